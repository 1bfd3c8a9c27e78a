using Playtown.Engine.Timing;

namespace Playtown.Engine.Tweening;

/// <summary>
/// One running tween. It reads its start value when its delay has passed, then writes its property every
/// frame until it completes (a ping-pong loop never does) or is killed.
/// </summary>
public abstract class Tween
{
    internal float CreatedAt;
    internal long Order;
    internal int CreatedInPass;
    private bool _captured;
    private Action? _onComplete;

    /// <summary>What the tween writes (an object, an image); killing a target kills its tweens.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool PingPong { get; private set; }

    public bool SpeedBased { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    internal void Init(float duration) => Duration = GameTime.Span(duration);

    public Tween SetDelay(float seconds) { Delay = GameTime.Span(seconds); return this; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Endless loop: to the end, back to the start, and so on.</summary>
    public Tween SetPingPong() { PingPong = true; return this; }

    /// <summary>Reads the duration as a speed: units (or degrees) per second.</summary>
    public Tween SetSpeedBased() { SpeedBased = true; return this; }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it stands, without completing it.</summary>
    public void Kill() => IsActive = false;

    internal float StartsAt => CreatedAt + Delay;

    internal bool Captured => _captured;

    /// <summary>The next moment the runner must act on: the start (to read the start value) or the end.</summary>
    internal float NextEventAt => !_captured ? StartsAt : PingPong ? float.PositiveInfinity : StartsAt + Duration;

    /// <summary>
    /// Whether the next event can be handled in timer pass <paramref name="pass"/> by <paramref name="until"/>. A start
    /// runs no one's code, but an end at the very moment the tween was made in that pass waits for the next.
    /// </summary>
    internal bool IsDue(float until, int pass) =>
        IsActive && NextEventAt <= until && !(_captured && CreatedInPass == pass && NextEventAt <= CreatedAt);

    /// <summary>Reads the start value; a speed-based tween turns its speed into a duration here.</summary>
    internal void Begin()
    {
        if (_captured) return;
        Capture();
        _captured = true;
        if (SpeedBased)
            Duration = Duration > 0 ? Distance() / Duration : 0;
    }

    /// <summary>Writes the value at game time <paramref name="now"/> (nothing before the start).</summary>
    internal void Evaluate(float now)
    {
        if (!IsActive || !_captured || now < StartsAt) return;
        if (Duration <= 0)
        {
            Apply(PingPong ? 0f : 1f);
            return;
        }
        var t = (now - StartsAt) / Duration;
        if (PingPong)
        {
            var cycle = (long)MathF.Floor(t);
            var frac = t - cycle;
            Apply(Easing.Evaluate(Ease, cycle % 2 == 0 ? frac : 1 - frac));
            return;
        }
        // At its end exactly 1: far into a long play, the end's time less the start's loses digits in floats
        // (at 45 minutes a 0.3 s tween ended a ten-thousandth short of its value).
        Apply(t >= 1 || now >= StartsAt + Duration ? 1f : Easing.Evaluate(Ease, t));
    }

    internal bool IsTargetAlive() => TargetAlive();

    internal void Complete()
    {
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    protected abstract void Capture();

    /// <summary>Writes the value for an eased progress (which in-out-back may take beyond 0 to 1).</summary>
    protected abstract void Apply(float eased);

    /// <summary>How far the value has to travel, for speed-based tweens.</summary>
    protected abstract float Distance();

    protected virtual bool TargetAlive() => Target is not Scene.SceneObject { IsDestroyed: true }
        && Target is not Scene.Component { IsDestroyed: true };
}
