namespace Playtown.Engine.Audio;

/// <summary>Reads PCM WAV files into clips.</summary>
public static class WavFile
{
    /// <summary>The clip in the file, named <paramref name="name"/>; throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static AudioClip Read(string path, string name) => throw new NotImplementedException($"{path} {name}");
}
