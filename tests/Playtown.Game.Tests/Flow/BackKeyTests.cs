namespace Playtown.Game.Tests;

/// <summary>
/// The back key (Escape) on every screen of the build order: a child at a keyboard always has a way out and
/// back in. The menu asks before leaving, the loading screen lets it pass, the street goes home through the
/// fader, and a location opens its settings panel and closes it again.
/// </summary>
public sealed class BackKeyTests
{
    [Theory]
    [MemberData(nameof(ShippedGame.Scenes), MemberType = typeof(ShippedGame))]
    public void The_back_key_has_an_answer_on_every_screen(string scene)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        if (scene == "1.Loading") LoadingScene.sceneInd = SceneNames.Selection;
        game.Run(0.6f);
        game.Audio.Stop("Clicked");

        switch (game.World.Scenes.IndexOf(scene))
        {
            case SceneNames.MainMenu:
                game.Back();
                Assert.True(game.Get("Canvas/Exit Panel").ActiveSelf);
                game.Back();
                Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
                break;

            case SceneNames.Loading:
                var fill = game.Get<Engine.UI.Image>("Canvas/Bar/Fill");
                var before = fill.FillAmount;
                game.Back();
                Assert.DoesNotContain("Clicked", game.Sounding());
                Assert.True(fill.FillAmount > before);
                game.RunUntilScene("2.Selection", limit: 2 * LoadingScene.HalfTime);
                break;

            case SceneNames.Selection:
                // Open, the panel closes first; closed, the street goes home through the fader.
                game.Tap("Canvas/Settings/Gear");
                game.Back();
                Assert.False(game.Get("Canvas/Settings/Panel").ActiveSelf);
                Assert.Equal(1, game.World.Time.TimeScale);
                game.Back();
                Assert.Contains("Clicked", game.Sounding());
                Assert.Equal(SceneNames.MainMenu, LoadingScene.sceneInd);
                Assert.True(game.Get("Canvas/Settings/Fader").ActiveInHierarchy);
                // A press more during the fade changes nothing.
                game.Back();
                Assert.False(game.Get("Canvas/Settings/Panel").ActiveSelf);
                game.RunUntilScene("1.Loading", limit: LoadScene.FadeTime + 0.1f);
                game.RunUntilScene("0.MainMenu");
                break;

            default:
                game.Back();
                Assert.True(game.Get("Canvas/Settings/Panel").ActiveSelf);
                Assert.Equal(0, game.World.Time.TimeScale);
                Assert.Contains("Clicked", game.Sounding());
                game.Run(0.3f);
                game.Back();
                Assert.False(game.Get("Canvas/Settings/Panel").ActiveSelf);
                Assert.Equal(1, game.World.Time.TimeScale);
                Assert.False(GameManager.Instance.forUI);
                Assert.Equal(scene, game.Scene);
                break;
        }
        Assert.Empty(game.Errors);
    }
}
