using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Progress;

/// <summary>
/// What the game between runs costs and gives: upgrade prices and what each level adds, the
/// mission pool and the score multiplier missions raise. Loaded from Resources/Config/ProgressConfig.json.
/// </summary>
public sealed class ProgressConfig : IValidatable
{
    public const string ResourcePath = "Config/ProgressConfig";

    /// <summary>Levels an upgrade can be bought to; level 0 is the power-up as it comes.</summary>
    public const int MaxUpgradeLevel = 5;

    /// <summary>Most coins anything may cost.</summary>
    public const int MaxPrice = 10_000_000;

    /// <summary>The price of each level from 1 to <see cref="MaxUpgradeLevel"/>, the same for every upgrade.</summary>
    public int[] upgradePrices = [500, 1500, 3500, 7000, 12500];

    /// <summary>Seconds each level adds to the magnet.</summary>
    public float magnetSecondsPerLevel = 2f;

    /// <summary>Seconds each level adds to the score multiplier.</summary>
    public float multiplierSecondsPerLevel = 2f;

    /// <summary>Seconds each level adds to the safe time after the shield takes a hit.</summary>
    public float shieldSecondsPerLevel = 0.5f;

    /// <summary>The highest score multiplier level completed mission sets can raise.</summary>
    public int maxMultiplierLevel = 29;

    /// <summary>The pool three missions at a time are drawn from.</summary>
    public List<MissionDefinition?>? missions = DefaultMissions();

    public static ProgressConfig? LoadShared() => Resources.Load<ProgressConfig>(ResourcePath);

    /// <summary>The shared asset, or the built-in values when the file is missing or unreadable.</summary>
    public static ProgressConfig Current => LoadShared() ?? Fallback;

    private static readonly ProgressConfig Fallback = new();

    /// <summary>Price of the level after <paramref name="level"/>; 0 past the top.</summary>
    public int PriceOf(int level) =>
        level >= 0 && level < MaxUpgradeLevel && upgradePrices.Length == MaxUpgradeLevel ? upgradePrices[level] : 0;

    /// <summary>The missions of the pool that can be drawn (empty rows dropped).</summary>
    public int MissionCount => missions?.Count ?? 0;

    public MissionDefinition? Mission(int index) =>
        missions != null && index >= 0 && index < missions.Count ? missions[index] : null;

    public void Validate(string source)
    {
        var defaults = new ProgressConfig();
        ConfigValidation.ReplaceNonFinite(this, defaults, source, nameof(ProgressConfig));
        var r = new ConfigRange(nameof(ProgressConfig), source);
        if (upgradePrices == null || upgradePrices.Length != MaxUpgradeLevel)
        {
            Log.Warning($"[{nameof(ProgressConfig)}] {source}: upgradePrices needs {MaxUpgradeLevel} prices — using the built-in prices.");
            upgradePrices = defaults.upgradePrices;
        }
        int floor = 0;
        for (int i = 0; i < upgradePrices.Length; i++)
        {
            upgradePrices[i] = r.Int($"upgradePrices[{i}]", upgradePrices[i], floor, MaxPrice);
            floor = upgradePrices[i];
        }
        magnetSecondsPerLevel = r.Float(nameof(magnetSecondsPerLevel), magnetSecondsPerLevel, 0f, 60f);
        multiplierSecondsPerLevel = r.Float(nameof(multiplierSecondsPerLevel), multiplierSecondsPerLevel, 0f, 60f);
        shieldSecondsPerLevel = r.Float(nameof(shieldSecondsPerLevel), shieldSecondsPerLevel, 0f, 10f);
        maxMultiplierLevel = r.Int(nameof(maxMultiplierLevel), maxMultiplierLevel, 0, 999);

        missions ??= new List<MissionDefinition?>();
        missions.RemoveAll(m => m == null);
        for (int i = 0; i < missions.Count; i++)
            missions[i]!.target = r.Int($"missions[{i}].target", missions[i]!.target, 1, 100_000_000);
        if (missions.Count < MissionBoard.Slots)
        {
            Log.Warning($"[{nameof(ProgressConfig)}] {source}: missions needs at least {MissionBoard.Slots} rows — using the built-in pool.");
            missions = DefaultMissions();
        }
    }

    /// <summary>The mission pool as it ships.</summary>
    private static List<MissionDefinition?> DefaultMissions() =>
    [
        new(MissionKind.CoinsInRun, 30), new(MissionKind.CoinsInRun, 60), new(MissionKind.CoinsInRun, 120),
        new(MissionKind.Coins, 250), new(MissionKind.Coins, 1000),
        new(MissionKind.Jumps, 25), new(MissionKind.Jumps, 100),
        new(MissionKind.Slides, 20), new(MissionKind.Slides, 80),
        new(MissionKind.LaneChanges, 60), new(MissionKind.LaneChanges, 250),
        new(MissionKind.TankerRoofs, 1), new(MissionKind.TankerRoofs, 5),
        new(MissionKind.NearMissesInRun, 3), new(MissionKind.NearMissesInRun, 8),
        new(MissionKind.ShellsPassed, 5), new(MissionKind.ShellsPassed, 25),
        new(MissionKind.MetresWithoutPickup, 150), new(MissionKind.MetresWithoutPickup, 400),
        new(MissionKind.MagnetsUsed, 1), new(MissionKind.MagnetsUsed, 5),
        new(MissionKind.ShieldsUsed, 1), new(MissionKind.ShieldsUsed, 5),
        new(MissionKind.MultipliersUsed, 1), new(MissionKind.MultipliersUsed, 5),
        new(MissionKind.DailyMetres, 300), new(MissionKind.DailyMetres, 1000),
        new(MissionKind.MetresInRun, 500), new(MissionKind.MetresInRun, 1500),
        new(MissionKind.ScoreInRun, 1000), new(MissionKind.ScoreInRun, 4000),
        new(MissionKind.ComboInRun, 3), new(MissionKind.ComboInRun, 6),
        new(MissionKind.Runs, 5), new(MissionKind.Runs, 20),
        new(MissionKind.ShieldBlocks, 1), new(MissionKind.ShieldBlocks, 4),
    ];
}
