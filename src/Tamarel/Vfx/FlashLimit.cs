using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Core;

namespace Tamarel.Vfx;

/// <summary>
/// Keeps bright flashes (the power-up and shield rings, the revive burst) to at most three in any
/// second, whatever the motion setting, so a burst of pickups never strobes the screen. Counted
/// on unscaled time, so a pause does not reset it.
/// </summary>
public static class FlashLimit
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(FlashLimit), Reset);

    public const int MaxPerSecond = 3;
    public const float Window = 1f;

    private static readonly float[] Times = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];
    private static int _next;

    /// <summary>True, and counts the flash, when fewer than three flashed in the last second.</summary>
    public static bool TryFlash()
    {
        float now = Time.UnscaledTime;
        // The oldest of the last three: a fourth is allowed only once it is a second old.
        float last = Times[_next];
        if (now - last < Window && now >= last) return false;
        Times[_next] = now;
        _next = (_next + 1) % Times.Length;
        return true;
    }

    public static void Reset()
    {
        for (int i = 0; i < Times.Length; i++) Times[i] = float.NegativeInfinity;
        _next = 0;
    }
}
