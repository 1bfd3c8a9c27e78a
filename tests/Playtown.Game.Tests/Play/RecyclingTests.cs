/*
 * Checks how an item leaves play and comes back: thrown into a bin, eaten by a mouth, or, for the
 * towel, simply let go. Coming back goes in stages, so the tests run the world in slices and look
 * at the item after each one. The times add up from the moment it was taken. A returned item must
 * have its parent, place, scale and collider again, and these are the ones it had when the scene
 * was first stepped. BinScene does that first step itself, after placing and scaling the item, so
 * a test can go straight to the drag.
 */
using System.Numerics;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

public sealed class RecyclingTests
{
    private static (PlayScene Play, SceneObject Bin, SceneObject Item, Image Shadow) BinScene(string itemName, bool binHasInside = true)
    {
        var play = new PlayScene();
        var bin = play.AddProp("Bin", 400, 150, 200, 200, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        if (binHasInside) bin.CreateChild("Inside").LocalPosition = new Vector3(0, -60, 0);
        var item = play.AddItem(itemName, -300, -250);
        // Not 1, so that an item given back its own size can be told from one merely reset to full
        // scale.
        item.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var shadow = AddShadow(item);
        play.Step();
        return (play, bin, item, shadow);
    }

    [Fact]
    public void A_binned_item_shrinks_away_returns_to_its_start_and_grows_back_touchable_at_four_seconds()
    {
        var (play, bin, item, shadow) = BinScene("Banana");
        var sound = AddBinSound(play);

        play.DragFromTo(-300, -250, 400, 150);
        // The bin takes it at the next physics step's overlap report.
        play.Step(2);
        Assert.Same(bin, item.Parent);
        Assert.False(Collider(item).Enabled);
        // Just one voice, so the bin reports the item once although the overlap may last for more
        // than one step.
        Assert.Single(play.World.Audio.Voices, v => v.ClipName == "Bin");
        Assert.Same(sound.source, play.World.Audio.Voices[0].Source);

        // At 0.75 s it is still shrinking inside the bin, and at 1 s it has reached the "Inside"
        // mark at (0, -60).
        play.Run(0.75f);
        Assert.InRange(item.LocalScale.X, 0.01f, 1.1f);
        Assert.Same(bin, item.Parent);
        play.Run(0.25f);
        Assert.Equal(new Vector2(0, -60), new Vector2(item.LocalPosition.X, item.LocalPosition.Y));

        play.Run(0.6f);
        Assert.Same(play.ItemParent, item.Parent);
        // Its depth is its place among the free things, by height.
        Assert.Equal(new Vector2(-300, -250), new Vector2(item.LocalPosition.X, item.LocalPosition.Y));
        // At 1.6 s it is back in place but has no size yet, and its collider stays off until it is
        // whole, so nothing can meet it while it grows.
        Assert.Equal(Vector3.Zero, item.LocalScale);
        Assert.False(Collider(item).Enabled);

        play.Run(2f); // 3.6 s
        Assert.InRange(item.LocalScale.X, 0.01f, 1.19f);
        Assert.False(Collider(item).Enabled);

        play.Run(0.5f); // 4.1 s
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), item.LocalScale);
        Assert.True(Collider(item).Enabled);
        Assert.True(Collider(item).IsTrigger);
        Assert.True(shadow.Enabled);
        Assert.True(Record(item).isGrounded);

