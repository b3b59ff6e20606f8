/*
 * Shows one building that can be constructed and reacts to its click. Init stores the plot and
 * looks up the candidate's table rows, and RefreshUI then writes them to the labels, so Init has
 * to come first. CheckEnable is the shared verdict: RefreshUI uses it for the warning label, and
 * the click asks it again before choosing between building at once and opening the upgrade panel.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>A row of the construct list: the candidate's icon, name and description, and whether it can be built now.</summary>
public sealed class UpgradeBuildingItem : Component
{
    /// <summary>
    /// No candidate until Init sets one.
    /// </summary>
    public int buildID = -1;
    public response.UserBuilding? m_userBuilding;
    public BuildingData? buildData;
    public BuildingDesData? m_buildingDesData;
    public bool enableCreate = true;
    public Button? m_button;
    public Sprite? m_icon;
    public Label? m_titleLabel;
    public Label? m_describeLabel;
    public Label? m_ownedLabel;
    public Label? m_disableCreateLabel;
    public CreateBuildingView? m_parentView;

    protected override void OnCreated()
    {
        m_button = Owner.GetComponent<Button>();
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_titleLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Title");
        m_describeLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Describe");
        m_ownedLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Owned");
        m_disableCreateLabel = TsTools.FindChildCom<Label>(Owner, "Lab_DisableCreate");
        m_button?.OnClick.Add(BtnUpgradeBuilding);
    }

    public void Init(int candidate, response.UserBuilding? plot)
    {
        m_userBuilding = plot;
        buildID = candidate;
        buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, candidate);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(candidate));
    }

    public void RefreshUI()
    {
        // A candidate without a building row hides the whole entry; a later refresh with a valid
        // one shows it again.
        Owner.SetActive(buildData != null);
        if (buildData == null) return;
        if (m_buildingDesData != null)
        {
            if (m_icon != null) m_icon.SpriteName = m_buildingDesData.icon;
            UpdateBuilding.SetText(m_titleLabel, LanguageString.String(m_buildingDesData.name));
            UpdateBuilding.SetText(m_describeLabel, LanguageString.String(m_buildingDesData.des_new));
            UpdateBuilding.SetText(m_ownedLabel, string.Empty);
        }

        CheckEnable();
        m_disableCreateLabel?.Owner.SetActive(!enableCreate);
    }

    public bool CheckEnable()
    {
        // Resources, prerequisites and the queue must all allow it; the first failure ends the
        // test. The result is stored too, because RefreshUI reads the field and not the return
        // value.
        enableCreate = CheckBuildingUp.ResIsEnableUp(buildID) && CheckBuildingUp.PreBuildLevelIsEnableUp(buildID) && CheckBuildingUp.QueueIsEnableUp();
        return enableCreate;
    }

    public void BtnUpgradeBuilding()
    {
        // Checked anew instead of trusting enableCreate, since resources or the queue may have
        // changed after the entry was drawn.
        if (CheckEnable()) CreateBuildingView.CreateBuilding(buildID);
        else CreateBuildingView.OpenUpgradeBuilding(buildID);
    }
}
