/*
 * Loads the shipped scenes and prefabs through a SceneLibrary and fails on the problem lines it
 * records. Each test makes its own World and library, loads name after name, and gathers the
 * problems into one list that is asserted at the end, so a single run reports them for all names.
 * The library's problem list has to be cleared before each load, or earlier lines would be counted
 * again. A further test compares the scene files on disk with the build order.
 */
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Testing;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>The scenes and prefabs the game ships load with the engine and game components without a single problem line.</summary>
public class ShippedScenesTests(ITestOutputHelper output)
{
    private static string AssetsRoot() => ShippedAssets.Root;

    private static SceneLibrary Library(World world)
    {
        var library = new SceneLibrary(AssetsRoot(), world, GameAssembly.Assembly);
        // The library must be the world's scene source before LoadNow is called; the tests then
        // read the problems of that load from the same library object.
        world.Scenes.Source = library;
        return library;
    }

    /// <summary>Names of the yaml files under a folder of the assets, relative and without extension ("items/apple").</summary>
    private static List<string> FileNames(string folder, params string[] except) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories)
                .Select(f => Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/'))
                .Where(n => !except.Contains(n))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];

    [Fact]
    public void Every_scene_of_the_build_order_loads_without_a_problem()
    {
        var world = new World();
        var library = Library(world);
        Assert.True(File.Exists(Path.Combine(AssetsRoot(), SceneLibrary.BuildOrderFile)), "the build order file is missing");
        // Checked before the loop, because ClearProblems there would discard whatever was recorded
        // while the library was set up.
        Assert.Empty(library.LoadProblems.Select(p => p.ToString()));

        var problems = new List<string>();
        foreach (var name in library.BuildOrder)
        {
            library.ClearProblems();
            var scene = world.Scenes.LoadNow(name);
            var objects = scene.AllObjects().Count();
            output.WriteLine($"{scene.BuildIndex}: {name}, {objects} objects, {library.LoadProblems.Count} problems");
            problems.AddRange(library.LoadProblems.Select(p => p.ToString()));
            // An empty scene is reported only when nothing else was, so a load that failed with a
            // problem line is not listed twice.
            if (objects == 0 && library.LoadProblems.Count == 0) problems.Add($"scenes/{name}.yaml: the scene has no objects");
        }
        if (library.BuildOrder.Count == 0) output.WriteLine("The build order lists no scenes yet.");
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_scene_file_is_in_the_build_order()
    {
        var world = new World();
        var library = Library(world);
        // The build order is itself a yaml file in this folder, so it is left out by its name
        // without extension.
        var files = FileNames(Path.Combine(AssetsRoot(), "scenes"), except: "build-order");
        output.WriteLine($"Scene files: {(files.Count == 0 ? "none" : string.Join(", ", files))}");
        // The difference is taken one way: files a and b against an order of only a leave b, which
        // fails. Listed names are tried by the loading test above.
        Assert.Empty(files.Except(library.BuildOrder));
    }

    [Fact]
    public void Every_prefab_builds_without_a_problem()
    {
        var world = new World();
        var library = Library(world);
        var problems = new List<string>();
        foreach (var name in FileNames(Path.Combine(AssetsRoot(), "prefabs")))
        {
            library.ClearProblems();
            world.Scenes.CreateEmpty();
            var obj = library.InstantiatePrefab(name);
            // A null result is logged as 0 objects; the verdict rests on the library's problem
            // lines.
            output.WriteLine($"{name}: {obj?.SelfAndDescendants().Count() ?? 0} objects, {library.LoadProblems.Count} problems");
            problems.AddRange(library.LoadProblems.Select(p => p.ToString()));
        }
        Assert.Empty(problems);
    }
}
