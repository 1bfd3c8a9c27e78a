namespace Playtown.Engine.Input;

/// <summary>The keys the game reads. Escape is the device's back key.</summary>
public enum Key
{
    Escape,
    F11,
    Enter,
    Space,
}
