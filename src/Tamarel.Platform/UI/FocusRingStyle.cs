using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.UI;

/// <summary>
/// The shape of the keyboard and gamepad focus ring around a widget: a dark band with a bright one
/// inside it, a breathing gap between the widget and the ring, all in units of a band that grows
/// with the widget's height up to <see cref="UnitMax"/> pixels. Layouts leave the ring's full
/// reach (<see cref="MaxOutset"/>) clear around every focusable widget, so the ring never covers
/// another label or crosses the card it sits on.
/// </summary>
public static class FocusRingStyle
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Settings, typeof(FocusRingStyle), () => _unitMax = DefaultUnitMax);

    public const float UnitMin = 1.5f;
    /// <summary>The gap breathes between these, in band units.</summary>
    public const float GapLow = 0.5f, GapHigh = 1.25f;
    /// <summary>The dark band's width and where the bright band lies inside it, in band units.</summary>
    public const float DarkWidth = 2f, BrightInset = 0.5f, BrightWidth = 1f;

    private const float DefaultUnitMax = 3f;

    private static float _unitMax = DefaultUnitMax;

    /// <summary>Band unit at most, in pixels (set from the game's readability values).</summary>
    public static float UnitMax
    {
        get => _unitMax;
        set => _unitMax = float.IsFinite(value) ? Math.Max(UnitMin, value) : DefaultUnitMax;
    }

    /// <summary>Band unit for a widget of this height, in pixels.</summary>
    public static float Unit(float height) => Math.Clamp(height / 20f, UnitMin, _unitMax);

    /// <summary>The gap between widget and ring at a breathing phase from 0 to 1, in pixels.</summary>
    public static float Gap(float height, float pulse) => Unit(height) * (GapLow + (GapHigh - GapLow) * Math.Clamp(pulse, 0f, 1f));

    /// <summary>How far past the widget's edges the ring reaches at its widest, in pixels.</summary>
    public static float MaxOutset(float height) => Unit(height) * (GapHigh + DarkWidth);

    /// <summary>The widget's rectangle grown by the ring's widest reach: what must stay clear of other widgets.</summary>
    public static UiRect Reach(UiRect r)
    {
        float o = MaxOutset(r.Height);
        return new UiRect(r.X - o, r.Y - o, r.Width + 2f * o, r.Height + 2f * o);
    }
}
