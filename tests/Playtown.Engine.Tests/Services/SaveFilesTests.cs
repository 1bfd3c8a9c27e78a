using System.Text;
using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Services;

public sealed class SaveFilesTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly string _dir = Directory.CreateTempSubdirectory("playtown-saves-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SaveFiles Open(bool writable = true) => new(_dir, _log, writable, prefix: "town-", extension: ".json");

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private string FileOf(string name) => Path.Combine(_dir, $"town-{name}.json");

    [Fact]
    public void A_write_reads_back_at_once_and_from_the_disk_in_the_next_run()
    {
        using (var saves = Open())
        {
            saves.Write("4.Boutique", Text("dressed"));
            Assert.Equal("dressed", Encoding.UTF8.GetString(saves.Read("4.Boutique").Bytes!));
            Assert.True(saves.Flush(Wait));
            Assert.Equal("dressed", File.ReadAllText(FileOf("4.Boutique")));
        }

        using var next = Open();
        var reading = next.Read("4.Boutique");
        Assert.Equal(("dressed", true, null), (Encoding.UTF8.GetString(reading.Bytes!), reading.FromDisk, reading.Problem));
        Assert.Equal(default, next.Read("5.School"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Only_the_last_of_many_quick_writes_needs_to_reach_the_disk_and_names_of_any_kind_are_kept_apart()
    {
        using (var saves = Open())
        {
            for (var i = 0; i < 200; i++) saves.Write("a/b c", Text($"round {i}"));
            saves.Write("a_b c", Text("other"));
            saves.Flush(Wait);
        }
        using var next = Open();
        Assert.Equal("round 199", Encoding.UTF8.GetString(next.Read("a/b c").Bytes!));
        Assert.Equal("other", Encoding.UTF8.GetString(next.Read("a_b c").Bytes!));
        // No file outside the folder, nothing but the two files in it.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void Temporary_files_of_a_save_killed_before_its_rename_go_and_the_last_saved_file_is_read()
    {
        File.WriteAllText(FileOf("1.CandyShop"), "saved");
        File.WriteAllText(Path.Combine(_dir, ".town-1.CandyShop.json.4242.tmp"), "half of a");
        File.WriteAllText(Path.Combine(_dir, ".unrelated.tmp"), "not ours");

        using var saves = Open();

        Assert.Equal("saved", Encoding.UTF8.GetString(saves.Read("1.CandyShop").Bytes!));
        Assert.False(File.Exists(Path.Combine(_dir, ".town-1.CandyShop.json.4242.tmp")));
        Assert.True(File.Exists(Path.Combine(_dir, ".unrelated.tmp")));
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("Removed 1 temporary file", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_that_are_no_plain_file_of_ours_come_back_with_their_problem_and_are_never_opened()
    {
        File.WriteAllText(FileOf("empty"), "");
        File.WriteAllBytes(FileOf("huge"), new byte[SaveFiles.MaxFileBytes + 1]);
        File.CreateSymbolicLink(FileOf("link"), "/dev/zero");
        using var saves = Open();

        Assert.Equal("it is empty", saves.Read("empty").Problem);
        Assert.Equal("it is larger than 1024 KB", saves.Read("huge").Problem);
        Assert.Equal("it is a link, not a plain file", saves.Read("link").Problem);
        string[] refused = ["empty", "huge", "link"];
        Assert.All(refused, n => Assert.Null(saves.Read(n).Bytes));
    }

    [Fact]
    public void A_refused_file_is_kept_aside_never_read_again_and_a_new_write_replaces_it()
    {
        File.WriteAllText(FileOf("2.FoodPoint"), "{ noise");
        using (var saves = Open())
        {
            Assert.Equal("the file is kept as town-2.FoodPoint.json.corrupt", saves.Refuse("2.FoodPoint"));
            Assert.Equal(default, saves.Read("2.FoodPoint"));
            saves.Flush(Wait);
            Assert.Equal("{ noise", File.ReadAllText(FileOf("2.FoodPoint") + ".corrupt"));
            Assert.False(File.Exists(FileOf("2.FoodPoint")));

            saves.Write("2.FoodPoint", Text("fresh"));
            Assert.Equal("fresh", Encoding.UTF8.GetString(saves.Read("2.FoodPoint").Bytes!));
        }
        using var next = Open();
        Assert.Equal("fresh", Encoding.UTF8.GetString(next.Read("2.FoodPoint").Bytes!));
    }

    [Fact]
    public void A_run_that_may_not_write_reads_the_files_keeps_its_writes_in_memory_and_changes_nothing_on_the_disk()
    {
        File.WriteAllText(FileOf("3.ToyShop"), "theirs");
        File.WriteAllText(FileOf("bad"), "");
        File.WriteAllText(Path.Combine(_dir, ".town-3.ToyShop.json.77.tmp"), "their save under way");
        var before = Directory.GetFiles(_dir).Order().Select(f => (f, File.ReadAllText(f))).ToList();

        using (var saves = Open(writable: false))
        {
            Assert.Equal("theirs", Encoding.UTF8.GetString(saves.Read("3.ToyShop").Bytes!));
            saves.Write("3.ToyShop", Text("mine"));
            Assert.Equal("mine", Encoding.UTF8.GetString(saves.Read("3.ToyShop").Bytes!));
            Assert.Equal("the file is left as it is (this run keeps nothing)", saves.Refuse("bad"));
            saves.Clear();
            Assert.Equal(default, saves.Read("3.ToyShop"));
        }

        Assert.Equal(before, Directory.GetFiles(_dir).Order().Select(f => (f, File.ReadAllText(f))).ToList());
    }

    [Fact]
    public void Clearing_forgets_every_file_in_memory_and_on_the_disk_and_keeps_what_is_written_after()
    {
        File.WriteAllText(FileOf("1.CandyShop"), "old");
        File.WriteAllText(FileOf("2.FoodPoint") + ".corrupt", "kept aside");
        File.WriteAllText(Path.Combine(_dir, "store.txt"), "PolicyDone=100\n");
        using (var saves = Open())
        {
            saves.Write("4.Boutique", Text("dressed"));
            saves.Clear();
            Assert.Equal(default, saves.Read("1.CandyShop"));
            Assert.Equal(default, saves.Read("4.Boutique"));
            saves.Write("5.School", Text("drawn after"));
            saves.Flush(Wait);
        }

        Assert.Equal(["store.txt", "town-2.FoodPoint.json.corrupt", "town-5.School.json"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_one_error_line_on_the_games_thread_and_stays_for_the_run()
    {
        Directory.CreateDirectory(FileOf("5.School"));
        using var saves = Open();

        saves.Write("5.School", Text("drawn"));
        saves.Flush(Wait);

        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"Could not save {FileOf("5.School")}: ", error.Text);
        Assert.Equal("drawn", Encoding.UTF8.GetString(saves.Read("5.School").Bytes!));
    }
}
