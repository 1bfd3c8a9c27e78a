using System.Collections;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The toy shop's wall clock, its rockets and its drum. The rockets' flight and the drum's beat are clips of
/// the scene; this component starts and stops them and times the rest.
/// </summary>
public sealed class ToyShop : Component
{
    private const float PopDelay = 2.5f;
    private const float LandDelay = 5f;

    /// <summary>The hour hand.</summary>
    public SceneObject? smallNiddle;

    /// <summary>The minute hand.</summary>
    public SceneObject? bigNiddle;

    /// <summary>Degrees the minute hand turns a frame; the sign gives the way round. The hour hand turns a twelfth.</summary>
    public float speed = 5f;

    public bool startClock;

    /// <summary>One player a rocket, its flight as the default clip; each rocket's parent shows it at rest.</summary>
    public AnimationPlayer[] rocket = [];

    /// <summary>The drum; its default clip is the drumming.</summary>
    public AnimationPlayer? drum;

    /// <summary>The rockets up in the air now, by index: one in flight ignores taps until it is back on its stand.</summary>
    [RuntimeState] private HashSet<int> flying = [];

    protected override void Start()
    {
        AudioManager.instance?.Play("Drum");
        AudioManager.instance?.Play("ToyCar");
    }

    // A step a frame, not scaled by frame time: the clock is a toy, not a timepiece. Angles stay within a turn
    // so a shop left running for hours keeps its hands smooth. It stands still while the game is stopped (the
    // settings open), as everything else does.
    protected override void Update()
    {
        if (!startClock || World.Time.TimeScale <= 0) return;
        if (smallNiddle is not null) smallNiddle.LocalRotation = (smallNiddle.LocalRotation + speed / 12f) % 360f;
        if (bigNiddle is not null) bigNiddle.LocalRotation = (bigNiddle.LocalRotation + speed) % 360f;
    }

    public void RocketClicked(int ind)
    {
        if (!ButtonIndex.TryGet(this, rocket, ind, "Rocket", out var r)) return;
        if (!flying.Add(ind)) return;
        SetRestingImage(r, false);
        // Up in the air it takes no tap, and so does not pulse either: a pulse would swell the flying rocket.
        SetButton(r, false);
        r.Play();
        AudioManager.instance?.PlayOneShot("RocketMove");
        StartSequence(ResetRocket(ind));
    }

    public void DrumClicked()
    {
        if (drum is null) return;
        if (drum.IsPlaying)
        {
            drum.Stop();
            AudioManager.instance?.Stop("Drum");
        }
        else
        {
            drum.Play();
            AudioManager.instance?.Play("Drum");
        }
    }

    private IEnumerator ResetRocket(int ind)
    {
        yield return Wait.ForSeconds(PopDelay);
        AudioManager.instance?.PlayOneShot("PartyPoper");
        yield return Wait.ForSeconds(LandDelay);
        SetRestingImage(rocket[ind], true);
        SetButton(rocket[ind], true);
        flying.Remove(ind);
    }

    // A shop hidden and shown again (its sequences stopped) has every rocket back on its stand.
    protected override void OnDisable()
    {
        foreach (var ind in flying)
            if (ind < rocket.Length && rocket[ind] is { } r)
            {
                SetRestingImage(r, true);
                SetButton(r, true);
            }
        flying.Clear();
    }

    private static void SetRestingImage(AnimationPlayer r, bool shown)
    {
        if (r.Owner.Parent?.GetComponent<Image>() is { } image) image.Enabled = shown;
    }

    /// <summary>The rocket's own button, on the object that shows it at rest.</summary>
    private static void SetButton(AnimationPlayer r, bool takesTaps)
    {
        if (r.Owner.Parent is not { } rest) return;
        foreach (var button in rest.GetComponents<MyButton>()) button.Enabled = takesTaps;
    }
}
