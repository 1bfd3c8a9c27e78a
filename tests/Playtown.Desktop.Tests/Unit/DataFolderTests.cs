/*
 * Checks how DataFolder.Open claims a folder on disk and what it offers when it cannot. Each test
 * works in its own temporary folder and reads the opened object back: Keeps tells whether the run
 * may save, StorePath where, and Problem why not. Ownership lasts from Open to Dispose, so the
 * nesting of the using scopes is part of the test.
 */
using Playtown.Desktop.Hosting;

namespace Playtown.Desktop.Tests.Unit;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_folder_is_made_when_missing_and_owned_by_one_game_at_a_time()
    {
        var path = _dir.File("deep/er/data");
        using (var first = DataFolder.Open(path))
        {
            Assert.True(first.Keeps);
            Assert.Null(first.Problem);
            Assert.Equal(Path.Combine(path, "store.txt"), first.StorePath);

            // Opened while first still holds the folder, so the claim is refused even inside one
            // process.
            using var second = DataFolder.Open(path);
            Assert.False(second.Keeps);
            Assert.Equal(path, second.Path);
            Assert.Equal($"Another Playtown is running on the data folder {path}; this run keeps nothing (no store is saved, no log file is written)", second.Problem);
        }

        // Leaving the block above disposed first, which has to free the folder for the next
        // opener.
        using var later = DataFolder.Open(path);
        Assert.True(later.Keeps);
    }

    [Fact]
    public void A_file_where_the_folder_should_be_leaves_nothing_to_read_or_write()
    {
        var file = _dir.Write("not-a-folder", "mine");
        var under = Path.Combine(file, "data");

        foreach (var requested in new[] { file, under })
        {
            using var folder = DataFolder.Open(requested);
            Assert.False(folder.Keeps);
            // Path is null here, unlike for a folder that is merely in use, which still reports
            // its path.
            Assert.Null(folder.Path);
            Assert.Null(folder.StorePath);
            Assert.Contains("this run keeps nothing", folder.Problem);
        }
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void The_user_s_data_folder_is_an_absolute_path_of_the_game_s_own()
    {
        var folder = DataFolder.UserDefault();
        if (folder is null) return;
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Playtown", Path.GetFileName(folder));
    }
}
