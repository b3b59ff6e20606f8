using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.HeroesItems;

/// <summary>Derived facts of item rows.</summary>
public static class ItemClientDataExtent
{
    /// <summary>The peace-shield item.</summary>
    public const int ShieldItemId = 220003;

    /// <summary>
    /// The item's display name: its localised name (the key itself when there is no text) with the row's
    /// <c>text_para1</c> as argument {0}; the empty text for a missing row. A name text that is not a valid
    /// format is shown as it stands.
    /// </summary>
    public static string GetName(ItemClientData? row)
    {
        if (row == null) return string.Empty;
        return FormatSafe(LanguageString.GetLang(row.name), row.text_para1);
    }

    public static bool IsShield(int itemId) => itemId == ShieldItemId;

    /// <summary>The text with {0} filled; the text itself (and a log line) when it is not a valid format.</summary>
    internal static string FormatSafe(string format, string argument)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, argument);
        }
        catch (FormatException)
        {
            Log.Warning("text \"" + format + "\" is not a valid format for one argument");
            return format;
        }
    }
}
