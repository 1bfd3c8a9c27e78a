/*
 * Exercises the check that reads an SVG before it is drawn, and the loading built on it. Bodies
 * are wrapped by one helper, then handed to SvgCheck.Problem, which gives null or a reason, and to
 * Picture, which carries the same reason as its Error. Bad pictures are matched against a piece of
 * their reason, a good one is drawn and a pixel is read back, and the shipped sprites are held
 * well under the limits. The last test uses a real socket and a named pipe as tripwires, and there
 * the order of the flags and the opening of the pipe matters.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Playtown.Desktop.Rendering;
using Playtown.Testing;
using SkiaSharp;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>
/// Pictures that try to hurt: each is refused with its reason before the SVG library reads it, and nothing
/// outside a picture is ever opened or asked for.
/// </summary>
public class SvgCheckTests
{
    /// <summary>
    /// The view box is 1000 units a side, so a 1000 by 1000 rectangle covers the whole picture.
    /// Bodies quote their attributes with single quotes, which keeps them readable inside C#
    /// strings.
    /// </summary>
    private static string Svg(string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' viewBox='0 0 1000 1000'>{body}</svg>";

    private static string Times(int n, string part) => string.Concat(Enumerable.Repeat(part, n));

    // Ten copies of the level below, five levels deep: one rectangle drawn 100,000 times.
    private static string UseBomb() =>
        Svg("<defs><g id='l0'><rect width='1' height='1'/></g>"
            + string.Concat(Enumerable.Range(1, 5).Select(i => $"<g id='l{i}'>{Times(10, $"<use href='#l{i - 1}'/>")}</g>"))
            + "</defs><use href='#l5'/>");

    /// <summary>
    /// Encodes a real PNG, so the size found in it is the true one. The result is base64, ready for
    /// a data URI; a test that needs the raw bytes decodes it again.
    /// </summary>
    private static string PngOf(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.Coral);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return Convert.ToBase64String(data.ToArray());
    }

    /// <summary>
    /// Each row is a label for the failure message, the SVG, and a piece of the expected reason.
    /// The costly rows are small as text: the use bomb has about 60 elements, and 2,000 vertices
    /// times 50 rectangles makes 100,000 shapes. 10,000 groups also break the limit of 4000
    /// elements, so that row pins that depth is the reason given. The chain of uses is flat in the
    /// document and deep only through its references. In the last row the reason is a verbatim
    /// string: the control characters must appear as written escapes, not raw.
    /// </summary>
    public static TheoryData<string, string, string> BadPictures => new()
    {
        { "10,000 nested groups", Svg(Times(10_000, "<g>") + "<rect width='1' height='1'/>" + Times(10_000, "</g>")), "nests deeper than 64 levels" },
        { "4,001 shapes", Svg(Times(4001, "<rect width='1' height='1'/>")), "more than 4000 elements" },
        { "a use that repeats one shape 100,000 times", UseBomb(), "would take too long to draw" },
        { "a marker on each of 2,000 vertices", Svg("<marker id='m'>" + Times(50, "<rect width='1' height='1'/>") + "</marker><path marker-mid='url(#m)' d='M0 0" + string.Concat(Enumerable.Range(0, 2000).Select(i => $" L{i} 5")) + "'/>"), "would take too long to draw" },
        { "100 masked squares", Svg("<mask id='m'><rect width='1000' height='1000' fill='white'/></mask>" + Times(100, "<rect width='1000' height='1000' mask='url(#m)'/>")), "would take too long to draw" },
        { "100 gradient squares, the gradient given by a style sheet", Svg("<style>rect { fill: url(#g) }</style><radialGradient id='g'><stop offset='0' stop-color='red'/></radialGradient>" + Times(100, "<rect width='1000' height='1000'/>")), "would take too long to draw" },
        { "a chain of 100 uses", Svg("<g id='u0'><rect width='1' height='1'/></g>" + string.Concat(Enumerable.Range(1, 100).Select(i => $"<use id='u{i}' href='#u{i - 1}'/>"))), "nest deeper than 64 levels" },
        { "uses that go round", Svg("<g id='a'><use href='#b'/></g><g id='b'><use href='#a'/></g>"), "go round in a circle" },
        { "a document type with an entity", "<!DOCTYPE svg [<!ENTITY e 'x'>]>" + Svg("<text>&e;</text>"), "document type" },
        { "an outside style sheet", "<?xml-stylesheet href='style.css'?>" + Svg(""), "outside style sheet" },
        { "an imported style sheet", Svg("<style>@import 'more.css';</style>"), "imports another one" },
        { "a font from elsewhere", Svg("<style>@font-face { font-family: X; src: local(Arial) }</style>"), "asks for fonts" },
        { "a script", Svg("<script>alert(1)</script>"), "holds a script" },
        { "a word of text", Svg("<text x='10' y='50' font-family='sans-serif'>Hi</text>"), "holds text" },
        { "text inside a group", Svg("<g><path d='M0 0 L5 5'/><tspan>Hi</tspan></g>"), "holds text" },
        { "an embedded picture 5000 pixels wide", Svg($"<image width='10' height='10' href='data:image/png;base64,{PngOf(5000, 1)}'/>"), "5000 × 1 pixels, more than 4096 a side" },
        { "an embedded SVG", Svg("<image width='10' height='10' href='data:image/svg+xml;base64,PHN2Zy8+'/>"), "another SVG" },
        { "an embedded picture that is not one", Svg("<image width='10' height='10' href='data:image/png;base64,bm90IGEgcGljdHVyZQ=='/>"), "cannot be read" },
        { "an image on the network", Svg("<image width='10' height='10' href='http://127.0.0.1:9/a.png'/>"), "'http://127.0.0.1:9/a.png' outside itself" },
        { "an image in a file", Svg("<image width='10' height='10' xlink:href='file:///etc/hostname'/>"), "'file:///etc/hostname' outside itself" },
        { "an image beside it", Svg("<image width='10' height='10' href='../secret.png'/>"), "outside itself" },
        { "a part of another file", Svg("<use href='other.svg#part'/>"), "outside itself" },
        { "a fill from another file", Svg("<rect width='5' height='5' style='fill: url(other.svg#g)'/>"), "outside itself" },
        { "a terminal's control character in the reference", Svg("<image width='10' height='10' href='x&#x9b;31m&#x202e;'/>"), @"'x\x9b31m\u202e' outside itself" },
    };

    /// <summary>
    /// Asks the check directly and then loads the same bytes as a picture, so a reason that got
    /// lost or reworded on the way to Picture.Error fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_would_hurt_is_refused_with_its_reason(string what, string svg, string reason)
    {
        var problem = SvgCheck.Problem(Encoding.UTF8.GetBytes(svg));

        // The match is ordinal and on a part only, as the full reason may hold more words. On
        // failure the message gives the row's label and the reason actually returned.
        Assert.True(problem is not null && problem.Contains(reason, StringComparison.Ordinal), $"{what}: {problem ?? "not refused"}");
        using var picture = Picture.FromContent("bad.svg", Encoding.UTF8.GetBytes(svg));
        Assert.Equal(problem, picture.Error);
    }

    /// <summary>
    /// The counterpart of the refusals: references that stay inside the document, by href or
    /// xlink:href, must pass the check and also reach the drawn image.
    /// </summary>
    [Fact]
    public void A_picture_that_uses_its_own_parts_gradients_masks_and_embedded_pictures_draws()
    {
        var svg = Svg($"""
            <defs>
              <linearGradient id='g'><stop offset='0' stop-color='#FF6F61'/><stop offset='1' stop-color='#FFC93C'/></linearGradient>
              <mask id='m'><rect width='1000' height='1000' fill='white'/></mask>
              <g id='eye'><circle r='20' fill='#4A3B52'/></g>
            </defs>
            <rect width='1000' height='1000' fill='url(#g)' mask='url(#m)' style='stroke: #4A3B52; stroke-width: 4'/>
            <use href='#eye' x='300' y='400'/><use xlink:href='#eye' x='700' y='400'/>
            <image width='100' height='100' href='data:image/png;base64,{PngOf(4, 4)}'/>
            """);

        Assert.Null(SvgCheck.Problem(Encoding.UTF8.GetBytes(svg)));
        using var picture = Picture.FromContent("good.svg", Encoding.UTF8.GetBytes(svg));
        // Drawing 1000 units onto 100 pixels makes one pixel cover 10 units, which the pixel read
        // below relies on.
        var image = SvgRasterizer.Rasterize(picture, 100, 100, mipmaps: false, out var error);
        Assert.Null(error);
        // Pixel (30, 40) has its centre at about (305, 405) in the picture, some 7 units from the
        // left eye's centre at (300, 400) and so well within its radius of 20. The opaque eye
        // colour there proves that the use was drawn over the gradient square.
        Assert.Equal((0x4A, 0x3B, 0x52, 0xFF), image!.At(30, 40));
    }

    /// <summary>
    /// Guards the margin and not just the pass: an eighth of the file size and a quarter of the
    /// weight are the most a shipped sprite may come to.
    /// </summary>
    [Fact]
    public void Every_shipped_picture_stays_far_inside_the_bounds()
    {
        var sprites = Path.Combine(ShippedAssets.Root, "sprites");
        // The query is lazy, so the assertions inside it run while MaxBy walks the files. The
        // pairs are value tuples, for which MaxBy throws on an empty sequence, so a folder without
        // pictures fails the test.
        var heaviest = Directory.EnumerateFiles(sprites, "*.svg", SearchOption.AllDirectories)
            .Select(f =>
            {
                var bytes = File.ReadAllBytes(f);
                Assert.True(bytes.Length < SvgCheck.MaxFileBytes / 8, $"{f} is {bytes.Length} bytes");
                Assert.Null(SvgCheck.Problem(bytes, out var weight));
                // The path goes along with the weight so that a failure can name the heaviest
                // file.
                return (File: Path.GetRelativePath(sprites, f), Weight: weight);
            })
            .MaxBy(p => p.Weight);
        // A new picture near the bounds would be one redrawing away from showing as a checker.
        Assert.True(heaviest.Weight < SvgCheck.MaxWeight / 4, $"{heaviest.File} weighs {heaviest.Weight}");
    }

    /// <summary>
    /// Covers what must be settled from the file itself, before its content counts: its size and
    /// its kind.
    /// </summary>
    [Fact]
    public void A_picture_file_too_large_or_a_named_pipe_is_refused_without_reading_it()
    {
        using var dir = new TempFolder();
        // The spaces alone come to the limit, so the svg element around them takes the file just
        // past it.
        var huge = dir.Write("huge.svg", Svg(new string(' ', SvgCheck.MaxFileBytes)));
        var pipe = dir.File("pipe.svg");
        // Zero means the pipe was made. Without this check a failed creation would leave Load
        // facing a path with nothing there.
        Assert.Equal(0, Fifo.Make(pipe));

        Assert.Equal("it is larger than 2 MB", Picture.Load(huge).Error);
        // Opened the usual way, a pipe with nobody writing would hold the reader for ever.
        Assert.Contains("not a regular file", Picture.Load(pipe).Error);
    }

    /// <summary>
    /// The limit holds for a PNG given directly as well as for one embedded in an SVG, and for
    /// height as well as width: the embedded case is 5000 by 1, this one 1 by 5000. Such a file is
    /// small, as a single colour packs tightly.
    /// </summary>
    [Fact]
    public void A_png_that_would_unpack_into_more_pixels_than_a_picture_needs_is_refused()
    {
        var png = Convert.FromBase64String(PngOf(1, 5000));

        using var picture = Picture.FromContent("tall.png", png);

        Assert.Equal("it is 1 × 5000 pixels, more than 4096 a side", picture.Error);
    }

    /// <summary>
    /// A listener that must see no connection, and a named pipe that must never be opened: opening its read end
    /// would let the writer waiting on it through, so any read of it is seen.
    /// </summary>
    [Fact]
    public async Task No_reference_in_a_picture_opens_a_file_or_sends_a_request()
    {
        using var dir = new TempFolder();
        // Port 0 lets the system pick a free port, so parallel runs do not collide. The real
        // number is known only once the listener has started, which is why it is read after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var connections = 0;
        // Counts connections in the background for the length of the test. Disposing the listener
        // makes the pending accept throw, and the catch turns that into a quiet end of the loop.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    // Incremented on a pool thread and read by the test, hence the interlocked
                    // write here and the volatile read below.
                    Interlocked.Increment(ref connections);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        var pipe = dir.File("secret.png");
        Assert.Equal(0, Fifo.Make(pipe));
        var opened = false;
        // Tells the two possible readers of the pipe apart: an open that completes while this is
        // false came from a picture, a later one from the test itself.
        var testIsDone = false;
        var writer = Task.Run(() =>
        {
            // Blocks until someone opens the pipe to read it.
            using var w = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            // Reached only once the blocking open above has returned, that is, when the pipe has
            // got a reader.
            if (!Volatile.Read(ref testIsDone)) opened = true;
        });

        // The same two targets reached by different routes: image, use, filter image, font, text
        // reference and fill, as a web address, a file address or a bare path. The web ones carry
        // the listener's own port, so a request would be counted.
        string[] references =
        [
            $"<image width='10' height='10' href='http://127.0.0.1:{port}/a.png'/>",
            $"<image width='10' height='10' xlink:href='file://{pipe}'/>",
            $"<image width='10' height='10' href='{pipe}'/>",
            $"<use href='http://127.0.0.1:{port}/b.svg#x'/>",
            $"<use href='file://{pipe}#x'/>",
            $"<filter id='f'><feImage href='http://127.0.0.1:{port}/c.png'/></filter><rect width='5' height='5' filter='url(#f)'/>",
            $"<style>@font-face {{ font-family: X; src: url(http://127.0.0.1:{port}/d.ttf) }}</style><text font-family='X'>a</text>",
            $"<text><tref href='http://127.0.0.1:{port}/e.svg#t'/></text>",
            $"<rect width='5' height='5' fill='url(http://127.0.0.1:{port}/f.svg#g)'/>",
        ];
        var drawn = new List<string>();
        // A picture that read the pipe a second time would wait on it for ever: that fails here instead.
        await Task.Run(() =>
        {
            // Each picture is both loaded and drawn, since a reference could be followed in either
            // step. A null image means it was refused; the body of one that did draw is kept, so
            // that a failure shows which it was.
            foreach (var body in references)
            {
                using var picture = Picture.FromContent(dir.File("bad.svg"), Encoding.UTF8.GetBytes(Svg(body)));
                if (SvgRasterizer.Rasterize(picture, 16, 16, mipmaps: false, out _) is not null) drawn.Add(body);
            }
        }).WaitAsync(TimeSpan.FromSeconds(30));
        // Gives a connection that is still on its way time to be accepted and counted before the
        // count is read.
        await Task.Delay(300);

        Assert.Equal(0, Volatile.Read(ref connections));
        // Must come before the test opens its read end: the writer looks at this flag as soon as
        // it is let through, and would otherwise take the test's own open for a picture's.
        Volatile.Write(ref testIsDone, true);
        // Our own read end lets the writer go.
        using (new FileStream(pipe, FileMode.Open, FileAccess.Read)) { }
        // Once the writer's task is awaited, its write to the opened flag is finished and can be
        // read plainly.
        await writer.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(opened, "the named pipe a picture referred to was opened");
        // Each shows as a checker, with its line.
        Assert.Empty(drawn);
    }
}
