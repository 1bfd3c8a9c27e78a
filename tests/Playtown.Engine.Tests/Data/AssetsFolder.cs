/*
 * Gives data tests a unique directory on disk together with a World of its own. A test chains the
 * writing calls, then calls Library to connect a SceneLibrary, or Load to open a scene as well,
 * and reads objects back through Get. Disposing it deletes the directory, so tests hold it in a
 * using.
 */
using Playtown.Engine.Data;
using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Data;

/// <summary>A throw-away assets folder: write the few files a test needs, load from it, and it is gone afterwards.</summary>
public sealed class AssetsFolder : IDisposable
{
    public AssetsFolder(string buildOrder = "scenes: [Test]\n")
    {
        Root = Path.Combine(Path.GetTempPath(), "playtown-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // An empty text writes no file at all, which is how tests get a folder with a missing
        // build order.
        if (buildOrder.Length > 0) Write(SceneLibrary.BuildOrderFile, buildOrder);
    }

    public string Root { get; }

    public World World { get; } = new();

    /// <summary>
    /// Makes the directories on the way, so sprites/school/desk.svg needs no preparation. The path
    /// must be relative, as Path.Combine drops Root in front of a rooted one.
    /// </summary>
    public AssetsFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public AssetsFolder WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public AssetsFolder Scene(string yaml, string name = "Test") => Write($"scenes/{name}.yaml", yaml);

    public AssetsFolder Prefab(string name, string yaml) => Write($"prefabs/{name}.yaml", yaml);

    /// <summary>
    /// Makes a new library on each call and puts it in place as the world's scene source, which
    /// LoadNow needs to find scenes by name.
    /// </summary>
    public SceneLibrary Library()
    {
        var library = new SceneLibrary(Root, World, typeof(AssetsFolder).Assembly);
        World.Scenes.Source = library;
        return library;
    }

    /// <summary>Loads the scene into the world and hands back the library, whose problems the test reads.</summary>
    public SceneLibrary Load(string name = "Test")
    {
        var library = Library();
        World.Scenes.LoadNow(name);
        return library;
    }

    /// <summary>
    /// Fails the test with the path in the message, so callers never have to handle null.
    /// </summary>
    public Scene.SceneObject Get(string path) =>
        World.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");

    public IEnumerable<LogLine> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind harms nothing.
        }
    }
}
