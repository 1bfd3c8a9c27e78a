/*
 * Checks how YAML values become field and property values of components, and of the objects that
 * hold them. Many tests go through LoadProbe, which puts the given fields into one ValueProbe and
 * hands back the folder, the library and the probe; others write a whole scene. Good values must
 * load without problems and match exactly. Bad ones must give one problem while the rest of the
 * entry is still read.
 */
using System.Numerics;
using Playtown.Engine.Audio;
using Playtown.Engine.Data;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Data;

public class SceneValueTests
{
    /// <summary>
    /// The folder is returned undisposed because the caller still needs it. The caller takes it
    /// over and disposes it with 'using var _ = folder'.
    /// </summary>
    private static (AssetsFolder Folder, SceneLibrary Library, ValueProbe Probe) LoadProbe(string fields)
    {
        var folder = new AssetsFolder().Scene($"objects:\n  - path: Probe\n    ValueProbe: {{{fields}}}\n");
        var library = folder.Load();
        return (folder, library, folder.Get<ValueProbe>("Probe"));
    }

    /// <summary>
    /// Quotes decide between text and null: ~ gives null, while "null" in quotes stays a word. Enum
    /// names match in any case or by number, so 1 is Happy. The defaults of label and maybe are not
    /// null, so the rows with ~ show that null was really written.
    /// </summary>
    [Theory]
    [InlineData("count: 7", "count", 7)]
    [InlineData("count: -12", "count", -12)]
    [InlineData("speed: 2.5", "speed", 2.5f)]
    [InlineData("speed: 3", "speed", 3f)]
    [InlineData("precise: 1e-3", "precise", 0.001)]
    [InlineData("flag: true", "flag", true)]
    [InlineData("flag: False", "flag", false)]
    [InlineData("label: Hello there", "label", "Hello there")]
    [InlineData("label: '42'", "label", "42")]
    [InlineData("label: ~", "label", null)]
    [InlineData("label: \"null\"", "label", "null")]
    [InlineData("mood: Happy", "mood", Mood.Happy)]
    [InlineData("mood: veryhappy", "mood", Mood.veryHappy)]
    [InlineData("mood: 1", "mood", Mood.Happy)]
    [InlineData("maybe: 3", "maybe", 3)]
    [InlineData("maybe: ~", "maybe", null)]
    [InlineData("small: 255", "small", (byte)255)]
    [InlineData("size: 9", "Size", 9)]
    public void Scalars_are_read_into_fields_and_properties(string fields, string member, object? expected)
    {
        var (folder, library, probe) = LoadProbe(fields);
        using var _ = folder;
        Assert.Empty(library.LoadProblems);
        // Size is a property, which GetField does not find, so it is read directly. Its row writes
        // 'size' in the file, which shows that a lower-case first letter reaches the property.
        var actual = member == "Size" ? probe.Size : typeof(ValueProbe).GetField(member)!.GetValue(probe);
        // Both sides are compared as objects, so the rows carry the member's own type, such as 3f
        // for speed and (byte)255 for small.
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Vectors_colours_and_collections_are_read()
    {
        // The colour is in quotes because an unquoted '#' after a space starts a YAML comment.
        var (folder, library, probe) = LoadProbe(
            "offset: [1.5, -2], spot: [1, 2], tint: '#FF000080', numbers: [3, 1, 2], weights: [0.5, 1], " +
            "note: {text: hi}, notes: [{volume: 2}, {text: b, volume: 3}]");
        using var _ = folder;
        Assert.Empty(library.LoadProblems);
        Assert.Equal(new Vector2(1.5f, -2), probe.offset);
        // Two numbers are enough for a Vector3, and z is then 0.
        Assert.Equal(new Vector3(1, 2, 0), probe.spot);
        // The last two hex digits are the alpha: 80 is 128 in decimal, so the channel is 128 /
        // 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal([3, 1, 2], probe.numbers);
        Assert.Equal([0.5f, 1f], probe.weights);
        // The entry gives only text, so volume keeps the 5 from Note's own initializer. The same
        // holds for list elements: the first note below has no text and keeps the empty one.
        Assert.Equal(("hi", 5), (probe.note!.text, probe.note.volume));
        Assert.Equal([("", 2), ("b", 3)], probe.notes.Select(n => (n.text, n.volume)));
    }

    [Fact]
    public void Assets_are_found_by_name_in_the_assets_folder()
    {
        // The scene names these assets without folder or extension, but with any subfolder:
        // school/desk stands for sprites/school/desk.svg.
        using var folder = new AssetsFolder()
            .Write("sprites/school/desk.svg", "<svg viewBox='0 0 340 200'/>")
            .Write("clips/wave.yaml", "duration: 1\n")
            .Scene("objects:\n  - path: Probe\n    ValueProbe: {picture: school/desk, sound: ding, clip: wave}\n");
        // The sound is written by its full path and not through the folder's Write, so its
        // directory is created here first.
        Directory.CreateDirectory(Path.Combine(folder.Root, "sounds"));
        WavFile.Write(Path.Combine(folder.Root, "sounds", "ding.wav"), new AudioClip("ding", [0f, 0.25f], 8000));
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var probe = folder.Get<ValueProbe>("Probe");
        Assert.Equal((new Vector2(340, 200), false), (probe.picture!.NativeSize, probe.picture.IsStandIn));
        Assert.Equal((2, 1f), (probe.sound!.Samples.Length, probe.clip!.Duration));
    }

    [Theory]
    [InlineData("[0.2, 0.4, 0.6]", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("[0, 1, 0, 0.5]", 0f, 1f, 0f, 0.5f)]
    [InlineData("'#00FF00'", 0f, 1f, 0f, 1f)]
    public void Colours_come_as_hex_text_or_channels(string value, float r, float g, float b, float a)
    {
        // Where a row gives no alpha, as three channels or as six hex digits, the colour must come
        // out with alpha 1.
        var (folder, library, probe) = LoadProbe($"tint: {value}");
        using var _ = folder;
        Assert.Empty(library.LoadProblems);
        Assert.Equal(new Color(r, g, b, a), probe.tint);
    }

    /// <summary>
    /// Ranges follow the type of the field: 3000000000 is above the largest int, 2147483647, -1 is
    /// below the smallest byte, and 1e300 is too large for a float. Only the case of the first
    /// letter may differ in a name, so 'cOunt' is refused. Members without a setter and readonly
    /// fields count as missing.
    /// </summary>
    [Theory]
    [InlineData("count: lots", "ValueProbe.count: expected a whole number, got 'lots'")]
    [InlineData("count: 2.5", "ValueProbe.count: expected a whole number, got '2.5'")]
    [InlineData("count: 3000000000", "ValueProbe.count: 3000000000 is out of range")]
    [InlineData("small: -1", "ValueProbe.small: -1 is out of range")]
    [InlineData("speed: .nan", "ValueProbe.speed: expected a number")]
    [InlineData("speed: 1e300", "ValueProbe.speed: expected a number")]
    [InlineData("flag: yes", "ValueProbe.flag: expected true or false, got 'yes'")]
    [InlineData("mood: Grumpy", "ValueProbe.mood: expected one of Calm, Happy, veryHappy")]
    [InlineData("offset: [1]", "ValueProbe.offset: expected [x, y], got a list")]
    [InlineData("offset: [1, 2, 3]", "ValueProbe.offset: expected [x, y], got a list")]
    [InlineData("spot: [1, b]", "ValueProbe.spot: expected a number in [x, y] or [x, y, z], got 'b'")]
    [InlineData("tint: [255, 0, 0]", "ValueProbe.tint: expected a channel from 0 to 1, got '255'")]
    [InlineData("tint: red", "ValueProbe.tint: expected a colour")]
    [InlineData("tint: ", "ValueProbe.tint: expected a colour")]
    [InlineData("label: [a, b]", "ValueProbe.label: expected a text, got a list")]
    [InlineData("numbers: 3", "ValueProbe.numbers: expected a list, got '3'")]
    [InlineData("note: {txt: a}", "ValueProbe.note: Note has no field 'txt'")]
    [InlineData("bag: {x: 1}", "ValueProbe.bag: PlainBag is not a data record")]
    [InlineData("callback: x", "ValueProbe.callback: a field of type Action cannot be set from scene data")]
    [InlineData("fixedValue: 5", "ValueProbe has no field 'fixedValue'")]
    [InlineData("readOnlySize: 5", "ValueProbe has no field 'readOnlySize'")]
    [InlineData("cOunt: 5", "ValueProbe has no field 'cOunt'")]
    public void A_value_that_does_not_fit_is_one_problem_and_leaves_the_default(string fields, string problem)
    {
        // The good value comes after the bad one in the same mapping, so precise being 4 shows
        // that reading went on past the problem.
        var (folder, library, probe) = LoadProbe(fields + ", precise: 4");
        using var _ = folder;
        var only = Assert.Single(library.LoadProblems);
        Assert.StartsWith(problem, only.Text);
        Assert.Equal(3, only.Line);
        // These two are checked in every row. They matter most where count or tint was the bad
        // value, which must leave 0 or white behind.
        Assert.Equal(0, probe.count);
        Assert.Equal(Color.White, probe.tint);
        Assert.Equal(4, probe.precise);
    }

    [Fact]
    public void A_bad_list_element_is_reported_at_its_own_line_and_the_others_are_kept()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Probe
                ValueProbe:
                  numbers:
                    - 1
                    - two
                    - 3
            """);
        var library = folder.Load();
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal((6, "ValueProbe.numbers[1]: expected a whole number, got 'two'"), (only.Line, only.Text));
        // The bad element keeps its place with the default 0 instead of being dropped, so the 3
        // stays at index 2.
        Assert.Equal([1, 0, 3], folder.Get<ValueProbe>("Probe").numbers);
    }

    [Fact]
    public void Object_properties_set_tag_layer_activity_and_transform()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Canvas
                scale: 0.5
              - path: Canvas/Desk
                tag: Table
                layer: 9
                active: false
                at: [-420, -180, 2]
                rotation: 30
                scale: [2, 3]
              - path: Canvas/Plain
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        // A single number scales x and y only; z stays 1. The pair given for Desk below leaves z
        // at 1 in the same way.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), folder.Get("Canvas").LocalScale);
        var desk = folder.World.ActiveScene.Find("Canvas/Desk")!;
        Assert.Equal(("Table", 9, false), (desk.Tag, desk.Layer, desk.ActiveSelf));
        Assert.Equal(new Vector3(-420, -180, 2), desk.LocalPosition);
        Assert.Equal(30, desk.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 1), desk.LocalScale);
        var plain = folder.Get("Canvas/Plain");
        // Plain sets nothing, so this shows the defaults. Its local scale is one although its
        // parent is scaled by 0.5, as local values do not include the parent's.
        Assert.Equal(("", 0, true, Vector3.Zero, Vector3.One), (plain.Tag, plain.Layer, plain.ActiveSelf, plain.LocalPosition, plain.LocalScale));
    }

    [Fact]
    public void Engine_components_take_their_properties_by_short_or_full_type_name()
    {
        // The collider is named with its namespace and the other two by type name alone. Its keys
        // start in lower case and still reach Size, Offset, IsTrigger and Enabled.
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Board
                UIRect: {Size: [340, 200]}
                Playtown.Engine.Physics.BoxCollider: {size: [330, 40], offset: [0, 70], isTrigger: true, enabled: false}
                Image: {Color: '#5BD1B5', FillMethod: Radial, FillAmount: 0.25}
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var collider = folder.Get<Playtown.Engine.Physics.BoxCollider>("Board");
        Assert.Equal((new Vector2(330, 40), new Vector2(0, 70), true, false), (collider.Size, collider.Offset, collider.IsTrigger, collider.Enabled));
        var image = folder.Get<Image>("Board");
        Assert.Equal((FillMethod.Radial, 0.25f), (image.FillMethod, image.FillAmount));
        Assert.Equal(new Vector2(340, 200), folder.Get<UIRect>("Board").Size);
    }

    [Fact]
    public void Two_components_of_one_type_are_numbered()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Music
                ValueProbe: {count: 1}
                ValueProbe#2: {count: 2}
              - path: Wrong
                ValueProbe#3: {count: 3}
            """);
        var library = folder.Load();
        // The plain name counts as number 1, so '#2' directly after it is in order.
        Assert.Equal([1, 2], folder.Get("Music").GetComponents<ValueProbe>().Select(p => p.count));
        var only = Assert.Single(library.LoadProblems);
        // Wrong has no first ValueProbe, so the message names #1, the number that is missing, and
        // not #2.
        Assert.Equal((6, "'ValueProbe#3' comes before 'ValueProbe#1': number the components of a type in order"), (only.Line, only.Text));
        // The misnumbered component is left out, but the object itself stays in the scene.
        Assert.Empty(folder.Get("Wrong").Components);
    }
}
