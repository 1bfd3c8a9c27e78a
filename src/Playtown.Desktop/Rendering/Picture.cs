using System.Text;
using Playtown.Engine.Services;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A picture file read and parsed once: an SVG as recorded drawing commands, a PNG as decoded pixels, or the
/// reason it cannot be used. Drawing it changes nothing in it, so workers may draw one picture at once.
/// </summary>
public sealed class Picture : IDisposable
{
    private readonly SKPicture? _vector;
    private readonly SKImage? _image;
    private readonly SKSize _size;

    private Picture(SKPicture? vector, SKImage? image, SKSize size, string? error)
    {
        _vector = vector;
        _image = image;
        _size = size;
        Error = error;
    }

    /// <summary>Why the file cannot be drawn; null when it can.</summary>
    public string? Error { get; }

    /// <summary>The picture in the file; never throws, a problem comes back in <see cref="Error"/>.</summary>
    public static Picture Load(string path)
    {
        var content = ReadContent(path, out var error);
        return content is null ? Broken(error!) : FromContent(path, content);
    }

    /// <summary>The bytes of a picture file, or null with the reason it cannot be read.</summary>
    public static byte[]? ReadContent(string path, out string? error)
    {
        error = null;
        try
        {
            if (BoundedFile.ReadAtMost(path, SvgCheck.MaxFileBytes) is { } content) return content;
            error = $"it is larger than {SvgCheck.MaxFileBytes >> 20} MB";
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "the file does not exist";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
        }
        return null;
    }

    /// <summary>The picture in bytes read from the file <paramref name="path"/> (whose name tells SVG from PNG).</summary>
    public static Picture FromContent(string path, byte[] content)
    {
        try
        {
            return Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase) ? LoadPng(content) : LoadSvg(content, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Broken(e.Message);
        }
    }

    /// <summary>An SVG given as text, for pictures made by code.</summary>
    public static Picture FromSvgText(string svg)
    {
        try
        {
            return LoadSvg(null, svg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Broken(e.Message);
        }
    }

    private static Picture Broken(string error) => new(null, null, default, error);

    private static readonly SvgParameters InsideOnly = MakeInsideOnly();

    private static SvgParameters MakeInsideOnly()
    {
        // The library's own switches, besides the check every file passes first.
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
        SvgDocument.DisableDtdProcessing = true;
        return new SvgParameters(null, null, null,
            new SvgDocumentLoadOptions { ProcessingMode = SvgProcessingMode.SecureStatic, ExternalResources = SvgExternalResourcePolicy.Disabled });
    }

    /// <summary>A picture that cannot be drawn, for the reason given.</summary>
    public static Picture FromError(string error) => Broken(error);

    private static Picture LoadSvg(byte[]? content, string? text)
    {
        content ??= Encoding.UTF8.GetBytes(text!);
        if (SvgCheck.Problem(content) is { } problem) return Broken(problem);
        using var svg = new SKSvg();
        // Only what the file holds is drawn: no outside file, address, entity or script is ever followed.
        svg.Settings.EnableExternalJavaScript = false;
        using var stream = new MemoryStream(content, writable: false);
        var parsed = svg.Load(stream, InsideOnly);
        if (parsed is null) return Broken("it is not a readable SVG");
        var bounds = parsed.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return Broken("it has no size (viewBox)");
        // The parser's picture dies with the parser; a recording that draws it is ours to keep, moved to the origin.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, bounds.Width, bounds.Height));
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(parsed);
        return new Picture(recorder.EndRecording(), null, bounds.Size, null);
    }

    private static Picture LoadPng(byte[] content)
    {
        // Its header is read first: a small file may unpack into more pixels than any picture needs.
        using (var data = SKData.CreateCopy(content))
        using (var codec = SKCodec.Create(data))
        {
            if (codec is null) return Broken("it is not a readable PNG");
            if (codec.Info.Width > SvgRasterizer.MaxSide || codec.Info.Height > SvgRasterizer.MaxSide)
                return Broken($"it is {codec.Info.Width} × {codec.Info.Height} pixels, more than {SvgRasterizer.MaxSide} a side");
        }
        using var bitmap = SKBitmap.Decode(content);
        if (bitmap is null) return Broken("it is not a readable PNG");
        var image = SKImage.FromBitmap(bitmap);
        if (image is null) return Broken("it is not a readable PNG");
        return new Picture(null, image, new SKSize(bitmap.Width, bitmap.Height), null);
    }

    /// <summary>Draws the whole picture stretched over <paramref name="width"/> × <paramref name="height"/> from the canvas's origin.</summary>
    public void DrawInto(SKCanvas canvas, int width, int height)
    {
        if (_vector is not null)
        {
            canvas.Save();
            canvas.Scale(width / _size.Width, height / _size.Height);
            canvas.DrawPicture(_vector);
            canvas.Restore();
        }
        else if (_image is not null)
        {
            using var paint = new SKPaint();
            canvas.DrawImage(_image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        }
    }

    public void Dispose()
    {
        _vector?.Dispose();
        _image?.Dispose();
    }
}
