using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Spawning;

/// <summary>
/// How the road is laid: the chunks and how far ahead they are built, coin trails and power-ups,
/// the set pieces (tanker trains, rushing trains, archways) and the spacing of obstacles within a
/// lane. Loaded from Resources/Config/SpawnTuning.json.
/// </summary>
public sealed class SpawnTuning : IValidatable
{
    public const string ResourcePath = "Config/SpawnTuning";

    /// <summary>How many objects one chunk of road holds at most (its placement arrays are this long).</summary>
    public const int MaxObjsPerChunk = 48;

    /// <summary>Most cars a train may have: a long train already fills more than a chunk.</summary>
    public const int MaxCarsPerTrain = 12;

    /// <summary>Length of one chunk of road, how far ahead of the rider chunks are built, and how far behind one is recycled.</summary>
    public float chunkLength = 30f;
    public float lookahead = 96f;
    public float recycleMargin = 20f;

    /// <summary>Coin trails: coins in one, the chance a chunk has one, and the share of trails that arc over a jump (and how high).</summary>
    public int coinsPerTrail = 7;
    public float coinTrailChance = 0.85f;
    public float arcCoinChance = 0.12f;
    public float arcCoinHeight = 2.2f;

    /// <summary>The chance a chunk offers a power-up, and the chunks that must pass before the next.</summary>
    public float powerUpChance = 0.3f;
    public int powerUpCooldownChunks = 4;

    public float startTankerChance = 0.5f;
    public float endTankerChance = 0.68f;
    public int tankerCooldownChunks = 1;
    public float tankerWallChance = 0.35f;
    public float longTankerChance = 0.3f;
    public int carsPerTrainShort = 3;
    public int carsPerTrainLong = 5;
    public float carCouplingGap;
    public List<CarCouplingOverride>? carCouplingOverrides = new();
    public float rushingTankerChance = 0.74f;
    public float rushingTankerSpeed = 10f;
    public float rushingTriggerDistance = 40f;
    public float rushingDespawnZ = 15f;
    public float startArchwayChance = 0.05f;
    public float endArchwayChance = 0.12f;
    public int archwayCooldownChunks = 4;
    public float minSameLaneGap = 9f;

    /// <summary>The built-in values, for a guard that meets an unusable number in an asset made in code; never changed.</summary>
    public static readonly SpawnTuning Defaults = new();

    /// <summary>A copy to change without touching the shared asset (the override list is shared).</summary>
    internal SpawnTuning Copy() => (SpawnTuning)MemberwiseClone();

    /// <summary>Loads the shared asset; callers keep the result.</summary>
    public static SpawnTuning? LoadShared() => Resources.Load<SpawnTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static SpawnTuning Shared => Resources.LoadOrDefault<SpawnTuning>(ResourcePath);

