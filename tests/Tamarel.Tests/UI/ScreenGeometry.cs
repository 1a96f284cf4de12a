using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.UI;

namespace Tamarel.Tests.UI;

/// <summary>What the layout tests measure: a text's estimated extent, where the camera shows a world box on a window of a given size, and how two screen rectangles lie.</summary>
internal static class ScreenGeometry
{
    /// <summary>
    /// A text's widest line and its height in interface units, each glyph estimated at
    /// <paramref name="glyphWidth"/> of its run's size (the bold sans capitals are a little under 0.7).
    /// </summary>
    public static Vector2 TextExtent(Text text, float glyphWidth)
    {
        float lineWidth = 0f, widest = 0f, lineSize = 0f, height = 0f;
        var runs = text.Runs;
        for (int i = 0; i < runs.Length; i++)
        {
            if (runs[i].NewLine)
            {
                widest = MathF.Max(widest, lineWidth);
                height += lineSize * text.LineSpacing;
                lineWidth = lineSize = 0f;
            }
            lineWidth += runs[i].Length * runs[i].Size * glyphWidth;
            lineSize = MathF.Max(lineSize, runs[i].Size);
        }
        widest = MathF.Max(widest, lineWidth);
        height += lineSize * text.LineSpacing;
        return new Vector2(widest, height);
    }

    /// <summary>The screen rectangle (pixels, y down) round a world box, as the camera shows it on a window of this size.</summary>
    public static UiRect Project(Camera cam, Bounds b, int width, int height)
    {
        var t = cam.Transform;
        float aspect = width / (float)height;
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var d = p - t.Position;
            float z = MathF.Max(Vector3.Dot(d, t.Forward), 0.01f);
            float px = (Vector3.Dot(d, t.Right) / (z * tanY * aspect) + 1f) * 0.5f * width;
            float py = (1f - Vector3.Dot(d, t.Up) / (z * tanY)) * 0.5f * height;
            minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px);
            minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    public static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The rectangles overlap by more than half a pixel (edges that meet after rounding do not count).</summary>
    public static bool Crosses(UiRect a, UiRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>The first rectangle lies within the second, to half a pixel.</summary>
    public static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    public static string Show(UiRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