        // The real proof of the return: a finger can lift it again.
        play.Press(-300, -250);
        Assert.Same(item, play.Drag.draggedObject);
    }

    [Fact]
    public void An_item_only_dragged_across_the_bin_is_not_binned()
    {
        var (play, bin, item, _) = BinScene("Banana");
        play.Press(-300, -250);
        play.MoveTo(400, 150);
        // Five steps are more than the two in which the bin takes a dropped item, so it had its
        // chance and left the held one alone.
        play.Step(5);
        play.MoveTo(0, -250);
        play.Release();
        play.Step(5);
        Assert.Same(play.ItemParent, item.Parent);
        Assert.True(Collider(item).Enabled);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), item.LocalScale);
    }

    [Fact]
    public void A_bin_without_an_inside_mark_shrinks_the_item_where_it_went_in()
    {
        var (play, bin, item, _) = BinScene("Banana", binHasInside: false);
        play.DragFromTo(-300, -250, 420, 160);
        play.Step(2);
        // Read once the item is already the bin's child, so this is the spot where it was taken,
        // in the bin's own coordinates.
        var entered = item.LocalPosition;
        play.Run(1f);
        Assert.Same(bin, item.Parent);
        Assert.Equal(entered, item.LocalPosition);
    }

    [Fact]
    public void A_dollar_note_thrown_into_the_bin_stays_gone()
    {
        var (play, bin, note, _) = BinScene("DollarNote_5");
        play.DragFromTo(-300, -250, 400, 150);
        // Well past the 4.1 s at which the banana is whole again, so a return would have shown by
        // now.
        play.Run(6f);
        Assert.Same(bin, note.Parent);
        Assert.Equal(Vector3.Zero, note.LocalScale);
        Assert.False(Collider(note).Enabled);
    }

    [Fact]
    public void The_towel_is_back_at_its_start_the_moment_it_is_let_go()
    {
        var play = new PlayScene();
        var towel = play.AddItem("Towel", -300, -250);
        var shadow = AddShadow(towel);
        play.Step();

        play.Press(-300, -250);
        play.MoveTo(300, 200);
        play.Release();

        // No step runs after the release, so the return is part of the release itself. Depth is
        // left out of the comparison.
        Assert.Equal(new Vector3(-300, -250, 0), towel.LocalPosition with { Z = 0 });
        Assert.Equal(Vector3.One, towel.LocalScale);
        // Without gravity it stays put while it waits. Its shadow is still off after 2 s and on by
        // 2.6 s.
        Assert.Equal(0, Body(towel).GravityScale);
        play.Run(2f);
        Assert.False(shadow.Enabled);
        play.Run(0.6f);
        Assert.True(shadow.Enabled);
        Assert.True(Collider(towel).IsTrigger);
        Assert.Equal(-300, play.CanvasPosition(towel).X, 0.05f);
        Assert.Equal(-250, play.CanvasPosition(towel).Y, 0.05f);
    }

    [Fact]
    public void Something_merely_named_like_the_towel_falls_as_usual()
    {
        var play = new PlayScene();
        // The name has to match as a whole: with " 2" after it, the item stays where it was let
        // go, at (300, -200).
        var towel = play.AddItem("Towel 2", -300, -250);
        play.Step();
        play.DragFromTo(-300, -250, 300, -200);
        Assert.Equal(300, play.CanvasPosition(towel).X, 0.05f);
        Assert.Equal(-200, play.CanvasPosition(towel).Y, 0.05f);
    }

    [Fact]
    public void An_eaten_item_goes_back_at_once_and_grows_back_after_its_own_delay()
    {
        var play = new PlayScene();
        var mouth = play.Canvas.CreateChild("Mouth");
        mouth.LocalPosition = new Vector3(300, 300, 0);
        var apple = play.AddItem("Apple", -300, -250);
        play.Step();

        // As a mouth eats it: its child, shrunk to nothing, collider off.
        apple.SetParent(mouth);
        apple.LocalScale = Vector3.Zero;
        Collider(apple).Enabled = false;
        // The argument is the wait in seconds before it grows: with 1, it is growing at 1.3 s and
        // whole at 1.6 s. Parent and place are put right within the call, before any step.
        Record(apple).RegenerateAfterBin_Custum(1);

        Assert.Same(play.ItemParent, apple.Parent);
        Assert.Equal(new Vector2(-300, -250), new Vector2(apple.LocalPosition.X, apple.LocalPosition.Y));
        play.Run(1.3f);
        Assert.InRange(apple.LocalScale.X, 0.01f, 0.99f);
        play.Run(0.3f);
        Assert.Equal(Vector3.One, apple.LocalScale);
        // The call came while the scale was zero. That must not be taken for the item's own size,
        // or it would grow back to nothing.
        Assert.Equal(Vector3.One, Record(apple).myLocalScale);
        Assert.True(Collider(apple).Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cupcake_back_in_front_of_its_filled_slot_falls_past_the_bin_below_and_rests_whole(bool eaten)
    {
        // The candy shop's sweet shelf stands over its bin: a cupcake in the shelf's slot, the bin just below.
        var play = new PlayScene();
        var slot = play.AddProp("Slot", 0, 150, 120, 40, trigger: true);
        slot.AddComponent<ShelfColliderController>();
        // The bin spans y -300 to -100 straight below the slot, so a cupcake falling from the slot
        // has to pass through it.
        var bin = play.AddProp("Bin", 0, -200, 200, 200, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        var cupcake = play.AddItem("Cupcake", 0, 0, parent: slot);
        Record(cupcake).canRegenerateItem = true;
        var teddy = play.AddItem("Teddy", 500, -250);
        play.Step();

        // The cupcake out onto the floor, the teddy into its slot, then the cupcake to the bin (or a mouth).
        play.DragFromTo(0, 150, -500, -250);
        // Time for each to land before the next drag: the slot must be free for the teddy, and
        // filled by the time the cupcake returns.
        play.Run(0.5f);
        play.DragFromTo(500, -250, 0, 150);
        play.Run(0.5f);
        Assert.Same(slot, teddy.Parent);
        if (eaten)
        {
            var mouth = play.Canvas.CreateChild("Mouth");
            play.DragFromTo(-500, -250, 600, 200);
            cupcake.SetParent(mouth);
            cupcake.LocalScale = Vector3.Zero;
            Collider(cupcake).Enabled = false;
            // Eaten things wait as long as the caller says, here 2 s, so both rows are whole again
            // within the 6 s below.
            Record(cupcake).RegenerateAfterBin_Custum(2);
        }
        else
        {
            play.DragFromTo(-500, -250, 0, -200);
            play.Step(2);
            Assert.Same(bin, cupcake.Parent);
        }

        // Back in front of its slot, grown again, it falls to the floor past the bin: nobody threw it in there.
        play.Run(6f);
        Assert.Same(play.ItemParent, cupcake.Parent);
        // Ten more seconds would cover a fall into the bin and a whole round of about 4 s there,
        // so a cupcake caught on its way down would be noticed.
        play.Run(10f);
        Assert.Same(play.ItemParent, cupcake.Parent);
        Assert.Equal(Vector3.One, cupcake.LocalScale);
        Assert.True(Collider(cupcake).Enabled);
        Assert.True(Record(cupcake).isGrounded);
        Assert.InRange(play.CanvasPosition(cupcake).Y, -400, -100);
    }

    /// <summary>
    /// Hands back the entry so that a test can compare its source with that of the playing voice.
    /// It has to be called before the drop, since the sound is looked for when the bin takes the
    /// item.
    /// </summary>
    private static Sound AddBinSound(PlayScene play)
    {
        var bin = new Sound { name = "Bin", clip = new AudioClip("Bin", new float[44100], 44100) };
        var manager = new AudioManager { sounds = [new Sound { name = "Music" }, bin] };
        var obj = new SceneObject("Audio");
        obj.AddComponent(manager);
        play.World.ActiveScene.Add(obj);
        return bin;
    }
}
