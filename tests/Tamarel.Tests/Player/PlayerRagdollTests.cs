using System.Numerics;
using Tamarel.Art.Models.Factory;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Scene;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>The ragdoll in the real game scene: the kick per hit profile, the settle freeze, the way back, and repeatable deaths.</summary>
public sealed class PlayerRagdollTests
{
    public static IEnumerable<object[]> Kicks()
    {
        // Lateral part of each kind's row in HitProfileSet.json; with nothing to clear the throw adds back and half up.
        yield return new object[] { ObstacleKind.Rock, Vector3.Zero };
        yield return new object[] { ObstacleKind.Tanker, new Vector3(0f, 0.3f, 0f) };
        yield return new object[] { ObstacleKind.Shell, new Vector3(0.6f, 0.4f, 0f) };
        yield return new object[] { ObstacleKind.Generic, Vector3.Zero };
    }

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_death_throws_the_camel_back_along_the_hit_profile_and_the_rider_harder_and_spinning(ObstacleKind kind, Vector3 lateral)
    {
        using var g = new AnimatedGame();
        g.HitAndDie(kind);
        var dir = Vector3.Normalize(lateral - Vector3.UnitZ + 0.5f * Vector3.UnitY);
        Assert.True(g.Ragdoll.IsActive);
        Assert.Equal(Vector3.Zero, g.Ragdoll.ClearancePush); // nothing was hit for real
        Assert.Equal(dir, g.Ragdoll.ImpulseDirection);
        // Read before any physics step: the velocity change is exactly what was given, to every part.
        var hips = g.Ragdoll._hipsBody!;
        var rider = g.Ragdoll._riderHipsBody!;
        float strength = g.Ragdoll._tuning.impulseStrength;
        AssertNear(dir * strength, hips.Velocity);
        AssertNear(dir * strength, g.PlayerRoot.Transform.FindDeep("tail1")!.GameObject.GetComponent<RigidBody>()!.Velocity);
        var d = Vector3.Normalize(dir + 0.9f * Vector3.UnitY);
        AssertNear(d * strength * g.Ragdoll._tuning.riderLaunchMultiplier, rider.Velocity);
        AssertNear(d * strength * g.Ragdoll._tuning.riderLaunchMultiplier, g.PlayerRoot.Transform.FindDeep("head")!.GameObject.GetComponent<RigidBody>()!.Velocity);
        AssertNear(6f * Vector3.Cross(Vector3.UnitY, d), rider.AngularVelocity);
        Assert.True(d.Y > 0.7f && d.Z < -0.3f, "the rider goes up and back off the saddle");
        Assert.False(g.Camel.Enabled);
        Assert.False(g.Rider.Enabled);
        Assert.False(g.Motor.Enabled);
        Assert.True(g.Bridge.RagdollActive);
    }

    [Fact]
    public void The_bodies_fall_onto_the_ground_and_freeze_after_two_and_a_half_seconds_of_game_time()
    {
        using var g = new AnimatedGame();
        g.HitAndDie(ObstacleKind.Rock);
        g.Seconds(1.5f);
        Assert.False(g.Ragdoll.IsFrozen);
        // A pause stops the clock and the physics with it.
        Time.TimeScale = 0f;
        long steps = g.World.StepsTaken;
        g.Seconds(3f);
        Assert.False(g.Ragdoll.IsFrozen);
        Assert.Equal(steps, g.World.StepsTaken);
        Time.TimeScale = 1f;
        g.Seconds(0.9f);
        Assert.False(g.Ragdoll.IsFrozen);
        g.Seconds(0.15f);
        Assert.True(g.Ragdoll.IsFrozen);
        Assert.Equal(0, g.World.DynamicCount);

        // At rest: on the ground, near where the player died, and nothing fell through it.
        var hips = g.PlayerRoot.Transform.FindDeep("Hips")!.Position;
        Assert.InRange(hips.Y, 0.15f, 1.1f);
        foreach (var bone in g.Ragdoll.Bones)
        {
            var p = bone!.Position;
            Assert.True(p.Y > -0.2f, $"{bone.GameObject.Name} lies under the ground at {p}");
            Assert.True(Vector3.Distance(p, g.PlayerRoot.Transform.Position) < 9f, $"{bone.GameObject.Name} flew off to {p}");
        }
        steps = g.World.StepsTaken;
        g.Seconds(1f);
        Assert.Equal(steps, g.World.StepsTaken); // frozen: no physics runs

        // The camel folds like a camel: each knee turned about its own x axis only, and backward.
        foreach (var name in Tamarel.Art.Models.Characters.CamelRiderModel.LowerLegs)
        {
            var q = g.PlayerRoot.Transform.FindDeep(name)!.LocalRotation;
            if (q.W < 0f) q = -q;
            Assert.True(MathF.Abs(q.Y) < 0.1f && MathF.Abs(q.Z) < 0.1f, $"{name} twisted off its hinge: {q}");
            float degrees = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
            Assert.InRange(degrees, -15f, 150f);
        }
    }

