/*
 * Runs an AudioManager in a bare World and judges it by the mixer's voices, the players' settings
 * and the error log. Most tests begin with Start, which clears class-wide state, adds a manager
 * holding a four-entry table and steps one frame, after which the music is playing. They then call
 * the manager and compare the sorted clip names from Playing. The current manager is held in the
 * static AudioManager.instance, so it outlives a World, and Start resets before building a new
 * one. Table order matters, because tests reach entries by index: 0 is the music, 1 ItemDrop, 2
 * Bin.
 */
using Playtown.Engine;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Game.Tests;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The samples are all zero, so only the length counts: five seconds is longer than any test
    /// steps, so no clip runs out before its voices are checked.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 5f) =>
        new(name, new float[(int)(seconds * AudioMixer.SampleRate)], AudioMixer.SampleRate);

    /// <summary>The music (looping, playing from the start) and three effects.</summary>
    private static Sound[] Table() =>
    [
        new() { name = "Music", clip = Clip("Music"), volum = 0.5f, loop = true, playOnAwake = true },
        new() { name = "ItemDrop", clip = Clip("ItemDrop") },
        new() { name = "Bin", clip = Clip("Bin") },
        new() { name = "RocketMove", clip = Clip("RocketMove") },
    ];

    /// <summary>A manager as the scene data makes it: fields set before the object joins the scene.</summary>
    private static AudioManager AddManager(Scene scene, Sound[] sounds, bool mute = false)
    {
        var obj = new SceneObject("AudioManager");
        var manager = new AudioManager { sounds = sounds, isSoundMute = mute };
        obj.AddComponent(manager);
        // Once this has run the manager is already AudioManager.instance, with no World.Step
        // needed; the test with a second world relies on that.
        scene.Add(obj);
        return manager;
    }

    /// <summary>
    /// Muting does not hold the music back: with mute set it is still playing after this first
    /// frame.
    /// </summary>
    private static (World World, AudioManager Manager) Start(bool mute = false)
    {
        PlayScene.ResetClassWideState();
        var world = new World();
        var manager = AddManager(world.Scenes.CreateEmpty("First"), Table(), mute);
        world.Step(PlayScene.Frame);
        return (world, manager);
    }

    /// <summary>
    /// Sorted, so expected lists must be in alphabetical order, and a clip with two voices appears
    /// twice.
    /// </summary>
    private static string[] Playing(World world) => world.Audio.Voices.Select(v => v.ClipName).Order().ToArray();

    /// <summary>
    /// Puts a second manager into whichever scene is loaded, so that a load makes it meet the one
    /// already running.
    /// </summary>
    private sealed class SceneWithItsOwnManager : ISceneSource
    {
        public IReadOnlyList<string> BuildOrder => ["First", "Second"];
        public void Populate(Scene scene) => AddManager(scene, Table());
    }

    [Fact]
    public void One_manager_runs_across_scene_loads_and_its_music_goes_on()
    {
        var (world, manager) = Start();
        world.Scenes.Source = new SceneWithItsOwnManager();
        // Differs from the table's 0.5, so a player set up afresh from the table would show.
        manager.sounds[0].source!.Volume = 0.2f;
        world.Step(0.5f);
        var before = manager.sounds[0].source!.PlaybackTime;
        Assert.True(before > 0.4f);

        world.Scenes.Load("Second");
        // The load and the removal of the second manager must be complete within these two frames.
        world.Step(PlayScene.Frame);
        world.Step(PlayScene.Frame);

        Assert.Same(manager, AudioManager.instance);
        Assert.Single(world.FindAll<AudioManager>());
        Assert.False(manager.IsDestroyed);
        var music = manager.sounds[0].source!;
        Assert.True(music.IsPlaying);
        Assert.True(music.PlaybackTime > before, "the music restarted");
        Assert.Equal(0.2f, music.Volume);
        Assert.Equal(["Music"], Playing(world));
    }

    [Fact]
    public void Each_entry_gets_its_own_player_with_its_settings_and_the_music_ignores_pause_and_master_volume()
    {
        var (world, manager) = Start();
        var players = manager.Owner.GetComponents<AudioSource>();
        Assert.Equal(4, players.Count);
        // Compares the players in order, so each entry must hold the player created at its own
        // position.
        Assert.Equal(manager.sounds.Select(s => s.source), players);
        var music = manager.sounds[0].source!;
        Assert.Equal((0.5f, true, true, true, true), (music.Volume, music.Loop, music.IsPlaying, music.IgnorePause, music.IgnoreMasterVolume));
        var drop = manager.sounds[1].source!;
        Assert.Equal((false, false, false), (drop.IsPlaying, drop.IgnorePause, drop.IgnoreMasterVolume));

        manager.Play("ItemDrop");
        world.Audio.Paused = true;
        // The music stays at its own 0.5, where obeying the master volume would give 0.25;
        // ItemDrop drops from 1 to 0.5.
        world.Audio.MasterVolume = 0.5f;
        var voices = world.Audio.Voices.ToDictionary(v => v.ClipName);
        Assert.False(voices["Music"].Paused);
        Assert.True(voices["ItemDrop"].Paused);
        Assert.Equal(0.5f, voices["Music"].Volume);
        Assert.Equal(0.5f, voices["ItemDrop"].Volume);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("PlayOneShot")]
    [InlineData("Stop")]
    public void A_name_without_an_entry_logs_one_error_and_plays_nothing(string operation)
    {
        var (world, manager) = Start();
        // Names compare exactly: letter case counts.
        Call(manager, operation, "itemdrop");
        Assert.True(world.Log.Contains("Sound itemdrop not found", LogLevel.Error));
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Equal(["Music"], Playing(world));
    }

    [Fact]
    public void A_muted_manager_plays_nothing_silently_but_still_logs_missing_names_and_still_stops()
    {
        var (world, manager) = Start(mute: true);
        // Played directly on its source, past the manager's mute, so that Stop has a voice to end
        // later.
        manager.sounds[2].source!.Play();
        manager.Play("ItemDrop");
        manager.PlayOneShot("RocketMove");
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(["Bin", "Music"], Playing(world));

        // The name is looked up even while muted, so a missing entry is still reported.
        manager.Play("Nothing");
        Assert.True(world.Log.Contains("Sound Nothing not found", LogLevel.Error));

        manager.Stop("Bin");
        Assert.Equal(["Music"], Playing(world));
    }

    [Fact]
    public void Killing_all_sounds_spares_the_music()
    {
        var (world, manager) = Start();
        manager.Play("ItemDrop");
        manager.Play("Bin");
        manager.PlayOneShot("RocketMove");
        // Makes sure all three effects, the one-shot included, are sounding before they are
        // killed.
        Assert.Equal(4, world.Audio.Voices.Count);
        manager.KillAllSounds();
        Assert.Equal(["Music"], Playing(world));
    }

    [Fact]
    public void One_shots_of_one_entry_overlap_and_a_play_restarts_the_entry()
    {
        var (world, manager) = Start();
        manager.PlayOneShot("RocketMove");
        world.Step(0.1f);
        manager.PlayOneShot("RocketMove");
        Assert.Equal(2, world.Audio.Voices.Count(v => v.ClipName == "RocketMove"));

        manager.Play("Bin");
        world.Step(0.5f);
        manager.Play("Bin");
        Assert.Single(world.Audio.Voices, v => v.ClipName == "Bin");
        // Without a restart the position would be about 0.5 seconds, as the first Play was stepped
        // that long.
        Assert.True(manager.sounds[2].source!.PlaybackTime < 0.1f);
    }

    [Fact]
    public void The_music_can_be_stopped_and_started_again()
    {
        var (world, manager) = Start();
        manager.BgController(false);
        Assert.Empty(Playing(world));
        manager.BgController(true);
        Assert.Equal(["Music"], Playing(world));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Vibration_happens_only_when_allowed(bool canVibrate, int vibrations)
    {
        var (world, manager) = Start();
        manager.canVibrate = canVibrate;
        manager.Vibrate();
        // A new World's device is a NullDeviceServices, which counts the vibrations asked of it.
        Assert.Equal(vibrations, ((NullDeviceServices)world.Device).Vibrations);
    }

    [Fact]
    public void A_manager_left_in_a_world_that_was_thrown_away_does_not_block_a_new_one()
    {
        var (_, old) = Start();
        // No reset comes before this world, so the static instance still refers to the old manager
        // when the new one joins.
        var world = new World();
        var fresh = AddManager(world.Scenes.CreateEmpty("Again"), Table());
        Assert.Same(fresh, AudioManager.instance);
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(old, fresh);
    }

    [Fact]
    public void A_manager_without_sounds_does_nothing_and_logs_only_lookups()
    {
        PlayScene.ResetClassWideState();
        var world = new World();
        var manager = AddManager(world.Scenes.CreateEmpty(), []);
        // With no music entry to find, these two calls must pass without logging an error; only
        // the lookup by name below logs one.
        manager.BgController(true);
        manager.KillAllSounds();
        Assert.Equal(0, world.Log.ErrorCount);
        manager.Play("Music");
        Assert.Equal(1, world.Log.ErrorCount);
    }

    /// <summary>
    /// Lets one theory cover three methods, since attribute arguments must be constants and cannot
    /// be delegates.
    /// </summary>
    private static void Call(AudioManager manager, string operation, string name)
    {
        switch (operation)
        {
            case "Play": manager.Play(name); break;
            case "PlayOneShot": manager.PlayOneShot(name); break;
            default: manager.Stop(name); break;
        }
    }
}
