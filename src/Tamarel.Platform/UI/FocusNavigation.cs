using System.Numerics;

namespace Tamarel.Platform.UI;

/// <summary>
/// Where a focus move goes, from the centres of the widgets on screen (pixels, y down): the
/// nearest widget ahead in the direction asked, counting sideways distance double so that the
/// focus keeps to its row or column. With nothing ahead the move wraps round to the far side, so
/// every widget can be reached from every other and the focus is never stuck.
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
    /// Indices reachable from <paramref name="start"/> by moves in the four directions (a test of
    /// a screen's layout: every widget reachable, no trap).
    /// </summary>
    public static int ReachableCount(ReadOnlySpan<Vector2> centres, int start)
    {
        if (centres.Length == 0) return 0;
        Span<bool> seen = centres.Length <= 64 ? stackalloc bool[centres.Length] : new bool[centres.Length];
        Span<int> queue = centres.Length <= 64 ? stackalloc int[centres.Length] : new int[centres.Length];
        int head = 0, tail = 0, count = 0;
        queue[tail++] = start;
        seen[start] = true;
        while (head < tail)
        {
            int at = queue[head++];
            count++;
            foreach (var dir in (ReadOnlySpan<Vector2>)[Up, Down, Left, Right])
            {
                int next = Neighbour(centres, at, dir);
                if (next < 0 || seen[next]) continue;
                seen[next] = true;
                queue[tail++] = next;
            }
        }
        return count;
    }
}
