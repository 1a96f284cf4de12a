using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Core;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Immediate on-screen labels: call <see cref="Draw"/> each frame the label should show (from an
/// update); the drawing side shows the labels of the current frame on top of every canvas.
/// Positions are screen pixels from the top-left corner. Nothing is allocated per call; pass a
/// cached string for a text that does not change and the drawing side reuses its encoding.
/// </summary>
public static class DebugLabels
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(DebugLabels), Reset);

    /// <summary>One label; a plate colour with some opacity draws a rounded plate behind its glyphs.</summary>
    public readonly record struct Label(float X, float Y, string Text, float Size, Color Color, Color Plate);

    private const int MaxLabels = 256;
    private static Label[] _labels = new Label[16];
    private static int _count;
    private static int _frame = -1;
    private static bool _warnedFull;

    public static void Draw(float x, float y, string? text, float size = 20f, Color? color = null, Color? plate = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            Array.Clear(_labels, 0, _count);
            _count = 0;
        }
        if (_count == _labels.Length)
        {
            if (_count >= MaxLabels)
            {
                if (!_warnedFull)
                {
                    _warnedFull = true;
                    Log.Warning($"[DebugLabels] More than {MaxLabels} labels in one frame; the rest are not shown.");
                }
                return;
            }
            Array.Resize(ref _labels, _labels.Length * 2);
        }
        float s = float.IsFinite(size) ? Math.Clamp(size, 4f, 400f) : 20f;
        _labels[_count++] = new Label(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f, text, s, color ?? Color.White, plate ?? Color.Clear);
    }

    /// <summary>The labels queued during the current frame.</summary>
    public static ReadOnlySpan<Label> Current => _frame == Time.FrameCount ? _labels.AsSpan(0, _count) : ReadOnlySpan<Label>.Empty;

    internal static void Reset()
    {
        Array.Clear(_labels, 0, _count);
        _count = 0;
        _frame = -1;
        _warnedFull = false;
    }
}
