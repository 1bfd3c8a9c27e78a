using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Playtown.Engine.Scene;

/// <summary>
/// Copies a template tree with its components and field values. References to objects or components inside
/// the template point to the copy's own parts; references outside stay as they are.
/// </summary>
public static class Copier
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The lookups of the copy under way, kept for the next one: a machine makes its products, and the town puts
    // back what it keeps, by the hundred. A copy made while one is under way (by a component's waking) has its own.
    [ThreadStatic] private static Remap? t_spare;

    // Compiled optimised at the first call, as are the calls a copy makes as it joins (Lifecycle, World.StartNow):
    // a room put back makes a thousand copies in one frame, long before the runtime's tiers would have compiled
    // them well, and the first quick compile runs them several times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var map = t_spare ?? new Remap();
        t_spare = null;
        SceneObject copy;
        try
        {
            copy = CopyTree(template, map.Objects, map.Components, map.Pairs);
            copy.CopiedFrom = template;
            foreach (var (from, to) in map.Pairs)
                CopyFields(from, to, map);
        }
        finally
        {
            map.Clear();
            t_spare = map;
        }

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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // The copy is in no scene yet: its children join it with nothing to wake and no world to tell.
        foreach (var child in t.Children) c.AddDetachedChild(CopyTree(child, objects, components, pairs));
        return c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CopyFields(Component from, Component to, Remap map)
    {
        FieldCopy.Of(from.GetType(), typeof(Component))(from, to, map);
        // Attached only once its fields are set, so the copy's components wake up with their values.
        map.Attach(from, to);
    }

    /// <summary>
    /// The copy of a type's fields, up its bases to (not including) a stopping type, made once a type: every field
    /// takes <see cref="Remap.Value"/> of the template's, read-only ones too (an init property set by the scene
    /// data is one), runtime state and constants not. A machine makes its products by the dozen and the town
    /// puts back a thousand at once, so it is compiled rather than read and written field by field by reflection.
    /// </summary>
    private static class FieldCopy
    {
        private static readonly ConcurrentDictionary<(Type, Type), Action<object, object, Remap>> Known = new();

        public static Action<object, object, Remap> Of(Type type, Type stop) => Known.GetOrAdd((type, stop), key => Build(key.Item1, key.Item2));

        private static Action<object, object, Remap> Build(Type type, Type stop)
        {
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != stop; t = t.BaseType)
                foreach (var f in t.GetFields(Flags))
                    if (!f.IsLiteral && !f.IsDefined(typeof(RuntimeStateAttribute))) fields.Add(f);

            var from = Expression.Parameter(typeof(object), "from");
            var to = Expression.Parameter(typeof(object), "to");
            var map = Expression.Parameter(typeof(Remap), "map");
            var value = typeof(Remap).GetMethod(nameof(Remap.Value))!;
            var setSlowly = typeof(FieldCopy).GetMethod(nameof(SetSlowly), BindingFlags.Static | BindingFlags.NonPublic)!;
            var steps = new List<Expression>();
            foreach (var f in fields)
            {
                var source = Expression.Field(Expression.Convert(from, f.DeclaringType!), f);
                // A plain value is the same in the copy; anything else may be a part of the template, a record or a list.
                var copied = f.FieldType.IsValueType && !Kinds.IsRecord(f.FieldType) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(f.FieldType)
                    ? (Expression)source
                    : Expression.Convert(Expression.Call(map, value, Expression.Convert(source, typeof(object))), f.FieldType);
                steps.Add(f.IsInitOnly
                    // A compiled assignment may not write a read-only field; reflection may.
                    ? Expression.Call(setSlowly, Expression.Constant(f), to, Expression.Convert(copied, typeof(object)))
                    : Expression.Assign(Expression.Field(Expression.Convert(to, f.DeclaringType!), f), copied));
            }
            steps.Add(Expression.Empty());
            return Expression.Lambda<Action<object, object, Remap>>(Expression.Block(steps), from, to, map).Compile();
        }

        private static void SetSlowly(FieldInfo field, object to, object? value) => field.SetValue(to, value);
    }

    private static class Kinds
    {
        private static readonly ConcurrentDictionary<Type, bool> Records = new();

        public static bool IsRecord(Type type) => Records.GetOrAdd(type, t => t.IsDefined(typeof(DataRecordAttribute)));
    }

    internal sealed class Remap
    {
        private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

        public Dictionary<SceneObject, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

        public Dictionary<Component, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(Component From, Component To)> Pairs { get; } = [];

        public void Clear()
        {
            Objects.Clear();
            Components.Clear();
            Pairs.Clear();
            _records.Clear();
        }

        public void Attach(Component from, Component to) => Objects[from.Owner].AddComponent(to);

        /// <summary>
        /// The copy's value for a field's value: parts of the template become the copy's parts, records and
        /// collections are copied with their contents mapped the same way, anything else is shared.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public object? Value(object? v)
        {
            switch (v)
            {
                case null: return null;
                case SceneObject o: return Objects.TryGetValue(o, out var co) ? co : o;
                case Component c: return Components.TryGetValue(c, out var cc) ? cc : c;
                case string: return v;
                case Array a:
                {
                    var n = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                    for (var i = 0; i < a.Length; i++) n.SetValue(Value(a.GetValue(i)), i);
                    return n;
                }
            }
            var type = v.GetType();
            if (Kinds.IsRecord(type)) return Record(v, type);
            // Numbers, flags, vectors and colours are values: the copy holds the same.
            if (type.IsValueType) return v;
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
            FieldCopy.Of(type, typeof(object))(v, n, this);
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
