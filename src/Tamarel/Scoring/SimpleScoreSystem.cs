using Tamarel.Core;

namespace Tamarel.Scoring;

/// <summary>
/// Score and distance of the current run; every change is announced on the hub. Every point the
/// run earns (distance and pickups alike) is multiplied by <see cref="Scale"/>, the score
/// multiplier the player's completed missions have raised.
/// </summary>
public sealed class SimpleScoreSystem
{
    private const float MinStep = 0.01f;

    /// <summary>The step an unusable authored one (not a number) gives way to: the config's own default.</summary>
    private static readonly float DefaultStep = new GameConfig().distancePerScorePoint;

    private readonly GameConfig _config;
    private int _score;
    private float _distance;
    private int _lastDistanceScore;

    public SimpleScoreSystem(GameConfig cfg) => _config = cfg;

    public int Score => _score;

    /// <summary>What every point of the run is multiplied by (1 and up).</summary>
    public int Scale { get; set; } = 1;
    public float Distance => _distance;

    public void Reset()
    {
        _score = 0;
        _distance = 0f;
        _lastDistanceScore = 0;
        Services.Events.RaiseScoreChanged(0);
        Services.Events.RaiseDistanceChanged(0f);
    }

    public void AddScore(int amount)
    {
        if (amount == 0) return;
        long sum = _score + (long)amount * Math.Max(1, Scale);
        _score = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
        Services.Events.RaiseScoreChanged(_score);
    }

    public void SetDistance(float d)
    {
        if (!float.IsFinite(d) || d < _distance) return;
        _distance = d;
        Services.Events.RaiseDistanceChanged(d);
        float step = MathF.Max(MinStep, _config.distancePerScorePoint);
        if (!float.IsFinite(step)) step = DefaultStep;
        double pointsD = Math.Floor((double)_distance / step);
        int points = pointsD >= int.MaxValue ? int.MaxValue : (int)pointsD;
        if (points > _lastDistanceScore)
        {
            long sum = _score + (long)(points - _lastDistanceScore) * Math.Max(1, Scale);
            _score = sum > int.MaxValue ? int.MaxValue : (int)sum;
            _lastDistanceScore = points;
            Services.Events.RaiseScoreChanged(_score);
        }
    }
}
