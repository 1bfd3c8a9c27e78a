namespace Playtown.Engine.Timing;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>
    /// Waits this many seconds of game time (standing still while the time scale is 0). No time waits until the
    /// frame's timer step, or the next frame's when the wait begins inside one.
    /// </summary>
    public static Wait ForSeconds(float seconds) => new(GameTime.Span(seconds));
}
