/*
 * Records drawing calls as entries in one growing array and later replays them through raylib and
 * Rlgl. Each public drawing method takes the next slot from Add and packs its arguments into the
 * slot's general fields; Play unpacks them by Op and makes the real call. The two sides must agree
 * on which field holds what, so a change to a method's packing needs the same change in Play.
 * Clear starts a new recording, while Play leaves the entries in place so they can be replayed.
 * The static array and count are shared by all callers without locking.
 */
using System.Numerics;
using Raylib_cs;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// The interface's raylib calls of one frame, written down in order while the canvases are laid
/// out and walked, then made in one go by <see cref="Play"/>. Playing again repeats the same calls
/// with the same values (texts by their encoded bytes, which the drawers keep until their string
/// changes), so the frame's interface can be drawn again without any layout. The list grows once
/// and is then reused; nothing here allocates per frame.
/// </summary>
internal static unsafe class UiTape
{
    /// <summary>
    /// Each kind needs a case in Play; an entry whose kind has none would be passed over silently.
    /// </summary>
    private enum Op : byte
    {
        Text,
        Rectangle,
        Rounded,
        RoundedLines,
        RectangleLines,
        RectanglePro,
        Ring,
        Sector,
        Triangle,
        Line,
        Circle,
        Scissor,
        EndScissor,
        PushMatrix,
        Translate,
        Rotate,
        PopMatrix,
    }

    /// <summary>One call: its kind, colour, up to seven numbers, a whole number (segments, or a text's offset) and a text's bytes.</summary>
    private struct Entry
    {
        public Op Op;
        public Color Color;
        /// <summary>
        /// Their meaning depends on Op. Rectangles put X, Y, width and height in A to D and leave E
        /// to G for extras such as roundness or thickness.
        /// </summary>
        public float A, B, C, D, E, F, G;
        public int N;
        /// <summary>
        /// Set for text entries only. It refers to the caller's array and is not a copy.
        /// </summary>
        public byte[]? Utf8;
    }

    /// <summary>
    /// Only the first _count entries are valid; those beyond are left over from earlier, longer
    /// recordings.
    /// </summary>
    private static Entry[] _entries = new Entry[256];
    private static int _count;

    /// <summary>Calls written down since the last <see cref="Clear"/>.</summary>
    public static int Count => _count;

    public static void Clear()
    {
        // Dropping the references lets text arrays be collected once their widgets no longer use
        // them. The other fields can stay, since Add resets a slot before use.
        for (int i = 0; i < _count; i++) _entries[i].Utf8 = null;
        _count = 0;
    }

    /// <summary>
    /// Returns a reference into the array so that callers fill the slot in place. Fill it before
    /// the next Add: that call may resize the array, and later writes would land in the old one.
    /// </summary>
    private static ref Entry Add(Op op, Color color = default)
    {
        // Doubling keeps resizes rare: 256 entries become 512 on the 257th call, and the array is
        // not shrunk again.
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref var e = ref _entries[_count++];
        // A reused slot still holds its former call, so it is emptied before the new values go in.
        e = default;
        e.Op = op;
        e.Color = color;
        return ref e;
    }

    /// <summary>A zero-ended UTF-8 string starting at <paramref name="offset"/> in <paramref name="utf8"/>, in the interface font.</summary>
    public static void DrawText(byte[] utf8, int offset, Vector2 at, float size, float spacing, Color color)
    {
        ref var e = ref Add(Op.Text, color);
        // The bytes are read at Play, so they must stay unchanged for as long as this entry may be
        // replayed.
        e.Utf8 = utf8;
        e.N = offset;
        (e.A, e.B, e.C, e.D) = (at.X, at.Y, size, spacing);
    }

    public static void DrawRectangleRec(Rectangle r, Color color) => SetRect(ref Add(Op.Rectangle, color), r);

    public static void DrawRectangleRounded(Rectangle r, float roundness, int segments, Color color)
    {
        ref var e = ref Add(Op.Rounded, color);
        SetRect(ref e, r);
        e.E = roundness;
        e.N = segments;
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle r, float roundness, int segments, float thickness, Color color)
    {
        ref var e = ref Add(Op.RoundedLines, color);
        SetRect(ref e, r);
        (e.E, e.F) = (roundness, thickness);
        e.N = segments;
    }

    public static void DrawRectangleLinesEx(Rectangle r, float thickness, Color color)
    {
        ref var e = ref Add(Op.RectangleLines, color);
        SetRect(ref e, r);
        e.E = thickness;
    }

    public static void DrawRectanglePro(Rectangle r, Vector2 origin, float rotation, Color color)
    {
        ref var e = ref Add(Op.RectanglePro, color);
        // The rectangle takes A to D, which leaves the origin in E and F and the rotation in G.
        SetRect(ref e, r);
        (e.E, e.F, e.G) = (origin.X, origin.Y, rotation);
    }

    public static void DrawRing(Vector2 center, float inner, float outer, float startAngle, float endAngle, int segments, Color color)
    {
        ref var e = ref Add(Op.Ring, color);
        (e.A, e.B, e.C, e.D, e.E, e.F) = (center.X, center.Y, inner, outer, startAngle, endAngle);
        e.N = segments;
    }

