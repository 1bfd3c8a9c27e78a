using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>What a child of the family wears or holds in the boutique is sized for a child, not a grown-up.</summary>
public sealed class WornSizeTests
{
    [Fact]
    public void A_cap_glasses_a_mask_and_a_handbag_given_to_a_child_fit_its_smaller_head_and_hands()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        // Along the floor until the hat and accessory shelves show.
        shop.DragFromTo(new Vector2(1700, 1010), new Vector2(300, 1010), 1f);
        shop.Run(1f);
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Icon")!));
        shop.Run(1.2f);
        shop.QuickTap(shop.ScreenOf(shop.World.Find("Canvas/Characters/Children Option")!));
        shop.Run(0.2f);
        var boy = shop.Named("Boy_C_");
        shop.Carry(boy, 600, -330, settle: 1);
        Assert.False(boy.GetComponent<CharacterController>()!.isPanel);

        // A child's head against a grown-up's, as the family is drawn.
        var childHead = boy.Find("Head")!.GetComponent<UIRect>()!.Size.X;
        var adultHead = shop.Named("Dad_P_").Find("Head")!.GetComponent<UIRect>()!.Size.X;
        var fit = childHead / adultHead;

        foreach (var (path, kind) in new[]
                 {
                     ("Hat Shelf/Board 1 Slot 1/Sky Cap", PickHolderType.hat),
                     ("Accessories Shelf/Board 1 Slot 2/Round Glasses", PickHolderType.glasses),
                     ("Accessories Shelf/Board 2 Slot 1/Cat Mask", PickHolderType.mask),
                     ("Accessories Shelf/Board 3 Slot 2/Handbag 3", PickHolderType.hand),
                 })
        {
            var worn = shop[path];
            var holder = boy.GetComponentsInChildren<ItemPickController>().First(h => h.pickHolderType == kind).Owner;
            shop.DragFromTo(shop.ScreenOf(worn), shop.ScreenOf(holder));
            shop.Run(0.6f);
            Assert.Same(holder, worn.Parent);
            // The worn size the boutique gives stays (1, 1, 0) on the holder; the child's places are smaller.
            Assert.Equal(new Vector3(1, 1, 0), worn.LocalScale);
            Assert.InRange(worn.LossyScale.X / boy.LossyScale.X, fit - 0.06f, fit + 0.06f);
        }
        Assert.Equal(0, shop.World.Log.ErrorCount);
    }
}
