using System.Collections;
using System.Numerics;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Login;

/// <summary>
/// The first panel: the server list, the address and port fields, the device identifier, the login button, and a
/// simulated loading bar with rotating tips. The login button is accepted only once that bar has finished. Lives on
/// the UI root for the whole run; the UI root shows it in the Login state and hides it in Castle.
/// </summary>
public sealed class ViewLogin : PopupPanel
{
    public const string EmptyAddressText = "[ff0000]请输入IP和端口[-]";
    public const string NotLoadedText = "加载完成后再尝试！";

    /// <summary>The list label of a start server (the command line's choice) that the server list does not hold.</summary>
    public const string StartServerLabel = "本地";

    /// <summary>Seconds between the full bar and the begin-game picture.</summary>
    public const float FinishDelay = 0.2f;

    // Set by the template.
    public PopupList? _ipList;
    public InputField? _inIp;
    public InputField? _inPort;
    public InputField? _inUid;
    public Label? _labServerName;
    public Button? _btnLogin;
    public Label? _labWarning;
    public Slider? BarLoadingProcess;
    public Label? LabLoadingTips;
    public Sprite? SprBeginGame;

    /// <summary>The loading tips by sixths of the bar; the last one shows at 100.</summary>
    public readonly string[] _tips = { "Loading", "Loading_001", "Loading_002", "Loading_003", "Loading_004", "Loading_005", "Loading_006" };

    private bool _loadingFinish;

    // Both are the device identifier; the account one is what the login stores.
    private string _deviceId = string.Empty;
    private string _accountId = string.Empty;

    /// <summary>The random steps of the simulated loading.</summary>
    private readonly Random m_random = new();

    /// <summary>True once the simulated loading has finished; stays true.</summary>
    public bool LoadingFinish => _loadingFinish;

    /// <summary>The log line of the first frame drawn with the panel (start-up is timed to it).</summary>
    public const string ShownLogLine = "ViewLogin: login panel shown";

    private int m_startedFrame = -1;
    private bool m_shownLogged;

    /// <summary>The set-up, once before the first frame (the panel base's close button is not bound: this panel never closes).</summary>
    protected override void OnStarted()
    {
        m_startedFrame = Clock.FrameCount;
        var servers = ServerList.Load();
        string address = string.Empty, port = string.Empty, label = string.Empty;
        if (servers.Count > 0)
        {
            ServerList.TrySplit(servers[0], out label, out address, out port);
        }

        string? chosen = servers.Count > 0 ? servers[0] : null;
        if (ServerList.StartServer is { } start)
        {
            // The list shows the server the login will connect to: the listed entry of that address and port, or an
            // entry of its own when none is listed.
            address = start.Address;
            port = start.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            chosen = null;
            foreach (var entry in servers)
            {
                if (ServerList.TrySplit(entry, out var l, out var a, out var p) && a == address && p == port)
                {
                    chosen = entry;
                    label = l;
                    break;
                }
            }

            if (chosen == null)
            {
                label = StartServerLabel;
                chosen = label + ":" + address + ":" + port;
                servers.Add(chosen);
            }
        }

        if (_ipList != null)
        {
            _ipList.Items.Clear();
            _ipList.Items.AddRange(servers);
            if (chosen != null)
            {
                _ipList.Value = chosen;
            }

            _ipList.OnChange.Add(OnServerChosen);
        }

        SetField(_inIp, address);
        SetField(_inPort, port);
        if (_labServerName != null)
        {
            _labServerName.Text = label;
        }

        _deviceId = DeviceIdentity.GetDeviceIdentifier();
        _accountId = _deviceId;
        SetField(_inUid, _deviceId);

        _btnLogin?.OnClick.Add(OnLoginClick);

        if (BarLoadingProcess != null)
        {
            StartRoutine(SimulateLoading());
        }

        DownloadAppend.OnLoginPanelShown();
    }

    // The frame after the panel's start: the panel has been drawn once.
    protected override void OnUpdate()
    {
        if (!m_shownLogged && Clock.FrameCount > m_startedFrame)
        {
            m_shownLogged = true;
            Log.Info(ShownLogLine);
        }
    }

