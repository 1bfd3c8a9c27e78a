/*
 * Each test builds a fresh PlayScene through Scene, adds things with Thing, steps once so the
 * scene is running, and then lets Give drag a thing onto a holder and step the physics. The
 * asserts read the outcome from the thing's parent, layer and scale, from its Record, and from the
 * holder's isPickingItem. Nothing is shared between tests but the constant places Hand, HatPlace
 * and Mouth, which must agree with the holder offsets in Family.AddCharacter. Timed checks count
 * from the release, so the three steps inside Give are part of every sum.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.Family;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A child hands things to a character standing at (0, -250): a cap for its head, an apple, a drink.</summary>
public sealed class HoldingAndEatingTests
{
    private const float X = 0, Y = -250;
    /// <summary>
    /// Family's holder offsets added to the seat point: the hand is at (60, -250), the hat place at
    /// (0, -90) and the mouth at (0, -140). Moving a holder in Family without changing these makes
    /// the drags miss.
    /// </summary>
    private static readonly Vector2 Hand = new(X + 60, Y), HatPlace = new(X, Y + 160), Mouth = new(X, Y + 110);

    /// <summary>
    /// The sounds must be added along with the character, since the food tests ask which of the two
    /// is heard. Both clips are 3 s long, so silence sooner than that means the sound was stopped,
    /// not that it ran out.
    /// </summary>
    private static (PlayScene Play, SceneObject Who) Scene(bool inPanel = false)
    {
        var play = new PlayScene();
        play.AddLongSounds("Eating", "Drinking");
        var who = play.AddCharacter("Boy_C_", CharacterType.child, X, Y, inPanel: inPanel);
        return (play, who);
    }

    /// <summary>
    /// Things start at the character's own height, so callers pick only x; -400 and 400 lie well
    /// clear of the 120 wide body. The kind is set on the Record before the caller's first step.
    /// </summary>
    private static SceneObject Thing(PlayScene play, string name, ItemType kind, float x, string tag = "")
    {
        var item = play.AddItem(name, x, -250, tag: tag, size: 50);
        Record(item).itemType = kind;
        return item;
    }

    /// <summary>
    /// The start is read from where the thing is now, so this also works for one that has been
    /// moved or has fallen since. The three steps after the release let the holders react before
    /// anything is asserted.
    /// </summary>
    private static void Give(PlayScene play, SceneObject item, Vector2 to)
    {
        var from = play.CanvasPosition(item);
        play.DragFromTo(from.X, from.Y, to.X, to.Y);
        play.Step(3);
    }

    /// <summary>
    /// The cases pair both kinds with the right and the wrong holder, and a thing of no kind with a
    /// hand. A refusal must leave both the parent and the holder's flag untouched.
    /// </summary>
    [Theory]
    [InlineData(ItemType.hat, "Hat", true)]
    [InlineData(ItemType.hat, "Right Hand", false)]
    [InlineData(ItemType.hand, "Right Hand", true)]
    [InlineData(ItemType.hand, "Hat", false)]
    [InlineData(ItemType.itemNotDefine, "Right Hand", false)]
    public void A_holder_takes_only_a_thing_of_its_own_kind(ItemType kind, string holder, bool taken)
    {
        var (play, who) = Scene();
        var item = Thing(play, "Thing", kind, -400);
        // A size other than 1 is needed here: with 1, a holder that reset the size would look the
        // same as one that kept it.
        item.LocalScale = new Vector3(1.3f, 1.3f, 1);
        play.Step();

        var place = who.Holder(holder);
        Give(play, item, play.CanvasPosition(place));

        Assert.Equal(taken, item.Parent == place);
        Assert.Equal(taken, who.HolderOf(holder).isPickingItem);
        if (!taken) return;
        Assert.Equal(Vector3.Zero, item.LocalPosition);
        // A held thing is on layer 10 and a free one on layer 9, as the test that takes the ball
        // back out of the hand checks.
        Assert.Equal(10, item.Layer);
        Assert.Same(who.HolderOf(holder), Record(item).pickedBy);
        Assert.True(Record(item).isGrounded);
        Assert.Equal(Playtown.Engine.Physics.BodyType.Kinematic, Body(item).BodyType);
        // Outside the boutique a held thing keeps the size it had in the room.
        play.Run(0.5f);
        // The thing now hangs under the character, so its whole scale is compared, divided by the
        // canvas's own scale to leave the size in canvas units.
        Assert.Equal(1.3f, item.LossyScale.X / play.Canvas.LossyScale.X, 3);
    }

    [Fact]
    public void A_holder_that_holds_something_takes_no_second_thing()
    {
        var (play, who) = Scene();
        var cap = Thing(play, "Cap", ItemType.hat, -400);
        var crown = Thing(play, "Crown", ItemType.hat, 400);
        play.Step();

        Give(play, cap, HatPlace);
        Give(play, crown, HatPlace);
        // Waiting well beyond the release shows that the crown is not taken late either, while it
        // lies or falls near the occupied place.
        play.Run(1.5f);

        Assert.Same(who.Holder("Hat"), cap.Parent);
        Assert.Same(play.ItemParent, crown.Parent);
        Assert.Null(Record(crown).pickedBy);
    }

    [Fact]
    public void A_thing_that_falls_past_a_hand_after_it_was_let_go_is_not_caught()
    {
        var (play, who) = Scene();
        var ball = Thing(play, "Ball", ItemType.hand, -400);
        play.Step();

        // Let go above the hand: it falls through the hand's area to the floor.
        play.DragFromTo(-400, -250, Hand.X, Hand.Y + 300);
        play.Run(1f);

        Assert.Same(play.ItemParent, ball.Parent);
        Assert.False(who.HolderOf("Right Hand").isPickingItem);
    }

    [Fact]
    public void A_thing_taken_from_the_hand_is_free_again_and_the_hand_takes_the_next()
    {
        var (play, who) = Scene();
        var ball = Thing(play, "Ball", ItemType.hand, -400);
        ball.LocalScale = new Vector3(1.2f, 1.2f, 1);
        play.Step();
        Give(play, ball, Hand);

        play.DragFromTo(Hand.X, Hand.Y, 400, -300);
        play.Step(3);

        Assert.Same(play.ItemParent, ball.Parent);
        Assert.Equal(9, ball.Layer);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), ball.LocalScale);
        Assert.False(who.HolderOf("Right Hand").isPickingItem);
        // This second take works only if leaving the hand cleared the holder's flag; a holder that
        // still counted as full would refuse the ball, as the hat place refuses the crown.
        Give(play, ball, Hand);
        Assert.Same(who.Holder("Right Hand"), ball.Parent);
    }

    [Fact]
    public void The_towel_let_go_over_a_hand_by_its_hook_goes_back_to_the_hook_not_into_the_hand()
    {
        var (play, who) = Scene();
        // The towel's hook is where the character's hand is now.
        var towel = Thing(play, Names.Towel, ItemType.hand, Hand.X);
        play.Step();

        // The release at (70, -245) is still inside the hand's 60 by 60 area, and the towel is of
        // the hand's kind, so neither distance nor kind explains why the hand leaves it alone.
        play.DragFromTo(Hand.X, Hand.Y, Hand.X + 10, Hand.Y + 5);
        play.Step(3);

        Assert.Same(play.ItemParent, towel.Parent);
        Assert.False(who.HolderOf("Right Hand").isPickingItem);
        Assert.Equal(Hand.X, play.CanvasPosition(towel).X, 3);
        Assert.Equal(Hand.Y, play.CanvasPosition(towel).Y, 3);
    }

    /// <summary>
    /// Both things are of kinds that the same character takes when it is out of the panel, so
    /// isPanel alone makes the difference. The 1.2 s wait outlasts the shrinking, which is over
    /// about a second after a release on the mouth.
    /// </summary>
    [Fact]
    public void A_character_in_the_panel_takes_and_eats_nothing()
    {
        var (play, who) = Scene(inPanel: true);
        var cap = Thing(play, "Cap", ItemType.hat, -400);
        var apple = Thing(play, "Apple", ItemType.hand, 400, Tags.EatAbleItem);
        play.Step();

        Give(play, cap, HatPlace);
        Give(play, apple, Mouth);
        play.Run(1.2f);

        Assert.Same(play.ItemParent, cap.Parent);
        Assert.Same(play.ItemParent, apple.Parent);
        Assert.Equal(Vector3.One, apple.LocalScale);
    }

    [Theory]
    [InlineData("Apple", "Eating")]
    [InlineData("Juice Cup", "Drinking")]
    [InlineData("Cupcake", "Drinking")] // a drink is told by its name, anywhere in it
    [InlineData("Soda Can", "Drinking")]
    [InlineData("Milk Glass", "Drinking")]
    public void Food_let_go_on_the_mouth_shrinks_away_with_its_sound_and_comes_back_touchable_four_seconds_later(
        string name, string sound)
    {
        var (play, who) = Scene();
        var food = Thing(play, name, ItemType.hand, -400, Tags.EatAbleItem);
        // This flag makes the food return; the biscuit test leaves it unset and its food stays in
        // the mouth.
        Record(food).canRegenerateItem = true;
        play.Step();

        Give(play, food, Mouth);

        var mouth = who.Holder("Face_Mouth");
        Assert.Same(mouth, food.Parent);
        // The collider goes off at once, so the food cannot be picked up again while it shrinks.
        // The mouth does not count as holding it, although the food is its child.
        Assert.False(Collider(food).Enabled);
        Assert.True(play.Sounding(sound));
        Assert.False(play.Sounding(sound == "Eating" ? "Drinking" : "Eating"));
        Assert.False(who.HolderOf("Face_Mouth").isPickingItem);

        play.Run(1f); // about 1.05 s after the release
        Assert.Equal(Vector3.Zero, food.LocalScale);
        Assert.False(play.Sounding(sound));
        play.Run(0.5f); // 1.55 s: back at the start, still shrunk, not yet touchable
        Assert.Same(play.ItemParent, food.Parent);
        Assert.Equal(new Vector2(-400, -250), new Vector2(food.LocalPosition.X, food.LocalPosition.Y));
        Assert.Equal(Vector3.Zero, food.LocalScale);
        Assert.False(Collider(food).Enabled);
        play.Run(2.5f); // 4.05 s
        Assert.Equal(Vector3.One, food.LocalScale);
        Assert.True(Collider(food).Enabled);

        // A real press checks more than the Enabled flag: the food must be found at its starting
        // place and be lifted by the drag.
        play.Press(-400, -250);
        Assert.Same(food, play.Drag.draggedObject);
    }

    [Fact]
    public void Food_that_does_not_come_back_stays_a_shrunk_part_of_the_mouth_and_the_panel_does_not_return_it()
    {
        var (play, who) = Scene();
        var grid = play.AddProp("Collider_C", 400, 200, 300, 300, tag: Tags.GridCollider, trigger: true);
        var biscuit = Thing(play, "Biscuit", ItemType.hand, -400, Tags.EatAbleItem);
        play.Step();

        Give(play, biscuit, Mouth);
        // Five seconds outlast the four after which returning food is whole again, so the biscuit
        // is not merely on its way back.
        play.Run(5f);
        // The press is 100 above the seat point, on the body, and carries the seat point to (400,
        // 100), inside the grid that spans 50 to 350 in height. Entering a grid frees held things,
        // but an eaten one must not reappear.
        play.DragFromTo(X, Y + 100, 400, 200);
        play.Step(3);

        Assert.Same(grid, who.Parent);
        Assert.Same(who.Holder("Face_Mouth"), biscuit.Parent);
        Assert.Equal(Vector3.Zero, biscuit.LocalScale);
    }

    [Fact]
    public void A_finished_drink_shows_its_glass_empty()
    {
        var (play, who) = Scene();
        var drink = Thing(play, "Juice Glass", ItemType.hand, -400, Tags.EatAbleItem);
        var fills = new List<Image>();
        foreach (var part in new[] { "Filling", "Filling Top", "Filling Foam" })
        {
            var image = drink.CreateChild(part).AddComponent<Image>();
            image.FillMethod = FillMethod.Vertical;
            fills.Add(image);
        }
        play.Step();

        Give(play, drink, Mouth);
        // With Give's steps this is about 0.55 s after the release, while the drink is still going
        // down, so the fills must be untouched. The next run brings it to about 1.15 s, past the
        // end of the drink.
        play.Run(0.5f);
        Assert.All(fills, f => Assert.Equal(1, f.FillAmount));
        play.Run(0.6f);

        Assert.All(fills, f => Assert.Equal(0, f.FillAmount));
    }

    [Fact]
    public void A_neighbour_lying_in_the_mouths_area_is_not_eaten_with_the_food_let_go_there()
    {
        var (play, who) = Scene();
        var cake = Thing(play, "Cake", ItemType.hand, Mouth.X + 10, Tags.EatAbleItem);
        // Thing places everything at -250, so the cake is lifted to the mouth's height by hand. At
        // 10 to the side its 50 wide box still overlaps the 40 wide mouth area, yet it was never
        // the thing let go.
        cake.LocalPosition = new Vector3(Mouth.X + 10, Mouth.Y, 0);
        var apple = Thing(play, "Apple", ItemType.hand, -400, Tags.EatAbleItem);
        play.Step();

        Give(play, apple, Mouth);
        play.Run(1.2f);

        Assert.Equal(Vector3.Zero, apple.LocalScale);
        Assert.NotSame(who.Holder("Face_Mouth"), cake.Parent);
        Assert.Equal(Vector3.One, cake.LocalScale);
    }

    [Theory]
    [InlineData(SceneNames.Boutique, true)]
    [InlineData("5.School", false)]
    public void Only_in_the_boutique_a_cap_takes_its_worn_size_and_its_back_part_goes_behind_the_head(string scene, bool boutique)
    {
        var play = new PlayScene(sceneName: scene);
        // The hat place sits on the head, so the cap's back part can go just before the head.
        var who = play.AddCharacter("Girl_C_", CharacterType.child, X, Y);
        var head = who.CreateChild("Head");
        head.LocalPosition = new Vector3(0, 100, 0);
        // The drop below still aims at HatPlace, so the holder has to keep its place on the canvas
        // when it moves under the head.
        who.Holder("Hat").SetParent(head);
        var cap = Thing(play, "Cap", ItemType.hat, -400);
        cap.LocalScale = new Vector3(1.3f, 1.3f, 1);
        var back = cap.CreateChild("Cap Back");
        cap.AddComponent<CapHandler>().myBackPart = back;
        play.Step();
        // Read before the cap is worn, because putting the back part among the character's
        // children shifts the head. With the head at 3, for example, the back part goes to 2 and
        // the head moves on to 4.
        var headAt = head.SiblingIndex;

        Give(play, cap, HatPlace);
        play.Run(0.4f);

        Assert.Same(who.Holder("Head/Hat"), cap.Parent);
        if (boutique)
        {
            // The worn size has a z of 0, and the comparison is exact, so z counts too.
            Assert.Equal(new Vector3(1, 1, 0), cap.LocalScale);
            Assert.Same(who, back.Parent);
            Assert.Equal(headAt - 1, back.SiblingIndex);
            Assert.True(back.SiblingIndex < head.SiblingIndex);
        }
        else
        {
            Assert.Equal(new Vector3(1.3f, 1.3f, 1), cap.LocalScale);
            Assert.Same(cap, back.Parent);
        }

        // Taken off again, the cap gets its back part back.
        play.DragFromTo(HatPlace.X, HatPlace.Y, 300, -250);
        // No step is run after the drag: taking the cap off must itself bring back the part and
        // the old size, z included, in both scenes.
        Assert.Same(cap, back.Parent);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1), cap.LocalScale);
    }
}
