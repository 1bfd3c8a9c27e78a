/*
 * Builds a small canvas tree in a World, lets DrawPlan flatten it into steps, and checks the order
 * of those steps and the clip each one carries. The letterbox is made for 1920 by 1080, the same
 * size as the design area, so the expected numbers need no scaling.
 */
using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit;

public class DrawPlanTests
{
    [Fact]
    public void A_child_behind_its_parent_is_drawn_first_and_still_cut_by_the_mask_above_it()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var canvas = Canvas.Create(scene).Owner;
        var window = Rect(canvas, "Window", 0, 0, 200, 100);
        window.AddComponent<Mask>();
        var back = Rect(window, "Back", 0, 0, 400, 400);
        back.AddComponent<DrawBehindParent>();
        var front = Rect(window, "Front", 0, 0, 400, 400);
        var hidden = Rect(canvas, "Hidden", 0, 0, 10, 10);
        hidden.SetActive(false);
        var after = Rect(canvas, "After", 0, 0, 10, 10);

        var box = Letterbox.For(1920, 1080);
        var design = new Rect(0, 0, 1920, 1080);
        var plan = new DrawPlan();
        plan.Build(world, new View(world, box), design);

        // Back moves ahead of Window but not ahead of Canvas, and the inactive Hidden gets no
        // step.
        Assert.Equal(["Canvas", "Back", "Window", "Front", "After"], plan.Steps.Select(s => s.Object.Name));
        // Window is 200 by 100 around the centre (960, 540), giving 960 ± 100 and 540 ± 50; the
        // larger Back and Front are cut to that.
        var inWindow = new Rect(860, 490, 1060, 590);
        Assert.Equal(inWindow, Clip(plan, back), new RectComparer());
        Assert.Equal(inWindow, Clip(plan, front), new RectComparer());
        // The mask cuts what lies below Window, not Window itself or its sibling.
        Assert.Equal(design, Clip(plan, window));
        Assert.Equal(design, Clip(plan, after));
    }

    /// <summary>
    /// Single throws unless the object has exactly one step, so a missing or doubled step fails
    /// here too.
    /// </summary>
    private static Rect Clip(DrawPlan plan, SceneObject o) => plan.Steps.Single(s => s.Object == o).Clip;

    private static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent<UIRect>().Size = new Vector2(w, h);
        return o;
    }

    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.XMin - b.XMin) < 0.01f && MathF.Abs(a.YMin - b.YMin) < 0.01f
            && MathF.Abs(a.XMax - b.XMax) < 0.01f && MathF.Abs(a.YMax - b.YMax) < 0.01f;

        /// <summary>
        /// Rects within 0.01 of each other count as equal and equal values must share a hash, which
        /// a constant guarantees.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
