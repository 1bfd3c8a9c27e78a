using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>
/// A character let go where two places overlap (its grid of the character panel, a chair, a shelf slot, the
/// bin) goes into one of them, whichever takes it first, and the other is left as it was: never half in one
/// and half in the other, never at the size one of them gives it inside the other.
/// </summary>
public sealed class OnePlaceAtATimeTests
{
    public enum Place { Grid, Chair, BareChair, Shelf, Bin, Hand, Holder, Dummy }

    [Theory]
    [InlineData(Place.Grid, Place.Shelf)] // the random player's toy shop, seed 14: Dad on a shelf at half his size
    [InlineData(Place.Shelf, Place.Grid)]
    [InlineData(Place.Chair, Place.Shelf)]
    [InlineData(Place.Shelf, Place.Chair)]
    [InlineData(Place.Grid, Place.Chair)]
    [InlineData(Place.Chair, Place.Grid)]
    [InlineData(Place.Grid, Place.Bin)]
    [InlineData(Place.Chair, Place.Bin)]
    [InlineData(Place.BareChair, Place.Grid)] // the random player's food point, seed 13: Grandpa in his grid, seated
    [InlineData(Place.BareChair, Place.Shelf)]
    public void A_character_let_go_over_two_places_goes_into_one_only(Place first, Place second)
    {
        var play = new PlayScene();
        // The first made is the first asked in a physics step.
        var places = new[] { first, second }.ToDictionary(p => p, p => Add(play, p));
        var dad = play.AddItem("Dad_P_", -500, -250, size: 120);
        dad.AddComponent<CharacterController>().character = CharacterType.male;
        play.Step();
        var startSize = dad.LossyScale;

        // Picked up from the floor and let go over both places at once.
        play.DragFromTo(-500, -250, 0, 100);
        // Seated or settled by now; a binned one is still on its way out.
        play.Run(1);

        var holder = dad.Parent!;
        var taken = dad.GetComponent<CharacterController>()!.sitOnChair && places.ContainsKey(Place.BareChair)
            ? Place.BareChair : places.Single(p => p.Value == holder).Key;
        var other = places.Single(p => p.Key != taken);
        // The one left out is as free as before.
        switch (other.Key)
        {
            case Place.Shelf:
                Assert.False(other.Value.GetComponent<ShelfColliderController>()!.isBusy);
                Assert.False(Collider(other.Value).IsTrigger);
                Assert.Null(Record(dad).myShelf);
                break;
            case Place.BareChair:
                Assert.True(Collider(other.Value).Enabled);
                Assert.False(dad.GetComponent<CharacterController>()!.sitOnChair);
                break;
            case Place.Chair:
                Assert.False(other.Value.GetComponent<ChairColliderController>()!.isBusy);
                Assert.True(Collider(other.Value).Enabled);
                Assert.False(dad.GetComponent<CharacterController>()!.sitOnChair);
                break;
            case Place.Grid:
                Assert.False(dad.GetComponent<CharacterController>()!.isPanel);
                break;
        }
        // Where it is, it has the size that place gives: its own size, half of it in the small grid.
        var size = taken == Place.Grid ? dad.LocalScale : dad.LossyScale / startSize;
        if (taken == Place.BareChair) Assert.Same(play.ItemParent, holder);
        if (taken != Place.Bin) Assert.Equal(1, size.X, 3);
        if (taken == Place.Shelf) Assert.Same(holder.GetComponent<ShelfColliderController>(), Record(dad).myShelf);
    }

    [Theory]
    [InlineData(Place.Shelf, Place.Hand)] // the random player's toy shop, seed 14: a spinning top in a hand and a slot taken by nothing
    [InlineData(Place.Hand, Place.Shelf)]
    [InlineData(Place.Holder, Place.Hand)]
    [InlineData(Place.Hand, Place.Holder)]
    [InlineData(Place.Hand, Place.Bin)]
    [InlineData(Place.Bin, Place.Hand)]
    public void A_toy_let_go_over_a_hand_and_a_place_goes_into_one_only(Place first, Place second)
    {
        var play = new PlayScene();
        var places = new[] { first, second }.ToDictionary(p => p, p => Add(play, p));
        var top = play.AddItem("Spinning Top", -500, -250, size: 80);
        Record(top).itemType = ItemType.hand;
        Record(top).isFridgeItem = true;
        play.Step();

        play.DragFromTo(-500, -250, 0, 100);
        play.Run(1);

        var holder = top.Parent!;
        Assert.Contains(holder, places.Values);
        var taken = places.Single(p => p.Value == holder).Key;
        var hand = (places.GetValueOrDefault(Place.Hand) ?? places.Values.First()).GetComponent<ItemPickController>();
        Assert.Equal(taken == Place.Hand, hand is { isPickingItem: true });
        Assert.Equal(taken == Place.Hand ? hand : null, Record(top).pickedBy);
        foreach (var (kind, place) in places)
        {
            if (place.GetComponent<ItemPlace>() is not { } p) continue;
            Assert.Equal(kind == taken, p.isBusy);
            Assert.Equal(kind == taken, Collider(place).IsTrigger);
        }
        Assert.Equal(taken == Place.Shelf ? holder.GetComponent<ShelfColliderController>() : null, Record(top).myShelf);
        Assert.Equal(taken == Place.Holder ? holder.GetComponent<FridgeColliderController>() : null, Record(top).myfridgeShelf);
    }

