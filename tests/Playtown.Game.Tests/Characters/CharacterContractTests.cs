/*
 * Runs CharacterContract.Check over a world and reads the list of faults it returns. The shipped
 * scenes and the shipped character panel must give an empty list. A theory then builds a small
 * scene, leaves out or spoils one thing per case, and looks for that case's message in the list.
 * The messages are matched in full, so rewording one in the checker means changing it here too.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.UI;
using Playtown.Testing;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>Every shipped scene keeps what the characters' code expects of it; a broken promise is named.</summary>
public sealed class CharacterContractTests
{
    public static TheoryData<string> ShippedScenes() => ShippedGame.Scenes();

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void A_shipped_scene_keeps_the_characters_contracts(string scene)
    {
        var world = new ShippedGame(scene).World;
        var faults = CharacterContract.Check(world);
        // The faults are joined into the failure message, so one run shows all that is wrong with
        // a scene, not just the first fault.
        Assert.True(faults.Count == 0, $"scenes/{scene}.yaml breaks {faults.Count} contracts:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_shipped_panel_holds_the_whole_family_and_passes()
    {
        var play = new PlayScene();
        var library = new SceneLibrary(ShippedAssets.Root, play.World, GameAssembly.Assembly);
        library.InstantiatePrefab("panels/characters", play.Canvas);
        play.Step();
        Assert.Empty(CharacterContract.Check(play.World));
        // Inactive characters are counted as well, since those in a closed grid would otherwise be
        // missed.
        Assert.Equal(7, play.World.FindAll<CharacterController>(includeInactive: true).Count);
    }

    /// <summary>
    /// The first value picks what to spoil, either in the two conditions during the build or in the
    /// switch; the second is the fault expected from it. "no panel" matches neither, because the
    /// scene built here never has a panel.
    /// </summary>
    [Theory]
    [InlineData("no panel", "a play location holds one character panel (panels/characters), this one 0")]
    [InlineData("no group", "'Canvas/Items/Grandma' is a character whose name holds 0 group marks (\"_GP_\", \"_P_\", \"_C_\"), not one")]
    [InlineData("no blink", "'Canvas/Items/Boy_C_' is a character whose idle clip never calls Blink: its eyes would never blink")]
    [InlineData("borrowed holder", "'Canvas/Items/Boy_C_/Hat' is a holder whose myParentCharcter is not the character it belongs to")]
    [InlineData("renamed mouth", "'Canvas/Items/Boy_C_/Face' is a holder whose kind and name disagree: only a mouth holder's name holds \"_Mouth\"")]
    [InlineData("bare chair", "'Canvas/Chair' is a chair without a ChairColliderController: it would seat nobody where it should")]
    [InlineData("unnamed grid", "'Canvas/Collider' is a grid area whose name holds no group (\"Collider_GP\", \"Collider_P\", \"Collider_C\")")]
    [InlineData("free in panel", "'Canvas/Items/Boy_C_' lies outside the grids with isPanel true: it would react to nothing")]
    public void A_broken_character_contract_is_named(string fault, string expected)
    {
        var play = new PlayScene();
        var boy = play.AddCharacter("Boy_C_", CharacterType.child, -300, -250);
        var idle = boy.GetComponent<AnimationPlayer>()!.FindClip(Family.Idle)!;
        // The event names the method by text, so nameof keeps it in step with a rename. At 0.1 s
        // it falls inside the 0.5 s clip.
        if (fault != "no blink") idle.AddEvent(0.1f, nameof(CharacterController.Blink));
        boy.GetComponent<CharacterController>()!.clothInfo = new PlayerClothesData { body = boy.AddComponent<Image>() };
        // AddCharacter already gives a right hand, a hat and a mouth holder; these three are added
        // to them. The kind of the last two comes from the name in lower case, so "Glasses" parses
        // as PickHolderType.glasses.
        foreach (var hand in new[] { "Left Hand", "Glasses", "Mask" })
        {
            var h = boy.CreateChild(hand);
            h.AddComponent<Playtown.Engine.Physics.BoxCollider>().IsTrigger = true;
            h.AddComponent(new ItemPickController
            {
                pickHolderType = hand == "Left Hand" ? PickHolderType.hand : Enum.Parse<PickHolderType>(hand.ToLowerInvariant()),
                myParentCharcter = boy.GetComponent<CharacterController>(),
            });
        }
        var chair = play.AddProp("Chair", 300, 0, 120, 90, tag: Tags.Chair, trigger: true);
        if (fault != "bare chair") chair.AddComponent<ChairColliderController>();
        var grid = play.AddProp("Collider_C", 0, 300, 200, 200, tag: Tags.GridCollider, trigger: true);

        switch (fault)
        {
            case "no group": play.AddCharacter("Grandma", CharacterType.female, 300, -250); break;
            case "borrowed holder":
                boy.HolderOf("Hat").myParentCharcter = play.AddCharacter("Mum_P_", CharacterType.female, 300, -250).GetComponent<CharacterController>();
                break;
            // Only the name changes; the holder's kind stays mouth, which is the disagreement to
            // be reported.
            case "renamed mouth": boy.Holder("Face_Mouth").Name = "Face"; break;
            case "unnamed grid": grid.Name = "Collider"; break;
            // The boy was added under the item parent, not under a grid, so the flag contradicts
            // where he lies.
            case "free in panel": boy.GetComponent<CharacterController>()!.isPanel = true; break;
        }
        play.Step();

        // Contains rather than an exact list: the missing panel is a fault in each of these cases.
        Assert.Contains(expected, CharacterContract.Check(play.World));
    }
}
