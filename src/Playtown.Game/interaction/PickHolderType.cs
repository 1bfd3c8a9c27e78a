namespace Playtown.Game;

/// <summary>The kind of a character's holder; the mouth takes food by its tag, not by kind.</summary>
public enum PickHolderType
{
    notSet = 0,
    hand = 1,
    mask = 2,
    hat = 3,
    glasses = 4,
    mouth = 5,
}
