using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Tests.Vfx;

/// <summary>A rectangle on the screen in normalised device units (-1 to 1 across and up).</summary>
internal readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly ScreenRect Empty = new(0f, 0f, 0f, 0f);
    public float Area => MathF.Max(0f, MaxX - MinX) * MathF.Max(0f, MaxY - MinY);

    public ScreenRect Intersect(ScreenRect o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public ScreenRect Clip() => Intersect(new ScreenRect(-1f, -1f, 1f, 1f));
}

/// <summary>Where the camera shows world boxes: the screen rectangle around a box, and how much of one is left uncovered.</summary>
internal static class ScreenBox
{
    public const float Aspect = 16f / 9f;

    /// <summary>The union of the world bounds of every renderer under an object.</summary>
    public static Bounds WorldBounds(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        Bounds? b = null;
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.Enabled) continue;
            var wb = r.WorldBounds;
            b = b == null ? wb : b.Value.Encapsulate(wb);
        }
        return b ?? new Bounds(go.Transform.Position, go.Transform.Position);
    }

    /// <summary>The screen rectangles of every drawn renderer under an object: its silhouette, piece by piece.</summary>
    public static List<ScreenRect> Pieces(Camera cam, GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        var rects = new List<ScreenRect>();
        foreach (var r in renderers)
            if (r.Mesh != null && r.Enabled) rects.Add(Project(cam, r.WorldBounds));
        return rects;
    }

    public static ScreenRect Project(Camera cam, Bounds b)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var right = t.Right;
        var up = t.Up;
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var d = p - eye;
            float z = MathF.Max(Vector3.Dot(d, fwd), 0.01f);
            float x = Vector3.Dot(d, right) / (z * tanY * Aspect);
            float y = Vector3.Dot(d, up) / (z * tanY);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return new ScreenRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Share of the target's on-screen rectangle that none of the nearer boxes covers (sampled on a
    /// grid): 0 when it is off screen or hidden, 1 when nothing stands in front of it.
    /// </summary>
    public static float Uncovered(ScreenRect target, List<ScreenRect> occluders)
    {
        var onScreen = target.Clip();
        if (onScreen.Area <= 0f || target.Area <= 0f) return 0f;
        const int n = 24;
        int free = 0;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            float x = target.MinX + (target.MaxX - target.MinX) * (i + 0.5f) / n;
            float y = target.MinY + (target.MaxY - target.MinY) * (j + 0.5f) / n;
            if (x < -1f || x > 1f || y < -1f || y > 1f) continue;
            bool covered = false;
            foreach (var o in occluders)
                if (x >= o.MinX && x <= o.MaxX && y >= o.MinY && y <= o.MaxY) { covered = true; break; }
            if (!covered) free++;
        }
        return free / (float)(n * n);
    }
}
