/*
 * Drives the client's sending side against a FrameSink, which shows what really reached the wire.
 * Two tests use a bare TCPClient, one to send from two threads and one to send while unconnected;
 * the other two go through Global and a ClientNetHost, where connecting makes the login request
 * the first frame. To prove that something was not sent, a test sends a marker text afterwards and
 * looks at what arrived before it. This works because one connection keeps its frames in order.
 */
using System.Globalization;
using Client.Foundation;
using Client.MailStatus;
using Engine;
using Integration.Tests.Support;
using Network;
using ManualClock = Integration.Tests.Support.ManualClock;

namespace Integration.Tests.Net;

/// <summary>Sending: frames from several threads, sends without a connection, requests that cannot be built, the ping.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class SendTests
{
    [Fact]
    public void Frames_sent_from_two_threads_at_once_go_out_whole_and_in_order()
    {
        const int PerThread = 3000;
        using var sink = new FrameSink();
        var client = new TCPClient(1, new ManualClock(), null);
        Assert.True(client.Connect("127.0.0.1", sink.Port));
        // Connect returning true only means that the attempt has started, so sending has to wait
        // for Connected.
        ClientNetHost.WaitUntil(() => client.Connected, "the connect");

        using var start = new Barrier(2);
        int refused = 0;
        void Send(char thread)
        {
            // Neither thread passes the barrier until both are there, so their sends really
            // overlap.
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // Bodies of varied length, some above the socket's read size, so frames would tear if writes interleaved.
                string text = thread + i.ToString("D5", CultureInfo.InvariantCulture) + new string('x', i % 7 == 0 ? 7000 : i % 50);
                // The text starts with the thread's letter and a five-digit number. For 'a' and i
                // = 12 it is "a00012" and twelve x, 18 characters; for i = 14, a multiple of 7, it
                // is 7006 characters long.
                if (!client.SendData(TCPOutPacket.MakeTCPOutPacket(client.OutPacketPool, text, 201, false)))
                {
                    Interlocked.Increment(ref refused);
                }
            }
        }

        var threads = "ab".Select(c => new Thread(() => Send(c))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, refused);
        // Also stops on a fault, so a torn frame fails at the next assertion instead of running
        // into the time limit.
        ClientNetHost.WaitUntil(() => sink.Frames.Count == 2 * PerThread || sink.Fault != null, "every frame");

        Assert.Null(sink.Fault);
        foreach (char thread in "ab")
        {
            // Order is only promised within one thread. The frames of a and b may mix freely, so
            // each letter is filtered out and must count from 0 to 2999 by itself.
            var sequence = sink.Frames.Where(f => f.Text[0] == thread).Select(f => int.Parse(f.Text.AsSpan(1, 5), CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, PerThread), sequence);
        }

        Assert.All(sink.Frames, f => Assert.Equal(((short)201, (byte)0), (f.Command, f.Flags)));
        client.Disconnect();
    }

    [Fact]
    public void A_send_without_a_connection_calls_the_disconnect_callback_once_and_raises_no_event()
    {
        var client = new TCPClient(1, new ManualClock(), null);
        int drops = 0, events = 0;
        // Callback and event are counted separately, because a failed send has to report through
        // the first alone.
        client.m_disconnectCallBack = () => drops++;
        client.SocketConnect = (_, _) => events++;

        Assert.False(client.SendData(TCPOutPacket.MakeTCPOutPacket(client.OutPacketPool, "ping", 0, false)));

        Assert.Equal((1, 0), (drops, events));
    }

    [Fact]
    public void A_request_that_cannot_be_serialised_is_not_sent()
    {
        using var host = new ClientNetHost(withServer: false);
        using var sink = new FrameSink();
        Assert.True(Global.SetClientConnect("127.0.0.1", sink.Port));
        ClientNetHost.WaitUntil(() => sink.Frames.Count == 1, "the login request");

        Global.SendData(new Unserialisable(), 115);
        // The marker is sent after the refused request. If it arrives as the second frame, right
        // behind the login request, nothing was sent for 115.
        Global.SendStrData("marker", TCPGameServerCmds.CMD_GET_FIGHT_REPLAY);
        ClientNetHost.WaitUntil(() => sink.Frames.Count == 2, "the marker");

        Assert.Equal("marker", sink.Frames[1].Text);
        Assert.True(host.Log.Has("request 115 not sent", LogKind.Error));
        Assert.Null(sink.Fault);
    }

    [Fact]
    public void The_ping_runs_only_after_the_login_every_ten_seconds_of_real_time()
    {
        using var host = new ClientNetHost(withServer: false);
        using var sink = new FrameSink();
        Assert.True(Global.SetClientConnect("127.0.0.1", sink.Port));
        ClientNetHost.WaitUntil(() => sink.Frames.Count == 1, "the login request");

        Assert.Equal(0, PingsDuring(sink, "not logged in", () =>
        {
            host.Step(11f);
            host.Step(11f); // however long it runs
        }));

        host.Network.finishLogin = true; // as the login reply does
        // 22 s accumulated meanwhile: the first ping goes out at once.
        Assert.Equal(1, PingsDuring(sink, "first", () => host.Step(0f)));
        // Counted from the first ping: 9.5 s is still short of ten, and the 0.6 s of the next step
        // brings it to 10.1 s.
        Assert.Equal(0, PingsDuring(sink, "before ten seconds", () => host.Step(9.5f)));
        Assert.Equal(1, PingsDuring(sink, "after ten seconds", () => host.Step(0.6f)));
    }

    // Frames keep their order, so once the marker sent after the frames has arrived, every ping they sent has arrived too.
    private static int PingsDuring(FrameSink sink, string marker, Action frames)
    {
        // Skips the frames already there, such as the login request and earlier markers, so only
        // those of this call are counted.
        int start = sink.Frames.Count;
        frames();
        Global.SendStrData(marker, TCPGameServerCmds.CMD_GET_FIGHT_REPLAY);
        ClientNetHost.WaitUntil(() => sink.Frames.Skip(start).Any(f => f.Text == marker), "marker " + marker);
        var sent = sink.Frames.Skip(start).TakeWhile(f => f.Text != marker).ToList();
        // Each frame before the marker must be a ping with command 0; any other traffic fails here
        // instead of being counted as one.
        Assert.All(sent, f => Assert.Equal(((short)0, "ping"), (f.Command, f.Text)));
        return sent.Count;
    }

    private sealed class Unserialisable
    {
        public object? Anything { get; set; } = new();
    }
}
