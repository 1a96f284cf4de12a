/*
 * Pins down the bookkeeping that decides whether something new may be laid at a place on the road.
 * Lane and train reservations are kept per lane and outlive a chunk, footprints last for one
 * chunk, and solid boxes stay until the road passes them or the lanes are reset. The tests call
 * ResetLanes or BeginChunk first, as these set the lane count, then add entries and query on both
 * sides of each limit. The solid tests also need a host, since their pole is a game object.
 */
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class SpawnClearanceTests
{
    [Fact]
    public void Reset_frees_every_lane()
    {
        var c = new SpawnClearance();
        c.ResetLanes(3);
        for (int lane = 0; lane < 3; lane++)
        {
            // -9999 stands for a lane with nothing reserved, far enough back that any real
            // position is clear.
            Assert.Equal(-9999f, c.LaneReservedZ(lane));
            Assert.Equal(-9999f, c.TrainTailZ(lane));
            // A lane opens 9 units past its reserved z: -9990 is clear, -9990.1 is not.
            Assert.True(c.LaneClearAt(lane, -9999f + 9f));
            Assert.False(c.LaneClearAt(lane, -9999f + 8.9f));
        }
    }

    [Fact]
    public void Reservations_carry_over_chunks_unless_the_lane_count_changes()
    {
        var c = new SpawnClearance();
        c.ResetLanes(3);
        c.ReserveLaneUntil(1, 12f);
        c.ExtendTrainUntil(2, 40f);
        c.AddFootprint(0f, 5f, 1f);
        // Starting a chunk with the same lane count drops the footprint but keeps both
        // reservations.
        c.BeginChunk(3);
        Assert.Equal(0, c.FootprintCount);
        Assert.False(c.LaneClearAt(1, 20f));
        // Lane 1 is reserved to 12, so it opens at 12 + 9 = 21. The train tail at 40 likewise
        // opens lane 2 at 49.
        Assert.True(c.LaneClearAt(1, 21f));
        Assert.False(c.TrainLaneClearAt(2, 48f));
        Assert.True(c.TrainLaneClearAt(2, 49f));

        // Going from three lanes to four resets every lane, as the old reservations belong to
        // another layout.
        c.BeginChunk(4);
        Assert.Equal(4, c.LaneCount);
        for (int lane = 0; lane < 4; lane++) Assert.Equal(-9999f, c.LaneReservedZ(lane));
    }

    [Fact]
    public void Extend_only_grows_while_reserve_assigns()
    {
        var c = new SpawnClearance();
        c.ResetLanes(3);
        c.ReserveLaneUntil(0, 30f);
        // 20 is behind the reserved 30, so extending changes nothing, while the reserve call below
        // may move the limit back to 10.
        c.ExtendLaneUntil(0, 20f);
        Assert.Equal(30f, c.LaneReservedZ(0));
        c.ReserveLaneUntil(0, 10f);
        Assert.Equal(10f, c.LaneReservedZ(0));
        c.ExtendTrainUntil(0, 5f);
        c.ExtendTrainUntil(0, 3f);
        Assert.Equal(5f, c.TrainTailZ(0));
    }

    [Theory]
    [InlineData(21f, true)]   // near edge 20.5 touches zMax + 0.5: clear
    [InlineData(20.9f, false)]
    [InlineData(9f, true)]    // far edge 9.5 touches zMin − 0.5: clear
    [InlineData(9.1f, false)]
    public void Span_test_widens_by_half_a_unit_at_both_ends(float footprintZ, bool clear)
    {
        var c = new SpawnClearance();
        c.BeginChunk(3);
        // The footprint runs half a unit each way from its z. At 21 it covers 20.5 to 21.5 and
        // just touches the widened span of 9.5 to 20.5, and touching counts as clear.
        c.AddFootprint(2f, footprintZ, 0.5f);
        Assert.Equal(clear, c.IsSpanClear(2f, 10f, 20f));
        Assert.True(c.IsSpanClear(0f, 10f, 20f)); // another lane
    }

    [Theory]
    [InlineData(0.5f, 10f, true)]   // near the centre line: ignored by the arch
    [InlineData(-2f, 12.5f, false)] // |dz| 2.5 < 0.9 + 0.8 + 1
    [InlineData(-2f, 12.75f, true)]
    [InlineData(2f, 7.5f, false)]
    public void Arch_plane_ignores_the_middle_of_the_road(float x, float z, bool clear)
    {
        var c = new SpawnClearance();
        c.BeginChunk(3);
        c.AddFootprint(x, z, 0.9f);
        // The arch stands at z 10 with a half depth of 0.8, so a footprint of 0.9 needs 0.9 + 0.8
        // + 1 = 2.7 units between centres. 2.5 is blocked on either side and 2.75 is clear.
        Assert.Equal(clear, c.IsArchPlaneClear(10f, 0.8f));
    }

    [Theory]
    [InlineData(1f, 10f, true)]    // exactly one unit across: another lane
    [InlineData(0.99f, 10f, false)]
    [InlineData(0f, 11.4f, false)] // |dz| 1.4 < 0.9 + 0.5
    [InlineData(0f, 11.4001f, true)]
    public void Spot_test_uses_the_footprint_length_plus_a_coin(float x, float z, bool clear)
    {
        var c = new SpawnClearance();
        c.BeginChunk(3);
        c.AddFootprint(0f, 10f, 0.9f);
        // The limit along the road is 0.9 + 0.5 = 1.4. As floats, 11.4 - 10 comes out just below
        // that, so the row at 11.4 is blocked and the one at 11.4001 is clear.
        Assert.Equal(clear, c.IsSpotClear(x, z));
    }
}

