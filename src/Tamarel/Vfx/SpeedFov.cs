using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Track;

namespace Tamarel.Vfx;

/// <summary>
/// Widens the view as the run speeds up and eases back when play stops, on unscaled time so it
/// also settles during a pause. With "reduce motion" on, the view stays at its base width.
/// </summary>
public sealed class SpeedFov : Behaviour
{
    internal Camera? _cam;
    internal float _baseFov = 60f;
    internal float _maxFov = 68f;
    internal float _ease = 3f;
    internal TrackScroller? _scroller;
    internal GameConfig? _cfg;

    protected override void Awake() => _cam ??= GameObject.GetComponent<Camera>();

    protected override void Start()
    {
        _scroller ??= GameObject.FindFirst<TrackScroller>();
        _cfg ??= Services.Game?.Config;
    }

    /// <summary>The width the view eases toward now.</summary>
    public float GoalFov()
    {
        var game = Services.Game;
        if (MotionSettings.ReduceMotion || game == null || game.State != GameState.Playing || _scroller == null || _cfg == null) return _baseFov;
        float span = MathF.Max(_cfg.maxSpeed, _cfg.startSpeed + 0.1f) - _cfg.startSpeed;
        float f = MathUtil.Clamp01((_scroller.Speed - _cfg.startSpeed) / span);
        return _baseFov + (_maxFov - _baseFov) * f;
    }

    protected override void LateUpdate()
    {
        var cam = _cam;
        if (cam == null) return;
        float goal = GoalFov();
        if (MotionSettings.ReduceMotion) cam.FieldOfView = goal;
        else cam.FieldOfView += (goal - cam.FieldOfView) * MathUtil.ExpFactor(_ease, Time.UnscaledDeltaTime);
    }
}
