using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A dress item: its own image is the worn look, its first child's image the folded look. The drag-and-drop
/// controller switches the two at pick-up and drop; a character of <see cref="dressOfCharacter"/>'s kind that
/// it is let go over swaps outfits with it, and the item then stands for the character's former dress.
/// </summary>
public sealed class DressController : Component
{
    public CharacterType dressOfCharacter;
    public Image? myImage;
    public Image? foldImage;

    /// <summary>The worn picture of the dress the item stands for now.</summary>
    public Sprite? myImageSprite;

    /// <summary>The folded picture of that same dress.</summary>
    public Sprite? foldImageSprite;

    protected override void Start()
    {
        myImage = GetComponent<Image>();
        foldImage = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<Image>() : null;
        foldImageSprite = foldImage?.Sprite;
        myImageSprite = myImage?.Sprite;
    }

    /// <summary>The worn look, as while held or hung on a dummy; otherwise the folded look.</summary>
    public static void ShowWorn(SceneObject dress, bool worn)
    {
        if (dress.ChildCount > 0 && dress.GetChild(0).GetComponent<Image>() is { } folded) folded.Shown = !worn;
        if (dress.GetComponent<Image>() is { } full) full.Shown = worn;
    }
}
