using System.Collections.Concurrent;
using System.Reflection;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Scene;

/// <summary>The engine calls that come often; a component type is asked which of them it overrides.</summary>
[Flags]
internal enum FrequentCalls
{
    None = 0,
    Update = 1 << 0,
    // The six reports in the order of their kind (overlap, contact) and phase (enter, stay, exit).
    TriggerEnter = 1 << 1,
    TriggerStay = 1 << 2,
    TriggerExit = 1 << 3,
    CollisionEnter = 1 << 4,
    CollisionStay = 1 << 5,
    CollisionExit = 1 << 6,
    /// <summary>Not a call: the type hears continue reports only while a side moves (<see cref="StayReportsWhileMovingAttribute"/>).</summary>
    StayWhileMoving = 1 << 7,
}

/// <summary>
/// Which of the frequent calls a component type overrides, worked out once per type: the frame loop and the
/// physics reports skip the components whose call is the empty one of <see cref="Component"/>.
/// </summary>
internal static class Overrides
{
    private static readonly (FrequentCalls Call, string Name, Type[] Parameters)[] Calls =
    [
        (FrequentCalls.Update, nameof(Component.Update), Type.EmptyTypes),
        (FrequentCalls.TriggerEnter, nameof(Component.OnTriggerEnter), [typeof(BoxCollider)]),
        (FrequentCalls.TriggerStay, nameof(Component.OnTriggerStay), [typeof(BoxCollider)]),
        (FrequentCalls.TriggerExit, nameof(Component.OnTriggerExit), [typeof(BoxCollider)]),
        (FrequentCalls.CollisionEnter, nameof(Component.OnCollisionEnter), [typeof(BoxCollider)]),
        (FrequentCalls.CollisionStay, nameof(Component.OnCollisionStay), [typeof(BoxCollider)]),
        (FrequentCalls.CollisionExit, nameof(Component.OnCollisionExit), [typeof(BoxCollider)]),
    ];

    private static readonly ConcurrentDictionary<Type, FrequentCalls> Cache = new();

    public static bool Has(Type type, FrequentCalls call) => (Cache.GetOrAdd(type, Scan) & call) != 0;

    /// <summary>Every frequent call the type overrides.</summary>
    public static FrequentCalls Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static FrequentCalls Scan(Type type)
    {
        var found = FrequentCalls.None;
        foreach (var (call, name, parameters) in Calls)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            if (m is not null && m.DeclaringType != typeof(Component)) found |= call;
        }
        if (type.IsDefined(typeof(StayReportsWhileMovingAttribute), inherit: true)) found |= FrequentCalls.StayWhileMoving;
        return found;
    }
}
