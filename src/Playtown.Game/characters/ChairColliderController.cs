using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>A chair's seat: where and how big each kind of character sits, and whether one sits there now.</summary>
public sealed class ChairColliderController : Component
{
    public bool isBusy;
    public Vector2 _scale;
    public Vector2 _scaleFemale;
    public Vector2 _position;
    public Vector2 _childScale;
    public Vector2 _childPosition;
    public bool printPos;
}
