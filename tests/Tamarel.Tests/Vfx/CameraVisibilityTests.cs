using System.Numerics;
using System.Reflection;
using Tamarel.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Tests.Track;
using Tamarel.Track;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Vfx;

/// <summary>
/// The camera against a rock in the rider's own lane, in the real game scene at several speeds from
/// the start speed to the top speed. The rock counts as seen when enough of its screen rectangle is
/// clear of the camel's and rider's pieces (and of the tank's, when the tank holds that lane).
/// </summary>
public class CameraVisibilityTests(ITestOutputHelper output)
{
    private const float ReactSeconds = 0.35f;
    /// <summary>Share of the rock's screen rectangle that must be clear: at least a quarter of it shows.</summary>
    private const float MinUncovered = 0.25f;
    /// <summary>With the tank in the lane, a rock this far beyond the tank's back shows over it.</summary>
    private const float OverTankMargin = 5f;

    private static readonly float[] Speeds = [9f, 12f, 15f, 19f];
    private static readonly FieldInfo SpeedField = typeof(TrackScroller).GetField("_speed", BindingFlags.NonPublic | BindingFlags.Instance)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rock_in_the_riders_lane_shows_until_it_is_a_third_of_a_second_away_at_every_speed(bool tankInLane)
    {
        using var f = new GameSceneFixture();
        f.StartPlaying();
        var cam = Camera.Main!;
        var player = Tamarel.Core.Services.Player!;
        var tank = GameObject.Find(RivalSetup.TankName)!;
        var rock = f.Pools.Get(ChunkSpawner.OBSTACLE_ROCK_KEY)!.GameObject;
        rock.Transform.SetParent(f.TrackRoot.Transform);
        rock.Transform.Position = new Vector3(0f, 0f, 60f);
        rock.SetActive(true);
        var failures = new List<string>();
        foreach (float speed in Speeds)
        {
            // Hold the speed long enough for the field of view to settle at it.
            for (int i = 0; i < 150; i++) Hold(f, speed, player, rock, tank, tankInLane, 60f);
            float nearest = ReactSeconds * speed;
            float worst = 1f, lastHidden = 0f;
            for (float d = nearest; d <= 45f; d += 0.25f)
            {
                Hold(f, speed, player, rock, tank, tankInLane, d);
                var tankBox = ScreenBox.WorldBounds(tank);
                var occluders = ScreenBox.Pieces(cam, player);
                if (tankInLane)
                {
                    // Between the tank's front and a little past its back the rock is under it or just behind it.
                    if (d > tankBox.Min.Z - 0.5f && d < tankBox.Max.Z + OverTankMargin) continue;
                    occluders.AddRange(ScreenBox.Pieces(cam, tank));
                }
                float free = ScreenBox.Uncovered(ScreenBox.Project(cam, ScreenBox.WorldBounds(rock)), occluders);
                worst = MathF.Min(worst, free);
                if (free < MinUncovered) lastHidden = d;
                if (free < MinUncovered) failures.Add($"speed {speed}: rock {d:F2} ahead ({d / speed:F2} s) shows {free:P0}");
            }
            output.WriteLine($"speed {speed}: field of view {cam.FieldOfView:F1}, least shown {worst:P0}, hidden up to {lastHidden:F2} ({lastHidden / speed:F2} s)");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// One frame at a fixed speed: the rider unhurt on a clear road, the rock the given distance ahead
    /// in the rider's lane, the tank in that lane or two lanes aside.
    /// </summary>
    private static void Hold(GameSceneFixture f, float speed, GameObject player, GameObject rock, GameObject tank, bool tankInLane, float ahead)
    {
        SpeedField.SetValue(f.Scroller, speed);
        Services.Find<PowerUpManager>()?.GrantInvuln(1f);
        var others = ObstacleBase.Active;
        for (int i = others.Count - 1; i >= 0; i--)
            if (others[i].GameObject != rock) others[i].GameObject.SetActive(false);
        f.Host.Step();
        var p = player.Transform.Position;
        rock.Transform.Position = new Vector3(p.X, 0f, p.Z + ahead);
        var t = tank.Transform.Position;
        tank.Transform.Position = new Vector3(tankInLane ? p.X : p.X + 4f, t.Y, t.Z);
    }
}
