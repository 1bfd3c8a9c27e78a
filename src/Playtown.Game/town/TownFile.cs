using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Playtown.Engine;

namespace Playtown.Game;

/// <summary>Why a town file is not used: it is damaged, of another version, or of another scene.</summary>
internal sealed class TownFileException(string problem) : Exception(problem);

/// <summary>
/// The town file of one location: JSON, one thing a line, versioned (the README's "The town remembers" says every
/// key). Reading checks everything it reads: a file that is not what this code writes is refused whole, with
/// the reason, and nothing of it is applied.
/// </summary>
internal static class TownFile
{
    public const string Kind = "location";
    public const int Version = 1;

    // Far above what the game writes (it keeps at most MaxProducts products, a board at most its own dots), so
    // that anything beyond is not ours.
    public const int MaxThings = 5000;
    public const int MaxParts = 32;
    public const int MaxSwitches = 500;
    public const int MaxBoards = 50;
    public const int MaxDots = 10_000;
    public const int MaxLinePoints = 50_000;
    private const int MaxText = 1000;
    private const float MaxCoordinate = 1e6f;
    private const float MaxScale = 100f;

    /// <summary>The file's keys, encoded once: a thousand things write each a dozen times.</summary>
    private static class Key
    {
        public static readonly JsonEncodedText Active = JsonEncodedText.Encode("active");
        public static readonly JsonEncodedText At = JsonEncodedText.Encode("at");
        public static readonly JsonEncodedText Back = JsonEncodedText.Encode("back");
        public static readonly JsonEncodedText Boards = JsonEncodedText.Encode("boards");
        public static readonly JsonEncodedText Color = JsonEncodedText.Encode("color");
        public static readonly JsonEncodedText Copy = JsonEncodedText.Encode("copy");
        public static readonly JsonEncodedText Dots = JsonEncodedText.Encode("dots");
        public static readonly JsonEncodedText Dress = JsonEncodedText.Encode("dress");
        public static readonly JsonEncodedText Falling = JsonEncodedText.Encode("falling");
        public static readonly JsonEncodedText Fill = JsonEncodedText.Encode("fill");
        public static readonly JsonEncodedText Folded = JsonEncodedText.Encode("folded");
        public static readonly JsonEncodedText Free = JsonEncodedText.Encode("free");
        public static readonly JsonEncodedText Id = JsonEncodedText.Encode("id");
        public static readonly JsonEncodedText Images = JsonEncodedText.Encode("images");
        public static readonly JsonEncodedText In = JsonEncodedText.Encode("in");
        public static readonly JsonEncodedText Layer = JsonEncodedText.Encode("layer");
        public static readonly JsonEncodedText Light = JsonEncodedText.Encode("light");
        public static readonly JsonEncodedText Lines = JsonEncodedText.Encode("lines");
        public static readonly JsonEncodedText Name = JsonEncodedText.Encode("name");
        public static readonly JsonEncodedText Order = JsonEncodedText.Encode("order");
        public static readonly JsonEncodedText Parts = JsonEncodedText.Encode("parts");
        public static readonly JsonEncodedText Path = JsonEncodedText.Encode("path");
        public static readonly JsonEncodedText Playtown = JsonEncodedText.Encode("playtown");
        public static readonly JsonEncodedText Returning = JsonEncodedText.Encode("returning");
        public static readonly JsonEncodedText Rotation = JsonEncodedText.Encode("rotation");
        public static readonly JsonEncodedText Scale = JsonEncodedText.Encode("scale");
        public static readonly JsonEncodedText Scene = JsonEncodedText.Encode("scene");
        public static readonly JsonEncodedText Shown = JsonEncodedText.Encode("shown");
        public static readonly JsonEncodedText Sprite = JsonEncodedText.Encode("sprite");
        public static readonly JsonEncodedText Start = JsonEncodedText.Encode("start");
        public static readonly JsonEncodedText Switches = JsonEncodedText.Encode("switches");
        public static readonly JsonEncodedText Things = JsonEncodedText.Encode("things");
        public static readonly JsonEncodedText Version = JsonEncodedText.Encode("version");
        public static readonly JsonEncodedText Worn = JsonEncodedText.Encode("worn");
    }

    private static readonly JsonWriterOptions Compact = new() { Indented = false, SkipValidation = true };

