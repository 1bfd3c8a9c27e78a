using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Animation;

/// <summary>
/// Plays animation clips on its object and its children: a default clip and named ones, one at a time, in
/// game time (so a stopped game time stands it still). Playing the clip that already plays keeps it
/// running; a once clip stops at its end and holds its last pose. Events call their operation on this
/// player's object once at their time, once per pass of a looping clip.
/// </summary>
public sealed class AnimationPlayer : Component
{
    // A frame that spans more passes of a short looping clip than this drops the rest, not the game.
    private const int MaxPassesPerFrame = 8;

    [RuntimeState] private AnimationClip? _current;
    [RuntimeState] private float _time;
    [RuntimeState] private bool _playing;
    // Events at the very start of a pass fire once the pass has begun.
    [RuntimeState] private bool _passStart;
    // Counts every play and stop, so an event that changes what plays ends the events of the old pass.
    [RuntimeState] private int _generation;
    [RuntimeState] private Dictionary<string, SceneObject?>? _targets;
    [RuntimeState] private HashSet<string>? _reported;
    // Reused every frame so a playing clip costs no garbage.
    [RuntimeState] private List<AnimationEvent>? _due;

    public AnimationClip? DefaultClip { get; set; }

    public List<AnimationClip> Clips { get; set; } = [];

    public bool PlayOnStart { get; set; }

    /// <summary>A clip plays now (a once clip stops playing at its end).</summary>
    public bool IsPlaying => _playing;

    /// <summary>The clip played last; it stays after it ended or was stopped.</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float Time => _time;

    public bool IsPlayingClip(string clipName) => _playing && _current?.Name == clipName;

