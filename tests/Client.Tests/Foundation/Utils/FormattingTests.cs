/*
 * Pins the exact text made by the number, duration and server time formatters, and the order in
 * which frame-driven timers run. Most formatters are checked twice, once as a string and once
 * through Written.Text, which writes into a caller's buffer of the documented size and fails if
 * that allocates. CultureScope puts a German culture around many of the tests, so output that
 * depended on the current culture would differ. The server time tests replace the clock and zone
 * for the length of a using block, while the timer tests pass frame times in by hand.
 */
using System.Globalization;
using Client.Foundation.Utils;
using Client.Tests.Support;

namespace Client.Tests.Foundation.Utils;

/// <summary>Switches the thread's culture for one test, so invariant formatting is shown to hold.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo m_culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo m_uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = m_culture;
        CultureInfo.CurrentUICulture = m_uiCulture;
    }
}

/// <summary>What a formatter into characters writes, checked to allocate nothing once warm.</summary>
internal static class Written
{
    /// <summary>
    /// A delegate of its own because Span is a ref struct, which a generic delegate takes only if
    /// declared to allow it. Returns the number of characters written.
    /// </summary>
    public delegate int Into(Span<char> into);

    /// <summary>
    /// The caller's lambda and its closure are created before this method starts, so they are not
    /// part of the measured allocation.
    /// </summary>
    public static string Text(Into format, int size)
    {
        Span<char> chars = stackalloc char[size];
        // A warm-up call: one-time work such as JIT compilation or static set-up may allocate and
        // must not be counted.
        format(chars);
        // The counter is per thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = format(chars);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The message is built only after the measurement, so its own allocation does not count.
        Assert.True(allocated == 0, $"formatting into characters allocated {allocated} bytes");
        // Only the reported length is taken, so a formatter returning a wrong count fails the
        // comparison in the calling test.
        return new string(chars[..length]);
    }
}

