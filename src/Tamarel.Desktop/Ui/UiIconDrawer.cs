/*
 * Turns an icon choice into filled shapes centred in a rectangle, all in one colour. The entry
 * method measures the square, builds a pen holding its centre and side, and picks a recipe by
 * icon. Recipes give positions, lengths and radii as fractions of the side, and the pen's
 * primitives convert them to pixels before passing them to UiTape, or to UiShapeDrawer for rounded
 * boxes. No state outlives a call, so an icon scales with its rectangle alone.
 */
using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Paints the built-in icons from plain shapes inside the largest square of a rectangle, in one
/// colour. Coordinates below are in a unit square centred on the icon, y down.
/// </summary>
internal static class UiIconDrawer
{
    /// <summary>
    /// Squares under 2 pixels draw nothing, and neither does an icon value without a case below. A
    /// 100 by 40 rectangle gives a 40 pixel square centred in it, with 30 pixels left free on both
    /// sides.
    /// </summary>
    public static void Draw(UiIcon icon, Rectangle rect, RColor color)
    {
        float size = MathF.Min(rect.Width, rect.Height);
        if (size < 2f) return;
        var pen = new Pen(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), size);
        switch (icon)
        {
            case UiIcon.SoundOn: pen.Speaker(color); pen.Arc(0.08f, 0.22f, 0.3f, color); pen.Arc(0.08f, 0.38f, 0.46f, color); break;
            case UiIcon.SoundOff: pen.Speaker(color); pen.Line(0.12f, -0.16f, 0.44f, 0.16f, 0.09f, color); pen.Line(0.12f, 0.16f, 0.44f, -0.16f, 0.09f, color); break;
            case UiIcon.Pause: pen.Box(-0.26f, -0.34f, 0.18f, 0.68f, 0.05f, color); pen.Box(0.08f, -0.34f, 0.18f, 0.68f, 0.05f, color); break;
            case UiIcon.Play: pen.Tri(-0.22f, -0.36f, -0.22f, 0.36f, 0.38f, 0f, color); break;
            case UiIcon.Close: pen.Line(-0.3f, -0.3f, 0.3f, 0.3f, 0.13f, color); pen.Line(-0.3f, 0.3f, 0.3f, -0.3f, 0.13f, color); break;
            case UiIcon.Restart: pen.Restart(color); break;
            case UiIcon.Home: pen.Home(color); break;
            case UiIcon.Gear: pen.Gear(color); break;
            case UiIcon.Hand: pen.Hand(color); break;
            case UiIcon.Coin: pen.Coin(color); break;
            case UiIcon.Magnet: pen.Magnet(color); break;
            case UiIcon.Shield: pen.Shield(color); break;
            case UiIcon.Star: pen.Star(color); break;
        }
    }

    /// <summary>Where one icon is painted: the centre of its square and the square's side, in pixels.</summary>
    private readonly struct Pen(Vector2 centre, float size)
    {
        private readonly Vector2 _c = centre;
        private readonly float _s = size;

        /// <summary>
        /// With a 40 pixel square centred at (100, 50), (0.5, -0.5) lands at (120, 30), its top
        /// right corner.
        /// </summary>
        private Vector2 P(float x, float y) => _c + new Vector2(x, y) * _s;

        /// <summary>
        /// Here x and y are the top left corner, not the middle: the pause bars start at -0.26 and
        /// 0.08, each 0.18 wide, to sit evenly about the centre.
        /// </summary>
        public void Box(float x, float y, float w, float h, float radius, RColor c) =>
            UiShapeDrawer.DrawRounded(new Rectangle(_c.X + x * _s, _c.Y + y * _s, w * _s, h * _s), radius * _s, c);

        public void Tri(float ax, float ay, float bx, float by, float cx, float cy, RColor c) => Triangle(P(ax, ay), P(bx, by), P(cx, cy), c);

        /// <summary>A triangle in any winding (raylib wants counter-clockwise on screen).</summary>
        private void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
        {
            // With y down, a positive cross product means clockwise on screen: (0,0), (1,0), (0,1)
            // gives 1, so b and c are swapped. Without the swap raylib's face culling would hide
            // the triangle.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0f) (b, c) = (c, b);
            UiTape.DrawTriangle(a, b, c, color);
        }

        public void Line(float ax, float ay, float bx, float by, float thick, RColor c)
        {
            var a = P(ax, ay);
            var b = P(bx, by);
            UiTape.DrawLineEx(a, b, thick * _s, c);
            // The discs round off the ends, so a stroke reaches half its thickness beyond each end
            // point.
            UiTape.DrawCircleV(a, thick * _s * 0.5f, c);
            UiTape.DrawCircleV(b, thick * _s * 0.5f, c);
        }

        /// <summary>
        /// Angle 0 points right, so the 100 degree sweep opens to that side. The 0 leaves the
        /// segment count to raylib.
        /// </summary>
        public void Arc(float x, float inner, float outer, RColor c) =>
            UiTape.DrawRing(P(x, 0f), inner * _s, outer * _s, -50f, 50f, 0, c);

        public void Speaker(RColor c)
        {
            Box(-0.42f, -0.13f, 0.2f, 0.26f, 0.03f, c);
            // Two triangles sharing a diagonal make the cone, which widens from the box's height
            // of 0.26 to 0.72.
            Tri(-0.3f, -0.13f, -0.3f, 0.13f, 0.02f, 0.36f, c);
            Tri(-0.3f, -0.13f, 0.02f, 0.36f, 0.02f, -0.36f, c);
        }

        public void Restart(RColor c)
        {
            UiTape.DrawRing(_c, 0.22f * _s, 0.34f * _s, -40f, 230f, 0, c);
            // Arrow head at the open end of the ring, pointing along it.
            float a = -40f * MathF.PI / 180f;
            // Radius 0.28 is midway between the ring's 0.22 and 0.34, which centres the head on
            // the band; its base, 0.32 wide, overhangs both edges.
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.28f;
            var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var side = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p0 = tip - along * 0.16f;
            Triangle(P(p0.X + side.X * 0.16f, p0.Y + side.Y * 0.16f), P(p0.X - side.X * 0.16f, p0.Y - side.Y * 0.16f), P(tip.X + along.X * 0.1f, tip.Y + along.Y * 0.1f), c);
        }

        public void Home(RColor c)
        {
            Tri(-0.42f, -0.02f, 0.42f, -0.02f, 0f, -0.4f, c);
            // The walls start 0.02 above the roof's base, so no seam shows between them.
            Box(-0.28f, -0.04f, 0.56f, 0.42f, 0.03f, c);
        }

        public void Gear(RColor c)
        {
            for (int i = 0; i < 8; i++)
            {
                float deg = i * 45f;
                float a = deg * MathF.PI / 180f;
                var at = P(MathF.Cos(a) * 0.34f, MathF.Sin(a) * 0.34f);
                // The origin is half the tooth's size, so each tooth turns about its own middle.
                // Its 0.2 side lies along the radius, from 0.24 to 0.44, and so stands 0.1 proud
                // of the ring.
                UiTape.DrawRectanglePro(new Rectangle(at.X, at.Y, 0.2f * _s, 0.16f * _s), new Vector2(0.1f * _s, 0.08f * _s), deg, c);
            }
            UiTape.DrawRing(_c, 0.13f * _s, 0.34f * _s, 0f, 360f, 0, c);
        }

        public void Hand(RColor c)
        {
            // A radius of half the width makes the fingertip fully round.
            Box(-0.08f, -0.46f, 0.16f, 0.5f, 0.08f, c);   // pointing finger
            Box(-0.22f, -0.06f, 0.44f, 0.5f, 0.12f, c);   // palm and folded fingers
            Box(-0.36f, -0.02f, 0.2f, 0.3f, 0.1f, c);     // thumb
        }

        public void Coin(RColor c)
        {
            UiTape.DrawRing(_c, 0.36f * _s, 0.46f * _s, 0f, 360f, 0, c);
            UiTape.DrawCircleSector(_c, 0.29f * _s, 0f, 360f, 0, c);
        }

        public void Magnet(RColor c)
        {
            // With y down, 0 to 180 degrees is the lower half. The arms below match its radii,
            // 0.14 and 0.38, and end at its centre height, 0.02; change them together.
            UiTape.DrawRing(P(0f, 0.02f), 0.14f * _s, 0.38f * _s, 0f, 180f, 0, c);
            Box(-0.38f, -0.24f, 0.24f, 0.26f, 0f, c);
            Box(0.14f, -0.24f, 0.24f, 0.26f, 0f, c);
            Box(-0.38f, -0.42f, 0.24f, 0.14f, 0.02f, c); // pole tips
            Box(0.14f, -0.42f, 0.24f, 0.14f, 0.02f, c);
        }

        public void Shield(RColor c)
        {
            Box(-0.36f, -0.42f, 0.72f, 0.42f, 0.08f, c);
            // Starts 0.04 above the box's lower edge, covering its rounded bottom corners.
            Tri(-0.36f, -0.04f, 0.36f, -0.04f, 0f, 0.46f, c);
        }

        public void Star(RColor c)
        {
            Span<Vector2> pts = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = (-90f + i * 36f) * MathF.PI / 180f;
                float r = i % 2 == 0 ? 0.48f : 0.2f;
                // The 0.04 shift balances the star's height: its top point lies at -0.44 and its
                // lowest two near 0.43.
                pts[i] = P(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.04f);
            }
            var centre = P(0f, 0.04f);
            // The outline is concave, so it is filled as a fan from the centre; the modulo joins
            // the last point to the first.
            for (int i = 0; i < 10; i++) Triangle(centre, pts[i], pts[(i + 1) % 10], c);
        }
    }
}
