using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Services;
using Playtown.Engine.UI;

namespace Playtown.Engine.Data;

/// <summary>
/// Sprites, sound clips and animation clips found by name. Assets added by code come first; the others are
/// read from the assets folder on first use and kept: sprites from <c>sprites/NAME.svg</c> or <c>.png</c>
/// (only their size is read here), sounds from <c>sounds/NAME.wav</c>, clips from <c>clips/NAME.yaml</c>.
/// A missing or broken asset is logged once and replaced by a stand-in, so play goes on.
/// </summary>
public sealed class AssetRegistry
{
    private readonly AssetShelf<Sprite> _sprites;
    private readonly AssetShelf<AudioClip> _sounds;
    private readonly AssetShelf<AnimationClip> _clips;
    private string? _root;

    public AssetRegistry(Log log) : this(log, null) { }

    public AssetRegistry(Log log, string? root)
    {
        Log = log;
        _root = root is null ? null : Path.GetFullPath(root);
        _sprites = new(name => new Sprite(name, new(100, 100), null), LoadSprite);
        _sounds = new(name => new AudioClip(name, [], 44100), LoadSound);
        _clips = new(name => new AnimationClip(name), LoadClip);
    }

    public Log Log { get; }

    /// <summary>
    /// A sprite was just read from the assets folder (once per sprite, stand-ins left out), so a program can
    /// start preparing its picture while the scene is still loading.
    /// </summary>
    public event Action<Sprite>? SpriteRead;

    /// <summary>The assets folder; none means only assets added by code exist. Changing it forgets what was read.</summary>
    public string? Root
    {
        get => _root;
        set
        {
            _root = value is null ? null : Path.GetFullPath(value);
            _sprites.ForgetLoaded();
            _sounds.ForgetLoaded();
            _clips.ForgetLoaded();
        }
    }

    public void Add(Sprite sprite) => _sprites.Add(sprite.Name, sprite);

    public void Add(AudioClip clip) => _sounds.Add(clip.Name, clip);

    public void Add(AnimationClip clip) => _clips.Add(clip.Name, clip);

    /// <summary>The sprite, or a stand-in (drawn as a visible checker) when it is missing or broken.</summary>
    public Sprite FindSprite(string name) => TryFind(_sprites, name, out _);

    /// <summary>The sound, or a silent stand-in when it is missing or broken.</summary>
    public AudioClip FindSound(string name) => TryFind(_sounds, name, out _);

    /// <summary>The clip, or an empty stand-in when it is missing or broken.</summary>
    public AnimationClip FindClip(string name) => TryFind(_clips, name, out _);

    /// <summary>Like <see cref="FindSprite"/> but without logging: the caller reports <paramref name="problem"/> itself.</summary>
    public bool TryFindSprite(string name, out Sprite sprite, out string? problem) => _sprites.TryFind(name, out sprite, out problem, null);

    public bool TryFindSound(string name, out AudioClip clip, out string? problem) => _sounds.TryFind(name, out clip, out problem, null);

    public bool TryFindClip(string name, out AnimationClip clip, out string? problem) => _clips.TryFind(name, out clip, out problem, null);

    /// <summary>Whether a clip or animation is the stand-in of a missing one (sprites tell it themselves).</summary>
    public bool IsStandIn(AudioClip clip) => _sounds.IsStandIn(clip);

    public bool IsStandIn(AnimationClip clip) => _clips.IsStandIn(clip);

    /// <summary>The sprites added or read so far, stand-ins left out.</summary>
    public IEnumerable<Sprite> Sprites => _sprites.Available;

    public IEnumerable<AudioClip> Sounds => _sounds.Available;

    public IEnumerable<AnimationClip> Clips => _clips.Available;

    private T TryFind<T>(AssetShelf<T> shelf, string name, out string? problem) where T : class
    {
        shelf.TryFind(name, out var asset, out problem, Log);
        return asset;
    }

    private Sprite LoadSprite(string name)
    {
        var svg = PathOf("sprite", "sprites", name, ".svg");
        if (File.Exists(svg)) return Announce(new Sprite(name, Read(name, "sprite", svg, PictureSize.ReadSvg), svg));
        var png = PathOf("sprite", "sprites", name, ".png");
        if (File.Exists(png)) return Announce(new Sprite(name, Read(name, "sprite", png, PictureSize.ReadPng), png));
        throw new AssetException($"No sprite '{name}' (sprites/{name}.svg or .png)");
    }

    private Sprite Announce(Sprite sprite)
    {
        SpriteRead?.Invoke(sprite);
        return sprite;
    }

    private AudioClip LoadSound(string name)
    {
        var wav = PathOf("sound", "sounds", name, ".wav");
        if (!File.Exists(wav)) throw new AssetException($"No sound '{name}' (sounds/{name}.wav)");
        return Read(name, "sound", wav, p => WavFile.Read(p, name));
    }

    private AnimationClip LoadClip(string name)
    {
        var yaml = PathOf("clip", "clips", name, ".yaml");
        if (!File.Exists(yaml)) throw new AssetException($"No clip '{name}' (clips/{name}.yaml)");
        return Read(name, "clip", yaml, p => AnimationClipFile.Load(p, name));
    }

    private string PathOf(string kind, string folder, string name, string extension)
    {
        if (!AssetNames.IsSafe(name)) throw new AssetException($"The {kind} name '{name}' is refused: names are relative paths inside the assets folder");
        if (_root is null) throw new AssetException($"No {kind} '{name}' (no assets folder is set)");
        return AssetNames.Resolve(_root, folder, name, extension)
               ?? throw new AssetException($"The {kind} name '{name}' is refused: names are relative paths inside the assets folder");
    }

    private TResult Read<TResult>(string name, string kind, string path, Func<string, TResult> read)
    {
        var shown = Path.GetRelativePath(_root!, path).Replace('\\', '/');
        try
        {
            return read(path);
        }
        catch (NotImplementedException e)
        {
            throw new AssetException($"The {kind} '{name}' cannot be read: {shown}: this build has no reader for it yet", e);
        }
        catch (Exception e) when (e is not AssetException and not OutOfMemoryException)
        {
            throw new AssetException($"The {kind} '{name}' is broken: {shown}: {e.Message}", e);
        }
    }
}