    public static byte[] Encode(LocationRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using var w = new Utf8JsonWriter(buffer, Compact);
        w.WriteStartObject();
        w.WriteString(Key.Playtown, Kind);
        w.WriteNumber(Key.Version, Version);
        w.WriteString(Key.Scene, record.Scene);
        // One thing a line, then a line for each of the other lists: the file reads and compares well as text.
        List(w, buffer, Key.Things, record.Things, WriteThing, lineEach: true);
        List(w, buffer, Key.Free, record.Free, (w, f) => w.WriteStringValue(f));
        List(w, buffer, Key.Switches, record.Switches, WriteSwitch);
        List(w, buffer, Key.Boards, record.Boards, WriteBoard);
        w.WriteEndObject();
        NewLine(w, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    private static void List<T>(Utf8JsonWriter w, ArrayBufferWriter<byte> buffer, JsonEncodedText name, List<T> items, Action<Utf8JsonWriter, T> write, bool lineEach = false)
    {
        NewLine(w, buffer);
        w.WritePropertyName(name);
        w.WriteStartArray();
        foreach (var item in items)
        {
            if (lineEach) NewLine(w, buffer);
            write(w, item);
        }
        w.WriteEndArray();
    }

    private static void NewLine(Utf8JsonWriter w, ArrayBufferWriter<byte> buffer)
    {
        w.Flush();
        buffer.Write("\n"u8);
    }

    private static void WriteThing(Utf8JsonWriter w, ThingRecord t)
    {
        w.WriteStartObject();
        if (t.Path is not null) w.WriteString(Key.Path, t.Path);
        if (t.Copy is not null)
        {
            w.WriteString(Key.Copy, t.Copy);
            w.WriteString(Key.Id, t.Id);
            if (t.Name is not null) w.WriteString(Key.Name, t.Name);
        }
        w.WriteString(Key.In, t.In);
        WriteVector(w, Key.At, t.At);
        if (t.Scale != Vector3.One) WriteVector(w, Key.Scale, t.Scale);
        if (t.Rotation != 0) Number(w, Key.Rotation, t.Rotation);
        if (t.Layer != 0) w.WriteNumber(Key.Layer, t.Layer);
        w.WriteNumber(Key.Order, t.Order);
        if (t.Falling) w.WriteBoolean(Key.Falling, true);
        if (t.Returning) w.WriteBoolean(Key.Returning, true);
        if (t.Parts.Count > 0)
        {
            w.WritePropertyName(Key.Parts);
            w.WriteStartArray();
            foreach (var p in t.Parts)
            {
                w.WriteStartObject();
                w.WriteString(Key.Path, p.Path);
                WriteVector(w, Key.At, p.At);
                WriteVector(w, Key.Scale, p.Scale);
                if (!p.Active) w.WriteBoolean(Key.Active, false);
                if (p.Image is { } image)
                {
                    w.WriteBoolean(Key.Shown, image.Shown);
                    Number(w, Key.Fill, image.Fill);
                    w.WriteString(Key.Color, image.Color.ToHex());
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (t.Dress is { } dress)
        {
            w.WritePropertyName(Key.Dress);
            w.WriteStartObject();
            w.WriteString(Key.Worn, dress.Worn);
            w.WriteString(Key.Folded, dress.Folded);
            w.WriteEndObject();
        }
        if (t.Back is { } back) WritePlace(w, Key.Back, back);
        if (t.Start is { } start) WritePlace(w, Key.Start, start);
        w.WriteEndObject();
    }

    private static void WritePlace(Utf8JsonWriter w, JsonEncodedText name, PlaceRecord place)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        w.WriteString(Key.In, place.In);
        WriteVector(w, Key.At, place.At);
        WriteVector(w, Key.Scale, place.Scale);
        w.WriteNumber(Key.Order, place.Order);
        w.WriteEndObject();
    }

    private static void WriteSwitch(Utf8JsonWriter w, SwitchRecord s)
    {
        w.WriteStartObject();
        w.WriteString(Key.Path, s.Path);
        if (s.Images is { } images)
        {
            w.WritePropertyName(Key.Images);
            w.WriteStartArray();
            foreach (var shown in images) w.WriteBooleanValue(shown);
            w.WriteEndArray();
        }
        if (s.Sprite is not null) w.WriteString(Key.Sprite, s.Sprite);
        if (s.Light is { } light) w.WriteBoolean(Key.Light, light);
        if (s.Shown is { } one) w.WriteBoolean(Key.Shown, one);
        w.WriteEndObject();
    }

    private static void WriteBoard(Utf8JsonWriter w, BoardRecord b)
    {
        w.WriteStartObject();
        w.WriteString(Key.Path, b.Path);
        w.WritePropertyName(Key.Dots);
        w.WriteStartArray();
        foreach (var d in b.Dots)
        {
            w.WriteStartArray();
            Number(w, d.At.X);
            Number(w, d.At.Y);
            Number(w, d.At.Z);
            Number(w, d.Rotation);
            w.WriteStringValue(d.Color.ToHex());
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WritePropertyName(Key.Lines);
        w.WriteStartArray();
        foreach (var line in b.Lines)
        {
            w.WriteStartArray();
            foreach (var p in line)
            {
                Number(w, p.X);
                Number(w, p.Y);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, JsonEncodedText name, Vector3 v)
    {
        // Nothing is written that the reading would refuse: a depth or a scale's z run away stays within it.
        v.Z = Math.Clamp(v.Z, -MaxCoordinate, MaxCoordinate);
        w.WritePropertyName(name);
        w.WriteStartArray();
        Number(w, v.X);
        Number(w, v.Y);
        Number(w, v.Z);
        w.WriteEndArray();
    }

    private static void Number(Utf8JsonWriter w, JsonEncodedText name, float v)
    {
        w.WritePropertyName(name);
        Number(w, v);
    }

    /// <summary>
    /// A number to a thousandth (of a design pixel, of a scale, of a degree: far finer than anything shows), written
    /// as the shortest decimal: quicker than the shortest text that reads back the very same float, and shorter.
    /// </summary>
    private static void Number(Utf8JsonWriter w, float v)
    {
        var thousandths = Math.Round((double)v * 1000);
        if (!double.IsFinite(thousandths) || Math.Abs(thousandths) >= 1e15)
        {
            w.WriteNumberValue(float.IsFinite(v) ? v : 0);
            return;
        }
        Span<byte> text = stackalloc byte[24];
        var k = (long)thousandths;
        var n = 0;
        if (k < 0)
        {
            text[n++] = (byte)'-';
            k = -k;
        }
        var whole = k / 1000;
        var fraction = (int)(k % 1000);
        whole.TryFormat(text[n..], out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (fraction != 0)
        {
            text[n++] = (byte)'.';
            for (var d = 100; d > 0 && fraction > 0; d /= 10)
            {
                text[n++] = (byte)('0' + fraction / d);
                fraction %= d;
            }
        }
        if (n == 2 && text[0] == '-' && text[1] == '0') n = 0;
        if (n == 0) text[n++] = (byte)'0';
        w.WriteRawValue(text[..n], skipInputValidation: true);
    }

    // ----- reading -----

    /// <summary>The record of <paramref name="scene"/> in the file's bytes; throws <see cref="TownFileException"/> with the reason for a file not to use.</summary>
    public static LocationRecord Decode(byte[] bytes, string scene)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new TownFileException($"it is damaged (not JSON: {e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("playtown", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
                throw new TownFileException("it is damaged (not a Playtown location file)");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v))
                throw new TownFileException("it is damaged (no version)");
            if (v != Version) throw new TownFileException($"it is of version {v}, which this game does not know (it reads version {Version})");
            var of = Text(root, "scene");
            if (of != scene) throw new TownFileException($"it is the town file of {of}, not of {scene}");

            var record = new LocationRecord { Scene = scene };
            foreach (var t in Array(root, "things", MaxThings)) record.Things.Add(ReadThing(t));
            foreach (var f in Array(root, "free", MaxThings)) record.Free.Add(Text(f));
            foreach (var s in Array(root, "switches", MaxSwitches)) record.Switches.Add(ReadSwitch(s));
            var dots = 0;
            var points = 0;
            foreach (var b in Array(root, "boards", MaxBoards))
            {
                var board = ReadBoard(b);
                dots += board.Dots.Count;
                points += board.Lines.Sum(l => l.Count);
                if (dots > MaxDots || points > MaxLinePoints) throw Damaged("more chalk than any board holds");
                record.Boards.Add(board);
            }
            var ids = record.Things.Where(t => t.IsProduct).Select(t => t.Id!).ToList();
            if (ids.Distinct(StringComparer.Ordinal).Count() != ids.Count) throw Damaged("two products share an id");
            return record;
        }
    }

    // Each object is read in one pass over its keys (a key looked up by name is a walk over all of them); the
    // keys a value must have are checked after. Keys this version does not know are passed over.
    private static ThingRecord ReadThing(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a thing is not an object");
        var t = new ThingRecord();
        var (hasIn, hasAt, hasOrder) = (false, false, false);
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (p.NameEquals("path"u8)) t.Path = Text(v);
            else if (p.NameEquals("copy"u8)) t.Copy = Text(v);
            else if (p.NameEquals("id"u8)) t.Id = Text(v);
            else if (p.NameEquals("name"u8)) t.Name = Text(v);
            else if (p.NameEquals("in"u8)) (t.In, hasIn) = (Text(v), true);
            else if (p.NameEquals("at"u8)) (t.At, hasAt) = (Vector(v, "at", MaxCoordinate), true);
            else if (p.NameEquals("scale"u8)) t.Scale = Scale(v);
            else if (p.NameEquals("rotation"u8)) t.Rotation = Number(v, MaxCoordinate);
            else if (p.NameEquals("layer"u8)) t.Layer = Whole(v, "layer", 0, 31);
            else if (p.NameEquals("order"u8)) (t.Order, hasOrder) = (Whole(v, "order", 0, 100_000), true);
            else if (p.NameEquals("falling"u8)) t.Falling = Flag(v);
            else if (p.NameEquals("returning"u8)) t.Returning = Flag(v);
            else if (p.NameEquals("parts"u8))
                foreach (var part in Array(v, MaxParts, "parts")) t.Parts.Add(ReadPart(part));
            else if (p.NameEquals("dress"u8))
            {
                if (v.ValueKind != JsonValueKind.Object) throw Damaged("a dress is not an object");
                t.Dress = new DressRecord(OptionalText(v, "worn"), OptionalText(v, "folded"));
            }
            else if (p.NameEquals("back"u8)) t.Back = ReadPlace(v);
            else if (p.NameEquals("start"u8)) t.Start = ReadPlace(v);
        }
        if (!hasIn) throw Damaged("no 'in'");
        if (!hasAt) throw Damaged("no 'at'");
        if (!hasOrder) throw Damaged("no 'order'");
        if ((t.Path is null) == (t.Copy is null)) throw Damaged("a thing needs a path or a copy, not both");
        if (t.Copy is not null && (t.Id is null || !IsId(t.Id))) throw Damaged($"'{t.Id}' is not a product's id");
        return t;
    }

    private static PartRecord ReadPart(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a part is not an object");
        var part = new PartRecord();
        var (hasPath, hasAt, hasScale) = (false, false, false);
        bool? shown = null;
        float? fill = null;
        Color? colour = null;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (p.NameEquals("path"u8)) (part.Path, hasPath) = (Text(v), true);
            else if (p.NameEquals("at"u8)) (part.At, hasAt) = (Vector(v, "at", MaxCoordinate), true);
            else if (p.NameEquals("scale"u8)) (part.Scale, hasScale) = (Scale(v), true);
            else if (p.NameEquals("active"u8)) part.Active = Flag(v);
            else if (p.NameEquals("shown"u8)) shown = Flag(v);
            else if (p.NameEquals("fill"u8)) fill = Number(v, 1, min: 0);
            else if (p.NameEquals("color"u8)) colour = Colour(v);
        }
        if (!hasPath || !hasAt || !hasScale) throw Damaged("a part needs its path, at and scale");
        if (shown is { } s)
        {
            if (fill is null || colour is null) throw Damaged("a part's picture needs its fill and colour");
            part.Image = new ImageLook(s, fill.Value, colour.Value);
        }
        return part;
    }

    private static PlaceRecord ReadPlace(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a place is not an object");
        var place = new PlaceRecord();
        var (hasIn, hasAt, hasScale, hasOrder) = (false, false, false, false);
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            if (p.NameEquals("in"u8)) (place.In, hasIn) = (Text(v), true);
            else if (p.NameEquals("at"u8)) (place.At, hasAt) = (Vector(v, "at", MaxCoordinate), true);
            else if (p.NameEquals("scale"u8)) (place.Scale, hasScale) = (Scale(v), true);
            else if (p.NameEquals("order"u8)) (place.Order, hasOrder) = (Whole(v, "order", 0, 100_000), true);
        }
        if (!hasIn || !hasAt || !hasScale || !hasOrder) throw Damaged("a place needs its in, at, scale and order");
        return place;
    }

    private static SwitchRecord ReadSwitch(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a switch is not an object");
        var s = new SwitchRecord { Path = Text(e, "path"), Sprite = OptionalText(e, "sprite") };
        if (e.TryGetProperty("images", out var images)) s.Images = Array(images, 64).Select(Flag).ToArray();
        if (e.TryGetProperty("light", out var light)) s.Light = Flag(light);
        if (e.TryGetProperty("shown", out var shown)) s.Shown = Flag(shown);
        return s;
    }

    private static BoardRecord ReadBoard(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a board is not an object");
        var board = new BoardRecord { Path = Text(e, "path") };
        foreach (var d in Array(e, "dots", MaxDots))
        {
            if (d.ValueKind != JsonValueKind.Array || d.GetArrayLength() != 5) throw Damaged("a dot is not [x, y, z, rotation, colour]");
            var at = new Vector3(Number(d[0], MaxCoordinate), Number(d[1], MaxCoordinate), Number(d[2], MaxCoordinate));
            if (d[4].ValueKind != JsonValueKind.String || !Color.TryParseHex(d[4].GetString()!, out var colour)) throw Damaged("a dot's colour is not #RRGGBBAA");
            board.Dots.Add(new DotRecord(at, Number(d[3], MaxCoordinate), colour));
        }
        foreach (var l in Array(e, "lines", MaxLinePoints))
        {
            if (l.ValueKind != JsonValueKind.Array || l.GetArrayLength() % 2 != 0 || l.GetArrayLength() > 2 * Engine.Animation.Polyline.MaxPoints)
                throw Damaged("a line is not a list of x, y pairs");
            var points = new List<Vector2>(l.GetArrayLength() / 2);
            for (var i = 0; i < l.GetArrayLength(); i += 2) points.Add(new Vector2(Number(l[i], MaxCoordinate), Number(l[i + 1], MaxCoordinate)));
            board.Lines.Add(points);
        }
        return board;
    }

    /// <summary>A product's id: "#" and a whole number.</summary>
    public static bool IsId(string text) => text.Length > 1 && text[0] == '#' && text.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;

    private static TownFileException Damaged(string what) => new($"it is damaged ({what})");

    private static JsonElement.ArrayEnumerator Array(JsonElement parent, string name, int max)
    {
        if (!parent.TryGetProperty(name, out var value)) throw Damaged($"no '{name}'");
        return Array(value, max, name);
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement value, int max, string name = "a list")
    {
        if (value.ValueKind != JsonValueKind.Array) throw Damaged($"'{name}' is not a list");
        if (value.GetArrayLength() > max) throw Damaged($"'{name}' holds more than {max}");
        return value.EnumerateArray();
    }

    private static string Text(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? Text(value) : throw Damaged($"no '{name}'");

    private static string? OptionalText(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? Text(value) : null;

    private static string Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) throw Damaged("a text is not a string");
        var s = value.GetString()!;
        if (s.Length == 0 || s.Length > MaxText) throw Damaged("a name is empty or too long");
        return s;
    }

    private static bool Flag(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Damaged("a flag is not true or false"),
    };

    private static float Number(JsonElement value, float max, float min = float.NaN)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f)) throw Damaged("a number is not a finite number");
        if (float.IsNaN(min)) min = -max;
        if (f < min || f > max) throw Damaged($"a number ({f}) is out of range");
        return f;
    }

    private static int Whole(JsonElement value, string name, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < min || n > max)
            throw Damaged($"'{name}' is not a whole number from {min} to {max}");
        return n;
    }

    private static Vector3 Vector(JsonElement value, string name, float max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3) throw Damaged($"'{name}' is not [x, y, z]");
        var e = value.EnumerateArray();
        e.MoveNext();
        var x = Number(e.Current, max);
        e.MoveNext();
        var y = Number(e.Current, max);
        e.MoveNext();
        return new Vector3(x, y, Number(e.Current, max));
    }

    /// <summary>A scale: its x and y within reason; its z means nothing in a flat town (it grows as things change hands) and is only kept.</summary>
    private static Vector3 Scale(JsonElement value)
    {
        var v = Vector(value, "scale", MaxCoordinate);
        if (MathF.Abs(v.X) > MaxScale || MathF.Abs(v.Y) > MaxScale) throw Damaged($"a scale ({v.X}, {v.Y}) is out of range");
        return v;
    }

    private static Color Colour(JsonElement value)
    {
        var text = Text(value);
        return Color.TryParseHex(text, out var colour) && text.StartsWith('#') ? colour : throw Damaged($"'{text}' is not #RRGGBBAA");
    }
}
