using System.Collections;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Timing;

/// <summary>A running timed sequence of one component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal readonly Stack<IEnumerator> Stack = new();

    /// <summary>Game time at which the current wait ends; NaN while waiting for the next frame.</summary>
    internal float WakeAt = float.NaN;

    internal int WaitFrame;

    /// <summary>The timer pass a wait of no time that began inside it sits out (see <see cref="World.TimerPass"/>).</summary>
    internal int HeldPass;

    /// <summary>The sequence this one yielded and waits for.</summary>
    internal Sequence? WaitingFor;

    public void Stop() => IsRunning = false;
}
