using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>
/// Scenes are built in code by registered builders. A load requested during a frame runs at the
/// end of that frame: the old scene's objects are destroyed (every disable hook, then every
/// destruction hook),
/// the builder creates the new objects with their hooks held back, and only then are all of them
/// woken and enabled. Before-first-frame hooks follow in the next frame's update phase.
/// </summary>
public static class SceneManager
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Scenes, typeof(SceneManager), () =>
    {
        Reset(keepBuilders: false);
        Lifecycle.ProcessDestroyQueue();
    });

    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? _pendingLoad;
    private static bool _firstSceneLoaded;
    private static readonly List<Action> AfterFirstLoadHooks = new();

    internal static Scene TemplateScene { get; private set; } = new("Templates");
    internal static Scene Persistent { get; private set; } = new("DontDestroyOnLoad");
    public static Scene? ActiveScene { get; private set; }

    /// <summary>
    /// Set when a scene's builder threw: the scene is missing what the fault stopped, so the hosts end
    /// the process with this one line and a failure code rather than run a broken game.
    /// </summary>
    public static string? BuildFault { get; private set; }
    internal static bool IsBuilding { get; private set; }
    internal static Scene? SceneForNewObjects => ActiveScene ?? Persistent;

    public static void Register(string name, Action builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Static hooks that run once, after the first scene's creation and enable hooks.</summary>
    public static void AddAfterFirstLoadHook(Action hook) => AfterFirstLoadHooks.Add(hook);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"[SceneManager] No scene named '{name}' is registered.");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"[SceneManager] No scene named '{name}' is registered.");
            return;
        }
        _pendingLoad = null;
        if (ActiveScene != null) Unload(ActiveScene);
        var scene = new Scene(name);
        ActiveScene = scene;
        IsBuilding = true;
        try { builder(); }
        catch (Exception e)
        {
            BuildFault ??= $"The scene '{name}' could not be built: {e.GetType().Name}: {e.Message}";
            Log.Error("[SceneManager] " + BuildFault);
        }
        finally { IsBuilding = false; }
        scene.IsLoaded = true;
        Lifecycle.ActivateBuiltScene(scene, Persistent);
        if (!_firstSceneLoaded)
        {
            _firstSceneLoaded = true;
            for (int i = 0; i < AfterFirstLoadHooks.Count; i++)
            {
                try { AfterFirstLoadHooks[i](); }
                catch (Exception e) { Log.Exception(e, null); }
            }
        }
    }

    /// <summary>Disables every object of the scene, then destroys them (destruction hooks bottom-up).</summary>
    private static void Unload(Scene old)
    {
        for (int i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i >= old.Roots.Count) continue;
            var root = old.Roots[i];
            if (root.ActiveInHierarchy) Lifecycle.Deactivate(root);
        }
        while (old.Roots.Count > 0) Lifecycle.DestroyNow(old.Roots[^1]);
        old.IsLoaded = false;
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad == null) return;
        var name = _pendingLoad;
        LoadSceneNow(name);
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent || root.IsTemplate) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, Persistent, false);
        Persistent.AddRoot(root);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene, bool template)
    {
        go.Scene = scene;
        go.IsTemplate = template;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].GameObject, scene, template);
    }

    internal static GameObject? FindByName(string name)
    {
        var r = FindIn(ActiveScene, name);
        return r ?? FindIn(Persistent, name);
    }

    private static GameObject? FindIn(Scene? scene, string name)
    {
        if (scene == null) return null;
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            var root = scene.Roots[i];
            if (root.Name == name) return root;
            var t = root.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        return FindFirstIn<T>(ActiveScene, includeInactive) ?? FindFirstIn<T>(Persistent, includeInactive);
    }

    internal static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in new[] { ActiveScene, Persistent })
        {
            if (scene == null) continue;
            for (int i = 0; i < scene.Roots.Count; i++) scene.Roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    private static T? FindFirstIn<T>(Scene? scene, bool includeInactive) where T : class
    {
        if (scene == null) return null;
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            var c = scene.Roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys every scene and template and forgets the first-load state (tests, shutdown).</summary>
    internal static void Reset(bool keepBuilders)
    {
        if (ActiveScene != null)
            while (ActiveScene.Roots.Count > 0) Lifecycle.DestroyNow(ActiveScene.Roots[^1]);
        while (Persistent.Roots.Count > 0) Lifecycle.DestroyNow(Persistent.Roots[^1]);
        while (TemplateScene.Roots.Count > 0) Lifecycle.DestroyNow(TemplateScene.Roots[^1]);
        ActiveScene = null;
        Persistent = new Scene("DontDestroyOnLoad");
        TemplateScene = new Scene("Templates");
        _pendingLoad = null;
        _firstSceneLoaded = false;
        BuildFault = null;
        AfterFirstLoadHooks.Clear();
        if (!keepBuilders) Builders.Clear();
    }
}
