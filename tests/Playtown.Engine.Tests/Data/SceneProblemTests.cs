/*
 * Checks that a fault in a scene file becomes a load problem with a line number, while whatever
 * can still be read is loaded. Tests write faulty text through an AssetsFolder, load it as the
 * scene Test, and compare the library's LoadProblems with the expected line and wording. Some also
 * count folder.Errors, since a problem must reach the log just once. One theory covers faults
 * inside a single object entry, another faults of the file as a whole, and the remaining tests
 * cover cut-off, unreadable and missing files and missing sprites.
 */
namespace Playtown.Engine.Tests.Data;

public class SceneProblemTests
{
    private const string Before = "objects:\n  - path: Before\n    ValueProbe: {count: 1}\n";
    private const string After = "  - path: After\n    ValueProbe: {count: 3}\n";

    // The entry in the middle starts on line 4.
    [Theory]
    [InlineData("  - path: X\n    Imagee: {}\n", 5, "unknown component type 'Imagee'")]
    [InlineData("  - path: X\n    Image: {Sprit: a}\n", 5, "Image has no field 'Sprit'")]
    [InlineData("  - path: X\n    Image:\n      FillAmount: lots\n", 6, "Image.FillAmount: expected a number, got 'lots'")]
    [InlineData("  - path: X\n    ValueProbe: {other: Gone}\n", 5, "ValueProbe.other: no object at 'Gone'")]
    [InlineData("  - path: X\n    Image: {Sprite: school/desk}\n", 5, "Image.Sprite: no sprite 'school/desk' (sprites/school/desk.svg or .png)")]
    [InlineData("  - path: X\n    AudioSource: {Clip: ding}\n", 5, "AudioSource.Clip: no sound 'ding' (sounds/ding.wav)")]
    [InlineData("  - path: X\n    AnimationPlayer: {Clips: [wave]}\n", 5, "AnimationPlayer.Clips[0]: no clip 'wave' (clips/wave.yaml)")]
    [InlineData("  - path: Nope/X\n", 4, "no parent 'Nope' for 'Nope/X' (a parent's entry comes before its children's)")]
    [InlineData("  - path: Before\n    tag: Twice\n", 4, "duplicate path 'Before' (first at line 2); this entry is ignored")]
    [InlineData("  - path: X\n    positon: [1, 2]\n", 5, "unknown object property 'positon' (path, prefab, tag, layer, active, at, rotation, scale, or a component type with a capital letter)")]
    [InlineData("  - tag: X\n", 4, "an object entry needs a 'path:'")]
    [InlineData("  - just text\n", 4, "an object entry must be a mapping with a 'path:', got 'just text'")]
    [InlineData("  - path: X\n    Image: 5\n", 5, "Image takes a mapping of its fields ({} for none), got '5'")]
    [InlineData("  - path: X\n    tag: a\n    tag: b\n", 6, "duplicate key 'tag' (first at line 5); this one is ignored")]
    [InlineData("  - path: A#B\n", 4, "the path 'A#B': object names cannot hold '#' (it picks a component in references)")]
    [InlineData("  - path: ./X\n", 4, "the path './X': a scene's paths start at a root object ('.' is for prefabs)")]
    [InlineData("  - path: Room//X\n", 4, "the path 'Room//X' has an empty name in it")]
    [InlineData("  - path: X\n    Image#0: {}\n", 5, "'Image#0': after '#' comes the number of the component of that type, from 1")]
    [InlineData("  - path: X\n    tag: *nothing\n", 5, "no anchor named 'nothing'")]
    [InlineData("  - path: X\n    prefab: ../../outside\n", 5, "the prefab name '../../outside' is refused: names are relative paths inside the prefabs folder")]
    [InlineData("  - path: X\n    layer: high\n", 5, "layer: expected a whole number, got 'high'")]
    [InlineData("  - path: X\n    FragileProbe: {Level: -1}\n", 5, "FragileProbe.Level: setting it failed: ArgumentOutOfRangeException: no negative levels (Parameter 'value')")]
    [InlineData("  - path: X\n    BrokenProbe: {}\n", 5, "BrokenProbe could not be made: no parts")]
    public void Each_problem_is_one_line_with_file_and_line_and_the_rest_loads(string entry, int line, string problem)
    {
        using var folder = new AssetsFolder().Scene(Before + entry + After);
        var library = folder.Load();

        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(("scenes/Test.yaml", line, problem), (only.File, only.Line, only.Text));
        var error = Assert.Single(folder.Errors);
        Assert.Equal($"scenes/Test.yaml:{line}: {problem}", error.Text);
        // The counts come from the entries on either side of the faulty one, which shows that
        // loading went on past it as well as up to it.
        Assert.Equal((1, 3), (folder.Get<ValueProbe>("Before").count, folder.Get<ValueProbe>("After").count));
    }

