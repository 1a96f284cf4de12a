using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The C heap that raylib, the graphics driver and the sound buffers allocate from. glibc serves
/// a big block from its own memory mapping and unmaps it when freed, but after the first such free
/// it raises that limit to the block's size, and from then on the launch's big temporary buffers
/// (the music's voices, the font's atlas image) come from the heap and stay resident after they
/// are freed, between the blocks still in use. <see cref="ReturnBigBlocks"/> fixes the limit at
/// glibc's default, so every big block goes back to the system when it is freed. Steady play
/// allocates no such blocks, so this costs nothing while playing. Elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the size from which a block gets a mapping of its own.</summary>
    private const int MmapThreshold = -3;

    /// <summary>glibc's default for that size.</summary>
    public const int BigBlockBytes = 128 * 1024;

    /// <summary>Call first thing in the process: blocks of <see cref="BigBlockBytes"/> and more are then always given back when freed.</summary>
    public static void ReturnBigBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MmapThreshold, BigBlockBytes); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without mallopt keeps its own rules.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
