using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// What only characters do beyond being a draggable item: sitting on chairs, going back into the character
/// panel, sliding, letting go of what they hold, blinking and changing clothes. The seat, grid, slide and dress
/// reactions come with the characters' own work; this class holds their state and the stand-up that every
/// pick-up of a character runs.
/// </summary>
public sealed class CharacterController : Component
{
    public CharacterType character;

    /// <summary>The character sits in a grid of the character panel; its scene reactions are off meanwhile.</summary>
    public bool isPanel = true;

    public Image? eye;
    public string idleAnimName = "";
    public string idleToSitAnimName = "";
    public PlayerClothesData? clothInfo;

    // Set by the seat and dress reactions that the characters' own work adds.
#pragma warning disable CS0169, CS0649
    [RuntimeState] private SceneObject? dressToChange;
    public bool canChangeDress;
    public bool sitOnChair;

    [RuntimeState] private BoxCollider? chairCollider;
    [RuntimeState] private ChairColliderController? chairScript;
#pragma warning restore CS0169, CS0649
    [RuntimeState] private DragAndDropKovix? drag;
    [RuntimeState] private AnimationPlayer? myAnim;
    [RuntimeState] private RigidBody? myRb;
    [RuntimeState] private BoxCollider? myCollider;
    [RuntimeState] private Vector3 myScale;
    [RuntimeState] private bool started;

    protected override void Start()
    {
        drag = World.FindFirst<DragAndDropKovix>();
        myAnim = GetComponent<AnimationPlayer>();
        myRb = GetComponent<RigidBody>();
        myCollider = GetComponent<BoxCollider>();
        myScale = Owner.LocalScale;
        started = true;
    }

    /// <summary>Ends a seat, if any, and brings back the standing size and the idle animation.</summary>
    public void StandUp()
    {
        if (chairCollider is not null)
        {
            chairCollider.Enabled = true;
            if (chairCollider.Owner.Name == Names.HairCollider && chairCollider.Owner.Parent is { ChildCount: > 1 } chairParent)
                chairParent.GetChild(1).GetComponent<AnimationPlayer>()?.Stop();
            chairCollider = null;
            if (chairScript is not null) chairScript.isBusy = false;
        }
        sitOnChair = false;
        // A pick-up before the first frame comes before Start recorded the size: keep the size it has.
        if (!started) myScale = Owner.LocalScale;
        Owner.TweenScale(myScale, 0.3f);
        PlayClip(idleAnimName);
    }

    private void PlayClip(string clipName)
    {
        var anim = myAnim ?? GetComponent<AnimationPlayer>();
        if (anim is not null && !string.IsNullOrEmpty(clipName)) anim.Play(clipName);
    }
}
