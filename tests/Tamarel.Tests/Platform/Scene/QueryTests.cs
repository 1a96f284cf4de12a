/*
 * Checks component lookups that start from one object and lookups across the loaded scenes. The
 * first kind walks down to children or up to parents, the second goes through GameObject.Find and
 * FindFirst. Inactive objects are left out of component searches unless includeInactive is set,
 * and templates stay hidden from scene-wide searches even then.
 */
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Finding components on an object, its children and its parents, and in the loaded scenes.</summary>
public sealed class QueryTests : EngineTest
{
    [Fact]
    public void Component_lookups_follow_the_hierarchy_and_the_inactive_switch()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden", root.Transform);
        // Switching this off also makes deep inactive in the hierarchy, so the box below it is
        // found just with includeInactive.
        hidden.SetActive(false);
        var deep = new GameObject("deep", hidden.Transform);
        var box = deep.AddComponent<BoxCollider>();
        var visible = new GameObject("visible", root.Transform);
        var rec = visible.AddComponent<Rec>();

        Assert.Null(root.GetComponentInChildren<BoxCollider>());
        Assert.Same(box, root.GetComponentInChildren<BoxCollider>(includeInactive: true));
        Assert.Same(rec, root.GetComponentInChildren<Rec>());
        Assert.Same(rec, root.GetComponentInChildren<Behaviour>()); // the first found depth-first among active ones
        var all = new List<Collider>();
        root.GetComponentsInChildren(all);
        Assert.Empty(all);
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([box], all);
        Assert.Same(root.Transform, deep.GetComponentInParent<Transform>()!.Root);
        Assert.Null(deep.GetComponentInParent<Rec>());
        Assert.True(visible.TryGetComponent<Rec>(out var found) && found == rec);
        // A lookup can start from a component and match by base type, so Behaviour finds the Rec
        // itself.
        Assert.Same(rec, rec.GetComponent<Behaviour>());
    }

    [Fact]
    public void Scene_wide_lookups_skip_templates_and_destroyed_objects()
    {
        var tpl = GameObject.CreateTemplate("tpl");
        tpl.AddComponent<LateRec>();
        // No live LateRec exists yet, so anything found here could only be the template's.
        Assert.Null(GameObject.FindFirst<LateRec>(includeInactive: true));
        var live = Make<LateRec>("live");
        var off = Make<EarlyRec>("off");
        off.GameObject.SetActive(false);
        Assert.Same(live, GameObject.FindFirst<LateRec>());
        Assert.Null(GameObject.FindFirst<EarlyRec>());
        Assert.Same(off, GameObject.FindFirst<EarlyRec>(includeInactive: true));
        // Find has no inactive switch and returns the inactive object by name.
        Assert.Same(off.GameObject, GameObject.Find("off"));
        GameObject.Destroy(live.GameObject);
        // The object is removed at the end of the frame, so the lookups below need this step
        // first.
        Host.Step();
        Assert.Null(GameObject.FindFirst<LateRec>());
        Assert.Null(GameObject.Find("live"));
    }
}
