using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>A child in the boutique, with one finger: the family out of the panel, dressed, capped, sat under the dryer.</summary>
public sealed class BoutiquePlayTests
{
    private const float Floor = -330;

    /// <summary>Opens the parents' grid and lets the named parent go on the floor at a room point.</summary>
    private static SceneObject BringOut(SchoolPlay shop, string who, float roomX)
    {
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
        shop.Run(1.2f);
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Parents Option")!));
        shop.Run(0.2f);
        var parent = shop.Named(who);
        shop.Carry(parent, roomX, Floor, settle: 1);
        Assert.False(parent.GetComponent<CharacterController>()!.isPanel);
        return parent;
    }

    [Fact]
    public void Mum_tries_on_the_party_dress_and_the_shelf_dress_becomes_hers_then_a_cap_goes_on_with_its_back_behind_her_head()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        var mum = BringOut(shop, "Mum_P_", -330);
        var clothes = mum.GetComponent<CharacterController>()!.clothInfo!;
        var body = mum.Find("Body")!.GetComponent<Image>()!;
        Assert.Equal("characters/mum_outfit", body.Sprite!.Name);

        // The party dress, from the women's shelf onto her: she wears it, and the one on the floor is her own.
        var dress = shop["Women Shelf/Top 1/Party Dress"];
        var at = shop.RoomPosition(mum);
        shop.Carry(dress, at.X, at.Y + 80, settle: 1.5f);
        Assert.Equal("characters/mum_outfit_party", body.Sprite!.Name);
        Assert.Equal("characters/mum_outfit_party_folded", clothes.folding!.Name);
        Assert.Equal("characters/mum_outfit_folded", dress.GetChild(0).GetComponent<Image>()!.Sprite!.Name);
        Assert.True(dress.GetChild(0).GetComponent<Image>()!.Shown);
        Assert.True(Record(dress).isGrounded);

        // A men's shirt over her changes nothing.
        var shirt = shop["Men Shelf/Top 1/Smart Shirt"];
        shop.Carry(shirt, at.X + 10, at.Y + 80, settle: 1.5f);
        Assert.Equal("characters/mum_outfit_party", body.Sprite!.Name);
        Assert.Equal("characters/dad_outfit_smart_folded", shirt.GetChild(0).GetComponent<Image>()!.Sprite!.Name);

        // The room scrolled on by the floor until the hat shelf shows beside her; the sky cap onto her head:
        // it takes its worn size, and its back part goes behind everything of hers.
        shop.DragFromTo(new Vector2(1500, 1010), new Vector2(500, 1010));
        shop.Run(0.5f);
        var cap = shop["Hat Shelf/Board 1 Slot 1/Sky Cap"];
        var back = cap.Find("Back")!;
        var hat = mum.GetComponentsInChildren<ItemPickController>().Single(h => h.pickHolderType == PickHolderType.hat).Owner;
        var head = mum.Children.First(c => c.Name == "Head");
        shop.DragFromTo(shop.ScreenOf(cap), shop.ScreenOf(hat));
        shop.Run(0.6f);
        Assert.Same(hat, cap.Parent);
        Assert.Equal(new Vector3(1, 1, 0), cap.LocalScale);
        Assert.True(shop.World.DrawOrder(back) < shop.World.DrawOrder(head), "the cap's back part is drawn over her head");
        Assert.Equal(0, shop.World.Log.ErrorCount);
    }

    [Fact]
    public void Dad_in_the_salon_chair_gets_the_dryer_and_standing_up_stops_it_and_the_trimmer_buzzes_only_while_held()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        // The hair corner is in the room's right half: the room scrolls there first.
        shop.DragFromTo(new Vector2(1800, 760), new Vector2(200, 760));
        shop.Run(0.5f);
        var dad = BringOut(shop, "Dad_P_", 1300);
        var chair = shop["Hair Corner/HairCollider"];
        var chairAt = shop.RoomPosition(chair);
        shop.Carry(dad, chairAt.X, chairAt.Y, settle: 1);
        Assert.Same(chair, dad.Parent);

        var dryer = shop["Hair Corner/Hair Dryer"];
        var player = dryer.GetComponent<AnimationPlayer>()!;
        shop.QuickTap(shop.ScreenOf(dryer.Find("Dryer")!) + new Vector2(30, 0));
        Assert.True(player.IsPlaying);
        Assert.True(dryer.Find("Dryer/Warm Air")!.ActiveSelf);
        shop.Run(0.5f);

        // Picked up out of the chair: the dryer stops at once.
        shop.Press(shop.ScreenOf(dad) + new Vector2(0, -60));
        Assert.False(player.IsPlaying);
        shop.Release();
        shop.Run(1);

        var trimmer = shop["Items/Trimmer"];
        var buzzing = () => shop.World.Audio.Voices.Any(v => v.ClipName == "Trimmer");
        shop.Press(shop.ScreenOf(trimmer));
        shop.Step(5);
        Assert.True(buzzing());
        shop.MoveTo(shop.ScreenOf(trimmer) + new Vector2(-120, 20));
        shop.Release();
        Assert.False(buzzing());
    }
}