    [Fact]
    public void Broken_yaml_is_one_line_and_the_objects_before_it_still_load()
    {
        using var folder = new AssetsFolder().Scene(Before + "  - path: X\n    at: [1, 2\n  - path: Y\n");
        var library = folder.Load();
        var only = Assert.Single(library.LoadProblems);
        // What follows the prefix is left unchecked, so the test does not depend on how the YAML
        // error itself is worded.
        Assert.StartsWith("broken YAML: ", only.Text);
        Assert.InRange(only.Line, 5, 6);
        Assert.Equal(1, folder.Get<ValueProbe>("Before").count);
    }

    [Fact]
    public void A_tab_that_cuts_a_scene_short_is_its_one_line_though_objects_before_it_point_past_it()
    {
        // Before points at X, which comes after the tab: the tab explains why X is missing.
        const string scene = "objects:\n  - path: Before\n    ValueProbe: {count: 1, other: X}\n  - path: Mid\n\tValueProbe: {count: 2}\n  - path: X\n";
        using var folder = new AssetsFolder().Scene(scene);
        var library = folder.Load();

        // Left to itself, Before's reference would add a second line of the kind "no object at
        // 'X'", blaming a good entry for what the tab cut off.
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal((5, true), (only.Line, only.Text.StartsWith("broken YAML: ", StringComparison.Ordinal)));
        Assert.Single(folder.Errors);
        Assert.Equal(1, folder.Get<ValueProbe>("Before").count);
    }

    [Fact]
    public void A_scene_file_too_large_to_be_one_or_a_named_pipe_is_one_line_and_not_read()
    {
        using var folder = new AssetsFolder().Scene("objects: []\n");
        var file = Path.Combine(folder.Root, "scenes", "Test.yaml");
        // One byte over the limit tests the exact edge, and SetLength reaches that size without
        // any text being written. The inner using closes the file before the load looks at it.
        using (var f = File.Create(file)) f.SetLength(Playtown.Engine.Data.LoadSession.MaxFileBytes + 1L);
        Assert.Equal("cannot be read: it is larger than 4 MB", Assert.Single(folder.Load().LoadProblems).Text);

        File.Delete(file);
        // Opening a pipe for reading normally waits for a writer, and here there is none. A loader
        // that opened it without checking its kind first would hang instead of failing.
        Assert.Equal(0, Playtown.Testing.Fifo.Make(file));
        Assert.Equal("cannot be read: it is not a regular file but a named pipe, a socket or a terminal, which is not read", Assert.Single(folder.Load().LoadProblems).Text);
    }

    [Theory]
    [InlineData("", 0, "the file is empty: it needs an 'objects:' list")]
    [InlineData("- path: A\n", 1, "expected a mapping with 'scene:' and 'objects:', got a list")]
    [InlineData("scene: Other\nobjects: []\n", 1, "the file calls itself 'Other' but is loaded as 'Test'")]
    [InlineData("scene: Test\n", 1, "the file has no 'objects:' list")]
    [InlineData("scene: Test\nobject: []\nobjects: []\n", 2, "unknown key 'object' (a file has 'scene:' and 'objects:')")]
    [InlineData("objects: {path: A}\n", 1, "'objects:' must be a list of object entries, got a mapping")]
    [InlineData("objects: []\n---\nobjects: []\n", 2, "a file holds one document; the rest is ignored")]
    [InlineData("\"objects: []\n", 1, "broken YAML: ")]
    [InlineData("scene: Test\nobjects: [\n", 3, "broken YAML: ")]
    [InlineData("scene: Test\n  - objects: []\n", 2, "broken YAML: ")]
    public void Problems_with_the_file_as_a_whole_are_one_line(string text, int line, string problem)
    {
        using var folder = new AssetsFolder().Scene(text);
        var library = folder.Load();
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal(line, only.Line);
        // Only the start is compared, because the broken YAML cases give no more than the prefix.
        Assert.StartsWith(problem, only.Text);
    }

    [Fact]
    public void A_missing_scene_file_is_one_line_and_an_empty_scene()
    {
        // Scene is not called, so no file is written for Test before it is loaded.
        using var folder = new AssetsFolder();
        var library = folder.Load();
        // With no line to point at, ToString gives the file and the text without a number between
        // them.
        Assert.Equal("scenes/Test.yaml: no such scene file; scene 'Test' stays empty", Assert.Single(library.LoadProblems).ToString());
        Assert.Empty(folder.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void The_same_missing_sprite_is_reported_at_every_line_that_names_it_and_shows_a_stand_in()
    {
        using var folder = new AssetsFolder().Scene(
            "objects:\n  - path: A\n    Image: {Sprite: gone}\n  - path: B\n    Image: {Sprite: gone}\n");
        var library = folder.Load();
        Assert.Equal([3, 5], library.LoadProblems.Select(p => p.Line));
        var sprite = folder.Get<Playtown.Engine.UI.Image>("B").Sprite!;
        // A missing sprite leaves the field filled with a sprite marked IsStandIn, not with null.
        Assert.True(sprite.IsStandIn);
        // The loader's lines count as the first report: asking again later logs nothing more.
        folder.World.Assets.FindSprite("gone");
        Assert.Equal(2, folder.Errors.Count());
    }
}
