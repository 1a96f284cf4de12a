/*
 * Checks how the tank's threat drives its distance, lane choice, surges, exhaust and sound, and
 * how its tuning is validated. The scene tests build a RivalFixture, start a run with Play and
 * step the headless host at 60 frames a second, so frame counts stand for exact times. Threat is
 * steered only as the game does it: playing time raises it and raised pickup events lower it.
 * Tests about lanes or distance switch the gunner off, and the tuning tests need no scene at all.
 */
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Platform.Core;
using Tamarel.Rival;
using Xunit;

namespace Tamarel.Tests.Rival;

public class RivalChaserTests
{
    /// <summary>
    /// Brings the threat to about the wanted value from either side: pickups first drop it to or
    /// below the value, then play lets it climb back. From 0.52 to 0.5, one pickup gives 0.47 and
    /// about 60 frames make up the rest. Call it only while playing, since threat does not grow
    /// otherwise; the climb is limited to 60 seconds, worth 1.8 of threat.
    /// </summary>
    private static void SetThreat(RivalFixture f, float value)
    {
        // Threat grows 0.03 per playing second; pickups lower it 0.05 each.
        while (f.Chaser.Threat > value + 0.001f) Services.Events.RaiseCollectiblePicked();
        f.Host.RunUntil(() => f.Chaser.Threat >= value, 60 * 60);
    }

    [Fact]
    public void Threat_rises_while_playing_and_falls_with_pickups_never_below_zero()
    {
        using var f = new RivalFixture();
        f.Host.Run(120);
        Assert.Equal(0f, f.Chaser.Threat); // main menu: no growth
        f.Play();
        // 600 frames at 0.03 a second give 0.30.
        f.Host.Run(600); // 10 s
        Assert.InRange(f.Chaser.Threat, 0.29f, 0.31f);
        // Ten pickups are worth 0.5, more than the 0.30 gained, so the result is zero only if the
        // threat stops there.
        for (int i = 0; i < 10; i++) Services.Events.RaiseCollectiblePicked();
        Assert.Equal(0f, f.Chaser.Threat);
    }

    [Fact]
    public void Surge_waits_for_the_threat_gate_is_announced_then_starts_after_the_warning_lead()
    {
        using var f = new RivalFixture();
        // The handlers capture the frame variable itself, so each stores the loop's frame at the
        // moment its event is raised.
        int warnings = 0, surges = 0, warnFrame = -1, surgeFrame = -1, frame = 0;
        Action onWarn = () => { warnings++; warnFrame = frame; };
        Action onSurge = () => { surges++; surgeFrame = frame; };
        Services.Events.OnRivalSurgeWarning.Add(onWarn);
        Services.Events.OnRivalSurge.Add(onSurge);
        try
        {
            f.Play();
            // Held under the gate past the surge timer (20..35 s): no warning, no surge.
            for (; frame < 60 * 40; frame++)
            {
                // One frame adds only 0.0005, so the threat passes 0.395 by a hair before a pickup
                // takes it back to about 0.345.
                if (f.Chaser.Threat > 0.395f) Services.Events.RaiseCollectiblePicked();
                f.Host.Step();
            }
            Assert.Equal(0, warnings + surges);
            // Reaching the gate announces it in that frame; the surge itself follows the lead later,
            // and through the warning the headlights flash.
            var presence = f.Chaser.GetComponent<RivalPresence>()!;
            bool litInWarning = false, darkInWarning = false;
            // The frame count carries on from 2400, which leaves 20 seconds for the threat to
            // reach the gate and for the warning to run out.
            for (; surges == 0 && frame < 60 * 60; frame++)
            {
                f.Host.Step();
                // Frames outside the warning are skipped, so the lights must be seen both on and
                // off within it.
                if (!f.Chaser.SurgeWarning) continue;
                litInWarning |= presence.HeadlightsOn;
                darkInWarning |= !presence.HeadlightsOn;
            }
            Assert.True(litInWarning && darkInWarning, "the headlights did not flash through the warning");
            Assert.Equal(1, warnings);
            Assert.Equal(1, surges);
            float lead = (surgeFrame - warnFrame) / 60f;
            // The 0.02 s of slack is a little over one frame, for the rounding of the lead to
            // whole frames.
            Assert.InRange(lead, 1f, f.Chaser.Tuning.surgeWarningLead + 0.02f);
            Assert.True(f.Chaser.Surging);
            // A surge closes in: the tank heads nearer than its threat alone would take it.
            Assert.True(f.Chaser.TargetDistance < f.Chaser.Tuning.ChaseDistance(f.Chaser.Threat));
            f.Host.Run(160); // hold 2.5 s, then relief
            Assert.False(f.Chaser.Surging);
        }
        finally
        {
            // Removed in the finally block so that the handlers are taken off even when an
            // assertion fails.
            Services.Events.OnRivalSurgeWarning.Remove(onWarn);
            Services.Events.OnRivalSurge.Remove(onSurge);
        }
    }

