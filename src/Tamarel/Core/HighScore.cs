using Tamarel.Platform.Settings;

namespace Tamarel.Core;

/// <summary>Best score and best distance, kept in the settings store across launches.</summary>
public static class HighScore
{
    public const string BestScoreKey = "tm_best_score";
    public const string BestDistanceKey = "tm_best_dist";

    public static int BestScore => Prefs.GetInt(BestScoreKey, 0);
    public static int BestDistance => Prefs.GetInt(BestDistanceKey, 0);

    /// <summary>Stores what was beaten and saves; true when the score beat the best score (ties do not).</summary>
    public static bool Submit(int score, int distance)
    {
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
