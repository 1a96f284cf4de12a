/*
 * Moves the rival tank by keeping its position and attitude in fields that Update eases and then
 * writes to the transform. While the game is in the Playing state, Update raises the threat, runs
 * the surge timer and lets a throttled obstacle scan pick a lane index, which the sideways easing
 * then follows; a hop adds only height and pitch on top. Awake has to run before OnEnable, which
 * subscribes the handlers it creates, and Start fetches the lanes, player, hull and scroller used
 * for steering. Game events change the same fields: death switches Update to a drift, while
 * revival, the menu and a countdown reset the driving state.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Rival;

/// <summary>
/// Drives the rival tank: it holds a distance along the road, slides between lanes (stalking the
/// rider once its threat is high, dodging lanes blocked ahead), banks into lane changes, raises wheel
/// dust while it swerves, surges on a random period, and drifts aside when the rider dies. It steers
/// by the solid parts of what comes down the road (so its hull never passes through a car, a pole or
/// an arch leg) and hops over what spans every lane but is low enough to clear: the overhead bars.
/// </summary>
public sealed class RivalChaser : Behaviour
{
    /// <summary>
    /// Distance given to a lane with nothing in the scan window; as the largest float, it loses to
    /// whatever real distance is measured.
    /// </summary>
    private const float NoBlock = float.MaxValue;

    internal float _farZ = 9f;
    /// <summary>
    /// At 0.03 a second the threat climbs from 0 to the stalking gate of 0.5 in about 17 seconds of
    /// play, and to its cap of 1 in about 33.
    /// </summary>
    internal float _threatRampPerSec = 0.03f;
    internal float _threatDropPerBarrel = 0.05f;
    internal float _zEase = 3f;
    internal float _xEase = 4.5f;
    internal float _dodgeAheadZ = 28f;
    internal float _dodgeBehindZ = 4f;
    internal float _dodgeScanEvery = 0.1f;
    internal float _laneBlockHalfWidth = 1f;
    internal float _stalkThreatGate = 0.5f;
    internal float _yOffset;
    internal float _bankPerSpeed = 9f;
    internal float _maxBank = 24f;
    internal float _bankEase = 10f;
    internal float _dustLateralSpeed = 0.7f;
    internal Material? _dustMaterial;
    internal float _driftYaw = 80f;
    internal float _driftTurnEase = 4.5f;
    internal float _driftCoastZ = 1f;
    internal float _driftDustTime = 1.8f;
    internal Vector2 _lungeEvery = new(20f, 35f);
    internal float _lungeHold = 2.5f;
    internal float _lungeThreatGate = 0.4f;
    internal float _lungeThreatRelief = 0.1f;
    internal float _nearZ = 6f;
    internal float _lungeZ = 4.5f;
    internal float _lungeEaseMul = 2f;

    /// <summary>Obstacles whose solid parts are all lower than this are hopped over rather than dodged.</summary>
    internal float _hopClearTop = 1.8f;
    /// <summary>
    /// Peak of the hop. It has to stay above _hopClearTop + 0.3, or the parabola never reaches the
    /// clearance height that the timing in UpdateHop counts on.
    /// </summary>
    internal float _hopHeight = 2.6f;
    internal float _hopMinSeconds = 0.6f;
    internal float _hopPitch = 4f;
    /// <summary>Side gap kept between the hull and what it passes.</summary>
    internal float _sideMargin = 0.02f;

    /// <summary>Part of a hop's time the hull spends above the clearance height (from the hop's shape).</summary>
    private float HopAboveShare => MathF.Sqrt(MathF.Max(0.05f, 1f - (_hopClearTop + 0.3f) / _hopHeight));

    /// <summary>
    /// Kept within 0 to 1: it rises only while playing and falls with each pickup and at the end of
    /// a surge.
    /// </summary>
    private float _threat;
    private float _curZ, _curX;
    private bool _dead;
    private float _lungeT, _lungeHoldT;
    private bool _surging;
    private LaneConfig? _lanes;
    private int _laneIdx;
    private float _dodgeScanT;
    private bool _stalking;
    /// <summary>
    /// Distance from the tank to the nearest block in each lane, refilled by every scan; allocated
    /// once in Start so that scanning needs no new array.
    /// </summary>
    private float[]? _laneNearestBlockZ;
    private float _prevX;
    private float _bankYaw;
    private float _driftYawCur, _driftT, _driftZ0;
    private ParticleSystem? _dustL, _dustR;
    private bool _dustOn;
    private Vector3 _base;
    private Quaternion _baseRot = Quaternion.Identity;
    private GameObject? _player;
    private SolidVolume? _solid;
    private TrackScroller? _scroller;
    /// <summary>
    /// A negative _hopT means the tank is on the ground; from 0 up it is the time spent in the
    /// current hop, whose length _hopDur is fixed at take-off.
    /// </summary>
    private float _hopT = -1f, _hopDur, _hopY, _hopPitchCur;

    /// <summary>
    /// The delegates are kept in fields so that OnDisable removes the same instances OnEnable
    /// added, and enabling again creates no new ones.
    /// </summary>
    private Action<GameState>? _onState;
    private Action? _onPicked;
    private Action<Vector3>? _onDied;
    private Action? _onRevived;

    public float Threat => _threat;
    public bool Surging => _surging;
    public bool Stalking => _stalking;
    public int LaneIndex => _laneIdx;
    public bool Drifting => _dead;
    public bool Hopping => _hopT >= 0f;

    protected override void Awake()
    {
        // The authored pose is read before ApplyPose overwrites the position; later lane offsets,
        // height and rotations are all relative to it.
        _base = Transform.LocalPosition;
        _baseRot = Transform.LocalRotation;
        _curZ = _farZ;
        _curX = _base.X;
        _onState = OnStateChanged;
        _onPicked = OnBarrel;
        _onDied = OnPlayerDied;
        _onRevived = OnPlayerRevived;
        ApplyPose();
    }

    protected override void OnEnable()
    {
        GameEvents.OnStateChanged += _onState;
        GameEvents.OnCollectiblePicked += _onPicked;
        GameEvents.OnPlayerDied += _onDied;
        GameEvents.OnPlayerRevived += _onRevived;
    }

    protected override void OnDisable()
    {
        GameEvents.OnStateChanged -= _onState;
        GameEvents.OnCollectiblePicked -= _onPicked;
        GameEvents.OnPlayerDied -= _onDied;
        GameEvents.OnPlayerRevived -= _onRevived;
    }

    protected override void Start()
    {
        _player = Services.Player;
        _solid = GetComponent<SolidVolume>();
        _scroller = GameObject.FindFirst<TrackScroller>();
        _lungeT = DrawLungeInterval();
        _lanes = Services.Game?.Lanes;
        if (_lanes != null)
        {
            _laneIdx = _lanes.CenterLane;
            // Blocked lanes are bits of a uint, so at most 32 lanes can be scanned; the array's
            // length is the lane count UpdateDodge works with.
            _laneNearestBlockZ = new float[Math.Min(32, Math.Max(0, _lanes.LaneCount))];
        }
        _prevX = _curX;
        _dustL = BuildDust(new Vector3(-0.55f, 0.1f, -0.8f));
        _dustR = BuildDust(new Vector3(0.55f, 0.1f, -0.8f));
    }

    private float DrawLungeInterval() => GameRandom.Range(_lungeEvery.X, _lungeEvery.Y);

    private void ApplyPose() => Transform.LocalPosition = new Vector3(_curX, _base.Y + _yOffset + _hopY, _curZ);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The sideways speed below divides by dt, so a frame in which no time passes is skipped
        // whole.
        if (dt <= 0f) return;
        if (_dead)
        {
            DeathDrift(dt);
            return;
        }
        var gm = Services.Game;
        bool playing = gm != null && gm.State == GameState.Playing;
        if (playing)
        {
            _threat = MathUtil.Clamp01(_threat + dt * _threatRampPerSec);
            UpdateLunge(dt);
        }
        _curZ += (_farZ - _curZ) * MathUtil.ExpFactor(_zEase, dt);
        if (playing) UpdateDodge(dt);
        // Called outside play too, so that a hop already in the air still finishes; the playing
        // flag only stops new ones from starting.
        UpdateHop(dt, playing);
        float targetX = _base.X + (_lanes != null ? _lanes.GetX(_laneIdx) : 0f);
        _curX += (targetX - _curX) * MathUtil.ExpFactor(_xEase, dt);
        // Speed comes from the eased movement, not from the lane choice, so the turn and dust fade
        // as the tank settles. At 1.2 units a second the turn target is 1.2 * 9 = 10.8, and the
        // dust threshold of 0.7 is passed.
        float v = (_curX - _prevX) / dt;
        _prevX = _curX;
        float bankTarget = MathUtil.Clamp(v * _bankPerSpeed, -_maxBank, _maxBank);
        _bankYaw += (bankTarget - _bankYaw) * MathUtil.ExpFactor(_bankEase, dt);
        // The lane-change lean is a turn about the vertical axis; the hop's pitch is applied
        // first, in the hull's own frame, so the nose tips along the heading.
        Transform.LocalRotation = _baseRot * MathUtil.AngleAxis(_bankYaw, Vector3.UnitY) * MathUtil.AngleAxis(_hopPitchCur, Vector3.UnitX);
        SetDust(playing && !Hopping && MathF.Abs(v) > _dustLateralSpeed, 1f);
        ApplyPose();
    }

    /// <summary>
    /// Alternates between waiting for and holding a surge. It reports a surge through _surging and
    /// the event and leaves the tank's position alone.
    /// </summary>
    private void UpdateLunge(float dt)
    {
        if (_surging)
        {
            _lungeHoldT -= dt;
            if (_lungeHoldT <= 0f)
            {
                _surging = false;
                _threat = MathF.Max(0f, _threat - _lungeThreatRelief);
                _lungeT = DrawLungeInterval();
            }
            return;
        }
        _lungeT -= dt;
        // The timer keeps running below zero while the threat is under the gate, so an overdue
        // surge starts on the first frame the threat reaches it.
        if (_lungeT <= 0f && _threat >= _lungeThreatGate)
        {
            _surging = true;
            _lungeHoldT = _lungeHold;
            GameEvents.RaiseRivalSurge();
        }
    }

    /// <summary>
    /// Only chooses _laneIdx; Update does the moving. The scan runs about every 0.1 seconds, and
    /// between scans the last choice stands.
    /// </summary>
    private void UpdateDodge(float dt)
    {
        _dodgeScanT -= dt;
        if (_dodgeScanT > 0f) return;
        _dodgeScanT = _dodgeScanEvery;
        var lanes = _lanes;
        var nearest = _laneNearestBlockZ;
        if (lanes == null || nearest == null || nearest.Length == 0) return;
        int n = nearest.Length;

        float tz = Transform.Position.Z;
        for (int i = 0; i < n; i++) nearest[i] = NoBlock;
        uint blocked = 0;
        float half = HalfWidth + _sideMargin;
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            if (o == null) continue;
            var solid = o.GetComponent<SolidVolume>();
            if (solid == null)
            {
                if (o.BlocksRivalLane) MarkPoint(o.Transform.Position, tz, lanes, n, nearest, ref blocked);
                continue;
            }
            // A bar across the road would mark every lane as blocked and spoil the choice, so it
            // is left to UpdateHop.
            if (IsHoppable(o, solid)) continue;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                // Tests the box's extent rather than its centre, so a long obstacle counts as long
                // as any part is in the window. With the tank at z = 9 the window runs from 5 to
                // 37.
                if (box.Max.Z < tz - _dodgeBehindZ || box.Min.Z > tz + _dodgeAheadZ) continue;
                for (int i = 0; i < n; i++)
                {
                    float lx = _base.X + lanes.GetX(i);
                    // The hull's width is laid over each lane centre, so one wide box can block
                    // several lanes; a box that merely touches the edge does not block.
                    if (box.Max.X <= lx - half || box.Min.X >= lx + half) continue;
                    blocked |= 1u << i;
                    // Measured to the box's near face, so it turns negative once the tank is
                    // alongside it.
                    float dz = box.Min.Z - tz;
                    if (dz < nearest[i]) nearest[i] = dz;
                }
            }
        }

        // The gate drops by 0.1 while stalking, so it starts at 0.5 and ends only below 0.4. One
        // pickup at 0.5 leaves 0.45 and does not break it off.
        _stalking = _threat >= (_stalking ? _stalkThreatGate - 0.1f : _stalkThreatGate);
        int desired = lanes.CenterLane;
        if (_stalking && _player != null && EngineObject.Exists(_player)) desired = NearestLane(lanes, n, _player.Transform.Position.X, uint.MaxValue);
        desired = Math.Clamp(desired, 0, n - 1);
        int cur = Math.Clamp(_laneIdx, 0, n - 1);

        bool Free(int i) => (blocked & (1u << i)) == 0;
        if (Free(desired))
        {
            if (desired == cur) return;
            // Goes one lane per scan, and only into a free one, so that the tank does not cut
            // across a blocked lane. From lane 0 to lane 2 with lane 1 blocked, it waits in lane 0
            // if that is free.
            int step = cur + Math.Sign(desired - cur);
            if (Free(step))
            {
                _laneIdx = step;
                return;
            }
        }
        if (Free(cur)) return;

        // The current lane is blocked, so the nearest free one is taken even if it is several
        // lanes away. The distance is measured from where the hull is now, with the base offset
        // removed to match GetX.
        int freeLane = NearestLane(lanes, n, _curX - _base.X, ~blocked);
        if (freeLane >= 0)
        {
            _laneIdx = freeLane;
            return;
        }
        // Every lane is blocked, so the one with the most room ahead wins. The 0.5 margin stops
        // near-equal lanes from swapping at each scan: with 6 in the current lane, 6.4 is ignored
        // and 9 is taken.
        float best = nearest[cur];
        for (int i = 0; i < n; i++)
        {
            if (nearest[i] > best + 0.5f)
            {
                _laneIdx = i;
                best = nearest[i];
            }
        }
    }

    /// <summary>An obstacle without solid parts blocks the lane its centre is in.</summary>
    private void MarkPoint(Vector3 p, float tz, LaneConfig lanes, int n, float[] nearest, ref uint blocked)
    {
        if (p.Z < tz - _dodgeBehindZ || p.Z > tz + _dodgeAheadZ) return;
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(p.X - lanes.GetX(i)) > _laneBlockHalfWidth) continue;
            blocked |= 1u << i;
            float dz = p.Z - tz;
            if (dz < nearest[i]) nearest[i] = dz;
        }
    }

    /// <summary>
    /// Takes the larger of the two side extents, so an off-centre hull is covered on both sides:
    /// -0.9 and 1.1 give 1.1. Without a solid volume it is 1.
    /// </summary>
    private float HalfWidth => _solid != null ? MathF.Max(-_solid.LocalBounds.Min.X, _solid.LocalBounds.Max.X) : 1f;

    /// <summary>
    /// What no lane change avoids (it lets the tank through in every lane) and is low enough all over
    /// for the hull to clear in a hop: the overhead bar. Everything else is dodged.
    /// </summary>
    private bool IsHoppable(ObstacleBase o, SolidVolume solid)
    {
        if (o.BlocksRivalLane) return false;
        var boxes = solid.Boxes;
        // Without this check an obstacle with no boxes would pass the loop below and count as
        // hoppable.
        if (boxes.Length == 0) return false;
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i].Max.Y > _hopClearTop) return false;
        return true;
    }

    /// <summary>
    /// Hops over a low obstacle the hull is about to meet: timed so the hull is above the obstacle's
    /// top from the moment the obstacle reaches its front until it has passed its rear, at the road's speed.
    /// </summary>
    private void UpdateHop(float dt, bool playing)
    {
        if (_hopT >= 0f)
        {
            _hopT += dt;
            float u = _hopT / _hopDur;
            if (u >= 1f)
            {
                _hopT = -1f;
                _hopY = 0f;
                _hopPitchCur = 0f;
                return;
            }
            // A parabola that is zero at both ends and peaks at _hopHeight halfway; a quarter of
            // the way through it is 0.75 * 2.6 = 1.95.
            _hopY = 4f * _hopHeight * u * (1f - u);
            _hopPitchCur = -_hopPitch * (1f - 2f * u);
            return;
        }
        if (!playing || _solid == null) return;
        // The floor of 1 keeps the division by speed below finite and the hop short when the road
        // is nearly still.
        float speed = _scroller != null ? MathF.Max(1f, _scroller.Speed) : 9f;
        var own = _solid.LocalBounds;
        var pos = Transform.Position;
        float front = pos.Z + own.Max.Z, rear = pos.Z + own.Min.Z;
        float half = HalfWidth + _sideMargin;
        // The parabola is above height h for sqrt(1 - h / peak) of its time. Here h is 1.8 + 0.3 =
        // 2.1 and the peak 2.6, which gives about 0.44.
        float share = HopAboveShare;
        // Long enough that the hull stays above while the whole obstacle runs under it.
        float cross = (own.Max.Z - own.Min.Z + 1f) / speed;
        // Stretches the hop until its high part lasts as long as the crossing. A hull 3 long at
        // speed 9 needs 4 / 9 = 0.44 seconds above, so the hop lasts about 1.01 seconds.
        float dur = MathF.Max(_hopMinSeconds, cross / share);
        // Road covered during the climb, which is half of the time not spent above. In the same
        // example that is 9 * 1.01 * 0.56 / 2, or about 2.6 units ahead of the hull's front.
        float lead = speed * dur * (1f - share) * 0.5f;
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            var solid = o?.GetComponent<SolidVolume>();
            if (solid == null || !IsHoppable(o!, solid)) continue;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (box.Max.Z < rear || box.Min.Z - front > lead + 0.5f) continue;
                if (box.Max.X <= pos.X - half || box.Min.X >= pos.X + half) continue;
                // The hop's length depends on the hull and the speed, not on the box found, so the
                // first match is enough.
                _hopT = 0f;
                _hopDur = dur;
                return;
            }
        }
    }

    private void ResetHop()
    {
        _hopT = -1f;
        _hopY = 0f;
        _hopPitchCur = 0f;
    }

    /// <summary>The lane among the allowed ones whose x is nearest; ties go to the lower index; −1 when none.</summary>
    private static int NearestLane(LaneConfig lanes, int n, float x, uint allowed)
    {
        int bestLane = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            // Only bits below n are looked at, which is why a caller can pass ~blocked with its
            // unused high bits set.
            if ((allowed & (1u << i)) == 0) continue;
            float d = MathF.Abs(lanes.GetX(i) - x);
            if (d < bestD)
            {
                bestD = d;
                bestLane = i;
            }
        }
        return bestLane;
    }

    private void OnBarrel() => _threat = MathF.Max(0f, _threat - _threatDropPerBarrel);

    /// <summary>
    /// Records the current depth and turn so that the drift carries on from the pose the tank had,
    /// without a jump.
    /// </summary>
    private void OnPlayerDied(Vector3 _)
    {
        _dead = true;
        _driftT = 0f;
        _driftZ0 = _curZ;
        _driftYawCur = _bankYaw;
    }

    private void DeathDrift(float dt)
    {
        _driftT += dt;
        // Worked out from the time since death rather than added up per frame; it closes 95% of
        // _driftCoastZ in the first second and levels off there.
        _curZ = _driftZ0 + _driftCoastZ * (1f - MathF.Exp(-3f * _driftT));
        _driftYawCur += (_driftYaw - _driftYawCur) * MathUtil.ExpFactor(_driftTurnEase, dt);
        Transform.LocalRotation = _baseRot * MathUtil.AngleAxis(_driftYawCur, Vector3.UnitY);
        SetDust(_driftT < _driftDustTime, 2.2f);
        ApplyPose();
    }

    /// <summary>
    /// Unlike a new run, a revival keeps the threat that has built up.
    /// </summary>
    private void OnPlayerRevived()
    {
        _dead = false;
        _curZ = _farZ;
        _curX = _base.X;
        ResetLunge();
        // Has to follow the reset of _curX, which it copies into _prevX; otherwise the jump back
        // would read as a huge sideways speed on the next frame.
        ResetDriveAttitude();
        ResetHop();
    }

    private void OnStateChanged(GameState s)
    {
        // Other states pass through untouched, so entering play keeps what the countdown set up.
        if (s is not (GameState.MainMenu or GameState.Countdown)) return;
        _threat = 0f;
        _dead = false;
        _curZ = _farZ;
        _curX = _base.X;
        ResetLunge();
        ResetDriveAttitude();
        ResetHop();
        ApplyPose();
    }

    private void ResetLunge()
    {
        _surging = false;
        _lungeHoldT = 0f;
        _lungeT = DrawLungeInterval();
        // Makes the next playing frame scan at once, and clearing _stalking puts the full gate of
        // 0.5 back in force.
        _dodgeScanT = 0f;
        _stalking = false;
        if (_lanes != null) _laneIdx = _lanes.CenterLane;
    }

    private void ResetDriveAttitude()
    {
        _driftYawCur = 0f;
        _driftT = 0f;
        _bankYaw = 0f;
        _prevX = _curX;
        Transform.LocalRotation = _baseRot;
        SetDust(false, 1f);
    }

    private void SetDust(bool on, float rateMul)
    {
        if (_dustL != null) ApplyDust(_dustL, on, rateMul);
        if (_dustR != null) ApplyDust(_dustR, on, rateMul);
        _dustOn = on;
    }

    private static void ApplyDust(ParticleSystem ps, bool on, float rateMul)
    {
        // Switching emission off ends only new puffs; those already out live on for the rest of
        // their half second.
        ps.Emission.Enabled = on;
        if (!on) return;
        ps.Emission.RateOverTime = 26f * rateMul;
        if (!ps.IsPlaying) ps.Play();
    }

    public bool DustOn => _dustOn;

    private ParticleSystem BuildDust(Vector3 localPos)
    {
        var go = new GameObject("WheelDust", Transform);
        go.Transform.LocalPosition = localPos;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(true, true);
        var main = ps.Main;
        main.StartLifetime = 0.5f;
        main.StartSpeed = 0f;
        main.StartSize = new MinMax(0.28f, 0.55f);
        main.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.55f);
        main.GravityModifier = 0f;
        // Simulated in world space so that puffs stay behind when the tank swerves instead of
        // moving with it.
        main.SimulationSpace = SimulationSpace.World;
        // Enough for the heaviest use, the death drift: 26 * 2.2 = 57 puffs a second, each living
        // 0.5 seconds, is about 29 at once.
        main.MaxParticles = 40;
        main.PlayOnAwake = false;
        ps.Emission.Enabled = false;
        ps.Emission.RateOverTime = 26f;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = new Vector3(0.3f, 0.04f, 0.3f);
        ps.VelocityOverLifetime.Enabled = true;
        ps.VelocityOverLifetime.Space = SimulationSpace.World;
        ps.VelocityOverLifetime.X = 0f;
        ps.VelocityOverLifetime.Y = new MinMax(0.2f, 0.6f);
        ps.VelocityOverLifetime.Z = -6f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 0.9f, 0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = new EaseCurve(0.4f, 1.3f, easeInOut: true);
        ps.SizeOverLifetime.Multiplier = 1f;
        if (_dustMaterial != null) ps.Renderer.Material = _dustMaterial;
        ps.Renderer.RenderMode = ParticleRenderMode.Billboard;
        ps.Renderer.CastShadows = false;
        ps.Renderer.SortingFudge = -2f;
        return ps;
    }
}
