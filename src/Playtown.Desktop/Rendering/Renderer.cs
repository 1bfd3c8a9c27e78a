using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;
using EngineColor = Playtown.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Playtown.Engine.UI.Image;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes into the window: every active object in the world's drawing order (later on top), its image
/// as a textured shape through its world transform, its text, particles and polyline, clipped by the masks
/// above it and by the design area. The bars outside the design are a soft dark plum.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly RColor Bars = new(46, 34, 52, 255);
    private static readonly RColor Background = new(255, 246, 229, 255);

    /// <summary>Textures freed at a scene change past which the memory is given back to the system at once.</summary>
    public const long GiveBackAfterBytes = 12L << 20;

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly List<Vector2> _uvs = [];
    private readonly DrawPlan _plan = new();
    private Engine.Scene.Scene? _preloaded;
    private Rect? _scissor;
    private float _scale = 1;

    private readonly PhotoTextures? _photos;

    /// <param name="photos">The photos' own textures, for the album and a picture just taken; none draws no photo.</param>
    public Renderer(Log log, PictureStore pictures, PhotoTextures? photos = null)
    {
        _textures = new TextureCache(log, pictures);
        _text = new TextRenderer(log);
        _photos = photos;
    }

    /// <summary>What the textures have cost so far.</summary>
    public PictureWork Work => _textures.Work;

    /// <summary>Gets the textures ready for drawing the world at this window size, without drawing.</summary>
    public void Prepare(World world, Letterbox box)
    {
        _scale = box.Scale;
        if (!ReferenceEquals(_preloaded, world.ActiveScene)) Preload(world, box.Scale);
        else _textures.Rescale(box.Scale);
        _textures.UploadAhead();
    }

    /// <summary>The world into the window (or the off-screen picture being drawn), without <paramref name="leftOut"/> and what is under them.</summary>
    public void Draw(World world, Letterbox box, IReadOnlySet<SceneObject>? leftOut = null)
    {
        Raylib.ClearBackground(Bars);
        var (ax, ay, aw, ah) = box.DesignArea;
        var design = new Rect(ax, ay, ax + aw, ay + ah); // window pixels, y down
        Raylib.DrawRectangleRec(new Rectangle(ax, ay, aw, ah), Background);

        Prepare(world, box);

        // Mirrored objects turn their triangles around; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        _scissor = null;
        var view = new View(world, box);
        _plan.Build(world, view, design, leftOut);
        foreach (var (o, clip) in _plan.Steps)
        {
            Scissor(clip);
            DrawObject(o, view);
        }
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = null;
    }

    private void DrawObject(SceneObject o, View view)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Image { IsActiveAndEnabled: true, Sprite: { } sprite } image when o.GetComponent<Mask>() is not { ShowGraphic: false }:
                    DrawImage(o, image, sprite, view);
                    break;
                case Text { IsActiveAndEnabled: true } text when text.Value.Length > 0:
                    _text.Draw(o, text, view);
                    break;
                case Polyline { IsActiveAndEnabled: true } line:
                    DrawPolyline(line, view);
                    break;
                case ParticleEffect { IsActiveAndEnabled: true } particles:
                    ParticleDots.Draw(particles, view);
                    break;
            }
        }
    }

    private void DrawImage(SceneObject o, Image image, Sprite sprite, View view)
    {
        var size = o.GetComponent<UIRect>()?.Size ?? sprite.NativeSize;
        _uvs.Clear();
        FillShape.Triangles(image.FillMethod, image.FillAmount, _uvs);
        if (_uvs.Count == 0) return;
        var color = ToRaylib(image.DisplayColor);
        if (color.A == 0) return;
        // A photo comes from the photos folder or the card, and draws nothing until it is there.
        var upsideDown = false;
        Texture2D texture;
        if (!sprite.IsPhoto) texture = _textures.Get(sprite, view.Box.Scale);
        else if (_photos is null || !_photos.TryGet(sprite, out texture, out upsideDown)) return;
        var m = o.LocalToWorld;

        // Quads, with each triangle's last corner doubled: raylib keeps a texture only for the batch mode its
        // own textured draws use, and switching to triangles would fall back to plain white.
        Rlgl.CheckRenderBatchLimit(_uvs.Count / 3 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < _uvs.Count; i++)
        {
            var uv = _uvs[i];
            var local = new Vector2((uv.X - 0.5f) * size.X, (0.5f - uv.Y) * size.Y);
            var p = view.ToWindow(Vector2.Transform(local, m));
            var v = upsideDown ? 1 - uv.Y : uv.Y;
            Rlgl.TexCoord2f(uv.X, v);
            Rlgl.Vertex2f(p.X, p.Y);
            if (i % 3 == 2)
            {
                Rlgl.TexCoord2f(uv.X, v);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawPolyline(Polyline line, View view)
    {
        var points = line.Points;
        if (points.Count == 0) return;
        var color = ToRaylib(line.Color);
        var width = Math.Max(1f, line.Width * Engine.Input.Camera.PixelsPerUnit * view.Box.Scale);
        var previous = view.ToWindow(new Vector2(points[0].X, points[0].Y));
        // Round joins and ends, like a chalk stroke.
        Raylib.DrawCircleV(previous, width / 2, color);
        for (var i = 1; i < points.Count; i++)
        {
            var p = view.ToWindow(new Vector2(points[i].X, points[i].Y));
            Raylib.DrawLineEx(previous, p, width, color);
            Raylib.DrawCircleV(p, width / 2, color);
            previous = p;
        }
    }

    private void Scissor(Rect clip)
    {
        if (_scissor == clip) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        var x = (int)MathF.Floor(clip.XMin);
        var y = (int)MathF.Floor(clip.YMin);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(clip.YMax) - y);
        _scissor = clip;
    }

    // Every picture the scene can show, hidden objects' and animations' too, so that nothing stalls when they show.
    private void Preload(World world, float scale)
    {
        _preloaded = world.ActiveScene;
        var roots = world.Scenes.Active.RootObjects.Concat(world.Scenes.Kept.RootObjects).ToArray();
        var sprites = ScenePictures.Collect(roots, world.Assets);
        _textures.Prepare(sprites, scale);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var freed = _textures.KeepOnly(sprites, out var freedBytes);
        // A few small textures left behind (the loading screen's) are not worth a full collection in the
        // frame a location opens; a location's are, behind the loading screen that follows it.
        if (freedBytes >= GiveBackAfterBytes) MemoryGiveBack.AfterSceneChange();
        _textures.Work.FreeMs += clock.Elapsed.TotalMilliseconds;
        world.Log.Info($"Pictures of {world.ActiveScene.Name}: {_textures.LastPrepared} drawn as it opened, {freed} of the scene before freed ({freedBytes >> 20} MB)");
    }

    /// <summary>Starts drawing a coming scene's pictures on the workers, at the window's present scale.</summary>
    public void PrepareAhead(World world, string sceneName, IReadOnlyList<Sprite> sprites)
    {
        var started = _textures.PrepareAhead(sprites, _scale);
        world.Log.Info($"Pictures of {sceneName}: {started} of {sprites.Count} being drawn ahead");
    }

    public static RColor ToRaylib(EngineColor c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round((float.IsFinite(v) ? v : 0) * 255), 0, 255);

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }
}
