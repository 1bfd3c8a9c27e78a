/*
 * Reads the options into locals, finds the assets folder and hands RandomPlay.Run one PlayPlan per
 * scene. Each run first resets class-wide game state, so scenes must be played one after another,
 * not in parallel. A failed scene sets the exit status to 1 and the remaining scenes are still
 * played; an unknown option returns 2.
 */
using System.Globalization;
using Playtown.Desktop.Hosting;
using Playtown.RandomPlayer;

// A long random play from the command line: every location of the build order (or the one named) for the
// minutes asked, in rounds of a minute, each with its own script. Exit 1 at the first location that breaks.
var minutes = 30.0;
var seed = 1;
string? scene = null;
var folder = Path.Combine(Path.GetTempPath(), "playtown-random");
var wander = false;
var familyOut = false;
string? follow = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves the loop's own i onto the value, so the next pass doesn't take it for an option; when
    // none follows, i stays put and the message names the option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--scene": scene = Value(); break;
        case "--out": folder = Value(); break;
        case "--wander": wander = true; break;
        case "--family-out": familyOut = true; break;
        case "--follow": follow = Value(); break;
        default:
            Console.Error.WriteLine("Playtown random player: [--scene NAME] [--minutes M] [--seed N] [--out DIR] [--wander] [--family-out] [--follow NAME]");
            return 2;
    }
}

var assets = AssetsLocator.Find(AppContext.BaseDirectory);
if (assets is null)
{
    Console.Error.WriteLine("Playtown random player: no assets folder beside the program or in the checkout it was built from");
    return 1;
}
var scenes = scene is null ? RandomPlay.Locations(assets) : [scene];
var status = 0;
foreach (var s in scenes)
{
    var script = Path.Combine(folder, $"{s}-seed{seed}.script");
    // Minutes become whole rounds, halves going to the even number: 2.5 gives 2, and 0.2 is raised
    // to 1.
    var result = RandomPlay.Run(new PlayPlan
    {
        Scene = s,
        Seed = seed,
        Rounds = Math.Max(1, (int)Math.Round(minutes)),
        RoundSeconds = 60,
        StayHome = !wander,
        FamilyOut = familyOut,
        AssetsRoot = assets,
        ScriptPath = script,
        Follow = follow,
    });
    // Report ends in a line break, trimmed here to avoid a blank line.
    Console.WriteLine($"{s}: {result.Report()}".TrimEnd());
    if (wander) Console.WriteLine($"  visited {string.Join(", ", result.ScenesVisited)}");
    if (!result.Passed) status = 1;
}
return status;
