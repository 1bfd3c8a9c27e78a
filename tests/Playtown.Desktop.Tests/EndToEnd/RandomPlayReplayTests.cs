using System.Text.Json;
using Playtown.Desktop.Dump;
using Playtown.Desktop.Tests.Unit;
using Playtown.RandomPlayer;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The script a random play writes is the play: the real program, given it with the play's seed and frame
/// time, ends in the very state the play ended in, so a failure the random player finds can be watched there.
/// </summary>
public sealed class RandomPlayReplayTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("3.ToyShop", 3)] // the fish and the booth's throws draw random numbers
    [InlineData("2.FoodPoint", 41)] // and so does the vending machine
    [InlineData("0.MainMenu", 5)] // through the street into the town
    public void The_program_replays_a_random_play_to_the_same_end(string scene, int seed)
    {
        var script = _dir.File("play.script");
        var play = new RandomPlay(new PlayPlan
        {
            Scene = scene, Seed = seed, Rounds = 1, StayHome = scene != "0.MainMenu",
            AssetsRoot = ShippedAssets.Root, ScriptPath = script,
        });
        var result = play.Play();
        var inProcess = JsonDocument.Parse(StateDump.ToJson(play.World)).RootElement;

        var run = ProgramRun.Start(null, _dir.Path,
            "--assets", ShippedAssets.Root, "--scene", scene, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-step", RandomPlay.FixedStepText, "--headless", "--mute", "--data-dir", _dir.File("data"),
            "--script", script, "--dump", _dir.File("replay.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var replay = DumpQuery.Read(_dir.File("replay.json"));

        Assert.True(result.Actions > 50);
        Assert.Equal(inProcess.GetProperty("scene").GetString(), replay.GetProperty("scene").GetString());
        Assert.Equal(inProcess.GetProperty("frame").GetInt64(), replay.GetProperty("frame").GetInt64());
        Assert.Equal(Picture(inProcess), Picture(replay));
    }

    /// <summary>Every object's place in the tree, where it is, how big, and whether it is on show.</summary>
    private static List<string> Picture(JsonElement dump) =>
    [
        .. dump.Objects().Select(o =>
            $"{o.GetProperty("path").GetString()} {o.GetProperty("activeInHierarchy").GetBoolean()} " +
            $"{o.GetProperty("world")} {o.GetProperty("scale")}"),
    ];
}
