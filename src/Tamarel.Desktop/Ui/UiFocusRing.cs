using Raylib_cs;
using Tamarel.Platform.UI;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Draws the keyboard and gamepad focus as a ring around the focused widget: a dark band under a
/// bright one, so it shows on sand, sky and teal alike, breathing gently so the eye finds it.
/// Drawn over every canvas, and only while the player is on the keys or a pad; its bands grow
/// outward from the widget's edge and never past <see cref="FocusRingStyle.MaxOutset"/>.
/// </summary>
internal static class UiFocusRing
{
    private static readonly Color Bright = new(255, 214, 92, 255);
    private static readonly Color Dark = new(11, 40, 44, 230);

    public static void Draw()
    {
        if (!UiFocus.RingVisible) return;
        var target = UiFocus.Current;
        if (target == null || target.IsDestroyed) return;
        var rt = target.GetComponent<RectTransform>();
        if (rt == null || rt.LayoutFrame != UiSystem.LayoutPass) return;
        var r = rt.ScreenRect;
        if (!(r.Width > 1f && r.Height > 1f) || !float.IsFinite(r.X) || !float.IsFinite(r.Y)) return;

        // The ring keeps to FocusRingStyle's reach, which every layout leaves clear around the widget.
        float unit = FocusRingStyle.Unit(r.Height);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 5f);
        float gap = FocusRingStyle.Gap(r.Height, pulse);
        Outline(r, gap, FocusRingStyle.DarkWidth * unit, Dark);
        Outline(r, gap + FocusRingStyle.BrightInset * unit, FocusRingStyle.BrightWidth * unit, Bright);
    }

    private static void Outline(UiRect r, float grow, float width, Color color)
    {
        var rect = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float side = MathF.Min(rect.Width, rect.Height);
        float roundness = Math.Clamp(0.9f * side / side, 0f, 1f) * 0.6f;
        UiTape.DrawRectangleRoundedLinesEx(rect, roundness, 0, width, color);
    }
}
