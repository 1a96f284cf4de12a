using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>The desert colours of the interface: sand, terracotta, deep teal, and white text with a soft shadow.</summary>
public static class UiPalette
{
    public static readonly Color Sand = Color.FromHex(0xEBCB92);
    public static readonly Color SandLight = Color.FromHex(0xF7E6C4);
    public static readonly Color Terracotta = Color.FromHex(0xB5512D); // white labels on it keep 5:1
    public static readonly Color TerracottaDark = Color.FromHex(0x8E3F22);
    public static readonly Color Teal = Color.FromHex(0x125A61);
    public static readonly Color TealDeep = Color.FromHex(0x0B3B41);
    public static readonly Color Gold = Color.FromHex(0xF5C543);
    public static readonly Color Cream = Color.FromHex(0xFFF4DE);
    public static readonly Color White = Color.White;
    public static readonly Color TextShadow = new(0.05f, 0.08f, 0.09f, 0.45f);

    /// <summary>
    /// The dim veil behind the results and sheets: a deep warm brown, so the desert under it dims
    /// to a dusk shade of itself (a teal veil turned the sand olive-green).
    /// </summary>
    public static readonly Color Veil = Color.FromHex(0x3E1C10, 0.55f);
}
