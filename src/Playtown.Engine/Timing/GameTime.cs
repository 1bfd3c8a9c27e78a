namespace Playtown.Engine.Timing;

/// <summary>Frame time and game time. Game time is real time × time scale; 0 stops it.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Game seconds since the world began.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the world began.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0;
    }

    /// <summary>
    /// The moment that timers started now count from: the frame's game time, or, while a completion runs, the
    /// moment it fell due, so chained steps keep exact timelines at any frame rate.
    /// </summary>
    public float Now { get; internal set; }

    /// <summary>A span of game time as delays, waits and tweens take it: below zero or not a number, none.</summary>
    internal static float Span(float seconds) => seconds > 0 ? seconds : 0;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
        Now = Time;
    }
}
