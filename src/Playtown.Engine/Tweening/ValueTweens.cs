using System.Numerics;

namespace Playtown.Engine.Tweening;

/// <summary>A float from where it stands to an end value.</summary>
internal sealed class FloatTween(Func<float> get, Action<float> set, float end) : Tween
{
    private float _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(_start + (end - _start) * e);
    protected override float Distance() => MathF.Abs(end - _start);
}

/// <summary>A vector, component by component, from where it stands to an end value.</summary>
internal sealed class Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end) : Tween
{
    private Vector3 _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e) => set(_start + (end - _start) * e);
    protected override float Distance() => Vector3.Distance(_start, end);
}

/// <summary>
/// A jump: x and y travel straight to the end while y adds one arc of the given height; the easing warps the
/// whole timing, arc included.
/// </summary>
internal sealed class JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float height) : Tween
{
    private Vector3 _start;
    protected override void Capture() => _start = get();
    protected override void Apply(float e)
    {
        var p = _start + (end - _start) * e;
        var arc = Math.Clamp(e, 0f, 1f);
        p.Y += height * 4 * arc * (1 - arc);
        set(p);
    }
    protected override float Distance() => Vector3.Distance(_start, end);
}

/// <summary>An angle in degrees; the shortest way unless told otherwise.</summary>
internal sealed class AngleTween(Func<float> get, Action<float> set, float end, bool shortest) : Tween
{
    private float _start;
    private float _end;
    protected override void Capture()
    {
        _start = get();
        _end = shortest ? _start + Angles.Delta(_start, end) : end;
    }
    protected override void Apply(float e) => set(_start + (_end - _start) * e);
    protected override float Distance() => MathF.Abs(_end - _start);
}
