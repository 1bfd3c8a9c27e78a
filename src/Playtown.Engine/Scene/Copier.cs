using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Playtown.Engine.Scene;

/// <summary>
/// Copies a template tree with its components and field values. References to objects or components inside
/// the template point to the copy's own parts; references outside stay as they are.
/// </summary>
public static class Copier
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(template, objects, components, pairs);
        copy.CopiedFrom = template;

        var map = new Remap(objects, components);
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);

        if (parent is not null)
        {
            copy.SetParent(parent, keepWorldPosition: false);
        }
        else if (template.Scene is { } scene)
        {
            scene.Add(copy);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject t, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, List<(Component, Component)> pairs)
    {
        var c = new SceneObject(t.Name) { Tag = t.Tag, Layer = t.Layer, LocalPosition = t.LocalPosition, LocalRotation = t.LocalRotation, LocalScale = t.LocalScale };
        if (!t.ActiveSelf) c.SetActive(false);
        objects[t] = c;
        foreach (var comp in t.Components)
        {
            if (comp.IsDestroyed) continue;
            var n = (Component)Activator.CreateInstance(comp.GetType())!;
            n.Enabled = comp.Enabled;
            components[comp] = n;
            pairs.Add((comp, n));
        }
        foreach (var child in t.Children)
        {
            var cc = CopyTree(child, objects, components, pairs);
            cc.SetParent(c, keepWorldPosition: false);
        }
        return c;
    }

    private static void CopyFields(Component from, Component to, Remap map)
    {
        for (var type = from.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(Flags))
            {
                // Read-only fields too: an init property set by the scene data is one.
                if (f.IsLiteral || f.IsDefined(typeof(RuntimeStateAttribute))) continue;
                f.SetValue(to, map.Value(f.GetValue(from)));
            }
        // Attached only once its fields are set, so the copy's components wake up with their values.
        map.Attach(from, to);
    }

    private sealed class Remap(Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

        public void Attach(Component from, Component to) => objects[from.Owner].AddComponent(to);

        /// <summary>
        /// The copy's value for a field's value: parts of the template become the copy's parts, records and
        /// collections are copied with their contents mapped the same way, anything else is shared.
        /// </summary>
        public object? Value(object? v)
        {
            switch (v)
            {
                case null: return null;
                case SceneObject o: return objects.TryGetValue(o, out var co) ? co : o;
                case Component c: return components.TryGetValue(c, out var cc) ? cc : c;
                case string: return v;
                case Array a:
                {
                    var n = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                    for (var i = 0; i < a.Length; i++) n.SetValue(Value(a.GetValue(i)), i);
                    return n;
                }
            }
            var type = v.GetType();
            if (type.IsDefined(typeof(DataRecordAttribute))) return Record(v, type);
            if (v is IDictionary dictionary && NewLike(v, type) is IDictionary copy)
            {
                foreach (DictionaryEntry e in dictionary) copy.Add(Value(e.Key)!, Value(e.Value));
                return copy;
            }
            if (v is IEnumerable items && Collections.AddOf(type) is { } add && NewLike(v, type) is { } collection)
            {
                foreach (var item in items) add.Invoke(collection, [Value(item)]);
                return collection;
            }
            return v;
        }

        private object Record(object v, Type type)
        {
            if (_records.TryGetValue(v, out var done)) return done;
            // Made as its constructor makes it, so its runtime state starts as in a new one.
            var n = DataRecordAttribute.Create(type);
            _records[v] = n;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Flags))
                    if (!f.IsLiteral && !f.IsDefined(typeof(RuntimeStateAttribute)))
                        f.SetValue(n, Value(f.GetValue(v)));
            return n;
        }

        /// <summary>An empty collection of the same type, with the same comparer (a case-blind dictionary stays one).</summary>
        private static object? NewLike(object original, Type type)
        {
            if (type.GetProperty("Comparer") is { } p && p.GetValue(original) is { } comparer
                && type.GetConstructor([p.PropertyType]) is { } withComparer)
                return withComparer.Invoke([comparer]);
            return type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
        }
    }

    /// <summary>The collections a copy copies: those made empty and filled one by one with Add (lists, sets).</summary>
    private static class Collections
    {
        private static readonly ConcurrentDictionary<Type, MethodInfo?> AddMethods = new();

        public static MethodInfo? AddOf(Type type) => AddMethods.GetOrAdd(type, t =>
            t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t)
                ? t.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1)
                : null);
    }
}
