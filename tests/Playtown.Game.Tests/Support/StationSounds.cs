using Playtown.Engine.Audio;
using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

/// <summary>
/// An audio manager holding the named sounds a station test listens for, each a long silent clip so that a
/// sound once started is still heard when the test looks.
/// </summary>
internal static class StationSounds
{
    public static AudioManager Add(PlayScene play, params string[] names)
    {
        var sounds = new List<Sound> { new() { name = "Music" } };
        foreach (var n in names) sounds.Add(new Sound { name = n, clip = Silent(n), loop = n is "Drum" or "ToyCar" });
        var manager = new AudioManager { sounds = [.. sounds] };
        var obj = new SceneObject("Audio");
        obj.AddComponent(manager);
        play.World.ActiveScene.Add(obj);
        return manager;
    }

    public static AudioClip Silent(string name, float seconds = 30) => new(name, new float[(int)(44100 * seconds)], 44100);

    /// <summary>How many voices play the named clip now.</summary>
    public static int Playing(PlayScene play, string clip) => play.World.Audio.Voices.Count(v => v.ClipName == clip);
}
