/*
 * Checks that the search for the repository root climbs from a nested folder, here three levels
 * down, to the one holding "assets", using a uniquely named temporary tree that is deleted even on
 * failure.
 */
namespace Playtown.SoundMaker.Tests;

public class RepoRootTests
{
    [Fact]
    public void Finds_the_nearest_folder_with_assets_above_the_start()
    {
        string root = Path.Combine(Path.GetTempPath(), "playtown-root-" + Guid.NewGuid().ToString("N"));
        string deep = Path.Combine(root, "tools", "x", "y");
        try
        {
            Directory.CreateDirectory(deep);
            Directory.CreateDirectory(Path.Combine(root, "assets"));
            Assert.Equal(Path.GetFullPath(root), RepoRoot.Find(deep));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
