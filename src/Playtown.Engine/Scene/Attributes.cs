using System.Reflection;
using System.Runtime.CompilerServices;

namespace Playtown.Engine.Scene;

/// <summary>A plain record edited with the scene data (a sound entry, a door): copied deeply with its owner.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DataRecordAttribute : Attribute
{
    /// <summary>
    /// A new record as its constructor without arguments makes it, so its fields start at their initial values;
    /// a record without one (a positional record) starts blank.
    /// </summary>
    internal static object Create(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(type);
}

/// <summary>
/// A field that holds what the component works out at run time: a copy starts with the field's initial value
/// instead of the template's. A copy copies every other field, read-only ones included.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;

/// <summary>
/// A component whose continue reports (<see cref="Component.OnTriggerStay"/>, <see cref="Component.OnCollisionStay"/>)
/// matter only while one side of the pair moves: it does not hear them for a pair of two bodies of which
/// neither moves, is changed or is kept awake, and hears them again from the step in which either does. A pair
/// with a static collider is always heard. Without it a component hears every continue report, of resting
/// bodies too. A room of resting items that overlap one another then costs nothing for their pairs.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StayReportsWhileMovingAttribute : Attribute;

/// <summary>
/// A component that makes its object something a finger lifts or taps: the hit tests give the object's collider
/// a touch area of at least <see cref="Input.TouchArea.MinimumSide"/> design pixels a side. Components that hear
/// presses are touch targets without it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TouchTargetAttribute : Attribute;
