using System.Globalization;
using System.Text.RegularExpressions;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>The program's report of one scene opened from a frame, read back from its log.</summary>
public sealed partial record SceneChangeLine(
    string To, string From, int Total, int Free, int Read, int Create, int Start, int Drawn, int DrawMs, int Wait,
    int Uploaded, int UploadMs, int Rest, double WatchedS, int Longest, int DrawnAfter)
{
    [GeneratedRegex(@"Scene change: (\S+) opened (\d+) ms after it was asked for, from (\S+) \(freeing the old scene (\d+), " +
        @"reading the scene (\d+), creating its objects (\d+), starting them (\d+), (\d+) pictures drawn as it opened (\d+), " +
        @"waiting for pictures drawn ahead (\d+), (\d+) textures uploaded (\d+), drawing and showing (\d+)\); " +
        @"then in (\d+\.\d) s the longest frame took (\d+) ms and (\d+) pictures were drawn")]
    private static partial Regex Pattern();

    /// <summary>Every report in the log, in order; a line that starts like one but does not read as one fails the test.</summary>
    public static List<SceneChangeLine> All(string log)
    {
        var found = new List<SceneChangeLine>();
        foreach (var line in log.Split('\n'))
        {
            if (!line.Contains("Scene change: ")) continue;
            var m = Pattern().Match(line);
            Assert.True(m.Success, $"a scene change line reads otherwise: {line}");
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            found.Add(new SceneChangeLine(m.Groups[1].Value, m.Groups[3].Value, I(2), I(4), I(5), I(6), I(7), I(8), I(9), I(10),
                I(11), I(12), I(13), double.Parse(m.Groups[14].Value, CultureInfo.InvariantCulture), I(15), I(16)));
        }
        return found;
    }

    /// <summary>The shares, each rounded, add up to the whole, give or take their rounding.</summary>
    public int SumOfShares => Free + Read + Create + Start + DrawMs + Wait + UploadMs + Rest;
}
