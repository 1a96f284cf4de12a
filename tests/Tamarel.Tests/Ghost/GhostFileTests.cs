/*
 * Tests how ghosts are saved and loaded through GhostStore, and how GhostFile writes and reads
 * their bytes, against a real folder under the temp path. Tests usually take a store from Store(),
 * save a Sample() track for Road, then check the returned result, the file on disk and the
 * captured log lines. Several stores opened on one folder act as several running copies of the
 * game, sharing nothing but the disk. Tests of damaged or foreign files put raw bytes at
 * PathFor(Road) and then ask the store to load them. xUnit builds a new instance per test case, so
 * each case has its own folder, and Dispose removes it.
 */
using Tamarel.Ghost;
using Tamarel.Platform.Core;
using Tamarel.Track;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Ghost;

/// <summary>
/// Ghost files on disk: written whole, read back exactly, every bad file skipped with one line,
/// the better of two copies' runs kept, and nothing a newer version wrote overwritten.
/// </summary>
public sealed class GhostFileTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The same number is written out in the expected file name and in the expected "No ghost yet"
    /// message, so a change here must be made there too.
    /// </summary>
    private const int Road = 20261225;
    /// <summary>
    /// This makes a name, not a folder: a test that puts files there before any save creates the
    /// folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-ghosts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Set once a small file system is mounted over _dir, so that Dispose knows it has to detach
    /// it.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        // The unmount comes first because a folder cannot be removed while something is mounted on
        // it; -l detaches it even if a file there is still open.
        if (_mounted) Tamarel.Tests.Platform.Settings.Shell.Run("umount", "-l", _dir);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Tests pass different lengths so that the sample count alone tells which run a file holds,
    /// for example 40 for the better run and 8 for the worse. The track has room for 128 samples,
    /// and n must stay within that.
    /// </summary>
    private static GhostTrack Sample(int n = 40)
    {
        var t = new GhostTrack(128);
        // The values vary in every channel: x swings between -2 and 2, each seventh sample is 1.5
        // high and each fifth slides, so sample 35 does both. A reader that mixes up or shifts
        // fields would not match.
        for (int i = 0; i < n; i++) t.Append(i * 0.05f, MathF.Sin(i) * 2f, i % 7 == 0 ? 1.5f : 0f, i % 5 == 0);
        t.MarkDeath();
        return t;
    }

    private GhostStore Store() => new(_dir);

    [Fact]
    public void A_saved_ghost_reads_back_sample_for_sample_and_leaves_no_temporary_file()
    {
        var store = Store();
        var track = Sample();
        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 321, 19), track).Result);
        // The folder's lock file stays for the next save; no temporary file is left.
        Assert.Equal([".ghosts.lock", "road-20261225.ghost"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Sample() appends 40 samples, so the exact size shows that nothing was cut off or padded.
        Assert.Equal(GhostFile.SizeFor(40), new FileInfo(store.PathFor(Road)!).Length);

        var back = new GhostTrack(128);
        Assert.True(store.TryLoad(Road, back, out var header));
        Assert.Equal(new GhostFile.Header(Road, 321, 19), header);
        Assert.Equal(track.Count, back.Count);
        // Equality needs no tolerance: a track already rounds what it is given, 1.234 to 1.23 for
        // example, and the file has to carry the rounded values unchanged.
        for (int i = 0; i < track.Count; i++)
            Assert.Equal((track.TimeAt(i), track.XAt(i), track.YAt(i), track.FlagsAt(i)), (back.TimeAt(i), back.XAt(i), back.YAt(i), back.FlagsAt(i)));

        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 400, 25), Sample(10)).Result); // a better run replaces it
        // The same track object is loaded again while it still holds 40 samples; a count of 10
        // shows that loading replaces its content instead of adding to it.
        Assert.True(store.TryLoad(Road, back, out header));
        Assert.Equal((400, 10), (header.Score, back.Count));
    }

    /// <summary>
    /// Each row holds a name, a change made to the bytes of a valid file, and a piece of the reason
    /// the log must give. Byte 7 is the format number and byte 16 belongs to the score. Changing
    /// the format number upsets the checksum as well, so that row passes if the format is judged
    /// before the checksum is.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles() => new()
    {
        { "truncated", b => b[..(b.Length / 2)], "it is cut short" },
        { "header only", b => b[..12], "it is cut short" },
        { "foreign", b => "{\"ints\":{}}"u8.ToArray(), "it is not a ghost file" },
        { "empty", b => [], "it is not a ghost file" },
        { "tampered", b => { b[GhostFile.HeaderSize + 4] ^= 0x40; return b; }, "its checksum does not match" },
        { "score edited", b => { b[16] = 0xFF; return b; }, "its checksum does not match" },
        { "newer format", b => { b[7] = 9; return b; }, "format 9" },
        { "trailing bytes", b => [.. b, 0, 0], "it has bytes after its end" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_skipped_with_one_line_and_no_ghost(string kind, Func<byte[], byte[]> spoil, string reason)
    {
        var store = Store();
        store.Save(new GhostFile.Header(Road, 10, 5), Sample());
        string path = store.PathFor(Road)!;
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        // Capturing starts after the save and the damage, so the single entry expected below comes
        // from the load.
        using var log = Log.Capture();
        // The target starts with three samples to show that a failed load empties it; otherwise
        // the caller could go on riding beside an earlier ghost.
        var into = Sample(3);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Equal(0, into.Count);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("[GhostStore] The ghost file " + path + " was skipped: ", line.Message);
        // Assert.True with a message is used so that a failure names the row and shows the whole
        // log line.
        Assert.True(line.Message.Contains(reason, StringComparison.Ordinal), $"{kind}: {line.Message}");
    }

    [Fact]
    public void A_missing_file_another_roads_file_a_folder_and_a_huge_file_are_skipped_too()
    {
        var store = Store();
        var into = new GhostTrack(128);
        using var log = Log.Capture();
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("No ghost yet for road 20261225", Assert.Single(log.Entries).Message);

        store.Save(new GhostFile.Header(7, 10, 5), Sample());
        // The name now says one road and the header another, which shows that the seed inside the
        // file is checked and not just its path.
        File.Move(store.PathFor(7)!, store.PathFor(Road)!);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("it belongs to road 7", log.Entries[^1].Message);

        File.Delete(store.PathFor(Road)!);
        Directory.CreateDirectory(store.PathFor(Road)!);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("folder", log.Entries[^1].Message);
        Directory.Delete(store.PathFor(Road)!);

        // One byte over the limit. The zero bytes would not pass as a ghost either, but the reason
        // must be the size.
        File.WriteAllBytes(store.PathFor(Road)!, new byte[GhostStore.MaxFileBytes + 1]);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("larger than", log.Entries[^1].Message);
        // One line for each of the four failed loads; the save in between adds none.
        Assert.Equal(4, log.Entries.Count);
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_keeps_the_old_one_and_says_so()
    {
        var store = Store();
        store.Save(new GhostFile.Header(Road, 10, 5), Sample());
        // The folder's path leads through an existing ghost file, so it cannot be created. Unlike
        // a folder without write permission, this also fails for root.
        var blocked = new GhostStore(Path.Combine(store.PathFor(Road)!, "inside-a-file"));
        using var log = Log.Capture();
        Assert.Equal(GhostSaveResult.Failed, blocked.Save(new GhostFile.Header(Road, 99, 5), Sample()).Result);
        Assert.StartsWith("[GhostStore] Could not save the ghost", Assert.Single(log.Entries).Message);
        Assert.True(store.TryLoad(Road, new GhostTrack(128), out var header));
        Assert.Equal(10, header.Score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_copies_that_started_without_a_ghost_keep_the_better_run_whichever_saves_last(bool betterSavesFirst)
    {
        var first = Store();
        var second = Store(); // another copy of the game on the same folder
        var into = new GhostTrack(128);
        // Both stores look before either has saved, so both start out knowing of no ghost. The
        // second save therefore has to compare with the file as it is by then, not with what its
        // own store found here.
        Assert.False(first.TryLoad(Road, into, out _));
        Assert.False(second.TryLoad(Road, into, out _));
        var better = new GhostFile.Header(Road, 1563, 700);
        var worse = new GhostFile.Header(Road, 203, 90);
        if (betterSavesFirst)
        {
            Assert.Equal(GhostSaveResult.Saved, first.Save(better, Sample(40)).Result);
            // The result carries the score that stayed on file, 1563, and not the 203 that was
            // offered.
            Assert.Equal(new GhostSave(GhostSaveResult.KeptBetter, 1563), second.Save(worse, Sample(8)));
        }
        else
        {
            Assert.Equal(GhostSaveResult.Saved, second.Save(worse, Sample(8)).Result);
            Assert.Equal(GhostSaveResult.Saved, first.Save(better, Sample(40)).Result);
        }
        Assert.True(Store().TryLoad(Road, into, out var kept));
        // The score and the count are checked together: 1563 with 40 samples means that header and
        // track come from the same run.
        Assert.Equal((1563, 40), (kept.Score, into.Count));
    }

    [Fact]
    public void A_run_finished_while_another_copy_holds_the_lock_waits_and_is_written_as_the_game_closes()
    {
        var store = Store();
        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 10, 5), Sample()).Result);
        // Patience is static and shared by the whole process, so it is put back in the finally
        // block. At 50 ms the two blocked saves give up quickly.
        var patience = Tamarel.Platform.Settings.SaveLock.Patience;
        Tamarel.Platform.Settings.SaveLock.Patience = TimeSpan.FromMilliseconds(50);
        using var log = Log.Capture();
        try
        {
            // Opening the lock file with FileShare.None holds it as another copy of the game would
            // during its own save.
            using (new FileStream(Path.Combine(_dir, ".ghosts.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.Equal(GhostSaveResult.Pending, store.Save(new GhostFile.Header(Road, 30, 9), Sample()).Result);
                Assert.Equal(GhostSaveResult.Pending, store.Save(new GhostFile.Header(Road, 20, 7), Sample()).Result); // a worse one after it
                Assert.True(store.HasPendingSave);
                // Loading succeeds although the lock is held, so a reader does not have to wait
                // for a writer.
                Assert.True(Store().TryLoad(Road, new GhostTrack(128), out var meanwhile));
                Assert.Equal(10, meanwhile.Score); // nothing written while the lock is held
            }
        }
        finally
        {
            Tamarel.Platform.Settings.SaveLock.Patience = patience;
        }
        // This must come after the using block: the lock has to be free for the waiting run to be
        // written.
        store.SaveBeforeExit();
        Assert.False(store.HasPendingSave);
        Assert.True(Store().TryLoad(Road, new GhostTrack(128), out var header));
        Assert.Equal(30, header.Score); // the better of the two waiting runs
        // Two saves were held up, yet the log has one warning for the whole test.
        Assert.Single(log.Warnings);
    }

    /// <summary>A file as a build of the given road layout would write it.</summary>
    private static byte[] OfLayout(int layout) => GhostFile.Write(new GhostFile.Header(Road, 10, 5, layout), Sample());

    /// <summary>
    /// Each row gives a name, the file's bytes, whether a save must leave them alone, and a piece
    /// of the logged reason. The first row has nothing but zeros after the format number, so it
    /// must be refused on that number alone. The other two come from the real writer and differ
    /// from a good file in their layout number.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, bool, string> OtherVersions() => new()
    {
        { "newer format", () => [.. "TMGHOST"u8, 9, .. new byte[64]], true, "newer version of the game (format 9)" },
        { "newer road layout", () => OfLayout(RoadLayout.Version + 1), true, $"road layout {RoadLayout.Version + 1}" },
        { "older road layout", () => OfLayout(RoadLayout.Version - 1), false, $"road layout {RoadLayout.Version - 1}" },
    };

    [Theory]
    [MemberData(nameof(OtherVersions))]
    public void A_file_of_another_version_is_skipped_with_one_line_and_kept_when_a_newer_version_wrote_it(
        string kind, Func<byte[]> make, bool kept, string reason)
    {
        var store = Store();
        Directory.CreateDirectory(_dir);
        string path = store.PathFor(Road)!;
        byte[] bytes = make();
        File.WriteAllBytes(path, bytes);

        using var log = Log.Capture();
        Assert.False(store.TryLoad(Road, new GhostTrack(128), out _));
        var line = Assert.Single(log.Entries);
        Assert.True(line.Message.Contains(reason, StringComparison.Ordinal), $"{kind}: {line.Message}");

        // The score of 99999 would beat the 10 in the layout rows, so a result of KeptNewer cannot
        // be owed to a comparison of scores.
        var result = store.Save(new GhostFile.Header(Road, 99999, 900), Sample()).Result;
        if (kept)
        {
            Assert.Equal(GhostSaveResult.KeptNewer, result);
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        else
        {
            Assert.Equal(GhostSaveResult.Saved, result);
            Assert.True(store.TryLoad(Road, new GhostTrack(128), out var header));
            // The header was built without a layout, yet reads back with the current one, so the
            // saved file is no longer tied to the old layout.
            Assert.Equal((99999, RoadLayout.Version), (header.Score, header.Layout));
        }
    }

    [Fact]
    public void A_file_of_the_first_format_reads_as_a_ghost_of_the_first_road_layout()
    {
        var v2 = GhostFile.Write(new GhostFile.Header(Road, 321, 19), Sample());
        // The first format had no road layout field after the seed.
        byte[] body = [.. v2[..7], 1, .. v2[8..12], .. v2[16..^4]];
        // The body above takes a current file, sets byte 7 to 1, drops the four layout bytes at 12
        // to 15 and cuts off the old checksum. Four bytes are added here for a new one, which has
        // to be worked out again because the body has changed.
        byte[] v1 = [.. body, 0, 0, 0, 0];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(v1.AsSpan(body.Length), GhostFile.Checksum(body));
        var into = new GhostTrack(128);
        // TryRead returns the reason for refusing a file, so null means that it was read.
        Assert.Null(GhostFile.TryRead(v1, Road, into, out var header));
        Assert.Equal(new GhostFile.Header(Road, 321, 19, 1), header);
        Assert.Equal(Sample().Count, into.Count);
    }

    [Fact]
    public void A_link_at_the_ghost_path_is_written_through_and_stays_a_link()
    {
        // Creating this folder also creates _dir above it, which the link needs.
        string real = Path.Combine(_dir, "synced", "my-best.ghost");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var store = Store();
        string path = store.PathFor(Road)!;
        File.CreateSymbolicLink(path, real); // dangling at first: the first save makes the file
        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 10, 5), Sample()).Result);
        // The second save meets an existing target, unlike the first. Renaming a finished file
        // onto the link's own path would replace the link, which the next check would catch.
        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 20, 9), Sample()).Result);
        Assert.Equal(real, new FileInfo(path).LinkTarget);
        // Read straight from the target, without the store or the link, to prove where the bytes
        // went.
        Assert.Null(GhostFile.TryRead(File.ReadAllBytes(real), Road, new GhostTrack(128), out var header));
        Assert.Equal(20, header.Score);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp-*"));
    }

    [Fact]
    public void Temporary_files_of_copies_killed_while_saving_are_removed_when_the_store_opens()
    {
        int dead;
        using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            // The process must have ended before the store opens, so that its id stands for a copy
            // that is gone.
            p.WaitForExit();
            dead = p.Id;
        }
        Directory.CreateDirectory(_dir);
        string stale = Path.Combine(_dir, $".road-5.ghost.tmp-{dead}");
        // This file carries the id of the test process, which is running, so it must be taken for
        // a save in progress.
        string live = Path.Combine(_dir, $".road-6.ghost.tmp-{Environment.ProcessId}");
        // Its process is gone too, but the name is not that of a ghost, so the store must leave it
        // alone.
        string other = Path.Combine(_dir, $".notes.txt.tmp-{dead}");
        foreach (var f in (string[])[stale, live, other]) File.WriteAllBytes(f, [1, 2, 3]);
        // The constructor does the cleaning, so the store itself is not needed.
        Store();
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_old_ghost_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        // The user name is tested first, so the mount is tried as root alone; a mount that fails
        // ends the test in the same way.
        if (Environment.UserName != "root" || !Tamarel.Tests.Platform.Settings.Shell.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _dir))
        {
            output.WriteLine("Not run: mounting a small file system needs root.");
            return;
        }
        // Set before any assertion, so that Dispose detaches the file system even when one of them
        // fails.
        _mounted = true;
        var store = Store();
        Assert.Equal(GhostSaveResult.Saved, store.Save(new GhostFile.Header(Road, 10, 5), Sample()).Result);
        var longRun = new GhostTrack();
        for (int i = 0; i < 20000; i++) longRun.Append(i * 0.05f, 0f, 0f, false); // 180 KB: more than the disk holds
        using var log = Log.Capture();
        // Repeated so that later attempts meet whatever an earlier failure left behind.
        for (int attempt = 0; attempt < 3; attempt++)
            Assert.Equal(GhostSaveResult.Failed, store.Save(new GhostFile.Header(Road, 500, 900), longRun).Result);
        Assert.StartsWith("[GhostStore] Could not save the ghost", log.Warnings.First().Message);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
        Assert.True(store.TryLoad(Road, new GhostTrack(128), out var header));
        Assert.Equal(10, header.Score);
    }
}
