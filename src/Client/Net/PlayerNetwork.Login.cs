using Client.Battle;
using Client.BattleSim;
using Client.City;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Framework;
using Client.Ui.Login;
using Client.Ui.Scene;
using Engine;

namespace Network;

/// <summary>
/// The handlers the network object owns itself: the login reply (which fills the player's state and every manager,
/// then loads the home city), the server time, the teleport reply, the replay, and the pushes of resources, armies,
/// marches, energy and might. Each runs on the main thread from the per-frame dispatch, and ignores a body that
/// cannot be decoded.
/// </summary>
public partial class PlayerNetwork
{
    public const string LoginFailedText = "登录失败，请检查IP和端口";

    /// <summary>The notice of a login reply that cannot be read (undecodable, or inflating past the limit).</summary>
    public const string LoginReplyUnreadableText = "登录失败：服务器的回复无法读取";

    // The loading screen's callback of the login, made once and reused by every later login.
    private ViewLoadingMap.OnLoadFinish? m_loginLoadFinish;

    /// <summary>Logins whose home city has been shown and whose pushes were asked for (tests and diagnostics).</summary>
    public int LoginsShown { get; private set; }

    // The login and push handlers of this class.
    private void RegisterOwnedHandlers()
    {
        SetMsgHandler((int)TCPGameServerCmds.CMD_LOGIN_ON, OnReceiveCmdLoginGame);
        SetMsgHandler((int)TCPGameServerCmds.CMD_GET_FIGHT_REPLAY, OnReceiveReplayCmd);
        SetMsgHandler((int)TcpServerGameCmds.RESOURCE_INFO, OnReceiveUpdateResource);
        SetMsgHandler((int)TCPGameServerCmds.BUILDING_UPGRADE, OnReceiveResponseBuildingUpdate);
        SetMsgHandler((int)TCPGameServerCmds.GET_SERVER_TIME, OnReceiveCmdSyncTime);
        SetMsgHandler((int)TcpServerGameCmds.ARMY_SINGLE_INFO, OnReceiveArmyUpdate);
        SetMsgHandler((int)TcpServerGameCmds.ARMY_LIST_INFO, OnResceiveArmyLst);
        SetMsgHandler((int)TcpServerGameCmds.MARCH_INFO, OnReceiveMarchInfo);
        SetMsgHandler((int)TcpServerGameCmds.POWER_INFO, OnReceivePowerInfo);
        SetMsgHandler((int)TcpServerGameCmds.USER_MARCH_LIST, OnReceiveUserMarchInfoLst);
        SetMsgHandler((int)TcpServerGameCmds.USER_MARCH_INFO, OnReceiveUserMarchInfo);
        SetMsgHandler((int)TCPGameServerCmds.TELEPORT_CITY, OnReceiveTeleportCity);
        SetMsgHandler((int)TcpServerGameCmds.ENERGY_PUSH, OnReceiveEnergy);
    }

    // ---- login ----

    /// <summary>
    /// The login reply: the player's state, the managers in a fixed order (buildings, queues, items, states), the
    /// server time asked for, and the home city loaded. A reply without some member is processed with that member's
    /// defaults, so a short reply never leaves the state half written.
    /// </summary>
    public void OnReceiveCmdLoginGame(SocketConnectEventArgs e)
    {
        var reply = DataHelper.BytesToObject<response.LoginResponse>(e.bytesData, 0, e.bytesSize);
        if (reply == null)
        {
            // Nothing of the player can be used: end the connection so that Login starts afresh, and say why.
            Log.Warning("login reply cannot be decoded; the connection is closed");
            FailLogin(LoginReplyUnreadableText);
            return;
        }

        Log.Info("登录返回" + reply.gameUid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GlobalData.m_userInfo ??= new UserInfo();
        finishLogin = true;
        GlobalData.m_userInfo.userID = reply.gameUid;

        Hooks.UpdateProductBuffers.Run?.Invoke(reply.buffList);
        GlobalData.LstArmy = reply.armyList;
        var resource = reply.resource ?? new common.UserResource();
        GlobalData.ResourceChange(resource);

        var role = GlobalData.RoleData;
        role.X = reply.x;
        role.Y = reply.y;
        role.ServerLine = reply.kingdom != null ? reply.kingdom.currentKingdom : 1;
        role.Tag = string.Empty;
        role.Energy = reply.energyInfo ?? new response.EnergyInfo();
        role.Diamond = resource.gold;
        role.Might = new response.PowerInfo { power = reply.power };
        role.HeroManager.InitAllHero(reply.userHeroList);

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);

        CBuildingManage.Instance.LoginReceive(reply);
        QueueListManage.LoginReceive(reply);
        CItemManage.LoginReceive(reply);
        CUserStateManage.LoginReceive(reply);
        CMailManage.LoginReceive(reply);
        Hooks.RefreshProductResource.Run?.Invoke();

        var screen = ViewLoadingMap.ShowLoadingMap(ViewLoadingMap.HomeCitySceneName, m_loginLoadFinish ??= OnLoginLoadFinish, UIManager.Instance?.Owner);
        if (screen == null)
        {
            OnLoginLoadFinish(false, null);
        }
    }

