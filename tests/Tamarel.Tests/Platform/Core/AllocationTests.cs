/*
 * Measures the managed memory that running frames allocate once the engine has settled. The test
 * builds a road of 300 scrolling objects, a player that receives trigger entries and a pickup that
 * is switched on and off, then runs the same host twice. The first run lets coroutines, pools and
 * tables reach their working size, and only the second is measured. Counters kept by the
 * behaviours show that the measured frames did real work.
 */
using System.Collections;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Core;

/// <summary>Moves its object along z each frame, wrapping round, and runs a looping sequence.</summary>
public sealed class Scroller : Behaviour
{
    /// <summary>
    /// One shared instance, since a new wait on each turn of the loop would itself allocate in the
    /// measured frames.
    /// </summary>
    private static readonly WaitForSeconds Pause = new(0.05f);
    public float Speed = -10f;
    public int Ticks;

    protected override void Start() => StartCoroutine(Loop());

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Z += Speed * Time.DeltaTime;
        // Adds the whole 120-unit span instead of resetting to a fixed point, so the overshoot and
        // the spacing survive: -20.1 becomes 99.9.
        if (p.Z < -20f) p.Z += 120f;
        Transform.LocalPosition = p;
    }

    protected override void LateUpdate() => Ticks++;

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
        }
    }
}

/// <summary>Counts trigger entries and hands its object "back to the pool" and out again, like pickups do.</summary>
public sealed class Toggler : Behaviour, ITriggerReceiver
{
    public int Entries;
    public GameObject? Pickup;
    private int _frame;

    public void OnTriggerEnter(Collider other) => Entries++;

    protected override void Update()
    {
        if (Pickup == null) return;
        _frame++;
        // Flips the pickup on frames 7, 14, 21 and so on, so enabling and disabling a collider is
        // part of the measured work.
        if (_frame % 7 == 0) Pickup.SetActive(!Pickup.ActiveSelf);
    }
}

/// <summary>Steady frames of the engine allocate nothing.</summary>
public sealed class AllocationTests(ITestOutputHelper output) : EngineTest
{
    [Fact]
    public void Steady_frames_with_hundreds_of_behaviours_and_colliders_allocate_nothing()
    {
        var road = new GameObject("road");
        var player = new GameObject("player");
        var hitbox = player.AddComponent<BoxCollider>();
        hitbox.IsTrigger = true;
        var toggler = player.AddComponent<Toggler>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("thing", road.Transform);
            // Spreads the objects over x = -2, 0 and 2, with z from -20 to 99.6, which fits the
            // span that Scroller wraps within.
            go.Transform.LocalPosition = new Vector3((i % 3 - 1) * 2f, 0, i * 0.4f - 20f);
            go.AddComponent<Scroller>().Speed = -10f;
            var c = go.AddComponent<BoxCollider>();
            c.IsTrigger = i % 2 == 0;
            c.Size = new Vector3(0.8f);
            if (i % 10 == 0) go.AddComponent<MeshRenderer>();
        }
        var pickup = new GameObject("pickup", road.Transform);
        pickup.AddComponent<BoxCollider>();
        toggler.Pickup = pickup;
        int animationTicks = 0;
        Action animation = () => animationTicks++;
        FrameSystems.Add(FramePhase.Animation, animation);
        Host.Input.Hold(Key.Left, true);

        Host.Run(600); // warm up: every path taken at least once, pools and tables at their size
        int entriesBefore = toggler.Entries;
        // The counter covers the current thread only, so it sees the frames because Host.Run steps
        // them on the caller's thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Run(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{allocated} bytes over 400 frames; {toggler.Entries - entriesBefore} trigger entries");
        Assert.True(toggler.Entries > entriesBefore, "the frames exercised trigger entries");
        // 600 warm-up frames plus 400 measured ones, with the callback run at least once in each.
        Assert.True(animationTicks >= 1000);
        Assert.Equal(0, allocated);
    }
}
