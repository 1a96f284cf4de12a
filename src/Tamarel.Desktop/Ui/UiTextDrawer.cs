/*
 * Lays out a text widget's runs into lines and records them on UiTape, with an optional plate and
 * shadow behind them. Draw first refreshes the widget's cache through Rebuild if the text or font
 * has changed, then has LayoutLines break the runs by their cached widths, and finally walks the
 * lines run by run. Layout works in text units, and the factor k turns them into pixels only when
 * positions and sizes are recorded. The cached byte array is handed to the tape by reference, so
 * it must outlive the recording.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tamarel.Platform.Display;
using Tamarel.Platform.UI;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Draws text widgets. Each widget keeps, in its backend slot, the UTF-8 bytes of its runs and
/// their measured widths; both are rebuilt only when the widget's version changes, so unchanged
/// text is neither encoded nor measured again. Lines are laid out each frame from the cached
/// widths (cheap, and the rectangle may have changed with the window).
/// </summary>
internal static unsafe class UiTextDrawer
{
    private sealed class Cache
    {
        public int Version = -1;
        /// <summary>
        /// The font texture's id is unsigned and cannot equal -1, so a new cache is rebuilt on
        /// first use whatever the text's version is.
        /// </summary>
        public float FontKey = -1f;
        public byte[] Utf8 = new byte[64];
        /// <summary>
        /// Offsets, Widths and TrimmedWidths are indexed by run and grow together, as Rebuild
        /// checks only the length of Offsets.
        /// </summary>
        public int[] Offsets = new int[4];
        public float[] Widths = new float[4];
        public float[] TrimmedWidths = new float[4];
        public int RunCount;
        // Line layout, rebuilt each frame into these reused arrays.
        public int[] LineStart = new int[4];
        public int[] LineEnd = new int[4];
        public float[] LineWidth = new float[4];
        public float[] LineMax = new float[4];
        public int LineCount;
    }

    public static void Draw(Text text, in UiNode node, in UiFrame frame)
    {
        var runs = text.Runs;
        if (runs.Length == 0) return;
        // An empty slot, or one holding another type, gives null here and is replaced with a new
        // cache.
        var cache = text.BackendData as Cache;
        if (cache == null)
        {
            cache = new Cache();
            text.BackendData = cache;
        }
        if (cache.Version != text.Version || cache.FontKey != UiFont.Font.Texture.Id)
            Rebuild(cache, text, runs);

        float k = frame.ScaleY;
        // k is a divisor below, so a collapsed frame has to leave first.
        if (k <= 0f) return;
        float rectWidth = frame.Width / k; // text units across the rectangle
        float rectHeight = frame.Height / k;
        float blockHeight = LayoutLines(cache, runs, text.WordWrap ? rectWidth : float.PositiveInfinity, text.LineSpacing);

        // A larger text size grows each text as far as its own box has room: layouts keep their shape.
        float textScale = DisplaySettings.TextScale;
        if (textScale > 1f && blockHeight > 0f)
        {
            float widest = 0f;
            for (int i = 0; i < cache.LineCount; i++) widest = MathF.Max(widest, cache.LineWidth[i]);
            // With a text scale of 1.5, a box 60 high and a block 50 high, the text grows by only
            // 1.2. Without wrapping, the widest line must also fit across the box.
            float grow = MathF.Min(textScale, rectHeight / blockHeight);
            if (!text.WordWrap && widest > 0f) grow = MathF.Min(grow, rectWidth / widest);
            if (grow > 1.001f)
            {
                k *= grow;
                // A larger k means fewer text units fit the same box, so the lines are broken
                // again at the new width.
                rectWidth = frame.Width / k;
                rectHeight = frame.Height / k;
                blockHeight = LayoutLines(cache, runs, text.WordWrap ? rectWidth : float.PositiveInfinity, text.LineSpacing);
            }
        }

        var align = text.Alignment;
        // The alignment values are read as a grid of three columns per row: 5 gives column 2 and
        // row 1, the right side of the middle row.
        int column = (int)align % 3;  // 0 left, 1 centre, 2 right
        int row = (int)align / 3;     // 0 upper, 1 middle, 2 lower
        float y = row == 0 ? 0f : row == 1 ? (rectHeight - blockHeight) * 0.5f : rectHeight - blockHeight;

        float alpha = node.Alpha;
        DrawPlate(text, cache, frame, k, column, y, rectWidth, blockHeight, alpha);
        var tint = text.StateTint;
        var shadow = text.ShadowColor;
        bool hasShadow = shadow.A > 0.001f;
        var shadowOffset = new Vector2(text.ShadowOffset.X * frame.ScaleX, -text.ShadowOffset.Y * frame.ScaleY);
        float spacingPerSize = UiFont.SpacingPerSize;

        var utf8 = cache.Utf8;
        for (int line = 0; line < cache.LineCount; line++)
        {
            float lineMax = cache.LineMax[line];
            float lineHeight = lineMax * text.LineSpacing;
            float x = column == 0 ? 0f : column == 1 ? (rectWidth - cache.LineWidth[line]) * 0.5f : rectWidth - cache.LineWidth[line];
            for (int r = cache.LineStart[line]; r < cache.LineEnd[line]; r++)
            {
                ref readonly var run = ref runs[r];
                if (run.Length > 0)
                {
                    // Smaller runs are moved down by a share of the size difference, so that mixed
                    // sizes sit on one baseline.
                    float top = y + (lineMax - run.Size) * UiFont.BaselineShare;
                    float px = frame.X + x * k, py = frame.Y + top * k;
                    if (!frame.Rotated)
                    {
                        // Whole pixels keep glyphs sharp. Under rotation the text does not line up
                        // with the pixel grid anyway, so rounding is skipped.
                        px = MathF.Round(px);
                        py = MathF.Round(py);
                    }
                    float size = run.Size * k;
                    // Text under one pixel is not drawn, but x still advances below, so the runs
                    // after it keep their place.
                    if (size >= 1f)
                    {
                        int offset = cache.Offsets[r];
                        float spacing = spacingPerSize * size;
                        var baseColor = run.HasColor ? run.Color : text.Color;
                        if (hasShadow)
                        {
                            // Two offset copies give the shadow a soft edge.
                            var sc = UiColors.ToRaylib(shadow, alpha * baseColor.A * tint.A * 0.45f);
                            // Where both copies overlap, an opaque shadow reaches about 0.70, from
                            // 1 - 0.55 * 0.55.
                            UiTape.DrawText(utf8, offset, new Vector2(px, py) + shadowOffset, size, spacing, sc);
                            UiTape.DrawText(utf8, offset, new Vector2(px, py) + shadowOffset * 0.55f, size, spacing, sc);
                        }
                        UiTape.DrawText(utf8, offset, new Vector2(px, py), size, spacing, UiColors.ToRaylib(baseColor * tint, alpha));
                    }
                }
                x += cache.Widths[r];
            }
            y += lineHeight;
        }
    }

    private static void DrawPlate(Text text, Cache cache, in UiFrame frame, float k, int column, float y, float rectWidth, float blockHeight, float alpha)
    {
        var plate = text.PlateColor;
        if (plate.A <= 0.001f || cache.LineCount == 0) return;
        float widest = 0f;
        // One plate covers the whole block, so it takes the widest line and the same column
        // alignment as the lines. The padding then extends it on all sides.
        for (int i = 0; i < cache.LineCount; i++) widest = MathF.Max(widest, cache.LineWidth[i]);
        if (widest <= 0f) return;
        float x = column == 0 ? 0f : column == 1 ? (rectWidth - widest) * 0.5f : rectWidth - widest;
        var pad = text.PlatePadding;
        var rect = new Rectangle(frame.X + (x - pad.X) * k, frame.Y + (y - pad.Y) * k, (widest + 2f * pad.X) * k, (blockHeight + 2f * pad.Y) * k);
        UiShapeDrawer.DrawRounded(rect, text.PlateRadius * k, UiColors.ToRaylib(plate, alpha));
    }

    /// <summary>Breaks the runs into lines; returns the block's height in text units.</summary>
    private static float LayoutLines(Cache cache, ReadOnlySpan<TextRun> runs, float maxWidth, float lineSpacing)
    {
        cache.LineCount = 0;
        int start = 0;
        float width = 0f, trimmed = 0f, max = 0f, total = 0f;
        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            // The trimmed width is tested, so trailing spaces may hang over the edge. At a limit
            // of 100 with 50 used, a run of 52 that trims to 48 still fits. The first run of a
            // line is always accepted, so an overlong run gets a line to itself.
            bool wraps = r > start && width + cache.TrimmedWidths[r] > maxWidth;
            // A new line mark on the very first run is ignored, as it would only add an empty line
            // above.
            if ((run.NewLine && r > 0) || wraps)
            {
                total += AddLine(cache, start, r, trimmed, max, lineSpacing);
                start = r;
                width = trimmed = max = 0f;
            }
            // Computed before width takes in this run: the line's width includes spaces between
            // runs but not those that end its last run.
            trimmed = width + cache.TrimmedWidths[r];
            width += cache.Widths[r];
            max = MathF.Max(max, run.Size);
        }
        // The loop closes a line only when another begins, so the last one is added here.
        total += AddLine(cache, start, runs.Length, trimmed, max, lineSpacing);
        return total;
    }

    private static float AddLine(Cache cache, int start, int end, float width, float max, float lineSpacing)
    {
        int n = cache.LineCount;
        if (n == cache.LineStart.Length)
        {
            int size = n * 2;
            // Resizing keeps the lines already laid out. All four arrays grow together because
            // only one length is checked.
            Array.Resize(ref cache.LineStart, size);
            Array.Resize(ref cache.LineEnd, size);
            Array.Resize(ref cache.LineWidth, size);
            Array.Resize(ref cache.LineMax, size);
        }
        cache.LineStart[n] = start;
        cache.LineEnd[n] = end;
        cache.LineWidth[n] = width;
        cache.LineMax[n] = max;
        cache.LineCount = n + 1;
        return max * lineSpacing;
    }

    private static void Rebuild(Cache cache, Text text, ReadOnlySpan<TextRun> runs)
    {
        var chars = text.Chars;
        int n = runs.Length;
        if (cache.Offsets.Length < n)
        {
            int size = Math.Max(n, cache.Offsets.Length * 2);
            cache.Offsets = new int[size];
            cache.Widths = new float[size];
            cache.TrimmedWidths = new float[size];
        }
        int bytesNeeded = 0;
        // The extra byte holds the zero that ends each run. Runs of "Hi " and "é" need 4 and 3
        // bytes, so they start at 0 and 4.
        for (int r = 0; r < n; r++) bytesNeeded += Encoding.UTF8.GetByteCount(chars.Slice(runs[r].Start, runs[r].Length)) + 1;
        // All runs are encoded afresh below, so a larger array needs no copy of the old bytes.
        if (cache.Utf8.Length < bytesNeeded) cache.Utf8 = new byte[Math.Max(bytesNeeded, cache.Utf8.Length * 2)];

        int at = 0;
        for (int r = 0; r < n; r++)
        {
            cache.Offsets[r] = at;
            at += Encoding.UTF8.GetBytes(chars.Slice(runs[r].Start, runs[r].Length), cache.Utf8.AsSpan(at));
            cache.Utf8[at++] = 0;
        }

        float spacingPerSize = UiFont.SpacingPerSize;
        fixed (byte* bytes = cache.Utf8)
        {
            for (int r = 0; r < n; r++)
            {
                var run = runs[r];
                int offset = cache.Offsets[r];
                float spacing = spacingPerSize * run.Size;
                // Measured at the unscaled size; size and spacing are later multiplied by the same
                // k, so the widths stay in proportion.
                float w = run.Length == 0 ? 0f : Raylib.MeasureTextEx(UiFont.Font, (sbyte*)(bytes + offset), run.Size, spacing).X;
                // A run that ends in spaces: its width without them decides whether it still fits a line.
                int end = offset + Encoding.UTF8.GetByteCount(chars.Slice(run.Start, run.Length));
                // Walking back by bytes works because a space is a single byte in UTF-8 and does
                // not occur inside a longer character.
                int trimmedEnd = end;
                while (trimmedEnd > offset && bytes[trimmedEnd - 1] == (byte)' ') trimmedEnd--;
                float trimmed = w;
                if (trimmedEnd != end)
                {
                    // A zero placed over the first trailing space ends the string early for
                    // measuring. The space is put back right after, since drawing uses the same
                    // bytes.
                    bytes[trimmedEnd] = 0;
                    trimmed = trimmedEnd == offset ? 0f : Raylib.MeasureTextEx(UiFont.Font, (sbyte*)(bytes + offset), run.Size, spacing).X;
                    bytes[trimmedEnd] = (byte)' ';
                }
                // raylib counts spacing only between the characters of a string, so the gap before
                // the next run is added here.
                cache.Widths[r] = w + (run.Length > 0 ? spacing : 0f);
                cache.TrimmedWidths[r] = trimmed;
            }
        }
        cache.RunCount = n;
        // Stored last, once bytes and widths match the text, so that Draw can skip the rebuild
        // until either key changes.
        cache.Version = text.Version;
        cache.FontKey = UiFont.Font.Texture.Id;
    }
}
