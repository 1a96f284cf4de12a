namespace Tamarel.Progress;

/// <summary>
/// What a mission counts. The kinds marked "in one run" take the best single run; the others add
/// up over every run until the mission is done.
/// </summary>
public enum MissionKind
{
    /// <summary>Pickups in one run.</summary>
    CoinsInRun = 0,
    /// <summary>Pickups over all runs.</summary>
    Coins = 1,
    Jumps = 2,
    Slides = 3,
    LaneChanges = 4,
    /// <summary>Tanker roofs boarded from a ramp.</summary>
    TankerRoofs = 5,
    /// <summary>Near misses in one run.</summary>
    NearMissesInRun = 6,
    /// <summary>Shells of the rival's gunner that land without hitting the rider.</summary>
    ShellsPassed = 7,
    /// <summary>Metres in one stretch without taking a pickup, in one run.</summary>
    MetresWithoutPickup = 8,
    MagnetsUsed = 9,
    ShieldsUsed = 10,
    MultipliersUsed = 11,
    /// <summary>Metres in one run on the daily road.</summary>
    DailyMetres = 12,
    /// <summary>Metres in one run.</summary>
    MetresInRun = 13,
    /// <summary>Score in one run.</summary>
    ScoreInRun = 14,
    /// <summary>Best near-miss combo in one run.</summary>
    ComboInRun = 15,
    Runs = 16,
    /// <summary>Hits taken by a shield.</summary>
    ShieldBlocks = 17,
}
