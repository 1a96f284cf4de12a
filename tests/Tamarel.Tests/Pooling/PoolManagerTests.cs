/*
 * Checks how PoolManager builds, hands out, takes back and drops pooled clones. A test makes
 * templates with PoolStage.Template, wraps them in Entry, and passes them to Manager, which adds
 * the entries while its object is inactive and then activates it. Tests then drive Get and Release
 * and inspect the result through Idle, which reads the manager's inactive children. Destruction
 * takes effect at the end of a frame, so tests that expect it step the host before they count. The
 * running manager is found through the static Services registry, so managers must not outlive
 * their test.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Xunit;
using static Tamarel.Tests.Pooling.PoolStage;

namespace Tamarel.Tests.Pooling;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class per test case, so each case starts on its own
    /// host.
    /// </summary>
    private readonly HeadlessHost _host = new(5, 1f / 60f);

    /// <summary>
    /// xUnit calls this after each case, which ends the host before the next case creates another.
    /// </summary>
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Defaults to no prewarm, so TotalCreated and Idle count just what a test causes itself unless
    /// it asks for clones up front.
    /// </summary>
    private static PoolEntry Entry(GameObject template, int prewarm = 0, int max = 32, PoolCategory category = PoolCategory.Obstacle) =>
        new(template, prewarm, max, category);

    /// <summary>
    /// The idle count is the prewarm held between 0 and the limit, where the limit is at least 1:
    /// 10 with limit 3 gives 3, and 2 with limit 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 32, 0)]
    [InlineData(-3, 32, 0)]
    [InlineData(4, 32, 4)]
    [InlineData(10, 3, 3)] // never more than the idle limit
    [InlineData(2, 0, 1)]  // a limit of 0 counts as 1
    public void Prewarm_leaves_clones_idle_each_through_one_activation(int prewarm, int max, int idle)
    {
        var pm = Manager(Entry(Template("Rock", "Rock"), prewarm, max));
        var clones = Idle(pm);
        Assert.Equal(idle, clones.Count);
        Assert.Equal(idle, pm.TotalCreated);
        foreach (var c in clones)
        {
            // Prewarming switches a clone on once and off once, so code in its enable hook has
            // already run before the first Get.
            var hooks = c.GetComponent<HookCounter>()!;
            Assert.Equal((1, 1), (hooks.Enables, hooks.Disables));
            Assert.Equal("Rock", c.PoolKey);
            // An id of 0 marks a clone that nobody holds.
            Assert.Equal(0, c.HandOutId);
        }
    }

    [Fact]
    public void An_empty_pool_always_makes_a_new_clone_and_the_idle_limit_destroys_the_surplus()
    {
        // The pool starts empty, so 40 gets without a release must give 40 different clones; the
        // limit of 32 bounds idle clones, not those in use.
        var pm = Manager(Entry(Template("Rock", "Rock"), prewarm: 0, max: 32));
        var out40 = new List<PooledObject>();
        for (int i = 0; i < 40; i++) out40.Add(pm.Get("Rock")!);
        Assert.Equal(40, out40.Distinct().Count());
        Assert.All(out40, po => Assert.True(po.GameObject.ActiveSelf));

        // Released in list order, clones 0 to 31 fill the 32 idle places, and 32 to 39 find the
        // pool full and are destroyed, which gives the 8 counted below.
        foreach (var po in out40) pm.Release(po);
        _host.Step(); // destruction runs at the end of the frame
        Assert.Equal(32, Idle(pm).Count);
        Assert.Equal(8, out40.Count(po => po.IsDestroyed));
        Assert.Equal(8, pm.TotalDestroyed);

        // The idle ones come back most recent first, without new clones.
        var again = pm.Get("Rock");
        // Clone 31 was the last one stored, so it sits on top of the idle stack.
        Assert.Same(out40[31], again);
        Assert.Equal(40, pm.TotalCreated);
    }

    [Fact]
    public void A_limit_of_zero_keeps_one_idle_clone()
    {
        var pm = Manager(Entry(Template("Rock", "Rock"), prewarm: 0, max: 0));
        var a = pm.Get("Rock")!;
        var b = pm.Get("Rock")!;
        // The first release takes the single idle place, so the second clone is the one destroyed.
        pm.Release(a);
        pm.Release(b);
        _host.Step();
        Assert.Single(Idle(pm));
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Releasing_twice_is_ignored()
    {
        var pm = Manager(Entry(Template("Coin", "Coin")));
        var coin = pm.Get("Coin")!;
        pm.Release(coin);
        pm.Release(coin);
        // ReturnToPool is a second way into the same release, so it has to be harmless on an idle
        // clone too.
        coin.ReturnToPool();
        Assert.Single(Idle(pm));
        // Had the clone been stored twice, it would now be handed out twice.
        Assert.NotSame(pm.Get("Coin"), pm.Get("Coin"));
    }

    [Fact]
    public void Release_puts_the_clone_back_under_the_manager_with_a_zero_pose()
    {
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(0, 0, -40);
        var pm = Manager(Entry(Template("Rock", "Rock")));
        var rock = pm.Get("Rock")!;
        // Passing false keeps the local pose as it is, so the clone moves with the road.
        rock.Transform.SetParent(road.Transform, false);
        rock.Transform.SetLocalPositionAndRotation(new Vector3(2, 1, 12), Quaternion.CreateFromYawPitchRoll(1, 0, 0));

        rock.ReturnToPool();
        Assert.False(rock.GameObject.ActiveSelf);
        // The parent is checked along with the pose because Idle finds clones among the manager's
        // children.
        Assert.Same(pm.Transform, rock.Transform.Parent);
        Assert.Equal(Vector3.Zero, rock.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rock.Transform.LocalRotation);
    }

    [Fact]
    public void Every_hand_out_gets_a_new_identity()
    {
        // One clone with a limit of 1 makes the next Get return the same object, so just the id
        // can tell the two hand-outs apart.
        var pm = Manager(Entry(Template("Rock", "Rock"), prewarm: 1, max: 1));
        var rock = pm.Get("Rock")!;
        long first = rock.HandOutId;
        Assert.True(rock.IsHandOut(first));

        pm.Release(rock);
        Assert.Equal(0, rock.HandOutId);
        Assert.False(rock.IsHandOut(first));
        // The idle clone's id is 0, yet asking for 0 is still refused, so a holder with an unset
        // id never matches.
        Assert.False(rock.IsHandOut(0));

        Assert.Same(rock, pm.Get("Rock"));
        Assert.NotEqual(first, rock.HandOutId);
        Assert.False(rock.IsHandOut(first)); // an old holder can tell it is no longer theirs
        Assert.True(rock.IsHandOut(rock.HandOutId));
    }

    [Fact]
    public void A_key_in_two_categories_is_served_by_the_obstacle_pool()
    {
        var obstacleT = Template("ObstacleKind", "Shared");
        var propT = Template("PropKind", "Shared");
        // The prop entry comes first, so the obstacle pool wins by category and not by order of
        // registration.
        var pm = Manager(Entry(propT, category: PoolCategory.Prop), Entry(obstacleT, category: PoolCategory.Obstacle));

        var a = pm.Get("Shared")!;
        Assert.StartsWith("ObstacleKind", a.Name);
        pm.Release(a);
        Assert.Same(a, pm.Get(PoolCategory.Obstacle, "Shared")); // went back to the obstacle pool
        var prop = pm.Get(PoolCategory.Prop, "Shared")!;
        Assert.StartsWith("PropKind", prop.Name);
        Assert.Same(obstacleT, pm.GetTemplate("Shared")); // the last template built for the key
        // The template lookup answers with the obstacle template even when asked for Prop, unlike
        // Get, which does respect the category.
        Assert.Same(obstacleT, pm.GetTemplate(PoolCategory.Prop, "Shared"));
    }

    [Fact]
    public void Registering_the_same_template_again_replaces_the_entry_but_keeps_the_pool()
    {
        var rockT = Template("Rock", "Rock");
        var pm = Manager(Entry(rockT, prewarm: 2, max: 3));
        // The higher prewarm and limit would show at once if the pool were rebuilt: 6 clones
        // created instead of 2, and 6 kept idle instead of 3.
        var replacement = Entry(rockT, prewarm: 6, max: 10);
        pm.RegisterEntry(replacement);
        Assert.Same(replacement, Assert.Single(pm._entries));
        Assert.Equal(2, pm.TotalCreated); // no new prewarm

        var rocks = Enumerable.Range(0, 6).Select(_ => pm.Get("Rock")!).ToList();
        foreach (var r in rocks) pm.Release(r);
        _host.Step();
        Assert.Equal(3, Idle(pm).Count); // the old limit holds

        // A new template is built at once.
        pm.RegisterEntry(Entry(Template("Coin", "Coin"), prewarm: 2, max: 5, category: PoolCategory.Collectable));
        Assert.Equal(2, pm._entries.Count);
        // Three rocks kept from before plus two prewarmed coins.
        Assert.Equal(5, Idle(pm).Count);
        Assert.NotNull(pm.Get(PoolCategory.Collectable, "Coin"));
    }

    [Fact]
    public void Unknown_keys_and_unkeyed_templates_are_reported_and_answered_with_nothing()
    {
        // Capture starts before the manager is built, because unkeyed templates are reported
        // during building.
        using var log = Log.Capture();
        var pm = Manager(Entry(Template("Loose", null)), Entry(Template("Blank", "")), new PoolEntry());
        pm.RegisterEntry(null);
        pm.RegisterEntry(new PoolEntry());
        Assert.Equal(1, log.Count("[PoolManager] Template 'Loose' has no PooledObject/PoolKey — pool not built."));
        Assert.Equal(1, log.Count("[PoolManager] Template 'Blank' has no PooledObject/PoolKey — pool not built."));

        Assert.Null(pm.Get("Ghost"));
        Assert.Null(pm.Get(PoolCategory.Prop, "Ghost"));
        Assert.Null(pm.Get(null!));
        Assert.Null(pm.GetTemplate("Ghost"));
        Assert.Equal(1, log.Count("[PoolManager] No pool for key: Ghost"));
        Assert.Equal(1, log.Count("[PoolManager] No pool for key 'Ghost' in category Prop."));
        // The five are Loose, Blank, the two Ghost gets and the null key. Null entries, entries
        // without a template and a failed GetTemplate therefore add no warning.
        Assert.Equal(5, log.Warnings.Count()); // the null key is reported as an unknown one
    }

    [Fact]
    public void A_clone_whose_key_has_no_pool_is_only_deactivated_where_it_is()
    {
        // With no entries there is no pool to return to, so the clone must keep its parent instead
        // of being moved under the manager.
        var pm = Manager();
        var road = new GameObject("Road");
        var stray = new GameObject("Stray", road.Transform).AddComponent<PooledObject>();
        stray.PoolKey = "Nowhere";
        pm.Release(stray);
        Assert.False(stray.GameObject.ActiveSelf);
        Assert.Same(road.Transform, stray.Transform.Parent);
    }

    [Fact]
    public void A_clone_deactivated_by_someone_else_is_never_taken_back()
    {
        var road = new GameObject("Road");
        var pm = Manager(Entry(Template("Rock", "Rock")));
        var rock = pm.Get("Rock")!;
        rock.Transform.SetParent(road.Transform, false);
        // An inactive clone looks to Release like one that is already back, so this release does
        // nothing.
        rock.GameObject.SetActive(false);

        pm.Release(rock);
        Assert.Same(road.Transform, rock.Transform.Parent);
        Assert.Empty(Idle(pm));
        // Two gets are tried so that a clone stored anywhere in the idle stack would be noticed.
        Assert.NotSame(rock, pm.Get("Rock"));
        Assert.NotSame(rock, pm.Get("Rock"));
    }

    [Fact]
    public void An_idle_clone_destroyed_by_someone_else_is_skipped()
    {
        var pm = Manager(Entry(Template("Rock", "Rock"), prewarm: 2));
        // Idle lists children in order, and the stack gives out the last one stored first, so
        // index 1 is on top.
        var idle = Idle(pm);
        GameObject.Destroy(idle[1].GameObject); // the one that would come out first
        _host.Step();
        var rock = pm.Get("Rock")!;
        Assert.Same(idle[0], rock);
        Assert.True(rock.GameObject.ActiveSelf);
        // Both prewarmed clones are used up by now, one destroyed and one handed out, so this get
        // needs a new clone.
        Assert.False(pm.Get("Rock")!.IsDestroyed);
    }

    [Fact]
    public void Return_to_pool_without_a_manager_deactivates_the_object()
    {
        // The test means nothing if a manager is still registered, so that is ruled out first.
        Assert.Null(Services.Find<PoolManager>());
        var po = new GameObject("Orphan").AddComponent<PooledObject>();
        po.ReturnToPool();
        Assert.False(po.GameObject.ActiveSelf);
    }

    [Fact]
    public void Release_all_takes_back_every_active_clone_left_under_the_manager()
    {
        var road = new GameObject("Road");
        var pm = Manager(Entry(Template("Rock", "Rock")), Entry(Template("Coin", "Coin"), category: PoolCategory.Collectable));
        // Clones handed out stay under the manager until someone moves them, and that is where
        // ReleaseAll looks.
        var under = new List<PooledObject>();
        for (int i = 0; i < 3; i++) under.Add(pm.Get("Rock")!);
        for (int i = 0; i < 3; i++) under.Add(pm.Get("Coin")!);
        var onRoad = pm.Get("Rock")!;
        onRoad.Transform.SetParent(road.Transform, false);

        pm.ReleaseAll();
        Assert.All(under, po => Assert.False(po.GameObject.ActiveSelf));
        // Three rocks and three coins, so the sweep covers more than one pool.
        Assert.Equal(6, Idle(pm).Count);
        Assert.True(onRoad.GameObject.ActiveSelf); // not under the manager, not touched
    }

    [Fact]
    public void The_manager_is_the_instance_while_it_lives_and_registers_itself()
    {
        var pm = Manager();
        Assert.Same(pm, Services.Find<PoolManager>());
        // The newest manager takes over the registration while the older one is still alive.
        var second = Manager();
        Assert.Same(second, Services.Find<PoolManager>());

        GameObject.Destroy(pm.GameObject); // an older manager going away leaves the live one in place
        _host.Step();
        Assert.Same(second, Services.Find<PoolManager>());
        // Destroying the registered manager clears the entry, so later lookups find nothing
        // instead of a dead object.
        GameObject.Destroy(second.GameObject);
        _host.Step();
        Assert.Null(Services.Find<PoolManager>());
    }
}
