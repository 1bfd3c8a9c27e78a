using Playtown.Engine;
using Playtown.Engine.Audio;
using Raylib_cs;

namespace Playtown.Desktop.Sound;

/// <summary>
/// Hands the engine's mixed samples to the sound device: one mono stream of 32-bit floats at the mixer's
/// rate, refilled whenever the device has played a buffer. Without a device the game runs silently.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    // About 46 ms a buffer: enough to ride out a slow frame without a gap, short enough to feel immediate.
    private const int BufferFrames = 2048;

    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[BufferFrames];

    private readonly World _world;

    private SoundOutput(AudioStream stream, World world)
    {
        _stream = stream;
        _world = world;
    }

    /// <summary>The output, or null (one log line) when there is no sound device.</summary>
    public static SoundOutput? TryOpen(World world)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Info("No sound device: the game plays silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Raylib.PlayAudioStream(stream);
        // From now on the device's pull moves the voices on, not the frames.
        world.Audio.AttachDevice();
        world.Log.Info($"Sound out at {AudioMixer.SampleRate} Hz");
        return new SoundOutput(stream, world);
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public unsafe void Pump(World world)
    {
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            world.Audio.Render(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        _world.Audio.DetachDevice();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
