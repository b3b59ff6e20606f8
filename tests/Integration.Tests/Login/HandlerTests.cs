/*
 * Calls the network object's receive handlers directly, with LoginHost running without a server,
 * and checks what they leave in GlobalData, the log and the UI. Bodies are either raw bytes or
 * messages serialized by Frame. Results land in static state, so the class joins the client
 * network collection, whose tests xUnit doesn't run in parallel with each other.
 */
using Engine;
using Integration.Tests.ClientNetwork;
using Network;

namespace Integration.Tests.Login;

/// <summary>The login and push handlers fed directly with bodies LocalServer never sends.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class HandlerTests
{
    private static SocketConnectEventArgs Frame<T>(T message, int cmd)
    {
        var body = DataHelper.ObjectToBytes(message, out _)!;
        // A buffer longer than the body, as the receive side hands it over.
        var buffer = new byte[body.Length + 8];
        // bytesSize gives the true length, so a handler that decoded the whole buffer would also
        // take in the 8 trailing zeros.
        body.CopyTo(buffer, 0);
        return new SocketConnectEventArgs { CmdID = cmd, bytesData = buffer, bytesSize = body.Length };
    }

    [Fact]
    public void An_empty_login_reply_is_taken_with_defaults_and_still_loads_the_home_city()
    {
        using var host = new LoginHost(withServer: false);
        // Starts from a value other than the default, so that the 1 expected below proves the
        // reply was applied.
        GlobalData.RoleData.ServerLine = 9;
        int resourceEvents = 0;
        GlobalData.ResourceChangeCallBack += () => resourceEvents++;

        // The array has four bytes but bytesSize is 0, so the handler must see an empty body and
        // fill in defaults.
        host.Network.OnReceiveCmdLoginGame(new SocketConnectEventArgs { CmdID = 1, bytesData = new byte[4], bytesSize = 0 });

        Assert.True(host.Network.finishLogin);
        Assert.Equal(0, GlobalData.m_userInfo!.userID);
        var role = GlobalData.RoleData;
        Assert.Equal((1, 0, 0, 0L), (role.ServerLine, role.X, role.Y, role.Diamond));
        Assert.NotNull(role.Energy);
        Assert.Equal(0, role.Might!.power);
        Assert.Empty(role.HeroManager.GetAllHero()!);
        // The resource callback has to fire once even though the reply brings no resources.
        Assert.Equal(1, resourceEvents);
        Assert.Equal(0, GlobalData.Resource.food);
        Assert.Empty(GlobalData.LstArmy);
        var screen = host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewLoadingMap>(UIMANAGE_MUTEX.ViewLoadingMap);
        Assert.Equal(GameScenes.MainSceneName, screen!.MapName);
    }

    [Fact]
    public void An_undecodable_login_reply_changes_nothing()
    {
        using var host = new LoginHost(withServer: false);

        // Decoding must fail before anything is stored: no finished login, no user info and no
        // loading screen.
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

        // Only visa_time is set, so target is null. The position from the first reply must
        // survive, and a warning is logged in place of an exception.
        host.Network.OnReceiveTeleportCity(Frame(new world.TeleportResp { visa_time = 5 }, 142));
        Assert.Equal((300, 700), (GlobalData.RoleData.X, GlobalData.RoleData.Y));
        Assert.True(host.Log.Has("teleport reply without a target", LogKind.Warning));
    }
}
