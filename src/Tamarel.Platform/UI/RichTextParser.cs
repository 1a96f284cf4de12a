/*
 * Scans the text once, left to right, and describes it as runs that hold offsets into the source,
 * so the text itself is never copied and a reader of the runs needs that same text. Parse keeps
 * the current size and colour, with a small stack for each, and calls TryParseTag at each '<' when
 * rich text is on. Flush closes a run wherever the style, the line or the word ends. The methods
 * share no static state; everything lives in locals and in the caller's list, which is cleared
 * first.
 */
using System.Globalization;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Splits a text into runs of one size and colour. Understood tags: &lt;size=40&gt; (interface
/// units), &lt;size=60%&gt; (of the enclosing size), &lt;/size&gt;, &lt;color=#RRGGBB&gt; or
/// #RRGGBBAA or a plain colour name, &lt;/color&gt;; &lt;b&gt; and &lt;i&gt; (and their closing
/// tags) are accepted and ignored. Anything else that looks like a tag is shown as it is.
/// A line break starts a new line; with wrapping on, runs also end after every space so that the
/// drawing side can break lines between words.
/// </summary>
public static class RichTextParser
{
    private const int MaxDepth = 8;
    private const int MaxTagLength = 32;
    public const float MinSize = 1f;
    public const float MaxSize = 1000f;

    private enum TagKind { None, SizePush, SizePop, ColorPush, ColorPop, Ignored }

    public static void Parse(ReadOnlySpan<char> text, float baseSize, bool rich, bool wrapAtSpaces, List<TextRun> runs)
    {
        runs.Clear();
        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0, colorDepth = 0;
        // A base size of NaN would pass through Clamp unchanged, so non-finite values become 32
        // first.
        float size = Math.Clamp(float.IsFinite(baseSize) ? baseSize : 32f, MinSize, MaxSize);
        Color color = Color.White;
        bool hasColor = false;
        bool newLine = false;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                // Ends the run before the break, or records a blank line: in "a\n\nb" the second
                // break finds newLine still set and emits an empty run.
                Flush(runs, runStart, i, size, color, hasColor, ref newLine);
                newLine = true;
                // "\r\n" counts as one break; a lone '\r' or '\n' counts too.
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                runStart = i;
                continue;
            }
            if (rich && c == '<' && TryParseTag(text[i..], size, out int tagLength, out var kind, out float tagSize, out var tagColor))
            {
                // With no text before the tag, a pending line break waits for the run after it, so
                // "\n<size=40>A" gives one run of size 40 that starts a line.
                if (i > runStart) Flush(runs, runStart, i, size, color, hasColor, ref newLine);
                switch (kind)
                {
                    case TagKind.SizePush:
                        if (sizeDepth < MaxDepth) sizes[sizeDepth++] = size;
                        size = tagSize;
                        break;
                    case TagKind.SizePop:
                        // A closing tag with nothing to close changes nothing, but is still left
                        // out of the runs.
                        if (sizeDepth > 0) size = sizes[--sizeDepth];
                        break;
                    case TagKind.ColorPush:
                        // Color.Clear on the stack means that no colour was set, so the matching
                        // pop can bring back hasColor as false.
                        if (colorDepth < MaxDepth) colors[colorDepth++] = hasColor ? color : Color.Clear;
                        color = tagColor;
                        hasColor = true;
                        break;
                    case TagKind.ColorPop:
                        if (colorDepth > 0)
                        {
                            var prev = colors[--colorDepth];
                            hasColor = prev != Color.Clear;
                            color = hasColor ? prev : Color.White;
                        }
                        break;
                }
                i += tagLength;
                runStart = i;
                continue;
            }
            // Stepping past the character first keeps a space in the run it ends: "a b" becomes "a
            // " and "b". A '<' that began no valid tag also lands here and stays as text.
            i++;
            if (wrapAtSpaces && c == ' ')
            {
                Flush(runs, runStart, i, size, color, hasColor, ref newLine);
                runStart = i;
            }
        }
        Flush(runs, runStart, text.Length, size, color, hasColor, ref newLine);
    }

    private static void Flush(List<TextRun> runs, int start, int end, float size, Color color, bool hasColor, ref bool newLine)
    {
        // An empty range is dropped unless a line break is pending, so a trailing break still
        // yields an empty run.
        if (end <= start && !newLine) return;
        runs.Add(new TextRun(start, end - start, size, color, hasColor, newLine));
        newLine = false;
    }

    private static bool TryParseTag(ReadOnlySpan<char> s, float currentSize, out int length, out TagKind kind, out float size, out Color color)
    {
        length = 0;
        kind = TagKind.None;
        size = currentSize;
        color = Color.White;
        // The closing bracket must fall within the first 32 characters, which bounds the search at
        // each '<'. An index below 2 means no bracket was found or the tag is empty, as in "<>".
        int close = s.Slice(0, Math.Min(s.Length, MaxTagLength)).IndexOf('>');
        if (close < 2) return false;
        var body = s.Slice(1, close - 1);
        length = close + 1;

        if (Is(body, "/size")) { kind = TagKind.SizePop; return true; }
        if (Is(body, "/color")) { kind = TagKind.ColorPop; return true; }
        if (Is(body, "b") || Is(body, "/b") || Is(body, "i") || Is(body, "/i")) { kind = TagKind.Ignored; return true; }

        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (Is(name, "size"))
        {
            bool percent = value.Length > 0 && value[^1] == '%';
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
            // A percentage applies to the size in force, so 60% inside size 40 gives 24, and
            // nested percentages multiply.
            size = Math.Clamp(percent ? currentSize * v / 100f : v, MinSize, MaxSize);
            kind = TagKind.SizePush;
            return true;
        }
        if (Is(name, "color"))
        {
            if (!TryParseColor(value, out color)) return false;
            kind = TagKind.ColorPush;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // Only a matching pair of quotes is removed; the length check keeps a single quote
        // character from counting as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    /// <summary>#RRGGBB, #RRGGBBAA or one of a few colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
            // Eight digits fill the uint with red in the top byte and alpha in the lowest:
            // #FF800040 gives 255, 128, 0, 64.
            color = hex.Length == 6
                ? Color.FromHex(x)
                : Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        // Names match in any letter case; an unknown one returns false, which leaves the whole tag
        // visible as text.
        if (Is(v, "white")) color = Color.White;
        else if (Is(v, "black")) color = Color.Black;
        else if (Is(v, "red")) color = new Color(1f, 0f, 0f);
        else if (Is(v, "green")) color = new Color(0f, 0.5f, 0f);
        else if (Is(v, "blue")) color = new Color(0f, 0f, 1f);
        else if (Is(v, "yellow")) color = new Color(1f, 0.92f, 0.016f);
        else if (Is(v, "orange")) color = new Color(1f, 0.65f, 0f);
        else if (Is(v, "grey") || Is(v, "gray")) color = new Color(0.5f, 0.5f, 0.5f);
        else return false;
        return true;
    }
}