/// <summary>Each amount formatter's string form against a table, and its form into characters (in a buffer of just the
/// documented size) giving the same text without allocating.</summary>
public class NumberFormattingTests
{
    /// <summary>
    /// The unit changes each time the number would pass 9999: K from 10^4, M from 10^7, B from
    /// 10^10, KB from 10^13, MB from 10^16. One decimal appears for two-digit results that do not
    /// divide evenly, cut off and not rounded: 99999 gives 99.9K, 10001 gives 10.0K, but 10000
    /// gives 10K and 123456 gives 123K. Negative values are written plainly.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9999L, "9999")]
    [InlineData(-50000L, "-50000")]
    [InlineData(10000L, "10K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(10050L, "10.0K")]
    [InlineData(99999L, "99.9K")]
    [InlineData(123456L, "123K")]
    [InlineData(9999999L, "9999K")]
    [InlineData(10000000L, "10M")]
    [InlineData(25000000L, "25M")]
    [InlineData(1500000000L, "1500M")]
    [InlineData(12345678901L, "12.3B")]
    [InlineData(12345678901234L, "12.3KB")]
    [InlineData(10000000000000000L, "10MB")]
    [InlineData(long.MaxValue, "9223MB")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(10001L, "10.0K")]
    [InlineData(1000000L, "1000K")]
    [InlineData(9999999999L, "9999M")]
    [InlineData(10000000000L, "10B")]
    [InlineData(9999999999999L, "9999B")]
    [InlineData(10000000000000L, "10KB")]
    [InlineData(999999999999999L, "999KB")]
    public void FormatResNum_short_form(long value, string expected)
    {
        // German swaps the separators, writing 12,3 and 1.234, so a formatter using the current
        // culture would fail here.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, StringUtils.FormatResNum(value));
        Assert.Equal(expected, Written.Text(c => StringUtils.FormatResNum(value, c), StringUtils.MaxChars));
    }

    /// <summary>
    /// The sign stays outside the grouping. long.MinValue is included because it has no positive
    /// counterpart in a long, so simply negating it would overflow; its text is also the longest,
    /// 26 characters.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1234L, "-1,234")]
    [InlineData(-1L, "-1")]
    [InlineData(1000L, "1,000")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void FormatNum_groups_of_three(long value, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, StringUtils.FormatNum(value));
        Assert.Equal(expected, Written.Text(c => StringUtils.FormatNum(value, c), StringUtils.MaxChars));
    }

    /// <summary>
    /// 2.5 gives 3, where the .NET default of rounding to even would give 2. An exact zero is
    /// written as 0, but a non-zero value that rounds to zero, such as 0.3, gives empty text.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(1234.5, "1,235")]
    [InlineData(-1234.5, "-1,235")]
    [InlineData(2.5, "3")]
    [InlineData(0.3, "")]
    [InlineData(-0.3, "")]
    [InlineData(999999999999999.4, "999,999,999,999,999")]
    [InlineData(-999999999999998.5, "-999,999,999,999,999")]
    public void FormatNum_double_rounds_half_away_from_zero(double value, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, StringUtils.FormatNum(value));
        Assert.Equal(expected, Written.Text(c => StringUtils.FormatNum(value, c), StringUtils.MaxDoubleChars));
    }

    [Fact]
    public void FormatNum_double_beyond_fifteen_digits_keeps_fifteen_and_writes_the_largest_double_whole()
    {
        // Fifteen significant digits are kept and the rest become zeros: 1234567890123456789
        // rounds to 123456789012346 followed by four zeros.
        Assert.Equal("1,234,567,890,123,460,000", StringUtils.FormatNum(1234567890123456789.0));
        Assert.Equal("-100,000,000,000,000,000,000", StringUtils.FormatNum(-1e20));
        // 309 digits in 103 groups and the sign: the buffer the string form takes (the documented size) holds it.
        string text = StringUtils.FormatNum(double.MinValue);
        // 103 groups need 102 commas between them, which makes 412 characters in all.
        Assert.Equal(1 + 309 + 102, text.Length);
        Assert.StartsWith("-179,769,313,486,232,000,", text);
    }

    /// <summary>
    /// Below ten thousand the grouped form is used, from there on the short form. Negative values
    /// stay grouped whatever their size, so -20000 is not -20K.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9,999")]
    [InlineData(10000L, "10K")]
    [InlineData(0L, "0")]
    [InlineData(-20000L, "-20,000")]
    public void FormatDiamon_switches_at_ten_thousand(long value, string expected)
    {
        Assert.Equal(expected, StringUtils.FormatDiamon(value));
        Assert.Equal(expected, Written.Text(c => StringUtils.FormatDiamon(value, c), StringUtils.MaxChars));
    }
}

public class DurationFormattingTests
{
    /// <summary>
    /// Hours appear only from 3600 seconds on and are not carried into days: 450000 / 3600 gives
    /// 125. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(450000, "125:00:00")]
    [InlineData(-5, "00:00")]
    public void TimeTransition_clock_text(int seconds, string expected)
    {
        Assert.Equal(expected, TimeTransition.GetTime(seconds));
        Assert.Equal(expected, TimeTransition.GetTime((long)seconds));
    }

    [Fact]
    public void TimeTransition_long_counts_beyond_int() =>
        Assert.Equal("1000000:00:00", TimeTransition.GetTime(3_600_000_000L));

    /// <summary>
    /// Days and hours are each left out when zero, independently of each other, so 3 days and 9
    /// seconds reads 03:00:09, where 03 counts days. Minutes and seconds are always there. A
    /// negative span gets one sign in front: -1 minute and -5 seconds reads -01:05.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, 9, ':', "01:05:09")]
    [InlineData(0, 2, 0, 3, ':', "02:00:03")]
    [InlineData(0, 0, 0, 0, ':', "00:00")]
    [InlineData(12, 3, 4, 5, '-', "12-03-04-05")]
    [InlineData(0, 0, 7, 30, '.', "07.30")]
    [InlineData(3, 0, 0, 9, ':', "03:00:09")]
    [InlineData(10675199, 2, 48, 5, ':', "10675199:02:48:05")]
    [InlineData(-1, 0, 0, 0, ':', "-01:00:00")]
    [InlineData(0, 0, -1, -5, ':', "-01:05")]
    public void GetDDHHMMSS_with_separator(int d, int h, int m, int s, char split, string expected)
    {
        var ts = new TimeSpan(d, h, m, s);
        Assert.Equal(expected, TimeUtil.GetDDHHMMSS(ts, split));
        Assert.Equal(expected, Written.Text(c => TimeUtil.GetDDHHMMSS(ts, split, c), TimeUtil.ClockChars));
    }

