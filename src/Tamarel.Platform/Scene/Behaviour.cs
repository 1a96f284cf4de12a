using System.Collections;

namespace Tamarel.Platform;

/// <summary>
/// A component with lifecycle hooks. Awake runs once when the object is first active; OnEnable and
/// OnDisable follow the enabled flag and the object's activity; Start runs once before the first
/// Update; Update and LateUpdate run each frame in execution order; OnDestroy when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when another collider first overlaps one of this object's colliders (trigger pairs).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a timed sequence; it runs synchronously up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Coroutines.StopAll(this);
}
