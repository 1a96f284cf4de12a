using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Track;

namespace Tamarel.Rival;

/// <summary>
/// The tank's gunner: once the run has covered the arming distance it lobs a shell at random
/// intervals into a random lane ahead of the rider, never into the lane kept free in the stretch
/// of road where the shell lands (while there is more than one lane).
/// </summary>
public sealed class TankGunner : Behaviour
{
    private const int FallbackLaneCount = 3;

    internal string _shellKey = "Shell";
    internal float _fireEveryMin = 3f;
    internal float _fireEveryMax = 7.5f;
    internal float _armAfterDistance = 30f;
    internal float _truckAheadZ = 9f;
    internal float _throwStartY = 2.6f;
    internal float _forwardAimZ = 14f;
    internal float _shellY = 0.9f;

    private GameObject? _player;
    private TrackScroller? _scroller;
    private LaneConfig? _laneConfig;
    private ChunkSpawner? _chunkSpawner;
    private float _fireT;

    [NonCloned] private Action<GameState>? _onState;

    /// <summary>Seconds until the next shot (while armed).</summary>
    public float FireTimer => _fireT;

    // Each run draws its first shot's wait as it begins, so a run depends on nothing before it
    // (a recorded run watched in another session fires the same shells).
    protected override void Awake() => _onState = s =>
    {
        if (s == GameState.Countdown) _fireT = GameRandom.Range(_fireEveryMin, _fireEveryMax);
    };

    protected override void OnEnable() => GameEvents.OnStateChanged += _onState;

    protected override void OnDisable() => GameEvents.OnStateChanged -= _onState;

    protected override void Start()
    {
        _player = Services.Player;
        _scroller = GameObject.FindFirst<TrackScroller>(true);
        _laneConfig = Services.Game?.Lanes;
        _chunkSpawner = GameObject.FindFirst<ChunkSpawner>(true);
        _fireT = GameRandom.Range(_fireEveryMin, _fireEveryMax);
    }

    protected override void Update()
    {
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing) return;
        if (_player == null || !EngineObject.Exists(_player)) _player = Services.Player;
        if (_player == null) return;
        if (_scroller != null && EngineObject.Exists(_scroller) && _scroller.Distance < _armAfterDistance) return;
        _fireT -= Time.DeltaTime;
        if (_fireT > 0f) return;
        Fire();
        _fireT = GameRandom.Range(_fireEveryMin, _fireEveryMax);
    }

    /// <summary>Picks the landing lane: a random one, moved off the protected lane when there is a choice.</summary>
    public static int ChooseLane(int laneCount, int safeLane)
    {
        int n = laneCount;
        int lane = GameRandom.Range(0, n);
        if (n > 1 && lane == safeLane) lane = (safeLane + 1) % n;
        return lane;
    }

    private void Fire()
    {
        var pools = PoolManager.Instance;
        if (pools == null || _player == null) return;
        var lanes = _laneConfig != null && _laneConfig.LaneCount > 0 ? _laneConfig : null;
        int n = lanes?.LaneCount ?? FallbackLaneCount;
        float playerZ = _player.Transform.Position.Z;
        float targetZ = playerZ + _forwardAimZ;

        // Keep the lane that the road keeps free where the shell will land, not the newest chunk's.
        int safe = _chunkSpawner != null && EngineObject.Exists(_chunkSpawner) ? _chunkSpawner.SafeLaneAtWorldZ(targetZ) : -1;
        int lane = ChooseLane(n, safe);
        float targetX = lanes?.GetX(lane) ?? 0f;

        var po = pools.Get(_shellKey);
        if (po == null) return;
        var gunnerPos = Transform.Position;
        float launchZ = gunnerPos.Z > playerZ ? gunnerPos.Z : playerZ + _truckAheadZ;
        var t = po.Transform;
        t.SetParent(null, true);
        t.Position = new Vector3(gunnerPos.X, _throwStartY, launchZ);
        t.LocalRotation = Quaternion.Identity;
        po.GetComponent<ShellObstacle>()?.SetTarget(new Vector3(targetX, _shellY, targetZ));
    }
}
