using Client.Foundation;
using Client.Foundation.State;
using Client.Ui.Framework;
using Network;

namespace Client.World;

/// <summary>
/// The world map: its area pushes; the driver's head-label step; the kingdom's centre panel; leaving the world; the
/// marches of the login and of the pushes; the teleport reply's move of the view; the march slots in use; the UI root's
/// world shortcuts; the city-move items' teleport; and the march hero card.
/// </summary>
public sealed class WorldFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network) =>
        network.SetMsgHandler((int)TcpServerGameCmds.WORLD_INFO, LoadBigMapInfo.OnReceiveWorldInfo);

    public void RegisterHooks(ClientHooks hooks)
    {
        hooks.Game.TickBuildingHeads.Set(BuildingHeadManage.OnFrame);
        hooks.Screens.ShowScreenCenterPos.Set(static () => ViewScreenCenterPos.ShowViewSceneCenterPos());
        hooks.Screens.MarchListHasState.Set(MarchListHasState);
        hooks.Network.UpdateMapMarchInfo.Set(MapManager.UpdateMapMarchInfo);
        hooks.Network.MoveCityOnWorldMap.Set(MoveCityOnWorldMap);

        var ui = hooks.Ui;
        ui.LeaveWorldMap.Set(LoadBigMapInfo.LevelWorldMap);
        ui.UpdateMapShowMarch.Set(MapManager.UpdateMapShowMarch);
        ui.ResetMapShowMarch.Set(MapManager.ResetMapShowMarch);
        ui.ReqCenterMap.Set(static () =>
        {
            var role = GlobalData.RoleData;
            LoadBigMapInfo.ReqCenterMapInfo(role.X, role.Y, true);
        });
        ui.DispatchSelectBuild.Set(DispatchSelectBuild);
        ui.DispatchEmptySpace.Set(static point => ViewEmptySpace.ShowViewEmptySpace(point));
        ui.PopKindomInfoPanel.Set(static (root, unit, isSelf) =>
            UINodeManager.Instance?.ShowUINodes<ViewKindomInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewKindomInfo, root.m_anchorCenter, 5f)?.Init(unit, isSelf));
        ui.PopCollectionPanel.Set(static (root, unit) =>
            UINodeManager.Instance?.ShowUINodes<ViewCollectionPoint>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, root.m_anchorCenter, 5f)?.GetPointInfo(unit));

        hooks.Items.SendReqTeleport.Set(LoadBigMapInfo.SendReqTeleport);
        hooks.WorldViews.ShowHeroCard.Set(static (view, hero) =>
            TsTools.FindChildCom<ViewMarchHeroItem>(view.Owner, "ViewMarchHeroItem")?.Init(hero, null));
    }

    // A tapped world object: the popup of its kind (empty point, own or other city, resource); others open nothing.
    private static void DispatchSelectBuild(UIManager ui, BuildUnit unit)
    {
        var point = unit.tileInfo;
        if (point == null) return;
        switch ((WorldPointType)point.pointType)
        {
            case WorldPointType.NONE:
                ui.DispatchEmptySpace(point);
                break;
            case WorldPointType.PLAYER_CITY:
                ui.PopKindomInfoPanel(unit, ReferenceEquals(unit, BuildUnit.BuildSelf));
                break;
            case WorldPointType.RESOURCE:
                ui.PopCollectionPanel(unit);
                break;
            case WorldPointType.NPC_CITY:
                ui.PopKindomInfoPanel(unit, false);
                break;
        }
    }

    // With the world map loaded: the old point is emptied and the view moves to the new one.
    private static void MoveCityOnWorldMap(int oldX, int oldY, int newX, int newY)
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

    // The march list tells which states are in use; without one, the map's records of the player's own marches do.
    private static bool MarchListHasState(int state)
    {
        if (ViewMarchQue.Instance is { } list)
        {
            return list.GetMarchInfo((EmMarchState)state) != null;
        }

        long uid = GlobalData.m_userInfo?.userID ?? 0;
        foreach (var march in MapManager.DicMapMarch.Values)
        {
            // A march back home holds no slot any more.
            if (march.uid == uid && march.state == state && state != (int)EmMarchState.ARRIVED_HOME)
            {
                return true;
            }
        }

        return false;
    }
}
