using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The can-knockdown booth: a tap throws the ball with one of several clips, chosen at random; when the clip
/// has ended the cans and the ball glide back and the booth waits for the next tap. The booth object carries
/// this component, its button (an interface button or a MyButton), an animation player with the throw clips and a sound source.
/// </summary>
public sealed class HitWinController : Component
{
    private const float HitDelay = 0.29f;
    private const float SettleSeconds = 1.5f;
    private const float GlideSeconds = 1f;

    public SceneObject[] cans = [];
    public SceneObject? ball;

    /// <summary>Shown while the booth waits for a tap.</summary>
    public Image? hintText;

    /// <summary>Names of the throw clips the booth's animation player holds.</summary>
    public string[] clipsName = [];

    public AudioClip? ballThrow;
    public AudioClip? ballHit;

    private Vector2[] cansPositions = [];
    private Vector2 ballPosition;
    // The booth's own button: an interface button, or a pressed prop's MyButton.
    private Component? myButton;
    private AnimationPlayer? myAnimation;
    private AudioSource? myAudio;

    protected override void Start()
    {
        cans ??= [];
        cansPositions = new Vector2[cans.Length];
        for (var i = 0; i < cans.Length; i++)
            if (cans[i] is { } can) cansPositions[i] = new Vector2(can.LocalPosition.X, can.LocalPosition.Y);
        if (ball is not null) ballPosition = new Vector2(ball.LocalPosition.X, ball.LocalPosition.Y);
        myButton = (Component?)GetComponent<Button>() ?? GetComponent<MyButton>();
        myAnimation = GetComponent<AnimationPlayer>();
        myAudio = GetComponent<AudioSource>();
    }

    /// <summary>The booth's button: one throw.</summary>
    public void PlayAnimation()
    {
        if (clipsName is not { Length: > 0 } || myAnimation is null) return;
        var a = World.Random.Range(0, clipsName.Length);
        // A clip the player lacks would never call back, and the booth would stay switched off for good.
        if (myAnimation.FindClip(clipsName[a]) is not { } clip)
        {
            World.Log.Error("Throw clip " + clipsName[a] + " not found on " + Owner.Name);
            return;
        }
        if (myButton is not null) myButton.Enabled = false;
        if (hintText is not null) hintText.Enabled = false;
        myAnimation.DefaultClip = clip;
        myAnimation.Play();
        if (myAudio is not null)
        {
            myAudio.Clip = ballThrow;
            myAudio.Play();
        }
        Invoke(nameof(ChangeAudioClip), HitDelay);
    }

    /// <summary>Each throw clip's end event.</summary>
    public void AnimationComplete()
    {
        myAudio?.Stop();
        Invoke(nameof(ResetValues), SettleSeconds);
    }

    private void ChangeAudioClip()
    {
        if (myAudio is null) return;
        myAudio.Clip = ballHit;
        myAudio.Play();
    }

    private void ResetValues()
    {
        for (var i = 0; i < cans.Length && i < cansPositions.Length; i++)
        {
            if (cans[i] is not { } can) continue;
            can.TweenLocalPosition(new Vector3(cansPositions[i], 0), GlideSeconds);
            can.TweenLocalRotation(0, GlideSeconds);
        }
        if (ball is null)
        {
            Ready();
            return;
        }
        ball.TweenLocalPosition(new Vector3(ballPosition, 0), GlideSeconds).OnComplete(Ready);
    }

    private void Ready()
    {
        if (myButton is not null) myButton.Enabled = true;
        if (hintText is not null) hintText.Enabled = true;
    }
}
