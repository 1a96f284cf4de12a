/*
 * Checks how GameObject.Instantiate copies a tree of objects: which references move into the copy,
 * which values are kept, and when the copy's hooks run. Most tests build a template or a live
 * object, instantiate it, then read the copy's fields and HookLog, where hook calls are recorded
 * under the object's name. A template adds nothing to that log, so "tpl" lines come from its
 * clones. The last two tests cover a rule the cloner relies on, that a component's constructor
 * makes its own lists of scene objects; one scans component types by reflection and the other
 * breaks the rule with UnmadeListHolder.
 */
using System.Numerics;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Templates stay inert; clones are complete before any of their hooks run.</summary>
public sealed class CloneTests : EngineTest
{
    /// <summary>
    /// Builds the tree tpl &gt; child &gt; grand, plus a live object outside it. The holder's
    /// fields point both into the tree and out of it, so a test can tell redirected references from
    /// kept ones.
    /// </summary>
    private static (GameObject root, RefHolder holder, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var root = GameObject.CreateTemplate("tpl");
        root.SetActive(true); // clones start active
        root.AddComponent<ChildCounter>();
        var holder = root.AddComponent<RefHolder>();
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rec = child.AddComponent<Rec>();
        var grand = new GameObject("grand", child.Transform);
        holder.Target = child;
        holder.TargetTransform = grand.Transform;
        // The same component is also reached through AsObject and Mixed, and in a copy all three
        // must lead to the copied child's one Rec.
        holder.TargetRec = rec;
        holder.Outside = outside;
        holder.Array = [child, outside];
        holder.List.Add(grand.Transform);
        holder.AsObject = rec;
        holder.Mixed = [rec, "text", outside];
        holder.Numbers = [1, 2];
        holder.Number = 7;
        holder.Text = "seven";
        // This 42 and the 9 below are values that must not turn up in a copy.
        holder.Own.Add(42);
        holder.Skipped = 9;
        return (root, holder, outside);
    }

    [Fact]
    public void Templates_are_never_woken_enabled_or_registered()
    {
        var (root, _, _) = BuildTemplate();
        root.AddComponent<BoxCollider>().IsTrigger = true;
        root.AddComponent<MeshRenderer>();
        root.AddComponent<Camera>();
        // Enabling a component and activating its object would fire hooks on a live object, so
        // both are done here to show that a template ignores them.
        root.AddComponent<Rec>().Enabled = true;
        root.SetActive(true);
        // Running several frames gives the per-frame hooks a chance to show up as well.
        Host.Run(3);
        Assert.Empty(HookLog.Lines);
        Assert.False(root.ActiveInHierarchy);
        Assert.Empty(Collider.Active);
        Assert.Empty(MeshRenderer.Active);
        Assert.Null(Camera.Main);
        Assert.Null(GameObject.Find("tpl"));
    }

    [Fact]
    public void A_clone_runs_its_creation_hooks_only_once_the_whole_copy_exists()
    {
        var (template, _, _) = BuildTemplate();
        var parent = new GameObject("parent");
        // No frame is stepped after this call, so the hooks checked below must have run inside
        // Instantiate itself.
        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.IsTemplate);
        var counter = copy.GetComponent<ChildCounter>()!;
        // Awake already saw one child with its component, which shows that the root did not wake
        // while its children were still to be copied.
        Assert.Equal(1, counter.ChildrenAtAwake);
        Assert.Equal(1, counter.ComponentsOnChildAtAwake);
        var holder = copy.GetComponent<RefHolder>()!;
        Assert.True(holder.TargetExistedAtAwake);
        Assert.Equal(1, holder.ClonedCalls);
        // Cloned before woken, woken (whole tree) before enabled.
        Assert.Equal(["tpl.RefHolder.Awake", "child.Awake", "child.OnEnable"], HookLog.Lines);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copy_and_outside_ones_stay()
    {
        var (template, src, outside) = BuildTemplate();
        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<RefHolder>()!;
        // The expected objects are found by walking the copy's own tree, so the checks do not
        // depend on the references being tested.
        var child = copy.Transform.Find("child")!.GameObject;
        var grand = child.Transform.Find("grand")!;

        Assert.Same(child, h.Target);
        Assert.Same(grand, h.TargetTransform);
        Assert.Same(child.GetComponent<Rec>(), h.TargetRec);
        Assert.Same(child.GetComponent<Rec>(), h.AsObject);
        Assert.Same(outside, h.Outside);
        // Compares element by element: the first slot has moved to the copied child, the second
        // still holds the outside object.
        Assert.Equal([child, outside], h.Array);
        Assert.NotSame(src.Array, h.Array);
        Assert.Equal([grand], h.List);
        Assert.Equal([child.GetComponent<Rec>()!, "text", outside], h.Mixed);
        Assert.NotSame(src.Mixed, h.Mixed);
        Assert.Same(src.Numbers, h.Numbers); // plain data is shared, as documented
        Assert.NotSame(src.List, h.List);
        Assert.Equal(7, h.Number);
        Assert.Equal("seven", h.Text);
        // The template holds 9 here, so 0 shows that the field was left out of the copy.
        Assert.Equal(0, h.Skipped);
        // A readonly collection is the copy's own fresh one.
        Assert.Empty(h.Own);
        Assert.NotSame(src.Own, h.Own);
        // The template itself is untouched.
        Assert.Same(src.Target, template.Transform.Find("child")!.GameObject);
    }

