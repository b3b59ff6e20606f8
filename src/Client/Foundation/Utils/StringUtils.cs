using System.Globalization;

namespace Client.Foundation.Utils;

/// <summary>
/// Amounts as texts: groups of three digits, or a short form with a suffix. Each is written into characters (what a
/// label updated every frame or second takes, with no string made); the string forms wrap those.
/// </summary>
public static class StringUtils
{
    // The custom pattern's text for whole numbers, which the standard "N0" gives too for every 64-bit value; the
    // custom pattern allocates for texts of 20 characters and more, the standard one never does.
    private const string Grouped = "#,###";
    private const string GroupedWhole = "N0";

    /// <summary>The longest text of a 64-bit amount: its sign and 19 digits in groups of three.</summary>
    public const int MaxChars = 26;

    /// <summary>The longest text of <see cref="FormatNum(double, Span{char})"/>: the largest double in groups of three, with its sign.</summary>
    public const int MaxDoubleChars = 416;

    public static string FormatNum(long value)
    {
        Span<char> chars = stackalloc char[MaxChars];
        return new string(chars[..FormatNum(value, chars)]);
    }

    /// <summary>Writes the grouped digits into <paramref name="into"/> (at least <see cref="MaxChars"/> long) and returns their length.</summary>
    public static int FormatNum(long value, Span<char> into)
    {
        value.TryFormat(into, out int written, GroupedWhole, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Rounded half away from zero; a non-zero value that rounds to 0 gives the empty text.</summary>
    public static string FormatNum(double value)
    {
        Span<char> chars = stackalloc char[MaxDoubleChars];
        return new string(chars[..FormatNum(value, chars)]);
    }

    /// <summary>Writes the rounded, grouped digits into <paramref name="into"/> (at least <see cref="MaxDoubleChars"/> long) and
    /// returns their length. Below 10^15 nothing is allocated; beyond it (15 significant digits, then zeros) a little is.</summary>
    public static int FormatNum(double value, Span<char> into)
    {
        if (value == 0)
        {
            into[0] = '0';
            return 1;
        }

        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded == 0) return 0;
        // Whole numbers of at most 15 digits are exact as 64-bit integers and print the same.
        if (Math.Abs(rounded) < 1e15) return FormatNum((long)rounded, into);
        rounded.TryFormat(into, out int written, Grouped, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Short form: below 10000 the plain digits, else at most four characters (digits cut, not
    /// rounded) and "K", "M", "B", "KB" or "MB".</summary>
    public static string FormatResNum(long value)
    {
        Span<char> chars = stackalloc char[MaxChars];
        return new string(chars[..FormatResNum(value, chars)]);
    }

    /// <summary>Writes the short form into <paramref name="into"/> (at least <see cref="MaxChars"/> long) and returns its length.</summary>
    public static int FormatResNum(long value, Span<char> into)
    {
        double a = value;
        int written;
        if (a < 1e4)
        {
            value.TryFormat(into, out written, default, CultureInfo.InvariantCulture);
            return written;
        }

        double divisor;
        string suffix;
        if (a < 1e7) { divisor = 1e3; suffix = "K"; }
        else if (a < 1e10) { divisor = 1e6; suffix = "M"; }
        else if (a < 1e13) { divisor = 1e9; suffix = "B"; }
        else if (a < 1e16) { divisor = 1e12; suffix = "KB"; }
        else { divisor = 1e15; suffix = "MB"; }

        (a / divisor).TryFormat(into, out written, "G15", CultureInfo.InvariantCulture);
        written = Math.Min(written, 4);
        while (written > 0 && into[written - 1] == '.') written--;
        suffix.CopyTo(into[written..]);
        return written + suffix.Length;
    }

    public static string FormatDiamon(long value) => value < 10000 ? FormatNum(value) : FormatResNum(value);

    /// <summary>Writes what <see cref="FormatDiamon(long)"/> gives into <paramref name="into"/> (at least <see cref="MaxChars"/> long) and returns its length.</summary>
    public static int FormatDiamon(long value, Span<char> into) => value < 10000 ? FormatNum(value, into) : FormatResNum(value, into);
}
