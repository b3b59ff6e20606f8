/*
 * Fills the prerequisite rows that UpdateBuilding loads into its base grid. The two sealed rows
 * share one path: Init looks up the table row for an id, then RefreshUI tests the condition and
 * hands icon, result and text to the base class's Show, which colours them. Init must run before
 * RefreshUI, since without a table row RefreshUI returns and leaves the row as it was.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>A prerequisite row of the upgrade panel: an icon and a text, white when the prerequisite is met, red otherwise.</summary>
public abstract class PreConditionItem : Component
{
    public Sprite? m_icon;
    public Label? m_contentLabel;

    protected override void OnCreated()
    {
        m_icon = TsTools.FindChildCom<Sprite>(Owner, "Icon");
        m_contentLabel = TsTools.FindChildCom<Label>(Owner, "Content_Label");
    }

    /// <summary>
    /// The colour is label markup put before the text, and the trailing "[-]" closes it. Subclasses
    /// pass plain text and a verdict, so both kinds of row colour alike.
    /// </summary>
    protected void Show(string icon, bool met, string text)
    {
        if (m_icon != null) m_icon.SpriteName = icon;
        UpdateBuilding.SetText(m_contentLabel, (met ? ResourceRow.MetMarkup : ResourceRow.ShortMarkup) + text + "[-]");
    }
}

/// <summary>The upgrade panel's row of one prerequisite building: white when it stands at its level, red otherwise.</summary>
public sealed class PreBuildingLevelItem : PreConditionItem
{
    public BuildingData? buildingData;
    public BuildingDesData? m_buildingDesData;
    public Button? m_goToBtn;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_goToBtn = TsTools.FindChildCom<Button>(Owner, "GoTo_Btn");
        m_goToBtn?.OnClick.Add(() => Log.Info("GoToOnClick"));
    }

    public void Init(int buildingId)
    {
        buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, buildingId);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(buildingId));
    }

    public void RefreshUI()
    {
        if (buildingData == null || m_buildingDesData == null) return;
        // The level comes from the prerequisite's own id, so that id names both the building type
        // and the level it must reach.
        int level = BuildingId.ShownLevel(buildingData.id);
        bool met = CheckBuildingUp.HasBuildReachCondition(BuildingId.TypeOf(m_buildingDesData.id), level);
        Show(m_buildingDesData.icon, met, LanguageString.String(m_buildingDesData.name) + ":Lv." + level.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The upgrade panel's row of one prerequisite item: owned against one needed.</summary>
public sealed class PreItemUpBuilding : PreConditionItem
{
    public ItemClientData? m_itemClientData;
    /// <summary>
    /// RefreshUI reads this at each call; Init leaves it alone, so the need stays one unless a
    /// caller sets it.
    /// </summary>
    public int needCount = 1;
    public Button? m_addBtn;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_addBtn = TsTools.FindChildCom<Button>(Owner, "Add_Btn");
        m_addBtn?.OnClick.Add(() => Log.Info("AddOnClick"));
    }

    public void Init(int itemId) => m_itemClientData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);

    public void RefreshUI()
    {
        var row = m_itemClientData;
        if (row == null) return;
        int owned = CItemManage.GetItemCount(row.id);
        bool met = !ResourceRow.IsShort(owned, needCount);
        // The add button shows just while the item is short: with 0 owned of 1 it is visible, with
        // 1 of 1 it is hidden.
        m_addBtn?.Owner.SetActive(!met);
        Show(row.icon, met, ItemClientDataExtent.GetName(row) + ":" + ResourceRow.OwnedOfNeeded(owned, needCount));
    }
}
