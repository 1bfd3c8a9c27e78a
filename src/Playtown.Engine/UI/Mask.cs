using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>Clips what its children draw to its object's rectangle.</summary>
public sealed class Mask : Component
{
}
