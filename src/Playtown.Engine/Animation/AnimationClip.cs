namespace Playtown.Engine.Animation;

/// <summary>An animation as data: a duration, once or looping, curves on child paths and timed events.</summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;

    public float Duration { get; set; }

    public bool Loop { get; set; }

    public override string ToString() => Name;
}
