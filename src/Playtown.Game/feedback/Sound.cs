using Playtown.Engine.Audio;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>One named sound of the audio manager, edited with the scene data.</summary>
[DataRecord]
public sealed class Sound
{
    /// <summary>The key callers ask for; compared exactly.</summary>
    public string name = "";

    public AudioClip? clip;

    /// <summary>0 to 1, given to the player at start.</summary>
    public float volum = 1f;

    public bool loop;
    public bool playOnAwake;

    /// <summary>Sounds through the global pause, like the music: the click of a panel that has just paused the game.</summary>
    public bool ignorePause;

    /// <summary>The player made for this entry when the manager starts.</summary>
    [RuntimeState]
    public AudioSource? source;
}
