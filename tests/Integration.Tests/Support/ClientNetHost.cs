using System.Diagnostics;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using LocalServer;
using Network;

namespace Integration.Tests.Support;

/// <summary>The tests here share the client's static hub, the engine and the UI registry, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientNetworkCollection
{
    public const string Name = "Client network";
}

/// <summary>Every engine log line, from whichever thread wrote it.</summary>
internal sealed class AllThreadsLog : IDisposable
{
    private readonly List<(string Message, LogKind Kind)> m_entries = new();

    public AllThreadsLog() => Log.MessageLogged += OnLog;

    public IReadOnlyList<(string Message, LogKind Kind)> Entries
    {
        get
        {
            lock (m_entries) return m_entries.ToList();
        }
    }

    public bool Has(string part, LogKind? kind = null) => Entries.Any(e => e.Message.Contains(part, StringComparison.Ordinal) && (kind == null || e.Kind == kind));

    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(string message, string stack, LogKind kind)
    {
        lock (m_entries) m_entries.Add((message, kind));
    }
}

/// <summary>
/// Stands in for the start-up driver's part in a drop: it joins <see cref="Global.DisconnectCallBack"/> while enabled,
/// raises an atomic flag from whichever thread reports the drop, and turns the flag into the box in its next frame.
/// </summary>
public sealed class DropWatcher : Component
{
    private int m_flag;
    private int m_drops;

    public int Drops => Volatile.Read(ref m_drops);

    protected override void OnEnabled() => Global.DisconnectCallBack += OnDrop;

    protected override void OnDisabled() => Global.DisconnectCallBack -= OnDrop;

    protected override void OnUpdate()
    {
        if (Interlocked.Exchange(ref m_flag, 0) == 1)
        {
            Global.ShowMessage();
        }
    }

    private void OnDrop()
    {
        Interlocked.Increment(ref m_drops);
        Interlocked.Exchange(ref m_flag, 1);
    }
}

/// <summary>
/// A fresh client world: engine, UI root with the panel registry on the repository's templates, the network object,
/// a drop watcher, a client whose connect timer runs on <see cref="ClientTime"/>, and (unless told otherwise) a
/// LocalServer on a free loopback port. The test's thread is the main thread: frames run only through <see cref="Step"/>.
/// </summary>
internal sealed class ClientNetHost : InProcessHost
{
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    public ClientNetHost(FaultOptions? faults = null, bool withServer = true, HostResolver? resolver = null, LocalServer.State.PlayerSeed? seed = null)
        : base("net-test-")
    {
        MainThread = Environment.CurrentManagedThreadId;

        Client = new TCPClient(1, ClientTime, resolver);
        Global.ResetNetwork(Client);
        // What the login button stores before it connects: the server refuses a login without a device.
        GlobalData.DeviceID = GlobalData.Uuid = "net-test-device";

        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        var root = SceneObject.Create("UIRoot");
        root.AddComponent<UiRoot>();
        var ui = root.AddComponent<UIManager>();
        Registry = root.GetComponent<UINodeManager>()!;
        _ = ui;
        var networkObject = SceneObject.Create("Network");
        Network = networkObject.AddComponent<PlayerNetwork>();
        // The dispatch budget runs on the hand-driven clock: a frame dispatches all that waits unless a test moves it.
        Network.DispatchClock = ClientTime;
        Watcher = networkObject.AddComponent<DropWatcher>();
        Step(); // the network object builds its table before its first frame

        Network.SetMsgHandler((int)TCPGameServerCmds.CMD_LOGIN_ON, OnLogin);

        if (withServer)
        {
            Server = NewServer(seed, faults);
            Server.Start();
        }
    }

    public int MainThread { get; }

    /// <summary>The clock of the client's connect timer.</summary>
    public ManualClock ClientTime { get; } = new();

    public TCPClient Client { get; }

    public int Port => Server?.Port ?? throw new InvalidOperationException("no server");

    public PlayerNetwork Network { get; }

    public DropWatcher Watcher { get; }

    public UINodeManager Registry { get; }

    /// <summary>Login replies handled, in order, with the thread each ran on.</summary>
    public List<(response.LoginResponse? Reply, int Thread)> Logins { get; } = new();

    /// <summary>The message box when it is showing, else null.</summary>
    public MessageBox? Box
    {
        get
        {
            var box = Registry.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox);
            return box != null && box.Owner.ActiveSelf ? box : null;
        }
    }

    public string? BoxText => Box?.m_messageContent?.Text;

    public void Step(float seconds = 0f) => EngineHost.Step(seconds);

    public bool Connect() => Global.SetClientConnect("127.0.0.1", Port);

    /// <summary>Connects and waits for the login reply's handler.</summary>
    public void ConnectAndLogIn()
    {
        int before = Logins.Count;
        Assert.True(Connect());
        PumpUntil(() => Logins.Count > before, "the login reply");
    }

    /// <summary>Runs frames (of no time) until <paramref name="done"/> holds; fails after a generous wall-clock limit.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > WaitLimit)
            {
                throw new TimeoutException("gave up waiting for " + what);
            }

            Step();
            SpinWait.SpinUntil(() => Network.WaitingCount > 0 || done(), 20);
        }
    }

    /// <summary>Waits, without running frames, until <paramref name="done"/> holds (socket threads do the work).</summary>
    public static void WaitUntil(Func<bool> done, string what)
    {
        if (!SpinWait.SpinUntil(done, WaitLimit))
        {
            throw new TimeoutException("gave up waiting for " + what);
        }
    }

    /// <summary>Waits until the server has logged a line containing <paramref name="part"/>.</summary>
    public void WaitForServerLog(string part) => WaitUntil(() => ServerLog.Any(l => l.Contains(part, StringComparison.Ordinal)), "server log: " + part);

    private void OnLogin(SocketConnectEventArgs e)
    {
        Logins.Add((DataHelper.BytesToObject<response.LoginResponse>(e.bytesData, 0, e.bytesSize), Environment.CurrentManagedThreadId));
    }
}
