using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>An interface object's rectangle in canvas units, centred on the object's position.</summary>
public sealed class UIRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
}
