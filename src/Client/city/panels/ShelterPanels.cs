/*
 * Lets the player choose how long troops hide in the shelter, and shows and recalls troops that
 * are hiding. A tap enters through ShowViewHiddenArmyHole, which looks for a running shelter queue
 * and opens either the status panel or the duration choice. The choice lives as an index in the
 * static m_defaultSelect, and the troop selection reads it through a delegate that the same tap
 * installs. The status panel adds up the hiding counts in GlobalData.LstArmy, while its nested
 * details list builds rows from that source when enabled and destroys them when disabled.
 */
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>
/// The shelter's first popup (slot 56): one of four hiding durations, then the troop choice. While troops are hidden
/// a tap on the shelter opens the status panel instead. The chosen duration is remembered for the run.
/// </summary>
public sealed class ViewHiddenArmyHole : PopupPanel
{
    /// <summary>
    /// Key of the shelter's row in the BuildingDesData table; both the duration popup and the
    /// status panel look up their building name with it.
    /// </summary>
    public const int ShelterId = 190000;

    /// <summary>The chosen duration, 0 to 3.</summary>
    public static int m_defaultSelect;
    /// <summary>
    /// The value is not read. The initialiser runs for its side effect, which hands ResetStatics to
    /// StaticReset.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>
    /// Entry i captions child i of the grid, so the order here has to follow the meaning of
    /// m_defaultSelect. A child past the fourth keeps the text it already has.
    /// </summary>
    [KeptAcrossResets("a table of constant text keys")]
    public static readonly string[] timeArr = { "TSJZtext_2", "TSJZtext_3", "TSJZtext_4", "TSJZtext_5" };

    public static int SelectIndex => m_defaultSelect;

    public BuildingDesData? m_buildingDesData;
    /// <summary>
    /// Toggles in grid order. SelectChange stores a position in this list, whereas OnCreated
    /// compares m_defaultSelect with a child's position in the grid, so the two agree as long as
    /// the rows have a toggle each.
    /// </summary>
    public readonly List<Toggle> selectToggleList = new();
    public Label? m_titleLabel;
    public Label? m_descriptLabel;
    public Button? m_sureBtn;
    public Grid? m_grid;

    /// <summary>The troop choice reads its duration from here.</summary>
    public static void InstallSelectIndex() => ViewSelectArmyHidden.SelectIndexSource = () => SelectIndex;

    /// <summary>The shelter's tap: the status panel while a shelter queue runs, else the duration choice.</summary>
    public static void ShowViewHiddenArmyHole()
    {
        // Done before the branch, so the duration source is in place whichever panel opens. It is
        // a plain assignment, so repeated taps replace the delegate and do not pile up.
        InstallSelectIndex();
        if (QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter) != null)
        {
            ViewArmySheltering.ShowViewArmySheltering();
            return;
        }

        UINodeManager.Instance?.ShowUINodes<ViewHiddenArmyHole>(UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole, UIManager.Instance?.m_anchorCenter, 5f);
    }

    public static void CloseHiddenArmyHole() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole, 5f);

    protected override void OnCreated()
    {
        m_titleLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Tittle");
        m_descriptLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Descript");
        m_sureBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Sure");
        m_grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, ShelterId);
        var grid = Owner.FindChild("ScrollView/Grid");
        if (grid != null)
        {
            // Counts grid children, not the toggles or labels found, so a child that lacks one of
            // them still uses up its caption and its index.
            int i = 0;
            foreach (var child in grid.Children)
            {
                var label = TsTools.FindChildCom<Label>(child, "DescriptLabel");
                if (label != null && i < timeArr.Length) label.Text = LanguageString.String(timeArr[i]);
                var toggle = TsTools.FindChildCom<Toggle>(child, "SelectToggle");
                if (toggle != null)
                {
                    // The value is set before the handler is attached and before the toggle joins
                    // the list. If setting it raises OnChange, SelectChange does not run against a
                    // half-filled list.
                    toggle.Value = i == m_defaultSelect;
                    toggle.OnChange.Add(_ => SelectChange());
                    selectToggleList.Add(toggle);
                }

                i++;
            }
        }

        // Nothing is passed to the troop choice, because m_defaultSelect was already updated when
        // a toggle changed.
        m_sureBtn?.OnClick.Add(() =>
        {
            ViewSelectArmyHidden.ShowViewSelectArmyHidden();
            Close();
        });
    }

    protected override void OnEnabled()
    {
        if (m_buildingDesData != null && m_titleLabel != null) m_titleLabel.Text = LanguageString.String(m_buildingDesData.name);
        if (m_descriptLabel != null) m_descriptLabel.Text = LanguageString.String("TSJZtext_1");
    }

    /// <summary>The last toggle that is on, in list order, is the choice; none on keeps it.</summary>
    public void SelectChange()
    {
        // Scans from the end and stops at the first toggle that is on: with toggles 1 and 3 both
        // on for a moment, 3 is stored. If the old toggle goes off before the new one comes on,
        // the loop finds none and the stored index survives.
        for (int i = selectToggleList.Count - 1; i >= 0; i--)
        {
            if (!selectToggleList[i].Value) continue;
            m_defaultSelect = i;
            return;
        }
    }

    internal static void ResetStatics() => m_defaultSelect = 0;
}

/// <summary>The shelter while troops hide (slot 58): how many, the time left, the list, and the recall.</summary>
public sealed class ViewArmySheltering : PopupPanel
{
    public BuildingDesData? m_buildingDesData;
    public List<response.UserArmy> m_armyList = new();
    public long m_soliderTotal;
    public Label? m_nameLabel;
    public Label? m_descriptLabel;
    public Label? m_armyCountLabel;
    public Button? m_detailsBtn;
    public Button? m_recallBtn;
    public ViewShelteringDetails? m_details;
    public ProgressShelteringItem? m_progress;

