using Playtown.Engine.Input;

namespace Playtown.Game.Tests;

/// <summary>
/// No later prop, item, button or character comes in too small for a small finger: on every screen of every
/// shipped scene (as it opens, with the family's options and each of its grids out, with the settings open,
/// the main menu's panels, the first run's consent, the invitation card), every target is at least the least
/// touch size on its shorter side, as the hit tests themselves find it (<see cref="TouchContract"/>).
/// </summary>
public sealed class TouchSizeTests
{
    public static TheoryData<string> Scenes() => ShippedGame.Scenes();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_target_of_every_screen_of_the_scene_takes_a_whole_fingertip(string scene)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        var small = new List<string>();
        var looked = 0;
        void Look(string screen)
        {
            looked += TouchContract.Count(game.World);
            small.AddRange(TouchContract.Small(game.World).Select(line => $"{scene}, {screen}: {line}"));
        }
        void Visit(string screen, string open, string close)
        {
            game.Tap(open);
            game.Run(1.2f);
            Look(screen);
            game.Tap(close);
            game.Run(1.2f);
        }

        game.Run(1.5f);
        Look("as it opens");
        if (game.World.Find("Canvas/Characters/Icon") is not null)
        {
            game.Tap("Canvas/Characters/Icon");
            game.Run(1.2f);
            Look("the family's options out");
            foreach (var grid in new[] { "Grandparents", "Parents", "Children" })
            {
                game.Tap($"Canvas/Characters/{grid} Option");
                game.Run(0.5f);
                Look($"the {grid.ToLowerInvariant()}' grid open");
            }
            game.Tap("Canvas/Characters/Icon");
            game.Run(1.2f);
        }
        if (game.World.Find("Canvas/Settings/Gear") is not null) Visit("the settings open", "Canvas/Settings/Gear", "Canvas/Settings/Panel/Box/Close");
        if (game.World.ActiveScene.BuildIndex == SceneNames.MainMenu)
        {
            Visit("the settings open", "Canvas/Settings", "Canvas/Settings Panel/Box/Close");
            Visit("the exit question", "Canvas/Exit", "Canvas/Exit Panel/Box/No");
            Visit("the privacy words", "Canvas/Privacy", "Canvas/Privacy Panel/Box/Close");
            Visit("the grown-ups' gate", "Canvas/Rate", "Canvas/Gate/Panel/Box/Close");
        }

        Assert.True(looked > 0, $"{scene} shows nothing to touch");
        Assert.True(small.Count == 0, $"Under {TouchArea.MinimumSide} design px:\n" + string.Join("\n", small));
    }

    [Fact]
    public void The_first_runs_consent_and_the_invitation_card_take_a_whole_fingertip()
    {
        var game = new ShippedGame("0.MainMenu");
        game.Run(1.5f);
        var small = TouchContract.Small(game.World).Select(line => "the consent: " + line).ToList();
        game.Tap("Canvas/Consent/Box/OK");
        game.Run(1f);
        game.Tap("Canvas/Play");
        // No card on a run's first pass through the loading screen: it shows on the way back out of a place.
        game.RunUntilScene("2.Selection");
        game.World.FindFirst<LoadScene>()!.LoadingScreenActivate(game.World.Scenes.IndexOf("5.School"));
        game.RunUntilScene("5.School");
        game.World.FindFirst<LoadScene>()!.LoadingScreenActivate(SceneNames.Selection);
        game.RunUntilScene("1.Loading");
        for (var t = 0f; t < 4 && ZentaAdsNetwork.instance?.IsShowing != true; t += ShippedGame.Frame) game.Step();
        Assert.True(ZentaAdsNetwork.instance?.IsShowing, "the invitation card did not show");
        game.Run(0.5f);
        small.AddRange(TouchContract.Small(game.World).Select(line => "the invitation card: " + line));

        Assert.True(small.Count == 0, $"Under {TouchArea.MinimumSide} design px:\n" + string.Join("\n", small));
    }
}
