/*
 * Shared groundwork for tests that run the engine without a window. A test class derives from
 * EngineTest, which builds a host with a fixed seed and a 1/60 second step before each test and
 * tears it down afterwards. Objects made through Make carry recording behaviours, which write each
 * hook to the static HookLog, where the test reads back the order. The other behaviours hold
 * references and counts that show what a cloned object looks like when its hooks run.
 */
using System.Collections;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;

namespace Tamarel.Tests.Platform;

/// <summary>The hooks that ran, in order, as "object.Hook" lines.</summary>
public static class HookLog
{
    /// <summary>
    /// Static and unsynchronised, so tests that use it must not run at the same time.
    /// </summary>
    public static readonly List<string> Lines = new();

    public static void Clear() => Lines.Clear();

    public static void Add(string line) => Lines.Add(line);

    /// <summary>Lines that start with the given object name, without the name.</summary>
    public static List<string> For(string name)
    {
        var r = new List<string>();
        // The dot is part of the match, so asking for "mid" turns "mid.Update" into "Update" but
        // skips "middle.Update".
        foreach (var l in Lines)
            if (l.StartsWith(name + ".", StringComparison.Ordinal)) r.Add(l[(name.Length + 1)..]);
        return r;
    }

    public static int IndexOf(string line) => Lines.IndexOf(line);
}

/// <summary>Writes every hook it receives to the hook log, and runs optional actions from them.</summary>
public class Rec : Behaviour, ITriggerReceiver
{
    public Action<Rec>? OnAwakeDo, OnEnableDo, OnDisableDo, OnStartDo, OnUpdateDo, OnLateDo, OnDestroyDo;
    public Action<Rec, Collider>? OnTriggerDo;
    public int Updates, Lates, Triggers;

    protected string Tag => GameObject.Name;

    /// <summary>
    /// Each hook logs its line before running the action, so hooks that the action sets off
    /// directly appear after the one that caused them.
    /// </summary>
    protected override void Awake() { HookLog.Add(Tag + ".Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() { HookLog.Add(Tag + ".OnEnable"); OnEnableDo?.Invoke(this); }
    protected override void OnDisable() { HookLog.Add(Tag + ".OnDisable"); OnDisableDo?.Invoke(this); }
    protected override void Start() { HookLog.Add(Tag + ".Start"); OnStartDo?.Invoke(this); }
    protected override void Update() { Updates++; HookLog.Add(Tag + ".Update"); OnUpdateDo?.Invoke(this); }
    protected override void LateUpdate() { Lates++; HookLog.Add(Tag + ".LateUpdate"); OnLateDo?.Invoke(this); }
    protected override void OnDestroy() { HookLog.Add(Tag + ".OnDestroy"); OnDestroyDo?.Invoke(this); }

    public void OnTriggerEnter(Collider other)
    {
        Triggers++;
        HookLog.Add(Tag + ".Trigger(" + other.GameObject.Name + ")");
        OnTriggerDo?.Invoke(this, other);
    }

    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}

/// <summary>
/// Lower numbers run first: these updates come before a plain Rec, and those of LateRec at 1000
/// come after it.
/// </summary>
[ExecutionOrder(-5)]
public sealed class EarlyRec : Rec;

[ExecutionOrder(1000)]
public sealed class LateRec : Rec;

/// <summary>Holds references of every kind the cloner treats differently.</summary>
public sealed class RefHolder : Behaviour
{
    public GameObject? Target;
    public Transform? TargetTransform;
    public Rec? TargetRec;
    public GameObject? Outside;
    public GameObject[] Array = [];
    public List<Transform> List = new();
    public object? AsObject;
    public object[] Mixed = [];
    public int[] Numbers = [];
    public int Number;
    public string Text = "";
    public readonly List<int> Own = new();
    [NonCloned] public int Skipped;
    public int ClonedCalls;
    public bool TargetExistedAtAwake;

    protected override void Awake()
    {
        HookLog.Add(GameObject.Name + ".RefHolder.Awake");
        // Records whether the references were already filled in when Awake ran, which cannot be
        // told afterwards.
        TargetExistedAtAwake = Target != null && TargetRec != null;
    }

    protected override void OnCloned(CloneMap map) => ClonedCalls++;
}

/// <summary>Counts its children at creation, to show the copy is complete before hooks run.</summary>
public sealed class ChildCounter : Behaviour
{
    /// <summary>
    /// Stays at -1 until Awake runs, so a hook that never ran differs from one that found no
    /// children.
    /// </summary>
    public int ChildrenAtAwake = -1;
    public int ComponentsOnChildAtAwake = -1;

    protected override void Awake()
    {
        ChildrenAtAwake = Transform.ChildCount;
        // A flag rather than a count: 1 when the first child already has a Rec, 0 when it has none
        // or there is no child.
        ComponentsOnChildAtAwake = Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Rec>() != null ? 1 : 0;
    }
}

/// <summary>A fresh engine per test, with the hook log cleared and the log quiet.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogLines;

    protected EngineTest(int seed = 1)
    {
        // Runs before the host exists, so lines left by an earlier test cannot mix with this
        // one's.
        HookLog.Clear();
        Host = new HeadlessHost(seed, 1f / 60f);
        LogLines = Log.Capture();
    }

    protected static T Make<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        return go.AddComponent<T>();
    }

    public virtual void Dispose()
    {
        // The host goes first, while log capture is still on, and the hook log is cleared last so
        // that hooks run during shutdown leave nothing behind.
        Host.Dispose();
        LogLines.Dispose();
        HookLog.Clear();
    }
}
