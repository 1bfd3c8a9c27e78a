/*
 * Checks the JSON state dump of a world. Most tests build the same small scene with Fixture, turn
 * it into bytes and parse them back with DumpOf, then compare the JSON with the live objects,
 * whose ids serve as the links between dumped entries. Probe and Link supply values that are hard
 * to write, such as a cycle, NaN and a getter that throws. The last test writes to disk instead,
 * and expects a failure to come back as false and one log line.
 */
using System.Numerics;
using System.Text.Json;
using Playtown.Desktop.Dump;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit;

public class StateDumpTests
{
    /// <summary>Fields of the awkward kinds a game component may hold.</summary>
    public sealed class Probe : Component
    {
        public SceneObject? Other;
        public Image? Picture;
        public List<int> Numbers = [1, 2, 3];
        public Link? Cycle;
        /// <summary>
        /// JSON has no number for NaN, so the dump is expected to write this as a string.
        /// </summary>
        public float NotANumber = float.NaN;
        public Vector2 Offset = new(1.5f, -2);
        public Dictionary<string, int> Counts = new() { ["apples"] = 3 };
        public Action? Callback = () => { };
        /// <summary>
        /// Throws when read; the dump has to put the error in its place and carry on with the other
        /// members.
        /// </summary>
        public string Faulty => throw new InvalidOperationException("not ready");
        /// <summary>
        /// Has no value without an argument, so a dump that read it like a plain property would
        /// fail.
        /// </summary>
        public int this[int i] => i;
    }

    public sealed class Link
    {
        public Link? Next;
        public string Name = "a";
    }

    /// <summary>
    /// Parsing throws on malformed JSON, so each caller also checks that the dump is well formed.
    /// The document is not disposed, because the returned element still reads from it.
    /// </summary>
    private static JsonElement DumpOf(World world) => JsonDocument.Parse(StateDump.ToBytes(world)).RootElement;

    private static long IdOf(World world, string path) => world.Find(path)!.Id;

