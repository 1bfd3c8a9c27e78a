/*
 * Checks how the mixer behind world.Audio combines voices into samples and how voices move through
 * their clips. The usual path is to build a player with Source, start voices with Play or
 * PlayOneShot, then call Render, which both returns the mixed samples and advances the voices.
 * Clips made by Level hold one constant value, so an expected sample is just the sum of level
 * times volume. Without a device, world.Step advances the voices too; once one is attached, only
 * Render does. The last tests cover the soft clipping of loud sums and the limit on the number of
 * voices.
 */
using Playtown.Engine.Audio;
using static Playtown.Engine.Tests.Audio.AudioTestKit;

namespace Playtown.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Global_pause_silences_all_but_the_voices_that_ignore_it_and_they_resume_where_they_were()
    {
        var world = new World();
        var music = Source(world, Level("Music", 0.1f), s => s.IgnorePause = true);
        var effect = Source(world, Level("Effect", 0.2f));
        music.Play();
        effect.Play();
        // Moves the effect away from zero, so the later check can tell holding its place from
        // starting again.
        Render(world, 441);
        var heldAt = effect.PlaybackTime;

        world.Audio.Paused = true;
        // Only the music's 0.1 is left in the mix; the paused effect adds nothing but remains
        // listed as a voice and still counts as playing.
        Assert.All(Render(world), s => Assert.Equal(0.1f, s, Tolerance));
        Assert.Equal(heldAt, effect.PlaybackTime);
        Assert.True(effect.IsPlaying);
        Assert.Equal([("Music", false), ("Effect", true)], world.Audio.Voices.Select(v => (v.ClipName, v.Paused)));

        world.Audio.Paused = false;
        // Both are heard again, 0.1 + 0.2 = 0.3.
        Assert.All(Render(world), s => Assert.Equal(0.3f, s, Tolerance));
        Assert.True(effect.PlaybackTime > heldAt);
    }

    [Fact]
    public void Master_volume_scales_every_voice_but_those_that_ignore_it()
    {
        var world = new World();
        var music = Source(world, Level("Music", 0.1f), s => s.IgnoreMasterVolume = true);
        var effect = Source(world, Level("Effect", 0.4f));
        music.Play();
        effect.Play();

        world.Audio.MasterVolume = 0.5f;

        // The music keeps its full 0.1 and the effect is halved to 0.2, so each sample is 0.3.
        Assert.All(Render(world), s => Assert.Equal(0.1f + 0.4f * 0.5f, s, Tolerance));
        // The volume reported for a voice already includes the master volume where it applies,
        // hence 1 for the music and 0.5 for the effect.
        Assert.Equal([1f, 0.5f], world.Audio.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_and_are_not_the_main_voice()
    {
        var world = new World();
        var pop = Level("Pop", 0.25f);
        var source = Source(world, pop, s => s.Volume = 0.8f);

        source.PlayOneShot(pop);
        source.PlayOneShot(pop);

        Assert.Equal(2, world.Audio.Voices.Count);
        // Each one-shot gives 0.25 * 0.8 = 0.2 through the player's volume, and the two add up to
        // 0.4.
        Assert.All(Render(world), s => Assert.Equal(2 * 0.25f * 0.8f, s, Tolerance));
        // IsPlaying speaks for the main voice alone, so it stays false while one-shots sound.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_main_voice_and_the_one_shots()
    {
        var world = new World();
        var clip = Level("Tune", 0.1f);
        var source = Source(world, clip);
        source.Play();
        source.PlayOneShot(clip);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.Voices);
        Assert.All(Render(world), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Play_restarts_the_main_voice_from_the_start_and_keeps_the_one_shots()
    {
        var world = new World();
        var clip = Level("Tune", 0.1f);
        var source = Source(world, clip);
        source.Play();
        source.PlayOneShot(clip);
        Render(world, 4410);

        // Replaces the running main voice instead of adding another, so the count stays at two:
        // the new main voice and the one-shot.
        source.Play();

        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, world.Audio.Voices.Count);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.6f)]
    [InlineData(true, 0.5f, 2.0f)]
    public void Headless_frames_advance_voices_so_a_once_voice_ends_and_a_loop_goes_on(bool loop, float clipSeconds, float runSeconds)
    {
        var world = new World();
        var source = Source(world, Level("Ding", 0.1f, clipSeconds), s => s.Loop = loop);
        source.Play();

        // Runs to about 0.1 s before the end of the clip, where a once voice must still be
        // playing.
        for (var t = 0f; t < clipSeconds - 0.1f; t += 1 / 60f) world.Step(1 / 60f);
        Assert.True(source.IsPlaying);

        // Carries on to runSeconds. At 0.6 s the 0.5 s clip is over and its voice is removed; the
        // looping case runs to 2 s, several lengths of the clip, and keeps its one voice.
        for (var t = clipSeconds - 0.1f; t < runSeconds; t += 1 / 60f) world.Step(1 / 60f);
        Assert.Equal(loop, source.IsPlaying);
        Assert.Equal(loop ? 1 : 0, world.Audio.Voices.Count);
    }

    [Fact]
    public void Headless_frames_hold_paused_voices_in_place()
    {
        var world = new World();
        var source = Source(world, Level("Ding", 0.1f, 0.5f));
        source.Play();
        world.Audio.Paused = true;

        // 60 frames make about one second, twice the length of the clip, so a voice that was not
        // held would have ended.
        for (var i = 0; i < 60; i++) world.Step(1 / 60f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void With_a_device_attached_only_rendering_advances_the_voices()
    {
        var world = new World();
        var source = Source(world, Level("Ding", 0.1f, 0.5f));
        // From here on frames no longer move the voices, otherwise Step and Render would both
        // advance them and the sound would run too fast.
        world.Audio.AttachDevice();
        source.Play();

        for (var i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.True(source.IsPlaying);

        // The clip is half a second long, SampleRate / 2 samples, so one sample more takes the
        // voice past its end.
        Render(world, AudioMixer.SampleRate / 2 + 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_by_linear_interpolation()
    {
        var world = new World();
        // At half the mixer's rate, each output sample moves 0.5 of a clip sample.
        var source = Source(world, new AudioClip("Ramp", [0f, 0.4f, 0.8f], AudioMixer.SampleRate / 2));
        source.Play();

        var mixed = Render(world, 8);

        // The positions are 0, 0.5, 1, 1.5, 2 and 2.5. Position 0.5 lies halfway between 0 and 0.4
        // and gives 0.2. At 2.5 there is no next sample to blend with, so the last one, 0.8, is
        // held. Position 3 is the end, and silence follows.
        float[] expected = [0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.8f, 0f, 0f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], mixed[i], Tolerance);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_wraps_around_within_one_render()
    {
        var world = new World();
        var source = Source(world, new AudioClip("Tick", [0.1f, 0.2f, 0.3f], AudioMixer.SampleRate), s => s.Loop = true);
        source.Play();

        // Seven samples from a clip of three: two whole rounds and the first sample of a third,
        // without a gap at the seam.
        var mixed = Render(world, 7);

        float[] expected = [0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], mixed[i], Tolerance);
    }

    /// <summary>
    /// NaN as the expected value means that no exact result is given: the output must only keep its
    /// sign and have a size from 0.8 to 1. Levels up to 0.8 must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(3f, float.NaN)]
    [InlineData(-40f, float.NaN)]
    public void Soft_clip_keeps_quiet_levels_and_bends_loud_ones_inside_the_range(float input, float expected)
    {
        var output = AudioMixer.SoftClip(input);
        if (float.IsNaN(expected))
        {
            Assert.InRange(MathF.Abs(output), 0.8f, 1f);
            Assert.Equal(MathF.Sign(input), MathF.Sign(output));
        }
        else
        {
            Assert.Equal(expected, output);
        }
    }

    [Fact]
    public void Soft_clip_rises_steadily_past_the_knee()
    {
        // Starts just under the knee at 0.8, so the first comparison also covers the step across
        // it.
        var previous = AudioMixer.SoftClip(0.79f);
        for (var x = 0.8f; x < 4f; x += 0.05f)
        {
            var y = AudioMixer.SoftClip(x);
            // Strictly rising until float precision saturates it at 1.
            Assert.True((x < 1.5f ? y > previous : y >= previous) && y <= 1f, $"{x} -> {y}");
            previous = y;
        }
    }

    [Fact]
    public void Many_loud_voices_stay_within_the_range()
    {
        var world = new World();
        var clip = Level("Boom", 1f);
        var source = Source(world, clip);
        for (var i = 0; i < 10; i++) source.PlayOneShot(clip);

        // The ten voices sum to 10, far over the range, yet the output must stay close to full
        // level without passing 1.
        Assert.All(Render(world), s => Assert.InRange(s, 0.9f, 1f));
    }

    [Fact]
    public void Endless_one_shots_are_capped_by_dropping_the_oldest()
    {
        var world = new World();
        var source = Source(world, Level("Pop", 0.01f));
        // Each clip has its own name to show which voices survive. Nothing is rendered or stepped
        // in between, so no voice ends by itself and only the limit can remove one.
        for (var i = 0; i < AudioMixer.MaxVoices + 10; i++) source.PlayOneShot(new AudioClip($"Pop{i}", [0.01f, 0.01f], AudioMixer.SampleRate));

        var names = world.Audio.Voices.Select(v => v.ClipName).ToList();
        Assert.Equal(AudioMixer.MaxVoices, names.Count);
        // Ten voices too many push out Pop0 to Pop9, which leaves Pop10 as the oldest.
        Assert.Equal("Pop10", names[0]);
        Assert.Equal($"Pop{AudioMixer.MaxVoices + 9}", names[^1]);
    }
}
