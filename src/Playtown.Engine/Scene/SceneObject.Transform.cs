using System.Numerics;

namespace Playtown.Engine.Scene;

// The transform: x and y live in a 2D affine matrix; depth (z) adds up along the parent chain unscaled,
// since it only orders and never moves anything on screen.
public sealed partial class SceneObject
{
    /// <summary>Raised on the world whenever any transform changes; physics and the renderer re-read then.</summary>
    internal int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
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

    /// <summary>World rotation about z in degrees: the sum of the local rotations up the chain.</summary>
    public float Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product of local scales up the chain (exact without rotated, skewed parents).</summary>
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

    /// <summary>Turns the object about its own z axis, relative to its current rotation.</summary>
    public void Rotate(float degrees) => LocalRotation += degrees;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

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
            _worldRotation = _localRotation + _parent._worldRotation;
        }
        _worldDirty = false;
    }

    private void MarkWorldDirty()
    {
        TransformVersion++;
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
