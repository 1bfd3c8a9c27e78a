using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// A tap target over its object's rectangle. A click is a press and a release on it; a button that is not
/// interactable ignores the pointer and looks greyed, but still covers what lies behind it.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public List<Binding> OnClick { get; set; } = [];

    /// <summary>Raised with each click, after the bindings.</summary>
    [field: RuntimeState]
    public event Action? Clicked;

    /// <summary>True while the pointer that went down on it is held over it.</summary>
    [field: RuntimeState]
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the pointer can work it now.</summary>
    internal bool Usable => Interactable && IsActiveAndEnabled;

    public void Click()
    {
        if (!Usable) return;
        foreach (var b in OnClick.ToArray()) b.Invoke(World);
        if (Clicked is { } handlers) Lifecycle.Run(this, handlers);
    }

    protected internal override void OnDisable() => IsPressed = false;
}
