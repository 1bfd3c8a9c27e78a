/*
 * Converts data nodes into member values, with Read at the centre: it picks a branch by the
 * declared type, and the array, list and record readers call back into it for their parts. Results
 * leave through the assign callback rather than the return value, because a reference is only
 * queued in scope.References and its callback runs later. Problems go to session.Report through
 * Fail, and a bad element or field does not stop its siblings from being read. ReadMember ties
 * Read to a member of an object and hands over its current value, so that a record can be merged
 * into it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Data;

/// <summary>
/// Turns a node of a data file into a value of a member's type: numbers, bools, texts, enums, vectors,
/// colours, assets by name, references by path (set later, once every object exists), lists, arrays and
/// data records. A value that does not fit is one problem line and leaves the member as it was.
/// </summary>
internal sealed class ValueReader(LoadSession session, BuildScope scope)
{
    /// <summary>
    /// Decimal holds the limits of long and ulong alike without rounding, so one comparison serves
    /// the whole table. Having an entry here is also what sends a type to the whole-number branch
    /// of Read.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> Integers = new()
    {
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
    };

    /// <summary>
    /// Open generic interfaces that List&lt;T&gt; implements, so the list built by ReadList can be
    /// assigned to a member declared as one of them.
    /// </summary>
    private static readonly HashSet<Type> CollectionInterfaces =
        [typeof(IList<>), typeof(IReadOnlyList<>), typeof(IEnumerable<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>)];

    /// <summary>Reads <paramref name="node"/> into <paramref name="member"/> of <paramref name="target"/>.</summary>
    public void ReadMember(object target, DataMember member, DataNode node, string what)
    {
        object? current;
        try
        {
            current = member.Get(target);
        }
        catch (Exception)
        {
            // A getter that throws only costs the merge: a record is then built from scratch
            // instead of over the old one.
            current = null;
        }
        // The callback may run long after this method has returned, when the member is a
        // reference. The returned bool can be dropped because a failure has already been reported.
        Read(node, member.Type, current, what, value =>
        {
            try
            {
                member.Set(target, value);
            }
            catch (Exception e)
            {
                Fail(node, $"{what}: setting it failed: {e.GetType().Name}: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Reads the node as a <paramref name="type"/>; <paramref name="assign"/> gets the value now, or for a
    /// reference once the references are resolved. False when a problem was reported and nothing assigned.
    /// <paramref name="current"/> is the member's value, which a data record's fields are merged into.
    /// </summary>
    public bool Read(DataNode node, Type type, object? current, string what, Action<object?> assign)
    {
        // Null has to be caught before unwrapping, since the branches for the inner type would
        // refuse it. A boxed inner value fits the nullable member as it is.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (node is DataScalar { IsNull: true })
            {
                assign(null);
                return true;
            }
            type = inner;
        }

        // Must come before the class tests at the end, which would refuse string as a class that
        // is not a data record.
        if (type == typeof(string))
        {
            if (node is not DataScalar s) return Expected(node, what, "a text");
            assign(s.IsNull ? null : s.Value);
            return true;
        }
        if (type == typeof(bool))
        {
            if (node is DataScalar { Value: var b } && bool.TryParse(b, out var flag))
            {
                assign(flag);
                return true;
            }
            return Expected(node, what, "true or false");
        }
        if (Integers.TryGetValue(type, out var range))
        {
            // Only digits and a leading sign parse, so 1.0 and 1e3 are refused as not whole. For a
            // byte, 300 parses and then fails the range test with the limits 0 to 255 in the
            // message.
            if (node is DataScalar s && decimal.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var d))
            {
                if (d < range.Min || d > range.Max) return Fail(node, $"{what}: {s.Value} is out of range ({range.Min} to {range.Max})");
                // Boxes the number as exactly the member's type; d is whole and in range by now,
                // so nothing is rounded or overflows.
                assign(Convert.ChangeType(d, type, CultureInfo.InvariantCulture));
                return true;
            }
            return Expected(node, what, "a whole number");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (!TryNumber(node, out var number)) return Expected(node, what, "a number");
            // Without the cast to object both arms would become double, and a float member would
            // be handed a boxed double.
            assign(type == typeof(float) ? (object)(float)number : number);
            return true;
        }
        if (type.IsEnum) return ReadEnum(node, type, what, assign);
        if (type == typeof(Vector2) || type == typeof(Vector3)) return ReadVector(node, type, what, assign);
        if (type == typeof(Color)) return ReadColor(node, what, assign);
        if (type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(AnimationClip)) return ReadAsset(node, type, what, assign);
        // References are set by path, so these types are taken out before the record and class
        // tests below.
        if (type == typeof(SceneObject) || (typeof(Component).IsAssignableFrom(type) && !type.IsValueType)) return ReadReference(node, type, what, assign);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(node, type.GetElementType()!, what, assign);
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || (type.IsInterface && CollectionInterfaces.Contains(type.GetGenericTypeDefinition()))))
            return ReadList(node, type.GetGenericArguments()[0], what, assign);
        // Another interface is read as the path of an object or component. Collection interfaces
        // outside the set, such as IDictionary, are kept out of this and end in the last refusal.
        if (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)) return ReadReference(node, type, what, assign);
        if (type.IsClass && type.IsDefined(typeof(DataRecordAttribute))) return ReadRecord(node, type, current, what, assign);
        // Only classes that could carry the attribute get the hint about it; abstract classes,
        // delegates, object and unsupported structs get the general message.
        if (type.IsClass && !type.IsAbstract && type != typeof(object) && !typeof(Delegate).IsAssignableFrom(type))
            return Fail(node, $"{what}: {type.Name} is not a data record, so scene data cannot set it (mark the class [DataRecord])");
        return Fail(node, $"{what}: a field of type {Describe(type)} cannot be set from scene data");
    }

    private bool ReadEnum(DataNode node, Type type, string what, Action<object?> assign)
    {
        if (node is DataScalar { IsNull: false } s)
        {
            if (long.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                assign(Enum.ToObject(type, n));
                return true;
            }
            // The exact spelling is tried first, so members that differ only in case stay
            // distinct; ignoring case is the fallback.
            if (Enum.TryParse(type, s.Value, ignoreCase: false, out var named) || Enum.TryParse(type, s.Value, ignoreCase: true, out named))
            {
                assign(named);
                return true;
            }
        }
        return Expected(node, what, $"one of {string.Join(", ", Enum.GetNames(type))} (or its number)");
    }

    private bool ReadVector(DataNode node, Type type, string what, Action<object?> assign)
    {
        var three = type == typeof(Vector3);
        var shape = three ? "[x, y] or [x, y, z]" : "[x, y]";
        // A Vector3 takes two or three items, a Vector2 exactly two: [1, 2, 3] for a Vector2 is
        // refused, not cut short.
        if (node is not DataSequence seq || seq.Items.Count < 2 || seq.Items.Count > (three ? 3 : 2)) return Expected(node, what, shape);
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < seq.Items.Count; i++)
        {
            if (!TryNumber(seq.Items[i], out var d)) return Expected(seq.Items[i], what, $"a number in {shape}");
            v[i] = (float)d;
        }
        assign(three ? new Vector3(v[0], v[1], v[2]) : new Vector2(v[0], v[1]));
        return true;
    }

    private bool ReadColor(DataNode node, string what, Action<object?> assign)
    {
        const string shape = "a colour: \"#RRGGBB\" or \"#RRGGBBAA\" in quotes, or [r, g, b, a] from 0 to 1";
        if (node is DataScalar { IsNull: false } s)
        {
            if (!Color.TryParseHex(s.Value, out var c)) return Expected(node, what, shape);
            assign(c);
            return true;
        }
        if (node is DataSequence seq && seq.Items.Count is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0.5, 0] gives the opaque colour (1, 0.5, 0, 1).
            Span<float> v = [0, 0, 0, 1];
            for (var i = 0; i < seq.Items.Count; i++)
            {
                // The problem is placed on the item, not the list: [255, 0, 0] is reported at 255.
                // Nothing is assigned then, as assign waits for the whole loop.
                if (!TryNumber(seq.Items[i], out var d) || d < 0 || d > 1) return Expected(seq.Items[i], what, "a channel from 0 to 1");
                v[i] = (float)d;
            }
            assign(new Color(v[0], v[1], v[2], v[3]));
            return true;
        }
        return Expected(node, what, shape);
    }

    private bool ReadAsset(DataNode node, Type type, string what, Action<object?> assign)
    {
        if (node is not DataScalar s) return Expected(node, what, "an asset name");
        if (s.IsNull || s.Value.Length == 0)
        {
            assign(null);
            return true;
        }
        var assets = session.World.Assets;
        object asset;
        string? problem;
        if (type == typeof(Sprite)) { assets.TryFindSprite(s.Value, out var sprite, out problem); asset = sprite; }
        else if (type == typeof(AudioClip)) { assets.TryFindSound(s.Value, out var clip, out problem); asset = clip; }
        else { assets.TryFindClip(s.Value, out var clip, out problem); asset = clip; }
        // The stand-in goes in all the same, so the gap shows on screen instead of an empty spot.
        assign(asset);
        // Success is judged by problem alone, not by what the lookups return. The asset has been
        // assigned by now, so false here does not mean that the member kept its old value.
        if (problem is null) return true;
        Fail(node, $"{what}: {char.ToLowerInvariant(problem[0])}{problem[1..]}");
        return false;
    }

    private bool ReadReference(DataNode node, Type type, string what, Action<object?> assign)
    {
        if (node is not DataScalar s) return Expected(node, what, scope.IsPrefab ? "a path inside the prefab (./Child)" : "a path in the scene");
        if (s.IsNull || s.Value.Length == 0)
        {
            assign(null);
            return true;
        }
        // True only says that the path was queued. The callback is kept with it, so whatever it
        // writes to, be it a member, an array slot or a list index, must stay in place until then.
        scope.References.Add(new PendingReference(s, type, what, assign));
        return true;
    }

    private bool ReadArray(DataNode node, Type element, string what, Action<object?> assign)
    {
        if (node is DataScalar { IsNull: true })
        {
            assign(Array.CreateInstance(element, 0));
            return true;
        }
        if (node is not DataSequence seq) return Expected(node, what, "a list");
        var array = Array.CreateInstance(element, seq.Items.Count);
        for (var i = 0; i < seq.Items.Count; i++)
        {
            // The loop variable is shared by all the callbacks, so a reference resolved after the
            // loop would see i at its final value, one past the end. Each callback needs its own
            // copy.
            var index = i;
            // A bad element keeps its default and the rest keep their places: [1, x, 3] for an int
            // array gives 1, 0, 3 and one problem line. Passing null as current means that records
            // in arrays are built anew.
            Read(seq.Items[i], element, null, $"{what}[{i}]", v => array.SetValue(v, index));
        }
        assign(array);
        return true;
    }

    private bool ReadList(DataNode node, Type element, string what, Action<object?> assign)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (node is DataScalar { IsNull: true })
        {
            assign(list);
            return true;
        }
        if (node is not DataSequence seq) return Expected(node, what, "a list");
        // A list of a value type refuses null, so its placeholder has to be a default value.
        var empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        for (var i = 0; i < seq.Items.Count; i++)
        {
            var index = i;
            // The slot must exist before Read, because the callback writes by index, at once or
            // later. It also holds the position of an element that fails.
            list.Add(empty);
            Read(seq.Items[i], element, null, $"{what}[{i}]", v => list[index] = v);
        }
        assign(list);
        return true;
    }

    private bool ReadRecord(DataNode node, Type type, object? current, string what, Action<object?> assign)
    {
        if (node is DataScalar { IsNull: true })
        {
            assign(null);
            return true;
        }
        if (node is not DataMapping map) return Expected(node, what, $"a mapping of the fields of {type.Name}");
        // Fields given over an existing record (a prefab's, or the one a component starts with) keep the others.
        var record = current is not null && current.GetType() == type ? current : DataRecordAttribute.Create(type);
        // A reused record is changed in place, field by field, before assign runs. ReadMember
        // passes each field's own value along, so nested records merge in the same way.
        foreach (var (key, value) in map.Entries)
        {
            if (DataMember.Find(type, key.Value) is not { } member)
            {
                Fail(key, $"{what}: {type.Name} has no field '{key.Value}'");
                continue;
            }
            ReadMember(record, member, value, $"{what}.{member.Name}");
        }
        if (record is Binding binding)
        {
            // A target read as a reference is only queued at this point and binding.Target can
            // still be null, so the entries are checked for one as well.
            var given = map.Entries.Any(e =>
                DataMember.Find(typeof(Binding), e.Key.Value)?.Name == nameof(Binding.Target) && e.Value is DataScalar { IsNull: false });
            scope.Bindings.Add(new PendingBinding(binding, node, what, given || binding.Target is not null));
        }
        assign(record);
        return true;
    }

    /// <summary>
    /// The float test applies to double members too: 1e39 is a finite double but an infinite float,
    /// and is refused. NaN and infinity parse as numbers and are stopped here.
    /// </summary>
    private static bool TryNumber(DataNode node, out double value)
    {
        value = 0;
        return node is DataScalar s && double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value) && float.IsFinite((float)value);
    }

    private bool Expected(DataNode node, string what, string expected) => Fail(node, $"{what}: expected {expected}, got {node.Describe()}");

    /// <summary>
    /// Returns false every time, so that a reader can report and leave in one statement.
    /// </summary>
    private bool Fail(DataNode node, string text)
    {
        session.Report.Add(scope.File, node, text);
        return false;
    }

    /// <summary>
    /// Cuts the arity mark off a generic name and describes its arguments recursively:
    /// Dictionary&lt;string, int&gt; becomes "Dictionary of String, Int32".
    /// </summary>
    private static string Describe(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] + " of " + string.Join(", ", type.GetGenericArguments().Select(Describe)) : type.Name;
}
