/*
 * Drives a building popup from one static building reference: ShowFor stores the building and
 * shows the panel, and Fill reads its table rows, loads the information rows and lets Refresh set
 * the texts and buttons. Information rows exist only while the panel is enabled, since disabling
 * it destroys them. The button handlers read the static again on each click and do nothing without
 * a building. The level table and the upgrade panel receive Reopen as a callback, which shows
 * whatever building the static holds by then.
 */
using System.Globalization;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>
/// The popup of one production building: name, icon, level bar, function text and a grid of information rows from the
/// building's description row; upgrade, cancel, dismantle and the level table. Two panels share it: the resource
/// buildings' and the cellar's. Each keeps its building in a static of its own, kept after closing so that the
/// panels it opens can bring it back.
/// </summary>
public abstract class CastleBuildPanel<TSelf, TRow> : PopupPanel
    where TSelf : CastleBuildPanel<TSelf, TRow>
    where TRow : BuildInfoRowBase
{
    /// <summary>The building shown.</summary>
    public static CSLGObject? m_cSLGOjbect;
    /// <summary>
    /// Statics of a generic class exist once per constructed type, so each panel registers the
    /// reset of its own building reference.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => m_cSLGOjbect = null);

    public BuildingData? m_buildData;
    public BuildingDesData? m_buildDesData;
    public Label? m_typeLabel;
    public Sprite? m_typeSprite;
    public Button? m_buildInfoBtn;
    public SceneObject? baseInfoParent;
    public Grid? m_grid;
    public ProgressBar? m_levelSlider;
    public Label? m_levelLabel;
    public Label? m_resDescLabel;
    public Button? m_cancelBtn;
    public Button? m_removeBtn;
    public Button? m_upBtn;
    /// <summary>
    /// Information rows attached so far; ClearRows needs this list to destroy them.
    /// </summary>
    public readonly List<SceneObject> baseInfoTrList = new();

    private readonly RowLoads m_rows = new();

    /// <summary>
    /// Must be the slot the derived panel passes to ShowFor, because Hide and Reopen work through
    /// this one.
    /// </summary>
    protected abstract UIMANAGE_MUTEX Slot { get; }

    protected static TSelf? ShowFor(UIMANAGE_MUTEX slot, CSLGObject? building)
    {
        // Stored before the show call because Fill, which OnEnabled also runs, takes the building
        // from this static.
        m_cSLGOjbect = building;
        return BuildingPanelShow.Show<TSelf>(slot, 5f, panel =>
        {
            // Fill only appends rows, so without this a panel that is already open would keep the
            // previous building's rows beside the new ones.
            panel.ClearRows();
            panel.Fill();
        });
    }

    protected override void OnCreated()
    {
        var tr = Owner;
        m_typeLabel = TsTools.FindChildCom<Label>(tr, "ResInfo/Lab_Type");
        m_typeSprite = TsTools.FindChildCom<Sprite>(tr, "ResInfo/Spr_Type");
        m_buildInfoBtn = TsTools.FindChildCom<Button>(tr, "ResInfo/BuildInfoBtn");
        baseInfoParent = tr.FindChild("ResInfo/Tab_BaseInfo");
        m_grid = baseInfoParent?.GetComponent<Grid>();
        m_levelSlider = TsTools.FindChildCom<ProgressBar>(tr, "ResInfo/LevelSolider");
        m_levelLabel = TsTools.FindChildCom<Label>(tr, "ResInfo/LevelSolider/Lab_OwnCount");
        m_resDescLabel = TsTools.FindChildCom<Label>(tr, "ResInfo/ResDesc/Lab_ResDesc");
        m_cancelBtn = TsTools.FindChildCom<Button>(tr, "ResInfo/Cancel_Btn");
        m_removeBtn = TsTools.FindChildCom<Button>(tr, "ResInfo/RemoveBtn");
        m_upBtn = TsTools.FindChildCom<Button>(tr, "ResInfo/UpBtn");
        m_buildInfoBtn?.OnClick.Add(BuildInfoOnClick);
        m_cancelBtn?.OnClick.Add(CancelOnClick);
        m_removeBtn?.OnClick.Add(RemoveOnClick);
        m_upBtn?.OnClick.Add(UpOnClick);
    }

    protected override void OnEnabled() => Fill();

    protected override void OnDisabled() => ClearRows();

    private void Hide() => UINodeManager.Instance?.HideUINode(Slot, 5f);

    private void Reopen() => ShowFor(Slot, m_cSLGOjbect);

    // ---- filling ----

    private void Fill()
    {
        m_rows.Begin();
        var building = m_cSLGOjbect?.Building;
        if (building == null)
        {
            Log.Error("CSLGObject or Building is null");
            return;
        }

        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, building.m_buildID);
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(building.m_buildID));
        // Splitting an empty text still yields one empty entry, so the length check prevents a
        // blank row.
        if (m_buildDesData != null && m_buildDesData.des_data.Length > 0)
        {
            // Commas separate rows and a bar separates a row's two fields: "a|b,c" makes row 0
            // from "a" and "b", and row 1 from "c" and an empty string.
            var entries = m_buildDesData.des_data.Split(',');
            // The callback captures this local, so its rows keep the table row of this fill even
            // if m_buildData is replaced later.
            var row = m_buildData;
            m_rows.Load<TRow>(this, entries.Length, (item, k) =>
            {
                GlobalData.AddChild(baseInfoParent, item.Owner, false, -1);
                var fields = entries[k].Split('|');
                item.Init(fields[0], fields.Length > 1 ? fields[1] : string.Empty, row, k);
                item.RefreshUI();
                baseInfoTrList.Add(item.Owner);
                m_grid?.Reposition();
            });
        }

        Refresh(building);
    }

    private void Refresh(CBuilding building)
    {
        // Returning here leaves every label and button as it was, though information rows may
        // already have been requested.
        if (m_buildData == null || m_buildDesData == null)
        {
            Log.Error("BuildData or buildDesData is null");
            return;
        }

        UpdateBuilding.SetText(m_typeLabel, LanguageString.String(m_buildDesData.name));
        if (m_typeSprite != null) m_typeSprite.SpriteName = m_buildDesData.icon;
        int shown = BuildingId.ShownLevel(building.m_buildID);
        // The cast forces a fractional division; whole-number division would leave the bar at 0
        // for every level below the cap.
        if (m_levelSlider != null) m_levelSlider.Value = shown / (float)BuildingId.LevelCap;
        UpdateBuilding.SetText(m_levelLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, BuildingId.LevelCap));
        UpdateBuilding.SetText(m_resDescLabel, LanguageString.String(m_buildDesData.des_fuction));

        bool normal = building.GetBuildingState() == (int)BuildingState.BuildingState_Normal;
        m_cancelBtn?.Owner.SetActive(!normal);
        // Dismantling is offered only in the normal state and only when the table row has a
        // positive destroy_time.
        m_removeBtn?.Owner.SetActive(normal && m_buildData.destroy_time > 0);
        m_upBtn?.Owner.SetActive(normal);
    }

    private void ClearRows()
    {
        foreach (var row in baseInfoTrList)
        {
            // A row may have been destroyed elsewhere while still listed, so only live ones are
            // destroyed here.
            if (row is { IsAlive: true }) SceneObject.Destroy(row);
        }

        baseInfoTrList.Clear();
    }

    // ---- buttons ----

    public void BuildInfoOnClick()
    {
        var slot = m_cSLGOjbect;
        if (slot?.Building == null) return;
        var data = new BuildTempData { m_buildID = slot.Building.m_buildID, m_cObjectType = slot.ObjectType };
        BuildLevelInfoBase.OpenBuildInfoPanel(data, Reopen);
        Hide();
    }

    /// <summary>Cancels every building queue whose item is this building's id or one away from it (an upgrade queue carries the target).</summary>
    public void CancelOnClick()
    {
        if (m_cSLGOjbect?.Building == null) return;
        // Prefers the id of the row read by the last fill and falls back to the building's own id
        // when the table had none.
        int id = m_buildData?.id ?? m_cSLGOjbect.Building.m_buildID;
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            var record = queue.m_userQueue;
            // With id 1203, queues for 1202, 1203 and 1204 are cancelled; every match is sent, not
            // just the first.
            if (record != null && Math.Abs(record.itemId - id) <= 1) QueueListManage.SendQueueCancle(record);
        }

        Hide();
    }

    public void RemoveOnClick()
    {
        if (m_cSLGOjbect?.Building == null) return;
        BuildingDismantle.ShowBuildDismantle(m_cSLGOjbect);
    }

    public void UpOnClick()
    {
        var slot = m_cSLGOjbect;
        var building = slot?.Building;
        if (slot == null || building == null) return;
        // The next level is the id plus one, so 1203 asks for 1204.
        var data = new BuildTempData { m_posID = building.m_positionID, m_buildID = building.m_buildID + 1, m_cObjectType = slot.ObjectType };
        // Hide is handed over as a callback and also called directly below, so this popup closes
        // at once without waiting for the upgrade panel.
        UpdateBuilding.ShowUpdateBuilding(data, Hide, Reopen, false);
        Hide();
    }
}
