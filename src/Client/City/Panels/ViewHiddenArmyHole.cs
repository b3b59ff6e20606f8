using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Client.Ui.Framework;
using Client.World;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// The shelter's first popup (slot 56): one of four hiding durations, then the troop choice. While troops are hidden
/// a tap on the shelter opens the status panel instead. The chosen duration is remembered for the run.
/// </summary>
public sealed class ViewHiddenArmyHole : PopupPanel
{
    public const int ShelterId = 190000;

    /// <summary>The chosen duration, 0 to 3.</summary>
    public static int m_defaultSelect;
    private static readonly bool s_reset = Engine.StaticReset.Join(ResetStatics);

    [Engine.KeptAcrossResets("a table of constant text keys")]
    public static readonly string[] timeArr = { "TSJZtext_2", "TSJZtext_3", "TSJZtext_4", "TSJZtext_5" };

    public static int SelectIndex => m_defaultSelect;

    public BuildingDesData? m_buildingDesData;
    public readonly List<Toggle> selectToggleList = new();
    public Label? m_titleLabel;
    public Label? m_descriptLabel;
    public Button? m_sureBtn;
    public Grid? m_grid;

    /// <summary>The shelter's tap: the status panel while a shelter queue runs, else the duration choice.</summary>
    public static void ShowViewHiddenArmyHole()
    {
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
            int i = 0;
            foreach (var child in grid.Children)
            {
                var label = TsTools.FindChildCom<Label>(child, "DescriptLabel");
                if (label != null && i < timeArr.Length) label.Text = LanguageString.String(timeArr[i]);
                var toggle = TsTools.FindChildCom<Toggle>(child, "SelectToggle");
                if (toggle != null)
                {
                    toggle.Value = i == m_defaultSelect;
                    toggle.OnChange.Add(_ => SelectChange());
                    selectToggleList.Add(toggle);
                }

                i++;
            }
        }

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
        for (int i = selectToggleList.Count - 1; i >= 0; i--)
        {
            if (!selectToggleList[i].Value) continue;
            m_defaultSelect = i;
            return;
        }
    }

    internal static void ResetStatics() => m_defaultSelect = 0;
}
