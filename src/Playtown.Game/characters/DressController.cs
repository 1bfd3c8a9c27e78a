using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// A dress item: its own image is the worn look, its first child's image the folded look. The drag-and-drop
/// controller switches the two at pick-up and drop; the outfit swap comes with the dress-up work.
/// </summary>
public sealed class DressController : Component
{
    public CharacterType dressOfCharacter;
    public Image? myImage;
    public Image? foldImage;
    public Sprite? myImageSprite;
    public Sprite? foldImageSprite;
}
