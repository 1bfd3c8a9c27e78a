/*
 * Drives the path from a YAML scene file to live objects, and checks the order of its stages and
 * what a change of scene leaves behind. Tests write their files through an AssetsFolder, get a
 * library from Load or Library, and look at the result in folder.World. Load brings the scene in
 * by itself; after Library the test has to ask World.Scenes for each scene. LifecycleProbe writes
 * down the calls it receives, so a test can compare the list of calls with the one it expects.
 */
using Playtown.Engine.Data;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Data;

public class SceneLifecycleTests
{
    /// <summary>
    /// First stands before Second in the file, so a loader that woke each object as soon as it was
    /// made would read a partner value other than 2.
    /// </summary>
    [Fact]
    public void Fields_are_set_and_checked_before_any_creation_call()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: First
                LifecycleProbe: {value: 1, partner: Second}
              - path: Second
                LifecycleProbe: {value: 2}
            """);
        var library = folder.Load();
        Assert.Empty(library.LoadProblems);
        var first = folder.Get<LifecycleProbe>("First");
        Assert.Equal(["validate", "awake"], first.calls);
        // Both values were noted inside the validate call: 1 shows that the field was already
        // filled from the file, false that the object was not yet live.
        Assert.Equal((1, false), (first.valueSeenInValidate, first.wasLiveInValidate));
        // The partner comes later in the file, yet its data is in place when the first one wakes.
        Assert.Equal(2, first.partnerValueSeenInAwake);
    }

    [Fact]
    public void Objects_keep_the_order_of_the_file()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: B
              - path: B/Z
              - path: A
              - path: B/Y
            """);
        folder.Load();
        // Neither expected list is alphabetical, so a sort by name would fail here. A's entry also
        // stands between B's two children and must not disturb their order.
        Assert.Equal(["B", "A"], folder.World.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(["Z", "Y"], folder.Get("B").Children.Select(o => o.Name));
    }

    [Fact]
    public void A_failing_settings_check_is_one_line_and_the_game_goes_on()
    {
        using var folder = new AssetsFolder().Scene("""
            objects:
              - path: Bad
                LifecycleProbe: {failInValidate: true}
              - path: Good
                LifecycleProbe: {value: 5}
            """);
        // With rethrowing off, the exception from the check becomes a load problem. The next test
        // leaves this setting alone and gets the exception itself out of Load.
        folder.World.RethrowComponentFaults = false;
        var library = folder.Load();
        var only = Assert.Single(library.LoadProblems);
        Assert.Equal((2, "LifecycleProbe on 'Bad': its settings check failed: InvalidOperationException: bad settings"), (only.Line, only.Text));
        Assert.Equal(["validate", "awake"], folder.Get<LifecycleProbe>("Good").calls);
    }

    [Fact]
    public void A_failing_settings_check_reaches_a_test_that_asks_for_faults()
    {
        using var folder = new AssetsFolder().Scene("objects:\n  - path: Bad\n    LifecycleProbe: {failInValidate: true}\n");
        // Assert.Throws accepts the exact type only, so an exception wrapped in another one on its
        // way out would fail.
        Assert.Throws<InvalidOperationException>(() => folder.Load());
    }

    [Fact]
    public void Scenes_load_by_index_through_the_build_order()
    {
        using var folder = new AssetsFolder("scenes: [Menu, Shop]\n")
            .Scene("scene: Menu\nobjects:\n  - path: Title\n", "Menu")
            .Scene("scene: Shop\nobjects:\n  - path: Counter\n", "Shop");
        var library = folder.Library();
        folder.World.Scenes.LoadNow("Menu");
        // Indexes count from 0 in the order of the 'scenes:' list, so 1 is Shop. Load only asks
        // for the change; the Step below carries it out, so the checks must come after it.
        folder.World.Scenes.Load(1);
        folder.World.Step(0.016f);
        Assert.Empty(library.LoadProblems);
        Assert.Equal(("Shop", 1), (folder.World.ActiveScene.Name, folder.World.ActiveScene.BuildIndex));
        Assert.NotNull(folder.World.Find("Counter"));
        Assert.Null(folder.World.Find("Title"));
    }

    [Fact]
    public void A_change_asked_for_in_a_frame_is_timed_from_its_first_ask_and_a_load_at_once_is_not()
    {
        using var folder = new AssetsFolder("scenes: [Menu, Shop, Yard]\n")
            .Scene("scene: Menu\nobjects:\n  - path: Title\n", "Menu")
            .Scene("scene: Shop\nobjects:\n  - path: Counter\n    LifecycleProbe: {value: 1}\n", "Shop")
            .Scene("scene: Yard\nobjects:\n  - path: Swing\n", "Yard");
        folder.Library();
        var scenes = folder.World.Scenes;
        scenes.LoadNow("Menu");
        Assert.Null(scenes.LastChange);

        // The two timestamps enclose the first ask alone. If the second Load restarted the clock,
        // AskedAt would fall after 'between' and the range check would fail.
        var before = System.Diagnostics.Stopwatch.GetTimestamp();
        scenes.Load("Yard");
        var between = System.Diagnostics.Stopwatch.GetTimestamp();
        scenes.Load(1);
        folder.World.Step(0.016f);

        // The second ask of the frame names the scene; the clock runs from the first.
        var change = Assert.IsType<SceneChange>(scenes.LastChange);
        Assert.Equal(("Menu", "Shop"), (change.From, change.To));
        Assert.InRange(change.AskedAt, before, between);
        // The durations depend on the machine, so only their sign is checked, and zero passes for
        // a stage too short to measure.
        Assert.All([change.FreeMs, change.ReadMs, change.CreateMs], ms => Assert.True(ms >= 0));
        Assert.Equal(["validate", "awake"], folder.Get<LifecycleProbe>("Counter").calls);

        // A frame that asks for nothing keeps the last change; a load at once is not one.
        folder.World.Step(0.016f);
        // Assert.Same compares references, so a new record with equal contents would fail too.
        Assert.Same(change, scenes.LastChange);
        scenes.LoadNow("Yard");
        Assert.Same(change, scenes.LastChange);
    }

    [Fact]
    public void Every_object_of_a_scene_file_knows_its_path_there_wherever_it_goes_and_copies_know_what_they_copy()
    {
        using var folder = new AssetsFolder()
            .Prefab("bag", "prefab: bag\nobjects:\n  - path: .\n  - path: ./Strap\n")
            .Scene("""
                objects:
                  - path: Room
                  - path: Room/Shelf
                  - path: Room/Shelf/Bag
                    prefab: bag
                  - path: Room/Floor
                """);
        folder.Load();
        var bag = folder.Get("Room/Shelf/Bag");
        var floor = folder.Get("Room/Floor");

        // The move separates the two paths: Path follows the tree to Room/Floor/Bag, while
        // ScenePath keeps the place the file gave.
        bag.SetParent(floor);
        var copy = Scene.Component.Instantiate(bag, floor);
        var copyOfCopy = Scene.Component.Instantiate(copy, null);

        // Strap has no entry in the scene file. Its path is that of the entry using the prefab,
        // with the prefab's './Strap' joined on: Room/Shelf/Bag/Strap.
        Assert.Equal(("Room/Shelf/Bag", "Room/Shelf/Bag/Strap"), (bag.ScenePath, bag.Find("Strap")!.ScenePath));
        Assert.Equal("Room/Floor/Bag", bag.Path);
        Assert.Null(copy.ScenePath);
        Assert.Same(bag, copy.CopiedFrom);
        // CopiedFrom names the direct source, so a copy of a copy leads to the first copy and not
        // to the bag.
        Assert.Same(copy, copyOfCopy.CopiedFrom);
        Assert.Null(floor.CopiedFrom);
        Assert.Null(folder.World.ActiveScene.CreateObject("Made").ScenePath);
    }
}

