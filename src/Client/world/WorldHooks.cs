using System.Collections;
using Engine;

// Where the world map joins the rest of the client: the driver's head-label step, the kingdom's centre panel, leaving
// the world, the delayed area request, the teleport reply's move of the view, and one reset of the world's statics.

public sealed partial class Game
{
    static partial void TickBuildingHeads() => BuildingHeadManage.OnFrame();
}

public static partial class ManagerScene
{
    static partial void ShowScreenCenterPos() => ViewScreenCenterPos.ShowViewSceneCenterPos();
}

public partial class UIManager
{
    /// <summary>After <paramref name="seconds"/>, asks again for the area around the player's city (refreshed).</summary>
    public void DelayReqCenterMap(float seconds) => StartRoutine(DelayReqCenterMapRoutine(seconds));

    partial void LeaveWorldMap() => LoadBigMapInfo.LevelWorldMap();

    private static IEnumerator DelayReqCenterMapRoutine(float seconds)
    {
        yield return new WaitSeconds(seconds);
        var role = GlobalData.RoleData;
        LoadBigMapInfo.ReqCenterMapInfo(role.X, role.Y, true);
    }
}

namespace Network
{
    public partial class PlayerNetwork
    {
        partial void MoveCityOnWorldMap(int oldX, int oldY, int newX, int newY)
        {
            var map = WorldMap.Instance;
            if (map == null)
            {
                return;
            }

            LoadBigMapInfo.CacheMapInfo(oldX, oldY, null, false);
            map.AddWorldBuilding(WorldPointType.NONE, -1, oldX, oldY, null, false);
            map.MoveScreenToPointXY(newX, newY);
        }
    }
}

public partial class UIManager
{
    partial void UpdateMapShowMarch() => MapManager.UpdateMapShowMarch();

    partial void ResetMapShowMarch() => MapManager.ResetMapShowMarch();
}

namespace Network
{
    public partial class PlayerNetwork
    {
        partial void UpdateMapMarchInfo(world.MarchInfo march) => MapManager.UpdateMapMarchInfo(march);
    }
}

public partial class UIManager
{
    /// <summary>A tapped world object: the popup of its kind (empty point, own or other city, resource); others open nothing.</summary>
    public void DispatchSelectBuild(BuildUnit? unit)
    {
        var point = unit?.tileInfo;
        if (unit == null || point == null) return;
        switch ((WorldPointType)point.pointType)
        {
            case WorldPointType.NONE:
                DispatchEmptySpace(point);
                break;
            case WorldPointType.PLAYER_CITY:
                PopKindomInfoPanel(unit, ReferenceEquals(unit, BuildUnit.BuildSelf));
                break;
            case WorldPointType.RESOURCE:
                PopCollectionPanel(unit);
                break;
            case WorldPointType.NPC_CITY:
                PopKindomInfoPanel(unit, false);
                break;
        }
    }

    /// <summary>Bare ground: the empty-point popup for the point.</summary>
    public void DispatchEmptySpace(world.PointInfo point) => ViewEmptySpace.ShowViewEmptySpace(point);

    /// <summary>The city popup (slot 3).</summary>
    public void PopKindomInfoPanel(BuildUnit unit, bool isSelf) =>
        UINodeManager.Instance?.ShowUINodes<ViewKindomInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewKindomInfo, m_anchorCenter, 5f)?.Init(unit, isSelf);

    /// <summary>The resource popup (slot 6), filled when the server's answer for the point arrives.</summary>
    public void PopCollectionPanel(BuildUnit unit) =>
        UINodeManager.Instance?.ShowUINodes<ViewCollectionPoint>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, m_anchorCenter, 5f)?.GetPointInfo(unit);
}

public sealed partial class WorldMap
{
    partial void DispatchSelectBuild(BuildUnit unit) => UIManager.Instance?.DispatchSelectBuild(unit);

    partial void DispatchEmptySpace(world.PointInfo point) => UIManager.Instance?.DispatchEmptySpace(point);
}

public static partial class GlobalData
{
    // The march list tells which states are in use; without one, the map's records of the player's own marches do.
    static partial void MarchListHasState(int state, ref bool inUse)
    {
        if (ViewMarchQue.Instance is { } list)
        {
            inUse = list.GetMarchInfo((EmMarchState)state) != null;
            return;
        }

        long uid = m_userInfo?.userID ?? 0;
        foreach (var march in MapManager.DicMapMarch.Values)
        {
            // A march back home holds no slot any more.
            if (march.uid == uid && march.state == state && state != (int)EmMarchState.ARRIVED_HOME)
            {
                inUse = true;
                return;
            }
        }
    }
}
