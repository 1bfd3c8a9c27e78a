namespace Playtown.Engine.Animation;

/// <summary>Reads animation clips from their text files.</summary>
public static class AnimationClipFile
{
    /// <summary>The clip in the file, named <paramref name="name"/>; throws <see cref="InvalidDataException"/> on a broken file.</summary>
    public static AnimationClip Load(string path, string name) => throw new NotImplementedException($"{path} {name}");
}
