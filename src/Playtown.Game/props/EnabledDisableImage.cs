using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>A group of images switched on or off together by one tap (lamps); the first image decides which way.</summary>
public sealed class EnabledDisableImage : Component
{
    public Image[] myImage = [];

    public void ItemClicked()
    {
        if (myImage is { Length: > 0 } && myImage[0] is { } first)
        {
            var show = !first.Enabled;
            foreach (var image in myImage)
                if (image is not null) image.Enabled = show;
        }
        AudioManager.instance?.Play("LightBttn");
    }
}
