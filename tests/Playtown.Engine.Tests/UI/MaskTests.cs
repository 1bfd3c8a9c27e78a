/*
 * Checks how masks on an object's ancestors limit where it can be seen. The static UISystem
 * queries are called directly on the object tree, with no pointer input and no stepped frames.
 * Layouts are in canvas units, while the queries take and return world units.
 */
using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class MaskTests
{
    /// <summary>
    /// Turns canvas units into world units, 108 to one: x = 216 becomes 2.
    /// </summary>
    private static Vector2 W(float x, float y) => new Vector2(x, y) * Camera.CanvasScale;

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(90, 0, true)]     // inside both masks
    [InlineData(150, 0, false)]   // inside the outer mask only
    [InlineData(-150, 0, false)]  // outside both
    public void A_point_is_visible_only_inside_every_mask_above(float x, float y, bool visible)
    {
        var f = new UiFixture();
        var outer = f.Rect("Outer", 50, 0, 300, 300); // x from −100 to 200
        outer.AddComponent<Mask>();
        // Positions are relative to the parent, so −50 inside an outer mask centred at 50 puts
        // this one at 0 on the canvas.
        var inner = f.Rect("Inner", -50, 0, 200, 200, outer); // x from −100 to 100
        inner.AddComponent<Mask>();
        var item = f.Rect("Snack", 0, 0, 1000, 1000, inner);

        Assert.Equal(visible, UISystem.IsVisibleAt(item, W(x, y)));
    }

    [Fact]
    public void A_mask_does_not_clip_its_own_object_or_anything_outside_its_tree()
    {
        var f = new UiFixture();
        var window = f.Rect("Window", 0, 0, 100, 100);
        window.AddComponent<Mask>();
        var beside = f.Rect("Beside", 0, 0, 1000, 1000);
        // The point is far outside the window, which reaches only 50 from its centre, yet counts
        // as visible: the query asks about masks above, not the object's own mask or rectangle.
        Assert.True(UISystem.IsVisibleAt(window, W(400, 0)));
        Assert.True(UISystem.IsVisibleAt(beside, W(400, 0)));
        // Null means there is no clipping, as opposed to an empty area.
        Assert.Null(UISystem.ClipBounds(beside));
    }

    [Fact]
    public void Clip_bounds_are_the_common_part_of_the_masks_above()
    {
        var f = new UiFixture();
        var outer = f.Rect("Outer", 54, 0, 324, 216);
        outer.AddComponent<Mask>();
        var inner = f.Rect("Inner", -54, 0, 216, 432, outer);
        inner.AddComponent<Mask>();
        var item = f.Rect("Snack", 0, 0, 10, 10, inner);

        // Both masks matter here: the inner one pulls the right edge in from 2 to 1, and the outer
        // one cuts top and bottom from ±2 to ±1.
        var clip = UISystem.ClipBounds(item)!.Value;
        // Outer: x −1 … 2, y −1 … 1 world units; inner: x −1 … 1, y −2 … 2.
        Assert.Equal(-1f, clip.XMin, 4);
        Assert.Equal(1f, clip.XMax, 4);
        Assert.Equal(-1f, clip.YMin, 4);
        Assert.Equal(1f, clip.YMax, 4);
    }

    [Fact]
    public void A_mask_that_is_switched_off_or_has_no_rectangle_clips_nothing()
    {
        var f = new UiFixture();
        var off = f.Rect("Off", 0, 0, 10, 10);
        off.AddComponent<Mask>().Enabled = false;
        // CreateChild adds no UIRect, so this mask has no area to clip by; it must not hide
        // everything under it.
        var shapeless = f.Canvas.CreateChild("Shapeless");
        shapeless.AddComponent<Mask>();

        Assert.True(UISystem.IsVisibleAt(f.Rect("A", 0, 0, 10, 10, off), W(300, 0)));
        Assert.True(UISystem.IsVisibleAt(f.Rect("B", 0, 0, 10, 10, shapeless), W(300, 0)));
    }
}
