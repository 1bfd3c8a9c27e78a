/*
 * Setup starts the requested number of looping players on two shared clips, and the measured
 * method then renders their next 1/60 s into one buffer that it reuses.
 */
using BenchmarkDotNet.Attributes;
using Playtown.Engine.Audio;

namespace Playtown.Engine.Bench;

/// <summary>One frame of sound (1/60 s) mixed from a busy scene: music, loops and overlapping one-shots.</summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private World _world = null!;
    private float[] _buffer = null!;

    [Params(4, 32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Audio.AttachDevice();
        var native = Tone("Native", AudioMixer.SampleRate);
        var other = Tone("Other", 22050);
        for (var i = 0; i < Voices; i++)
        {
            var source = _world.ActiveScene.CreateObject($"Player {i}").AddComponent<AudioSource>();
            source.Clip = i % 2 == 0 ? native : other;
            // The clips are finite, so without looping the voices would run out during the
            // measurement and later calls would mix less.
            source.Loop = true;
            source.Play();
        }
        _buffer = new float[AudioMixer.SampleRate / 60];
    }

    [Benchmark]
    public float RenderOneFrame()
    {
        _world.Audio.Render(_buffer);
        return _buffer[^1];
    }

    /// <summary>
    /// A quiet sine of rate * 2 samples, so 44100 of them at a rate of 22050, peaking at 0.2.
    /// </summary>
    private static AudioClip Tone(string name, int rate) =>
        new(name, Enumerable.Range(0, rate * 2).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray(), rate);
}
