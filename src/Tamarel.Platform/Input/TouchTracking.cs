namespace Tamarel.Platform.Input;

/// <summary>
/// Per-finger touch tracking, switched on and off by whoever reads fingers. Switching on fails
/// when the device cannot track fingers (a backend clears <see cref="Supported"/>); the caller then
/// keeps working on keys alone.
/// </summary>
public static class TouchTracking
{
    private static int _users;

    /// <summary>Whether the device can track fingers; a backend or a test may clear it.</summary>
    public static bool Supported { get; set; } = true;

    public static bool IsEnabled => _users > 0;

    /// <summary>Switches tracking on for one more user; false when the device cannot track fingers.</summary>
    public static bool TryEnable()
    {
        if (!Supported) return false;
        _users++;
        return true;
    }

    /// <summary>Releases one user's request; harmless when nothing was switched on.</summary>
    public static void Disable()
    {
        if (_users > 0) _users--;
    }
}
