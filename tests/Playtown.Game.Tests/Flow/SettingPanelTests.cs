/*
 * Plays the shipped settings prefab as a finger would, with taps on the gear, Close, Home and the
 * sliders and time run in between, then reads the time scale, the voices and the active scene.
 * Each test starts in Location, which builds a new scene and hands back the objects to watch. Part
 * of the outcome is read from statics (AudioManager.instance, GameManager.Instance,
 * LoadingScene.sceneInd) that outlive a single test, so Location calls ResetRun before it builds
 * anything.
 */
using System.Numerics;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using Playtown.Testing;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>The shipped settings panel placed in a small location: it stops the location while open, and sets the volumes.</summary>
public sealed class SettingPanelTests
{
    private const string Root = "Canvas/Settings";

    private static (PlayScene Play, SettingPanel Panel, SceneObject Falling, SceneObject Resting, SceneObject Rocking) Location()
    {
        ShippedGame.ResetRun();
        var play = new PlayScene();
        var library = new SceneLibrary(ShippedAssets.Root, play.World, GameAssembly.Assembly);
        play.World.Scenes.Source = library;
        library.InstantiatePrefab("flow/audio_manager");
        var resting = play.AddItem("Teddy", -300, -250);
        var falling = play.AddItem("Ball", 300, 200);
        var rocking = play.Canvas.CreateChild("Flag");
        rocking.AddComponent<ButtonEffect>();
        var settings = library.InstantiatePrefab("panels/settings", play.Canvas)!;
        // Root and the paths built on it rely on this name.
        settings.Name = "Settings";
        play.Step();
        // Gravity comes on only after the first step, so the ball has not begun to drop when the
        // test receives it.
        Body(falling).GravityScale = 1;
        Collider(falling).IsTrigger = false;
        Record(falling).isGrounded = false;
        // A prefab that loads with problems fails here, not later as a puzzling missing object.
        Assert.Empty(library.LoadProblems);
        return (play, settings.GetComponent<SettingPanel>()!, falling, resting, rocking);
    }

    private static void Tap(PlayScene play, string path)
    {
        var obj = play.World.Find(path)!;
        // A hidden object still has a position, so without this check the tap would land on
        // whatever else lies there.
        Assert.True(obj.ActiveInHierarchy, path);
        var p = play.CanvasPosition(obj);
        play.Press(p.X, p.Y);
        play.Release();
    }

    /// <summary>
    /// Sorted, so the expected lists do not depend on the order in which the voices started.
    /// </summary>
    private static string[] Sounding(PlayScene play) =>
        play.World.Audio.Voices.Where(v => !v.Paused).Select(v => v.ClipName).Order().ToArray();

    [Fact]
    public void While_the_panel_is_open_nothing_moves_nothing_is_picked_up_and_only_the_music_plays_on()
    {
        var (play, _, falling, resting, rocking) = Location();
        // An effect has to be sounding before the gear is tapped, or there would be nothing for
        // the panel to pause.
        AudioManager.instance!.Play("Trimmer");
        play.Run(0.2f);

        Tap(play, Root + "/Gear");
        Assert.Equal(0, play.World.Time.TimeScale);
        Assert.True(GameManager.Instance.forUI);
        Assert.True(play.World.Find(Root + "/Panel")!.ActiveSelf);
        Assert.Equal(["Clicked", "Music", "Trimmer"], play.World.Audio.Voices.Select(v => v.ClipName).Order());
        // The gear's own click is heard; the effects wait.
        Assert.Equal(["Clicked", "Music"], Sounding(play));

        // Sampled with the panel already open and compared without tolerance, so the slightest
        // movement in the next second fails.
        var fallingAt = falling.Position;
        var angle = rocking.Rotation;
        play.Run(1f);
        Assert.Equal(fallingAt, falling.Position);
        Assert.Equal(angle, rocking.Rotation);

        // A finger on the teddy picks nothing up.
        play.Press(-300, -250);
        play.MoveTo(-100, -250);
        Assert.Null(play.Drag.draggedObject);
        play.Release();
        Assert.Equal(new Vector3(-300, -250, 0), resting.LocalPosition);

        Tap(play, Root + "/Panel/Box/Close");
        Assert.Equal(1, play.World.Time.TimeScale);
        Assert.False(GameManager.Instance.forUI);
        Assert.False(play.World.Find(Root + "/Panel")!.ActiveSelf);
        Assert.Contains("Trimmer", Sounding(play));
        play.Run(0.3f);
        Assert.True(falling.Position.Y < fallingAt.Y);
        Assert.NotEqual(angle, rocking.Rotation);
        // The same press that took nothing while the panel was open now takes the teddy, which
        // shows that the panel caused the refusal and not the item.
        play.Press(-300, -250);
        Assert.Same(resting, play.Drag.draggedObject);
    }