    [Fact]
    public void A_revive_puts_every_bone_back_at_its_pose_from_creation_and_hands_back_motor_and_animation()
    {
        using var g = new AnimatedGame();
        var bones = g.Ragdoll.Bones;
        // The pose from creation, as the model was built, before any animation.
        var fresh = Tamarel.Art.Models.Factory.ModelFactory.BuildCamelRider(null);
        var expected = new (Vector3, Quaternion)[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var t = fresh.Transform.FindDeep(bones[i]!.GameObject.Name)!;
            expected[i] = (t.LocalPosition, t.LocalRotation);
        }
        GameObject.Destroy(fresh);

        g.HitAndDie(ObstacleKind.Tanker);
        g.Seconds(1f);
        Assert.NotEqual(expected[0].Item1, bones[0]!.LocalPosition);
        g.Game.Revive();
        Assert.False(g.Ragdoll.IsActive);
        for (int i = 0; i < bones.Count; i++)
        {
            Assert.Equal(expected[i].Item1, bones[i]!.LocalPosition);
            Assert.Equal(expected[i].Item2, bones[i]!.LocalRotation);
        }
        Assert.True(g.Motor.Enabled && g.Camel.Enabled && g.Rider.Enabled);
        Assert.False(g.Bridge.RagdollActive);
        Assert.Equal(0, g.World.DynamicCount);
        g.Seconds(0.5f);
        Assert.True(AnimatedGame.Plays(g.Camel, "Run"));
    }

    [Fact]
    public void A_second_death_changes_nothing_and_the_main_menu_lets_the_ragdoll_go()
    {
        using var g = new AnimatedGame();
        g.HitAndDie(ObstacleKind.Rock);
        g.Seconds(0.3f);
        var hipsVel = g.Ragdoll._hipsBody!.Velocity;
        Services.Events.RaisePlayerDied(Vector3.Zero);
        Assert.Equal(hipsVel, g.Ragdoll._hipsBody!.Velocity);
        g.Ragdoll.Deactivate();
        g.Ragdoll.Deactivate(); // idempotent
        g.HitAndDie(ObstacleKind.Rock); // not playing any more: the player does not die again
        Assert.False(g.Ragdoll.IsActive);

        g.Ragdoll.ActivateRagdoll();
        g.Seconds(3f);
        Assert.True(g.Ragdoll.IsFrozen);
        g.Game.EnterMainMenu();
        g.Host.Step();
        Assert.False(g.Ragdoll.IsActive);
        Assert.True(g.Camel.Enabled && g.Rider.Enabled);
        g.Seconds(0.5f);
        Assert.True(AnimatedGame.Plays(g.Camel, "Idle"));
    }

    [Fact]
    public void A_seeded_death_replayed_twice_gives_the_same_bones_to_the_last_bit()
    {
        var first = DeathTrace(seed: 21, ObstacleKind.Shell);
        var second = DeathTrace(seed: 21, ObstacleKind.Shell);
        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++)
            Assert.True(first[i] == second[i], $"bone value {i} differs: {BitConverter.Int32BitsToSingle(first[i])} vs {BitConverter.Int32BitsToSingle(second[i])}");
        // And the trace does depend on the death: another kick gives another heap.
        var other = DeathTrace(seed: 21, ObstacleKind.Rock);
        Assert.NotEqual(first, other);
    }

    /// <summary>Every bone's world position and rotation, as raw bits, over the first three seconds of a death.</summary>
    private static int[] DeathTrace(int seed, ObstacleKind kind)
    {
        using var g = new AnimatedGame(seed);
        g.Seconds(1.3f);
        g.Host.Input.Tap(Tamarel.Platform.Input.Key.Up);
        g.Seconds(0.2f); // die in the air, mid-stride of the animation
        g.HitAndDie(kind);
        var bits = new List<int>();
        for (int frame = 0; frame < 180; frame++)
        {
            g.Host.Step();
            if (frame % 15 != 14) continue;
            foreach (var bone in g.Ragdoll.Bones)
            {
                var p = bone!.Position;
                var q = bone.Rotation;
                bits.Add(BitConverter.SingleToInt32Bits(p.X));
                bits.Add(BitConverter.SingleToInt32Bits(p.Y));
                bits.Add(BitConverter.SingleToInt32Bits(p.Z));
                bits.Add(BitConverter.SingleToInt32Bits(q.X));
                bits.Add(BitConverter.SingleToInt32Bits(q.Y));
                bits.Add(BitConverter.SingleToInt32Bits(q.Z));
                bits.Add(BitConverter.SingleToInt32Bits(q.W));
            }
        }
        return bits.ToArray();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
