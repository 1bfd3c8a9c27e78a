using System.Text.Json;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>Lookups in a state dump written by the program: objects by path, name or id, and their components.</summary>
public static class DumpQuery
{
    public static JsonElement Read(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement;

    public static IEnumerable<JsonElement> Objects(this JsonElement dump) => dump.GetProperty("objects").EnumerateArray();

    public static JsonElement ObjectAt(this JsonElement dump, string path) =>
        dump.Objects().Single(o => o.GetProperty("path").GetString() == path);

    public static JsonElement ObjectNamed(this JsonElement dump, string name) =>
        dump.Objects().Single(o => o.GetProperty("name").GetString() == name);

    public static JsonElement ObjectWithId(this JsonElement dump, long id) =>
        dump.Objects().Single(o => o.GetProperty("id").GetInt64() == id);

    /// <summary>The path of the object's parent.</summary>
    public static string ParentPath(this JsonElement dump, JsonElement obj) =>
        dump.ObjectWithId(obj.GetProperty("parent").GetInt64()).GetProperty("path").GetString()!;

    /// <summary>The object's one component of that type.</summary>
    public static JsonElement Component(this JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    /// <summary>The texts of the errors the run logged up to the dump.</summary>
    public static IEnumerable<string> Errors(this JsonElement dump) =>
        dump.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() == "error").Select(l => l.GetProperty("text").GetString()!);

    /// <summary>The name of the sprite the object's image shows.</summary>
    public static string? Sprite(this JsonElement obj) => obj.Component("Image").GetProperty("Sprite").GetString();
}
