using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Game;

// What the town's memory costs in every shipped location, each with extra things at rest on its floor: keeping
// the location (reading it and encoding its file, on the frame; the file's writing, on the writer thread, is
// timed apart), and what putting it back adds to the location's opening (its load and first frame with its
// file, against without). Each figure is the median of several rounds; the openings with and without the file
// take turns, so that a busy moment of the machine falls on both.
const float Frame = 1 / 60f;
// A pass that compiles fewer methods than this leaves the code as it stays.
const int Settled = 10;
// Well past the runtime's own wait (100 ms without compiling) before it compiles the hot code again.
const int WarmUpPause = 400;
var rounds = 15;
var warmUps = 12;
var extra = 1000;
var assets = FindAssets();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i])); break;
        case "--extra" when i + 1 < args.Length: extra = Math.Max(0, int.Parse(args[++i])); break;
        case "--warm-ups" when i + 1 < args.Length: warmUps = Math.Max(1, int.Parse(args[++i])); break;
        case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Playtown.Bench.Town [--rounds N] [--extra N] [--warm-ups N] [--assets DIR]");
            return 2;
    }
}

var folder = Directory.CreateTempSubdirectory("playtown-town-bench-").FullName;
try
{
    var locations = new SceneLibrary(assets, new World(), GameAssembly.Assembly).BuildOrder
        .Where(n => File.ReadAllText(Path.Combine(assets, "scenes", n + ".yaml")).Contains("LocationMemory:", StringComparison.Ordinal))
        .ToList();
    // Warm-up passes first, so that no figure carries the compiler's work. The runtime compiles hot code again,
    // optimised, in the background, and only after a moment in which it compiled nothing new: figures taken in a
    // run straight after a first pass measured code half-way there, quick first compiles (several times slower)
    // and optimised ones mixed, and changed by several milliseconds from one round to the next. A pause after
    // each pass lets it catch up; the passes end when one leaves it next to nothing to compile, or after
    // --warm-ups of them. --warm-ups 1 is one pass and no pause, as when a location opens soon after the start.
    var (passes, lastCompiled) = (0, 0L);
    while (passes < warmUps)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        foreach (var name in locations) Measure(name, 2, print: false);
        passes++;
        if (warmUps == 1) break;
        Thread.Sleep(WarmUpPause);
        lastCompiled = JitInfo.GetCompiledMethodCount() - compiled;
        if (lastCompiled < Settled) break;
    }
    Console.WriteLine($"The town's memory, headless, each location with {extra:N0} extra things at rest; median of {rounds} rounds, ms,");
    Console.WriteLine($"after {passes} warm-up passes (methods compiled in the last: {lastCompiled})");
    Console.WriteLine();
    Console.WriteLine("| location | things kept | file | keeping, on the frame | writing, on its thread | opening without the file | with it | added | of which putting back |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
    foreach (var name in locations) Measure(name, rounds, print: true);
}
finally
{
    Directory.Delete(folder, recursive: true);
}
return 0;

void Measure(string name, int count, bool print)
{

    foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
    var (world, saves) = Open(name);
    AddThings(world, extra);
    for (var i = 0; i < 30; i++) world.Step(Frame);
    var memory = world.FindFirst<LocationMemory>()!;

    var keeping = new List<double>();
    var writing = new List<double>();
    var watch = new Stopwatch();
    for (var r = 0; r < count; r++)
    {
        watch.Restart();
        memory.Keep();
        keeping.Add(watch.Elapsed.TotalMilliseconds);
        watch.Restart();
        saves.Flush(TimeSpan.FromSeconds(30));
        writing.Add(watch.Elapsed.TotalMilliseconds);
    }
    var file = new FileInfo(Path.Combine(folder, LocationMemory.FilePrefix + name + LocationMemory.FileExtension));
    var kept = CountThings(file.FullName);
    saves.Dispose();

    var without = new List<double>();
    var with = new List<double>();
    var puttingBack = new List<double>();
    var aside = file.FullName + ".aside";
    for (var r = 0; r < count; r++)
    {
        File.Move(file.FullName, aside);
        without.Add(Opening(name));
        File.Move(aside, file.FullName);
        with.Add(Opening(name, puttingBack));
    }
    if (!print) return;
    var (w, o) = (Median(with), Median(without));
    Console.WriteLine($"| {name} | {kept:N0} | {file.Length / 1024.0:F0} KB | {Median(keeping):F2} | {Median(writing):F2} | {o:F1} | {w:F1} | {w - o:F1} | {Median(puttingBack):F1} |");
}

(World World, SaveFiles Saves) Open(string name)
{
    var world = new World { RethrowComponentFaults = false };
    var saves = new SaveFiles(folder, world.Log, writable: true, LocationMemory.FilePrefix, LocationMemory.FileExtension);
    world.Saves = saves;
    world.Scenes.Source = new SceneLibrary(assets, world, GameAssembly.Assembly);
    world.Scenes.LoadNow(name);
    world.Step(Frame);
    return (world, saves);
}

// A location's opening as the game has it: its objects built and joined, and its first frame, in which its
// memory puts it back.
// The memory says in the log how long its own reading and putting back took.
double Opening(string name, List<double>? puttingBack = null)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var watch = Stopwatch.StartNew();
    var (world, saves) = Open(name);
    var ms = watch.Elapsed.TotalMilliseconds;
    if (world.Log.ErrorCount > 0) throw new InvalidOperationException($"{name}: {world.Log.Lines.Last(l => l.Level == LogLevel.Error).Text}");
    if (puttingBack is not null)
    {
        var said = world.Log.Lines.Single(l => l.Text.Contains(" is as it was left: ", StringComparison.Ordinal)).Text;
        var taken = said[(said.LastIndexOf(" in ", StringComparison.Ordinal) + 4)..^" ms".Length];
        puttingBack.Add(double.Parse(taken, System.Globalization.CultureInfo.InvariantCulture));
    }
    saves.Dispose();
    return ms;
}

// Copies of one of the location's free things, resting in rows across its floor band, as machines' products
// left about the room would.
static void AddThings(World world, int count)
{
    var drag = world.FindFirst<DragAndDropKovix>()!;
    var parent = drag.ItemParent!;
    var template = world.FindAll<GroundDetect>()
        .First(g => g.Owner.Parent == parent && g is { characterCheck: false, clampPos: false } && g.Owner.Name != "Towel").Owner;
    var (lower, upper) = (GroundLimits.lowerLeftLimit, GroundLimits.upperRightLimit);
    var random = new Random(26);
    for (var i = 0; i < count; i++)
    {
        var copy = Component.Instantiate(template, parent);
        copy.Name = $"{template.Name} extra {i}";
        copy.Position = new Vector3(
            lower.X + 0.5f + (float)random.NextDouble() * (upper.X - lower.X - 1),
            lower.Y + 0.05f + (float)random.NextDouble() * (upper.Y - lower.Y - 0.1f), 0);
        copy.GetComponent<GroundDetect>()!.RemoveGravity();
        if (copy.GetComponent<RigidBody>() is { } body) body.Velocity = Vector2.Zero;
    }
}

static int CountThings(string file) => File.ReadLines(file).Count(l => l.StartsWith("{\"path\"", StringComparison.Ordinal) || l.StartsWith("{\"copy\"", StringComparison.Ordinal) || l.StartsWith(",{\"", StringComparison.Ordinal));

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Playtown.slnx"))) return Path.Combine(dir.FullName, "assets");
    return Path.GetFullPath("assets");
}
