/*
 * Holds a row of the mission pool as a kind and a target, and turns that pair into the words shown
 * to the player. Progress is not stored here: MissionBoard keeps it per slot, clamps it to the
 * target and counts the slot done once it reaches the target. A row has no id, and saved slots
 * name it by its place in ProgressConfig's list, so reordering the pool changes which mission a
 * saved slot shows.
 */
using System.Globalization;

namespace Tamarel.Progress;

/// <summary>One mission of the pool: what it counts and how many it takes.</summary>
public sealed class MissionDefinition
{
    public MissionKind kind = MissionKind.CoinsInRun;
    /// <summary>
    /// ProgressConfig.Validate holds this between 1 and 100,000,000; at 0 a fresh slot would count
    /// as done, since progress 0 already meets it.
    /// </summary>
    public int target = 1;

    public MissionDefinition() { }

    public MissionDefinition(MissionKind kind, int target)
    {
        this.kind = kind;
        this.target = target;
    }

    /// <summary>True for the kinds whose progress is the best single run rather than a sum.</summary>
    public static bool IsInOneRun(MissionKind kind) => kind is MissionKind.CoinsInRun or MissionKind.NearMissesInRun
        or MissionKind.MetresWithoutPickup or MissionKind.DailyMetres or MissionKind.MetresInRun
        or MissionKind.ScoreInRun or MissionKind.ComboInRun;

    /// <summary>The mission as a player reads it: "COLLECT 60 COINS IN ONE RUN".</summary>
    public string Describe()
    {
        // The invariant culture groups thousands with commas on any machine, so 1500 reads
        // "1,500".
        string n = target.ToString("N0", CultureInfo.InvariantCulture);
        // A new kind needs its own arm here, or the last one shows the bare enum name and number.
        return kind switch
        {
            MissionKind.CoinsInRun => $"COLLECT {n} COINS IN ONE RUN",
            MissionKind.Coins => $"COLLECT {n} COINS",
            MissionKind.Jumps => $"JUMP {n} TIMES",
            MissionKind.Slides => $"SLIDE {n} TIMES",
            MissionKind.LaneChanges => $"CHANGE LANES {n} TIMES",
            MissionKind.TankerRoofs => target == 1 ? "RIDE A TANKER ROOF" : $"RIDE {n} TANKER ROOFS",
            MissionKind.NearMissesInRun => $"{n} NEAR MISSES IN ONE RUN",
            MissionKind.ShellsPassed => $"DODGE {n} SHELLS",
            MissionKind.MetresWithoutPickup => $"RUN {n} M WITHOUT A PICKUP",
            MissionKind.MagnetsUsed => target == 1 ? "USE A MAGNET" : $"USE {n} MAGNETS",
            MissionKind.ShieldsUsed => target == 1 ? "PICK UP A SHIELD" : $"PICK UP {n} SHIELDS",
            MissionKind.MultipliersUsed => target == 1 ? "USE A MULTIPLIER" : $"USE {n} MULTIPLIERS",
            MissionKind.DailyMetres => $"RIDE {n} M OF THE DAILY ROAD",
            MissionKind.MetresInRun => $"RUN {n} M IN ONE RUN",
            MissionKind.ScoreInRun => $"SCORE {n} IN ONE RUN",
            MissionKind.ComboInRun => $"REACH A COMBO OF {n}",
            MissionKind.Runs => $"PLAY {n} RUNS",
            MissionKind.ShieldBlocks => target == 1 ? "LET A SHIELD TAKE A HIT" : $"LET SHIELDS TAKE {n} HITS",
            _ => $"{kind} {n}",
        };
    }
}
