using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A switch that flips between its two pictures on a tap. Its light effect shows while the switch shows
/// <see cref="off"/> and hides while it shows <see cref="on"/>.
/// </summary>
public sealed class SwitchSpriteOnClick : Component
{
    public Sprite? off;
    public Sprite? on;

    /// <summary>Optional.</summary>
    public Image? lightEffect;

    [RuntimeState] private Image? myImage;

    protected override void Start() => myImage = GetComponent<Image>();

    public void Clicked()
    {
        if (myImage is null) return;
        if (myImage.Sprite is { } shown && shown == off)
        {
            myImage.Sprite = on;
            if (lightEffect is not null) lightEffect.Enabled = false;
        }
        else
        {
            // Any other picture, also one the scene started with, gives way to the off picture.
            myImage.Sprite = off;
            if (lightEffect is not null) lightEffect.Enabled = true;
        }
    }
}
