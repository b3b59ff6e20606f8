using System.Numerics;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Foundation.SceneFiles;
using Client.Foundation.Tables;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Desktop;

/// <summary>
/// A scene for watching the game's two dialogs in the real window: a UI root with the game's UI manager and panel
/// registry, the host of background loads, and <see cref="DialogDemoDriver"/>, which loads the tables, then shows the
/// confirmation; its confirm opens the message box the way a dropped connection does.
/// </summary>
public static class DialogDemoScene
{
    public const string Name = "DialogDemo";

    public const string UiRootName = "UIRoot";

    /// <summary>The confirmation's question, in both languages so either font shows.</summary>
    public const string Question = "Upgrade the farm?\n升级农田？";

    /// <summary>Log lines of the two buttons the demo binds.</summary>
    public const string SureMarker = "Dialog: sure";
    public const string OkMarker = "Dialog: ok";

    public static readonly Rgba Backdrop = Rgba.FromBytes(0x1c, 0x26, 0x38);

    public static void Register()
    {
        Scenes.Register(Name, Build);
        ClientUi.Register();
    }

    private static void Build(SceneObject root)
    {
        GameScenes.AddCamera(root, new Vector3(0f, 6f, -10f), Vector3.Zero, Backdrop);

        // The tables arrive through background loads, which run as routines on this host.
        SceneObject.Create("AssetBundleManager", root).AddComponent<AssetBundleManager>();

        var ui = SceneObject.Create(UiRootName, root);
        ui.AddComponent<UiRoot>();
        ui.AddComponent<UIManager>(); // adds the panel registry beside itself

        SceneObject.Create("DialogDemo", root).AddComponent<DialogDemoDriver>();
    }
}

/// <summary>
/// Starts the table load, and once every table is stored shows the two-button confirmation. Waiting matters: the
/// dialog's title and button texts are text-table keys, and before the table arrives they would show as keys.
/// </summary>
public sealed class DialogDemoDriver : Component
{
    /// <summary>Frames to wait for the tables before showing anyway (a missing table file never completes the set).</summary>
    public const int TableWaitFrames = 300;

    private int _waited;
    private bool _shown;

    protected override void OnStarted()
    {
        Game.InitLanguageType();
        if (TableDataManager.Instance.loadCount < TableDefine.TableCount)
        {
            LoadTableData.Instance.LoadAllTable();
        }
    }

    protected override void OnUpdate()
    {
        if (_shown)
        {
            return;
        }

        bool ready = TableDataManager.Instance.loadCount >= TableDefine.TableCount;
        if (!ready && ++_waited < TableWaitFrames)
        {
            return;
        }

        if (!ready)
        {
            Log.Warning(FormattableString.Invariant($"DialogDemo: only {TableDataManager.Instance.loadCount} of {TableDefine.TableCount} tables after {TableWaitFrames} frames; texts may show their keys"));
        }

        _shown = true;
        if (ViewSureOption.ShowSureOption(OnSure, () => Log.Info("Dialog: cancel"), DialogDemoScene.Question, null, null, null) == null)
        {
            Log.Error("DialogDemo: the confirmation could not be shown");
        }
    }

    private static void OnSure()
    {
        Log.Info(DialogDemoScene.SureMarker);
        var registry = UINodeManager.Instance;
        var box = registry?.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, UIManager.Instance?.m_anchorCenter, 5f);
        if (box == null)
        {
            Log.Error("DialogDemo: the message box could not be shown");
            return;
        }

        box.m_onBtnClickOK = () => Log.Info(DialogDemoScene.OkMarker);
        box.m_onBtnClickCancel = () => Log.Info("Dialog: cancel");
        box.SetPromptLabel(Global.NetworkFailText);
    }
}
