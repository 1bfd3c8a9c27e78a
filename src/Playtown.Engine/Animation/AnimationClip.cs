namespace Playtown.Engine.Animation;

/// <summary>
/// An animation as data: a duration, once or looping, curves on objects at paths relative to the player's
/// object, and events that call an operation by name on the player's object at their time.
/// </summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;

    /// <summary>Seconds of game time of one pass.</summary>
    public float Duration { get; set; }

    public bool Loop { get; set; }

    public List<AnimationCurve> Curves { get; } = [];

    /// <summary>In time order (kept so by <see cref="AddEvent"/>).</summary>
    public List<AnimationEvent> Events { get; } = [];

    public AnimationCurve AddCurve(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        var curve = new AnimationCurve(path, property, keys);
        Curves.Add(curve);
        return curve;
    }

    public AnimationClip AddEvent(float time, string operation, int? argument = null)
    {
        var e = new AnimationEvent(time, operation, argument);
        var at = Events.FindLastIndex(x => x.Time <= time) + 1;
        Events.Insert(at, e);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>At <paramref name="Time"/>, the operation named <paramref name="Operation"/> runs on the player's object (with the integer when there is one).</summary>
public readonly record struct AnimationEvent(float Time, string Operation, int? Argument = null);