/// <summary>The solid boxes the clearance keeps across chunks, so nothing new is laid through them.</summary>
public sealed class SpawnClearanceSolidTests
{
    /// <summary>
    /// A post 0.2 wide and deep and 2 tall. Its box is centred at y 1, so it stands on the ground.
    /// </summary>
    private static Tamarel.Spawning.SolidVolume Pole()
    {
        var go = new Tamarel.Platform.Scene.GameObject("Pole");
        return Tamarel.Spawning.SolidVolume.Add(go, Tamarel.Platform.Rendering.Bounds.FromCenterSize(new System.Numerics.Vector3(0f, 1f, 0f), new System.Numerics.Vector3(0.2f, 2f, 0.2f)));
    }

    [Theory]
    [InlineData(0f, 10f, false)]   // the same place
    [InlineData(0.3f, 10f, false)] // closer than the margin
    [InlineData(0.5f, 10f, true)]  // beside it, past the margin
    [InlineData(0f, 10.5f, true)]  // ahead of it
    [InlineData(0f, 40f, true)]
    public void A_solid_laid_in_one_chunk_keeps_the_next_ones_out_of_it(float x, float z, bool clear)
    {
        using var host = new Tamarel.Platform.Hosting.HeadlessHost(1, 1f / 60f);
        var c = new SpawnClearance();
        c.ResetLanes(3);
        var pole = Pole();
        c.AddSolid(pole, new System.Numerics.Vector3(0f, 0f, 10f));
        c.BeginChunk(3); // a new chunk forgets footprints, not solids
        Assert.Equal(1, c.SolidCount);
        // Poles 0.3 apart leave 0.1 between their sides, which is too little, while 0.5 apart
        // leaves 0.3, which is enough.
        Assert.Equal(clear, c.IsSolidClear(pole, new System.Numerics.Vector3(x, 0f, z)));
    }

    [Fact]
    public void Solids_behind_the_road_being_built_are_forgotten_and_a_reset_forgets_all()
    {
        using var host = new Tamarel.Platform.Hosting.HeadlessHost(1, 1f / 60f);
        var c = new SpawnClearance();
        c.ResetLanes(3);
        var pole = Pole();
        c.AddSolid(pole, new System.Numerics.Vector3(0f, 0f, 10f));
        c.AddSolid(pole, new System.Numerics.Vector3(0f, 0f, 50f));
        // The pole at 10 lies before 20 and is dropped. The one at 50 stays and still blocks its
        // own place.
        c.ForgetSolidsBefore(20f);
        Assert.Equal(1, c.SolidCount);
        Assert.False(c.IsSolidClear(pole, new System.Numerics.Vector3(0f, 0f, 50f)));
        c.ResetLanes(3);
        Assert.Equal(0, c.SolidCount);
    }
}
