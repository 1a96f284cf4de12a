using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Track;

namespace Tamarel.Vfx;

/// <summary>
/// Widens the view as the run speeds up and eases back when play stops, on unscaled time so it
/// also settles during a pause, and keeps the eased share of the speed range that the camera's
/// lean follows. With "reduce motion" on, the view stays at its base width and nothing leans.
/// </summary>
public sealed class SpeedFov : Behaviour
{
    internal Camera? _cam;
    internal CameraTuning _tuning = null!;
    internal TrackScroller? _scroller;
    internal GameConfig? _cfg;

    protected override void Awake()
    {
        _tuning ??= CameraTuning.Shared;
        _cam ??= GameObject.GetComponent<Camera>();
    }

    protected override void Start()
    {
        _scroller ??= GameObject.FindFirst<TrackScroller>();
        _cfg ??= Services.Game?.Config;
    }

    /// <summary>
    /// How far the run is from its start speed to its top speed (0 to 1), eased like the view's
    /// width; 0 outside play and with "reduce motion" on. The camera's lean reads it.
    /// </summary>
    public float Share { get; private set; }

    /// <summary>Where the run's speed stands between the start and the top speed now, or 0 outside play.</summary>
    public float GoalShare()
    {
        var game = Services.Game;
        if (MotionSettings.ReduceMotion || game == null || game.State != GameState.Playing || _scroller == null || _cfg == null) return 0f;
        return _cfg.SpeedShare(_scroller.Speed);
    }

    /// <summary>The width the view eases toward now.</summary>
    public float GoalFov() => FovAt(GoalShare());

    private float FovAt(float share) => _tuning.baseFov + (_tuning.maxFov - _tuning.baseFov) * share;

    protected override void LateUpdate()
    {
        float goalShare = GoalShare();
        if (MotionSettings.ReduceMotion) Share = 0f;
        else Share += (goalShare - Share) * MathUtil.ExpFactor(_tuning.fovEase, Time.UnscaledDeltaTime);
        var cam = _cam;
        if (cam == null) return;
        float goal = FovAt(goalShare);
        if (MotionSettings.ReduceMotion) cam.FieldOfView = goal;
        else cam.FieldOfView += (goal - cam.FieldOfView) * MathUtil.ExpFactor(_tuning.fovEase, Time.UnscaledDeltaTime);
    }
}
