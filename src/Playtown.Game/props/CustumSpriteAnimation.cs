using System.Collections;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Swaps the picture of its object's image through a list of frames at a fixed pace in game time: once (the
/// last frame stays), in a loop, or forwards and backwards. It stands still while game time is stopped.
/// </summary>
public sealed class CustumSpriteAnimation : Component
{
    public const string ModeConflict = "Only One type Canbe Activated";

    private Image? myImg;

    public Sprite[] spriteAnimation = [];

    /// <summary>Plays the frames once; the frame sequence does not read it, since "once" is what it does without the other two.</summary>
    public bool playSingleTime;

    public bool pingPong;
    public bool loop;

    /// <summary>The animation runs while true; tested at every step.</summary>
    public bool playAnimation;

    public float spriteSwitchSpeed = 0.5f;

    private Sequence? _running;
    private bool _modeConflict;

    protected override void OnValidate()
    {
        var modes = (playSingleTime ? 1 : 0) + (pingPong ? 1 : 0) + (loop ? 1 : 0);
        if (modes <= 1) return;
        playSingleTime = pingPong = loop = false;
        // The scene data is checked before the object is in a world; the line is written when it is.
        if (Owner.World is { } w) w.Log.Error(ModeConflict);
        else _modeConflict = true;
    }

    protected override void Awake()
    {
        if (!_modeConflict) return;
        _modeConflict = false;
        World.Log.Error(ModeConflict);
    }

    protected override void Start()
    {
        myImg = GetComponent<Image>();
        AnimationStatus(playAnimation);
    }

    // Hiding an object stops its sequences; a picture shown again (a panel reopened) takes up its animation.
    protected override void OnEnable()
    {
        if (myImg is not null && playAnimation && _running is not { IsRunning: true }) AnimationStatus(true);
    }

    /// <summary>Sets <see cref="playAnimation"/> and starts the frames over from the first step; false leaves the picture as it is.</summary>
    public void AnimationStatus(bool action)
    {
        playAnimation = action;
        StopSequence(_running);
        _running = StartSequence(PlaySpriteAnimation());
    }

    /// <summary>Stops the frames where they are; <see cref="playAnimation"/> keeps its value.</summary>
    public void StopCoroutine_Custum()
    {
        StopSequence(_running);
        _running = null;
    }

    private IEnumerator PlaySpriteAnimation()
    {
        // 1.
        if (!playAnimation) yield break;
        var frames = spriteAnimation ?? [];
        var wait = spriteSwitchSpeed;
        // 2. Forward pass.
        var stopped = false;
        for (var i = 0; i < frames.Length; i++)
        {
            if (!playAnimation) { stopped = true; break; }
            Show(frames[i]);
            yield return Wait.ForSeconds(wait);
        }
        // 3. Backward pass: the test before the wait, the picture after it.
        if (!stopped && playAnimation && pingPong)
            for (var i = frames.Length - 1; i >= 1; i--)
            {
                if (!playAnimation) break;
                yield return Wait.ForSeconds(wait);
                Show(frames[i]);
            }
        // 4. No frames would restart without a wait between, for ever: nothing to show, so it ends.
        if ((loop || pingPong) && frames.Length > 0 && Owner.ActiveInHierarchy)
            _running = StartSequence(PlaySpriteAnimation());
    }

    private void Show(Sprite? frame)
    {
        if (myImg is not null) myImg.Sprite = frame;
    }
}
