using Playtown.Engine;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A prop whose tap shows or hides one image. On the grill (an object named exactly "GridOnFire") the image is
/// the glow: it rises while a burger lies on the grill, with the grill's own sizzle, and fades out when the
/// burger is taken off.
/// </summary>
public sealed class EnableDisableSpriteOnClick : Component
{
    /// <summary>How fast the glow rises: alpha per second of a burger lying on the grill (full after 0.2 s).</summary>
    private const float GlowRise = 5f;

    private const float GlowFade = 1f;

    /// <summary>The image a tap shows or hides; on the grill, the glow (alpha 0 at the start).</summary>
    public Image? workingImage;

    public void ImageClicked()
    {
        if (workingImage is null) return;
        workingImage.Enabled = !workingImage.Enabled;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (!IsBurgerOnGrill(other)) return;
        // The sizzle loops; asking a playing source to play again would restart it fifty times a second.
        if (GetComponent<AudioSource>() is { IsPlaying: false } sizzle) sizzle.Play();
        if (workingImage is null) return;
        var alpha = workingImage.Color.A;
        if (alpha >= 1) return;
        // A fade left by a burger taken off would otherwise hold the glow down while this one still lies here.
        workingImage.KillTweens();
        // One report per physics step: the step is this report's share of time.
        workingImage.Color = Color.White with { A = MathF.Min(1, alpha + GlowRise * PhysicsWorld.StepSeconds) };
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (!IsBurgerOnGrill(other)) return;
        GetComponent<AudioSource>()?.Stop();
        if (workingImage is { Color.A: > 0 }) workingImage.TweenAlpha(0, GlowFade);
    }

    private bool IsBurgerOnGrill(BoxCollider other) =>
        Owner.Name == Names.GridOnFire && other.Owner.Tag.Contains(Tags.BurgerPart, StringComparison.Ordinal);
}
