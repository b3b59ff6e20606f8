using System.Globalization;

namespace Client.Foundation.Utils;

/// <summary>
/// Server times (whole seconds or milliseconds since 1970-01-01 UTC) to dates and seconds left.
/// Spans are computed on the UTC clock; dates are shown in the local zone with that zone's rules for the
/// instant in question, so a summer date is not an hour off. The clock and the zone can be replaced by tests.
/// </summary>
public static class TimeUtil
{
    private sealed record Source(Func<DateTime>? UtcNow, TimeZoneInfo? Zone);

    // A source set for the whole process, and one set for the calling flow only (a test's own clock and
    // zone, which must not leak into code running beside it).
    private static Source? s_global;
    private static readonly AsyncLocal<Source?> s_scoped = new();
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    private static readonly long MinUnixMs = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly long MaxUnixMs = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>The zone used for display: the machine's unless another was set.</summary>
    public static TimeZoneInfo LocalZone => (s_scoped.Value ?? s_global)?.Zone ?? TimeZoneInfo.Local;

    /// <summary>The UTC clock's now.</summary>
    public static DateTime UtcNow =>
        DateTime.SpecifyKind((s_scoped.Value ?? s_global)?.UtcNow?.Invoke() ?? DateTime.UtcNow, DateTimeKind.Utc);

    /// <summary>The local clock's now, for display.</summary>
    public static DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>Replaces the clock and/or the display zone for the whole process; null keeps the system's.</summary>
    public static void SetTimeSource(Func<DateTime>? utcNow, TimeZoneInfo? zone) =>
        s_global = utcNow == null && zone == null ? null : new Source(utcNow, zone);

    /// <summary>Replaces the clock and/or the display zone for the calling flow (and the tasks it starts)
    /// until the returned scope is disposed.</summary>
    public static IDisposable UseTimeSource(Func<DateTime>? utcNow, TimeZoneInfo? zone)
    {
        var previous = s_scoped.Value;
        s_scoped.Value = new Source(utcNow, zone);
        return new Scope(previous);
    }

    private sealed class Scope(Source? previous) : IDisposable
    {
        public void Dispose() => s_scoped.Value = previous;
    }

    /// <summary>Back to the system clock and zone.</summary>
    public static void Reset()
    {
        s_global = null;
        s_scoped.Value = null;
    }

    /// <summary>A UTC instant in the display zone.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone);

    /// <summary>The UTC instant of a count of seconds since 1970; out-of-range counts are clamped.</summary>
    public static DateTime UtcFromSeconds(long seconds) => UtcFromMilliseconds(
        seconds > MaxUnixMs / 1000 ? MaxUnixMs : seconds < MinUnixMs / 1000 ? MinUnixMs : seconds * 1000);

