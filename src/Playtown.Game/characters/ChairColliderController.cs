using System.Globalization;
using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A chair's seat: where and how big each kind of character sits, and whether one sits there now. A seated
/// character is the chair's child; the chair is free again in the first frame without one.
/// </summary>
public sealed class ChairColliderController : Component
{
    public bool isBusy;

    /// <summary>Scale of a seated man.</summary>
    public Vector2 _scale;

    /// <summary>Scale of a seated woman.</summary>
    public Vector2 _scaleFemale;

    /// <summary>Local position of a seated adult.</summary>
    public Vector2 _position;

    public Vector2 _childScale;
    public Vector2 _childPosition;

    /// <summary>Logs the seated character's local position every frame, for tuning the placement values.</summary>
    public bool printPos;

    protected override void Update()
    {
        if (printPos && Owner.ChildCount > 0)
            World.Log.Info("Position  : " + Format(Owner.GetChild(0).LocalPosition));
        if (Owner.ChildCount == 0) isBusy = false;
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
