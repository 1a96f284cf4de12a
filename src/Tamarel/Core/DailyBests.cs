using System.Globalization;
using Tamarel.Platform.Settings;

namespace Tamarel.Core;

/// <summary>
/// The best score and distance of each daily road, kept beside the overall best in the settings
/// store for the last <see cref="KeptDays"/> days. Each day is two plain integer records,
/// "tm_daily_score_yyyymmdd" and "tm_daily_dist_yyyymmdd", where the larger value is the better,
/// exactly like "tm_best_score", so a store that merges records key by key keeps them right.
/// </summary>
public static class DailyBests
{
    public const int KeptDays = 30;
    public const string ScorePrefix = "tm_daily_score_";
    public const string DistancePrefix = "tm_daily_dist_";

    private static readonly List<string> Keys = new(2 * KeptDays + 8);

    public static string ScoreKey(DateOnly day) => ScorePrefix + DailyRoad.SeedFor(day).ToString(CultureInfo.InvariantCulture);
    public static string DistanceKey(DateOnly day) => DistancePrefix + DailyRoad.SeedFor(day).ToString(CultureInfo.InvariantCulture);

    /// <summary>True for a key holding a day's record (larger is better).</summary>
    public static bool IsRecordKey(string key) =>
        key.StartsWith(ScorePrefix, StringComparison.Ordinal) || key.StartsWith(DistancePrefix, StringComparison.Ordinal);

    public static int BestScore(DateOnly day) => Math.Max(0, Prefs.GetInt(ScoreKey(day), 0));
    public static int BestDistance(DateOnly day) => Math.Max(0, Prefs.GetInt(DistanceKey(day), 0));

    /// <summary>
    /// Stores what the run beat on its day, forgets days that left the window (seen from that day)
    /// and saves; true when the score beat the day's best (ties do not).
    /// </summary>
    public static bool Submit(DateOnly day, int score, int distance)
    {
        int best = BestScore(day);
        if (score > best) Prefs.SetInt(ScoreKey(day), score);
        if (distance > BestDistance(day)) Prefs.SetInt(DistanceKey(day), distance);
        Prune(day);
        if (Prefs.HasUnsavedChanges) Prefs.Save();
        return score > best;
    }

    /// <summary>
    /// Deletes every daily record that is not one of the last <see cref="KeptDays"/> days up to
    /// <paramref name="today"/> (the day of the run): days before that window, days after both
    /// that day and the clock's own today (a record from a clock set ahead), and keys under the
    /// daily prefixes that name no day at all. A replayed run of an old day keeps the recent days.
    /// </summary>
    public static void Prune(DateOnly today)
    {
        var oldest = today.AddDays(-(KeptDays - 1));
        var clockToday = DateOnly.FromDateTime(DailyRoad.UtcNow().ToUniversalTime());
        var newest = clockToday > today ? clockToday : today;
        Keys.Clear();
        Prefs.CollectKeys(ScorePrefix, Keys);
        Prefs.CollectKeys(DistancePrefix, Keys);
        foreach (var key in Keys)
        {
            int at = key.StartsWith(ScorePrefix, StringComparison.Ordinal) ? ScorePrefix.Length : DistancePrefix.Length;
            DateOnly day = default;
            bool named = int.TryParse(key.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int seed)
                && DailyRoad.TryDayOf(seed, out day);
            if (!named || day < oldest || day > newest) Prefs.DeleteKey(key);
        }
    }
}