/// <summary>A scene built ahead of its load (while the loading screen fills its bar): its load adds just those objects.</summary>
public class SceneBuiltAheadTests
{
    /// <summary>
    /// Yard has one unknown component, so loading it gives exactly one problem. YardRepainted
    /// shares no object with it, so finding Swing or Sandpit tells which text a load used.
    /// </summary>
    private const string Yard = "scene: Yard\nobjects:\n  - path: Swing\n    LifecycleProbe: {value: 1}\n  - path: Slide\n    NoSuchThing: {}\n";
    private const string YardRepainted = "scene: Yard\nobjects:\n  - path: Sandpit\n";

    [Fact]
    public void The_next_load_takes_the_objects_built_ahead_and_reports_their_problems_then_once()
    {
        using var folder = new AssetsFolder("scenes: [Menu, Yard]\n").Scene("scene: Menu\nobjects:\n  - path: Title\n", "Menu").Scene(Yard, "Yard");
        var library = folder.Library();
        folder.World.RethrowComponentFaults = false;
        folder.World.Scenes.LoadNow("Menu");

        // Menu has to be loaded before this call, as a load of another scene drops what was built.
        library.BuildAhead("Yard");
        // Built, not loaded: no creation call, and the unknown component not yet said.
        Assert.Empty(folder.Errors);
        Assert.Null(folder.World.Find("Swing"));

        // The file changes after the building: the load still takes what was built, so it read the file then.
        folder.Scene(YardRepainted, "Yard");
        folder.World.Scenes.LoadNow("Yard");
        Assert.Equal(["validate", "awake"], folder.Get<LifecycleProbe>("Swing").calls);
        Assert.Null(folder.World.Find("Sandpit"));
        var problem = Assert.Single(library.LoadProblems);
        Assert.Contains("NoSuchThing", problem.Text);
        Assert.Single(folder.Errors);

        // Taken once: the next load reads the file again.
        folder.World.Scenes.LoadNow("Yard");
        Assert.NotNull(folder.World.Find("Sandpit"));
    }

