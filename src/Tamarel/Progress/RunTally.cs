namespace Tamarel.Progress;

/// <summary>
/// What the current run has done so far, counted from the game's events: the numbers missions,
/// statistics and trophies are worked out from. Every count only rises during a run (a revive
/// goes on counting), and all start again at the next countdown.
/// </summary>
public sealed class RunTally
{
    /// <summary>1 while a run is counted (so a sum of tallies counts runs).</summary>
    public int Runs;
    public int Pickups;
    public int Jumps;
    public int Slides;
    public int LaneChanges;
    public int TankerRoofs;
    public int NearMisses;
    public int BestCombo;
    public int ShellsPassed;
    public int MagnetsUsed;
    public int ShieldsUsed;
    public int MultipliersUsed;
    public int ShieldBlocks;
    public int Score;
    public float Metres;
    public bool Daily;

    /// <summary>The longest stretch of the run without a pickup, in metres.</summary>
    public float LongestDry;

    /// <summary>Where the current stretch without a pickup began.</summary>
    public float DryFrom;

    /// <summary>Seconds of the run spent playing (not paused, not counting down).</summary>
    public float Seconds;

    public void Reset()
    {
        Runs = Pickups = Jumps = Slides = LaneChanges = TankerRoofs = NearMisses = BestCombo = ShellsPassed = 0;
        MagnetsUsed = ShieldsUsed = MultipliersUsed = ShieldBlocks = Score = 0;
        Metres = LongestDry = DryFrom = Seconds = 0f;
        Daily = false;
    }

    /// <summary>Takes every count of another tally (what has been written so far, to tell the next write's share).</summary>
    public void CopyFrom(RunTally t)
    {
        Runs = t.Runs; Pickups = t.Pickups; Jumps = t.Jumps; Slides = t.Slides; LaneChanges = t.LaneChanges;
        TankerRoofs = t.TankerRoofs; NearMisses = t.NearMisses; BestCombo = t.BestCombo;
        ShellsPassed = t.ShellsPassed; MagnetsUsed = t.MagnetsUsed; ShieldsUsed = t.ShieldsUsed;
        MultipliersUsed = t.MultipliersUsed; ShieldBlocks = t.ShieldBlocks; Score = t.Score;
        Metres = t.Metres; LongestDry = t.LongestDry; DryFrom = t.DryFrom; Seconds = t.Seconds; Daily = t.Daily;
    }

    public void OnDistance(float metres)
    {
        if (!float.IsFinite(metres) || metres < Metres) return;
        Metres = metres;
        float dry = metres - DryFrom;
        if (dry > LongestDry) LongestDry = dry;
    }

    public void OnPickup()
    {
        Pickups++;
        DryFrom = Metres;
    }

    /// <summary>The run's count for a mission kind (for the kinds "in one run", this run's best).</summary>
    public int ValueOf(MissionKind kind) => kind switch
    {
        MissionKind.CoinsInRun or MissionKind.Coins => Pickups,
        MissionKind.Jumps => Jumps,
        MissionKind.Slides => Slides,
        MissionKind.LaneChanges => LaneChanges,
        MissionKind.TankerRoofs => TankerRoofs,
        MissionKind.NearMissesInRun => NearMisses,
        MissionKind.ShellsPassed => ShellsPassed,
        MissionKind.MetresWithoutPickup => Whole(LongestDry),
        MissionKind.MagnetsUsed => MagnetsUsed,
        MissionKind.ShieldsUsed => ShieldsUsed,
        MissionKind.MultipliersUsed => MultipliersUsed,
        MissionKind.DailyMetres => Daily ? Whole(Metres) : 0,
        MissionKind.MetresInRun => Whole(Metres),
        MissionKind.ScoreInRun => Score,
        MissionKind.ComboInRun => BestCombo,
        MissionKind.Runs => Runs,
        MissionKind.ShieldBlocks => ShieldBlocks,
        _ => 0,
    };

    public static int Whole(float metres) =>
        float.IsFinite(metres) && metres > 0f ? (int)MathF.Min(MathF.Floor(metres), int.MaxValue) : 0;
}
