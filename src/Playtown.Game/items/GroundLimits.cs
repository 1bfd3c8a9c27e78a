using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// The scene's play area: the floor band between two corner markers, and the zones where a character may not
/// stand. The band and the zones are class-wide, so the resting tests need no scene lookup; each scene's
/// limits replace the previous scene's before its first frame.
/// </summary>
public sealed class GroundLimits : Component
{
    /// <summary>Top line of the floor band (its y) and right edge of the play area (its x).</summary>
    public SceneObject? upperRight;

    /// <summary>Bottom line of the floor band (its y) and left edge of the play area (its x).</summary>
    public SceneObject? lowerLeft;

    public static Vector3 upperRightLimit;
    public static Vector3 lowerLeftLimit;

    public SceneObject?[] notInGround = [];

    /// <summary>The zones in effect.</summary>
    public static List<SceneObject> notGround = [];

    protected override void Start()
    {
        notGround.Clear();
        if (upperRight is not null) upperRightLimit = upperRight.Position;
        if (lowerLeft is not null) lowerLeftLimit = lowerLeft.Position;
        foreach (var zone in notInGround ?? [])
            if (zone is not null) notGround.Add(zone);
    }

    /// <summary>The resting test for items: strictly inside the floor band; x is not looked at.</summary>
    public static bool OnGroundCheck(Vector3 position) =>
        position.Y < upperRightLimit.Y && position.Y > lowerLeftLimit.Y;

    /// <summary>The resting test for characters: inside the band and in no zone (the first zone that holds it decides).</summary>
    public static bool OnGroundCheckChar(Vector3 position)
    {
        if (!OnGroundCheck(position)) return false;
        foreach (var zone in notGround)
        {
            // A zone of a scene that has gone (no limits of its own replaced it) no longer stands anywhere.
            if (zone.IsDestroyed || zone.GetComponent<NotGround>() is not { upperBound: { } upper, lowerBound: { } lower }) continue;
            var lo = lower.Position;
            var hi = upper.Position;
            if (position.X > lo.X && position.Y > lo.Y && position.X < hi.X && position.Y < hi.Y) return false;
        }
        return true;
    }

    /// <summary>Forgets the class-wide limits, so that each test starts as a fresh run.</summary>
    internal static void ResetForTests()
    {
        upperRightLimit = default;
        lowerLeftLimit = default;
        notGround = [];
    }
}
