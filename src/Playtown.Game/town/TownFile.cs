/*
 * Turns a location's record into the UTF-8 JSON bytes of its town file and back, touching no disk
 * itself. Encode drives a Utf8JsonWriter over a growing buffer through one Write method for each
 * kind of record, and puts the line breaks into that buffer by hand. Decode goes over the bytes
 * twice: CheckHeader settles kind, version and scene, then Reader builds the record while checking
 * limits and required keys. Reader's methods share one token position, so each depends on where
 * the one before left it. Writer and reader agree only by convention, so a change to a key, a
 * default or an order of values has to be made on both sides.
 */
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
    /// <summary>
    /// The value under the "playtown" key. CheckHeader compares it exactly, so changing it makes
    /// files already written unreadable.
    /// </summary>
    public const string Kind = "location";
    /// <summary>
    /// CheckHeader accepts this number and no other, older or newer. Raising it therefore refuses
    /// existing files unless reading is taught the old number too.
    /// </summary>
    public const int Version = 1;

    // Far above what the game writes (it keeps at most MaxProducts products, a board at most its own dots), so
    // that anything beyond is not ours.
    public const int MaxThings = 5000;
    /// <summary>
    /// Counted for each thing separately, not over the whole file.
    /// </summary>
    public const int MaxParts = 32;
    public const int MaxSwitches = 500;
    public const int MaxBoards = 50;
    /// <summary>
    /// Applied twice: to the dots of one board as its list is read, and to the sum over the boards
    /// in Location.
    /// </summary>
    public const int MaxDots = 10_000;
    /// <summary>
    /// Limits the points of the boards' lines added together. It also caps the number of lines in
    /// one board, where a line without points still counts as one.
    /// </summary>
    public const int MaxLinePoints = 50_000;
    /// <summary>
    /// Measured in chars of the decoded string, not in bytes of the file.
    /// </summary>
    private const int MaxText = 1000;
    /// <summary>
    /// The limit either side of zero for coordinates and for rotations too. WriteVector clamps z to
    /// the same value, so the two stay in step.
    /// </summary>
    private const float MaxCoordinate = 1e6f;
    /// <summary>
    /// Compared with the absolute x and y of a scale, so a mirrored scale such as -1 is accepted.
    /// </summary>
    private const float MaxScale = 100f;

    /// <summary>The file's keys, encoded once: a thousand things write each a dozen times.</summary>
    private static class Key
    {
        /// <summary>
        /// Reader does not use these fields: it matches the same names as UTF-8 literals. A key
        /// renamed here must be renamed there as well, or reading will pass over it as unknown.
        /// </summary>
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
        /// <summary>
        /// Used in two kinds of object: in a part it announces a picture and brings fill and color
        /// with it, in a switch it is a flag on its own.
        /// </summary>
        public static readonly JsonEncodedText Shown = JsonEncodedText.Encode("shown");
        public static readonly JsonEncodedText Sprite = JsonEncodedText.Encode("sprite");
        public static readonly JsonEncodedText Start = JsonEncodedText.Encode("start");
        public static readonly JsonEncodedText Switches = JsonEncodedText.Encode("switches");
        public static readonly JsonEncodedText Things = JsonEncodedText.Encode("things");
        public static readonly JsonEncodedText Version = JsonEncodedText.Encode("version");
        public static readonly JsonEncodedText Worn = JsonEncodedText.Encode("worn");
    }

    /// <summary>
    /// Indentation is off because NewLine places the breaks. With validation skipped, the writer
    /// does not notice a missing end or a value without its key, so each method here has to balance
    /// its own starts and ends.
    /// </summary>
    private static readonly JsonWriterOptions Compact = new() { Indented = false, SkipValidation = true };

    /// <summary>
    /// Gives back a new array, copied out of the buffer. Lists are written in the order the record
    /// holds them, and an empty list is still written, since Location refuses a file that lacks
    /// one.
    /// </summary>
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
        // The strings of this list, like the items of the two below, stay on one line, because
        // lineEach is left false.
        List(w, buffer, Key.Free, record.Free, (w, f) => w.WriteStringValue(f));
        List(w, buffer, Key.Switches, record.Switches, WriteSwitch);
        List(w, buffer, Key.Boards, record.Boards, WriteBoard);
        w.WriteEndObject();
        // More than a final line break: the flush inside also moves the closing brace into the
        // buffer. Without it the copy taken next would miss the end of the text.
        NewLine(w, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The writer puts its comma in front of the next value, after the break that went straight
    /// into the buffer. Lines therefore begin with the comma: two things come out as "[", then
    /// "{...}", then ",{...}]", each on its own line, which is still valid JSON.
    /// </summary>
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
        // The writer holds its latest bytes back until it is flushed. Writing to the buffer before
        // that would put the line break where those bytes belong and spoil the text.
        w.Flush();
        buffer.Write("\n"u8);
    }

    /// <summary>
    /// Leaves out values that equal a default. Reader's Thing sets only what it finds, so the
    /// conditions here must match the values a new ThingRecord starts with; change one and the
    /// other has to follow.
    /// </summary>
    private static void WriteThing(Utf8JsonWriter w, ThingRecord t)
    {
        w.WriteStartObject();
        if (t.Path is not null) w.WriteString(Key.Path, t.Path);
        // A product is marked by its copy, and its id and name are written only along with it.
        // Thing wants exactly one of path and copy, and for a copy an id that passes IsId.
        if (t.Copy is not null)
        {
            w.WriteString(Key.Copy, t.Copy);
            w.WriteString(Key.Id, t.Id);
            if (t.Name is not null) w.WriteString(Key.Name, t.Name);
        }
        // In, at and order have no default to fall back on: Thing refuses a thing that lacks one
        // of them, so they are written whatever their value.
        w.WriteString(Key.In, t.In);
        WriteVector(w, Key.At, t.At);
        // The comparison is exact while the numbers are rounded, so a scale of 1.0001 is not left
        // out but is written as 1.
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
                // Only an inactive part says so; a missing key leaves the value a new PartRecord
                // has.
                if (!p.Active) w.WriteBoolean(Key.Active, false);
                // The three picture keys go together or not at all, because Part refuses a shown
                // that comes without its fill and color.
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
        // Worn and folded may be null, which the writer puts down as a JSON null and OptionalText
        // reads back as null. A dress with both null thus stays different from no dress at all.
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

    /// <summary>
    /// Unlike a thing, a place leaves nothing out, not even a scale of one: Reader's Place requires
    /// the four keys.
    /// </summary>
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

    /// <summary>
    /// Each optional member is written when it has a value, so a light that is false is written as
    /// false, while a missing key means the switch has no such value.
    /// </summary>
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

    /// <summary>
    /// Dots and lines are bare arrays without keys, which keeps big drawings small. The meaning
    /// rests on position alone, so a change of order here must be matched in Dot and Line.
    /// </summary>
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
            // The points are laid end to end: (1, 2) and (3, 4) become [1,2,3,4], and Line pairs
            // them up again.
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

    /// <summary>
    /// The vector is a copy, so the clamp does not reach the caller's record. An infinite z becomes
    /// plus or minus MaxCoordinate; a NaN gets through the clamp and is written as 0 by Number.
    /// </summary>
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
        // Working in double keeps the product exact before rounding. Halves go to the even
        // neighbour: 0.0625 gives 62.5, then 62, and is written as 0.062.
        var thousandths = Math.Round((double)v * 1000);
        // From a magnitude of 1e12 upwards the thousandths no longer suit the steps below, and the
        // writer formats the float itself. NaN and the infinities have no form in JSON, and the
        // writer would throw on them, so they become 0.
        if (!double.IsFinite(thousandths) || Math.Abs(thousandths) >= 1e15)
        {
            w.WriteNumberValue(float.IsFinite(v) ? v : 0);
            return;
        }
        // The longest text is a sign, 12 digits, a point and 3 decimals, 17 bytes in all, so 24
        // are enough.
        Span<byte> text = stackalloc byte[24];
        var k = (long)thousandths;
        var n = 0;
        // The sign is written apart from the whole part, which cannot carry it when it is zero:
        // -0.5 is -500 thousandths, giving "-", then 0 and a fraction of 500.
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
            // Writes the decimals from the hundreds down and stops when nothing is left, so no
            // trailing zeros appear. For 2.05 the fraction is 50: first 0, then 5, then the loop
            // ends, giving ".05".
            for (var d = 100; d > 0 && fraction > 0; d /= 10)
            {
                text[n++] = (byte)('0' + fraction / d);
                fraction %= d;
            }
        }
        if (n == 2 && text[0] == '-' && text[1] == '0') n = 0;
        if (n == 0) text[n++] = (byte)'0';
        // Goes through the writer rather than straight to the buffer so that the comma between
        // values is still placed. The bytes were built digit by digit above, so a second check of
        // them is left out.
        w.WriteRawValue(text[..n], skipInputValidation: true);
    }

    // ----- reading -----

    private static readonly JsonReaderOptions Strict = new() { MaxDepth = 16 };

    /// <summary>The record of <paramref name="scene"/> in the file's bytes; throws <see cref="TownFileException"/> with the reason for a file not to use.</summary>
    public static LocationRecord Decode(byte[] bytes, string scene)
    {
        // The refusals thrown inside are TownFileExceptions already, which neither catch takes, so
        // they reach the caller with their own reason.
        try
        {
            CheckHeader(bytes, scene);
            // Starts again from the first byte. The three header keys come by a second time and
            // fall to Skip, their values being checked by now.
            return new Reader(bytes).Location(scene);
        }
        catch (JsonException e)
        {
            throw new TownFileException($"it is damaged (not JSON: {e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // A text that is not UTF-8, which the reader finds only when it reads the text.
            throw new TownFileException($"it is damaged (not JSON: {e.Message})");
        }
    }

    /// <summary>
    /// What the file is, before any of its lists: a file of another version or another scene is refused for that,
    /// whatever its lists hold. The three keys come first in what the game writes, so that this stops at once.
    /// </summary>
    private static void CheckHeader(byte[] bytes, string scene)
    {
        var r = new Utf8JsonReader(bytes, Strict);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw Damaged("not a Playtown location file");
        string? kind = null, of = null;
        int? version = null;
        // These tell a key that was found from one whose value was of no use, which also leaves
        // null behind. The loop can then stop after a bad value, and a missing scene gets another
        // reason than one that is not a string.
        var (hasVersion, hasScene) = (false, false);
        // Ends at the close of the object or once the three keys are found. One token more may
        // have been read by then, which does not matter because this reader is dropped.
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName && (kind is null || !hasVersion || !hasScene))
        {
            if (r.ValueTextEquals("playtown"u8))
            {
                r.Read();
                kind = r.TokenType == JsonTokenType.String ? r.GetString() : "";
            }
            else if (r.ValueTextEquals("version"u8))
            {
                r.Read();
                hasVersion = true;
                // A fraction, a text or a number too big for an int leaves null, and is then
                // reported just like a missing version.
                version = r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v) ? v : null;
            }
            else if (r.ValueTextEquals("scene"u8))
            {
                r.Read();
                hasScene = true;
                of = r.TokenType == JsonTokenType.String ? r.GetString() : null;
            }
            else
            {
                r.Read();
                // From the start of an object or a list this jumps to its matching end; on a plain
                // value it stays put. Either way the next Read arrives at the following key.
                r.Skip();
            }
        }
        // The order of these checks decides which reason is given: a file of version 2 for another
        // scene is refused for its version, before the scene is looked at.
        if (kind != Kind) throw Damaged("not a Playtown location file");
        if (version is not { } number) throw Damaged("no version");
        if (number != Version) throw new TownFileException($"it is of version {number}, which this game does not know (it reads version {Version})");
        if (!hasScene) throw Damaged("no 'scene'");
        if (of is null) throw Damaged("a text is not a string");
        if (of.Length == 0 || of.Length > MaxText) throw Damaged("a name is empty or too long");
        if (of != scene) throw new TownFileException($"it is the town file of {of}, not of {scene}");
    }

    /// <summary>
    /// Reads the file in one pass over its text, checking each value as it comes: a key that is missing is found
    /// at the end of its object, a key this version does not know is passed over.
    /// </summary>
    private ref struct Reader(byte[] bytes)
    {
        /// <summary>
        /// The one position that the methods below move. Each leaves it on the last token of what
        /// it read, where NextKey and Item carry on. It is a struct, so handing it on by value
        /// would move only the copy.
        /// </summary>
        private Utf8JsonReader _r = new(bytes, Strict);

        // A product's template and a thing's place are mostly the same few paths: read once, not once a thing.
        private string? _lastCopy, _lastIn, _lastName;

        /// <summary>
        /// Takes the keys in any order and gathers the record as it goes. A refusal leaves by
        /// exception, so the caller never receives a half-filled record.
        /// </summary>
        public LocationRecord Location(string scene)
        {
            _r.Read();
            var record = new LocationRecord { Scene = scene };
            var (things, free, switches, boards) = (false, false, false, false);
            // Ids are compared as text, not as numbers, so "#1" and "#01" count as two different
            // products.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var (dots, points) = (0, 0);
            while (NextKey())
            {
                if (Is("things"u8))
                {
                    things = true;
                    // The loop has no step of its own: Item moves the reader to the next item and
                    // counts it in n, and gives false at the end of the list. The other lists are
                    // read the same way.
                    for (var n = List("things", MaxThings); Item(ref n);)
                    {
                        var thing = Thing();
                        if (thing.Id is { } id && !ids.Add(id)) throw Damaged("two products share an id");
                        record.Things.Add(thing);
                    }
                }
                else if (Is("free"u8))
                {
                    free = true;
                    string? unshared = null;
                    // Item has already put the reader on the string, so Text must not read again;
                    // it would take every other token.
                    for (var n = List("free", MaxThings); Item(ref n);) record.Free.Add(Text(ref unshared, read: false));
                }
                else if (Is("switches"u8))
                {
                    switches = true;
                    for (var n = List("switches", MaxSwitches); Item(ref n);) record.Switches.Add(Switch());
                }
                else if (Is("boards"u8))
                {
                    boards = true;
                    for (var n = List("boards", MaxBoards); Item(ref n);)
                    {
                        var board = Board();
                        dots += board.Dots.Count;
                        foreach (var line in board.Lines) points += line.Count;
                        // The list limits see one board at a time, so the sums are checked here.
                        // Two boards of 6,000 dots each pass on their own, but the second brings
                        // the total to 12,000 and the file is refused.
                        if (dots > MaxDots || points > MaxLinePoints) throw Damaged("more chalk than any board holds");
                        record.Boards.Add(board);
                    }
                }
                else Skip();
            }
            // The flags tell an absent list from an empty one: "things":[] is fine, while a file
            // without the key is refused.
            if (!things) throw Damaged("no 'things'");
            if (!free) throw Damaged("no 'free'");
            if (!switches) throw Damaged("no 'switches'");
            if (!boards) throw Damaged("no 'boards'");
            // Nothing may follow the file's object (the reader refuses all but white space there).
            _r.Read();
            return record;
        }

        /// <summary>
        /// Expects the reader on the item's first token, where Item leaves it, and ends on the
        /// closing brace. Part, Switch and Board work alike.
        /// </summary>
        private ThingRecord Thing()
        {
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a thing is not an object");
            var t = new ThingRecord();
            var (hasIn, hasAt, hasOrder) = (false, false, false);
            // Text needs a place to remember its last string. Paths and ids rarely repeat, so they
            // use this local one and do not push out the remembered copy, place or name.
            string? unshared = null;
            while (NextKey())
            {
                if (Is("path"u8)) t.Path = Text(ref unshared);
                else if (Is("copy"u8)) t.Copy = Text(ref _lastCopy);
                else if (Is("id"u8)) t.Id = Text(ref unshared);
                else if (Is("name"u8)) t.Name = Text(ref _lastName);
                else if (Is("in"u8)) (t.In, hasIn) = (Text(ref _lastIn), true);
                else if (Is("at"u8)) (t.At, hasAt) = (Vector("at"), true);
                else if (Is("scale"u8)) t.Scale = Scale();
                else if (Is("rotation"u8)) t.Rotation = Number(MaxCoordinate);
                else if (Is("layer"u8)) t.Layer = Whole("layer", 0, 31);
                else if (Is("order"u8)) (t.Order, hasOrder) = (Whole("order", 0, 100_000), true);
                else if (Is("falling"u8)) t.Falling = Flag();
                else if (Is("returning"u8)) t.Returning = Flag();
                else if (Is("parts"u8))
                    for (var n = List("parts", MaxParts); Item(ref n);) t.Parts.Add(Part());
                else if (Is("dress"u8)) t.Dress = Dress();
                else if (Is("back"u8)) t.Back = Place();
                else if (Is("start"u8)) t.Start = Place();
                else Skip();
            }
            if (!hasIn) throw Damaged("no 'in'");
            if (!hasAt) throw Damaged("no 'at'");
            if (!hasOrder) throw Damaged("no 'order'");
            // The two tests are equal when both are missing and when both are given, so either
            // case is refused.
            if ((t.Path is null) == (t.Copy is null)) throw Damaged("a thing needs a path or a copy, not both");
            if (t.Copy is not null && (t.Id is null || !IsId(t.Id))) throw Damaged($"'{t.Id}' is not a product's id");
            return t;
        }

        private PartRecord Part()
        {
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a part is not an object");
            var part = new PartRecord();
            var (hasPath, hasAt, hasScale) = (false, false, false);
            bool? shown = null;
            float? fill = null;
            Color? colour = null;
            string? unshared = null;
            while (NextKey())
            {
                if (Is("path"u8)) (part.Path, hasPath) = (Text(ref unshared), true);
                else if (Is("at"u8)) (part.At, hasAt) = (Vector("at"), true);
                else if (Is("scale"u8)) (part.Scale, hasScale) = (Scale(), true);
                else if (Is("active"u8)) part.Active = Flag();
                else if (Is("shown"u8)) shown = Flag();
                else if (Is("fill"u8)) fill = Number(1, min: 0);
                else if (Is("color"u8)) colour = Colour();
                else Skip();
            }
            if (!hasPath || !hasAt || !hasScale) throw Damaged("a part needs its path, at and scale");
            // Shown decides whether there is a picture. A fill or color without it is still
            // checked as it is read, but then dropped.
            if (shown is { } s)
            {
                if (fill is null || colour is null) throw Damaged("a part's picture needs its fill and colour");
                part.Image = new ImageLook(s, fill.Value, colour.Value);
            }
            return part;
        }

        private DressRecord Dress()
        {
            // A dress is the value of a key, not an item of a list, so the reader still stands on
            // the key and has to be moved on first. Place does the same.
            _r.Read();
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a dress is not an object");
            // Neither key is required: one that is missing gives null, the same as a written null.
            string? worn = null, folded = null, unshared = null;
            while (NextKey())
            {
                if (Is("worn"u8)) worn = OptionalText(ref unshared);
                else if (Is("folded"u8)) folded = OptionalText(ref unshared);
                else Skip();
            }
            return new DressRecord(worn, folded);
        }

        private PlaceRecord Place()
        {
            _r.Read();
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a place is not an object");
            var place = new PlaceRecord();
            var (hasIn, hasAt, hasScale, hasOrder) = (false, false, false, false);
            while (NextKey())
            {
                if (Is("in"u8)) (place.In, hasIn) = (Text(ref _lastIn), true);
                else if (Is("at"u8)) (place.At, hasAt) = (Vector("at"), true);
                else if (Is("scale"u8)) (place.Scale, hasScale) = (Scale(), true);
                else if (Is("order"u8)) (place.Order, hasOrder) = (Whole("order", 0, 100_000), true);
                else Skip();
            }
            if (!hasIn || !hasAt || !hasScale || !hasOrder) throw Damaged("a place needs its in, at, scale and order");
            return place;
        }

        private SwitchRecord Switch()
        {
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a switch is not an object");
            var s = new SwitchRecord();
            var hasPath = false;
            string? unshared = null;
            while (NextKey())
            {
                if (Is("path"u8)) (s.Path, hasPath) = (Text(ref unshared), true);
                else if (Is("sprite"u8)) s.Sprite = OptionalText(ref unshared);
                else if (Is("images"u8))
                {
                    var shown = new List<bool>();
                    // The 64 is the limit for the pictures of one switch. An empty list gives an
                    // empty array, which is not the same as having no images key.
                    for (var n = List("images", 64); Item(ref n);) shown.Add(Flag(read: false));
                    s.Images = shown.ToArray();
                }
                else if (Is("light"u8)) s.Light = Flag();
                else if (Is("shown"u8)) s.Shown = Flag();
                else Skip();
            }
            if (!hasPath) throw Damaged("no 'path'");
            return s;
        }

        private BoardRecord Board()
        {
            if (_r.TokenType != JsonTokenType.StartObject) throw Damaged("a board is not an object");
            var board = new BoardRecord();
            var (hasPath, hasDots, hasLines) = (false, false, false);
            string? unshared = null;
            while (NextKey())
            {
                if (Is("path"u8)) (board.Path, hasPath) = (Text(ref unshared), true);
                else if (Is("dots"u8))
                {
                    hasDots = true;
                    for (var n = List("dots", MaxDots); Item(ref n);) board.Dots.Add(Dot());
                }
                else if (Is("lines"u8))
                {
                    hasLines = true;
                    for (var n = List("lines", MaxLinePoints); Item(ref n);) board.Lines.Add(Line());
                }
                else Skip();
            }
            if (!hasPath) throw Damaged("no 'path'");
            if (!hasDots) throw Damaged("no 'dots'");
            if (!hasLines) throw Damaged("no 'lines'");
            return board;
        }

        private DotRecord Dot()
        {
            const string shape = "a dot is not [x, y, z, rotation, colour]";
            if (_r.TokenType != JsonTokenType.StartArray) throw Damaged(shape);
            Span<float> numbers = stackalloc float[4];
            // Fills x, y, z and rotation in that order. Each Read moves onto the number, so Number
            // is told not to read again.
            for (var i = 0; i < 4; i++)
                numbers[i] = _r.Read() && _r.TokenType == JsonTokenType.Number ? Number(MaxCoordinate, read: false) : throw Damaged(shape);
            _r.Read();
            if (_r.TokenType != JsonTokenType.String || !Color.TryParseHex(_r.GetString()!, out var colour)) throw Damaged("a dot's colour is not #RRGGBBAA");
            // The list must close right after the colour, so a sixth value is refused rather than
            // passed over.
            if (!_r.Read() || _r.TokenType != JsonTokenType.EndArray) throw Damaged(shape);
            return new DotRecord(new Vector3(numbers[0], numbers[1], numbers[2]), numbers[3], colour);
        }

        private List<Vector2> Line()
        {
            const string shape = "a line is not a list of x, y pairs";
            if (_r.TokenType != JsonTokenType.StartArray) throw Damaged(shape);
            var points = new List<Vector2>();
            // Takes two numbers a round. For [1,2,3] the second round reads 3 as x, then meets the
            // end where y should be, and the file is refused. An empty list gives a line without
            // points.
            while (_r.Read() && _r.TokenType != JsonTokenType.EndArray)
            {
                if (_r.TokenType != JsonTokenType.Number || points.Count == Engine.Animation.Polyline.MaxPoints) throw Damaged(shape);
                var x = Number(MaxCoordinate, read: false);
                if (!_r.Read() || _r.TokenType != JsonTokenType.Number) throw Damaged(shape);
                points.Add(new Vector2(x, Number(MaxCoordinate, read: false)));
            }
            return points;
        }

        // ----- the reader's steps -----

        /// <summary>The next key of the object the reader is in; false at its end.</summary>
        private bool NextKey() => _r.Read() && _r.TokenType == JsonTokenType.PropertyName;

        /// <summary>
        /// Compares without making a string, and sees through JSON escapes. It has to be asked
        /// while the reader is still on the key, before the value is read.
        /// </summary>
        private bool Is(ReadOnlySpan<byte> key) => _r.ValueTextEquals(key);

        private void Skip()
        {
            _r.Read();
            _r.Skip();
        }

        /// <summary>Reads the start of the list a key holds; what it counts is its items, checked by <see cref="Item"/>.</summary>
        private (string Name, int Max, int Count) List(string name, int max)
        {
            _r.Read();
            if (_r.TokenType != JsonTokenType.StartArray) throw Damaged($"'{name}' is not a list");
            return (name, max, 0);
        }

        /// <summary>Reads the list's next item, the reader on its first token; false at the list's end.</summary>
        private bool Item(ref (string Name, int Max, int Count) list)
        {
            if (!_r.Read() || _r.TokenType == JsonTokenType.EndArray) return false;
            // The count goes up before the test: with a maximum of 32 the 33rd item is refused
            // before its content is read.
            if (++list.Count > list.Max) throw Damaged($"'{list.Name}' holds more than {list.Max}");
            return true;
        }

        /// <summary>A text (the value after the key, or the token the reader is on), the same string as <paramref name="last"/> when it is the same text.</summary>
        private string Text(ref string? last, bool read = true)
        {
            if (read) _r.Read();
            if (_r.TokenType != JsonTokenType.String) throw Damaged("a text is not a string");
            // A string kept in last has passed the length check below, so a match can be returned
            // at once without making a new string.
            if (last is not null && _r.ValueTextEquals(last)) return last;
            var s = _r.GetString()!;
            if (s.Length == 0 || s.Length > MaxText) throw Damaged("a name is empty or too long");
            return last = s;
        }

        /// <summary>
        /// Null is allowed here in place of a text, but an empty text is refused as it is in Text.
        /// </summary>
        private string? OptionalText(ref string? last)
        {
            _r.Read();
            return _r.TokenType == JsonTokenType.Null ? null : Text(ref last, read: false);
        }

        /// <summary>
        /// Only the JSON words true and false count; a 1 or the text "true" is refused. Pass read
        /// as false when the reader is already on the value, as in a list.
        /// </summary>
        private bool Flag(bool read = true)
        {
            if (read) _r.Read();
            return _r.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Damaged("a flag is not true or false"),
            };
        }

        private float Number(float max, float min = float.NaN, bool read = true)
        {
            if (read) _r.Read();
            if (_r.TokenType != JsonTokenType.Number || !_r.TryGetSingle(out var f) || !float.IsFinite(f)) throw Damaged("a number is not a finite number");
            // NaN stands for "no minimum given", because a default cannot be worked out from max.
            // Number(1, min: 0) accepts 0 to 1, while Number(MaxCoordinate) accepts the same
            // distance either side of zero.
            if (float.IsNaN(min)) min = -max;
            if (f < min || f > max) throw Damaged($"a number ({f}) is out of range");
            return f;
        }

        private int Whole(string name, int min, int max)
        {
            _r.Read();
            // Both ends of the range are allowed. A number written with a point, such as 2.0, does
            // not parse as an int and is refused.
            if (_r.TokenType != JsonTokenType.Number || !_r.TryGetInt32(out var n) || n < min || n > max)
                throw Damaged($"'{name}' is not a whole number from {min} to {max}");
            return n;
        }

        private Vector3 Vector(string name)
        {
            _r.Read();
            if (_r.TokenType != JsonTokenType.StartArray) throw Damaged($"'{name}' is not [x, y, z]");
            Span<float> xyz = stackalloc float[3];
            for (var i = 0; i < 3; i++)
                xyz[i] = _r.Read() && _r.TokenType == JsonTokenType.Number ? Number(MaxCoordinate, read: false) : throw Damaged($"'{name}' is not [x, y, z]");
            // Exactly three numbers: a shorter list fails in the loop, a longer one here.
            if (!_r.Read() || _r.TokenType != JsonTokenType.EndArray) throw Damaged($"'{name}' is not [x, y, z]");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        /// <summary>A scale: its x and y within reason; its z means nothing in a flat town (it grows as things change hands) and is only kept.</summary>
        private Vector3 Scale()
        {
            // Vector has already held all three numbers to MaxCoordinate, so that is the limit
            // left for z: [-1,1,5000] is accepted, [101,1,1] is not.
            var v = Vector("scale");
            if (MathF.Abs(v.X) > MaxScale || MathF.Abs(v.Y) > MaxScale) throw Damaged($"a scale ({v.X}, {v.Y}) is out of range");
            return v;
        }

        private Color Colour()
        {
            string? unshared = null;
            var text = Text(ref unshared);
            // The leading "#" is asked for here on top of what TryParseHex checks, so a colour
            // needs to pass both.
            return Color.TryParseHex(text, out var colour) && text.StartsWith('#') ? colour : throw Damaged($"'{text}' is not #RRGGBBAA");
        }
    }

    /// <summary>A product's id: "#" and a whole number.</summary>
    public static bool IsId(ReadOnlySpan<char> text) => text.Length > 1 && text[0] == '#' && text[1..].IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>
    /// Makes the exception without throwing it. The callers write the throw themselves, which lets
    /// it stand inside conditional and switch expressions and shows the compiler that the path ends
    /// there.
    /// </summary>
    private static TownFileException Damaged(string what) => new($"it is damaged ({what})");
}
