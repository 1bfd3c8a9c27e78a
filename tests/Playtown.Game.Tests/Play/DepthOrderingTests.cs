using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

public sealed class DepthOrderingTests
{
    /// <summary>Free items A, B, C… at the given heights, then R, the item dropped last, as the last child.</summary>
    private static (PlayScene Play, SceneObject Dropped) Items(float droppedY, string othersY = "")
    {
        var others = othersY.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray();
        var play = new PlayScene();
        for (var i = 0; i < others.Length; i++) play.AddItem(((char)('A' + i)).ToString(), i * 120, others[i]);
        var dropped = play.AddItem("R", -300, droppedY);
        play.Step();
        play.Drag.recenetDropObject = dropped;
        return (play, dropped);
    }

    private static string Order(SceneObject parent) => string.Concat(parent.Children.Select(c => c.Name));

    [Theory]
    [InlineData(-300, "-100 -150 -200", "ABCR")] // lower than all: stays in front of all
    [InlineData(-50, "-100 -150 -200", "RABC")] // higher than all: behind all
    [InlineData(-175, "-100 -150 -200", "ABRC")] // just before the first item that lies lower
    [InlineData(-175, "-100 -200 -150", "ARBC")] // the smallest index of a lower item wins
    [InlineData(-150, "-150 -150", "ABR")] // equal heights never move it
    public void The_item_dropped_last_goes_before_the_first_item_lower_on_screen(float droppedY, string othersY, string order)
    {
        var (play, dropped) = Items(droppedY, othersY);
        play.Drag.CheckChildIndexForDropItems(dropped);
        Assert.Equal(order, Order(play.ItemParent));
    }

    [Fact]
    public void After_an_ordering_step_the_depths_count_down_by_a_tenth_in_sibling_order()
    {
        var (play, dropped) = Items(-175, "-100 -150 -200");
        play.Drag.CheckChildIndexForDropItems(dropped);
        var depths = play.ItemParent.Children.Select(c => c.LocalPosition.Z).ToArray();
        Assert.Equal([-0.1f, -0.2f, -0.3f, -0.4f], depths);
    }

    [Fact]
    public void With_a_single_free_item_nothing_moves_or_is_renumbered()
    {
        var (play, dropped) = Items(-175);
        dropped.LocalPosition = dropped.LocalPosition with { Z = 5 };
        play.Drag.CheckChildIndexForDropItems(dropped);
        Assert.Equal(5, dropped.LocalPosition.Z);
    }

    [Fact]
    public void The_step_moves_the_item_dropped_last_even_when_run_for_another()
    {
        var (play, _) = Items(-300, "-100 -150");
        var b = play.ItemParent.Find("B")!;
        b.LocalPosition = b.LocalPosition with { Y = -50 };
        play.Drag.CheckChildIndexForDropItems(b);
        // B lies higher than A, so the target is index 0, and it is R that goes there.
        Assert.Equal("RAB", Order(play.ItemParent));
    }

    [Fact]
    public void Without_an_item_dropped_last_nothing_moves_but_the_depths_are_renumbered()
    {
        var (play, dropped) = Items(-50, "-100 -150");
        play.Drag.recenetDropObject = null;
        play.Drag.CheckChildIndexForDropItems(dropped);
        Assert.Equal("ABR", Order(play.ItemParent));
        Assert.Equal(-0.3f, dropped.LocalPosition.Z);
    }

    [Theory]
    [InlineData("Pony 1", -200, -100, "Pony 2Pony 1")] // the lower pony is drawn in front
    [InlineData("Pony 1", -100, -200, "Pony 1Pony 2")]
    [InlineData("Pony 2", -150, -150, "Pony 1Pony 2")] // equal height: the one just dropped goes last
    [InlineData("Pony 1", -150, -150, "Pony 2Pony 1")]
    public void The_two_ponies_are_stacked_by_height(string dropped, float droppedY, float partnerY, string order)
    {
        var play = new PlayScene();
        var stable = play.Canvas.CreateChild("Stable");
        var partnerName = dropped == "Pony 1" ? "Pony 2" : "Pony 1";
        var pony = play.AddItem(dropped, 0, droppedY, stable);
        play.AddItem(partnerName, 100, partnerY, stable);
        // The dropped pony first, so that its own move to the end is seen.
        pony.SetAsFirstSibling();
        play.Step();
        play.Drag.Custum_Sorting(pony);
        Assert.Equal(order, Order(stable));
        Assert.Equal([-0.1f, -0.2f], stable.Children.Select(c => c.LocalPosition.Z).ToArray());
    }

    [Fact]
    public void Items_dropped_onto_the_floor_are_drawn_lower_in_front()
    {
        var play = new PlayScene();
        foreach (var (name, x) in new[] { ("X", -400f), ("Y", 0f), ("Z", 400f) }) play.AddItem(name, x, 200);
        play.Step();

        play.DragFromTo(-400, 200, -300, -150);
        play.DragFromTo(0, 200, 0, -300);
        play.DragFromTo(400, 200, 300, -200);

        Assert.Equal("XZY", Order(play.ItemParent));
        Assert.Equal([-0.1f, -0.2f, -0.3f], play.ItemParent.Children.Select(c => c.LocalPosition.Z).ToArray());
    }
}
