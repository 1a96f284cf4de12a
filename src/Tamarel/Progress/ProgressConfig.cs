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
    public int[] upgradePrices = [1000, 2500, 5000, 9000, 15000];

    /// <summary>Seconds each level adds to the magnet.</summary>
    public float magnetSecondsPerLevel = 2f;

    /// <summary>Seconds each level adds to the score multiplier.</summary>
    public float multiplierSecondsPerLevel = 2f;

    /// <summary>Seconds each level adds to the safe time after the shield takes a hit.</summary>
    public float shieldSecondsPerLevel = 0.5f;

    /// <summary>The highest score multiplier level completed mission sets can raise.</summary>
    public int maxMultiplierLevel = 29;

    /// <summary>Seconds of real time each trophy's card stays up before the next one shows.</summary>
    public float trophyToastSeconds = 2.6f;

    /// <summary>The pool three missions at a time are drawn from.</summary>
    public List<MissionDefinition?>? missions = DefaultMissions();

    /// <summary>The trophies, in the order the trophies page lists them.</summary>
    public List<TrophyDefinition?>? trophies = DefaultTrophies();

    /// <summary>What each look costs, by the look's name (looks missing here cost their built-in price).</summary>
    public List<LookPrice?>? lookPrices = DefaultLookPrices();

    public static ProgressConfig? LoadShared() => Resources.Load<ProgressConfig>(ResourcePath);

    /// <summary>
    /// The shared asset, or the built-in values when the file is missing or unreadable; looked up
    /// once, so play can ask for it any time without a lookup.
    /// </summary>
    public static ProgressConfig Current => _current ??= Resources.LoadOrDefault<ProgressConfig>(ResourcePath);

    private static ProgressConfig? _current;

    /// <summary>Price of the level after <paramref name="level"/>; 0 past the top.</summary>
    public int PriceOf(int level) =>
        level >= 0 && level < MaxUpgradeLevel && upgradePrices.Length == MaxUpgradeLevel ? upgradePrices[level] : 0;

    /// <summary>The missions of the pool that can be drawn (empty rows dropped).</summary>
    public int MissionCount => missions?.Count ?? 0;

    public MissionDefinition? Mission(int index) =>
        missions != null && index >= 0 && index < missions.Count ? missions[index] : null;

    public int TrophyCount => trophies?.Count ?? 0;

    public TrophyDefinition? Trophy(int index) =>
        trophies != null && index >= 0 && index < trophies.Count ? trophies[index] : null;

    /// <summary>The price of a look by its name; the given fallback when the file names none.</summary>
    public int LookPriceOf(string id, int fallback)
    {
        if (lookPrices == null) return fallback;
        for (int i = 0; i < lookPrices.Count; i++)
            if (lookPrices[i] is { } p && p.id == id) return p.price;
        return fallback;
    }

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
        trophyToastSeconds = r.Float(nameof(trophyToastSeconds), trophyToastSeconds, 0.5f, 10f);

        missions ??= new List<MissionDefinition?>();
        missions.RemoveAll(m => m == null);
        for (int i = 0; i < missions.Count; i++)
            missions[i]!.target = r.Int($"missions[{i}].target", missions[i]!.target, 1, 100_000_000);
        if (missions.Count < MissionBoard.Slots)
        {
            Log.Warning($"[{nameof(ProgressConfig)}] {source}: missions needs at least {MissionBoard.Slots} rows — using the built-in pool.");
            missions = DefaultMissions();
        }

        trophies ??= new List<TrophyDefinition?>();
        trophies.RemoveAll(t => t == null || string.IsNullOrWhiteSpace(t.id));
        for (int i = 0; i < trophies.Count; i++)
            trophies[i]!.target = r.Int($"trophies[{i}].target", trophies[i]!.target, 1, int.MaxValue);

        lookPrices ??= new List<LookPrice?>();
        lookPrices.RemoveAll(p => p == null);
        for (int i = 0; i < lookPrices.Count; i++)
            lookPrices[i]!.price = r.Int($"lookPrices[{i}].price", lookPrices[i]!.price, 0, MaxPrice);
    }

    private static List<TrophyDefinition?> DefaultTrophies() =>
    [
        new("first_run", "FIRST STEPS", StatKind.Runs, 1),
        new("runs_25", "REGULAR", StatKind.Runs, 25),
        new("runs_100", "DEVOTED", StatKind.Runs, 100),
        new("km_1", "ON THE ROAD", StatKind.Metres, 1000),
        new("km_10", "LONG HAUL", StatKind.Metres, 10000),
        new("km_100", "CARAVAN ROUTE", StatKind.Metres, 100000),
        new("coins_500", "COIN PURSE", StatKind.Coins, 500),
        new("coins_5000", "TREASURE", StatKind.Coins, 5000),
        new("coins_25000", "RICH CARAVAN", StatKind.Coins, 25000),
        new("jumps_100", "HOP", StatKind.Jumps, 100),
        new("slides_100", "LIMBO", StatKind.Slides, 100),
        new("near_25", "CLOSE SHAVE", StatKind.NearMisses, 25),
        new("near_250", "DAREDEVIL", StatKind.NearMisses, 250),
        new("combo_5", "COMBO FIVE", StatKind.BestCombo, 5),
        new("combo_10", "COMBO TEN", StatKind.BestCombo, 10),
        new("roofs_10", "ROOFTOP RIDER", StatKind.TankerRoofs, 10),
        new("shells_50", "SHELL DODGER", StatKind.ShellsPassed, 50),
        new("powerups_25", "POWERED UP", StatKind.PowerUps, 25),
        new("blocks_10", "SHIELDED", StatKind.ShieldBlocks, 10),
        new("score_5000", "HIGH SCORER", StatKind.BestScore, 5000),
        new("score_20000", "DUNE LEGEND", StatKind.BestScore, 20000),
        new("run_1000", "MARATHON", StatKind.BestDistance, 1000),
        new("level_3", "ON A MISSION", StatKind.MultiplierLevel, 3),
        new("upgrades_5", "TINKERER", StatKind.UpgradeLevels, 5),
        new("upgrades_15", "FULLY GEARED", StatKind.UpgradeLevels, 15),
        new("looks_3", "DRESSED UP", StatKind.LooksOwned, 3),
        new("hour_1", "SADDLE SORE", StatKind.Seconds, 3600),
    ];

    private static List<LookPrice?> DefaultLookPrices() =>
    [
        new("desert", 0), new("oasis", 1500), new("sunset", 3000), new("midnight", 5000), new("royal", 8000),
        new("indigo", 0), new("ember", 1500), new("sand", 3000), new("forest", 5000), new("snow", 8000),
    ];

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
