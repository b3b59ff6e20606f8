using System.Globalization;
using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The level table of the barracks and the hospital (slot 45): figures as they stand.</summary>
public sealed class BuildingLevelCampInfo : BuildLevelInfoBase
{
    /// <summary>Opens the table without a close callback.</summary>
    public static BuildingLevelCampInfo? ShowInfo(BuildTempData? data) =>
        Show<BuildingLevelCampInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCampInfo, data, null);

    public static void CloseInfo() => Hide(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCampInfo);

    public override void RefreshItem() => RefreshLevelRows(Plain, skipEmptyPara: false);
}

/// <summary>The cellar's level table (slot 52).</summary>
public sealed class BuildingLevelCellarInfo : BuildLevelInfoBase
{
    public static BuildingLevelCellarInfo? ShowBuildingLevelCellarInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelCellarInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCellarInfo, data, close);

    public override void RefreshItem() => RefreshLevelRows(Plain, skipEmptyPara: false);
}

/// <summary>The level table of the lumber mill, quarry, mine and farm (slot 44).</summary>
public sealed class BuildingLevelResourceInfo : BuildLevelInfoBase
{
    public static BuildingLevelResourceInfo? ShowBuildingLevelResourceInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelResourceInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelResourceInfo, data, close);

    /// <summary>Hides the resource, cellar and manor tables.</summary>
    public static void CloseBuildingLevelResourceInfo()
    {
        Hide(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelResourceInfo);
        Hide(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCellarInfo);
        Hide(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelManorInfo);
    }

    public override void RefreshItem() => RefreshLevelRows(Plain, skipEmptyPara: false);
}

/// <summary>The manor's level table (slot 51): its third figure is a per cent in hundredths.</summary>
public sealed class BuildingLevelManorInfo : BuildLevelInfoBase
{
    public static BuildingLevelManorInfo? ShowBuildingLevelManorInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelManorInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelManorInfo, data, close);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Percent, skipEmptyPara: true);
}

/// <summary>The wall's level table (slot 63): its third figure is a per cent in hundredths.</summary>
public sealed class BuildingLevelCityWall : BuildLevelInfoBase
{
    public static BuildingLevelCityWall? ShowBuildingLevelCityWall(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelCityWall>(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelCityWall, data, close);

    public static void CloseBuildingLevelCityWall() => Hide(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelCityWall);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Percent, skipEmptyPara: true);
}

/// <summary>The headquarters' level table (slot 60), opened from the headquarters panel only: its third figure a whole number.</summary>
public sealed class BuildingLevelHeadquarterInfo : BuildLevelInfoBase
{
    public static BuildingLevelHeadquarterInfo? ShowBuildingLevelHeadquarterInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelHeadquarterInfo>(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelHeadquarterInfo, data, close);

    public static void CloseBuildingLevelHeadquarterInfo() => Hide(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelHeadquarterInfo);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Whole, skipEmptyPara: true);
}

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
