/*
 * Crashes the rider of the real game scene into each kind of solid obstacle and follows every body
 * part through the death. The test clears the road, places one pooled obstacle, runs until game
 * over, then compares each ragdoll box with each solid box for 200 frames. It keeps the deepest
 * overlap and the farthest the rider is thrown, and ends by reviving the player.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Player;

/// <summary>A crash stops the camel and rider at what they hit and throws them away from it, never through it.</summary>
public sealed class CrashSolidsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Deepest overlap, in metres, still accepted between a body part and a solid box.
    /// </summary>
    public const float MaxDepth = 0.05f;

    /// <summary>
    /// Each row holds the pool key, the sideways offset from the rider and the kind the obstacle
    /// must report.
    /// </summary>
    public static TheoryData<string, float, ObstacleKind> Obstacles => new()
    {
        { PickupTemplates.BannerKey, 0f, ObstacleKind.Banner },
        { "ObstacleRock", 0f, ObstacleKind.Rock },
        { "ObstacleOverhead", 0f, ObstacleKind.Overhead },
        { PickupTemplates.ArchwayKey, -ModelCatalog.ArchwayLegX, ObstacleKind.Archway }, // its right leg in the rider's lane
        { ObstacleTemplates.TankerKey, 0f, ObstacleKind.Tanker },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void No_part_of_the_camel_or_rider_is_inside_what_it_hit_in_any_frame_of_the_death(string key, float x, ObstacleKind kind)
    {
        using var g = new AnimatedGame();
        var stop = GameObject.FindFirst<Tamarel.Vfx.HitStop>()!;
        stop.Enabled = true; // the freeze is part of the death
        var spawner = g.Game.Spawner!;
        float px = g.PlayerRoot.Transform.Position.X;
        // Sweeps x at -4, -2, 0, 2 and 4, so nothing already spawned is hit before the obstacle
        // under test.
        for (float lx = -4f; lx <= 4f; lx += 2f) spawner.ClearObstaclesAround(lx, -30f, 60f);
        var obstacle = Services.Find<PoolManager>()!.Get(key)!;
        var track = spawner.TrackRoot!.Transform;
        obstacle.Transform.SetParent(track, false);
        obstacle.Transform.SetLocalPositionAndRotation(new Vector3(px + x, 0f, 14f - track.Position.Z), Quaternion.Identity);
        var solid = obstacle.GameObject.GetComponent<SolidVolume>()!;
        Assert.True(g.Host.RunUntil(() => g.Game.State == GameState.GameOver, 300), "the rider never met the " + key);
        Assert.Equal(kind, obstacle.GameObject.GetComponent<ObstacleBase>()!.Kind);

        var parts = g.Ragdoll.Bones.Select(b => b!.GameObject.GetComponent<BoxCollider>()!).ToArray();
        float worst = 0f;
        string where = "";
        float riderAway = 0f;
        // Taken once the game is over, so the throw is measured from the crash and not from the
        // ride before it.
        var riderStart = g.Ragdoll._riderHipsBody!.Transform.Position;
        for (int frame = 0; frame < 200; frame++)
        {
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                foreach (var part in parts)
                {
                    float depth = SolidPenetration.Depth(part, box);
                    // Starting from 0 and keeping only larger depths means parts that merely touch
                    // are never recorded.
                    if (depth <= worst) continue;
                    worst = depth;
                    where = $"{part.GameObject.Name} in box {b} by {depth:F3} m at frame {frame}";
                }
            }
            // Height is left out, so dropping to the ground does not count as being thrown.
            var flat = g.Ragdoll._riderHipsBody!.Transform.Position - riderStart;
            riderAway = MathF.Max(riderAway, new Vector2(flat.X, flat.Z).Length());
            // Stepping after the measurement makes frame 0 the crash frame itself.
            g.Host.Step();
        }
        output.WriteLine($"{key}: pushed {g.Ragdoll.ClearancePush}, deepest {where}, rider thrown {riderAway:F2} m");
        Assert.True(worst <= MaxDepth, $"{key}: {where}");
        Assert.True(riderAway > 1f, $"the rider was not thrown off the camel ({riderAway:F2} m)");
        Assert.True(g.Ragdoll.IsFrozen);

        // A revive puts the player back where it rides.
        float z = g.Ragdoll.ClearancePush.Z;
        g.Game.Revive();
        Assert.Equal(0f, g.PlayerRoot.Transform.Position.Z, 3);
        // The push may be zero or backwards, never forwards into the obstacle.
        Assert.True(z <= 0f);
    }
}