    [Fact]
    public void GetDDHHMMSS_of_the_shortest_span_fits_its_buffer() =>
        Assert.Equal("-10675199:02:48:05", Written.Text(c => TimeUtil.GetDDHHMMSS(TimeSpan.MinValue, ':', c), TimeUtil.ClockChars));

    /// <summary>
    /// Here hours are always written and days come first with a dot only when there are any: 90061
    /// is 86400 + 3661, hence 1.01:01:01. The int limits differ by a second, since the negative
    /// range reaches one further.
    /// </summary>
    [Theory]
    [InlineData(90061, "1.01:01:01")]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "-00:00:05")]
    [InlineData(int.MaxValue, "24855.03:14:07")]
    [InlineData(int.MinValue, "-24855.03:14:08")]
    public void GetDDHHMMSS_standard_form(int seconds, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, TimeUtil.GetDDHHMMSS(seconds));
        Assert.Equal(expected, Written.Text(c => TimeUtil.GetDDHHMMSS(seconds, c), TimeUtil.DurationChars));
    }
}

/// <summary>Server times against a zone with daylight saving and a clock moved by hand.</summary>
public class ServerTimeTests
{
    private static readonly TimeZoneInfo Berlin = TestTimeZones.Berlin;

    private const int Winter = 1705320000; // 2024-01-15 12:00:00 UTC
    private const int Summer = 1719835200; // 2024-07-01 12:00:00 UTC

    /// <summary>
    /// The offset comes from the date being shown, not from today: noon UTC becomes 13:00 in
    /// January and 14:00 in July.
    /// </summary>
    [Theory]
    [InlineData(Winter, "01/15/24 13:00:00")]
    [InlineData(Summer, "07/01/24 14:00:00")]
    [InlineData(0, "01/01/70 01:00:00")]
    public void Dates_are_shown_with_the_zone_rules_of_their_own_instant(int seconds, string expected)
    {
        // In a custom date format the slash stands for the culture's date separator, a dot in
        // German, so the slashes expected here need invariant formatting.
        using var culture = new CultureScope("de-DE");
        // Only the zone matters to these conversions, so no clock is given; disposing the result
        // ends the replacement.
        using var clock = TimeUtil.UseTimeSource(null, Berlin);
        Assert.Equal(expected, TimeData.GetTime(seconds));
        Assert.Equal(expected, TimeData.GetTime(seconds * 1000L + 999));
        // Skips the nine characters of the date and the space, leaving the time of day.
        Assert.Equal(expected.Substring(9), TimeUtil.ConverIntToDateTime(seconds).ToString("HH:mm:ss", CultureInfo.InvariantCulture));
        Assert.Equal(TimeUtil.ConverIntToDateTime(seconds), TimeUtil.ConverLongToDateTime(seconds * 1000L));
    }

    [Fact]
    public void Millisecond_overload_truncates_to_whole_seconds() =>
        Assert.Equal(TimeData.GetTime(1), TimeData.GetTime(1500L));

    [Fact]
    public void Seconds_left_are_counted_in_utc_across_a_change_of_offset()
    {
        // Now is winter; the target is a summer instant. A local-time subtraction would be an hour off.
        var now = DateTime.UnixEpoch.AddSeconds(Winter);
        using var clock = TimeUtil.UseTimeSource(() => now, Berlin);
        // The two instants are exactly 168 days apart, 14515200 seconds, although the local
        // offsets differ by an hour.
        Assert.Equal(Summer - Winter, TimeUtil.GetLeftSeconds(Summer));
        Assert.Equal(Summer - Winter, TimeUtil.GetLeftSeconds(Summer * 1000L));
        // The same distance into the past, which has to come out negative rather than as zero.
        Assert.Equal(-(Summer - Winter), TimeUtil.GetLeftSeconds(Winter - (Summer - Winter)));
    }

