using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// The root of the interface: its children are laid out in design pixels of the 1920 × 1080 screen, centred
/// on the world origin. The scene data gives the canvas object the scale of one world unit per 108 pixels.
/// </summary>
public sealed class Canvas : Component
{
}
