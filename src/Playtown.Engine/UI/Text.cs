using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

public enum TextAlign { Center, Left, Right }

/// <summary>A few words of a menu, drawn centred in the object's rectangle.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = new(0.29f, 0.23f, 0.32f);

    public TextAlign Align { get; set; } = TextAlign.Center;
}
