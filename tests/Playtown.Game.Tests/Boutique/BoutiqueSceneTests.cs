/*
 * Loads the boutique and inspects what it holds, without a tap or a drag. Each test builds its own
 * SchoolPlay, so none depends on another or on their order. Things are found mostly by component
 * and item kind, so shelves can be rearranged freely; the hair corner is tied to object names and
 * child order. Stock counts are lower bounds, so new goods keep the tests passing, while a second
 * dressed dummy, trimmer or towel fails them.
 */
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>The shipped boutique holds what its play needs: dresses of every kind, dummies, things to wear, the hair corner.</summary>
public sealed class BoutiqueSceneTests
{
    [Fact]
    public void Every_kind_of_character_finds_three_dresses_each_with_both_looks_and_of_more_than_one_size()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        var dresses = shop.World.FindAll<DressController>();
        foreach (var kind in new[] { CharacterType.male, CharacterType.female, CharacterType.child })
            Assert.True(dresses.Count(d => d.dressOfCharacter == kind) >= 3, $"fewer than three dresses for {kind}");

        foreach (var d in dresses)
        {
            var name = d.Owner.Name;
            // The property pattern rejects null too, so the null-forgiving reads of both pictures
            // further down are covered by these two checks.
            Assert.True(d.myImageSprite is { IsStandIn: false }, $"{name} has no worn picture");
            Assert.True(d.foldImageSprite is { IsStandIn: false }, $"{name} has no folded picture");
            Assert.NotSame(d.myImageSprite, d.foldImageSprite);
            // A dress fits no holder: a hand would otherwise take it out of a character's reach.
            Assert.Equal(ItemType.itemNotDefine, d.Owner.GetComponent<GroundDetect>()!.itemType);
            // The worn picture is drawn by the item's own image, so the item's rectangle must have
            // that picture's size.
            Assert.Equal(d.myImageSprite!.NativeSize, d.Owner.GetComponent<UIRect>()!.Size);
        }
        Assert.True(dresses.Select(d => d.myImageSprite!.NativeSize).Distinct().Count() > 1);
        // Nobody finds only the dress they already wear.
        var worn = shop.World.FindAll<CharacterController>(includeInactive: true).Select(c => c.clothInfo!.dressOnePiece!.Name).ToHashSet();
        // A dress counts only if no character, active or not, starts in a picture of that name.
        // Nine is three kinds times three dresses, taken over the shop as a whole.
        Assert.True(dresses.Count(d => !worn.Contains(d.myImageSprite!.Name)) >= 9);
    }

    [Fact]
    public void One_dummy_starts_dressed_and_one_bare()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        var dummies = shop.World.FindAll<DummyClothsColiderController>();
        Assert.True(dummies.Count >= 2);
        // Exactly one dummy may start dressed, and the dress must be its only child, already in
        // the place and look that hanging one up in play gives it.
        var dressed = Assert.Single(dummies, d => d.hasDress);
        var dress = Assert.Single(dressed.Owner.Children);
        Assert.Equal(DummyClothsColiderController.DressPlace, dress.LocalPosition);
        Assert.True(dress.GetComponent<Image>()!.Shown);
        Assert.False(dress.GetChild(0).GetComponent<Image>()!.Shown);
        // Flag and children must agree: a dummy marked bare that still held something would not
        // count.
        Assert.Contains(dummies, d => !d.hasDress && d.Owner.ChildCount == 0);
        foreach (var d in dummies)
            Assert.True(d.Owner.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{d.Owner.Path} would stop a dress instead of taking it");
    }

    [Fact]
    public void The_shelves_hold_hats_caps_with_back_parts_glasses_and_masks()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        // A kind with no items has no key here; GetValueOrDefault then gives 0, so the count check
        // fails instead of the lookup throwing.
        var kinds = shop.World.FindAll<GroundDetect>().GroupBy(g => g.itemType).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(kinds.GetValueOrDefault(ItemType.hat) >= 4);
        Assert.True(kinds.GetValueOrDefault(ItemType.glasses) >= 3);
        Assert.True(kinds.GetValueOrDefault(ItemType.mask) >= 3);
        Assert.True(kinds.GetValueOrDefault(ItemType.hand) >= 6);

        var caps = shop.World.FindAll<CapHandler>();
        Assert.True(caps.Count >= 2);
        foreach (var cap in caps)
        {
            Assert.Equal(ItemType.hat, cap.Owner.GetComponent<GroundDetect>()!.itemType);
            // The back part must start as the cap's own child, because putting the cap on moves it
            // to the wearer and taking the cap off returns it.
            Assert.True(cap.myBackPart is { } back && back.Parent == cap.Owner && back.GetComponent<Image>()?.Sprite is { IsStandIn: false },
                $"{cap.Owner.Path} has no back part of its own");
        }
    }

    [Fact]
    public void The_hair_corner_has_its_chair_its_dryer_and_the_trimmer_and_the_shop_its_towel_lamps_panels()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        var chair = shop.World.AllObjects().Single(o => o.Name == Names.HairCollider);
        Assert.Equal(Tags.Chair, chair.Tag);
        Assert.NotNull(chair.GetComponent<ChairColliderController>());
        Assert.Equal(0, chair.ChildCount);
        // The dryer is found by position, as the second child of the chair's parent, so reordering
        // the hair corner's children breaks this lookup.
        var dryer = chair.Parent!.GetChild(1).GetComponent<AnimationPlayer>();
        Assert.NotNull(dryer?.DefaultClip);
        Assert.False(dryer.IsPlaying);

        var trimmer = Assert.Single(shop.World.FindAll<GroundDetect>(), g => NameParts.In(g.Owner, NameParts.Trimmer)).Owner;
        Assert.Equal("Trimmer", trimmer.GetComponent<PlaySoundOnPress>()!.soundName);
        Assert.Single(shop.World.FindAll<GroundDetect>(), g => g.Owner.Name == Names.Towel);

        // Distinct counts an image once however many switches drive it: two switches sharing the
        // same two images give 2, not 4.
        var lights = shop.World.FindAll<EnabledDisableImage>().SelectMany(e => e.myImage).Distinct().Count();
        Assert.True(lights >= 4);
        Assert.NotNull(shop.World.FindFirst<SwitchSpriteOnClick>());
        Assert.NotNull(shop.World.FindFirst<CharacterIcon>());
        Assert.NotNull(shop.World.FindFirst<SettingPanel>(includeInactive: true));
    }
}
