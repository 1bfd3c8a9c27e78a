namespace Playtown.Game;

/// <summary>The object layers the game's code sets.</summary>
public static class Layers
{
    /// <summary>A free item (also when it leaves a character's holder).</summary>
    public const int FreeItem = 9;

    /// <summary>An item held by a character's holder.</summary>
    public const int HeldByCharacter = 10;
}
