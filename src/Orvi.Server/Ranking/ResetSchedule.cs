using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvi.Server.Ranking;

/// <summary>
/// When a board starts afresh, in UTC: "daily@HH:MM", "weekly:DAY@HH:MM" (DAY = mon … sun) or
/// "monthly:D@HH:MM" (D = 1 … 31; past a short month's end, its last day). "none" never resets.
/// </summary>
public sealed partial record ResetSchedule(ResetSchedule.Every Kind, int Day, TimeSpan At)
{
    public enum Every { Day, Week, Month }

    public const string Never = "none";

    public const string Forms = "none, daily@HH:MM, weekly:mon..sun@HH:MM or monthly:1..31@HH:MM (UTC)";

    private static readonly string[] Weekdays = ["sun", "mon", "tue", "wed", "thu", "fri", "sat"];

    [GeneratedRegex(@"^(?<kind>daily|weekly|monthly)(:(?<day>[a-z]{3}|\d{1,2}))?@(?<h>\d{2}):(?<m>\d{2})$")]
    private static partial Regex Form();

    /// <summary>The schedule of a text, null for "none"; a text of no known form throws a <see cref="FormatException"/>.</summary>
    public static ResetSchedule? Parse(string text)
    {
        var value = text.Trim().ToLowerInvariant();
        if (value == Never)
            return null;
        var match = Form().Match(value);
        if (!match.Success)
            throw new FormatException($"'{text}' is not a reset schedule; use {Forms}");
        var at = new TimeSpan(int.Parse(match.Groups["h"].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups["m"].Value, CultureInfo.InvariantCulture), 0);
        if (at >= TimeSpan.FromDays(1) || match.Groups["m"].Value[0] > '5')
            throw new FormatException($"'{text}': the time of day must be 00:00 to 23:59");
        var day = match.Groups["day"];
        return match.Groups["kind"].Value switch
        {
            "daily" when !day.Success => new ResetSchedule(Every.Day, 0, at),
            "weekly" when Array.IndexOf(Weekdays, day.Value) is var d and >= 0 => new ResetSchedule(Every.Week, d, at),
            "monthly" when int.TryParse(day.Value, CultureInfo.InvariantCulture, out var d) && d is >= 1 and <= 31 => new ResetSchedule(Every.Month, d, at),
            _ => throw new FormatException($"'{text}' is not a reset schedule; use {Forms}"),
        };
    }

    public override string ToString() => Kind switch
    {
        Every.Day => $"daily@{At:hh\\:mm}",
        Every.Week => $"weekly:{Weekdays[Day]}@{At:hh\\:mm}",
        _ => $"monthly:{Day}@{At:hh\\:mm}",
    };

    /// <summary>The last reset at or before <paramref name="unixMs"/>: the start of the period holding that instant.</summary>
    public long PeriodStart(long unixMs)
    {
        var now = FromUnixMs(unixMs);
        var candidate = InPeriodOf(now);
        return ToUnixMs(candidate > now ? Step(candidate, -1) : candidate);
    }

    /// <summary>The first reset after <paramref name="unixMs"/>.</summary>
    public long NextReset(long unixMs) => ToUnixMs(Step(FromUnixMs(PeriodStart(unixMs)), +1));

    /// <summary>The start of the period before the one starting at <paramref name="periodStart"/>.</summary>
    public long PreviousStart(long periodStart) => PeriodStart(periodStart - 1);

    /// <summary>The reset instant of the day, week or month that holds <paramref name="t"/>.</summary>
    private DateTime InPeriodOf(DateTime t) => Kind switch
    {
        Every.Day => t.Date + At,
        Every.Week => t.Date.AddDays(Day - (int)t.DayOfWeek) + At,
        _ => MonthDay(t.Year, t.Month) + At,
    };

    private DateTime Step(DateTime reset, int direction) => Kind switch
    {
        Every.Day => reset.AddDays(direction),
        Every.Week => reset.AddDays(7 * direction),
        _ => MonthDay(reset.AddMonths(direction).Year, reset.AddMonths(direction).Month) + At,
    };

    private DateTime MonthDay(int year, int month) =>
        new(year, month, Math.Min(Day, DateTime.DaysInMonth(year, month)), 0, 0, 0, DateTimeKind.Utc);

    private static DateTime FromUnixMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    private static long ToUnixMs(DateTime t) => new DateTimeOffset(t, TimeSpan.Zero).ToUnixTimeMilliseconds();
}
