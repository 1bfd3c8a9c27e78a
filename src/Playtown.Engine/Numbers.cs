namespace Playtown.Engine;

/// <summary>Numbers from data or from other code, made safe where a broken one must not spread.</summary>
internal static class Numbers
{
    /// <summary>A share from 0 to 1 (a volume, a fill, a slider's value): kept in range; a broken number is 0.</summary>
    public static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
