using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// The game's own font, shipped in the assets (<see cref="FileName"/>, with its licence beside it) and the only
/// one its words are drawn with: no font of the host is looked for, so the words look the same on every
/// machine. Its glyphs are rasterised into an atlas on a worker from the program's start, so the first frame
/// with words only uploads it. Only the upload needs the window's thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Glyphs are rasterised once at this size and scaled; large enough for big menu titles to stay crisp.
    public const int Size = 96;

    // Raylib's own padding around glyphs in the atlas.
    private const int Padding = 4;

    private static readonly object StartLock = new();
    private static Task<FontAtlas?>? s_loading;

    private FontAtlas(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
    {
        Path = path;
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
    }

    /// <summary>The font file, under the assets folder.</summary>
    public const string FileName = "fonts/Quicksand-Bold.ttf";

    public static string PathIn(string assetsRoot) => System.IO.Path.Combine(assetsRoot, FileName);

    public string Path { get; }
    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public int Count { get; }
    public Raylib_cs.Image Atlas { get; }

    /// <summary>Starts rasterising the font file on a worker, once a process.</summary>
    public static Task<FontAtlas?> StartLoading(string path)
    {
        lock (StartLock) return s_loading ??= Task.Run(() => Load(path));
    }

    /// <summary>The font started by <see cref="StartLoading"/>; null when none was.</summary>
    public static Task<FontAtlas?>? Loading
    {
        get { lock (StartLock) return s_loading; }
    }

    /// <summary>Why the font could not be made into an atlas, for the log.</summary>
    public static string? Failed { get; private set; }

    private static FontAtlas? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = $"The game's font {path} cannot be read ({e.Message})";
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs = null;
        // Raylib's reader trusts the file's offsets: only a file that holds together is handed to it.
        if (FontFile.LooksWhole(data))
        {
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, Size, c, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            Failed = $"The game's font {path} is not a font that can be read";
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Size, Padding, 0);
        var used = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
        return new FontAtlas(path, glyphs, recs, codepoints.Length, WithMipmaps(atlas, used));
    }

    // The kept rows are a whole number of this many, so every level a text is ever drawn from halves exactly
    // and maps its glyphs to the very texels the full square's level would (a glyph drawn at a 256th of its
    // size would be the first to differ).
    private const int RowsStep = 256;

    /// <summary>
    /// The rows of the atlas its glyphs take, their padding below the last ones included, rounded up to whole
    /// steps of <see cref="RowsStep"/>. Raylib makes the atlas a square of a power of two, often less than half
    /// of it used; the rows below are never drawn from, and are not uploaded (half the texture for the menus'
    /// font).
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> glyphs, int atlasHeight)
    {
        if (glyphs.IsEmpty) return atlasHeight;
        var bottom = 0f;
        foreach (var r in glyphs) bottom = Math.Max(bottom, r.Y + r.Height);
        var rows = (int)MathF.Ceiling(bottom) + Padding;
        return Math.Clamp((rows + RowsStep - 1) / RowsStep * RowsStep, 1, atlasHeight);
    }

    /// <summary>
    /// The atlas (grey and alpha, two bytes a pixel) cut to its first <paramref name="height"/> rows, with its
    /// smaller levels after it, each pixel the rounded mean of the block of four above: made here, since a
    /// software graphics driver takes a tenth of a second over it on the main thread.
    /// </summary>
    private static Raylib_cs.Image WithMipmaps(Raylib_cs.Image atlas, int height)
    {
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return atlas;
        // The rows are stored top first, so the first rows are the first bytes.
        atlas.Height = Math.Min(height, atlas.Height);
        var sizes = SvgRasterizer.MipSizes(atlas.Width, atlas.Height);
        var total = sizes.Sum(s => s.Width * s.Height * 2);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data is null) return atlas;
        Buffer.MemoryCopy(atlas.Data, data, total, atlas.Width * atlas.Height * 2);
        var from = data;
        for (var level = 1; level < sizes.Count; level++)
        {
            var (fw, fh) = sizes[level - 1];
            var (w, h) = sizes[level];
            var to = from + fw * fh * 2;
            var right = fw > 1 ? 2 : 0;
            var below = fh > 1 ? fw * 2 : 0;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var p = from + (2 * y * fw + 2 * x) * 2;
                    for (var c = 0; c < 2; c++)
                        to[(y * w + x) * 2 + c] = (byte)((p[c] + p[c + right] + p[c + below] + p[c + below + right] + 2) >> 2);
                }
            from = to;
        }
        Raylib.UnloadImage(atlas);
        atlas.Data = data;
        atlas.Mipmaps = sizes.Count;
        return atlas;
    }

    /// <summary>The font, its atlas uploaded now (on the window's thread); the atlas's pixels are freed.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Glyphs = Glyphs,
            Recs = Recs,
            Texture = Raylib.LoadTextureFromImage(Atlas),
        };
        Raylib.UnloadImage(Atlas);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2013, 0x2014]);
        return list.ToArray();
    }
}
