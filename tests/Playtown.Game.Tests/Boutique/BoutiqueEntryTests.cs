/*
 * Walks the shipped game from the street through the boutique's door and back by way of the
 * settings panel, with each tap followed by a wait for the scene or panel it opens.
 */
namespace Playtown.Game.Tests;

/// <summary>The boutique's door on the street opens into it, through the loading screen, and the settings lead back out.</summary>
public sealed class BoutiqueEntryTests
{
    [Fact]
    public void The_boutique_door_on_the_street_opens_the_shop_and_its_settings_lead_back_to_the_street()
    {
        var game = new ShippedGame("2.Selection", ShippedGame.ConsentGiven());
        var entry = game.World.FindAll<LocationEntry>().Single(e => e.sceneName == SceneNames.Boutique);
        Assert.True(entry.IsOpen);

        var enter = entry.Owner.Path;
        game.ShowOnScreen(enter);
        game.Tap(enter);
        // The loading screen is told its target as a position in the build order, so this must
        // hold before the wait for the loading scene begins.
        Assert.Equal(game.World.Scenes.BuildOrder.ToList().IndexOf(SceneNames.Boutique), LoadingScene.sceneInd);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene(SceneNames.Boutique);
        game.Run(1f);
        Assert.NotNull(game.World.FindFirst<DressController>());

        game.Tap("Canvas/Settings/Gear");
        game.Run(0.5f);
        game.Tap("Canvas/Settings/Panel/Box/Street");
        game.RunUntilScene("2.Selection");
        Assert.Empty(game.Errors);
    }
}
