using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Every change of scene: the fader, the loading screen's two halves, the town's card half-way now and then, the scene asked for.</summary>
public sealed class LoadingScreenTests
{
    private const string Card = "Ads/Card";

    [Fact]
    public void Play_fades_out_then_the_loading_screen_silences_the_effects_fills_in_two_halves_and_opens_the_street_without_a_card_on_the_first_pass()
    {
        var game = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        game.Run(0.6f); // the consent dialog went at once and started the adverts half a second later
        Assert.True(ZentaAdsNetwork.instance!.started);
        game.Audio.Play("Trimmer"); // a looping effect, still going when the change starts
        var fader = game.Get<Image>("Canvas/Fader");

        game.Tap("Canvas/Play");
        var clicked = game.World.Time.Time;
        Assert.Contains("Clicked", game.Sounding());
        Assert.Equal(2, LoadingScene.sceneInd);
        Assert.True(fader.Enabled && fader.Owner.ActiveInHierarchy);

        game.Run(LoadScene.FadeTime / 2);
        Assert.InRange(fader.Color.A, 0.3f, 0.8f);
        // The fader takes the taps of a child who presses again: nothing starts twice.
        game.Audio.Stop("Clicked");
        game.Tap(960, 580);
        Assert.DoesNotContain("Clicked", game.Sounding());
        game.RunUntilScene("1.Loading");
        Assert.Equal(LoadScene.FadeTime, game.World.Time.Time - clicked, 0.05f);

        // The first frame of the loading screen: the effects fall silent, the music plays on.
        game.Step();
        var start = game.World.Time.Time;
        Assert.DoesNotContain("Trimmer", game.Sounding());
        Assert.Contains("Music", game.Sounding());
        var bar = game.Get<Image>("Canvas/Bar/Fill");
        Assert.True(game.Get<Image>("Canvas/Mascot").Enabled);

        game.Run(LoadingScene.HalfTime / 2);
        Assert.Equal(0.25f, bar.FillAmount, 0.02f);
        Assert.Equal(0, ZentaAdsNetwork.instance.requests);

        // Half-way the card is asked for; on a run's first pass there is none, and the bar goes straight on.
        game.Run(LoadingScene.HalfTime / 2 + 0.05f);
        Assert.Equal(1, ZentaAdsNetwork.instance.requests);
        Assert.False(game.Get(Card).ActiveInHierarchy);
        Assert.Equal(1, game.World.Time.TimeScale);
        game.RunUntilScene("2.Selection", limit: LoadingScene.HalfTime + 0.1f);
        Assert.Equal(2 * LoadingScene.HalfTime, game.World.Time.Time - start, 0.1f);
        Assert.Contains("Music", game.Sounding());
        Assert.Empty(game.Errors);
    }

    /// <summary>From the scene on show through the fader to the loading screen, bound for <paramref name="index"/>, up to just past its half-way point.</summary>
    private static void ToHalfWay(ShippedGame game, int index)
    {
        game.World.FindFirst<LoadScene>()!.LoadingScreenActivate(index);
        game.RunUntilScene("1.Loading");
        game.Run(LoadingScene.HalfTime + 0.05f);
    }

    /// <summary>A run that has come from the main menu through its first loading screen to the street.</summary>
    private static ShippedGame OnTheStreet()
    {
        var game = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        game.Run(0.6f);
        game.Tap("Canvas/Play");
        game.RunUntilScene("2.Selection");
        return game;
    }

