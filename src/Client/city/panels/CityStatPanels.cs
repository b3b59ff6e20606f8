/*
 * Fills the popups of the city wall and the headquarters, the stat blocks of the headquarters, and
 * the defence and military statistics panels. For the two building popups and the defence
 * statistics, a static show method stores the subject in a static field before the panel is shown,
 * and the panel reads that field when it fills. BuildingStatPopup does the shared work of finding
 * widgets, reading table rows and switching the buttons, and asks its subclass for the subject,
 * the slot and the way to reopen. The stat blocks cut their captions from one description string
 * and ask the subclass for each figure. Missing widgets are mostly skipped, while missing rows are
 * logged and end the filling.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>The level cap and the common parts of the building popups.</summary>
internal static class StatPanelParts
{
    /// <summary>
    /// Levels come from the last two digits of a building id, which count from zero: 100004 shows
    /// 5/25, and 100024 shows 25/25 with a full bar.
    /// </summary>
    public const int MaxLevel = 25;

    /// <summary>The level bar and its "{0}/{1}" text for a building id.</summary>
    public static void ShowLevel(Slider? bar, Label? text, int buildingId) => ShowLevelOf(bar, text, buildingId % 100 + 1, MaxLevel);

    /// <summary>A level shown as the bar's share of <paramref name="max"/> and as "{0}/{1}".</summary>
    public static void ShowLevelOf(Slider? bar, Label? text, int level, int max)
    {
        // The cast comes before the division; with integers each level below the maximum would
        // give 0. Level 5 of 25 gives 0.2.
        if (bar != null) bar.Value = (float)level / max;
        if (text != null) text.Text = level.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cancels the running building queues of this building (its id or the next).</summary>
    public static void CancelBuild(int buildingId)
    {
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            var record = queue.m_userQueue;
            // The distance test takes the neighbouring ids on both sides: for building 100104 it
            // matches records 100103, 100104 and 100105. A queue without a record is skipped.
            if (record != null && Math.Abs(record.itemId - buildingId) <= 1) QueueListManage.SendQueueCancle(record);
        }
    }

    /// <summary>
    /// Describes an occupied plot for the upgrade panel. The step is added to the building id, so
    /// step 1 turns 100104 into 100105, the next level of the same building.
    /// </summary>
    public static BuildTempData Data(CSLGObject slot, CBuilding building, int step) => new()
    {
        m_posID = building.m_positionID,
        m_buildID = building.m_buildID + step,
        m_cObjectType = slot.ObjectType,
        isEmptyBuild = false,
    };

    /// <summary>
    /// Callers pass a widget lookup straight in: a label that was not found is skipped, and a null
    /// text shows as empty.
    /// </summary>
    public static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}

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
        // Handlers are added, not replaced, so this method belongs in OnCreated, which runs it
        // once per panel, and not in Fill, which runs repeatedly.
        m_buildInfoBtn?.OnClick.Add(BuildInfoOnClick);
        m_cancelBtn?.OnClick.Add(CancelOnClick);
        m_upBtn?.OnClick.Add(UpOnClick);
    }

    /// <summary>
    /// The show methods also hand Fill to BuildingPanelShow. Fill overwrites what is shown and adds
    /// nothing, so repeated runs for the same building end in the same picture.
    /// </summary>
    protected override void OnEnabled() => Fill();

    /// <summary>What a popup shows besides the common parts, once its rows are read.</summary>
    protected virtual void FillMore()
    {
    }

    /// <summary>
    /// Reads the subject anew on each run. When the building or one of its rows is missing it logs
    /// and returns before touching a widget, so the previous contents stay on the screen; by the
    /// second check the row fields have already been replaced, possibly with null.
    /// </summary>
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
        // The integer division clears the two level digits: 100104 / 100 * 100 is 100100. The
        // levels of one building thus share a single description row, while BuildingData has the
        // full id as its key.
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, id / 100 * 100);
        if (m_buildData == null || m_buildDesData == null)
        {
            Log.Error("BuildData or buildDesData is null");
            return;
        }

        StatPanelParts.SetText(m_typeLabel, LanguageString.GetLang(m_buildDesData.name));
        // Called once both rows are known to exist, so an override may read them without a null
        // check. The icon, level and buttons are set after it and would overwrite changes made to
        // them there.
        FillMore();
        if (m_iconBuild != null) m_iconBuild.SpriteName = m_buildDesData.icon;
        StatPanelParts.ShowLevel(m_levelSlider, m_levelLabel, id);
        // Any state but normal counts as running work. Cancel and upgrade get opposite visibility,
        // so an upgrade cannot be started from here while one can be cancelled.
        bool normal = building.GetBuildingState() == (int)BuildingState.BuildingState_Normal;
        m_cancelBtn?.Owner.SetActive(!normal);
        m_upBtn?.Owner.SetActive(normal);
    }

    private void BuildInfoOnClick()
    {
        var subject = Subject;
        if (subject?.Building is not { } building) return;
        // The current id is passed unchanged, unlike in UpOnClick, which passes the next level's
        // id.
        OpenLevelTable(new BuildTempData { m_buildID = building.m_buildID, m_cObjectType = subject.ObjectType });
        Hide();
    }

    /// <summary>
    /// Works from the slot alone, so the upgrade panel can still call it after UpOnClick has closed
    /// this popup.
    /// </summary>
    private void Hide() => UINodeManager.Instance?.HideUINode(Slot, 5f);

    private void CancelOnClick()
    {
        if (Subject?.Building is { } building) StatPanelParts.CancelBuild(building.m_buildID);
    }

    private void UpOnClick()
    {
        // The local keeps the building this click was made for. The reopen callback runs much
        // later, when the static subject may already be another object.
        var subject = Subject;
        if (subject?.Building is not { } building) return;
        UpdateBuilding.ShowUpdateBuilding(StatPanelParts.Data(subject, building, 1), Hide, () => Reopen(subject), false);
        Close();
    }
}

/// <summary>The city wall's popup (slot 62): name, icon, level, upgrade or cancel, level table, statistics, and army items not yet in service.</summary>
public sealed class ViewCityWall : BuildingStatPopup
{
    /// <summary>
    /// Static, so it outlives the panel: the show method without a parameter reuses the wall stored
    /// last, and the level table's callback reads it when the table closes.
    /// </summary>
    public static CSLGObject? m_cSLGOjbect;
    /// <summary>
    /// The value itself is not read; the initializer matters because it registers the reset of the
    /// static field.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => m_cSLGOjbect = null);

    public Button? m_statisBtn;
    public readonly List<Button> ArmyItemButtonList = new();

    public static ViewCityWall? ShowViewCityWall(CSLGObject? wall)
    {
        // Must be stored before the panel is shown, because Fill reads it through Subject.
        m_cSLGOjbect = wall;
        return ShowViewCityWall();
    }

    /// <summary>
    /// Shows the popup for the wall stored last. With none stored, Fill logs an error and leaves
    /// the widgets as they are.
    /// </summary>
    public static ViewCityWall? ShowViewCityWall() =>
        BuildingPanelShow.Show<ViewCityWall>(UIMANAGE_MUTEX.UIMANAGE_ViewCityWall, 5f, panel => panel.Fill());

    public static void CloseViewCityWall() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewCityWall, 5f);

    protected override CSLGObject? Subject => m_cSLGOjbect;

    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_ViewCityWall;

    // The level table reopens the popup for the wall stored when it closes.
    protected override void OpenLevelTable(BuildTempData data) => BuildLevelInfoBase.OpenBuildInfoPanel(data, () => ShowViewCityWall(m_cSLGOjbect));

    /// <summary>
    /// Goes through the overload that stores the wall again, so the popup returns to the wall that
    /// was upgraded and not to one stored since.
    /// </summary>
    protected override void Reopen(CSLGObject subject) => ShowViewCityWall(subject);

    protected override void OnCreated()
    {
        FindCommonWidgets();
        var t = Owner;
        m_statisBtn = TsTools.FindChildCom<Button>(t, "Bottom/StatisBtn");
        m_statisBtn?.OnClick.Add(StatisticsOnClick);
        var grid = t.FindChild("Middle/ScrollView/Grid");
        // The common widgets and the statistics button are bound by now, so a layout without the
        // grid loses only its army items.
        if (grid == null) return;
        foreach (var child in grid.Children)
        {
            // Children without a button are left out of the list. A tap on one of the others only
            // puts a red notice on the HUD.
            var button = child.GetComponent<Button>();
            if (button == null) continue;
            button.OnClick.Add(() => UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.GetLang("LS_003") + "[-]"));
            ArmyItemButtonList.Add(button);
        }
    }

    private void StatisticsOnClick()
    {
        if (m_cSLGOjbect?.Building is not { } building) return;
        // The building id is enough here: the statistics use it to find the rows and read neither
        // position nor object type.
        ViewCityDefenceStatistics.ShowCityWallStatistics(new BuildTempData { m_buildID = building.m_buildID });
    }
}

/// <summary>One cell of the defence statistics: a row title (a text key) or, for a section without rows, an empty cell.</summary>
public sealed class CellData
{
    public string title = string.Empty;
    public string content = string.Empty;
    /// <summary>
    /// True from the start, so a plain new CellData() is the placeholder; InitData sets it to false
    /// together with a title.
    /// </summary>
    public bool isEmpty = true;
}

/// <summary>
/// The wall's defence statistics (slot 64): up to three sections of the wall's description, a title row and a row
/// per entry; the figures are the server's and show "-".
/// </summary>
public sealed class ViewCityDefenceStatistics : ViewStatisticsBase
{
    /// <summary>
    /// Has to be set before the panel is shown, since InitData takes the building id from it. While
    /// it is null the lists stay empty and RefreshUI creates nothing.
    /// </summary>
    public static BuildTempData? m_buildTempData;
    private static readonly bool s_reset = StaticReset.Join(() => m_buildTempData = null);

    public BuildingData? m_buildData;
    public BuildingDesData? m_buildingDesData;
    /// <summary>
    /// Kept in step with the dictionary below: the title at position i belongs to the cells under
    /// key i. InitData fills both in one pass, and RefreshUI looks the cells up without checking
    /// that the key exists.
    /// </summary>
    public readonly List<string> m_titleList = new();
    public readonly Dictionary<int, List<CellData>> m_contentCellDataListDic = new();

    public static ViewCityDefenceStatistics? ShowCityWallStatistics(BuildTempData? data)
    {
        m_buildTempData = data;
        return BuildingPanelShow.Show<ViewCityDefenceStatistics>(UIMANAGE_MUTEX.UIMANAGE_ViewCityDefenceStatistics, 5f, panel =>
        {
            // The order matters. RefreshUI only creates items, so the old ones are destroyed
            // first, and it reads the lists, so InitData has to rebuild them before it runs.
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
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, id / 100 * 100);
        m_titleList.Clear();
        m_contentCellDataListDic.Clear();
        if (m_buildingDesData == null)
        {
            Log.Error("m_buildingDesData == null");
            return;
        }

        // Sections are parted by commas, a title from its rows by '|', and rows by '%'. The text
        // "A|x%y,B" gives section 0 titled A with rows x and y, and section 1 titled B with one
        // empty cell.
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

            // Only a section without '|' gets here with no cells, since a split yields at least
            // one piece. The placeholder gives it a visible row under its title.
            if (cells.Count == 0) cells.Add(new CellData());
        }
    }

    protected override void RefreshUI()
    {
        if (m_titleList.Count == 0) return;
        // InitData keeps all sections, but only the first three are drawn; a shorter list ends the
        // loop earlier.
        for (int i = 0; i < 3 && i < m_titleList.Count; i++)
        {
            var title = CreateItem(m_titleItem);
            StatPanelParts.SetText(TsTools.FindChildCom<Label>(title, "Label"), LanguageString.GetLang(m_titleList[i]));
            foreach (var cell in m_contentCellDataListDic[i])
            {
                var row = CreateItem(m_contentItem);
                // A placeholder has no text key to translate, so its caption is a dash like its
                // figure.
                StatPanelParts.SetText(TsTools.FindChildCom<Label>(row, "Des1"), cell.isEmpty ? "-" : LanguageString.GetLang(cell.title));
                StatPanelParts.SetText(TsTools.FindChildCom<Label>(row, "Des2"), "-");
            }
        }
    }
}

/// <summary>The headquarters popup (slot 59): name, icon, level, upgrade or cancel, level table, and the stat blocks of its template.</summary>
public sealed class ViewSupremeHeadquarters : BuildingStatPopup
{
    /// <summary>
    /// The citadel that Subject returns; it stays stored after the popup closes, for the show
    /// method without a parameter.
    /// </summary>
    public static CSLGObject? m_cSLGOjbect;
    private static readonly bool s_reset = StaticReset.Join(() => m_cSLGOjbect = null);

    public Button? m_vipBtn;
    public Button? m_ivBtn;
    public Sprite? m_headIcon;
    public Label? m_playNameLabel;
    public Button? m_changeNameBtn;

    public static ViewSupremeHeadquarters? ShowViewSupremeHeadquarters(CSLGObject? citadel)
    {
        m_cSLGOjbect = citadel;
        return ShowViewSupremeHeadquarters();
    }

    public static ViewSupremeHeadquarters? ShowViewSupremeHeadquarters() =>
        BuildingPanelShow.Show<ViewSupremeHeadquarters>(UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters, 5f, panel => panel.Fill());

    public static void CloseViewSupremeHeadquarters() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters, 5f);

    protected override CSLGObject? Subject => m_cSLGOjbect;

    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters;

    protected override void OpenLevelTable(BuildTempData data)
    {
        // Captured now, so closing the level table brings back this citadel even if the static
        // field has changed. The wall popup differs: its callback reads the field at closing time.
        var citadel = m_cSLGOjbect;
        BuildingLevelHeadquarterInfo.ShowBuildingLevelHeadquarterInfo(data, () => ShowViewSupremeHeadquarters(citadel));
    }

    protected override void Reopen(CSLGObject subject) => ShowViewSupremeHeadquarters(subject);

    protected override void OnCreated()
    {
        FindCommonWidgets();
        var t = Owner;
        m_vipBtn = TsTools.FindChildCom<Button>(t, "Top/VipBtn");
        m_ivBtn = TsTools.FindChildCom<Button>(t, "Top/IVBtn");
        m_headIcon = TsTools.FindChildCom<Sprite>(t, "Top/HeadIcon");
        m_playNameLabel = TsTools.FindChildCom<Label>(t, "Top/PlayNameLabel");
        m_changeNameBtn = TsTools.FindChildCom<Button>(t, "Top/ChangeNameBtn");
    }

    /// <summary>
    /// Blanks the name on each fill, so a text left in the label by the layout does not show.
    /// </summary>
    protected override void FillMore() => StatPanelParts.SetText(m_playNameLabel, string.Empty);
}

/// <summary>A stat block of the headquarters popup: captions from the citadel's description row, a figure per line.</summary>
public abstract class ViewHeadQuarterItem : Component
{
    /// <summary>
    /// The level digits are zero, so this one id is the key for both the BuildingData row and the
    /// description row, with no need to clear digits first.
    /// </summary>
    public const int CitadelId = 100000;

    public SceneObject? tr;
    public Sprite? m_icon;
    public Button? m_detailBtn;
    public SceneObject? m_desParent;
    /// <summary>
    /// Labels in child order. The position in this list is the line number that FillLines passes to
    /// GetData and LineText, so reordering the children moves figures to other places.
    /// </summary>
    public readonly List<Label> m_desClassList = new();

    public CObjectType m_cObjectType = CObjectType.CObjectType_Max;
    public int m_buildingId = CitadelId;
    public BuildingData? m_buildingData;
    public BuildingDesData? m_buildingDesData;

    protected override void OnCreated()
    {
        tr = Owner;
        m_icon = TsTools.FindChildCom<Sprite>(tr, "Icon");
        m_detailBtn = TsTools.FindChildCom<Button>(tr, "IVBtn");
        m_desParent = tr.FindChild("DesParent");
        if (m_desParent != null)
        {
            foreach (var child in m_desParent.Children)
            {
                var label = TsTools.FindChildCom<Label>(child, "Lab_Des");
                if (label != null) m_desClassList.Add(label);
            }
        }

        m_detailBtn?.OnClick.Add(DetailOnClick);
        m_cObjectType = CObjectType.CObjectType_Citadel;
        m_buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildingId);
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, m_buildingId);
    }

    protected override void OnEnabled()
    {
        // Before the tables have loaded there is nothing to show, and nothing is wrong.
        if (!TableTool.IsLoaded(TableType.BuildingDesData)) return;
        // Rows of tables loaded after the popup was made.
        m_buildingData ??= TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, m_buildingId);
        m_buildingDesData ??= TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, m_buildingId);
        // Init fills the lines and RefreshUI then adjusts the finished block, as the resource
        // block does by hiding its detail button.
        Init();
        RefreshUI();
    }

    /// <summary>
    /// Runs each time the block is enabled with its tables loaded, not just once, so an
    /// implementation must bear repeating.
    /// </summary>
    public abstract void Init();

    public virtual void RefreshUI()
    {
    }

    /// <summary>
    /// OnCreated binds this virtual method to the detail button, so an override becomes the click's
    /// action without binding anything itself. A block that does not override it ignores the click.
    /// </summary>
    public virtual void DetailOnClick()
    {
    }

    /// <summary>The figure of line <paramref name="index"/> of the block.</summary>
    public abstract long GetData(BuildingData? data, int index);

    /// <summary>The text of one line from its caption and its figure.</summary>
    protected abstract string LineText(int index, string caption, long figure);

    /// <summary>Fills the labels from the captions of fields <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive); further labels hide.</summary>
    protected void FillLines(int from, int to)
    {
        if (m_buildingDesData == null || m_buildingData == null)
        {
            Log.Error("m_buildingDesData == null || m_buildingData == null");
            return;
        }

        var fields = m_buildingDesData.des_data.Split('|');
        var captions = new List<string>();
        // A negative start is raised to 0, and a description with fewer fields ends the loop early
        // instead of failing.
        for (int i = Math.Max(0, from); i < to && i < fields.Length; i++)
        {
            if (fields[i].Length > 0) captions.Add(fields[i]);
        }

        // Runs over the labels, not the captions: captions beyond the last label are not shown.
        // Labels are switched on as well as off, so one hidden earlier returns when it has a
        // caption again.
        for (int k = 0; k < m_desClassList.Count; k++)
        {
            var label = m_desClassList[k];
            bool shown = k < captions.Count;
            label.Owner.SetActive(shown);
            if (shown) label.Text = LineText(k, LanguageString.GetLang(captions[k]), GetData(m_buildingData, k));
        }
    }

    protected static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The wall block: its captions, 0 on every line; the detail opens the wall's statistics.</summary>
public sealed class ViewHeadQuarterCityWallItem : ViewHeadQuarterItem
{
    /// <summary>
    /// The blocks share one description string: the wall takes fields 0 to 3, the army 4 to 7, and
    /// a resource block four times its index onwards. Changing one range can make blocks repeat or
    /// skip captions.
    /// </summary>
    public override void Init() => FillLines(0, 4);

    public override long GetData(BuildingData? data, int index) => 0;

    protected override string LineText(int index, string caption, long figure) => "[FFDE80FF]" + caption + "[-][FFFFFFFF]" + Num(figure) + "[-]";

    public override void DetailOnClick()
    {
        int wallId = 0;
        foreach (var building in CBuildingManage.Instance.GetAllBuilding())
        {
            // Drops the two level digits and keeps the next three: 100104 / 100 is 1001, and 1001
            // % 1000 is 1, a wall. The citadel's 100000 gives 0. The loop does not stop at a
            // match, so the last wall in the collection is used.
            if (building.m_buildID > 0 && building.m_buildID / 100 % 1000 == 1) wallId = building.m_buildID;
        }

        // Zero means that no wall was found, and the click then does nothing.
        if (wallId > 0) ViewCityDefenceStatistics.ShowCityWallStatistics(new BuildTempData { m_buildID = wallId });
    }
}

/// <summary>The army block: the army capacity, then fixed figures; the detail opens the military statistics.</summary>
public sealed class ViewHeadQuarterArmyItem : ViewHeadQuarterItem
{
    public override void Init() => FillLines(4, 8);

    public override long GetData(BuildingData? data, int index) => index == 0 ? GlobalData.GetArmyContainerCount() : 1000;

    protected override string LineText(int index, string caption, long figure) => "[FFDE80FF]" + caption + "[-]" + Num(figure);

    public override void DetailOnClick() => ViewMilitaryStatistics.ShowMilitaryStatistics();
}

/// <summary>A resource block: owned, output, storage bonus and the army's food upkeep.</summary>
public sealed class ViewHeadQuarterResItem : ViewHeadQuarterItem
{
    /// <summary>
    /// This field and the next two select what the block shows. They are read when the block fills,
    /// so a change made while it is visible appears at the next enabling.
    /// </summary>
    public ResourceType m_resourceType = ResourceType.FOOD;
    public int index = 2;
    public int pageCount = 4;

    /// <summary>
    /// With the defaults, index 2 and pageCount 4, the range runs from 8 up to but not including
    /// 12, which is fields 8 to 11.
    /// </summary>
    public override void Init() => FillLines(index * 4, index * 4 + pageCount);

    /// <summary>
    /// There is no detail view for a resource, so the button that the base class has bound is
    /// hidden.
    /// </summary>
    public override void RefreshUI() => m_detailBtn?.Owner.SetActive(false);

    public override long GetData(BuildingData? data, int line)
    {
        // Until the resources are known an empty record stands in, so the block can fill without a
        // null check on each case.
        var res = GlobalData.Resource ?? new common.UserResource();
        return line switch
        {
            0 => m_resourceType switch
            {
                ResourceType.FOOD => res.food,
                ResourceType.WOOD => res.wood,
                ResourceType.STONE => res.stone,
                ResourceType.ORE => res.ore,
                ResourceType.SILVER => res.silver,
                _ => 0,
            },
            1 => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, ProductBufferManage.ResourceParam, (int)m_resourceType, out _, out _),
            2 => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, (int)m_resourceType, out _, out _),
            3 => GlobalData.GetArmyConsumeProvisions(),
            _ => 0,
        };
    }

    protected override string LineText(int line, string caption, long figure) =>
        line == 3 && m_resourceType == ResourceType.FOOD
            ? "[FFDE80FF]" + caption + "[-][FF0000FF]-" + Num(figure) + "[-]"
            : "[FFDE80FF]" + caption + "[-]" + Num(figure);
}

/// <summary>A key-and-value row of the military statistics.</summary>
public sealed class StatisticsGridContent : Component
{
    private Label? m_key;
    private Label? m_value;

    /// <summary>
    /// Looked up on first use and then kept, so a freshly cloned row can be filled at once. While
    /// the label is not found, each access searches again.
    /// </summary>
    private Label? KeyLabel => m_key ??= TsTools.FindChildCom<Label>(Owner, "Lab_Key");

    private Label? ValueLabel => m_value ??= TsTools.FindChildCom<Label>(Owner, "Lab_Value");

    public string Key
    {
        set { if (KeyLabel != null) KeyLabel.Text = value; }
    }

    public string Value
    {
        set { if (ValueLabel != null) ValueLabel.Text = value; }
    }

    /// <summary>
    /// Colours the value alone; the key keeps the colour of the template.
    /// </summary>
    public Rgba Color
    {
        set { if (ValueLabel != null) ValueLabel.Color = value; }
    }
}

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
        // The templates stay hidden and serve only as sources; Title and Row switch on each clone
        // they make.
        m_contentTemplate?.SetActive(false);
        m_titleTemplate?.SetActive(false);
    }

    /// <summary>
    /// Builds the rows on start and not on each enabling, because Title and Row only append and
    /// nothing here removes old rows.
    /// </summary>
    protected override void OnStarted()
    {
        base.OnStarted();
        // Before the tables have loaded there are no figures to show.
        if (!TableTool.IsLoaded(TableType.BuildingData)) return;
        Title("JZstatistics100400_1");
        Row("JZstatistics100400_2", Num(GlobalData.GetArmyContainerCount()));
        Row("JZstatistics100400_3", LanguageString.GetLang("-" + Num(GlobalData.GetArmyConsumeProvisions())), new Rgba(1f, 0f, 0f, 1f));
        Title("JZstatistics100400_4");
        float speed = GlobalData.GetTrainTimeSpeed();
        // The speed is a fraction: 0.125 shows as 12.5%, and 0.05 as 05.0% because the format asks
        // for two digits before the point. Exactly zero shows a dash.
        Row("JZstatistics100400_6", speed == 0f ? "-" : (speed * 100f).ToString("00.0", CultureInfo.InvariantCulture) + "%");
        Row("JZstatistics100400_7", Num((long)GlobalData.GetArmyTrainCapacity()));
        Title("JZstatistics100400_5");
        foreach (var army in GlobalData.LstArmy)
        {
            // Armies with no free soldiers are left out. An army whose soldier row is missing is
            // still listed with an empty name, so its count remains visible.
            if (army == null || army.freeCount <= 0) continue;
            var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            Row(soldier?.name ?? string.Empty, Num(army.freeCount));
        }

        // Lays the grid out once, after the last clone has been added.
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
        if (row == null) return;
        // The key is translated here while the value is shown as given, so callers pass a text key
        // first and finished text second.
        row.Key = LanguageString.GetLang(key);
        row.Value = value;
        if (color is { } c) row.Color = c;
    }

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
