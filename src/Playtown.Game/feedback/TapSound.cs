using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

/// <summary>
/// A prop's answer to a tap: its own sound, and a wobble that settles back to where it stood. A
/// <see cref="MyButton"/> on the prop sends it <see cref="Play"/>.
/// </summary>
public sealed class TapSound : Component
{
    public const float WobbleTime = 0.6f;

    /// <summary>The audio manager's name of the sound.</summary>
    public string sound = "";

    /// <summary>Degrees of the first swing; 0 keeps the prop still.</summary>
    public float wobble;

    private float? _rest;

    public void Play()
    {
        if (sound.Length > 0) AudioManager.instance?.Play(sound);
        if (wobble == 0) return;
        // A wobble during a wobble starts from the angle the prop stands at in its scene, not from mid-swing.
        _rest ??= Owner.LocalRotation;
        var rest = _rest.Value;
        Owner.KillTweens();
        Owner.LocalRotation = rest;
        var step = WobbleTime / 4;
        Owner.TweenLocalRotation(rest + wobble, step).SetEase(Ease.OutSine).OnComplete(() =>
            Owner.TweenLocalRotation(rest - wobble * 0.6f, step * 1.4f).SetEase(Ease.InOutSine).OnComplete(() =>
                Owner.TweenLocalRotation(rest + wobble * 0.25f, step).SetEase(Ease.InOutSine).OnComplete(() =>
                    Owner.TweenLocalRotation(rest, step * 0.6f).SetEase(Ease.InSine))));
    }
}
