/*
 * Shows the troops now hiding in the shelter and lets the player call them back. The child
 * controls are found once on creation, while the data is read again whenever the panel becomes
 * visible: the army list is summed, the labels are written and the shelter queue is given to the
 * progress item. Recall cancels the shelter queues and closes the panel.
 */
using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>The shelter while troops hide (slot 58): how many, the time left, the list, and the recall.</summary>
public sealed class ViewArmySheltering : PopupPanel
{
    public BuildingDesData? m_buildingDesData;
    public List<response.UserArmy> m_armyList = new();
    /// <summary>
    /// The sum of the hiding troops over the army list, computed again at each showing and not
    /// updated while the panel stays open.
    /// </summary>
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
        // The details start hidden and appear when their button is clicked.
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
        // Reset first, because the same panel can be shown again and would otherwise add to the
        // previous sum. Armies hiding 100, 0 and 50 give 150; null entries are skipped.
        m_soliderTotal = 0;
        foreach (var army in m_armyList)
        {
            if (army != null && army.hiding > 0) m_soliderTotal += army.hiding;
        }

        // Without the shelter's description row the labels and the progress item keep their state,
        // though the total is already computed.
        if (m_buildingDesData == null) return;
        if (m_nameLabel != null) m_nameLabel.Text = LanguageString.GetLang(m_buildingDesData.name);
        if (m_descriptLabel != null) m_descriptLabel.Text = LanguageString.String("XJGL_ui_001") + LanguageString.String("TSJZname_1");
        if (m_armyCountLabel != null) m_armyCountLabel.Text = LanguageString.String("XJGL_ui_002") + "：" + m_soliderTotal.ToString(CultureInfo.InvariantCulture);
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter);
        // The progress item is set just when a shelter queue is running; otherwise it is left
        // untouched.
        if (queue != null && m_progress != null) m_progress.SetProcessItem(queue, queue.m_userQueue);
    }

    private void RecallOnClick()
    {
        Log.Info("RecallOnClick");
        // Sends a cancel for each shelter queue, not just the one shown in the progress item, then
        // closes without waiting for an answer.
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter)) QueueListManage.SendQueueCancle(queue.m_userQueue);
        Close();
    }
}
