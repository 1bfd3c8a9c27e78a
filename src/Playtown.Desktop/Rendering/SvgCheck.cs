using System.Globalization;
using System.Text;
using System.Xml;
using SkiaSharp;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// What an SVG must pass before the SVG library reads it, so that no picture file can crash the game, hold it
/// up or swamp its memory, or make it reach outside: the markup is read once here, as a stream, and refused
/// with the reason when it nests too deep, has too many elements, would cost too much to draw (its parts
/// weighed, with every repeat its references make), refers to anything outside itself (a file, an address,
/// a style sheet, a document type), holds text (the library would look its font up among the computer's own)
/// or embeds a picture too large to decode. The library is also told never to
/// follow an outside reference (<see cref="Picture"/>), so both would have to fail for one to be followed.
/// <para>
/// Our pictures are flat vector art: the largest shipped one is 60 KB with 845 elements, nested 7 deep; the
/// heaviest (the street) weighs 1192. The weights are what each kind costs to draw over a whole 3840 × 1080
/// raster (the widest a picture is drawn), measured against a plain shape's 0.13 ms: a group with its own
/// opacity (a layer) 5, a clip 4, a gradient or pattern fill 70, a mask or a filter 240, a dashed line up to
/// 500 (its dashes are made one by one). The cap, 6000, is under a second of drawing at that size,
/// the 4000 elements under half a second of reading.
/// </para>
/// </summary>
public static class SvgCheck
{
    /// <summary>Far above any picture of ours (60 KB), far below what would take a worker long to read.</summary>
    public const int MaxFileBytes = 2 << 20;

    public const int MaxDepth = 64;

    public const int MaxElements = 4000;

    public const double MaxWeight = 6000;

    private const double LayerWeight = 5;
    private const double ClipWeight = 4;
    private const double PaintWeight = 70;
    private const double MaskWeight = 240;
    private const double FilterWeight = 240;
    private const double DashWeight = 500;
    private const double ImageWeight = 10;

    /// <summary>Why the SVG must not be read; null when it may.</summary>
    public static string? Problem(byte[] content) => Problem(content, out _);

    /// <summary>As above, with what the picture weighs (0 when it is refused before it is weighed).</summary>
    internal static string? Problem(byte[] content, out double weight)
    {
        weight = 0;
        try
        {
            return new Scan().Run(content, out weight);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            return "it declares a document type (a DTD), which can bring in outside files; pictures here have none";
        }
        catch (XmlException e)
        {
            return $"it is not readable XML: {e.Message}";
        }
    }

    /// <summary>A text from the file, fit for a log line: short, with its control characters shown as escapes.</summary>
    private static string Shown(string text) =>
        Hosting.ProgramText.Printable(text.Length > 80 ? text[..80] + "…" : text);

    private sealed class Element(string name, int line)
    {
        public string Name { get; } = name;
        public int Line { get; } = line;
        public double Own = 1;
        public int Vertices;
        public readonly List<Element> Children = [];
        // Each reference: the id it names and what using it once costs on top of the referenced part's weight.
        public readonly List<(string Id, double Extra, bool PerVertex)> Uses = [];
        public double Weight = -1;
        // The deepest nesting below and through it, the element itself counted.
        public int Height;
        public bool Visiting;
    }

    private sealed class Scan
    {
        private readonly Dictionary<string, Element> _ids = new(StringComparer.Ordinal);
        // Style sheets may apply a paint, a mask or a filter to any element: counted as if they did to all.
        private readonly List<(string Id, double Extra)> _sheetUses = [];
        private double _sheetOwn;
        private int _elements;
        private long _embeddedPixels;

