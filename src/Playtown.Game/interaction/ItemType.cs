namespace Playtown.Game;

/// <summary>The kind of character holder an item fits; compared by name with <see cref="PickHolderType"/>.</summary>
public enum ItemType
{
    itemNotDefine = 0,
    hand = 1,
    mask = 2,
    hat = 3,
    glasses = 4,
}
