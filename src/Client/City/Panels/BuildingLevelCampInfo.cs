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
