using System.Globalization;
using Engine;

namespace Client.Queues;

/// <summary>Formats of the text tables filled in without trusting them: a broken format shows as it stands.</summary>
internal static class SafeText
{
    /// <summary>The format with its placeholders filled (invariant culture); the format itself and a log line when it is not valid for these arguments.</summary>
    public static string Format(string? format, params object?[] args)
    {
        if (string.IsNullOrEmpty(format)) return string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning(FormattableString.Invariant($"text \"{format}\" is not a valid format for {args.Length} argument(s)"));
            return format;
        }
    }
}
