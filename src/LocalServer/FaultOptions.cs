using System.Globalization;

namespace LocalServer;

/// <summary>
/// Deliberate misbehaviour for tests of the client. Every trigger is a command id, or
/// <see cref="AnyCommand"/> for every request, or null for off. The server reads the current value
/// for each request, so a test may change it between requests.
/// </summary>
public sealed record FaultOptions
{
    public const int AnyCommand = -1;

    public static readonly FaultOptions None = new();

    /// <summary>Nothing is written on a connection until this long after it was accepted.</summary>
    public TimeSpan FirstByteDelay { get; init; }

    /// <summary>Requests of this command are answered with <see cref="ErrorStatus"/> and no body.</summary>
    public int? ErrorOn { get; init; }

    public short ErrorStatus { get; init; } = ServerStatus.InjectedDefault;

    /// <summary>A request of this command closes the connection instead of being answered.</summary>
    public int? CloseOn { get; init; }

    /// <summary>The answer to this command is a lone header announcing <see cref="OversizeLength"/> body bytes.</summary>
    public int? OversizeOn { get; init; }

    public int OversizeLength { get; init; } = 131072;

    /// <summary>When above 0, no socket write carries more than this many bytes.</summary>
    public int SplitWrites { get; init; }

    /// <summary>All frames of one answer (a reply and its pushes) go out in one socket write.</summary>
    public bool JoinWrites { get; init; }

    /// <summary>Each answer is preceded by frames whose ids the client does not handle.</summary>
    public bool UnknownIds { get; init; }

    /// <summary>The ids sent by <see cref="UnknownIds"/>: a push the client ignores, an undefined one, one of the refused upper range.</summary>
    public IReadOnlyList<int> UnknownIdList { get; init; } = new[] { 10003, 10011, 20001 };

    /// <summary>Every message body is compressed, whatever its size.</summary>
    public bool CompressAll { get; init; }

    /// <summary>The answer to this command carries <see cref="GarbleKind"/> in place of its body (status 0).</summary>
    public int? GarbleOn { get; init; }

    public GarbleKind GarbleKind { get; init; } = GarbleKind.Junk;

    public static bool Triggers(int? trigger, int commandId) =>
        trigger is int t && (t == AnyCommand || t == commandId);

    public const string Usage =
        "faults: delay=MS | error[=STATUS][@CMD] | close[@CMD] | oversize[=LENGTH][@CMD] | garble[=junk|bomb][@CMD] | split=N | join | unknown-ids | compress-all";

    /// <summary>Adds one fault given as on the command line to <paramref name="current"/>.</summary>
    /// <exception cref="FormatException">The text names no fault or holds a bad number.</exception>
    public static FaultOptions Parse(string text, FaultOptions current)
    {
        string name = text, value = "";
        int? on = null;
        int at = name.IndexOf('@');
        if (at >= 0)
        {
            on = ParseInt(name[(at + 1)..], text);
            name = name[..at];
        }

        int eq = name.IndexOf('=');
        if (eq >= 0)
        {
            value = name[(eq + 1)..];
            name = name[..eq];
        }

        int trigger = on ?? AnyCommand;
        return name switch
        {
            "delay" => current with { FirstByteDelay = TimeSpan.FromMilliseconds(ParseInt(value, text)) },
            "error" => current with
            {
                ErrorOn = trigger,
                ErrorStatus = value.Length == 0 ? ServerStatus.InjectedDefault : (short)ParseInt(value, text, min: 1, max: short.MaxValue),
            },
            "close" => current with { CloseOn = trigger },
            "oversize" => current with
            {
                OversizeOn = on ?? (int)Network.TCPGameServerCmds.CMD_LOGIN_ON,
                OversizeLength = value.Length == 0 ? 131072 : ParseInt(value, text, min: int.MinValue),
            },
            "garble" => current with
            {
                GarbleOn = on ?? (int)Network.TCPGameServerCmds.CMD_LOGIN_ON,
                GarbleKind = value switch
                {
                    "" or "junk" => GarbleKind.Junk,
                    "bomb" => GarbleKind.Bomb,
                    _ => throw new FormatException($"bad garble kind in fault '{text}'; {Usage}"),
                },
            },
            "split" => current with { SplitWrites = ParseInt(value, text, min: 1) },
            "join" => current with { JoinWrites = true },
            "unknown-ids" => current with { UnknownIds = true },
            "compress-all" => current with { CompressAll = true },
            _ => throw new FormatException($"unknown fault '{text}'; {Usage}"),
        };
    }

    private static int ParseInt(string value, string text, int min = 0, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new FormatException($"bad number in fault '{text}'; {Usage}");
        return n;
    }
}

/// <summary>What the garble fault puts in place of a body.</summary>
public enum GarbleKind
{
    /// <summary>Bytes no message decodes from.</summary>
    Junk,

    /// <summary>A small zlib stream that inflates to 17 MiB, past what any client should take.</summary>
    Bomb,
}