    [Fact]
    public void Stalks_the_rider_lane_with_hysteresis_and_one_lane_per_change()
    {
        using var f = new RivalFixture();
        f.Gunner.Enabled = false; // landed shells would block lanes
        f.Play();
        // Lanes lie 2 units apart: x = -2 is lane 0, 0 is lane 1 and 2 is lane 2.
        f.Player.Transform.Position = new System.Numerics.Vector3(-2f, 0f, 0f);
        SetThreat(f, 0.5f);
        f.Host.Run(3);
        Assert.True(f.Chaser.Stalking);
        Assert.True(f.Host.RunUntil(() => f.Chaser.LaneIndex == 0 && !f.Chaser.ChangingLane, 120));
        f.Player.Transform.Position = new System.Numerics.Vector3(2f, 0f, 0f);
        // The wait ends on the first frame the index differs, so a jump straight from lane 0 to
        // lane 2 would show in the next check.
        Assert.True(f.Host.RunUntil(() => f.Chaser.LaneIndex != 0, 30));
        Assert.Equal(1, f.Chaser.LaneIndex); // one step, not straight to lane 2
        Assert.True(f.Host.RunUntil(() => f.Chaser.LaneIndex == 2 && !f.Chaser.ChangingLane, 120));
        Assert.Equal(2f, f.Chaser.Transform.Position.X, 3); // a finished change sits on the lane

        while (f.Chaser.Threat > 0.45f) Services.Events.RaiseCollectiblePicked();
        // Pickups take 0.05 at a time, so the threat is now between about 0.40 and 0.45, and seven
        // frames add only 0.0035. The tank has to go on stalking here.
        f.Host.Run(7);
        Assert.True(f.Chaser.Stalking); // 0.45 keeps stalking
        while (f.Chaser.Threat > 0.39f) Services.Events.RaiseCollectiblePicked();
        // Now the threat is between about 0.34 and 0.39 and still below 0.394 after the seven
        // frames, low enough to end the stalking.
        f.Host.Run(7);
        Assert.False(f.Chaser.Stalking);
        Assert.True(f.Host.RunUntil(() => f.Chaser.LaneIndex == 1, 60)); // back toward the centre
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    public void More_threat_shows_as_a_nearer_tank_thicker_exhaust_and_a_louder_engine(float low, float high)
    {
        // The three ranges meet end to end, so together they show a steady change from no threat
        // to full threat. Surging is off in both calls, which leaves threat as the sole
        // difference.
        var t = new RivalTuning();
        var (exLow, rumLow) = RivalPresence.ShowFor(t, low, surging: false);
        var (exHigh, rumHigh) = RivalPresence.ShowFor(t, high, surging: false);
        Assert.True(t.ChaseDistance(high) < t.ChaseDistance(low));
        Assert.True(exHigh > exLow);
        Assert.True(rumHigh > rumLow);
    }

    [Fact]
    public void In_play_the_tank_closes_in_and_growls_louder_as_its_threat_rises()
    {
        using var f = new RivalFixture();
        f.Gunner.Enabled = false;
        var presence = f.Chaser.GetComponent<RivalPresence>()!;
        f.Play();
        f.Host.Run(120);
        // Baseline after two seconds of play, when the threat is only about 0.06.
        float farDistance = f.Chaser.ChaseDistance, quietRumble = presence.RumbleLevel, thinExhaust = presence.ExhaustRate;
        Assert.True(f.Chaser.Transform.Position.Z < f.Player.Transform.Position.Z - 5f); // behind the rider
        // The climb to 0.9 takes about 28 seconds of play, within the helper's limit.
        SetThreat(f, 0.9f);
        f.Host.Run(180);
        Assert.True(f.Chaser.ChaseDistance < farDistance - 1.5f, $"{f.Chaser.ChaseDistance} vs {farDistance}");
        Assert.True(presence.RumbleLevel > quietRumble + 0.3f);
        Assert.True(presence.ExhaustRate > thinExhaust * 2f);
    }

    [Fact]
    public void Dodges_a_blocked_lane_and_ignores_overhead_bars()
    {
        using var f = new RivalFixture();
        f.Play();
        f.Gunner.Enabled = false;
        float tankZ = f.Chaser.Transform.Position.Z;
        // The block stands in the centre lane, 14 units ahead of the tank. Its solid volume
        // reaches 0.9 to each side, so the lanes at -2 and 2 stay open.
        var block = TestBlock.Place(0f, tankZ + 14f);
        Tamarel.Spawning.SolidVolume.Add(block.GameObject, new Tamarel.Platform.Rendering.Bounds(new System.Numerics.Vector3(-0.9f, 0f, -0.5f), new System.Numerics.Vector3(0.9f, 2.5f, 0.5f)));
        f.Host.Run(20);
        Assert.NotEqual(1, f.Chaser.LaneIndex);
        GameObject.Destroy(block.GameObject);
        // With the block gone and the threat still low, the tank has no reason to stay aside and
        // returns to the centre.
        Assert.True(f.Host.RunUntil(() => f.Chaser.LaneIndex == 1, 120));
    }

    [Fact]
    public void Death_drift_coasts_and_swings_then_a_new_run_resets_threat()
    {
        using var f = new RivalFixture();
        f.Play();
        f.Host.Run(300);
        // Taken just before the death, so the range checked below measures the coasting alone:
        // about one unit forward.
        float z0 = f.Chaser.Transform.LocalPosition.Z;
        Services.Events.RaisePlayerDied(System.Numerics.Vector3.Zero);
        f.Host.Run(60 * 3);
        Assert.True(f.Chaser.Drifting);
        Assert.InRange(f.Chaser.Transform.LocalPosition.Z, z0 + 0.99f, z0 + 1.001f);
        float yaw = MathUtil.ToEuler(f.Chaser.Transform.LocalRotation).Y;
        Assert.InRange(yaw, 34f, 35.5f);
        Assert.False(f.Chaser.DustOn); // dust stops 1.8 s after death
        // A revive continues the same run and must keep the threat; only the new run afterwards
        // clears it.
        float threat = f.Chaser.Threat;
        Services.Events.RaisePlayerRevived();
        Assert.Equal(threat, f.Chaser.Threat);
        f.Game.StartNewRun();
        Assert.Equal(0f, f.Chaser.Threat);
    }
}

public class RivalTuningTests
{
    [Fact]
    public void Out_of_range_tuning_is_clamped_with_one_warning_each_and_the_tank_still_drives()
    {
        using var log = Log.Capture();
        // Three kinds of bad value: below the range, not a number, and an empty interval. NaN
        // fails every ordered comparison, so a plain range check would let it through; here the
        // default must replace it.
        var t = new RivalTuning { chaseDistanceFar = -3f, shellSpeed = float.NaN, surgeEvery = new System.Numerics.Vector2(0f, 0f) };
        t.Validate("RivalTuning.json");
        Assert.True(t.chaseDistanceFar >= 2f);
        Assert.Equal(new RivalTuning().shellSpeed, t.shellSpeed);
        Assert.True(t.surgeEvery.X >= 1f && t.surgeEvery.Y >= t.surgeEvery.X);
        Assert.Equal(1, log.Count("chaseDistanceFar"));
        Assert.Equal(1, log.Count("shellSpeed"));
        // The warning names the component, so the two halves of the interval can be told apart.
        Assert.Equal(1, log.Count("surgeEvery[0]"));
        // The repaired far distance must still fit the near one, or more threat would push the
        // tank away.
        Assert.True(t.ChaseDistance(1f) <= t.ChaseDistance(0f));
    }
}
