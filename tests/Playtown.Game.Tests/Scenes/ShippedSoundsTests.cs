/*
 * Goes through the build order in one world and examines the AudioManager of each scene that has
 * one. Entry 0 must be a long looping tune, each name in Asked must lead to a usable clip, and no
 * two entries may share a clip. Scenes without a manager are skipped, so a counter makes sure at
 * least one was examined.
 */
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>Every scene's audio manager offers every sound the game asks for, each with a real clip.</summary>
public class ShippedSoundsTests
{
    // The names the components ask the audio manager for; entry 0 is the music.
    private static readonly string[] Asked =
    [
        "Clicked", "ItemDrop", "ItemOpen", "Toy", "Trimmer", "CottonCandyMachine", "PopCornMachine", "CandyShake",
        "ConeMachine", "ConeOut", "LightBttn", "Pouring", "MachineBtn", "VendingMachine", "DoorOpen", "DoorClose",
        "Bin", "Eating", "Drinking", "ToyCar", "Swing", "Drum", "RocketMove", "PartyPoper",
    ];

    [Fact]
    public void Each_scene_with_an_audio_manager_has_every_asked_sound_and_a_looping_tune_first()
    {
        PlayScene.ResetClassWideState();
        var world = new World();
        var library = new SceneLibrary(ShippedAssets.Root, world, GameAssembly.Assembly);
        world.Scenes.Source = library;
        var checkedScenes = 0;
        foreach (var name in library.BuildOrder)
        {
            // Reset before each load as well as at the start, since class-wide state set by one
            // scene's components would otherwise reach the next.
            PlayScene.ResetClassWideState();
            world.Scenes.LoadNow(name);
            // Inactive objects are searched too, so a manager that is switched off in the scene
            // data is still checked.
            if (world.FindFirst<AudioManager>(includeInactive: true) is not { } manager) continue;
            checkedScenes++;

            Assert.NotEmpty(manager.sounds);
            var music = manager.sounds[0];
            Assert.True(music.loop && music.playOnAwake, $"{name}: entry 0 is the looping tune");
            Assert.True(music.clip!.Duration >= 30, $"{name}: the tune lasts {music.clip.Duration} s");

            foreach (var asked in Asked)
            {
                // The match is exact and case-sensitive, and with duplicate names the first entry
                // is the one tested.
                var entry = manager.sounds.FirstOrDefault(s => s.name == asked);
                Assert.True(entry is not null, $"{name}: no sound {asked}");
                Assert.True(entry.clip is { } clip && !world.Assets.IsStandIn(clip) && clip.Duration > 0.05f, $"{name}: {asked} has no clip");
            }
            // Covers all entries, not only the asked ones: 25 entries with 24 different clip names
            // fail, and an entry without a clip throws here.
            Assert.Equal(manager.sounds.Length, manager.sounds.Select(s => s.clip!.Name).Distinct().Count());
        }
        // Without this, a build order in which no manager is found would pass with nothing
        // checked.
        Assert.True(checkedScenes > 0, "no shipped scene carries an audio manager");
    }
}
