using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Client.Foundation;
using Engine;
using Network;

namespace Benchmarks;

/// <summary>
/// Requests per second that one client sustains against LocalServer over loopback: the game's own path from
/// <c>Global.SendData</c> through the transport, the server, the reassembler, the hand-off to the main thread and the
/// per-frame dispatch to a handler that decodes the body. One request in eight is "push", answered by an empty reply and
/// six pushes; the others ask for the server time. <see cref="Window"/> is how many requests may be on the way at once
/// (1: each waits for its answer, as a player's taps do). Every invocation checks that each request sent got its reply
/// handled and each push its handler, so a lost frame fails the run instead of flattering it.
/// The server runs as its own process (the built LocalServer), so client and server do not share a runtime.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OpsConfig))]
public class ClientThroughputBench
{
    private const int Requests = 512;
    private const int PushEvery = 8;
    private const int PushesPerPush = 6;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private Process? m_server;
    private PlayerNetwork m_network = null!;
    private int m_replies;
    private int m_pushes;
    private int m_logins;
    private object? m_sink;

    private sealed class OpsConfig : ManualConfig
    {
        public OpsConfig() => AddColumn(StatisticColumn.OperationsPerSecond);
    }

    [Params(1, 64)]
    public int Window { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        AppFolders.Override(persistentData: Path.Combine(Path.GetTempPath(), "client-throughput-bench"));
        int port = StartServer();

        PlayerNetwork.ResetStatics();
        Global.ResetNetwork();
        m_network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        EngineHost.Step(0f);
        m_network.SetMsgHandler((int)TCPGameServerCmds.CMD_LOGIN_ON, _ => m_logins++);
        m_network.SetMsgHandler((int)TCPGameServerCmds.GET_SERVER_TIME, OnTime);
        m_network.SetMsgHandler((int)TCPGameServerCmds.CMD_GET_PUSH_INFO, _ => m_replies++);
        m_network.SetMsgHandler((int)TcpServerGameCmds.RESOURCE_INFO, e => OnPush<common.UserResource>(e));
        m_network.SetMsgHandler((int)TcpServerGameCmds.ARMY_LIST_INFO, e => OnPush<response.UserArmyList>(e));
        m_network.SetMsgHandler((int)TcpServerGameCmds.ITEM_LIST_INFO, e => OnPush<response.UserItems>(e));
        m_network.SetMsgHandler((int)TcpServerGameCmds.ENERGY_PUSH, e => OnPush<response.EnergyInfo>(e));
        m_network.SetMsgHandler((int)TcpServerGameCmds.POWER_INFO, e => OnPush<response.PowerInfo>(e));
        m_network.SetMsgHandler((int)TcpServerGameCmds.USER_MARCH_LIST, e => OnPush<world.UserMarchList>(e));

        if (!Global.SetClientConnect("127.0.0.1", port))
        {
            throw new InvalidOperationException("the client refused to connect");
        }

        Pump(() => m_logins == 1, "the login reply");
        // One pass before measuring, which also checks the counts.
        RequestsWithRepliesAndPushes();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Global.ResetNetwork();
        PlayerNetwork.ResetStatics();
        EngineHost.Reset();
        if (m_server is { HasExited: false })
        {
            m_server.Kill();
            m_server.WaitForExit(10_000);
        }

        m_server?.Dispose();
        m_server = null;
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public void RequestsWithRepliesAndPushes()
    {
        m_replies = 0;
        m_pushes = 0;
        int sent = 0, pushRequests = 0;
        var watch = Stopwatch.StartNew();
        while (m_replies < Requests || m_pushes < pushRequests * PushesPerPush)
        {
            while (sent < Requests && sent - m_replies < Window)
            {
                if (sent % PushEvery == PushEvery - 1)
                {
                    Global.SendData("push", TCPGameServerCmds.CMD_GET_PUSH_INFO);
                    pushRequests++;
                }
                else
                {
                    Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
                }

                sent++;
            }

            // Wait for something to arrive, then let one frame dispatch it. Yielding rather than sleeping, so the
            // figure is the connection's and not the timer resolution of a sleep.
            while (m_network.WaitingCount == 0 && watch.Elapsed < Timeout)
            {
                Thread.Yield();
            }

            EngineHost.Step(0f);
            if (watch.Elapsed >= Timeout)
            {
                throw new TimeoutException($"sent {sent}, replies handled {m_replies}, pushes handled {m_pushes}");
            }
        }

        if (sent != m_replies || m_pushes != pushRequests * PushesPerPush)
        {
            throw new InvalidOperationException($"sent {sent} requests ({pushRequests} push) but handled {m_replies} replies and {m_pushes} pushes");
        }
    }

    private void OnTime(SocketConnectEventArgs e)
    {
        m_sink = DataHelper.BytesToObject<common.ItemSpec>(e.bytesData, 0, e.bytesSize);
        m_replies++;
    }

    private void OnPush<T>(SocketConnectEventArgs e) where T : class
    {
        m_sink = DataHelper.BytesToObject<T>(e.bytesData, 0, e.bytesSize);
        m_pushes++;
    }

    private void Pump(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("gave up waiting for " + what);
            }

            EngineHost.Step(0f);
            SpinWait.SpinUntil(() => m_network.WaitingCount > 0, 50);
        }
    }

    /// <summary>Starts the built LocalServer on a free loopback port and returns the port.</summary>
    private int StartServer()
    {
        (m_server, int port) = BenchHost.StartServer();
        return port;
    }
}
