/*
 * Checks that each kind of tween writes the right property, passes through the expected value half
 * way and stops on its end. Tests start a tween on an object in a new World and step it with Run
 * in frames of 0.05 s, then read the property back. Further tests cover a parent that moves during
 * a tween and an ease that overshoots.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Core;

/// <summary>Every kind of tween the stations use, half way (linear unless said) and at its end.</summary>
public class TweenKindsTests
{
    private static void Run(World w, float seconds, float dt = 0.05f)
    {
        // The small margin keeps float rounding from adding a frame: 0.5 s must give exactly 10
        // steps, or the half-way values would be off.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) w.Step(dt);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Half-way values follow from the start set in each case. For the first, the parent puts the
    /// object at world (10, 0, 0), and half way to (4, 4, 0) is (7, 2, 0). Kinds that write a
    /// single number leave y and z at zero.
    /// </summary>
    [Theory]
    // kind, half-way value, end value (x, y, z of what the kind writes; angles in x)
    [InlineData("world position under a moved, scaled parent", 7, 2, 0, 4, 4, 0)]
    [InlineData("world rotation under a turned parent", 60, 0, 0, 90, 0, 0)]
    [InlineData("local rotation the long way round", 180, 0, 0, 350, 0, 0)]
    [InlineData("world jump with out-quad timing", 7.5f, 3.75f, 0, 10, 0, 0)]
    [InlineData("uniform scale", 2, 2, 2, 3, 3, 3)]
    [InlineData("scale per axis", 1.5f, 2, 1, 2, 3, 1)]
    [InlineData("scale x only", 2, 1, 1, 3, 1, 1)]
    [InlineData("scale y only", 1, 0.5f, 1, 1, 0, 1)]
    [InlineData("image fill", 0.5f, 0, 0, 0, 0, 0)]
    [InlineData("image alpha", 0.6f, 0, 0, 0.2f, 0, 0)]
    public void A_tween_writes_its_own_property_on_the_way_and_ends_on_its_end(
        string kind, float midX, float midY, float midZ, float endX, float endY, float endZ)
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var parent = scene.CreateObject("Parent");
        var obj = parent.CreateChild("Thing");
        var image = obj.AddComponent<Image>();
        // Set per case, as each kind writes a different property; packing it into a vector lets
        // all of them share the checks below.
        Func<Vector3> read;
        Tween tween;
        switch (kind)
        {
            case "world position under a moved, scaled parent":
                parent.LocalPosition = new Vector3(10, 0, 0);
                parent.LocalScale = new Vector3(2, 2, 1);
                tween = obj.TweenPosition(new Vector3(4, 4, 0), 1f);
                read = () => obj.Position;
                break;
            case "world rotation under a turned parent":
                parent.LocalRotation = 30;
                // Sets the world angle, so the tween goes from 30 to 90 and is at 60 half way,
                // whatever the parent's own 30 adds.
                obj.Rotation = 30;
                tween = obj.TweenRotation(90, 1f);
                read = () => new Vector3(obj.Rotation, 0, 0);
                break;
            case "local rotation the long way round":
                obj.LocalRotation = 10;
                // The short way from 10 to 350 is 20 degrees back through zero; with shortest off,
                // it climbs through 180.
                tween = obj.TweenLocalRotation(350, 1f, shortest: false);
                read = () => new Vector3(obj.LocalRotation, 0, 0);
                break;
            case "world jump with out-quad timing":
                parent.LocalPosition = new Vector3(0, -5, 0);
                obj.Position = Vector3.Zero;
                // Out-quad progress at half time is 1 - 0.5 * 0.5 = 0.75, so x is 7.5. The height
                // follows an arc that peaks at 5: 4 * 5 * 0.75 * 0.25 = 3.75.
                tween = obj.TweenJump(new Vector3(10, 0, 0), 5, 1f);
                read = () => obj.Position;
                break;
            case "uniform scale":
                tween = obj.TweenScale(3, 1f);
                read = () => obj.LocalScale;
                break;
            case "scale per axis":
                tween = obj.TweenScale(new Vector3(2, 3, 1), 1f);
                read = () => obj.LocalScale;
                break;
            case "scale x only":
                tween = obj.TweenScaleX(3, 1f);
                read = () => obj.LocalScale;
                break;
            case "scale y only":
                tween = obj.TweenScaleY(0, 1f);
                read = () => obj.LocalScale;
                break;
            case "image fill":
                image.FillAmount = 1;
                tween = image.TweenFill(0, 1f);
                read = () => new Vector3(image.FillAmount, 0, 0);
                break;
            // Takes the image alpha case, which starts from the image's initial alpha of 1, so
            // half way to 0.2 is 0.6.
            default:
                tween = image.TweenAlpha(0.2f, 1f);
                read = () => new Vector3(image.Color.A, 0, 0);
                break;
        }
        // The jump is left on its default timing because its expected values depend on it; the
        // others become linear so that half the time means half the way.
        if (kind != "world jump with out-quad timing") tween.SetEase(Ease.Linear);

        Run(world, 0.5f);
        Near(new Vector3(midX, midY, midZ), read());
        // Brings the total to 1.1 s, past the one-second length, so the tween must have ended and
        // left the world's list.
        Run(world, 0.6f);
        Near(new Vector3(endX, endY, endZ), read());
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// The parent shifts by -2 half way through. An end turned into local coordinates at the start
    /// would put the cup at (1, 1, 0), so the world end has to be held while the parent moves.
    /// </summary>
    [Fact]
    public void A_world_position_tween_lands_on_its_world_end_even_when_the_parent_moves_meanwhile()
    {
        var world = new World();
        var parent = world.Scenes.CreateEmpty().CreateObject("Tray");
        var cup = parent.CreateChild("Cup");
        cup.TweenPosition(new Vector3(3, 1, 0), 1f);
        Run(world, 0.5f);
        parent.LocalPosition = new Vector3(-2, 0, 0);
        Run(world, 0.6f);
        Near(new Vector3(3, 1, 0), cup.Position);
    }

    [Fact]
    public void A_fill_tween_never_leaves_the_image_outside_empty_and_full()
    {
        var world = new World();
        var image = world.Scenes.CreateEmpty().CreateObject("Bar").AddComponent<Image>();
        image.FillAmount = 0;
        var seen = new List<float>();
        // InOutBack swings below its start and above its end, so without a limit the fill would
        // leave the range 0 to 1 near both ends. Every frame is recorded because the last value
        // alone would not show that.
        image.TweenFill(1, 1f).SetEase(Ease.InOutBack);
        // 25 frames make 1.25 s, enough to include the end of the one-second tween, where the fill
        // must be exactly 1.
        for (var i = 0; i < 25; i++)
        {
            world.Step(0.05f);
            seen.Add(image.FillAmount);
        }
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(1f, seen[^1]);
    }
}
