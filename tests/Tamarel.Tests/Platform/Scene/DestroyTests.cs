/*
 * Checks when destruction takes effect and which hooks it runs. Destroying an object is deferred:
 * it still reads as alive after the call and goes at the end of the frame, or after a delay in
 * scaled time, taking its components and children along. Destroying a single component acts inside
 * the call and leaves its object in place. Tests therefore step the host before checking an object
 * but can check a component directly.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Destruction at the end of the frame, after a delay, and of single components.</summary>
public sealed class DestroyTests : EngineTest
{
    [Fact]
    public void A_destroyed_object_and_its_components_and_children_read_as_destroyed()
    {
        var root = Make<Rec>("root");
        var child = Make<Rec>("child", root.Transform);
        Host.Step();
        GameObject.Destroy(root.GameObject);
        Assert.False(root.GameObject.IsDestroyed); // until the end of the frame
        Host.Step();
        // IsDestroyed and Exists must agree for objects, components and transforms, on the parent
        // as well as the child.
        foreach (EngineObject o in new EngineObject[] { root.GameObject, root, root.Transform, child.GameObject, child })
        {
            Assert.True(o.IsDestroyed);
            Assert.False(EngineObject.Exists(o));
        }
        Assert.False(EngineObject.Exists(null));
        Assert.False(root.IsActiveAndEnabled);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Null(GameObject.Find("root"));
        // Child hooks run bottom-up on destruction, after every disable.
        Assert.Equal(["root.OnDisable", "child.OnDisable", "child.OnDestroy", "root.OnDestroy"],
            HookLog.Lines.Where(l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")));
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        GameObject.Destroy(child);
        Host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(root.IsDestroyed);
    }

    /// <summary>
    /// With frames of 1/60 s, a delay of 0.5 s takes 30 frames at full speed; at scale 0.5 each
    /// frame counts half, so it takes 60.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    public void Destroy_with_a_delay_waits_that_many_scaled_seconds(float delay, float scale, int frames)
    {
        Time.TimeScale = scale;
        var r = Make<Rec>("r");
        GameObject.Destroy(r.GameObject, delay);
        int ran = 0;
        // The cap ends the loop if the object is never destroyed, so the range check fails instead
        // of the test hanging.
        while (!r.IsDestroyed && ran < 1000) { Host.Step(); ran++; }
        Assert.InRange(ran, frames, frames + 1);
    }

    [Fact]
    public void Destroying_one_component_runs_its_hooks_at_once_and_keeps_the_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Rec>();
        var col = go.AddComponent<BoxCollider>();
        GameObject.Destroy(r);
        GameObject.Destroy(col);
        GameObject.Destroy(go.Transform); // the transform is never removed on its own
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], HookLog.For("a"));
        Assert.True(r.IsDestroyed);
        Assert.Null(go.GetComponent<Rec>());
        Assert.Empty(Collider.Active);
        Assert.False(go.IsDestroyed);
        Assert.False(go.Transform.IsDestroyed);
        Host.Step();
        // The component went before the first step, so it must not have been updated.
        Assert.Equal(0, r.Updates);
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_template_is_harmless()
    {
        var tpl = GameObject.CreateTemplate("tpl");
        tpl.AddComponent<Rec>();
        var r = Make<Rec>("r");
        GameObject.Destroy(r.GameObject);
        GameObject.Destroy(r.GameObject);
        GameObject.Destroy(tpl);
        Host.Run(2);
        // The object is already gone, so this call and the two changes below must run no hooks; a
        // second OnDestroy would fail the check.
        GameObject.Destroy(r.GameObject);
        r.GameObject.SetActive(false);
        r.Enabled = false;
        Host.Step();
        Assert.Single(HookLog.For("r"), "OnDestroy");
        // The template's Rec was never woken, so it gets no OnDestroy although the template does
        // end up destroyed.
        Assert.Empty(HookLog.For("tpl"));
        Assert.True(tpl.IsDestroyed);
    }
}
