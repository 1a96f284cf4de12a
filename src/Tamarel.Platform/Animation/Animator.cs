using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. It holds the
/// parameter values, the state that plays with its time, and at most one cross-fade toward a next
/// state. Every enabled animator is evaluated once a frame in the animation phase (after the
/// per-frame hooks, before the late ones): transitions whose conditions pass start (triggers they
/// test are used up), times advance by the scaled frame time times <see cref="Speed"/>, clip events
/// fire, and every bone the controller's clips move gets its pose, so late hooks that add an offset
/// to a bone always start from a fresh pose. A cross-fade that is interrupted fades on from the
/// pose shown at that moment. A disabled animator leaves the bones where they are. Nothing here
/// allocates once bound.
/// </summary>
public sealed class Animator : Behaviour, IRegistryEntry
{
    private AnimatorController? _controller;

    [NonCloned] private int _registryIndex = -1;
    [NonCloned] private bool _bound;
    [NonCloned] private float[] _values = [];
    [NonCloned] private Transform?[] _bones = [];
    [NonCloned] private Vector3[] _bindPos = [];
    [NonCloned] private Quaternion[] _bindRot = [];
    [NonCloned] private Vector3[] _outPos = [], _aPos = [], _bPos = [];
    [NonCloned] private Quaternion[] _outRot = [], _aRot = [], _bRot = [];
    [NonCloned] private int _current;
    [NonCloned] private float _time;
    [NonCloned] private int _next = -1;
    [NonCloned] private float _nextTime;
    [NonCloned] private float _fadeSeconds;
    [NonCloned] private float _fadeElapsed;
    [NonCloned] private bool _fadeFromSnapshot;
    [NonCloned] private bool _enteredCurrent, _enteredNext;

