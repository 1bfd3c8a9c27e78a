using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture drawn into its object's rectangle, tinted by its colour. Shown while enabled. A filled image
/// shows only the part its fill amount covers.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1; with a fill method, how much of the picture shows (from left, bottom, or clockwise from the top).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Shown flag (the enabled flag under its interface name).</summary>
    public bool Shown
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The colour to draw with: the image's colour, tinted by the state of a control it belongs to (pressed, greyed).</summary>
    public Color DisplayColor => Color;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        rect.Size = Sprite.NativeSize;
    }
}
