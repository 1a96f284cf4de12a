using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Globalization;
using Tamarel.Platform.Core;
using Tamarel.Platform.Settings;
using Tamarel.Platform.Util;

namespace Tamarel.Progress;

/// <summary>
/// The three active missions and the score multiplier level, kept in the settings store: each slot
/// names a mission of the pool by its place ("tm_mission_slot_N") with its progress so far
/// ("tm_mission_progress_N"). When all three are done the level rises by one (a record: it only
/// rises) and three new missions are drawn. What is drawn follows from the number of sets done
/// alone, so two copies of the game that have done as many draw the same three. A slot naming no mission of the pool,
/// or a level or progress out of range, reads as the nearest sound value with one line.
/// </summary>
public static class MissionBoard
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(MissionBoard), ResetWarnings);

    public const int Slots = 3;
    public const string LevelKey = "tm_mission_level";

    /// <summary>How many sets of three have been completed; what is drawn follows from it (it goes on past the top level).</summary>
    public const string SetsKey = "tm_mission_sets";
    private const string SlotPrefix = "tm_mission_slot_";
    private const string ProgressPrefix = "tm_mission_progress_";

    private static readonly string[] SlotKeys = [SlotPrefix + "0", SlotPrefix + "1", SlotPrefix + "2"];
    private static readonly string[] ProgressKeys = [ProgressPrefix + "0", ProgressPrefix + "1", ProgressPrefix + "2"];
    private static bool _levelWarned;

    static MissionBoard() => Register();

    public static void Register() => Prefs.KeepLarger(LevelKey, SetsKey);

    /// <summary>The score multiplier level: every score is multiplied by one more than this.</summary>
    public static int Level
    {
        get
        {
            int raw = Prefs.GetInt(LevelKey, 0);
            int max = ProgressConfig.Current.maxMultiplierLevel;
            if (raw >= 0 && raw <= max) return raw;
            int sound = Math.Clamp(raw, 0, max);
            if (!_levelWarned)
            {
                _levelWarned = true;
                Log.Warning($"[MissionBoard] The settings hold score multiplier level {raw}; read as {sound}.");
            }
            return sound;
        }
    }

    /// <summary>
    /// Puts every slot right: a slot without a mission of the pool, or naming the same mission as
    /// another slot, is drawn afresh (with one line when the file named something unknown).
    /// Progress outside 0 to the target is clamped. True when anything changed (the caller saves).
    /// </summary>
    public static bool Settle(ProgressConfig config)
    {
        bool changed = false;
        int pool = config.MissionCount;
        for (int s = 0; s < Slots; s++)
        {
            bool has = Prefs.HasKey(SlotKeys[s]);
            int index = Prefs.GetInt(SlotKeys[s], -1);
            bool valid = index >= 0 && index < pool && !TakenBefore(s, index);
            if (!valid)
            {
                if (has)
                    Log.Warning($"[MissionBoard] Mission slot {s + 1} in the settings names no mission of the pool ({index.ToString(CultureInfo.InvariantCulture)}); a new one was drawn.");
                Prefs.SetInt(SlotKeys[s], Draw(config, s));
                Prefs.SetInt(ProgressKeys[s], 0);
                changed = true;
                continue;
            }
            int target = config.Mission(index)!.target;
            int progress = Prefs.GetInt(ProgressKeys[s], 0);
            if (progress < 0 || progress > target)
            {
                Prefs.SetInt(ProgressKeys[s], Math.Clamp(progress, 0, target));
                changed = true;
            }
        }
        return changed;
    }

    private static bool TakenBefore(int slot, int index)
    {
        for (int s = 0; s < slot; s++) if (Prefs.GetInt(SlotKeys[s], -1) == index) return true;
        return false;
    }

    /// <summary>The pool index a slot shows (after <see cref="Settle"/>).</summary>
    public static int IndexOf(int slot) => Prefs.GetInt(SlotKeys[slot], -1);

    public static MissionDefinition? MissionIn(int slot, ProgressConfig config) => config.Mission(IndexOf(slot));

    /// <summary>The progress kept for a slot, between 0 and the mission's target.</summary>
    public static int ProgressOf(int slot, ProgressConfig config)
    {
        var m = MissionIn(slot, config);
        return m == null ? 0 : Math.Clamp(Prefs.GetInt(ProgressKeys[slot], 0), 0, m.target);
    }

    public static bool IsDone(int slot, ProgressConfig config)
    {
        var m = MissionIn(slot, config);
        return m != null && ProgressOf(slot, config) >= m.target;
    }

    public static bool AllDone(ProgressConfig config)
    {
        for (int s = 0; s < Slots; s++) if (!IsDone(s, config)) return false;
        return true;
    }

    internal static void SetProgress(int slot, int value, ProgressConfig config)
    {
        var m = MissionIn(slot, config);
        if (m != null) Prefs.SetInt(ProgressKeys[slot], Math.Clamp(value, 0, m.target));
    }

    /// <summary>
    /// All three done: the level rises (up to the config's top) and three new missions are drawn
    /// with no progress. Returns the new level; the caller saves.
    /// </summary>
    public static int LevelUp(ProgressConfig config)
    {
        int next = Math.Min(Level + 1, config.maxMultiplierLevel);
        Prefs.SetInt(LevelKey, next);
        Prefs.SetInt(SetsKey, Math.Max(0, Prefs.GetInt(SetsKey, 0)) + 1);
        for (int s = 0; s < Slots; s++) Prefs.DeleteKey(SlotKeys[s]);
        Settle(config);
        return next;
    }

    /// <summary>
    /// A mission for a slot, drawn from a stream seeded by the sets done and the slot: one not in an
    /// earlier slot, and of a kind no earlier slot has when the pool allows.
    /// </summary>
    private static int Draw(ProgressConfig config, int slot)
    {
        int pool = config.MissionCount;
        if (pool == 0) return -1;
        var rng = new RandomStream(unchecked(Math.Max(0, Prefs.GetInt(SetsKey, 0)) * 7919 + slot * 104729 + 17));
        int start = rng.Range(0, pool);
        int fallback = -1;
        for (int k = 0; k < pool; k++)
        {
            int i = (start + k * 7) % pool; // a stride prime to most pools spreads the picks
            if (TakenBefore(slot, i)) continue;
            if (fallback < 0) fallback = i;
            if (!KindTakenBefore(slot, config.Mission(i)!.kind, config)) return i;
        }
        if (fallback >= 0) return fallback;
        for (int i = 0; i < pool; i++) if (!TakenBefore(slot, i)) return i;
        return 0;
    }

    private static bool KindTakenBefore(int slot, MissionKind kind, ProgressConfig config)
    {
        for (int s = 0; s < slot; s++) if (config.Mission(Prefs.GetInt(SlotKeys[s], -1))?.kind == kind) return true;
        return false;
    }

    internal static void ResetWarnings() => _levelWarned = false;
}