    /// <summary>A clip of this player by name: among <see cref="Clips"/>, then the default clip.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var c in Clips)
            if (c is not null && c.Name == clipName) return c;
        return DefaultClip?.Name == clipName ? DefaultClip : null;
    }

    /// <summary>Plays the default clip; one that already plays keeps running.</summary>
    public void Play()
    {
        if (DefaultClip is null)
        {
            Report("", $"Animation player on {Owner.Name} has no default clip to play");
            return;
        }
        Play(DefaultClip);
    }

    /// <summary>Plays the named clip; one that already plays keeps running. A name the player does not hold is logged.</summary>
    public void Play(string clipName)
    {
        if (FindClip(clipName) is { } clip) Play(clip);
        else Report("clip:" + clipName, $"Animation player on {Owner.Name} has no clip {clipName}");
    }

    /// <summary>Plays a clip from its start, unless it is the one that plays now.</summary>
    public void Play(AnimationClip clip)
    {
        if (_playing && ReferenceEquals(_current, clip)) return;
        if (!ReferenceEquals(_current, clip)) _targets?.Clear();
        _current = clip;
        _time = 0;
        _playing = true;
        _passStart = true;
        _generation++;
        Apply(clip, 0);
    }

    /// <summary>
    /// Shows a once clip as it stands at its end (its last pose, its events not said), and a looping one from its
    /// start: a pose that was reached before, shown again without playing the way there.
    /// </summary>
    public void ShowEnd(string clipName)
    {
        if (FindClip(clipName) is not { } clip)
        {
            Report("clip:" + clipName, $"Animation player on {Owner.Name} has no clip {clipName}");
            return;
        }
        if (clip.Loop && clip.Duration > 0)
        {
            Play(clip);
            return;
        }
        if (!ReferenceEquals(_current, clip)) _targets?.Clear();
        _current = clip;
        _time = Math.Max(0, clip.Duration);
        _playing = false;
        _passStart = false;
        _generation++;
        Apply(clip, _time);
    }

    /// <summary>Stops where it is: the pose stays.</summary>
    public void Stop()
    {
        _playing = false;
        _generation++;
    }

    /// <summary>
    /// Stops and shows the current clip's pose at its end, where a once clip comes to rest after playing through:
    /// a toy stopped half-way is put back to rest, not left frozen mid-move. Its events are not called.
    /// </summary>
    public void StopAtRest()
    {
        var clip = _current;
        Stop();
        if (clip is null) return;
        _time = Math.Max(0, clip.Duration);
        Apply(clip, _time);
    }

    protected internal override void Start()
    {
        if (PlayOnStart && !_playing) Play();
    }

    protected internal override void Update()
    {
        if (_playing && _current is not null) Advance(World.Time.DeltaTime);
    }

    /// <summary>Moves the current clip on by <paramref name="delta"/> seconds: the pose at the new time, then the events passed.</summary>
    internal void Advance(float delta)
    {
        var clip = _current!;
        if (!float.IsFinite(delta) || delta < 0) delta = 0;
        var duration = Math.Max(0, clip.Duration);
        var loop = clip.Loop && duration > 0;
        var due = _due ??= [];
        due.Clear();

        var start = _time;
        var end = start + delta;
        var includeStart = _passStart;
        _passStart = false;
        for (var pass = 0; ; pass++)
        {
            if (end < duration)
            {
                CollectEvents(clip, start, end, includeStart, due);
                _time = end;
                break;
            }
            CollectEvents(clip, start, duration, includeStart, due);
            if (!loop)
            {
                _time = duration;
                _playing = false;
                break;
            }
            // Into the next pass: its events at 0 belong to it.
            end -= duration;
            start = 0;
            includeStart = true;
            if (pass + 1 >= MaxPassesPerFrame)
            {
                _time = end % duration;
                break;
            }
        }

        var generation = _generation;
        Apply(clip, _time);
        for (var i = 0; i < due.Count; i++)
        {
            var (_, operation, argument) = due[i];
            // A looping clip would say it once a pass; once is enough.
            if (Owner.HasOperation(operation, argument is not null)) Owner.SendMessage(operation, argument);
            else Report(clip.Name + "|event|" + operation, $"Animation clip {clip.Name}: no operation {operation} on {Owner.Name} for its event");
            // The event played another clip or stopped this one: the rest belong to a pass that is over.
            if (_generation != generation || IsDestroyed) break;
        }
        due.Clear();
    }

    private static void CollectEvents(AnimationClip clip, float from, float to, bool includeFrom, List<AnimationEvent> into)
    {
        foreach (var e in clip.Events)
            if ((e.Time > from || (includeFrom && e.Time == from)) && e.Time <= to)
                into.Add(e);
    }

    /// <summary>Writes the pose of <paramref name="clip"/> at <paramref name="time"/> onto the animated objects.</summary>
    private void Apply(AnimationClip clip, float time)
    {
        foreach (var curve in clip.Curves)
        {
            if (Target(clip, curve.Path) is not { } target) continue;
            if (curve.Property == AnimatedProperty.Sprite)
            {
                var i = curve.KeyIndexAt(time);
                if (i >= 0) ApplySprite(clip, target, curve.Keys[i].Sprite);
                continue;
            }
            var v = curve.Evaluate(time);
            if (float.IsNaN(v)) continue;
            ApplyValue(clip, target, curve, v);
        }
    }

    private void ApplyValue(AnimationClip clip, SceneObject target, AnimationCurve curve, float v)
    {
        var p = target.LocalPosition;
        var s = target.LocalScale;
        switch (curve.Property)
        {
            case AnimatedProperty.X:
                if (p.X != v) target.LocalPosition = p with { X = v };
                break;
            case AnimatedProperty.Y:
                if (p.Y != v) target.LocalPosition = p with { Y = v };
                break;
            case AnimatedProperty.Rotation:
                if (target.LocalRotation != v) target.LocalRotation = v;
                break;
            case AnimatedProperty.ScaleX:
                if (s.X != v) target.LocalScale = s with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                if (s.Y != v) target.LocalScale = s with { Y = v };
                break;
            case AnimatedProperty.Scale:
                if (s.X != v || s.Y != v) target.LocalScale = s with { X = v, Y = v };
                break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(v);
                else if (target.GetComponent<Text>() is { } text) text.Color = text.Color.WithAlpha(v);
                else Report(clip.Name + "|alpha|" + curve.Path, $"Animation clip {clip.Name}: {target.Name} has no image for its alpha curve");
                break;
            case AnimatedProperty.Active:
                var active = v != 0;
                if (target.ActiveSelf != active) target.SetActive(active);
                break;
        }
    }

    private void ApplySprite(AnimationClip clip, SceneObject target, string? spriteName)
    {
        if (target.GetComponent<Image>() is not { } image)
        {
            Report(clip.Name + "|sprite|" + target.Name, $"Animation clip {clip.Name}: {target.Name} has no image for its sprite curve");
            return;
        }
        if (string.IsNullOrEmpty(spriteName) || image.Sprite?.Name == spriteName) return;
        if (World.Assets.TryFindSprite(spriteName, out var sprite, out _)) image.Sprite = sprite;
        else Report(clip.Name + "|sprite:" + spriteName, $"Animation clip {clip.Name}: sprite {spriteName} not found");
    }

    /// <summary>The object at a curve's path, looked up once per clip and again if it went away; a missing one is logged once.</summary>
    private SceneObject? Target(AnimationClip clip, string path)
    {
        _targets ??= [];
        if (_targets.TryGetValue(path, out var known) && known is { IsDestroyed: false }) return known;
        var found = path is "" or "." ? Owner : Owner.Find(path);
        _targets[path] = found;
        if (found is null) Report(clip.Name + "|path|" + path, $"Animation clip {clip.Name}: no object {path} under {Owner.Name}");
        return found;
    }

    private void Report(string key, string line)
    {
        _reported ??= [];
        if (_reported.Add(key)) Owner.World?.Log.Error(line);
    }
}
