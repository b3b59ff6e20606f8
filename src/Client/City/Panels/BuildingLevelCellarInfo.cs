/*
 * Shows the cellar's level table with the caller's close callback; it has no close method, and
 * BuildingLevelResourceInfo.CloseBuildingLevelResourceInfo hides its slot along with its own.
 */
using Client.Ui.Framework;

namespace Client.City.Panels;

/// <summary>The cellar's level table (slot 52).</summary>
public sealed class BuildingLevelCellarInfo : BuildLevelInfoBase
{
    public static BuildingLevelCellarInfo? ShowBuildingLevelCellarInfo(BuildTempData? data, OnClose? close) =>
        Show<BuildingLevelCellarInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCellarInfo, data, close);

    public override void RefreshItem() => RefreshLevelRows(Plain, skipEmptyPara: false);
}
