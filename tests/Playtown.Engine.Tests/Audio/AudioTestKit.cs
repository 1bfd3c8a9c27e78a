/*
 * Builds constant-level clips, players already placed in a world's active scene, and rendered
 * buffers for the audio tests.
 */
using Playtown.Engine.Audio;

namespace Playtown.Engine.Tests.Audio;

internal static class AudioTestKit
{
    /// <summary>A clip holding one level throughout, so a mixed sample shows exactly who is audible.</summary>
    public static AudioClip Level(string name, float level, float seconds = 1f, int rate = AudioMixer.SampleRate) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    public static AudioSource Source(World world, AudioClip clip, Action<AudioSource>? setup = null)
    {
        var obj = world.ActiveScene.CreateObject(clip.Name + " player");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        // Runs after the clip is set and before the caller can start a voice, so settings such as
        // Loop hold from the first sample.
        setup?.Invoke(source);
        return source;
    }

    /// <summary>
    /// Also moves the voices on by the given number of samples, so two calls in a row return
    /// successive stretches of sound.
    /// </summary>
    public static float[] Render(World world, int samples = 64)
    {
        var buffer = new float[samples];
        world.Audio.Render(buffer);
        return buffer;
    }
}
