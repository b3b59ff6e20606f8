using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The wall's level table (slot 63): its third figure is a per cent in hundredths.</summary>
public sealed class BuildingLevelCityWall : BuildLevelInfoBase
{
    public static BuildingLevelCityWall? ShowBuildingLevelCityWall(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelCityWall>(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelCityWall, data, close);

    public static void CloseBuildingLevelCityWall() => Hide(UIMANAGE_MUTEX.UIMANAGE_BuildingLevelCityWall);

    public override void RefreshItem() => RefreshLevelRows(LevelTableFigures.Percent, skipEmptyPara: true);
}
