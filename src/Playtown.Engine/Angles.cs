namespace Playtown.Engine;

/// <summary>Angles in degrees, as rotations about z are kept.</summary>
internal static class Angles
{
    /// <summary>The signed smallest turn from <paramref name="from"/> to <paramref name="to"/>, in [−180, 180).</summary>
    public static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d >= 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
