/*
 * Gives a test its own directory under the system's temp path, named by a new GUID so that
 * parallel tests cannot meet, and deletes it with its contents on Dispose.
 */
namespace Playtown.Desktop.Tests.Unit;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "playtown-desktop-tests", Guid.NewGuid().ToString("N"));

    public string Write(string relative, string text)
    {
        var full = File(relative);
        // The relative path may name subfolders, which must exist before the write.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
