using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// Drives a prop back and forth along its local x between two turning points, mirrored at each turn: a toy
/// car with wheels, smoke, motor and horn, or a crab that hurries for a while when its aquarium is tapped.
/// The prop heads left while its x scale is positive and right while it is negative.
/// </summary>
public sealed class MoveLeftRight : Component
{
    private const float WheelStep = 5f;
    private const float HurryBoost = 200f;
    private const float HurrySeconds = 5f;
    private const float HornSeconds = 5f;

    public float Left_X_Pos;
    public float Right_X_Pos;

    /// <summary>The prop's x scale; the scene sets it to the x scale the prop starts with.</summary>
    public float tempScale;

    /// <summary>Local units a second.</summary>
    public float MovingSpeed = 300f;

    public SceneObject? tyre1;
    public SceneObject? tyre2;

    /// <summary>Exhaust smoke; a prop with smoke is a car, and its motor is heard while it drives.</summary>
    public ParticleEffect? Smoke;

    public bool left = true;
    public bool right;
    public bool isStart;

    private float _clickedSpeed;

    /// <summary>The car's horn, or the crab's own sound.</summary>
    public AudioSource? carHorn;

    private bool playhorn;

    protected override void Start() => _clickedSpeed = MovingSpeed;

    protected override void Update()
    {
        // Stopped with the game (the settings open), wheels and all.
        if (!isStart || World.Time.TimeScale <= 0) return;
        // The wheels turn a step a frame whichever way the prop goes.
        if (tyre1 is not null) tyre1.LocalRotation = (tyre1.LocalRotation + WheelStep) % 360f;
        if (tyre2 is not null) tyre2.LocalRotation = (tyre2.LocalRotation + WheelStep) % 360f;

        var dt = World.Time.DeltaTime;
        if (left)
        {
            if (Owner.LocalScale.X > 0 && Owner.LocalPosition.X > Left_X_Pos)
                Owner.LocalPosition = Owner.LocalPosition with { X = Owner.LocalPosition.X - MovingSpeed * dt };
            else
                Turn(headLeft: false);
        }
        // Also in the frame the left end turned it: the first step back starts at once.
        if (right)
        {
            if (Owner.LocalScale.X < 0 && Owner.LocalPosition.X < Right_X_Pos)
                Owner.LocalPosition = Owner.LocalPosition with { X = Owner.LocalPosition.X + MovingSpeed * dt };
            else
                Turn(headLeft: true);
        }
    }

    /// <summary>The car's button: starts or stops it.</summary>
    public void StartCar()
    {
        isStart = !isStart;
        if (Smoke is null) return;
        if (isStart)
        {
            Smoke.Play();
            AudioManager.instance?.Play("ToyCar");
        }
        else
        {
            Smoke.Stop();
            AudioManager.instance?.Stop("ToyCar");
        }
    }

    /// <summary>
    /// The horn button: every tap honks at once, from the start even while a honk still sounds (a toggle would
    /// leave every second tap of a short honk silent); a horn that sounds on stops by itself 5 s after the last tap.
    /// </summary>
    public void PlayCarHorn()
    {
        playhorn = true;
        carHorn?.Play();
        CancelInvoke(nameof(StopCarHorn));
        Invoke(nameof(StopCarHorn), HornSeconds);
    }

    public void StopCarHorn()
    {
        playhorn = false;
        carHorn?.Stop();
    }

    /// <summary>The crab's button: its sound on or off; it does not stop by itself.</summary>
    public void PlayCrabSound()
    {
        var was = playhorn;
        playhorn = !playhorn;
        if (was) carHorn?.Stop();
        else carHorn?.Play();
    }

    /// <summary>The aquarium tap: faster for 5 s from the last tap; taps do not add up.</summary>
    public void AquraimClicked()
    {
        MovingSpeed = _clickedSpeed + HurryBoost;
        CancelInvoke(nameof(SetDefaultValue));
        Invoke(nameof(SetDefaultValue), HurrySeconds);
    }

    public void SetDefaultValue() => MovingSpeed = _clickedSpeed;

    /// <summary>Turns the prop round at once.</summary>
    public void ChangeDirection() => Turn(headLeft: !left);

    private void Turn(bool headLeft)
    {
        left = headLeft;
        right = !headLeft;
        tempScale = -tempScale;
        Owner.LocalScale = Owner.LocalScale with { X = tempScale };
    }
}
