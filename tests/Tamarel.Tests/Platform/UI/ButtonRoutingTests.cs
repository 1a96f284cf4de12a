/*
 * Simulates fingers on a headless screen and checks which widget takes each press, when a click
 * fires and which fingers the interface keeps from the game. A test places its widgets through
 * UiFixture, then alternates pointer calls with Host.Step, because input takes effect only when a
 * frame runs. Buttons append their name to one list, so its contents show both which button fired
 * and how often. CentreOf turns a widget into a tap point and runs a layout pass to do so, which
 * matters where passes are counted.
 */
using System.Numerics;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Platform.UI;

public class ButtonRoutingTests
{
    [Fact]
    public void A_tap_clicks_once_and_its_finger_is_consumed_for_the_whole_press()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas("Menu", 0);
        var start = UiFixture.Button(canvas.Transform, "Start", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var at = UiFixture.CentreOf(start);

        f.Down(7, at);
        Assert.Contains(7, PlatformInput.ConsumedFingers);
        Assert.True(start.IsPressed);
        // The click belongs to the release: after the press alone the button is down but the list
        // is still empty.
        Assert.Empty(clicks);

        f.Host.Step(); // held
        Assert.Contains(7, PlatformInput.ConsumedFingers);

        f.Up(7);
        // The frame that lifts the finger still counts as part of the press, so game code reading
        // the release in that frame also finds the finger taken.
        Assert.Contains(7, PlatformInput.ConsumedFingers);
        Assert.Equal(["Start"], clicks);
        Assert.False(start.IsPressed);

        // Idle frames after the release show that the click is not repeated and that finger 7 is
        // given back.
        f.Host.Run(3);
        Assert.Single(clicks);
        Assert.Empty(PlatformInput.ConsumedFingers);
    }

    [Fact]
    public void Routing_reuses_the_drawn_layout_once_and_lays_out_itself_when_nothing_was_drawn()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas("Menu", 0);
        var start = UiFixture.Button(canvas.Transform, "Start", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var at = UiFixture.CentreOf(start);

        // A frame that was drawn: the press is routed on the layout the picture showed, built once.
        UiSystem.BuildLayoutForDrawing();
        // Read the counter only here: CentreOf and the drawing call above have each had their
        // chance to raise it, so any later change comes from the stepped frames.
        int pass = UiSystem.LayoutPass;
        f.Down(1, at);
        Assert.Equal(pass, UiSystem.LayoutPass);
        Assert.True(start.IsPressed);

        // Nothing drawn since: the router lays out on its own, every frame.
        f.Host.Step();
        // Down used up the drawn layout, so this frame adds one pass and the release frame
        // another: pass + 1, then pass + 2.
        Assert.Equal(pass + 1, UiSystem.LayoutPass);
        f.Up(1);
        Assert.Equal(pass + 2, UiSystem.LayoutPass);
        Assert.Equal(["Start"], clicks);
    }

