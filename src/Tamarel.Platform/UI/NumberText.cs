using System.Globalization;

namespace Tamarel.Platform.UI;

/// <summary>Whole numbers as text without allocating: plain digits or grouped by the locale ("N0").</summary>
public static class NumberText
{
    public static bool TryFormat(int value, bool groupThousands, Span<char> destination, out int written) =>
        groupThousands
            ? value.TryFormat(destination, out written, "N0", CultureInfo.CurrentCulture)
            : value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
}
