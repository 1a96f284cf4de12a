/*
 * Checks that a ghost saved through GhostStore comes back sample for sample, and that a file which
 * cannot be used gives false, an empty track and one log line. The bad-file theory saves a valid
 * ghost, lets a BadFiles entry rewrite its bytes in place and loads it through the same store, so
 * a case differs from a good file in one respect. Other tests put a wrong file, a folder or
 * nothing where the store looks. Log.Capture must be open before the call whose lines are counted.
 */
using Tamarel.Ghost;
using Tamarel.Platform.Core;
using Xunit;

namespace Tamarel.Tests.Ghost;

/// <summary>Ghost files on disk: written whole, read back exactly, and every bad file skipped with one line.</summary>
public sealed class GhostFileTests : IDisposable
{
    private const int Road = 20261225;
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the random name gives
    /// every case a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-ghosts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would blur the failure of a test that
        // stopped before anything was written.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Values lose precision when appended, so compare a loaded track with this one and not with
    /// the formulas. The default 40 samples run from 0 to 1.95 s and end in a death.
    /// </summary>
    private static GhostTrack Sample(int n = 40)
    {
        var t = new GhostTrack(128);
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
        Assert.True(store.Save(new GhostFile.Header(Road, 321, 19), track));
        Assert.Equal([Path.Combine(_dir, "road-20261225.ghost")], Directory.GetFiles(_dir));
        Assert.Equal(GhostFile.SizeFor(40), new FileInfo(store.PathFor(Road)!).Length);

        var back = new GhostTrack(128);
        Assert.True(store.TryLoad(Road, back, out var header));
        Assert.Equal(new GhostFile.Header(Road, 321, 19), header);
        Assert.Equal(track.Count, back.Count);
        for (int i = 0; i < track.Count; i++)
            Assert.Equal((track.TimeAt(i), track.XAt(i), track.YAt(i), track.FlagsAt(i)), (back.TimeAt(i), back.XAt(i), back.YAt(i), back.FlagsAt(i)));

        // The road number alone picks the path, so this save lands on the file written above.
        Assert.True(store.Save(new GhostFile.Header(Road, 400, 25), Sample(10))); // a better run replaces it
        Assert.True(store.TryLoad(Road, back, out header));
        // The target still held 40 samples, so a count of 10 shows that loading replaces what is
        // there and does not append.
        Assert.Equal((400, 10), (header.Score, back.Count));
    }

    /// <summary>
    /// Each function gets the bytes of a valid file and returns the bytes to write, either edited
    /// in place or as a new array. Twelve bytes are enough to be recognised as a ghost but not to
    /// be read, hence "cut short"; the foreign and empty cases already fail recognition. Flipping a
    /// single bit in the samples, or changing byte 12 of the header, is caught by the checksum.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles() => new()
    {
        { "truncated", b => b[..(b.Length / 2)], "it is cut short" },
        { "header only", b => b[..12], "it is cut short" },
        { "foreign", b => "{\"ints\":{}}"u8.ToArray(), "it is not a ghost file" },
        { "empty", b => [], "it is not a ghost file" },
        { "tampered", b => { b[GhostFile.HeaderSize + 4] ^= 0x40; return b; }, "its checksum does not match" },
        { "score edited", b => { b[12] = 0xFF; return b; }, "its checksum does not match" },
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

        using var log = Log.Capture();
        // Filled beforehand, so that the count of 0 below proves a failed load empties the track
        // it was given.
        var into = Sample(3);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Equal(0, into.Count);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("[GhostStore] The ghost file " + path + " was skipped: ", line.Message);
        // The texts in BadFiles are fragments, so this searches inside the line, and a failure
        // prints the case name with the full message.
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
        // The content is valid and only the name is wrong, so the refusal must come from the road
        // number kept in the header.
        File.Move(store.PathFor(7)!, store.PathFor(Road)!);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("it belongs to road 7", log.Entries[^1].Message);

        // A file and a folder cannot share one path, so each has to go before the next case can
        // take its place.
        File.Delete(store.PathFor(Road)!);
        Directory.CreateDirectory(store.PathFor(Road)!);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("folder", log.Entries[^1].Message);
        Directory.Delete(store.PathFor(Road)!);

        // One byte over the limit. Zero bytes are no ghost either, yet the size is the reason
        // reported, so it is checked first.
        File.WriteAllBytes(store.PathFor(Road)!, new byte[GhostStore.MaxFileBytes + 1]);
        Assert.False(store.TryLoad(Road, into, out _));
        Assert.Contains("larger than", log.Entries[^1].Message);
        // One line for each of the four failed loads; the successful save of road 7 added none.
        Assert.Equal(4, log.Entries.Count);
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_keeps_the_old_one_and_says_so()
    {
        var store = Store();
        store.Save(new GhostFile.Header(Road, 10, 5), Sample());
        // The folder would have to lie beneath an existing ordinary file, so it cannot be created,
        // whatever rights the test runs with.
        var blocked = new GhostStore(Path.Combine(store.PathFor(Road)!, "inside-a-file"));
        using var log = Log.Capture();
        Assert.False(blocked.Save(new GhostFile.Header(Road, 99, 5), Sample()));
        Assert.StartsWith("[GhostStore] Could not save the ghost", Assert.Single(log.Entries).Message);
        Assert.True(store.TryLoad(Road, new GhostTrack(128), out var header));
        Assert.Equal(10, header.Score);
    }
}
