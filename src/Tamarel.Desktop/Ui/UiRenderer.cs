using System.Numerics;
using System.Text;
using Raylib_cs;
using Tamarel.Platform.UI;
using Image = Tamarel.Platform.UI.Image;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// Draws the interface over the 3D picture: every active canvas in sort order, each element with
/// its own scale, rotation and fade, then the immediate on-screen labels on top. Call
/// <see cref="Draw"/> once per frame inside the window's drawing, after the 3D pass; the font is
/// loaded on the first call. It also hands the window size to the layout for the next frame. The
/// calls are written on the <see cref="UiTape"/> and then made, so <see cref="Replay"/> can make
/// them again.
/// </summary>
public static unsafe class UiRenderer
{
    private const int LabelSlots = 64;
    /// <summary>Room a label slot starts with: most notes fit, so a note that changes allocates nothing.</summary>
    private const int LabelBufferBytes = 64;
    private static readonly string?[] LabelStrings = new string?[LabelSlots];
    private static readonly byte[]?[] LabelBytes = new byte[LabelSlots][];
    /// <summary>Each slot's measured size, and the text size it was measured at (0: not measured since the string changed).</summary>
    private static readonly Vector2[] LabelMeasures = new Vector2[LabelSlots];
    private static readonly float[] LabelMeasuredAt = new float[LabelSlots];

    /// <summary>Stopwatch ticks the last <see cref="Draw"/> spent laying out and writing the interface down, before making any call.</summary>
    internal static long LastWriteTicks { get; private set; }

    public static void Draw()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UiTape.Clear();
        Write();
        LastWriteTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        UiTape.Play();
    }

    /// <summary>Makes the last frame's interface calls again, with no layout.</summary>
    public static void Replay() => UiTape.Play();

    private static void Write()
    {
        UiFont.Load();
        UiScreen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UiSystem.BuildLayoutForDrawing();
        var nodes = UiSystem.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            var graphic = node.Graphic;
            if (graphic == null || node.Alpha <= 0.002f || graphic.Color.A * graphic.StateTint.A <= 0.002f && graphic.ShadowColor.A <= 0.002f) continue;
            var frame = new UiFrame(node);
            if (!float.IsFinite(frame.X) || !float.IsFinite(frame.Y)) continue;
            if (frame.Rotated)
            {
                UiTape.PushMatrix();
                UiTape.Translatef(frame.Origin.X, frame.Origin.Y, 0f);
                UiTape.Rotatef(frame.AngleDegrees, 0f, 0f, 1f);
            }
            switch (graphic)
            {
                case Image image: UiShapeDrawer.Draw(image, node, frame); break;
                case Text text: UiTextDrawer.Draw(text, node, frame); break;
            }
            if (frame.Rotated) UiTape.PopMatrix();
        }
        UiFocusRing.Draw();
        DrawLabels();
    }

    /// <summary>The labels of this frame, with a soft shadow; each slot keeps the encoding and the measure of its last string.</summary>
    private static void DrawLabels()
    {
        var labels = DebugLabels.Current;
        int n = Math.Min(labels.Length, LabelSlots);
        var shadow = new Raylib_cs.Color(0, 0, 0, 150);
        for (int i = 0; i < n; i++)
        {
            ref readonly var label = ref labels[i];
            var bytes = LabelBytes[i];
            if (bytes == null || !ReferenceEquals(LabelStrings[i], label.Text) && !string.Equals(LabelStrings[i], label.Text, StringComparison.Ordinal))
            {
                // A changed string is encoded into the slot's buffer, which grows only for a longer one.
                int needed = Encoding.UTF8.GetByteCount(label.Text) + 1;
                if (bytes == null || bytes.Length < needed)
                {
                    bytes = new byte[Math.Max(needed, LabelBufferBytes)];
                    LabelBytes[i] = bytes;
                }
                bytes[Encoding.UTF8.GetBytes(label.Text, bytes)] = 0;
                LabelStrings[i] = label.Text;
                LabelMeasuredAt[i] = 0f;
            }
            else LabelStrings[i] = label.Text;
            float spacing = UiFont.SpacingPerSize * label.Size;
            var at = new Vector2(MathF.Round(label.X), MathF.Round(label.Y));
            if (label.Plate.A > 0.002f)
            {
                // A plate under the glyphs keeps a note readable on bright sand and sky alike.
                if (LabelMeasuredAt[i] != label.Size)
                {
                    fixed (byte* p = bytes) LabelMeasures[i] = Raylib.MeasureTextEx(UiFont.Font, (sbyte*)p, label.Size, spacing);
                    LabelMeasuredAt[i] = label.Size;
                }
                var size = LabelMeasures[i];
                float padX = label.Size * 0.45f, padY = label.Size * 0.2f;
                var plate = new Rectangle(at.X - padX, at.Y - padY, size.X + 2f * padX, size.Y + 2f * padY);
                UiShapeDrawer.DrawRounded(plate, label.Size * 0.35f, UiColors.ToRaylib(label.Plate, 1f));
            }
            UiTape.DrawText(bytes, 0, at + new Vector2(1.5f, 1.5f), label.Size, spacing, shadow);
            UiTape.DrawText(bytes, 0, at, label.Size, spacing, UiColors.ToRaylib(label.Color));
        }
    }

    /// <summary>Frees the font; call before the window closes.</summary>
    public static void Shutdown() => UiFont.Unload();
}
