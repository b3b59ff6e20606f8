/*
 * Builds the statistics list from the client's army and buff figures when the panel starts.
 * OnCreated finds and hides the two template objects; OnStarted then calls Title and Row, which
 * clone them into the grid in call order, and repositions the grid at the end. Nothing here
 * refreshes the rows afterwards, so they keep the figures read at that moment.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The military statistics (slot 26): the army's capacity and upkeep, the training bonus and capacity, and the soldiers at home.</summary>
public sealed class ViewMilitaryStatistics : PopupPanel
{
    public Label? m_titleLabel;
    public SceneObject? m_contentTemplate;
    public SceneObject? m_titleTemplate;
    public Grid? m_grid;

    public static ViewMilitaryStatistics? ShowMilitaryStatistics() =>
        UINodeManager.Instance?.ShowUINodes<ViewMilitaryStatistics>(UIMANAGE_MUTEX.MilitaryStatistics, UIManager.Instance?.m_anchorCenter, 0f);

    protected override void OnCreated()
    {
        m_titleLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Tittle");
        m_contentTemplate = Owner.FindChild("StatisticsGridContent");
        m_titleTemplate = Owner.FindChild("StatisticsGridTittle");
        m_grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        // The templates are hidden so that they don't show as blank entries; each clone is
        // switched on after it is made.
        m_contentTemplate?.SetActive(false);
        m_titleTemplate?.SetActive(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Before the tables have loaded there are no figures to show.
        if (!TableTool.IsLoaded(TableType.BuildingData)) return;
        Title("JZstatistics100400_1");
        Row("JZstatistics100400_2", Num(GlobalData.GetArmyContainerCount()));
        // The upkeep is drawn as a negative figure in opaque red.
        Row("JZstatistics100400_3", LanguageString.GetLang("-" + Num(GlobalData.GetArmyConsumeProvisions())), new Rgba(1f, 0f, 0f, 1f));
        Title("JZstatistics100400_4");
        float speed = GlobalData.GetTrainTimeSpeed();
        // The speed is a fraction: 0.125 shows as "12.5%" and 0.05 as "05.0%", as the format keeps
        // two digits before the point. Exactly 0 shows "-".
        Row("JZstatistics100400_6", speed == 0f ? "-" : (speed * 100f).ToString("00.0", CultureInfo.InvariantCulture) + "%");
        Row("JZstatistics100400_7", Num((long)GlobalData.GetArmyTrainCapacity()));
        Title("JZstatistics100400_5");
        foreach (var army in GlobalData.LstArmy)
        {
            // Only soldiers with a positive free count are listed, so a troop type with none at
            // home gets no row.
            if (army == null || army.freeCount <= 0) continue;
            var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            // The soldier's name is a text key that Row looks up; a troop type without a table row
            // still shows its count, under an empty key.
            Row(soldier?.name ?? string.Empty, Num(army.freeCount));
        }

        // Runs after the last clone so that the layout covers all the new rows.
        m_grid?.Reposition();
    }

    private void Title(string key)
    {
        if (m_titleTemplate == null || m_grid == null) return;
        var title = m_titleTemplate.Clone(m_grid.Owner);
        title.SetActive(true);
        StatPanelParts.SetText(title.GetComponentInChildren<Label>(), LanguageString.GetLang(key));
    }

    private void Row(string key, string value, Rgba? color = null)
    {
        if (m_contentTemplate == null || m_grid == null) return;
        var obj = m_contentTemplate.Clone(m_grid.Owner);
        obj.SetActive(true);
        var row = obj.GetComponent<StatisticsGridContent>();
        // A clone without the row component stays in the grid with its template's content.
        if (row == null) return;
        row.Key = LanguageString.GetLang(key);
        row.Value = value;
        // Without a colour argument the row keeps the template's colour.
        if (color is { } c) row.Color = c;
    }

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
