using System.Collections.Concurrent;
using System.Reflection;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// Which report calls a component type overrides, so the many continue reports of a step skip the components
/// that would do nothing with them (the base calls are empty).
/// </summary>
internal static class ReportTypes
{
    private static readonly string[] Names =
    [
        nameof(Component.OnTriggerEnter), nameof(Component.OnTriggerStay), nameof(Component.OnTriggerExit),
        nameof(Component.OnCollisionEnter), nameof(Component.OnCollisionStay), nameof(Component.OnCollisionExit),
    ];

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static bool Handles(Type type, PairKind kind, ReportPhase phase)
    {
        var bit = 1 << ((int)kind * 3 + (int)phase);
        return (Cache.GetOrAdd(type, Scan) & bit) != 0;
    }

    private static int Scan(Type type)
    {
        var flags = 0;
        for (var i = 0; i < Names.Length; i++)
        {
            var m = type.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(BoxCollider)]);
            if (m is not null && m.DeclaringType != typeof(Component)) flags |= 1 << i;
        }
        return flags;
    }
}
