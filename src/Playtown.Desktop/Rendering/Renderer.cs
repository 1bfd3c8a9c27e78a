using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;
using EngineColor = Playtown.Engine.Color;
using Image = Playtown.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes into the window: every active object in the world's drawing order (later on top), its image
/// as a textured shape through its world transform, its text, particles and polyline, clipped by the masks
/// above it and by the design area. The bars outside the design are a soft dark plum.
/// <para>
/// The frame is kept in a picture of the window's size (<see cref="FrameCache"/>). Each frame lists what it
/// would draw, with each thing's look and the pixels it may touch; only where something came, went, moved or
/// changed is drawn again into the kept frame, with everything that touches those places, in order, so the
/// pixels are the same as if all had been drawn. A frame where nothing changed is not drawn at all.
/// Things outside the window, or outside the masks above them, are not drawn.
/// </para>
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
    private readonly List<DrawEntry> _entries = [];
    private readonly List<(Vector2 Point, Vector2 Uv)> _vertices = [];
    private readonly FrameChanges _changes = new();
    private readonly DrawTarget _cache = new();
    private readonly ScrollLayer _layer = new();
    private readonly Regions _patches = new();
    private bool _scrollFrame;
    private bool _layered;
    private bool _cacheStale;
    private Engine.Scene.Scene? _preloaded;
    private Rect? _scissor;
    private float _scale = 1;
    private Letterbox _box;
    private World? _world;
    private SceneObject? _anchor;
    private Rect _inner;
    private Rect _nearWindow;
    private long _frame;
    private readonly List<(Vector2, Vector2)> _corners = [];
    private readonly List<(Vector2, Vector2)> _cut = [];
    private readonly List<(Vector2, Vector2)> _cutScratch = [];

    private readonly PhotoTextures? _photos;

    /// <param name="photos">The photos' own textures, for the album and a picture just taken; none draws no photo.</param>
    public Renderer(Log log, PictureStore pictures, PhotoTextures? photos = null)
    {
        _textures = new TextureCache(log, pictures);
        _text = new TextRenderer(log);
        _photos = photos;
    }

    /// <summary>The window's pixels the last frame drew (each shape's area within the area it may draw in), for the frame costs.</summary>
    public double PixelsDrawn { get; private set; }

    /// <summary>What the textures have cost so far.</summary>
    public PictureWork Work => _textures.Work;

    /// <summary>The places the last <see cref="Update"/> found changed (window pixels), for tests.</summary>
    internal IReadOnlyList<Rect> Changed => _changes.Regions;

    /// <summary>Gets the textures ready for drawing the world at this window size, without drawing.</summary>
    public void Prepare(World world, Letterbox box)
    {
        _scale = box.Scale;
        if (!ReferenceEquals(_preloaded, world.ActiveScene)) Preload(world, box.Scale);
        else _textures.Rescale(box.Scale);
        _textures.UploadAhead();
        _textures.Settle();
    }

    /// <summary>
    /// Lists what this frame shows and what changed since the last; true when something is to be drawn (then
    /// <see cref="DrawChanges"/> and <see cref="Show"/> draw it). A frame in which a scroll view's content
    /// moved is a scroll frame (<see cref="ScrollLayer"/>), drawn straight to the window; the frame after the
    /// last of them is drawn whole.
    /// </summary>
    public bool Update(World world, Letterbox box)
    {
        Prepare(world, box);
        var fresh = box != _box || !_cache.Fits((int)box.WindowWidth, (int)box.WindowHeight);
        _box = box;
        List(world, box, leftOut: null);
        _scrollFrame = _layer.Scrolled(_entries, new View(world, box)) && !fresh;
        if (_scrollFrame)
        {
            _cacheStale = true;
            return true;
        }
        _layer.Rest();
        _changes.Compare(_entries, Window(box), fresh || _cacheStale);
        _cacheStale = false;
        return _changes.Regions.Count > 0;
    }

    /// <summary>Draws the places that changed into the kept frame (a scroll frame: the room's picture, when it must be drawn again).</summary>
    public void DrawChanges()
    {
        PixelsDrawn = 0;
        if (_scrollFrame)
        {
            _layered = !UnderTheRoom() && (_layer.Fits(_entries, _box) || (_layer.Choose(_entries, _box) && Bake()));
            return;
        }
        Raylib.BeginTextureMode(_cache.Target);
        foreach (var region in _changes.Regions) DrawRegion(region);
        Raylib.EndTextureMode();
    }

    private bool Bake()
    {
        _scissor = null;
        Rlgl.DisableBackfaceCulling();
        _layer.Draw(_entries, _box, Background, (e, area) => DrawCut(e, area));
        EndScissor();
        return true;
    }

    /// <summary>Shows the kept frame in the window (between the window's begin and end of drawing), or draws the scroll frame there.</summary>
    public void Show()
    {
        if (_scrollFrame)
        {
            DrawScrollFrame();
            return;
        }
        _cache.Show();
        PixelsDrawn += (double)_cache.Width * _cache.Height;
    }

    /// <summary>
    /// A scroll frame, straight into the window: what lies under the room, the room's picture where the room now
    /// is, then the rest, the room's things shifted with the picture to its whole pixel.
    /// </summary>
    private void DrawScrollFrame()
    {
        var window = Window(_box);
        if (!_layered)
        {
            DrawRegion(window);
            return;
        }
        _scissor = null;
        Rlgl.DisableBackfaceCulling();
        var first = _layer.First;
        var clip = _entries[first].Clip;
        // The room's picture holds the background where it shows; elsewhere the background is drawn.
        DrawBackgroundOutside(window, clip);
        var shown = _layer.Show(_box, clip);
        PixelsDrawn += clip.Width * clip.Height;
        var shift = shown - _layer.Moved;
        // Where a loose thing is, the room is drawn again from the background up, its things shifted with the picture.
        _patches.Clear();
        foreach (var r in _layer.Patches) _patches.Add(r);
        _patches.Finish(clip, whole: false, wholeShare: 1);
        Rlgl.PushMatrix();
        Rlgl.Translatef(shift.X, shift.Y, 0);
        foreach (var patch in _patches.List)
        {
            DrawBackground(patch);
            for (var i = first; i < _layer.End; i++) DrawIn(_entries[i], patch);
        }
        EndScissor();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        for (var i = _layer.End; i < _entries.Count; i++) DrawIn(_entries[i], window);
        EndScissor();
    }

    /// <summary>
    /// The frame as it is shown, brought up to date, read back as a picture (top row first); and what differs
    /// in it from the same frame drawn whole, which the kept frame then holds (null when nothing does).
    /// </summary>
    public Raylib_cs.Image TakePicture(World world, Letterbox box, out string? mismatch)
    {
        // A scroll frame is a fraction of a pixel off by design, and not in the kept frame: nothing to check.
        var changed = Update(world, box);
        if (changed && !_scrollFrame) DrawChanges();
        Raylib_cs.Image? shown = _scrollFrame ? null : ReadKept();
        _scrollFrame = false;
        _changes.Forget();
        _changes.Compare(_entries, Window(box), everything: true);
        DrawChanges();
        var whole = ReadKept();
        mismatch = shown is { } s ? Differences(s, whole) : null;
        if (shown is { } done) Raylib.UnloadImage(done);
        return whole;
    }

    private Raylib_cs.Image ReadKept()
    {
        var image = Raylib.LoadImageFromTexture(_cache.Target.Texture);
        // A picture drawn into is stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private static unsafe string? Differences(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return $"{a.Width}x{a.Height} against {b.Width}x{b.Height}";
        var pa = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
        var pb = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
        var count = 0;
        var (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var i = 0; i < pa.Length; i++)
        {
            if (pa[i] == pb[i]) continue;
            count++;
            var (x, y) = (i % a.Width, i / a.Width);
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return count == 0 ? null : $"{count} pixels differ, within x {x0}..{x1}, y {y0}..{y1}";
    }

    /// <summary>
    /// The whole frame drawn into what is being drawn into (an off-screen picture of the window's design area,
    /// say), without <paramref name="leftOut"/> and what is under them: a photo of the room without its buttons.
    /// </summary>
    public void Draw(World world, Letterbox box, IReadOnlySet<SceneObject>? leftOut = null)
    {
        Prepare(world, box);
        _box = box;
        List(world, box, leftOut);
        DrawRegion(Window(box));
        // The entries listed are not the window's frame: the next frame is drawn whole.
        _changes.Forget();
        _cacheStale = true;
    }

    private static Rect Window(Letterbox box) => new(0, 0, MathF.Round(box.WindowWidth), MathF.Round(box.WindowHeight));

    /// <summary>Everything the frame shows, in order, with its look and the window pixels it may touch.</summary>
    private void List(World world, Letterbox box, IReadOnlySet<SceneObject>? leftOut)
    {
        _frame++;
        _world = world;
        _entries.Clear();
        _vertices.Clear();
        var (ax, ay, aw, ah) = box.DesignArea;
        var design = new Rect(ax, ay, ax + aw, ay + ah); // window pixels, y down
        var view = new View(world, box);
        _nearWindow = new Rect(-box.WindowWidth, 0, 2 * box.WindowWidth, box.WindowHeight);
        _plan.Build(world, view, design, leftOut);
        foreach (var (o, clip, anchor, inner) in _plan.Steps)
        {
            var scissor = ScissorOf(clip);
            _anchor = anchor;
            _inner = inner;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Image { IsActiveAndEnabled: true, Sprite: { } sprite } image when o.GetComponent<Mask>() is not { ShowGraphic: false }:
                        ListImage(o, image, sprite, view, scissor);
                        break;
                    case Text { IsActiveAndEnabled: true } text when text.Value.Length > 0:
                        ListText(o, text, view, scissor);
                        break;
                    case Polyline { IsActiveAndEnabled: true } line:
                        ListLine(line, view, scissor);
                        break;
                    case ParticleEffect { IsActiveAndEnabled: true } particles:
                        ListParticles(particles, view, scissor);
                        break;
                }
            }
        }
    }

    private void Add(DrawEntry e, Rect bounds)
    {
        // A margin of a pixel for what filtering and the edges' rounding reach.
        var reach = new Rect(bounds.XMin - 1, bounds.YMin - 1, bounds.XMax + 1, bounds.YMax + 1);
        var b = reach.Intersect(e.Clip);
        var shows = !b.IsEmpty && b.Width > 0 && b.Height > 0;
        // A scrolled room's things a window either side of the window are listed too, unseen, for its picture.
        if (!shows && (_anchor is null || !reach.Overlaps(_nearWindow))) return;
        e.Bounds = shows ? b : Nothing;
        e.Anchor = _anchor;
        e.Inner = _inner;
        _entries.Add(e);
    }

    private static readonly Rect Nothing = new(0, 0, -1, -1);

    private void ListImage(SceneObject o, Image image, Sprite sprite, View view, Rect clip)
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
        var part = TextureCache.Whole;
        if (!sprite.IsPhoto) (texture, part) = _textures.Get(sprite, view.Box.Scale);
        else if (_photos is null || !_photos.TryGet(sprite, out texture, out upsideDown)) return;
        var m = o.LocalToWorld;
        var first = _vertices.Count;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var whole = part == TextureCache.Whole;
        var partSize = part.Size;
        for (var t = 0; t < _uvs.Count; t += 3)
        {
            // A picture cut to the part that shows: each triangle cut to that part, the rest had nothing to draw.
            _corners.Clear();
            for (var k = 0; k < 3; k++) _corners.Add((_uvs[t + k], Vector2.Zero));
            if (!whole) ConvexClip.Cut(_corners, part, _cut, _cutScratch);
            var polygon = whole ? _corners : _cut;
            for (var k = 2; k < polygon.Count; k++)
                foreach (var corner in (ReadOnlySpan<int>)[0, k - 1, k])
                {
                    var uv = polygon[corner].Item1;
                    var local = new Vector2((uv.X - 0.5f) * size.X, (0.5f - uv.Y) * size.Y);
                    var p = view.ToWindow(Vector2.Transform(local, m));
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                    var texel = whole ? uv : (uv - new Vector2(part.XMin, part.YMin)) / partSize;
                    _vertices.Add((p, upsideDown ? texel with { Y = 1 - texel.Y } : texel));
                }
        }
        if (!(min.X <= max.X)) return;
        var look = new Look(m, new Vector4(size, image.FillAmount, (float)image.FillMethod), new Vector4(color.R, color.G, color.B, color.A), sprite, texture.Id);
        Add(new DrawEntry
        {
            Component = image, Object = o, Kind = EntryKind.Image, Clip = clip, Look = look,
            FirstVertex = first, VertexCount = _vertices.Count - first, Texture = texture, Colour = color,
        }, new Rect(min.X, min.Y, max.X, max.Y));
    }

    private void ListText(SceneObject o, Text text, View view, Rect clip)
    {
        var bounds = _text.Bounds(o, text, view);
        if (bounds.IsEmpty) return;
        var c = text.Color;
        var look = new Look(o.LocalToWorld, new Vector4(text.FontSize, view.PixelsPerUnit(o), (float)text.Align, o.GetComponent<UIRect>()?.Size.X ?? 0),
            new Vector4(c.R, c.G, c.B, c.A), text.Value, _text.FontTexture);
        Add(new DrawEntry { Component = text, Object = o, Kind = EntryKind.Text, Clip = clip, Look = look }, bounds);
    }

    private void ListLine(Polyline line, View view, Rect clip)
    {
        var points = line.Points;
        if (points.Count == 0) return;
        var width = LineWidth(line, view);
        var hash = new HashCode();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The points are the line's object's own: its transform is the look's, so a line moves with its board.
        var m = line.Owner.LocalToWorld;
        foreach (var point in points)
        {
            hash.Add(point);
            var p = view.ToWindow(Vector2.Transform(new Vector2(point.X, point.Y), m));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (!(min.X <= max.X)) return;
        var c = line.Color;
        var look = new Look(m, new Vector4(width, points.Count, 0, 0), new Vector4(c.R, c.G, c.B, c.A), null, hash.ToHashCode());
        var r = width / 2 + 1;
        Add(new DrawEntry { Component = line, Object = line.Owner, Kind = EntryKind.Line, Clip = clip, Look = look },
            new Rect(min.X - r, min.Y - r, max.X + r, max.Y + r));
    }

    private void ListParticles(ParticleEffect effect, View view, Rect clip)
    {
        var bounds = ParticleDots.Bounds(effect, view);
        if (bounds.IsEmpty) return;
        // Live particles move and fade with game time: while it stands still, so do they.
        var look = new Look(Matrix3x2.Identity, Vector4.Zero, Vector4.Zero, null, effect.Changes);
        Add(new DrawEntry { Component = effect, Object = effect.Owner, Kind = EntryKind.Particles, Clip = clip, Look = look }, bounds);
    }

    /// <summary>
    /// Draws one place of the frame again from the bottom up: the bars, the design's background, then
    /// every entry that touches it, cut to it.
    /// </summary>
    private void DrawRegion(Rect region)
    {
        // Mirrored objects turn their triangles around; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        _scissor = null;
        DrawBackground(region);
        foreach (var e in _entries) DrawIn(e, region);
        EndScissor();
    }

    /// <summary>Whether anything drawn before the scrolled room shows where the room does (so its picture cannot replace what is under it).</summary>
    private bool UnderTheRoom()
    {
        if (_layer.First < 0) return false;
        var clip = _entries[_layer.First].Clip;
        for (var i = 0; i < _layer.First; i++)
            if (_entries[i].Bounds.Overlaps(clip)) return true;
        return false;
    }

    /// <summary>The bars and the design's background, drawn only outside <paramref name="inside"/> (at most four bands around it).</summary>
    private void DrawBackgroundOutside(Rect window, Rect inside)
    {
        Span<Rect> bands =
        [
            new(window.XMin, window.YMin, window.XMax, inside.YMin),
            new(window.XMin, inside.YMax, window.XMax, window.YMax),
            new(window.XMin, inside.YMin, inside.XMin, inside.YMax),
            new(inside.XMax, inside.YMin, window.XMax, inside.YMax),
        ];
        foreach (var band in bands)
            if (band.Width > 0 && band.Height > 0) DrawBackground(band);
        EndScissor();
    }

    private void DrawBackground(Rect region)
    {
        Scissor(region);
        Raylib.ClearBackground(Bars);
        var (ax, ay, aw, ah) = _box.DesignArea;
        var design = new Rect(ax, ay, ax + aw, ay + ah).Intersect(region);
        Raylib.DrawRectangleRec(new Rectangle(ax, ay, aw, ah), Background);
        if (!design.IsEmpty) PixelsDrawn += design.Width * design.Height;
    }

    /// <summary>Draws an entry where it touches <paramref name="region"/>, cut to that and its own clip.</summary>
    private void DrawIn(in DrawEntry e, Rect region)
    {
        if (!e.Bounds.Overlaps(region)) return;
        var area = e.Clip.Intersect(region);
        if (area.IsEmpty || area.Width <= 0 || area.Height <= 0) return;
        DrawCut(e, area);
    }

    /// <summary>Draws an entry cut to <paramref name="area"/> (whole pixels of the target drawn into).</summary>
    private void DrawCut(in DrawEntry e, Rect area)
    {
        Scissor(area);
        var view = new View(_world!, _box);
        switch (e.Kind)
        {
            case EntryKind.Image:
                DrawImage(e, area);
                break;
            case EntryKind.Text:
                PixelsDrawn += _text.Draw(e.Object, (Text)e.Component, view);
                break;
            case EntryKind.Line:
                PixelsDrawn += DrawPolyline((Polyline)e.Component, view);
                break;
            case EntryKind.Particles:
                PixelsDrawn += ParticleDots.Draw((ParticleEffect)e.Component, view);
                break;
        }
    }

    private void EndScissor()
    {
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = null;
    }

    private void DrawImage(in DrawEntry e, Rect area)
    {
        // Quads, with each triangle's last corner doubled: raylib keeps a texture only for the batch mode its
        // own textured draws use, and switching to triangles would fall back to plain white.
        Rlgl.CheckRenderBatchLimit(e.VertexCount / 3 * 4);
        Rlgl.SetTexture(e.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var color = e.Colour;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        _corners.Clear();
        for (var i = 0; i < e.VertexCount; i++)
        {
            var (p, uv) = _vertices[e.FirstVertex + i];
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
            _corners.Add((p, uv));
            if (i % 3 == 2)
            {
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
                ConvexClip.Cut(_corners, area, _cut, _cutScratch);
                PixelsDrawn += ConvexClip.Area(_cut);
                _corners.Clear();
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float LineWidth(Polyline line, View view) =>
        Math.Max(1f, line.Width * Engine.Input.Camera.PixelsPerUnit * view.Box.Scale);

    /// <summary>Draws the line; the pixels it covered, about.</summary>
    private static float DrawPolyline(Polyline line, View view)
    {
        var points = line.Points;
        if (points.Count == 0) return 0;
        var color = ToRaylib(line.Color);
        var width = LineWidth(line, view);
        var m = line.Owner.LocalToWorld;
        var previous = view.ToWindow(Vector2.Transform(new Vector2(points[0].X, points[0].Y), m));
        // Round joins and ends, like a chalk stroke.
        Raylib.DrawCircleV(previous, width / 2, color);
        var dot = MathF.PI * width * width / 4;
        var pixels = dot;
        for (var i = 1; i < points.Count; i++)
        {
            var p = view.ToWindow(Vector2.Transform(new Vector2(points[i].X, points[i].Y), m));
            Raylib.DrawLineEx(previous, p, width, color);
            Raylib.DrawCircleV(p, width / 2, color);
            pixels += dot + Vector2.Distance(previous, p) * width;
            previous = p;
        }
        return pixels;
    }

    /// <summary>The whole pixels a clip lets through, as the scissor takes them.</summary>
    private static Rect ScissorOf(Rect clip)
    {
        var x = MathF.Floor(clip.XMin);
        var y = MathF.Floor(clip.YMin);
        return new Rect(x, y, MathF.Ceiling(clip.XMax), MathF.Ceiling(clip.YMax));
    }

    private void Scissor(Rect clip)
    {
        if (_scissor == clip) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        var x = (int)clip.XMin;
        var y = (int)clip.YMin;
        Raylib.BeginScissorMode(x, y, (int)clip.XMax - x, (int)clip.YMax - y);
        _scissor = clip;
    }

    // Every picture the scene can show, hidden objects' and animations' too, so that nothing stalls when they show.
    private void Preload(World world, float scale)
    {
        _preloaded = world.ActiveScene;
        _layer.Release();
        var roots = world.Scenes.Active.RootObjects.Concat(world.Scenes.Kept.RootObjects).ToArray();
        var sprites = ScenePictures.Collect(roots, world.Assets);
        // What shows now is drawn before the first frame; the rest (hidden things, other frames of an
        // animation) on the workers after it, a few at a time, so the scene's pictures are never all in memory
        // as rasters at once.
        var (shown, later) = Split(world, sprites);
        _textures.Prepare(shown, scale, more: later.Count > 0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var freed = _textures.KeepOnly(sprites, out var freedBytes);
        // A few small textures left behind (the loading screen's) are not worth a full collection in the
        // frame a location opens; a location's are, behind the loading screen that follows it.
        if (freedBytes >= GiveBackAfterBytes) MemoryGiveBack.AfterSceneChange();
        _textures.Work.FreeMs += clock.Elapsed.TotalMilliseconds;
        world.Log.Info($"Pictures of {world.ActiveScene.Name}: {_textures.LastPrepared} drawn as it opened, {freed} of the scene before freed ({freedBytes >> 20} MB)");
        if (later.Count > 0 && _textures.PrepareAhead(later, scale) is var ahead and > 0)
            world.Log.Info($"Pictures of {world.ActiveScene.Name}: {ahead} not shown yet being drawn after it opened");
    }

    /// <summary>The pictures that active images show now, and the others.</summary>
    private static (List<Sprite> Shown, List<Sprite> Later) Split(World world, List<Sprite> sprites)
    {
        var showing = Showing(world);
        var shown = new List<Sprite>();
        var later = new List<Sprite>();
        foreach (var s in sprites) (showing.Contains(s) ? shown : later).Add(s);
        return (shown, later);
    }

    /// <summary>The pictures of the images that are active and shown now, in the window or not.</summary>
    private static HashSet<Sprite> Showing(World world)
    {
        var showing = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var o in world.ObjectsInDrawingOrder())
            if (o.ActiveInHierarchy && o.GetComponent<Image>() is { IsActiveAndEnabled: true, Sprite: { } s }) showing.Add(s);
        return showing;
    }

    /// <summary>
    /// Starts drawing a coming scene's pictures on the workers, at the window's present scale. The scene being
    /// left keeps only the pictures it shows now (and those the coming scene shares): it is on its way out, and
    /// its hidden things' pictures would only sit beside the coming scene's, as would the picture of its room
    /// scrolled a moment ago (two windows' worth).
    /// </summary>
    public void PrepareAhead(World world, string sceneName, IReadOnlyList<Sprite> sprites)
    {
        _layer.Release();
        var keep = Showing(world);
        keep.UnionWith(sprites);
        _textures.KeepOnly(keep, out var freedBytes);
        if (freedBytes >= GiveBackAfterBytes) MemoryGiveBack.AfterSceneChange();
        var started = _textures.PrepareAhead(sprites, _scale);
        world.Log.Info($"Pictures of {sceneName}: {started} of {sprites.Count} being drawn ahead");
    }

    public static RColor ToRaylib(EngineColor c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round((float.IsFinite(v) ? v : 0) * 255), 0, 255);

    public void Dispose()
    {
        _layer.Dispose();
        _cache.Dispose();
        _textures.Dispose();
        _text.Dispose();
    }
}
