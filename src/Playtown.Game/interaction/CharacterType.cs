namespace Playtown.Game;

/// <summary>The kind of a character, and the kind a dress is made for.</summary>
public enum CharacterType
{
    notDefine = 0,
    male = 1,
    female = 2,
    child = 3,
}
