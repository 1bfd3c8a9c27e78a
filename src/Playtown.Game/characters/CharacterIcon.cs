using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The character icon of a location's interface. A tap pops out the three family icons one after another;
/// each opens its grid of characters (grandparents, parents, children). Another tap shrinks them away in
/// reverse order and closes the grids. The icon ignores taps until a pop-out or shrink has finished.
/// </summary>
public sealed class CharacterIcon : Component
{
    private const float StepSeconds = 0.3f;

    public SceneObject? gridGrandParent;
    public SceneObject? gridParent;
    public SceneObject? gridChildren;

    /// <summary>The character icon itself, with the button that calls <see cref="IconClicked"/>.</summary>
    public Image? bothChar;

    public Image? boy;
    public Image? girl;

    /// <summary>The first option to pop out; while it shows, the options are open.</summary>
    public Image? grandParent;

    public Ease testingEase = Ease.Linear;

    protected override void Start() => CloseAllGrids();

    public void IconClicked()
    {
        SetIconInteractable(false);
        if (grandParent is { Shown: true }) Close();
        else Open();
        // The character let go last must not be seated, slid or put back by where it lies now.
        if (World.FindFirst<DragAndDropKovix>() is { recenetDropObject: { } dropped } drag
            && dropped.GetComponent<CharacterController>() is not null)
            drag.recenetDropObject = null;
    }

    public void GridClicked(int ind)
    {
        CloseAllGrids();
        switch (ind)
        {
            case 0: gridGrandParent?.SetActive(true); break;
            case 1: gridParent?.SetActive(true); break;
            case 2: gridChildren?.SetActive(true); break;
            default: World.Log.Error("Index Not Matched"); break;
        }
        AudioManager.instance?.Play("Clicked");
    }

    private void Open() =>
        PopOut(grandParent, () =>
        PopOut(boy, () =>
        PopOut(girl, () => SetIconInteractable(true))));

    private void Close() =>
        Shrink(girl, null, () =>
        Shrink(boy, girl, () =>
        Shrink(grandParent, boy, () =>
        {
            if (grandParent is not null) grandParent.Shown = false;
            SetIconInteractable(true);
            CloseAllGrids();
        })));

    private void PopOut(Image? option, Action next)
    {
        if (option is not null) option.Shown = true;
        AudioManager.instance?.Play("ItemOpen");
        ScaleTo(option, 1, next);
    }

    // Each step hides the option that shrank in the step before.
    private void Shrink(Image? option, Image? shrunkBefore, Action next)
    {
        if (shrunkBefore is not null) shrunkBefore.Shown = false;
        AudioManager.instance?.Play("ItemOpen");
        ScaleTo(option, 0, next);
    }

    private void ScaleTo(Image? option, float scale, Action next)
    {
        // A missing option still takes its turn, so the button comes back at the same time.
        var tween = option is not null
            ? option.Owner.TweenScale(scale, StepSeconds)
            : World.TweenValue(() => 0, _ => { }, 1, StepSeconds, this);
        tween.SetEase(testingEase).OnComplete(next);
    }

    private void SetIconInteractable(bool on)
    {
        if (bothChar?.Owner.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    private void CloseAllGrids()
    {
        gridGrandParent?.SetActive(false);
        gridChildren?.SetActive(false);
        gridParent?.SetActive(false);
    }
}
