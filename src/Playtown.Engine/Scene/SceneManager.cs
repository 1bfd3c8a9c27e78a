using System.Diagnostics;

namespace Playtown.Engine.Scene;

/// <summary>Builds the objects of a scene by name; the scene files provide one.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order: 0 main menu, 1 loading screen, 2 location selection, then the locations.</summary>
    IReadOnlyList<string> BuildOrder { get; }

    /// <summary>Adds the scene's objects to <paramref name="scene"/>. Problems are logged; what can be loaded is.</summary>
    void Populate(Scene scene);
}

/// <summary>
/// Where the time of one scene change asked for during a frame went, on the engine's side: the program adds
/// its own (pictures, the first frame) and reports the whole. Times are milliseconds of the wall clock.
/// </summary>
public sealed class SceneChange
{
    internal SceneChange(string from, string to, long askedAt)
    {
        From = from;
        To = to;
        AskedAt = askedAt;
    }

    public string From { get; }

    public string To { get; }

    /// <summary>When the load was asked for, in <see cref="Stopwatch.GetTimestamp"/> ticks.</summary>
    public long AskedAt { get; }

    /// <summary>Destroying the objects of the scene left.</summary>
    public double FreeMs { get; internal set; }

    /// <summary>Reading the scene's file and building its objects, before they join the scene.</summary>
    public double ReadMs { get; internal set; }

    /// <summary>Its objects joining the scene: their creation calls.</summary>
    public double CreateMs { get; internal set; }
}

/// <summary>The loaded scenes: the active one and the one of objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private string? _pending;
    private long _askedAt;
    private long _readAt;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene(world, "Untitled", -1);
        Kept = new Scene(world, "Kept", -1);
    }

    public ISceneSource? Source { get; set; }

    public Scene Active { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Kept { get; }

    public IReadOnlyList<string> BuildOrder => Source?.BuildOrder ?? [];

    /// <summary>Asks for the scene at a build index; it loads at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildOrder.Count)
        {
            _world.Log.Error($"No scene at build index {buildIndex}");
            return;
        }
        Ask(BuildOrder[buildIndex]);
    }

    /// <summary>Asks for a scene by name; it loads at the end of the frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            _world.Log.Error($"No scene named {name}");
            return;
        }
        Ask(name);
    }

    // The first ask of a frame starts the clock: a second one in the same frame changes only the scene.
    private void Ask(string name)
    {
        if (_pending is null) _askedAt = Stopwatch.GetTimestamp();
        _pending = name;
    }

    /// <summary>The last scene change asked for during a frame, timed; none before the first.</summary>
    public SceneChange? LastChange { get; private set; }

    /// <summary>
    /// Said by a scene source once it has read a scene and built its objects, just before they join the scene,
    /// to split the load's time between the two.
    /// </summary>
    public void MarkRead() => _readAt = Stopwatch.GetTimestamp();

    /// <summary>
    /// A scene's pictures are wanted ahead of its load (the loading screen asks for the next scene's while its bar
    /// fills), so that the program can get them ready and no frame after the change waits for them.
    /// </summary>
    public event Action<string>? PicturesWanted;

    /// <summary>Says that the scene at a build index loads soon; an index outside the build order is ignored.</summary>
    public void WantPictures(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildOrder.Count) return;
        PicturesWanted?.Invoke(BuildOrder[buildIndex]);
    }

    public int IndexOf(string name)
    {
        var order = BuildOrder;
        for (var i = 0; i < order.Count; i++)
            if (order[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The active scene is being left, its objects still whole: another scene is about to replace it, or the game
    /// ends (<see cref="EndOfGame"/>). Those who keep something of a scene keep it now.
    /// </summary>
    public event Action<Scene>? Leaving;

    /// <summary>The game ends in the active scene: it is left as it stands (nothing is unloaded), and <see cref="Leaving"/> says so.</summary>
    public void EndOfGame() => Leaving?.Invoke(Active);

    /// <summary>Replaces the active scene at once: for start-up and tests, never from a frame.</summary>
    public Scene LoadNow(string name) => Open(name, null);

    /// <summary>Starts a fresh, empty active scene (tests build their fixtures into it).</summary>
    public Scene CreateEmpty(string name = "Test")
    {
        Leaving?.Invoke(Active);
        Unload(Active);
        Active = new Scene(_world, name, IndexOf(name));
        _world.MarkHierarchyChanged();
        return Active;
    }

    internal void ProcessPending()
    {
        if (_pending is not { } name) return;
        var change = new SceneChange(Active.Name, name, _askedAt);
        Open(name, change);
        LastChange = change;
    }

    private Scene Open(string name, SceneChange? change)
    {
        _pending = null;
        Leaving?.Invoke(Active);
        var start = Stopwatch.GetTimestamp();
        Unload(Active);
        var unloaded = Stopwatch.GetTimestamp();
        var scene = new Scene(_world, name, IndexOf(name));
        Active = scene;
        _world.MarkHierarchyChanged();
        _readAt = 0;
        Source?.Populate(scene);
        if (change is null) return scene;
        var end = Stopwatch.GetTimestamp();
        // A source that does not say when its reading ended has it all counted as reading.
        var read = _readAt >= unloaded && _readAt <= end ? _readAt : end;
        change.FreeMs = Stopwatch.GetElapsedTime(start, unloaded).TotalMilliseconds;
        change.ReadMs = Stopwatch.GetElapsedTime(unloaded, read).TotalMilliseconds;
        change.CreateMs = Stopwatch.GetElapsedTime(read, end).TotalMilliseconds;
        return scene;
    }

    private static void Unload(Scene scene)
    {
        // Destruction calls may make new roots in the scene (a puff where a thing was); they go too.
        for (var round = 0; round < 8 && scene.RootObjects.Count > 0; round++)
            foreach (var root in scene.RootObjects.ToArray())
                Lifecycle.Destroy(root);
        scene.World = null;
    }
}
