using Client.Ui.Framework;

namespace Client.City.Panels;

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
