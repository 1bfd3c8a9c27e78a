using System.Globalization;
using Playtown.Game;
using Playtown.Release;

// Builds the release archives: for each platform the game published self-contained, laid out as its desktop
// expects, checked (no debug files, no other platform's natives) and packed, named by the game's version.
//   ./release.sh [--only RID[,RID...]] [--out DIR]
// The archives land in out/release (or DIR); the work folder beside them is kept for the next, quicker run.

var only = new List<string>();
string? outFolder = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--only" && i + 1 < args.Length) only.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries));
    else if (args[i] == "--out" && i + 1 < args.Length) outFolder = Path.GetFullPath(args[++i]);
    else
    {
        Console.Error.WriteLine($"Playtown release: unknown argument '{args[i]}'; usage: [--only {string.Join(',', Platform.All.Select(p => p.Rid))}] [--out DIR]");
        return 2;
    }
}
var platforms = only.Count == 0 ? Platform.All.ToList() : Platform.All.Where(p => only.Contains(p.Rid)).ToList();
if (only.Except(platforms.Select(p => p.Rid)).FirstOrDefault() is { } unknown)
{
    Console.Error.WriteLine($"Playtown release: no platform '{unknown}'; there are {string.Join(", ", Platform.All.Select(p => p.Rid))}");
    return 2;
}

var checkout = new DirectoryInfo(AppContext.BaseDirectory);
while (checkout is not null && !File.Exists(Path.Combine(checkout.FullName, "Playtown.slnx"))) checkout = checkout.Parent;
if (checkout is null)
{
    Console.Error.WriteLine("Playtown release: no checkout (Playtown.slnx) above the tool");
    return 1;
}

var release = new ReleaseBuild(checkout.FullName, outFolder ?? Path.Combine(checkout.FullName, "out", "release"), VersionText.Number);
try
{
    release.DrawIcons();
    foreach (var platform in platforms)
    {
        var archive = release.Build(platform);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Playtown release: {archive} ({new FileInfo(archive).Length / 1e6:0.0} MB)"));
    }
    return 0;
}
catch (ReleaseException e)
{
    Console.Error.WriteLine($"Playtown release: {e.Message}");
    return 1;
}
