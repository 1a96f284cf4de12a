/*
 * Registers scene builders by name, loads them on a headless host, and checks hook order, which
 * objects survive and how failures are reported. Order is read from HookLog, a static list of
 * "name.Hook" lines that the Rec components and the tests themselves add to. It and
 * AfterLoadProbe.Calls outlive a single test, so the constructor resets both. LoadSceneNow builds,
 * wakes and enables the scene before it returns, whereas LoadScene waits for the end of a frame,
 * so tests step the host after it. Each test creates its host before registering scenes.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Scene builders, scene replacement, kept objects and the after-first-load hooks.</summary>
public sealed class SceneLoadTests : IDisposable
{
    public SceneLoadTests()
    {
        HookLog.Clear();
        AfterLoadProbe.Calls = 0;
    }

    public void Dispose() => HookLog.Clear();

    /// <summary>
    /// Makes a root "A" with a child "B", both recording hooks. The line count is taken before its
    /// own line is added, so prefix "s" gives "sA.built(0)" when no hook has run yet.
    /// </summary>
    private static void BuildPair(string prefix)
    {
        var a = new GameObject(prefix + "A");
        a.AddComponent<Rec>();
        // Created by the builder, hooks held back: nothing of "A" may have run yet.
        HookLog.Add(a.Name + ".built(" + HookLog.Lines.Count + ")");
        var b = new GameObject(prefix + "B", a.Transform);
        b.AddComponent<Rec>();
    }

    [Fact]
    public void A_builder_that_throws_leaves_one_line_and_a_fault_the_hosts_stop_on_and_a_new_engine_forgets_it()
    {
        // This host has its own block so that it is disposed before the second one is created.
        using (var host = new HeadlessHost(1, 1f / 60f))
        {
            using var log = Log.Capture();
            SceneManager.Register("Broken", () =>
            {
                _ = new GameObject("Half");
                throw new OutOfMemoryException("Array dimensions exceeded supported range.");
            });
            SceneManager.LoadSceneNow("Broken");
            // The fault names the scene, the exception's type without its namespace, and its
            // message.
            Assert.Equal("The scene 'Broken' could not be built: OutOfMemoryException: Array dimensions exceeded supported range.", SceneManager.BuildFault);
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            // The entry must stay on one line, so it cannot carry a stack trace.
            Assert.DoesNotContain("\n", line.Message);
        }
        using var fresh = new HeadlessHost(1, 1f / 60f);
        // Creating a new host is enough to clear the fault; no good scene has to be loaded first.
        Assert.Null(SceneManager.BuildFault);
    }

    [Fact]
    public void A_scene_builder_creates_everything_before_any_hook_and_wakes_all_before_enabling()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        SceneManager.Register("S", () => BuildPair("s"));
        SceneManager.LoadSceneNow("S");
        // "sB.Awake" comes before "sA.OnEnable": the whole tree is woken before the first object
        // is enabled.
        Assert.Equal(["sA.built(0)", "sA.Awake", "sB.Awake", "sA.OnEnable", "sB.OnEnable"], HookLog.Lines);
        host.Step();
        Assert.Equal(["built(0)", "Awake", "OnEnable", "Start", "Update", "LateUpdate"], HookLog.For("sA"));
    }

    [Fact]
    public void Adding_components_or_cloning_inside_a_builder_also_waits_for_the_builder_to_finish()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        var template = GameObject.CreateTemplate("tpl");
        template.SetActive(true);
        template.AddComponent<Rec>();
        SceneManager.Register("S", () =>
        {
            var copy = GameObject.Instantiate(template);
            copy.AddComponent<EarlyRec>();
            HookLog.Add("builder.done");
        });
        SceneManager.LoadSceneNow("S");
        // The copy keeps the template's name, so its Rec and its EarlyRec both log as "tpl" and
        // each line appears twice. "builder.done" coming first shows that neither was woken inside
        // the builder.
        Assert.Equal(["builder.done", "tpl.Awake", "tpl.Awake", "tpl.OnEnable", "tpl.OnEnable"], HookLog.Lines);
    }

    [Fact]
    public void Replacing_a_scene_destroys_the_old_objects_before_the_new_scene_wakes()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        SceneManager.Register("One", () => BuildPair("one"));
        SceneManager.Register("Two", () => BuildPair("two"));
        SceneManager.LoadSceneNow("One");
        // Starts under the old scene's root and is detached before being kept, so it must survive
        // even though its former parent is destroyed.
        var kept = new GameObject("kept", SceneManager.ActiveScene!.GetRoot(0).Transform);
        kept.AddComponent<Rec>();
        kept.Transform.SetParent(null);
        GameObject.DontDestroyOnLoad(kept);
        host.Step();
        // Taken now because Find no longer returns the object after the load, while IsDestroyed
        // still has to be read from it.
        var oneA = GameObject.Find("oneA")!;
        // Drops the hooks of the first load, so that the positions below concern the replacement
        // only.
        HookLog.Clear();

        SceneManager.LoadScene("Two");
        Assert.NotNull(GameObject.Find("oneA")); // the load waits for the end of the frame
        host.Step();

        // The later of the two OnDestroy lines is compared with the new scene's first Awake. The
        // check for zero or more rejects a log in which neither old object was destroyed.
        int lastOld = Math.Max(HookLog.IndexOf("oneA.OnDestroy"), HookLog.IndexOf("oneB.OnDestroy"));
        int firstNew = HookLog.IndexOf("twoA.Awake");
        Assert.True(lastOld >= 0 && firstNew > lastOld, string.Join(", ", HookLog.Lines));
        Assert.True(HookLog.IndexOf("oneA.OnDisable") < HookLog.IndexOf("oneA.OnDestroy"));
        Assert.True(HookLog.IndexOf("oneB.OnDisable") < HookLog.IndexOf("oneB.OnDestroy"));
        Assert.True(oneA.IsDestroyed);
        Assert.Null(GameObject.Find("oneA"));
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain("OnDisable", HookLog.For("kept"));
        Assert.Equal("Two", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void An_object_kept_from_inside_a_builder_still_gets_its_hooks()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        SceneManager.Register("S", () =>
        {
            var go = new GameObject("keep");
            go.AddComponent<Rec>();
            // Called while the builder's hooks are still held back, so leaving the scene must not
            // drop the object from those waiting to wake.
            GameObject.DontDestroyOnLoad(go);
        });
        SceneManager.LoadSceneNow("S");
        Assert.Equal(["Awake", "OnEnable"], HookLog.For("keep"));
    }

    [Fact]
    public void Before_first_frame_hooks_of_a_loaded_scene_follow_all_its_creation_and_enable_hooks()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        SceneManager.Register("S", () =>
        {
            for (int i = 0; i < 3; i++) new GameObject("o" + i).AddComponent<Rec>();
        });
        SceneManager.LoadSceneNow("S");
        host.Step();
        // Comparing the last OnEnable with the first Start covers all three objects at once.
        int lastEnable = HookLog.Lines.FindLastIndex(l => l.EndsWith(".OnEnable"));
        int firstStart = HookLog.Lines.FindIndex(l => l.EndsWith(".Start"));
        Assert.True(lastEnable < firstStart);
        // Start hooks must also follow the order in which the objects were created.
        Assert.Equal(["o0.Start", "o1.Start", "o2.Start"], HookLog.Lines.Where(l => l.EndsWith(".Start")));
    }

    [Fact]
    public void After_first_load_hooks_run_once_between_the_boot_scene_enables_and_its_first_frame()
    {
        using var host = new HeadlessHost(1, 1f / 60f, [AfterLoadProbe.Hook]);
        SceneManager.Register("Boot", () => new GameObject("boot").AddComponent<Rec>());
        SceneManager.Register("Next", () => new GameObject("next").AddComponent<Rec>());
        SceneManager.LoadSceneNow("Boot");
        host.Step();
        SceneManager.LoadScene("Next");
        // Two frames let the second load happen and the new scene run, so a hook that fired again
        // for it would raise the count to 2.
        host.Run(2);
        Assert.Equal(1, AfterLoadProbe.Calls);
        int hook = HookLog.IndexOf("static.AfterFirstSceneLoad");
        Assert.True(HookLog.IndexOf("boot.OnEnable") < hook);
        Assert.True(hook < HookLog.IndexOf("boot.Start"));
    }

    [Fact]
    public void Loading_an_unknown_scene_reports_it_and_keeps_the_current_one()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        using var log = Log.Capture();
        SceneManager.Register("S", () => new GameObject("s"));
        SceneManager.LoadSceneNow("S");
        SceneManager.LoadScene("Nope");
        host.Step();
        Assert.Equal("S", SceneManager.ActiveScene!.Name);
        // The count spans both the request and the frame that handles it, so the unknown name may
        // be reported only once.
        Assert.Equal(1, log.Count("[SceneManager]"));
    }

    [Fact]
    public void A_builder_that_throws_is_reported_and_what_it_built_still_runs()
    {
        using var host = new HeadlessHost(1, 1f / 60f);
        using var log = Log.Capture();
        // A static switch, turned off while the expected error is logged; the finally block turns
        // it on again even if an assertion fails.
        Log.EchoToConsole = false;
        try
        {
            SceneManager.Register("S", () =>
            {
                new GameObject("made").AddComponent<Rec>();
                throw new InvalidOperationException("broken builder");
            });
            SceneManager.LoadSceneNow("S");
            // The object was finished before the builder threw, so it must be woken and enabled as
            // in a normal load.
            Assert.Equal(["Awake", "OnEnable"], HookLog.For("made"));
            Assert.Single(log.Errors);
        }
        finally { Log.EchoToConsole = true; }
    }
}

public static class AfterLoadProbe
{
    public static int Calls;

    /// <summary>
    /// The counter shows how often the hook ran, and the log line shows its place between
    /// "boot.OnEnable" and "boot.Start".
    /// </summary>
    public static void Hook()
    {
        Calls++;
        HookLog.Add("static.AfterFirstSceneLoad");
    }
}
