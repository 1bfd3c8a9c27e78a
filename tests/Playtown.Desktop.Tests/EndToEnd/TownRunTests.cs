using System.Text;
using System.Text.Json;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program started twice on one data folder, in a real window: what the child left in the boutique
/// the first time is there the second time.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class TownRunTests(VirtualScreen screen) : IDisposable
{
    // The boutique opens on its left half: a room point (x, y) shows at design pixel (x + 1920, 540 − y). Mum waits
    // in the parents' grid, pressed a little above her seat point; the party dress lies on the women's shelf,
    // the sky cap on the floor, the switch by the door.
    private const string Afternoon = """
        wait 0.3
        tap 105 95                     # the family icon: the options pop out
        wait 1.0
        tap 350 88                     # the parents' grid
        wait 0.4
        drag 230 372 1590 824 0.8      # mum onto the floor by the women's shelf
        wait 0.6
        tap 105 95                     # the panel shut
        wait 1.0
        drag 1455 511 1590 750 0.8     # the party dress from the shelf onto her
        wait 1.0
        drag 360 970 1590 639 0.8      # the sky cap from the floor onto her head
        wait 1.0
        tap 265 500                    # the switch: the lamps go off
        wait 1.0
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Mum_dressed_and_capped_in_the_dim_boutique_is_so_when_the_game_starts_again()
    {
        _game.Start("--scene", "4.Boutique", "--script", _game.Write("afternoon.txt", Afternoon));
        Assert.True(File.Exists(_game.File("data/town-4.Boutique.json")));

        var next = _game.Play("4.Boutique", "wait 0.5\n", "again.png");

        var mum = next.ObjectNamed("Mum_P_");
        Assert.Equal("Canvas/Scroll/Room/Items", next.ParentPath(mum));
        Assert.Equal("characters/mum_outfit_party", next.ObjectAt("Canvas/Scroll/Room/Items/Mum_P_/Body").Sprite());
        Assert.Equal("Canvas/Scroll/Room/Items/Mum_P_/Head/Hat", next.ParentPath(next.ObjectNamed("Sky Cap 2")));
        Assert.Equal("characters/mum_outfit_folded", next.ObjectAt("Canvas/Scroll/Room/Items/Party Dress/Folded").Sprite());
        Assert.Equal("toyshop/switch_off", next.ObjectAt("Canvas/Scroll/Room/Switch").Sprite());
        Assert.True(next.ObjectAt("Canvas/Scroll/Room/Night").Component("Image").GetProperty("Enabled").GetBoolean());
        _game.AssertPicture("again.png");
    }
}

/// <summary>The real program's town files when it ends in other ways than its window closing, and beside another game.</summary>
public sealed class TownEndsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Data => _dir.File("data");

    private string TownFile(string scene) => Path.Combine(Data, $"town-{scene}.json");

    private ProgramRun.Running Launch(params string[] args) =>
        ProgramRun.Launch(null, _dir.Path, null, ["--headless", "--assets", ShippedAssets.Root, "--data-dir", Data, .. args]);

    private ProgramRun.Result Run(params string[] args)
    {
        using var running = Launch(args);
        return running.Wait();
    }

    // The pink tee, lying at room x −1700 on the floor, moved along it to −1200.
    private const string MoveTheTee = "wait 0.3\ndrag 220 870 720 880 0.5\nwait 1\n";

    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void Asked_to_end_by_a_signal_it_ends_as_its_window_closing_does_and_keeps_the_town(int signal)
    {
        // Paced by the clock: its first keeping would come 30 seconds on, long after the signal. The dump says
        // when the tee has been moved.
        var moved = _dir.File("moved.json");
        using var game = Launch("--scene", "4.Boutique", "--script", _dir.Write("script.txt", $"{MoveTheTee}dump {moved}\nwait 600\n"));
        WaitFor(() => File.Exists(moved));
        Assert.False(File.Exists(TownFile("4.Boutique")));

        game.Signal(signal);
        var result = game.Wait();

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("Pink Tee", File.ReadAllText(TownFile("4.Boutique")));
        Assert.Contains("Stops after", File.ReadAllText(Path.Combine(Data, "playtown.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_keeps_no_town_of_its_own()
    {
        using var first = Launch("--scene", "0.MainMenu", "--script", _dir.Write("wait.txt", "wait 600\n"));
        WaitFor(() => File.Exists(Path.Combine(Data, "playtown.log")));

        var second = Run("--scene", "4.Boutique", "--fixed-step", "0.0166667", "--script", _dir.Write("move.txt", MoveTheTee), "--dump", _dir.File("second.json"));

        first.Kill();
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.False(File.Exists(TownFile("4.Boutique")));
        Assert.Empty(Directory.GetFiles(Data, "town-*"));
        Assert.Empty(Directory.GetFiles(Data, ".*.tmp"));
    }

    [Fact]
    public void Killed_at_any_moment_of_its_play_and_keeping_the_next_start_finds_the_town_as_last_kept_or_fresh_and_never_fails()
    {
        // The candy shop played with no pause between frames, so that it keeps its town a few times a second: the
        // floss machine, the popcorn machine and the swirly lollipop carried to and fro, again and again.
        var round = "tap 982 452\nwait 0.5\ntap 1268 426\nwait 2\ndrag 470 840 900 870 0.4\nwait 1\ndrag 900 870 470 840 0.4\nwait 1\n";
        var script = _dir.Write("play.txt", string.Concat(Enumerable.Repeat(round, 400)));
        var random = new Random(26);
        for (var kill = 0; kill < 6; kill++)
        {
            using (var game = Launch("--scene", "1.CandyShop", "--fixed-step", "0.0166667", "--script", script))
            {
                WaitFor(() => File.Exists(TownFile("1.CandyShop")) || game.HasExited);
                Thread.Sleep(random.Next(0, 1500));
                game.Kill();
            }
            var kept = File.Exists(TownFile("1.CandyShop")) ? File.ReadAllBytes(TownFile("1.CandyShop")) : null;

            var check = Run("--scene", "1.CandyShop", "--frames", "3", "--dump", _dir.File("check.json"));

            Assert.True(check.ExitCode == 0, check.ToString());
            var errors = DumpQuery.Read(_dir.File("check.json")).Errors().ToList();
            // Only ever written whole: the file the kill left is either the whole last keeping, which is used...
            Assert.NotNull(kept);
            using (JsonDocument.Parse(kept)) { }
            Assert.Empty(errors);
            // ...and what a kill between writing and renaming left behind is gone at the next start.
            Assert.Empty(Directory.GetFiles(Data, ".*.tmp"));
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the program did not get there within a minute");
            Thread.Sleep(50);
        }
    }
}
