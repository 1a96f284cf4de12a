using Tamarel.Art.Models;
using Tamarel.Art.Models.Factory;
using Tamarel.Ghost;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>
/// The ghost of the best run: the rider model built once more (its meshes are the rider's own)
/// under a see-through material of one cool tint (none of the rider's colours, so it is never
/// taken for him) without shadows or colliders, so it passes through everything and is drawn
/// after the solid world; its marker sits at the top of the run HUD.
/// </summary>
public static class GhostSetup
{
    /// <summary>The ghost's tint and opacity as authored (the readability asset).</summary>
    public static Color GhostColor => VfxSetup.Readability.GhostColor;

    /// <summary>A see-through rider: the rider model under its own ghost material, casting no shadow.</summary>
    public static (GameObject Root, Transform Body, Material Material) BuildGhostRider(Transform? parent)
    {
        var ghost = parent != null ? new GameObject("Ghost", parent) : new GameObject("Ghost");
        var body = ModelFactory.BuildCamelRider(ghost.Transform);
        var material = new Material("Ghost", GhostColor) { Transparent = true, SeeThroughShell = true, OneTone = true, Emission = VfxSetup.Readability.ghostGlow };
        var renderers = new List<MeshRenderer>();
        ghost.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.Material = material;
            r.CastShadows = false;
        }
        return (ghost, body.Transform, material);
    }

    public static GhostRunner Build(GameObject host, GameObject? uiRoot, GhostStore store)
    {
        var runner = host.AddComponent<GhostRunner>();
        runner._store = store;

        var (ghost, body, material) = BuildGhostRider(null);
        runner._ghost = ghost;
        runner._material = material;
        var look = VfxSetup.Readability;
        runner._alpha = look.ghostOpacity;
        runner._overlapAlpha = look.ghostOverlapOpacity;
        runner._behindOffScreen = look.ghostBehindOffScreen;
        runner._aheadOffScreen = look.ghostAheadOffScreen;
        runner._slideHeight = look.ghostSlideHeight;
        runner._ghostBody = body;

        var hud = uiRoot?.Transform.Find("HudPanel");
        if (hud != null)
        {
            // On a plate: the pale sky behind it would wash a bare label out.
            var marker = Label("GhostMarker", hud, "", 24f, UiPalette.Cream).At(Top, 0f, -18f, 320f, 32f).Plated();
            runner._marker = marker;
        }
        return runner;
    }
}
