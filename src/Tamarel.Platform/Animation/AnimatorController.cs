namespace Tamarel.Platform.Animation;

/// <summary>
/// The shared description of an animated model: its parameters, its states (the first added is
/// where playback starts), the transitions between them, and the bones its clips move. Built once
/// in code; every <see cref="Animator"/> that plays it keeps its own parameter values and time.
/// Once an animator has bound it, the controller is sealed and can no longer change.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<string> _bones = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Every bone some clip moves, in the order they were first met; animators pose all of them every frame.</summary>
    public IReadOnlyList<string> Bones => _bones;

    public bool IsSealed { get; private set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ThrowIfSealed();
        if (ParameterIndex(name) >= 0) throw new ArgumentException($"Controller {Name} already has a parameter {name}.");
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ThrowIfSealed();
        if (FindState(Animator.StringToHash(name)) != null) throw new ArgumentException($"Controller {Name} already has a state {name}.");
        var s = new AnimatorState(this, _states.Count, name, clip, speed);
        _states.Add(s);
        return s;
    }

    /// <summary>A transition that may leave whichever state plays (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration)
    {
        ThrowIfSealed();
        var t = new AnimatorTransition(this, destination, duration);
        _anyState.Add(t);
        return t;
    }

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return i;
        return -1;
    }

    internal int ParameterIndex(int nameHash)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].NameHash == nameHash) return i;
        return -1;
    }

    public AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].NameHash == nameHash) return _states[i];
        return null;
    }

    /// <summary>Freezes the description and numbers the bones its tracks move.</summary>
    internal void Seal()
    {
        if (IsSealed) return;
        if (_states.Count == 0) throw new InvalidOperationException($"Controller {Name} has no state.");
        StateTrackBones = new int[_states.Count][];
        for (int si = 0; si < _states.Count; si++)
        {
            var tracks = _states[si].Clip.Tracks;
            var map = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++)
            {
                int i = _bones.IndexOf(tracks[k].Bone);
                if (i < 0)
                {
                    i = _bones.Count;
                    _bones.Add(tracks[k].Bone);
                }
                map[k] = i;
            }
            StateTrackBones[si] = map;
        }
        IsSealed = true;
    }

    /// <summary>For each state, the bone index of each of its clip's tracks; made when sealed.</summary>
    internal int[][] StateTrackBones { get; private set; } = [];

    private void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Controller {Name} is in use and can no longer change.");
    }
}
