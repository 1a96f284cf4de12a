/*
 * Game events set the dead, falling and menu-idle flags and send parameters and clips through one
 * cache per animator. Update polls the motor and the rival, sends jump and slide triggers only
 * when a move begins, and runs the look-back timers; once dead it only watches for the end of the
 * wipe-out. LateUpdate turns the flags into eased poses written over the animated one. Awake binds
 * the caches and records the camel's height before OnEnable subscribes to the events, and each
 * restart goes back to the poses recorded first.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Player;

/// <summary>
/// Turns the run into the camel's and the rider's animation: run and idle loops, the jump, slide
/// and dodge triggers from the motor, the fall-off trigger on a fatal hit and the wipe-out on a
/// death without ragdoll (frozen on its last frame). Late in each frame it adds two procedural
/// touches to the animated pose: the rider's look-back over the shoulder (now and then, and when
/// the rival's threat climbs past a mark), turned into the spine chain, and the topple of the
/// rider off the camel after a fatal hit. The twist is only added while the controllers pose the
/// bones; with the ragdoll holding them it would add up frame after frame.
/// </summary>
public sealed class PlayerAnimatorBridge : Behaviour
{
    /// <summary>
    /// Runs from the bottom of the chain to the top; an index here means the same bone in
    /// TwistWeights and in _twist, so the three must keep one length and order.
    /// </summary>
    public static readonly string[] TwistBones = { "spine", "chest", "neck", "head" };
    /// <summary>
    /// Shares of the whole yaw, adding up to 1 (0.16 + 0.3 + 0.26 + 0.28). When each bone hangs
    /// under the one before, it also inherits the earlier turns, so the head ends at the full
    /// look-back angle.
    /// </summary>
    public static readonly float[] TwistWeights = { 0.16f, 0.3f, 0.26f, 0.28f };

    /// <summary>The run clips play at their own pace; the gait's pace with the speed is set by <see cref="GaitPace"/>.</summary>
    private const float RunClipSpeed = 1f;

    internal PlayerMotor? _motor;
    internal Animator? _camel, _rider;
    internal PlayerRagdoll? _ragdoll;
    internal PlayerTuning _tuning = null!;
    internal IRivalThreat? _rival;
    private float _threatLookCd;
    /// <summary>
    /// Last frame's threat, kept so that a look-back starts on the climb past the mark and not on
    /// each frame above it.
    /// </summary>
    private float _prevThreat;
    private bool _wasJumping, _wasSliding;
    private bool _dead;
    /// <summary>
    /// While true, the topple, the twist and the wipe-out triggers are all held off; ResetFall
    /// clears it.
    /// </summary>
    internal bool _ragdollActive;
    private bool _falling;
    private Vector3 _fallAxis = Vector3.UnitX;
    private float _fallSign = 1f;
    private float _fallBlendT;
    private Quaternion _riderBaseRot = Quaternion.Identity;
    private Vector3 _riderBasePos;
    private bool _hasRiderBaseRot;
    private float _lookbackT;
    private float _lookBackHoldT;
    private float _camelBaseY;
    private bool _hasBaseY;
    private bool _menuIdle;
    private float _menuLookT;
    private readonly Transform?[] _twist = new Transform?[4];
    private bool _spineSearched;
    private bool _lookingBack;
    private float _twistBlend;
    private int _lookBackDir = 1;
    private readonly AnimatorParamCache _camelCache = new();
    private readonly AnimatorParamCache _riderCache = new();
    private HitProfileSet? _hitProfiles;

    public bool IsDead => _dead;
    public bool IsFalling => _falling;
    public bool IsLookingBack => _lookingBack;
    public float TwistBlend => _twistBlend;
    public float FallBlend => _fallBlendT;
    public Vector3 FallAxis => _fallAxis;
    public float FallSign => _fallSign;
    public bool RagdollActive => _ragdollActive;

    /// <summary>
    /// Has to be on before the death event arrives for HandleDied to skip the wipe-out, which is
    /// decided at that moment.
    /// </summary>
    public void SuppressTopple(bool on) => _ragdollActive = on;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= PlayerTuning.Shared;
        _events
            .On(e => e.OnPlayerDied, HandleDied)
            .On(e => e.OnStateChanged, HandleState)
            .On(e => e.OnPlayerRevived, HandleRevived)
            .On(e => e.OnPlayerLaneChanged, HandleLane)
            .On(e => e.OnObstacleHit, HandleHit);
        if (_motor == null) _motor = GetComponentInParent<PlayerMotor>();
        CaptureCamelHeight();
        _camelCache.Bind(_camel);
        _riderCache.Bind(_rider);
        _hitProfiles = HitProfileSet.LoadShared();
    }

    private void CaptureCamelHeight()
    {
        // Taken once only: a second reading after a death would include the lift, and later lifts
        // would stack on it.
        if (_hasBaseY || _camel == null) return;
        _camelBaseY = _camel.Transform.LocalPosition.Y;
        _hasBaseY = true;
    }

    private void SetCamelLift(float lift)
    {
        if (_camel == null) return;
        CaptureCamelHeight();
        var t = _camel.Transform;
        var p = t.LocalPosition;
        // Height is set from the recorded base, not added to the current one, so repeated calls
        // give the same result and a lift of 0 restores it. X and Z stay as they are.
        t.LocalPosition = new Vector3(p.X, _camelBaseY + lift, p.Z);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        CaptureRiderBase();
        ResetFall();
    }

    protected override void OnDisable() => _events.Unsubscribe();

    private void CaptureRiderBase()
    {
        // Recorded once, since a reading in mid-topple would make the tilted pose the one that
        // every reset returns to.
        if (_hasRiderBaseRot || _rider == null) return;
        _riderBaseRot = _rider.Transform.LocalRotation;
        _riderBasePos = _rider.Transform.LocalPosition;
        _hasRiderBaseRot = true;
    }

    private void ResetFall()
    {
        _fallBlendT = 0f;
        _ragdollActive = false;
        _falling = false;
        if (_hasRiderBaseRot && _rider != null) _rider.Transform.SetLocalPositionAndRotation(_riderBasePos, _riderBaseRot);
    }

    /// <summary>
    /// A trigger stays set until a transition uses it up, so one left over from the death could
    /// knock the rider down again in the next run.
    /// </summary>
    private void ResetDeathTriggers()
    {
        _camelCache.ResetTrigger("WipeoutTrig");
        _riderCache.ResetTrigger("RideWipeoutTrig");
        _riderCache.ResetTrigger("RideFallTrig");
    }

    private void Unfreeze()
    {
        // Undoes the speed of 0 set by FreezeOne. GaitPace will not do it, as it changes only a
        // speed equal to the one it last applied.
        if (_camel != null) _camel.Speed = 1f;
        if (_rider != null) _rider.Speed = 1f;
    }

    private void Run()
    {
        _camelCache.SetFloat("Speed", RunClipSpeed);
        _riderCache.SetFloat("Speed", RunClipSpeed);
        _camelCache.CrossFade("Run", 0.15f);
        _riderCache.CrossFade("RideRun", 0.15f);
    }

    private void Idle()
    {
        _camelCache.SetFloat("Speed", 0f);
        _riderCache.SetFloat("Speed", 0f);
        _camelCache.CrossFade("Idle", 0.15f);
        _riderCache.CrossFade("RideIdle", 0.15f);
    }

    protected override void Start()
    {
        _lookbackT = CosmeticRandom.Range(_tuning.lookBackEvery.X, _tuning.lookBackEvery.Y);
        _rival ??= Services.Find<IRivalThreat>();
        // State changes from before the subscription were not heard, so the present state is
        // applied by hand; with no game service it counts as the main menu.
        HandleState(Services.Game?.State ?? GameState.MainMenu);
    }

    private void HandleState(GameState s)
    {
        switch (s)
        {
            case GameState.Playing:
                // Entering play only ends the menu idling. The run clips and the clean-up belong
                // to Countdown and to a revive, so this case neither restarts the stride nor
                // undoes a fall.
                _menuIdle = false;
                break;
            case GameState.Countdown:
                _dead = false;
                _menuIdle = false;
                _threatLookCd = 0f;
                _prevThreat = 0f;
                _wasJumping = false;
                ResetFall();
                ResetDeathTriggers();
                Unfreeze();
                SetCamelLift(0f);
                Run();
                break;
            case GameState.MainMenu:
                _dead = false;
                _wasJumping = false;
                _menuIdle = true;
                _menuLookT = CosmeticRandom.Range(2f, 4f);
                ResetFall();
                ResetDeathTriggers();
                Unfreeze();
                SetCamelLift(0f);
                Idle();
                break;
        }
    }

    private void HandleRevived()
    {
        // The ragdoll lets go before ResetFall writes the rider's resting position and rotation
        // back.
        _ragdoll?.Deactivate();
        _dead = false;
        _menuIdle = false;
        _lookingBack = false;
        _lookBackHoldT = 0f;
        _threatLookCd = 0f;
        _prevThreat = 0f;
        _wasJumping = false;
        ResetFall();
        ResetDeathTriggers();
        Unfreeze();
        SetCamelLift(0f);
        Run();
    }

    private void HandleLane(int dir)
    {
        if (_dead || _menuIdle) return;
        _riderCache.SetTrigger(dir > 0 ? "RideDodgeRightTrig" : "RideDodgeLeftTrig");
    }

    /// <summary>Starts a look-back held for a moment, to a random side.</summary>
    public void StartLookBack()
    {
        _lookingBack = true;
        _lookBackHoldT = _tuning.lookBackHoldDuration;
        _lookBackDir = CosmeticRandom.Value < 0.5f ? 1 : -1;
    }

    private void HandleDied(Vector3 _)
    {
        _lookingBack = false;
        _lookBackHoldT = 0f;
        // Cleared together with Ducking, so that a slide after a revive is seen as a new one and
        // sends its trigger.
        _wasSliding = false;
        _dead = true;
        _riderCache.SetBool("Ducking", false);
        _camelCache.SetFloat("Speed", 0f);
        _riderCache.SetFloat("Speed", 0f);
        // The flags and speeds above apply to both kinds of death; only the wipe-out clip and its
        // lift are left out when the ragdoll takes over. _falling is left alone, so a topple begun
        // by the hit goes on.
        if (_ragdollActive) return;
        _camelCache.SetTrigger("WipeoutTrig");
        _riderCache.SetTrigger("RideWipeoutTrig");
        SetCamelLift(_tuning.deathLift);
    }

    private void HandleHit(ObstacleKind kind, Vector3 _)
    {
        CaptureRiderBase();
        // Each hit starts the topple again from upright; LateUpdate carries it forward from here.
        _fallBlendT = 0f;
        _falling = true;
        _riderCache.SetTrigger("RideFallTrig");
        if (_hitProfiles != null)
        {
            var row = _hitProfiles.Get(kind);
            // A zero axis cannot be normalized: the topple then keeps to the default axis.
            _fallAxis = row.fallAxis.Length() > 1e-5f ? Vector3.Normalize(row.fallAxis) : Vector3.UnitX;
            // The sign flips both the turn and the sideways offset in LateUpdate, so the rider
            // drops to the side he tilts to.
            _fallSign = row.randomFallSign ? (CosmeticRandom.Value < 0.5f ? -1f : 1f) : row.fallSign;
        }
        else
        {
            _fallAxis = Vector3.UnitX;
            _fallSign = 1f;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_dead)
        {
            // Returning here stops the look-back timers and motor triggers while dead, but
            // LateUpdate still runs and finishes the topple.
            FreezeAtDeathEnd();
            return;
        }
        if (_motor == null) return;
        if (_menuIdle)
        {
            _menuLookT -= dt;
            if (_menuLookT <= 0f)
            {
                _menuLookT = CosmeticRandom.Range(2.5f, 4.5f);
                StartLookBack();
            }
        }
        else
        {
            bool jumping = _motor.IsJumping;
            // Fires on the first frame of a jump only; setting the trigger on each airborne frame
            // would queue the jump clip again.
            if (jumping && !_wasJumping)
            {
                _camelCache.SetTrigger("JumpTrig");
                _riderCache.SetTrigger("RideJumpTrig");
            }
            _wasJumping = jumping;

            bool sliding = _motor.IsSliding;
            if (sliding != _wasSliding)
            {
                _wasSliding = sliding;
                _riderCache.SetBool("Ducking", sliding);
                if (sliding) _riderCache.SetTrigger("RideSlideTrig");
            }

            if (_threatLookCd > 0f) _threatLookCd -= dt;
            // A destroyed engine object is not a null reference, so the null test alone would
            // still read its threat; it counts as 0 here.
            float threat = _rival is EngineObject o && !EngineObject.Exists(o) ? 0f : _rival?.Threat ?? 0f;
            // Needs a crossing: with a mark of 0.6, going from 0.5 to 0.6 starts a look, while 0.6
            // to 0.7 does not. A crossing during the cooldown is lost, because _prevThreat moves
            // on regardless, and the threat must drop below the mark before it can count again.
            if (_prevThreat < _tuning.threatLookBack && _tuning.threatLookBack <= threat && _threatLookCd <= 0f)
            {
                StartLookBack();
                _threatLookCd = _tuning.threatLookBackCooldown;
            }
            _prevThreat = threat;

            _lookbackT -= dt;
            if (_lookbackT <= 0f)
            {
                _lookbackT = CosmeticRandom.Range(_tuning.lookBackEvery.X, _tuning.lookBackEvery.Y);
                StartLookBack();
            }
        }
        if (_lookBackHoldT > 0f)
        {
            _lookBackHoldT -= dt;
            // Only the flag drops here; LateUpdate then eases the twist back to zero.
            if (_lookBackHoldT <= 0f) _lookingBack = false;
        }
    }

    private void FreezeAtDeathEnd()
    {
        FreezeOne(_camel, "Wipeout");
        FreezeOne(_rider, "RideWipeout");
    }

    private static void FreezeOne(Animator? a, string state)
    {
        if (a == null || a.Controller == null || a.Speed == 0f) return;
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The name test keeps the freeze off whatever clip was playing before the wipe-out took
        // over. Stopping at 92% holds the pose just short of the clip's end.
        if (info.IsName(state) && info.NormalizedTime >= 0.92f) a.Speed = 0f;
    }

    /// <summary>Whether the controllers pose the bones this frame (not while the ragdoll holds them or they are switched off).</summary>
    private bool ControllersPose => !_ragdollActive && _rider != null && _rider.IsActiveAndEnabled;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_falling && _rider != null && !_ragdollActive)
        {
            CaptureRiderBase();
            _fallBlendT = MathUtil.MoveTowards(_fallBlendT, 1f, _tuning.fallBlend * dt);
            float s = MathUtil.SmoothStep01(MathUtil.Clamp01(_fallBlendT));
            var r = Quaternion.CreateFromAxisAngle(_fallAxis, _fallSign * _tuning.fallAngle * s * MathUtil.Deg2Rad);
            var offset = new Vector3(_fallSign * _tuning.fallOffOffset.X, _tuning.fallOffOffset.Y, _tuning.fallOffOffset.Z) * s;
            // Built from the resting pose each frame, so nothing adds up: at a blend of 0.5 the
            // rider has half the angle and half the offset. The topple multiplies from the left,
            // so its axis is in the parent's space and not the rider's own.
            _rider.Transform.SetLocalPositionAndRotation(_riderBasePos + offset, r * _riderBaseRot);
        }

        if (!_spineSearched) FindTwistChain();
        if (!ControllersPose)
        {
            // Nothing re-poses the bones: a twist now would turn them further every frame.
            _twistBlend = 0f;
            return;
        }
        // Moves toward 1 or 0 at a fixed rate, so a look cut short turns back from where it had
        // got to.
        _twistBlend = MathUtil.MoveTowards(_twistBlend, _lookingBack ? 1f : 0f, _tuning.lookBackBlend * dt);
        if (_twistBlend < 0.001f) return;
        float e = MathUtil.SmoothStep01(_twistBlend);
        for (int i = 0; i < _twist.Length; i++)
        {
            var bone = _twist[i];
            if (bone == null) continue;
            float yaw = _tuning.lookBackYaw * TwistWeights[i] * e * _lookBackDir;
            // Multiplying from the left turns the bone about the world's vertical, however the
            // clip has tilted it. With a yaw setting of 100, a full blend and direction -1, the
            // chest gets 100 * 0.3 * -1 = -30 degrees.
            bone.Rotation = MathUtil.AngleAxis(yaw, Vector3.UnitY) * bone.Rotation;
        }
    }

    private void FindTwistChain()
    {
        // Set before the rider test, so the search runs once even when there is no rider, and the
        // warning cannot repeat each frame.
        _spineSearched = true;
        if (_rider == null) return;
        var root = _rider.Transform;
        for (int i = 0; i < TwistBones.Length; i++) _twist[i] = FindIgnoringCase(root, TwistBones[i]);
        // Warns only when both ends of the chain are missing; any single missing bone is skipped
        // in LateUpdate and the others still turn by their own shares.
        if (_twist[0] == null && _twist[3] == null)
            Log.Warning("[PlayerAnimatorBridge] rider spine chain not found; look-back twist disabled.", this);
    }

    /// <summary>The root or the first descendant in hierarchy order whose name matches, ignoring case.</summary>
    private static Transform? FindIgnoringCase(Transform t, string name)
    {
        if (string.Equals(t.GameObject.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindIgnoringCase(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }
}
