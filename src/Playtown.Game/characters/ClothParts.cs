using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>One part of a dress, by limb; kept with the scene data.</summary>
[DataRecord]
public sealed class ClothParts
{
    public string id = "";
    public DressPartsName dressPartsName;
    public Image? dressPartImage;
}
