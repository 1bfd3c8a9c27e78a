using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Draws the menus' few words with the game's own font (Raylib's built-in one, and an error line, when the
/// assets' font is missing or broken), centred
/// in the object's rectangle unless aligned to a side, turned with the object.
/// </summary>
internal sealed class TextRenderer(Log log) : IDisposable
{
    private Font? _font;
    private bool _ownFont;

    private Font Font
    {
        get
        {
            if (_font is { } f) return f;
            var atlas = FontAtlas.Loading?.GetAwaiter().GetResult();
            Font font = default;
            if (atlas is not null) font = atlas.Upload();
            if (atlas is not null && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _ownFont = true;
                log.Info($"Text uses the font {atlas.Path}");
            }
            else
            {
                if (atlas is not null) Raylib.UnloadFont(font);
                font = Raylib.GetFontDefault();
                var why = atlas is not null ? $"The game's font {atlas.Path} cannot be uploaded" : FontAtlas.Failed ?? "The game's font was never read";
                log.Error($"{why}; text uses the built-in font");
            }
            _font = font;
            return font;
        }
    }

    /// <summary>Draws the text; the pixels of its measured box, about what its glyphs cover.</summary>
    public float Draw(SceneObject o, Text text, View view)
    {
        if (Place(o, text, view) is not { } p) return 0;
        Raylib.DrawTextPro(p.Font, text.Value, p.Centre, p.Origin, -o.Rotation, p.Px, p.Spacing, Renderer.ToRaylib(text.Color));
        return p.Measured.X * p.Measured.Y;
    }

    /// <summary>The window rectangle the text's glyphs may touch (its turned box with a margin for what reaches past it); empty when too small to draw.</summary>
    public Rect Bounds(SceneObject o, Text text, View view)
    {
        if (Place(o, text, view) is not { } p) return new Rect(0, 0, -1, -1);
        var turn = Matrix3x2.CreateRotation(-o.Rotation * MathF.PI / 180, p.Centre);
        var margin = new Vector2(p.Px * 0.25f + 2);
        var min = -p.Origin - margin;
        var max = p.Measured - p.Origin + margin;
        Span<Vector2> corners =
        [
            Vector2.Transform(p.Centre + min, turn),
            Vector2.Transform(p.Centre + new Vector2(max.X, min.Y), turn),
            Vector2.Transform(p.Centre + max, turn),
            Vector2.Transform(p.Centre + new Vector2(min.X, max.Y), turn),
        ];
        return Rect.FromPoints(corners);
    }

    /// <summary>The font's texture, which a text's look depends on.</summary>
    public uint FontTexture => Font.Texture.Id;

    private readonly record struct Placed(Font Font, float Px, float Spacing, Vector2 Measured, Vector2 Centre, Vector2 Origin);

    private Placed? Place(SceneObject o, Text text, View view)
    {
        var font = Font;
        var px = text.FontSize * view.PixelsPerUnit(o);
        if (!float.IsFinite(px) || px < 1) return null;
        var spacing = _ownFont ? px * 0.02f : px / 10;
        var measured = Raylib.MeasureTextEx(font, text.Value, px, spacing);
        var width = (o.GetComponent<UIRect>()?.Size.X ?? 0) * view.PixelsPerUnit(o);
        var originX = text.Align switch
        {
            TextAlign.Left => width / 2,
            TextAlign.Right => measured.X - width / 2,
            _ => measured.X / 2,
        };
        return new Placed(font, px, spacing, measured, view.ToWindow(o.Position2D), new Vector2(originX, measured.Y / 2));
    }

    public void Dispose()
    {
        if (_ownFont && _font is { } f) Raylib.UnloadFont(f);
        _font = null;
    }
}
