namespace Tamarel.Platform.UI;

/// <summary>
/// Formats whole numbers into a reused character buffer and remembers the last value, so asking
/// again for the same number costs nothing and allocates nothing. <see cref="ToString(int)"/>
/// makes a string only when the value (or the locale) changed since the last call.
/// </summary>
public sealed class IntFormatter
{
    private readonly char[] _buffer = new char[32];
    private readonly bool _group;
    private int _length;
    private int _value;
    private bool _hasValue;
    private System.Globalization.CultureInfo? _culture;
    private string? _string;

    /// <param name="groupThousands">Group digits with the locale's thousands separator ("N0").</param>
    public IntFormatter(bool groupThousands) => _group = groupThousands;

    public ReadOnlySpan<char> Format(int value)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (_hasValue && value == _value && ReferenceEquals(culture, _culture)) return _buffer.AsSpan(0, _length);
        NumberText.TryFormat(value, _group, _buffer, out _length);
        _value = value;
        _culture = culture;
        _hasValue = true;
        _string = null;
        return _buffer.AsSpan(0, _length);
    }

    public string ToString(int value)
    {
        Format(value);
        return _string ??= new string(_buffer, 0, _length);
    }
}
