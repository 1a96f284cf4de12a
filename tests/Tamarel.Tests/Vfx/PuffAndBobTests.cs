/*
 * Checks the small motion effects: the dust puff's emitter settings, the bobbing of a float, and
 * how the two combine on a pooled power-up. The first two tests build a bare object in a headless
 * host, while the last takes a shield from the pool of a running game scene. There the bob moves a
 * child named Float and placement and pop move the root, so neither overwrites the other.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Tests.Track;
using Tamarel.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Vfx;

public class PuffAndBobTests
{
    /// <summary>
    /// Asking for 0 particles still throws 1, while 12 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    public void A_dust_puff_look_makes_a_world_space_one_shot_of_at_least_one_particle(int asked, int thrown)
    {
        using var host = new HeadlessHost(2);
        var ps = new GameObject("Puff").AddComponent<ParticleSystem>();
        Assert.Same(ps, Tamarel.Art.Effects.EmitterLooks.DustPuff(ps, null, burstCount: asked));
        Assert.False(ps.Main.Looping);
        Assert.Equal(SimulationSpace.World, ps.Main.SimulationSpace);
        Assert.Equal(ParticleScalingMode.Hierarchy, ps.Main.ScalingMode);
        // Building the look must not start it; particles appear after Play and one step.
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step();
        Assert.Equal(thrown, ps.ParticleCount);
    }

    [Fact]
    public void A_bob_that_is_switched_off_leaves_its_object_where_it_was_placed()
    {
        using var host = new HeadlessHost(2);
        var go = new GameObject("Bob");
        var bob = go.AddComponent<FloatBob>();
        // Switched off before the first step, so the bob has no frame in which to move the object.
        bob._enabled = false;
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        host.Run(30);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_pooled_power_up_floats_about_its_new_place_and_placement_pull_and_pop_move_its_root()
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var po = f.Pools.Get("PowerUp_Shield")!;
        var root = po.Transform;
        root.SetParent(f.TrackRoot.Transform);
        root.Position = new Vector3(2f, 1.1f, 40f); // placed after the hand-out, as the spawner does
        po.GameObject.SetActive(true);
        var floater = root.Find("Float")!;
        // Starting from the opposite extremes lets the first sample set both, and their difference
        // after 90 steps is the full swing from trough to peak.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step();
            float y = floater.LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.InRange(highest - lowest, 0.15f, 0.25f); // it floats, on its own child
        Assert.Equal(1.1f, root.Position.Y, 4); // the root stays where placement put it
        Assert.Equal(2f, root.Position.X, 4);

        // The pop swells and lifts the root; the float does not undo it.
        var pickup = po.GetComponent<CollectibleBase>()!;
        pickup.OnPlayerPicked(null);
        f.Host.Run(3);
        // The root rested at 1.1, so passing 1.15 within three steps is lift from the pop.
        Assert.True(root.Position.Y > 1.15f, $"root at {root.Position}");
    }
}
