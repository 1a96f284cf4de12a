using System.Numerics;

namespace Tamarel.Platform.UI;

/// <summary>
/// Where a focus move goes, from the centres of the widgets on screen (pixels, y down): the
/// nearest widget ahead in the direction asked, counting sideways distance double so that the
/// focus keeps to its row or column. With nothing ahead the move wraps round to the far side, so
/// every widget can be reached from every other and the focus is never stuck. Given the widgets'
/// rectangles, a widget ahead that shares the row (or column) of the one focused wins over any
/// that does not, so Right from a button goes to the button beside it, not to a nearer one a row up.
/// </summary>
public static class FocusNavigation
{
    public static readonly Vector2 Up = new(0f, -1f);
    public static readonly Vector2 Down = new(0f, 1f);
    public static readonly Vector2 Left = new(-1f, 0f);
    public static readonly Vector2 Right = new(1f, 0f);

    private const float Ahead = 1f; // pixels: widgets side by side within this are neither ahead nor behind

    /// <summary>Index of the widget a move from <paramref name="from"/> in <paramref name="direction"/> lands on (itself when alone).</summary>
    public static int Neighbour(ReadOnlySpan<Vector2> centres, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)centres.Length) return centres.Length > 0 ? 0 : -1;
        var origin = centres[from];
        int best = -1, wrap = -1;
        float bestScore = float.PositiveInfinity, wrapScore = float.PositiveInfinity;
        for (int i = 0; i < centres.Length; i++)
        {
            if (i == from) continue;
            var d = centres[i] - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along > Ahead)
            {
                float score = along + 2f * across;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (along < -Ahead)
            {
                // Wrapping: the farthest widget behind, in the same row or column first.
                float score = along + 2f * across;
                if (score < wrapScore) { wrapScore = score; wrap = i; }
            }
        }
        return best >= 0 ? best : wrap >= 0 ? wrap : from;
    }

    /// <summary>
    /// Index of the widget a move lands on, from the widgets' rectangles (pixels, y down): the
    /// nearest ahead that shares the focused widget's row or column, else as <see cref="Neighbour(ReadOnlySpan{Vector2}, int, Vector2)"/>.
    /// </summary>
    public static int Neighbour(ReadOnlySpan<UiRect> rects, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)rects.Length) return rects.Length > 0 ? 0 : -1;
        var origin = rects[from];
        bool across = direction.X != 0f;
        int best = -1;
        float bestAlong = float.PositiveInfinity;
        for (int i = 0; i < rects.Length; i++)
        {
            if (i == from) continue;
            var r = rects[i];
            float along = Vector2.Dot(r.Center - origin.Center, direction);
            if (along <= Ahead) continue;
            bool sameLine = across
                ? r.Y < origin.YMax - Ahead && origin.Y < r.YMax - Ahead
                : r.X < origin.XMax - Ahead && origin.X < r.XMax - Ahead;
            if (sameLine && along < bestAlong) { bestAlong = along; best = i; }
        }
        if (best >= 0) return best;
        Span<Vector2> centres = rects.Length <= 64 ? stackalloc Vector2[rects.Length] : new Vector2[rects.Length];
        for (int i = 0; i < rects.Length; i++) centres[i] = rects[i].Center;
        return Neighbour(centres, from, direction);
    }

    /// <summary>
    /// Indices reachable from <paramref name="start"/> by moves in the four directions (a test of
    /// a screen's layout: every widget reachable, no trap).
    /// </summary>
    public static int ReachableCount(ReadOnlySpan<Vector2> centres, int start)
    {
        Span<UiRect> rects = centres.Length <= 64 ? stackalloc UiRect[centres.Length] : new UiRect[centres.Length];
        for (int i = 0; i < centres.Length; i++) rects[i] = new UiRect(centres[i].X, centres[i].Y, 0f, 0f);
        return ReachableCount(rects, start);
    }

    /// <summary>Indices reachable from <paramref name="start"/> by moves in the four directions, the widgets given by their rectangles.</summary>
    public static int ReachableCount(ReadOnlySpan<UiRect> rects, int start)
    {
        if (rects.Length == 0) return 0;
        Span<bool> seen = rects.Length <= 64 ? stackalloc bool[rects.Length] : new bool[rects.Length];
        Span<int> queue = rects.Length <= 64 ? stackalloc int[rects.Length] : new int[rects.Length];
        int head = 0, tail = 0, count = 0;
        queue[tail++] = start;
        seen[start] = true;
        while (head < tail)
        {
            int at = queue[head++];
            count++;
            foreach (var dir in (ReadOnlySpan<Vector2>)[Up, Down, Left, Right])
            {
                int next = Neighbour(rects, at, dir);
                if (next < 0 || seen[next]) continue;
                seen[next] = true;
                queue[tail++] = next;
            }
        }
        return count;
    }
}
