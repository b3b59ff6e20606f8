using System.Globalization;

namespace Network;

/// <summary>
/// Time helpers of the march records. Spans are taken between UTC instants, so a daylight-saving
/// change between two moments never adds or loses an hour; dates are shown in the local zone.
/// </summary>
internal static class MessageTime
{
    // The protocol has no clock of its own: the client installs its estimate of the server's clock and its display
    // zone when it loads; a peer without one (a server) reads the system's.
    private static Func<DateTime> s_serverUtcNow = () => DateTime.UtcNow;
    private static Func<DateTime, DateTime> s_toLocal = utc => TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);

    /// <summary>Sets where the server's present time and the display zone come from.</summary>
    public static void UseClock(Func<DateTime> serverUtcNow, Func<DateTime, DateTime> toLocal)
    {
        s_serverUtcNow = serverUtcNow;
        s_toLocal = toLocal;
    }

    /// <summary>March state RETURNING.</summary>
    public const int MarchReturning = 3;

    /// <summary>March state GATHERING.</summary>
    public const int MarchGathering = 5;

    private static readonly string[] MarchStateNames =
    {
        "INIT", "MARCHING", "ARRIVED", "RETURNING", "ARRIVED_HOME", "GATHERING", "ENCAMPING",
    };

    /// <summary>The server's present time as the client estimates it: the clock plus the synchronised offset.</summary>
    public static DateTime ServerUtcNow => s_serverUtcNow();

    /// <summary>A UTC instant in the display zone.</summary>
    public static DateTime ToLocal(DateTime utc) => s_toLocal(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    /// <summary>A server time in Unix seconds as a UTC instant.</summary>
    public static DateTime FromSeconds(int seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    public static DateTime AddSecondsClamped(DateTime utc, double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return utc;
        }

        double ticks = utc.Ticks + seconds * TimeSpan.TicksPerSecond;
        if (ticks >= DateTime.MaxValue.Ticks)
        {
            return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        }

        if (ticks <= DateTime.MinValue.Ticks)
        {
            return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        }

        return new DateTime((long)ticks, DateTimeKind.Utc);
    }

    /// <summary>Rounds up and saturates at the int range (NaN gives 0).</summary>
    public static int CeilingToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        float up = MathF.Ceiling(value);
        if (up >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (up <= int.MinValue)
        {
            return int.MinValue;
        }

        return (int)up;
    }

    public static string DateText(int seconds) =>
        ToLocal(FromSeconds(seconds)).ToString(CultureInfo.InvariantCulture);

    public static string ServerNowText() => ToLocal(ServerUtcNow).ToString(CultureInfo.InvariantCulture);

    public static string PositionText(common.Position? position) =>
        position == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{position.x}_{position.y}");

    public static string MarchStateName(int state) =>
        state >= 0 && state < MarchStateNames.Length ? MarchStateNames[state] : state.ToString(CultureInfo.InvariantCulture);
}
