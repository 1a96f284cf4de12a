/*
 * Turns an image widget and its computed frame into calls on UiTape, so the pixels appear only
 * when the tape is played. Draw records the shadow first, then the icon or shape, then the
 * outline, because later calls cover earlier ones. DrawShape chooses between a whole shape and a
 * partial fill, and the work ends in DrawFull or DrawRadial, with a scissor box around it where
 * needed. Widget lengths such as corner radius and ring thickness are multiplied by the frame's
 * uniform scale, and the class keeps no state between calls.
 */
using System.Numerics;
using Raylib_cs;
using Tamarel.Platform.UI;
using Image = Tamarel.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Draws image widgets: solid rectangles, rounded rectangles, circles and rings, their fills
/// (horizontal, vertical, radial), outlines, soft drop shadows and built-in icons. Partial fills
/// of rounded shapes clip with a scissor box when the element is not rotated.
/// </summary>
internal static class UiShapeDrawer
{
    public static void Draw(Image image, in UiNode node, in UiFrame frame)
    {
        float amount = image.VisibleAmount;
        if (amount <= 0f || frame.Width < 0.5f || frame.Height < 0.5f) return;
        var rect = new Rectangle(frame.X, frame.Y, frame.Width, frame.Height);
        float k = frame.Uniform;
        float alpha = node.Alpha;

        var shadow = image.ShadowColor;
        if (shadow.A > 0.001f)
        {
            // Screen Y grows downwards, so the sign is flipped: a positive Y offset on the widget
            // moves the shadow up.
            var offset = new Vector2(image.ShadowOffset.X * frame.ScaleX, -image.ShadowOffset.Y * frame.ScaleY);
            // Each layer grows by half the offset's length, at least one pixel. An offset of (6,
            // 8) has length 10, so the layers reach 10, 5 and 0 pixels beyond the shape, the
            // widest drawn first.
            float spread = MathF.Max(1f, offset.Length() * 0.5f);
            // The shadow fades together with the image, so a half transparent image casts half the
            // shadow.
            float a = alpha * image.Color.A * image.StateTint.A;
            // Three widening layers fade the shadow's edge.
            for (int layer = 2; layer >= 0; layer--)
            {
                float grow = spread * layer;
                var r = new Rectangle(rect.X + offset.X - grow, rect.Y + offset.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
                float share = layer == 0 ? 0.5f : layer == 1 ? 0.28f : 0.14f;
                var c = UiColors.ToRaylib(shadow, a * share);
                if (image.Sprite != null) UiIconDrawer.Draw(image.Sprite.Icon, r, c);
                else DrawShape(image, r, c, amount, k, frame.Rotated, grow, feather: false);
            }
        }

        var color = UiColors.ToRaylib(image.Color * image.StateTint, alpha);
        // A sprite takes the place of the shape: its icon is drawn whole, and fill method, corner
        // radius and outline do not apply. Only an amount of zero hides it, through the return at
        // the top.
        if (image.Sprite != null)
        {
            if (image.Sprite.Icon != UiIcon.None) UiIconDrawer.Draw(image.Sprite.Icon, rect, color);
            return;
        }
        bool outlined = image.OutlineWidth > 0f;
        // An outline covers the shape's edge, so the soft band is left out beneath it.
        DrawShape(image, rect, color, amount, k, frame.Rotated, 0f, feather: !outlined);

        if (outlined) DrawOutline(image, rect, UiColors.ToRaylib(image.OutlineColor * image.StateTint, alpha), k);
    }

    private static void DrawShape(Image image, Rectangle rect, RColor color, float amount, float k, bool rotated, float grow, bool feather)
    {
        // A full shape needs no clipping, so the fill method and origin matter only below 1.
        if (amount >= 1f)
        {
            DrawFull(image, rect, color, k, grow, feather);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Radial360:
                DrawRadial(image, rect, color, amount, k, rotated, grow, feather);
                break;
            default:
                var part = FillPart(rect, image.FillMethod, image.FillOrigin, amount);
                // A plain rectangle can be filled by shrinking it, which also works under
                // rotation. Other shapes need a scissor box, which is aligned to the screen and
                // cannot follow a rotation, so they are drawn whole when rotated.
                if (image.Shape == ImageShape.Rect || rotated)
                {
                    DrawFull(image, image.Shape == ImageShape.Rect ? part : rect, color, k, grow, feather);
                    break;
                }
                BeginScissor(part);
                DrawFull(image, rect, color, k, grow, feather);
                // The scissor stays active until it is ended, so without this call everything
                // recorded later would be clipped too.
                UiTape.EndScissorMode();
                break;
        }
    }

    private static void DrawFull(Image image, Rectangle rect, RColor color, float k, float grow, bool feather)
    {
        switch (image.Shape)
        {
            case ImageShape.Rect:
                UiTape.DrawRectangleRec(rect, color);
                break;
            case ImageShape.RoundedRect:
                // A shadow layer's rectangle is already larger by grow on each side; adding grow
                // to the radius keeps its corners concentric with the shape's.
                DrawRounded(rect, image.CornerRadius * k + grow, color);
                if (feather) FeatherRounded(rect, image.CornerRadius * k, color);
                break;
            case ImageShape.Circle:
                // Zero segments lets raylib choose the count from the radius.
                UiTape.DrawCircleSector(Center(rect), Radius(rect), 0f, 360f, 0, color);
                if (feather) FeatherArc(Center(rect), 0f, Radius(rect), 0f, 360f, color);
                break;
            case ImageShape.Ring:
                float outer = Radius(rect);
                // The grown rectangle has already pushed the outer radius out by grow, so taking
                // off twice that moves the inner edge inwards by the same amount. With radius 50,
                // thickness 10 and grow 5, outer is 55 and inner is 35 instead of 40.
                float inner = MathF.Max(0f, outer - image.RingThickness * k - 2f * grow);
                UiTape.DrawRing(Center(rect), inner, outer, 0f, 360f, 0, color);
                if (feather) FeatherArc(Center(rect), inner, outer, 0f, 360f, color);
                break;
        }
    }

    // Without multisampling, shape edges are hard steps; a one-pixel band at half strength softens them.
    private static RColor Half(RColor c) => new(c.R, c.G, c.B, (byte)(c.A / 2));

    private static void FeatherArc(Vector2 c, float inner, float outer, float a0, float a1, RColor color)
    {
        var half = Half(color);
        UiTape.DrawRing(c, outer, outer + 1f, a0, a1, 0, half);
        // The inner band lies inside the hole, so it needs at least one pixel of radius there. A
        // full circle passes 0 and gets only the outer band.
        if (inner >= 1f) UiTape.DrawRing(c, inner - 1f, inner, a0, a1, 0, half);
    }

    private static void FeatherRounded(Rectangle rect, float radiusPx, RColor color)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        if (side < 2f) return;
        // raylib takes roundness as a share of half the shorter side: radius 10 on a side of 40
        // gives 0.5, and a radius of 20 or more is held at 1.
        float roundness = Math.Clamp(2f * radiusPx / side, 0f, 1f);
        if (roundness <= 0.001f) return;
        UiTape.DrawRectangleRoundedLinesEx(rect, roundness, 0, 1f, Half(color));
    }

