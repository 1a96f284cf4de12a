/*
 * Builds the rival's mirror as nested panels under the HUD and hands their references to a
 * RivalMirror component on the outer rim. The tank hangs from the glass, and its turret, tracks,
 * lights and driver hang from the tank, so moving or scaling the tank carries them along. Build
 * creates the whole tree once and returns the component, with the optional parts switched off.
 */
using Tamarel.Art.Models;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.UI;
using static Tamarel.UI.UiStyle;

namespace Tamarel.Scenes;

/// <summary>The rival's mirror on the HUD: a rounded plate at the top centre with the tank seen in it.</summary>
public static class RivalHudSetup
{
    public static RivalMirror Build(Transform hud)
    {
        var rim = Panel("RivalMirror", hud, UiPalette.TealDeep.WithAlpha(0.78f), 20f).At(Top, 0f, -12f, 196f, 78f);
        // Centred and 12 units smaller than the rim each way, leaving a 6-unit border: (196 - 184)
        // / 2 and (78 - 66) / 2.
        var glass = Panel("MirrorGlass", rim.Transform, UiPalette.Sand.WithAlpha(0.9f), 16f).At(Center, 0f, 0f, 184f, 66f);
        // The fields are filled only after AddComponent returns, so code it runs while attaching
        // cannot use them yet.
        var mirror = rim.GameObject.AddComponent<RivalMirror>();
        mirror._rim = rim;
        mirror._tank = Panel("MirrorTank", glass.Transform, Palette.Army * 0.8f, 5f, 2f, Palette.ArmyDark).At(Center, 0f, 10f, 34f, 14f);
        // Spans 4 to 12 above the hull's centre; the hull's top is at 7, so they overlap by 3 and
        // leave no gap.
        mirror._turret = Panel("MirrorTurret", mirror._tank.Transform, Palette.Army, 4f).At(Center, 0f, 8f, 15f, 8f);
        // The gun's mouth, looking straight at the rider, and the tracks either side.
        mirror._muzzle = Panel("MirrorMuzzle", mirror._turret.Transform, Palette.ArmyDark * 0.6f, 6f).At(Center, 0f, -1f, 5f, 5f);
        mirror._trackL = Panel("MirrorTrackL", mirror._tank.Transform, Palette.ArmyDark * 0.55f, 3f).At(Left, 0f, 0f, 6f, 14f);
        mirror._trackR = Panel("MirrorTrackR", mirror._tank.Transform, Palette.ArmyDark * 0.55f, 3f).At(Right, 0f, 0f, 6f, 14f);
        mirror._lightL = Panel("MirrorLightL", mirror._tank.Transform, Palette.Lamp, 6f).At(Center, -10f, 0f, 6f, 6f);
        mirror._lightR = Panel("MirrorLightR", mirror._tank.Transform, Palette.Lamp, 6f).At(Center, 10f, 0f, 6f, 6f);
        mirror._driver = Panel("MirrorDriver", mirror._tank.Transform, Palette.Skin, 8f, 2f, Palette.Leather).At(Center, 4f, 13f, 7f, 7f);
        mirror._driverArm = Panel("MirrorDriverArm", mirror._tank.Transform, Palette.ArmyLight, 3f).At(Center, 10f, 15f, 3f, 8f);
        // Driver, arm and lights start hidden, each through its own object, so each can be shown
        // separately.
        mirror._driver.GameObject.SetActive(false);
        mirror._driverArm.GameObject.SetActive(false);
        mirror._lightL.GameObject.SetActive(false);
        mirror._lightR.GameObject.SetActive(false);
        return mirror;
    }
}
