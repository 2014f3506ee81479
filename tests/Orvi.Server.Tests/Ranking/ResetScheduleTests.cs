/*
 * Pins down how the text of a reset schedule is parsed and which period a moment falls in, with
 * all times in UTC milliseconds. One theory checks start, end, step back and text form for each
 * valid schedule; the others cover refused texts and the one that means no resets.
 */
using Orvi.Server.Ranking;

namespace Orvi.Server.Tests.Ranking;

public sealed class ResetScheduleTests
{
    /// <summary>
    /// A reset belongs to the period it opens: at 18:30 sharp, daily@18:30 has already started
    /// anew. A month too short for the day uses its last one, so monthly:31 falls on 28 February
    /// and returns to 31 in March.
    /// </summary>
    [Theory]
    // schedule, now, start of its period, next reset (all UTC)
    [InlineData("daily@00:00", "2026-03-10T15:00:00", "2026-03-10T00:00:00", "2026-03-11T00:00:00")]
    [InlineData("daily@18:30", "2026-03-10T15:00:00", "2026-03-09T18:30:00", "2026-03-10T18:30:00")]
    [InlineData("daily@18:30", "2026-03-10T18:30:00", "2026-03-10T18:30:00", "2026-03-11T18:30:00")]
    [InlineData("weekly:mon@00:00", "2026-03-15T23:59:59", "2026-03-09T00:00:00", "2026-03-16T00:00:00")] // a Sunday
    [InlineData("weekly:mon@00:00", "2026-03-16T00:00:00", "2026-03-16T00:00:00", "2026-03-23T00:00:00")]
    [InlineData("weekly:sun@12:00", "2026-03-15T11:00:00", "2026-03-08T12:00:00", "2026-03-15T12:00:00")]
    [InlineData("monthly:1@00:00", "2026-12-31T23:00:00", "2026-12-01T00:00:00", "2027-01-01T00:00:00")]
    [InlineData("monthly:31@06:00", "2026-02-15T00:00:00", "2026-01-31T06:00:00", "2026-02-28T06:00:00")]
    [InlineData("monthly:31@06:00", "2026-03-01T00:00:00", "2026-02-28T06:00:00", "2026-03-31T06:00:00")]
    [InlineData("monthly:30@00:00", "2028-02-29T12:00:00", "2028-02-29T00:00:00", "2028-03-30T00:00:00")] // leap year
    public void A_period_starts_at_the_last_reset_and_ends_at_the_next(string text, string now, string start, string next)
    {
        var schedule = ResetSchedule.Parse(text)!;
        var nowMs = Ms(now);

        Assert.Equal(Ms(start), schedule.PeriodStart(nowMs));
        Assert.Equal(Ms(next), schedule.NextReset(nowMs));
        // Stepping back and forward must return to the same start, even across clamped months: 28
        // February, back to 31 January, on to 28 February.
        Assert.Equal(Ms(start), schedule.NextReset(schedule.PreviousStart(Ms(start))));
        Assert.Equal(text, schedule.ToString());
    }

    /// <summary>
    /// Hour 24, minute 60 and days 0 and 32 are out of range; daily takes no day, while weekly
    /// requires one.
    /// </summary>
    [Theory]
    [InlineData("hourly@00:00")]
    [InlineData("daily")]
    [InlineData("daily@24:00")]
    [InlineData("daily@12:60")]
    [InlineData("daily:mon@00:00")]
    [InlineData("weekly@00:00")]
    [InlineData("weekly:xyz@00:00")]
    [InlineData("monthly:0@00:00")]
    [InlineData("monthly:32@00:00")]
    [InlineData("")]
    public void Texts_of_no_known_form_are_refused(string text) =>
        Assert.Throws<FormatException>(() => ResetSchedule.Parse(text));

    /// <summary>
    /// Case and surrounding spaces are ignored, and the result is null rather than an exception, so
    /// callers must handle null.
    /// </summary>
    [Fact]
    public void None_never_resets() => Assert.Null(ResetSchedule.Parse(" None "));

    /// <summary>
    /// The text must carry no offset or Z: DateTime.Parse then leaves the kind unspecified, which
    /// lets the zero offset apply in any local time zone.
    /// </summary>
    private static long Ms(string utc) =>
        new DateTimeOffset(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.Zero).ToUnixTimeMilliseconds();
}
