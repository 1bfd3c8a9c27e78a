using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.RandomPlayer;
using Playtown.Testing;
using Xunit.Abstractions;

namespace Playtown.Game.Tests;

/// <summary>
/// The random player let loose on every location of the build order, and on the whole town from the main menu;
/// the seeds that once found faults, kept as cases; and a town broken on purpose, which the player must catch.
/// A failure tells its seed and the script that replays it in the program.
/// </summary>
public sealed class RandomPlayTests(ITestOutputHelper output)
{
    private static readonly string Scripts = Path.Combine(Path.GetTempPath(), "playtown-random-tests");

    public static TheoryData<string, int> EveryLocation()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in RandomPlay.Locations(ShippedAssets.Root))
            foreach (var seed in new[] { 1, 2 })
                data.Add(scene, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLocation))]
    public void Two_minutes_of_random_play_leave_every_location_whole_and_at_rest(string scene, int seed) =>
        Play(scene, seed, rounds: 2);

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void The_whole_town_played_at_random_from_the_menu_through_the_street_stays_whole(int seed)
    {
        var result = Play("0.MainMenu", seed, rounds: 6, stayHome: false);
        // The child did go through the street into the town, not only round the menu.
        Assert.Contains("2.Selection", result.ScenesVisited);
        Assert.Contains(result.ScenesVisited, s => RandomPlay.Locations(ShippedAssets.Root).Contains(s));
    }

    // The seeds of the three random plays this one replaced, each at its length then; every fault they found
    // has its own test of a child's actions too.
    [Theory]
    [InlineData("5.School", 1, 10)]
    [InlineData("5.School", 7, 10)]
    [InlineData("5.School", 103, 10)] // once a thing let go across the bin and a slot, taken by both in one step
    [InlineData("5.School", 125, 10)]
    [InlineData("5.School", 166, 10)]
    [InlineData("5.School", 2027, 10)]
    [InlineData("2.FoodPoint", 3, 8)]
    [InlineData("2.FoodPoint", 41, 8)]
    [InlineData("2.FoodPoint", 977, 8)]
    [InlineData("2.FoodPoint", 14, 6)] // a cupcake grown back in the shut fridge was taken out through the door
    [InlineData("2.FoodPoint", 13, 8)] // Grandpa seated by a bare chair and in his grid at once
    [InlineData("3.ToyShop", 14, 8)] // Dad on a shelf at his grid's half size; a spinning top in a hand and a slot
    [InlineData("5.School", 15, 6)] // Mum back from the bin into her grid, not knowing it
    [InlineData("5.School", 17, 6)] // the toddler lifted out of the bin by its hand
    public void Seeds_that_found_faults_keep_the_location_whole(string scene, int seed, int minutes) =>
        Play(scene, seed, rounds: minutes);

    [Theory]
    [InlineData(5)] // in place of 3, whose child no longer happened to tap a rocket since things are found within the least touch size
    [InlineData(2)] // in place of 14 and 7, whose children no longer happened to tap a rocket since the camera is one more button to tap and the random child's rounds changed
    [InlineData(1)] // in place of 77, whose child no longer happened to tap a rocket since the furniture answers taps too
    [InlineData(501)]
    [InlineData(2026)]
    public void Minutes_in_the_toy_shop_play_its_stations_and_leave_them_ready(int seed)
    {
        // In the shop all along, as the child this replaced: a new visit would bring a new shop.
        var play = new RandomPlay(Plan("3.ToyShop", seed, rounds: 6) with { TakesTheWayOut = false });
        Report(play.Play());
        // The child did play with the stations, not only with the toys.
        Assert.NotNull(play.World.FindFirst<HitWinController>()!.Owner.GetComponent<AnimationPlayer>()!.CurrentClip);
        Assert.Contains(play.World.FindFirst<ToyShop>()!.rocket, r => r.CurrentClip is not null);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(10)]
    public void Minutes_in_the_candy_shop_work_its_machines_and_leave_them_ready(int seed)
    {
        // Seeds at the length of the shop's own random play this replaced. A child's minutes change with the
        // town (the least touch size, the camera, the furniture's answers, the larger chairs), and so do the
        // seeds in which it happens to make both a bag of popcorn and a stick of floss: about one in three.
        var play = new RandomPlay(Plan("1.CandyShop", seed, rounds: 6) with { TakesTheWayOut = false });
        Report(play.Play());
        // The child did work the machines, not only carry things about: bags of popcorn and candy floss made.
        Assert.Contains(play.World.AllObjects(), o => o.Name == "Popcornbag" && o.ActiveInHierarchy);
        Assert.Contains(play.World.AllObjects(), o => o.Tag == Tags.CandyStick && o.Parent?.Name != "Templates" && o.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(8)] // in place of 5 and 6, whose children no longer happened to dress anybody since things are found within a fingertip and the furniture answers taps
    [InlineData(42)]
    [InlineData(7)] // in place of 104 (which once left mum seated in the salon chair at the chair's size), whose child no longer dresses anybody since the camera is one more button
    [InlineData(1999)]
    public void Minutes_in_the_boutique_with_the_family_out_dress_somebody_and_keep_the_wardrobe_honest(int seed)
    {
        List<string> worn = [];
        var play = new RandomPlay(Plan(SceneNames.Boutique, seed, rounds: 4) with
        {
            TakesTheWayOut = false,
            FamilyOut = true,
            AfterLoad = world => worn = Worn(world),
        });
        Report(play.Play());
        // Somebody of the family changed clothes; the checks found every outfit still there, once.
        Assert.NotEqual(worn, Worn(play.World));
    }

    private static List<string> Worn(World world) =>
        [.. world.FindAll<CharacterController>(includeInactive: true).Select(c => $"{c.Owner.Name}: {c.clothInfo?.dressOnePiece?.Name}").Order(StringComparer.Ordinal)];

    [Theory]
    [InlineData("1.CandyShop", 1)]
    [InlineData("2.FoodPoint", 1)]
    [InlineData("3.ToyShop", 1)]
    [InlineData("5.School", 2)] // the boutique has no bin
    public void A_bin_that_never_gives_back_is_caught_with_its_seed_and_a_script_that_replays_it(string scene, int seed)
    {
        var script = Path.Combine(Scripts, $"broken-bin-{scene}-{seed}.script");
        File.Delete(script);
        // The child stays in the location: a new visit would bring a new, whole one.
        var result = RandomPlay.Run(Plan(scene, seed, rounds: 6, script) with { AfterLoad = KeepWhatIsBinned, TakesTheWayOut = false });

        output.WriteLine(result.Report());
        Assert.False(result.Passed);
        Assert.Contains(result.Faults, f => f.EndsWith("is still in the bin", StringComparison.Ordinal));
        Assert.Contains($"seed {seed}", result.Report());
        // The script plays what the child did, from the program's own command line.
        var lines = File.ReadAllLines(script);
        Assert.Contains(lines, l => l.Contains($"--scene {scene} --seed {seed} --fixed-step 0.0166667", StringComparison.Ordinal));
        Assert.Equal(result.Script, lines);
        Assert.Contains(lines, l => l.StartsWith("drag ", StringComparison.Ordinal));
    }

    /// <summary>Breaks the town on purpose: every bin stops what it swallows half-way, so nothing comes back.</summary>
    private static void KeepWhatIsBinned(World world)
    {
        foreach (var bin in world.FindAll<BinColliderHandler>()) bin.Owner.AddComponent<NeverGivesBack>();
    }

    private sealed class NeverGivesBack : Component
    {
        protected override void Update()
        {
            foreach (var swallowed in Owner.Children.Where(c => c.GetComponent<GroundDetect>() is not null).ToList())
                swallowed.KillTweens();
        }
    }

    private PlayResult Play(string scene, int seed, int rounds, bool stayHome = true)
    {
        var result = RandomPlay.Run(Plan(scene, seed, rounds) with { StayHome = stayHome });
        Report(result);
        return result;
    }

    private void Report(PlayResult result)
    {
        output.WriteLine(result.Report());
        Assert.True(result.Passed, result.Report());
    }

    private static PlayPlan Plan(string scene, int seed, int rounds, string? script = null) => new()
    {
        Scene = scene,
        Seed = seed,
        Rounds = rounds,
        AssetsRoot = ShippedAssets.Root,
        ScriptPath = script ?? Path.Combine(Scripts, $"{scene}-seed{seed}.script"),
    };
}
