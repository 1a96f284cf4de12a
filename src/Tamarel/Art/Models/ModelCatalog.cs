
namespace Tamarel.Art.Models;

/// <summary>
/// The name of every model of the game and the sizes gameplay sizes its colliders by (the
/// models read them too; <see cref="Factory.ModelFactory"/> builds them).
/// Units: lanes are 2 apart at x = −2, 0, 2; y up from the road at 0; z along the road.
/// </summary>
public static class ModelCatalog
{
    // Names of the model roots (the same as the pool keys where a model is pooled).
    public const string CamelRiderName = "CamelRider";
    public const string GroundChunkName = "GroundChunk";
    public const string ObstacleRockName = "ObstacleRock";
    public const string ObstacleOverheadName = "ObstacleOverhead";
    public const string ObstacleBannerName = "ObstacleBanner";
    public const string ObstacleArchwayName = "ObstacleArchway";
    public const string TankerName = "Tanker";
    public const string TankerTrailerName = "TankerTrailer";
    public const string TankerTrailerBName = "TankerTrailerB";
    public const string TankerRampName = "TankerRamp";
    public const string CoinName = "Coin";
    public const string PowerUpMagnetName = "PowerUp_Magnet";
    public const string PowerUpShieldName = "PowerUp_Shield";
    public const string PowerUpMultiplierName = "PowerUp_Multiplier";
    public const string RivalTankName = "RivalTank";
    public const string ShellName = "Shell";
    public const string ShellCraterName = "ShellCrater";
    public const string CactusName = "Cactus";
    public const string PalmName = "Palm";
    public const string DuneRockName = "DuneRock";
    public const string DesertShrubName = "DesertShrub";
    public const string SignpostName = "Signpost";
    public const string RuinName = "Ruin";
    public const string DuneCrestName = "DuneCrest";
    public const string WellName = "Well";
    public const string CamelBonesName = "CamelBones";
    public const string TelegraphPoleName = "TelegraphPole";

    // Camel and rider: feet on y = 0, body centred on z = 0, facing +z.
    public const float CamelBodyWidth = 0.75f;
    public const float CamelBodyLength = 1.7f;
    public const float CamelHeadHeight = 2.1f;
    public const float CamelBackHeight = 1.52f;
    /// <summary>Top of the rider's turban.</summary>
    public const float RiderTopHeight = 2.7f;
    /// <summary>Full width across the rider's boots.</summary>
    public const float CamelRiderWidth = 1.05f;

    // Ground chunk: local z 0..30, road centred on x = 0.
    public const float GroundChunkLength = 30f;
    public const float RoadWidth = 7.2f;
    public const float GroundHalfWidth = 40f;
    public const float LaneLineX = 1f;

    // Rock: centred on x = 0, z = 0, sitting on y = 0.
    public const float RockWidth = 1.4f;
    public const float RockHeight = 1.1f;
    public const float RockDepth = 1.2f;

    // Overhead bar: one lane wide, centred on x = 0.
    public const float OverheadBarBottom = 1.15f;
    public const float OverheadBarTop = 1.45f;
    public const float OverheadPostX = 0.95f;
    public const float OverheadWidth = 2.02f;
    public const float OverheadDepth = 0.16f;

    // Banner: one lane wide, centred on x = 0; the tassel tips are the lowest point.
    public const float BannerBottom = 1.15f;
    public const float BannerTop = 2.15f;
    public const float BannerPoleX = 0.85f;
    public const float BannerTasselLength = 0.12f;
    public const float BannerDepth = 0.26f;

    // Archway: spans the road; legs in the outer lanes, the middle lane open.
    public const float ArchwayLegX = 2f;
    public const float ArchwayLegWidth = 1.4f;
    public const float ArchwayDepth = 1.2f;
    /// <summary>Height of the straight sides of the opening (the arch rises above this).</summary>
    public const float ArchwayOpeningTop = 2.7f;
    public const float ArchwayOpeningWidth = 2f * ArchwayLegX - ArchwayLegWidth;
    public const float ArchwayCrown = 3.3f;
    public const float ArchwayWallTop = 3.6f;
    public const float ArchwayHeight = 4.48f;
    public const float ArchwayWidth = 2f * ArchwayLegX + ArchwayLegWidth + 0.5f;

    // Tanker cars: origin at the centre of the footprint on the ground, length along z.
    public const float TankerWidth = 1.9f;
    public const float TankerHeight = 2.6f;
    public const float TankerLength = 8f;
    public const float TankerTrailerHeight = 2.5f;
    public const float TankerTrailerLength = 7f;
    public const float TankerRampLength = 7f;
    /// <summary>Height of the ramp's deck at its +z end (0 at its −z end).</summary>
    public const float TankerRampTopHeight = 2.5f;

    // Pickups: centred on their origin.
    public const float CoinDiameter = 0.6f;
    public const float CoinThickness = 0.1f;
    public const float CoinEmission = 0.25f;
    public const float PowerUpSize = 0.8f;

    // Rival tank: origin at the ground centre, gun toward +z.
    public const float TankWidth = 2.6f;
    public const float TankHeight = 2.0f;
    public const float TankLength = 4.5f;

    // Shell and its crater.
    public const float ShellLength = 0.35f;
    public const float ShellDiameter = 0.12f;
    public const float CraterRadius = 0.7f;

    // Roadside props: origin on the ground.
    public const float CactusHeight = 2.65f;
    public const float PalmHeight = 5f;
    public const float TelegraphPoleHeight = 4.6f;

    /// <summary>Every model name; <see cref="Factory.ModelFactory.Build(string, Platform.Scene.Transform?)"/> builds each.</summary>
    public static readonly string[] Names =
    {
        CamelRiderName, GroundChunkName, ObstacleRockName, ObstacleOverheadName, ObstacleBannerName, ObstacleArchwayName,
        TankerName, TankerTrailerName, TankerTrailerBName, TankerRampName, CoinName, PowerUpMagnetName, PowerUpShieldName,
        PowerUpMultiplierName, RivalTankName, ShellName, ShellCraterName, CactusName, PalmName, DuneRockName, DesertShrubName, SignpostName,
        RuinName, DuneCrestName, WellName, CamelBonesName, TelegraphPoleName,
    };
}
