using System.Globalization;

namespace Client.City.Panels;

/// <summary>How the wall, manor and headquarters tables print their third figure; a value that is no 32-bit number stays as the template has it.</summary>
internal static class LevelTableFigures
{
    /// <summary>Hundredths of a per cent: 1250 shows 12.5%, 500 shows 5%.</summary>
    public static string? Percent(int column, string value)
    {
        if (column != 3) return value;
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return null;
        return (v / 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A whole number, leading zeros dropped.</summary>
    public static string? Whole(int column, string value)
    {
        if (column != 3) return value;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v.ToString(CultureInfo.InvariantCulture) : null;
    }
}
