/*
 * Holds one trophy's data and words its condition for the player. Trophies uses stat to pick the
 * number to compare, counts the trophy as earned once that number is at least target, and builds
 * its settings key from id. The condition text is made from stat and target on first request and
 * then reused, so a later change to either does not show.
 */
using System.Globalization;

namespace Tamarel.Progress;

/// <summary>One trophy: its name and the number it asks for.</summary>
public sealed class TrophyDefinition
{
    /// <summary>The name kept in the settings ("tm_trophy_" + id); never changed once shipped.</summary>
    public string id = "";
    public string name = "";
    public StatKind stat = StatKind.Runs;
    public int target = 1;

    public TrophyDefinition() { }

    public TrophyDefinition(string id, string name, StatKind stat, int target)
    {
        this.id = id;
        this.name = name;
        this.stat = stat;
        this.target = target;
    }

    [System.Text.Json.Serialization.JsonIgnore] private string? _condition;

    /// <summary>The condition as a player reads it ("RUN 10 KM IN ALL"), made once.</summary>
    public string Condition() => _condition ??= MakeCondition();

    private string MakeCondition()
    {
        // The invariant culture keeps the grouping the same whatever the system's language: 10000
        // reads 10,000.
        var ci = CultureInfo.InvariantCulture;
        string n = target.ToString("N0", ci);
        // Metres turn to KM only for whole thousands (1500 stays 1,500 M), and seconds to H only
        // for whole hours (7200 gives 2 H, 5400 gives 90 MIN). MultiplierLevel shows target + 1
        // because RunLoadout.ScoreFactor is one above the level: level 4 reads x5.
        return stat switch
        {
            StatKind.Runs => target == 1 ? "PLAY A RUN" : $"PLAY {n} RUNS",
            StatKind.Metres => target % 1000 == 0 ? $"RUN {(target / 1000).ToString("N0", ci)} KM IN ALL" : $"RUN {n} M IN ALL",
            StatKind.Coins => $"COLLECT {n} COINS IN ALL",
            StatKind.Seconds => target % 3600 == 0 ? $"RIDE {(target / 3600).ToString(ci)} H IN ALL" : $"RIDE {(target / 60).ToString(ci)} MIN IN ALL",
            StatKind.Jumps => $"JUMP {n} TIMES",
            StatKind.Slides => $"SLIDE {n} TIMES",
            StatKind.NearMisses => $"{n} NEAR MISSES IN ALL",
            StatKind.TankerRoofs => $"RIDE {n} TANKER ROOFS",
            StatKind.ShellsPassed => $"DODGE {n} SHELLS",
            StatKind.PowerUps => $"TAKE {n} POWER-UPS",
            StatKind.ShieldBlocks => $"LET SHIELDS TAKE {n} HITS",
            StatKind.BestCombo => $"REACH A COMBO OF {n}",
            StatKind.BestScore => $"SCORE {n} IN ONE RUN",
            StatKind.BestDistance => $"RUN {n} M IN ONE RUN",
            StatKind.MultiplierLevel => $"RAISE THE SCORE TO x{(target + 1).ToString(ci)}",
            StatKind.UpgradeLevels => $"BUY {n} UPGRADE LEVELS",
            StatKind.LooksOwned => $"OWN {n} LOOKS",
            _ => n,
        };
    }
}
