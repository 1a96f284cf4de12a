/*
 * Pins down when hooks run as objects and components are added, activated, enabled or reparented.
 * Rec and its early and late variants write their hook calls to the shared HookLog, Host.Step
 * advances one frame, and the tests compare the log with the expected order. Awake, OnEnable and
 * OnDisable run inside the call that causes them, while Start, Update and LateUpdate wait for a
 * step. HookLog.Clear drops the hooks of the setup where just the later ones matter.
 */
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Activation, enabling and adding components run their hooks inside the call.</summary>
public sealed class ActivationTests : EngineTest
{
    [Fact]
    public void Adding_a_component_to_an_active_object_wakes_and_enables_it_at_once()
    {
        var go = new GameObject("a");
        go.AddComponent<Rec>();
        Assert.Equal(["Awake", "OnEnable"], HookLog.For("a"));
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], HookLog.For("a"));
    }

    [Fact]
    public void Adding_a_component_to_an_inactive_object_waits_for_its_activation()
    {
        var go = new GameObject("a");
        // With the object inactive, neither the added component nor the step below may log
        // anything; SetActive(true) releases both held hooks.
        go.SetActive(false);
        var r = go.AddComponent<Rec>();
        Host.Step();
        Assert.Empty(HookLog.Lines);
        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], HookLog.For("a"));
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Set_active_runs_enable_and_disable_hooks_inside_the_call_for_the_whole_subtree()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        root.AddComponent<Rec>();
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Rec>();
        var hidden = new GameObject("hidden", root.Transform);
        // This object's own flag is off, so activating root must leave it silent: the expected log
        // has no line for it.
        hidden.SetActive(false);
        hidden.AddComponent<Rec>();

        root.SetActive(true);
        // Every newly active behaviour is woken before any is enabled.
        Assert.Equal(["root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], HookLog.Lines);

        HookLog.Clear();
        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "child.OnDisable"], HookLog.Lines);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off, so the child keeps its own flag and would come back
        // with root.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Enabled_flag_runs_the_hooks_only_while_the_object_is_active()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Rec>();
        r.Enabled = false;
        // The second assignment changes nothing and must not log another OnDisable.
        r.Enabled = false;
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], HookLog.For("a"));
        go.SetActive(false);
        // On an inactive object this just stores the flag: the log stays at three lines until
        // SetActive(true) adds the second OnEnable.
        r.Enabled = true;
        Assert.Equal(3, HookLog.For("a").Count);
        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], HookLog.For("a"));
    }

    [Fact]
    public void An_object_deactivated_during_an_update_gets_no_further_hooks_that_frame()
    {
        var a = Make<Rec>("a");
        var b = Make<Rec>("b");
        Host.Step();
        HookLog.Clear();
        // The object a was made first and updates first, so b is switched off before its own turn
        // and logs no Update.
        a.OnUpdateDo = _ => b.GameObject.SetActive(false);
        Host.Step();
        Assert.Equal(["OnDisable"], HookLog.For("b"));
        Assert.Equal(["Update", "LateUpdate"], HookLog.For("a"));
    }

    [Fact]
    public void A_behaviour_enabled_during_an_update_starts_and_runs_its_late_update_that_frame()
    {
        var driver = Make<Rec>("driver");
        var go = new GameObject("late");
        go.SetActive(false);
        go.AddComponent<Rec>();
        Host.Step();
        HookLog.Clear();
        // The object wakes while the Update phase is already running, so it misses Update but gets
        // Start ahead of that frame's LateUpdate.
        driver.OnUpdateDo = _ => go.SetActive(true);
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "LateUpdate"], HookLog.For("late"));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_once_enabled_again()
    {
        var r = Make<Rec>("a");
        r.Enabled = false;
        Host.Step();
        Assert.DoesNotContain("Start", HookLog.For("a"));
        r.Enabled = true;
        Host.Step();
        // Start has already run here, so switching off and on again must not bring a second one.
        r.Enabled = false;
        r.Enabled = true;
        Host.Step();
        // Given a value, Assert.Single counts just the entries equal to it, so the other hooks in
        // the log do not matter.
        Assert.Single(HookLog.For("a"), "Start");
    }

    [Fact]
    public void Changes_made_while_hooks_run_are_tolerated()
    {
        // An awake that adds a component and destroys a sibling; an enable that deactivates its own object.
        var go = new GameObject("a");
        go.SetActive(false);
        var first = go.AddComponent<Rec>();
        var second = go.AddComponent<Rec>();
        var third = go.AddComponent<Rec>();
        // The first component wakes ahead of the second and destroys it while it still waits for
        // its Awake, which is why IsAwake stays false below.
        first.OnAwakeDo = r => { GameObject.Destroy(second); r.GameObject.AddComponent<EarlyRec>(); };
        // Switches the object off in the middle of the enable pass, so components enabled earlier
        // in that pass must end up disabled too.
        third.OnEnableDo = r => r.GameObject.SetActive(false);
        go.SetActive(true);
        Assert.True(second.IsDestroyed);
        Assert.False(second.IsAwake);
        Assert.False(go.ActiveSelf);
        Assert.False(first.IsActiveAndEnabled);
        Assert.False(third.IsActiveAndEnabled);
        Host.Run(2);
        Assert.Equal(0, first.Updates + third.Updates);
    }

    [Fact]
    public void Per_frame_hooks_run_in_execution_order_then_creation_order()
    {
        // Creation order is mixed against execution order: sorting by creation alone would put
        // late1 first and fail.
        Make<LateRec>("late1");
        Make<Rec>("mid1");
        Make<EarlyRec>("early1");
        Make<Rec>("mid2");
        Make<EarlyRec>("early2");
        Host.Step();
        HookLog.Clear();
        Host.Step();
        var updates = HookLog.Lines.Where(l => l.EndsWith(".Update")).ToList();
        var lates = HookLog.Lines.Where(l => l.EndsWith(".LateUpdate")).ToList();
        Assert.Equal(["early1.Update", "early2.Update", "mid1.Update", "mid2.Update", "late1.Update"], updates);
        Assert.Equal(["early1.LateUpdate", "early2.LateUpdate", "mid1.LateUpdate", "mid2.LateUpdate", "late1.LateUpdate"], lates);
    }

    [Fact]
    public void Behaviours_created_or_destroyed_during_a_phase_join_or_leave_without_breaking_it()
    {
        var spawner = Make<Rec>("spawner");
        var victim = Make<Rec>("victim");
        Host.Step();
        HookLog.Clear();
        spawner.OnUpdateDo = s =>
        {
            // The callback removes itself, so it can spawn and destroy just once.
            s.OnUpdateDo = null;
            Make<Rec>("spawned");
            // The victim comes after the spawner in the order, so it is gone before its turn and
            // logs no Update.
            GameObject.Destroy(victim);
        };
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "LateUpdate"], HookLog.For("spawned"));
        Assert.Equal(["OnDisable", "OnDestroy"], HookLog.For("victim"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var r = Make<Rec>("a");
        // Reparenting leaves the component's Enabled flag alone, so detaching it again is enough
        // to run OnEnable a second time.
        r.Transform.SetParent(off.Transform);
        Assert.False(r.IsActiveAndEnabled);
        r.Transform.SetParent(null);
        Assert.True(r.IsActiveAndEnabled);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], HookLog.For("a"));
    }
}
