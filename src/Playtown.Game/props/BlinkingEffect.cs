using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Blinks an image on and off at a fixed pace in game time, or alternates it with a second image. The images
/// show and hide through their enabled flag; their objects stay active.
/// </summary>
public sealed class BlinkingEffect : Component
{
    public Image? first;

    /// <summary>Optional: shown whenever <see cref="first"/> is hidden, and hidden whenever it shows.</summary>
    public Image? second;

    public float speed = 0.5f;

    public bool _playEffect = true;

    protected override void Start() => PlayEffect();

    /// <summary>One blink step, then the next one after <see cref="speed"/> seconds.</summary>
    public void PlayEffect()
    {
        // 1.
        if (!_playEffect)
        {
            if (first is not null) first.Enabled = false;
            if (second is not null) second.Enabled = false;
            return;
        }
        if (first is not null)
        {
            if (second is not null)
            {
                // 2.
                var show = !first.Enabled;
                first.Enabled = show;
                second.Enabled = !show;
            }
            else
            {
                // 3.
                first.Enabled = !first.Enabled;
            }
        }
        // 4.
        Invoke(nameof(PlayEffect), speed);
    }
}
