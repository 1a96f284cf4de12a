using Tamarel.Platform.Settings;

namespace Tamarel.Ghost;

/// <summary>The player's switch for ghosts ("tm_ghosts", 1 shows them, 0 hides them; on by default).</summary>
public static class GhostSettings
{
    public const string EnabledKey = "tm_ghosts";

    public static bool Enabled => Prefs.GetInt(EnabledKey, 1) != 0;

    public static void SetEnabled(bool on)
    {
        Prefs.SetInt(EnabledKey, on ? 1 : 0);
        Prefs.Save();
    }
}
