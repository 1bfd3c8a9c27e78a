namespace Playtown.Game;

/// <summary>Whether an item fits a character's holder: the two kinds carry the same name.</summary>
public static class KindMatching
{
    // By name, so that itemNotDefine, notSet and mouth never match, whatever their numbers.
    public static bool Matches(ItemType item, PickHolderType holder) =>
        string.Equals(item.ToString(), holder.ToString(), StringComparison.Ordinal);
}
