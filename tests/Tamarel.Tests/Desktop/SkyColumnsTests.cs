/*
 * Checks by brute force that the range of sky columns chosen for a view covers the sky visible in
 * it. For many camera rotations it asks SkyPass for the first column and the count, casts a grid
 * of rays through the screen, and turns each ray's bearing into a column that must fall in that
 * range, which may wrap past the last column.
 */
using System.Numerics;
using Tamarel.Desktop.Rendering;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The sky draws only the dome's columns in view; no pixel of sky may fall in a column it skipped.</summary>
public class SkyColumnsTests
{
    [Theory]
    [InlineData(60f, 16f / 9f)]
    [InlineData(68f, 16f / 10f)]
    [InlineData(68f, 21f / 9f)]
    [InlineData(90f, 4f / 3f)]
    public void Every_sky_pixel_on_screen_lies_in_a_drawn_column(float fov, float aspect)
    {
        float step = MathF.Tau / SkyPass.Segments;
        int culledSome = 0;
        for (int yaw = 0; yaw < 360; yaw += 7)
        for (int pitch = -50; pitch <= 70; pitch += 15)
        for (int roll = -10; roll <= 10; roll += 10)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
            var view = new FrameView(new Vector3(3f, 5f, -7f), rotation, fov, 0.3f, 400f, aspect);
            SkyPass.VisibleColumns(view, out int first, out int count);
            Assert.InRange(count, 1, SkyPass.Segments);
            if (count < SkyPass.Segments) culledSome++;
            float tx = view.TanHalfFov * view.Aspect, ty = view.TanHalfFov;
            for (int i = 0; i <= 24; i++)
            for (int j = 0; j <= 14; j++)
            {
                // i and j map to -1..1 across the screen, edges included: i 0 is the left edge, 12
                // the middle, 24 the right edge.
                var d = Vector3.Normalize(view.Forward + view.Right * ((i / 12f - 1f) * tx) + view.Up * ((j / 7f - 1f) * ty));
                // Rays below the dome's lowest ring meet no sky, so no column has to cover them.
                if (d.Y < SkyPass.RingHeights[0]) continue;
                float bearing = MathF.Atan2(d.Z, d.X);
                // Atan2 goes negative and so does C#'s remainder, hence the second wrap: a floor
                // of -1 becomes Segments - 1.
                int column = ((int)MathF.Floor(bearing / step) % SkyPass.Segments + SkyPass.Segments) % SkyPass.Segments;
                int fromFirst = ((column - first) % SkyPass.Segments + SkyPass.Segments) % SkyPass.Segments;
                Assert.True(fromFirst < count, $"yaw {yaw}, pitch {pitch}, roll {roll}: column {column} is in view but only {count} from {first} are drawn");
            }
        }
        // Drawing every column would satisfy the check above, so some view must skip a few.
        Assert.True(culledSome > 0, "a level view should skip the columns behind it");
    }
}
