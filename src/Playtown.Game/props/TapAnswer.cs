using System.Collections;
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>How a tapped prop moves.</summary>
public enum TapMotion
{
    None = 0,
    /// <summary>Swings on its nail, less each time, and comes to rest (a picture, a map).</summary>
    Wobble = 1,
    /// <summary>Sways slowly from side to side and settles (a plant, a curtain).</summary>
    Sway = 2,
    /// <summary>Jumps up and lands where it was.</summary>
    Hop = 3,
    /// <summary>Turns once round.</summary>
    Spin = 4,
    /// <summary>Moves by <see cref="TapAnswer.slide"/> and stays; the next tap moves it back (a drawer, a curtain).</summary>
    Slide = 5,
}

/// <summary>
/// A prop's answer to a tap, sent to it by its <see cref="MyButton"/> as "Answer": a sound of the audio manager,
/// a motion, and what it opens. A prop that opens (a door, a drawer) answers every other tap with its closing
/// sound and shuts again; a prop that shows something for a while (a tap's running water) hides it after
/// <see cref="showFor"/> seconds. Furniture moves only its picture (<see cref="moving"/>), never the parts that
/// things rest on, so a wobbling table keeps its cupcake where it stood; a press on such a part (its top, a
/// shelf slot, a seat) comes to this answer through <see cref="PassTapUp"/>.
/// </summary>
public sealed class TapAnswer : Component
{
    /// <summary>The audio manager's sound of a tap; of an opening one for a prop that opens.</summary>
    public string sound = "";

    /// <summary>Optional: the sound of a prop shutting again.</summary>
    public string closeSound = "";

    public TapMotion motion;

    /// <summary>Degrees of a wobble or sway, design pixels of a hop.</summary>
    public float amount = 8;

    public float duration = 0.6f;

    /// <summary>The way a <see cref="TapMotion.Slide"/> goes, in design pixels of the parent.</summary>
    public Vector2 slide;

    /// <summary>What moves; the prop itself when empty.</summary>
    public SceneObject? moving;

    /// <summary>Optional: shown while the prop is open, or for <see cref="showFor"/> seconds.</summary>
    public SceneObject? shown;

    /// <summary>Optional: the prop's picture while it is open (an open door).</summary>
    public Sprite? openSprite;

    /// <summary>Seconds that <see cref="shown"/> stays after a tap; 0 makes the prop open and shut by turns.</summary>
    public float showFor;

    /// <summary>Optional: its clip played at a tap, one that plays already running on (a mirror's shine, rocking ponies).</summary>
    public AnimationPlayer? animation;

    public bool isOpen;

    [RuntimeState] private Sprite? closedSprite;
    [RuntimeState] private Vector3 restPosition;
    [RuntimeState] private float restRotation;
    [RuntimeState] private Sequence? motionRun;
    [RuntimeState] private bool rested;

    private SceneObject Moving => moving ?? Owner;

    private bool Opens => showFor <= 0 && (openSprite is not null || shown is not null || motion == TapMotion.Slide);

    protected override void Start()
    {
        TakeRest();
        if (shown is not null && showFor <= 0) shown.SetActive(isOpen);
    }

    // A tap can come in the very frame the prop appears, before its start: where it rests is read then.
    private void TakeRest()
    {
        if (rested) return;
        rested = true;
        closedSprite = GetComponent<Image>()?.Sprite;
        restPosition = Moving.LocalPosition;
        restRotation = Moving.LocalRotation;
    }

    /// <summary>The tap.</summary>
    public void Answer()
    {
        TakeRest();
        if (Opens) isOpen = !isOpen;
        var name = Opens && !isOpen && closeSound.Length > 0 ? closeSound : sound;
        if (name.Length > 0) AudioManager.instance?.PlayOneShot(name);

        if (openSprite is not null && GetComponent<Image>() is { } image) image.Sprite = isOpen ? openSprite : closedSprite;
        if (shown is not null)
        {
            if (showFor > 0)
            {
                shown.SetActive(true);
                CancelInvoke(nameof(Hide));
                Invoke(nameof(Hide), showFor);
            }
            else shown.SetActive(isOpen);
        }
        animation?.Play();
        StopSequence(motionRun);
        motionRun = StartSequence(Move());
    }

    public void Hide()
    {
        if (shown is not null) shown.SetActive(false);
    }

    private IEnumerator Move()
    {
        // A prop that only sounds keeps any motion of its own running (a sun that rocks by itself).
        if (motion == TapMotion.None) yield break;
        var o = Moving;
        o.KillTweens();
        var step = duration / 4;
        switch (motion)
        {
            case TapMotion.Wobble:
            case TapMotion.Sway:
                o.LocalRotation = restRotation;
                // Each swing smaller than the last; a sway takes its time, a wobble is quick.
                foreach (var swing in new[] { 1f, -0.7f, 0.4f, 0f })
                {
                    o.TweenLocalRotation(restRotation + amount * swing, step).SetEase(Ease.InOutQuad);
                    yield return Wait.ForSeconds(step);
                }
                o.LocalRotation = restRotation;
                break;
            case TapMotion.Hop:
                o.LocalPosition = restPosition;
                o.TweenLocalJump(restPosition, amount, duration);
                yield return Wait.ForSeconds(duration);
                o.LocalPosition = restPosition;
                break;
            case TapMotion.Spin:
                o.LocalRotation = restRotation;
                o.TweenLocalRotation(restRotation + 360, duration, shortest: false).SetEase(Ease.InOutQuad);
                yield return Wait.ForSeconds(duration);
                o.LocalRotation = restRotation;
                break;
            case TapMotion.Slide:
                var to = isOpen ? restPosition + new Vector3(slide, 0) : restPosition;
                o.TweenLocalPosition(to, duration).SetEase(Ease.OutQuad);
                break;
        }
    }
}
