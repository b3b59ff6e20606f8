/*
 * Checks how received frames find their handlers by command id on the main thread, and what
 * happens on error statuses, throwing handlers, unknown ids and repeated registration. A send may
 * register a reply handler, which takes the place of the id's current one in the same table that
 * pushes use. WaitUntil merely polls, so frames pile up until Step dispatches them, while
 * PumpUntil runs frames as it waits; tests choose between them to control batching.
 * SocketEventManage.BusyCount must return to 0, which shows that dispatched and dropped records
 * alike went back to the pool.
 */
using Client.Foundation;
using Client.MailStatus;
using Client.Net;
using Engine;
using Integration.Tests.Support;
using LocalServer;
using Network;

namespace Integration.Tests.Net;

/// <summary>The main-thread dispatch of replies and pushes by command id.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class DispatchTests
{
    /// <summary>
    /// The order matters: it is the order in which the server sends these pushes, and a test
    /// compares the handled ids with it.
    /// </summary>
    private static readonly TcpServerGameCmds[] PushIds =
    {
        TcpServerGameCmds.RESOURCE_INFO, TcpServerGameCmds.ARMY_LIST_INFO, TcpServerGameCmds.ITEM_LIST_INFO,
        TcpServerGameCmds.ENERGY_PUSH, TcpServerGameCmds.POWER_INFO, TcpServerGameCmds.USER_MARCH_LIST,
    };

    [Fact]
    public void A_reply_with_an_error_status_shows_the_box_and_skips_the_handler()
    {
        using var host = new ClientNetHost(new FaultOptions { ErrorOn = (int)TCPGameServerCmds.GET_SERVER_TIME, ErrorStatus = 3 });
        host.ConnectAndLogIn();
        int handled = 0;

        // The handler counts calls, so it can show both that the error reply skipped it and that
        // the later good reply reached it.
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => handled++);
        host.PumpUntil(() => host.Box != null, "the error box");

        Assert.Equal("错误的消息号返回: 3", host.BoxText);
        Assert.Equal(0, handled);
        Assert.Equal(0, SocketEventManage.BusyCount); // the record went back to the pool all the same

        // Its buttons were never bound: OK only closes it, and the connection is untouched.
        host.Step(); // a player taps a frame later, once the box has set itself up
        host.Box!.m_messageOk!.Click();
        Assert.Null(host.Box);
        Assert.True(host.Client.Connected);
        host.Server!.Faults = FaultOptions.None;
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => handled++);
        host.PumpUntil(() => handled == 1, "an answer without error");
    }

    [Fact]
    public void A_refused_reply_reaches_the_senders_refusal_and_the_building_and_queue_pushes_are_in_the_table()
    {
        // No ErrorStatus is given, so the server answers with ServerStatus.InjectedDefault, the
        // number expected in the box text.
        using var host = new ClientNetHost(new FaultOptions { ErrorOn = (int)TCPGameServerCmds.GET_SERVER_TIME });
        Assert.Contains((int)TcpServerGameCmds.BUILDING_INFO, host.Network.m_msgHandlers.Keys);
        Assert.Contains((int)TcpServerGameCmds.QUEUE_INFO, host.Network.m_msgHandlers.Keys);
        host.ConnectAndLogIn();
        int replies = 0, refusals = 0;

        // The last argument is the sender's refusal callback. It runs in place of the reply
        // handler, so refusals becomes 1 while replies stays 0, and the box is shown as well.
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => replies++, () => refusals++);
        host.PumpUntil(() => refusals == 1, "the refusal");

        Assert.Equal(0, replies);
        Assert.Equal("错误的消息号返回: " + ServerStatus.InjectedDefault, host.BoxText);
    }

    [Fact]
    public void A_handler_that_throws_does_not_lose_the_frames_behind_it()
    {
        using var host = new ClientNetHost();
        host.ConnectAndLogIn();
        var handled = new List<int>();
        // Registered after login, so these replace the normal handlers for the ids under test
        // without disturbing the login itself.
        host.Network.SetMsgHandler((int)TCPGameServerCmds.CMD_GET_PUSH_INFO, _ => throw new InvalidOperationException("boom"));
        foreach (var id in PushIds)
        {
            host.Network.SetMsgHandler((int)id, e => handled.Add(e.CmdID));
        }

        Global.SendData("push", TCPGameServerCmds.CMD_GET_PUSH_INFO);
        // The reply and its six pushes wait for one frame: the failing reply comes first in that batch.
        ClientNetHost.WaitUntil(() => host.Network.WaitingCount == 1 + PushIds.Length, "the reply and its pushes");
        host.Step();

        // Six ids in sending order show that the exception ended just its own frame and that the
        // rest of the batch was still dispatched in order.
        Assert.Equal(PushIds.Select(id => (int)id), handled);
        Assert.True(host.Log.Has("异常InvalidOperationException: boom", LogKind.Exception));
        Assert.Equal(0, SocketEventManage.BusyCount);
    }

    [Fact]
    public void Two_handlers_for_one_id_the_last_registered_gets_both_replies()
    {
        using var host = new ClientNetHost();
        host.ConnectAndLogIn();
        int first = 0, second = 0;

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => first++);
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => second++);
        // Both replies must be waiting before a frame runs. By then the second registration has
        // replaced the first, so the dispatch finds one handler for both and the counts are 0 and
        // 2.
        ClientNetHost.WaitUntil(() => host.Network.WaitingCount == 2, "both replies");
        host.Step();

        Assert.Equal((0, 2), (first, second));
    }

    [Fact]
    public void Frames_without_a_handler_or_with_a_refused_id_are_dropped_and_their_records_recycled()
    {
        using var host = new ClientNetHost(new FaultOptions { UnknownIds = true });

        host.ConnectAndLogIn(); // 10003, 10011 and 20001 come before the login reply

        // The login reply arrives behind the frames that are dropped, so receiving it proves that
        // they did not stall the stream.
        Assert.NotNull(Assert.Single(host.Logins).Reply);
        Assert.True(host.Log.Has("客户端未处理的指令ID=20001", LogKind.Error));
        Assert.Equal(0, SocketEventManage.BusyCount);
    }

    [Fact]
    public void Handlers_registered_by_a_send_replace_the_tables_entry_and_stay()
    {
        using var host = new ClientNetHost();
        host.ConnectAndLogIn();
        var seen = new List<int>();

        // The time reply is read as an ItemSpec whose itemId holds the server's Unix time in
        // seconds.
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, e => seen.Add(DataHelper.BytesToObject<common.ItemSpec>(e.bytesData, 0, e.bytesSize)!.itemId));
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME); // no handler: the last one stays
        host.PumpUntil(() => seen.Count == 2, "both replies");

        // Nothing here advances the server clock, so both replies carry the same second and can be
        // compared exactly.
        int serverNow = (int)host.ServerTime.GetUtcNow().ToUnixTimeSeconds();
        Assert.Equal(new[] { serverNow, serverNow }, seen);
    }
}
