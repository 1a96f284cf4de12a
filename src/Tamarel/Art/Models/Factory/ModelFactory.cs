/*
 * Gives callers one place to get any catalogued model, either through a method per kind or through
 * a name looked up at run time. Each method passes the parent straight to the model class that
 * does the building and returns the object that class made. Build(name, parent) is a switch over
 * the ModelCatalog constants that ends in those same methods, so both routes give the same result.
 * No state is kept here; the shell's cached meshes, for example, live in ShellModel. A new model
 * needs its constant, its entry in ModelCatalog.Names, a method and a case.
 */
using Tamarel.Art.Models.Characters;
using Tamarel.Art.Models.Obstacles;
using Tamarel.Art.Models.Pickups;
using Tamarel.Art.Models.Scenery;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using static Tamarel.Art.Models.ModelCatalog;

namespace Tamarel.Art.Models.Factory;

/// <summary>
/// Every model of the game, one build call each, by kind or by its <see cref="ModelCatalog"/> name.
/// Each call makes a named object with its parts under the given parent (a template root or a
/// live object). Meshes and materials are made once and shared by every copy.
/// </summary>
public static class ModelFactory
{
    public static GameObject BuildCamelRider(Transform? parent) => CamelRiderModel.Build(parent);
    /// <summary>
    /// The chunk's origin is at its near edge, with local z running from 0 to 30, so neighbours are
    /// placed a whole GroundChunkLength apart.
    /// </summary>
    public static GameObject BuildGroundChunk(Transform? parent) => GroundChunkModel.Build(parent);
    public static GameObject BuildObstacleRock(Transform? parent) => RockObstacleModel.Build(parent);
    public static GameObject BuildObstacleOverhead(Transform? parent) => OverheadObstacleModel.Build(parent);
    public static GameObject BuildObstacleBanner(Transform? parent) => BannerObstacleModel.Build(parent);
    public static GameObject BuildObstacleArchway(Transform? parent) => ArchwayObstacleModel.Build(parent);
    public static GameObject BuildTanker(Transform? parent) => TankerModel.Build(parent);
    public static GameObject BuildTankerTrailer(Transform? parent) => TankerTrailerModel.Build(parent);
    /// <summary>
    /// Comes from the same class as the plain trailer but has its own catalog name, so the two can
    /// be asked for separately.
    /// </summary>
    public static GameObject BuildTankerTrailerB(Transform? parent) => TankerTrailerModel.BuildB(parent);
    /// <summary>
    /// The deck climbs from 0 at the −z end to 2.5 at the +z end, which equals TankerTrailerHeight,
    /// so a trailer set directly beyond it continues the ramp at the same height.
    /// </summary>
    public static GameObject BuildTankerRamp(Transform? parent) => TankerRampModel.Build(parent);
    public static GameObject BuildCoin(Transform? parent) => CoinModel.Build(parent);
    public static GameObject BuildPowerUpMagnet(Transform? parent) => PowerUpModels.BuildMagnet(parent);
    public static GameObject BuildPowerUpShield(Transform? parent) => PowerUpModels.BuildShield(parent);
    public static GameObject BuildPowerUpMultiplier(Transform? parent) => PowerUpModels.BuildMultiplier(parent);
    /// <summary>
    /// Gives the tank unscaled, 2.6 wide by the catalog. RivalModels.BuildTank calls RivalTankModel
    /// itself and applies RoadScale, 2.6 × 0.72 ≈ 1.87, so a change made here doesn't reach that
    /// path.
    /// </summary>
    public static GameObject BuildRivalTank(Transform? parent) => RivalTankModel.Build(parent);
    /// <summary>
    /// Unscaled as well: 0.35 long, against 0.35 × 2.6 = 0.91 when RivalModels.BuildShell sets the
    /// scale on the parent it was given.
    /// </summary>
    public static GameObject BuildShell(Transform? parent) => ShellModel.Build(parent);
    public static GameObject BuildShellCrater(Transform? parent) => ShellModel.BuildCrater(parent);
    public static GameObject BuildCactus(Transform? parent) => CactusModel.Build(parent);
    public static GameObject BuildPalm(Transform? parent) => PalmModel.Build(parent);
    public static GameObject BuildDuneRock(Transform? parent) => DuneRockModel.Build(parent);
    public static GameObject BuildDesertShrub(Transform? parent) => DesertShrubModel.Build(parent);
    public static GameObject BuildSignpost(Transform? parent) => SignpostModel.Build(parent);
    public static GameObject BuildRuin(Transform? parent) => RuinModel.Build(parent);
    public static GameObject BuildDuneCrest(Transform? parent) => DuneCrestModel.Build(parent);
    public static GameObject BuildWell(Transform? parent) => WellModel.Build(parent);
    public static GameObject BuildCamelBones(Transform? parent) => CamelBonesModel.Build(parent);
    public static GameObject BuildTelegraphPole(Transform? parent) => TelegraphPoleModel.Build(parent);

    /// <summary>Builds a model by its name; an unknown name gets a warning and nothing.</summary>
    public static GameObject? Build(string name, Transform? parent)
    {
        // The case labels are the constants imported by the static using, so they must stay const.
        // Matching is exact and case-sensitive: "PowerUp_Magnet" finds the magnet, "PowerUpMagnet"
        // falls to the default.
        switch (name)
        {
            case CamelRiderName: return BuildCamelRider(parent);
            case GroundChunkName: return BuildGroundChunk(parent);
            case ObstacleRockName: return BuildObstacleRock(parent);
            case ObstacleOverheadName: return BuildObstacleOverhead(parent);
            case ObstacleBannerName: return BuildObstacleBanner(parent);
            case ObstacleArchwayName: return BuildObstacleArchway(parent);
            case TankerName: return BuildTanker(parent);
            case TankerTrailerName: return BuildTankerTrailer(parent);
            case TankerTrailerBName: return BuildTankerTrailerB(parent);
            case TankerRampName: return BuildTankerRamp(parent);
            case CoinName: return BuildCoin(parent);
            case PowerUpMagnetName: return BuildPowerUpMagnet(parent);
            case PowerUpShieldName: return BuildPowerUpShield(parent);
            case PowerUpMultiplierName: return BuildPowerUpMultiplier(parent);
            case RivalTankName: return BuildRivalTank(parent);
            case ShellName: return BuildShell(parent);
            case ShellCraterName: return BuildShellCrater(parent);
            case CactusName: return BuildCactus(parent);
            case PalmName: return BuildPalm(parent);
            case DuneRockName: return BuildDuneRock(parent);
            case DesertShrubName: return BuildDesertShrub(parent);
            case SignpostName: return BuildSignpost(parent);
            case RuinName: return BuildRuin(parent);
            case DuneCrestName: return BuildDuneCrest(parent);
            case WellName: return BuildWell(parent);
            case CamelBonesName: return BuildCamelBones(parent);
            case TelegraphPoleName: return BuildTelegraphPole(parent);
            // A null name lands here too, since no case matches it. Callers must be ready for a
            // null result; nothing has been added to the parent by then.
            default:
                Log.Warning($"[ModelFactory] No model named '{name}' — nothing built.");
                return null;
        }
    }
}
