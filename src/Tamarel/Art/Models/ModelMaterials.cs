using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models;

/// <summary>
/// The few materials the models share. Colours live in the vertices, so most parts use the plain
/// lit material; glows and glass get their own. Made once for the whole process.
/// </summary>
internal static class ModelMaterials
{
    private static Material? _lit;
    private static Material? _gold;
    private static Material? _pickup;
    private static Material? _ring;
    private static Material? _bubble;
    private static Material? _lamp;

    /// <summary>Plain lit shading of the vertex colours.</summary>
    public static Material Lit => _lit ??= new Material("ModelLit", Color.White);

    /// <summary>Coins: a little light of their own so they read against the sand.</summary>
    public static Material Gold => _gold ??= new Material("CoinGold", Color.White) { Emission = 0.25f };

    /// <summary>Power-up pickups: a soft glow.</summary>
    public static Material Pickup => _pickup ??= new Material("PickupGlow", Color.White) { Emission = 0.35f };

    /// <summary>Halo rings under pickups: unlit so they stay bright in any light.</summary>
    public static Material Ring => _ring ??= new Material("PickupRing", Color.White) { Unlit = true, Emission = 0.5f };

    /// <summary>See-through bubbles.</summary>
    public static Material Bubble => _bubble ??= new Material("PickupBubble", new Color(1f, 1f, 1f, 0.35f)) { Transparent = true, Emission = 0.3f };

    /// <summary>Head lamps and warning lights.</summary>
    public static Material Lamp => _lamp ??= new Material("Lamp", Color.White) { Unlit = true };
}
