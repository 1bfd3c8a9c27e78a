using System.Numerics;
using System.Text;
using System.Text.Json;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Dump;

/// <summary>
/// The state of every loaded object as one JSON document: scene, frame, time, objects (with their
/// components' public fields and properties), the last log lines and the voices that play.
/// Ids are the objects' places in drawing order, so they are stable within one dump.
/// </summary>
public static class StateDump
{
    public const int LogLines = 500;

    /// <summary>Writes the dump to <paramref name="path"/> (folders created). False, with one log line, if it cannot.</summary>
    public static bool WriteFile(World world, string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            var bytes = ToBytes(world);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Could not write the state dump {path}: {e.Message}");
            return false;
        }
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
        var ids = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < objects.Count; i++) ids[objects[i]] = i;
        var values = new ValueWriter(ids);

        w.WriteStartObject();
        w.WriteString("scene", world.ActiveScene.Name);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteNumber("time", world.Time.Time);

        w.WriteStartArray("objects");
        for (var i = 0; i < objects.Count; i++) WriteObject(w, objects[i], i, ids, values);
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

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, int id, Dictionary<SceneObject, int> ids, ValueWriter values)
    {
        w.WriteStartObject();
        w.WriteNumber("id", id);
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        if (o.Parent is { } p && ids.TryGetValue(p, out var pid)) w.WriteNumber("parent", pid);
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