    /// <summary>
    /// The login button: refused with a floating text while the address or the port is empty, while the loading bar
    /// runs, or for a port that is not a whole number from 1 to 65535; otherwise the identifiers are stored and the
    /// connection starts (the login request goes out once it stands).
    /// </summary>
    public void OnLoginClick()
    {
        string address = _inIp?.Value.Trim() ?? string.Empty;
        string portText = _inPort?.Value.Trim() ?? string.Empty;
        if (address.Length == 0 || portText.Length == 0)
        {
            Notice(EmptyAddressText);
            return;
        }

        if (!_loadingFinish)
        {
            Notice(NotLoadedText);
            return;
        }

        if (!ServerList.TryParsePort(portText, out int port))
        {
            Notice(EmptyAddressText);
            return;
        }

        if (_labWarning != null)
        {
            _labWarning.Text = string.Empty;
        }

        GlobalData.Uuid = _deviceId;
        GlobalData.DeviceID = _deviceId;
        DeviceIdentity.StoreAccountUid(_accountId);
        if (!Global.SetClientConnect(address, port))
        {
            // A connection or attempt is still there (a login that never completed): the button means a new try.
            Log.Info("ViewLogin: the last connection had no login; starting a new one");
            Global.GetTCPClient().Disconnect();
            Global.SetClientConnect(address, port);
        }
    }

    /// <summary>The tip for <paramref name="percent"/> (its sixth of the bar), then the bar itself.</summary>
    public void SetLoadingPercentage(int percent)
    {
        int index = percent * 6 / 100;
        if (index >= 0 && index < _tips.Length)
        {
            if (LabLoadingTips != null)
            {
                LabLoadingTips.Text = LanguageString.GetLang(_tips[index]);
            }
        }
        else
        {
            Log.Error("ViewLogin: no loading tip for " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
        }

        if (BarLoadingProcess != null)
        {
            BarLoadingProcess.Value = percent / 100f;
        }
    }

    /// <summary>Shows or hides the bar and the tip together.</summary>
    public void ShowLoading(bool show)
    {
        if (BarLoadingProcess != null)
        {
            BarLoadingProcess.Owner.SetActive(show);
        }

        if (LabLoadingTips != null)
        {
            LabLoadingTips.Owner.SetActive(show);
        }
    }

    private void OnServerChosen(string entry)
    {
        if (!ServerList.TrySplit(entry, out string label, out string address, out string port))
        {
            Log.Warning("ViewLogin: server entry is not label:address:port");
            return;
        }

        SetField(_inIp, address);
        SetField(_inPort, port);
        if (_labServerName != null)
        {
            _labServerName.Text = label;
        }

        // Another server: the connection to the last one has no use any more.
        Global.GetTCPClient().Disconnect();
    }

    // Fast to half way in random strides, then ever smaller steps to the end, a short pause, and the begin-game pulse.
    private IEnumerator SimulateLoading()
    {
        int shown = 0, target = 0;
        _loadingFinish = false;
        while (target < 50)
        {
            target += m_random.Next(15, Math.Max(100 - target, 15));
            while (shown < target)
            {
                shown++;
                SetLoadingPercentage(shown);
                yield return null;
            }
        }

        target = 100;
        while (shown < target)
        {
            shown += m_random.Next(1, Math.Max(target - shown, 1));
            SetLoadingPercentage(shown);
            yield return null;
        }

        yield return new WaitSeconds(FinishDelay);
        ShowLoading(false);
        _loadingFinish = true;
        PulseBeginGame();
    }

    private void PulseBeginGame()
    {
        if (SprBeginGame == null)
        {
            return;
        }

        var obj = SprBeginGame.Owner;
        obj.SetActive(true);
        obj.LocalScale = Vector3.One;
        var pulse = ScaleTween.Begin(obj, 0.5f, new Vector3(1.1f, 1.1f, 1.1f));
        pulse.From = Vector3.One;
        pulse.Style = TweenStyle.Loop;
        pulse.Ease = TweenEase.EaseInOut;
    }

    private static void SetField(InputField? field, string value)
    {
        if (field != null)
        {
            field.Value = value;
        }
    }

    private static void Notice(string text) => UIManager.Instance?.AddHudText(text);
}
