/*
 * Checks how a location's kept town file is read back when it is damaged, foreign or out of step
 * with its scene. A real boutique file is made by playing and quitting, its text is altered, and a
 * new start on the same folder reads it. A file that can't be used must leave the scene untouched
 * and be set aside, while one that merely names unknown things must still have the rest applied.
 */
using System.Text;
using System.Text.RegularExpressions;
using Playtown.Engine.Services;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>Town files that are not what the game wrote, and scenes that changed since the town was kept.</summary>
public sealed class TownFileTests : IDisposable
{
    /// <summary>
    /// Stands for one computer: each start within a test shares its folder, so a later run finds
    /// what an earlier one kept. xUnit makes a new instance for each case, so no files pass between
    /// cases.
    /// </summary>
    private readonly TownRuns _computer = new();

    public void Dispose() => _computer.Dispose();

    /// <summary>The boutique's file after the pink tee was moved along the floor and the lamps put off.</summary>
    private string KeptBoutique()
    {
        // The file is read only after Quit. Both changes matter, since the tests tell a used file
        // from an unused one by the tee's place and the lamps.
        var shop = _computer.Start(SceneNames.Boutique);
        shop.Carry(shop["Items/Pink Tee"], -1200, -340, settle: 1);
        shop.QuickTap(shop.ScreenOf(shop["Switch"]));
        shop.Run(0.3f);
        TownRuns.Quit(shop);
        return File.ReadAllText(_computer.FileOf(SceneNames.Boutique));
    }

    /// <summary>
    /// True only if neither change made by KeptBoutique came back: the tee is at its scene x of
    /// -1700, not near -1200, and every lamp is lit.
    /// </summary>
    private static bool AsTheSceneMakesIt(SchoolPlay shop) =>
        MathF.Abs(shop["Items/Pink Tee"].LocalPosition.X - -1700) < 0.01f && shop["Lights"].GetComponent<EnabledDisableImage>()!.myImage.All(i => i.Enabled);

