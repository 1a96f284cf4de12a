/*
 * Holds the shared colours that the model builders pass to MeshBuilder, which stores them in the
 * mesh itself. Each field is parsed from its own RRGGBB literal and depends on no other, so their
 * order is free. Builders derive variations where they need them, by blending two entries or
 * scaling one, and leave the entry itself unchanged. The groups are only a guide: several colours
 * are also used by models outside their heading, so look for every use before changing one.
 */
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models;

/// <summary>The warm desert colours every model is painted with.</summary>
internal static class Palette
{
    // Ground
    public static readonly Color Sand = Color.FromHex(0xE3C18A);
    /// <summary>
    /// The pale end of two blends: verge sand runs from SandDeep to this, and a dune's windward
    /// strips run from this toward Sand, stopping two thirds of the way.
    /// </summary>
    public static readonly Color SandLight = Color.FromHex(0xF0D6A4);
    /// <summary>
    /// Verge sand starts here and moves toward SandLight with height and slope. Level sand at
    /// height 0 lands 45 percent of the way. Used unblended on the dune's slip face and the mound
    /// under the cactus.
    /// </summary>
    public static readonly Color SandDeep = Color.FromHex(0xD2A266);
    public static readonly Color Road = Color.FromHex(0xC9A36B);
    /// <summary>
    /// Road quads are scaled by about 0.97 to 1.02 at random. This must stay darker than Road by
    /// more than that spread, or the worn edges blur into the lanes: red is 184 here against 201
    /// there.
    /// </summary>
    public static readonly Color RoadWorn = Color.FromHex(0xB88F5A);
    /// <summary>
    /// Lies between Road and RoadWorn in all three channels, so patches show in the lanes without
    /// looking as dark as the edges.
    /// </summary>
    public static readonly Color RoadPatch = Color.FromHex(0xBE9760);
    /// <summary>
    /// Takes the even kerb blocks and KerbCream the odd ones. With 20 blocks a side, a chunk ends
    /// on cream and the next starts on red, so the stripes carry on across the join.
    /// </summary>
    public static readonly Color KerbRed = Color.FromHex(0xB5523A);
    public static readonly Color KerbCream = Color.FromHex(0xF1E4C8);
    public static readonly Color LaneLine = Color.FromHex(0xF8EBCF);
    /// <summary>
    /// Grass blades use this on one face and 0.85 of it on the other.
    /// </summary>
    public static readonly Color DryGrass = Color.FromHex(0xB3A25A);

    // Camel and rider
    public static readonly Color Camel = Color.FromHex(0xC8955A);
    public static readonly Color CamelDark = Color.FromHex(0xA2703F);
    public static readonly Color CamelLight = Color.FromHex(0xE0B784);
    public static readonly Color Hoof = Color.FromHex(0x5A4030);
    public static readonly Color Eye = Color.FromHex(0x2A1E18);
    public static readonly Color Robe = Color.FromHex(0x2F4B8F);
    public static readonly Color RobeDark = Color.FromHex(0x243A70);
    public static readonly Color Turban = Color.FromHex(0xF3EBDD);
    public static readonly Color Scarf = Color.FromHex(0xD9443A);
    public static readonly Color Skin = Color.FromHex(0xA8704A);
    public static readonly Color Boots = Color.FromHex(0x6B4328);
    public static readonly Color Trousers = Color.FromHex(0xE9DFC8);
    public static readonly Color Leather = Color.FromHex(0x8A5530);

    // Bright cloth
    public static readonly Color ClothRed = Color.FromHex(0xD7263D);
    public static readonly Color ClothOrange = Color.FromHex(0xF49D37);
    /// <summary>
    /// Also colours the heart of the cactus flower and the blossoms on the desert shrub.
    /// </summary>
    public static readonly Color ClothYellow = Color.FromHex(0xF6D55C);
    public static readonly Color ClothTeal = Color.FromHex(0x1B998B);
    public static readonly Color ClothBlue = Color.FromHex(0x3F88C5);
    public static readonly Color ClothMagenta = Color.FromHex(0xC2367A);

    // Stone and wood
    public static readonly Color Sandstone = Color.FromHex(0xD9A86C);
    public static readonly Color SandstoneDark = Color.FromHex(0xBF8A52);
    public static readonly Color SandstoneLight = Color.FromHex(0xE8C38E);
    public static readonly Color Rock = Color.FromHex(0x8F5E45);
    public static readonly Color RockDust = Color.FromHex(0xC9A27A);
    public static readonly Color Wood = Color.FromHex(0x9C6A3C);
    /// <summary>
    /// Also the twigs of the desert shrub.
    /// </summary>
    public static readonly Color WoodDark = Color.FromHex(0x6E4A2A);