    /// <summary>
    /// Builds one canvas with four children. The tests index the dumped objects by order of
    /// creation: Canvas 0, Picture 1, Button 2, Hidden 3, Probe 4. A child added in between shifts
    /// them.
    /// </summary>
    private static (World World, SceneObject Picture) Fixture()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Dumped");
        var canvas = scene.CreateObject("Canvas");
        var picture = canvas.CreateChild("Picture");
        picture.Tag = "Item";
        picture.Layer = 9;
        picture.LocalPosition = new Vector3(10, 20, 1);
        picture.LocalScale = new Vector3(-1, 1, 1);
        var image = picture.AddComponent<Image>();
        image.Sprite = new Sprite("school/desk", new Vector2(340, 200), "desk.svg");
        image.Color = new Color(1, 0.5f, 0, 0.25f);
        var button = canvas.CreateChild("Button").AddComponent<Button>();
        button.OnClick.Add(new Binding { Target = picture, Operation = "Hide", Argument = 2 });
        canvas.CreateChild("Hidden").SetActive(false);
        var probe = canvas.CreateChild("Probe").AddComponent<Probe>();
        probe.Other = canvas;
        // A component and not an object: the dump is to give the id of the object it sits on.
        probe.Picture = image;
        var loop = new Link();
        // Points at itself, the shortest cycle; followed without a check it would never end.
        loop.Next = loop;
        probe.Cycle = loop;
        world.Log.Info("hello");
        world.Log.Error("something broke");
        return (world, picture);
    }

    [Fact]
    public void The_top_level_has_the_documented_keys()
    {
        var (world, _) = Fixture();
        // One step of half a second gives frame 1 and time 0.5.
        world.Step(0.5f);
        var dump = DumpOf(world);

        Assert.Equal(["scene", "frame", "time", "objects", "log", "audio"], dump.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Dumped", dump.GetProperty("scene").GetString());
        Assert.Equal(1, dump.GetProperty("frame").GetInt32());
        Assert.Equal(0.5, dump.GetProperty("time").GetDouble(), 5);
        Assert.Equal(JsonValueKind.Array, dump.GetProperty("audio").ValueKind);
    }

    [Fact]
    public void Objects_carry_their_place_transform_and_ids_that_point_at_each_other()
    {
        var (world, _) = Fixture();
        var objects = DumpOf(world).GetProperty("objects").EnumerateArray().ToList();

        Assert.Equal(["Canvas", "Canvas/Picture", "Canvas/Button", "Canvas/Hidden", "Canvas/Probe"], objects.Select(o => o.GetProperty("path").GetString()));
        Assert.Equal([0, 1, 2, 3, 4], objects.Select(o => o.GetProperty("order").GetInt32()));
        Assert.Equal(objects.Select(o => world.Find(o.GetProperty("path").GetString()!)!.Id), objects.Select(o => o.GetProperty("id").GetInt64()));
        var picture = objects[1];
        Assert.Equal(IdOf(world, "Canvas"), picture.GetProperty("parent").GetInt64());
        Assert.Equal(JsonValueKind.Null, objects[0].GetProperty("parent").ValueKind);
        Assert.Equal(0, picture.GetProperty("sibling").GetInt32());
        // Hidden is the third of the canvas's children, so its sibling index is 2, but its order
        // is 3 because order counts the canvas too.
        Assert.Equal(2, objects[3].GetProperty("sibling").GetInt32());
        Assert.Equal("Item", picture.GetProperty("tag").GetString());
        Assert.Equal(9, picture.GetProperty("layer").GetInt32());
        Assert.Equal([10, 20, 1], Floats(picture.GetProperty("local")));
        Assert.Equal([-1, 1, 1], Floats(picture.GetProperty("scale")));
        Assert.False(objects[3].GetProperty("active").GetBoolean());
        Assert.False(objects[3].GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void An_object_keeps_its_id_across_dumps_while_its_order_follows_the_drawing()
    {
        var (world, picture) = Fixture();
        var copy = Copier.Copy(picture, picture.Parent);
        // The copy needs a name of its own, since Seen keys objects by path and ToDictionary
        // throws on a duplicate key.
        copy.Name = "Copy";
        Dictionary<string, (long Id, int Order)> Seen() => DumpOf(world).GetProperty("objects").EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => (o.GetProperty("id").GetInt64(), o.GetProperty("order").GetInt32()));

        var before = Seen();
        // Makes the picture the last of the six objects, so the siblings that came after it, the
        // button among them, each move one place forward.
        picture.SetAsLastSibling();
        var after = Seen();

        // Sorted, because the move changes the order in which the paths are dumped.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var path in before.Keys) Assert.Equal(before[path].Id, after[path].Id);
        Assert.Equal(before.Values.Select(v => v.Id).Distinct().Count(), before.Count);
        Assert.NotEqual(picture.Id, copy.Id);
        Assert.True(after["Canvas/Picture"].Order > before["Canvas/Picture"].Order);
        Assert.True(after["Canvas/Button"].Order < before["Canvas/Button"].Order);
    }

    [Fact]
    public void Components_give_assets_by_name_colours_as_arrays_and_bindings_by_target_id()
    {
        var (world, _) = Fixture();
        var objects = DumpOf(world).GetProperty("objects").EnumerateArray().ToList();

        var image = objects[1].GetProperty("components")[0];
        Assert.Equal("Image", image.GetProperty("type").GetString());
        // The sprite's name is expected here, not its file desk.svg or its size.
        Assert.Equal("school/desk", image.GetProperty("Sprite").GetString());
        Assert.Equal([1, 0.5f, 0, 0.25f], Floats(image.GetProperty("Color")));
        // The fixture never sets FillMethod, so this shows that a value left at its default is
        // written too.
        Assert.Equal("None", image.GetProperty("FillMethod").GetString());
        Assert.True(image.GetProperty("Enabled").GetBoolean());

        var binding = objects[2].GetProperty("components")[0].GetProperty("OnClick")[0];
        Assert.Equal(IdOf(world, "Canvas/Picture"), binding.GetProperty("target").GetInt64());
        Assert.Equal("Hide", binding.GetProperty("operation").GetString());
        Assert.Equal(2, binding.GetProperty("argument").GetInt32());
    }

    [Fact]
    public void Awkward_fields_are_written_without_breaking_the_dump()
    {
        var (world, _) = Fixture();
        var probe = DumpOf(world).GetProperty("objects")[4].GetProperty("components")[0];

        Assert.Equal(IdOf(world, "Canvas"), probe.GetProperty("Other").GetInt64());
        Assert.Equal(IdOf(world, "Canvas/Picture"), probe.GetProperty("Picture").GetInt64());
        Assert.Equal([1, 2, 3], Floats(probe.GetProperty("Numbers")));
        Assert.Equal("NaN", probe.GetProperty("NotANumber").GetString());
        Assert.Equal([1.5f, -2], Floats(probe.GetProperty("Offset")));
        Assert.Equal(3, probe.GetProperty("Counts").GetProperty("apples").GetInt32());
        Assert.Contains("not ready", probe.GetProperty("Faulty").GetProperty("error").GetString());
        // The cycle ends where it comes back to itself.
        Assert.Equal(JsonValueKind.String, probe.GetProperty("Cycle").GetProperty("Next").ValueKind);
        // A delegate is left out altogether, not written as null.
        Assert.False(probe.TryGetProperty("Callback", out _));
    }

    [Fact]
    public void The_log_keeps_its_last_lines_with_their_level()
    {
        var (world, _) = Fixture();
        // Has to be more than StateDump.LogLines, or the count below would not show that older
        // lines are dropped.
        for (var i = 0; i < 600; i++) world.Log.Info($"line {i}");
        var log = DumpOf(world).GetProperty("log").EnumerateArray().ToList();

        Assert.Equal(StateDump.LogLines, log.Count);
        Assert.Equal("line 599", log[^1].GetProperty("text").GetString());
        Assert.Equal("info", log[^1].GetProperty("level").GetString());

        // A new world with a short log, where the error line cannot have been pushed out by the
        // lines above.
        var (fresh, _) = Fixture();
        var error = DumpOf(fresh).GetProperty("log").EnumerateArray().Single(l => l.GetProperty("text").GetString() == "something broke");
        Assert.Equal("error", error.GetProperty("level").GetString());
    }

    [Fact]
    public void A_dump_that_cannot_be_written_is_one_log_line()
    {
        using var dir = new TempFolder();
        // A plain file that is used as a folder below, so no dump can be made under it.
        var blocker = dir.Write("file", "x");
        var (world, _) = Fixture();

        Assert.False(StateDump.WriteFile(world, Path.Combine(blocker, "dump.json")));
        Assert.Single(world.Log.Lines, l => l.Text.StartsWith("Could not write the state dump", StringComparison.Ordinal));
        // The same world can still be written to a good path afterwards, so the failure leaves
        // nothing behind that blocks a later dump.
        Assert.True(StateDump.WriteFile(world, dir.File("a/b/dump.json")));
        Assert.True(File.Exists(dir.File("a/b/dump.json")));
    }

    /// <summary>
    /// Callers compare the result exactly, which holds because the fixture's values, such as 0.25
    /// and 1.5, have exact binary forms. GetSingle throws if an element is not a number.
    /// </summary>
    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