    /// <summary>
    /// Each kind needs an arm of the same name in the test's switch, or the case throws. The second
    /// value is how the reason in the log line begins, so it may stop short, as "(not JSON" does.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "noise", "it is damaged (not JSON" },
        { "cut in half", "it is damaged (not JSON" },
        { "a name that is not UTF-8", "it is damaged (not JSON" },
        { "more after its end", "it is damaged (not JSON" },
        { "empty", "it is empty" },
        { "over 1 MB", "it is larger than 1024 KB" },
        { "a list, not an object", "it is damaged (not a Playtown location file)" },
        { "version 2", "it is of version 2, which this game does not know (it reads version 1)" },
        { "of the school", "it is the town file of 5.School, not of 4.Boutique" },
        { "naming nothing the scene has", "none of the objects it names is in the scene" },
        { "a scale of a billion", "it is damaged (a number (1E+09) is out of range)" },
        { "a thing without a place", "it is damaged (no 'in')" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_town_file_is_one_line_the_location_starts_fresh_and_the_file_is_kept_aside_and_never_read_again(string kind, string reason)
    {
        var good = KeptBoutique();
        // Most kinds break one thing and leave the rest sound, so that the expected check is the
        // one that answers. Trailing spaces, for instance, are still valid JSON, so the padded
        // file can fail on its size alone.
        var bad = kind switch
        {
            "noise" => "{ \"playtown\": \u0001\u0002 garbage",
            "cut in half" => good[..(good.Length / 2)],
            "empty" => "",
            "over 1 MB" => good + new string(' ', SaveFiles.MaxFileBytes),
            "a list, not an object" => "[1, 2, 3]",
            "a name that is not UTF-8" => good.Replace("Pink Tee", "Pink T\uFFFFe"),
            "more after its end" => good + "{}",
            "version 2" => good.Replace("\"version\":1", "\"version\":2"),
            "of the school" => good.Replace("\"scene\":\"4.Boutique\"", "\"scene\":\"5.School\""),
            "naming nothing the scene has" => Regex.Replace(good, "\"(path|in)\":\"Canvas/", "\"$1\":\"Gone/"),
            "a scale of a billion" => good.Replace("\"order\":", "\"scale\":[1000000000,1,1],\"order\":"),
            "a thing without a place" => Regex.Replace(good, "\"in\":\"[^\"]*\",", "", RegexOptions.None, TimeSpan.FromSeconds(1)),
            _ => throw new ArgumentException(kind),
        };
        // A Replace that finds nothing returns the text as it was; this catches a pattern that no
        // longer matches the file's format.
        Assert.NotEqual(good, bad);
        var file = _computer.FileOf(SceneNames.Boutique);
        // U+FFFF encodes to three bytes, EF BF BF; the step below puts the single byte FF in their
        // place, which is why it skips three.
        var bytes = Encoding.UTF8.GetBytes(bad);
        // U+FFFF stands for a byte that no UTF-8 text has.
        if (bytes.AsSpan().IndexOf("\uFFFF"u8) is var at and >= 0) bytes = [.. bytes[..at], 0xFF, .. bytes[(at + 3)..]];
        File.WriteAllBytes(file, bytes);

        var shop = _computer.Start(SceneNames.Boutique);
        var error = Assert.Single(shop.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"The town file of 4.Boutique is not used: {reason}", error.Text);
        Assert.EndsWith("the location starts as its scene makes it, the file is kept as town-4.Boutique.json.corrupt", error.Text);
        Assert.True(AsTheSceneMakesIt(shop));

        // Kept aside whole; a visit elsewhere and back reads nothing of it again, and what is kept now is new.
        shop.World.Saves.Flush(TimeSpan.FromSeconds(10));
        // Compared as bytes, because the case with invalid UTF-8 would not survive being read as
        // text.
        Assert.Equal(bytes, File.ReadAllBytes(file + ".corrupt"));
        shop.World.Scenes.Load("5.School");
        shop.Step(2);
        shop.World.Scenes.Load(SceneNames.Boutique);
        shop.Step(2);
        // The log belongs to the same world throughout, so the single error is still the one from
        // the first load; reading the bad file again would add a second.
        Assert.Single(shop.World.Log.Lines, l => l.Level == LogLevel.Error);
        TownRuns.Quit(shop);
        var next = _computer.Start(SceneNames.Boutique);
        Assert.DoesNotContain(next.World.Log.Lines, l => l.Level == LogLevel.Error);
        // Nothing was moved since the fresh start, so the newly kept state must match the scene
        // too.
        Assert.True(AsTheSceneMakesIt(next));
        Assert.Equal(bytes, File.ReadAllBytes(file + ".corrupt"));
    }

    [Fact]
    public void A_thing_the_scene_no_longer_has_is_left_out_and_one_it_gained_stands_where_the_scene_puts_it()
    {
        var good = KeptBoutique();
        // Since that afternoon the pink tee was renamed in the scene (so the file's tee is gone), and the file
        // also names a hat the scene never had; the lamps the file names are still there.
        var file = _computer.FileOf(SceneNames.Boutique);
        // The closing quote in the Trimmer pattern makes it match only a path that ends there, so
        // the hat is added as a list entry of its own.
        File.WriteAllText(file, good.Replace("Items/Pink Tee", "Items/Old Tee").Replace("Canvas/Scroll/Room/Items/Trimmer\"", "Canvas/Scroll/Room/Items/Trimmer\",\"Canvas/Scroll/Room/Items/Top Hat\""));

        var shop = _computer.Start(SceneNames.Boutique);

        Assert.DoesNotContain(shop.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(-1700, shop["Items/Pink Tee"].LocalPosition.X, 2);
        Assert.True(Record(shop["Items/Pink Tee"]).isGrounded);
        // The lamps are off only if the file was used, which shows that the unknown names did not
        // cause all of it to be dropped.
        Assert.All(shop["Lights"].GetComponent<EnabledDisableImage>()!.myImage, i => Assert.False(i.Enabled));
        Assert.False(File.Exists(file + ".corrupt"));
    }

    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void Every_location_and_only_a_location_has_one_memory(string scene)
    {
        var world = new ShippedGame(scene).World;
        var isLocation = world.FindFirst<DragAndDropKovix>() is not null;
        // Inactive objects are counted as well, so a second, switched-off memory would also fail.
        Assert.Equal(isLocation ? 1 : 0, world.FindAll<LocationMemory>(includeInactive: true).Count);
    }
}