    [Fact]
    public void Presses_off_the_button_or_released_elsewhere_do_not_click()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas("Menu", 0);
        var b = UiFixture.Button(canvas.Transform, "B", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var at = UiFixture.CentreOf(b);

        // The screen is 1280 x 720, so the canvas scale is 2/3 and the button covers about x
        // 540..740 and y 327..393 in pixels. The point (10, 10) is well outside it.
        f.Tap(1, new Vector2(10f, 10f));             // a swipe on the background stays the game's
        Assert.Empty(PlatformInput.ConsumedFingers);

        f.Down(2, at);
        // A second PointerDown with the same finger number moves that finger; it does not begin a
        // new press.
        f.Host.Input.PointerDown(2, new Vector2(10f, 10f)); // dragged off before lifting
        f.Host.Step();
        Assert.False(b.IsPressed);
        f.Up(2);

        // The press picks the target. A finger that began on the background gains no button by
        // sliding onto one, so lifting it there does nothing.
        f.Down(3, new Vector2(10f, 10f));            // pressed elsewhere, released on the button
        f.Host.Input.PointerDown(3, at);
        f.Host.Step();
        f.Up(3);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Only_the_topmost_button_fires_when_two_clicks_land_in_one_frame()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var low = UiFixture.Canvas("Low", 0);
        var high = UiFixture.Canvas("High", 5);
        // Overlapping buttons: one tap over both.
        UiFixture.Button(low.Transform, "Under", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var over = UiFixture.Button(high.Transform, "Over", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        // Both buttons cover this point, but the canvas with sort order 5 lies above the one with
        // 0, so "Under" never sees the tap.
        f.Tap(1, UiFixture.CentreOf(over));
        Assert.Equal(["Over"], clicks);

        // Two fingers on two separate buttons, both lifted in the same frame.
        clicks.Clear();
        var left = UiFixture.Button(low.Transform, "Left", new Vector2(300f, 200f), new Vector2(200f, 100f), clicks);
        var right = UiFixture.Button(high.Transform, "Right", new Vector2(1600f, 200f), new Vector2(200f, 100f), clicks);
        // Both fingers go down before a single step and later lift before a single step, so the
        // two clicks compete within one frame. Calling Down and Up here would spread them over
        // several frames and test nothing.
        f.Host.Input.PointerDown(1, UiFixture.CentreOf(left));
        f.Host.Input.PointerDown(2, UiFixture.CentreOf(right));
        f.Host.Step();
        f.Host.Input.PointerUp(1);
        f.Host.Input.PointerUp(2);
        f.Host.Step();
        // Each button was pressed and released properly, yet only the one on the higher canvas
        // fires; the click on "Left" is dropped.
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void Fade_groups_inactive_objects_and_the_interactable_flag_gate_clicks()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var low = UiFixture.Canvas("Low", 0);
        var high = UiFixture.Canvas("High", 1);
        UiFixture.Button(low.Transform, "Under", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var over = UiFixture.Button(high.Transform, "Over", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var at = UiFixture.CentreOf(over);
        var group = high.GameObject.AddComponent<CanvasGroup>();

        // Each switch is put back before the next one is turned off, so every tap meets exactly
        // one closed gate. Keep that order when adding a case, or two causes will hide each other.
        group.BlocksRaycasts = false;            // presses fall through to the layer below
        f.Tap(1, at);
        group.BlocksRaycasts = true;
        group.Interactable = false;              // caught, consumed, but no click
        f.Down(2, at);
        // A group that is not interactable still catches the press: the finger is kept from the
        // game although no click will follow.
        Assert.Contains(2, PlatformInput.ConsumedFingers);
        f.Up(2);
        group.Interactable = true;
        over.Interactable = false;
        f.Tap(3, at);
        over.Interactable = true;
        over.GameObject.SetActive(false);        // hidden buttons are not there at all
        f.Tap(4, at);
        over.GameObject.SetActive(true);
        over.Enabled = false;                    // its image still blocks, the disabled button takes nothing
        f.Tap(5, at);

        // Taps 1 and 4 reach the lower button, because the upper one lets presses through or is
        // inactive. Taps 2, 3 and 5 are stopped by the upper button or its image and click
        // nothing.
        Assert.Equal(["Under", "Under"], clicks);
    }

    [Fact]
    public void A_button_that_becomes_unclickable_during_the_press_does_not_fire()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas("Menu", 0);
        var b = UiFixture.Button(canvas.Transform, "B", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        f.Down(1, UiFixture.CentreOf(b));
        // The button was clickable when pressed, so an empty list shows that the flag is checked
        // again when the finger lifts.
        b.Interactable = false;
        f.Up(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_label_on_a_button_passes_presses_to_it_and_a_panel_image_blocks_them()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas("Menu", 0);
        var b = UiFixture.Button(canvas.Transform, "B", new Vector2(960f, 540f), new Vector2(300f, 100f), clicks);
        var at = UiFixture.CentreOf(b);
        b.GetComponentInChildren<Text>()!.RaycastTarget = true; // even a catching label bubbles up to its button
        f.Tap(1, at);
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, new Color(0f, 0f, 0f, 0.5f)); // later sibling: on top
        f.Tap(2, at);
        // A plain image stops the press from reaching the button but does not consume the finger,
        // unlike a button that is not interactable.
        Assert.Empty(PlatformInput.ConsumedFingers);
        Assert.Equal(["B"], clicks);
        // With its raycast flag off the panel stays in place above the button, yet tap 3 passes
        // through it and adds the second "B".
        panel.RaycastTarget = false;
        f.Tap(3, at);
        Assert.Equal(["B", "B"], clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_notifies()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Settings", 0, 1280f, 720f);
        var slider = UiFactory.CreateSlider("Music", canvas.Transform, Color.Black, Color.White, Color.White, 0.8f);
        slider.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f)); // x 440..840 on screen
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The track starts at x 440 and is 400 wide, so x 540 gives (540 - 440) / 400 = 0.25.
        f.Down(1, new Vector2(540f, 360f));
        Assert.Equal(0.25f, slider.Value, 4);
        // The finger leaves the slider altogether, yet the slider keeps following it until it
        // lifts, with the value held at 1.
        f.Host.Input.PointerDown(1, new Vector2(2000f, 360f)); // dragged past the end
        f.Host.Step();
        Assert.Equal(1f, slider.Value);
        Assert.Contains(1, PlatformInput.ConsumedFingers);
        f.Up(1);

        // Setting the value quietly moves the fill, whose right anchor equals the value, but
        // leaves the listener uncalled: the list still holds just the two dragged values.
        slider.SetValueWithoutNotify(0.3f);
        Assert.Equal([0.25f, 1f], seen);
        Assert.Equal(new Vector2(0.3f, 1f), slider.FillRect!.AnchorMax);
    }
}
