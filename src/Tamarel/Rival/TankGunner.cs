using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Rival;

/// <summary>
/// The tank's gunner: once the run has covered the arming distance it lobs a shell at random
/// intervals into a random lane ahead of the rider, never into the lane the road keeps free where
/// the shell comes down (while there is more than one lane), and never onto or through anything
/// solid: the landing spot and the end of the flight are checked against where the road's objects
/// will be by then, and a lane that fails is traded for another (or the shot waits a moment).
/// With the tank behind the rider the shell starts high, a fixed distance ahead of the rider, as
/// if it came over the camera; the muzzle flashes on the tank at the same moment.
/// </summary>
public sealed class TankGunner : Behaviour
{
    /// <summary>Seconds before another try when no lane had room for a shell.</summary>
    /// <summary>How much wider a shell's box is in flight, tilted along its path, than lying in the road.</summary>
    private const float FlightPad = 0.5f;
    /// <summary>Steps along the shell's arc at which its path is checked against each box.</summary>
    private const int ArcSteps = 40;

    internal string _shellKey = "Shell";
    internal RivalTuning _tuning = null!;

    private GameObject? _player;
    private TrackScroller? _scroller;
    private LaneConfig? _laneConfig;
    private ChunkSpawner? _chunkSpawner;
    private TankAnimatorBridge? _show;
    private float _fireT;
    private Bounds _shellBox = new(new Vector3(-0.5f, -0.9f, -0.5f), new Vector3(0.5f, 0.4f, 0.5f));

    private readonly Subscriptions _events = new();
    // The arc of the shell being checked, worked out once per check and shared by every box.
    private readonly Vector3[] _arc = new Vector3[ArcSteps + 1];

    /// <summary>Seconds until the next shot (while armed).</summary>
    public float FireTimer => _fireT;

    /// <summary>Raised with the landing point each time a shell leaves.</summary>
    public event Action<Vector3>? Fired;

    // Each run draws its first shot's wait as it begins, so a run depends on nothing before it
    // (a recorded run watched in another session fires the same shells).
    protected override void Awake()
    {
        _tuning ??= RivalTuning.Shared;
        _events.On(e => e.OnStateChanged, s =>
        {
            if (s == GameState.Countdown) _fireT = DrawInterval();
        });
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start()
    {
        _player = Services.Player;
        _scroller = GameObject.FindFirst<TrackScroller>(true);
        _laneConfig = Services.Game?.Lanes;
        _chunkSpawner = GameObject.FindFirst<ChunkSpawner>(true);
        _show = GetComponent<TankAnimatorBridge>();
        _fireT = DrawInterval();
    }

    private float DrawInterval() => GameRandom.Range(_tuning.fireEvery.X, _tuning.fireEvery.Y);

    protected override void Update()
    {
        long t0 = RivalCost.Begin();
        Aim();
        RivalCost.End(t0);
    }

    private void Aim()
    {
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing) return;
        if (_player == null || !EngineObject.Exists(_player)) _player = Services.Player;
        if (_player == null) return;
        if (_scroller != null && EngineObject.Exists(_scroller) && _scroller.Distance < _tuning.armAfterDistance) return;
        _fireT -= Time.DeltaTime;
        if (_fireT > 0f) return;
        _fireT = Fire() ? DrawInterval() : _tuning.shotRetrySeconds;
    }

    /// <summary>Picks the landing lane: a random one, moved off the protected lane when there is a choice.</summary>
    public static int ChooseLane(int laneCount, int safeLane)
    {
        int n = laneCount;
        int lane = GameRandom.Range(0, n);
        if (n > 1 && lane == safeLane) lane = (safeLane + 1) % n;
        return lane;
    }

    /// <summary>Seconds a shell takes from start to target: its speed over the ground, never less than the marked lead.</summary>
    public static float FlightSeconds(Vector3 start, Vector3 target, RivalTuning tuning)
    {
        var d = new Vector2(target.X - start.X, target.Z - start.Z);
        return MathF.Max(tuning.shellMinFlightSeconds, d.Length() / MathF.Max(0.0001f, tuning.shellSpeed));
    }

