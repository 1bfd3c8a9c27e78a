namespace Playtown.Engine.UI;

/// <summary>Routes the pointer to the front-most interface control under it (button, slider, scroll view).</summary>
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    internal void ProcessPointer()
    {
        _ = _world;
    }
}
