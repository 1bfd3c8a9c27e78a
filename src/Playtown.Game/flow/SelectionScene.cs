using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The street of doors: a tap opens or shuts a door with its sound, and the lever stops and starts the swing.
/// The state is the scene itself (which picture is active, whether the swing plays); only where the street
/// was scrolled is kept, for the rest of the run, so a child coming back out of a shop stands in front of it.
/// </summary>
public sealed class SelectionScene : Component
{
    public const float LeverTime = 0.5f;
    public const float LeverOn = -90f;

    public DoorHandler[] doors = [];

    /// <summary>Shows whether the swing runs: 0 degrees stopped, −90 running.</summary>
    public SceneObject? swingLever;

    public AnimationPlayer? swingAnimation;

    /// <summary>The street's scroll view, whose place is remembered.</summary>
    public ScrollView? scroll;

    /// <summary>Where the street's content stood when the street was last seen in this run; none before.</summary>
    public static float? rememberedScroll;

    // From the very first frame drawn, not one later.
    protected override void Awake()
    {
        if (rememberedScroll is { } x && scroll?.Content is { } content) content.LocalPosition = content.LocalPosition with { X = x };
    }

    protected override void Start() => AudioManager.instance?.Play("Swing");

    protected override void Update()
    {
        if (scroll?.Content is { IsDestroyed: false } content) rememberedScroll = content.LocalPosition.X;
    }

    public void DoorClicked(int ind)
    {
        if (doors is null || ind < 0 || ind >= doors.Length || doors[ind] is not { doorOpen: { } open, doorClose: { } shut })
        {
            World.Log.Error("Index Not Matched");
            return;
        }
        if (open.Owner.ActiveInHierarchy)
        {
            open.Owner.SetActive(false);
            shut.Owner.SetActive(true);
            AudioManager.instance?.Play("DoorClose");
        }
        else
        {
            open.Owner.SetActive(true);
            shut.Owner.SetActive(false);
            AudioManager.instance?.Play("DoorOpen");
        }
    }

    public void SwingClicked()
    {
        if (swingAnimation is null || swingLever is null) return;
        swingLever.KillTweens();
        if (swingAnimation.IsPlaying)
        {
            // 1.
            swingAnimation.Stop();
            swingLever.TweenLocalRotation(0, LeverTime);
            AudioManager.instance?.Stop("Swing");
        }
        else
        {
            // 2.
            swingAnimation.Play();
            swingLever.TweenLocalRotation(LeverOn, LeverTime);
            AudioManager.instance?.Play("Swing");
        }
    }

    internal static void ResetForTests() => rememberedScroll = null;
}
