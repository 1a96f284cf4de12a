using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// Owns the camera outside play. In the main menu it frames a point up the road (or the rival
/// tank, when no point is given) from beside, above and behind it with a slow idle sway; during the countdown it glides over a fixed time into the
/// pose behind the rider; when play begins it hands the camera to the follow camera. The glide
/// ends on the follow camera's own resting pose, so the hand-over does not jump.
/// </summary>
public sealed class IntroDirector : Behaviour
{
    public enum Mode { Intro = 0, Transition = 1, Gameplay = 2 }

    private static readonly Vector3 NoTankTarget = new(0f, 0f, -3.7f);

    internal Camera? _cam;
    internal FollowCamera? _follow;
    internal Transform? _tankTarget;
    /// <summary>A fixed point the menu shot frames instead of the tank (from the rider, who stands at the origin in the menu).</summary>
    internal Vector3? _introTarget;
    /// <summary>The menu shot's offset and aim height, the glide's length, and the follow pose it falls back on.</summary>
    internal CameraTuning _tuning = null!;
    private Mode _mode = Mode.Intro;
    private float _transT;
    private Vector3 _introPos;
    private Quaternion _introRot = Quaternion.Identity;

    public Mode CurrentMode => _mode;
    public Vector3 IntroPosition => _introPos;
    public Quaternion IntroRotation => _introRot;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= CameraTuning.Shared;
        _events.On(e => e.OnStateChanged, OnState);
        _cam ??= GameObject.GetComponent<Camera>();
        _follow ??= GameObject.GetComponent<FollowCamera>();
        _tankTarget ??= GameObject.Find("RivalRoot")?.Transform;
    }

    protected override void OnEnable() => _events.Subscribe();
    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start() => EnterIntro();

    internal void OnState(GameState s)
    {
        switch (s)
        {
            case GameState.MainMenu: EnterIntro(); break;
            case GameState.Countdown: EnterTransition(); break;
            case GameState.Playing: EnterGameplay(); break;
        }
    }

    public void ComputeIntroPose()
    {
        var t = _introTarget ?? (_tankTarget != null && !_tankTarget.IsDestroyed ? _tankTarget.Position : NoTankTarget);
        _introPos = t + _tuning.introOffset;
        _introRot = MathUtil.LookRotation(t + new Vector3(0f, _tuning.introLookHeight, 0f) - _introPos, Vector3.UnitY);
    }

    public void EnterIntro()
    {
        _mode = Mode.Intro;
        if (_follow != null) _follow.Enabled = false;
        ComputeIntroPose();
        ApplyPose(_introPos, _introRot);
    }

    public void EnterTransition()
    {
        // A countdown resumed from the pause goes on gliding from where the camera stands.
        if (_mode == Mode.Transition) return;
        ComputeIntroPose();
        _mode = Mode.Transition;
        _transT = 0f;
        if (_follow != null) _follow.Enabled = false;
    }

    public void EnterGameplay()
    {
        _mode = Mode.Gameplay;
        if (_follow != null) _follow.Enabled = true;
    }

    public void ApplyPose(Vector3 position, Quaternion rotation)
    {
        if (_cam == null) return;
        var t = _cam.Transform;
        t.Position = position;
        t.Rotation = rotation;
    }

    /// <summary>Where the glide ends: the follow camera's rest behind its target, or the follow pose behind the road's middle.</summary>
    public void GameplayPose(out Vector3 position, out Quaternion rotation)
    {
        var target = _follow?.Target;
        if (_follow != null && target != null && !target.IsDestroyed)
        {
            _follow.RestPose(target.Position, out position, out rotation);
            return;
        }
        position = _tuning.FollowOffset;
        rotation = MathUtil.LookRotation(new Vector3(0f, _tuning.lookHeight, _tuning.lookAhead) - position, Vector3.UnitY);
    }

    protected override void Update()
    {
        switch (_mode)
        {
            case Mode.Intro:
            {
                float t = Time.TimeSinceStart;
                Vector2 sway = _tuning.introSway, rate = _tuning.introSwayRate;
                ApplyPose(_introPos + new Vector3(sway.X * MathF.Sin(rate.X * t), sway.Y * MathF.Sin(rate.Y * t), 0f), _introRot);
                break;
            }
            case Mode.Transition:
            {
                _transT += Time.DeltaTime;
                float a = MathUtil.Clamp01(_transT / MathF.Max(_tuning.transitionTime, 0.1f));
                float s = a * a * (3f - 2f * a);
                GameplayPose(out var endPos, out var endRot);
                ApplyPose(_introPos + (endPos - _introPos) * s, Quaternion.Slerp(_introRot, endRot, s));
                break;
            }
        }
    }
}
