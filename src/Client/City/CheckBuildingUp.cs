using System.Globalization;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Engine;
using static System.FormattableString;

namespace Client.City;

/// <summary>The checks the building panels run before they send a construct or upgrade request. No state.</summary>
public static class CheckBuildingUp
{
    /// <summary>True when the building queue is free: no building-upgrade queue has time left (the city has one).</summary>
    public static bool QueueIsEnableUp() =>
        QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding).Count == 0;

    /// <summary>True when the player's amounts cover the costs of <paramref name="buildID"/>; equal amounts suffice. False without a row.</summary>
    public static bool ResIsEnableUp(int buildID)
    {
        var row = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, buildID);
        if (row == null) return false;
        var have = GlobalData.Resource;
        return have.wood >= row.wood
            && have.stone >= row.stone
            && have.ore >= row.iron
            && have.food >= row.food;
    }

    /// <summary>True when the player's gold covers <paramref name="gold"/>; equal suffices.</summary>
    public static bool GoldIsEnough(long gold) => GlobalData.Resource.gold >= gold;

    /// <summary>
    /// True when every prerequisite of <paramref name="buildID"/> stands in the city. The row's <c>pre_build</c> lists
    /// building ids separated by '|'; each asks for its type at its shown level or higher, and a later id of a type
    /// replaces an earlier one. Nothing lies beyond the level cap, so such ids pass; an id without a row fails.
    /// </summary>
    public static bool PreBuildLevelIsEnableUp(int buildID)
    {
        if (BuildingId.LevelIndex(buildID) > BuildingId.MaxLevelIndex) return true;
        var row = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, buildID);
        if (row == null) return false;
        if (row.pre_build.Length == 0) return true;

        var required = new Dictionary<int, int>();
        foreach (var part in row.pre_build.Split('|'))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pre))
            {
                // A broken cell must not open the building: the unreadable requirement stays unmet.
                Log.Error(Invariant($"building {buildID}: prerequisite \"{part}\" is not a building id"));
                return false;
            }

            required[BuildingId.TypeOf(pre)] = BuildingId.ShownLevel(pre);
        }

        foreach (var building in CBuildingManage.Instance.GetAllBuilding())
        {
            if (building.buildingData == null) continue;
            int type = BuildingId.TypeOf(building.m_buildID);
            if (required.TryGetValue(type, out int level) && BuildingId.ShownLevel(building.m_buildID) >= level)
            {
                required.Remove(type);
            }
        }

        return required.Count == 0;
    }

    /// <summary>True when some registered building with a row is of <paramref name="type"/> and shows at least <paramref name="level"/>.</summary>
    public static bool HasBuildReachCondition(int type, int level)
    {
        foreach (var building in CBuildingManage.Instance.GetAllBuilding())
        {
            if (building.buildingData == null) continue;
            if (BuildingId.TypeOf(building.m_buildID) == type && BuildingId.ShownLevel(building.m_buildID) >= level) return true;
        }

        return false;
    }
}
