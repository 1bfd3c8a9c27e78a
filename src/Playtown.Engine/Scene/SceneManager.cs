namespace Playtown.Engine.Scene;

/// <summary>Builds the objects of a scene by name; the scene files provide one.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order: 0 main menu, 1 loading screen, 2 location selection, then the locations.</summary>
    IReadOnlyList<string> BuildOrder { get; }

    /// <summary>Adds the scene's objects to <paramref name="scene"/>. Problems are logged; what can be loaded is.</summary>
    void Populate(Scene scene);
}

/// <summary>The loaded scenes: the active one and the one of objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private string? _pending;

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
        _pending = BuildOrder[buildIndex];
    }

    /// <summary>Asks for a scene by name; it loads at the end of the frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0)
        {
            _world.Log.Error($"No scene named {name}");
            return;
        }
        _pending = name;
    }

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

    /// <summary>Replaces the active scene at once: for start-up and tests, never from a frame.</summary>
    public Scene LoadNow(string name)
    {
        _pending = null;
        Unload(Active);
        var scene = new Scene(_world, name, IndexOf(name));
        Active = scene;
        _world.MarkHierarchyChanged();
        Source?.Populate(scene);
        return scene;
    }

    /// <summary>Starts a fresh, empty active scene (tests build their fixtures into it).</summary>
    public Scene CreateEmpty(string name = "Test")
    {
        Unload(Active);
        Active = new Scene(_world, name, IndexOf(name));
        _world.MarkHierarchyChanged();
        return Active;
    }

    internal void ProcessPending()
    {
        if (_pending is not { } name) return;
        LoadNow(name);
    }

    private void Unload(Scene scene)
    {
        // Destruction calls may make new roots in the scene (a puff where a thing was); they go too.
        for (var round = 0; round < 8 && scene.RootObjects.Count > 0; round++)
            foreach (var root in scene.RootObjects.ToArray())
                Lifecycle.Destroy(root);
        scene.World = null;
    }
}