    [Fact]
    public void A_load_of_another_scene_drops_what_was_built_ahead()
    {
        using var folder = new AssetsFolder("scenes: [Menu, Yard]\n").Scene("scene: Menu\nobjects:\n  - path: Title\n", "Menu").Scene(Yard, "Yard");
        var library = folder.Library();
        folder.World.RethrowComponentFaults = false;
        // Here the building comes first and Menu's load after it, so the later load of Yard must
        // go back to the changed file.
        library.BuildAhead("Yard");
        folder.World.Scenes.LoadNow("Menu");
        folder.Scene(YardRepainted, "Yard");
        folder.World.Scenes.LoadNow("Yard");
        Assert.NotNull(folder.World.Find("Sandpit"));
        Assert.Null(folder.World.Find("Swing"));
        // The repainted file has nothing wrong in it, so a problem carried over from the dropped
        // building would show up here.
        Assert.Empty(library.LoadProblems);
    }

    [Fact]
    public void A_scene_is_left_whole_before_the_next_one_replaces_it_and_when_the_game_ends()
    {
        using var folder = new AssetsFolder("scenes: [Menu, Yard]\n").Scene("scene: Menu\nobjects:\n  - path: Title\n", "Menu").Scene(Yard, "Yard");
        folder.World.RethrowComponentFaults = false;
        folder.Library();
        var left = new List<string>();
        // The handler looks at the world while it is being called: were the objects removed before
        // the event, the root count would be 0 and Title would not be found.
        folder.World.Scenes.Leaving += scene => left.Add($"{scene.Name}:{scene.RootObjects.Count}:{folder.World.Find("Title") is not null}");

        folder.World.Scenes.LoadNow("Menu");
        folder.World.Scenes.Load("Yard");
        folder.World.Step(0.1f);
        folder.World.Scenes.EndOfGame();

        // The empty scene the world starts with, Untitled, is left as well. Yard counts 2 because
        // an unknown component does not stop its object, Slide, from being made.
        Assert.Equal(["Untitled:0:False", "Menu:1:True", "Yard:2:False"], left);
        // EndOfGame raises the event but leaves the objects in place.
        Assert.NotNull(folder.World.Find("Swing"));
    }
}
