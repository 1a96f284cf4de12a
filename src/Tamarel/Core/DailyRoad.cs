using System.Globalization;

namespace Tamarel.Core;

/// <summary>
/// The road of the day: every player who rides DAILY on the same UTC day rides the same road,
/// because its seed is the day itself (yyyymmdd, so --seed 20261225 rides that day's road again).
/// </summary>
public static class DailyRoad
{
    /// <summary>The clock the day is read from; tests set their own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The day DAILY rides whatever the clock says (a replayed run's day); null follows the clock.</summary>
    public static DateOnly? Fixed { get; set; }

    /// <summary>Today in UTC (or the fixed day).</summary>
    public static DateOnly Today() => Fixed ?? DateOnly.FromDateTime(UtcNow().ToUniversalTime());

    /// <summary>The road seed of a day: its date as the number yyyymmdd.</summary>
    public static int SeedFor(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The day a road seed names, if it names one.</summary>
    public static bool TryDayOf(int seed, out DateOnly day)
    {
        day = default;
        if (seed < 10000101 || seed > 99991231) return false;
        int y = seed / 10000, m = seed / 100 % 100, d = seed % 100;
        if (m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        day = new DateOnly(y, m, d);
        return true;
    }

    /// <summary>The day as players read it and as the summary line carries it: "2026-12-25".</summary>
    public static string Label(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
