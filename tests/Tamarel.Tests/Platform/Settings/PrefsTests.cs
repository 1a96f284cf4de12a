/*
 * Drives the static Prefs store against real files in a temporary folder and checks what it reads,
 * keeps and writes when the file is good, bad, missing, locked or changed by another copy. A
 * typical test writes the starting text, opens the store, changes values, saves, and opens again
 * so that the last asserts judge what reached the disk. Warnings are counted through a log
 * capture, because a fault has to be reported once and a normal start not at all. The store
 * outlives a test, so Dispose detaches it from the folder before deleting that.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Xunit;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>The settings store survives every kind of bad file, and saves atomically.</summary>
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the fresh GUID
    /// keeps one case's files from being seen by the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Started in a field initializer, so the capture already runs when a test first opens the
    /// store.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private string File0 => Path.Combine(_dir, "settings.json");

    public PrefsTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The store is opened on no file before the folder goes, so the static state left for the next
    /// test does not point into a deleted folder. A failed delete is swallowed: leftovers in the
    /// temp folder must not fail a test.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Prefs.Open(null);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private const string Good = """{ "ints": { "tm_best_score": 120, "tm_muted": 1 }, "floats": { "tm_music_vol": 0.25 } }""";
    private const string Older = """{ "ints": { "tm_best_score": 80 }, "floats": {} }""";

    /// <summary>
    /// Lists entries rather than files, since what is moved aside can be a folder too.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFileSystemEntries(_dir, "settings.json.corrupt-*");

    /// <summary>
    /// Filters by the store's prefix, so a warning logged by other code does not upset the counts.
    /// </summary>
    private int PrefsWarnings() => _log.Warnings.Count(w => w.Message.StartsWith("[Prefs]", StringComparison.Ordinal));

    [Fact]
    public void Values_survive_a_save_and_reopen()
    {
        Prefs.Open(File0);
        Prefs.SetInt("tm_best_score", 55);
        Prefs.SetFloat("tm_sfx_vol", 0.75f);
        Assert.True(Prefs.HasUnsavedChanges);
        Assert.True(Prefs.Save());
        Assert.False(Prefs.HasUnsavedChanges);
        // Reopening makes the asserts below check the file and not the values just set in memory.
        Prefs.Open(File0);
        Assert.Equal(55, Prefs.GetInt("tm_best_score"));
        Assert.Equal(0.75f, Prefs.GetFloat("tm_sfx_vol"));
        Assert.Equal(3, Prefs.GetInt("absent", 3));
        Assert.Equal(0.5f, Prefs.GetFloat("absent", 0.5f));
        Assert.True(Prefs.HasKey("tm_sfx_vol"));
        Assert.Equal(0, PrefsWarnings());
        // No temporary file is left behind; the lock file of the save stays for the next one.
        Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_first_start_without_a_file_uses_defaults_silently()
    {
        Prefs.Open(File0);
        Assert.False(Prefs.HasKey("tm_best_score"));
        Assert.Equal(0, PrefsWarnings());
        // Opening alone must not create the file; only a save does.
        Assert.False(File.Exists(File0));
    }

    /// <summary>
    /// Each row is a label and the file's whole content. The truncated row keeps 30 characters of
    /// Good and so ends just after the 1 of 120: a lenient reader would take the best for 1. The
    /// last two rows are valid JSON with wrong types, and they count as bad files as a whole.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "corrupt", "{ \"ints\": { \"tm_best_score\": 12" + "\u0000\u00ff garbage" },
        { "truncated", Good[..30] },
        { "empty", "" },
        { "blank", "  \n " },
        { "not an object", "[1, 2, 3]" },
        { "null", "null" },
        { "sections of the wrong type", """{ "ints": [1], "floats": 3 }""" },
        { "values of the wrong type", """{ "ints": { "tm_best_score": "lots" }, "floats": { "tm_music_vol": true } }""" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_the_backup_restored_with_one_warning(string what, string content)
    {
        File.WriteAllText(File0, content);
        File.WriteAllText(File0 + ".bak", Older);
        Prefs.Open(File0);
        // 80 can only come from Older, the backup; the corrupt and truncated rows would hint at 12
        // or 1.
        Assert.Equal(80, Prefs.GetInt("tm_best_score"));
        Assert.Equal(1, PrefsWarnings());
        var aside = Assert.Single(AsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        // The label only tells the rows apart in the test report; this assert keeps the parameter
        // used.
        Assert.True(what.Length > 0);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_without_a_backup_gives_defaults_with_one_warning(string what, string content)
    {
        File.WriteAllText(File0, content);
        Prefs.Open(File0);
        // The fallback of 7 shows that the key is absent, where a plain 0 could also be a value
        // that was read.
        Assert.Equal(7, Prefs.GetInt("tm_best_score", 7));
        Assert.Equal(1, PrefsWarnings());
        Assert.Single(AsideFiles());
        // Saving afterwards writes a new file and leaves the bad one where it was put.
        Prefs.SetInt("tm_best_score", 3);
        Assert.True(Prefs.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(AsideFiles())));
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_game_goes_on()
    {
        Directory.CreateDirectory(File0);
        File.WriteAllText(Path.Combine(File0, "inside.txt"), "keep me");
        Prefs.Open(File0);
        Assert.Equal(1, PrefsWarnings());
        var aside = Assert.Single(AsideFiles());
        // The folder is moved with its content, not emptied or deleted.
        Assert.True(File.Exists(Path.Combine(aside, "inside.txt")));
        Prefs.SetInt("k", 1);
        Assert.True(Prefs.Save());
        Prefs.Open(File0);
        Assert.Equal(1, Prefs.GetInt("k"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_restores_the_backup()
    {
        // Unlike a first start, which has neither file and stays silent, a backup without its file
        // means something was lost, so one warning is expected.
        File.WriteAllText(File0 + ".bak", Older);
        Prefs.Open(File0);
        Assert.Equal(80, Prefs.GetInt("tm_best_score"));
        Assert.Equal(1, PrefsWarnings());
    }

    [Fact]
    public void A_save_keeps_the_previous_good_file_as_the_backup()
    {
        File.WriteAllText(File0, Good);
        Prefs.Open(File0);
        Prefs.SetInt("tm_best_score", 121);
        Assert.True(Prefs.Save());
        Assert.Equal(Good, File.ReadAllText(File0 + ".bak"));
        // The second save moves the chain on by one: the file goes from 121 to 122 and the backup
        // from Good's 120 to 121. The backup is then opened as a store of its own to read that
        // 121.
        Prefs.SetInt("tm_best_score", 122);
        Assert.True(Prefs.Save());
        Prefs.Open(File0 + ".bak");
        Assert.Equal(121, Prefs.GetInt("tm_best_score"));
    }

    [Fact]
    public void A_failed_save_returns_false_warns_once_and_leaves_the_old_file()
    {
        // A plain file where the folder should be: nothing can be written below it, even as root.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "x");
        Prefs.Open(Path.Combine(blocker, "settings.json"));
        Prefs.SetInt("a", 1);
        Assert.False(Prefs.Save());
        // A second failure must not log again, or a game that saves often would flood the log. The
        // change stays pending and readable in memory.
        Assert.False(Prefs.Save());
        Assert.Equal(1, PrefsWarnings());
        Assert.True(Prefs.HasUnsavedChanges);
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_keeps_the_old_one_intact()
    {
        File.WriteAllText(File0, Good);
        Prefs.Open(File0);
        Prefs.SetInt("tm_best_score", 999);
        // The file turns into a folder behind the store's back: the rename must fail.
        File.Delete(File0);
        Directory.CreateDirectory(File0);
        Assert.False(Prefs.Save());
        Assert.True(Directory.Exists(File0));
        // The failed save must also clean up the temporary file it writes beside the target.
        Assert.Empty(Directory.GetFiles(_dir, ".settings.json.tmp*"));
    }

    [Fact]
    public void Non_finite_floats_read_as_absent()
    {
        // 1e300 is valid JSON but far above the largest float, about 3.4e38, so it would turn into
        // infinity. Such values are dropped one by one without a warning, while the wrong types in
        // BadFiles condemn the whole file.
        File.WriteAllText(File0, """{ "ints": {}, "floats": { "nan": "NaN", "inf": "Infinity", "huge": 1e300, "ok": 2.5 } }""");
        Prefs.Open(File0);
        Assert.Equal(0, PrefsWarnings());
        Assert.Equal(-1f, Prefs.GetFloat("nan", -1f));
        Assert.Equal(-1f, Prefs.GetFloat("inf", -1f));
        Assert.Equal(-1f, Prefs.GetFloat("huge", -1f));
        Assert.False(Prefs.HasKey("nan"));
        Assert.Equal(2.5f, Prefs.GetFloat("ok"));
        // Setting a non-finite value is ignored: an existing key keeps its 2.5 and a new key is
        // not created.
        Prefs.SetFloat("ok", float.NaN);
        Prefs.SetFloat("new", float.PositiveInfinity);
        Assert.Equal(2.5f, Prefs.GetFloat("ok"));
        Assert.False(Prefs.HasKey("new"));
    }

    [Fact]
    public void A_store_without_a_file_keeps_values_in_memory()
    {
        Prefs.Open(null);
        Prefs.SetInt("a", 4);
        // With no file there is nothing that can fail, so the save reports success.
        Assert.True(Prefs.Save());
        Assert.Equal(4, Prefs.GetInt("a"));
        Assert.Null(Prefs.FilePath);
    }
    [Fact]
    public void A_stale_copy_saving_last_never_takes_a_record_back_and_its_own_settings_win()
    {
        Prefs.KeepLarger("tm_best_score", "tm_best_dist");
        File.WriteAllText(File0, """{ "ints": { "tm_best_score": 5, "tm_best_dist": 40 }, "floats": { "tm_music_vol": 0.5 } }""");
        Prefs.Open(File0); // this copy starts with best 5
        // Meanwhile another copy sets a record, a longer distance, a volume and a key this copy never had.
        File.WriteAllText(File0, """{ "ints": { "tm_best_score": 11838, "tm_best_dist": 900, "tm_tutorial_seen": 1 }, "floats": { "tm_music_vol": 0.9 } }""");

        // The save merges with what is on disk by then. Best is the larger of 7 and 11838,
        // distance the larger of 950 and 900; the volume is not a kept-larger key, so this copy's
        // 0.2 beats 0.9; the tutorial key, unknown here, is taken over from the file.
        Prefs.SetInt("tm_best_score", 7);
        Prefs.SetInt("tm_best_dist", 950);
        Prefs.SetFloat("tm_music_vol", 0.2f);
        Assert.True(Prefs.Save());
        Assert.Equal(11838, Prefs.GetInt("tm_best_score")); // the store now holds what was written

        Prefs.Open(File0);
        Assert.Equal(11838, Prefs.GetInt("tm_best_score"));
        Assert.Equal(950, Prefs.GetInt("tm_best_dist"));
        Assert.Equal(0.2f, Prefs.GetFloat("tm_music_vol"));
        Assert.Equal(1, Prefs.GetInt("tm_tutorial_seen"));
        Assert.Equal(0, PrefsWarnings());
    }

    [Fact]
    public void A_save_writes_nothing_while_another_copy_holds_the_lock_and_goes_through_once_it_lets_go()
    {
        Prefs.KeepLarger("tm_best_score");
        File.WriteAllText(File0, Older);
        Prefs.Open(File0);
        Prefs.SetInt("tm_best_score", 1563);
        // Patience is static and shared with other tests, so it is put back in the finally block.
        // The short wait keeps the two saves that must fail from each waiting the full time.
        var patience = SaveLock.Patience;
        SaveLock.Patience = TimeSpan.FromMilliseconds(100);
        try
        {
            // Another copy is stopped in the middle of its save: it holds the lock and has read best 80.
            using (new FileStream(File0 + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.False(Prefs.Save());
                Assert.False(Prefs.Save()); // still held: still nothing written, and no second warning
                Assert.Equal(Older, File.ReadAllText(File0));
                Assert.True(Prefs.HasUnsavedChanges);
                // It goes on and writes its merge, made from its old read.
                File.WriteAllText(File0, """{ "ints": { "tm_best_score": 203 }, "floats": {} }""");
            }
            // With the lock free, the save reads the file again and merges: 1563 against the 203
            // just written gives 1563. Merging with the 80 read at opening would miss the other
            // copy's write.
            Assert.True(Prefs.Save());
            Prefs.Open(File0);
            Assert.Equal(1563, Prefs.GetInt("tm_best_score"));
            var warning = Assert.Single(_log.Warnings, w => w.Message.StartsWith("[Prefs]", StringComparison.Ordinal));
            Assert.Contains("will be saved once it lets go", warning.Message);
        }
        finally
        {
            SaveLock.Patience = patience;
        }
    }

    [Fact]
    public void A_key_this_copy_deleted_stays_deleted_and_records_match_by_prefix()
    {
        Prefs.KeepLarger("tm_test_day_*");
        File.WriteAllText(File0, """{ "ints": { "tm_old": 1, "tm_test_day_1": 50 }, "floats": {} }""");
        Prefs.Open(File0);
        // The file still holds tm_old when the save merges, and a key found only there is normally
        // taken over, so the store has to remember the deletion.
        Prefs.DeleteKey("tm_old");
        Prefs.SetInt("tm_test_day_1", 20);
        Assert.True(Prefs.Save());
        Prefs.Open(File0);
        Assert.False(Prefs.HasKey("tm_old"));
        Assert.Equal(50, Prefs.GetInt("tm_test_day_1"));
        Assert.True(Prefs.IsKeptLarger("tm_test_day_2"));
        // The star stands for any ending, but the whole text before it must match: tm_test_da is
        // shorter than tm_test_day_ and fails.
        Assert.False(Prefs.IsKeptLarger("tm_test_da"));
    }

    [Fact]
    public void Temporary_files_of_copies_killed_while_saving_are_removed_at_start_up_and_a_running_copys_kept()
    {
        // Runs a command that ends at once, to get the id of a real process that is no longer
        // running.
        int dead;
        using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            p.WaitForExit();
            dead = p.Id;
        }
        // The number after tmp- is the id of the process that wrote the file. Both the settings
        // and the backup have such files, and only the settings one starts with a dot.
        string[] stale = [Path.Combine(_dir, $".settings.json.tmp-{dead}"), Path.Combine(_dir, $"settings.json.bak.tmp-{dead}")];
        // The test's own process is certainly running, so its file stands for a copy that is still
        // saving. The file ending in notes carries no process id and must be left alone.
        string live = Path.Combine(_dir, $".settings.json.tmp-{Environment.ProcessId}");
        string unrelated = Path.Combine(_dir, ".settings.json.tmp-notes");
        foreach (var f in stale.Append(live).Append(unrelated)) File.WriteAllText(f, "{");
        File.WriteAllText(File0, Good);
        Prefs.Open(File0);
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(unrelated));
        Assert.Equal(120, Prefs.GetInt("tm_best_score"));
    }
}
