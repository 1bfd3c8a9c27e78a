using System.Collections;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Timing;

/// <summary>Delayed calls by operation name and timed sequences, both counted in game time.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<DelayedCall> _calls = [];
    private readonly List<Sequence> _sequences = [];
    private long _order;

    internal Scheduler(World world) => _world = world;

    private sealed record DelayedCall(Component Target, string Operation, float DueAt, long Order, int HeldPass);

    public int PendingCalls => _calls.Count;

    public int RunningSequences => _sequences.Count(s => s.IsRunning);

    public void Schedule(Component target, string operation, float delay)
    {
        if (!Messages.Has(target.GetType(), operation, withArgument: false))
        {
            _world.Log.Error($"No operation {operation} on {target.GetType().Name} to call later");
            return;
        }
        var due = _world.Time.Now + GameTime.Span(delay);
        _calls.Add(new DelayedCall(target, operation, due, _order++, _world.HoldUntilNextPass(due)));
    }

    /// <summary>Cancels the pending calls of <paramref name="operation"/> (every one when null) on the component.</summary>
    public void Cancel(Component target, string? operation) =>
        _calls.RemoveAll(c => c.Target == target && (operation is null || c.Operation == operation));

    public bool IsPending(Component target, string operation) =>
        _calls.Exists(c => c.Target == target && c.Operation == operation);

    public Sequence StartSequence(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        // A disabled component may start one; an inactive object may not, as deactivating stops them.
        if (!owner.Owner.ActiveInHierarchy)
        {
            s.IsRunning = false;
            return s;
        }
        _sequences.Add(s);
        Resume(s);
        return s;
    }

    public void StopSequences(Component owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.IsRunning = false;
    }

    /// <summary>Drops everything of a destroyed component.</summary>
    internal void Forget(Component c)
    {
        Cancel(c, null);
        StopSequences(c);
    }

    /// <summary>The earliest moment something falls due, at or before <paramref name="until"/>; NaN when none.</summary>
    internal float NextDue(float until)
    {
        var best = float.NaN;
        foreach (var c in _calls)
            if (IsDue(c, until) && !(c.DueAt >= best)) best = c.DueAt;
        foreach (var s in _sequences)
            if (IsDue(s, until) && !(s.WakeAt >= best)) best = s.WakeAt;
        return best;
    }

    private bool IsDue(DelayedCall c, float until) => c.DueAt <= until && c.HeldPass != _world.TimerPass;

    private bool IsDue(Sequence s, float until) =>
        s.IsRunning && !float.IsNaN(s.WakeAt) && s.WakeAt <= until && s.HeldPass != _world.TimerPass;

    /// <summary>Runs the one item that falls due at <paramref name="due"/> first (calls before sequences, then in order).</summary>
    internal void RunDue(float due)
    {
        DelayedCall? call = null;
        foreach (var c in _calls)
            if (IsDue(c, due) && (call is null || c.DueAt < call.DueAt || (c.DueAt == call.DueAt && c.Order < call.Order)))
                call = c;
        if (call is not null)
        {
            _calls.Remove(call);
            if (!call.Target.IsDestroyed && call.Target.Owner.IsLive)
                Messages.TryInvoke(call.Target, call.Operation, null);
            return;
        }
        foreach (var s in _sequences)
            if (IsDue(s, due))
            {
                s.WakeAt = float.NaN;
                Resume(s);
                return;
            }
    }

    /// <summary>Resumes the sequences that wait for the next frame, then forgets finished ones.</summary>
    internal void ResumeFrameWaiters()
    {
        foreach (var s in _sequences.ToArray())
        {
            if (!s.IsRunning || !float.IsNaN(s.WakeAt)) continue;
            if (s.WaitingFor is { } other)
            {
                // One that finished has resumed its waiters already; this one was stopped.
                if (other.IsRunning) continue;
                s.WaitingFor = null;
                Resume(s);
            }
            else if (s.WaitFrame < _world.Time.FrameCount)
            {
                Resume(s);
            }
        }
        _sequences.RemoveAll(s => !s.IsRunning);
    }

    /// <summary>The sequences that yielded <paramref name="done"/> go on at the moment it ended.</summary>
    private void ResumeWaitersOf(Sequence done)
    {
        foreach (var w in _sequences.ToArray())
            if (w.WaitingFor == done && w.IsRunning)
            {
                w.WaitingFor = null;
                Resume(w);
            }
    }

    private void Resume(Sequence s)
    {
        while (s.IsRunning)
        {
            if (s.Owner.IsDestroyed || !s.Owner.Owner.ActiveInHierarchy)
            {
                s.IsRunning = false;
                return;
            }
            var top = s.Stack.Peek();
            bool moved = false;
            Lifecycle.Run(s.Owner, () => moved = top.MoveNext());
            if (!s.IsRunning) return;
            if (!moved)
            {
                s.Stack.Pop();
                if (s.Stack.Count > 0) continue;
                s.IsRunning = false;
                ResumeWaitersOf(s);
                return;
            }
            switch (top.Current)
            {
                case Wait w:
                    s.WakeAt = _world.Time.Now + w.Seconds;
                    s.HeldPass = _world.HoldUntilNextPass(s.WakeAt);
                    return;
                case Sequence other when other.IsRunning && other != s:
                    s.WakeAt = float.NaN;
                    s.WaitingFor = other;
                    return;
                case Sequence:
                    continue;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    s.WakeAt = float.NaN;
                    s.WaitFrame = _world.Time.FrameCount;
                    return;
            }
        }
    }
}
