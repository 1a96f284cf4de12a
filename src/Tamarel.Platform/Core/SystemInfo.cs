namespace Tamarel.Platform.Core;

/// <summary>Facts about the machine the game runs on.</summary>
public static class SystemInfo
{
    /// <summary>
    /// The memory the process may use, in megabytes (the machine's, or a container's limit when lower);
    /// 0 when it cannot be told.
    /// </summary>
    public static int MemoryMegabytes
    {
        get
        {
            try
            {
                long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
                return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024L * 1024L)) : 0;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return 0;
            }
        }
    }
}
