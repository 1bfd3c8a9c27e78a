/*
 * Drags dresses over a minimal scene with the pointer, runs a few frames, then checks which
 * pictures the character, the dress item and the dummy hold. A swap trades the worn and folded
 * pictures between character and item; the item itself stays the same object on the floor. A dummy
 * instead takes the item as its child. Most character tests start from Fitting, while the grid and
 * dummy tests set up their own scene.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;
using static Playtown.Game.Tests.Wardrobe;

namespace Playtown.Game.Tests;

/// <summary>Dresses let go over the family and over the shop's dummies, as a child tries them on.</summary>
public sealed class DressUpTests
{
    /// <summary>
    /// Assertions compare these sprites by reference, so each test must use the same instances. The
    /// two outfits differ in size, worn and folded, so a size left over from the other outfit shows
    /// up.
    /// </summary>
    private static readonly Sprite MumWorn = Picture("mum_outfit", 260, 380);
    private static readonly Sprite MumFolded = Picture("mum_outfit_folded", 120, 90);
    private static readonly Sprite PartyWorn = Picture("party_dress", 240, 360);
    private static readonly Sprite PartyFolded = Picture("party_dress_folded", 110, 80);

    // The wearer stands at (100, −250): its box spans x 40..160, y −310..−70. The dress lies folded on the floor.
    private static (PlayScene Play, SceneObject Wearer, SceneObject Dress) Fitting(CharacterType wearer, CharacterType dress, bool inPanel = false)
    {
        var play = new PlayScene();
        var who = play.AddWearer("Mum_P_", wearer, 100, -250, MumWorn, MumFolded, inPanel: inPanel);
        var item = play.AddDress("Party Dress", dress, -400, -300, PartyWorn, PartyFolded);
        play.Step();
        return (play, who, item);
    }

    /// <summary>
    /// Every kind is tried once with its own dress, and in the refused cases each kind appears once
    /// as wearer and once as dress.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.female, CharacterType.female, true)]
    [InlineData(CharacterType.male, CharacterType.male, true)]
    [InlineData(CharacterType.child, CharacterType.child, true)]
    [InlineData(CharacterType.male, CharacterType.female, false)]
    [InlineData(CharacterType.female, CharacterType.child, false)]
    [InlineData(CharacterType.child, CharacterType.male, false)]
    public void A_dress_let_go_over_a_character_is_put_on_only_by_its_own_kind(CharacterType wearer, CharacterType dress, bool swaps)
    {
        var (play, who, item) = Fitting(wearer, dress);

        // The folded dress is 110 × 80, so centred on (0, −200) it spans x −55..55 and overlaps
        // her box, which starts at x 40, by 15. Touching her edge is enough; the pointer itself
        // never reaches her.
        play.DragFromTo(-400, -300, 0, -200);
        play.Step(3);

        // Shown picture, worn outfit and folded picture must change together, or the next swap
        // would hand over something other than what she was seen wearing.
        Assert.Same(swaps ? PartyWorn : MumWorn, Clothes(who).body!.Sprite);
        Assert.Same(swaps ? PartyWorn : MumWorn, Clothes(who).dressOnePiece);
        Assert.Same(swaps ? PartyFolded : MumFolded, Clothes(who).folding);
        // Either way the item lies folded where it was let go; after a swap it is the character's former dress.
        Assert.False(Worn(item).Shown);
        Assert.True(Folded(item).Shown);
        Assert.Same(swaps ? MumFolded : PartyFolded, Folded(item).Sprite);
        var controller = item.GetComponent<DressController>()!;
        // The controller's own record has to follow the images, since it is what the item gives
        // away at the next swap.
        Assert.Same(swaps ? MumWorn : PartyWorn, controller.myImageSprite);
        Assert.Same(swaps ? MumFolded : PartyFolded, controller.foldImageSprite);
    }

    [Fact]
    public void Each_beginning_of_an_overlap_allows_one_swap()
    {
        var (play, mum, dress) = Fitting(CharacterType.female, CharacterType.female);
        play.DragFromTo(-400, -300, 0, -200);
        play.Step(3);
        Assert.Same(PartyWorn, Clothes(mum).body!.Sprite);

        // Picked up by its left end and let go a little further on, never leaving her: nothing more happens.
        play.DragFromTo(-40, -200, -20, -190);
        // Held 40 left of its middle, the dress moves only to (20, −190), where its right end
        // still lies beyond x 40. The overlap never ended, so this second letting go must not swap
        // her back.
        play.Step(3);
        Assert.Same(PartyWorn, Clothes(mum).body!.Sprite);
        Assert.Same(MumFolded, Folded(dress).Sprite);

        // Taken away and brought back: she changes back into her own dress.
        play.Press(-20, -190);
        play.MoveTo(-500, -190);
        // These frames at x −500, well clear of her, let the overlap end. Without them the return
        // could count as the same overlap and no second swap would be due.
        play.Step(3);
        play.MoveTo(0, -200);
        play.Release();
        play.Step(3);
        Assert.Same(MumWorn, Clothes(mum).body!.Sprite);
        Assert.Same(PartyFolded, Folded(dress).Sprite);
    }

    [Fact]
    public void A_character_in_its_grid_never_changes()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_P", 100, -150, 400, 400, tag: Tags.GridCollider, trigger: true);
        // Her place is relative to the grid: (100, −150) plus (0, −100) puts her at (100, −250),
        // the same spot as in Fitting, so only being in the panel can prevent the swap.
        var mum = play.AddWearer("Mum_P_", CharacterType.female, 0, -100, MumWorn, MumFolded, parent: grid, inPanel: true);
        var dress = play.AddDress("Party Dress", CharacterType.female, -400, -300, PartyWorn, PartyFolded);
        play.Step();

        play.DragFromTo(-400, -300, 100, -200);
        play.Step(5);

        Assert.Same(MumWorn, Clothes(mum).body!.Sprite);
        Assert.Same(PartyFolded, Folded(dress).Sprite);
        Assert.False(mum.GetComponent<CharacterController>()!.canChangeDress);
    }

    [Fact]
    public void A_dress_that_only_lies_under_a_character_is_not_put_on_with_the_one_let_go_there()
    {
        var (play, mum, dropped) = Fitting(CharacterType.female, CharacterType.female);
        // This dress is of her kind and its box, x 50..150, lies within hers, so the only thing
        // that rules it out is that nobody let it go.
        var lying = play.AddDress("Summer Dress", CharacterType.female, 100, -300, Picture("summer", 250, 370), Picture("summer_folded", 100, 70));
        play.Step();

        play.DragFromTo(-400, -300, 0, -200);
        play.Step(3);

        Assert.Same(PartyWorn, Clothes(mum).body!.Sprite);
        Assert.Same(MumFolded, Folded(dropped).Sprite);
        // Compared by name because the summer pictures are made inline and no field keeps the
        // instance.
        Assert.Equal("summer_folded", Folded(lying).Sprite!.Name);
    }

    [Fact]
    public void A_swapped_dress_shows_each_picture_at_its_own_native_size()
    {
        var (play, mum, dress) = Fitting(CharacterType.female, CharacterType.female);
        play.DragFromTo(-400, -300, 0, -200);
        play.Step(3);

        // The first swap makes the item grow from 240 × 360 to 260 × 380 and its folded child from
        // 110 × 80 to 120 × 90; the second must shrink both again.
        Assert.Equal(new Vector2(260, 380), dress.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vector2(120, 90), dress.GetChild(0).GetComponent<UIRect>()!.Size);

        // Taken clear of her and back, because a further swap needs a new overlap.
        play.Press(-40, -200);
        play.MoveTo(-500, -190);
        play.Step(3);
        play.MoveTo(0, -200);
        play.Release();
        play.Step(3);
        Assert.Equal(new Vector2(240, 360), dress.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vector2(110, 80), dress.GetChild(0).GetComponent<UIRect>()!.Size);
    }

    [Fact]
    public void A_bare_dummy_takes_a_dress_of_any_kind_unfolded_and_ignores_a_second()
    {
        var play = new PlayScene();
        var (dummy, controller) = play.AddDummy(400, 150);
        var first = play.AddDress("Shirt", CharacterType.male, -400, -300, PartyWorn, PartyFolded);
        var second = play.AddDress("Pinafore", CharacterType.child, -200, -300, MumWorn, MumFolded);
        play.Step();
        Assert.False(controller.hasDress);

        // The dummy's area spans x 300..500 and y −50..350. The dress is let go 20 right of and 30
        // above its middle, so the position check proves that it snaps to its fixed place.
        play.DragFromTo(-400, -300, 420, 180);
        play.Step(2);

        Assert.Same(dummy, first.Parent);
        Assert.Equal(DummyClothsColiderController.DressPlace, first.LocalPosition);
        Assert.True(controller.hasDress);
        Assert.True(Worn(first).Shown);
        Assert.False(Folded(first).Shown);
        // As a trigger without gravity the hung dress neither falls nor pushes other things away.
        Assert.True(Collider(first).IsTrigger);
        Assert.Equal(0, Body(first).GravityScale);
        Assert.True(Record(first).isGrounded);

        // A second dress let go over it falls past to the floor.
        play.DragFromTo(-200, -300, 380, 120);
        // The fall needs time: the dress starts at y 120 and must be resting between −400 and
        // −100.
        play.Run(1.5f);
        Assert.Same(play.ItemParent, second.Parent);
        Assert.True(Folded(second).Shown);
        Assert.InRange(play.CanvasPosition(second).Y, -400, -100);

        // Taking the first one off bares the dummy: now it takes the second.
        play.DragFromTo(400, 72, -400, -300);
        // Checked with no further frame after the drag, so the flag has to clear during the drag
        // itself. The press at y 72 is 78 below the dummy's middle, on the hanging dress.
        Assert.False(controller.hasDress);
        Assert.Same(play.ItemParent, first.Parent);
        // Where the second dress came to rest depends on its fall, so the next drag starts from
        // its actual position.
        var lying = play.CanvasPosition(second);
        play.DragFromTo(lying.X, lying.Y, 400, 150);
        play.Step(2);
        Assert.Same(dummy, second.Parent);
        Assert.True(controller.hasDress);
    }

    [Fact]
    public void A_dummy_that_starts_with_a_dress_stays_dressed_and_one_without_is_bare_from_the_first_frame()
    {
        var play = new PlayScene();
        var (dressed, dressedController) = play.AddDummy(-300, 150);
        var (bare, bareController) = play.AddDummy(300, 150);
        // The dress is made a child before the first frame and the test never sets hasDress, so
        // the controller has to find the dress by itself.
        var dress = play.AddDress("Shirt", CharacterType.male, 0, -78, PartyWorn, PartyFolded, parent: dressed);
        play.Step();
        Assert.True(dressedController.hasDress);
        Assert.False(bareController.hasDress);

        // A dress let go over the dressed one is ignored.
        var other = play.AddDress("Pinafore", CharacterType.child, 0, -300, MumWorn, MumFolded);
        play.Step();
        play.DragFromTo(0, -300, -300, 200);
        play.Run(1.5f);
        // The area still holds one child although the second dress was let go inside it, at 50
        // above its middle.
        Assert.Single(dressed.Children);
        Assert.Same(play.ItemParent, other.Parent);
        Assert.Same(dressed, dress.Parent);
    }
}
