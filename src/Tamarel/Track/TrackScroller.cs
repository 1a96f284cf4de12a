using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Track;

/// <summary>
/// Slides the track root toward the rider at the run speed, which rises linearly from the start
/// speed to the ceiling, and measures the distance run. Ticked by the game manager while playing.
/// </summary>
public sealed class TrackScroller : Behaviour
{
    private GameConfig? _config;
    private GameObject? _trackRoot;
    private float _speed;
    private float _distance;

    public float Distance => _distance;
    public float Speed => _speed;
    public GameObject? TrackRoot => _trackRoot;

    /// <summary>The wired config, else the shared one.</summary>
    private GameConfig Config => _config ??= GameConfig.Shared;

    protected override void Awake() => _speed = Config.startSpeed;

    public void Configure(GameConfig? cfg, GameObject? trackRoot)
    {
        _config = cfg;
        _trackRoot = trackRoot;
    }

    /// <summary>Puts the road at this speed (the checks that measure what a player sees hold it there frame after frame).</summary>
    internal void HoldSpeed(float speed)
    {
        if (float.IsFinite(speed) && speed >= 0f) _speed = speed;
    }

    public void ResetForRun()
    {
        _speed = Config.startSpeed;
        _distance = 0f;
        if (_trackRoot != null)
        {
            var p = _trackRoot.Transform.Position;
            _trackRoot.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        }
    }

    public void Tick(float dt)
    {
        if (_trackRoot == null) return;
        _speed = MathF.Min(Config.maxSpeed, _speed + Config.speedRampPerSecond * dt);
        float step = _speed * dt;
        _distance += step;
        var p = _trackRoot.Transform.Position;
        _trackRoot.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, p.Z - step);
    }
}
