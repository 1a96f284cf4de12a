using Tamarel.Platform.Settings;

namespace Tamarel.Vfx;

/// <summary>
/// The "reduce motion" setting, kept with the other settings: when on, the camera does not shake,
/// the field of view stays fixed and the interface's punches are calmed. Off unless the player
/// turns it on.
/// </summary>
public static class MotionSettings
{
    public const string ReduceMotionKey = "tm_reduce_motion";

    public static bool ReduceMotion
    {
        get => Prefs.GetInt(ReduceMotionKey, 0) != 0;
        set
        {
            if (ReduceMotion == value) return;
            Prefs.SetInt(ReduceMotionKey, value ? 1 : 0);
            Prefs.Save();
        }
    }
}
