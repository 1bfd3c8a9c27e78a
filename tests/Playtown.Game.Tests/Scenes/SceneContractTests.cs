/*
 * Runs SceneContract.Check over scene data from two sides. Each shipped scene is opened through
 * ShippedGame and must give an empty fault list. The check itself is then tried on a small scene
 * built in code with PlayScene: a switch breaks one thing, the world is stepped, and the result
 * must be exactly one message. The small scene is therefore the sound baseline for each broken
 * case, and a change to it or to a rule's wording shows up across the rows.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>Every shipped scene keeps the promises the game's code makes of its data, with the names of the vocabulary.</summary>
public sealed class SceneContractTests
{
    public static TheoryData<string> ShippedScenes() => ShippedGame.Scenes();

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void A_shipped_scene_keeps_the_contracts_of_the_code(string scene)
    {
        // The world comes from a game opened for this scene alone, so faults can't carry over from
        // one row to the next.
        var world = new ShippedGame(scene).World;
        var faults = SceneContract.Check(world);
        Assert.True(faults.Count == 0, $"scenes/{scene}.yaml breaks {faults.Count} contracts:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A theory covers only the rows it is handed, so one name is pinned here: if 5.School drops
    /// out of the build order, this fails.
    /// </summary>
    [Fact]
    public void The_school_is_among_the_scenes_checked() => Assert.Contains("5.School", ShippedGame.BuildOrder());

    /// <summary>Each fault, built into the least scene, is named; the sound scene beside it is not.</summary>
    [Theory]
    [InlineData("slot without refused tag", "'Canvas/Slot' is a place (ShelfColliderController) with the tag \"\", which the pick-up does not refuse")]
    [InlineData("renamed table top", "'Canvas/Desk Top' has the tag \"Table\" and a collider, but no \"Table\" in its name: nothing would rest on it")]
    [InlineData("trigger table", "'Canvas/Table Top' is a table without a solid BoxCollider")]
    [InlineData("item without body", "'Canvas/Items/Pear' is an item without a RigidBody")]
    [InlineData("item without record", "'Canvas/Items/Ball' is named or tagged as a thing to play with but carries no item record")]
    [InlineData("shadow not first", "'Canvas/Items/Apple' has its shadow as child 1: it must be the first child")]
    [InlineData("renamed towel", "'Canvas/Items/towel' shows items/towel and so must be named so that it is named exactly \"Towel\" (it goes back to its hook)")]
    [InlineData("renamed filling", "'Canvas/Items/Juice Cup' is a drink with fill images whose first child's name lacks \"Filling\": it would never be emptied")]
    [InlineData("renamed chalk", "'Canvas/Items/Pink' is chalk (tag \"Pointer\") named 'Pink', not one of White, Green, Yellow, Orange, Blue")]
    [InlineData("pony alone", "'Canvas/Items/Pony 1' has no partner \"Pony 2\" beside it")]
    [InlineData("renamed grid area", "'Canvas/Grid Kids' is a grid area (tag \"GridCollider\") whose name holds none of Collider_GP, Collider_P, Collider_C: no character returns into it")]
    [InlineData("character without group", "'Canvas/Items/Grandma' is a character whose name holds none of _GP_, _P_, _C_: no grid area takes it back")]
    [InlineData("busy and empty slot", "'Canvas/Slot' is a ShelfColliderController taken while it holds nothing")]
    [InlineData("dress for a hand", "'Canvas/Items/Dress' is a dress of the item kind hand: a character's holder would take it")]
    [InlineData("dress without folded look", "'Canvas/Items/Dress' is a dress whose first child has no Image (the folded look)")]
    [InlineData("dummy with a stand", "'Canvas/Dummy' is a dummy with a child that is not a dress: it would never be bare")]
    [InlineData("cap without back", "'Canvas/Items/Cap' is a cap whose back part is not its own child")]
    [InlineData("station in the room", "'Canvas/Toy Shop' holds the station ToyShop, whose place is an object of its own at the scene's root")]
    public void A_broken_contract_is_named(string fault, string expected)
    {
        // The baseline has to satisfy the contract by itself. A fault in the slot, the table top
        // or the apple would be added to each row's result and break the one-message assertion at
        // the end.
        var play = new PlayScene();
        play.Drag.CurrentScroll = play.Canvas.AddComponent<ScrollView>();
        var slot = play.AddProp("Slot", 0, 200, 100, 100, tag: Tags.PickingSpot);
        slot.AddComponent<ShelfColliderController>();
        var top = play.AddProp("Table Top", 300, 0, 300, 16, tag: Tags.Table);
        var apple = play.AddItem("Apple", -200, -250, tag: Tags.EatAbleItem);
        // The shadow is added before the switch because the "shadow not first" case expects to
        // find it as the apple's child 0.
        AddShadow(apple);

        // There is no default case: a fault name that matches nothing leaves the scene sound, and
        // the row fails on an empty list instead of passing unnoticed.
        switch (fault)
        {
            case "slot without refused tag": slot.Tag = ""; break;
            // Only the name changes. The Table tag and the collider stay, and that mismatch is
            // what the rule looks for.
            case "renamed table top": top.Name = "Desk Top"; break;
            case "trigger table": Collider(top).IsTrigger = true; break;
            case "item without body":
                // Put together by hand instead of through AddItem, so that it has the collider and
                // GroundDetect of an item but no RigidBody.
                var pear = play.ItemParent.CreateChild("Pear");
                pear.AddComponent<UIRect>();
                pear.AddComponent<BoxCollider>().IsTrigger = true;
                pear.AddComponent<GroundDetect>();
                break;
            // Made with AddProp rather than AddItem: it lies among the items with the Toy tag, yet
            // has no item record.
            case "item without record": play.AddProp("Ball", 0, -300, 80, 80, parent: play.ItemParent, tag: Tags.Toy, trigger: true); break;
            // The children go from [shadow] to [Leaf, shadow], which puts the shadow at index 1,
            // the number in the expected message.
            case "shadow not first": apple.GetChild(0).SetAsLastSibling(); apple.CreateChild("Leaf").SetAsFirstSibling(); break;
            // The sprite name marks it as the towel, while the object's name differs from "Towel"
            // only in its first letter, so this row also holds the comparison to exact case.
            case "renamed towel": play.AddItem("towel", 0, -300).GetComponent<Image>()!.Sprite = new Sprite("items/towel", new Vector2(90, 120)); break;
            case "renamed filling":
                var cup = play.AddItem("Juice Cup", 100, -300, tag: Tags.EatAbleItem);
                // The vertical fill makes these count as fill images. They are named Juice 0 to
                // Juice 2, so the first child lacks "Filling".
                for (var i = 0; i < 3; i++) cup.CreateChild("Juice " + i).AddComponent<Image>().FillMethod = FillMethod.Vertical;
                break;
            case "renamed chalk": play.AddItem("Pink", 100, -300, tag: Tags.Pointer); break;
            case "pony alone": play.AddItem(Names.Pony1, 100, -300); break;
            case "renamed grid area": play.AddProp("Grid Kids", 0, 300, 200, 100, tag: Tags.GridCollider, trigger: true); break;
            case "character without group":
                var grandma = play.AddItem("Grandma", 100, -300);
                Record(grandma).characterCheck = true;
                grandma.AddComponent<CharacterController>();
                break;
            case "dress for a hand":
                var handDress = play.AddItem("Dress", 100, -300);
                Record(handDress).itemType = ItemType.hand;
                // The folded look is supplied here so that the item kind is the only rule this
                // dress breaks.
                handDress.CreateChild("Folded").AddComponent<Image>();
                handDress.AddComponent<DressController>();
                break;
            case "dress without folded look":
                var dress = play.AddItem("Dress", 100, -300);
                // A kind other than hand keeps the rule of the case above quiet, leaving the
                // missing Image as the single fault.
                Record(dress).itemType = ItemType.itemNotDefine;
                dress.AddComponent<DressController>();
                break;
            case "dummy with a stand":
                var dummy = play.AddProp("Dummy", 400, 100, 200, 300, tag: Tags.PickingSpot, trigger: true);
                dummy.AddComponent<DummyClothsColiderController>();
                dummy.CreateChild("Stand");
                break;
            case "cap without back": play.AddItem("Cap", 100, -300).AddComponent<CapHandler>(); break;
            case "station in the room": play.Canvas.CreateChild("Toy Shop").AddComponent<ToyShop>(); break;
            // The extra step comes first, so the slot has already run a frame when it is marked
            // taken with nothing in it. The common step below then runs on that state before the
            // check.
            case "busy and empty slot": play.Step(); slot.GetComponent<ShelfColliderController>()!.isBusy = true; Collider(slot).IsTrigger = true; break;
        }
        play.Step();

        var faults = SceneContract.Check(play.World);
        // Comparing with a one-element list demands the expected message and no other: a missing,
        // repeated, additional or reworded fault fails the row.
        Assert.Equal([expected], faults);
    }
}
