using System.Diagnostics;
using Client.Foundation.SceneFiles;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Login;
using Engine;
using Engine.Ui;
using Network;

namespace Integration.Tests.Support;

/// <summary>A home city whose readiness the test decides (<see cref="Ready"/>), standing in for the city's driver.</summary>
public sealed class TestCity : Component, IHomeCityDriver
{
    public static bool Ready { get; set; } = true;

    public bool LoadFinish => Ready;

    protected override void OnCreated() => HomeCity.Driver = this;
}

/// <summary>
/// The real login scene (network object, driver, UI root from its template, loading host, log hook) on the repository's
/// assets, a LocalServer on a free loopback port whose clock the test moves, and the login fields pointed at it.
/// "Main" is a <see cref="TestCity"/> unless the test leaves it out. The test's thread is the main thread: frames run
/// only through <see cref="Step"/>.
/// </summary>
internal sealed class LoginHost : InProcessHost
{
    public const float FrameSeconds = 0.05f;

    public LoginHost(bool withServer = true, bool withMain = true, Action<LocalServer.State.PlayerState>? seed = null, Action? beforeLoad = null)
        : base("login-test-")
    {
        TestCity.Ready = true;

        if (withServer)
        {
            Server = NewServer();
            if (seed != null)
            {
                lock (Server.State.SyncRoot) seed(Server.State);
            }

            Server.Start();
            ServerList.StartServer = ("127.0.0.1", Server.Port);
        }

        if (withMain)
        {
            GameScenes.Register();
            Scenes.Register(GameScenes.MainSceneName, root => root.AddComponent<TestCity>());
        }
        else
        {
            // Only the login scene: every other load fails.
            Scenes.Register(GameScenes.LoginSceneName, GameScenes.BuildLoginScene);
        }

        beforeLoad?.Invoke();
        Scenes.Load(GameScenes.LoginSceneName);
        Step();
    }

    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no UI root");

    public ViewLogin Login => Ui.LoginView ?? throw new InvalidOperationException("no login panel");

    public PlayerNetwork Network => PlayerNetwork.Instance ?? throw new InvalidOperationException("no network object");

    /// <summary>Requests the server has received, by command name ("GET_SERVER_TIME"), in arrival order.</summary>
    public List<string> Received => ServerLog.Where(l => l.Contains(" recv ", StringComparison.Ordinal))
        .Select(l => l[(l.IndexOf(" recv ", StringComparison.Ordinal) + 6)..].Split('(')[0]).ToList();

    /// <summary>The texts of the floating texts now on screen, oldest first.</summary>
    public List<string> HudTexts => Ui.m_hudTextPanel!.GetComponentsInChildren<HudText>(includeInactive: true)
        .Select(h => h.LabText?.Text ?? "").ToList();

    public void Step(float seconds = FrameSeconds) => EngineHost.Step(seconds);

    /// <summary>Runs frames until the simulated loading bar has finished.</summary>
    public void FinishLoadingBar()
    {
        for (int i = 0; i < 2000 && !Login.LoadingFinish; i++)
        {
            Step();
        }

        Assert.True(Login.LoadingFinish, "the loading bar never finished");
    }

    /// <summary>Presses the login button as a tap would.</summary>
    public void PressLogin()
    {
        var button = Login.Owner.FindChild("Btn_Login")!;
        UiInput.SimulateClick(button);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after a generous wall-clock limit.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > ClientNetHost.WaitLimit)
            {
                throw new TimeoutException("gave up waiting for " + what);
            }

            Step();
            SpinWait.SpinUntil(() => Network.WaitingCount > 0 || done(), 5);
        }
    }

    /// <summary>Waits until the server has received <paramref name="command"/> (a request name such as "CMD_PONG").</summary>
    public void WaitForRequest(string command, int count = 1) =>
        ClientNetHost.WaitUntil(() => Received.Count(r => r == command) >= count, "the server to receive " + command);

    /// <summary>The whole road: bar, login button, home city shown.</summary>
    public void LogInToCity()
    {
        FinishLoadingBar();
        PressLogin();
        PumpUntil(() => Network.LoginsShown > 0, "the home city after the login");
    }
}
