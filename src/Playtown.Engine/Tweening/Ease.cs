/*
 * Turns a tween's linear progress into eased progress, which the tween then applies to its value.
 * Evaluate picks the formula by enum member and hands the three bounce cases to OutBounce,
 * mirroring or halving its curve. Everything is stateless, and each curve runs from 0 to 1.
 */
namespace Playtown.Engine.Tweening;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    /// <summary>
    /// Being zero, this is also what default(Ease) gives; Evaluate's fallback repeats its formula
    /// for undefined values.
    /// </summary>
    OutQuad = 0,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    OutElastic,
}

public static class Easing
{
    /// <summary>
    /// Makes InBack dip to about -0.1 and OutBack peak near 1.1.
    /// </summary>
    private const float Overshoot = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is limited; back and elastic results may still leave 0 to 1.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return t * t * ((Overshoot + 1) * t - Overshoot);
            case Ease.OutBack: { var u = t - 1; return u * u * ((Overshoot + 1) * u + Overshoot) + 1; }
            case Ease.InOutBack:
            {
                const float s = Overshoot * 1.525f;
                var u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                // Shifts the second half to run from -1 to 0, so both halves meet at 0.5.
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            case Ease.OutElastic:
                // Without the exact ends, t = 1 would give about 1.0005.
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t * (2 - t);
        }
    }

    private static float OutBounce(float t)
    {
        // Since n is d squared, the first arc reaches 1 at t = 1/d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // For t = 0.5 this gives about 0.7656.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
