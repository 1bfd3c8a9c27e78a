using System.Globalization;
using System.Text.RegularExpressions;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;
using Xunit.Abstractions;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// How long a change of place takes a child, on the wall clock, in a real window at the screen's own pace (no
/// fixed frame time): from the tap that leaves (the program's "Leaving" line, at the tap) to the first frame
/// of the place opened (its "Pictures of" line at the change, plus the time its report gives from the ask to
/// the first frame drawn). Into a place and back out each take at most six seconds; back out with the town's
/// card on the way, which the child leaves to go by itself, at most eight.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed partial class PlaceChangeRunTests(VirtualScreen screen, ITestOutputHelper output) : IDisposable
{
    // The street opens with its left end in view and keeps that scroll: the candy shop's entry is at (722, 700).
    private const string Script = """
        wait 1.5
        tap 960 580                     # Play: the street, the run's first pass through the loading screen
        wait 4
        tap 722 700                     # into the candy shop
        wait 5
        tap 1808 112                    # the gear
        wait 0.4
        tap 1110 710                    # the street: the town's card shows on the way and goes by itself
        wait 9.5
        tap 722 700                     # into the candy shop again
        wait 5
        tap 1808 112
        wait 0.4
        tap 1110 710                    # back to the street, no card this time
        wait 5
        """;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [GeneratedRegex(@"Leaving (\S+) for (\S+) through the loading screen")]
    private static partial Regex Leaving();

    [GeneratedRegex(@"Scene change: (\S+) opened (\d+) ms after it was asked for")]
    private static partial Regex Opened();

    [Fact]
    public void Into_a_place_and_back_out_take_at_most_six_seconds_and_with_the_card_on_the_way_at_most_eight()
    {
        _dir.Write("data/store.txt", "PolicyDone=100\nConsentSet=1\n");
        var run = ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", ShippedAssets.Root, "--mute", "--verbose", "--data-dir", _dir.File("data"), "--script", _dir.Write("script.txt", Script));
        Assert.True(run.ExitCode == 0, run.ToString());

        // Each leave: where from and to, its time, when the place's pictures were ready, and its first frame.
        var legs = new List<(string From, string To, double Seconds, bool Card)>();
        for (var i = 0; i < run.Timed.Count; i++)
        {
            if (Leaving().Match(run.Timed[i].Line) is not { Success: true } leave || leave.Groups[2].Value == "1.Loading") continue;
            var (from, to) = (leave.Groups[1].Value, leave.Groups[2].Value);
            var card = false;
            for (var j = i + 1; j < run.Timed.Count; j++)
            {
                var line = run.Timed[j].Line;
                card |= line.Contains("Advert card shown");
                if (!line.Contains($"Pictures of {to}: ") || !line.Contains("drawn as it opened")) continue;
                var firstFrame = run.Timed.Skip(j).Select(t => Opened().Match(t.Line)).First(m => m.Success && m.Groups[1].Value == to);
                var seconds = (run.Timed[j].At - run.Timed[i].At).TotalSeconds + double.Parse(firstFrame.Groups[2].Value, CultureInfo.InvariantCulture) / 1000;
                legs.Add((from, to, seconds, card));
                output.WriteLine($"{from} to {to}{(card ? ", the card on the way" : "")}: {seconds:0.00} s");
                break;
            }
        }

        Assert.Equal(["2.Selection", "1.CandyShop", "2.Selection", "1.CandyShop", "2.Selection"], legs.Select(l => l.To));
        Assert.Equal([false, false, true, false, false], legs.Select(l => l.Card));
        foreach (var (from, to, seconds, card) in legs.Skip(1))
            Assert.True(seconds <= (card ? 8 : 6), $"{from} to {to}{(card ? " with the card" : "")} took {seconds:0.00} s");
    }
}
