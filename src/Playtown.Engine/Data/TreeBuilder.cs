/*
 * Reads a parsed scene or prefab document into a tree of objects in two steps. Build walks the
 * 'objects:' list and hands each item to Entry, which finds or creates the object for its path and
 * then applies the properties and components in file order. Finish must come after Build, since
 * references may name objects that stand later in the file. Both steps share the scope's table
 * from path to object, which Create fills through Register. Bad input is added to the session's
 * report and the smallest part concerned is skipped, so one load can list many problems.
 */
using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Data;

/// <summary>
/// Builds the detached object trees of one scene or prefab file from its flat list of entries. Each entry
/// names an object by its full path; a path that already exists (made by a prefab instance) is overridden,
/// a new one is created under its parent, which must come earlier in the file.
/// </summary>
internal sealed partial class TreeBuilder
{
    /// <summary>
    /// Shown only in the message for an unknown property. The names accepted are the cases of the
    /// switch in Entry, so a new property has to be added in both places.
    /// </summary>
    private const string Properties = "path, prefab, tag, layer, active, at, rotation, scale";

    private readonly LoadSession _session;
    private readonly BuildScope _scope;
    private readonly ValueReader _values;
    private readonly string _prefabRootName;
    /// <summary>
    /// The line of the entry that claimed each path in this file. It is kept apart from the scope's
    /// objects, which also hold paths made by prefab instances: such a path may be overridden by
    /// one entry, and a second entry for it is a duplicate.
    /// </summary>
    private readonly Dictionary<string, int> _entryLines = new(StringComparer.Ordinal);
    // Read only up to a fault: the objects after it are missing, and references to them say nothing new.
    private bool _readFailed;

    /// <param name="prefabRootName">The name of a prefab's root object (its instances are renamed anyway).</param>
    public TreeBuilder(LoadSession session, BuildScope scope, string prefabRootName = "Prefab")
    {
        _session = session;
        _scope = scope;
        _values = new ValueReader(session, scope);
        _prefabRootName = prefabRootName;
    }

    /// <summary>The root objects, in file order; a prefab has at most one.</summary>
    public List<SceneObject> Roots { get; } = [];

    private string File => _scope.File;

    /// <summary>
    /// Builds the file's objects. <paramref name="nameKey"/> is "scene" or "prefab": the key that may repeat the
    /// file's own name. A file that <paramref name="readFailed"/> is not blamed again for what it lacks.
    /// </summary>
    public void Build(DataNode? document, string nameKey, string expectedName, bool readFailed)
    {
        // Kept in a field because Resolve needs it later, when Finish runs.
        _readFailed = readFailed;
        if (document is null)
        {
            if (!readFailed) Problem(0, "the file is empty: it needs an 'objects:' list");
            return;
        }
        if (document is not DataMapping map)
        {
            Problem(document.Line, $"expected a mapping with '{nameKey}:' and 'objects:', got {document.Describe()}");
            return;
        }
        var sawObjects = false;
        foreach (var (key, value) in map.Entries)
        {
            if (key.Value == nameKey)
            {
                // A wrong name is only reported; the objects are still built.
                if (value is not DataScalar { IsNull: false } named) Problem(value.Line, $"'{nameKey}:' is the file's own name, got {value.Describe()}");
                else if (named.Value != expectedName) Problem(value.Line, $"the file calls itself '{named.Value}' but is loaded as '{expectedName}'");
            }
            else if (key.Value == "objects")
            {
                // Set before the value is looked at, so a value of the wrong kind gets its own
                // message and not also the one for a missing list. An 'objects:' with nothing
                // after it passes as an empty list.
                sawObjects = true;
                if (value is DataSequence seq)
                    foreach (var entry in seq.Items) Entry(entry);
                else if (value is not DataScalar { IsNull: true })
                    Problem(value.Line, $"'objects:' must be a list of object entries, got {value.Describe()}");
            }
            else
            {
                Problem(key.Line, $"unknown key '{key.Value}' (a file has '{nameKey}:' and 'objects:')");
            }
        }
        if (!sawObjects && !readFailed) Problem(map.Line, "the file has no 'objects:' list");
    }

    /// <summary>Sets the references now that every object exists, then checks the bindings.</summary>
    public void Finish()
    {
        // References go first: Check reads each binding's target, and a target given by path has
        // to be resolved by then.
        foreach (var r in _scope.References) Resolve(r);
        foreach (var b in _scope.Bindings) Check(b);
    }

