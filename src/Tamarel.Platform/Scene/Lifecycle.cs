/*
 * Drives behaviours through awake, enable, start, per-frame, disable and destroy hooks, using
 * flags on each behaviour to record how far it has got. Activation collects a subtree, wakes it
 * into the sorted phase lists, then enables it, which queues the start hook. RunStarts empties
 * that queue, and the phase runners call only behaviours that have started, so a first update
 * cannot come before the start hook. Destroyed objects wait in a queue until ProcessDestroyQueue,
 * while a single destroyed component goes at once. Hooks may call back into this class, so flags
 * are set before hooks run and loops work on copies.
 */
using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Scene;

/// <summary>
/// Runs the component hooks. Activation wakes every behaviour of the newly active subtree first,
/// then enables them, all inside the call that activated the object; deactivation disables them.
/// Per-frame phases iterate a reused snapshot of the registered behaviours, sorted by execution
/// order and then creation order, and skip anything disabled, deactivated or destroyed meanwhile.
/// </summary>
internal static class Lifecycle
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Frame, typeof(Lifecycle), Reset);

    /// <summary>
    /// Holds woken behaviours whose type overrides the hook. Disabled ones stay listed and are
    /// skipped by RunPhase; destruction or Reset takes them out.
    /// </summary>
    private static readonly SortedBehaviourList UpdateList = new();
    private static readonly SortedBehaviourList LateList = new();
    private static readonly List<Behaviour> StartQueue = new(64);
    private static Behaviour[] _startSnapshot = new Behaviour[64];
    /// <summary>
    /// A pool rather than one shared list: a hook run while a list is being walked can activate or
    /// destroy another object, and that nested call needs a list of its own.
    /// </summary>
    private static readonly Stack<List<Behaviour>> ScratchLists = new();
    private static readonly List<GameObject> DestroyQueue = new(32);
    private static readonly List<GameObject> DestroyWork = new(32);
    private static readonly List<(GameObject go, float at)> DelayedDestroys = new(8);
    private static readonly Dictionary<Type, TypeInfoCache> TypeCache = new();

    private sealed class TypeInfoCache(int order, bool hasUpdate, bool hasLate)
    {
        public readonly int Order = order;
        public readonly bool HasUpdate = hasUpdate;
        public readonly bool HasLate = hasLate;
    }

    internal static int UpdateCount => UpdateList.Count;

    /// <summary>
    /// TypeCache is kept, since what it records about a type does not change between resets.
    /// </summary>
    internal static void Reset()
    {
        UpdateList.Clear();
        LateList.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
    }

    private static TypeInfoCache InfoFor(Behaviour b) => InfoFor(b.GetType());

    /// <summary>
    /// Reflection runs once per type and the result is cached. The attribute is also looked up on
    /// base classes; a type without one gets order 0.
    /// </summary>
    private static TypeInfoCache InfoFor([DynamicallyAccessedMembers(ComponentMembers.Hooked)] Type t)
    {
        if (TypeCache.TryGetValue(t, out var info)) return info;
        var attr = t.GetCustomAttribute<ExecutionOrderAttribute>(true);
        info = new TypeInfoCache(attr?.Order ?? 0, Overrides(t, "Update"), Overrides(t, "LateUpdate"));
        TypeCache[t] = info;
        return info;
    }

    /// <summary>
    /// Looks at which class declares the method found. If A overrides Update and B derives from A
    /// without overriding it, B's method is declared by A, not Behaviour, so B counts as overriding
    /// too. Type.EmptyTypes limits the match to the overload without parameters.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.Hooked)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        // Set before the early returns, because the sorted lists compare by this value whenever
        // the behaviour is woken later, for instance by ActivateBuiltScene after a build.
        b.ExecutionOrder = InfoFor(b).Order;
        var go = b.GameObject;
        if (go.IsTemplate || SceneManager.IsBuilding) return;
        if (!go.ActiveInHierarchy) return;
        Wake(b);
        TryEnable(b);
    }

    private static List<Behaviour> RentList() => ScratchLists.Count > 0 ? ScratchLists.Pop() : new List<Behaviour>(32);

    private static void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        ScratchLists.Push(list);
    }

    /// <summary>
    /// Lists parents before children. An inactive object cuts off its whole subtree, but ancestors
    /// of the starting object are not checked here.
    /// </summary>
    private static void CollectActive(GameObject go, List<Behaviour> into)
    {
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed) into.Add(b);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].GameObject, into);
    }

    /// <summary>
    /// Ignores the active flags on purpose: SetActive has already cleared the object's own flag
    /// when Deactivate runs, so CollectActive would return nothing.
    /// </summary>
    private static void CollectAll(GameObject go, List<Behaviour> into)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) into.Add(b);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectAll(children[i].GameObject, into);
    }

    /// <summary>The object just became active in the hierarchy: wake, then enable its subtree.</summary>
    internal static void Activate(GameObject go)
    {
        if (go.IsTemplate || SceneManager.IsBuilding) return;
        var list = RentList();
        CollectActive(go, list);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Checked again for each entry, since the awake hook of an earlier one may have woken,
            // destroyed or deactivated it.
            if (!b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Wake(b);
        }
        for (int i = 0; i < list.Count; i++) TryEnable(list[i]);
        ReturnList(list);
    }

    /// <summary>The object just stopped being active in the hierarchy: disable its subtree.</summary>
    internal static void Deactivate(GameObject go)
    {
        var list = RentList();
        CollectAll(go, list);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.EnabledHooked)
            {
                // Cleared before the hook, so a nested deactivation from inside it does not run
                // the disable hook twice.
                b.EnabledHooked = false;
                Coroutines.StopAll(b);
                Invoke(b, Hook.Disable);
            }
        }
        ReturnList(list);
    }

    /// <summary>
    /// The flag is set first so that a hook which reactivates its own object cannot wake it again.
    /// Joining the lists before the awake hook is harmless to ordering, as RunPhase also requires
    /// Started.
    /// </summary>
    private static void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        var info = InfoFor(b);
        if (info.HasUpdate) UpdateList.Add(b);
        if (info.HasLate) LateList.Add(b);
        Invoke(b, Hook.Awake);
    }

    internal static void TryEnable(Behaviour b)
    {
        if (b.EnabledHooked || b.IsDestroyed || !b.Enabled || SceneManager.IsBuilding) return;
        var go = b.GameObject;
        if (go.IsTemplate || !go.ActiveInHierarchy) return;
        if (!b.Awoken) Wake(b);
        // The awake hook may have disabled the behaviour, deactivated its object or already caused
        // it to be enabled, so the conditions are tested again.
        if (b.EnabledHooked || !b.Enabled || !go.ActiveInHierarchy) return;
        b.EnabledHooked = true;
        // StartPending keeps a behaviour that is switched off and on before its start from being
        // queued twice.
        if (!b.Started && !b.StartPending)
        {
            b.StartPending = true;
            StartQueue.Add(b);
        }
        Invoke(b, Hook.Enable);
    }

    /// <summary>
    /// Leaves coroutines running, unlike Deactivate, so disabling a behaviour alone does not end
    /// its sequences.
    /// </summary>
    internal static void TryDisable(Behaviour b)
    {
        if (!b.EnabledHooked) return;
        b.EnabledHooked = false;
        Invoke(b, Hook.Disable);
    }

    /// <summary>
    /// Wakes and enables everything a builder made, in creation order: the new scene's objects and
    /// anything it put among the kept objects (already running ones are left as they are).
    /// </summary>
    internal static void ActivateBuiltScene(Scene scene, Scene persistent)
    {
        var list = RentList();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectActive(roots[i], list);
        roots = persistent.Roots;
        for (int i = 0; i < roots.Count; i++) CollectActive(roots[i], list);
        // Waking finishes across both scenes before anything is enabled, so an enable hook can
        // rely on the other active objects having been woken.
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Awoken && list[i].GameObject.ActiveInHierarchy) Wake(list[i]);
        for (int i = 0; i < list.Count; i++) TryEnable(list[i]);
        ReturnList(list);
    }

    internal static void RunStarts()
    {
        // Repeats until the queue is empty, so behaviours enabled by a start hook get their own
        // start in the same call.
        while (StartQueue.Count > 0)
        {
            int n = StartQueue.Count;
            // Grows to at least double: with 64 slots, 70 waiting behaviours give 128 and 200 give
            // 200.
            if (_startSnapshot.Length < n) _startSnapshot = new Behaviour[Math.Max(n, _startSnapshot.Length * 2)];
            StartQueue.CopyTo(_startSnapshot);
            StartQueue.Clear();
            for (int i = 0; i < n; i++)
            {
                var b = _startSnapshot[i];
                _startSnapshot[i] = null!;
                // Cleared before the test, so a behaviour skipped because it is disabled now can
                // be queued again by TryEnable later.
                b.StartPending = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Invoke(b, Hook.Start);
            }
        }
    }

    internal static void RunUpdate() => RunPhase(UpdateList, Hook.Update);
    internal static void RunLateUpdate() => RunPhase(LateList, Hook.Late);

    private static void RunPhase(SortedBehaviourList list, Hook hook)
    {
        var snapshot = list.Snapshot(out int n);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            // Tested at each turn rather than when the snapshot is taken, because earlier hooks in
            // the phase may disable or destroy later entries.
            if (b.Started && b.IsActiveAndEnabled) Invoke(b, hook);
        }
        list.ReleaseSnapshot(snapshot, n);
    }

    internal enum Hook { Awake, Enable, Disable, Start, Update, Late, Destroy }

    /// <summary>
    /// An exception is logged and stops here, so the remaining behaviours still get their hooks.
    /// Flags set by the caller stay set: a behaviour whose awake hook threw is not woken again.
    /// </summary>
    private static void Invoke(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.CallAwake(); break;
                case Hook.Enable: b.CallOnEnable(); break;
                case Hook.Disable: b.CallOnDisable(); break;
                case Hook.Start: b.CallStart(); break;
                case Hook.Update: b.CallUpdate(); break;
                case Hook.Late: b.CallLateUpdate(); break;
                case Hook.Destroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    internal static void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        // The due time is absolute: a delay of 2.5 asked for at time 10 falls due at 12.5. Zero or
        // negative delays go straight to the queue.
        if (delay > 0f) DelayedDestroys.Add((go, Time.TimeSinceStart + delay));
        else if (!DestroyQueue.Contains(go)) DestroyQueue.Add(go);
    }

    /// <summary>
    /// Takes effect inside the call. A Transform is refused, and the destruction hook runs only for
    /// a behaviour that was woken.
    /// </summary>
    internal static void Destroy(Component c)
    {
        if (c is Transform || c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            TryDisable(b);
            Coroutines.StopAll(b);
            if (b.Awoken) Invoke(b, Hook.Destroy);
            UpdateList.Remove(b);
            LateList.Remove(b);
        }
        c.IsDestroyed = true;
        if (c.IsAttached) c.GameObject.Components.Remove(c);
    }

    /// <summary>End of frame: due delayed destroys join the queue, then every queued object is destroyed.</summary>
    internal static void ProcessDestroyQueue()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].at <= Time.TimeSinceStart)
            {
                var go = DelayedDestroys[i].go;
                DelayedDestroys.RemoveAt(i);
                if (!DestroyQueue.Contains(go)) DestroyQueue.Add(go);
            }
        }
        // Each pass works on a copy, because destruction hooks may queue more objects; those are
        // handled by the next pass.
        while (DestroyQueue.Count > 0)
        {
            DestroyWork.Clear();
            DestroyWork.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            for (int i = 0; i < DestroyWork.Count; i++) DestroyNow(DestroyWork[i]);
        }
        DestroyWork.Clear();
    }

    /// <summary>Disables, then runs destruction hooks bottom-up, then detaches and marks the subtree destroyed.</summary>
    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Deactivate(go);
        var list = RentList();
        CollectAll(go, list);
        // CollectAll lists parents first, so walking backwards reaches children first: components
        // A and B on the parent and C on its child are handled as C, B, A.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            if (b.Awoken) Invoke(b, Hook.Destroy);
            UpdateList.Remove(b);
            LateList.Remove(b);
            Coroutines.StopAll(b);
        }
        ReturnList(list);
        var t = go.Transform;
        if (t.Parent != null) t.DetachFromParentRaw();
        else go.Scene?.RemoveRoot(go);
        // Marking comes last, so the hooks above still see the subtree as not destroyed. Only the
        // top object is detached; links within the subtree remain, and MarkDestroyed follows them.
        MarkDestroyed(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        for (int i = 0; i < go.Components.Count; i++) go.Components[i].IsDestroyed = true;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }
}
