/*
 * Checks how roadside props are scattered, spaced, recycled and drawn by weight, on a stage with
 * no road or game. Template and Set build the input in code, and Make wires a decorator to the
 * track root, wakes it and steps one frame. The tests then move the root by hand to imitate a
 * scrolling road, or raise state changes to imitate the game, and read the props back. The host
 * and the root are shared by all steps of a test, and Dispose ends the host.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

/// <summary>The roadside treadmill on a bare stage: a track root, a few templates, a prop set built in code.</summary>
public sealed class RoadsideDecoratorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the root object is
    /// created. Keep this order.
    /// </summary>
    private readonly HeadlessHost _host = new(3, 1f / 60f);
    private readonly GameObject _root = new("TrackRoot");

    public void Dispose() => _host.Dispose();

    /// <summary>A template with a 1 × 1 × 1 cube (or nothing to draw), a box collider and a shadow-casting renderer.</summary>
    private static GameObject Template(string name, bool withRenderer = true)
    {
        var t = GameObject.CreateTemplate(name);
        if (withRenderer)
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White);
            var r = t.AddComponent<MeshRenderer>();
            r.Mesh = b.Build(name);
            r.CastShadows = true;
        }
        // The collider is there on every template so that a test can check that placed props lose
        // it.
        t.AddComponent<BoxCollider>().Size = Vector3.One;
        return t;
    }

    private RoadsideDecorator Make(RoadsidePropSet? set)
    {
        var go = new GameObject("Decorator");
        // The object stays inactive while the decorator is added, so it wakes only after it has
        // its root, prop set and seed. Added to an active object, it could wake without them.
        go.SetActive(false);
        var d = go.AddComponent<RoadsideDecorator>();
        d.Configure(_root, set);
        d.Seed(11);
        go.SetActive(true);
        _host.Step();
        return d;
    }

    private static RoadsidePropSet Set(params RoadsidePropEntry[] rows)
    {
        var s = new RoadsidePropSet();
        foreach (var r in rows) s.Add(r);
        return s;
    }

    [Fact]
    public void The_defaults_give_22_props_a_side_clear_of_the_road_strip_stripped_of_shadows_and_colliders()
    {
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube") }));
        // 22 props a side on two sides make 44. Indices 0 to 21 are on the left (side -1), 22 to
        // 43 on the right.
        Assert.Equal(44, d.Count);
        for (int i = 0; i < d.Count; i++)
        {
            var item = d.Item(i);
            Assert.Equal(i < 22 ? -1 : 1, d.SideOf(i));
            Assert.True(MathF.Abs(item.Transform.LocalPosition.X) >= RoadsideDecorator.RoadClearHalfWidth);
            Assert.Equal(MathF.Sign(item.Transform.LocalPosition.X), d.SideOf(i));
            Assert.Equal("Deco_Cube", item.Name);
            Assert.False(item.GetComponent<MeshRenderer>()!.CastShadows);
        }
        _host.Step(); // destruction of the colliders lands at the end of a frame
        for (int i = 0; i < d.Count; i++) Assert.Null(d.Item(i).GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_band_inside_the_strip_puts_every_prop_on_its_edge()
    {
        // The band of 1 to 3 lies wholly inside the cleared strip, whose edge is at 4.2, so every
        // prop ends at exactly -4.2 or 4.2.
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube"), lateralBand = new Vector2(1f, 3f) }));
        for (int i = 0; i < d.Count; i++) Assert.Equal(4.2f * d.SideOf(i), d.Item(i).Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_prop_that_falls_behind_the_band_moves_the_bands_length_forward_at_once()
    {
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube") }));
        Assert.Equal(145f, d.Span);
        int back = 0;
        // Finds the prop with the lowest local z, the first to fall behind when the root moves
        // back.
        for (int i = 1; i < d.Count; i++) if (d.LocalZOf(i) < d.LocalZOf(back)) back = i;
        float z = d.LocalZOf(back);
        // Move the road so that the hindmost prop is just past the back of the band.
        _root.Transform.Position = new Vector3(0f, 0f, -20f - z - 0.01f);
        _host.Step();
        // The root was moved so that this prop stood at world z -20.01, just past the back edge at
        // -20. One span forward puts it at 124.99, which is z + 145 in the root's space.
        Assert.Equal(z + 145f, d.LocalZOf(back), 3);
        Assert.Equal(z + 145f, d.Item(back).Transform.LocalPosition.Z, 3);
        // Only the hindmost prop was certain to be past the edge, but none may be left behind it
        // after the step.
        for (int i = 0; i < d.Count; i++) Assert.True(_root.Transform.Position.Z + d.LocalZOf(i) >= -20f);
    }

    [Fact]
    public void The_menu_scatters_the_props_the_first_run_keeps_them_and_a_restart_scatters_again()
    {
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube") }));
        // Folds each prop's x and z into one number, with x scaled by 1000, so a whole layout can
        // be compared as an array.
        float[] Snapshot() => Enumerable.Range(0, d.Count).Select(i => d.PlacedXOf(i) * 1000f + d.LocalZOf(i)).ToArray();
        var built = Snapshot();
        Services.Events.RaiseStateChanged(GameState.MainMenu);
        var menu = Snapshot();
        Assert.NotEqual(built, menu);
        // The first countdown after the menu must leave the scattered props where they are.
        Services.Events.RaiseStateChanged(GameState.Countdown);
        Assert.Equal(menu, Snapshot());
        Services.Events.RaiseStateChanged(GameState.Playing);
        Services.Events.RaiseStateChanged(GameState.GameOver);
        // This countdown follows a game over, so it is a restart and must scatter again.
        Services.Events.RaiseStateChanged(GameState.Countdown);
        Assert.NotEqual(menu, Snapshot());
    }

    [Fact]
    public void Weights_repeat_rows_in_the_draw_list_and_a_weight_of_0_counts_once()
    {
        var a = new RoadsidePropEntry { templateObject = Template("A"), weight = 3 };
        var b = new RoadsidePropEntry { templateObject = Template("B"), weight = 1 };
        var c = new RoadsidePropEntry { templateObject = Template("C"), weight = 0 };
        var off = new RoadsidePropEntry { templateObject = Template("Off"), enabled = false };
        var none = new RoadsidePropEntry { templateName = "NoSuchTemplate" };
        var d = Make(Set(a, b, off, none, c));
        // Weight 3 gives three entries for a, weight 1 gives one for b, and weight 0 is raised to
        // one for c. The disabled row and the row whose template cannot be found add nothing, and
        // the order of the rows is kept.
        Assert.Equal(new[] { a, a, a, b, c }, d.DrawList);
    }

    [Fact]
    public void A_template_with_nothing_to_draw_and_no_footprint_spaces_by_half_a_unit_whatever_its_scale()
    {
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Empty", withRenderer: false), scaleBand = new Vector2(2f, 2f) }));
        // The fallback radius of 0.5 is multiplied by the fixed scale of 2, giving 1.
        for (int i = 0; i < d.Count; i++) Assert.Equal(0.5f * 2f, d.EffectiveRadiusOf(i), 4);
        var measured = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube2"), scaleBand = new Vector2(2f, 2f) }));
        for (int i = 0; i < measured.Count; i++) Assert.Equal(0.5f * 2f, measured.EffectiveRadiusOf(i), 3); // half the cube, scaled back
    }

    [Fact]
    public void A_crowded_verge_still_places_every_prop_within_its_band()
    {
        // With a radius of 40, sixty props standing clear of each other would take about 60 * 80 =
        // 4,800 units of road a side. Spacing has to give way, while the count and the lateral
        // band of 5 to 6 must still hold.
        var set = Set(new RoadsidePropEntry { templateObject = Template("Cube"), lateralBand = new Vector2(5f, 6f), footprintRadius = 40f });
        set.Layout.rowsPerSide = 60;
        var d = Make(set);
        Assert.Equal(120, d.Count);
        for (int i = 0; i < d.Count; i++)
        {
            float x = MathF.Abs(d.PlacedXOf(i));
            Assert.InRange(x, 5f, 6f);
        }
    }

    [Fact]
    public void The_scenery_never_draws_from_the_shared_generator()
    {
        // Taken before the decorator is built, so the first scatter is covered as well as the
        // menu's and the recycling.
        var before = GameRandom.State;
        var d = Make(Set(new RoadsidePropEntry { templateObject = Template("Cube") }));
        Services.Events.RaiseStateChanged(GameState.MainMenu);
        // Moves the road 300 units, more than two spans of 145, so props have to be recycled in
        // the next step.
        _root.Transform.Position = new Vector3(0f, 0f, -300f);
        _host.Step();
        Assert.True(d.Built);
        Assert.Equal(before, GameRandom.State);
    }

    [Fact]
    public void Without_a_prop_set_there_is_one_warning_and_no_props()
    {
        // Capture starts before Make, because the warning comes while the decorator wakes or takes
        // its first step.
        using var log = Tamarel.Platform.Core.Log.Capture();
        var d = Make(null);
        Assert.Equal(0, d.Count);
        var w = Assert.Single(log.Warnings);
        Assert.Equal("[RoadsideDecorator] No RoadsidePropSet wired — nothing to spawn.", w.Message);
    }
}