    public static ViewArmySheltering? ShowViewArmySheltering() =>
        UINodeManager.Instance?.ShowUINodes<ViewArmySheltering>(UIMANAGE_MUTEX.UIMANAGE_ViewArmySheltering, UIManager.Instance?.m_anchorCenter, 5f);

    public static void CloseViewArmySheltering() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewArmySheltering, 5f);

    protected override void OnCreated()
    {
        m_nameLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        m_descriptLabel = TsTools.FindChildCom<Label>(Owner, "Item/DescriptLabel");
        m_armyCountLabel = TsTools.FindChildCom<Label>(Owner, "Item/ArmyCountLabel");
        m_detailsBtn = TsTools.FindChildCom<Button>(Owner, "DetailsBtn");
        m_recallBtn = TsTools.FindChildCom<Button>(Owner, "RecallBtn");
        m_details = TsTools.FindChildCom<ViewShelteringDetails>(Owner, "ViewShelteringDetails");
        m_progress = TsTools.FindChildCom<ProgressShelteringItem>(Owner, "ProgressShelteringItem");
        // Closed at the start; the details button opens it through Show(true), and enabling the
        // component is what fills its rows.
        m_details?.Owner.SetActive(false);
        m_detailsBtn?.OnClick.Add(() =>
        {
            Log.Info("DetailsOnClick");
            m_details?.Show(true);
        });
        m_recallBtn?.OnClick.Add(RecallOnClick);
    }

    protected override void OnEnabled()
    {
        m_buildingDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, ViewHiddenArmyHole.ShelterId);
        m_armyList = GlobalData.LstArmy;
        // Starts again from 0, since enabling the panel a second time would otherwise add to the
        // former total. Hiding counts of 120, 0 and 30 give 150.
        m_soliderTotal = 0;
        foreach (var army in m_armyList)
        {
            if (army != null && army.hiding > 0) m_soliderTotal += army.hiding;
        }

        // Without the description row the labels and the progress item stay as they were, although
        // the total has been computed.
        if (m_buildingDesData == null) return;
        if (m_nameLabel != null) m_nameLabel.Text = LanguageString.GetLang(m_buildingDesData.name);
        if (m_descriptLabel != null) m_descriptLabel.Text = LanguageString.String("XJGL_ui_001") + LanguageString.String("TSJZname_1");
        if (m_armyCountLabel != null) m_armyCountLabel.Text = LanguageString.String("XJGL_ui_002") + "：" + m_soliderTotal.ToString(CultureInfo.InvariantCulture);
        // Looked up again here because this method does not depend on how the panel was opened;
        // with no queue the progress item is left alone.
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter);
        if (queue != null && m_progress != null) m_progress.SetProcessItem(queue, queue.m_userQueue);
    }

    private void RecallOnClick()
    {
        Log.Info("RecallOnClick");
        // A cancel is sent for every shelter queue, while the progress item follows a single one.
        // The panel then closes without waiting for a result.
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter)) QueueListManage.SendQueueCancle(queue.m_userQueue);
        Close();
    }
}

/// <summary>The list of hidden troops inside the status panel: one row per troop type that hides soldiers.</summary>
public sealed class ViewShelteringDetails : Component
{
    public List<response.UserArmy> m_armyList = new();
    /// <summary>
    /// The cloned rows this component owns. OnDisabled destroys them, so a row added elsewhere in
    /// the class must be entered here too.
    /// </summary>
    public readonly List<SceneObject> createItemList = new();
    public Button? m_closeBtn;
    public SceneObject? m_gridTr;
    public Grid? m_grid;

    protected override void OnCreated()
    {
        m_closeBtn = TsTools.FindChildCom<Button>(Owner, "Btn_Close");
        m_gridTr = Owner.FindChild("ScrollView/ArmyGrid");
        m_grid = m_gridTr?.GetComponent<Grid>();
        // Child 1 of the grid is the template for the rows. It is switched off so that it does not
        // appear as a row itself.
        if (m_gridTr != null && m_gridTr.Children.Count > 1) m_gridTr.Children[1].SetActive(false);
        m_closeBtn?.OnClick.Add(() => Show(false));
    }

    public void Show(bool visible) => Owner.SetActive(visible);

    protected override void OnEnabled()
    {
        // A fresh list, so that filtering leaves the shared army list untouched. The component
        // does not listen for changes, so the rows show the counts as they were when it was
        // enabled.
        m_armyList = new List<response.UserArmy>();
        foreach (var army in GlobalData.LstArmy)
        {
            if (army != null && army.hiding > 0) m_armyList.Add(army);
        }

        // The template sits at index 1, so fewer than two children means there is nothing to
        // clone.
        if (m_gridTr == null || m_gridTr.Children.Count < 2) return;
        var template = m_gridTr.Children[1];
        foreach (var army in m_armyList)
        {
            var row = template.Clone(m_gridTr);
            GlobalData.AddChild(m_gridTr, row, true, 1);
            createItemList.Add(row);
            // The template was switched off in OnCreated, so its copy is switched on explicitly.
            row.SetActive(true);
            var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            var name = TsTools.FindChildCom<Label>(row, "NameLabel");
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
            // A row may already have been destroyed by other means, for example along with its
            // parent, and must not be destroyed twice.
            if (row.IsAlive) SceneObject.Destroy(row);
        }

        createItemList.Clear();
    }
}
