using Client.City;
using Client.City.Panels;
using Client.City.Scene;
using Engine;
using Engine.Ui;

namespace Client.Queues.Troops;

/// <summary>
/// The building panels the barracks and the hospital open from their buttons: the level table, the upgrade, the
/// dismantle and the military statistics.
/// </summary>
internal static class BuildingPanels
{
    /// <summary>
    /// Binds a panel's level-table, upgrade and dismantle buttons to the building <paramref name="building"/> gives
    /// at the click; the level table and the upgrade pass <paramref name="close"/> on.
    /// </summary>
    public static void BindButtons(Button? levelTable, Button? upgrade, Button? dismantle, Func<CSLGObject?> building, Action close)
    {
        levelTable?.OnClick.Add(() => ShowLevelTable(building(), close));
        upgrade?.OnClick.Add(() => ShowUpgrade(building(), close));
        dismantle?.OnClick.Add(() => ShowDismantle(building()));
    }

    /// <summary>The level table of the building, as it stands.</summary>
    public static void ShowLevelTable(CSLGObject? building, Action? onClose)
    {
        var data = TempData(building, 0);
        if (data != null) BuildingLevelCampInfo.ShowInfo(data);
    }

    /// <summary>The upgrade panel of the building's next level; its update and its close both run <paramref name="onDone"/>.</summary>
    public static void ShowUpgrade(CSLGObject? building, Action? onDone)
    {
        var data = TempData(building, 1);
        if (data != null) UpdateBuilding.ShowUpdateBuilding(data, () => onDone?.Invoke(), () => onDone?.Invoke(), false);
    }

    public static void ShowDismantle(CSLGObject? building)
    {
        if (building != null) BuildingDismantle.ShowBuildDismantle(building);
    }

    public static void ShowMilitaryStatistics() => ViewMilitaryStatistics.ShowMilitaryStatistics();

    // The position, the building id (plus one for the next level) and the slot kind; not a new building.
    private static BuildTempData? TempData(CSLGObject? building, int levelStep)
    {
        var record = building?.Building?.m_userBuilding;
        if (building == null || record == null)
        {
            Log.Warning("BuildingPanels: no building");
            return null;
        }

        return new BuildTempData { m_posID = record.position, m_buildID = record.itemId + levelStep, m_cObjectType = building.ObjectType, isEmptyBuild = false };
    }
}
