using Tamarel.Platform.Settings;

namespace Tamarel.Vfx;

/// <summary>The "vibration" setting, kept with the other settings: the pad rumbles on the game's moments unless the player turns it off.</summary>
public static class HapticsSettings
{
    public const string VibrationKey = "tm_vibration";

    public static bool Vibration
    {
        get => Prefs.GetInt(VibrationKey, 1) != 0;
        set
        {
            if (Vibration == value) return;
            Prefs.SetInt(VibrationKey, value ? 1 : 0);
            Prefs.Save();
        }
    }
}
