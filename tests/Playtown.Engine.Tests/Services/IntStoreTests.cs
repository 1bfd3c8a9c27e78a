using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Services;

public sealed class IntStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder and the log are
    /// never shared between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("playtown-store-").FullName;
    private readonly Log _log = new();

    private string StorePath => Path.Combine(_dir, IntStore.FileName);

    /// <summary>
    /// Recursive, because tests leave backups and subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_reload_and_a_missing_key_reads_zero()
    {
        var store = new IntStore(StorePath, _log);
        store.SetInt("PolicyDone", 100);
        store.SetInt("ConsentSet", 1);
        // The lowest int checks both the sign and the limit of the range.
        store.SetInt("Negative", int.MinValue);

        var again = new IntStore(StorePath, _log);

        Assert.Equal((100, 1, int.MinValue), (again.GetInt("PolicyDone"), again.GetInt("ConsentSet"), again.GetInt("Negative")));
        Assert.Equal(0, again.GetInt("Missing"));
        // A stored 0 and a missing key read the same through GetInt; only HasKey tells them apart.
        Assert.False(again.HasKey("Missing"));
        Assert.True(again.HasKey("ConsentSet"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// These keys hold characters that mean something in the file, such as the separator, a line
    /// end or the comment sign. They have to be escaped when written, and so does the percent sign,
    /// which starts an escape.
    /// </summary>
    [Theory]
    [InlineData("with=equals")]
    [InlineData("line\nbreak")]
    [InlineData("#hash")]
    [InlineData(" spaced key ")]
    [InlineData("ünïcödé 100%")]
    [InlineData("")]
    public void Any_key_survives_the_round_trip(string key)
    {
        new IntStore(StorePath, _log).SetInt(key, 42);

        var again = new IntStore(StorePath, _log);

        // Comparing the whole key list also catches a line break that splits one key into two
        // entries.
        Assert.Equal([key], again.Keys);
        Assert.Equal(42, again.GetInt(key));
    }

    [Fact]
    public void A_deleted_key_stays_deleted_after_a_reload()
    {
        var store = new IntStore(StorePath, _log);
        store.SetInt("A", 1);
        store.SetInt("B", 2);

        // There is no separate save call; the deletion itself has to reach the disk.
        store.DeleteKey("A");

        Assert.Equal(["B"], new IntStore(StorePath, _log).Keys);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_a_log_line_and_the_folder_is_made_on_save()
    {
        // Two folder levels are missing, so the save has to create the whole chain.
        var path = Path.Combine(_dir, "new", "deeper", IntStore.FileName);

        var store = new IntStore(path, _log);
        Assert.Empty(store.Keys);
        Assert.Empty(_log.Lines);

        store.SetInt("A", 1);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void The_file_is_written_whole_as_key_value_lines_with_no_temporary_file_left()
    {
        var store = new IntStore(StorePath, _log);
        store.SetInt("PolicyDone", 100);
        store.SetInt("ConsentSet", 1);

        // Lines are sorted by key, not by time of setting: ConsentSet comes first although it was
        // set last.
        Assert.Equal("# Playtown store: one key=value a line\nConsentSet=1\nPolicyDone=100\n", File.ReadAllText(StorePath));
        Assert.Equal([IntStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// One bad line condemns the whole file. In the first row the valid PolicyDone=100 is dropped
    /// as well, so the store never runs on half its values. 99999999999 is a whole number but
    /// exceeds int, a raw space in a key should have been escaped, and %zz is not a valid escape.
    /// </summary>
    [Theory]
    [InlineData("PolicyDone=100\nthis line is noise\n", "line 2 is not key=whole number")]
    [InlineData("PolicyDone=one hundred\n", "line 1 is not key=whole number")]
    [InlineData("PolicyDone=99999999999\n", "line 1 is not key=whole number")]
    [InlineData("Policy Done=1\n", "line 1 is not key=whole number")]
    [InlineData("Bad%zzkey=1\n", "line 1 is not key=whole number")]
    [InlineData("\0\0\0\0", "line 1 is not key=whole number")]
    public void A_corrupt_file_is_logged_once_read_as_empty_kept_aside_and_left_alone_until_the_next_change(string content, string why)
    {
        File.WriteAllText(StorePath, content);

        var store = new IntStore(StorePath, _log);

        Assert.Empty(store.Keys);
        Assert.Equal(0, store.GetInt("PolicyDone"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(why, line.Text);
        Assert.Contains(StorePath + ".corrupt", line.Text);
        Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt"));
        // Loading only copies the bad file aside. The original stays in place until a change gives
        // the store something to write.
        Assert.Equal(content, File.ReadAllText(StorePath));

        store.SetInt("ConsentSet", 1);
        // This reload finds a valid file again, which is why the log still holds a single line at
        // the end.
        Assert.Equal(1, new IntStore(StorePath, _log).GetInt("ConsentSet"));
        Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_file_that_is_not_text_counts_as_corrupt()
    {
        // The bytes 0xFF and 0xFE never occur in valid UTF-8. A lenient decoder would replace them
        // and blame a bad line instead, so the check on the reason below shows that decoding is
        // strict.
        File.WriteAllBytes(StorePath, [0x41, 0x3D, 0xFF, 0xFE, 0x31]);

        var store = new IntStore(StorePath, _log);

        Assert.Empty(store.Keys);
        Assert.Contains("is corrupt: it is not text", Assert.Single(_log.Lines).Text);
        Assert.True(File.Exists(StorePath + ".corrupt"));
    }

    [Fact]
    public void A_second_corruption_keeps_the_first_backup()
    {
        File.WriteAllText(StorePath, "first mess");
        File.WriteAllText(StorePath + ".corrupt", "older mess");

        // Constructing the store is enough to make the backup; no change is needed.
        _ = new IntStore(StorePath, _log);

        Assert.Equal("older mess", File.ReadAllText(StorePath + ".corrupt"));
        // The name .corrupt is taken, so the newer file gets a numbered one and the older evidence
        // survives.
        Assert.Equal("first mess", File.ReadAllText(StorePath + ".corrupt2"));
    }

    [Fact]
    public void A_store_that_cannot_be_saved_logs_and_keeps_its_values_in_memory()
    {
        // A folder where the file should be makes every save fail.
        Directory.CreateDirectory(Path.Combine(_dir, "blocked", IntStore.FileName));
        var store = new IntStore(Path.Combine(_dir, "blocked", IntStore.FileName), _log);
        // Drops whatever loading said about the folder, so that the single line checked below
        // belongs to the save.
        _log.Clear();

        store.SetInt("A", 7);

        Assert.Equal(7, store.GetInt("A"));
        Assert.StartsWith("Could not save the store to ", Assert.Single(_log.Lines).Text);
        // Only the blocking folder is left, so a failed save removes its temporary file too.
        Assert.Equal([IntStore.FileName], Directory.GetFileSystemEntries(Path.Combine(_dir, "blocked")).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_the_store_lives_in_memory()
    {
        var store = new IntStore(null, _log);

        store.SetInt("A", 3);

        Assert.Equal(3, store.GetInt("A"));
        Assert.Null(store.Path);
        // An empty log shows that saving is skipped without a path, not tried and failed.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_oversized_file_is_not_read_and_is_moved_aside_whole_at_the_next_save()
    {
        // The content is 16 bytes over the limit and ends in a valid line, which must not be
        // picked up.
        var big = new string('x', IntStore.MaxFileBytes) + "\nPolicyDone=100\n";
        File.WriteAllText(StorePath, big);

        var store = new IntStore(StorePath, _log);

        Assert.Empty(store.Keys);
        var line = Assert.Single(_log.Lines).Text;
        Assert.Contains("is corrupt: it is larger than 1024 KB", line);
        // A smaller corrupt file is copied at load. This one is only announced then and moved at
        // the next save, so its full size is never read or copied.
        Assert.Contains("moved to " + StorePath + ".corrupt before the store is next saved", line);
        Assert.Equal(big, File.ReadAllText(StorePath));

        store.SetInt("ConsentSet", 1);
        Assert.Equal(big, File.ReadAllText(StorePath + ".corrupt"));
        Assert.Equal(["ConsentSet"], new IntStore(StorePath, _log).Keys);
    }

    [Fact]
    public void A_store_file_that_never_ends_is_read_only_up_to_the_limit()
    {
        // Where this device does not exist, the test passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        // The device reports a length of 0, so a check of the file size alone would let it
        // through. The reading itself has to stop at the limit.
        File.CreateSymbolicLink(StorePath, "/dev/zero");

        var store = new IntStore(StorePath, _log);

        Assert.Empty(store.Keys);
        Assert.Contains("is larger than", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void A_store_file_that_is_a_named_pipe_is_refused_at_once_and_moved_aside_at_the_next_save()
    {
        Assert.Equal(0, Playtown.Testing.Fifo.Make(StorePath));

        // Opened the usual way, the pipe would hold the start until someone wrote into it.
        var store = new IntStore(StorePath, _log);

        Assert.Empty(store.Keys);
        var line = Assert.Single(_log.Lines).Text;
        Assert.Contains("is not a regular file but a named pipe", line);
        Assert.Contains("moved to " + StorePath + ".corrupt before the store is next saved", line);
        store.SetInt("PolicyDone", 100);
        Assert.Equal(100, new IntStore(StorePath, _log).GetInt("PolicyDone"));
        Assert.True(File.Exists(StorePath + ".corrupt"));
    }

    [Fact]
    public void A_store_that_may_not_write_reads_its_file_and_changes_nothing_on_disk()
    {
        new IntStore(StorePath, _log).SetInt("PolicyDone", 100);
        // A store that may write would delete a file of this name when it starts, so its survival
        // shows that cleanup is skipped as well.
        var leftover = Path.Combine(_dir, ".store.txt.4242.tmp");
        File.WriteAllText(leftover, "half");
        var before = File.ReadAllText(StorePath);

        var store = new IntStore(StorePath, _log, writable: false);
        // The value changes in memory only, and without a log line, since not saving is expected
        // here.
        store.SetInt("ConsentSet", 1);

        Assert.False(store.Writes);
        Assert.Equal((100, 1), (store.GetInt("PolicyDone"), store.GetInt("ConsentSet")));
        Assert.Equal(before, File.ReadAllText(StorePath));
        Assert.True(File.Exists(leftover));
        Assert.Empty(_log.Lines);

        // Corruption is still logged in this mode, but no backup is made.
        File.WriteAllText(StorePath, "noise");
        _ = new IntStore(StorePath, _log, writable: false);
        Assert.Contains("the file is left as it is", Assert.Single(_log.Lines).Text);
        Assert.False(File.Exists(StorePath + ".corrupt"));
    }

    [Fact]
    public void Temporary_files_of_an_interrupted_save_are_removed_at_the_next_start_and_nothing_else()
    {
        File.WriteAllText(StorePath, "PolicyDone=100\n");
        // Only a number between the store's name and .tmp marks a leftover of a save. The other
        // three names come close but must stay.
        foreach (var name in new[] { ".store.txt.17.tmp", ".store.txt.90210.tmp", ".store.txt.notes.tmp", "other.tmp", "store.txt.corrupt" })
            File.WriteAllText(Path.Combine(_dir, name), "x");

        var store = new IntStore(StorePath, _log);

        Assert.Equal(100, store.GetInt("PolicyDone"));
        // Ordinal sorting puts the leading dot before letters and makes the result independent of
        // culture and of the order in which the folder is listed.
        Assert.Equal([".store.txt.notes.tmp", "other.tmp", "store.txt", "store.txt.corrupt"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("Removed 2 temporary files of an interrupted save of the store", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void The_folder_of_a_save_can_be_flushed_to_the_disk()
    {
        Assert.True(FolderSync.Flush(_dir));
        // The missing folder is tried only on Linux. Elsewhere the left side is already false, so
        // Flush is not called and the assertion holds.
        Assert.False(OperatingSystem.IsLinux() && FolderSync.Flush(Path.Combine(_dir, "missing")));
    }
}
