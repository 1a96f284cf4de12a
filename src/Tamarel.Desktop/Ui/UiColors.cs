using PColor = Tamarel.Platform.Util.Color;
using RColor = Raylib_cs.Color;

namespace Tamarel.Desktop.Ui;

internal static class UiColors
{
    /// <summary>An interface colour with an extra opacity factor, as raylib bytes.</summary>
    public static RColor ToRaylib(PColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? Math.Clamp(v * 255f + 0.5f, 0f, 255f) : 0f);
}
