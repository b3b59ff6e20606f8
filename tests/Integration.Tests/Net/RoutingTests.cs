/*
 * Checks what happens to a complete frame after reassembly: ProcessServerCmd decides by command id
 * whether to raise an event, and copies the body into a record taken from SocketEventManage. The
 * client is never connected; its SocketConnect callback collects the raised records in a list. The
 * pool is static, so it is reset before and after each test. A record goes round in a fixed order:
 * GetNewEventArgs hands it out, Remove marks it, and OnFrame makes it available again.
 */
using Client.MailStatus;
using Client.Net;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Net;

/// <summary>The router of complete frames and the pool of event records, without a socket.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class RoutingTests : IDisposable
{
    private readonly TCPClient m_client = new(1, new ManualClock(), null);
    private readonly List<SocketConnectEventArgs> m_raised = new();
    private readonly AllThreadsLog m_log;

    public RoutingTests()
    {
        Engine.EngineHost.Reset();
        SocketEventManage.Reset();
        m_log = new AllThreadsLog();
        m_client.SocketConnect = (_, e) => m_raised.Add(e);
    }

    public void Dispose()
    {
        m_log.Dispose();
        SocketEventManage.Reset();
    }

    [Theory]
    [InlineData(0, false, false)] // the answer to "ping"
    [InlineData(1, true, false)]
    [InlineData(10003, true, false)]
    [InlineData(19999, true, false)]
    [InlineData(20000, false, true)]
    [InlineData(20001, false, true)]
    public void Ids_are_routed_by_range(int id, bool raised, bool logged)
    {
        // The result is true for each id in the table, including those that are only logged, so it
        // does not tell whether an event was raised.
        Assert.True(TCPCmdHandler.ProcessServerCmd(m_client, id, new byte[8], 0, 0));

        Assert.Equal(raised, m_raised.Count == 1);
        Assert.Equal(logged, m_log.Has("客户端未处理的指令ID="));
        if (raised)
        {
            var e = m_raised[0];
            Assert.Equal(((int)NetSocketTypes.SOCKT_CMD, "Success", id), (e.NetSocketType, e.Error, e.CmdID));
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(60, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 101)]
    [InlineData(131071, 131071)]
    public void A_body_is_copied_into_a_buffer_of_at_least_100_bytes(int length, int bufferLength)
    {
        // The cast wraps at 256, so index 37 gives 259 and is stored as 3. Neighbouring bytes
        // differ, which makes a shifted copy fail the comparison.
        var body = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var reassembly = new byte[131072];
        body.CopyTo(reassembly, 0);

        TCPCmdHandler.ProcessServerCmd(m_client, 115, reassembly, length, 4);

        var e = Assert.Single(m_raised);
        // Pooled buffers: the size is rounded up, never below 100.
        Assert.True(e.bytesData!.Length >= bufferLength, $"buffer of {e.bytesData.Length}");
        Assert.Equal((length, 4), (e.bytesSize, e.ErrorCode));
        Assert.Equal(body, e.bytesData.Take(length));
        // The event must own its bytes: if it shared the reassembly buffer, later frames written
        // there would change a body not yet handled.
        Assert.NotSame(reassembly, e.bytesData);
    }

    [Fact]
    public void Without_a_subscriber_nothing_is_taken_from_the_pool()
    {
        m_client.SocketConnect = null;
        TCPCmdHandler.ProcessServerCmd(m_client, 115, new byte[10], 10, 0);
        Assert.Equal(0, SocketEventManage.BusyCount);
    }

    [Fact]
    public void A_record_is_reused_only_after_it_was_marked_and_swept()
    {
        var a = SocketEventManage.GetNewEventArgs("Success", 4, 7, null, new byte[100], 3, 0);
        // Only marks the record. The next request, made before the sweep, must therefore get a
        // different object.
        SocketEventManage.Remove(a);
        var b = SocketEventManage.GetNewEventArgs("Success", 4, 8, null, null, 0, 0);
        Assert.NotSame(a, b);
        Assert.Equal(7, a.CmdID); // marked, not yet swept: still the consumer's

        SocketEventManage.OnFrame();
        var c = SocketEventManage.GetNewEventArgs("Failed", 2, 0, null, null, 0, 0);
        Assert.Same(a, c);
        // The reused record must show nothing of its first use: the error text and command id are
        // replaced and the removal mark is cleared, or the next sweep would take it back too
        // early.
        Assert.Equal(("Failed", 0, false), (c.Error, c.CmdID, c.m_remove));
        // The two busy records are b and c, the latter being the object that was a.
        Assert.Equal(2, SocketEventManage.BusyCount); // b was never marked
    }
}