    [Fact]
    public void Seconds_left_truncate_toward_zero()
    {
        var now = DateTime.UnixEpoch.AddSeconds(Summer);
        // The lambda captures the variable, so each assignment to now below moves the clock.
        using var clock = TimeUtil.UseTimeSource(() => now, Berlin);

        now = DateTime.UnixEpoch.AddSeconds(Summer).AddSeconds(-90.9);
        Assert.Equal(90, TimeUtil.GetLeftSeconds(Summer));
        Assert.Equal(90, TimeUtil.GetLeftSeconds(Summer * 1000L));

        now = DateTime.UnixEpoch.AddSeconds(Summer).AddSeconds(0.5);
        Assert.Equal(0, TimeUtil.GetLeftSeconds(Summer));

        // 2.5 seconds past the target gives -2; rounding down would give -3.
        now = DateTime.UnixEpoch.AddSeconds(Summer).AddSeconds(2.5);
        Assert.Equal(-2, TimeUtil.GetLeftSeconds(Summer));
    }

    [Fact]
    public void Out_of_range_server_times_are_clamped_not_thrown()
    {
        using var clock = TimeUtil.UseTimeSource(() => DateTime.UnixEpoch, TimeZoneInfo.Utc);
        // Only the dates are compared, so the exact tick of the clamped value and the time of day
        // are left open.
        Assert.Equal(DateTime.MaxValue.Date, TimeUtil.ConverLongToDateTime(long.MaxValue).Date);
        Assert.Equal(DateTime.MinValue.Date, TimeUtil.ConverLongToDateTime(long.MinValue).Date);
        // The seconds up to the clamped date do not fit an int, so the result is clamped a second
        // time.
        Assert.Equal(int.MaxValue, TimeUtil.GetLeftSeconds(long.MaxValue));
    }
}

public class TimerListTests
{
    [Fact]
    public void Timers_tick_once_the_summed_frames_pass_the_interval_and_leave_after_their_count()
    {
        var manage = new TimeListManage();
        int runs = 0, forever = 0;
        // The arguments are the interval, the number of runs and the callback; -1 as the count
        // means no end.
        var counted = new TimeListHelp(1f, 2, () => runs++);
        var endless = new TimeListHelp(0f, -1, () => forever++);
        manage.AddTimer(counted);
        manage.AddTimer(endless);

        // Frame times add up until they exceed 0.5 seconds, and only then does the list tick. 0.25
        // and 0.125 are exact in binary, so the sum is exactly 0.5 at the boundary.
        manage.OnFrame(0.25f);
        manage.OnFrame(0.25f); // 0.5 is not above the interval yet
        Assert.Equal(0, forever);
        manage.OnFrame(0.125f); // 0.625 passes: endless runs, counted still has time left
        Assert.Equal((0, 1), (runs, forever));
        counted.FinishTimeFrame();
        // Each 0.6 frame passes 0.5 by itself, so five frames take the endless timer from 1 to 6
        // runs, while the counted one stops at its two.
        for (int i = 0; i < 5; i++) manage.OnFrame(0.6f);
        Assert.Equal((2, 6), (runs, forever));
        Assert.True(counted.m_remove);
        Assert.DoesNotContain(counted, manage.m_timeList);
        Assert.Contains(endless, manage.m_timeList);
    }

    [Fact]
    public void A_timer_may_add_a_timer_or_tick_the_list_again_from_its_callback_and_each_tick_sees_the_list_as_it_began()
    {
        var manage = new TimeListManage();
        var seen = new List<string>();
        var added = new TimeListHelp(0f, -1, () => seen.Add("added"));
        // Lets the callback tick the list only once; without it the nested calls would never end.
        bool nested = false;
        manage.AddTimer(new TimeListHelp(0f, -1, () =>
        {
            seen.Add("first");
            manage.AddTimer(added);
            if (!nested)
            {
                nested = true;
                manage.OnFrame(1f); // a tick inside the tick: it sees the timer just added
            }
        }));
        manage.AddTimer(new TimeListHelp(0f, -1, () => seen.Add("second")));

        manage.OnFrame(1f);
        // The outer tick runs first, whose nested tick runs first, second and added; then the
        // outer one goes on with second and does not reach added, which was not in the list when
        // it began.
        Assert.Equal(new[] { "first", "first", "second", "added", "second" }, seen);

        seen.Clear();
        manage.OnFrame(1f);
        // The first callback has added the same timer more than once by now, yet it runs once per
        // tick, so the list holds it a single time.
        Assert.Equal(new[] { "first", "second", "added" }, seen);
    }
}
