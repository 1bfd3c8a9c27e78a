namespace Playtown.Engine.Scene;

/// <summary>
/// Lists lent for one walk of a tree and given back empty, so that the walks the engine makes as objects come and
/// go (a thousand at once when the town puts a room back) make no garbage. A call made during a walk may start
/// another walk: each takes a list of its own.
/// </summary>
internal static class Scratch<T>
{
    // Longer lists are left to the collector rather than kept for good.
    private const int MaxKept = 4096;

    [ThreadStatic] private static Stack<List<T>>? t_free;

    public static List<T> Rent() => t_free is { Count: > 0 } free ? free.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        if (list.Capacity <= MaxKept) (t_free ??= new Stack<List<T>>()).Push(list);
    }
}
