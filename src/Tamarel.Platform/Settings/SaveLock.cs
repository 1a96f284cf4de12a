using System.Diagnostics;

namespace Tamarel.Platform.Settings;

/// <summary>
/// The advisory lock two copies of the game take around a save, so that one copy's read of a
/// file and its write of the merged result are never interleaved with the other's. It is a lock
/// file beside the file it guards ("settings.json.lock", "road-7.ghost.lock"), opened without
/// sharing, which .NET turns into an exclusive flock on Unix; the kernel drops it when the holder
/// exits, even when killed. The lock file itself is never deleted: deleting it would let two
/// copies lock two different files.
/// <para>A save never writes while another copy holds the lock: a copy stopped in the middle of
/// its save still writes its merge when it goes on, and anything written meanwhile would be lost
/// under it. When the lock cannot be had in time the save is put off instead.</para>
/// </summary>
public sealed class SaveLock : IDisposable
{
    /// <summary>How long an ordinary save waits for another copy's save to finish before it is put off.</summary>
    public static TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How long the last save before the game closes waits for the lock.</summary>
    public static TimeSpan ExitPatience { get; set; } = TimeSpan.FromSeconds(10);

    private readonly FileStream? _stream;

    private SaveLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// A lock that guards nothing, for a folder where no lock file can be made (a read-only
    /// folder, a file system without locks): no copy can lock there, so there is no one to wait for.
    /// </summary>
    public bool IsUnguarded => _stream == null;

    /// <summary>
    /// Takes the lock within <paramref name="patience"/>. Gives null only when another copy holds
    /// it all that time; when no lock file can be made at all it gives an unguarded lock.
    /// </summary>
    public static SaveLock? TryAcquire(string lockPath, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new SaveLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException e) when (IsHeldElsewhere(e, lockPath))
            {
                if (clock.Elapsed >= patience) return null;
                Thread.Sleep(2); // another copy is saving: its save takes a few milliseconds
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new SaveLock(null);
            }
        }
    }

    public static SaveLock? TryAcquire(string lockPath) => TryAcquire(lockPath, Patience);

    /// <summary>The lock file is there and opening it failed: another process holds its flock.</summary>
    private static bool IsHeldElsewhere(IOException e, string lockPath) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(lockPath)
        && (e.HResult & 0xFFFF) is SharingViolation or LockViolation or WouldBlock;

    private const int SharingViolation = 32, LockViolation = 33, WouldBlock = 11;

    public void Dispose() => _stream?.Dispose();
}