    [Fact]
    public void The_music_slider_sets_the_music_only_and_the_sound_slider_every_effect_but_the_music()
    {
        var (play, panel, _, _, _) = Location();
        var manager = AudioManager.instance!;
        Tap(play, Root + "/Gear");
        var music = panel.music!;
        var sound = panel.sound!;
        // The sliders start from the current volumes. Entry 0 of sounds is the music: the value
        // written to it below is the one the "Music" voice plays at.
        Assert.Equal(manager.sounds[0].source!.Volume, music.Value, 3);
        Assert.Equal(play.World.Audio.MasterVolume, sound.Value, 3);

        // A finger at the left end of each track.
        var musicLeft = play.CanvasPosition(music.Owner) - new Vector2(259, 0);
        play.Press(musicLeft.X, musicLeft.Y);
        play.Release();
        Assert.Equal(0, music.Value, 2);
        Assert.Equal(0, manager.sounds[0].source!.Volume, 2);
        // The third argument of the checks around this one is a number of decimals; here the
        // master volume must still be exactly 1.
        Assert.Equal(1, play.World.Audio.MasterVolume);

        var soundLeft = play.CanvasPosition(sound.Owner) - new Vector2(259, 0);
        play.Press(soundLeft.X, soundLeft.Y);
        play.Release();
        Assert.Equal(0, play.World.Audio.MasterVolume, 2);

        // The slider moves without raising its change event, so the volume can follow only through
        // the direct call with 1.
        music.SetValueWithoutNotify(0.7f);
        panel.SoundMusicBtnSlide(1);
        Assert.Equal(0.7f, manager.sounds[0].source!.Volume, 3);
        manager.Play("Bin");
        var voices = play.World.Audio.Voices.ToDictionary(v => v.ClipName, v => v.Volume);
        // The master volume is still 0 from the drag, so "Bin" is silent while the music keeps its
        // 0.7. ToDictionary would throw if two voices shared a clip name.
        Assert.Equal(0, voices["Bin"], 2);
        Assert.Equal(0.7f, voices["Music"], 2);

        // Any other number changes nothing.
        sound.SetValueWithoutNotify(0.9f);
        music.SetValueWithoutNotify(0.1f);
        panel.SoundMusicBtnSlide(3);
        // The expected values are the earlier 0 and 0.7, not the 0.9 and 0.1 just put on the
        // sliders.
        Assert.Equal(0, play.World.Audio.MasterVolume, 2);
        Assert.Equal(0.7f, manager.sounds[0].source!.Volume, 3);
    }

    [Fact]
    public void Home_from_the_open_panel_lets_time_run_again_fades_out_and_heads_for_the_main_menu()
    {
        var (play, _, _, _, _) = Location();
        Tap(play, Root + "/Gear");
        Tap(play, Root + "/Panel/Box/Home");
        Assert.Equal(1, play.World.Time.TimeScale);
        Assert.False(play.World.Audio.Paused);
        Assert.False(GameManager.Instance.forUI);
        Assert.Equal(0, LoadingScene.sceneInd);
        var fader = play.World.Find(Root + "/Fader")!.GetComponent<Image>()!;
        play.Run(LoadScene.FadeTime / 2);
        // The range is wide because only a fade under way is required, not an exact curve. The
        // second run ends 0.05 s past FadeTime, when the next scene must be active.
        Assert.InRange(fader.Color.A, 0.4f, 0.84f);
        play.Run(LoadScene.FadeTime / 2 + 0.05f);
        Assert.Equal("1.Loading", play.World.ActiveScene.Name);
    }
}
