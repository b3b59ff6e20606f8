/*
 * Feeds hand-made frames straight into the dispatch queue to check its limits. Each Step handles
 * frames in arrival order until the time budget is used up, and leaves the rest for later frames.
 * Handlers advance the manual client clock themselves, so their cost is exact. Exceeding the bound
 * on waiting frames or bytes instead discards the queue and drops the connection, after which the
 * box's OK must restore normal service.
 */
using Client.Foundation;
using Client.MailStatus;
using Client.Net;
using Engine;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Net;

/// <summary>The dispatch under a flood: a time budget per frame, arrival order, and a bound on what may wait.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class FloodTests
{
    private const int Probe = 9000;

    /// <summary>
    /// Builds a frame as if received. The first body byte carries the sequence number for order
    /// checks. bytesSize is only the size the record claims, so a huge frame can be simulated with
    /// a 100-byte buffer.
    /// </summary>
    private static SocketConnectEventArgs Frame(int sequence, int bytesSize = 1)
    {
        var body = SocketEventManage.RentBody(100);
        body[0] = (byte)sequence;
        return SocketEventManage.GetNewEventArgs(SocketConnectEventArgs.Success, (int)NetSocketTypes.SOCKT_CMD, Probe, null, body, bytesSize, 0);
    }

    [Fact]
    public void Each_frame_dispatches_within_its_budget_in_arrival_order_and_the_rest_waits()
    {
        using var host = new ClientNetHost(withServer: false);
        var seen = new List<int>();
        // Each handler takes a millisecond of the dispatch clock; the budget is four.
        host.Network.SetMsgHandler(Probe, e =>
        {
            seen.Add(e.bytesData![0]);
            host.ClientTime.AdvanceMs(1);
        });
        for (int i = 0; i < 10; i++) host.Network.Enqueue(Frame(i));

        host.Step();
        // Four handlers of 1 ms each use up the 4 ms budget, leaving 10 - 4 = 6 frames waiting.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.Equal(6, host.Network.WaitingCount);

        // A frame arriving now goes behind the ones left over.
        host.Network.Enqueue(Frame(10));
        // Seven frames wait now: this step takes four, the next takes three, and the last finds
        // the queue empty.
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(Enumerable.Range(0, 11), seen);
        Assert.Equal(0, host.Network.WaitingCount);
        Assert.Equal(0, SocketEventManage.BusyCount);
    }

    [Fact]
    public void A_handler_slower_than_the_whole_budget_still_moves_the_queue_one_frame_at_a_time()
    {
        using var host = new ClientNetHost(withServer: false);
        var seen = new List<int>();
        host.Network.SetMsgHandler(Probe, e =>
        {
            seen.Add(e.bytesData![0]);
            host.ClientTime.AdvanceMs(50);
        });
        for (int i = 0; i < 3; i++) host.Network.Enqueue(Frame(i));

        // One handler costs 50 ms against a budget of 4, yet each step still handles one frame, so
        // the queue cannot stall.
        host.Step();
        Assert.Equal(new[] { 0 }, seen);
        host.Step();
        host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    /// <summary>
    /// Each case crosses one bound alone: one frame too many at a byte each, or two frames of half
    /// the byte limit plus one, which together exceed it.
    /// </summary>
    public static TheoryData<string, int, int> Floods => new()
    {
        { "too many frames", PlayerNetwork.MaxWaitingFrames + 1, 1 },
        { "too many bytes", 2, (int)(PlayerNetwork.MaxWaitingBytes / 2) + 1 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_server_flooding_past_the_bound_is_dropped_with_a_log_line_and_the_network_box(string name, int frames, int bytesEach)
    {
        using var host = new ClientNetHost();
        host.ConnectAndLogIn();
        int handled = 0;
        host.Network.SetMsgHandler(Probe, _ => handled++);

        // No frame runs during this loop, so nothing is dispatched and the whole flood counts as
        // waiting.
        for (int i = 0; i < frames; i++) host.Network.Enqueue(Frame(i, bytesEach));
        host.Network.Enqueue(Frame(0)); // past the bound too: refused
        host.Step();

        Assert.Equal(0, handled);
        Assert.Equal(0, host.Network.WaitingCount);
        Assert.True(host.Log.Has("the server sends faster than the client can take", LogKind.Error), name);
        Assert.Equal(Global.NetworkFailText, host.BoxText);
        Assert.Equal(0, host.Client.ConnectState);
        Assert.False(host.Network.finishLogin); // no ping into a dropped connection

        // The box's OK connects again; frames are taken again from then on.
        host.Step();
        host.Box!.m_messageOk!.Click();
        host.PumpUntil(() => host.Logins.Count == 2, "the second login");
        // Handling this frame shows that the refusal of frames ended with the reconnect.
        host.Network.Enqueue(Frame(1));
        host.Step();
        Assert.Equal(1, handled);
        host.Step();
        Assert.Equal(0, SocketEventManage.BusyCount);
    }
}
