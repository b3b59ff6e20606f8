using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Queues;
using Engine;
using static System.FormattableString;

namespace Client.City;

/// <summary>
/// One building position known to the client: the last server record of the position, the table rows of its
/// building id, and the city-scene slot it is shown on while the city scene is live. The countdown fields of the
/// base are not used: a building under work is timed by its queue, and the client never finishes a building itself.
/// </summary>
public class CBuilding : CBaseProcess
{
    /// <summary>The model shown when the description row names none.</summary>
    public const string DefaultModelName = "famuchang";

    public int m_positionID;

    /// <summary>The building id, copied from the record's <c>itemId</c> at the last initialisation.</summary>
    public int m_buildID;

    /// <summary>The last record for this position; null until the first initialisation.</summary>
    public response.UserBuilding? m_userBuilding;

    /// <summary>The row of <see cref="m_buildID"/>, or null when the building table has none.</summary>
    public BuildingData? buildingData;

    /// <summary>The description row of <see cref="m_buildID"/>, or null.</summary>
    public BuildingDesData? m_buildDesData;

    /// <summary>The slot of the city scene this building is shown on; null or dead while no city scene binds it.</summary>
    public IBuildingSlot? m_slgObject;

    /// <summary>Not used by the game; kept at its initial value.</summary>
    public int m_CreateUpBuildID = -1;

    /// <summary>
    /// Counts every change of the look asked for (show or clear). The slot compares the value it saw when it started
    /// a background load with the current one on arrival, so a later request supersedes an earlier one.
    /// </summary>
    public int LookVersion { get; private set; }

    /// <summary>The bound slot when it still exists.</summary>
    public IBuildingSlot? Slot => m_slgObject is { IsAlive: true } slot ? slot : null;

    /// <summary>Takes in a record of this position: the id, the rows of the id, then the slot kind.</summary>
    public virtual void InitBuilding(response.UserBuilding? record)
    {
        if (record == null)
        {
            Log.Warning(Invariant($"InitBuilding: no record for position {m_positionID}"));
            return;
        }

        m_positionID = record.position;
        m_userBuilding = record;
        m_buildID = record.itemId;
        buildingData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, record.itemId);
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(record.itemId));
        ResetOjbectType();
    }

    public BuildingData? GetBuildingData() => buildingData;

    public BuildingDesData? GetBuildingDesData() => m_buildDesData;

    /// <summary>The record's <c>state</c> (<see cref="BuildingState"/>), 0 without a record.</summary>
    public int GetBuildingState() => m_userBuilding?.state ?? 0;

    /// <summary>Binds the slot of the city scene (a missing slot is ignored) and sets its kind.</summary>
    public void SetSLGObject(IBuildingSlot? slot)
    {
        if (slot == null) return;
        m_slgObject = slot;
        ResetOjbectType();
    }

    /// <summary>
    /// Sets the bound slot's kind from the record's id: an empty plot, a building type, the shelter or the battle slot.
    /// Any other id leaves the kind the scene gave the slot (such as the arena).
    /// </summary>
    public void ResetOjbectType()
    {
        var slot = Slot;
        if (slot == null || m_userBuilding == null) return;
        var kind = ObjectTypeOf(m_userBuilding.itemId);
        if (kind.HasValue) slot.ObjectType = kind.Value;
    }

    /// <summary>The slot kind an id gives, or null when the id leaves the slot's own kind unchanged.</summary>
    public static CObjectType? ObjectTypeOf(int itemId)
    {
        if (itemId <= 0) return CObjectType.CObjectType_Tile;
        int type = BuildingId.TypeOf(itemId);
        if (type >= -1 && type <= 18) return (CObjectType)type;
        if (itemId == BuildingId.SoldiersCave) return CObjectType.CObjectType_SoldiersCave;
        if (itemId == BuildingId.Battle) return CObjectType.CObjectType_Battle;
        return null;
    }

    /// <summary>True when there is something to show: a record with a building id that has a description row.</summary>
    public bool HasLook => m_userBuilding != null && m_userBuilding.itemId > 0 && m_buildDesData != null;

    /// <summary>The model of the building: the description row's shape, or <see cref="DefaultModelName"/> when it names none.</summary>
    public string GetModelName()
    {
        string shape = m_buildDesData?.shape ?? "";
        return shape.Length > 0 ? shape : DefaultModelName;
    }

    /// <summary>True while the server works on the building (construction, upgrade or removal).</summary>
    public bool IsUnderWork => GetBuildingState() != (int)BuildingState.BuildingState_Normal;

    /// <summary>
    /// Shows the building on its slot: without anything to show (no record, an empty plot, no description row) the
    /// slot is cleared; otherwise the slot builds the model, the effect while under work, and the head label.
    /// Nothing happens without a live slot. The flag has no effect.
    /// </summary>
    public void ShowBuilding(bool immediately = false)
    {
        var slot = Slot;
        if (slot == null) return;
        if (!HasLook)
        {
            Clear();
            return;
        }

        LookVersion++;
        slot.ShowLook(this, GetModelName(), IsUnderWork);
    }

    /// <summary>Removes the look from the slot and makes it an empty plot. Nothing happens without a live slot.</summary>
    public void Clear()
    {
        var slot = Slot;
        if (slot == null) return;
        LookVersion++;
        slot.ClearLook(this);
        slot.ObjectType = CObjectType.CObjectType_Tile;
    }

    /// <summary>Hides the head label when there is one.</summary>
    public void HideBuildingHeadView() => Slot?.HideHeadView();

    /// <summary>Destroys the model and forgets it.</summary>
    public void OnDestory()
    {
        var slot = Slot;
        if (slot == null) return;
        LookVersion++;
        slot.DestroyModel();
    }

    /// <summary>
    /// The first building row, in table order, of this building's type whose <c>level</c> column equals the record's
    /// <c>level</c>; null without a record or row. The barracks and hospital panels read their capacities from it.
    /// </summary>
    public BuildingData? GetBuildingDataByLev()
    {
        if (m_userBuilding == null) return null;
        int type = BuildingId.TypeOf(m_buildID);
        int level = m_userBuilding.level;
        List<BuildingData> rows = TableTool.GetTableData<BuildingData>(TableType.BuildingData);
        foreach (var row in rows)
        {
            if (row.type == type && row.level == level) return row;
        }

        return null;
    }
}
