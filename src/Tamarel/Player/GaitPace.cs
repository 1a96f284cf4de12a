using Tamarel.Core;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Scene;
using Tamarel.Vfx;

namespace Tamarel.Player;

/// <summary>
/// The camel's stride quickens with the run: while it runs on the ground in play, the camel's and
/// the rider's animators play at a pace that goes from 1 at the start speed to
/// <see cref="_topPace"/> at the top speed (half as much change with "reduce motion" on). A jump,
/// a slide, a fall or any other state plays at the normal pace; a pace set by someone else (the
/// freeze at the end of a fall) is left alone.
/// </summary>
public sealed class GaitPace : Behaviour
{
    internal PlayerMotor? _motor;
    internal PlayerController? _controller;
    internal Animator? _camel, _rider;
    internal float _topPace = 1.45f;
    private float _applied = 1f;

    /// <summary>The pace the stride plays at now.</summary>
    public float Pace => _applied;

    protected override void Update()
    {
        float pace = Wanted();
        if (pace == _applied) return;
        // Only a pace this component set is changed: 0 is the bridge's hold on a finished fall.
        if (Owned(_camel) && Owned(_rider))
        {
            if (_camel != null) _camel.Speed = pace;
            if (_rider != null) _rider.Speed = pace;
        }
        _applied = pace;
    }

    private bool Owned(Animator? a) => a == null || a.Speed == _applied;

    private float Wanted()
    {
        var game = Services.Game;
        var cfg = game?.Config;
        var speed = game?.RoadSpeed;
        if (game == null || cfg == null || speed == null || game.State != GameState.Playing) return 1f;
        if (_controller != null && !_controller.IsAlive) return 1f;
        if (_motor != null && (_motor.IsJumping || _motor.IsSliding)) return 1f;
        float share = cfg.SpeedShare(speed.Value);
        float change = (_topPace - 1f) * share * (MotionSettings.ReduceMotion ? 0.5f : 1f);
        // Steps of a hundredth, so the animators are not touched every frame.
        return 1f + MathF.Round(change * 100f) / 100f;
    }
}
