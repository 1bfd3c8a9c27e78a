using System.Numerics;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A character thrown into the bin comes back into its grid of the character panel, and knows it is there.</summary>
public sealed class BinnedCharacterTests
{
    [Fact]
    public void A_character_thrown_into_the_bin_is_back_in_its_grid_as_one_of_the_panel()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_P", -500, 200, 600, 300, tag: Tags.GridCollider, trigger: true);
        var bin = play.AddProp("Bin", 500, -250, 200, 200, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        var mum = play.AddItem("Mum_P_", 0, 0, grid, size: 120);
        var character = mum.AddComponent<CharacterController>();
        play.Step();
        Assert.True(character.isPanel);

        // From her grid straight into the bin; she shrinks away and grows back where the scene started her.
        play.DragFromTo(-500, 200, 500, -250);
        Assert.False(character.isPanel);
        play.Run(5);

        Assert.Same(grid, mum.Parent);
        Assert.Equal(Vector3.One, mum.LocalScale);
        // One of the panel again: her hands take nothing dragged over the panel, as those of her grid-mates.
        Assert.True(character.isPanel);
    }

    [Fact]
    public void A_character_on_its_way_out_through_the_bin_cannot_be_lifted_by_its_hand()
    {
        // The random player's school, seed 17: the toddler lifted out of the bin by a hand, its own collider
        // left off for good and its return never coming.
        var play = new PlayScene();
        var bin = play.AddProp("Bin", 500, -250, 300, 300, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        var toddler = play.AddItem("Toddler_C_", -500, -250, size: 120);
        var character = toddler.AddComponent<CharacterController>();
        character.isPanel = false;
        var hand = play.AddProp("Left Hand", 50, 0, 60, 60, parent: toddler, trigger: true).AddComponent<ItemPickController>();
        hand.pickHolderType = PickHolderType.hand;
        hand.myParentCharcter = character;
        play.Step();

        play.DragFromTo(-500, -250, 500, -250);
        play.Run(0.3f);
        var handAt = play.CanvasPosition(hand.Owner);
        play.Press(handAt.X, handAt.Y);
        Assert.Null(play.Drag.draggedObject);
        play.Release();

        play.Run(5);
        Assert.Same(play.ItemParent, toddler.Parent);
        Assert.Equal(Vector3.One, toddler.LocalScale);
        Assert.True(Collider(toddler).Enabled);
    }
}