    /// <summary>Playback speed: 0 freezes the pose, times and fades where they are.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised when playback passes a clip event of the state that leads (the next one during a fade).</summary>
    public event Action<Animator, string>? ClipEvent;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
        }
    }

    public IReadOnlyList<AnimatorParameter> Parameters => (IReadOnlyList<AnimatorParameter>?)_controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    int IRegistryEntry.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The 32-bit hash of a name that parameters and states are known by (FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619;
            }
            return (int)h;
        }
    }

    protected override void Awake()
    {
        AnimationSystem.EnsureRegistered();
        EnsureBound();
    }

    protected override void OnEnable() => AnimationSystem.Add(this);

    protected override void OnDisable() => AnimationSystem.Remove(this);

    /// <summary>Finds the bones again and takes their current local poses as the bind pose; playback restarts in the first state.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    private bool EnsureBound()
    {
        if (_bound) return true;
        if (_controller == null || IsDestroyed) return false;
        _controller.Seal();
        var names = _controller.Bones;
        int n = names.Count;
        _bones = new Transform?[n];
        _bindPos = new Vector3[n];
        _bindRot = new Quaternion[n];
        _outPos = new Vector3[n]; _aPos = new Vector3[n]; _bPos = new Vector3[n];
        _outRot = new Quaternion[n]; _aRot = new Quaternion[n]; _bRot = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = Transform.FindDeep(names[i]);
            _bones[i] = t;
            _bindPos[i] = t?.LocalPosition ?? Vector3.Zero;
            _bindRot[i] = t?.LocalRotation ?? Quaternion.Identity;
            _outPos[i] = _bindPos[i];
            _outRot[i] = _bindRot[i];
        }
        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
        _current = 0;
        _time = 0f;
        _next = -1;
        _enteredCurrent = true;
        _bound = true;
        return true;
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, AnimatorParameterType.Float);
    public void SetFloat(int nameHash, float value) => SetValue(nameHash, value, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), value, AnimatorParameterType.Int);
    public void SetBool(string name, bool value) => SetValue(StringToHash(name), value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetBool(int nameHash, bool value) => SetValue(nameHash, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, AnimatorParameterType.Trigger);
    public void SetTrigger(int nameHash) => SetValue(nameHash, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, AnimatorParameterType.Trigger);
    public void ResetTrigger(int nameHash) => SetValue(nameHash, 0f, AnimatorParameterType.Trigger);

    public float GetFloat(string name) => GetValue(StringToHash(name));
    public int GetInteger(string name) => (int)GetValue(StringToHash(name));
    public bool GetBool(string name) => GetValue(StringToHash(name)) != 0f;

    /// <summary>Whether a trigger is set and not yet used up.</summary>
    public bool IsTriggerSet(string name) => GetValue(StringToHash(name)) != 0f;

    private void SetValue(int hash, float value, AnimatorParameterType type)
    {
        if (!EnsureBound()) return;
        int i = _controller!.ParameterIndex(hash);
        // A parameter of another type under that name is left alone, as a missing one is.
        if (i < 0 || _controller.Parameters[i].Type != type) return;
        _values[i] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float GetValue(int hash)
    {
        if (!EnsureBound()) return 0f;
        int i = _controller!.ParameterIndex(hash);
        return i < 0 ? 0f : _values[i];
    }

    // ---- states ----

    public bool HasState(int layer, int stateNameHash) => layer == 0 && EnsureBound() && _controller!.FindState(stateNameHash) != null;

    public bool IsInTransition(int layer) => layer == 0 && _bound && _next >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0 || !EnsureBound()) return default;
        return Info(_controller!.States[_current], _time);
    }

    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (layer != 0 || !_bound || _next < 0) return default;
        return Info(_controller!.States[_next], _nextTime);
    }

    private static AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.NameHash, time / s.Clip.Length, s.Clip.Length, s.Clip.Loop);

    /// <summary>Jumps to a state at once, at a normalized time; an unknown name does nothing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        var s = _controller!.FindState(StringToHash(stateName));
        if (s == null) return;
        _current = s.Index;
        _time = MathF.Max(0f, normalizedTime) * s.Clip.Length;
        _next = -1;
        _enteredCurrent = true;
    }

    /// <summary>
    /// Fades to a state over a duration in normalized time of the state playing now. Asking for the
    /// state already playing (with no fade running) or already being faded to changes nothing; an
    /// unknown name does nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration)
    {
        if (!EnsureBound()) return;
        var s = _controller!.FindState(StringToHash(stateName));
        if (s == null) return;
        if (_next >= 0 ? _next == s.Index : _current == s.Index) return;
        StartFade(s, normalizedDuration);
    }

    private void StartFade(AnimatorState destination, float normalizedDuration)
    {
        var states = _controller!.States;
        float sourceLength = states[_next >= 0 ? _next : _current].Clip.Length;
        float seconds = MathF.Max(0f, normalizedDuration) * sourceLength;
        if (_next >= 0)
        {
            // Interrupted: fade on from the pose on screen, with the state that led as the current one.
            Array.Copy(_outPos, _aPos, _outPos.Length);
            Array.Copy(_outRot, _aRot, _outRot.Length);
            _fadeFromSnapshot = true;
            _current = _next;
            _time = _nextTime;
        }
        else
        {
            _fadeFromSnapshot = false;
        }
        if (seconds <= 1e-5f)
        {
            _current = destination.Index;
            _time = 0f;
            _next = -1;
            _enteredCurrent = true;
            return;
        }
        _next = destination.Index;
        _nextTime = 0f;
        _enteredNext = true;
        _fadeSeconds = seconds;
        _fadeElapsed = 0f;
    }

    // ---- evaluation ----

    internal void Evaluate(float dt)
    {
        if (!EnsureBound()) return;
        var ctrl = _controller!;
        CheckTransitions(ctrl);

        float step = MathF.Max(0f, dt * Speed);
        var states = ctrl.States;
        var cur = states[_current];
        float prev = _time;
        _time += step * cur.Speed;
        if (_next < 0)
        {
            FireEvents(cur, prev, _time, ref _enteredCurrent);
        }
        else
        {
            var nx = states[_next];
            float prevNext = _nextTime;
            _nextTime += step * nx.Speed;
            FireEvents(nx, prevNext, _nextTime, ref _enteredNext);
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeSeconds)
            {
                _current = _next;
                _time = _nextTime;
                _next = -1;
                _enteredCurrent = false;
            }
        }

        if (_next < 0)
        {
            SamplePose(_current, _time, _outPos, _outRot);
        }
        else
        {
            if (!_fadeFromSnapshot) SamplePose(_current, _time, _aPos, _aRot);
            SamplePose(_next, _nextTime, _bPos, _bRot);
            float w = MathUtil.Clamp01(_fadeElapsed / _fadeSeconds);
            w = w * w * (3f - 2f * w);
            for (int i = 0; i < _outPos.Length; i++)
            {
                _outPos[i] = Vector3.Lerp(_aPos[i], _bPos[i], w);
                var b = _bRot[i];
                if (Quaternion.Dot(_aRot[i], b) < 0f) b = -b;
                _outRot[i] = Quaternion.Normalize(Quaternion.Lerp(_aRot[i], b, w));
            }
        }

        for (int i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            t?.SetLocalPositionAndRotation(_outPos[i], _outRot[i]);
        }
    }

    private void CheckTransitions(AnimatorController ctrl)
    {
        var any = ctrl.AnyStateTransitions;
        int leading = _next >= 0 ? _next : _current;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination.Index == leading && (!t.CanTransitionToSelf || _next >= 0)) continue;
            if (!ConditionsPass(t, leading)) continue;
            Take(t);
            return;
        }
        if (_next >= 0) return; // a state's own way out is looked at once it fully plays
        var own = ctrl.States[_current].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!ConditionsPass(t, _current)) continue;
            Take(t);
            return;
        }
    }

    private bool ConditionsPass(AnimatorTransition t, int source)
    {
        if (t.HasExitTime)
        {
            var s = _controller!.States[source];
            float time = source == _next ? _nextTime : _time;
            if (time / s.Clip.Length < t.ExitTime) return false;
        }
        var cs = t.Conditions;
        if (cs.Count == 0 && !t.HasExitTime) return false; // never a way out that fires every frame
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            float v = _values[c.ParameterIndex];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var ps = _controller!.Parameters;
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (ps[cs[i].ParameterIndex].Type == AnimatorParameterType.Trigger) _values[cs[i].ParameterIndex] = 0f;
        if (t.Destination.Index == (_next >= 0 ? _next : _current) && _next < 0)
        {
            // Replaying the state that plays: restart it with a short blend from the pose shown.
            Array.Copy(_outPos, _aPos, _outPos.Length);
            Array.Copy(_outRot, _aRot, _outRot.Length);
            _fadeFromSnapshot = true;
            float seconds = t.Duration * t.Destination.Clip.Length;
            if (seconds <= 1e-5f)
            {
                _time = 0f;
                _enteredCurrent = true;
                return;
            }
            _next = t.Destination.Index;
            _nextTime = 0f;
            _enteredNext = true;
            _fadeSeconds = seconds;
            _fadeElapsed = 0f;
            return;
        }
        StartFade(t.Destination, t.Duration);
    }

    private void FireEvents(AnimatorState s, float prevTime, float newTime, ref bool entered)
    {
        var events = s.Clip.Events;
        if (events.Count == 0 || ClipEvent == null)
        {
            entered = false;
            return;
        }
        float len = s.Clip.Length;
        float a = entered ? -1e-6f : prevTime / len;
        float b = newTime / len;
        entered = false;
        if (b <= a) return;
        for (int i = 0; i < events.Count; i++)
        {
            float e = events[i].NormalizedTime;
            if (!s.Clip.Loop)
            {
                if (a < e && e <= b) ClipEvent?.Invoke(this, events[i].Name);
                continue;
            }
            float x = e + MathF.Ceiling(a - e);
            if (x <= a) x += 1f;
            for (int k = 0; k < 4 && x <= b; k++, x += 1f) ClipEvent?.Invoke(this, events[i].Name);
        }
    }

    private void SamplePose(int stateIndex, float time, Vector3[] pos, Quaternion[] rot)
    {
        Array.Copy(_bindPos, pos, pos.Length);
        Array.Copy(_bindRot, rot, rot.Length);
        var s = _controller!.States[stateIndex];
        var clip = s.Clip;
        float u = time / clip.Length;
        var tracks = clip.Tracks;
        var map = _controller.StateTrackBones[stateIndex];
        for (int k = 0; k < tracks.Count; k++)
        {
            int b = map[k];
            var track = tracks[k];
            var v = track.Sample(u, clip.Loop);
            if (track.Channel == BoneChannel.Rotation) rot[b] = _bindRot[b] * MathUtil.Euler(v.X, v.Y, v.Z);
            else pos[b] = _bindPos[b] + v;
        }
    }

    /// <summary>The pose this animator wrote last, per bone of its controller (for tests and tools).</summary>
    public Quaternion LastRotation(int bone) => _outRot[bone];
}
