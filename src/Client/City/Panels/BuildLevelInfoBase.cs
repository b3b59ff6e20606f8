/*
 * Builds and fills a scrolling table of a building type's levels. Show stores the subject and
 * callback in statics, then shows the panel; enabling it reads the tables, clones one row per
 * level plus the extra section, and writes the texts. Subclasses print their figures by overriding
 * RefreshItem, for which RefreshLevelRows does the common work. The cloned objects belong to the
 * panel and are destroyed when it is disabled or shown again. Data must be filled before rows are
 * cloned, and rows cloned before texts are written.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// A level table: one row per level of a building type (the building table's rows of that type, by id), the current
/// level highlighted, the function captions and the description on top, and the extra rewards of the levels that
/// have one. Six panels share it and differ in their slot, their building types and how they print a row's figures.
/// The subject and the close callback are shared statics: the last show wins. Every showing rebuilds all rows.
/// </summary>
public abstract class BuildLevelInfoBase : PopupPanel
{
    /// <summary>The child that holds the table's widgets in every level-table template.</summary>
    public const string BodyName = "LevelInfo";

    public static BuildTempData? m_buildTempData;
    public static OnClose? onCloseCallBack;
    /// <summary>
    /// Hands StaticReset an action that nulls both statics; the field exists so that this call runs
    /// with the type's static initialisation.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => (m_buildTempData, onCloseCallBack) = (null, null));

    public BuildingData? m_buildData;
    public BuildingDesData? m_buildingDesData;
    public BuildingData? m_buildingData;
    /// <summary>
    /// 0 stands for an empty slot, which leaves no row highlighted.
    /// </summary>
    public int m_buildLevel;
    /// <summary>
    /// Kept in id order, because rows are matched to levels by position in this list.
    /// </summary>
    public readonly List<BuildingData> m_buildingDataList = new();
    /// <summary>
    /// Entry 0 is the general text with key -1 and a text key as value; later entries carry the
    /// shown level and a text that is ready to print. RefreshExtarItem removes entries from the
    /// front as it uses them.
    /// </summary>
    public readonly List<KeyValuePair<int, string>> m_extraAwardList = new();

    public SceneObject? tr;
    public Label? m_typeLabel;
    public Label? m_descriptLabel;
    public SceneObject? m_gridTr;
    public UIGridExtend? m_grid;
    public SceneObject? m_levelInfoItem;
    public SceneObject? m_extraLabel;
    public SceneObject? m_extraAwardDesParent;
    public SceneObject? m_extraInfoItem;
    /// <summary>
    /// Matched by position with the caption keys of the description row.
    /// </summary>
    public readonly List<Label> funcDesList = new();
    public readonly List<ItemClass> levelInfoItemList = new();
    public readonly List<ItemClass> extraInfoItemList = new();
    /// <summary>
    /// The cloned header and description block of the extra section, kept so that DestroyRows can
    /// remove them.
    /// </summary>
    public readonly List<SceneObject> hideDestroyList = new();
    public readonly List<Label> extraDesList = new();

    /// <summary>One row of the table: its object, its three backgrounds and its labels in child order.</summary>
    public sealed class ItemClass
    {
        public SceneObject? itemTr;
        public SceneObject? m_bg_blue;
        public SceneObject? m_bg_blue1;
        public SceneObject? m_bg_purple;
        public SceneObject? m_desParent;
        /// <summary>
        /// The position in this list is the table column, so the order of the template's children
        /// decides which figure lands where.
        /// </summary>
        public readonly List<Label> m_desLabList = new();
    }

    // ---- opening ----

    /// <summary>The table of the slot kind: wall, cellar, barracks and hospital, resource buildings, manor; nothing for the others.</summary>
    public static void OpenBuildInfoPanel(BuildTempData? p_buildTempData, OnClose? p_close)
    {
        if (p_buildTempData == null)
        {
            Log.Error("p_buildTempData is null");
            return;
        }

        switch (p_buildTempData.m_cObjectType)
        {
            case CObjectType.CObjectType_CityWall: BuildingLevelCityWall.ShowBuildingLevelCityWall(p_buildTempData, p_close); break;
            case CObjectType.CObjectType_Cellar: BuildingLevelCellarInfo.ShowBuildingLevelCellarInfo(p_buildTempData, p_close); break;
            case CObjectType.CObjectType_Barracks:
            case CObjectType.CObjectType_Hospital:
                // ShowInfo takes no callback, so it is stored here, after the call.
                BuildingLevelCampInfo.ShowInfo(p_buildTempData);
                onCloseCallBack = p_close;
                break;
            case CObjectType.CObjectType_LumberYard:
            case CObjectType.CObjectType_Quarry:
            case CObjectType.CObjectType_Vein:
            case CObjectType.CObjectType_Farm:
                BuildingLevelResourceInfo.ShowBuildingLevelResourceInfo(p_buildTempData, p_close);
                break;
            case CObjectType.CObjectType_Manor: BuildingLevelManorInfo.ShowBuildingLevelManorInfo(p_buildTempData, p_close); break;
        }
    }

    /// <summary>Stores the subject and callback and shows the slot's panel under the centre anchor (remove time 5 s).</summary>
    protected static T? Show<T>(UIMANAGE_MUTEX slot, BuildTempData? data, OnClose? close) where T : BuildLevelInfoBase
    {
        // Both statics are set before the panel is shown, because FillData reads the subject from
        // them and not from a parameter.
        m_buildTempData = data;
        onCloseCallBack = close;
        return BuildingPanelShow.Show<T>(slot, 5f, panel =>
        {
            // InitItemUI only empties the lists, so clones of an earlier showing have to be
            // destroyed here or they would stay in the grid beside the new ones.
            panel.DestroyRows();
            panel.OnEnabled();
        });
    }

    protected static void Hide(UIMANAGE_MUTEX slot) => UINodeManager.Instance?.HideUINode(slot, 5f);

    // ---- life ----

    protected override void OnCreated()
    {
        tr = Owner;
        GetUI();
    }

    protected override void OnEnabled()
    {
        // The order matters: the extra entries come from the sorted level rows, the clones are
        // counted from both lists, the texts need the cloned labels, and the grid is laid out once
        // all of them exist.
        FillData();
        FillExtraAwards();
        InitItemUI();
        RefreshUI();
        m_grid?.Reposition();
    }

    protected override void OnDisabled() => DestroyRows();

    /// <summary>The close button: the panel closes, then the stored callback runs once.</summary>
    public override void Close()
    {
        base.Close();
        // The static is emptied before the call, so a callback that opens another level table can
        // store its own callback without losing it on return.
        var callBack = onCloseCallBack;
        onCloseCallBack = null;
        callBack?.Invoke();
    }

    public virtual void GetUI()
    {
        // A template without the body child is searched from the panel's own object.
        var body = Owner.FindChild(BodyName) ?? Owner;
        m_typeLabel = TsTools.FindChildCom<Label>(body, "Lab_Type");
        m_descriptLabel = TsTools.FindChildCom<Label>(body, "ScrollView/Grid/Descript/Lab_Descript");
        m_gridTr = body.FindChild("ScrollView/Grid");
        m_grid = m_gridTr?.GetComponent<UIGridExtend>();
        m_levelInfoItem = body.FindChild("ItemParent/LevelInfoItem");
        m_extraLabel = body.FindChild("ItemParent/ExtraLabel");
        m_extraAwardDesParent = body.FindChild("ItemParent/ExtraAwardDesParent/ExtraAwardDesParent");
        m_extraInfoItem = body.FindChild("ItemParent/ExtraInfoItem");
        funcDesList.Clear();
        var captions = body.FindChild("ScrollView/Grid/FuncDesParent/FuncDesParent");
        // The first child of the caption block is left out, so caption 0 goes to the second child
        // if that one carries a label.
        if (captions != null) CollectLabels(captions, skipFirst: true, funcDesList);
    }

    // ---- data ----

    private void FillData()
    {
        // Emptied before the null check, so a missing subject leaves no level rows from an earlier
        // showing.
        m_buildingDataList.Clear();
        var data = m_buildTempData;
        if (data == null)
        {
            Log.Error("m_buildTempData is null");
            m_buildData = null;
            m_buildingDesData = null;
            return;
        }

        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, data.m_buildID);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(data.m_buildID));
        // An empty slot still has a building id, whose table row has a level of its own; the flag
        // overrides it with 0. A missing table row also counts as level 0.
        m_buildLevel = data.isEmptyBuild ? 0 : m_buildData?.level ?? 0;

        int type = BuildingId.TypeOf(data.m_buildID);
        foreach (var row in TableTool.GetTableData<BuildingData>(TableType.BuildingData))
        {
            if (BuildingId.TypeOf(row.id) == type) m_buildingDataList.Add(row);
        }

        // The highlight and the level figures go by index, so the table's own order cannot be
        // relied on.
        m_buildingDataList.Sort((a, b) => a.id.CompareTo(b.id));
    }

    private void FillExtraAwards()
    {
        if (m_buildingDesData == null) return;
        m_extraAwardList.Clear();
        string general = m_buildingDesData.des_extra_reward;
        // The general text switches the whole extra section on: without it, extras of single
        // levels are not collected either.
        if (general.Length == 0) return;

        m_extraAwardList.Add(new KeyValuePair<int, string>(-1, general));
        // Starts at the second row, so the lowest level never gets an extra entry. GetExtra
        // returns the empty text for levels without one, and those are passed over.
        for (int i = 1; i < m_buildingDataList.Count; i++)
        {
            var row = m_buildingDataList[i];
            string extra = BuildingDataExtend.GetExtra(row);
            if (extra.Length > 0) m_extraAwardList.Add(new KeyValuePair<int, string>(BuildingId.ShownLevel(row.id), extra));
        }
    }

    // ---- rows ----

    private void InitItemUI()
    {
        levelInfoItemList.Clear();
        extraInfoItemList.Clear();
        hideDestroyList.Clear();
        extraDesList.Clear();
        if (m_gridTr == null) return;

        for (int i = 0; i < m_buildingDataList.Count; i++)
        {
            // Index i stands for level i + 1: at level 5 the row with index 4 is highlighted, and
            // at level 0 none is.
            var item = CloneRow(m_levelInfoItem, i, i + 1 == m_buildLevel);
            if (item != null) levelInfoItemList.Add(item);
        }

        if (m_extraAwardList.Count == 0) return;

        // Each clone is appended as the grid's last child, so the order here is the order on
        // screen: level rows, header, description block, extra rows.
        var header = Clone(m_extraLabel);
        var block = Clone(m_extraAwardDesParent);
        if (header != null) hideDestroyList.Add(header);
        if (block != null)
        {
            hideDestroyList.Add(block);
            CollectLabels(block, skipFirst: true, extraDesList);
        }

        // Starts at 1 because entry 0, the general text, goes into the description block. Four
        // entries therefore give three extra rows.
        for (int e = 1; e < m_extraAwardList.Count; e++)
        {
            var item = CloneRow(m_extraInfoItem, e, false);
            if (item != null) extraInfoItemList.Add(item);
        }
    }

    private ItemClass? CloneRow(SceneObject? template, int index, bool current)
    {
        var obj = Clone(template);
        if (obj == null) return null;
        var item = new ItemClass
        {
            itemTr = obj,
            m_bg_blue = obj.FindChild("BG_Blue"),
            m_bg_blue1 = obj.FindChild("BG_Blue1"),
            m_bg_purple = obj.FindChild("BG_Purple"),
        };
        // Even and odd rows take different backgrounds to make stripes; the purple one is switched
        // separately and marks the current level.
        item.m_bg_blue?.SetActive(index % 2 == 0);
        item.m_bg_blue1?.SetActive(index % 2 == 1);
        item.m_bg_purple?.SetActive(current);
        var labels = obj.FindChild("DesParent");
        if (labels != null) CollectLabels(labels, skipFirst: false, item.m_desLabList);
        return item;
    }

    // A copy of a template as the grid's last child, shown.
    private SceneObject? Clone(SceneObject? template)
    {
        var obj = GlobalData.Instantiate(template);
        if (obj == null) return null;
        GlobalData.AddChild(m_gridTr, obj, false, -1);
        obj.SetActive(true);
        return obj;
    }

    private void DestroyRows()
    {
        // Destroys the objects before the lists are emptied, since the lists are what this class
        // uses to reach its clones.
        for (int i = levelInfoItemList.Count - 1; i >= 0; i--) DestroyObject(levelInfoItemList[i].itemTr);
        foreach (var item in extraInfoItemList) DestroyObject(item.itemTr);
        foreach (var obj in hideDestroyList) DestroyObject(obj);
        levelInfoItemList.Clear();
        extraInfoItemList.Clear();
        hideDestroyList.Clear();
        extraDesList.Clear();
    }

    // ---- texts ----

    public virtual void RefreshUI()
    {
        if (m_buildData == null || m_buildingDesData == null)
        {
            Log.Error("m_buildData or m_buildingDesData is nil");
            return;
        }

        SetText(m_typeLabel, LanguageString.String(m_buildingDesData.name));
        // With no level description the refresh ends after the name: description, captions and row
        // figures are not written.
        if (m_buildingDesData.des_more.Length == 0) return;

        SetText(m_descriptLabel, LanguageString.String(m_buildingDesData.des_more));
        if (m_grid != null && m_descriptLabel != null)
        {
            // The height is measured from the text just set, so this has to follow SetText; the
            // grid is then laid out again with the new height and a margin of 50.
            m_grid.SetSpecialIndexHeight(1, m_descriptLabel.MeasuredHeight + 50f);
            m_grid.Reposition();
        }

        var captions = BuildingDesDataExtend.DesMoreDataArr(m_buildingDesData);
        for (int k = 0; k < funcDesList.Count; k++)
        {
            if (k >= captions.Length) return;
            SetText(funcDesList[k], LanguageString.String(captions[k]));
        }

        RefreshItem();
    }

    /// <summary>The figures of the level rows; the base fills only the extra section.</summary>
    public virtual void RefreshItem() => RefreshExtarItem();

    /// <summary>The general extra text into the description block, then one extra row per level entry left.</summary>
    public virtual void RefreshExtarItem()
    {
        // Each label of the block takes one entry off the front. With one label and four entries,
        // the three left over line up with the three cloned rows. Because the list is used up,
        // FillExtraAwards has to refill it before another pass.
        for (int j = 0; j < extraDesList.Count && m_extraAwardList.Count > 0; j++)
        {
            SetText(extraDesList[j], LanguageString.String(m_extraAwardList[0].Value));
            m_extraAwardList.RemoveAt(0);
        }

        for (int r = 0; r < extraInfoItemList.Count; r++)
        {
            var item = extraInfoItemList[r];
            // A block with more than one label takes entries meant for rows; the rows left without
            // an entry are hidden.
            if (r >= m_extraAwardList.Count)
            {
                item.itemTr?.SetActive(false);
                continue;
            }

            var entry = m_extraAwardList[r];
            for (int k = 0; k < item.m_desLabList.Count; k++)
            {
                // Label 0 shows the level and every further label the same bonus text, which
                // GetExtra has already put into words.
                SetText(item.m_desLabList[k], k == 0 ? entry.Key.ToString(CultureInfo.InvariantCulture) : entry.Value);
            }
        }
    }

    /// <summary>
    /// The level rows: the level in label 0, the second field of para1 to para4 in labels 1 to 4 through
    /// <paramref name="figure"/> (a null result leaves the label's text). Rows past the levels hide.
    /// </summary>
    protected void RefreshLevelRows(System.Func<int, string, string?> figure, bool skipEmptyPara)
    {
        // Included here, so an override of RefreshItem that calls this method should not call the
        // extra refresh as well: that would take further entries off the list.
        RefreshExtarItem();
        for (int i = 0; i < levelInfoItemList.Count; i++)
        {
            var item = levelInfoItemList[i];
            if (i >= m_buildingDataList.Count)
            {
                item.itemTr?.SetActive(false);
                continue;
            }

            var d = m_buildingDataList[i];
            for (int k = 0; k < item.m_desLabList.Count && k < 5; k++)
            {
                var label = item.m_desLabList[k];
                if (k == 0)
                {
                    SetText(label, d.level.ToString(CultureInfo.InvariantCulture));
                    continue;
                }

                // With para1 "3|1200", label 1 gets the result of figure(1, "1200"). A column
                // without a second field leaves its label as the template has it.
                string para = k switch { 1 => d.para1, 2 => d.para2, 3 => d.para3, _ => d.para4 };
                if (skipEmptyPara && para.Length == 0) continue;
                var fields = para.Split('|');
                if (fields.Length < 2) continue;
                string? text = figure(k, fields[1]);
                if (text != null) SetText(label, text);
            }
        }
    }

    /// <summary>The figure as it stands.</summary>
    protected static string? Plain(int column, string value) => value;

    // ---- helpers ----

    private static void CollectLabels(SceneObject parent, bool skipFirst, List<Label> into)
    {
        var kids = parent.Children;
        for (int i = skipFirst ? 1 : 0; i < kids.Count; i++)
        {
            // Children without a label are skipped and leave no gap, so later labels move up one
            // position.
            var label = kids[i].GetComponent<Label>();
            if (label != null) into.Add(label);
        }
    }

    private static void DestroyObject(SceneObject? obj)
    {
        // A clone may already have been destroyed elsewhere, so only living objects are destroyed.
        if (obj is { IsAlive: true }) SceneObject.Destroy(obj);
    }

    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
