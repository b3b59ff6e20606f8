/*
 * Calls the client's login, teleport, resource, army and march handlers with hand-made messages
 * and checks the global player state, the events and the views they leave behind. No server runs:
 * Frame serialises a message into an event record, which a test gives either straight to a handler
 * or, through Push, to the network object's dispatch. The state lives in static GlobalData, so
 * each test sets the starting values it compares against. MarchListProbe takes the place of the
 * real march list and records which of its methods the pushes reach.
 */
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Login;
using Engine;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Net;

/// <summary>The login and push handlers fed directly with bodies LocalServer never sends.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class HandlerTests
{
    private static SocketConnectEventArgs Frame<T>(T message, int cmd)
    {
        var body = DataHelper.ObjectToBytes(message, out _)!;
        // A buffer longer than the body, as the receive side hands it over.
        var buffer = new byte[body.Length + 8];
        // The eight bytes after the body stay zero and lie outside bytesSize, so a handler that
        // decoded the whole buffer instead of the first bytesSize bytes would be caught.
        body.CopyTo(buffer, 0);
        return new SocketConnectEventArgs { CmdID = cmd, bytesData = buffer, bytesSize = body.Length };
    }

    [Fact]
    public void An_empty_login_reply_is_taken_with_defaults_and_still_loads_the_home_city()
    {
        using var host = new LoginHost(withServer: false);
        // Starts away from the expected 1, so the later check proves that the handler wrote the
        // line itself.
        GlobalData.RoleData.ServerLine = 9;
        int resourceEvents = 0;
        GlobalData.ResourceChangeCallBack += () => resourceEvents++;

        // bytesSize of 0 makes this an empty message whatever the buffer holds, and an empty
        // message decodes to one with every field at its default.
        host.Network.OnReceiveCmdLoginGame(new SocketConnectEventArgs { CmdID = 1, bytesData = new byte[4], bytesSize = 0 });

        Assert.True(host.Network.finishLogin);
        Assert.Equal(0, GlobalData.m_userInfo!.userID);
        var role = GlobalData.RoleData;
        Assert.Equal((1, 0, 0, 0L), (role.ServerLine, role.X, role.Y, role.Diamond));
        Assert.NotNull(role.Energy);
        Assert.Equal(0, role.Might!.power);
        Assert.Empty(role.HeroManager.GetAllHero()!);
        Assert.Equal(1, resourceEvents);
        Assert.Equal(0, GlobalData.Resource.food);
        Assert.Empty(GlobalData.LstArmy);
        // The loading screen is the visible sign that the handler went on to the city: it must
        // exist and name the main scene.
        var screen = host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap);
        Assert.Equal(GameScenes.MainSceneName, screen!.MapName);
    }

    [Fact]
    public void An_undecodable_login_reply_changes_nothing()
    {
        using var host = new LoginHost(withServer: false);

        // Unlike the empty body, these three bytes fail to decode, so the handler has to give up
        // before it touches the login flag, the user or the screens.
        host.Network.OnReceiveCmdLoginGame(new SocketConnectEventArgs { CmdID = 1, bytesData = new byte[] { 0xff, 0xff, 0xff }, bytesSize = 3 });

        Assert.False(host.Network.finishLogin);
        Assert.Null(GlobalData.m_userInfo);
        Assert.Null(host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
    }

    [Fact]
    public void A_teleport_without_the_world_map_moves_only_the_role_and_one_without_a_target_keeps_it()
    {
        using var host = new LoginHost(withServer: false);
        GlobalData.RoleData.X = 10;
        GlobalData.RoleData.Y = 20;

        host.Network.OnReceiveTeleportCity(Frame(new world.TeleportResp { target = new common.Position { k = 1, x = 300, y = 700 } }, 142));
        Assert.Equal((300, 700), (GlobalData.RoleData.X, GlobalData.RoleData.Y));

        // This reply carries a visa time but no target. The role must stay at the 300, 700 of the
        // first reply, not fall back to 0, 0, and the warning shows that the case was noticed.
        host.Network.OnReceiveTeleportCity(Frame(new world.TeleportResp { visa_time = 5 }, 142));
        Assert.Equal((300, 700), (GlobalData.RoleData.X, GlobalData.RoleData.Y));
        Assert.True(host.Log.Has("teleport reply without a target", LogKind.Warning));
    }

    // The pushes go through the handler table as the dispatch runs them.
    private static void Push<T>(LoginHost host, T message, TcpServerGameCmds cmd) => host.Network.ProcessSocketMessage(Frame(message, (int)cmd));

    [Fact]
    public void Resource_energy_and_might_pushes_replace_the_players_values_before_their_events()
    {
        using var host = new LoginHost(withServer: false);
        var events = new List<string>();
        // The callbacks read the global values at the moment they run, so the recorded strings
        // prove that each value was stored before its event was raised.
        GlobalData.ResourceChangeCallBack += () => events.Add("resource " + GlobalData.Resource.food + " " + GlobalData.RoleData.Diamond);
        GlobalData.onChgEnergy += () => events.Add("energy " + GlobalData.RoleData.Energy!.actionEnergy);
        GlobalData.onChangeMight += kind => events.Add("might " + GlobalData.RoleData.Might!.power + " " + kind);

        // The gold of 77 must arrive in two places, the resource record and the role's Diamond;
        // the event text shows the second, the later tuple the first.
        Push(host, new common.UserResource { food = 1200, wood = 5, gold = 77 }, TcpServerGameCmds.RESOURCE_INFO);
        Push(host, new response.EnergyInfo { actionEnergy = 42, energyMax = 100 }, TcpServerGameCmds.ENERGY_PUSH);
        Push(host, new response.PowerInfo { power = 9000 }, TcpServerGameCmds.POWER_INFO);

        Assert.Equal(new[] { "resource 1200 77", "energy 42", "might 9000 All" }, events);
        Assert.Equal((1200L, 5L, 77L), (GlobalData.Resource.food, GlobalData.Resource.wood, GlobalData.Resource.gold));
        Assert.Equal(100, GlobalData.RoleData.Energy!.energyMax);

        // An undecodable push changes none of them.
        host.Network.ProcessSocketMessage(new SocketConnectEventArgs { CmdID = (int)TcpServerGameCmds.RESOURCE_INFO, bytesData = new byte[] { 0xff, 0xff }, bytesSize = 2 });
        Assert.Equal(1200, GlobalData.Resource.food);
        // Still the three events from above: a push that fails to decode must not raise the change
        // event either.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Army_pushes_merge_one_army_or_a_list_into_the_players_armies()
    {
        using var host = new LoginHost(withServer: false);
        // Armies 1 and 2 start at 10 and 20, the base from which the deltas below are counted.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 1, freeCount = 10 }, new() { armyId = 2, freeCount = 20 } };
        var changes = new List<(int, long)>();
        GlobalData.onChangeArmy += (army, delta) => changes.Add((army.armyId, delta));

        Push(host, new response.UserArmy { armyId = 2, freeCount = 25, wounded = 3 }, TcpServerGameCmds.ARMY_SINGLE_INFO);
        var list = new response.UserArmyList();
        list.armyList.Add(new response.UserArmy { armyId = 1, freeCount = 4 });
        list.armyList.Add(new response.UserArmy { armyId = 9, freeCount = 90 });
        Push(host, list, TcpServerGameCmds.ARMY_LIST_INFO);

        // Known armies are updated in their places and the unknown 9 is appended, so the order is
        // 1, 2, 9.
        Assert.Equal(new[] { (1, 4L), (2, 25L), (9, 90L) }, GlobalData.LstArmy.Select(a => (a.armyId, a.freeCount)));
        Assert.Equal(3, GlobalData.LstArmy[1].wounded);
        // Deltas come in order of arrival, each the new free count less the old: 25 - 20 = 5, 4 -
        // 10 = -6, and 90 for army 9, which counts from 0.
        Assert.Equal(new[] { (2, 5L), (1, -6L), (9, 90L) }, changes);
    }

    [Fact]
    public void The_players_own_march_pushes_reach_the_march_list_and_a_march_push_reaches_it_for_no_one()
    {
        using var host = new LoginHost(withServer: false);
        // Makes 501 the player, so that marches with uid 501 are the player's own and 777 is
        // somebody else's.
        GlobalData.m_userInfo = new UserInfo { userID = 501 };
        // The root's own march list makes way for the recording one.
        if (host.Ui.m_anchorTopLeft!.FindChild(UIManager.ViewMarchQueName) is { } real)
        {
            SceneObject.Destroy(real);
            // Runs a frame between destroying the real list and creating the probe, since both use
            // the same name under the same parent.
            host.Step();
        }

        // The pushes find their view at this place, so the probe has to carry the real list's name
        // and parent to receive them.
        var view = SceneObject.Create(UIManager.ViewMarchQueName, host.Ui.m_anchorTopLeft).AddComponent<MarchListProbe>();

        var own = new world.UserMarchInfo { marchInfo = March(501, 11) };
        Push(host, own, TcpServerGameCmds.USER_MARCH_INFO);
        var all = new world.UserMarchList();
        all.march.Add(new world.UserMarchInfo { marchInfo = March(501, 12) });
        all.march.Add(new world.UserMarchInfo { marchInfo = March(501, 13) });
        Push(host, all, TcpServerGameCmds.USER_MARCH_LIST);
        // 10007 carries marches for the world map only: the player's own and another's alike never touch the list.
        Push(host, March(501, 14), TcpServerGameCmds.MARCH_INFO);
        Push(host, March(777, 15), TcpServerGameCmds.MARCH_INFO);

        // Marches 14 and 15 must be missing, and a call to either of the probe's other methods
        // would show up as -1 or -2.
        Assert.Equal(new long[] { 11, 12, 13 }, view.Updated);
    }

    private static world.MarchInfo March(long uid, long id) =>
        new() { uid = uid, marchId = id, target = new common.Position { k = 1, x = 3, y = 4 } };
}

/// <summary>A march list that records the marches it is told to refresh.</summary>
public sealed class MarchListProbe : Component, IMarchQueueView
{
    /// <summary>
    /// Holds the calls in order: a march id for a refresh through UpdateMarchQue, and a negative
    /// marker for the other two methods, which cannot be confused with the positive ids used in the
    /// test.
    /// </summary>
    public List<long> Updated { get; } = new();

    public void AddMarchQue(world.UserMarchInfo worldMarch) => Updated.Add(-1);

    /// <summary>
    /// A march without its inner record is noted as 0, so the call still leaves a trace.
    /// </summary>
    public void UpdateMarchQue(world.UserMarchInfo worldMarch) => Updated.Add(worldMarch.marchInfo?.marchId ?? 0);

    public void UpdateMatchQue(world.MarchInfo marchInfo) => Updated.Add(-2);
}
