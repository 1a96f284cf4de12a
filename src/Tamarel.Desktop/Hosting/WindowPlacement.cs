using Tamarel.UI;

namespace Tamarel.Desktop.Hosting;

/// <summary>A rectangle on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where the window opens. Without a kept size it takes at most 90 % of the monitor in 16:9 (or
/// 16:10 on a screen narrower than 16:9), centred. A kept size and position are used again when
/// the window's top edge would land on a monitor (a strip wide enough to grab it by); a position
/// that is off every monitor (one unplugged since) is ignored and the window is centred on the
/// first monitor, no larger than it. Never smaller than <see cref="MinWidth"/> x <see cref="MinHeight"/>.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The smallest window, from the interface's readability values: every screen still fits and reads at it.</summary>
    public static int MinWidth => InterfaceReadability.Current.minWindowWidth;
    public static int MinHeight => InterfaceReadability.Current.minWindowHeight;
    public const float MonitorShare = 0.9f;
    private const int GrabStrip = 64;

    /// <summary>The largest 16:9 or 16:10 size within 90 % of a monitor.</summary>
    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        float aspect = monitorWidth * 9 >= monitorHeight * 16 ? 16f / 9f : 16f / 10f;
        float w = MathF.Min(monitorWidth * MonitorShare, monitorHeight * MonitorShare * aspect);
        int width = Math.Max(MinWidth, (int)MathF.Floor(w));
        int height = Math.Max(MinHeight, (int)MathF.Floor(width / aspect));
        return (width, height);
    }

    /// <summary>The window's place on the desktop, from the monitors and what was kept last time (if anything).</summary>
    public static ScreenArea Choose(ReadOnlySpan<ScreenArea> monitors, ScreenArea? kept)
    {
        if (monitors.Length == 0 || monitors[0].Width <= 0 || monitors[0].Height <= 0)
            return new ScreenArea(0, 0, Math.Max(MinWidth, kept?.Width ?? GameWindow.DefaultWidth), Math.Max(MinHeight, kept?.Height ?? GameWindow.DefaultHeight));

        if (kept is { } k && k.Width > 0 && k.Height > 0)
        {
            for (int i = 0; i < monitors.Length; i++)
            {
                var m = monitors[i];
                if (!TopEdgeOn(k, m)) continue;
                int w = Math.Clamp(k.Width, MinWidth, Math.Max(MinWidth, m.Width));
                int h = Math.Clamp(k.Height, MinHeight, Math.Max(MinHeight, m.Height));
                int x = Math.Clamp(k.X, m.X, Math.Max(m.X, m.Right - w));
                int y = Math.Clamp(k.Y, m.Y, Math.Max(m.Y, m.Bottom - h));
                return new ScreenArea(x, y, w, h);
            }
            // Off every monitor: keep the size if the first monitor can hold it, and centre.
            var first = monitors[0];
            var (fw, fh) = Fit(first.Width, first.Height);
            bool fits = k.Width <= first.Width && k.Height <= first.Height;
            return Centre(first, fits ? Math.Max(MinWidth, k.Width) : fw, fits ? Math.Max(MinHeight, k.Height) : fh);
        }

        var primary = monitors[0];
        var (pw, ph) = Fit(primary.Width, primary.Height);
        return Centre(primary, pw, ph);
    }

    private static bool TopEdgeOn(ScreenArea window, ScreenArea monitor)
    {
        if (window.Y < monitor.Y || window.Y >= monitor.Bottom - 8) return false;
        int overlap = Math.Min(window.Right, monitor.Right) - Math.Max(window.X, monitor.X);
        return overlap >= Math.Min(GrabStrip, window.Width);
    }

    private static ScreenArea Centre(ScreenArea m, int w, int h) =>
        new(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
}
