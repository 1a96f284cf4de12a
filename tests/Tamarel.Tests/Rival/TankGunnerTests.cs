/*
 * Checks the life of the rival tank's shell: a lane is chosen, the gunner arms and fires, the
 * shell flies an arc, lands as an obstacle and returns to its pool. The lane tests need only a
 * HeadlessHost; the others build a RivalFixture and call Play before stepping its host, since
 * arming depends on the distance scrolled. Results are read from the shell itself or from the
 * static ShellObstacle.Live, which holds shells both in flight and on the ground. Durations are
 * given in steps of 1/60 s, so 60 * 3 is three seconds.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Rival;
using Xunit;

namespace Tamarel.Tests.Rival;

public class TankGunnerTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    public void Lane_choice_never_hits_the_safe_lane_when_there_is_a_choice(int lanes, int safe)
    {
        using var host = new HeadlessHost(3);
        var seen = new HashSet<int>();
        // Collects the distinct lanes drawn. With three lanes and lane 1 safe, the 300 draws must
        // give both 0 and 2, so a choice stuck on one unsafe lane fails the count below.
        for (int i = 0; i < 300; i++)
        {
            int lane = TankGunner.ChooseLane(lanes, safe);
            Assert.NotEqual(safe, lane);
            Assert.InRange(lane, 0, lanes - 1);
            seen.Add(lane);
        }
        Assert.Equal(lanes - 1, seen.Count);
    }

    [Fact]
    public void A_single_lane_may_be_targeted_even_when_it_is_the_safe_lane()
    {
        using var host = new HeadlessHost(3);
        Assert.Equal(0, TankGunner.ChooseLane(1, 0));
    }

    [Fact]
    public void Arms_after_the_distance_then_fires_on_its_period()
    {
        using var f = new RivalFixture();
        f.Play();
        // Stops at 29 units or after 600 steps, whichever comes first; no shell may exist yet at
        // that point.
        f.Host.RunUntil(() => f.Scroller.Distance >= 29f, 60 * 10);
        Assert.Empty(ShellObstacle.Live);
        // First shot 3 to 7.5 s after arming.
        f.Host.Run(60 * 3 - 10);
        Assert.Empty(ShellObstacle.Live);
        Assert.True(f.Host.RunUntil(() => ShellObstacle.Live.Count > 0, 60 * 5));
    }

    [Fact]
    public void Shell_flies_an_arc_that_ends_on_its_target_lies_as_an_obstacle_and_is_recycled_behind()
    {
        using var f = new RivalFixture();
        f.Play();
        var po = f.Pools.Get("Shell")!;
        var shell = po.GetComponent<ShellObstacle>()!;
        // Detached from its pool parent, the shell is placed and aimed in world space; landing
        // must then give it a new parent, the track root.
        po.Transform.SetParent(null, true);
        po.Transform.Position = new Vector3(0f, 2.6f, 9f);
        var target = new Vector3(2f, 0.9f, 60f);
        shell.SetTarget(target);
        // The throw covers 2 units sideways and 51 forward, about 51.05 in all, so at 22 units per
        // second it lasts about 2.32 s.
        Assert.InRange(shell.FlightDuration, 51f / 22f - 0.01f, 51.1f / 22f);
        Assert.Equal(target.Y, shell.PathPoint(1f).Y, 3);
        Assert.False(shell.BlocksRivalLane);
        Vector3? impact = null;
        // Kept in a variable so that the finally block removes the very delegate that was added.
        Action<Vector3> onImpact = p => impact = p;
        Services.Events.OnShellImpact.Add(onImpact);
        try
        {
            float maxY = 0f;
            // The height is sampled inside the stop condition, so the peak is taken over the whole
            // flight and not just at its end. 240 steps leave room beyond the 2.32 s.
            f.Host.RunUntil(() => { maxY = MathF.Max(maxY, po.Transform.Position.Y); return shell.Landed; }, 60 * 4);
            Assert.True(shell.Landed);
            Assert.True(maxY > 2.6f + 2f); // a real arc, well over the launch height
            Assert.Equal(target, impact);
            Assert.True(shell.BlocksRivalLane);
            Assert.Same(f.TrackRoot.Transform, po.Transform.Parent);
            Assert.True(po.GetComponent<BoxCollider>()!.Enabled);
            // The road carries it past the rider; 8 units behind it goes home.
            f.Host.RunUntil(() => !po.GameObject.ActiveSelf, 60 * 12);
            Assert.False(po.GameObject.ActiveSelf);
            // The shell came down at z 60, so the root's own travel must have carried that point
            // to about -8; -7.5 leaves half a unit of slack.
            Assert.True(f.TrackRoot.Transform.Position.Z + 60f < -7.5f);
        }
        finally { Services.Events.OnShellImpact.Remove(onImpact); }
    }

    [Fact]
    public void Short_throw_takes_the_minimum_flight_time_and_countdown_recycles_every_shell()
    {
        using var f = new RivalFixture();
        f.Play();
        var a = f.Pools.Get("Shell")!;
        a.Transform.Position = new Vector3(0f, 2.6f, 9f);
        // Only about 3.5 units away: at 22 units per second the flight would last 0.16 s, so the
        // minimum applies instead.
        a.GetComponent<ShellObstacle>()!.SetTarget(new Vector3(0f, 0.9f, 12f));
        // A short throw still takes long enough for its landing marker to be read.
        Assert.Equal(f.Gunner._tuning.shellMinFlightSeconds, a.GetComponent<ShellObstacle>()!.FlightDuration, 4);
        var b = f.Pools.Get("Shell")!;
        b.GetComponent<ShellObstacle>()!.SetTarget(new Vector3(0f, 0.9f, 40f));
        // 75 steps are 1.25 s, enough for the minimum flight. The landed shell must still be
        // counted in Live beside the second one.
        f.Host.Run(75);
        Assert.True(a.GetComponent<ShellObstacle>()!.Landed);
        Assert.Equal(2, ShellObstacle.Live.Count);
        // Starting a new run must clear shells whatever their phase, and deactivate their objects
        // as well as empty the list.
        f.Game.StartNewRun();
        Assert.Empty(ShellObstacle.Live);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        f.Pools.Release(a); // released again: ignored
    }

    [Fact]
    public void A_landed_shell_kills_the_rider()
    {
        using var f = new RivalFixture();
        f.Play();
        var po = f.Pools.Get("Shell")!;
        var shell = po.GetComponent<ShellObstacle>()!;
        po.Transform.Position = new Vector3(0f, 2.6f, 9f);
        shell.SetTarget(new Vector3(0f, 0.9f, 12f));
        f.Host.Run(75);
        Assert.True(shell.Landed);
        // The contact is reported by hand, so the test covers what a landed shell does to the
        // rider and not the collision detection.
        shell.OnPlayerHit(f.Player.GetComponent<Tamarel.Player.PlayerController>()!);
        Assert.Equal(GameState.GameOver, f.Game.State);
    }

    [Fact]
    public void Every_shot_flashes_the_muzzle_and_marks_its_landing_spot_at_least_0_8_s_before_it_lands()
    {
        using var f = new RivalFixture();
        f.Play();
        var flash = f.Chaser.Transform.FindDeep("MuzzleFlash")!.GameObject.GetComponent<Tamarel.Platform.Particles.ParticleSystem>()!;
        var fired = new List<Vector3>();
        Action<Vector3> onFired = p => fired.Add(p);
        f.Gunner.Fired += onFired;
        try
        {
            // Steps each shell has been seen flying with its marker shown. The entry is removed on
            // the first step the shell is seen landed, so a landing is counted once and a reused
            // shell starts again from zero.
            var shown = new Dictionary<ShellObstacle, int>();
            var leads = new List<float>();
            // Ends at four landings or after 40 s of play.
            for (int i = 0; i < 60 * 40 && leads.Count < 4; i++)
            {
                int before = fired.Count;
                f.Host.Step();
                if (fired.Count > before) Assert.True(flash.IsPlaying);
                foreach (var s in ShellObstacle.Live)
                {
                    if (s.Flying && s.MarkerShown)
                    {
                        shown[s] = shown.GetValueOrDefault(s) + 1;
                        var m = s.Transform.Find(ShellObstacle.MarkerChildName)!.Position;
                        Assert.Equal(s.Target.X, m.X, 3); // the marker sits where the shell will come down
                        Assert.Equal(s.Target.Z, m.Z, 3);
                    }
                    else if (s.Landed && shown.Remove(s, out int frames))
                    {
                        Assert.False(s.MarkerShown); // the crater takes over
                        leads.Add(frames / 60f);
                    }
                }
            }
            // Assert.All passes on an empty list, so a minimum number of landings is required
            // first. A lead of 0.8 s is 48 marked steps.
            Assert.True(leads.Count >= 2, $"{leads.Count} shells landed");
            Assert.All(leads, l => Assert.True(l >= 0.8f, $"marked {l} s ahead"));
        }
        finally { f.Gunner.Fired -= onFired; }
    }
}
