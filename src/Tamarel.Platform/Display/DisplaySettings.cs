using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Settings;

namespace Tamarel.Platform.Display;

/// <summary>
/// The player's display choices, kept in the settings store: window mode, vertical sync, frame
/// cap, the frame-rate readout, the text size, and the windowed size and position last used.
/// The window host applies them whenever <see cref="Version"/> changes; headless runs only keep
/// them. Values read from a hand-edited file are brought back into range.
/// </summary>
public static class DisplaySettings
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Settings, typeof(DisplaySettings), ResetDefaults);

    public const string ModeKey = "tm_display_mode";
    public const string VSyncKey = "tm_vsync";
    public const string FrameCapKey = "tm_frame_cap";
    public const string ShowFpsKey = "tm_show_fps";
    public const string TextSizeKey = "tm_text_size";
    public const string WindowXKey = "tm_window_x";
    public const string WindowYKey = "tm_window_y";
    public const string WindowWidthKey = "tm_window_w";
    public const string WindowHeightKey = "tm_window_h";

    /// <summary>Frame caps offered, in frames per second; 0 is uncapped.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public static readonly string[] FrameCapNames = ["30", "60", "120", "144", "OFF"];
    public const int DefaultFrameCapIndex = 1;

    /// <summary>Text sizes offered, as a scale of the authored size.</summary>
    public static readonly float[] TextSizes = [1f, 1.25f, 1.5f];
    public static readonly string[] TextSizeNames = ["100%", "125%", "150%"];

    public static readonly string[] ModeNames = ["WINDOW", "BORDERLESS", "FULL SCREEN"];

    /// <summary>Grows on every change, so the host knows when to apply them.</summary>
    public static int Version { get; private set; }

    public static DisplayMode Mode
    {
        get => (DisplayMode)Math.Clamp(Prefs.GetInt(ModeKey, 0), 0, 2);
        set => Set(ModeKey, (int)value);
    }

    /// <summary>Vertical sync and frame cap before the player chooses: the machine's performance profile sets them.</summary>
    public static bool DefaultVSync { get; private set; } = true;
    public static int DefaultFrameCap { get; private set; } = DefaultFrameCapIndex;

    internal static void ResetDefaults()
    {
        DefaultVSync = true;
        DefaultFrameCap = DefaultFrameCapIndex;
    }

    /// <summary>Sets the defaults the player's own choices override; the window host applies them.</summary>
    public static void SetDefaults(bool vsync, int frameRate)
    {
        int index = DefaultFrameCapIndex;
        for (int i = 0; i < FrameCaps.Length; i++)
            if (FrameCaps[i] == frameRate) index = i;
        if (frameRate <= 0) index = Array.IndexOf(FrameCaps, 0);
        if (DefaultVSync == vsync && DefaultFrameCap == index) return;
        DefaultVSync = vsync;
        DefaultFrameCap = index;
        Version++;
    }

    public static bool VSync
    {
        get => Prefs.GetInt(VSyncKey, DefaultVSync ? 1 : 0) != 0;
        set => Set(VSyncKey, value ? 1 : 0);
    }

    public static int FrameCapIndex
    {
        get => Math.Clamp(Prefs.GetInt(FrameCapKey, DefaultFrameCap), 0, FrameCaps.Length - 1);
        set => Set(FrameCapKey, Math.Clamp(value, 0, FrameCaps.Length - 1));
    }

    /// <summary>Frames per second the loop is held to; 0 is uncapped.</summary>
    public static int FrameCap => FrameCaps[FrameCapIndex];

    /// <summary>The frame-rate readout in the corner; off unless the player turns it on.</summary>
    public static bool ShowFps
    {
        get => Prefs.GetInt(ShowFpsKey, 0) != 0;
        set => Set(ShowFpsKey, value ? 1 : 0);
    }

    public static int TextSizeIndex
    {
        get => Math.Clamp(Prefs.GetInt(TextSizeKey, 0), 0, TextSizes.Length - 1);
        set => Set(TextSizeKey, Math.Clamp(value, 0, TextSizes.Length - 1));
    }

    public static float TextScale => TextSizes[TextSizeIndex];

    /// <summary>The windowed size and position last used, when one was kept.</summary>
    public static bool TryGetWindow(out int x, out int y, out int width, out int height)
    {
        x = Prefs.GetInt(WindowXKey, int.MinValue);
        y = Prefs.GetInt(WindowYKey, int.MinValue);
        width = Prefs.GetInt(WindowWidthKey, 0);
        height = Prefs.GetInt(WindowHeightKey, 0);
        return width > 0 && height > 0;
    }

    /// <summary>Keeps the windowed size and position (saved with the settings on the way out).</summary>
    public static void KeepWindow(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Prefs.SetInt(WindowXKey, x);
        Prefs.SetInt(WindowYKey, y);
        Prefs.SetInt(WindowWidthKey, width);
        Prefs.SetInt(WindowHeightKey, height);
    }

    private static void Set(string key, int value)
    {
        if (Prefs.HasKey(key) && Prefs.GetInt(key) == value) return;
        Prefs.SetInt(key, value);
        Prefs.Save();
        Version++;
    }
}