    /// <summary>Fires a shell now, as the timer would (a developer key); false when no lane had room.</summary>
    public bool FireNow() => Fire();

    /// <summary>Fires one shell; false when there was no shell or no lane with room for one.</summary>
    private bool Fire()
    {
        var pools = Services.Find<PoolManager>();
        if (pools == null || _player == null) return true;
        var lanes = _laneConfig != null && _laneConfig.LaneCount > 0 ? _laneConfig : LaneConfig.Default;
        int n = lanes.LaneCount;
        float playerZ = _player.Transform.Position.Z;
        float targetZ = playerZ + _tuning.aimAheadZ;
        var gunnerPos = Transform.Position;
        float launchZ = gunnerPos.Z > playerZ ? gunnerPos.Z : playerZ + _tuning.launchAheadZ;
        var start = new Vector3(gunnerPos.X, _tuning.launchHeight, launchZ);
        float roadSpeed = _scroller != null && EngineObject.Exists(_scroller) ? _scroller.Speed : 0f;

        // Keep the lane that the road keeps free where the shell comes down: the stretch that will
        // be under the landing point when it lands, not the one there now.
        float flight = FlightSeconds(start, new Vector3(lanes.GetX(0), _tuning.shellRestY, targetZ), _tuning);
        int safe = _chunkSpawner != null && EngineObject.Exists(_chunkSpawner) ? _chunkSpawner.SafeLaneAtWorldZ(targetZ + roadSpeed * flight) : -1;
        int first = ChooseLane(n, safe);
        for (int k = 0; k < n; k++)
        {
            int lane = (first + k) % n;
            if (n > 1 && lane == safe) continue;
            var target = new Vector3(lanes.GetX(lane), _tuning.shellRestY, targetZ);
            if (!PathClear(start, target, roadSpeed)) continue;
            var po = pools.Get(_shellKey);
            if (po == null) return true;
            var t = po.Transform;
            t.SetParent(null, true);
            t.Position = start;
            t.LocalRotation = Quaternion.Identity;
            po.GetComponent<ShellObstacle>()?.SetTarget(target);
            _show?.ShowShot();
            Fired?.Invoke(target);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a shell from start to target meets nothing solid: along the last part of its flight
    /// and where it comes to rest, each object taken where the road (and its own rush) will have
    /// carried it by then; and no rushing train is coming down the lane to run into it afterwards.
    /// </summary>
    private bool PathClear(Vector3 start, Vector3 target, float roadSpeed)
    {
        float flight = FlightSeconds(start, target, _tuning);
        float clear = _tuning.shellClearance;
        for (int s = 0; s <= ArcSteps; s++) _arc[s] = ShellObstacle.ArcPoint(start, target, _tuning.shellArcHeight, s / (float)ArcSteps);
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            if (o == null || o is ShellObstacle { Landed: false }) continue;
            var solid = o.GetComponent<SolidVolume>();
            if (solid == null) continue;
            float rush = o is TankerObstacle car ? car.ApproachSpeed : 0f;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (rush > 0f && box.Max.X > target.X + _shellBox.Min.X - clear && box.Min.X < target.X + _shellBox.Max.X + clear && box.Max.Z > target.Z - 1f)
                    return false;
                for (int s = 0; s <= ArcSteps; s++)
                {
                    float u = s / (float)ArcSteps;
                    var p = _arc[s];
                    float shift = (roadSpeed + rush) * flight * u;
                    var moved = new Bounds(box.Min - new Vector3(0f, 0f, shift), box.Max - new Vector3(0f, 0f, shift));
                    // In flight the shell leans along its path, so its box there is wider than lying in the road.
                    float pad = u < 1f ? clear + FlightPad : clear;
                    var at = new Bounds(p + _shellBox.Min - new Vector3(pad), p + _shellBox.Max + new Vector3(pad));
                    if (moved.Intersects(at)) return false;
                }
            }
        }
        return true;
    }
}
