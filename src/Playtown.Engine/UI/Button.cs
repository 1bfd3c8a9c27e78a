using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// A tap target over its object's rectangle. A click is a press and a release on it; a button that is not
/// interactable ignores the pointer and looks greyed.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public List<Binding> OnClick { get; set; } = [];

    /// <summary>Raised with each click, after the bindings.</summary>
    public event Action? Clicked;

    /// <summary>True while the pointer that went down on it is held over it.</summary>
    public bool IsPressed { get; internal set; }

    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var b in OnClick.ToArray()) b.Invoke(World);
        Clicked?.Invoke();
    }
}
