/*
 * Turns a building id into a list of titles and rows. ShowCityWallStatistics stores the building
 * data in a static field, then the show callback runs InitData, which parses the description row
 * into m_titleList and m_contentCellDataListDic, and RefreshUI, which creates the items. The two
 * collections share the section's position as their index, so they must be filled and cleared
 * together.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>One cell of the defence statistics: a row title (a text key) or, for a section without rows, an empty cell.</summary>
public sealed class CellData
{
    public string title = string.Empty;
    public string content = string.Empty;
    public bool isEmpty = true;
}

/// <summary>
/// The wall's defence statistics (slot 64): up to three sections of the wall's description, a title row and a row
/// per entry; the figures are the server's and show "-".
/// </summary>
public sealed class ViewCityDefenceStatistics : ViewStatisticsBase
{
    public static BuildTempData? m_buildTempData;
    private static readonly bool s_reset = StaticReset.Join(() => m_buildTempData = null);

    public BuildingData? m_buildData;
    public BuildingDesData? m_buildingDesData;
    public readonly List<string> m_titleList = new();
    public readonly Dictionary<int, List<CellData>> m_contentCellDataListDic = new();

    public static ViewCityDefenceStatistics? ShowCityWallStatistics(BuildTempData? data)
    {
        // Stored before the panel is shown, because InitData takes no argument and reads the
        // building from here.
        m_buildTempData = data;
        return BuildingPanelShow.Show<ViewCityDefenceStatistics>(UIMANAGE_MUTEX.UIMANAGE_ViewCityDefenceStatistics, 5f, panel =>
        {
            // The order matters: the item list is handed to DestroyItem before RefreshUI creates
            // new items, and InitData must have filled the lists that RefreshUI walks.
            panel.DestroyItem(panel.itemTrList);
            panel.InitData();
            panel.RefreshUI();
        });
    }

    public static void CloseCityWallStatistics() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewCityDefenceStatistics, 5f);

    protected override void InitData()
    {
        m_titleList.Clear();
        m_contentCellDataListDic.Clear();
        // Shown without a wall (a bare template): nothing to list.
        if (m_buildTempData == null) return;
        int id = m_buildTempData.m_buildID;
        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, id);
        // The description row is keyed by the id with its last two digits zeroed: integer division
        // turns 100103 into 1001, then 100100.
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, id / 100 * 100);
        m_titleList.Clear();
        m_contentCellDataListDic.Clear();
        if (m_buildingDesData == null)
        {
            Log.Error("m_buildingDesData == null");
            return;
        }

        // Commas part the sections, a bar parts the title from its rows and percent signs part the
        // rows: "A|b%c,D" gives title A with rows b and c, then title D with one empty cell.
        var sections = m_buildingDesData.des_static.Split(',');
        for (int i = 0; i < sections.Length; i++)
        {
            var fields = sections[i].Split('|');
            m_titleList.Add(fields[0]);
            var cells = new List<CellData>();
            m_contentCellDataListDic[i] = cells;
            if (fields.Length > 1)
            {
                foreach (var piece in fields[1].Split('%')) cells.Add(new CellData { title = piece, isEmpty = false });
            }

            // Keeps at least one cell per section, so a title without a bar still gets a row,
            // drawn as "-" in both columns.
            if (cells.Count == 0) cells.Add(new CellData());
        }
    }

    protected override void RefreshUI()
    {
        if (m_titleList.Count == 0) return;
        // Sections past the third are parsed but not drawn.
        for (int i = 0; i < 3 && i < m_titleList.Count; i++)
        {
            var title = CreateItem(m_titleItem);
            StatPanelParts.SetText(TsTools.FindChildCom<Label>(title, "Label"), LanguageString.GetLang(m_titleList[i]));
            foreach (var cell in m_contentCellDataListDic[i])
            {
                var row = CreateItem(m_contentItem);
                StatPanelParts.SetText(TsTools.FindChildCom<Label>(row, "Des1"), cell.isEmpty ? "-" : LanguageString.GetLang(cell.title));
                StatPanelParts.SetText(TsTools.FindChildCom<Label>(row, "Des2"), "-");
            }
        }
    }
}
