namespace Playtown.Engine.Tweening;

/// <summary>Runs every tween of a world in game time; completions run in the order they fall due.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private long _order;

    internal TweenRunner(World world) => _world = world;

    public int Count => _tweens.Count(t => t.IsActive);

    public IEnumerable<Tween> Active => _tweens.Where(t => t.IsActive);

    /// <summary>Starts a tween now (or at the moment the completion that makes it fell due).</summary>
    public T Add<T>(T tween, object? target, float duration) where T : Tween
    {
        tween.Target = target;
        tween.CreatedAt = _world.Time.Now;
        tween.Order = _order++;
        tween.CreatedInPass = _world.InTimerPass ? _world.TimerPass : 0;
        tween.Init(duration);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of the target where it stands; none completes.</summary>
    public void Kill(object target)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Target, target)) t.IsActive = false;
    }

    /// <summary>The earliest start or end at or before <paramref name="until"/>; NaN when none.</summary>
    internal float NextDue(float until)
    {
        var best = float.NaN;
        foreach (var t in _tweens)
        {
            if (!t.IsDue(until, _world.TimerPass)) continue;
            var at = t.NextEventAt;
            if (!(at >= best)) best = at;
        }
        return best;
    }

    /// <summary>Handles the first tween event due at <paramref name="due"/>: a start, or an end and its completion.</summary>
    internal void RunDue(float due)
    {
        Tween? next = null;
        foreach (var t in _tweens)
        {
            if (!t.IsDue(due, _world.TimerPass)) continue;
            var at = t.NextEventAt;
            if (next is null || at < next.NextEventAt || (at == next.NextEventAt && t.Order < next.Order))
                next = t;
        }
        if (next is null) return;
        if (!next.IsTargetAlive())
        {
            next.IsActive = false;
            return;
        }
        if (!next.Captured)
        {
            Write(next, due, begin: true);
            return;
        }
        if (!Write(next, next.StartsAt + next.Duration, begin: false)) return;
        try
        {
            next.Complete();
        }
        catch (Exception e) when (!_world.RethrowComponentFaults)
        {
            _world.Log.Error($"A tween completion failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Writes every running tween's value for the frame, oldest first, so the newest writer wins.</summary>
    internal void EvaluateAll(float now)
    {
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive) continue;
            if (!t.IsTargetAlive()) { t.IsActive = false; continue; }
            Write(t, now, begin: false);
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>
    /// Reads the start value (when <paramref name="begin"/>) and writes the value at <paramref name="at"/>. A value
    /// that cannot be read or written (a plain value's own code failed) is one log line and stops the tween, so
    /// one broken tween neither stops the frame nor fills the log.
    /// </summary>
    private bool Write(Tween t, float at, bool begin)
    {
        try
        {
            if (begin) t.Begin();
            t.Evaluate(at);
            return true;
        }
        catch (Exception e) when (!_world.RethrowComponentFaults)
        {
            t.IsActive = false;
            _world.Log.Error($"A tween's value failed and the tween stops: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
