/*
 * Tests the frame counter, which builds its own canvas when added and averages frames over windows
 * of about half a second of unscaled time.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

public sealed class FpsCounterTests
{
    [Fact]
    public void Builds_its_own_top_layer_and_reads_frames_over_unscaled_time_even_when_paused()
    {
        using var host = new HeadlessHost(1, 0.51f / 31f);
        var go = new GameObject("Boot");
        var fps = go.AddComponent<FpsCounter>();
        var canvas = go.Transform.Find("FpsCounterCanvas")!.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(32767, canvas.SortOrder);
        var text = fps.Readout!;
        Assert.Equal("FpsText", text.GameObject.Name);
        Assert.False(text.RaycastTarget);
        Assert.Equal(36f, text.FontSize);

        Time.TimeScale = 0f;
        // 30 frames last 0.494 s, just short of a window, so the text is still empty; the 31st
        // completes it.
        host.Run(30);
        Assert.Equal("", text.Value);
        host.Step();
        Assert.Equal("FPS: 61", text.Value); // 31 frames over 0.51 s
        host.FrameTime = 0.1f;
        // Five frames of 0.1 s read 10 only because counting starts afresh after each reading.
        host.Run(5);
        Assert.Equal("FPS: 10", text.Value);

        UiSystem.BuildLayout();
        var r = text.Rect().ScreenRect;
        Assert.True(r.X >= 0f && r.Y >= 0f && r.X < 40f && r.Y < 40f, $"The readout sits in the top-left corner, not at {r}.");
    }
}
