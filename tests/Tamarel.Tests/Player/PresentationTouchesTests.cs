/*
 * Checks the cosmetic reactions around the player: the head's flinch, the rider's duck and the
 * dust at the feet. Each test builds an AnimatedGame, sets off a reaction through Services.Events,
 * the motor, a key or a death, then steps frames and reads the component's state. The head and
 * duck tests record a pose before the trigger and compare against it later, so nothing else may
 * move that bone or transform in between.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>The camel's head flinch, the rider's duck and the foot dust, in the real game scene.</summary>
public sealed class PresentationTouchesTests
{
    [Fact]
    public void A_near_miss_flinches_the_head_toward_the_camera_side_and_it_eases_back()
    {
        using var g = new AnimatedGame();
        var react = Services.Find<CamelHeadReact>()!;
        var head = g.PlayerRoot.Transform.FindDeep(CamelHeadReact.HeadBoneName)!;
        // A camel at zero speed keeps its head in one pose, so the rotation read after the next
        // step can serve as the reference for both the turn and the return.
        g.Camel.Speed = 0f;
        g.Host.Step();
        var still = head.LocalRotation;

        Services.Events.RaiseNearMiss(Vector3.Zero);
        float peak = 0f;
        Quaternion atPeak = still;
        // Half a second of frames must hold the whole flinch: the weight climbs, peaks and is
        // exactly 0 again by the end.
        for (int i = 0; i < 30; i++)
        {
            g.Host.Step();
            if (react.Weight > peak)
            {
                peak = react.Weight;
                atPeak = head.LocalRotation;
            }
        }
        // That limit works out at about 0.48; whole frames peak somewhat lower, hence the wide
        // lower side of the range.
        Assert.InRange(peak, 0.35f, 0.5f); // about 18.5 × 0.6 / 23 in the limit of short frames
        // The dot product of two equal unit rotations is 1; below 0.9999 they are more than about
        // 1.6 degrees apart.
        Assert.True(Quaternion.Dot(still, atPeak) < 0.9999f, "the head turned");
        Assert.Equal(0f, react.Weight);
        // Abs is needed because q and -q are the same rotation. The limit allows about 0.16
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(still, head.LocalRotation)) > 0.999999f, "and came back onto the animated pose");

        // Two near misses: the target is at least 0.6, the second does not add to the first.
        Services.Events.RaiseNearMiss(Vector3.Zero);
        Services.Events.RaiseNearMiss(Vector3.Zero);
        // Read before any frame runs, while the target is still as the events left it.
        Assert.Equal(PlayerTuning.Shared.headNearMissWeight, react.Target);
    }

    [Fact]
    public void A_fatal_hit_is_suppressed_by_the_death_in_the_same_frame_and_near_misses_wait_for_the_next_run()
    {
        using var g = new AnimatedGame();
        var react = Services.Find<CamelHeadReact>()!;
        g.HitAndDie(ObstacleKind.Rock);
        g.Host.Step();
        Assert.True(react.Suppressed);
        Assert.Equal(0f, react.Weight);
        Services.Events.RaiseNearMiss(Vector3.Zero);
        g.Host.Step();
        Assert.Equal(0f, react.Weight);
        g.Game.Revive();
        // Checked without a step in between: the revive itself has to lift the suppression, or a
        // hit in the same frame would be lost.
        Assert.False(react.Suppressed);
        Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero); // a hit that does not kill (already revived, invulnerable)
        g.Host.Step();
        Assert.True(react.Weight > 0.1f);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    public void The_head_turns_toward_the_side_the_camera_is_on(float cameraX, float side)
    {
        using var g = new AnimatedGame();
        var head = g.PlayerRoot.Transform.FindDeep(CamelHeadReact.HeadBoneName)!;
        var cam = Tamarel.Platform.Rendering.Camera.Main!.Transform;
        var rigs = new List<Behaviour>();
        cam.GameObject.GetComponents(rigs);
        foreach (var b in rigs)
            if (b is not Tamarel.Platform.Rendering.Camera) b.Enabled = false; // hold the camera still where the test puts it
        cam.Position = new Vector3(cameraX, 4f, -7f);
        g.Camel.Speed = 0f;
        g.Host.Step();
        var still = head.LocalRotation;
        Services.Events.RaiseObstacleHit(ObstacleKind.Rock, Vector3.Zero);
        // Four frames let the turn build up but stop before the head has eased back.
        g.Host.Run(4);
        // Inverse(still) times the current rotation leaves just the turn added to the resting
        // pose. Multiplying its signed yaw by side lets one check serve both rows: a yaw of -5
        // with side -1 gives 5 and passes.
        var e = Tamarel.Platform.Util.MathUtil.ToEuler(Quaternion.Inverse(still) * head.LocalRotation);
        Assert.True(Tamarel.Platform.Util.MathUtil.WrapSigned(e.Y) * side > 1f, $"yaw {e.Y}");
    }

    [Fact]
    public void A_slide_ducks_the_rider_in_a_sixth_of_a_second_and_the_rest_pose_comes_back_exactly()
    {
        using var g = new AnimatedGame();
        var duck = g.PlayerRoot.GetComponent<RiderDuckPlaceholder>()!;
        var rider = g.Rider.Transform;
        var restPos = rider.LocalPosition;
        var restRot = rider.LocalRotation;
        g.Motor.TrySlide();
        g.Host.Run(6); // 0.1 s at 6 per second
        Assert.Equal(0.6f, duck.DuckBlend, 4);
        Assert.True(rider.LocalPosition.Y < restPos.Y - 0.1f, "lowered");
        Assert.True(g.Host.RunUntil(() => !g.Motor.IsSliding, 60));
        // Eleven frames at 6 per second cover 1.1, more than a whole blend, so the duck has fully
        // ended.
        g.Host.Run(11);
        Assert.Equal(0f, duck.DuckBlend);
        // Compared without tolerance: the rest pose has to be written back, not reached by undoing
        // offsets that leave rounding behind.
        Assert.Equal(restPos, rider.LocalPosition);
        Assert.Equal(restRot, rider.LocalRotation);

        // Switching the player off mid-slide restores it at once.
        g.Motor.TrySlide();
        g.Host.Run(6);
        // No frame is stepped before the checks, so disabling must restore the pose by itself.
        duck.Enabled = false;
        Assert.Equal(restPos, rider.LocalPosition);
        Assert.Equal(restRot, rider.LocalRotation);
    }

    [Fact]
    public void Dust_streams_only_while_running_on_the_ground_in_play_and_a_fast_fall_landing_throws_a_burst()
    {
        using var g = new AnimatedGame();
        var dust = g.PlayerRoot.GetComponentInChildren<FootDust>()!;
        g.Host.Step();
        Assert.True(dust.IsEmitting);
        g.Seconds(0.5f);
        Assert.True(dust.Emitter!.ParticleCount > 0);

        g.Host.Input.Tap(Key.Up);
        g.Host.Run(3);
        Assert.False(dust.IsEmitting);
        g.Host.Input.Tap(Key.Down); // drop fast
        int before = dust.Emitter.ParticleCount;
        for (int i = 0; i < 60 && g.Motor.IsJumping; i++)
        {
            // Overwritten before each step, so after the loop it holds the count from just before
            // the landing frame. The check then expects 18 more, less one for a particle that may
            // have expired, and at most 47: from 10 it wants 27, from 40 it wants 47.
            before = dust.Emitter.ParticleCount;
            g.Host.Step();
        }
        Assert.False(g.Motor.IsJumping);
        // The stream was off in the air, so the new particles are the landing burst.
        Assert.True(dust.Emitter.ParticleCount >= Math.Min(48, before + FootDust.BurstCount) - 1, $"the landing burst of 18 ({before} -> {dust.Emitter.ParticleCount})");
        g.Host.Step(); // the stream comes back once the motor reports the jump over
        Assert.True(dust.IsEmitting);

        g.Player.Kill();
        g.Host.Step();
        Assert.False(dust.IsEmitting);
        g.Game.EnterMainMenu();
        g.Seconds(0.2f);
        Assert.False(dust.IsEmitting);
    }
}
