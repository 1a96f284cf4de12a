using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.PowerUps;
using Tamarel.Tests.Track;
using Tamarel.UI;
using Xunit;

using static Tamarel.Tests.UI.ScreenGeometry;

namespace Tamarel.Tests.UI;

/// <summary>
/// Near-miss words in the real game scene keep off the band the player reads: with the rider in
/// each lane, no word's plate overlaps the rider or the rider's lane from his feet to 50 m ahead
/// (the lane cut in one-metre slices, each slice's screen rectangle counted), and every word sits
/// on a plate whose text stands out from it.
/// </summary>
public sealed class FloaterPlacementTests : IDisposable
{
    private const float LaneHalfWidth = 1f;
    private const float BandHeight = 2.6f;
    private readonly GameSceneFixture _f = new();

    public void Dispose()
    {
        UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
        _f.Dispose();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Words_pop_beside_the_riders_lane_in_every_lane(int width, int height)
    {
        UiScreen.Set(width, height);
        _f.StartPlaying();
        var player = Services.Player!;
        var problems = new List<string>();
        var lanes = new HashSet<float>();
        int words = 0;
        foreach (var move in (ReadOnlySpan<Key>)[Key.None, Key.Left, Key.Right, Key.Right])
        {
            if (move != Key.None) _f.Host.Input.Tap(move);
            PowerUpManagerGuard();
            _f.Host.Run(40); // the lane change and the camera's follow settle
            float laneX = MathF.Round(player.Transform.Position.X);
            lanes.Add(laneX);
            for (int i = 0; i < 4; i++)
            {
                Services.Events.RaiseNearMiss(player.Transform.Position);
                _f.Host.Step();
            }
            _f.Host.Run(12); // the pops are over
            UiSystem.BuildLayout();
            var band = LaneSlices(Camera.Main!, laneX, width, height);
            var nodes = UiSystem.Nodes;
            for (int n = 0; n < nodes.Length; n++)
            {
                if (nodes[n].Graphic is not Text text || nodes[n].Object.Name != "FloaterTemplate" || !text.IsActiveAndEnabled) continue;
                var ink = ScreenCompositionTests.Ink(text, nodes[n]);
                words++;
                foreach (var slice in band)
                    if (Overlap(ink, slice.Rect))
                    {
                        problems.Add($"lane at x {laneX}: \"{text.Value}\" {Show(ink)} covers the lane {slice.Ahead} m ahead {Show(slice.Rect)}");
                        break;
                    }
                if (text.PlateColor.A < 0.5f) problems.Add($"\"{text.Value}\" has no plate");
                if (text.Color.A < 0.99f) continue; // fading out
                foreach (var world in LegibilityTests.World)
                {
                    var under = LegibilityTests.Blend(world, text.PlateColor, text.PlateColor.A);
                    float contrast = LegibilityTests.Ratio(text.Color, under);
                    if (contrast < 4.5f) problems.Add($"\"{text.Value}\" stands at {contrast:0.00}:1 on its plate over {world}");
                }
            }
        }
        Assert.Equal(3, lanes.Count);
        Assert.True(words >= 12, $"only {words} words were seen");
        Assert.True(problems.Count == 0, $"{width} x {height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The rider cannot be hurt while the words are checked.</summary>
    private static void PowerUpManagerGuard() => Services.Find<PowerUpManager>()?.GrantInvuln(5f);

    private readonly record struct Slice(float Ahead, UiRect Rect);

    /// <summary>The rider's lane from just behind him to 50 m ahead, in one-metre slices projected to the screen (pixels, y down).</summary>
    private static List<Slice> LaneSlices(Camera cam, float laneX, int width, int height)
    {
        var list = new List<Slice>();
        for (float z = -1f; z < 50f; z += 1f)
        {
            var b = new Bounds(new Vector3(laneX - LaneHalfWidth, 0f, z), new Vector3(laneX + LaneHalfWidth, BandHeight, z + 1f));
            list.Add(new Slice(z, Project(cam, b, width, height)));
        }
        return list;
    }
}
