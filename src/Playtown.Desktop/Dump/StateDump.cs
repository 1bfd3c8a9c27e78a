using System.Numerics;
using System.Text;
using System.Text.Json;
using Playtown.Desktop.Hosting;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Dump;

/// <summary>
/// The state of every loaded object as one JSON document: scene, frame, time, objects (with their
/// components' public fields and properties), the last log lines and the voices that play.
/// An object's id is the one it got when it was made, so it is the same in every dump of a run; its place in
/// drawing order is written beside it as <c>order</c>.
/// </summary>
public static class StateDump
{
    public const int LogLines = 500;

    /// <summary>Writes the dump to <paramref name="path"/> (folders created). False, with one log line, if it cannot.</summary>
    public static bool WriteFile(World world, string path)
    {
        if (OutputFile.TryWrite(path, ToBytes(world), out var reason)) return true;
        world.Log.Error($"Could not write the state dump {path}: {reason}");
        return false;
    }

    public static byte[] ToBytes(World world)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            Write(w, world);
        return stream.ToArray();
    }

    public static string ToJson(World world) => Encoding.UTF8.GetString(ToBytes(world));

    public static void Write(Utf8JsonWriter w, World world)
    {
        var objects = world.AllObjects().ToList();
        // Only loaded objects are named by id: a reference to one that is gone is written as null.
        var loaded = new HashSet<SceneObject>(objects, ReferenceEqualityComparer.Instance);
        var values = new ValueWriter(loaded);

        w.WriteStartObject();
        w.WriteString("scene", world.ActiveScene.Name);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteNumber("time", world.Time.Time);

        w.WriteStartArray("objects");
        foreach (var o in objects) WriteObject(w, o, world.DrawOrder(o), loaded, values);
        w.WriteEndArray();

        w.WriteStartArray("log");
        foreach (var line in world.Log.Last(LogLines))
        {
            w.WriteStartObject();
            w.WriteString("level", line.Level == LogLevel.Error ? "error" : "info");
            w.WriteNumber("frame", line.Frame);
            w.WriteString("text", line.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("audio");
        foreach (var v in world.Audio.Voices)
        {
            w.WriteStartObject();
            w.WriteString("clip", v.ClipName);
            ValueWriter.WriteNumber(w, "volume", v.Volume);
            w.WriteBoolean("paused", v.Paused);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, int order, HashSet<SceneObject> loaded, ValueWriter values)
    {
        w.WriteStartObject();
        w.WriteNumber("id", o.Id);
        w.WriteNumber("order", order);
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        if (o.Parent is { } p && loaded.Contains(p)) w.WriteNumber("parent", p.Id);
        else w.WriteNull("parent");
        w.WriteNumber("sibling", o.SiblingIndex);
        Vector(w, "local", o.LocalPosition);
        Vector(w, "world", o.Position);
        ValueWriter.WriteNumber(w, "rotation", o.LocalRotation);
        Vector(w, "scale", o.LocalScale);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            values.WriteComponent(w, c);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        ValueWriter.WriteNumber(w, v.X);
        ValueWriter.WriteNumber(w, v.Y);
        ValueWriter.WriteNumber(w, v.Z);
        w.WriteEndArray();
    }
}
