/*
 * Setup writes a small assets folder to the temporary directory, with a build order, two pictures,
 * a prefab and a generated scene, and points a world's scene source at it. The measured method
 * then loads that scene again and again in the same world. Cleanup deletes the folder, which
 * therefore has to stay in place while measuring goes on.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Playtown.Engine.Data;

namespace Playtown.Engine.Bench;

/// <summary>
/// Loading a scene file of a busy location: a room, shelves and many items, each a prefab instance with a
/// shadow, pictures by name and references between objects.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private string _root = null!;
    private World _world = null!;

    [Params(50, 400)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID gives each setup a folder of its own, so cleanup can delete it whole without
        // touching another run's.
        _root = Path.Combine(Path.GetTempPath(), "playtown-bench-" + Guid.NewGuid().ToString("N"));
        Write("scenes/build-order.yaml", "scenes: [Shop]\n");
        Write("sprites/items/apple.svg", "<svg viewBox='0 0 120 120'/>");
        Write("sprites/items/shadow.svg", "<svg viewBox='0 0 100 30'/>");
        Write("prefabs/items/apple.yaml", """
            objects:
              - path: .
                Image: {Sprite: items/apple, Color: "#FF6F61"}
                UIRect: {Size: [120, 120]}
                RigidBody: {GravityScale: 0}
                BoxCollider: {Size: [110, 110], IsTrigger: true}
              - path: ./Shadow
                tag: Shadow
                at: [0, -60]
                Image: {Sprite: items/shadow, Color: "#4A3B5226"}
                Slider: {Handle: ., OnValueChanged: {target: ., operation: SetNativeSize}}
            """);
        var scene = new StringBuilder("scene: Shop\nobjects:\n  - path: Canvas\n    scale: 0.009259259\n    Canvas: {}\n  - path: Canvas/Items\n");
        // Items stand in rows of 20: item 23 is in column 3 of row 1, at [-630, -260]. Its
        // shadow's handle refers to item 24, which comes later in the file, and the remainder
        // makes the last item refer back to item 0.
        for (var i = 0; i < Items; i++)
            scene.Append($"  - path: Canvas/Items/Apple {i}\n    prefab: items/apple\n    at: [{i % 20 * 90 - 900}, {i / 20 * 40 - 300}]\n" +
                         $"  - path: Canvas/Items/Apple {i}/Shadow\n    Slider: {{Handle: Canvas/Items/Apple {(i + 1) % Items}}}\n");
        Write("scenes/Shop.yaml", scene.ToString());

        _world = new World();
        var library = new SceneLibrary(_root, _world);
        // The source has to be set before the load below, which finds the scene by its name.
        _world.Scenes.Source = library;
        // Measure the clean path only: a fixture that no longer loads cleanly would time its problem lines.
        _world.Scenes.LoadNow("Shop");
        if (library.LoadProblems.Count > 0) throw new InvalidOperationException(string.Join("\n", library.LoadProblems));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Counting walks the loaded objects, so that walk is part of the measured time.
    /// </summary>
    [Benchmark]
    public int LoadScene() => _world.Scenes.LoadNow("Shop").AllObjects().Count();

    private void Write(string relative, string text)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
