using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>What a character wears: the worn and folded pictures of its dress and the image showing it.</summary>
[DataRecord]
public sealed class PlayerClothesData
{
    public Sprite? dressOnePiece;
    public Sprite? folding;
    public Image? body;
    public Image? pant;
}
