using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// A building popup of the wall and the headquarters: name, icon and level, the level table, and upgrade or cancel
/// of a running build. The subject is the building stored by the popup's show operation.
/// </summary>
public abstract class BuildingStatPopup : PopupPanel
{
    public BuildingData? m_buildData;
    public BuildingDesData? m_buildDesData;
    public Label? m_typeLabel;
    public Sprite? m_iconBuild;
    public Slider? m_levelSlider;
    public Label? m_levelLabel;
    public Button? m_buildInfoBtn;
    public Button? m_cancelBtn;
    public Button? m_upBtn;

    /// <summary>The building stored by the show operation.</summary>
    protected abstract CSLGObject? Subject { get; }

    /// <summary>The popup's slot, hidden when the level table opens and when the upgrade panel updates.</summary>
    protected abstract UIMANAGE_MUTEX Slot { get; }

    /// <summary>Opens the level table of <paramref name="data"/>; its close reopens the popup.</summary>
    protected abstract void OpenLevelTable(BuildTempData data);

    /// <summary>Shows the popup again for <paramref name="subject"/>: the upgrade panel's close runs it.</summary>
    protected abstract void Reopen(CSLGObject subject);

    /// <summary>Finds the widgets all these popups have and binds their buttons.</summary>
    protected void FindCommonWidgets()
    {
        var t = Owner;
        m_typeLabel = TsTools.FindChildCom<Label>(t, "Top/Lab_Type");
        m_iconBuild = TsTools.FindChildCom<Sprite>(t, "Bottom/IconBuild");
        m_levelSlider = TsTools.FindChildCom<Slider>(t, "Bottom/LevelSolider");
        m_levelLabel = TsTools.FindChildCom<Label>(t, "Bottom/LevelSolider/Lab_OwnCount");
        m_buildInfoBtn = TsTools.FindChildCom<Button>(t, "Bottom/BuildInfoBtn");
        m_cancelBtn = TsTools.FindChildCom<Button>(t, "Bottom/Cancel_Btn");
        m_upBtn = TsTools.FindChildCom<Button>(t, "Bottom/UpBtn");
        m_buildInfoBtn?.OnClick.Add(BuildInfoOnClick);
        m_cancelBtn?.OnClick.Add(CancelOnClick);
        m_upBtn?.OnClick.Add(UpOnClick);
    }

    protected override void OnEnabled() => Fill();

    /// <summary>What a popup shows besides the common parts, once its rows are read.</summary>
    protected virtual void FillMore()
    {
    }

    protected void Fill()
    {
        var subject = Subject;
        var building = subject?.Building;
        if (subject == null || building == null)
        {
            Log.Error("CSLGObject or Building is null");
            return;
        }

        int id = building.m_buildID;
        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, id);
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, id / 100 * 100);
        if (m_buildData == null || m_buildDesData == null)
        {
            Log.Error("BuildData or buildDesData is null");
            return;
        }

        StatPanelParts.SetText(m_typeLabel, LanguageString.GetLang(m_buildDesData.name));
        FillMore();
        if (m_iconBuild != null) m_iconBuild.SpriteName = m_buildDesData.icon;
        StatPanelParts.ShowLevel(m_levelSlider, m_levelLabel, id);
        bool normal = building.GetBuildingState() == (int)BuildingState.BuildingState_Normal;
        m_cancelBtn?.Owner.SetActive(!normal);
        m_upBtn?.Owner.SetActive(normal);
    }

    private void BuildInfoOnClick()
    {
        var subject = Subject;
        if (subject?.Building is not { } building) return;
        OpenLevelTable(new BuildTempData { m_buildID = building.m_buildID, m_cObjectType = subject.ObjectType });
        Hide();
    }

    private void Hide() => UINodeManager.Instance?.HideUINode(Slot, 5f);

    private void CancelOnClick()
    {
        if (Subject?.Building is { } building) StatPanelParts.CancelBuild(building.m_buildID);
    }

    private void UpOnClick()
    {
        var subject = Subject;
        if (subject?.Building is not { } building) return;
        UpdateBuilding.ShowUpdateBuilding(StatPanelParts.Data(subject, building, 1), Hide, () => Reopen(subject), false);
        Close();
    }
}
