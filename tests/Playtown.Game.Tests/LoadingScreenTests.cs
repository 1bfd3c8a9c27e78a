using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Every change of scene: the fader, the loading screen's two halves, the advert card half-way, the scene asked for.</summary>
public sealed class LoadingScreenTests
{
    private const string Card = "Ads/Card";

    [Fact]
    public void Play_fades_out_then_the_loading_screen_silences_the_effects_fills_in_two_halves_holds_for_the_card_and_opens_the_street()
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

        game.Run(0.75f);
        Assert.InRange(fader.Color.A, 0.3f, 0.8f);
        // The fader takes the taps of a child who presses again: nothing starts twice.
        game.Audio.Stop("Clicked");
        game.Tap(960, 580);
        Assert.DoesNotContain("Clicked", game.Sounding());
        game.RunUntilScene("1.Loading");
        Assert.Equal(1.5f, game.World.Time.Time - clicked, 0.05f);

        // The first frame of the loading screen: the effects fall silent, the music plays on.
        game.Step();
        var start = game.World.Time.Time;
        Assert.DoesNotContain("Trimmer", game.Sounding());
        Assert.Contains("Music", game.Sounding());
        var bar = game.Get<Image>("Canvas/Bar/Fill");
        Assert.True(game.Get<Image>("Canvas/Mascot").Enabled);

        game.Run(1f);
        Assert.Equal(0.25f, bar.FillAmount, 0.02f);
        Assert.Equal(0, ZentaAdsNetwork.instance.requests);

        // Half-way the card is asked for; it shows and holds game time, so the bar waits for it.
        game.Run(1.05f);
        Assert.Equal(1, ZentaAdsNetwork.instance.requests);
        Assert.True(game.Get(Card).ActiveInHierarchy);
        Assert.Equal(0, game.World.Time.TimeScale);
        Assert.Equal(0.5f, bar.FillAmount, 0.02f);
        game.Run(3f);
        Assert.Equal(0.5f, bar.FillAmount, 0.02f);
        Assert.Equal("1.Loading", game.Scene);

        game.Tap("Ads/Card/Frame/Close");
        Assert.False(game.Get(Card).ActiveInHierarchy);
        Assert.Equal(1, game.World.Time.TimeScale);
        game.Run(1f);
        Assert.Equal(0.75f, bar.FillAmount, 0.03f);
        game.RunUntilScene("2.Selection", limit: 1.2f);
        Assert.Equal(4f, game.World.Time.Time - start, 0.1f);
        Assert.Contains("Music", game.Sounding());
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
        game.RunUntilScene("5.School", limit: 4.2f);

        // Home through the settings panel: another loading screen, bound for index 0 this time.
        game.Tap("Canvas/Settings/Gear");
        game.Tap("Canvas/Settings/Panel/Box/Home");
        Assert.Equal(0, LoadingScene.sceneInd);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("0.MainMenu");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("nobody")]
    public void The_card_also_goes_with_the_back_key_or_by_itself_after_ten_seconds(string who)
    {
        var game = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        game.Run(0.6f);
        game.Tap("Canvas/Play");
        game.RunUntilScene("1.Loading");
        game.Run(2.1f);
        Assert.True(game.Get(Card).ActiveInHierarchy);
        if (who == "back key") game.Back();
        else
        {
            game.Run(9.5f);
            Assert.True(game.Get(Card).ActiveInHierarchy);
            game.Run(0.6f);
        }
        Assert.False(game.Get(Card).ActiveInHierarchy);
        Assert.Equal(1, game.World.Time.TimeScale);
        game.RunUntilScene("2.Selection", limit: 2.2f);
    }

    [Fact]
    public void Without_consent_there_is_no_card_and_the_loading_screen_takes_its_four_seconds()
    {
        var game = new ShippedGame("1.Loading");
        LoadingScene.sceneInd = 2;
        game.Step();
        game.RunUntilScene("2.Selection", limit: 4.2f);
        Assert.False(ZentaAdsNetwork.instance is { started: true });
    }

    [Fact]
    public void An_index_the_build_order_lacks_opens_the_main_menu_rather_than_staying_on_the_loading_screen()
    {
        var game = new ShippedGame("1.Loading");
        LoadingScene.sceneInd = 40;
        game.RunUntilScene("0.MainMenu", limit: 4.5f);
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
