using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture drawn into its object's rectangle, tinted by its colour. Shown while enabled. A filled image
/// shows only the part its fill amount covers.
/// </summary>
public sealed class Image : Component
{
    /// <summary>How much darker a held button looks.</summary>
    public const float PressedShade = 0.85f;

    /// <summary>How far a button that is not interactable is mixed towards grey.</summary>
    public const float GreyMix = 0.5f;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1 (kept there); with a fill method, how much of the picture shows (from left, bottom, or clockwise from the top).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Numbers.Unit(value);
    }

    /// <summary>Shown flag (the enabled flag under its interface name).</summary>
    public bool Shown
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>
    /// The colour to draw with: the image's colour, tinted by the state of a button on the same object
    /// (held: a little darker; not interactable: half-way to grey). Alpha is never changed, so fades still work.
    /// </summary>
    public Color DisplayColor
    {
        get
        {
            var c = Color;
            if (Owner?.GetComponent<Button>() is not { } button) return c;
            if (!button.Interactable) return Color.Lerp(c, Grey with { A = c.A }, GreyMix);
            if (button.IsPressed) return new Color(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A);
            return c;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's native size (adding a rectangle if the object has none).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        rect.Size = Sprite.NativeSize;
    }
}
