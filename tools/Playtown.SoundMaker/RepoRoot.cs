namespace Playtown.SoundMaker;

/// <summary>Finds the repository the sounds belong to when no folder is given.</summary>
public static class RepoRoot
{
    /// <summary>The nearest folder at or above <paramref name="start"/> that holds <c>assets/</c> or <c>.git</c> (a folder, or a file in a worktree).</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            string git = Path.Combine(dir.FullName, ".git");
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")) || Directory.Exists(git) || File.Exists(git))
                return dir.FullName;
        }
        return null;
    }
}
