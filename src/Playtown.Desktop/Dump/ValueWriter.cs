/*
 * Turns a component into a JSON object by reading its public members through reflection.
 * WriteComponent starts at depth 0; WriteMembers reads each member and hands it to WriteValue,
 * which writes known types directly and sends the rest to WriteDictionary, WriteList or back to
 * WriteMembers, one level deeper. The set of loaded objects given to the constructor decides which
 * references become ids and which become null. The depth limit and the set of objects being
 * written keep this recursion finite.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Dump;

/// <summary>
/// Writes component state as JSON by reflection: objects and components as object ids, assets by name,
/// colours as [r, g, b, a], vectors and lists as arrays, plain records as objects. A getter that throws
/// writes {"error": ...}; cycles and deep nesting end in the value's text.
/// </summary>
internal sealed class ValueWriter(HashSet<SceneObject> loaded)
{
    /// <summary>
    /// A component's own members are at depth 1 and each nesting adds one: a record in a list is at
    /// 2, its members at 3. Containers and plain objects are opened down to depth 5; at 6 their
    /// text is written.
    /// </summary>
    private const int MaxDepth = 5;
    private const int MaxItems = 1000;

    /// <summary>
    /// Shared by all writers, since the members of a type do not change while the program runs.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();
    /// <summary>
    /// The objects now open between the component and the current value. Compared by reference, so
    /// two equal records, one inside the other, are not taken for a cycle.
    /// </summary>
    private readonly HashSet<object> _visiting = new(ReferenceEqualityComparer.Instance);

    public void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteString("type", c.GetType().Name);
        WriteMembers(w, c, 0);
        w.WriteEndObject();
    }

    public static void WriteNumber(Utf8JsonWriter w, string name, double v)
    {
        w.WritePropertyName(name);
        WriteNumber(w, v);
    }

    /// <summary>JSON has no NaN or infinity; they are written as text so the dump still reads.</summary>
    public static void WriteNumber(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept apart from the double version for the digits: 0.1f is written as 0.1, but widened to
    /// double it would be 0.10000000149011612.
    /// </summary>
    public static void WriteNumber(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void WriteMembers(Utf8JsonWriter w, object target, int depth)
    {
        foreach (var m in MembersOf(target.GetType()))
        {
            object? value;
            try
            {
                // Reading a property runs the component's own getter, so anything can be thrown
                // here.
                value = m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
            }
            catch (Exception e)
            {
                // Reflection wraps what a getter throws; the inner exception is the one that tells
                // the reader something.
                var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                w.WriteStartObject(m.Name);
                w.WriteString("error", $"{inner.GetType().Name}: {inner.Message}");
                w.WriteEndObject();
                continue;
            }
            // Written only after the read has succeeded; a name written earlier would already
            // stand there when the error branch writes its own.
            w.WritePropertyName(m.Name);
            WriteValue(w, value, depth + 1);
        }
    }

    private void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        // Types with a fixed form are settled here and return. A type without a case falls through
        // to the reflection below, and a string must not, as it would be written as a list of
        // characters.
        switch (v)
        {
            case null:
                w.WriteNullValue();
                return;
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case Enum e:
                w.WriteStringValue(e.ToString());
                return;
            case float f:
                WriteNumber(w, f);
                return;
            case double d:
                WriteNumber(w, d);
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case sbyte or byte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
                return;
            // Apart from the other integers because a value above long.MaxValue would overflow in
            // Convert.ToInt64.
            case ulong u:
                w.WriteNumberValue(u);
                return;
            case char ch:
                w.WriteStringValue(ch.ToString());
                return;
            case Vector2 v2:
                Floats(w, v2.X, v2.Y);
                return;
            case Vector3 v3:
                Floats(w, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                Floats(w, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Color c:
                Floats(w, c.R, c.G, c.B, c.A);
                return;
            case Matrix3x2 mx:
                Floats(w, mx.M11, mx.M12, mx.M21, mx.M22, mx.M31, mx.M32);
                return;
            case SceneObject o:
                Reference(w, o);
                return;
            case Component comp:
                Reference(w, comp.Owner);
                return;
            case Sprite sp:
                w.WriteStringValue(sp.Name);
                return;
            case AudioClip ac:
                w.WriteStringValue(ac.Name);
                return;
            case AnimationClip an:
                w.WriteStringValue(an.Name);
                return;
            case Binding bind:
                w.WriteStartObject();
                w.WritePropertyName("target");
                Reference(w, bind.Target);
                w.WriteString("operation", bind.Operation);
                if (bind.Argument is { } arg) w.WriteNumber("argument", arg);
                else w.WriteNull("argument");
                w.WriteEndObject();
                return;
            // Written as a type name in angle brackets, so that the dump does not wander into the
            // whole world or the runtime's internals. Delegates still arrive here through lists or
            // members declared as object, which Writable lets pass.
            case World or Delegate or Type or MemberInfo or Stream or Task or IntPtr or UIntPtr:
                w.WriteStringValue($"<{v.GetType().Name}>");
                return;
        }

        // The depth is tested first, so a value that is too deep is not added to the set. Add
        // returns false for an object that is already open, which is a cycle.
        if (depth > MaxDepth || !_visiting.Add(v))
        {
            w.WriteStringValue(v.ToString());
            return;
        }
        try
        {
            // A dictionary is also enumerable, so it has to be tested first. One without the
            // non-generic IDictionary becomes a list of objects with Key and Value.
            if (v is IDictionary dict) WriteDictionary(w, dict, depth);
            else if (v is IEnumerable list) WriteList(w, list, depth);
            else
            {
                w.WriteStartObject();
                WriteMembers(w, v, depth);
                w.WriteEndObject();
            }
        }
        finally
        {
            // Taken out again even after an exception, so an object met twice side by side is
            // written in full both times.
            _visiting.Remove(v);
        }
    }

    private void WriteList(Utf8JsonWriter w, IEnumerable list, int depth)
    {
        w.WriteStartArray();
        var n = 0;
        try
        {
            foreach (var item in list)
            {
                // Exactly 1000 items are written without a mark; a 1001st is replaced by "...".
                // This also ends a sequence that has no end.
                if (n++ == MaxItems)
                {
                    w.WriteStringValue("...");
                    break;
                }
                WriteValue(w, item, depth + 1);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            // The items written so far stay, the error becomes the last element, and the array is
            // still closed.
            w.WriteStartObject();
            w.WriteString("error", e.Message);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private void WriteDictionary(Utf8JsonWriter w, IDictionary dict, int depth)
    {
        w.WriteStartObject();
        var n = 0;
        foreach (DictionaryEntry e in dict)
        {
            // Stops after 1000 entries as well, but leaves no mark of the cut.
            if (n++ == MaxItems) break;
            w.WritePropertyName(e.Key.ToString() ?? "");
            WriteValue(w, e.Value, depth + 1);
        }
        w.WriteEndObject();
    }

    private void Reference(Utf8JsonWriter w, SceneObject? o)
    {
        // An id is written only if the dump also lists that object, so each id can be looked up in
        // it.
        if (o is not null && loaded.Contains(o)) w.WriteNumberValue(o.Id);
        else w.WriteNullValue();
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteNumber(w, f);
        w.WriteEndArray();
    }

    /// <summary>
    /// Public instance fields and readable properties; of the component base only the enabled flags (its
    /// owner is the object being written, its world is everything).
    /// </summary>
    private static MemberInfo[] MembersOf(Type type) => Members.GetOrAdd(type, t =>
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var list = new List<MemberInfo>();
        foreach (var f in t.GetFields(flags))
            if (Writable(f.FieldType)) list.Add(f);
        foreach (var p in t.GetProperties(flags))
        {
            // Leaves out properties without a public getter, and indexers, which cannot be read
            // without arguments.
            if (!p.CanRead || p.GetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || !Writable(p.PropertyType)) continue;
            // Goes by the declaring type, so properties that a derived component declares itself
            // are kept.
            if (p.DeclaringType == typeof(Component) && p.Name is not (nameof(Component.Enabled) or nameof(Component.IsActiveAndEnabled))) continue;
            list.Add(p);
        }
        return list.ToArray();
    });

    /// <summary>
    /// Reflection returns values as object, which by-ref-like types cannot become; pointers and
    /// delegates hold no state worth reading.
    /// </summary>
    private static bool Writable(Type t) =>
        !t.IsByRefLike && !t.IsPointer && !t.IsByRef && !typeof(Delegate).IsAssignableFrom(t);
}
