namespace Playtown.Desktop.Hosting;

/// <summary>Finds the assets folder: the program runs from its build folder, several levels below the repository.</summary>
public static class AssetsLocator
{
    /// <summary>The first "assets" folder with a build order, walking up from each start folder in turn.</summary>
    public static string? Find(params string[] startFolders)
    {
        foreach (var start in startFolders)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "scenes", "build-order.yaml"))) return candidate;
            }
        }
        return null;
    }
}