    public static void DrawCircleSector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color color)
    {
        ref var e = ref Add(Op.Sector, color);
        (e.A, e.B, e.C, e.D, e.E) = (center.X, center.Y, radius, startAngle, endAngle);
        e.N = segments;
    }

    /// <summary>
    /// raylib expects the corners in counter-clockwise order and culls the triangle otherwise; the
    /// order given here is passed on as it is.
    /// </summary>
    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ref var e = ref Add(Op.Triangle, color);
        (e.A, e.B, e.C, e.D, e.E, e.F) = (a.X, a.Y, b.X, b.Y, c.X, c.Y);
    }

    public static void DrawLineEx(Vector2 a, Vector2 b, float thickness, Color color)
    {
        ref var e = ref Add(Op.Line, color);
        (e.A, e.B, e.C, e.D, e.E) = (a.X, a.Y, b.X, b.Y, thickness);
    }

    public static void DrawCircleV(Vector2 center, float radius, Color color)
    {
        ref var e = ref Add(Op.Circle, color);
        (e.A, e.B, e.C) = (center.X, center.Y, radius);
    }

    /// <summary>
    /// Screen pixels, stored as floats to share the fields. Whole numbers up to 16,777,216 survive
    /// that exactly, so the casts in Play give back the same values.
    /// </summary>
    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        ref var e = ref Add(Op.Scissor);
        (e.A, e.B, e.C, e.D) = (x, y, width, height);
    }

    public static void EndScissorMode() => Add(Op.EndScissor);

    /// <summary>
    /// Matrix calls are recorded in line with the shapes, so a transform affects only what is
    /// recorded after it, until the matching PopMatrix. Each push needs its pop, or the transform
    /// would leak into later drawing.
    /// </summary>
    public static void PushMatrix() => Add(Op.PushMatrix);

    public static void Translatef(float x, float y, float z)
    {
        ref var e = ref Add(Op.Translate);
        (e.A, e.B, e.C) = (x, y, z);
    }

    /// <summary>
    /// The angle is in degrees, and x, y and z give the axis to turn around.
    /// </summary>
    public static void Rotatef(float angle, float x, float y, float z)
    {
        ref var e = ref Add(Op.Rotate);
        (e.A, e.B, e.C, e.D) = (angle, x, y, z);
    }

    public static void PopMatrix() => Add(Op.PopMatrix);

    private static void SetRect(ref Entry e, Rectangle r) => (e.A, e.B, e.C, e.D) = (r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// The reverse of SetRect: both must use A to D in the same order.
    /// </summary>
    private static Rectangle RectOf(in Entry e) => new(e.A, e.B, e.C, e.D);

    /// <summary>Makes every call written down, in order.</summary>
    public static void Play()
    {
        // The font is looked up at replay and not stored per entry, so all texts of one Play use
        // the same font.
        var font = UiFont.Font;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            switch (e.Op)
            {
                case Op.Text:
                    // The array is pinned so that the collector cannot move it while raylib reads
                    // from the pointer. N is the byte offset of the run, and reading stops at its
                    // zero byte.
                    fixed (byte* p = e.Utf8) Raylib.DrawTextEx(font, (sbyte*)(p + e.N), new Vector2(e.A, e.B), e.C, e.D, e.Color);
                    break;
                case Op.Rectangle: Raylib.DrawRectangleRec(RectOf(e), e.Color); break;
                case Op.Rounded: Raylib.DrawRectangleRounded(RectOf(e), e.E, e.N, e.Color); break;
                case Op.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(RectOf(e), e.E, e.N, e.F, e.Color); break;
                case Op.RectangleLines: Raylib.DrawRectangleLinesEx(RectOf(e), e.E, e.Color); break;
                case Op.RectanglePro: Raylib.DrawRectanglePro(RectOf(e), new Vector2(e.E, e.F), e.G, e.Color); break;
                case Op.Ring: Raylib.DrawRing(new Vector2(e.A, e.B), e.C, e.D, e.E, e.F, e.N, e.Color); break;
                case Op.Sector: Raylib.DrawCircleSector(new Vector2(e.A, e.B), e.C, e.D, e.E, e.N, e.Color); break;
                case Op.Triangle: Raylib.DrawTriangle(new Vector2(e.A, e.B), new Vector2(e.C, e.D), new Vector2(e.E, e.F), e.Color); break;
                case Op.Line: Raylib.DrawLineEx(new Vector2(e.A, e.B), new Vector2(e.C, e.D), e.E, e.Color); break;
                case Op.Circle: Raylib.DrawCircleV(new Vector2(e.A, e.B), e.C, e.Color); break;
                // From here until EndScissor, all drawing is clipped to this box, so the entries
                // must be replayed in the order they were recorded.
                case Op.Scissor: Raylib.BeginScissorMode((int)e.A, (int)e.B, (int)e.C, (int)e.D); break;
                case Op.EndScissor: Raylib.EndScissorMode(); break;
                case Op.PushMatrix: Rlgl.PushMatrix(); break;
                case Op.Translate: Rlgl.Translatef(e.A, e.B, e.C); break;
                case Op.Rotate: Rlgl.Rotatef(e.A, e.B, e.C, e.D); break;
                case Op.PopMatrix: Rlgl.PopMatrix(); break;
            }
        }
    }
}
