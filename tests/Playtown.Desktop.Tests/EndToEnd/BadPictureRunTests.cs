using System.Diagnostics;
using Playtown.Desktop.Tests.Unit;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program in a window, its fixture's house picture replaced by one made to hurt: the run goes on to
/// its end, the house shows as the checker and one line says why.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class BadPictureRunTests(VirtualScreen screen) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Times(int n, string part) => string.Concat(Enumerable.Repeat(part, n));

    [Theory]
    [InlineData("nested", "it nests deeper than 64 levels")]
    [InlineData("huge", "it is larger than 2 MB")]
    [InlineData("outside", "outside itself, which is never read")]
    public void A_picture_made_to_hurt_shows_as_the_checker_with_one_line(string kind, string reason)
    {
        var assets = _dir.File("assets");
        CopyFolder(ProgramRun.FixtureAssets, assets);
        var house = Path.Combine(assets, "sprites", "fixture", "house.svg");
        var head = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 360 320'>";
        switch (kind)
        {
            case "nested":
                // Before, the window's process ended here with a stack overflow.
                File.WriteAllText(house, head + Times(10_000, "<g>") + "<rect width='9' height='9'/>" + Times(10_000, "</g>") + "</svg>");
                break;
            case "huge":
                // 100 MB of shapes: before, a minute to the first frame and gigabytes of memory.
                using (var file = new StreamWriter(house))
                {
                    file.Write(head);
                    var rect = "<rect x='1' y='1' width='9' height='9' fill='#FF6F61'/>\n";
                    for (long written = 0; written < 100L << 20; written += rect.Length) file.Write(rect);
                    file.Write("</svg>");
                }
                break;
            case "outside":
                File.WriteAllText(house, head + "<image width='360' height='320' href='file:///etc/hostname'/></svg>");
                break;
        }

        var clock = Stopwatch.StartNew();
        var run = ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", assets, "--fixed-step", "0.0166667", "--frames", "10", "--mute", "--data-dir", _dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var house_ = Assert.Single(lines, l => l.Contains("fixture/house", StringComparison.Ordinal));
        Assert.Contains(reason, house_);
        Assert.EndsWith("it shows as a checker", house_);
        // The fixture's torn picture is the only other line.
        Assert.Equal(2, lines.Length);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the run took {clock.Elapsed}");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
