using System.Diagnostics;
using Playtown.Bench.Scale;

// Costs that must grow no faster than the number of things. First our physics beside a peer engine's on the
// same workloads: the mean cost of one step, and the peer's over ours (above 1: ours is faster). Each figure
// is the median of several rounds, each on fresh worlds, the two engines taking turns so that a busy moment
// of the machine falls on both. Then every shipped location's frames, with and without extra items
// (Locations.cs).
var rounds = 5;
var sizes = new[] { 100, 1000, 5000 };
var (physics, locations) = (true, true);
var assets = FindAssets();
string? one = null;
var extra = 0;
var firstDrop = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i])); break;
        case "--sizes" when i + 1 < args.Length: sizes = args[++i].Split(',').Select(int.Parse).ToArray(); break;
        case "--physics": locations = false; break;
        case "--locations": physics = false; break;
        case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
        case "--one-location" when i + 1 < args.Length: one = args[++i]; break;
        case "--extra" when i + 1 < args.Length: extra = int.Parse(args[++i]); break;
        case "--first-drop": firstDrop = true; break;
        default:
            Console.Error.WriteLine("usage: Playtown.Bench.Scale [--physics | --locations] [--rounds N] [--sizes 100,1000,5000] [--assets DIR]");
            return 2;
    }
}
if (one is not null) return Locations.RunOne(assets, one, extra, warmUp: !firstDrop);
if (physics) ComparePhysics(rounds, sizes);
if (physics && locations) Console.WriteLine();
if (locations) Locations.RunAll(assets, [0, .. sizes]);
return 0;

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Playtown.slnx"))) return Path.Combine(dir.FullName, "assets");
    return "assets";
}

static void ComparePhysics(int rounds, int[] sizes)
{
    // Both engines' code runs for a while first, and the machine is then left alone for a moment, so that the
    // just-in-time compiler has finished its optimised versions before any figure is taken (on a busy machine
    // it takes its time).
    var warming = Stopwatch.StartNew();
    while (warming.Elapsed < TimeSpan.FromSeconds(2))
        foreach (var layout in new[] { Layout.Row, Layout.Piles })
            foreach (var phase in new[] { Phase.Falling, Phase.Resting })
            {
                var warm = new Workload(layout, phase, 200);
                Measure(new OurPhysics(warm), warm);
                Measure(new PeerPhysics(warm), warm);
            }
    Thread.Sleep(1000);

    Console.WriteLine($"Physics: one step of {Workload.Step} s, boxes of {Workload.Box} over one floor; median of {rounds} rounds (µs a step)");
    Console.WriteLine();
    Console.WriteLine("| workload | bodies | ours | peer | peer / ours | ours asleep | peer asleep | ours allocates a step |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
    var slowest = double.MaxValue;
    foreach (var layout in new[] { Layout.Row, Layout.Piles })
        foreach (var phase in new[] { Phase.Falling, Phase.Resting })
            foreach (var n in sizes)
            {
                var w = new Workload(layout, phase, n);
                var ours = new List<double>();
                var peer = new List<double>();
                Result? lastOurs = null, lastPeer = null;
                for (var r = 0; r < rounds; r++)
                {
                    lastOurs = Measure(new OurPhysics(w), w);
                    ours.Add(lastOurs.MicrosecondsPerStep);
                    lastPeer = Measure(new PeerPhysics(w), w);
                    peer.Add(lastPeer.MicrosecondsPerStep);
                }
                var (o, p) = (Median(ours), Median(peer));
                slowest = Math.Min(slowest, p / o);
                Console.WriteLine($"| {w.Name} | {n:N0} | {o:F1} | {p:F1} | {p / o:F2} | {lastOurs!.Sleeping:N0} | {lastPeer!.Sleeping:N0} | {lastOurs.BytesPerStep:N0} B |");
            }
    Console.WriteLine();
    Console.WriteLine($"Lowest ratio: {slowest:F2} ({(slowest >= 1 ? "ours at least as fast everywhere" : "the peer is faster somewhere")})");
}

static Result Measure(IPhysicsRun run, Workload w)
{
    for (var i = 0; i < w.WarmUpSteps; i++) run.StepOnce();
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < w.MeasuredSteps; i++) run.StepOnce();
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
    return new Result(watch.Elapsed.TotalMicroseconds / w.MeasuredSteps, allocated / w.MeasuredSteps, run.Sleeping);
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

internal sealed record Result(double MicrosecondsPerStep, long BytesPerStep, int Sleeping);
