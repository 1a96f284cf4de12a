/*
 * Holds one state's fixed playback data and its growing list of outgoing transitions, passing each
 * the controller so that its conditions can look up parameters by name.
 */
namespace Tamarel.Platform.Animation;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new(2);

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip clip, float speed)
    {
        _controller = controller;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination, float duration)
    {
        // The new transition has no conditions and no exit time yet; the caller adds them through
        // the returned object, which is already in the list.
        var t = new AnimatorTransition(_controller, destination, duration);
        _transitions.Add(t);
        return t;
    }
}
