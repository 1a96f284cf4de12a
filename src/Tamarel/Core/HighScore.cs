using Tamarel.Platform.Settings;

namespace Tamarel.Core;

/// <summary>Best score and best distance, kept in the settings store across launches.</summary>
public static class HighScore
{
    public const string BestScoreKey = "tm_best_score";
    public const string BestDistanceKey = "tm_best_dist";

    /// <summary>
    /// Every settings key that is a record: when two copies of the game save, each of these keeps
    /// the larger value, so a record never goes backwards, and a negative value in the file reads
    /// as absent. A new record goes here; a name ending in '*' covers every key with that start.
    /// </summary>
    public static readonly string[] RecordKeys =
        [BestScoreKey, BestDistanceKey, DailyBests.ScorePrefix + "*", DailyBests.DistancePrefix + "*"];

    static HighScore() => RegisterRecords();

    /// <summary>Tells the settings store which keys are records; called before the store opens.</summary>
    public static void RegisterRecords() => Prefs.KeepLarger(RecordKeys);

    public static int BestScore => Math.Max(0, Prefs.GetInt(BestScoreKey, 0));
    public static int BestDistance => Math.Max(0, Prefs.GetInt(BestDistanceKey, 0));

    /// <summary>
    /// Stores what was beaten and saves; true when the score beat the best score (ties do not).
    /// The bests are first brought up to what another copy of the game may have saved meanwhile,
    /// so a copy started earlier never announces a record that is not one.
    /// </summary>
    public static bool Submit(int score, int distance)
    {
        Prefs.Refresh();
        int best = BestScore;
        bool stored = false;
        if (score > best)
        {
            Prefs.SetInt(BestScoreKey, score);
            stored = true;
        }
        if (distance > BestDistance)
        {
            Prefs.SetInt(BestDistanceKey, distance);
            stored = true;
        }
        if (stored) Prefs.Save();
        return score > best;
    }
}
