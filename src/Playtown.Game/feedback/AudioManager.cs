using Playtown.Engine.Audio;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// Every named sound of the game, one player each, on an object that lives across scene loads. Entry 0 is
/// the music: it plays through the global pause and is not scaled by the master volume. Every scene may carry
/// its own copy of the manager; a copy that finds one running removes its object.
/// </summary>
public sealed class AudioManager : Component
{
    public Sound[] sounds = [];
    public bool isSoundMute;
    public bool canVibrate = true;

    /// <summary>The running manager.</summary>
    public static AudioManager? instance;

    protected override void Awake()
    {
        if (IsRunning(instance) && instance != this)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        World.KeepAcrossLoads(Owner);

        sounds ??= [];
        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i] is not { } s) continue;
            var player = new AudioSource
            {
                Clip = s.clip,
                Volume = s.volum,
                Loop = s.loop,
                PlayOnAwake = s.playOnAwake,
                // The music runs on while the game is paused and keeps its own volume.
                IgnorePause = i == 0 || s.ignorePause,
                IgnoreMasterVolume = i == 0,
            };
            Owner.AddComponent(player);
            s.source = player;
            if (s.playOnAwake && !player.IsPlaying) player.Play();
        }
    }

    /// <summary>
    /// A manager still runs when it has not been destroyed and its world still steps: a manager left behind in
    /// a world that was thrown away (a finished test) must not stand in for a new one.
    /// </summary>
    private bool IsRunning(AudioManager? m) =>
        m is { IsDestroyed: false } && m.Owner is { IsLive: true } && m.Owner.World == Owner.World;

    /// <summary>(Re)starts the named sound from its beginning, unless the sound is muted.</summary>
    public void Play(string name)
    {
        if (Find(name) is not { } s || isSoundMute) return;
        s.source?.Play();
    }

    /// <summary>Plays the named sound once, layered over what its player plays, unless muted.</summary>
    public void PlayOneShot(string name)
    {
        if (Find(name) is not { } s || isSoundMute) return;
        if (s.clip is not null) s.source?.PlayOneShot(s.clip);
    }

    public void Stop(string name) => Find(name)?.source?.Stop();

    /// <summary>Starts or stops the music.</summary>
    public void BgController(bool play)
    {
        if (sounds is not { Length: > 0 } || sounds[0]?.source is not { } music) return;
        if (play) music.Play();
        else music.Stop();
    }

    /// <summary>Silences every sound but the music.</summary>
    public void KillAllSounds()
    {
        for (var i = 1; i < (sounds?.Length ?? 0); i++) sounds![i]?.source?.Stop();
    }

    public void Vibrate()
    {
        if (canVibrate) World.Device.Vibrate();
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds ?? [])
            if (s is not null && string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        World.Log.Error("Sound " + name + " not found");
        return null;
    }

    /// <summary>Forgets the running manager, so that each test starts as a fresh run.</summary>
    internal static void ResetForTests() => instance = null;
}
