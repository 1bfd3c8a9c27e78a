using System.Reflection;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Data;

/// <summary>
/// The scenes of an assets folder: the build order from <c>scenes/build-order.yaml</c>, and each scene built
/// from <c>scenes/NAME.yaml</c> with the prefabs of <c>prefabs/</c>. Every problem in a file is one error line
/// "file:line: problem" in the log and one entry of <see cref="LoadProblems"/>; the rest still loads.
/// </summary>
public sealed class SceneLibrary : ISceneSource, IScenePictures
{
    public const string BuildOrderFile = "scenes/build-order.yaml";

    private readonly World _world;
    private readonly ComponentTypes _types;
    private readonly LoadReport _report;
    private List<string> _buildOrder = [];
    private BuiltAhead? _ahead;

    // A scene built before its load, with what its building found, reported when the load takes it.
    private sealed record BuiltAhead(string Name, LoadSession Session, LoadReport Found, List<SceneObject> Roots);

    /// <summary>
    /// Reads the build order at once. The engine's own components are always known; pass the game's assembly
    /// for its components. A world whose asset registry has no folder yet gets this one.
    /// </summary>
    public SceneLibrary(string assetsRoot, World world, params Assembly[] componentAssemblies)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot);
        _world = world;
        _types = new ComponentTypes(componentAssemblies.Prepend(typeof(World).Assembly));
        _report = new LoadReport(world.Log);
        world.Assets.Root ??= AssetsRoot;
        ReloadBuildOrder();
    }

    public string AssetsRoot { get; }

    public IReadOnlyList<string> BuildOrder => _buildOrder;

    /// <summary>Every problem found since the library was made (or last cleared), in the order found.</summary>
    public IReadOnlyList<LoadProblem> LoadProblems => _report.Problems;

    public void ClearProblems() => _report.Clear();

    /// <summary>Reads the build order file again: scene names in order, each once.</summary>
    public void ReloadBuildOrder()
    {
        _buildOrder = ReadBuildOrder();
    }

    public void Populate(Scene.Scene scene)
    {
        var ahead = _ahead;
        _ahead = null;
        if (ahead is not null && ahead.Name == scene.Name)
        {
            Join(scene, ahead);
            return;
        }
        var file = $"scenes/{scene.Name}.yaml";
        var full = AssetNames.Resolve(AssetsRoot, "scenes", scene.Name, ".yaml");
        if (full is null)
        {
            _report.Add(file, 0, $"the scene name '{scene.Name}' is refused: names are relative paths inside the scenes folder");
            return;
        }
        if (!File.Exists(full))
        {
            _report.Add(file, 0, $"no such scene file; scene '{scene.Name}' stays empty");
            return;
        }
        var session = new LoadSession(_world, AssetsRoot, _types, _report);
        var builder = new TreeBuilder(session, new BuildScope(file, isPrefab: false));
        try
        {
            builder.Build(session.ReadFile(file, full, out var failed), "scene", scene.Name, failed);
            builder.Finish();
            session.Validate(builder.Roots);
        }
        catch (Exception e) when (!_world.RethrowComponentFaults)
        {
            _report.Add(file, 0, $"loading stopped early: {e.GetType().Name}: {e.Message}");
        }
        MarkScenePaths(builder.Roots);
        // Joining the scene last: creation calls come after all the data is in place.
        _world.Scenes.MarkRead();
        foreach (var root in builder.Roots) scene.Add(root);
    }

    /// <summary>
    /// Builds a scene that loads soon (the loading screen's bar is filling) and tells its pictures: its next load
    /// only checks the objects and adds them, with the problems found now reported then. A load of another
    /// scene drops it.
    /// </summary>
    public IReadOnlyList<UI.Sprite> BuildAhead(string sceneName)
    {
        _ahead = null;
        var found = new LoadReport(new Services.Log());
        // One that fails is built again by the load, which says what went wrong.
        if (BuildAside(sceneName, found) is not { } built) return [];
        _ahead = new BuiltAhead(sceneName, built.Session, found, built.Roots);
        return ScenePictures.Collect(built.Roots, _world.Assets);
    }

    /// <summary>The scene's objects built from its file in a session of their own, not added to any scene; none when it cannot be read.</summary>
    private (LoadSession Session, List<SceneObject> Roots)? BuildAside(string sceneName, LoadReport report)
    {
        var file = $"scenes/{sceneName}.yaml";
        var full = AssetNames.Resolve(AssetsRoot, "scenes", sceneName, ".yaml");
        if (full is null || !File.Exists(full)) return null;
        var session = new LoadSession(_world, AssetsRoot, _types, report);
        var builder = new TreeBuilder(session, new BuildScope(file, isPrefab: false));
        try
        {
            builder.Build(session.ReadFile(file, full, out var failed), "scene", sceneName, failed);
            builder.Finish();
            MarkScenePaths(builder.Roots);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
        return (session, builder.Roots);
    }

    /// <summary>Each object of a scene file knows the path the file gave it, before anything can move it.</summary>
    private static void MarkScenePaths(List<SceneObject> roots)
    {
        var objects = new List<SceneObject>();
        foreach (var root in roots) root.CollectSubtree(objects);
        foreach (var o in objects) o.ScenePath = o.Parent is { ScenePath: { } parent } ? parent + "/" + o.Name : o.Name;
    }

    private void Join(Scene.Scene scene, BuiltAhead ahead)
    {
        try
        {
            ahead.Session.Validate(ahead.Roots);
        }
        catch (Exception e) when (!_world.RethrowComponentFaults)
        {
            ahead.Found.Add($"scenes/{scene.Name}.yaml", 0, $"loading stopped early: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            foreach (var p in ahead.Found.Problems) _report.Add(p.File, p.Line, p.Text);
        }
        _world.Scenes.MarkRead();
        foreach (var root in ahead.Roots) scene.Add(root);
    }

    /// <summary>
    /// The pictures of a scene, read from its file without loading it: its objects are built aside, looked
    /// over and dropped, and nothing of it is logged (the load itself reports its problems).
    /// </summary>
    public IReadOnlyList<UI.Sprite> PicturesOf(string sceneName) =>
        BuildAside(sceneName, new LoadReport(new Services.Log())) is { } built ? ScenePictures.Collect(built.Roots, _world.Assets) : [];

    /// <summary>
    /// Builds a prefab from its file as a new object under <paramref name="parent"/>, or as a root of the active
    /// scene. None when the file is missing (logged).
    /// </summary>
    public SceneObject? InstantiatePrefab(string name, SceneObject? parent = null)
    {
        var session = new LoadSession(_world, AssetsRoot, _types, _report);
        var obj = session.InstantiatePrefab(name, $"prefabs/{name}.yaml", null);
        if (obj is null) return null;
        session.Validate([obj]);
        if (parent is not null) obj.SetParent(parent, keepWorldPosition: false);
        else _world.ActiveScene.Add(obj);
        return obj;
    }

    private List<string> ReadBuildOrder()
    {
        var order = new List<string>();
        var full = Path.Combine(AssetsRoot, BuildOrderFile);
        if (!File.Exists(full))
        {
            _report.Add(BuildOrderFile, 0, "no build order file; no scene can be opened by index");
            return order;
        }
        var session = new LoadSession(_world, AssetsRoot, _types, _report);
        var document = session.ReadFile(BuildOrderFile, full, out var failed);
        if (document is not DataMapping map || map["scenes"] is not { } list)
        {
            if (!failed) _report.Add(BuildOrderFile, document?.Line ?? 0, "expected 'scenes:' with the list of scene names in build order");
            return order;
        }
        foreach (var (key, _) in map.Entries)
            if (key.Value != "scenes") _report.Add(BuildOrderFile, key.Line, $"unknown key '{key.Value}' (the file has 'scenes:')");
        if (list is DataScalar { IsNull: true }) return order;
        if (list is not DataSequence seq)
        {
            _report.Add(BuildOrderFile, list.Line, $"'scenes:' must be a list of scene names, got {list.Describe()}");
            return order;
        }
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in seq.Items)
        {
            if (item is not DataScalar { IsNull: false } s)
                _report.Add(BuildOrderFile, item.Line, $"a scene name is expected, got {item.Describe()}");
            else if (!AssetNames.IsSafe(s.Value))
                _report.Add(BuildOrderFile, item.Line, $"the scene name '{s.Value}' is refused: names are relative paths inside the scenes folder");
            else if (lines.TryGetValue(s.Value, out var first))
                _report.Add(BuildOrderFile, item.Line, $"'{s.Value}' is listed twice (first at line {first}); only the first counts");
            else
            {
                lines[s.Value] = item.Line;
                order.Add(s.Value);
            }
        }
        return order;
    }
}
