using System.Globalization;
using Tamarel.Core;
using Tamarel.Progress;

namespace Tamarel.Launch;

/// <summary>The closing line of a run ended by a frame budget, with the coin bank; a daily run adds its day and the day's best.</summary>
public static class RunSummary
{
    /// <summary>The bank with the coins of a run still under way, which go in when it ends.</summary>
    private static long Bank() => Tamarel.Progress.CoinBank.Balance + (long)(Services.Find<ProgressTracker>()?.UnbankedCoins ?? 0);

    public static string Describe(int frames)
    {
        var gm = Services.Game;
        var state = gm?.State ?? GameState.Boot;
        float distance = gm?.Distance ?? 0f;
        int score = gm?.Score ?? 0;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} state={state} distance={distance:F2} score={score} best={HighScore.BestScore} bank={Bank()}");
        if (gm?.DailyDay is not DateOnly day) return line;
        return line + string.Create(CultureInfo.InvariantCulture,
            $" daily={DailyRoad.Label(day)} day-best={DailyBests.BestScore(day)}");
    }
}
