/*
 * Runs ordinary frames with a finger dragging a slider, a score that changes and a ring that
 * fills, and demands that they allocate no managed memory on this thread. SweepInput supplies the
 * finger and Readout rewrites the score and draws a debug label in each update. Anything added
 * inside the measured loop must itself be free of allocation.
 */
using System.Numerics;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Platform.UI;

public class UiFrameAllocationTests
{
    /// <summary>One finger that sweeps across the screen, moved without any allocation.</summary>
    private sealed class SweepInput : IInputSource
    {
        public int Frame;
        public void Poll(InputSnapshot s)
        {
            Frame++;
            // x stays within 440..839, which is inside the slider's track, so the finger lands on
            // the slider and its value keeps changing.
            var at = new Vector2(440f + Frame % 400, 360f);
            s.Pointers.Add(new PointerState(1, at));
            s.MousePosition = at;
        }
    }

    private sealed class Readout : Behaviour
    {
        internal Text? _text;
        private int _n;
        private const string Caption = "Camel walk";

        protected override void Update()
        {
            // The number differs in each update, so the text has to be rewritten and cannot be
            // skipped as unchanged.
            _n++;
            _text?.SetNumber(_n * 17, groupThousands: true, " pts", "SCORE ");
            DebugLabels.Draw(10f, 10f, Caption);
        }
    }

    [Fact]
    public void Steady_frames_with_a_dragging_finger_and_changing_text_allocate_nothing()
    {
        using var f = new UiFixture();
        var canvas = UiFixture.Canvas("Hud", 0, 1280f, 720f);
        var slider = UiFactory.CreateSlider("Volume", canvas.Transform, Color.Black, Color.White, Color.White);
        slider.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        float last = -1f;
        slider.OnValueChanged.AddListener(v => last = v);
        UiFixture.Button(canvas.Transform, "Pause", new Vector2(1200f, 650f), new Vector2(80f, 80f));
        var score = UiFactory.CreateText("Score", canvas.Transform, "", 48f, Color.White);
        var ring = UiFactory.CreateImage("Ring", canvas.Transform, Color.White, ImageShape.Ring);
        ring.Type = ImageType.Filled;
        // The ring is added after the slider and so lies above it; as a raycast target it could
        // block the drag.
        ring.RaycastTarget = false;
        canvas.GameObject.AddComponent<Readout>()._text = score;
        PlatformInput.Source = new SweepInput();

        // Warm-up frames let one-time work, such as compiling methods and growing buffers, happen
        // before the count starts.
        f.Host.Run(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            ring.FillAmount = i / 120f;
            f.Host.Step();
            // Reading the runs brings the cost of splitting the new text into the measurement.
            _ = score.Runs;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without these checks a drag that never reached the slider would also pass, as doing
        // nothing allocates nothing.
        Assert.True(last > 0f && slider.Value == last);
        Assert.Contains(1, PlatformInput.ConsumedFingers);
        Assert.Equal(1, DebugLabels.Current.Length);
    }
}
