using Client.BattleSim;
using Client.City;
using Client.City.Panels;
using Client.City.Production;
using Client.Foundation.AssetBundles;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Utils;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Login;
using Client.Ui.Scene;
using Client.World;
using Engine;
using Engine.Ui;

namespace Client.Foundation;

/// <summary>The client's start: the scenes are registered and the login scene is loaded.</summary>
public static class ClientBoot
{
    /// <summary>
    /// Registers the five scenes and loads the login scene. <paramref name="serverAddress"/> ("host:port"), when given,
    /// is what the login fields start with instead of the first entry of the server list; <paramref name="cdnBase"/>, when
    /// given, is the patch downloader's only CDN base instead of the settings' list.
    /// </summary>
    public static void Start(string? serverAddress = null, string? cdnBase = null)
    {
        ClientUi.Register();
        if (cdnBase != null)
            ClientSettings.OverridePatch(new[] { cdnBase }, ClientSettings.StartDownLoadAtLogin);
        DownloadAppend.ConfigureCdnFromSettings();
        if (serverAddress != null)
        {
            if (ServerList.TryParseAddress(serverAddress, out string address, out int port))
            {
                ServerList.StartServer = (address, port);
            }
            else
            {
                Log.Warning("ClientBoot: '" + serverAddress + "' is not host:port; the login starts with the server list's first entry");
            }
        }

        GameScenes.Register();
        Scenes.Load(GameScenes.LoginSceneName);
    }

    /// <summary>The start-up road's static state back to the start (tests and restarts).</summary>
    public static void Reset()
    {
        Game.ResetStatics();
        CDONTDESTORY.ResetStatics();
        UIManager3D.ResetStatics();
        ManagerScene.Reset();
        ServerList.Reset();
        HomeCity.Reset();
        DownloadAppend.ResetStatics();
    }

    /// <summary>
    /// Every static store of the client, the engine host and the widget toolkit back to a fresh run: the one reset that
    /// tests and restarts call, so no store is forgotten.
    /// </summary>
    public static void ResetEverything()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        ClientUi.Reset();
        GlobalData.Reset();
        AssetBundleManager.Reset();
        TableDataManager.Reset();
        LoadTableData.ResetInstance();
        Global.ResetLookups();
        LanguageString.Reset();
        Network.PlayerNetwork.ResetStatics();
        Global.ResetNetwork();
        Reset();
        CBuildingManage.Reset();
        QueueListManage.Reset();
        UpgradeProcessManageView.ResetStatics();
        ViewSpeedUp.Instance = null;
        ViewCityWall.m_cSLGOjbect = null;
        ViewSupremeHeadquarters.m_cSLGOjbect = null;
        ViewCityDefenceStatistics.m_buildTempData = null;
        ViewHiddenArmyHole.ResetStatics();
        CItemManage.Reset();
        BackpackerPanel.ResetStatics();
        CUserStateManage.Reset();
        CMailManage.Reset();
        ViewMailBase.ResetStatics();
        ViewMailReport.ResetStatics();
        CBaseAiCorpsManage.Reset();
        ProductBufferManage.Reset();
        BuildingPanelShow.ResetStatics();
        LogCollection.ResetStatics();
        TimeUtil.Reset();
        ClientSettings.Reset();
        Common_Base.PathUtils.Reset();
        CharacterClientDataExtent.Reset();
        CharacterAttrib.Reset();
        BattleSimulation.Reset();
        WorldReset.Reset();
    }
}
