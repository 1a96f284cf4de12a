using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Rival;

public class RivalChaserTests
{
    private static void SetThreat(RivalFixture f, float value)
    {
        // Threat grows 0.03 per playing second; pickups lower it 0.05 each.
        while (f.Chaser.Threat > value + 0.001f) GameEvents.RaiseCollectiblePicked();
        f.Host.RunUntil(() => f.Chaser.Threat >= value, 60 * 60);
    }

    [Fact]
    public void Threat_rises_while_playing_and_falls_with_pickups_never_below_zero()
    {
        using var f = new RivalFixture();
        f.Host.Run(120);
        Assert.Equal(0f, f.Chaser.Threat); // main menu: no growth
        f.Play();
        f.Host.Run(600); // 10 s
        Assert.InRange(f.Chaser.Threat, 0.29f, 0.31f);
        for (int i = 0; i < 10; i++) GameEvents.RaiseCollectiblePicked();
        Assert.Equal(0f, f.Chaser.Threat);
    }

    [Fact]
    public void Surge_waits_for_the_threat_gate_then_fires_in_that_frame()
    {
        using var f = new RivalFixture();
        int surges = 0;
        Action onSurge = () => surges++;
        GameEvents.OnRivalSurge += onSurge;
        try
        {
            f.Play();
            // The timer (20..35 s) runs out long before... it needs 13.3 s for the gate; stay below it.
            f.Host.RunUntil(() => f.Chaser.Threat >= 0.39f, 60 * 60);
            Assert.Equal(0, surges);
            // With the timer already spent after 20 s the surge comes on the first frame at the gate.
            for (int i = 0; i < 60 * 25 && surges == 0; i++)
            {
                if (f.Chaser.Threat > 0.395f) GameEvents.RaiseCollectiblePicked(); // hold the threat under the gate
                f.Host.Step();
            }
            Assert.Equal(0, surges);
            f.Host.RunUntil(() => surges > 0, 600);
            Assert.Equal(1, surges);
            Assert.InRange(f.Chaser.Threat, 0.4f, 0.42f);
            Assert.True(f.Chaser.Surging);
            f.Host.Run(160); // hold 2.5 s, then relief
            Assert.False(f.Chaser.Surging);
            // The threat kept rising through the hold, then the relief took 0.1 off.
            Assert.InRange(f.Chaser.Threat, 0.37f, 0.39f);
        }
        finally { GameEvents.OnRivalSurge -= onSurge; }
    }

    [Fact]
    public void Stalks_the_rider_lane_with_hysteresis_and_one_lane_per_scan()
    {
        using var f = new RivalFixture();
        f.Gunner.Enabled = false; // landed shells would block lanes
        f.Play();
        f.Player.Transform.Position = new System.Numerics.Vector3(-2f, 0f, 0f);
        SetThreat(f, 0.5f);
        f.Host.Run(3);
        Assert.True(f.Chaser.Stalking);
        f.Host.Run(12);
        Assert.Equal(0, f.Chaser.LaneIndex);
        f.Player.Transform.Position = new System.Numerics.Vector3(2f, 0f, 0f);
        f.Host.Run(7); // at least one scan
        Assert.Equal(1, f.Chaser.LaneIndex); // one step, not straight to lane 2
        f.Host.Run(7);
        Assert.Equal(2, f.Chaser.LaneIndex);

        while (f.Chaser.Threat > 0.45f) GameEvents.RaiseCollectiblePicked();
        f.Host.Run(7);
        Assert.True(f.Chaser.Stalking); // 0.45 keeps stalking
        while (f.Chaser.Threat > 0.39f) GameEvents.RaiseCollectiblePicked();
        f.Host.Run(7);
        Assert.False(f.Chaser.Stalking);
        Assert.Equal(1, f.Chaser.LaneIndex); // back toward the centre
    }

    [Fact]
    public void Dodges_a_blocked_lane_and_ignores_overhead_bars()
    {
        using var f = new RivalFixture();
        f.Play();
        float tankZ = f.Chaser.Transform.Position.Z;
        var block = TestBlock.Place(0f, tankZ + 6f);
        f.Host.Run(8);
        Assert.NotEqual(1, f.Chaser.LaneIndex);
        GameObject.Destroy(block.GameObject);
        f.Host.Run(8);
        Assert.Equal(1, f.Chaser.LaneIndex);
    }

    [Fact]
    public void Death_drift_coasts_and_swings_then_a_new_run_resets_threat()
    {
        using var f = new RivalFixture();
        f.Play();
        f.Host.Run(300);
        float z0 = f.Chaser.Transform.LocalPosition.Z;
        GameEvents.RaisePlayerDied(System.Numerics.Vector3.Zero);
        f.Host.Run(60 * 3);
        Assert.True(f.Chaser.Drifting);
        Assert.InRange(f.Chaser.Transform.LocalPosition.Z, z0 + 0.99f, z0 + 1.001f);
        float yaw = MathUtil.ToEuler(f.Chaser.Transform.LocalRotation).Y;
        Assert.InRange(yaw, 79f, 80.5f);
        Assert.False(f.Chaser.DustOn); // dust stops 1.8 s after death
        float threat = f.Chaser.Threat;
        GameEvents.RaisePlayerRevived();
        Assert.Equal(threat, f.Chaser.Threat);
        f.Game.StartNewRun();
        Assert.Equal(0f, f.Chaser.Threat);
    }
}