    /// <summary>The UTC instant of a count of milliseconds since 1970; out-of-range counts are clamped.</summary>
    public static DateTime UtcFromMilliseconds(long ms) =>
        DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(ms, MinUnixMs, MaxUnixMs));

    /// <summary>Server seconds as a local date.</summary>
    public static DateTime ConverIntToDateTime(int seconds) => ToLocal(UtcFromSeconds(seconds));

    /// <summary>Server milliseconds as a local date (the count is in milliseconds).</summary>
    public static DateTime ConverLongToDateTime(long ticks) => ToLocal(UtcFromMilliseconds(ticks));

    /// <summary>Whole seconds from now to a server time in seconds, truncated toward zero; negative once past.</summary>
    public static int GetLeftSeconds(int seconds) => LeftSeconds(UtcFromSeconds(seconds));

    /// <summary>Whole seconds from now to a server time in milliseconds, truncated toward zero.</summary>
    public static int GetLeftSeconds(long ticks) => LeftSeconds(UtcFromMilliseconds(ticks));

    private static int LeftSeconds(DateTime targetUtc)
    {
        double left = Math.Truncate((targetUtc - UtcNow).TotalSeconds);
        return (int)Math.Clamp(left, int.MinValue, int.MaxValue);
    }

    /// <summary>A duration as clock text with a chosen separator: days and hours only when not zero,
    /// then minutes and seconds with two digits each.</summary>
    public static string GetDDHHMMSS(TimeSpan ts, char split)
    {
        Span<char> chars = stackalloc char[ClockChars];
        return new string(chars[..GetDDHHMMSS(ts, split, chars)]);
    }

    /// <summary>The longest text of <see cref="GetDDHHMMSS(TimeSpan, char, Span{char})"/> ("-10675199:02:48:05").</summary>
    public const int ClockChars = 18;

    /// <summary>Writes the clock text into <paramref name="into"/> (at least <see cref="ClockChars"/> long) and returns
    /// its length, so a countdown shown every second needs no string.</summary>
    public static int GetDDHHMMSS(TimeSpan ts, char split, Span<char> into)
    {
        int at = 0;
        if (ts < TimeSpan.Zero)
        {
            into[at++] = '-';
            ts = ts == TimeSpan.MinValue ? TimeSpan.MaxValue : ts.Negate();
        }

        if (ts.Days >= 1)
        {
            if (ts.Days < 10) into[at++] = '0';
            ts.Days.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
            into[at++] = split;
        }

        if (ts.Hours >= 1)
        {
            at = TimeTransition.TwoDigits(ts.Hours, into, at);
            into[at++] = split;
        }

        at = TimeTransition.TwoDigits(ts.Minutes, into, at);
        into[at++] = split;
        return TimeTransition.TwoDigits(ts.Seconds, into, at);
    }

    /// <summary>Seconds in the standard duration form ("1.01:01:01", "01:02:05", "-00:00:05").</summary>
    public static string GetDDHHMMSS(int seconds)
    {
        Span<char> chars = stackalloc char[DurationChars];
        return new string(chars[..GetDDHHMMSS(seconds, chars)]);
    }

    /// <summary>The longest text of <see cref="GetDDHHMMSS(int, Span{char})"/> ("-24855.03:14:08").</summary>
    public const int DurationChars = 16;

    /// <summary>Writes the standard duration form into <paramref name="into"/> (at least <see cref="DurationChars"/> long) and returns its length.</summary>
    public static int GetDDHHMMSS(int seconds, Span<char> into)
    {
        TimeSpan.FromSeconds(seconds).TryFormat(into, out int written, "c", CultureInfo.InvariantCulture);
        return written;
    }
}

/// <summary>Countdown texts: hours:minutes:seconds, or minutes:seconds below one hour.</summary>
public static class TimeTransition
{
    public static string GetTime(int totalSecond) => GetTime((long)totalSecond);

    public static string GetTime(long totalSecond)
    {
        // A countdown that has just run out may be read a moment late; it shows zero, not a negative clock.
        Span<char> chars = stackalloc char[MaxChars];
        return new string(chars[..Format(totalSecond, chars)]);
    }

    /// <summary>The longest countdown text: 19 digits of hours and ":mm:ss".</summary>
    public const int MaxChars = 26;

    /// <summary>Writes the countdown text into <paramref name="into"/> (at least <see cref="MaxChars"/> long) and
    /// returns its length, so a text updated every second needs no string of its own to compare.</summary>
    public static int Format(long totalSecond, Span<char> into)
    {
        long n = Math.Max(0, totalSecond);
        long r = n % 3600;
        int at = 0;
        if (n >= 3600)
        {
            long h = n / 3600;
            if (h < 10) into[at++] = '0';
            h.TryFormat(into[at..], out int written, default, CultureInfo.InvariantCulture);
            at += written;
            into[at++] = ':';
        }

        at = TwoDigits(r / 60, into, at);
        into[at++] = ':';
        return TwoDigits(r % 60, into, at);
    }

    internal static int TwoDigits(long v, Span<char> into, int at)
    {
        into[at] = (char)('0' + v / 10);
        into[at + 1] = (char)('0' + v % 10);
        return at + 2;
    }
}

/// <summary>Server times as local date texts "MM/dd/yy HH:mm:ss".</summary>
public static class TimeData
{
    public const string Format = "MM/dd/yy HH:mm:ss";

    /// <summary>Server seconds as a local date text.</summary>
    public static string GetTime(int second) => FromSeconds(second);

    /// <summary>Server milliseconds as a local date text (whole seconds, truncated).</summary>
    public static string GetTime(long second) => FromSeconds(second / 1000);

    private static string FromSeconds(long seconds) =>
        TimeUtil.ToLocal(TimeUtil.UtcFromSeconds(seconds)).ToString(Format, CultureInfo.InvariantCulture);
}
