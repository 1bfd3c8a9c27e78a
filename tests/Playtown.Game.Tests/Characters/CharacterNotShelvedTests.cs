using System.Numerics;
using Playtown.Engine.Physics;
using static Playtown.Game.Tests.Family;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A character let go over a shelf is no thing for the shelf: it stands on the floor below.</summary>
public sealed class CharacterNotShelvedTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a quick grab out of its grid, still at its panel size
    public void A_character_let_go_in_front_of_a_free_shelf_slot_falls_past_it_to_the_floor_and_the_slot_stays_free(bool fromGrid)
    {
        var play = new PlayScene();
        var slot = play.AddProp("Shelf 1 Slot 1", 0, 150, 120, 100);
        var shelf = slot.AddComponent<ShelfColliderController>();
        var grid = play.AddProp("Collider_C", -400, 300, 300, 200, tag: Tags.GridCollider, trigger: true);
        var who = fromGrid
            ? play.AddCharacter("Boy_C_", CharacterType.child, 0, -50, parent: grid, inPanel: true)
            : play.AddCharacter("Boy_C_", CharacterType.child, -400, -250);
        if (fromGrid) who.LocalScale = new Vector3(0.5f, 0.5f, 1);
        play.Step();

        var from = play.CanvasPosition(who) + new Vector2(0, 40);
        play.DragFromTo(from.X, from.Y, 0, 150, fromGrid ? 0.05f : 0.25f);
        play.Run(2f);

        Assert.Same(play.ItemParent, who.Parent);
        Assert.Null(Record(who).myShelf);
        Assert.True(Record(who).isGrounded);
        Assert.InRange(play.CanvasPosition(who).Y, -400, -100);
        Assert.False(shelf.isBusy);
        Assert.False(Collider(slot).IsTrigger);
        // Standing at its own size, not the slot's or the panel's.
        Assert.Equal(fromGrid ? 0.5f : 1f, who.LocalScale.X, 3);

        // The slot still takes a thing let go over it.
        var cake = play.AddItem("Cupcake", 400, -250);
        play.Step();
        play.DragFromTo(400, -250, 0, 150);
        play.Run(1f);
        Assert.Same(slot, cake.Parent);
        Assert.True(shelf.isBusy);
    }
}
