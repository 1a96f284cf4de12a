/*
 * Checks particle emitters and trails by building them in a headless engine, stepping frames and
 * comparing counts, positions, sizes and colours with values worked out by hand. Nearly every
 * emitter comes from NewEmitter, which gives still, long-lived particles, so a test sees only the
 * behaviour it switches on. Emission calls such as Play and Emit come first, then Host.Step or
 * Host.Run moves time on, and the results are read afterwards. The last test measures memory
 * instead, with many emitters and a trail running together.
 */
using System.Numerics;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.Particles;

/// <summary>Particle emitters and trails, driven through the real frame step.</summary>
public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// Must match the step that EngineTest hands to the host, because expected distances are worked
    /// out from it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An emitter set up on an inactive object, then activated: long-lived, still particles,
    /// no rate, not playing unless the setup says so.
    /// </summary>
    private static ParticleSystem NewEmitter(Action<ParticleSystem>? setup = null, string name = "fx", Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        // Switched off before the component is added, so that activation at the end sees the
        // finished settings. PlayOnAwake set on an object that is already active could come too
        // late.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 10f;
        ps.Main.StartSpeed = 0f;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Enabled = false;
        // Runs after the defaults, so a test can override any of them, and before activation, so
        // its choices count from the first frame.
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_emits_its_count_per_second_and_nothing_when_emission_is_off()
    {
        var on = NewEmitter(ps => { ps.Emission.RateOverTime = 30f; ps.Main.PlayOnAwake = true; });
        var off = NewEmitter(ps => { ps.Emission.RateOverTime = 30f; ps.Emission.Enabled = false; ps.Main.PlayOnAwake = true; });
        Host.Run(60);
        // Sixty frames make one second, so 30 particles are due. 29 is accepted because summed
        // float frame times can end just short of the last one. None die, as the default life is
        // 10 seconds.
        Assert.InRange(on.ParticleCount, 29, 30);
        Assert.Equal(0, off.ParticleCount);
        // Switching emission off holds back the particles but does not stop playback.
        Assert.True(off.IsPlaying);
    }

    [Fact]
    public void A_one_shot_fires_its_burst_once_then_stops_playing_while_its_particles_live_on()
    {
        var ps = NewEmitter(p =>
        {
            p.Main.Duration = 0.5f;
            p.Main.Looping = false;
            p.Emission.Bursts = [new ParticleBurst(0f, 12)];
        });
        ps.Play();
        Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // With the step above this makes 41 frames, about 0.68 s: past the 0.5 s duration but far
        // short of the 10 s lifetime.
        Host.Run(40);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Looping_bursts_fire_once_every_cycle_in_any_order_and_across_long_frames()
    {
        var ps = NewEmitter(p =>
        {
            p.Main.Duration = 1f;
            p.Main.MaxParticles = 500;
            // Listed with the later burst first, so the result cannot depend on the array being
            // sorted by time.
            p.Emission.Bursts = [new ParticleBurst(0.5f, 2), new ParticleBurst(0f, 3)];
        });
        ps.Play();
        Host.Run(183); // 3.05 s: cycles start at 0, 1, 2 and 3; half-way points at 0.5, 1.5 and 2.5
        // Four cycle starts give 12 and three half-way points give 6, so 18 in all, well under the
        // limit of 500.
        Assert.Equal(4 * 3 + 3 * 2, ps.ParticleCount);

        var fast = NewEmitter(p => { p.Main.Duration = 0.1f; p.Emission.Bursts = [new ParticleBurst(0f, 1)]; });
        fast.Play();
        Host.Step(1f / 3f); // one capped frame spans cycles starting at 0, 0.1, 0.2 and 0.3
        Assert.Equal(4, fast.ParticleCount);
    }

    [Fact]
    public void Clearing_and_playing_a_running_one_shot_fires_it_again()
    {
        var ps = NewEmitter(p =>
        {
            p.Main.Duration = 0.5f;
            p.Main.Looping = false;
            p.Emission.Bursts = [new ParticleBurst(0f, 5)];
        });
        ps.Play();
        Host.Run(10);
        Assert.True(ps.IsPlaying);
        // Clearing also lets the next Play begin the cycle anew. If it only removed particles, the
        // burst at time 0 would already be spent and the count below would be 0.
        ps.Clear();
        ps.Play(); // already playing: a plain Play would change nothing
        Host.Step();
        Assert.Equal(5, ps.ParticleCount);
        // Without a Clear in between, Play leaves the running cycle alone, so the count stays at 5
        // instead of reaching 10.
        ps.Play();
        Host.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Stop_and_clear_reach_child_emitters_only_when_asked()
    {
        var parent = NewEmitter(p => p.Emission.RateOverTime = 60f, "parent");
        var child = NewEmitter(p => p.Emission.RateOverTime = 60f, "child", parent.Transform);
        var hidden = NewEmitter(p => p.Emission.RateOverTime = 60f, "hidden", child.Transform);
        hidden.GameObject.SetActive(false);
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(hidden.IsPlaying, "inactive children are played too");
        Host.Run(10);

        parent.Stop(withChildren: false);
        Assert.False(parent.IsPlaying);
        Assert.True(child.IsPlaying);

        // The parent has already stopped, yet the call must still travel down: children are
        // included by default, even the inactive grandchild.
        parent.Stop();
        Assert.False(child.IsPlaying);
        Assert.False(hidden.IsPlaying);
        int left = child.ParticleCount;
        Host.Run(5);
        Assert.Equal(left, child.ParticleCount); // stopped emitters keep their particles alive
        Assert.True(left > 0);

        // Clearing works on emitters that are no longer playing, and it reaches the children too.
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void World_particles_stay_behind_and_local_particles_move_and_turn_with_the_emitter()
    {
        var world = NewEmitter(p => p.Main.SimulationSpace = SimulationSpace.World);
        var local = NewEmitter(p =>
        {
            p.Main.SimulationSpace = SimulationSpace.Local;
            p.Shape.Enabled = true;
            p.Shape.Shape = EmitterShape.Box;
            // A box of zero size leaves a single spawn point, exactly one unit ahead of the
            // emitter, so the expected position has no random part.
            p.Shape.Scale = Vector3.Zero;
            p.Shape.Position = new Vector3(0f, 0f, 1f);
        });
        world.Emit(1);
        local.Emit(1);
        var move = new Vector3(3f, 0f, -5f);
        world.Transform.Position = move;
        local.Transform.Position = move;
        local.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Step();
        // The emitter stood at the origin when it emitted, and moving it afterwards must not drag
        // the particle along.
        AssertNear(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        // One unit ahead of the emitter, turned a quarter right: one unit along +x.
        AssertNear(move + Vector3.UnitX, local.WorldPosition(local.Particles[0]));
    }

    /// <summary>
    /// The parent is scaled to 0.25. Hierarchy shrinks everything: start distance 2 becomes 0.5 and
    /// speed 4 becomes 1. Local ignores the parent. Shape shrinks only the spawn shape, so the
    /// particle starts at 0.5 but keeps size 1 and speed 4.
    /// </summary>
    [Theory]
    [InlineData(ParticleScalingMode.Hierarchy, 0.25f, 0.25f)]
    [InlineData(ParticleScalingMode.Local, 1f, 1f)]
    [InlineData(ParticleScalingMode.Shape, 1f, 0.25f)]
    public void Scaling_mode_decides_what_the_hierarchy_scale_reaches(ParticleScalingMode mode, float sizeScale, float shapeScale)
    {
        var root = new GameObject("root");
        root.Transform.LocalScale = new Vector3(0.25f);
        var ps = NewEmitter(p =>
        {
            p.Main.ScalingMode = mode;
            p.Main.StartSize = 1f;
            p.Main.StartSpeed = 4f;
            p.Shape.Enabled = true;
            p.Shape.Shape = EmitterShape.Sphere;
            p.Shape.Radius = 2f;
            // Zero thickness spawns on the surface only, which makes the start distance exactly
            // the radius.
            p.Shape.RadiusThickness = 0f;
        }, parent: root.Transform);
        ps.Emit(1);
        var origin = ps.Transform.Position;
        float startDistance = Vector3.Distance(origin, ps.WorldPosition(ps.Particles[0]));
        Host.Step();
        var p = ps.Particles[0];
        Assert.Equal(sizeScale, p.Size, 4);
        Assert.Equal(2f * shapeScale, startDistance, 3); // local space: the scale is applied once, not again when drawn
        // A sphere sends particles straight outwards, so the growth in distance from the centre
        // equals the path travelled in one frame, for instance 4 / 60 = 0.067 unscaled.
        float moved = Vector3.Distance(origin, ps.WorldPosition(p)) - startDistance;
        Assert.Equal(4f * sizeScale * Frame, moved, 3);
    }

    [Fact]
    public void World_velocity_over_lifetime_streams_along_the_world_whatever_the_emitter_faces()
    {
        var ps = NewEmitter(p =>
        {
            p.Main.SimulationSpace = SimulationSpace.World;
            p.VelocityOverLifetime.Enabled = true;
            p.VelocityOverLifetime.Space = SimulationSpace.World;
            p.VelocityOverLifetime.Y = new MinMax(0.2f, 0.6f);
            p.VelocityOverLifetime.Z = -6f;
        });
        // Turned to face +x, so a velocity wrongly taken in the emitter's own space would carry
        // particles along x, which the check for X = 0 catches.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        ps.Emit(20);
        // Half a second: Z reaches -6 * 0.5 = -3, and a Y speed drawn between 0.2 and 0.6 gives a
        // height between 0.1 and 0.3.
        Host.Run(30);
        foreach (var p in ps.Particles)
        {
            var pos = ps.WorldPosition(p);
            Assert.Equal(-3f, pos.Z, 3);
            Assert.Equal(0f, pos.X, 3);
            Assert.InRange(pos.Y, 0.1f - 1e-3f, 0.3f + 1e-3f);
        }
    }

    [Fact]
    public void Orbital_velocity_turns_particles_round_the_emitter_at_its_radius()
    {
        var ps = NewEmitter(p =>
        {
            p.Main.SimulationSpace = SimulationSpace.Local;
            p.Shape.Enabled = true;
            p.Shape.Shape = EmitterShape.Box;
            p.Shape.Scale = Vector3.Zero;
            p.Shape.Position = new Vector3(0f, 0f, 1.3f);
            p.VelocityOverLifetime.Enabled = true;
            p.VelocityOverLifetime.OrbitalY = MathF.PI; // half a turn per second
        });
        ps.Emit(1);
        // Half a second at half a turn per second is a quarter turn, taking (0, 0, 1.3) to (1.3,
        // 0, 0). The wider tolerance allows for error gathered over 30 steps.
        Host.Run(30);
        AssertNear(new Vector3(1.3f, 0f, 0f), ps.Particles[0].Position, 0.02f);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_each_life()
    {
        var dust = new Color(0.82f, 0.7f, 0.5f, 0.55f);
        var ps = NewEmitter(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 0.5f;
            p.Main.StartColor = dust;
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 0.9f, 0f);
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Curve = new EaseCurve(0.4f, 1.3f, easeInOut: true);
        });
        ps.Emit(1);
        Host.Run(15); // a quarter of the life: eased 0.15625 of the way
        var q = ps.Particles[0];
        // The easing is t * t * (3 - 2t), so 0.25 gives 0.0625 * 2.5 = 0.15625. The curve then
        // stands at 0.4 + 0.9 * 0.15625 = 0.5406, and it multiplies the start size to about 0.27.
        Assert.Equal(0.5f * (0.4f + 0.9f * 0.15625f), q.Size, 3);
        // The gradient is linear, not eased: alpha 0.9 has lost a quarter and is 0.675. It
        // multiplies the start alpha, giving about 0.371, while its white leaves the red channel
        // as it was.
        Assert.Equal(0.55f * 0.9f * 0.75f, q.Color.A, 3);
        Assert.Equal(0.82f, q.Color.R, 4);

        // The middle key splits the fade in two: 1 to 0.85 over the first half, then 0.85 to 0
        // over the second. A quarter in is half-way down the first part, 0.925; three quarters in
        // is half-way down the second, 0.425.
        var aura = new ColorGradient(Color.White, Color.White, 1f, 0f).WithMidAlpha(0.5f, 0.85f);
        Assert.Equal(0.925f, aura.Evaluate(0.25f).A, 4);
        Assert.Equal(0.85f, aura.Evaluate(0.5f).A, 4);
        Assert.Equal(0.425f, aura.Evaluate(0.75f).A, 4);
    }

    [Fact]
    public void Inactive_emitters_are_not_simulated_and_come_back_clean()
    {
        var ps = NewEmitter(p => { p.Main.PlayOnAwake = true; p.Emission.RateOverTime = 60f; p.Main.StartLifetime = 0.5f; });
        Host.Run(10);
        Assert.Contains(ps, ParticleSystem.Active);
        var parent = new GameObject("parent");
        ps.Transform.SetParent(parent.Transform);
        // Guarantees at least one live particle, so the zero count below proves that something was
        // removed.
        ps.Emit(1);
        // Only the parent is switched off; the emitter must notice through the hierarchy, leave
        // the active list, drop its particles and stop.
        parent.SetActive(false);
        Assert.DoesNotContain(ps, ParticleSystem.Active);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Emit(1); // emitted while put away: kept as it is, not aged
        // A full second, twice the particle's life. Had the emitter been simulated, the particle
        // would have aged and died.
        Host.Run(60);
        Assert.Equal(0f, ps.Particles[0].Age);

        parent.SetActive(true); // plays again on enable
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_clone_gets_the_module_settings_but_its_own_particles_and_bursts()
    {
        var template = GameObject.CreateTemplate("tpl");
        var fx = template.AddComponent<ParticleSystem>();
        fx.Main.PlayOnAwake = false;
        fx.Main.MaxParticles = 24;
        fx.Main.SimulationSpace = SimulationSpace.World;
        fx.Main.ScalingMode = ParticleScalingMode.Hierarchy;
        fx.Main.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.55f);
        fx.Emission.RateOverTime = 0f;
        fx.Emission.Bursts = [new ParticleBurst(0f, 12)];
        fx.Shape.Shape = EmitterShape.Hemisphere;
        fx.SizeOverLifetime.Enabled = true;
        fx.SizeOverLifetime.Curve = new EaseCurve(0.6f, 1.3f, true);
        fx.Renderer.SortingFudge = -2f;

        var a = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Instances of a template are switched on by hand here, so the checks below look at live
        // emitters.
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);
        Assert.Equal(24, a.Main.MaxParticles);
        Assert.Equal(SimulationSpace.World, a.Main.SimulationSpace);
        Assert.Equal(ParticleScalingMode.Hierarchy, a.Main.ScalingMode);
        Assert.Equal(fx.Main.StartColor, a.Main.StartColor);
        Assert.Equal(EmitterShape.Hemisphere, a.Shape.Shape);
        Assert.Equal(1.3f, a.SizeOverLifetime.Curve.End);
        Assert.Equal(-2f, a.Renderer.SortingFudge);
        // A shared array would let a change to one clone's bursts alter the template and its other
        // clones.
        Assert.NotSame(fx.Emission.Bursts, a.Emission.Bursts);
        Assert.Equal(12, a.Emission.Bursts[0].Count);
        // PlayOnAwake was copied as false, so activation alone must not start playback. Emit below
        // works all the same.
        Assert.False(a.IsPlaying);

        a.Emit(3);
        Host.Step();
        Assert.Equal(3, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);

        // Copied from an emitter holding three particles: the copy starts empty, yet registers
        // itself as active.
        var copyOfLive = GameObject.Instantiate(a.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copyOfLive.ParticleCount);
        Assert.Contains(copyOfLive, ParticleSystem.Active);
    }

    [Fact]
    public void Wild_settings_neither_hang_nor_leave_particles_that_never_die()
    {
        // At this rate nearly 17 million particles are due per frame, so emission has to be
        // bounded by the free room, not by looping over the amount due.
        var flood = NewEmitter(p => { p.Emission.RateOverTime = 1e9f; p.Main.MaxParticles = 40; p.Main.PlayOnAwake = true; });
        var bursty = NewEmitter(p => p.Emission.Bursts = [new ParticleBurst(0f, int.MaxValue)]);
        var huge = NewEmitter(p => p.Main.MaxParticles = 50_000_000);
        // Comparisons with NaN are false, so a plain test of age against such a lifetime would
        // never end the particle. The count of 0 below demands that it does end.
        var broken = NewEmitter(p => { p.Main.StartLifetime = float.NaN; p.Main.StartSize = float.NaN; p.Main.Duration = float.NaN; });
        bursty.Play();
        huge.Emit(int.MaxValue);
        broken.Emit(5);
        broken.Play();
        Host.Run(3);
        Assert.Equal(40, flood.ParticleCount);
        Assert.Equal(bursty.Main.MaxParticles, bursty.ParticleCount);
        Assert.Equal(ParticleSystem.MaxParticleLimit, huge.ParticleCount);
        // One line for all four emitters over three frames; a message repeated each frame would
        // break this.
        Assert.Equal(1, LogLines.Count("[ParticleSystem]"));
        Assert.Equal(0, broken.ParticleCount);
    }

    [Fact]
    public void Effects_draw_from_their_own_random_stream()
    {
        var state = GameRandom.State;
        var ps = NewEmitter(p =>
        {
            p.Main.PlayOnAwake = true;
            p.Emission.RateOverTime = 100f;
            p.Main.StartSize = new MinMax(0.2f, 0.5f);
            p.Shape.Enabled = true;
            p.Shape.Shape = EmitterShape.Cone;
        });
        Host.Run(30);
        Assert.True(ps.ParticleCount > 0);
        // The random sizes and cone directions must not advance the shared game generator, or
        // showing an effect would change the game's own random sequence. The check above makes
        // sure particles were really emitted.
        Assert.Equal(state, GameRandom.State);
    }

    [Fact]
    public void A_trail_records_slow_moves_drops_old_points_and_stays_joined_to_its_object()
    {
        var go = new GameObject("shell");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position += new Vector3(0f, 0f, 0.04f); // slower than the vertex distance each frame
            Host.Step();
        }
        // Twenty frames cover 0.8 units. Distance has to be measured from the last kept point:
        // 0.04 a frame never reaches 0.1 alone, but every third frame makes 0.12 and leaves a
        // point.
        Assert.InRange(trail.PointCount, 7, 10);
        // Points run from oldest at index 0 to newest at the end, and the newest sits on the
        // object with age 0.
        var head = trail.GetPoint(trail.PointCount - 1, out float headAge);
        Assert.Equal(go.Transform.Position, head);
        Assert.Equal(0f, headAge);
        trail.GetPoint(0, out float oldest);
        Assert.InRange(oldest, 0.2f, 0.5f);
        // Half-way through the trail's time, width lies midway between start and end, and alpha
        // has fallen to 0.5.
        trail.Evaluate(trail.Time / 2f, out float width, out var colour);
        Assert.Equal((trail.StartWidth + trail.EndWidth) / 2f, width, 4);
        Assert.Equal(0.5f, colour.A, 4);

        Host.Run(40); // standing still: every point ages out
        Assert.InRange(trail.PointCount, 0, 2);
        for (int i = 0; i < trail.PointCount; i++) Assert.Equal(go.Transform.Position, trail.GetPoint(i, out _));

        // Lays down a fresh stretch first, so that the reset has something to remove.
        go.Transform.Position += new Vector3(5f, 0f, 0f);
        Host.Step();
        go.SetActive(false);
        go.SetActive(true); // a pooled shell coming back starts without its old trail
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Steady_frames_with_emitters_and_trails_allocate_nothing()
    {
        var emitters = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++)
        {
            int k = i;
            emitters.Add(NewEmitter(p =>
            {
                p.Main.PlayOnAwake = true;
                p.Main.StartLifetime = 0.5f;
                // The remainders by 2, 3 and 7 mix the settings: twenty emitters cover all
                // pairings of the two spaces and shape values 0 to 6.
                p.Main.SimulationSpace = k % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                p.Main.MaxParticles = 40;
                p.Emission.RateOverTime = 26f;
                p.Emission.Bursts = [new ParticleBurst(0f, 3)];
                p.Shape.Enabled = true;
                p.Shape.Shape = (EmitterShape)(k % 7);
                p.VelocityOverLifetime.Enabled = true;
                p.VelocityOverLifetime.Space = k % 3 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                p.VelocityOverLifetime.Y = new MinMax(0.2f, 0.6f);
                p.VelocityOverLifetime.OrbitalY = 1.2f;
                p.ColorOverLifetime.Enabled = true;
                p.SizeOverLifetime.Enabled = true;
            }));
        }
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        void Churn(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                trail.Transform.Position = new Vector3(MathF.Sin(f * 0.1f), 0f, f * 0.2f);
                // The five offsets differ, so each call in a frame hits another emitter, and
                // within twenty frames every emitter has met all five calls.
                emitters[f % emitters.Count].Stop();
                emitters[(f + 5) % emitters.Count].Stop(clear: true);
                emitters[(f + 7) % emitters.Count].Play();
                emitters[(f + 3) % emitters.Count].Emit(2);
                emitters[(f + 9) % emitters.Count].Clear();
                Host.Step();
            }
        }

        Churn(120); // warm up: every path taken once
        // The runtime may still compile a hot loop on this thread during a window (a one-off, not
        // the frames' own doing); steady frames that allocate do so in every window.
        long fewest = long.MaxValue;
        for (int window = 0; window < 3 && fewest > 0; window++)
        {
            // Counts allocations of this thread only, which is the one that steps the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Churn(300);
            // Keeping the lowest figure lets one disturbed window pass, and the loop ends at the
            // first window with none.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Shows the trail was really recording, so the zero above is not the result of idle work.
        Assert.True(trail.PointCount > 2);
    }

    /// <summary>
    /// A NaN distance fails too, because comparing it with the tolerance gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
