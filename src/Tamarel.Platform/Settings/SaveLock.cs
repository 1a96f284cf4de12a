using System.Diagnostics;

namespace Tamarel.Platform.Settings;

/// <summary>
/// The advisory lock two copies of the game take around a save, so that one copy's read of the
/// file and its write of the merged result are never interleaved with the other's. It is a lock
/// file beside the settings ("settings.json.lock"), opened without sharing, which .NET turns into
/// an exclusive flock on Unix; the kernel drops it when the holder exits, even when killed. The
/// lock file itself is never deleted: deleting it would let two copies lock two different files.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    /// <summary>How long a save waits for another copy's save to finish before it goes on unlocked.</summary>
    public static TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(2);

    private readonly FileStream _stream;

    private SaveLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock, or gives null when it could not be had in time (or the file cannot be made).</summary>
    public static SaveLock? TryAcquire(string lockPath)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new SaveLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (clock.Elapsed < Patience && File.Exists(lockPath))
            {
                Thread.Sleep(1); // another copy is saving: its save takes a few milliseconds
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return null;
            }
        }
    }

    public void Dispose() => _stream.Dispose();
}
