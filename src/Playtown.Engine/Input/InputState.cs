using System.Numerics;

namespace Playtown.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch) and the keys, as the host feeds them before each
/// frame. Positions are design pixels of the 1920 × 1080 screen, origin top left, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _fedKeys = [];
    private readonly HashSet<Key> _keysDown = [];
    private bool _fedHeld;
    private Vector2 _fedPosition;

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer was let go in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Off: only one touch is tracked.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The host's reading of the pointer for the coming frame.</summary>
    public void FeedPointer(bool held, Vector2 position)
    {
        _fedHeld = held;
        _fedPosition = position;
    }

    /// <summary>A key that went down since the last frame.</summary>
    public void FeedKey(Key key) => _fedKeys.Add(key);

    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    internal void BeginFrame()
    {
        PointerPressed = _fedHeld && !PointerHeld;
        PointerReleased = !_fedHeld && PointerHeld;
        PointerHeld = _fedHeld;
        PointerPosition = _fedPosition;
        _keysDown.Clear();
        _keysDown.UnionWith(_fedKeys);
        _fedKeys.Clear();
    }
}
