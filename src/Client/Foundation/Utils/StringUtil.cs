using System.Globalization;

namespace Common_Base;

/// <summary>A logging facade that writes nothing; code that traces through it stays quiet.</summary>
public static class SLGDebug
{
    public static void Log(object? message) { }
    public static void Log(object? message, object? context) { }
    public static void LogError(object? message) { }
    public static void LogError(object? message, object? context) { }
    public static void LogException(Exception? exception) { }
    public static void LogException(Exception? exception, object? context) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, object? context) { }
    public static void LogWeb(object? message) { }
    public static void LogLocalFile(object? message) { }
    public static void LogLocalFileForSDK(object? message) { }
}

/// <summary>Text helpers.</summary>
public static class StringUtil
{
    public static bool IsNullOrEmpty(string? str) => string.IsNullOrEmpty(str);

    /// <summary>The text without leading and trailing blanks (tab, line feed, form feed, carriage return, space).</summary>
    public static string trim(string? str)
    {
        if (string.IsNullOrEmpty(str)) return string.Empty;
        int start = 0, end = str.Length - 1;
        while (start <= end && isWhitespace(str[start])) start++;
        while (end >= start && isWhitespace(str[end])) end--;
        return start > end ? string.Empty : str.Substring(start, end - start + 1);
    }

    public static bool isWhitespace(char ch) => ch is '\t' or '\n' or '\f' or '\r' or ' ';

    /// <summary>Whether the first character is a blank; false for a missing or empty text.</summary>
    public static bool isWhitespace(string? str) => !string.IsNullOrEmpty(str) && isWhitespace(str[0]);

    /// <summary>The formatted text, or the format unchanged when formatting fails.</summary>
    public static string substitute(string format, params object?[] args)
    {
        if (format == null) return string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            return format;
        }
    }

    public static bool isEqualIgnoreCase(string? a, string? b) =>
        string.Equals(a?.ToLowerInvariant(), b?.ToLowerInvariant(), StringComparison.Ordinal);
}