    [Fact]
    public void A_card_shows_only_on_the_way_back_to_the_street_never_on_the_first_pass_at_most_on_one_pass_in_three_and_without_words()
    {
        var game = OnTheStreet();
        var school = game.World.Scenes.IndexOf("5.School");
        var shown = new List<int>();
        for (var pass = 2; pass <= 9; pass++)
        {
            var to = game.Scene == "5.School" ? SceneNames.Selection : school;
            ToHalfWay(game, to);
            if (game.Get(Card).ActiveInHierarchy)
            {
                shown.Add(pass);
                var ads = ZentaAdsNetwork.instance!;
                // Pictures, an arrow and a jingle; not a word for a child who cannot read.
                Assert.Empty(game.Get(Card).GetComponentsInChildren<Text>());
                Assert.Contains("CardJingle", game.Sounding());
                Assert.Equal(SceneNames.Selection, to);
                Assert.NotEqual("5.School", ads.invitedTo);
                Assert.True(game.World.Scenes.IndexOf(ads.invitedTo) >= LocationEntry.FirstLocation);
                var picture = game.Get<Image>("Ads/Card/Frame/Picture");
                Assert.Equal(ads.invitations.Single(i => i.sceneName == ads.invitedTo).picture, picture.Sprite);
                Assert.True(game.Get<Image>("Ads/Card/Frame/Picture/Door").Enabled);

                // Time stands still for the bar, while the arrow nods at the picture.
                var arrow = game.Get("Ads/Card/Frame/Arrow");
                var fill = game.Get<Image>("Canvas/Bar/Fill").FillAmount;
                var xs = new List<float>();
                for (var i = 0; i < 24; i++)
                {
                    game.Step(2);
                    xs.Add(arrow.LocalPosition.X);
                }
                Assert.True(xs.Max() - xs.Min() > 20, "the arrow does not move");
                Assert.Equal(fill, game.Get<Image>("Canvas/Bar/Fill").FillAmount);
                Assert.Equal(0, game.World.Time.TimeScale);
            }
            game.RunUntilScene(game.World.Scenes.BuildOrder[to], limit: ZentaAdsNetwork.ClosesAfter + LoadingScene.HalfTime + 0.2f);
        }
        Assert.Equal([3, 7], shown);
        Assert.Equal(9, ZentaAdsNetwork.instance!.requests);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("the X")]
    [InlineData("nobody")]
    [InlineData("the picture")]
    public void The_card_goes_with_the_back_key_the_X_or_by_itself_within_five_seconds_and_its_picture_leads_to_its_place(string who)
    {
        var game = OnTheStreet();
        ToHalfWay(game, game.World.Scenes.IndexOf("5.School"));
        Assert.False(game.Get(Card).ActiveInHierarchy);
        game.RunUntilScene("5.School");
        ToHalfWay(game, SceneNames.Selection);
        Assert.True(game.Get(Card).ActiveInHierarchy);
        var invited = ZentaAdsNetwork.instance!.invitedTo;
        switch (who)
        {
            case "back key":
                game.Back();
                break;
            case "the X":
                game.Tap("Ads/Card/Frame/Close");
                break;
            case "the picture":
                game.Tap("Ads/Card/Frame/Picture");
                break;
            default:
                game.Run(ZentaAdsNetwork.ClosesAfter - 0.2f);
                Assert.True(game.Get(Card).ActiveInHierarchy);
                Assert.True(ZentaAdsNetwork.ClosesAfter <= 5);
                game.Run(0.3f);
                break;
        }
        Assert.False(game.Get(Card).ActiveInHierarchy);
        Assert.Equal(1, game.World.Time.TimeScale);
        // The loading screen finishes its bar either way, to the street or to the place on the card.
        Assert.Equal("1.Loading", game.Scene);
        game.RunUntilScene(who == "the picture" ? invited : "2.Selection", limit: LoadingScene.HalfTime + 0.1f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Each_loading_screen_opens_the_index_stored_last()
    {
        var game = new ShippedGame("2.Selection", ShippedGame.ConsentGiven());
        ZentaAdsNetwork.instance?.InitializeAds();

        // Into the school from its door on the street.
        game.Get<LocationEntry>("Canvas/Scroll/Street/School/Enter").Enter();
        Assert.Equal(game.World.Scenes.IndexOf("5.School"), LoadingScene.sceneInd);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("5.School", limit: 2 * LoadingScene.HalfTime + 0.2f);

        // Home through the settings panel: another loading screen, bound for index 0 this time.
        game.Tap("Canvas/Settings/Gear");
        game.Tap("Canvas/Settings/Panel/Box/Home");
        Assert.Equal(0, LoadingScene.sceneInd);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("0.MainMenu");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_consent_there_is_no_card_and_the_loading_screen_takes_its_two_halves()
    {
        var game = new ShippedGame("1.Loading");
        LoadingScene.sceneInd = 2;
        game.Step();
        game.RunUntilScene("2.Selection", limit: 2 * LoadingScene.HalfTime + 0.2f);
        Assert.False(ZentaAdsNetwork.instance is { started: true });
    }

    [Fact]
    public void An_index_the_build_order_lacks_opens_the_main_menu_rather_than_staying_on_the_loading_screen()
    {
        var game = new ShippedGame("1.Loading");
        LoadingScene.sceneInd = 40;
        game.RunUntilScene("0.MainMenu", limit: 2 * LoadingScene.HalfTime + 0.5f);
        Assert.Contains(game.Errors, e => e.Contains("build index 40"));
    }

    [Fact]
    public void Loading_a_scene_by_name_opens_it_at_once_and_the_empty_name_does_nothing()
    {
        var game = new ShippedGame("0.MainMenu");
        var loader = game.Get<LoadScene>("Canvas/Menu");
        loader.LoadNewScene("");
        game.Step();
        Assert.Equal("0.MainMenu", game.Scene);
        loader.LoadNewScene("5.School");
        game.Step();
        Assert.Equal("5.School", game.Scene);
        Assert.DoesNotContain("Clicked", game.Sounding());
    }
}
