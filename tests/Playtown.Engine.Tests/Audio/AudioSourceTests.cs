/*
 * Checks how an AudioSource ties its voices to its own state and to the life of its scene object.
 * A player owns one main voice, started by Play or by PlayOnAwake, and any number of one-shots.
 * The tests change the player or its object, then read IsPlaying for the main voice and
 * world.Audio.Voices for everything still sounding. Render is used where the effect shows only in
 * the samples or after some have been played.
 */
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using static Playtown.Engine.Tests.Audio.AudioTestKit;

namespace Playtown.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Each entry silences the player by a different route. The third needs the player to have a
    /// parent, which is why the test puts it under one.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Silencers => new()
    {
        { "component disabled", s => s.Enabled = false },
        { "object deactivated", s => s.Owner.SetActive(false) },
        { "parent deactivated", s => s.Owner.Parent!.SetActive(false) },
        { "object destroyed", s => Component.Destroy(s.Owner) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Disabling_or_destroying_the_player_stops_all_its_voices(string how, Action<AudioSource> silence)
    {
        var world = new World();
        var parent = world.ActiveScene.CreateObject("Parent");
        var source = parent.CreateChild("Player").AddComponent<AudioSource>();
        source.Clip = Level("Tune", 0.1f);
        source.Play();
        // Starts a one-shot beside the main voice, so a silencer that stopped only the main voice
        // would leave one in the list.
        source.PlayOneShot(source.Clip);

        silence(source);

        Assert.False(source.IsPlaying, how);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Play_on_awake_starts_on_the_first_enable_only()
    {
        var world = new World();
        var obj = new SceneObject("Music");
        var source = new AudioSource { Clip = Level("Music", 0.1f), PlayOnAwake = true };
        // The object is not in a scene yet, so adding the component does not enable it and nothing
        // starts.
        obj.AddComponent(source);
        Assert.False(source.IsPlaying);

        world.ActiveScene.Add(obj);
        Assert.True(source.IsPlaying);

        // Going off stops the voice, and coming back on is a second enable, which must not start
        // the music again.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_player_does_not_start()
    {
        var world = new World();
        var source = Source(world, Level("Tune", 0.1f));
        source.Enabled = false;

        // Neither call may leave a voice behind that would sound once the player is enabled again.
        source.Play();
        source.PlayOneShot(source.Clip);

        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_voice_but_not_the_one_shots()
    {
        var world = new World();
        var source = Source(world, Level("Chalk", 0.1f));
        source.Play();
        source.PlayOneShot(Level("Pop", 0.1f));

        // The main voice belongs to the old clip and ends with it, while the one-shot plays a clip
        // of its own and goes on.
        source.Clip = Level("Duster", 0.1f);

        Assert.False(source.IsPlaying);
        Assert.Equal(["Pop"], world.Audio.Voices.Select(v => v.ClipName));
        source.Play();
        // Voices are listed in the order they started, so the new main voice comes after the older
        // one-shot.
        Assert.Equal(["Pop", "Duster"], world.Audio.Voices.Select(v => v.ClipName));
    }

    [Fact]
    public void Volume_is_read_live_by_a_playing_voice()
    {
        var world = new World();
        var source = Source(world, Level("Tune", 0.5f));
        source.Play();

        // Set after Play on purpose: the running voice must follow it, 0.5 * 0.2 = 0.1, without a
        // restart.
        source.Volume = 0.2f;

        Assert.All(Render(world), s => Assert.Equal(0.1f, s, 1e-5f));
    }

    [Fact]
    public void Turning_loop_off_lets_the_clip_end()
    {
        var world = new World();
        var source = Source(world, new AudioClip("Tick", [0.1f, 0.1f, 0.1f], AudioMixer.SampleRate), s => s.Loop = true);
        source.Play();
        // Ten samples are three rounds of the three-sample clip plus one, so the voice stands at
        // its second sample.
        Render(world, 10);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // Only two samples are left before the end, so three are enough to finish the voice now
        // that it no longer wraps.
        Render(world, 3);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_player_starts_silent_with_the_same_settings()
    {
        var world = new World();
        var source = Source(world, Level("Tune", 0.1f), s => { s.Volume = 0.3f; s.Loop = true; });
        source.Play();

        var copy = Component.Instantiate(source.Owner, null).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal((0.3f, true), (copy.Volume, copy.Loop));
        // Stopping the copy must not reach the voice of the player it was copied from, which would
        // happen if copying carried the voice over.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }
}
