/*
 * Checks the geometry under the UI: a UIRect's hit test, corners and bounds, the canvas's mapping
 * to the screen, and the plain Rect arithmetic. Rectangles are laid out in canvas units and pass
 * through the object's and the canvas's transforms, so expected values are either in world units
 * (canvas units divided by 108) or back in canvas units through BoundsIn.
 */
using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// Unturned, the rectangle covers x from 200 to 400 and y from −50 to 50, edges included. After
    /// a quarter turn it reaches 50 sideways and 100 upwards, so 90 above the centre is inside and
    /// 90 to the right is outside.
    /// </summary>
    [Theory]
    // An unrotated 200 × 100 rectangle at (300, 0) of the canvas.
    [InlineData(0f, 1f, 399f, 49f, true)]
    [InlineData(0f, 1f, 400f, 50f, true)]     // the corner itself
    [InlineData(0f, 1f, 401f, 0f, false)]
    [InlineData(0f, 1f, 300f, 51f, false)]
    // Scaled by 2: 400 × 200.
    [InlineData(0f, 2f, 490f, 90f, true)]
    [InlineData(0f, 2f, 510f, 0f, false)]
    // Turned a quarter: now 100 wide and 200 tall.
    [InlineData(90f, 1f, 300f, 90f, true)]
    [InlineData(90f, 1f, 390f, 0f, false)]
    public void Contains_a_world_point_through_the_object_transform(float rotation, float scale, float x, float y, bool inside)
    {
        var f = new UiFixture();
        var obj = f.Rect("R", 300, 0, 200, 100);
        obj.LocalRotation = rotation;
        obj.LocalScale = new Vector3(scale, scale, 1);
        var world = new Vector2(x, y) * Camera.CanvasScale;
        Assert.Equal(inside, obj.GetComponent<UIRect>()!.ContainsWorldPoint(world));
    }

    [Fact]
    public void An_object_scaled_to_zero_contains_nothing()
    {
        var f = new UiFixture();
        var obj = f.Rect("R", 0, 0, 200, 100);
        // One zero axis is enough: the transform can no longer be inverted, and even the object's
        // own centre must count as outside.
        obj.LocalScale = new Vector3(0, 1, 1);
        Assert.False(obj.GetComponent<UIRect>()!.ContainsWorldPoint(Vector2.Zero));
    }

    [Fact]
    public void World_corners_and_bounds_follow_the_canvas_scale()
    {
        var f = new UiFixture();
        // Centre (108, 54) with half sizes 108 and 54 puts the lower left corner at the origin and
        // the upper right at (216, 108), which is (2, 1) in world units.
        var rect = f.Rect("R", 108, 54, 216, 108).GetComponent<UIRect>()!;

        var c = rect.GetWorldCorners();
        // The order is part of the contract: bottom left, top left, top right, bottom right.
        // Values are rounded because the vectors are compared exactly.
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(2, 1), new Vector2(2, 0)],
            c.Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))));
        var b = rect.WorldBounds;
        Assert.Equal(0f, b.XMin, 4);
        Assert.Equal(2f, b.XMax, 4);
        Assert.Equal(1f, b.YMax, 4);

        // The same rectangle seen from the canvas is in canvas units again.
        var inCanvas = rect.BoundsIn(f.Canvas);
        // Rect takes its edges as left, bottom, right, top, not a width and height.
        Assert.Equal(new Rect(0, 0, 216, 108), inCanvas);
    }

    [Fact]
    public void A_turned_rectangle_has_bounds_around_all_its_corners()
    {
        var f = new UiFixture();
        var obj = f.Rect("R", 0, 0, 100, 100);
        obj.LocalRotation = 45;
        var b = obj.GetComponent<UIRect>()!.BoundsIn(f.Canvas);
        // Turned by 45 degrees, the corners lie on the axes at half the diagonal, about 70.71 from
        // the centre.
        var half = 50 * MathF.Sqrt(2);
        Assert.Equal(-half, b.XMin, 3);
        Assert.Equal(half, b.YMax, 3);
    }

    /// <summary>
    /// Each component is judged by itself: −5 becomes 0 while the 10 beside it is kept. NaN and
    /// infinity also become 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 10f, 0f, 10f)]
    [InlineData(float.NaN, float.PositiveInfinity, 0f, 0f)]
    public void Bad_sizes_count_as_zero(float w, float h, float ew, float eh)
    {
        var rect = new UIRect { Size = new Vector2(w, h) };
        Assert.Equal(new Vector2(ew, eh), rect.Size);
    }

    [Fact]
    public void The_canvas_maps_design_pixels_to_the_screen_the_camera_shows()
    {
        var world = new World();
        var canvas = Canvas.Create(world.Scenes.CreateEmpty()).Owner;
        Assert.Equal(new Vector3(Camera.CanvasScale, Camera.CanvasScale, 1), canvas.LocalScale);
        Assert.Equal(new Vector2(1920, 1080), canvas.GetComponent<UIRect>()!.Size);
        Assert.NotNull(canvas.GetComponent<Canvas>());

        // The canvas's top-left corner is the screen's top-left pixel.
        var topLeft = canvas.GetComponent<UIRect>()!.GetWorldCorners()[1];
        var screen = world.Camera.WorldToScreen(topLeft);
        Assert.Equal(0f, screen.X, 3);
        Assert.Equal(0f, screen.Y, 3);
    }

    [Fact]
    public void Rects_intersect_and_unite()
    {
        var a = new Rect(0, 0, 10, 10);
        var b = new Rect(5, -5, 20, 5);
        Assert.Equal(new Rect(5, 0, 10, 5), a.Intersect(b));
        Assert.Equal(new Rect(0, -5, 20, 10), a.Union(b));
        // The gap between 10 and 11 leaves a left edge beyond the right one, which counts as
        // empty.
        Assert.True(a.Intersect(new Rect(11, 0, 12, 1)).IsEmpty);
        Assert.False(a.Overlaps(new Rect(11, 0, 12, 1)));
        // A rectangle with its edges reversed is empty and adds nothing to a union; taking plain
        // minimums would wrongly stretch the left edge from 5 to 0.
        Assert.Equal(b, new Rect(0, 0, -1, -1).Union(b));
    }
}
