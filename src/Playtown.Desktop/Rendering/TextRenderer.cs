using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Draws the menus' few words with a font of the system (Raylib's built-in font when there is none), centred
/// in the object's rectangle unless aligned to a side, turned with the object.
/// </summary>
internal sealed class TextRenderer(Log log) : IDisposable
{
    // Glyphs are rasterised once at this size and scaled; large enough for big menu titles to stay crisp.
    private const int AtlasSize = 96;

    private Font? _font;
    private bool _ownFont;

    private Font Font
    {
        get
        {
            if (_font is { } f) return f;
            var path = FontFinder.Find(FontFinder.SystemFolders());
            Font font = default;
            if (path is not null)
            {
                var codepoints = Codepoints();
                font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            }
            if (path is not null && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _ownFont = true;
                log.Info($"Text uses the font {path}");
            }
            else
            {
                font = Raylib.GetFontDefault();
                log.Info(path is null ? "No system font found; text uses the built-in font" : $"The font {path} cannot be loaded; text uses the built-in font");
            }
            _font = font;
            return font;
        }
    }

    public void Draw(SceneObject o, Text text, View view)
    {
        var font = Font;
        var px = text.FontSize * view.PixelsPerUnit(o);
        if (!float.IsFinite(px) || px < 1) return;
        var spacing = _ownFont ? px * 0.02f : px / 10;
        var measured = Raylib.MeasureTextEx(font, text.Value, px, spacing);
        var width = (o.GetComponent<UIRect>()?.Size.X ?? 0) * view.PixelsPerUnit(o);
        var originX = text.Align switch
        {
            TextAlign.Left => width / 2,
            TextAlign.Right => measured.X - width / 2,
            _ => measured.X / 2,
        };
        var centre = view.ToWindow(o.Position2D);
        Raylib.DrawTextPro(font, text.Value, centre, new Vector2(originX, measured.Y / 2), -o.Rotation, px, spacing, Renderer.ToRaylib(text.Color));
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2013, 0x2014]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownFont && _font is { } f) Raylib.UnloadFont(f);
        _font = null;
    }
}
