using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>
/// A child's afternoons in the town, across a walk to another place, a quit and a start: what the child left
/// is where the child left it, and nothing is there twice.
/// </summary>
public sealed class TownStoryTests : IDisposable
{
    private const float Floor = -330;
    private readonly TownRuns _computer = new();

    public void Dispose() => _computer.Dispose();

    /// <summary>Opens a grid of the family panel; its options pop out first unless they are out already.</summary>
    private static void OpenGrid(SchoolPlay shop, string option, bool optionsOut = false)
    {
        if (!optionsOut)
        {
            shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
            shop.Run(1.2f);
        }
        shop.QuickTap(shop.ScreenOf(shop.World.Find($"Canvas/Characters/{option}")!));
        shop.Run(0.2f);
    }

    private static void CloseGrids(SchoolPlay shop)
    {
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
        shop.Run(1.2f);
    }

    private static SceneObject HatPlace(SceneObject who) =>
        who.GetComponentsInChildren<ItemPickController>().Single(h => h.pickHolderType == PickHolderType.hat).Owner;

    [Fact]
    public void Mum_dressed_and_capped_grandpa_on_the_bench_shoes_shelved_and_the_lamps_off_stay_so_after_the_school_and_a_new_start()
    {
        var shop = _computer.Start(SceneNames.Boutique);

        // Mum out of her grid onto the floor, into the party dress from the women's shelf.
        OpenGrid(shop, "Parents Option");
        var mum = shop.Named("Mum_P_");
        shop.Carry(mum, -330, Floor, settle: 1);
        var at = shop.RoomPosition(mum);
        shop.Carry(shop["Women Shelf/Top 1/Party Dress"], at.X, at.Y + 80, settle: 1.5f);
        // Grandpa out onto the floor, and with the panel shut (it would take him back), onto the bench by the door.
        OpenGrid(shop, "Grandparents Option", optionsOut: true);
        var grandpa = shop.Named("Grandpa_GP_");
        shop.Carry(grandpa, -1000, Floor, settle: 1);
        CloseGrids(shop);
        var bench = shop.RoomPosition(shop["Bench"]);
        shop.Carry(grandpa, bench.X, bench.Y, settle: 1);
        // The sky cap from the floor onto mum's head, the red shoes into the free slot of the men's shelf.
        shop.DragFromTo(shop.ScreenOf(shop["Items/Sky Cap 2"]), shop.ScreenOf(HatPlace(mum)));
        shop.Run(1);
        var slot = shop.RoomPosition(shop["Men Shelf/Bottom 2"]);
        shop.Carry(shop["Items/Shoes 3"], slot.X, slot.Y, settle: 1.5f);
        // The lamps off at the switch by the door.
        shop.QuickTap(shop.ScreenOf(shop["Switch"]));
        shop.Run(0.5f);
        AsLeft(shop);

        // Off to the school for a while, and back.
        shop.World.Scenes.Load("5.School");
        shop.Run(2);
        shop.World.Scenes.Load(SceneNames.Boutique);
        shop.Step(2);
        AsLeft(shop);

        // The game closes; the next afternoon it starts again in the boutique.
        TownRuns.Quit(shop);
        var next = _computer.Start(SceneNames.Boutique);
        next.Step(2);
        AsLeft(next);

        // And it plays on as ever: the cap comes off mum's head at its shop size, leaving the place free.
        var cap = next.Named("Sky Cap 2");
        var hat = HatPlace(next.Named("Mum_P_"));
        next.Carry(cap, -700, Floor, settle: 1);
        Assert.Same(next["Items"], cap.Parent);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), cap.LocalScale);
        Assert.False(hat.GetComponent<ItemPickController>()!.isPickingItem);
        Assert.Null(Record(cap).pickedBy);
        Assert.DoesNotContain(next.World.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }

    /// <summary>The boutique as the child left it.</summary>
    private static void AsLeft(SchoolPlay shop)
    {
        var mum = shop.Named("Mum_P_");
        var clothes = mum.GetComponent<CharacterController>()!.clothInfo!;
        Assert.Same(shop["Items"], mum.Parent);
        Assert.False(mum.GetComponent<CharacterController>()!.isPanel);
        Assert.Equal("characters/mum_outfit_party", mum.Find("Body")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("characters/mum_outfit_party_folded", clothes.folding!.Name);
        // The dress item on the floor is her former dress now, folded.
        var dress = shop.Named("Party Dress");
        Assert.Same(shop["Items"], dress.Parent);
        Assert.Equal("characters/mum_outfit_folded", dress.GetChild(0).GetComponent<Image>()!.Sprite!.Name);
        Assert.True(dress.GetChild(0).GetComponent<Image>()!.Shown);
        Assert.False(dress.GetComponent<Image>()!.Shown);

        // The cap on her head at its worn size, its back part behind her head.
        var cap = shop.Named("Sky Cap 2");
        var hat = HatPlace(mum);
        Assert.Same(hat, cap.Parent);
        Assert.Equal(new Vector3(1, 1, 0), cap.LocalScale);
        Assert.Same(hat.GetComponent<ItemPickController>(), Record(cap).pickedBy);
        Assert.True(hat.GetComponent<ItemPickController>()!.isPickingItem);
        Assert.True(shop.World.DrawOrder(cap.GetComponent<CapHandler>()!.myBackPart!) < shop.World.DrawOrder(mum.Find("Head")!));

        // Grandpa sits on the bench with bent legs; the bench takes no one else.
        var grandpa = shop.Named("Grandpa_GP_");
        Assert.Same(shop["Bench/Seat"], grandpa.Parent);
        Assert.True(grandpa.GetComponent<CharacterController>()!.sitOnChair);
        Assert.True(grandpa.Find("Legs Sit")!.ActiveSelf);
        Assert.False(grandpa.Find("Legs")!.ActiveSelf);
        Assert.False(Collider(shop["Bench/Seat"]).Enabled);

        // The shoes in their slot, which knows it; the lamps off and the shop dim.
        var shoes = shop.Named("Shoes 3");
        var slot = shop["Men Shelf/Bottom 2"];
        Assert.Same(slot, shoes.Parent);
        Assert.Same(slot.GetComponent<ShelfColliderController>(), Record(shoes).myShelf);
        Assert.True(slot.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.All(shop["Lights"].GetComponent<EnabledDisableImage>()!.myImage, image => Assert.False(image.Enabled));
        Assert.True(shop["Night"].GetComponent<Image>()!.Enabled);
        Assert.Equal("toyshop/switch_off", shop["Switch"].GetComponent<Image>()!.Sprite!.Name);

        // Grandma and dad wait in their grids, the rest lies where the scene put it, and nothing is there twice.
        Assert.True(shop.Named("Grandma_GP_").GetComponent<CharacterController>()!.isPanel);
        var hatAt = shop["Items/Party Hat 2"].LocalPosition;
        Assert.Equal((120f, -350f), (MathF.Round(hatAt.X, 2), MathF.Round(hatAt.Y, 2)));
        foreach (var name in new[] { "Mum_P_", "Party Dress", "Sky Cap 2", "Shoes 3", "Grandpa_GP_" })
            Assert.Single(shop.World.AllObjects(), o => o.Name == name);
    }

    [Fact]
    public void The_boy_with_the_apple_and_the_chalk_on_both_boards_are_there_after_each_of_two_new_starts_and_never_twice()
    {
        var school = _computer.Start("5.School");
        OpenGrid(school, "Children Option");
        var boy = school.Named("Boy_C_");
        school.Carry(boy, -600, Floor, settle: 1);
        CloseGrids(school);
        var hand = boy.Find("Left Hand")!;
        school.DragFromTo(school.ScreenOf(school["Cubby/Box 1/Apple"]), school.ScreenOf(hand));
        school.Run(1);
        Assert.Same(hand, school.Named("Apple").Parent);

        // Along the floor to the room's right half, where the boards are.
        school.ScrollToHalf(right: true);
        // A zigzag of white dots on the blackboard; a blue line round the little board; each chalk let go on the floor.
        school.Stroke(school["Blackboard/Chalk Ledge Table/White"], school.ScreenOfRoom(700, 300), school.ScreenOfRoom(800, 200), school.ScreenOfRoom(900, 300), school.ScreenOfRoom(1000, 200));
        school.Stroke(school["Blackboard/Chalk Ledge Table/Blue"], school.ScreenOfRoom(220, 370), school.ScreenOfRoom(380, 370), school.ScreenOfRoom(380, 310));
        var dots = Dots(school);
        var line = Lines(school).Single();
        Assert.True(dots.Count > 20, $"{dots.Count} dots");
        Assert.True(line.Count > 10, $"{line.Count} points");

        for (var run = 0; run < 2; run++)
        {
            TownRuns.Quit(school);
            school = _computer.Start("5.School");
            school.Step(2);

            Assert.Same(school.Named("Boy_C_").Find("Left Hand"), school.Named("Apple").Parent);
            Assert.Same(school.Named("Boy_C_").Find("Left Hand")!.GetComponent<ItemPickController>(), Record(school.Named("Apple")).pickedBy);
            Assert.Equal(dots, Dots(school));
            var again = Lines(school).Single();
            Assert.Equal(line.Count, again.Count);
            Assert.All(line.Zip(again), p => Assert.True(Vector2.Distance(p.First, p.Second) < 0.001f));
            Assert.Single(school.World.AllObjects(), o => o.Name == "Apple");
            Assert.Single(school.World.AllObjects(), o => o.Name == "Boy_C_");
        }
        // The room opens on its left half: the chalk is on the boards however far the room had scrolled.
        Assert.True(school.RoomX > 0);
    }

    /// <summary>The blackboard's dots: where each is on the board, and its colour.</summary>
    private static List<(Vector2 At, string Colour)> Dots(SchoolPlay school) =>
        school["Blackboard"].GetComponent<BlackBoardHandler>()!.dots
            .Select(d => (new Vector2(MathF.Round(d.LocalPosition.X, 2), MathF.Round(d.LocalPosition.Y, 2)), d.GetComponent<Image>()!.Color.ToHex()))
            .ToList();

    /// <summary>The little board's strokes, each point on the board itself.</summary>
    private static List<List<Vector2>> Lines(SchoolPlay school)
    {
        var marks = school["Little Board/Lines"];
        return marks.Children.Where(c => c.ActiveSelf && c.GetComponent<Engine.Animation.Polyline>() is { PointCount: > 0 })
            .Select(c => c.GetComponent<Engine.Animation.Polyline>()!)
            .Select(line => line.Points.Select(p => marks.InverseTransformPoint(line.ToWorld(p))).ToList())
            .ToList();
    }

    [Fact]
    public void A_line_kept_before_lines_moved_with_their_board_is_on_the_little_board_on_either_half_of_the_room()
    {
        // A town file as the game has written them all along: the stroke in the marks' own design pixels.
        File.WriteAllText(_computer.FileOf("5.School"), """
            {"playtown":"location","version":1,"scene":"5.School"
            ,"things":[]
            ,"free":[]
            ,"switches":[]
            ,"boards":[{"path":"Canvas/Scroll/Room/Little Board","dots":[],"lines":[[-80,25,0,30,80,-35]]}]}
            """);
        var school = _computer.Start("5.School");
        school.Step(2);

        Vector2[] kept = [new(-80, 25), new(0, 30), new(80, -35)];
        Assert.Equal(960, school.RoomX, 0);
        Assert.All(kept.Zip(Lines(school).Single()), p => Assert.True(Vector2.Distance(p.First, p.Second) < 0.01f, $"{p.Second} for {p.First}"));
        school.ScrollToHalf(right: true);
        Assert.Equal(-960, school.RoomX, 0);
        Assert.All(kept.Zip(Lines(school).Single()), p => Assert.True(Vector2.Distance(p.First, p.Second) < 0.01f, $"{p.Second} for {p.First}"));
        Assert.DoesNotContain(school.World.Log.Lines, l => l.Text.Contains("town file", StringComparison.Ordinal));
    }

    [Fact]
    public void Products_of_the_machines_stay_once_each_a_machine_caught_mid_way_starts_idle_and_a_binned_cupcake_is_back_on_its_table()
    {
        var shop = _computer.Start("1.CandyShop");
        var candyShop = shop.World.FindFirst<CandyShop>()!;
        // A stick of floss, and a bag of popcorn put on the cafe table once full.
        shop.QuickTap(shop.ScreenOf(shop["Floss Machine/Button"]));
        shop.Run(2);
        shop.QuickTap(shop.ScreenOf(shop["Popcorn Machine/Button"]));
        shop.Run(5);
        Assert.False(candyShop.isPopcornMachineWorking);
        var table = shop.RoomPosition(shop["Cafe 1/Table Top"]);
        shop.Carry(Bags(shop).Single(), table.X + 20, table.Y + 60, settle: 1.5f);
        shop.Carry(Sticks(shop).Single(), -900, Floor, settle: 1);
        // A second bag, quit while it fills; the cupcake thrown in the bin just before.
        shop.QuickTap(shop.ScreenOf(shop["Popcorn Machine/Button"]));
        shop.Run(2.5f);
        var bin = shop.RoomPosition(shop["Bin"]);
        shop.Carry(shop["Cafe 1/Table Top/Cupcake"], bin.X, bin.Y + 100, settle: 0.5f);
        Assert.True(candyShop.isPopcornMachineWorking);
        Assert.Equal(2, Bags(shop).Count);

        for (var run = 0; run < 2; run++)
        {
            TownRuns.Quit(shop);
            shop = _computer.Start("1.CandyShop");
            shop.Step(2);
            candyShop = shop.World.FindFirst<CandyShop>()!;

            // Two bags, no more: the full one on the table, the other in the holder, as full as it was.
            var bags = Bags(shop);
            Assert.Equal(2, bags.Count);
            var onTable = Assert.Single(bags, b => b.Parent == shop["Cafe 1/Table Top"]);
            var inHolder = Assert.Single(bags, b => b.Parent == shop["Popcorn Bag Holder"]);
            Assert.Equal(79, onTable.GetChild(1).LocalPosition.Y, 1);
            Assert.InRange(inHolder.GetChild(1).LocalPosition.Y, -1000, 78);
            Assert.Same(candyShop.popcornHolder, Record(inHolder).myfridgeShelf);
            Assert.True(candyShop.popcornHolder!.isBusy);
            // The machine idles; the stick lies on the floor where it was let go; the cupcake is back.
            Assert.False(candyShop.isPopcornMachineWorking);
            Assert.Equal(29, shop["Popcorn Machine/Lever Mount/Lever"].LocalPosition.Y);
            Assert.Same(shop["Items"], Sticks(shop).Single().Parent);
            Assert.Equal(-900, shop.RoomPosition(Sticks(shop).Single()).X, 0);
            var cupcake = shop["Cafe 1/Table Top/Cupcake"];
            Assert.Equal(Record(cupcake).myLocalScale, cupcake.LocalScale);
            Assert.True(Collider(cupcake).Enabled);
        }

        // The machine fills the bag it finds in its holder, and stops when it is full.
        shop.QuickTap(shop.ScreenOf(shop["Popcorn Machine/Button"]));
        shop.Run(5);
        Assert.Equal(79, Bags(shop).Single(b => b.Parent == shop["Popcorn Bag Holder"]).GetChild(1).LocalPosition.Y, 1);
        Assert.False(candyShop.isPopcornMachineWorking);
        Assert.Equal(2, Bags(shop).Count);
    }

    [Fact]
    public void A_bag_binned_while_the_machine_made_another_is_after_a_new_start_still_a_bag_of_the_holder_and_never_hangs_in_the_air()
    {
        var shop = _computer.Start("1.CandyShop");
        var holder = shop["Popcorn Bag Holder"];
        // A bag made and filled, then thrown in the bin; at once the machine makes another in the free holder.
        shop.QuickTap(shop.ScreenOf(shop["Popcorn Machine/Button"]));
        shop.Run(5);
        var first = Bags(shop).Single();
        var bin = shop.RoomPosition(shop["Bin"]);
        shop.Carry(first, bin.X, bin.Y + 100, settle: 0.5f);
        shop.QuickTap(shop.ScreenOf(shop["Popcorn Machine/Button"]));
        shop.Run(0.5f);
        Assert.Equal(2, Bags(shop).Count);

        // Quit while the first is in the bin, and start again: the holder holds the second one.
        TownRuns.Quit(shop);
        shop = _computer.Start("1.CandyShop");
        shop.Run(2);
        holder = shop["Popcorn Bag Holder"];
        var bags = Bags(shop);
        Assert.Equal(2, bags.Count);
        Assert.Single(bags, b => b.Parent == holder);
        first = Assert.Single(bags, b => b.Parent != holder);

        // Binned again, it comes back in front of its holder, which the other still holds, and falls onto the
        // counter under it, as it did before the new start.
        Assert.Same(holder, Record(first).myInitialParent);
        shop.Carry(first, bin.X, bin.Y + 100, settle: 6);
        Assert.Same(shop["Counter A Table Top"], first.Parent);
        Assert.True(Record(first).isGrounded);
        Assert.Equal(Record(first).myLocalScale, first.LocalScale);
    }

    /// <summary>The bags the popcorn machine made (the shop has bags of its own too).</summary>
    private static List<SceneObject> Bags(SchoolPlay shop) =>
        shop.World.AllObjects().Where(o => o.ActiveInHierarchy && o.ScenePath is null && NameParts.In(o, NameParts.Popcornbag)).ToList();

    private static List<SceneObject> Sticks(SchoolPlay shop) =>
        shop.World.AllObjects().Where(o => o.ActiveInHierarchy && o.ScenePath is null && o.Tag == Tags.CandyStick).ToList();
}
