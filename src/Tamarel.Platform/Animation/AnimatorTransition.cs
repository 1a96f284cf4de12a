namespace Tamarel.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when every condition passes and,
/// with an exit time, once the source state's normalized time has reached it. The cross-fade lasts
/// <see cref="Duration"/> in normalized time of the source state (times its clip length in seconds).
/// A trigger that a taken transition tests is used up.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new(2);

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination, float duration)
    {
        _controller = controller;
        Destination = destination;
        Duration = MathF.Max(0f, duration);
    }

    public AnimatorState Destination { get; }
    public float Duration { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }

    /// <summary>Whether an any-state transition may restart the state it leads to (a second dodge replays the dodge).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    internal List<AnimatorCondition> Conditions => _conditions;

    /// <summary>Adds a condition on a parameter the controller has (an unknown name is a build mistake and throws).</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        int index = _controller.ParameterIndex(parameter);
        if (index < 0) throw new ArgumentException($"Controller {_controller.Name} has no parameter {parameter}.");
        _conditions.Add(new AnimatorCondition(index, mode, threshold));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
