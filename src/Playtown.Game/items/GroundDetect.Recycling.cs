using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

// Nothing is used up for good: a binned or eaten item shrinks away and grows back where the scene started it.
public sealed partial class GroundDetect
{
    /// <summary>Seconds an item waits at its start place, shrunk, before it grows back.</summary>
    private const float ReturnDelay = 2f;

    private const float GrowSeconds = 0.5f;
    private const float BinJumpHeight = 50f;
    private const float BinJumpSeconds = 1f;
    private const float BinShrinkSeconds = 1.5f;

    /// <summary>The item just dropped into a bin jumps in and shrinks away; all but bank notes come back.</summary>
    private void ThrowIntoBin(SceneObject bin)
    {
        var own = GetComponent<BoxCollider>();
        // A second bin report in the same step must not restart the sequence; a thing that has just settled
        // into a place, a chair or a grid in this step stays there, or that would be left taken and empty.
        if (HasSettled) return;
        if (own is not null) own.Enabled = false;
        RemoveGravity();
        Owner.SetParent(bin, keepWorldPosition: true);
        if (bin.ChildCount > 0)
            Owner.TweenLocalJump(bin.GetChild(0).LocalPosition, BinJumpHeight, BinJumpSeconds);
        AudioManager.instance?.Play("Bin");
        Owner.TweenScale(Vector3.Zero, BinShrinkSeconds).OnComplete(() =>
        {
            if (!NameParts.In(Owner, NameParts.DollarNote)) RegenerateAfterBin();
        });
    }

    /// <summary>Back to the start place at once; grows back to its start size after 2 s.</summary>
    public void RegenerateAfterBin() => Regenerate(ReturnDelay, rememberScale: false);

    /// <summary>Back to the start place at once; grows back after <paramref name="_time"/> seconds and keeps that size.</summary>
    public void RegenerateAfterBin_Custum(int _time) => Regenerate(_time, rememberScale: true);

    private void Regenerate(float delay, bool rememberScale)
    {
        // Back where it started, it is no longer the thing the child let go: falling from there (its place
        // taken meanwhile), it must not be taken by a bin, a hand or a place it passes, or a bin under its
        // shelf would take it back in for ever.
        if (drag is not null && drag.recenetDropObject == Owner) drag.recenetDropObject = null;
        if (myInitialParent is not { IsDestroyed: true }) Owner.SetParent(myInitialParent, keepWorldPosition: true);
        Owner.LocalPosition = myInitinalPos;
        // A character that started in its grid of the character panel is one of the panel again.
        if (GetComponent<CharacterController>() is { } character && Owner.Parent?.Tag == Tags.GridCollider) character.isPanel = true;
        var falls = !RetakeStartPlace();
        // Back among the free things without a drop: it takes its place by height there, as one that comes to rest.
        drag?.SortByHeight(Owner);
        Owner.TweenScale(myLocalScale, GrowSeconds).SetDelay(delay).OnComplete(() =>
        {
            if (GetComponent<BoxCollider>() is { } own)
            {
                // Back in a place that is out of play (a compartment of the shut fridge), it stays out of play
                // with it: the door switches both on again.
                own.Enabled = !(Owner.Parent?.GetComponent<ItemPlace>()?.GetComponent<BoxCollider>() is { Enabled: false });
                own.IsTrigger = !falls;
            }
            if (FirstChildShadow() is { } shadow) shadow.Enabled = true;
            if (rememberScale) myLocalScale = Owner.LocalScale;
            if (falls) Fall();
        });
    }

    /// <summary>
    /// An item whose start place is a shelf slot or a holder takes it again, as at the start (busy, a trigger,
    /// and known to the item). If something else has been put there meanwhile, the item comes back in front
    /// of the place among the free things instead, and falls once it has grown back; false then.
    /// </summary>
    private bool RetakeStartPlace()
    {
        if (Owner.Parent?.GetComponent<ItemPlace>() is not { } place) return true;
        foreach (var other in place.Owner.Children)
        {
            if (other == Owner || other.GetComponent<GroundDetect>() is null) continue;
            if (drag?.ItemParent is { } free) Owner.SetParent(free, keepWorldPosition: true);
            else Owner.SetParent(place.Owner.Parent, keepWorldPosition: true);
            return false;
        }
        TakeStartPlace();
        if (place.GetComponent<BoxCollider>() is { } placeCollider) placeCollider.IsTrigger = true;
        return true;
    }

    /// <summary>Lets go of the item where it is: solid, falling, searching for the ground.</summary>
    private void Fall()
    {
        SetTrigger(false);
        if (Body() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 1;
        }
        isGrounded = false;
    }
}
