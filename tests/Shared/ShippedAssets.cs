namespace Playtown.Testing;

/// <summary>The assets folder the game ships, found above the test output by the solution file. Shared as a linked source file.</summary>
internal static class ShippedAssets
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Playtown.slnx")))
                    return Path.Combine(dir.FullName, "assets");
            throw new InvalidOperationException($"No Playtown.slnx above {AppContext.BaseDirectory}");
        }
    }
}