    // Metal and machines
    public static readonly Color Steel = Color.FromHex(0xB8BCC2);
    /// <summary>
    /// The tanker walkway's plate; its crosspieces use the lighter Steel so that they stand out.
    /// </summary>
    public static readonly Color SteelDark = Color.FromHex(0x5B5E66);
    public static readonly Color Chrome = Color.FromHex(0xE4E8EC);
    public static readonly Color Tyre = Color.FromHex(0x2A2624);
    public static readonly Color Glass = Color.FromHex(0x2C4A5E);
    public static readonly Color Lamp = Color.FromHex(0xFFF1B8);
    public static readonly Color WarnYellow = Color.FromHex(0xF6C23E);
    /// <summary>
    /// Alternates with WarnYellow on the box tank's rear plate and forms the bar on its white code
    /// boards.
    /// </summary>
    public static readonly Color WarnBlack = Color.FromHex(0x2B2B2B);
    public static readonly Color WarnRed = Color.FromHex(0xD8342B);
    public static readonly Color WarnWhite = Color.FromHex(0xF4F1EA);
    public static readonly Color CabRed = Color.FromHex(0xC0462E);
    /// <summary>
    /// This and the other Tank colours paint the tanker cars; the rival tank's own colours start at
    /// Army.
    /// </summary>
    public static readonly Color TankCream = Color.FromHex(0xECE6D6);
    public static readonly Color TankBand = Color.FromHex(0xE88A2A);
    public static readonly Color TankTeal = Color.FromHex(0x2F7F86);
    /// <summary>
    /// About 0.7 of TankTeal. The hoops rise only 0.03 from the tank's sides, so this contrast is
    /// what makes them visible.
    /// </summary>
    public static readonly Color TankTealDark = Color.FromHex(0x1F5A60);
    public static readonly Color RampYellow = Color.FromHex(0xE8B53A);

    // Rival tank
    public static readonly Color Army = Color.FromHex(0x9E9158);
    public static readonly Color ArmyDark = Color.FromHex(0x75693F);
    public static readonly Color ArmyLight = Color.FromHex(0xB8AA70);
    public static readonly Color Camo = Color.FromHex(0x6B5A3A);
    public static readonly Color Track = Color.FromHex(0x3B3631);
    public static readonly Color Goggles = Color.FromHex(0x6FD3E8);
    public static readonly Color Helmet = Color.FromHex(0x5E6B3A);

    // Pickups
    public static readonly Color Gold = Color.FromHex(0xF7C843);
    /// <summary>
    /// The coin's rim at every level of detail. Far off it is a plain disc behind a smaller Gold
    /// one, so the edge shows only through this difference.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex(0xD4981E);
    public static readonly Color GoldLight = Color.FromHex(0xFFE58A);
    public static readonly Color MagnetRed = Color.FromHex(0xE0312B);
    public static readonly Color Silver = Color.FromHex(0xDDE3EA);
    public static readonly Color ShieldBlue = Color.FromHex(0x2E7DEB);
    public static readonly Color ShieldCyan = Color.FromHex(0x5CE1F2);
    public static readonly Color Purple = Color.FromHex(0x8A3FD1);
    public static readonly Color PurpleDark = Color.FromHex(0x5E2A94);
    public static readonly Color Green = Color.FromHex(0x4CD964);

    // Plants
    public static readonly Color Cactus = Color.FromHex(0x5E8C4A);
    /// <summary>
    /// The ribs barely rise from the stem and rely on this being darker than Cactus. They are left
    /// out at Far, where the stems are plain Cactus.
    /// </summary>
    public static readonly Color CactusDark = Color.FromHex(0x4A7239);
    public static readonly Color CactusFlower = Color.FromHex(0xF06A8E);
    public static readonly Color PalmTrunk = Color.FromHex(0x8C6B45);
    public static readonly Color PalmTrunkDark = Color.FromHex(0x6E5234);
    public static readonly Color Frond = Color.FromHex(0x6E9B3E);
    public static readonly Color FrondDark = Color.FromHex(0x557C2E);
    public static readonly Color Dates = Color.FromHex(0xB5651D);
    public static readonly Color Bone = Color.FromHex(0xEFE6D2);
    /// <summary>
    /// Alternates with Bone along the spine, starting and ending on Bone, and colours the shaft of
    /// the loose leg bone between its Bone knobs.
    /// </summary>
    public static readonly Color BoneShade = Color.FromHex(0xCFC2A6);
    public static readonly Color Insulator = Color.FromHex(0x6FA8A0);
    public static readonly Color Shrub = Color.FromHex(0x8C9A4E);
    /// <summary>
    /// Takes the second and fourth of the shrub's five foliage clumps, which keeps overlapping
    /// clumps distinct.
    /// </summary>
    public static readonly Color ShrubDark = Color.FromHex(0x6F7D3C);

    // What stands in the rider's way: dark enough to read against the road at a glance, each family
    // with its own accent (jump-over things dark basalt with ember; slide-under things black and
    // yellow; the archway dark adobe with a green mark over the open lane).
    public static readonly Color Basalt = Color.FromHex(0x3A3431);
    public static readonly Color BasaltLight = Color.FromHex(0x4E4640);
    public static readonly Color Ember = Color.FromHex(0xE8632B);
    public static readonly Color Adobe = Color.FromHex(0x4A2C22);
    public static readonly Color AdobeLight = Color.FromHex(0x5E3A2C);
    public static readonly Color OpenLane = Color.FromHex(0x49E06A);

    // Shells and scorch marks
    public static readonly Color ShellBody = Color.FromHex(0x3B4130);
    public static readonly Color Brass = Color.FromHex(0xC9A04A);
    /// <summary>
    /// Also fills the eye sockets of the camel skull, so it has to stay dark against Bone.
    /// </summary>
    public static readonly Color Scorch = Color.FromHex(0x3A2E26);
    public static readonly Color ScorchRim = Color.FromHex(0x7A5E44);
}
