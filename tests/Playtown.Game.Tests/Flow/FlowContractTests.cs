using Playtown.Engine;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// What the menus take for granted of every shipped scene: the sounds in each, and in every location the
/// settings panel (so the child can pause it and leave it) with a fader drawn over everything; and a door on
/// the street for every location.
/// </summary>
public sealed class FlowContractTests
{
    public static TheoryData<string> Scenes() => ShippedGame.Scenes();

    private static World Load(string scene) => new ShippedGame(scene).World;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_brings_the_sounds_and_every_location_a_way_to_pause_and_leave_it(string scene)
    {
        var world = Load(scene);
        Assert.NotNull(AudioManager.instance);
        if (world.ActiveScene.BuildIndex <= SceneNames.Selection && scene != "2.Selection") return;

        var panel = Assert.Single(world.FindAll<SettingPanel>(includeInactive: true));
        Assert.NotNull(panel.settingPanel);
        Assert.NotNull(panel.music);
        Assert.NotNull(panel.sound);
        var loader = world.FindFirst<LoadScene>();
        Assert.True(loader is { fadderImage: not null }, $"{scene} has no active LoadScene with a fader");

        // The gear answers, and the fader, once shown, covers everything the scene draws.
        Assert.Contains(world.FindAll<Button>(), b => b.OnClick.Any(c => c.Operation == nameof(SettingPanel.ActivatePanel)));
        var fader = loader!.fadderImage!.Owner;
        fader.SetActive(true);
        var last = world.Scenes.Active.AllObjects().Max(world.DrawOrder);
        Assert.True(fader.SelfAndDescendants().Max(world.DrawOrder) == last, $"something of {scene} draws over its fader");
    }

    [Fact]
    public void The_street_has_a_door_for_every_location_of_the_build_order()
    {
        var world = Load("2.Selection");
        var doors = world.FindAll<LocationEntry>().Select(e => e.sceneName).ToList();
        var locations = world.Scenes.BuildOrder.Skip(SceneNames.Selection + 1);
        Assert.All(locations, l => Assert.Contains(l, doors));
        Assert.Equal(["1.CandyShop", "2.FoodPoint", "3.ToyShop", "4.Boutique", "5.School"], doors);
        Assert.Equal(doors.Count, world.FindFirst<SelectionScene>()!.doors.Length);
    }
}
