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

/// <summary>The world map's static state back to the start (tests and restarts).</summary>
public static class WorldReset
{
    public static void Reset()
    {
        LoadBigMapInfo.ResetCache();
        WorldMap.ResetStatics();
        BuildUnit.ResetStatics();
        BuildingHeadManage.Reset();
        CBaseAiCorpsManage.m_waitPlayerLoading = false;
        ViewSelectArmyHidden.ResetStatics();
    }
}