    [Theory]
    [InlineData(Place.Shelf, Place.Dummy)] // the random player's boutique, seed 31: dungarees on the dummy, their slot taken by nothing
    [InlineData(Place.Dummy, Place.Shelf)]
    [InlineData(Place.Bin, Place.Dummy)]
    [InlineData(Place.Dummy, Place.Bin)]
    public void A_dress_let_go_over_the_dummy_and_a_place_goes_into_one_only(Place first, Place second)
    {
        var play = new PlayScene();
        var places = new[] { first, second }.ToDictionary(p => p, p => Add(play, p));
        var dungarees = play.AddItem("Dungarees", -500, -250, size: 80);
        dungarees.AddComponent<DressController>();
        play.Step();

        play.DragFromTo(-500, -250, 0, 100);
        play.Run(1);

        var holder = dungarees.Parent!;
        Assert.Contains(holder, places.Values);
        var taken = places.Single(p => p.Value == holder).Key;
        var dummy = places.GetValueOrDefault(Place.Dummy)?.GetComponent<DummyClothsColiderController>();
        Assert.Equal(taken == Place.Dummy, dummy is { hasDress: true });
        if (places.GetValueOrDefault(Place.Shelf)?.GetComponent<ShelfColliderController>() is { } slot) Assert.Equal(taken == Place.Shelf, slot.isBusy);
        Assert.Equal(taken == Place.Shelf ? holder.GetComponent<ShelfColliderController>() : null, Record(dungarees).myShelf);
    }

    private static SceneObject Add(PlayScene play, Place place)
    {
        switch (place)
        {
            case Place.Dummy:
                var stand = play.AddProp("Dummy", 0, 100, 300, 300, trigger: true);
                // Bare, as one whose dress has been taken off.
                stand.AddComponent<DummyClothsColiderController>().hasDress = false;
                return stand;
            case Place.Hand:
                var kid = play.AddProp("Girl_C_", 0, 100, 60, 60, trigger: true);
                kid.AddComponent<Playtown.Engine.Physics.RigidBody>().GravityScale = 0;
                var girl = kid.AddComponent<CharacterController>();
                // Standing in the room, not in the character panel.
                girl.isPanel = false;
                var handObject = play.AddProp("Right Hand", 0, 0, 300, 300, parent: kid, trigger: true);
                var hand = handObject.AddComponent<ItemPickController>();
                hand.pickHolderType = PickHolderType.hand;
                hand.myParentCharcter = girl;
                return handObject;
            case Place.Holder:
                var compartment = play.AddProp("Compartment", 0, 100, 300, 300);
                compartment.AddComponent<FridgeColliderController>();
                return compartment;
            case Place.Grid:
                var grid = play.AddProp("Collider_P", 0, 100, 600, 400, tag: Tags.GridCollider, trigger: true);
                // The character panel draws its grids at half size.
                grid.LocalScale = new Vector3(0.5f, 0.5f, 1);
                return grid;
            case Place.Chair:
                var chair = play.AddProp("Chair", 0, 100, 300, 300, tag: "Chair", trigger: true);
                var seat = chair.AddComponent<ChairColliderController>();
                seat._scale = seat._scaleFemale = seat._childScale = Vector2.One;
                return chair;
            case Place.BareChair:
                // The diner's chairs: no placement values, so a character sits down where it was let go.
                return play.AddProp("Chair", 0, 100, 300, 300, tag: "Chair", trigger: true);
            case Place.Shelf:
                var slot = play.AddProp("Slot", 0, 100, 300, 300);
                slot.AddComponent<ShelfColliderController>();
                return slot;
            default:
                var bin = play.AddProp("Bin", 0, 100, 300, 300, trigger: true);
                bin.AddComponent<BinColliderHandler>();
                return bin;
        }
    }
}
