using System.Numerics;

namespace Playtown.Engine.UI;

/// <summary>
/// A picture by name with its native size in design pixels. The program turns it into a texture; the engine
/// only needs its name and size.
/// </summary>
public sealed class Sprite(string name, Vector2 nativeSize, string? sourcePath = null)
{
    public string Name { get; } = name;

    public Vector2 NativeSize { get; } = nativeSize;

    /// <summary>The file it comes from; none for a stand-in.</summary>
    public string? SourcePath { get; } = sourcePath;

    /// <summary>A missing picture's stand-in, drawn so that the gap is visible.</summary>
    public bool IsStandIn => SourcePath is null && !IsPhoto;

    /// <summary>A photo of the album or one just taken: the program shows it from the photos, not the assets.</summary>
    public bool IsPhoto { get; init; }

    public override string ToString() => Name;
}
