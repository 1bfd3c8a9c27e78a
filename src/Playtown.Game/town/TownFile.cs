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

    private static readonly JsonWriterOptions Compact = new() { Indented = false, SkipValidation = true };

    public static byte[] Encode(LocationRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using var w = new Utf8JsonWriter(buffer, Compact);
        w.WriteStartObject();
        w.WriteString("playtown", Kind);
        w.WriteNumber("version", Version);
        w.WriteString("scene", record.Scene);
        w.WritePropertyName("things");
        w.WriteStartArray();
        foreach (var t in record.Things)
        {
            // One thing a line: the file reads and compares well as text.
            w.Flush();
            buffer.Write("\n"u8);
            WriteThing(w, t);
        }
        w.WriteEndArray();
        w.Flush();
        buffer.Write("\n"u8);
        w.WritePropertyName("free");
        w.WriteStartArray();
        foreach (var f in record.Free) w.WriteStringValue(f);
        w.WriteEndArray();
        w.Flush();
        buffer.Write("\n"u8);
        w.WritePropertyName("switches");
        w.WriteStartArray();
        foreach (var s in record.Switches) WriteSwitch(w, s);
        w.WriteEndArray();
        w.Flush();
        buffer.Write("\n"u8);
        w.WritePropertyName("boards");
        w.WriteStartArray();
        foreach (var b in record.Boards) WriteBoard(w, b);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteThing(Utf8JsonWriter w, ThingRecord t)
    {
        w.WriteStartObject();
        if (t.Path is not null) w.WriteString("path", t.Path);
        if (t.Copy is not null)
        {
            w.WriteString("copy", t.Copy);
            w.WriteString("id", t.Id);
            w.WriteString("name", t.Name);
        }
        w.WriteString("in", t.In);
        WriteVector(w, "at", t.At);
        WriteVector(w, "scale", t.Scale);
        w.WriteNumber("rotation", t.Rotation);
        w.WriteNumber("layer", t.Layer);
        w.WriteNumber("order", t.Order);
        if (t.Falling) w.WriteBoolean("falling", true);
        if (t.Parts.Count > 0)
        {
            w.WritePropertyName("parts");
            w.WriteStartArray();
            foreach (var p in t.Parts)
            {
                w.WriteStartObject();
                w.WriteString("path", p.Path);
                WriteVector(w, "at", p.At);
                WriteVector(w, "scale", p.Scale);
                if (!p.Active) w.WriteBoolean("active", false);
                if (p.Image is { } image)
                {
                    w.WriteBoolean("shown", image.Shown);
                    w.WriteNumber("fill", image.Fill);
                    w.WriteString("color", image.Color.ToHex());
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (t.Dress is { } dress)
        {
            w.WritePropertyName("dress");
            w.WriteStartObject();
            w.WriteString("worn", dress.Worn);
            w.WriteString("folded", dress.Folded);
            w.WriteEndObject();
        }
        if (t.Back is { } back) WritePlace(w, "back", back);
        if (t.Start is { } start) WritePlace(w, "start", start);
        w.WriteEndObject();
    }

    private static void WritePlace(Utf8JsonWriter w, string name, PlaceRecord place)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        w.WriteString("in", place.In);
        WriteVector(w, "at", place.At);
        WriteVector(w, "scale", place.Scale);
        w.WriteNumber("order", place.Order);
        w.WriteEndObject();
    }

    private static void WriteSwitch(Utf8JsonWriter w, SwitchRecord s)
    {
        w.WriteStartObject();
        w.WriteString("path", s.Path);
        if (s.Images is { } images)
        {
            w.WritePropertyName("images");
            w.WriteStartArray();
            foreach (var shown in images) w.WriteBooleanValue(shown);
            w.WriteEndArray();
        }
        if (s.Sprite is not null) w.WriteString("sprite", s.Sprite);
        if (s.Light is { } light) w.WriteBoolean("light", light);
        if (s.Shown is { } one) w.WriteBoolean("shown", one);
        w.WriteEndObject();
    }

    private static void WriteBoard(Utf8JsonWriter w, BoardRecord b)
    {
        w.WriteStartObject();
        w.WriteString("path", b.Path);
        w.WritePropertyName("dots");
        w.WriteStartArray();
        foreach (var d in b.Dots)
        {
            w.WriteStartArray();
            w.WriteNumberValue(d.At.X);
            w.WriteNumberValue(d.At.Y);
            w.WriteNumberValue(d.At.Z);
            w.WriteNumberValue(d.Rotation);
            w.WriteStringValue(d.Color.ToHex());
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WritePropertyName("lines");
        w.WriteStartArray();
        foreach (var line in b.Lines)
        {
            w.WriteStartArray();
            foreach (var p in line)
            {
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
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

    private static ThingRecord ReadThing(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a thing is not an object");
        var t = new ThingRecord
        {
            Path = OptionalText(e, "path"),
            Copy = OptionalText(e, "copy"),
            In = Text(e, "in"),
            At = Vector(e, "at", MaxCoordinate),
            Scale = Scale(e, "scale"),
            Rotation = Number(e, "rotation", MaxCoordinate),
            Layer = Whole(e, "layer", 0, 31),
            Order = Whole(e, "order", 0, 100_000),
            Falling = e.TryGetProperty("falling", out var falling) && Flag(falling),
        };
        if ((t.Path is null) == (t.Copy is null)) throw Damaged("a thing needs a path or a copy, not both");
        if (t.Copy is not null)
        {
            t.Id = Text(e, "id");
            t.Name = Text(e, "name");
            if (!IsId(t.Id)) throw Damaged($"'{t.Id}' is not a product's id");
        }
        if (e.TryGetProperty("parts", out var parts))
            foreach (var p in Array(parts, MaxParts)) t.Parts.Add(ReadPart(p));
        if (e.TryGetProperty("dress", out var dress))
        {
            if (dress.ValueKind != JsonValueKind.Object) throw Damaged("a dress is not an object");
            t.Dress = new DressRecord(OptionalText(dress, "worn"), OptionalText(dress, "folded"));
        }
        if (e.TryGetProperty("back", out var back)) t.Back = ReadPlace(back);
        if (e.TryGetProperty("start", out var start)) t.Start = ReadPlace(start);
        return t;
    }

    private static PartRecord ReadPart(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a part is not an object");
        var p = new PartRecord
        {
            Path = Text(e, "path"),
            At = Vector(e, "at", MaxCoordinate),
            Scale = Vector(e, "scale", MaxScale),
            Active = !e.TryGetProperty("active", out var active) || Flag(active),
        };
        if (e.TryGetProperty("shown", out var shown))
            p.Image = new ImageLook(Flag(shown), Number(e, "fill", 1, min: 0), Colour(e, "color"));
        return p;
    }

    private static PlaceRecord ReadPlace(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Damaged("a place is not an object");
        return new PlaceRecord { In = Text(e, "in"), At = Vector(e, "at", MaxCoordinate), Scale = Scale(e, "scale"), Order = Whole(e, "order", 0, 100_000) };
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

    private static float Number(JsonElement parent, string name, float max, float min = float.NaN) =>
        parent.TryGetProperty(name, out var value) ? Number(value, max, min) : throw Damaged($"no '{name}'");

    private static float Number(JsonElement value, float max, float min = float.NaN)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f)) throw Damaged("a number is not a finite number");
        if (float.IsNaN(min)) min = -max;
        if (f < min || f > max) throw Damaged($"a number ({f}) is out of range");
        return f;
    }

    private static int Whole(JsonElement parent, string name, int min, int max)
    {
        if (!parent.TryGetProperty(name, out var value) || !value.TryGetInt32(out var n) || n < min || n > max)
            throw Damaged($"'{name}' is not a whole number from {min} to {max}");
        return n;
    }

    private static Vector3 Vector(JsonElement parent, string name, float max)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw Damaged($"'{name}' is not [x, y, z]");
        return new Vector3(Number(value[0], max), Number(value[1], max), Number(value[2], max));
    }

    private static Vector3 Scale(JsonElement parent, string name) => Vector(parent, name, MaxScale);

    private static Color Colour(JsonElement parent, string name)
    {
        var text = Text(parent, name);
        return Color.TryParseHex(text, out var colour) && text.StartsWith('#') ? colour : throw Damaged($"'{text}' is not #RRGGBBAA");
    }
}
