using Client.City;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Queues;
using Engine;

namespace Client.Foundation;

/// <summary>
/// The start-up and per-frame driver, on a long-lived object of the login scene next to the network object. Before
/// its first frame it logs the start, reads the world terrain, picks the language and starts loading the tables; each
/// frame it ticks the managers that count time down, in a fixed order, and turns a dropped connection, reported from
/// whichever thread noticed it, into the "NETWORK FAIL!!!" box on the main thread.
/// </summary>
public sealed class Game : Component
{
    private static Game? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    // Set on whichever thread made a send that found no connection; read and cleared on the main thread.
    private int m_isDisconnect;

    /// <summary>The first driver that ran its start-up. Later drivers do nothing, so no manager is ticked twice a frame.</summary>
    public static Game? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>True when the connection dropped since the last frame.</summary>
    public bool isDisconnect => Volatile.Read(ref m_isDisconnect) != 0;

    /// <summary>No driver (tests and restarts).</summary>
    public static void ResetStatics() => s_instance = null;

    /// <summary>Generic Chinese selects Chinese texts; every other language, the two Chinese scripts included, English.</summary>
    public static bool IsChineseSimple() => Platform.SystemLanguage == Languages.Chinese;

    /// <summary>Sets the language of the texts from the system language.</summary>
    public static void InitLanguageType() =>
        LanguageString.languageType = IsChineseSimple() ? LANGUAGE_TYPE.CN : LANGUAGE_TYPE.EN;

    /// <summary>Starts loading the 26 tables and returns at once; each table is stored when its own read completes.</summary>
    public static void InitTable() => LoadTableData.Instance.LoadAllTable();

    /// <summary>The managers that count time down, in this order: queues, buildings, production buffs, world head labels.</summary>
    public static void Frame()
    {
        QueueListManage.OnFrame();
        CBuildingManage.Instance.OnFrame();
        var hooks = ClientFeatures.Hooks.Game;
        hooks.TickProductBuffers.Run?.Invoke();
        hooks.TickBuildingHeads.Run?.Invoke();
    }

    /// <summary>Raises the drop flag (any thread). Any number of drops before the next frame give one box.</summary>
    public void DisconnectCallBack() => Interlocked.Exchange(ref m_isDisconnect, 1);

    protected override void OnCreated() => BindWhileEnabled(Global.Disconnected, DisconnectCallBack);

    private int m_terrainFrame = -1;

    protected override void OnStarted()
    {
        if (Instance != null)
        {
            return;
        }

        s_instance = this;
        Network.PlayerNetwork.Instance?.m_analytics.LogEvent("OpenApp", "StartGame");
        // The terrain is read in the next frame: only the world map needs it, and the login panel shows first.
        m_terrainFrame = Clock.FrameCount + 1;
        InitLanguageType();
        InitTable();
        ClientFeatures.Hooks.Game.RegisterBaseAiCorps.Run?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        if (m_terrainFrame >= 0 && Clock.FrameCount >= m_terrainFrame)
        {
            m_terrainFrame = -1;
            // A missing terrain file leaves every world point blocked; the asset layer has logged it.
            GlobalData.loadBigMapInfo.LoadTerrainAsset();
        }

        Frame();
        if (Interlocked.Exchange(ref m_isDisconnect, 0) != 0)
        {
            Global.ShowMessage();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