        public string? Run(byte[] content, out double weight)
        {
            weight = 0;
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreWhitespace = true,
                MaxCharactersFromEntities = 0,
            };
            using var reader = XmlReader.Create(new MemoryStream(content, writable: false), settings);
            var open = new Stack<Element>();
            Element? root = null;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.ProcessingInstruction when reader.Name.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase):
                        return "it asks for an outside style sheet (xml-stylesheet)";
                    case XmlNodeType.Element:
                        if (open.Count >= MaxDepth) return $"it nests deeper than {MaxDepth} levels";
                        if (++_elements > MaxElements) return $"it has more than {MaxElements} elements";
                        var line = (reader as IXmlLineInfo)?.LineNumber ?? 0;
                        var element = new Element(reader.LocalName, line);
                        if (Element(reader, element) is { } problem) return problem;
                        if (open.TryPeek(out var parent)) parent.Children.Add(element);
                        else root = element;
                        if (!reader.IsEmptyElement) open.Push(element);
                        break;
                    case XmlNodeType.EndElement:
                        open.Pop();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when open.TryPeek(out var holder) && holder.Name == "style":
                        if (Sheet(reader.Value) is { } sheetProblem) return sheetProblem;
                        break;
                }
            }
            if (root is null) return null;
            weight = Weigh(root, 0, out var weighProblem);
            if (weighProblem is not null) return weighProblem;
            foreach (var (id, extra) in _sheetUses)
            {
                var used = _ids.TryGetValue(id, out var target) ? Weigh(target, 0, out weighProblem) : 0;
                if (weighProblem is not null) return weighProblem;
                weight += _elements * (extra + used);
            }
            weight += _elements * _sheetOwn;
            return weight > MaxWeight
                ? $"it would take too long to draw: its parts weigh {weight.ToString("0", CultureInfo.InvariantCulture)} with every repeat, mask, filter and gradient counted, more than {MaxWeight}"
                : null;
        }

        private string? Element(XmlReader reader, Element e)
        {
            switch (e.Name)
            {
                case "script": return "it holds a script";
                // Our pictures draw their words as shapes; the game's own text is drawn with its own font.
                case "text" or "tspan" or "textPath" or "tref" or "altGlyph": return "it holds text, whose font would be looked up on the computer";
                case "image" or "feImage": e.Own = ImageWeight; break;
            }
            if (!reader.MoveToFirstAttribute()) return null;
            do
            {
                var name = reader.LocalName;
                var value = reader.Value;
                if (reader.Prefix == "xmlns" || name == "xmlns") continue;
                if (name == "href")
                {
                    if (Href(e, value) is { } problem) return problem;
                    continue;
                }
                if (name == "id")
                {
                    _ids.TryAdd(value.Trim(), e);
                    continue;
                }
                if (name == "style")
                {
                    foreach (var declaration in value.Split(';'))
                        if (declaration.IndexOf(':') is > 0 and var colon
                            && Property(e, declaration[..colon].Trim(), declaration[(colon + 1)..].Trim()) is { } problem)
                            return problem;
                    continue;
                }
                if (Property(e, name, value) is { } propertyProblem) return propertyProblem;
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
            return null;
        }

        /// <summary>A presentation attribute or style property: what it refers to, and what it adds to the drawing.</summary>
        private static string? Property(Element e, string name, string value)
        {
            if (Urls(value, out var ids) is { } outside) return outside;
            switch (name)
            {
                case "d" or "points":
                    e.Vertices = Math.Max(e.Vertices, Numbers(value) / 2);
                    break;
                case "opacity" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var o) && o < 1:
                    e.Own += LayerWeight;
                    break;
                case "stroke-dasharray" when value.Trim() != "none":
                    e.Own += DashWeight;
                    break;
            }
            var extra = name switch
            {
                "fill" or "stroke" => PaintWeight,
                "mask" => MaskWeight,
                "filter" => FilterWeight,
                "clip-path" => ClipWeight,
                _ => 0,
            };
            var perVertex = name is "marker-start" or "marker-mid" or "marker-end" or "marker";
            foreach (var id in ids) e.Uses.Add((id, extra, perVertex));
            return null;
        }

        private string? Href(Element e, string value)
        {
            var v = value.Trim();
            if (v.Length == 0) return null;
            if (v[0] == '#')
            {
                e.Uses.Add((v[1..], 0, false));
                return null;
            }
            if (v.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return Embedded(v);
            return $"it refers to '{Shown(v)}' outside itself, which is never read";
        }

        /// <summary>A picture held in the file itself: read only if its header promises a size that can be decoded.</summary>
        private string? Embedded(string uri)
        {
            var comma = uri.IndexOf(',');
            if (comma < 0) return "it embeds a picture that cannot be read (a data address with no data)";
            var header = uri[5..comma].ToLowerInvariant();
            if (header.Contains("svg", StringComparison.Ordinal)) return "it embeds another SVG picture, which is not read";
            byte[] bytes;
            try
            {
                bytes = header.EndsWith(";base64", StringComparison.Ordinal)
                    ? Convert.FromBase64String(uri[(comma + 1)..])
                    : Encoding.UTF8.GetBytes(Uri.UnescapeDataString(uri[(comma + 1)..]));
            }
            catch (FormatException)
            {
                return "it embeds a picture that cannot be read (bad base64)";
            }
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return "it embeds a picture that cannot be read";
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w > SvgRasterizer.MaxSide || h > SvgRasterizer.MaxSide)
                return $"it embeds a picture of {w} × {h} pixels, more than {SvgRasterizer.MaxSide} a side";
            _embeddedPixels += (long)w * h;
            if (_embeddedPixels > (long)SvgRasterizer.MaxSide * SvgRasterizer.MaxSide)
                return $"its embedded pictures hold more than {SvgRasterizer.MaxSide} × {SvgRasterizer.MaxSide} pixels";
            return null;
        }

        private string? Sheet(string css)
        {
            if (css.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "its style sheet imports another one";
            if (css.Contains("@font-face", StringComparison.OrdinalIgnoreCase)) return "its style sheet asks for fonts";
            if (Urls(css, out var ids) is { } outside) return outside;
            foreach (var id in ids) _sheetUses.Add((id, Math.Max(PaintWeight, MaskWeight)));
            if (css.Contains("dasharray", StringComparison.OrdinalIgnoreCase)) _sheetOwn += DashWeight;
            if (css.Contains("opacity", StringComparison.OrdinalIgnoreCase)) _sheetOwn += LayerWeight;
            return null;
        }

        /// <summary>The ids of every <c>url(#id)</c> in the text; the reason when one points anywhere else.</summary>
        private static string? Urls(string text, out List<string> ids)
        {
            ids = [];
            for (var at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
            {
                var end = text.IndexOf(')', at);
                var inside = (end < 0 ? text[(at + 4)..] : text[(at + 4)..end]).Trim().Trim('\'', '"').Trim();
                if (!inside.StartsWith('#')) return $"it refers to '{Shown(inside)}' outside itself, which is never read";
                ids.Add(inside[1..]);
            }
            return null;
        }

        private static int Numbers(string text)
        {
            var count = 0;
            var inNumber = false;
            foreach (var c in text)
            {
                var part = char.IsAsciiDigit(c) || c == '.';
                if (part && !inNumber) count++;
                inNumber = part;
            }
            return count;
        }

        /// <summary>
        /// The weight of an element with everything it draws: its children, and each part it uses through a
        /// reference (a marker once a vertex). Reference chains count as nesting, since the library follows them
        /// as deep; a chain back to itself is refused.
        /// </summary>
        private double Weigh(Element e, int depth, out string? problem)
        {
            problem = null;
            if (depth > MaxDepth)
            {
                problem = $"its parts and references nest deeper than {MaxDepth} levels";
                return 0;
            }
            if (e.Weight < 0)
            {
                if (e.Visiting)
                {
                    problem = $"its references go round in a circle (through <{e.Name}> at line {e.Line})";
                    return 0;
                }
                e.Visiting = true;
                var weight = e.Own;
                var height = 0;
                foreach (var child in e.Children)
                {
                    weight += Weigh(child, depth + 1, out problem);
                    if (problem is not null) return 0;
                    height = Math.Max(height, child.Height);
                }
                foreach (var (id, extra, perVertex) in e.Uses)
                {
                    var used = 0.0;
                    if (_ids.TryGetValue(id, out var target))
                    {
                        used = Weigh(target, depth + 1, out problem);
                        if (problem is not null) return 0;
                        height = Math.Max(height, target.Height);
                    }
                    weight += (extra + used) * (perVertex ? Math.Max(1, e.Vertices) : 1);
                }
                e.Visiting = false;
                e.Height = height + 1;
                // Beyond the cap the exact figure does not matter; capped, it cannot overflow however much repeats.
                e.Weight = Math.Min(weight, MaxWeight * 1000);
            }
            // A part weighed before may be used from deeper down: its own height counts from here.
            if (depth + e.Height > MaxDepth + 1) problem = $"its parts and references nest deeper than {MaxDepth} levels";
            return e.Weight;
        }
    }
}
