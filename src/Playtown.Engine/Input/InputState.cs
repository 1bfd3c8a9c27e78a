using System.Numerics;

namespace Playtown.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch) and the keys, as the host feeds them before each
/// frame. Positions are design pixels of the 1920 × 1080 screen, origin top left, y down.
/// <para>
/// The host may feed more than one press or release between two frames (a quick tap on a trackpad is over
/// in a few milliseconds, a frame takes sixteen): each is kept, in order, and each frame takes the next one,
/// so a press and its release in one frame still make a tap, a press on the first frame and the release on
/// the next, and a drag's end is never lost. A frame with none waiting takes the pointer as last fed. The
/// host feeds first and the frame then samples, as before: the frame's order is unchanged.
/// </para>
/// </summary>
public sealed class InputState
{
    /// <summary>More waiting than frames could ever owe a hand (a burst of clicks): the oldest pairs give way.</summary>
    public const int MaxWaiting = 16;

    private readonly HashSet<Key> _fedKeys = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly Queue<(bool Held, Vector2 Position)> _waiting = new();
    private (bool Held, Vector2 Position) _latest;
    private bool _lastQueuedHeld;

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer was let go in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Presses and releases fed and not yet taken by a frame.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Off: only one touch is tracked.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// The host's reading of the pointer: held or not, and where. Fed as often as the host learns of a change;
    /// a change of held is kept for a frame of its own, a move only updates where the pointer is.
    /// </summary>
    public void FeedPointer(bool held, Vector2 position)
    {
        if (held != _lastQueuedHeld)
        {
            // Dropped two at a time, a press with its release, so what waits still alternates.
            if (_waiting.Count >= MaxWaiting)
            {
                _waiting.Dequeue();
                _waiting.Dequeue();
            }
            _waiting.Enqueue((held, position));
            _lastQueuedHeld = held;
        }
        _latest = (held, position);
    }

    /// <summary>A key that went down since the last frame.</summary>
    public void FeedKey(Key key) => _fedKeys.Add(key);

    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    internal void BeginFrame()
    {
        // A frame that takes a press or a release sees it where it happened (a thing is picked up where the
        // finger came down, dropped where it left); the pointer's later moves come the frame after.
        var (held, position) = _waiting.TryDequeue(out var next) ? next : _latest;
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
        _keysDown.Clear();
        _keysDown.UnionWith(_fedKeys);
        _fedKeys.Clear();
    }
}
