using Engine;
using Engine.Ui;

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
            Client.Foundation.ClientSettings.OverridePatch(new[] { cdnBase }, Client.Foundation.ClientSettings.StartDownLoadAtLogin);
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
        Client.Foundation.ClientSettings.Reset();
        Common_Base.PathUtils.Reset();
        CharacterClientDataExtent.Reset();
        CharacterAttrib.Reset();
        BattleSimulation.Reset();
        WorldReset.Reset();
    }
}
