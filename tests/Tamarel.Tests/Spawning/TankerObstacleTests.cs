/*
 * Checks how tanker cars measure themselves from their colliders, how ramps give a height along
 * their length, and when cars rush or go back to the pool. Cars with chosen boxes are built by
 * hand, mostly through Car, while the template tests place finished cars in a PlayerWorld and the
 * rushing test lays whole trains with Trains.Lay. Footprints are read when a car is enabled, so
 * boxes must be in place before that. The spawn tuning is shared static state, so the test that
 * replaces it must also put it back.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Obstacles;
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;
using Tamarel.Tests.Player;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Spawning;

public class TankerObstacleTests
{
    private static T Car<T>(PlayerWorld w, Vector3 at, params (Vector3 center, Vector3 size, bool trigger)[] boxes) where T : TankerObstacle, new()
    {
        var go = new GameObject("Car", w.TrackRoot.Transform);
        go.Transform.LocalPosition = at;
        // Kept inactive until the boxes and the component are all added, so that the first
        // enabling sees the complete set.
        go.SetActive(false);
        foreach (var (center, size, trigger) in boxes)
        {
            var b = go.AddComponent<BoxCollider>();
            b.Center = center;
            b.Size = size;
            b.IsTrigger = trigger;
        }
        var car = go.AddComponent<T>();
        go.SetActive(true);
        return car;
    }

    [Fact]
    public void The_footprint_comes_from_the_first_trigger_box()
    {
        using var capture = Log.Capture();
        using var w = new PlayerWorld();
        // These sizes give exactly the fallback footprint (3.12 / 2 = 1.56 for the half length),
        // so the numbers alone cannot tell a measured car from a fallback; the check for no
        // warnings at the end does.
        var exact = Car<TankerObstacle>(w, new Vector3(2f, 0f, 30f), (new Vector3(0f, 1.008f, 0f), new Vector3(1.456f, 2.016f, 3.12f), true));
        Assert.Equal(TankerObstacle.FallbackHalfWidth, exact.HalfWidth, 5);
        Assert.Equal(TankerObstacle.FallbackHalfLength, exact.HalfLength, 5);
        Assert.Equal(TankerObstacle.FallbackTopY, exact.TopY, 5);
        Assert.Equal(2f, exact.CenterX, 5);
        Assert.Equal(30f, exact.CenterZ, 5);

        // The solid box comes first but is passed over for the trigger. Its top is 1.5 + 3 / 2 =
        // 3, and its centre z is 10 - 0.5 = 9.5.
        var offset = Car<TankerObstacle>(w, new Vector3(0f, 0f, 10f),
            (new Vector3(0f, 0.5f, 0f), new Vector3(9f, 1f, 9f), false),
            (new Vector3(0.25f, 1.5f, -0.5f), new Vector3(2f, 3f, 5f), true));
        Assert.Equal(1f, offset.HalfWidth, 5);
        Assert.Equal(2.5f, offset.HalfLength, 5);
        Assert.Equal(3f, offset.TopY, 5);
        Assert.Equal(0.25f, offset.CenterX, 5);
        Assert.Equal(9.5f, offset.CenterZ, 5);

        // With no trigger present the solid box is measured instead, giving 4 / 2 = 2.
        var solidOnly = Car<TankerObstacle>(w, Vector3.Zero, (new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f), false));
        Assert.Equal(2f, solidOnly.HalfLength, 5);
        Assert.Empty(capture.Warnings);
    }

    [Fact]
    public void A_flat_or_missing_box_falls_back_with_one_warning_however_often_its_cars_are_enabled()
    {
        using var capture = Log.Capture();
        using var w = new PlayerWorld();
        // Only the height is zero, yet the whole footprint falls back: the half length is not the
        // 2 that the box would give.
        var flat = Car<TankerObstacle>(w, Vector3.Zero, (new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 4f), true));
        Assert.Equal(TankerObstacle.FallbackHalfLength, flat.HalfLength);
        Assert.Equal(TankerObstacle.FallbackHalfWidth, flat.HalfWidth);
        Assert.Equal(TankerObstacle.FallbackTopY, flat.TopY, 5);
        Assert.Equal(1, capture.Count("[TankerObstacle] 'Car' missing/degenerate BoxCollider — using fallback footprint."));
        // This second car has no box but the same name, and neither it nor its re-enabling may add
        // to the one warning.
        var none = Car<TankerObstacle>(w, Vector3.Zero);
        Assert.Equal(TankerObstacle.FallbackHalfLength, none.HalfLength);
        none.GameObject.SetActive(false);
        none.GameObject.SetActive(true);
        Assert.Equal(1, capture.Count("missing/degenerate BoxCollider"));
    }

    [Fact]
    public void The_ramp_profile_interpolates_between_the_tops_of_its_solid_boxes()
    {
        using var w = new PlayerWorld();
        // One tilted solid box whose top runs from (z −1, y 0.5) to (z 1.56, y 2) relative to the car's centre.
        var go = new GameObject("Ramp", w.TrackRoot.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        go.SetActive(false);
        var foot = go.AddComponent<BoxCollider>();
        foot.IsTrigger = true;
        foot.Center = new Vector3(0f, 1.008f, 0f);
        foot.Size = new Vector3(1.456f, 2.016f, 3.12f);
        var slab = new GameObject("Slab", go.Transform);
        float dz = 2.56f, dy = 1.5f;
        // The slab's origin is the midpoint of the slope, y 1.25 and z 0.28, and the tilt and
        // length below come from the same rise of 1.5 over a run of 2.56.
        slab.Transform.LocalPosition = new Vector3(0f, 0.5f + dy / 2f, -1f + dz / 2f);
        slab.Transform.LocalRotation = MathUtil.Euler(-MathF.Atan2(dy, dz) * MathUtil.Rad2Deg, 0f, 0f);
        var sb = slab.AddComponent<BoxCollider>();
        sb.Size = new Vector3(1f, 0.2f, MathF.Sqrt(dz * dz + dy * dy));
        // Lowering the box by half its 0.2 thickness puts its top face, not its middle, on the
        // intended line.
        sb.Center = new Vector3(0f, -0.1f, 0f);
        var ramp = go.AddComponent<RampTrailerObstacle>();
        go.SetActive(true);

        float cz = ramp.CenterZ;
        Assert.Equal(0.5f + 1.5f * (1.0f / 2.56f), ramp.RampHeightAt(cz), 3);
        // The heights checked here fit three points: 0 at the footprint's near end (z -1.56), 0.5
        // at -1 and 2 at 1.56. At -1.28, halfway between the first two, the height is 0.25; beyond
        // the far end it stays at 2.
        Assert.Equal(3, ramp.SampleCount);
        Assert.Equal(0f, ramp.RampHeightAt(cz - 2f), 4);
        Assert.Equal(2f, ramp.RampHeightAt(cz + 5f), 3);
        Assert.Equal(0.25f, ramp.RampHeightAt(cz - 1.28f), 3);

        // The profile is relative to the car, so it moves with the road.
        w.TrackRoot.Transform.Position = new Vector3(0f, 0f, -7f);
        // cz was read before the road moved, so the same spot on the ramp is now 7 nearer.
        Assert.Equal(0.5f + 1.5f * (1.0f / 2.56f), ramp.RampHeightAt(cz - 7f), 3);
    }

    [Fact]
    public void Without_solid_boxes_the_ramp_is_a_straight_slope_from_the_road_to_the_roof()
    {
        using var w = new PlayerWorld();
        var ramp = Car<RampTrailerObstacle>(w, new Vector3(0f, 0f, 12f), (new Vector3(0f, 1f, 0f), new Vector3(1.4f, 2f, 4f), true));
        // The box spans z 10 to 14 with its roof at 2, so z 11 is a quarter of the way up, at 0.5,
        // and points outside are held at 0 or 2.
        Assert.Equal(1f, ramp.RampHeightAt(12f), 4);
        Assert.Equal(0f, ramp.RampHeightAt(9f), 4);
        Assert.Equal(2f, ramp.RampHeightAt(14.5f), 4);
        Assert.Equal(0.5f, ramp.RampHeightAt(11f), 4);
    }

    [Fact]
    public void The_built_ramp_rises_along_its_whole_length_as_its_model_does()
    {
        using var w = new PlayerWorld();
        var ramp = w.Place(ObstacleTemplates.TankerRampKey, 0f, 25f).GetComponent<RampTrailerObstacle>()!;
        Assert.Equal(ObstacleTemplates.RampLength * 0.5f, ramp.HalfLength, 4);
        Assert.Equal(ObstacleTemplates.RampTop, ramp.TopY, 4);
        Assert.Equal(ModelCatalog.TankerWidth * 0.5f, ramp.HalfWidth, 4);
        Assert.Equal(0f, ramp.RampHeightAt(ramp.CenterZ - ramp.HalfLength - 1f), 4);
        // Steps of 0.5 are exact in floating point, so the loop does reach 3.5.
        for (float local = -3.5f; local <= 3.5f; local += 0.5f)
            Assert.Equal(TankerRampModel.SlopeHeight(local), ramp.RampHeightAt(ramp.CenterZ + local), 3);
        Assert.Equal(ObstacleTemplates.RampTop, ramp.RampHeightAt(ramp.CenterZ + ramp.HalfLength + 1f), 3);
    }

    [Theory]
    [InlineData(ObstacleTemplates.TankerKey)]
    [InlineData(ObstacleTemplates.TankerTrailerKey)]
    [InlineData(ObstacleTemplates.TankerTrailerBKey)]
    public void Each_car_s_footprint_matches_its_model(string key)
    {
        using var capture = Log.Capture();
        using var w = new PlayerWorld();
        var car = w.Place(key, 2f, 25f).GetComponent<TankerObstacle>()!;
        Assert.Equal(ObstacleTemplates.LengthOf(key) * 0.5f, car.HalfLength, 4);
        Assert.Equal(ObstacleTemplates.RoofOf(key), car.TopY, 4);
        Assert.Equal(2f, car.CenterX, 4);
        var bounds = car.GetComponentInChildren<MeshRenderer>()!.WorldBounds;
        Assert.InRange(bounds.Max.Y, car.TopY - 0.15f, car.TopY + 0.15f);
        // The drawn car may be up to 0.3 shorter than its footprint but only 0.05 longer.
        Assert.InRange(bounds.Size.Z, 2f * car.HalfLength - 0.3f, 2f * car.HalfLength + 0.05f);
        Assert.Empty(capture.Warnings);
    }

    [Fact]
    public void A_rushing_train_waits_for_its_leader_to_come_within_range_and_only_while_playing()
    {
        using var w = new PlayerWorld(frameTime: 0.01f);
        var near = Trains.Lay(w, 2f, 30f, 3, boardable: false, speed: 10f); // leader already within 40
        var far = Trains.Lay(w, -2f, 60f, 3, boardable: false, speed: 10f);
        // Positions are compared relative to the track root, so the road's scrolling does not
        // count as a car moving by itself.
        float[] z0 = near.ConvertAll(c => c.Transform.LocalPosition.Z).ToArray();
        float farZ = far[0].Transform.LocalPosition.Z;

        w.Host.Run(20); // main menu
        w.Game.StartNewRun();
        w.Host.Run(20); // countdown
        Assert.Equal(GameState.Countdown, w.Game.State);
        for (int i = 0; i < 3; i++) Assert.Equal(z0[i], near[i].Transform.LocalPosition.Z);

        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.Playing, 200));
        w.Host.Step(); // first playing frame: the leader engages and moves
        Assert.True(near[0].Gate!.Engaged);
        Assert.True(near[0].Transform.LocalPosition.Z < z0[0]);
        // The first playing frame is checked for the leader only; the followers share its gate and
        // must have moved by the end of the second.
        w.Host.Step();
        for (int i = 0; i < 3; i++) Assert.True(near[i].Transform.LocalPosition.Z < z0[i], $"car {i} of the engaged train did not move");
        Assert.Equal(farZ, far[0].Transform.LocalPosition.Z); // still beyond 40

        w.Game.Pause();
        float held = near[1].Transform.LocalPosition.Z;
        w.Host.Run(10);
        Assert.Equal(held, near[1].Transform.LocalPosition.Z);
        w.Game.Resume();

        // The range applies to world z: the second train has not moved along the track, so the
        // scrolling road has to bring its leader within 40.
        Assert.True(w.Host.RunUntil(() => far[0].Gate!.Engaged, 600));
        Assert.True(far[0].Transform.Position.Z <= 40f);
    }

    [Fact]
    public void Cars_far_behind_return_to_their_pool_in_any_state()
    {
        using var w = new PlayerWorld();
        Assert.Equal(GameState.MainMenu, w.Game.State);
        // The two cars stand either side of the despawn distance, 15 by default: -16 is past it
        // and -14.5 is not.
        var car = w.Place(ObstacleTemplates.TankerKey, 0f, -16f);
        var keep = w.Place(ObstacleTemplates.TankerTrailerKey, 2f, -14.5f);
        w.Host.Step();
        Assert.False(car.ActiveSelf);
        Assert.True(keep.ActiveSelf);
        // Being moved back under the pool shows the car was returned, not merely switched off.
        Assert.Same(w.Pools.GameObject.Transform, car.Transform.Parent);
    }

    [Fact]
    public void Without_spawn_tuning_the_despawn_distance_is_the_default_and_it_warns_once()
    {
        using var capture = Log.Capture();
        try
        {
            Resources.Set<SpawnTuning>(SpawnTuning.ResourcePath, null);
            TankerObstacle.ResetSharedTuning();
            Assert.Equal(15f, TankerObstacle.DespawnZ);
            // The second read must reuse the first result, even though no tuning was found, or the
            // warning would be logged twice.
            Assert.Equal(15f, TankerObstacle.DespawnZ);
            Assert.Equal(1, capture.Count("No SpawnTuning at Resources/Config/SpawnTuning"));

            Resources.Set(SpawnTuning.ResourcePath, new SpawnTuning { rushingDespawnZ = 22f });
            // The tuning already looked up is kept, so the new value of 22 is only seen after a
            // reset.
            TankerObstacle.ResetSharedTuning();
            Assert.Equal(22f, TankerObstacle.DespawnZ);
        }
        finally
        {
            // The cache is emptied before the shared tuning is reset, so the next lookup cannot
            // pick up the test's 22.
            Resources.ClearCache();
            TankerObstacle.ResetSharedTuning();
        }
    }
}
