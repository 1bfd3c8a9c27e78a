using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;
using static Playtown.Game.Tests.Wardrobe;

namespace Playtown.Game.Tests;

/// <summary>In the boutique a hat put on a head takes its worn size and a cap's back part goes behind the head.</summary>
public sealed class BoutiqueHolderTests
{
    [Theory]
    [InlineData(SceneNames.Boutique, true)]
    [InlineData("5.School", false)]
    public void A_cap_put_on_a_head_takes_its_worn_size_and_its_back_part_goes_behind_the_head_only_in_the_boutique(string scene, bool boutique)
    {
        var play = new PlayScene(sceneName: scene);
        var dad = play.AddWearer("Dad_P_", CharacterType.male, 100, -250, Picture("dad", 260, 380), Picture("dad_folded", 120, 90));
        // On the shelf the cap is shown small; it carries its back part as a child.
        var cap = play.AddItem("Cap", -400, -300, size: 80);
        cap.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Record(cap).itemType = ItemType.hat;
        var back = cap.CreateChild("Cap Back");
        back.AddComponent<UIRect>().Size = new Vector2(80, 50);
        back.AddComponent<Image>();
        cap.AddComponent(new CapHandler { myBackPart = back });
        play.Step();

        play.DragFromTo(-400, -300, 100, -90);
        play.Step(2);
        var head = dad.Find("Head")!;
        Assert.Same(head.Find("Hat"), cap.Parent);
        play.Run(0.2f);
        if (boutique) Assert.InRange(cap.LocalScale.X, 0.61f, 0.99f);
        play.Run(0.3f);

        if (boutique)
        {
            Assert.Equal(new Vector3(1, 1, 0), cap.LocalScale);
            // Drawn before the wearer's head, inside the wearer, so it goes where he goes.
            Assert.Same(dad, back.Parent);
            Assert.True(back.SiblingIndex < head.SiblingIndex);
            play.DragFromTo(100, -200, 400, -250);
            Assert.Same(dad, back.Parent);
            Assert.Equal(new Vector2(400, -140), play.CanvasPosition(back), new Vector2Near(1));
        }
        else
        {
            Assert.Equal(0.6f, cap.LocalScale.X, 3);
            Assert.Same(cap, back.Parent);
        }

        // Taken off again, the cap has its shelf size and its back part with it.
        var hatAt = play.CanvasPosition(head.Find("Hat")!);
        play.DragFromTo(hatAt.X, hatAt.Y, -400, -300);
        Assert.Same(cap, back.Parent);
        Assert.Equal(new Vector3(1, 1, 0), back.LocalScale);
        play.Run(0.5f);
        Assert.Equal(0.6f, cap.LocalScale.X, 3);
    }

    [Fact]
    public void A_necklace_just_put_in_a_hand_keeps_its_own_size_when_its_wearer_goes_straight_back_into_her_card()
    {
        var play = new PlayScene(sceneName: SceneNames.Boutique);
        var grid = play.AddProp("Collider_P", 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        var mum = play.AddCharacter("Mum_P_", CharacterType.female, -400, -250);
        // Shown small on the cash desk, as in the shop.
        var necklace = play.AddItem("Necklace 2", 0, -300, size: 90);
        necklace.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Record(necklace).itemType = ItemType.hand;
        play.Step();

        // The necklace into mum's hand; at once, while it still grows to its worn size, mum back into her card.
        play.DragFromTo(0, -300, -340, -250, seconds: 0.1f);
        play.Step();
        Assert.Same(mum.Holder("Right Hand"), necklace.Parent);
        play.DragFromTo(-400, -150, 300, 250, seconds: 0.05f);
        play.Step(2);
        Assert.Same(grid, mum.Parent);
        Assert.Same(play.ItemParent, necklace.Parent);

        play.Run(1.5f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), necklace.LocalScale);
        Assert.True(Record(necklace).isGrounded);
    }

    [Fact]
    public void A_cap_just_put_on_a_head_keeps_its_back_part_when_its_wearer_goes_straight_back_into_his_card()
    {
        var play = new PlayScene(sceneName: SceneNames.Boutique);
        var grid = play.AddProp("Collider_P", 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        var dad = play.AddWearer("Dad_P_", CharacterType.male, -300, -250, Picture("dad", 260, 380), Picture("dad_folded", 120, 90));
        var cap = play.AddItem("Cap", 200, -300, size: 80);
        cap.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Record(cap).itemType = ItemType.hat;
        var back = cap.CreateChild("Cap Back");
        back.AddComponent<UIRect>().Size = new Vector2(80, 50);
        back.AddComponent<Image>();
        cap.AddComponent(new CapHandler { myBackPart = back });
        play.Step();

        play.DragFromTo(200, -300, -300, -90, seconds: 0.1f);
        play.Step();
        Assert.Same(dad.Find("Head/Hat"), cap.Parent);
        play.DragFromTo(-300, -150, 300, 250, seconds: 0.05f);
        play.Step(2);
        Assert.Same(grid, dad.Parent);

        play.Run(1.5f);
        Assert.Same(play.ItemParent, cap.Parent);
        Assert.Same(cap, back.Parent);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1), cap.LocalScale);
    }
}

/// <summary>Two points within a distance of each other.</summary>
internal sealed class Vector2Near(float within) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;

    public int GetHashCode(Vector2 v) => 0;
}
