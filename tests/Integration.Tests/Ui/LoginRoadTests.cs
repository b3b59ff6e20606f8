/*
 * Follows a login from the button press to the home city and checks what the client has stored,
 * shown and sent on the way. LogInToCity covers the whole road in one call; tests that need to
 * stop part of the way fill the bar, press and pump themselves. The reply fills GlobalData and the
 * managers, the city scene replaces the panel, and the pushes are requested only when the city is
 * ready. Requests are read back from the server's record, so a test waits for one to arrive before
 * judging what came before it. Callbacks and clocks are static and are set up before the step they
 * observe.
 */
using System.Globalization;
using Client.City;
using Client.Foundation;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Framework;
using Client.Ui.Login;
using Client.Ui.Scene;
using Engine;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Ui;

/// <summary>The road from the login panel to the home city against LocalServer: the login reply, the time, the pushes.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class LoginRoadTests
{
    /// <summary>
    /// Stands in for the city scene and, at each ShowBuilding call, notes how far the other
    /// managers have got. The order in which the login reply is handed out can then be read from
    /// the counts.
    /// </summary>
    private sealed class CitySceneProbe : ICityBuildingScene
    {
        public readonly List<(int Queues, int Items, int States, int RoleX, long Gold)> Seen = new();

        public bool IsAlive => true;

        public void ShowBuilding(int position) => Seen.Add((QueueListManage.GetAllQueueList().Count, CItemManage.GetItemCount(200001),
            CUserStateManage.GetAllStates().Count, GlobalData.RoleData.X, GlobalData.Resource.gold));
    }

    [Fact]
    public void The_login_reply_fills_the_player_and_reaches_the_managers_in_order_buildings_queues_items_states()
    {
        // The seed values return in the checks below: kingdom 7 as the role's ServerLine, gold 120
        // as its Diamond, and the one queue, running 600 seconds from the seed's start, as the
        // single queue present when the states arrive.
        using var host = new LoginHost(seed: state =>
        {
            state.Kingdom = 7;
            state.Resource.gold = 120;
            int start = (int)state.SeedStartTime;
            state.Queues[5] = new response.UserQueue { qid = 5, type = 2, startTime = start, finishTime = start + 600, lastTime = 600 };
        });
        var buildings = new CitySceneProbe();
        // Both observers have to be in place before the login, since the managers are filled while
        // the reply is handled.
        CBuildingManage.CityScene = buildings;
        var atStates = new List<(int Queues, int Items, int Buildings)>();
        CUserStateManage.UserStateCallBack += () => atStates.Add((QueueListManage.GetAllQueueList().Count, CItemManage.GetItemCount(200001),
            CBuildingManage.Instance.GetAllBuilding().Count));

        host.LogInToCity();

        Assert.True(host.Network.finishLogin);
        Assert.Equal(10001, GlobalData.m_userInfo!.userID);
        var role = GlobalData.RoleData;
        Assert.Equal((256, 512, 7, ""), (role.X, role.Y, role.ServerLine, role.Tag));
        Assert.Equal(120, role.Diamond);
        Assert.Equal((80, 100), (role.Energy!.actionEnergy, role.Energy.energyMax));
        Assert.Equal(13443, role.Might!.power);
        Assert.Equal(9, GlobalData.LstArmy.Count);
        Assert.Equal(5, role.HeroManager.GetAllHero()!.Count);

        // Buildings first, with the player's state already written and no queue, item or state taken in yet ...
        Assert.NotEmpty(buildings.Seen);
        Assert.All(buildings.Seen, s => Assert.Equal((0, 0, 0, 256, 120L), s));
        // ... the states last, after the queues and the items.
        var last = Assert.Single(atStates);
        // Ten of item 200001 and one queue are already there when the state callback fires, and
        // Single above shows that it fires once for the login.
        Assert.Equal((1, 10), (last.Queues, last.Items));
        Assert.True(last.Buildings > 0);

        // The home city is shown in the Castle state although no scene change was ever asked for.
        Assert.Equal(GameScenes.MainSceneName, Scenes.ActiveSceneName);
        Assert.Equal((EmSceneState.Castle, EmSceneState.NONE), (host.Ui.UiState, host.Ui.currentSceneState));
        Assert.False(host.Login.Owner.ActiveSelf);
        Assert.True(host.Ui.OptionMenu!.Owner.ActiveInTree);
        Assert.Null(host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));

        // The server records a request when it reads it, so the order is compared only after the
        // last of the three has come in.
        host.WaitForRequest("CMD_GET_PUSH_INFO");
        var order = host.Received;
        Assert.True(order.IndexOf("CMD_LOGIN_ON") < order.IndexOf("GET_SERVER_TIME"));
        Assert.True(order.IndexOf("GET_SERVER_TIME") < order.IndexOf("CMD_GET_PUSH_INFO"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void Push_is_asked_for_only_once_the_home_city_is_ready_and_then_the_pushes_arrive()
    {
        using var host = new LoginHost();
        // Holds the city back before the login starts, so the scene can finish loading while the
        // city still counts as not ready.
        TestCity.Ready = false;
        host.FinishLoadingBar();
        host.PressLogin();
        host.PumpUntil(() => Scenes.ActiveSceneName == GameScenes.MainSceneName && HomeCity.Driver != null, "the home city scene");
        // Gives the client twenty more steps in which a premature push request would be sent.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
        }

        // The scene is up but the city is not ready: the loading screen stays and no push was asked for. A marker
        // sent now reaches the server after anything sent before it, so its arrival proves the push was not sent.
        var registry = host.Ui.Owner.GetComponent<UINodeManager>()!;
        Assert.NotNull(registry.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
        Assert.NotEqual(EmSceneState.Castle, host.Ui.UiState);
        Global.SendStrData("ping", TCPGameServerCmds.CMD_PONG);
        host.WaitForRequest("CMD_PONG");
        Assert.Contains("GET_SERVER_TIME", host.Received);
        Assert.DoesNotContain("CMD_GET_PUSH_INFO", host.Received);

        int energy = 0, might = 0, armies = 0, resources = 0;
        // The counters are attached before the city becomes ready, because pushes that came
        // earlier would go uncounted and the wait below would never end.
        GlobalData.onChgEnergy += () => energy++;
        GlobalData.onChangeMight += _ => might++;
        GlobalData.onUpdayeArmy += () => armies++;
        GlobalData.ResourceChangeCallBack += () => resources++;
        TestCity.Ready = true;
        host.PumpUntil(() => energy > 0 && might > 0 && armies > 0 && resources > 0, "the pushes");

        Assert.Equal(EmSceneState.Castle, host.Ui.UiState);
        Assert.Null(registry.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
        // One request in all, although the client was stepped many times before and after the city
        // became ready.
        Assert.Single(host.Received, r => r == "CMD_GET_PUSH_INFO");
    }

    /// <summary>
    /// Here the server answers the login normally and the client fails afterwards, for want of the
    /// home city scene. The login counts as failed all the same: the panel returns and LoginsShown
    /// stays at 0.
    /// </summary>
    [Fact]
    public void A_home_city_that_cannot_load_brings_the_login_panel_back_and_asks_for_no_pushes()
    {
        using var host = new LoginHost(withMain: false);
        host.FinishLoadingBar();
        host.PressLogin();
        host.PumpUntil(() => host.HudTexts.Contains(PlayerNetwork.LoginFailedText), "the login failure notice");

        Assert.Equal(EmSceneState.Login, host.Ui.UiState);
        Assert.True(host.Login.Owner.ActiveSelf);
        Assert.Null(host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap));
        Assert.Equal(GameScenes.LoginSceneName, Scenes.ActiveSceneName);
        // The ping travels behind anything the client sent earlier on the same connection. Once it
        // has arrived, a missing push request was really not sent and is not merely late.
        Global.SendStrData("ping", TCPGameServerCmds.CMD_PONG);
        host.WaitForRequest("CMD_PONG");
        Assert.DoesNotContain("CMD_GET_PUSH_INFO", host.Received);
        Assert.Equal(0, host.Network.LoginsShown);
    }

    /// <summary>
    /// The offset is server time minus client time, so a client that is behind gives a positive
    /// value and one that is ahead a negative one.
    /// </summary>
    [Fact]
    public void The_offset_of_the_server_clock_follows_each_time_reply_fractions_kept()
    {
        using var host = new LoginHost();
        var serverNow = host.ServerTime.GetUtcNow().UtcDateTime;
        var clientNow = serverNow.AddSeconds(-100);
        // The lambda reads the variable at each call, so assigning clientNow later moves the
        // client's clock without setting the source again.
        TimeUtil.SetTimeSource(() => clientNow, TimeZoneInfo.Utc);

        host.LogInToCity();
        // Zero is the value before any time reply, so the client starts 100 seconds behind to make
        // the first reply visible as a change.
        host.PumpUntil(() => GlobalData.ServerDeltaTime != 0, "the time reply");
        Assert.Equal(100.0, GlobalData.ServerDeltaTime, 6);

        // The local clock now runs a quarter second ahead of the server's.
        clientNow = serverNow.AddSeconds(0.25);
        // Asks again by hand. The new offset is -0.25; if it were cut to whole seconds it would be
        // 0, and the wait for a negative value would run out.
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        host.PumpUntil(() => GlobalData.ServerDeltaTime < 0, "the second time reply");
        Assert.Equal(-0.25, GlobalData.ServerDeltaTime, 6);
        // The client's time plus the offset, a quarter second ahead and then a quarter second
        // back, lands exactly on the server's time.
        Assert.Equal(serverNow, GlobalData.GetServerUtcNow());
    }

    [Fact]
    public void The_device_identifier_from_the_preferences_logs_in_is_stored_as_the_account_and_is_never_logged()
    {
        const string Device = "dev-override-8c41f2";
        // The override is written before the login scene loads, so it is in the preferences before
        // anything on the login road can ask for an identifier.
        using var host = new LoginHost(beforeLoad: () => Preferences.SetString(DeviceIdentity.DeviceIdOverrideKey, Device));

        host.LogInToCity();

        Assert.Equal((Device, Device), (GlobalData.DeviceID, GlobalData.Uuid));
        Assert.Equal(Device, Preferences.GetString(DeviceIdentity.AccountUidKey));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains(Device, StringComparison.Ordinal));
        // The crash file holds the log lines too, buffered: written out, none shows the identifier.
        CrashReports.Flush();
        Assert.DoesNotContain(Device, File.ReadAllText(CrashReports.FilePath));
    }

    [Fact]
    public void Without_a_stored_identifier_one_is_made_once_and_kept_in_the_preferences()
    {
        using var host = new LoginHost();
        host.LogInToCity();

        string made = Preferences.GetString(DeviceIdentity.PlatformIdKey);
        // Thirty-two lower-case hexadecimal digits, the form of a GUID printed without dashes.
        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Equal(made, GlobalData.DeviceID);
        Assert.Equal(made, Preferences.GetString(DeviceIdentity.AccountUidKey));
        // Asking once more returns the stored identifier; a newly made one would differ from the
        // value the login used.
        Assert.Equal(made, DeviceIdentity.GetDeviceIdentifier());
        Assert.False(Preferences.HasKey(DeviceIdentity.DeviceIdOverrideKey));
    }

    [Fact]
    public void Choosing_another_server_fills_the_fields_and_drops_the_connection()
    {
        using var host = new LoginHost();
        host.LogInToCity();
        Assert.True(Global.GetTCPClient().Connected);
        var list = host.Login._ipList!;
        Assert.Equal(4, list.Items.Count); // the three listed and the test's own server

        // Assigning the value is all that happens here. Without a press or a step, the fields are
        // filled and the connection is dropped by the time the assignment returns.
        list.Value = list.Items[1];

        Assert.Equal(("127.0.0.1", "8866", "内网测试"), (host.Login._inIp!.Value, host.Login._inPort!.Value, host.Login._labServerName!.Text));
        Assert.False(Global.GetTCPClient().Connected);
        Assert.Equal(0, Global.GetTCPClient().ConnectState);
    }

    // The start server (the command line's --server) is what the list shows as chosen, listed or not.
    [Theory]
    [InlineData(8866, "内网测试:127.0.0.1:8866", "内网测试", 3)]
    [InlineData(9933, "外网:127.0.0.1:9933", "外网", 3)]
    [InlineData(40123, "本地:127.0.0.1:40123", "本地", 4)]
    public void The_server_list_shows_the_server_the_login_will_connect_to(int port, string shown, string label, int entries)
    {
        // The start server is set before the scene loads, because the checks read the panel as
        // soon as the host is built. Ports 8866 and 9933 belong to shipped entries, which are
        // selected and leave the count at 3; 40123 matches none and is added as a fourth entry
        // under its own label.
        using var host = new LoginHost(withServer: false, beforeLoad: () => ServerList.StartServer = ("127.0.0.1", port));

        var login = host.Login;
        Assert.Equal(shown, login._ipList!.Value);
        Assert.Equal(entries, login._ipList.Items.Count);
        Assert.Equal(("127.0.0.1", port.ToString(CultureInfo.InvariantCulture), label), (login._inIp!.Value, login._inPort!.Value, login._labServerName!.Text));
        Assert.Equal(shown, login._ipList.TextLabel!.Text);
    }
}
