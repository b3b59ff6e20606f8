using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;

namespace Client.Foundation.Lang;

/// <summary>The languages of the texts.</summary>
public enum LANGUAGE_TYPE
{
    CN = 0,
    EN = 1,
}

/// <summary>Localised texts by key from the text table, in the language chosen at start-up. Lookups never fail.</summary>
public static class LanguageString
{
    /// <summary>The language in use; Chinese until start-up chooses.</summary>
    public static LANGUAGE_TYPE languageType = LANGUAGE_TYPE.CN;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    /// <summary>The text of <paramref name="id"/>; the key itself when there is no such text (or the table has not arrived).</summary>
    public static string GetLang(string id)
    {
        var row = Find(id);
        return row == null ? id ?? "" : Pick(row);
    }

    /// <summary>The text of <paramref name="textID"/>; the empty text when there is no such text.</summary>
    public static string String(string textID)
    {
        var row = Find(textID);
        return row == null ? "" : Pick(row);
    }

    /// <summary>Back to Chinese (tests and restarts).</summary>
    public static void Reset() => languageType = LANGUAGE_TYPE.CN;

    private static TextData? Find(string? id) =>
        id == null ? null : TableTool.GetTableDataRow<TextData>(TableType.TextData, id);

    // No fallback between languages: an empty column shows as empty.
    private static string Pick(TextData row) => languageType == LANGUAGE_TYPE.EN ? row.EN : row.CN;
}
