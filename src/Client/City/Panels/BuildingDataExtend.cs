using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;

namespace Client.City.Panels;

/// <summary>The extra bonus text of one building level, for the level tables.</summary>
public static class BuildingDataExtend
{
    /// <summary>
    /// The cellar's <c>para_extra</c> is a text key; the barracks', hospital's and manor's is "buff|value" with the value
    /// in hundredths of a per cent, shown as a whole per cent (250 gives 2%). Other kinds, an empty column or a value
    /// that is no number give the empty text.
    /// </summary>
    public static string GetExtra(BuildingData? row)
    {
        if (row == null || row.para_extra.Length == 0) return string.Empty;
        return row.type switch
        {
            (int)CObjectType.CObjectType_Cellar => LanguageString.String(row.para_extra),
            (int)CObjectType.CObjectType_Barracks => GetBarracksExtra(row),
            (int)CObjectType.CObjectType_Hospital => GetHospitalExtra(row),
            (int)CObjectType.CObjectType_Manor => GetManorExtra(row),
            _ => string.Empty,
        };
    }

    public static string GetBarracksExtra(BuildingData row) => PercentOfSecondField(row.para_extra);

    public static string GetHospitalExtra(BuildingData row) => PercentOfSecondField(row.para_extra);

    public static string GetManorExtra(BuildingData row) => PercentOfSecondField(row.para_extra);

    private static string PercentOfSecondField(string column)
    {
        var fields = column.Split('|');
        if (fields.Length < 2 || !long.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return string.Empty;
        return (v / 100).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>The function captions of a building's level table.</summary>
public static class BuildingDesDataExtend
{
    /// <summary>One caption key per column of the level table; none when the building has no level description.</summary>
    public static string[] DesMoreDataArr(BuildingDesData? row)
    {
        if (row == null || row.des_more.Length == 0) return Array.Empty<string>();
        return row.des_more_data.Split('|');
    }
}
