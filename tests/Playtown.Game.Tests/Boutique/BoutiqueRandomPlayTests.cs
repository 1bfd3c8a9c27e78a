using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// A child let loose in the boutique for minutes with three of the family out of the panel: dresses, hats and
/// masks dragged anywhere and onto them, props tapped, with pauses. Seeded, so a failure can be played again. Afterwards
/// everything rests within reach as in every location, and the wardrobe is honest: no outfit lost or made
/// twice by the swaps, each dress showing one look and its folded picture its own, each dummy bare exactly
/// when it holds no dress.
/// </summary>
public sealed class BoutiqueRandomPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5, 4)]
    [InlineData(42, 4)]
    [InlineData(104, 4)] // leaves mum seated in the salon chair, at the chair's size
    [InlineData(1999, 4)]
    public void Minutes_of_random_play_leave_the_shop_at_rest_and_the_wardrobe_honest(int seed, int minutes)
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        // The way out (the settings panel's home and street buttons) leaves the shop this play is about.
        shop.World.Find("Canvas/Settings")?.SetActive(false);
        var random = new Random(seed);
        // The family comes out first: a man, a woman and a child on the floor of the left half.
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
        shop.Run(1.2f);
        foreach (var (group, who, x) in new[] { ("Parents", "Mum_P_", -1100f), ("Parents", "Dad_P_", -500f), ("Children", "Boy_C_", -800f) })
        {
            shop.QuickTap(shop.ScreenOf(shop.World.Find($"Canvas/Characters/{group} Option")!));
            shop.Run(0.2f);
            shop.Carry(shop.Named(who), x, -380, settle: 0.5f);
        }
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
        shop.Run(1.2f);
        var outfitsBefore = Outfits(shop);
        var family = new[] { "Mum_P_", "Dad_P_", "Boy_C_" }.Select(shop.Named).ToList();
        var things = shop.World.FindAll<GroundDetect>().Select(g => g.Owner).ToList();
        var props = shop.World.FindAll<MyButton>().Select(b => b.Owner).ToList();
        var actions = 0;

        while (shop.World.Time.Time < minutes * 60)
        {
            actions++;
            // The family stays out: it is what the dresses and hats are dragged onto.
            var reachable = things.Where(t => t.ActiveInHierarchy && t.GetComponent<CharacterController>() is null).ToList();
            switch (random.Next(12))
            {
                case 0 or 1 or 2 or 3: // a tap on a prop, wherever the room has been scrolled to
                    shop.QuickTap(OnScreen(shop.ScreenOf(props[random.Next(props.Count)])));
                    break;
                case 4: // a tap anywhere
                    shop.QuickTap(Anywhere(random));
                    break;
                case 5 or 6 or 7 or 8 or 9: // a drag from a thing or from anywhere, to anywhere; a dress, often onto a character
                    var onto = family.Where(c => c.GetComponent<CharacterController>() is { isPanel: false } && Shown(shop.ScreenOf(c))).ToList();
                    var dresses = reachable.Where(t => t.GetComponent<DressController>() is not null && Shown(shop.ScreenOf(t))).ToList();
                    var dressUp = onto.Count > 0 && dresses.Count > 0 && random.Next(2) == 0;
                    var pick = dressUp ? dresses : reachable;
                    var from = random.Next(4) > 0 ? OnScreen(shop.ScreenOf(pick[random.Next(pick.Count)])) : Anywhere(random);
                    var to = dressUp
                        ? OnScreen(shop.ScreenOf(onto[random.Next(onto.Count)]) + new Vector2(0, -random.NextSingle() * 240))
                        : Anywhere(random);
                    shop.DragFromTo(from, to, 0.05f + (float)random.NextDouble() * 1.0f);
                    break;
                default:
                    shop.Run((float)random.NextDouble() * 2);
                    break;
            }
        }
        shop.Run(6);
        output.WriteLine($"seed {seed}: {actions} actions in {shop.World.Time.Time:0} s");

        // The child did dress somebody and hang something.
        Assert.NotEqual(outfitsBefore.Worn, Outfits(shop).Worn);

        var faults = LocationFaults.Of(shop).Where(f => !Expected(shop, f)).ToList();
        faults.AddRange(WardrobeFaults(shop, outfitsBefore.All));
        Assert.True(faults.Count == 0, $"seed {seed}, after {actions} actions:\n" + string.Join("\n", faults));
    }

    /// <summary>What every location's check calls a fault but the boutique does on purpose.</summary>
    private static bool Expected(SchoolPlay shop, string fault)
    {
        var thing = shop.World.AllObjects().FirstOrDefault(o => fault.StartsWith(o.Name + " (under " + o.Parent?.Name + "):", StringComparison.Ordinal));
        if (thing is null) return false;
        // Worn things take their worn size here; a seated character the chair's (its depth scale 0); a dress
        // hangs on a dummy.
        if (thing.Parent?.GetComponent<ChairColliderController>() is not null && fault.Contains(": is at scale <")) return true;
        if (thing.GetComponent<GroundDetect>() is { pickedBy: not null } && fault.Contains("is at scale <1, 1, 0>")) return true;
        return thing.Parent?.GetComponent<DummyClothsColiderController>() is not null && fault.EndsWith("neither the floor, a table nor a place");
    }

    private static (List<string> All, List<string> Worn) Outfits(SchoolPlay shop)
    {
        var worn = shop.World.FindAll<CharacterController>(includeInactive: true).Select(c => c.clothInfo!.dressOnePiece!.Name).Order().ToList();
        var lying = shop.World.FindAll<DressController>(includeInactive: true).Select(d => d.myImageSprite!.Name);
        return (worn.Concat(lying).Order().ToList(), worn);
    }

    private static IEnumerable<string> WardrobeFaults(SchoolPlay shop, List<string> outfitsBefore)
    {
        if (!outfitsBefore.SequenceEqual(Outfits(shop).All)) yield return "the outfits are not the ones the shop started with";
        foreach (var c in shop.World.FindAll<CharacterController>(includeInactive: true))
        {
            var clothes = c.clothInfo!;
            if (clothes.body!.Sprite != clothes.dressOnePiece) yield return $"{c.Owner.Name} shows {clothes.body.Sprite} but wears {clothes.dressOnePiece}";
            if (clothes.folding!.Name != clothes.dressOnePiece!.Name + "_folded") yield return $"{c.Owner.Name} would hand over {clothes.folding} for {clothes.dressOnePiece}";
        }
        foreach (var d in shop.World.FindAll<DressController>(includeInactive: true))
        {
            var o = d.Owner;
            var onDummy = o.Parent?.GetComponent<DummyClothsColiderController>() is not null;
            if (d.myImage!.Sprite != d.myImageSprite || d.foldImage!.Sprite != d.foldImageSprite) yield return $"{o.Name} shows another dress than it stands for";
            if (d.foldImageSprite!.Name != d.myImageSprite!.Name + "_folded") yield return $"{o.Name} folds into {d.foldImageSprite} but is {d.myImageSprite}";
            if (d.myImage!.Shown != onDummy || d.foldImage!.Shown == onDummy) yield return $"{o.Name} shows the wrong look {(onDummy ? "on its dummy" : "where it lies")}";
            if (onDummy && o.LocalPosition != DummyClothsColiderController.DressPlace) yield return $"{o.Name} hangs at {o.LocalPosition} on its dummy";
        }
        foreach (var dummy in shop.World.FindAll<DummyClothsColiderController>())
            if (dummy.hasDress != dummy.Owner.Children.Any(c => c.GetComponent<DressController>() is not null))
                yield return $"{dummy.Owner.Parent?.Name} says {(dummy.hasDress ? "dressed" : "bare")} but holds {dummy.Owner.ChildCount} dresses";
    }

    private static Vector2 Anywhere(Random r) => new(r.NextSingle() * 1920, r.NextSingle() * 1080);

    private static bool Shown(Vector2 p) => p.X is > 40 and < 1880 && p.Y is > 40 and < 1040;

    private static Vector2 OnScreen(Vector2 p) => Vector2.Clamp(p, Vector2.Zero, new Vector2(1919, 1079));
}
