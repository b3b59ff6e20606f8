/*
 * Lists the troops in hiding for as long as the list is enabled. OnEnabled collects the armies
 * from the shared list and clones one row for each, and OnDisabled destroys those rows, so every
 * opening starts from current counts. createItemList links the two: a row missing from it would be
 * left behind.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The list of hidden troops inside the status panel: one row per troop type that hides soldiers.</summary>
public sealed class ViewShelteringDetails : Component
{
    public List<response.UserArmy> m_armyList = new();
    public readonly List<SceneObject> createItemList = new();
    public Button? m_closeBtn;
    public SceneObject? m_gridTr;
    public Grid? m_grid;

    protected override void OnCreated()
    {
        m_closeBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Close");
        m_gridTr = Owner.FindChild("ScrollView/ArmyGrid");
        m_grid = m_gridTr?.GetComponent<Grid>();
        // The grid's second child is the row template, found by position; it is hidden here and
        // must keep that place, because OnEnabled looks it up again.
        if (m_gridTr != null && m_gridTr.Children.Count > 1) m_gridTr.Children[1].SetActive(false);
        m_closeBtn?.OnClick.Add(() => Show(false));
    }

    public void Show(bool visible) => Owner.SetActive(visible);

    protected override void OnEnabled()
    {
        m_armyList = new List<response.UserArmy>();
        foreach (var army in GlobalData.LstArmy)
        {
            if (army != null && army.hiding > 0) m_armyList.Add(army);
        }

        // Without a template no rows are made, though m_armyList is already filled.
        if (m_gridTr == null || m_gridTr.Children.Count < 2) return;
        var template = m_gridTr.Children[1];
        foreach (var army in m_armyList)
        {
            var row = template.Clone(m_gridTr);
            GlobalData.AddChild(m_gridTr, row, true, 1);
            createItemList.Add(row);
            // The template is inactive, so its clone has to be switched on.
            row.SetActive(true);
            var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            var name = TsTools.FindChildCom<Label>(row, "NameLabel");
            // A troop type without a table row keeps the template's name text but still gets its
            // count.
            if (soldier != null && name != null) name.Text = LanguageString.String(soldier.name);
            var count = TsTools.FindChildCom<Label>(row, "CountLabel");
            if (count != null) count.Text = army.hiding.ToString(CultureInfo.InvariantCulture);
        }

        m_grid?.Reposition();
    }

    protected override void OnDisabled()
    {
        foreach (var row in createItemList)
        {
            // A row may already have been destroyed elsewhere, so only living ones are destroyed.
            if (row.IsAlive) SceneObject.Destroy(row);
        }

        createItemList.Clear();
    }
}
