using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Data;

/// <summary>
/// One file being turned into objects: its name for problem lines, its objects by path, and the references
/// and bindings that wait until every object of the file exists.
/// </summary>
internal sealed class BuildScope(string file, bool isPrefab)
{
    /// <summary>The file relative to the assets root, as problem lines name it.</summary>
    public string File { get; } = file;

    /// <summary>In a prefab, paths are relative to its root: "." and "./Child".</summary>
    public bool IsPrefab { get; } = isPrefab;

    public Dictionary<string, SceneObject> Objects { get; } = new(StringComparer.Ordinal);

    public List<PendingReference> References { get; } = [];

    public List<PendingBinding> Bindings { get; } = [];
}

/// <summary>A reference by path, set once all objects exist (so it may point forward in the file).</summary>
internal sealed record PendingReference(DataScalar Node, Type Type, string What, Action<object?> Assign);

/// <summary>A binding read from the file, checked once its target is known.</summary>
internal sealed record PendingBinding(Binding Binding, DataNode Node, string What, bool TargetGiven);
