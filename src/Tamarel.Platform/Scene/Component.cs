using System.Diagnostics.CodeAnalysis;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>Something attached to a scene object. Plain components have no hooks; see <see cref="Behaviour"/>.</summary>
/// <remarks>
/// The cloner makes each copy through the component's constructor and copies its fields, so every
/// component type keeps those for reflection in a trimmed or natively compiled build.
/// </remarks>
[DynamicallyAccessedMembers(ComponentMembers.Cloned)]
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public string Name => _gameObject?.Name ?? GetType().Name;

    internal bool IsAttached => _gameObject != null;

    internal virtual void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called on the copy right after cloning, before any hook: deep-copy private state here.</summary>
    protected virtual void OnCloned(CloneMap map) { }

    internal void CallOnCloned(CloneMap map) => OnCloned(map);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