    /// <summary>
    /// Validates the entry before touching the tree: a return ahead of Create leaves no object
    /// behind, so entries below that path then report a missing parent.
    /// </summary>
    private void Entry(DataNode node)
    {
        if (node is not DataMapping entry)
        {
            Problem(node.Line, $"an object entry must be a mapping with a 'path:', got {node.Describe()}");
            return;
        }
        if (entry["path"] is not DataScalar { IsNull: false } pathNode)
        {
            Problem(entry.Line, "an object entry needs a 'path:'");
            return;
        }
        var path = pathNode.Value;
        if (PathProblem(path) is { } bad)
        {
            Problem(pathNode.Line, bad);
            return;
        }
        if (_entryLines.TryGetValue(path, out var first))
        {
            Problem(pathNode.Line, $"duplicate path '{path}' (first at line {first}); this entry is ignored");
            return;
        }
        // Claimed before the prefab checks and the creation, so a later entry with the same path
        // counts as a duplicate even when this one fails below.
        _entryLines[path] = pathNode.Line;

        var prefabNode = entry["prefab"];
        string? prefab = null;
        if (prefabNode is not null)
        {
            if (prefabNode is not DataScalar { IsNull: false } p)
            {
                Problem(prefabNode.Line, $"'prefab:' names a prefab, got {prefabNode.Describe()}");
                return;
            }
            prefab = p.Value;
        }

        // A known path, such as a child brought in by a prefab instance, falls through to the
        // property loop and is overridden in place. It cannot also take a 'prefab:', since the
        // object is already there.
        if (!_scope.Objects.TryGetValue(path, out var obj))
        {
            obj = Create(path, prefab, prefabNode, pathNode.Line);
            // Create has already reported why there is no object.
            if (obj is null) return;
        }
        else if (prefab is not null)
        {
            Problem(prefabNode!.Line, $"'{path}' already exists inside a prefab instance; an instance of '{prefab}' needs a path of its own");
            return;
        }
        // Noted for new and overridden objects alike, with the line of this entry.
        _session.NoteOrigin(obj, File, pathNode.Line);

        foreach (var (key, value) in entry.Entries)
        {
            switch (key.Value)
            {
                case "path" or "prefab":
                    break;
                case "tag":
                    _values.Read(value, typeof(string), null, "tag", v => obj.Tag = (string?)v ?? "");
                    break;
                case "layer":
                    _values.Read(value, typeof(int), null, "layer", v => obj.Layer = (int)v!);
                    break;
                case "active":
                    _values.Read(value, typeof(bool), null, "active", v => obj.SetActive((bool)v!));
                    break;
                case "at":
                    _values.Read(value, typeof(Vector3), null, "at", v => obj.LocalPosition = (Vector3)v!);
                    break;
                case "rotation":
                    _values.Read(value, typeof(float), null, "rotation", v => obj.LocalRotation = (float)v!);
                    break;
                case "scale":
                    ReadScale(obj, value);
                    break;
                default:
                    // The first letter decides: a capital means a component key such as
                    // 'Button#2', anything else is a misspelt property.
                    if (key.Value.Length > 0 && char.IsUpper(key.Value[0])) Component(obj, key, value);
                    else Problem(key.Line, $"unknown object property '{key.Value}' ({Properties}, or a component type with a capital letter)");
                    break;
            }
        }
    }

    private SceneObject? Create(string path, string? prefab, DataNode? prefabNode, int line)
    {
        // 'Room/Door/Handle' has its last slash at 9, giving the parent 'Room/Door' and the name
        // 'Handle'. With no slash the index is -1, the object is a root, and the whole path is its
        // name.
        var slash = path.LastIndexOf('/');
        SceneObject? parent = null;
        if (slash >= 0)
        {
            // For './Door' the parent is '.', and the nested call stops there because '.' has no
            // slash. The root made this way is not in _entryLines, so an entry for '.' further
            // down still finds it and sets its properties.
            var parentPath = path[..slash];
            // A prefab's root needs no entry of its own when it has nothing to set.
            if (parentPath == "." && Roots.Count == 0) Create(".", null, null, line);
            if (!_scope.Objects.TryGetValue(parentPath, out parent))
            {
                Problem(line, $"no parent '{parentPath}' for '{path}' (a parent's entry comes before its children's)");
                return null;
            }
        }
        var name = path == "." ? _prefabRootName : path[(slash + 1)..];
        // A missing prefab still leaves an object in its place, so its children and references do not fail too.
        var obj = (prefab is null ? null : _session.InstantiatePrefab(prefab, File, prefabNode)) ?? new SceneObject(name);
        // An instantiated prefab arrives with its own root's name; it must carry the last part of
        // the path, as Register and later lookups go by it.
        obj.Name = name;
        if (parent is not null) obj.SetParent(parent, keepWorldPosition: false);
        else Roots.Add(obj);
        // An instance brings its children along, so the whole subtree is registered, not just its
        // top.
        Register(path, obj);
        return obj;
    }

