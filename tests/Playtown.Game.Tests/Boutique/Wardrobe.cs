using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// The least wearers, dresses and dummies for a <see cref="PlayScene"/>. A wearer's origin is its seat point; its
/// body box is 120 wide and rises from 60 below it to 180 above; its head at (0, 120) carries its hat place at (0, 160). A dress is the
/// worn picture on the item itself and the folded picture on its first child; its box is the folded size.
/// </summary>
internal static class Wardrobe
{
    public static Sprite Picture(string name, float width, float height) => new(name, new Vector2(width, height), name + ".svg");

    public static SceneObject AddWearer(this PlayScene play, string name, CharacterType kind, float x, float y,
        Sprite worn, Sprite folded, SceneObject? parent = null, bool inPanel = false)
    {
        var c = play.AddFigure(name, x, y, parent);

        var bodyPart = c.CreateChild("Body");
        bodyPart.LocalPosition = new Vector3(0, 78, 0);
        bodyPart.AddComponent<UIRect>().Size = worn.NativeSize;
        var body = bodyPart.AddComponent<Image>();
        body.Sprite = worn;

        c.AddComponent(new CharacterController
        {
            character = kind, isPanel = inPanel,
            clothInfo = new PlayerClothesData { dressOnePiece = worn, folding = folded, body = body },
        });

        // The places on the face belong to the head, so what is worn there is drawn over it.
        var head = c.CreateChild("Head");
        head.LocalPosition = new Vector3(0, 120, 0);
        head.AddComponent<UIRect>().Size = new Vector2(100, 100);
        head.AddComponent<Image>();
        var hat = head.CreateChild("Hat");
        hat.LocalPosition = new Vector3(0, 40, 0);
        hat.AddComponent<UIRect>().Size = new Vector2(80, 40);
        var place = hat.AddComponent<BoxCollider>();
        place.Size = new Vector2(80, 40);
        place.IsTrigger = true;
        hat.AddComponent(new ItemPickController { pickHolderType = PickHolderType.hat, myParentCharcter = c.GetComponent<CharacterController>() });
        return c;
    }

    /// <summary>A dress item lying folded: its own (worn) image hidden, its first child's folded image shown.</summary>
    public static SceneObject AddDress(this PlayScene play, string name, CharacterType kind, float x, float y,
        Sprite worn, Sprite folded, SceneObject? parent = null)
    {
        var dress = play.AddItem(name, x, y, parent);
        dress.GetComponent<UIRect>()!.Size = worn.NativeSize;
        var own = dress.GetComponent<Image>()!;
        own.Sprite = worn;
        own.Shown = false;
        PlayScene.Collider(dress).Size = folded.NativeSize;
        PlayScene.Record(dress).itemType = ItemType.itemNotDefine;

        var fold = dress.CreateChild("Folded");
        fold.AddComponent<UIRect>().Size = folded.NativeSize;
        fold.AddComponent<Image>().Sprite = folded;
        dress.AddComponent(new DressController { dressOfCharacter = kind });
        return dress;
    }

    /// <summary>A dummy's trigger area, 200 × 400, with its dress (if any) already as its child.</summary>
    public static (SceneObject Dummy, DummyClothsColiderController Controller) AddDummy(this PlayScene play, float x, float y)
    {
        var dummy = play.AddProp("Dummy", x, y, 200, 400, tag: Tags.PickingSpot, trigger: true);
        return (dummy, dummy.AddComponent<DummyClothsColiderController>());
    }

    public static Image Worn(SceneObject dress) => dress.GetComponent<Image>()!;

    public static Image Folded(SceneObject dress) => dress.GetChild(0).GetComponent<Image>()!;

    public static PlayerClothesData Clothes(SceneObject wearer) => wearer.GetComponent<CharacterController>()!.clothInfo!;
}
