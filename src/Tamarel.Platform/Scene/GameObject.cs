using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>A node of the scene graph: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>Templates are inert: their components are never woken, enabled or registered.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Creates an active object in the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.SceneForNewObjects) { }

    /// <summary>Creates a child of a parent; a child of a template is part of the template.</summary>
    public GameObject(string name, Transform parent) : this(name, (Scene?)null)
    {
        Scene = parent.GameObject.Scene;
        IsTemplate = parent.GameObject.IsTemplate;
        Transform.SetParentRaw(parent);
    }

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        scene?.AddRoot(this);
    }

    /// <summary>
    /// Creates a template root: never active in the hierarchy and out of every registry, whatever its
    /// own active flag says. That flag, off at first, is what clones start with: a clone stays
    /// unwoken until activated, unless the template was set active.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name, SceneManager.TemplateScene) { IsTemplate = true };
        go._activeSelf = false;
        return go;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsTemplate) return false;
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return Scene != null;
        }
    }

    /// <summary>Activates or deactivates; enable and disable hooks run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = Transform.Parent == null ? Scene != null && !IsTemplate : Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentActive) return;
        if (value) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!includeInactive && !go.ActiveSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Deep copy of a template or live object; references inside the copy point to the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Clone(original, parent);

    public static void Destroy(GameObject go, float delaySeconds = 0f) => Lifecycle.Destroy(go, delaySeconds);
    public static void Destroy(Component c) => Lifecycle.Destroy(c);

    /// <summary>Keeps the root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MoveToPersistent(go.Transform.Root.GameObject);

    /// <summary>First object with this name among the roots and their descendants of the loaded scenes.</summary>
    public static GameObject? Find(string name) => SceneManager.FindByName(name);

    /// <summary>First live component of a type in the loaded scenes (inactive objects included only when asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => SceneManager.FindFirst<T>(includeInactive);

    /// <summary>Adds every live component of a type in the loaded scenes to the list (inactive objects included only when asked).</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => SceneManager.FindAll(results, includeInactive);

    public override string ToString() => Name;
}
