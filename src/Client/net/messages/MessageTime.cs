using System.Globalization;

namespace Network;

/// <summary>
/// Time helpers of the march records. Spans are taken between UTC instants, so a daylight-saving
/// change between two moments never adds or loses an hour; dates are shown in the local zone.
/// </summary>
internal static class MessageTime
{
    /// <summary>March state RETURNING.</summary>
    public const int MarchReturning = 3;

    /// <summary>March state GATHERING.</summary>
    public const int MarchGathering = 5;

    private static readonly string[] MarchStateNames =
    {
        "INIT", "MARCHING", "ARRIVED", "RETURNING", "ARRIVED_HOME", "GATHERING", "ENCAMPING",
    };

    /// <summary>The server's present time as the client estimates it: the clock plus the synchronised offset.</summary>
    public static DateTime ServerUtcNow => GlobalData.GetServerUtcNow();

    /// <summary>A server time in Unix seconds as a UTC instant.</summary>
    public static DateTime FromSeconds(int seconds) => TimeUtil.UtcFromSeconds(seconds);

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
        TimeUtil.ToLocal(FromSeconds(seconds)).ToString(CultureInfo.InvariantCulture);

    public static string ServerNowText() => TimeUtil.ToLocal(ServerUtcNow).ToString(CultureInfo.InvariantCulture);

    public static string PositionText(common.Position? position) =>
        position == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{position.x}_{position.y}");

    public static string MarchStateName(int state) =>
        state >= 0 && state < MarchStateNames.Length ? MarchStateNames[state] : state.ToString(CultureInfo.InvariantCulture);
}
