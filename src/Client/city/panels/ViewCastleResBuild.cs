/*
 * Shows the popup of a production building or of the cellar, with its information rows. ShowFor
 * stores the building in a static and shows the panel; Fill then reads the table rows, loads one
 * row component per entry of des_data, and lets Refresh write the header, level bar and buttons. A
 * row works out its figure in Init through Compute, which the production and cellar rows implement
 * differently, and RefreshUI writes it out. The level table and the upgrade panel receive Reopen
 * as the way back, which shows this popup again for the building held in the static.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;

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
    /// A static of a generic class exists once per constructed type, so the resource and cellar
    /// panels each have their own building and each register their own reset. The field's value is
    /// not read.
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
    /// The row objects on display, entered as they load. ClearRows destroys exactly these, so a row
    /// missing here would outlive the panel's contents.
    /// </summary>
    public readonly List<SceneObject> baseInfoTrList = new();

    private readonly RowLoads m_rows = new();

    /// <summary>
    /// Used by Hide and Reopen. It must be the same slot that the subclass's static show method
    /// passes to ShowFor, or Hide would address a different popup.
    /// </summary>
    protected abstract UIMANAGE_MUTEX Slot { get; }

    protected static TSelf? ShowFor(UIMANAGE_MUTEX slot, CSLGObject? building)
    {
        // Set before showing, because Fill takes the building from this static and may already run
        // through OnEnabled while the panel is being shown.
        m_cSLGOjbect = building;
        return BuildingPanelShow.Show<TSelf>(slot, 5f, panel =>
        {
            // Fill appends rows and removes none. Clearing first keeps a panel that OnEnabled has
            // just filled, or that was open for another building, from ending up with two sets of
            // rows.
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

    /// <summary>
    /// Handed to other panels as a callback. It reads the static when called, so it shows whichever
    /// building is stored at that moment.
    /// </summary>
    private void Reopen() => ShowFor(Slot, m_cSLGOjbect);

    // ---- filling ----

    private void Fill()
    {
        // Placed ahead of the building check, so it is called even for a fill that stops there.
        m_rows.Begin();
        var building = m_cSLGOjbect?.Building;
        if (building == null)
        {
            Log.Error("CSLGObject or Building is null");
            return;
        }

        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, building.m_buildID);
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(building.m_buildID));
        if (m_buildDesData != null && m_buildDesData.des_data.Length > 0)
        {
            // Entries are separated by commas, and inside an entry "|" separates icon and caption
            // key: "a|b,c|d" makes two rows, with indexes 0 and 1.
            var entries = m_buildDesData.des_data.Split(',');
            // A local for the callback to capture: a row that arrives after a further Fill has
            // replaced m_buildData still gets the table row that belongs to its own entries.
            var row = m_buildData;
            m_rows.Load<TRow>(this, entries.Length, (item, k) =>
            {
                GlobalData.AddChild(baseInfoParent, item.Owner, false, -1);
                var fields = entries[k].Split('|');
                // The position k becomes the row's m_index, which decides the figure it shows, so
                // reordering des_data changes the meaning of the rows. Init comes before RefreshUI
                // because it computes the text that RefreshUI writes. An entry without "|" gets an
                // empty caption key.
                item.Init(fields[0], fields.Length > 1 ? fields[1] : string.Empty, row, k);
                item.RefreshUI();
                baseInfoTrList.Add(item.Owner);
                // Repeated for each row, since rows are delivered one callback at a time and the
                // layout has to take in the newcomer.
                m_grid?.Reposition();
            });
        }

        // Runs whether or not there were entries to load; it also reports a missing table row,
        // which the code above passes over.
        Refresh(building);
    }

    private void Refresh(CBuilding building)
    {
        if (m_buildData == null || m_buildDesData == null)
        {
            Log.Error("BuildData or buildDesData is null");
            return;
        }

        UpdateBuilding.SetText(m_typeLabel, LanguageString.String(m_buildDesData.name));
        if (m_typeSprite != null) m_typeSprite.SpriteName = m_buildDesData.icon;
        int shown = BuildingId.ShownLevel(building.m_buildID);
        // The cast keeps the fraction: in whole numbers 3 / 10 would be 0 and the bar would stay
        // empty until the cap, whereas here it is 0.3.
        if (m_levelSlider != null) m_levelSlider.Value = shown / (float)BuildingId.LevelCap;
        UpdateBuilding.SetText(m_levelLabel, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, BuildingId.LevelCap));
        UpdateBuilding.SetText(m_resDescLabel, LanguageString.String(m_buildDesData.des_fuction));

        // The state splits the buttons: outside the normal state cancel is shown, while in it
        // upgrade is shown, and dismantle too if the building's row has a destroy_time above 0.
        bool normal = building.GetBuildingState() == (int)BuildingState.BuildingState_Normal;
        m_cancelBtn?.Owner.SetActive(!normal);
        m_removeBtn?.Owner.SetActive(normal && m_buildData.destroy_time > 0);
        m_upBtn?.Owner.SetActive(normal);
    }

    private void ClearRows()
    {
        foreach (var row in baseInfoTrList)
        {
            // The pattern skips null entries as well as objects that are already destroyed.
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
        // The level table gets the building's present id, while UpOnClick passes the id one
        // higher.
        BuildLevelInfoBase.OpenBuildInfoPanel(data, Reopen);
        Hide();
    }

    /// <summary>Cancels every building queue whose item is this building's id or one away from it (an upgrade queue carries the target).</summary>
    public void CancelOnClick()
    {
        if (m_cSLGOjbect?.Building == null) return;
        // Prefers the id of the table row loaded by the last fill, and falls back on the
        // building's own id when no row was found.
        int id = m_buildData?.id ?? m_cSLGOjbect.Building.m_buildID;
        foreach (var queue in QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding))
        {
            var record = queue.m_userQueue;
            // With id 1005 a queue for 1006 matches and one for 1007 does not. Queues without a
            // record are skipped.
            if (record != null && Math.Abs(record.itemId - id) <= 1) QueueListManage.SendQueueCancle(record);
        }

        // Reached even when no queue matched, so the button closes the popup in either case.
        Hide();
    }

    public void RemoveOnClick()
    {
        if (m_cSLGOjbect?.Building == null) return;
        // Unlike the level table and the upgrade, this leaves the popup open and passes no way
        // back.
        BuildingDismantle.ShowBuildDismantle(m_cSLGOjbect);
    }

    public void UpOnClick()
    {
        var slot = m_cSLGOjbect;
        var building = slot?.Building;
        if (slot == null || building == null) return;
        // Ids of successive levels follow one another, so adding 1 names the target level: from
        // 1004 the upgrade panel is opened for 1005.
        var data = new BuildTempData { m_posID = building.m_positionID, m_buildID = building.m_buildID + 1, m_cObjectType = slot.ObjectType };
        UpdateBuilding.ShowUpdateBuilding(data, Hide, Reopen, false);
        Hide();
    }
}

/// <summary>The panel of the lumber mill, quarry, mine, farm and manor (slot 42): production rows.</summary>
public sealed class ViewCastleResBuild : CastleBuildPanel<ViewCastleResBuild, BuildInfoResItem>
{
    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild;

    public static ViewCastleResBuild? ShowViewCastleRes(CSLGObject? building) => ShowFor(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, building);

    /// <summary>
    /// Shows the building stored last. After a reset, or before a first showing, that is null, and
    /// Fill logs an error and stops.
    /// </summary>
    public static ViewCastleResBuild? ShowViewCastleRes() => ShowViewCastleRes(m_cSLGOjbect);

    public static void CloseCastleResBuild() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, 5f);
}

/// <summary>The cellar's panel (slot 47): the protected amounts.</summary>
public sealed class ViewCellarBuild : CastleBuildPanel<ViewCellarBuild, BuildInfoCellarItem>
{
    protected override UIMANAGE_MUTEX Slot => UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView;

    public static ViewCellarBuild? ShowViewCellarBuild(CSLGObject? building) => ShowFor(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView, building);

    /// <summary>
    /// Reads the cellar panel's own static, so a building last shown by ViewCastleResBuild does not
    /// turn up here.
    /// </summary>
    public static ViewCellarBuild? ShowViewCellarBuild() => ShowViewCellarBuild(m_cSLGOjbect);

    public static void CloseViewCellBarBuild() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingCellarView, 5f);
}

/// <summary>An information row of the production and cellar panels: an icon, a caption and a figure.</summary>
public abstract class BuildInfoRowBase : Component
{
    public string m_icon = string.Empty;
    public string m_desId = string.Empty;
    public string m_count = string.Empty;
    public BuildingData? m_buildData;
    public int m_index;
    public ResourceType m_resType = ResourceType.FOOD;
    public Label? m_desLabel;
    public Label? m_countLabel;
    public Sprite? m_typeSprite;

    protected override void OnCreated()
    {
        m_desLabel = TsTools.FindChildCom<Label>(Owner, "Lab_Des");
        m_countLabel = TsTools.FindChildCom<Label>(Owner, "Count_Label");
        m_typeSprite = TsTools.FindChildCom<Sprite>(Owner, "Spr_Type");
    }

    public void Init(string icon, string desId, BuildingData? row, int index)
    {
        m_icon = icon ?? string.Empty;
        m_desId = desId ?? string.Empty;
        // Stored before Compute runs, because Compute reads m_index and, for production rows,
        // m_buildData through IsFarm.
        m_buildData = row;
        m_index = index;
        // Emptied first, so that a missing table row leaves a blank figure and not the one from an
        // earlier Init.
        m_count = string.Empty;
        if (row == null)
        {
            Log.Error("BuildData is null");
            return;
        }

        m_count = Compute(row);
    }

    /// <summary>
    /// Writes what Init stored and computes nothing, so a buff that has changed since shows up
    /// after another Init.
    /// </summary>
    public virtual void RefreshUI()
    {
        UpdateBuilding.SetText(m_desLabel, LanguageString.String(m_desId));
        if (m_typeSprite != null) m_typeSprite.SpriteName = m_icon;
        UpdateBuilding.SetText(m_countLabel, m_count);
    }

    /// <summary>The figure of the row, as text.</summary>
    protected abstract string Compute(BuildingData row);

    protected static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A production row: 0 the base storage times the capacity bonus, then (the farm) the army's upkeep, then the
/// capacity bonus and the output, each from the player's buffs for the building's resource.
/// </summary>
public sealed class BuildInfoResItem : BuildInfoRowBase
{
    /// <summary>
    /// False when there is no table row, because a null type equals no number.
    /// </summary>
    private bool IsFarm => m_buildData?.type == (int)CObjectType.CObjectType_Farm;

    protected override string Compute(BuildingData row)
    {
        m_resType = row.type switch
        {
            (int)CObjectType.CObjectType_LumberYard => ResourceType.WOOD,
            (int)CObjectType.CObjectType_Quarry => ResourceType.STONE,
            (int)CObjectType.CObjectType_Vein => ResourceType.ORE,
            (int)CObjectType.CObjectType_Farm => ResourceType.FOOD,
            (int)CObjectType.CObjectType_Manor => ResourceType.SILVER,
            _ => ResourceType.FOOD,
        };
        int res = (int)m_resType;
        // Local functions, so the buff lookup runs for the case that needs it and not for every
        // row.
        long Capacity() => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, res, out _, out _);
        long Output() => ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, ProductBufferManage.ResourceParam, res, out _, out _);

        // The farm's extra upkeep row shifts the later ones. Farm: 1 upkeep, 2 capacity, 3 output.
        // Others: 1 capacity, 2 output, and 3 gives output again.
        switch (m_index)
        {
            case 0:
                var fields = row.para1.Split('|');
                // The base storage is the second field of para1. If it is missing or no whole
                // number, the row shows an empty figure.
                if (fields.Length < 2 || !long.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return string.Empty;
                // Here the percent output is wanted and the returned amount is ignored, the
                // reverse of Capacity. It acts as a factor: a base of 500 and a percent of 1.25
                // give 625.
                ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, ProductBufferManage.ResourceParam, res, out float percent, out _);
                return Number(ProductBufferManage.Truncate(v * percent));
            case 1:
                return Number(IsFarm ? GlobalData.GetArmyConsumeProvisions() : Capacity());
            case 2:
                return Number(IsFarm ? Capacity() : Output());
            case 3:
                return Number(Output());
            default:
                return string.Empty;
        }
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        // Upkeep is a loss, so the plain figure the base call wrote is replaced by a red one with
        // a minus sign: "40" becomes "-40". The length check avoids a lone minus, and m_count
        // itself stays unsigned.
        if (IsFarm && m_index == 1 && m_count.Length > 0)
        {
            UpdateBuilding.SetText(m_countLabel, "[FF0000FF]-" + m_count + "[-]");
        }
    }
}

/// <summary>A cellar row: the amount of one resource the cellar protects (food, stone, wood, ore by row).</summary>
public sealed class BuildInfoCellarItem : BuildInfoRowBase
{
    protected override string Compute(BuildingData row)
    {
        // The resource follows from the row's position, so the entries of des_data must be in this
        // order for caption and figure to match. From index 4 on, the building's type decides.
        m_resType = m_index switch
        {
            0 => ResourceType.FOOD,
            1 => ResourceType.STONE,
            2 => ResourceType.WOOD,
            3 => ResourceType.ORE,
            _ => row.type == (int)CObjectType.CObjectType_Manor ? ResourceType.SILVER : ResourceType.FOOD,
        };
        // The protected amount is the lookup's return value; its two outputs are not needed.
        return Number(ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_PROTECTED, ProductBufferManage.ResourceParam, (int)m_resType, out _, out _));
    }
}
