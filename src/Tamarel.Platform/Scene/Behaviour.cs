using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>
/// A component with lifecycle hooks. Awake runs once when the object is first active; OnEnable and
/// OnDisable follow the enabled flag and the object's activity; Start runs once before the first
/// Update; Update and LateUpdate run each frame in execution order; OnDestroy when destroyed.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers.Hooked)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;

    /// <summary>True once the creation hook has run.</summary>
    public bool IsAwake => Awoken;
    internal bool StartPending;
    internal bool Started;
    internal bool EnabledHooked;
    internal int ExecutionOrder;
    internal int UpdateIndex = -1;
    internal int LateIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !IsAttached) return;
            if (value) Lifecycle.TryEnable(this);
            else Lifecycle.TryDisable(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledHooked && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence; it runs synchronously up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);
}
