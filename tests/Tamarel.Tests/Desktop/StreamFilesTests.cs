/*
 * Exercises the store that keeps streamed sound in files, against a temporary cache folder; xUnit
 * builds a new instance for each test, so neither test sees the other's folders. One test follows
 * a store through its life in order: opening (which sweeps), writing, the notice that a file has
 * been opened, and closing. The other gives it no usable folder and expects null paths instead of
 * exceptions.
 */
using Tamarel.Desktop.Audio;
using Tamarel.Platform.Core;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The music's files on disk: one folder per running copy, swept when its copy is gone, and memory when no file can be written.</summary>
public sealed class StreamFilesTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("tamarel-cache-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_cache, true); } catch (IOException) { }
    }

    [Fact]
    public void A_copy_writes_its_files_in_its_own_folder_sweeps_the_folders_of_copies_that_are_gone_and_leaves_nothing()
    {
        // An id this close to the top of int is not expected to belong to a live process, so the
        // folder counts as abandoned. The file inside makes the sweep remove a folder that is not
        // empty.
        string gone = Directory.CreateDirectory(Path.Combine(_cache, "sound-2147480000")).FullName;
        File.WriteAllBytes(Path.Combine(gone, "0.wav"), [1, 2, 3]);
        // Process 1 is always running; a folder that is not a copy's is not the game's to remove.
        string running = Directory.CreateDirectory(Path.Combine(_cache, "sound-1")).FullName;
        string other = Directory.CreateDirectory(Path.Combine(_cache, "sound-notes")).FullName;

        var files = StreamFiles.Open(_cache);
        Assert.False(Directory.Exists(gone));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(other));

        string? first = files.Write([1, 2, 3, 4]);
        string? second = files.Write([5, 6]);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.Combine(_cache, "sound-" + Environment.ProcessId), Path.GetDirectoryName(first));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(first!));

        StreamFiles.Opened(first!);
        // Outside Windows an open file can be read on after its name is removed, so the notice
        // already deletes it; on Windows it stays until Close.
        Assert.Equal(OperatingSystem.IsWindows(), File.Exists(first));
        files.Close();
        Assert.False(Directory.Exists(Path.GetDirectoryName(first)));
    }

    [Fact]
    public void Without_a_folder_the_music_stays_in_memory_with_one_line()
    {
        Assert.Null(StreamFiles.Open(null).Write([1]));
        string notAFolder = Path.Combine(_cache, "a file");
        File.WriteAllText(notAFolder, "");
        // The capture starts after the null case above, so the count of one covers only the store
        // whose path names an ordinary file.
        using var log = Log.Capture();
        var files = StreamFiles.Open(notAFolder);
        Assert.Null(files.Write([1]));
        Assert.Equal(1, log.Count("[AudioOutput]"));
        files.Close();
    }
}
