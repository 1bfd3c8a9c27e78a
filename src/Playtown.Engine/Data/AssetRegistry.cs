using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Engine.Data;

/// <summary>Sprites, sound clips and animation clips found by name.</summary>
public sealed class AssetRegistry(Log log)
{
    private readonly Dictionary<string, Sprite> _sprites = [];
    private readonly Dictionary<string, AudioClip> _sounds = [];
    private readonly Dictionary<string, AnimationClip> _clips = [];

    public Log Log { get; } = log;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public void Add(AudioClip clip) => _sounds[clip.Name] = clip;

    public void Add(AnimationClip clip) => _clips[clip.Name] = clip;

    public Sprite? FindSprite(string name) => _sprites.GetValueOrDefault(name);

    public AudioClip? FindSound(string name) => _sounds.GetValueOrDefault(name);

    public AnimationClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    public IEnumerable<Sprite> Sprites => _sprites.Values;

    public IEnumerable<AudioClip> Sounds => _sounds.Values;

    public IEnumerable<AnimationClip> Clips => _clips.Values;
}
