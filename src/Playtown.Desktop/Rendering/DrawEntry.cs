using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

internal enum EntryKind : byte { Image, Text, Line, Particles }

/// <summary>
/// Everything that decides the pixels a drawn thing gives: its world transform, its numbers (sizes, fill),
/// its colour, what it shows (a sprite, a text) and a stamp of the rest (its texture, its points). Two equal
/// looks in the same place and order draw the same pixels.
/// </summary>
internal readonly record struct Look(Matrix3x2 Transform, Vector4 Numbers, Vector4 Colour, object? Thing, long Stamp);

/// <summary>
/// One thing a frame draws: a component of an object, the window area it may draw in (its clip, integer
/// pixels), the window pixels it may touch within that, and its look. Images keep their triangles (window
/// point and texture coordinate, three a triangle) in the frame's vertex list.
/// </summary>
/// <remarks>Two equal entries draw the same pixels where they may touch.</remarks>
internal struct DrawEntry
{
    public Component Component;
    public SceneObject Object;
    public EntryKind Kind;
    public Rect Clip;
    public Rect Bounds;
    public Look Look;
    public int FirstVertex;
    public int VertexCount;
    public Texture2D Texture;
    public RColor Colour;

    /// <summary>The content of a scroll view it lies in, and the area the masks inside that content leave it (<see cref="DrawPlan"/>).</summary>
    public SceneObject? Anchor;
    public Rect Inner;
}
