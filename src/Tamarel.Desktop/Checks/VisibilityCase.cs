using System.Globalization;
using Tamarel.Track;

namespace Tamarel.Desktop.Checks;

/// <summary>
/// One approach the visibility check measures: an obstacle of one kind coming down the rider's
/// lane at a held speed, with the rider in a lane, the tank where the game drives it or held in a
/// given lane, and the power-ups off or all three running.
/// </summary>
internal readonly record struct VisibilityCase(string Kind, string PoolKey, float Speed, int RiderLane, int? TankLane, bool PowerUps, bool Contrast = false)
{
    /// <summary>The obstacle kinds a rider meets in their lane, by the pool that holds them.</summary>
    public static readonly (string Kind, string PoolKey)[] Kinds =
    [
        ("rock", ChunkSpawner.OBSTACLE_ROCK_KEY),
        ("banner", ChunkSpawner.OBSTACLE_BANNER_KEY),
        ("bar", ChunkSpawner.OBSTACLE_OVERHEAD_KEY),
        ("archway", ChunkSpawner.OBSTACLE_ARCHWAY_KEY),
        ("tanker", ChunkSpawner.OBSTACLE_TANKER_KEY),
        ("ramp", ChunkSpawner.OBSTACLE_TANKER_RAMP_KEY),
        ("shell", ChunkSpawner.SHELL_KEY),
    ];

    /// <summary>The part of the check that measures the roadside props, the power-up auras and the ghost rather than an obstacle.</summary>
    public const string Scenery = "scenery";

    /// <summary>
    /// The parts the check can run one at a time (each in its own window, side by side): every
    /// obstacle kind's cases, then the scenery.
    /// </summary>
    public static readonly string[] Parts = [.. Kinds.Select(k => k.Kind), Scenery];

    /// <summary>
    /// Every kind at four speeds from the start speed to the top speed; every kind at the start and
    /// top speeds with the tank held in the rider's lane and with all power-ups running; a rock met
    /// from each outer lane with the tank in each lane. Every kind's first case holds the tank a
    /// lane aside and also measures how the obstacle stands out from the road.
    /// </summary>
    public static List<VisibilityCase> All(float startSpeed, float topSpeed)
    {
        var cases = new List<VisibilityCase>();
        foreach (var (kind, key) in Kinds)
            cases.Add(new VisibilityCase(kind, key, startSpeed, 0, 1, false, Contrast: true));
        float[] speeds = [startSpeed, startSpeed + (topSpeed - startSpeed) / 3f, startSpeed + 2f * (topSpeed - startSpeed) / 3f, topSpeed];
        foreach (var (kind, key) in Kinds)
            foreach (float s in speeds)
                cases.Add(new VisibilityCase(kind, key, s, 0, null, false));
        foreach (var (kind, key) in Kinds)
            foreach (float s in (float[])[startSpeed, topSpeed])
            {
                cases.Add(new VisibilityCase(kind, key, s, 0, 0, false));
                cases.Add(new VisibilityCase(kind, key, s, 0, null, true));
            }
        foreach (int rider in (int[])[-1, 1])
            foreach (int tank in (int[])[-1, 0, 1])
                cases.Add(new VisibilityCase(Kinds[0].Kind, Kinds[0].PoolKey, speeds[1], rider, tank, false));
        return cases;
    }

    public string Describe()
    {
        var ci = CultureInfo.InvariantCulture;
        string tank = TankLane is int t ? "tank held in lane " + Lane(t) : "tank as driven";
        return string.Format(ci, "{0,-7} at {1,4:F1} m/s, rider in lane {2}, {3}{4}", Kind, Speed, Lane(RiderLane), tank,
            PowerUps ? ", shield, magnet and 2X running" : "");
    }

    /// <summary>Lanes counted from the centre one (0), one step to either side.</summary>
    private static string Lane(int lane) => lane.ToString("+0;-0;0", CultureInfo.InvariantCulture);
}
