using System.Numerics;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A picture to draw into, kept between frames: the frame as last drawn (a frame draws again only what changed
/// into it, then shows it whole), or a scrolled room. Colour only, no depth: nothing here needs one.
/// </summary>
internal sealed class DrawTarget : IDisposable
{
    private uint _framebuffer;
    private Texture2D _texture;

    public int Width => _texture.Width;
    public int Height => _texture.Height;
    public bool Exists => _framebuffer != 0;

    /// <summary>Whether it is a picture of this size; when not, it is made anew (empty) and false is returned.</summary>
    public bool Fits(int width, int height)
    {
        if (_framebuffer != 0 && _texture.Width == width && _texture.Height == height) return true;
        Release();
        unsafe
        {
            _texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer)) throw new InvalidOperationException($"a {width}x{height} picture to draw into cannot be made");
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        return false;
    }

    /// <summary>The render target to draw into (raylib's texture mode).</summary>
    public RenderTexture2D Target => new() { Id = _framebuffer, Texture = _texture };

    /// <summary>Draws the picture over the whole window, pixel for pixel, replacing what was there.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A picture drawn into is stored bottom row first.
        Raylib.DrawTextureRec(_texture, new Rectangle(0, 0, _texture.Width, -_texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Release()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
    }

    public void Dispose() => Release();
}
