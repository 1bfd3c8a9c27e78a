using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The camera in a location's corner. A tap flashes the screen, sounds the shutter and asks the device for a
/// picture of the room as the child sees it, without the interface over it (the family panel, the settings,
/// the camera itself); the picture then flies into the camera. A picture that could not be kept makes the
/// camera shake its head; the game goes on either way.
/// </summary>
public sealed class PhotoCamera : Component
{
    public const string ShutterSound = "Shutter";
    public const float FlashTime = 0.35f;
    public const float FlyDelay = 0.1f;
    public const float FlyTime = 0.55f;
    public const float ShakeTime = 0.5f;

    /// <summary>How small the picture is as it goes into the camera.</summary>
    public const float LandingScale = 0.06f;

    /// <summary>The round button: what is tapped, what the picture flies into and what shakes its head.</summary>
    public SceneObject? button;

    /// <summary>A white veil over the whole screen, shown for a blink.</summary>
    public Image? flash;

    /// <summary>The flying picture: a frame the size of the screen holding <see cref="photo"/>.</summary>
    public SceneObject? picture;

    public Image? photo;

    /// <summary>
    /// The picture of <see cref="picture"/>'s white border, by name: as big as the screen, so it is put on only
    /// while a photo flies (and made then), not kept with the scene's pictures in every location.
    /// </summary>
    public string frame = "";

    /// <summary>The interface over the room that no photo shows; the camera leaves itself out too.</summary>
    public List<SceneObject> leftOut = [];

    [RuntimeState] private PhotoShot? shot;
    [RuntimeState] private bool flown;
    [RuntimeState] private bool answered;
    [RuntimeState] private float busyUntil;
    [RuntimeState] private Vector3 buttonRest;

    /// <summary>Photos taken since the scene opened that were kept, for the state dump.</summary>
    [RuntimeState] public int kept;

    /// <summary>Photos that could not be kept.</summary>
    [RuntimeState] public int failed;

    protected override void Start()
    {
        if (button is not null) buttonRest = button.LocalPosition;
    }

    /// <summary>The button's tap. One photo at a time: a tap while the last one still flies does nothing more.</summary>
    public void TakePhoto()
    {
        if (World.Time.UnscaledTime < busyUntil) return;
        busyUntil = World.Time.UnscaledTime + FlyDelay + FlyTime + 0.1f;
        AudioManager.instance?.PlayOneShot(ShutterSound);
        Flash();
        var hidden = new List<SceneObject>(leftOut.Count + 1) { Owner };
        foreach (var o in leftOut)
            if (o is not null) hidden.Add(o);
        shot = World.Photos.Take(hidden);
        flown = false;
        answered = false;
    }

    protected override void Update()
    {
        if (shot is not { } s) return;
        if (!flown && s.State is PhotoState.Taken or PhotoState.Kept && s.Picture is { } taken)
        {
            flown = true;
            Fly(taken);
        }
        if (answered || !s.IsDone) return;
        answered = true;
        switch (s.State)
        {
            case PhotoState.Kept:
                kept++;
                break;
            case PhotoState.Failed:
                failed++;
                ShakeHead();
                break;
        }
    }

    private void Flash()
    {
        if (flash is null) return;
        flash.KillTweens();
        flash.Color = flash.Color with { A = 0.95f };
        flash.Owner.SetActive(true);
        flash.TweenAlpha(0, FlashTime).OnComplete(() => flash.Owner.SetActive(false));
    }

    // From the whole screen into the camera, shrinking and turning a little, as if the camera swallowed it.
    private void Fly(Sprite taken)
    {
        if (picture is null || photo is null || button is null) return;
        picture.KillTweens();
        photo.Sprite = taken;
        if (picture.GetComponent<Image>() is { } border && frame.Length > 0 && World.Assets.TryFindSprite(frame, out var sprite, out _))
            border.Sprite = sprite;
        picture.LocalPosition = Vector3.Zero;
        picture.LocalScale = Vector3.One;
        picture.LocalRotation = 0;
        picture.SetActive(true);
        var target = picture.Parent is { } parent ? parent.InverseTransformPoint(button.Position2D) : button.Position2D;
        picture.TweenScale(0.92f, FlyDelay);
        picture.TweenLocalPosition(new Vector3(target, 0), FlyTime).SetDelay(FlyDelay).SetEase(Ease.InOutQuad);
        picture.TweenLocalRotation(-12, FlyTime).SetDelay(FlyDelay);
        picture.TweenScale(LandingScale, FlyTime).SetDelay(FlyDelay).SetEase(Ease.InOutQuad).OnComplete(Swallow);
    }

    private void Swallow()
    {
        if (picture is not null) picture.SetActive(false);
        if (photo is not null) photo.Sprite = null;
        if (frame.Length > 0 && picture?.GetComponent<Image>() is { } border) border.Sprite = null;
        if (button is null) return;
        button.KillTweens();
        button.LocalScale = new Vector3(1.15f, 1.15f, 1);
        button.TweenScale(1, 0.25f).SetEase(Ease.InOutBack);
    }

    // Side to side, less each time, back to where it rests: "no".
    private void ShakeHead()
    {
        if (button is null) return;
        button.KillTweens();
        button.LocalPosition = buttonRest;
        button.LocalScale = Vector3.One;
        var swings = new[] { 18f, -15f, 10f, -5f, 0f };
        var step = ShakeTime / swings.Length;
        for (var i = 0; i < swings.Length; i++)
            button.TweenLocalX(buttonRest.X + swings[i], step).SetDelay(i * step).SetEase(Ease.InOutQuad);
    }
}
