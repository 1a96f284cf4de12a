using System.Globalization;
using Tamarel.Platform.Core;

namespace Tamarel.Core;

/// <summary>
/// Clamps authored numbers into the range the game can run with. A value outside it (a train of a
/// billion cars, a pool of two billion clones, a top speed of 0) would hang the game, run it out of
/// memory or break the score; it is put at the nearest end with one warning naming the file and field.
/// </summary>
internal readonly struct ConfigRange(string owner, string source)
{
    public int Int(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int c = Math.Clamp(value, min, max);
        Warn(field, Text(value), Text(min), Text(max), Text(c));
        return c;
    }

    /// <summary>A float in [min, max]; one that is not a number takes the low end.</summary>
    public float Float(string field, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        float c = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Warn(field, Text(value), Text(min), Text(max), Text(c));
        return c;
    }

    private void Warn(string field, string value, string min, string max, string used) =>
        Log.Warning($"[{owner}] {source}: {field} {value} is out of range ({min} to {max}) — using {used}.");

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
