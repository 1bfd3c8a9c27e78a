using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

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

    public void Dispose()
    {
        if (_ownFont && _font is { } f) Raylib.UnloadFont(f);
        _font = null;
    }
}