    private static void DrawRadial(Image image, Rectangle rect, RColor color, float amount, float k, bool rotated, float grow, bool feather)
    {
        // raylib's angles are in degrees from the right and, with Y pointing down, increase
        // clockwise.
        float start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f, // the top
        };
        float sweep = 360f * amount;
        // The start edge stays put and the sweep extends to one side of it, with a0 never above
        // a1. A quarter from the top runs from -90 to 0 clockwise, or from -180 to -90 the other
        // way.
        float a0 = image.FillClockwise ? start : start - sweep;
        float a1 = image.FillClockwise ? start + sweep : start;
        var c = Center(rect);
        switch (image.Shape)
        {
            case ImageShape.Circle:
                UiTape.DrawCircleSector(c, Radius(rect), a0, a1, 0, color);
                if (feather) FeatherArc(c, 0f, Radius(rect), a0, a1, color);
                break;
            case ImageShape.Ring:
                float outer = Radius(rect);
                float inner = MathF.Max(0f, outer - image.RingThickness * k - 2f * grow);
                UiTape.DrawRing(c, inner, outer, a0, a1, 0, color);
                if (feather) FeatherArc(c, inner, outer, a0, a1, color);
                break;
            default:
                // The clip below is aligned to the screen, so a rotated rectangle is drawn whole
                // instead.
                if (rotated)
                {
                    DrawFull(image, rect, color, k, grow, feather);
                    break;
                }
                // A sweep of a circle that covers the rectangle, clipped to it.
                float r = 0.5f * MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) + 1f;
                // The radius is half the diagonal plus one pixel, so the sector reaches past the
                // corners: a 30 by 40 rectangle gives 26.
                BeginScissor(rect);
                UiTape.DrawCircleSector(c, r, a0, a1, 0, color);
                UiTape.EndScissorMode();
                break;
        }
    }

    private static Rectangle FillPart(Rectangle r, FillMethod method, FillOrigin origin, float amount)
    {
        // Vertical fills rise from the bottom unless the origin is Top, and horizontal ones start
        // at the left unless it is Right. A height of 100 at 0.25 from the bottom keeps the last
        // 25 pixels, starting at Y + 75.
        if (method == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return origin == FillOrigin.Top
                ? new Rectangle(r.X, r.Y, r.Width, h)
                : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
        }
        float w = r.Width * amount;
        return origin == FillOrigin.Right
            ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height)
            : new Rectangle(r.X, r.Y, w, r.Height);
    }

    private static void DrawOutline(Image image, Rectangle rect, RColor color, float k)
    {
        float w = image.OutlineWidth * k;
        switch (image.Shape)
        {
            case ImageShape.Rect:
                UiTape.DrawRectangleLinesEx(rect, w, color);
                break;
            case ImageShape.RoundedRect:
                float radius = image.CornerRadius * k;
                float side = MathF.Min(rect.Width, rect.Height);
                if (side < 1f) return;
                // raylib grows rounded outlines outwards: start from the rectangle inset by the width.
                var inner = new Rectangle(rect.X + w, rect.Y + w, rect.Width - 2f * w, rect.Height - 2f * w);
                float innerSide = MathF.Min(inner.Width, inner.Height);
                if (innerSide < 1f) return;
                // The inner radius is reduced by the width so that the outer edge ends at the
                // wanted radius. For a 100 by 40 rectangle with radius 12 and width 4, the inner
                // one is 92 by 32 with radius 8, a roundness of 0.5.
                UiTape.DrawRectangleRoundedLinesEx(inner, Math.Clamp(2f * MathF.Max(0f, radius - w) / innerSide, 0f, 1f), 0, w, color);
                FeatherRounded(rect, radius, color);
                break;
            case ImageShape.Circle:
                float r = Radius(rect);
                UiTape.DrawRing(Center(rect), MathF.Max(0f, r - w), r, 0f, 360f, 0, color);
                FeatherArc(Center(rect), r - w, r, 0f, 360f, color);
                break;
        }
    }

    /// <summary>
    /// Also draws the plates behind text. The radius is in pixels, and one too small to see falls
    /// back to a plain rectangle.
    /// </summary>
    public static void DrawRounded(Rectangle rect, float radiusPx, RColor color)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        if (side < 0.5f) return;
        float roundness = Math.Clamp(2f * radiusPx / side, 0f, 1f);
        if (roundness <= 0.001f) UiTape.DrawRectangleRec(rect, color);
        else UiTape.DrawRectangleRounded(rect, roundness, 0, color);
    }

    private static void BeginScissor(Rectangle r)
    {
        // Rounding outwards keeps partly covered edge pixels: X 10.4 with width 20.2 becomes 10 to
        // 31, a box 21 wide.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        UiTape.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    /// <summary>
    /// The largest circle that fits, so in an oblong rectangle it touches only the two longer
    /// sides.
    /// </summary>
    private static float Radius(Rectangle r) => 0.5f * MathF.Min(r.Width, r.Height);
}
