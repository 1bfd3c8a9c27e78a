using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>A grown-up tidies the whole town from the main menu's settings, behind the parental question.</summary>
public sealed class TownTidyTests : IDisposable
{
    private const string Tidy = "Canvas/Settings Panel/Box/Tidy";
    private readonly TownRuns _computer = new();

    public void Dispose() => _computer.Dispose();

    [Fact]
    public void Only_the_right_sum_tidies_and_then_every_place_starts_as_its_scene_makes_it_with_a_sound_and_sparkles()
    {
        // The child played in the boutique and the school, and the game was closed.
        var boutique = _computer.Start(SceneNames.Boutique);
        boutique.Carry(boutique["Items/Pink Tee"], -1200, -340, settle: 1);
        boutique.World.Scenes.Load("5.School");
        boutique.Run(1);
        boutique.Carry(boutique["Items/Teddy"], -700, -400, settle: 1);
        TownRuns.Quit(boutique);
        Assert.True(File.Exists(_computer.FileOf(SceneNames.Boutique)) && File.Exists(_computer.FileOf("5.School")));

        // The next day a grown-up opens the settings in the menu and asks for the tidy-up.
        var menu = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        menu.World.Saves = new SaveFiles(_computer.Folder, menu.World.Log, writable: true, LocationMemory.FilePrefix, LocationMemory.FileExtension);
        menu.Tap("Canvas/Settings");
        menu.Run(0.6f);
        menu.Tap(Tidy);
        var gate = menu.Get<ParentalGate>("Canvas/Gate");
        Assert.True(gate.IsOpen);

        // A wrong sum tidies nothing.
        var wrong = gate.expected == 12 ? 13 : 12;
        menu.Tap($"Canvas/Gate/Panel/Box/Key {wrong / 10}");
        menu.Tap($"Canvas/Gate/Panel/Box/Key {wrong % 10}");
        Assert.True(File.Exists(_computer.FileOf(SceneNames.Boutique)));
        Assert.Equal("Tidy the town", menu.Get<Text>($"{Tidy}/Label").Value);

        var right = gate.expected;
        menu.Tap($"Canvas/Gate/Panel/Box/Key {right / 10}");
        menu.Tap($"Canvas/Gate/Panel/Box/Key {right % 10}");
        Assert.False(gate.IsOpen);
        Assert.Empty(Directory.GetFiles(_computer.Folder, "town-*"));
        Assert.Contains("TownTidy", menu.Sounding());
        Assert.Equal("All tidy!", menu.Get<Text>($"{Tidy}/Label").Value);
        menu.Run(0.4f);
        var sparkles = menu.Get<TownTidy>(Tidy).sparkles;
        Assert.Equal(8, sparkles.Length);
        Assert.All(sparkles, s => Assert.True(s.ActiveSelf));
        menu.Run(3);
        Assert.All(sparkles, s => Assert.False(s.ActiveSelf));
        Assert.Equal("Tidy the town", menu.Get<Text>($"{Tidy}/Label").Value);
        Assert.DoesNotContain(menu.World.Log.Lines, l => l.Level == LogLevel.Error);

        // The boutique, in this run as in the next, is as its scene makes it.
        menu.World.Scenes.Load(SceneNames.Boutique);
        menu.Step(2);
        Assert.Equal(-1700, menu.Get("Canvas/Scroll/Room/Items/Pink Tee").LocalPosition.X, 2);
        menu.World.Scenes.EndOfGame();
        menu.World.Saves.Dispose();
        var asTheSceneMakesIt = new SchoolPlay()["Items/Teddy"].LocalPosition;
        var school = _computer.Start("5.School");
        Assert.Equal(asTheSceneMakesIt, school["Items/Teddy"].LocalPosition);
    }
}
