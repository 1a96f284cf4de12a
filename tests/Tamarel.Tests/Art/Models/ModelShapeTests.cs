/*
 * Checks the shape details that other code can depend on: child objects found by path, pivot
 * positions, free space under gates, flat roofs, ground edges that join, and colours. Most tests
 * build a model with ModelProbe, then either measure a part with BoundsOf or ask AnySurfaceInside
 * whether a box is empty or touched. The ground tests read GroundChunkModel directly. A part's
 * bounds are in its own frame, so tests that need a height above the ground add the pivot's
 * position.
 */
using System.Numerics;
using Tamarel.Art.Models;
using Tamarel.Art.Models.Obstacles;
using Tamarel.Art.Models.Scenery;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;
using static Tamarel.Tests.Art.Models.ModelProbe;

namespace Tamarel.Tests.Art.Models;

/// <summary>The parts gameplay and animation rely on: named pivots, clear passages, seams and slopes.</summary>
public sealed class ModelShapeTests : IDisposable
{
    private readonly HeadlessHost _host = new(4, 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Goes down one name at a time, so a failure tells which part of the path is missing and not
    /// only that the whole path failed.
    /// </summary>
    private static Transform Child(Transform parent, string path)
    {
        var t = parent;
        foreach (var part in path.Split('/'))
            t = t.Find(part) ?? throw new Xunit.Sdk.XunitException($"'{parent.GameObject.Name}' has no '{path}' (missing '{part}')");
        return t;
    }

    [Theory]
    [InlineData(ModelCatalog.CamelRiderName, "Camel/Hips/Body,Camel/Hips/LegFL/Thigh,Camel/Hips/LegFR/ShinFR/Shin,Camel/Hips/LegBL/Thigh,Camel/Hips/LegBR/ShinBR/Shin,Camel/Hips/tail1/Neck,Camel/Hips/tail1/tail2/Head,Camel/Hips/Tail/TailMesh,Camel/Hips/Rider/hips/Pelvis,Camel/Hips/Rider/hips/ThighL/Leg,Camel/Hips/Rider/hips/spine/chest/Torso,Camel/Hips/Rider/hips/spine/chest/neck/head/Face,Camel/Hips/Rider/hips/spine/chest/ArmL/Sleeve,Camel/Hips/Rider/hips/spine/chest/ArmR/Sleeve")]
    [InlineData(ModelCatalog.RivalTankName, "TrackL,TrackR,HullBone/Hull,HullBone/Turret/Gun,HullBone/Turret/Driver/DriverBody/DriverHead,HullBone/Turret/Driver/DriverBody/DriverArmL,HullBone/Turret/Driver/DriverBody/DriverArmR,HullBone/Turret/Pennant")]
    [InlineData(ModelCatalog.ShellName, "Visual")]
    [InlineData(ModelCatalog.PowerUpShieldName, "Bubble,Ring")]
    public void Moving_parts_are_their_own_named_objects(string model, string paths)
    {
        // Only the last object of each path must carry a renderer of its own; the ones before it,
        // such as HullBone, need only exist. Renaming any of them breaks the path.
        var root = BuildUnderTemplate(model).Transform;
        foreach (var path in paths.Split(','))
            Assert.NotNull(Child(root, path).GameObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Camel_legs_hang_from_the_hips_to_the_ground_and_the_rider_sits_on_the_hump()
    {
        var root = BuildUnderTemplate(ModelCatalog.CamelRiderName).Transform;
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" })
        {
            var t = Child(root, "Camel/Hips/" + leg);
            // Height of the leg's pivot, where it joins the hips.
            Assert.InRange(t.Position.Y, 0.9f, 1.2f);
            var foot = BoundsOf(t.GameObject);
            // The foot's lowest point is measured from the pivot, so the two heights are added: a
            // pivot at 1.05 with a minimum of -1.05 puts the foot at 0. This holds while the leg
            // is unrotated, as built.
            Assert.InRange(t.Position.Y + foot.Min.Y, -0.01f, 0.01f);
        }
        // Fixes the axes for the rig: LegFL lies at negative x and LegFR at positive x, and the
        // next line puts LegFL at positive z and LegBL at negative z.
        Assert.True(Child(root, "Camel/Hips/LegFL").Position.X < 0f && Child(root, "Camel/Hips/LegFR").Position.X > 0f);
        Assert.True(Child(root, "Camel/Hips/LegFL").Position.Z > 0f && Child(root, "Camel/Hips/LegBL").Position.Z < 0f);

        var body = BoundsOf(Child(root, "Camel/Hips/Body").GameObject);
        Assert.InRange(Child(root, "Camel/Hips/tail1/tail2").Position.Z, 1.0f, 1.6f);
        var camel = BoundsOf(Child(root, "Camel/Hips/tail1").GameObject); // the head is the camel's top
        // In spite of its name, tail1 carries the neck and, through tail2, the head. Its box is
        // relative to its own pivot, so the pivot's height is added to get the height above the
        // ground.
        float headTop = Child(root, "Camel/Hips/tail1").Position.Y + camel.Max.Y;
        Assert.InRange(headTop, ModelCatalog.CamelHeadHeight - 0.1f, ModelCatalog.CamelHeadHeight + 0.1f);
        Assert.InRange(body.Center.Z, -0.15f, 0.15f);
        Assert.InRange(Child(root, "Camel/Hips/Rider").Position.Y, 1.8f, 2.0f);
        // Taken over the whole model, so this top is the rider's and lies above the camel's head
        // measured before.
        Assert.InRange(BoundsOf(root.GameObject).Max.Y, ModelCatalog.RiderTopHeight - 0.1f, ModelCatalog.RiderTopHeight + 0.1f);
    }

    [Fact]
    public void Tank_gun_points_ahead_from_its_base_and_the_turret_turns_about_its_centre()
    {
        var root = BuildUnderTemplate(ModelCatalog.RivalTankName).Transform;
        var gun = Child(root, "HullBone/Turret/Gun");
        var g = BoundsOf(gun.GameObject);
        // In the gun's frame z = 0 is the pivot: the mesh must reach more than 1.5 ahead of it and
        // less than 0.3 behind it, so that turning the pivot swings the barrel from its base.
        Assert.True(g.Max.Z > 1.5f && g.Min.Z > -0.3f, "gun mesh runs forward from its pivot");
        var turret = Child(root, "HullBone/Turret");
        // BoundsOf includes children, so this box also covers the gun, the driver and the pennant.
        // A part added far to one side would shift the centre tested below.
        var tb = BoundsOf(turret.GameObject);
        Assert.InRange(turret.LocalPosition.Y, 1f, 1.4f);
        // The turret body (without gun) is centred on its pivot in x.
        Assert.InRange(tb.Center.X, -0.15f, 0.15f);
        // The absolute value tests only the distance from the centre line, not the side.
        Assert.InRange(MathF.Abs(Child(root, "TrackL").LocalPosition.X), 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(-39.5f)]
    [InlineData(-20f)]
    [InlineData(-9f)]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(13.3f)]
    [InlineData(40f)]
    public void Dune_heights_match_at_both_ends_of_a_chunk(float x)
    {
        // The last argument is the number of decimals compared. The first line checks the two ends
        // of a chunk; the second checks that an inner point, z = 7, repeats one chunk length
        // later, so the height is periodic in z and not merely equal at the ends.
        Assert.Equal(GroundChunkModel.DuneHeight(x, 0f), GroundChunkModel.DuneHeight(x, ModelCatalog.GroundChunkLength), 5);
        Assert.Equal(GroundChunkModel.DuneHeight(x, 7f), GroundChunkModel.DuneHeight(x, 7f + ModelCatalog.GroundChunkLength), 4);
    }

    [Fact]
    public void Ground_chunk_edges_meet_exactly_so_chunks_join_without_a_seam()
    {
        // Four cross-sections are collected as sets of points: the chunk's two ends and each
        // half's side of the middle. Comparing sets ignores vertex order and duplicates.
        var (near, far) = GroundChunkModel.Halves;
        var front = new HashSet<(int, int)>();
        var back = new HashSet<(int, int)>();
        var nearMiddle = new HashSet<(int, int)>();
        var farMiddle = new HashSet<(int, int)>();
        // Only x and y go into the key, because the edges being compared lie at different z.
        static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f));
        const float middle = ModelCatalog.GroundChunkLength * 0.5f;
        foreach (var p in near.Positions)
        {
            // No vertex may stick out of its own half, beyond a millimetre of tolerance, or it
            // would overlap the neighbour.
            Assert.InRange(p.Z, -0.001f, middle + 0.001f);
            if (MathF.Abs(p.Z) < 1e-4f) front.Add(Key(p));
            else if (MathF.Abs(p.Z - middle) < 1e-4f) nearMiddle.Add(Key(p));
        }
        foreach (var p in far.Positions)
        {
            Assert.InRange(p.Z, middle - 0.001f, ModelCatalog.GroundChunkLength + 0.001f);
            if (MathF.Abs(p.Z - middle) < 1e-4f) farMiddle.Add(Key(p));
            else if (MathF.Abs(p.Z - ModelCatalog.GroundChunkLength) < 1e-4f) back.Add(Key(p));
        }
        // Two empty sets are equal, so without this line the next check could pass with no
        // vertices found.
        Assert.NotEmpty(front);
        Assert.True(front.SetEquals(back), "the cross-section at z = 0 equals the one at z = 30");
        Assert.True(nearMiddle.SetEquals(farMiddle), "the two halves share the cross-section where they meet");
        // The road is flat at y = 0 across the lanes at both ends.
        Assert.Contains((940, 0), front);
        // Keys are in millimetres, so this is a vertex at x = -2.95 with y = 0. Testing front is
        // enough, as back was just shown to be equal.
        Assert.Contains((-2950, 0), front);
    }

    [Fact]
    public void Ramp_deck_rises_from_the_road_at_its_near_end_to_the_roof_at_its_far_end()
    {
        var ramp = BuildUnderTemplate(ModelCatalog.TankerRampName);
        float half = ModelCatalog.TankerRampLength * 0.5f;
        // The ramp is centred on z, so its near end is at -half. The box starts 0.45 above the
        // road and reaches 0.6 into the ramp; a surface in it would be a step instead of a slope.
        Assert.False(AnySurfaceInside(ramp, new Bounds(new Vector3(-0.8f, 0.45f, -half - 0.1f), new Vector3(0.8f, 5f, -half + 0.6f))),
            "nothing stands tall at the near end");
        Assert.True(AnySurfaceInside(ramp, new Bounds(new Vector3(-0.5f, 2.45f, half - 0.4f), new Vector3(0.5f, 2.56f, half))),
            "the deck reaches roof height at the far end");
        // z = 0 is the middle of the ramp, where the slope has climbed about half of the roof
        // height of roughly 2.5.
        Assert.InRange(TankerRampModel.SlopeHeight(0f), 1.2f, 1.3f);
    }

    [Fact]
    public void Roofs_and_walkways_are_flat_at_riding_height()
    {
        var cases = new[]
        {
            (ModelCatalog.TankerName, ModelCatalog.TankerHeight),
            (ModelCatalog.TankerTrailerName, ModelCatalog.TankerTrailerHeight),
            (ModelCatalog.TankerTrailerBName, ModelCatalog.TankerTrailerHeight),
        };
        foreach (var (name, top) in cases)
        {
            var car = BuildUnderTemplate(name);
            // The empty box begins 1 cm above the roof and runs 4.1 each way, past both ends of
            // the longest car. With the next line it pins the roof from both sides: a higher
            // surface fails here, a lower one fails there.
            Assert.False(AnySurfaceInside(car, new Bounds(new Vector3(-1.2f, top + 0.01f, -4.1f), new Vector3(1.2f, top + 1f, 4.1f))), name + " has nothing above its roof");
            Assert.True(AnySurfaceInside(car, new Bounds(new Vector3(-0.3f, top - 0.01f, -1f), new Vector3(0.3f, top + 0.005f, 1f))), name + " has a surface at roof height");
        }
    }

    [Theory]
    [InlineData(ModelCatalog.ObstacleOverheadName, 0.7f, ModelCatalog.OverheadBarBottom, 1.16f)]
    [InlineData(ModelCatalog.ObstacleBannerName, 0.7f, ModelCatalog.BannerBottom, 1.16f)]
    [InlineData(ModelCatalog.ObstacleArchwayName, 0.8f, 2.6f, 2.61f)]
    public void The_passage_under_a_gate_is_clear_and_the_gate_closes_above_it(string name, float halfWidth, float clearHeight, float closedBelow)
    {
        var gate = BuildUnderTemplate(name);
        // The box stops 1 cm short of the ground and of the clear height, so surfaces lying
        // exactly on those limits do not count as blocking.
        Assert.False(AnySurfaceInside(gate, new Bounds(new Vector3(-halfWidth, 0.01f, -2f), new Vector3(halfWidth, clearHeight - 0.01f, 2f))));
        // Looks for a surface from the clear height upwards. For the bar and the banner the search
        // ends at 1.16 + 0.3 = 1.46; the archway searches up to 4 and does not use closedBelow.
        Assert.True(AnySurfaceInside(gate, new Bounds(new Vector3(-halfWidth, clearHeight - 0.01f, -2f), new Vector3(halfWidth, name == ModelCatalog.ObstacleArchwayName ? 4f : closedBelow + 0.3f, 2f))));
    }

    [Fact]
    public void Archway_legs_fill_the_outer_lanes()
    {
        var arch = BuildUnderTemplate(ModelCatalog.ObstacleArchwayName);
        // Takes the values -1 and 1, one for each leg.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * ModelCatalog.ArchwayLegX;
            // A slab 2 cm thick around x - 0.7 must touch the leg's side face, and the next line
            // does the same at x + 0.7, so each leg is 1.4 wide around ArchwayLegX. Changing the
            // leg's width means moving both slabs.
            Assert.True(AnySurfaceInside(arch, new Bounds(new Vector3(x - 0.71f, 1f, -0.7f), new Vector3(x - 0.69f, 1.5f, 0.7f))));
            Assert.True(AnySurfaceInside(arch, new Bounds(new Vector3(x + 0.69f, 1f, -0.7f), new Vector3(x + 0.71f, 1.5f, 0.7f))));
        }
    }

