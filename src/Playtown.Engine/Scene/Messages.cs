using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Playtown.Engine.Scene;

/// <summary>Finds and runs an operation of a component by its name, as delayed calls and bindings name them.</summary>
public static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    /// <summary>
    /// Runs <paramref name="operation"/> on <paramref name="target"/>: without an argument the operation that
    /// takes none; with one, the operation that takes one integer (or a number, or a bool given as 0 or not 0).
    /// An operation that returns a routine starts it as a timed sequence of the target.
    /// Returns false when the component has no such operation.
    /// </summary>
    public static bool TryInvoke(Component target, string operation, int? argument)
    {
        var method = Find(target.GetType(), operation, argument is not null);
        if (method is null) return false;
        object?[]? args = null;
        if (argument is { } a)
        {
            var p = method.GetParameters()[0].ParameterType;
            args = [p == typeof(bool) ? a != 0 : p == typeof(float) ? (float)a : (object)a];
        }
        Lifecycle.Run(target, () =>
        {
            try
            {
                // An operation that is a timed sequence runs as one; called plainly it would do nothing at all.
                if (method.Invoke(target, args) is IEnumerator routine) target.StartSequence(routine);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        });
        return true;
    }

    public static bool Has(Type type, string operation, bool withArgument) => Find(type, operation, withArgument) is not null;

    // With an argument, the kinds of parameter it can be given as, the best first.
    private static readonly Type[] ArgumentTypes = [typeof(int), typeof(float), typeof(bool)];

    /// <summary>The most derived operation of that name that takes nothing, or the best one that takes the argument.</summary>
    private static MethodInfo? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), key =>
        {
            if (!key.Item3) return FindWith(key.Item1, key.Item2, null);
            foreach (var p in ArgumentTypes)
                if (FindWith(key.Item1, key.Item2, p) is { } m) return m;
            return null;
        });

    // Walks up the chain with DeclaredOnly, since reflection hides a base class's private methods otherwise.
    private static MethodInfo? FindWith(Type type, string name, Type? parameter)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (parameter is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == parameter) return m;
            }
        return null;
    }
}