    /// <summary>
    /// The overlap to use when carKey follows fromCarKey: the first row naming both wins, otherwise
    /// the last row naming only carKey, otherwise 0.
    /// </summary>
    public float FrontOverlapFor(string carKey, string fromCarKey)
    {
        var rows = carCouplingOverrides;
        if (rows == null) return 0f;
        float generic = 0f;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null || !string.Equals(r.carKey, carKey, StringComparison.Ordinal)) continue;
            if (string.IsNullOrEmpty(r.fromCarKey))
            {
                generic = Finite(r.frontOverlap, 0f);
                continue;
            }
            if (string.Equals(r.fromCarKey, fromCarKey, StringComparison.Ordinal)) return Finite(r.frontOverlap, 0f);
        }
        return generic;
    }

    /// <summary>Keeps authored values usable: chances in [0, 1], counts and distances not negative, no NaN.</summary>
    public void Validate(string source)
    {
        var d = new SpawnTuning();
        bool changed = false;
        startTankerChance = Chance(startTankerChance, ref changed);
        endTankerChance = Chance(endTankerChance, ref changed);
        tankerWallChance = Chance(tankerWallChance, ref changed);
        longTankerChance = Chance(longTankerChance, ref changed);
        rushingTankerChance = Chance(rushingTankerChance, ref changed);
        startArchwayChance = Chance(startArchwayChance, ref changed);
        endArchwayChance = Chance(endArchwayChance, ref changed);
        tankerCooldownChunks = AtLeast(tankerCooldownChunks, 0, ref changed);
        archwayCooldownChunks = AtLeast(archwayCooldownChunks, 0, ref changed);
        carsPerTrainShort = AtLeast(carsPerTrainShort, 1, ref changed);
        carsPerTrainLong = AtLeast(carsPerTrainLong, 1, ref changed);
        carCouplingGap = Distance(carCouplingGap, d.carCouplingGap, float.MinValue, ref changed);
        rushingTankerSpeed = Distance(rushingTankerSpeed, d.rushingTankerSpeed, 0f, ref changed);
        rushingTriggerDistance = Distance(rushingTriggerDistance, d.rushingTriggerDistance, 0f, ref changed);
        rushingDespawnZ = Distance(rushingDespawnZ, d.rushingDespawnZ, 0f, ref changed);
        minSameLaneGap = Distance(minSameLaneGap, d.minSameLaneGap, 0f, ref changed);
        if (carCouplingOverrides == null)
        {
            carCouplingOverrides = new List<CarCouplingOverride>();
        }
        else
        {
            for (int i = carCouplingOverrides.Count - 1; i >= 0; i--)
            {
                if (carCouplingOverrides[i] == null) { carCouplingOverrides.RemoveAt(i); changed = true; }
            }
        }
        if (changed) Log.Warning($"[SpawnTuning] {source} has out-of-range values — clamped them into range.");
        var r = new ConfigRange(nameof(SpawnTuning), source);
        carsPerTrainShort = r.Int(nameof(carsPerTrainShort), carsPerTrainShort, 1, MaxCarsPerTrain);
        carsPerTrainLong = r.Int(nameof(carsPerTrainLong), carsPerTrainLong, 1, MaxCarsPerTrain);
        tankerCooldownChunks = r.Int(nameof(tankerCooldownChunks), tankerCooldownChunks, 0, 1000);
        archwayCooldownChunks = r.Int(nameof(archwayCooldownChunks), archwayCooldownChunks, 0, 1000);
        carCouplingGap = r.Float(nameof(carCouplingGap), carCouplingGap, -2f, 20f);
        rushingTankerSpeed = r.Float(nameof(rushingTankerSpeed), rushingTankerSpeed, 0f, 100f);
        rushingTriggerDistance = r.Float(nameof(rushingTriggerDistance), rushingTriggerDistance, 0f, 500f);
        rushingDespawnZ = r.Float(nameof(rushingDespawnZ), rushingDespawnZ, 0f, 200f);
        minSameLaneGap = r.Float(nameof(minSameLaneGap), minSameLaneGap, 0f, 200f);
        chunkLength = r.Float(nameof(chunkLength), chunkLength, 1f, 500f);
        lookahead = r.Float(nameof(lookahead), lookahead, 0f, 2000f);
        recycleMargin = r.Float(nameof(recycleMargin), recycleMargin, 0f, 500f);
        coinsPerTrail = r.Int(nameof(coinsPerTrail), coinsPerTrail, 0, MaxObjsPerChunk);
        coinTrailChance = r.Float(nameof(coinTrailChance), coinTrailChance, 0f, 1f);
        arcCoinChance = r.Float(nameof(arcCoinChance), arcCoinChance, 0f, 1f);
        arcCoinHeight = r.Float(nameof(arcCoinHeight), arcCoinHeight, 0f, 20f);
        powerUpChance = r.Float(nameof(powerUpChance), powerUpChance, 0f, 1f);
        powerUpCooldownChunks = r.Int(nameof(powerUpCooldownChunks), powerUpCooldownChunks, 0, 1000);
    }

    private static float Chance(float v, ref bool changed)
    {
        float c = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (c != v) changed = true;
        return c;
    }

    private static int AtLeast(int v, int min, ref bool changed)
    {
        if (v >= min) return v;
        changed = true;
        return min;
    }

    private static float Distance(float v, float fallback, float min, ref bool changed)
    {
        if (!float.IsFinite(v)) { changed = true; return fallback; }
        if (v < min) { changed = true; return min; }
        return v;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
