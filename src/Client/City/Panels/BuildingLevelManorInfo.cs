using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The manor's level table (slot 51): its third figure is a per cent in hundredths.</summary>
public sealed class BuildingLevelManorInfo : BuildLevelInfoBase
{
    public static BuildingLevelManorInfo? ShowBuildingLevelManorInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelManorInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelManorInfo, data, close);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Percent, skipEmptyPara: true);
}