    /// <summary>
    /// The end of the home city's load after a login: shown, the pushes are asked for; failed, the login panel comes
    /// back with a notice and no pushes are asked for (there is no city to show them in).
    /// </summary>
    private void OnLoginLoadFinish(bool success, SceneObject? loadingScreen)
    {
        var ui = UIManager.Instance;
        if (success)
        {
            if (ui != null)
            {
                ui.UiState = EmSceneState.Castle;
            }

            DestroyScreen(loadingScreen);
            LoginsShown++;
            Log.Info("home city shown; asking for the pushes");
            Global.SendData("push", TCPGameServerCmds.CMD_GET_PUSH_INFO);
            return;
        }

        ui?.AddHudText(LoginFailedText);
        if (ui != null)
        {
            ui.UiState = EmSceneState.Login;
        }

        // The login panel must be usable again for another attempt.
        DestroyScreen(loadingScreen);
    }

    /// <summary>A login that cannot go on: no connection is left half open, the login panel shows, with a notice.</summary>
    internal void FailLogin(string notice)
    {
        finishLogin = false;
        Global.GetTCPClient().Disconnect();
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.UiState = EmSceneState.Login;
            ui.AddHudText(notice);
        }
    }

    private static void DestroyScreen(SceneObject? screen)
    {
        if (screen is { IsAlive: true })
        {
            SceneObject.Destroy(screen);
        }
    }

    /// <summary>The server time (seconds since 1970 in <c>itemId</c>): the offset of the server clock from the local one.</summary>
    public void OnReceiveCmdSyncTime(SocketConnectEventArgs e)
    {
        var time = DataHelper.BytesToObject<common.ItemSpec>(e.bytesData, 0, e.bytesSize);
        if (time == null)
        {
            return;
        }

        GlobalData.ServerDeltaTime = (TimeUtil.UtcFromSeconds(time.itemId) - TimeUtil.UtcNow).TotalSeconds;
    }

    /// <summary>The city moved: the role's position follows; the world map (when loaded) moves its view; the bag closes.</summary>
    public void OnReceiveTeleportCity(SocketConnectEventArgs e)
    {
        var reply = DataHelper.BytesToObject<world.TeleportResp>(e.bytesData, 0, e.bytesSize);
        if (reply == null)
        {
            return;
        }

        if (reply.target == null)
        {
            Log.Warning("teleport reply without a target; the city stays where it was");
        }
        else
        {
            var role = GlobalData.RoleData;
            int oldX = role.X, oldY = role.Y;
            role.X = reply.target.x;
            role.Y = reply.target.y;
            Hooks.MoveCityOnWorldMap.Run?.Invoke(oldX, oldY, role.X, role.Y);
        }

        var registry = UINodeManager.Instance;
        var bag = registry?.GetUINode<PopupPanel>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BackPackPanel);
        if (bag != null && bag.Owner.ActiveSelf)
        {
            registry!.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BackPackPanel, 5f);
        }
    }

    /// <summary>
    /// A city-battle replay: the log fills the replay's bookkeeping and the replay scene opens. A log that cannot be
    /// read or that the bookkeeping refuses opens nothing; every way out clears the waiting mark.
    /// </summary>
    public void OnReceiveReplayCmd(SocketConnectEventArgs e)
    {
        CBaseAiCorpsManage.m_waitPlayerLoading = false;
        var replay = DataHelper.BytesToObject<fight.FightReplayLog>(e.bytesData, 0, e.bytesSize);
        if (replay == null)
        {
            Log.Warning("replay: the battle log cannot be read");
            return;
        }

        Log.Info("city-battle replay " + replay.reportId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " received");
        if (ReplayLog.Register(replay))
        {
            ReplayLog.Play();
        }
    }

    /// <summary>The building upgrade reply: only logged (the building itself arrives by the building push).</summary>
    public void OnReceiveResponseBuildingUpdate(SocketConnectEventArgs e) =>
        Log.Info("OnReceiveResponseBuildingUpdate error Code: " + e.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- pushes ----

    public void OnReceiveUpdateResource(SocketConnectEventArgs e)
    {
        var resource = DataHelper.BytesToObject<common.UserResource>(e.bytesData, 0, e.bytesSize);
        if (resource == null)
        {
            return;
        }

        Log.Info("OnReceiveUpdateResource");
        GlobalData.ResourceChange(resource);
    }

    public void OnReceiveArmyUpdate(SocketConnectEventArgs e)
    {
        var army = DataHelper.BytesToObject<response.UserArmy>(e.bytesData, 0, e.bytesSize);
        if (army != null)
        {
            GlobalData.UpdateArmy(army);
        }
    }

    public void OnResceiveArmyLst(SocketConnectEventArgs e)
    {
        var list = DataHelper.BytesToObject<response.UserArmyList>(e.bytesData, 0, e.bytesSize);
        if (list == null)
        {
            return;
        }

        Log.Info("OnResceiveArmyLst");
        GlobalData.UpdateArmyLst(list);
    }

    public void OnReceiveEnergy(SocketConnectEventArgs e)
    {
        var energy = DataHelper.BytesToObject<response.EnergyInfo>(e.bytesData, 0, e.bytesSize);
        if (energy == null)
        {
            return;
        }

        Log.Info("OnReceiveEnergy");
        GlobalData.UpdateEnergy(energy);
    }

    public void OnReceivePowerInfo(SocketConnectEventArgs e)
    {
        var power = DataHelper.BytesToObject<response.PowerInfo>(e.bytesData, 0, e.bytesSize);
        if (power == null)
        {
            return;
        }

        Log.Info("OnReceivePowerInfo");
        GlobalData.UpdatePower(power);
    }

    /// <summary>Another player's march goes to the world map; the player's own marches come by the march pushes of the player.</summary>
    public void OnReceiveMarchInfo(SocketConnectEventArgs e)
    {
        var march = DataHelper.BytesToObject<world.MarchInfo>(e.bytesData, 0, e.bytesSize);
        if (march == null)
        {
            return;
        }

        long ownUid = GlobalData.m_userInfo?.userID ?? 0;
        if (march.uid != ownUid)
        {
            Hooks.UpdateMapMarchInfo.Run?.Invoke(march);
        }
    }

    /// <summary>One of the player's marches: the march list, then the world map.</summary>
    public void OnReceiveUserMarchInfo(SocketConnectEventArgs e)
    {
        var march = DataHelper.BytesToObject<world.UserMarchInfo>(e.bytesData, 0, e.bytesSize);
        if (march != null)
        {
            TakeUserMarch(march);
        }
    }

    /// <summary>The player's marches, each as <see cref="OnReceiveUserMarchInfo"/> takes one, in list order.</summary>
    public void OnReceiveUserMarchInfoLst(SocketConnectEventArgs e)
    {
        var list = DataHelper.BytesToObject<world.UserMarchList>(e.bytesData, 0, e.bytesSize);
        if (list == null)
        {
            return;
        }

        Log.Info("OnReceiveUserMarchInfoLst");
        foreach (var march in list.march)
        {
            if (march != null)
            {
                TakeUserMarch(march);
            }
        }
    }

    private void TakeUserMarch(world.UserMarchInfo march)
    {
        UIManager.Instance?.UpdateMarchQue(march);
        if (march.marchInfo != null)
        {
            Hooks.UpdateMapMarchInfo.Run?.Invoke(march.marchInfo);
        }
    }

    // What the features supply to the login reply and the pushes.
    private static NetworkHooks Hooks => ClientFeatures.Hooks.Network;
}
