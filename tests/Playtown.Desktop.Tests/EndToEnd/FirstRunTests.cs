using System.Text.Json;
using System.Text.RegularExpressions;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped game from its very first start, in a real window: a grown-up accepts the consent, the child
/// presses Play, waits through the loading screen, finds the school on the street, goes in, and goes home
/// through the settings. The next start, with the same data folder, asks nothing.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class FirstRunTests(VirtualScreen screen) : IDisposable
{
    // Design pixels, origin top left. The street ends with its right third in view after three drags; the
    // school's door then shows at (460, 642) and its entry at (642, 700).
    private const string FirstRun = """
        wait 0.5
        dump consent.json
        tap 960 760                     # OK on the consent dialog
        wait 0.5
        tap 960 580                     # Play
        wait 1.4                        # 0.6 s of fade, then the bar: a run's first pass shows no card
        dump loading.json
        wait 1.6                        # the rest of the bar, then the street
        drag 1700 700 200 700 1.0       # along the street to its far end
        wait 1.2
        drag 1700 700 200 700 1.0
        wait 1.2
        drag 1700 700 200 700 1.0
        wait 1.5
        tap 460 642                     # the school's door opens
        wait 0.4
        dump street.json
        screenshot street.png
        tap 642 700                     # in through the school's entry
        wait 1.8                        # 0.6 s of fade and past half the bar: no card on the way into a place
        dump entering.json
        wait 1.8                        # the rest of the bar, then the school
        dump school.json
        tap 1808 112                    # the gear
        wait 0.3
        dump settings.json
        tap 810 710                     # home
        wait 3.2                        # fade and loading screen, home to the menu
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    private JsonElement Dump(string name) => _game.Dump(name);

    private static bool Active(JsonElement dump, string path) => dump.ObjectAt(path).GetProperty("activeInHierarchy").GetBoolean();

    [Fact]
    public void A_first_run_goes_from_the_consent_through_the_street_into_the_school_and_home_and_the_next_run_asks_nothing()
    {
        _game.Start("--script", _game.Write("first.txt", FirstRun), "--dump", _game.File("home.json"));

        // With no --scene the game opens in the main menu, the consent dialog over it.
        var consent = Dump("consent.json");
        Assert.Equal("0.MainMenu", consent.GetProperty("scene").GetString());
        Assert.True(Active(consent, "Canvas/Consent/Box"));

        // OK stored the consent; Play led through the loading screen, with no card on the run's first pass.
        var store = File.ReadAllText(_game.File("data/store.txt"));
        Assert.Contains("PolicyDone=100", store);
        Assert.Contains("ConsentSet=1", store);
        var loading = Dump("loading.json");
        Assert.Equal("1.Loading", loading.GetProperty("scene").GetString());
        Assert.False(Active(loading, "Ads/Card"));
        // Nor on the way into the school: the town's card shows only on the way back to the street.
        var entering = Dump("entering.json");
        Assert.Equal("1.Loading", entering.GetProperty("scene").GetString());
        Assert.False(Active(entering, "Ads/Card"));
        Assert.True(entering.ObjectAt("Canvas/Bar/Fill").Component("Image").GetProperty("FillAmount").GetDouble() > 0.5);

        // On the street the school's door stands open.
        var street = Dump("street.json");
        Assert.Equal("2.Selection", street.GetProperty("scene").GetString());
        Assert.True(Active(street, "Canvas/Scroll/Street/School/Door/Open"));
        Assert.False(Active(street, "Canvas/Scroll/Street/School/Door/Shut"));
        // Every location is built, so no door sleeps.
        Assert.False(Active(street, "Canvas/Scroll/Street/Boutique/Door/Sleeping"));

        // Its entry led into the school, whose settings stopped it, and home led back to the menu.
        Assert.Equal("5.School", Dump("school.json").GetProperty("scene").GetString());
        var settings = Dump("settings.json");
        Assert.True(Active(settings, "Canvas/Settings/Panel"));
        var home = Dump("home.json");
        Assert.Equal("0.MainMenu", home.GetProperty("scene").GetString());
        Assert.False(Active(home, "Canvas/Consent"));
        Assert.False(Active(home, "Ads/Card"));
        foreach (var dump in new[] { consent, loading, entering, street, settings, home }) Assert.Empty(dump.Errors());

        // The loading screens drew the street's and the school's pictures while their bars filled: none was
        // left to draw when they opened.
        var log = File.ReadAllText(_game.File("data/playtown.log"));
        Assert.Contains("Pictures of 2.Selection: 0 drawn as it opened", log);
        Assert.Contains("Pictures of 5.School: 0 drawn as it opened", log);

        // Each scene opened says where its time went: the school, after the loading screen, drew no picture
        // as it opened nor in the second after; nor did the loading screens, whose pictures the fades drew.
        var changes = SceneChangeLine.All(log);
        Assert.Equal(["1.Loading", "2.Selection", "1.Loading", "5.School", "1.Loading", "0.MainMenu"], changes.Select(c => c.To));
        Assert.All(changes, c => Assert.True(c.Drawn == 0, $"pictures drawn as it opened: {c}"));
        var school = changes[3];
        Assert.Equal("1.Loading", school.From);
        Assert.Equal(0, school.DrawnAfter);
        // The loading screen built the school's objects while its bar filled (their pictures are listed from
        // them), so its load only looked them over: the reading share may well round to nothing, and the shares
        // still make up the whole.
        var builtAhead = Regex.Match(log, @"Pictures of 5\.School: \d+ of [1-9]\d* being drawn ahead");
        Assert.True(builtAhead.Success && builtAhead.Index < log.IndexOf("Scene change: 5.School", StringComparison.Ordinal),
            "the school was not built ahead of its load");
        Assert.InRange(school.SumOfShares, school.Total - 8, school.Total + 8);
        Assert.True(school.Longest > 0 && school.WatchedS >= 1.0, $"the second after the school opened was not watched: {school}");

        _game.AssertPicture("street.png");

        // The next start with the same data folder: no dialog from the first frame on.
        _game.Start("--frames", "20", "--dump", _game.File("second.json"), "--screenshot", _game.File("second.png"));
        var again = Dump("second.json");
        Assert.Equal("0.MainMenu", again.GetProperty("scene").GetString());
        Assert.False(Active(again, "Canvas/Consent/Box"));
        Assert.False(Active(again, "Canvas/Consent/Veil"));
        Assert.Empty(again.Errors());
    }
}
