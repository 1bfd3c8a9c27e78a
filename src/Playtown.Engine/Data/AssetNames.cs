namespace Playtown.Engine.Data;

/// <summary>
/// Asset, prefab and scene names are relative paths with '/' between folders ("school/desk"). A name may not
/// leave the assets folder, so a scene file can never make the game read something elsewhere on the disk.
/// </summary>
public static class AssetNames
{
    /// <summary>Whether <paramref name="name"/> is a plain relative name: no rooted path, no '\', no "." or ".." parts, no empty parts.</summary>
    public static bool IsSafe(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return false;
        if (Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    /// <summary>
    /// The full path of <c>folder/name + extension</c> under <paramref name="root"/>, or none when the name is not
    /// safe or the result would lie outside the root.
    /// </summary>
    public static string? Resolve(string root, string folder, string name, string extension)
    {
        if (!IsSafe(name)) return null;
        var full = Path.GetFullPath(Path.Combine(root, folder, name + extension));
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
