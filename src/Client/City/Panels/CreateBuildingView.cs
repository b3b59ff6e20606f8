using System.Globalization;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// The construct list of an empty plot (slot 0): one row per building the plot's table row allows, each handed to the
/// upgrade panel as a construction. Rows are made as needed and kept for the panel's life.
/// </summary>
public sealed class CreateBuildingView : PopupPanel
{
    /// <summary>The text of a plot whose area the campaign has not unlocked.</summary>
    public const string LockedText = "[ff0000]战役解锁[-]";

    public static CSLGObject? m_cSLGObject;
    private static readonly bool s_reset = StaticReset.Join(() => m_cSLGObject = null);

    public Label? m_titleLabel;
    /// <summary>The scrolled list (child "ScrollBar"); each fill scrolls it back to its start.</summary>
    public ScrollView? m_uiScrollBar;
    public Button? m_closeButton;
    public Grid? m_uiGridList;
    public readonly List<UpgradeBuildingItem> upgradeBuildingList = new();
    public CityDefaultData? m_cityDefaultData;

    /// <summary>Opens the list of the tapped plot, or the locked-area notice; nothing for a plot without its rows.</summary>
    public static CreateBuildingView? ShowUpgradeView(CSLGObject? plot)
    {
        m_cSLGObject = plot;
        int position = plot?.Building?.m_positionID ?? 0;
        var cityDefault = TableTool.GetTableDataRow<CityDefaultData>(TableType.CityDefault, position);
        if (cityDefault == null) return null;
        var area = TableTool.GetTableDataRow<CityArea>(TableType.CityArea, cityDefault.belong_area);
        if (area == null) return null;
        if (area.type == 1 && area.campaign_id > 0)
        {
            UIManager.Instance?.AddHudText(LockedText);
            return null;
        }

        return BuildingPanelShow.Show<CreateBuildingView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView, 0.5f, view => view.Fill());
    }

    public static void CloseUpgradeView() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingUpgradeView, 5f);

    protected override void OnCreated()
    {
        m_titleLabel = TsTools.FindChildCom<Label>(Owner, "TitleBG/Label");
        m_uiScrollBar = TsTools.FindChildCom<ScrollView>(Owner, "ScrollBar");
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (m_titleLabel != null) m_titleLabel.Text = LanguageString.String("JZui_000");
        m_closeButton?.OnClick.Add(CloseUpgradeView);
    }

    protected override void OnEnabled() => Fill();

    private void Fill()
    {
        var plot = m_cSLGObject;
        var building = plot?.Building;
        if (building == null) return;
        m_cityDefaultData = TableTool.GetTableDataRow<CityDefaultData>(TableType.CityDefault, building.m_positionID);
        if (m_cityDefaultData == null) return;

        string list = m_cityDefaultData.building_list;
        var entries = (list.Length == 0 ? "-1" : list).Split('|');
        while (upgradeBuildingList.Count < entries.Length)
        {
            var row = GlobalData.NEWUI<UpgradeBuildingItem>((LoadComponentHandler?)null, false);
            if (row == null) break;
            row.m_parentView = this;
            GlobalData.AddChild(m_uiGridList?.Owner, row.Owner, false, -1);
            upgradeBuildingList.Add(row);
        }

        for (int i = 0; i < upgradeBuildingList.Count; i++)
        {
            int candidate = i < entries.Length && int.TryParse(entries[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1;
            upgradeBuildingList[i].Init(candidate, building.m_userBuilding);
            upgradeBuildingList[i].RefreshUI();
        }

        m_uiGridList?.Reposition();
        m_uiScrollBar?.ResetPosition();
    }

    /// <summary>The candidate can be built now: the list closes and the upgrade panel opens for it.</summary>
    public static void CreateBuilding(int buildID)
    {
        CloseUpgradeView();
        if (m_cSLGObject?.Building == null)
        {
            Log.Error("m_cSLGObject or m_cSLGObject.Building is null");
            return;
        }

        OpenUpgrade(buildID, false);
    }

    /// <summary>The candidate cannot be built now: the upgrade panel opens for it anyway (it says why), then the list closes.</summary>
    public static void OpenUpgradeBuilding(int buildID)
    {
        if (m_cSLGObject?.Building == null)
        {
            Log.Error("m_cSLGObject or m_cSLGObject.Building is null");
            CloseUpgradeView();
            return;
        }

        OpenUpgrade(buildID, true);
        CloseUpgradeView();
    }

    /// <summary>Closing the upgrade panel with its close button brings the list of the same plot back.</summary>
    public static void CloseUpgradeCallBack() => ShowUpgradeView(m_cSLGObject);

    private static void OpenUpgrade(int buildID, bool flag)
    {
        var data = new BuildTempData
        {
            m_posID = m_cSLGObject!.Building!.m_positionID,
            m_buildID = buildID,
            m_cObjectType = (CObjectType)BuildingId.TypeOf(buildID),
            isEmptyBuild = true,
        };
        UpdateBuilding.ShowUpdateBuilding(data, null, CloseUpgradeCallBack, flag);
    }
}
