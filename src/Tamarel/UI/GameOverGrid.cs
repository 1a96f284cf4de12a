using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Fills the results sheet: the big final score and the cells with the run's distance, the
/// pickups taken, the best score and the best distance. It keeps the last score and distance
/// announced during the run and writes every cell once, on entering the game-over state. After a
/// daily run the header names the day and the two best cells show that day's bests.
/// </summary>
public sealed class GameOverGrid : Behaviour
{
    private const string MetresSuffix = " m";
    public const string RunOverHeader = "RUN OVER";

    internal Text? _bigScore;
    internal Text? _distCell;
    internal Text? _coinCell;
    internal Text? _bestScoreCell;
    internal Text? _bestDistCell;
    internal Text? _header;
    internal Text? _bestScoreCaption;
    internal Text? _bestDistCaption;
    private int _score;
    private int _dist;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnScoreChanged, OnScore)
            .On(e => e.OnDistanceChanged, OnDist)
            .On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    internal void OnScore(int s) => _score = s;

    internal void OnDist(float d) => _dist = SimpleHUD.WholeMetres(d);

    internal void OnState(GameState s)
    {
        switch (s)
        {
            case GameState.GameOver:
                _bigScore?.SetNumber(_score, groupThousands: true);
                _distCell?.SetNumber(_dist, groupThousands: true, MetresSuffix);
                _coinCell?.SetNumber(CoinHud.Count);
                var day = Services.Game?.DailyDay;
                _header?.SetText(day is DateOnly d ? "DAILY ROAD  " + DailyRoad.Label(d) : RunOverHeader);
                _bestScoreCaption?.SetText(day != null ? "DAY BEST" : "BEST SCORE");
                _bestDistCaption?.SetText(day != null ? "DAY BEST DISTANCE" : "BEST DISTANCE");
                _bestScoreCell?.SetNumber(day is DateOnly ds ? DailyBests.BestScore(ds) : HighScore.BestScore, groupThousands: true);
                _bestDistCell?.SetNumber(day is DateOnly dd ? DailyBests.BestDistance(dd) : HighScore.BestDistance, groupThousands: true, MetresSuffix);
                break;
            case GameState.Countdown:
                _score = 0;
                _dist = 0;
                break;
        }
    }
}