    [Fact]
    public void Coin_glows_and_stands_upright_facing_along_z()
    {
        var coin = BuildUnderTemplate(ModelCatalog.CoinName);
        var r = coin.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal(ModelCatalog.CoinEmission, r.Material!.Emission, 3);
        var size = BoundsOf(coin).Size;
        // Equal x and y sizes with a z size under a quarter of them describe a disc whose flat
        // face looks along z. For a coin 0.6 across the limit is 0.15.
        Assert.True(size.Z < size.X * 0.25f && MathF.Abs(size.X - size.Y) < 0.02f);
    }

    [Fact]
    public void Power_ups_differ_in_shape_and_colour()
    {
        var names = new[] { ModelCatalog.PowerUpMagnetName, ModelCatalog.PowerUpShieldName, ModelCatalog.PowerUpMultiplierName };
        var dominant = new List<Color>();
        var meshes = new HashSet<Mesh>();
        foreach (var n in names)
        {
            // Takes the renderer on the model's root only, so child parts such as the shield's
            // Bubble and Ring do not affect the colour.
            var r = BuildUnderTemplate(n).GetComponent<MeshRenderer>()!;
            Assert.True(r.Material!.Emission > 0f, n + " glows");
            meshes.Add(r.Mesh!);
            dominant.Add(AreaColor(r.Mesh!));
        }
        // The set drops repeats, so a count of 3 means that no two power-ups share a mesh.
        Assert.Equal(3, meshes.Count);
        // Red magnet, blue shield, purple token, seen by area.
        Assert.True(dominant[0].R > dominant[0].B + 0.3f);
        // The indices follow the order of names above, so reordering that array would mix up the
        // colour checks.
        Assert.True(dominant[1].B > dominant[1].R + 0.3f);
        Assert.True(dominant[2].B > dominant[2].G && dominant[2].R > dominant[2].G, "purple");
    }

    /// <summary>The mean colour of a mesh weighted by triangle area: what the eye sees.</summary>
    private static Color AreaColor(Mesh mesh)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            // The length of the cross product is twice the triangle's area. The factor cancels
            // when the sum is divided by total, which carries it too.
            float area = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a).Length();
            // The first corner's colour stands for the whole triangle. Red over an area of 3 and
            // blue over 1 average to 0.75 red and 0.25 blue.
            var c = mesh.Colors[mesh.Indices[i]];
            sum += new Vector3(c.R, c.G, c.B) * area;
            total += area;
        }
        sum /= total;
        return new Color(sum.X, sum.Y, sum.Z);
    }
}