    /// <summary>
    /// Adds the object and its descendants under their full paths: an instance at 'Room/Lamp' with
    /// a child 'Bulb' also adds 'Room/Lamp/Bulb'. Later entries can then override the child, and
    /// references can name it.
    /// </summary>
    private void Register(string path, SceneObject obj)
    {
        // Where two siblings share a name, the first keeps the path and the second cannot be
        // reached by it.
        _scope.Objects.TryAdd(path, obj);
        foreach (var child in obj.Children) Register(path + "/" + child.Name, child);
    }

    /// <summary>
    /// Returns the first fault found, or null for a good path. Splitting on '/' makes 'Room//Door',
    /// 'Room/' and the empty path all yield an empty part, which the first test refuses.
    /// </summary>
    private string? PathProblem(string path)
    {
        var parts = path.Split('/');
        if (parts.Any(p => p.Length == 0)) return $"the path '{path}' has an empty name in it";
        if (parts.Any(p => p.Contains('#'))) return $"the path '{path}': object names cannot hold '#' (it picks a component in references)";
        if (_scope.IsPrefab)
        {
            if (parts[0] != ".") return $"the path '{path}': a prefab's paths start at its root, '.' or './Child'";
            if (parts.Skip(1).Any(p => p is "." or "..")) return $"the path '{path}' may not hold '.' or '..' past its start";
        }
        else if (parts.Any(p => p is "." or ".."))
        {
            return $"the path '{path}': a scene's paths start at a root object ('.' is for prefabs)";
        }
        return null;
    }

    /// <summary>
    /// A scale of 2 becomes (2, 2, 1) and a list of 2 and 3 becomes (2, 3, 1). Any other shape is
    /// left to the reader as a three-part vector.
    /// </summary>
    private void ReadScale(SceneObject obj, DataNode value)
    {
        // One number scales x and y alike; z stays 1 unless given, since depth is never scaled.
        if (value is DataScalar)
            _values.Read(value, typeof(float), null, "scale", v => obj.LocalScale = new Vector3((float)v!, (float)v!, 1));
        else if (value is DataSequence { Items.Count: 2 })
            _values.Read(value, typeof(Vector2), null, "scale", v => obj.LocalScale = new Vector3((Vector2)v!, 1));
        else
            _values.Read(value, typeof(Vector3), null, "scale", v => obj.LocalScale = (Vector3)v!);
    }

    private void Component(SceneObject obj, DataScalar key, DataNode value)
    {
        if (!ComponentTypes.TryParseKey(key.Value, out var typeName, out var index, out var keyProblem))
        {
            Problem(key.Line, keyProblem!);
            return;
        }
        if (!_session.Types.TryFind(typeName, out var type, out var typeProblem))
        {
            Problem(key.Line, typeProblem!);
            return;
        }
        // Exact type, so a subclass has a numbering of its own. Components that came with a prefab
        // instance are counted, which is how an entry overrides their fields.
        var existing = obj.Components.Where(c => c.GetType() == type).ToList();
        Component component;
        // With two of the type present, number 2 edits the second, 3 adds another and 4 is
        // refused, so numbers never leave a gap.
        if (index <= existing.Count)
        {
            component = existing[index - 1];
        }
        else if (index == existing.Count + 1)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e)
            {
                // An exception from the constructor arrives wrapped by reflection; the inner one
                // holds the useful message.
                Problem(key.Line, $"{type.Name} could not be made: {(e.InnerException ?? e).Message}");
                return;
            }
            // Attached before its fields are read, so the component stays on the object, and
            // references to it resolve, even if a field turns out wrong.
            obj.AddComponent(component);
        }
        else
        {
            Problem(key.Line, $"'{key.Value}' comes before '{typeName}#{existing.Count + 1}': number the components of a type in order");
            return;
        }

        // A component key with no value is enough to add the component with its defaults.
        if (value is DataScalar { IsNull: true }) return;
        if (value is not DataMapping fields)
        {
            Problem(value.Line, $"{type.Name} takes a mapping of its fields ({{}} for none), got {value.Describe()}");
            return;
        }
        foreach (var (field, fieldValue) in fields.Entries)
        {
            if (DataMember.Find(type, field.Value) is not { } member)
            {
                Problem(field.Line, $"{type.Name} has no field '{field.Value}'");
                // Only this field is skipped; the others are still read.
                continue;
            }
            _values.ReadMember(component, member, fieldValue, $"{type.Name}.{member.Name}");
        }
    }

    /// <summary>
    /// Adds to the report and returns normally, so each caller has to leave or skip on its own.
    /// </summary>
    private void Problem(int line, string text) => _session.Report.Add(File, line, text);
}
