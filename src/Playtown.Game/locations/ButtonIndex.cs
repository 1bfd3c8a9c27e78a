using System.Diagnostics.CodeAnalysis;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// The one check a station makes of the number a button hands it. A button bound to an entry the station does
/// not have is a slip in the scene data: it is said in the log ("Rocket 5 not found"), and the tap does nothing.
/// </summary>
internal static class ButtonIndex
{
    /// <summary>
    /// Whether the button's <paramref name="argument"/> is one of the station's <paramref name="count"/> entries,
    /// numbered from <paramref name="first"/> (the ice-cream, juice and flavour buttons count from 1); if not, logs it.
    /// </summary>
    public static bool Check(Component station, int argument, int count, string what, int first = 0)
    {
        if (argument >= first && argument - first < count) return true;
        NotFound(station, argument, what);
        return false;
    }

    /// <summary>The entry of <paramref name="list"/> the button's <paramref name="argument"/> names; one that is missing is logged as one out of range is.</summary>
    public static bool TryGet<T>(Component station, IReadOnlyList<T?>? list, int argument, string what, [NotNullWhen(true)] out T? entry)
        where T : class
    {
        entry = list is not null && argument >= 0 && argument < list.Count ? list[argument] : null;
        if (entry is null) NotFound(station, argument, what);
        return entry is not null;
    }

    private static void NotFound(Component station, int argument, string what) =>
        station.World.Log.Error(what + " " + argument + " not found");
}
