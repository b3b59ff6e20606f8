using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The headquarters' level table (slot 60), opened from the headquarters panel only: its third figure a whole number.</summary>
public sealed class BuildingLevelHeadquarterInfo : BuildLevelInfoBase
{
    public static BuildingLevelHeadquarterInfo? ShowBuildingLevelHeadquarterInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelHeadquarterInfo>(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelHeadquarterInfo, data, close);

    public static void CloseBuildingLevelHeadquarterInfo() => Hide(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelHeadquarterInfo);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Whole, skipEmptyPara: true);
}
