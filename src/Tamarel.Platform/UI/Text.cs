using System.Runtime.InteropServices;
using System.Text;
using Tamarel.Platform.Scene;

namespace Tamarel.Platform.UI;

/// <summary>
/// A text widget. The characters live in a buffer of the widget's own, so a text can be set from
/// a string, a <see cref="StringBuilder"/>, a span or a number without creating a string; the
/// string form (<see cref="Value"/>) is made only when someone reads it, once per change. Setting
/// the same characters again changes nothing. <see cref="Version"/> grows whenever the content or
/// the shape of the text changes, so the drawing side re-lays it out only then.
/// </summary>
public sealed class Text : Graphic
{
    private char[] _chars = new char[64]; // room for a HUD line, so a growing line rarely reallocates in play
    private int _length;
    private string? _cached = string.Empty;
    private float _fontSize = 32f;
    private bool _richText = true;
    private bool _wordWrap;
    private float _lineSpacing = 1f;
    private readonly List<TextRun> _runs = new(4);
    [NonCloned] private int _parsedVersion = -1;

    /// <summary>
    /// A rounded plate drawn behind the glyphs (hugging the text, plus <see cref="PlatePadding"/>),
    /// so a text over the moving world keeps its contrast; clear for none. It hides with the text.
    /// </summary>
    public Util.Color PlateColor { get; set; } = Util.Color.Clear;

    /// <summary>Room around the glyphs inside the plate, in interface units.</summary>
    public System.Numerics.Vector2 PlatePadding { get; set; } = new(14f, 3f);

    public float PlateRadius { get; set; } = 12f;

    /// <summary>Grows on every change of content, size, rich-text or wrapping settings.</summary>
    public int Version { get; private set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Height of a line in interface units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, RichTextParser.MinSize, RichTextParser.MaxSize) : 32f;
            if (v == _fontSize) return;
            _fontSize = v;
            Version++;
        }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Version++; } }
    }

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set { if (_wordWrap != value) { _wordWrap = value; Version++; } }
    }

    /// <summary>Line height as a multiple of the tallest run of the line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f;
            if (v != _lineSpacing) { _lineSpacing = v; Version++; }
        }
    }

    /// <summary>The text as a string (made once per change when read).</summary>
    public string Value
    {
        get => _cached ??= new string(_chars, 0, _length);
        set => SetText(value);
    }

    /// <summary>The characters as they are, tags included.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public int Length => _length;

    public void SetText(string? value)
    {
        value ??= string.Empty;
        if (SetChars(value.AsSpan())) _cached = value;
    }

    public void SetText(ReadOnlySpan<char> value) => SetChars(value);

    /// <summary>Copies the builder's characters without making a string.</summary>
    public void SetText(StringBuilder? builder)
    {
        if (builder == null)
        {
            SetChars(ReadOnlySpan<char>.Empty);
            return;
        }
        int n = builder.Length;
        if (n == _length && SameAs(builder)) return;
        EnsureCapacity(n);
        int at = 0;
        foreach (var chunk in builder.GetChunks())
        {
            chunk.Span.CopyTo(_chars.AsSpan(at));
            at += chunk.Length;
        }
        _length = n;
        Changed();
    }

    /// <summary>
    /// Shows a whole number: plain digits, or grouped by thousands with the current locale's
    /// separator ("N0"), with an optional suffix and prefix ("1,234 m", "FPS: 60"). Writes straight
    /// into the widget's buffer without making a string; the same text again changes nothing.
    /// </summary>
    public void SetNumber(int value, bool groupThousands = false, string? suffix = null, string? prefix = null)
    {
        Span<char> tmp = stackalloc char[128];
        int at = Append(tmp, 0, prefix);
        if (!NumberText.TryFormat(value, groupThousands, tmp[at..], out int written)) return;
        at = Append(tmp, at + written, suffix);
        SetChars(tmp[..at]);
    }

    private static int Append(Span<char> buffer, int at, string? s)
    {
        if (string.IsNullOrEmpty(s)) return at;
        int n = Math.Min(s.Length, buffer.Length - at - 16); // keep room for the digits
        if (n <= 0) return at;
        s.AsSpan(0, n).CopyTo(buffer[at..]);
        return at + n;
    }

    /// <summary>The runs of the current text (parsed again only after a change).</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            if (_parsedVersion != Version)
            {
                RichTextParser.Parse(Chars, _fontSize, _richText, _wordWrap, _runs);
                _parsedVersion = Version;
            }
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    private bool SetChars(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return false;
        EnsureCapacity(value.Length);
        value.CopyTo(_chars);
        _length = value.Length;
        Changed();
        return true;
    }

    private void Changed()
    {
        _cached = null;
        Version++;
    }

    private bool SameAs(StringBuilder builder)
    {
        int at = 0;
        foreach (var chunk in builder.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(_chars.AsSpan(at, chunk.Length))) return false;
            at += chunk.Length;
        }
        return true;
    }

    private void EnsureCapacity(int n)
    {
        if (_chars.Length >= n) return;
        Array.Resize(ref _chars, Math.Max(n, _chars.Length * 2));
    }

    protected override void OnCloned(CloneMap map)
    {
        // The copied buffer is still the original's array; give the copy its own.
        _chars = (char[])_chars.Clone();
    }
}
