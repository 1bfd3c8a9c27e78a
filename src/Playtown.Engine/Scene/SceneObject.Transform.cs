using System.Numerics;

namespace Playtown.Engine.Scene;

// The transform: x and y live in a 2D affine matrix; depth (z) adds up along the parent chain unscaled,
// since it only orders and never moves anything on screen.
public sealed partial class SceneObject
{
    // Writing the value a transform already has changes nothing, and costs nothing: the game rewrites every
    // free item's depth each time one comes to rest.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            if (_parent is not null) _parent._childMovesVersion++;
            MarkWorldDirty();
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkWorldDirty(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkWorldDirty(); } }
    }

    /// <summary>World position; z is the world depth.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(_localToWorld.Translation, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            var parentWorld = _parent.LocalToWorld;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) local = Vector2.Zero;
            LocalPosition = new Vector3(local, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>
    /// World rotation about z in degrees: the local rotations added up the chain, each one turning the other way
    /// under a mirrored parent, as the picture does.
    /// </summary>
    public float Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : _parent.IsMirrored ? _parent.Rotation - value : value - _parent.Rotation;
    }

    /// <summary>Whether the object's picture is mirrored in the world (an odd number of negative scales up the chain).</summary>
    private bool IsMirrored
    {
        get
        {
            var m = LocalToWorld;
            return m.M11 * m.M22 - m.M12 * m.M21 < 0;
        }
    }

    /// <summary>World scale as the product of local scales up the chain (exact when no parent is stretched and turned).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
    }

    public Matrix3x2 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix3x2 WorldToLocal
    {
        get { Matrix3x2.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    /// <summary>
    /// Sets the local values under the current parent so that the object keeps the world picture it had
    /// (<paramref name="picture"/>), its world position and its world rotation. Under a parent that is stretched
    /// and turned against the object no scale and rotation give the same picture (it would need a slant); then
    /// the rotation and the products of the scales are kept.
    /// </summary>
    private void KeepWorld(Matrix3x2 picture, Vector3 position, float rotation, Vector3 scale)
    {
        var parentRotation = _parent?.Rotation ?? 0f;
        var parentScale = _parent?.LossyScale ?? Vector3.One;
        var localRotation = _parent is { IsMirrored: true } ? parentRotation - rotation : rotation - parentRotation;
        var localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        // The products and sums above are exact unless a parent is stretched and turned; the picture tells then.
        if (_parent is not null && Matrix3x2.Invert(_parent.LocalToWorld, out var toParent))
            Decompose(picture * toParent, ref localScale, ref localRotation);
        _localScale = localScale;
        _localRotation = localRotation;
        MarkWorldDirty();
        Position = position;
    }

    /// <summary>
    /// The scale and rotation of a local matrix (scale, then rotation), starting from the expected ones: their
    /// signs choose among the equal readings, and they stay as they are where the matrix agrees with them or
    /// where no scale and rotation make the matrix.
    /// </summary>
    private static void Decompose(Matrix3x2 m, ref Vector3 scale, ref float rotation)
    {
        var length = new Vector2(m.M11, m.M12).Length();
        if (!float.IsFinite(length) || length < 1e-6f) return;
        var sx = scale.X < 0 ? -length : length;
        var sy = (m.M11 * m.M22 - m.M12 * m.M21) / sx;
        var radians = MathF.Atan2(m.M12 / sx, m.M11 / sx);
        var (sin, cos) = MathF.SinCos(radians);
        // The y row of scale-then-rotation; any other y row is a slant.
        var slant = MathF.Abs(m.M21 + sy * sin) + MathF.Abs(m.M22 - sy * cos);
        if (!float.IsFinite(slant) || slant > 1e-4f * MathF.Max(1f, MathF.Abs(sy))) return;
        var delta = Angles.Delta(rotation, radians * 180f / MathF.PI);
        if (MathF.Abs(delta) > 1e-3f) rotation += delta;
        if (!Close(sx, scale.X)) scale.X = sx;
        if (!Close(sy, scale.Y)) scale.Y = sy;
    }

    private static bool Close(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(b));

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _localToWorld = LocalMatrix;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = LocalMatrix * _parent._localToWorld;
            _worldZ = _localPosition.Z + _parent._worldZ;
            _worldRotation = _parent._worldRotation + (_parent.IsMirrored ? -_localRotation : _localRotation);
        }
        _worldDirty = false;
    }

    private void MarkWorldDirty()
    {
        World?.MarkTransformsChanged();
        MarkSubtreeDirty();
    }

    // A dirty object's descendants are always dirty too (reading one cleans only its ancestor chain),
    // so the walk stops at the first dirty child.
    private void MarkSubtreeDirty()
    {
        _worldDirty = true;
        foreach (var c in _children)
            if (!c._worldDirty) c.MarkSubtreeDirty();
    }
}
