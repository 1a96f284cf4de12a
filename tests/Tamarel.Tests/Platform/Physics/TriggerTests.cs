/*
 * Exercises the trigger pass from outside: tests place colliders, step the host, and compare the
 * entries counted by the Rec behaviour on each object, the hook log, and the number of pairs
 * Physics currently holds. Box builds the usual object and Entries reads its count. Tests about
 * motion step once with the objects in their starting places, then move them and step again, since
 * an entry depends on the path between two passes as well as on where things end up. The last test
 * calls the physics pass directly and checks the amount of work instead.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Xunit;
using Xunit.Abstractions;
using PlatformPhysics = Tamarel.Platform.Physics.Physics;

namespace Tamarel.Tests.Platform.Physics;

/// <summary>Trigger entries: who pairs, when a pair enters, and fast or changing volumes.</summary>
public sealed class TriggerTests(ITestOutputHelper output) : EngineTest
{
    /// <summary>
    /// Builds an object with a Rec to count entries and a cube collider centred on the position.
    /// Size is the full edge length, so two default boxes overlap while their centres are less than
    /// 1 apart on every axis.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, bool trigger = false, float size = 1f, int layer = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<Rec>();
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(size);
        c.IsTrigger = trigger;
        c.Layer = layer;
        return c;
    }

    /// <summary>
    /// The count belongs to the object, not the collider, so two colliders on one object share it.
    /// The object must have a Rec, or this throws.
    /// </summary>
    private static int Entries(Collider c) => c.GetComponent<Rec>()!.Triggers;

    /// <summary>
    /// WorldBounds is read straight after each change, with no step between, so a kept value that
    /// missed a change would show at once.
    /// </summary>
    [Fact]
    public void Kept_world_bounds_follow_moves_of_the_object_and_its_parent_and_edits_of_the_volume()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("box", parent.Transform);
        var box = go.AddComponent<BoxCollider>();
        var capsule = go.AddComponent<CapsuleCollider>();
        Assert.Equal(new Vector3(0.5f), box.WorldBounds.Max);

        go.Transform.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2.5f), box.WorldBounds.Max);
        parent.Transform.Position = new Vector3(1, 0, 0);
        // Parent (1, 0, 0) plus local (0, 0, 2) plus half the size, 0.5, gives (1.5, 0.5, 2.5).
        Assert.Equal(new Vector3(1.5f, 0.5f, 2.5f), box.WorldBounds.Max);
        box.Size = new Vector3(3f);
        Assert.Equal(new Vector3(2.5f, 1.5f, 3.5f), box.WorldBounds.Max);
        box.Center = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(2.5f, 2.5f, 3.5f), box.WorldBounds.Max);

        // The box's new size and centre must not affect its neighbour: the capsule still has its
        // default reach of 0.5 sideways and 1 upwards around (1, 0, 2).
        Assert.Equal(new Vector3(1.5f, 1f, 2.5f), capsule.WorldBounds.Max);
        capsule.Height = 4f;
        Assert.Equal(new Vector3(1.5f, 2f, 2.5f), capsule.WorldBounds.Max);
        // Scale acts on the child's offset as well as on the volume: the centre moves to (1, 0, 4)
        // and the reach doubles to (1, 4, 1), giving (2, 4, 5).
        parent.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(new Vector3(2f, 4f, 5f), capsule.WorldBounds.Max);
    }

    [Fact]
    public void A_pair_enters_once_on_both_objects_and_again_after_parting()
    {
        var player = Box("player", Vector3.Zero, trigger: true);
        var rock = Box("rock", new Vector3(0, 0, 5));
        Host.Step();
        Assert.Equal(0, Entries(player));

        // Half a unit apart, the unit boxes overlap. The solid rock must hear the entry as well as
        // the trigger.
        rock.Transform.Position = new Vector3(0, 0, 0.5f);
        Host.Step();
        Assert.Equal(["Trigger(rock)"], HookLog.For("player").Where(l => l.StartsWith("Trigger")));
        Assert.Equal(["Trigger(player)"], HookLog.For("rock").Where(l => l.StartsWith("Trigger")));
        // Five more frames of the same overlap must add no entry; the pair is merely kept.
        Host.Run(5);
        Assert.Equal(1, Entries(player));
        Assert.Equal(1, PlatformPhysics.OverlappingPairCount);

        // The pair has to be dropped here for the return to 0.9, an overlap of 0.1, to count as a
        // second entry.
        rock.Transform.Position = new Vector3(0, 0, 3);
        Host.Step();
        Assert.Equal(0, PlatformPhysics.OverlappingPairCount);
        rock.Transform.Position = new Vector3(0, 0, 0.9f);
        Host.Step();
        Assert.Equal(2, Entries(player));
        Assert.Equal(2, Entries(rock));
    }

    [Fact]
    public void A_behaviour_has_started_before_its_first_trigger_entry()
    {
        var a = Box("a", Vector3.Zero, trigger: true);
        var driver = Make<Rec>("driver");
        // Made during a late update, overlapping at once: the next frame starts it, then reports the entry.
        driver.OnLateDo = d => { d.OnLateDo = null; Box("b", new Vector3(0.5f, 0, 0)); };
        // The first frame only makes b, and the callback clears itself so there is just one. The
        // second must put Trigger between Start and Update.
        Host.Run(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Trigger(a)", "Update", "LateUpdate"], HookLog.For("b"));
        Assert.Equal(1, Entries(a));
    }

    /// <summary>
    /// Each value names one arrangement built by the switch below; TriggerAndSolid uses its default
    /// branch.
    /// </summary>
    public enum Setup { TriggerAndSolid, TwoTriggers, TwoSolids, IgnoredLayers, OtherLayers, DisabledCollider, InactiveObject, SameObject, ParentAndChild, Touching, Apart }

    [Theory]
    [InlineData(Setup.TriggerAndSolid, true)]
    [InlineData(Setup.TwoTriggers, true)]
    [InlineData(Setup.TwoSolids, false)]
    [InlineData(Setup.IgnoredLayers, false)]
    [InlineData(Setup.OtherLayers, true)]
    [InlineData(Setup.DisabledCollider, false)]
    [InlineData(Setup.InactiveObject, false)]
    [InlineData(Setup.SameObject, false)]
    [InlineData(Setup.ParentAndChild, false)]
    [InlineData(Setup.Touching, true)]
    [InlineData(Setup.Apart, false)]
    public void Which_pairs_report_an_entry(Setup setup, bool enters)
    {
        // Set for all cases, though only IgnoredLayers uses both layers. That case puts a on 4 and
        // b on 3, the reverse of the order given here, so the rule has to hold both ways round.
        PlatformPhysics.IgnoreLayerCollision(3, 4);
        var a = Box("a", Vector3.Zero, trigger: true);
        BoxCollider b;
        switch (setup)
        {
            case Setup.TwoTriggers: b = Box("b", new Vector3(0.5f, 0, 0), trigger: true); break;
            case Setup.TwoSolids: a.IsTrigger = false; b = Box("b", new Vector3(0.5f, 0, 0)); break;
            case Setup.IgnoredLayers: a.Layer = 4; b = Box("b", new Vector3(0.5f, 0, 0), layer: 3); break;
            // Layer 4 is ignored only against layer 3, so 4 with 5 still enters.
            case Setup.OtherLayers: a.Layer = 4; b = Box("b", new Vector3(0.5f, 0, 0), layer: 5); break;
            case Setup.DisabledCollider: b = Box("b", new Vector3(0.5f, 0, 0)); b.Enabled = false; break;
            case Setup.InactiveObject: b = Box("b", new Vector3(0.5f, 0, 0)); b.GameObject.SetActive(false); break;
            // The new collider shares a's Rec, so both assertions at the end read the same
            // counter.
            case Setup.SameObject: b = a.GameObject.AddComponent<BoxCollider>(); break;
            case Setup.ParentAndChild:
                // The child sits exactly on its parent, so the volumes coincide and only the
                // relationship keeps them from entering.
                var child = new GameObject("b", a.Transform);
                child.AddComponent<Rec>();
                b = child.AddComponent<BoxCollider>();
                break;
            // With centres 1 apart the faces meet exactly at x = 0.5, which counts as an overlap;
            // the next case leaves a gap of 0.01, which does not.
            case Setup.Touching: b = Box("b", new Vector3(1f, 0, 0)); break;
            case Setup.Apart: b = Box("b", new Vector3(1.01f, 0, 0)); break;
            default: b = Box("b", new Vector3(0.5f, 0, 0)); break;
        }
        // The second frame also shows that a standing overlap is not reported again.
        Host.Run(2);
        Assert.Equal(enters ? 1 : 0, Entries(a));
        Assert.Equal(enters ? 1 : 0, b.GetComponent<Rec>()!.Triggers);
    }

    public enum Change { Enabled, Activated, Moved, Resized, GrownCapsule, ParentMoved }

    [Theory]
    [InlineData(Change.Enabled)]
    [InlineData(Change.Activated)]
    [InlineData(Change.Moved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.GrownCapsule)]
    [InlineData(Change.ParentMoved)]
    public void A_pair_enters_when_a_change_makes_it_overlap(Change change)
    {
        // The bar spans y from 1.5 to 2.5. The rider's capsule, height 1 and centred at 0.5, spans
        // 0 to 1, so it starts half a unit too low.
        var bar = Box("bar", new Vector3(0, 2f, 0), trigger: true);
        var go = new GameObject("rider");
        go.AddComponent<Rec>();
        var parent = new GameObject("parent");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1f;
        capsule.Center = new Vector3(0, 0.5f, 0);
        switch (change)
        {
            // Here and in the next case the capsule already reaches y = 2, inside the bar, so only
            // the disabled collider or inactive object holds the entry back.
            case Change.Enabled: capsule.Height = 2f; capsule.Center = new Vector3(0, 1f, 0); capsule.Enabled = false; break;
            case Change.Activated: capsule.Height = 2f; capsule.Center = new Vector3(0, 1f, 0); go.SetActive(false); break;
            // The parent is at the origin, so attaching the rider moves nothing yet.
            case Change.ParentMoved: go.Transform.SetParent(parent.Transform); break;
        }
        // Several quiet frames come first, so the entry below can only come from the change.
        Host.Run(3);
        Assert.Equal(0, Entries(bar));

        switch (change)
        {
            case Change.Enabled: capsule.Enabled = true; break;
            case Change.Activated: go.SetActive(true); break;
            case Change.Moved: go.Transform.Position = new Vector3(0, 1f, 0); break;
            case Change.Resized: capsule.Height = 2f; capsule.Center = new Vector3(0, 1f, 0); break;
            // Height is twice the radius, which makes a sphere spanning y from 0 to 1.6. It
            // reaches 0.1 into the bar.
            case Change.GrownCapsule: capsule.Radius = 0.8f; capsule.Height = 1.6f; capsule.Center = new Vector3(0, 0.8f, 0); break;
            case Change.ParentMoved: parent.Transform.Position = new Vector3(0, 1f, 0); break;
        }
        // One step has to be enough: the change must be noticed in the very next pass.
        Host.Step();
        Assert.Equal(1, Entries(bar));
    }

    [Theory]
    [InlineData(29f, 1f / 3f)]   // the fastest closing speed in the longest (capped) frame: ~10 units
    [InlineData(29f, 1f / 60f)]
    [InlineData(19f, 1f / 10f)]
    [InlineData(40f, 1f / 3f)]
    public void A_fast_object_cannot_pass_through_a_thin_trigger_in_one_frame(float speed, float frameTime)
    {
        // The two boxes overlap only while the shell is within 0.2 of the gate. At 29 units a
        // second and a third of a second per frame, it goes from z = 6 to about -3.67 in one move,
        // so no frame ends with them overlapping.
        var gate = Box("gate", Vector3.Zero, trigger: true, size: 0.2f);
        var shell = Box("shell", new Vector3(0, 0, 6), size: 0.2f);
        // Gives the shell a known starting place for the sweep, and sets Time.DeltaTime before the
        // loop's first move reads it.
        Host.Step(frameTime);
        for (int i = 0; i < 60; i++)
        {
            shell.Transform.Position -= new Vector3(0, 0, speed * Time.DeltaTime);
            Host.Step(frameTime);
        }
        // Confirms that the shell really crossed. Even the shortest move, about 0.48 a frame,
        // covers some 29 units in 60 frames.
        Assert.True(shell.Transform.Position.Z < -6f);
        Assert.Equal(1, Entries(gate));
        // The crossing is reported once, but the pair must not stay recorded after the shell has
        // left.
        Assert.Equal(0, PlatformPhysics.OverlappingPairCount);
    }

    [Fact]
    public void Objects_crossing_paths_at_different_moments_do_not_enter()
    {
        // The rider slides from lane 0 to lane 2 while a rock in lane 2 passes where the rider will be,
        // but it has left before the rider arrives: the boxes swept over the frame overlap, the
        // moving boxes never do.
        var rider = Box("rider", new Vector3(0, 0, 0), trigger: true, size: 0.8f);
        // Let t run from 0 to 1 over the frame. The boxes overlap in z for t from about 0.07 to
        // 0.24, while the rock goes from 1.5 to -8, but in x only from t = 0.6, once the rider is
        // within 0.8 of lane 2. The two spans never meet.
        var rock = Box("rock", new Vector3(2, 0, 1.5f), size: 0.8f);
        Host.Step(1f / 3f);
        rider.Transform.Position = new Vector3(2, 0, 0);
        rock.Transform.Position = new Vector3(2, 0, -8f);
        Host.Step(1f / 3f);
        Assert.Equal(0, Entries(rider));

        // Lanes side by side never touch, however fast the road moves.
        rider.Transform.Position = new Vector3(0, 0, 0);
        // Lanes 2 apart leave a gap of 1.2 between boxes 0.8 wide. The first step settles these
        // places; the second carries the rock 18 units straight past the rider.
        rock.Transform.Position = new Vector3(2, 0, 9);
        Host.Step(1f / 3f);
        rock.Transform.Position = new Vector3(2, 0, -9);
        Host.Step(1f / 3f);
        Assert.Equal(0, Entries(rider));
    }

    [Fact]
    public void A_placed_object_does_not_sweep_through_everything_on_its_way()
    {
        // The coin lies on the straight line between the rock's two places, z = -40 and z = 60, so
        // sweeping that jump would give an entry. The 100 units are far beyond the 13 or so that
        // the fastest case above covers in a frame.
        var coin = Box("coin", new Vector3(0, 0, 30), trigger: true);
        var rock = Box("rock", new Vector3(0, 0, -40));
        Host.Step();
        rock.Transform.Position = new Vector3(0, 0, 60); // moved by placement code, not by motion
        Host.Step();
        Assert.Equal(0, Entries(coin));
    }

    [Fact]
    public void An_object_deactivated_by_a_trigger_callback_gets_no_further_callbacks_that_frame()
    {
        // The three boxes all overlap each other, which makes three pairs, two of them with the
        // coin.
        var player = Box("player", Vector3.Zero, trigger: true);
        var coin = Box("coin", new Vector3(0.2f, 0, 0), trigger: true);
        var magnet = Box("magnet", new Vector3(0, 0.2f, 0), trigger: true);
        // Whoever sees the coin first takes it: the coin's object is switched off at once.
        void Take(Rec r, Collider other)
        {
            // Covers both sides of a pair: either another object is told about the coin, or the
            // coin is told about another object. The test therefore does not depend on which side
            // is called first.
            if (other == coin) coin.GameObject.SetActive(false);
            if (r.GameObject == coin.GameObject) r.GameObject.SetActive(false);
        }
        foreach (var c in new[] { player, coin, magnet }) c.GetComponent<Rec>()!.OnTriggerDo = Take;
        // A second behaviour on the coin must not hear anything once the coin is gone.
        var second = coin.GameObject.AddComponent<Rec>();
        Host.Step();

        // Exactly one callback ever involves the coin, whoever got it.
        Assert.Equal(1, HookLog.Lines.Count(l => l.Contains("Trigger") && l.Contains("coin")));
        // This Rec has no handler of its own, so a count above zero could only come from a
        // callback delivered after the coin was switched off.
        Assert.Equal(0, second.Triggers);
        // The pair of the two that remain still entered.
        Assert.Contains("player.Trigger(magnet)", HookLog.Lines);
        Assert.Contains("magnet.Trigger(player)", HookLog.Lines);
        Host.Step();
        // Both of the coin's pairs are gone and stay gone; only player with magnet is left.
        Assert.Equal(1, PlatformPhysics.OverlappingPairCount);
    }

    [Fact]
    public void A_pooled_object_that_comes_back_in_the_same_place_enters_again()
    {
        // No pass runs between switching the coin off and on, so none ever sees the two apart. The
        // deactivation itself has to end the old pair, or the count would stay at 1.
        var player = Box("player", Vector3.Zero, trigger: true);
        var coin = Box("coin", new Vector3(0, 0, 0.5f), trigger: true);
        Host.Step();
        Assert.Equal(1, Entries(player));
        // Released and handed out again between two passes, at the same spot.
        coin.GameObject.SetActive(false);
        coin.GameObject.SetActive(true);
        Host.Step();
        Assert.Equal(2, Entries(player));
        // The renewed pair then behaves like any other and is not reported again.
        Host.Step();
        Assert.Equal(2, Entries(player));
    }

    [Fact]
    public void Disabled_behaviours_hear_nothing_and_a_throwing_one_does_not_stop_the_others()
    {
        // The error is expected, so it is kept off the console. The switch is static and would
        // outlast this test, hence the finally.
        Log.EchoToConsole = false;
        try
        {
            var a = Box("a", Vector3.Zero, trigger: true);
            var thrower = a.GetComponent<Rec>()!;
            thrower.OnTriggerDo = (_, _) => throw new InvalidOperationException("callback boom");
            // The behaviours are added in the order thrower, quiet, listener. The listener's count
            // of 1 shows that the calls went on past the exception, and b's shows that the other
            // side of the pair was still told.
            var quiet = a.GameObject.AddComponent<Rec>();
            quiet.Enabled = false;
            var listener = a.GameObject.AddComponent<Rec>();
            var b = Box("b", new Vector3(0.5f, 0, 0));
            Host.Step();
            Assert.Equal(0, quiet.Triggers);
            Assert.Equal(1, listener.Triggers);
            Assert.Equal(1, Entries(b));
            Assert.Single(LogLines.Errors);
        }
        finally { Log.EchoToConsole = true; }
    }

    [Fact]
    public void A_copy_of_a_live_collider_takes_part_on_its_own()
    {
        var player = Box("player", Vector3.Zero, trigger: true);
        var coin = Box("coin", new Vector3(0, 0, 0.5f), trigger: true);
        Host.Step();
        var copy = GameObject.Instantiate(coin.GameObject);
        // The coin had already counted 1, so without this the copy would end at 3 instead of 2.
        copy.GetComponent<Rec>()!.Triggers = 0; // the count was copied with the other fields
        Host.Step();
        // One entry for the coin in the first step and one for the copy in the second; the coin's
        // standing pair adds nothing.
        Assert.Equal(2, Entries(player));
        Assert.Equal(2, copy.GetComponent<Rec>()!.Triggers); // the player and the original coin
        Assert.Equal(3, PlatformPhysics.OverlappingPairCount); // player-coin, player-copy, coin-copy
    }

    [Fact]
    public void Destroying_a_collider_forgets_its_pairs()
    {
        var a = Box("a", Vector3.Zero, trigger: true);
        var b = Box("b", new Vector3(0.5f, 0, 0));
        Host.Step();
        Assert.Equal(1, PlatformPhysics.OverlappingPairCount);
        // Destruction has to clear both the recorded pair and the list of active colliders. The
        // count on a stays at 1, since parting is not an entry.
        GameObject.Destroy(b.GameObject);
        Host.Run(2);
        Assert.Equal(0, PlatformPhysics.OverlappingPairCount);
        Assert.DoesNotContain(b, Collider.Active);
        Assert.Equal(1, Entries(a));
    }

    [Fact]
    public void Overlap_box_finds_colliders_by_layer_and_trigger_flag()
    {
        var near = Box("near", new Vector3(0, 0, 1), layer: 2);
        var trig = Box("trig", new Vector3(0, 0, -1), trigger: true, layer: 2);
        var other = Box("other", new Vector3(0.5f, 0, 0), layer: 5);
        Box("far", new Vector3(0, 0, 10), layer: 2);
        var results = new List<Collider>();

        // With no layer mask, near, trig and other are found, and far, starting at z = 9.5, is out
        // of reach.
        Assert.Equal(3, PlatformPhysics.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), results));
        results.Clear();
        // The mask has one bit per layer: 1 << 2 keeps near and trig and drops other on layer 5.
        // Excluding triggers then leaves only near.
        Assert.Equal(2, PlatformPhysics.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), results, 1 << 2));
        Assert.Contains(near, results);
        Assert.Contains(trig, results);
        results.Clear();
        Assert.Equal(1, PlatformPhysics.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), results, 1 << 2, includeTriggers: false));
        Assert.Same(near, results[0]);
        results.Clear();
        // Only this box is on layer 5, so once it is inactive the query for that layer finds
        // nothing.
        other.GameObject.SetActive(false);
        Assert.Equal(0, PlatformPhysics.OverlapBox(Vector3.Zero, new Vector3(1, 1, 1), results, 1 << 5));
        // A NaN centre must give an empty result, not an exception or a match.
        Assert.Equal(0, PlatformPhysics.OverlapBox(new Vector3(float.NaN, 0, 0), Vector3.One, results));
    }

    [Fact]
    public void Bad_bounds_never_pair_and_never_throw()
    {
        var a = Box("a", Vector3.Zero, trigger: true);
        var b = Box("b", new Vector3(float.NaN, 0, 0));
        var c = Box("c", new Vector3(0.5f, 0, 0));
        // A negative size still gives a volume that enters with a, and layer 99, beyond the 32
        // bits of an int, neither throws nor blocks the pair. Only the NaN position keeps a
        // collider from pairing.
        c.Size = new Vector3(-1, -1, -1);
        c.Layer = 99;
        Host.Run(2);
        Assert.Equal(0, Entries(b));
        Assert.Equal(1, Entries(c));
    }

    [Fact]
    public void Several_hundred_colliders_are_swept_without_testing_every_pair()
    {
        // A road's worth: a trigger rider and four hundred obstacles and pickups scrolling past.
        // The work is counted, not timed: the sweep along z must look at a handful of neighbours per
        // collider (all pairs would be 80,000), and frame-to-frame order must keep the sort cheap.
        var rider = Box("rider", Vector3.Zero, trigger: true);
        var road = new GameObject("road");
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject("o" + i, road.Transform);
            // Spreads the obstacles over lanes at x = -2, 0 and 2, with z running from 10 to
            // 608.5. Only those in the middle lane can meet the rider; the first, at z = 11.5,
            // reaches it after about 35 frames.
            go.Transform.LocalPosition = new Vector3((i % 3 - 1) * 2f, 0, 10 + i * 1.5f);
            var c = go.AddComponent<BoxCollider>();
            c.IsTrigger = i % 2 == 0;
        }
        // The warm-up passes absorb any sorting the new colliders need, so only steady running is
        // measured.
        const int warmUp = 10, frames = 600;
        int mostExamined = 0, fullSortsBefore = 0;
        for (int f = 0; f < warmUp + frames; f++)
        {
            // The road scrolls 0.3 a frame and jumps back every 200 frames, so things keep passing the rider.
            road.Transform.Position = new Vector3(0, 0, -(f % 200) * 0.3f);
            // Calls the physics pass alone, once per frame, so the counters describe exactly this
            // pass.
            PlatformPhysics.Step();
            // Taken after the last warm-up pass, as the baseline for the comparison at the end.
            if (f == warmUp - 1) fullSortsBefore = PlatformPhysics.FullSorts;
            if (f >= warmUp) mostExamined = Math.Max(mostExamined, PlatformPhysics.PairsExaminedLastPass);
        }
        output.WriteLine($"401 colliders: at most {mostExamined} pairs looked at in a pass, " +
                         $"{PlatformPhysics.FullSorts - fullSortsBefore} general sorts in {frames} passes");
        // Without real entries the low work count would prove nothing.
        Assert.True(Entries(rider) > 0);
        // The limit is 1604 pairs for 401 colliders, about four each. The lower bound of 1 shows
        // that the counter is really being filled.
        Assert.InRange(mostExamined, 1, 4 * 401);
        // The road jumps back every 200 frames: that reorders nothing (everything moves together).
        Assert.Equal(fullSortsBefore, PlatformPhysics.FullSorts);
    }
}