    [Fact]
    public void A_clone_of_a_fresh_template_starts_inactive_and_wakes_when_activated()
    {
        var template = GameObject.CreateTemplate("tpl");
        template.AddComponent<Rec>();
        var copy = GameObject.Instantiate(template);
        // CreateTemplate leaves its object inactive and this test never activates it, so the copy
        // takes over that state.
        Assert.False(copy.ActiveSelf);
        Host.Step();
        Assert.Empty(HookLog.Lines);
        copy.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], HookLog.For("tpl"));
    }

    [Fact]
    public void Copies_keep_enabled_flags_active_flags_and_execution_order()
    {
        var template = GameObject.CreateTemplate("tpl");
        template.SetActive(true);
        template.AddComponent<LateRec>().Enabled = false;
        var off = new GameObject("off", template.Transform);
        off.SetActive(false);
        off.AddComponent<Rec>();
        var copy = GameObject.Instantiate(template);
        Host.Step();
        Assert.Empty(HookLog.For("off"));
        // A disabled component on an active object is still woken; only OnEnable and the frame
        // hooks are withheld.
        Assert.Equal(["Awake"], HookLog.For("tpl"));
        var late = copy.GetComponent<LateRec>()!;
        Assert.False(late.Enabled);
        // The test sets no order itself, so 1000 comes with LateRec and must hold for the copy
        // too.
        Assert.Equal(1000, late.ExecutionOrder);
        Assert.False(copy.Transform.Find("off")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_clone_of_a_live_object_copies_its_fields_and_runs_its_own_hooks()
    {
        var live = new GameObject("live");
        var col = live.AddComponent<BoxCollider>();
        col.Size = new Vector3(2, 3, 4);
        col.IsTrigger = true;
        Host.Step();
        var copy = GameObject.Instantiate(live);
        var c2 = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 3, 4), c2.Size);
        Assert.True(c2.IsTrigger);
        // The copy has registered its own collider beside the original's.
        Assert.Equal(2, Collider.Active.Count);
        GameObject.Destroy(copy);
        // The list is read after a step, by which time the destroyed copy's collider must be gone
        // and the original's must remain.
        Host.Step();
        Assert.Single(Collider.Active);
        Assert.Same(col, Collider.Active[0]);
    }

    [Fact]
    public void A_clone_made_under_an_inactive_parent_waits_for_activation()
    {
        var template = GameObject.CreateTemplate("tpl");
        template.SetActive(true);
        template.AddComponent<Rec>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Empty(HookLog.Lines);
        // Activating the parent must wake the waiting clone within this call, as no frame is
        // stepped before the check.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], HookLog.For("tpl"));
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Parts_added_under_a_template_root_are_template_parts()
    {
        var template = GameObject.CreateTemplate("tpl");
        // Only the parent makes this a template part: the object is created with the ordinary
        // constructor.
        var part = new GameObject("part", template.Transform);
        part.AddComponent<Rec>();
        Assert.True(part.IsTemplate);
        Assert.False(part.ActiveInHierarchy);
        Host.Step();
        Assert.Empty(HookLog.Lines);
    }

    [Fact]
    public void Every_component_makes_its_own_lists_of_scene_objects_so_a_copy_never_shares_one()
    {
        // The cloner refills the copy's own list rather than making one by reflection (which a native
        // build cannot do), so each such list must come from the component's constructor.
        var unmade = new List<string>();
        // UnmadeListHolder is declared among the tests, so adding this test assembly to the scan
        // would make it fail.
        var assemblies = new[] { typeof(Component).Assembly, typeof(Tamarel.Scenes.TamarelGame).Assembly };
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            // Activator.CreateInstance throws for a type without a parameterless constructor, so
            // such types are passed over; a non-public one will do.
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null) continue;
            // Only the constructor runs here, so a list that a component makes in Awake still
            // counts as unmade.
            var fresh = Activator.CreateInstance(type, nonPublic: true)!;
            // GetFields does not return a base class's private fields for a derived type, so each
            // level up to Component is read by itself.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Only writable fields of exactly List<T> are checked; readonly fields, arrays and
                // other collections are passed over.
                if (f.IsInitOnly || !f.FieldType.IsGenericType || f.FieldType.GetGenericTypeDefinition() != typeof(List<>)) continue;
                var element = f.FieldType.GetGenericArguments()[0];
                // An interface or object element can hold a scene object at run time, so
                // List<object> is checked while List<int> is not.
                bool mayHoldSceneObjects = typeof(GameObject).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element) || element.IsInterface || element == typeof(object);
                // Names are gathered rather than asserted one at a time, so a failure shows all
                // offending fields together.
                if (mayHoldSceneObjects && f.GetValue(fresh) == null) unmade.Add(type.Name + "." + f.Name);
            }
        }
        Assert.Empty(unmade);
    }

    [Fact]
    public void A_list_of_scene_objects_the_constructor_did_not_make_is_reported_when_copied()
    {
        var template = GameObject.CreateTemplate("tpl");
        var holder = template.AddComponent<UnmadeListHolder>();
        // The list is assigned from outside, so the copy's constructor leaves null where the
        // cloner expects a list to refill.
        holder.Items = [template];
        using var log = Tamarel.Platform.Core.Log.Capture();
        var copy = GameObject.Instantiate(template);
        Assert.Equal(1, log.Count("[Cloner]"));
        // The report does not cost the copy its list.
        Assert.NotNull(copy.GetComponent<UnmadeListHolder>()!.Items);
    }
}

public sealed class UnmadeListHolder : Behaviour
{
    /// <summary>
    /// Must stay without an initializer, or the report test would have nothing to report.
    /// </summary>
    public List<GameObject>? Items;
}
