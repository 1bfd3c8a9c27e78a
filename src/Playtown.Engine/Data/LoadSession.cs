using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Engine.Data;

/// <summary>
/// One load (a scene, or a prefab asked for by code): the prefabs built for it, each once, and the files and
/// lines the objects came from, for the problems found after building.
/// </summary>
internal sealed class LoadSession(World world, string assetsRoot, ComponentTypes types, LoadReport report)
{
    private readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _building = [];
    private readonly Dictionary<SceneObject, (string File, int Line)> _origins = new(ReferenceEqualityComparer.Instance);

    public World World { get; } = world;

    public string AssetsRoot { get; } = assetsRoot;

    public ComponentTypes Types { get; } = types;

    public LoadReport Report { get; } = report;

    /// <summary>A scene or prefab file far larger than ours (33 KB at most) is not read at all.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>
    /// The file's document (none for an empty file). <paramref name="failed"/> tells that the file could not be
    /// read whole, which is reported already, so what is missing from it needs no second line.
    /// </summary>
    public DataNode? ReadFile(string file, string fullPath, out bool failed)
    {
        string text;
        try
        {
            if (BoundedFile.ReadTextAtMost(fullPath, MaxFileBytes) is not { } read)
            {
                Report.Add(file, 0, $"cannot be read: it is larger than {MaxFileBytes >> 20} MB");
                failed = true;
                return null;
            }
            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report.Add(file, 0, $"cannot be read: {e.Message}");
            failed = true;
            return null;
        }
        var broken = false;
        var node = DataFileReader.Read(text, (line, problem) =>
        {
            if (problem.StartsWith(DataFileReader.BrokenPrefix, StringComparison.Ordinal)) broken = true;
            Report.Add(file, line, problem);
        });
        failed = broken;
        return node;
    }

    public void NoteOrigin(SceneObject obj, string file, int line) => _origins.TryAdd(obj, (file, line));

    /// <summary>
    /// A new detached copy of the prefab's tree, or none when the prefab is missing or would contain itself;
    /// the problem then goes to <paramref name="file"/> at <paramref name="node"/>'s line.
    /// </summary>
    public SceneObject? InstantiatePrefab(string name, string file, DataNode? node)
    {
        var line = node?.Line ?? 0;
        if (_building.Contains(name))
        {
            Report.Add(file, line, $"prefab cycle: {string.Join(" → ", _building.SkipWhile(n => n != name))} → {name}; the inner one is left out");
            return null;
        }
        if (!_templates.TryGetValue(name, out var template))
        {
            var full = AssetNames.Resolve(AssetsRoot, "prefabs", name, ".yaml");
            if (full is null)
            {
                Report.Add(file, line, $"the prefab name '{name}' is refused: names are relative paths inside the prefabs folder");
                return null;
            }
            if (!File.Exists(full))
            {
                Report.Add(file, line, $"no prefab '{name}' (prefabs/{name}.yaml)");
                return null;
            }
            _building.Add(name);
            try
            {
                template = BuildTemplate(name, full);
            }
            finally
            {
                _building.RemoveAt(_building.Count - 1);
            }
            _templates[name] = template;
        }
        if (template is null) return null;
        return Copier.Copy(template, null);
    }

    private SceneObject BuildTemplate(string name, string full)
    {
        var file = $"prefabs/{name}.yaml";
        var scope = new BuildScope(file, isPrefab: true);
        var builder = new TreeBuilder(this, scope, name[(name.LastIndexOf('/') + 1)..]);
        builder.Build(ReadFile(file, full, out var failed), "prefab", name, failed);
        builder.Finish();
        return builder.Roots.Count > 0 ? builder.Roots[0] : new SceneObject(name[(name.LastIndexOf('/') + 1)..]);
    }

    /// <summary>
    /// The "settings edited" call of every component of the finished trees, before they join a scene, so that
    /// the creation calls that follow see what it worked out.
    /// </summary>
    public void Validate(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var obj in root.SelfAndDescendants())
                foreach (var c in obj.Components.ToArray())
                {
                    try
                    {
                        c.OnValidate();
                    }
                    catch (Exception e)
                    {
                        var (file, line) = OriginOf(obj);
                        Report.Add(file, line, $"{c.GetType().Name} on '{obj.Path}': its settings check failed: {e.GetType().Name}: {e.Message}");
                        if (World.RethrowComponentFaults) throw;
                    }
                }
    }

    private (string File, int Line) OriginOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (_origins.TryGetValue(o, out var origin)) return origin;
        return ("?", 0);
    }
}
