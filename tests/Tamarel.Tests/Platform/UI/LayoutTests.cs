/*
 * Checks how a layout pass turns anchors, pivots, offsets and sizes in interface units into pixel
 * rectangles. The tests build a small tree of rects, call UiSystem.BuildLayout themselves without
 * stepping a frame, and only then read ScreenRect, ScaleFactor or Nodes, which describe the last
 * pass. Offsets count y upwards, while ScreenRect counts y downwards from the top of the window,
 * so the expected y values are flipped.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.UI;
using Xunit;

namespace Tamarel.Tests.Platform.UI;

public class LayoutTests
{
    // Screen size, fitting, expected pixels per interface unit for a 1920 x 1080 reference.
    public static TheoryData<int, int, ScreenMatchMode, float> Screens => new()
    {
        { 1920, 1080, ScreenMatchMode.Expand, 1f },
        { 1280, 720, ScreenMatchMode.Expand, 2f / 3f },
        { 3840, 720, ScreenMatchMode.Expand, 2f / 3f },                // ultra-wide: the height decides
        { 800, 1200, ScreenMatchMode.Expand, 800f / 1920f },           // portrait: the width decides
        { 3840, 720, ScreenMatchMode.Shrink, 2f },
        { 3840, 720, ScreenMatchMode.MatchWidthOrHeight, 1.1547005f }, // half-way: sqrt(2 * 2/3)
        { 320, 180, ScreenMatchMode.Expand, 0.3f },                    // tiny: the floor keeps text readable
        { 0, 0, ScreenMatchMode.Expand, 0.3f },                        // minimised: counts as 1 x 1
    };

    /// <summary>
    /// At 1280 x 720 the scale is 2/3, so the top-left box, offset by (12, -8) and 220 x 60 in
    /// size, is expected at about (8, 5.33) with a size of 146.67 x 40 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_pivots_and_sizes_follow_the_window(int w, int h, ScreenMatchMode mode, float s)
    {
        using var f = new UiFixture();
        UiScreen.Set(w, h);
        // The expected values need the same lower limit of one pixel that the layout applies to a
        // minimised window.
        int sw = Math.Max(1, w), sh = Math.Max(1, h);
        var canvas = UiFixture.Canvas("Hud", 0, mode: mode);

        var topLeft = UiFactory.CreateRect("TopLeft", canvas.Transform);
        topLeft.Place(new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(220f, 60f));

        var bottomRight = UiFactory.CreateRect("BottomRight", canvas.Transform);
        // Place puts the pivot on the anchor, so the offset runs from the window's corner to the
        // same corner of the box. The left edge is therefore 20 + 100 = 120 units from the right
        // side, and the top is 30 + 50 = 80 units from the bottom.
        bottomRight.Place(new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(100f, 50f));

        var centred = UiFactory.CreateRect("Centre", canvas.Transform);
        centred.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));

        var inset = UiFactory.CreateRect("Inset", canvas.Transform);
        inset.Stretch(40f);

        // A child stretched across the top half of the centred box, 10 units in from each side.
        var child = UiFactory.CreateRect("Child", centred.Transform);
        // With the anchors apart, SizeDelta is added to the span between them: 400 - 20 = 380 wide
        // and 200 / 2 + 0 = 100 high.
        child.SetAnchors(new Vector2(0f, 0.5f), Vector2.One);
        child.SizeDelta = new Vector2(-20f, 0f);

        UiSystem.BuildLayout();
        Assert.Equal(s, canvas.ScaleFactor, 4);

        AssertRect(topLeft.ScreenRect, 12f * s, 8f * s, 220f * s, 60f * s);
        AssertRect(bottomRight.ScreenRect, sw - 120f * s, sh - 80f * s, 100f * s, 50f * s);
        AssertRect(centred.ScreenRect, sw / 2f - 200f * s, sh / 2f - 100f * s, 400f * s, 200f * s);
        // In the 1 x 1 window the insets take 80 * 0.3 = 24 pixels, more than there is, so the
        // size stops at 0 and the rect sits at the centre.
        float iw = Math.Max(0f, sw - 80f * s), ih = Math.Max(0f, sh - 80f * s);
        AssertRect(inset.ScreenRect, (sw - iw) / 2f, (sh - ih) / 2f, iw, ih); // shrinks to its centre, never negative
        AssertRect(child.ScreenRect, sw / 2f - 190f * s, sh / 2f - 100f * s, 380f * s, 100f * s);
        // Size stays in interface units, so it is the same at every window size, unlike
        // ScreenRect.
        Assert.Equal(new Vector2(380f, 100f), child.Size);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Hud", 0, 1280f, 720f);
        var box = UiFactory.CreateRect("Box", canvas.Transform);
        box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        // Moving the pivot after Place leaves the anchor at the screen centre, so the box's
        // bottom-left corner now sits at (640, 360).
        box.Pivot = new Vector2(0f, 0f); // grows up and to the right from the screen centre
        box.LocalScale = new Vector3(2f, 2f, 1f);
        UiSystem.BuildLayout();
        AssertRect(box.ScreenRect, 640f, 360f - 100f, 200f, 100f);

        box.LocalScale = Vector3.One;
        // The 100 x 50 box turns about that corner, and ScreenRect is the upright rectangle around
        // the result: 50 wide and 100 high, from x 590 to 640.
        box.LocalRotationZ = 90f; // counter-clockwise: the box now extends to the left
        UiSystem.BuildLayout();
        AssertRect(box.ScreenRect, 640f - 50f, 360f - 100f, 50f, 100f);
        Assert.Equal(90f, box.LocalRotationZ, 3);
    }

    [Fact]
    public void Non_numbers_hide_the_element_with_one_warning()
    {
        using var f = new UiFixture();
        using var log = Log.Capture();
        var canvas = UiFixture.Canvas("Hud", 0);
        var bad = UiFactory.CreateRect("Bad", canvas.Transform);
        bad.AnchoredPosition = new Vector2(float.NaN, 0f);
        UiFactory.CreateRect("Below", bad.Transform);
        UiSystem.BuildLayout();
        // The second pass meets the same bad value again, which shows that the warning is given
        // once and not on every pass.
        UiSystem.BuildLayout();
        Assert.Equal(1, log.Count("[RectTransform] 'Bad'"));
        // "Below" has valid numbers of its own but is left out too, as its place depends on its
        // parent's.
        Assert.Equal(1, UiSystem.Nodes.Length); // only the canvas itself is placed
    }

    [Fact]
    public void Canvases_are_listed_by_sort_order_and_inactive_objects_are_left_out()
    {
        using var f = new UiFixture();
        // The canvas that must come last is created first, so creation order alone cannot give the
        // expected result.
        var top = UiFixture.Canvas("Top", 10);
        var bottom = UiFixture.Canvas("Bottom", -5);
        var hidden = UiFactory.CreateRect("Hidden", bottom.Transform);
        // This child is not switched off itself; it drops out because its parent is inactive,
        // leaving one node for each canvas.
        UiFactory.CreateRect("UnderHidden", hidden.Transform);
        hidden.GameObject.SetActive(false);
        UiSystem.BuildLayout();
        var nodes = UiSystem.Nodes;
        Assert.Equal(2, nodes.Length);
        Assert.Same(bottom, nodes[0].Canvas);
        Assert.Same(top, nodes[1].Canvas);
    }

    /// <summary>
    /// The tolerance of a hundredth of a pixel absorbs float rounding. A NaN in the result fails
    /// too, since every comparison with it is false.
    /// </summary>
    private static void AssertRect(UiRect r, float x, float y, float w, float h)
    {
        const float tol = 0.01f;
        Assert.True(MathF.Abs(r.X - x) < tol && MathF.Abs(r.Y - y) < tol && MathF.Abs(r.Width - w) < tol && MathF.Abs(r.Height - h) < tol,
            $"expected ({x}, {y}, {w}, {h}) got ({r.X}, {r.Y}, {r.Width}, {r.Height})");
    }
}
