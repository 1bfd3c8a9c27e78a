using System.Diagnostics;
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Game;

namespace Playtown.Bench.Scale;

/// <summary>
/// Frames of the shipped locations, headless, one frame of 1/60 s each: with their own content, and with extra
/// free items copied from one of their own and dropped from above the floor band across the whole room. Each
/// case runs in a process of its own, so class-wide game state and the memory figure belong to that case
/// alone.
/// </summary>
public static class Locations
{
    private const float Frame = 1 / 60f;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 300;

    /// <summary>Frames after the drop in which the items fall and land (its worst frame is the drop's cost).</summary>
    private const int LandingFrames = 180;

    /// <summary>The most items of the drop that warms up the compiler in a world of its own.</summary>
    private const int WarmUpItems = 500;

    public static void RunAll(string assets, int[] extras)
    {
        var world = new World();
        var library = new SceneLibrary(assets, world, GameAssembly.Assembly);
        var locations = library.BuildOrder.Where(name => IsLocation(assets, name)).ToList();
        Console.WriteLine($"Locations, headless (engine and game, no drawing), {MeasuredFrames} frames of 1/60 s; ms");
        Console.WriteLine();
        Console.WriteLine("| location | extra items | load and start, first / again | frame mean | frame p99 | worst frame of the drop | pairs at rest | peak memory |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var name in locations)
            foreach (var n in extras)
            {
                var line = RunChild(assets, name, n);
                Console.WriteLine(line ?? $"| {name} | {n:N0} | failed | | | | | |");
            }
        if (locations.Count == 0) Console.WriteLine("| (no location in the build order) | | | | | | | |");
    }

    /// <summary>A play location is a scene with a drag-and-drop controller.</summary>
    private static bool IsLocation(string assets, string name) =>
        File.ReadAllText(Path.Combine(assets, "scenes", name + ".yaml")).Contains("DragAndDropKovix:", StringComparison.Ordinal);

    private static string? RunChild(string assets, string name, int extra)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Every method optimised from its first call on: with the runtime's tiers, how far it has got in
        // optimising a piece of code at the moment of a frame weighed more in the figures than the code did.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        // Under `dotnet run` the process is the host; the program is then our own assembly beside it.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Locations).Assembly.Location);
        foreach (var a in new[] { "--one-location", name, "--extra", extra.ToString(), "--assets", assets }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) Console.Error.WriteLine($"{name} with {extra}: {errors.Trim()}");
        return output.Split('\n').LastOrDefault(l => l.StartsWith('|'));
    }

    /// <summary>
    /// One case, in this process: prints one row of the table. Without <paramref name="warmUp"/> the timed drop is
    /// the process's first, as a child's first drop in the game (the README says how it is run then).
    /// </summary>
    public static int RunOne(string assets, string name, int extra, bool warmUp = true)
    {
        // The first load in the process pays for compiling the scene reader; the second is what a change of
        // scene costs in a running game.
        var (_, coldMs) = Load(assets, name);
        warmUp &= extra > 0;
        var coldDrop = warmUp ? WarmUpDrop(assets, name, Math.Min(extra, WarmUpItems)) : 0;
        var (world, loadMs) = Load(assets, name);
        for (var i = 0; i < WarmUpFrames; i++) world.Step(Frame);

        var drop = "";
        if (extra > 0)
        {
            Drop(world, extra);
            var worst = Frames(world, LandingFrames).Max();
            drop = worst.ToString("F2");
            // Let everything come to rest, its delayed calls included, before the frames at rest are taken.
            for (var i = 0; i < WarmUpFrames; i++) world.Step(Frame);
        }

        var frames = Frames(world, MeasuredFrames);
        frames.Sort();
        var mean = frames.Average();
        var p99 = frames[(int)Math.Ceiling(frames.Count * 0.99) - 1];
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var cold = warmUp ? $" ({coldDrop:F0} ms the first of {Math.Min(extra, WarmUpItems)})" : "";
        Console.WriteLine($"| {name} | {extra:N0} | {coldMs:F0} / {loadMs:F0} | {mean:F3} | {p99:F3} | {drop}{cold} | {world.Physics.PairCount:N0} | {peakMb:F0} MB |");
        return 0;
    }

    /// <summary>
    /// A drop in a world of its own, before the one that is timed: a drop runs code that nothing else runs
    /// (pairs beginning by thousands, landings on tables), and its first run in the process is compiled as it
    /// goes. Returns the worst frame of this first drop.
    /// </summary>
    private static double WarmUpDrop(string assets, string name, int count)
    {
        var (world, _) = Load(assets, name);
        for (var i = 0; i < WarmUpFrames; i++) world.Step(Frame);
        Drop(world, count);
        var worst = Frames(world, LandingFrames).Max();
        for (var i = 0; i < WarmUpFrames; i++) world.Step(Frame);
        GC.Collect();
        return worst;
    }

    private static (World World, double Milliseconds) Load(string assets, string name)
    {
        var world = new World { RethrowComponentFaults = false };
        world.Scenes.Source = new SceneLibrary(assets, world, GameAssembly.Assembly);
        var watch = Stopwatch.StartNew();
        world.Scenes.LoadNow(name);
        world.Step(Frame);
        return (world, watch.Elapsed.TotalMilliseconds);
    }

    private static List<double> Frames(World world, int count)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            watch.Restart();
            world.Step(Frame);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// Copies of a free item of the location, let go from above the floor band all over the room, as the drag
    /// controller lets go of an item: solid, dynamic, under gravity, looking for the ground.
    /// </summary>
    private static void Drop(World world, int count)
    {
        var drag = world.FindFirst<DragAndDropKovix>() ?? throw new InvalidOperationException("no drag-and-drop controller");
        var parent = drag.ItemParent ?? throw new InvalidOperationException("no item parent");
        var template = world.FindAll<GroundDetect>()
            .FirstOrDefault(g => g.Owner.Parent == parent && g is { characterCheck: false, clampPos: false } && g.Owner.Name != "Towel")
            ?? throw new InvalidOperationException("no free item to copy");
        var top = GroundLimits.upperRightLimit.Y;
        var (left, right) = (GroundLimits.lowerLeftLimit.X, GroundLimits.upperRightLimit.X);
        var random = new Random(17);
        for (var i = 0; i < count; i++)
        {
            var copy = Component.Instantiate(template.Owner, parent);
            copy.Name = $"{template.Owner.Name} extra {i}";
            copy.Position = new Vector3(left + (float)random.NextDouble() * (right - left), top + 0.5f + (float)random.NextDouble() * 3, 0);
            if (copy.GetComponent<BoxCollider>() is { } collider) collider.IsTrigger = false;
            if (copy.GetComponent<RigidBody>() is { } body)
            {
                body.BodyType = BodyType.Dynamic;
                body.GravityScale = 1;
            }
            copy.GetComponent<GroundDetect>()!.isGrounded = false;
        }
    }
}
