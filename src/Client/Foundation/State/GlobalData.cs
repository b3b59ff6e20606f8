using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.World;
using Engine;

namespace Client.Foundation.State;

/// <summary>Raised after the player's resources (and diamonds) were replaced.</summary>
public delegate void ResourceChangeHandler();

/// <summary>Raised after an army record was merged into the army list.</summary>
public delegate void OnUpdateArmy();

/// <summary>Raised for an army whose free soldier count changed by <paramref name="delta"/>.</summary>
public delegate void OnChangeArmy(response.UserArmy army, long delta);

/// <summary>Raised after a value of the player's state was replaced.</summary>
public delegate void OnDataChange();

/// <summary>Raised after the player's might changed.</summary>
public delegate void OnChangeMight(MightType type);

/// <summary>
/// The logged-in player's state as the client keeps it: identity, role, armies, resources, heroes, the offset
/// of the server clock and the device identifiers used at login. The login and push handlers write it on the
/// main thread; panels read it and subscribe to its change events while they are shown. Events are raised
/// after the new value is stored.
/// </summary>
public static partial class GlobalData
{
    /// <summary>The logged-in user; none until the first login reply makes it.</summary>
    public static UserInfo? m_userInfo;

    /// <summary>
    /// The player's armies, one entry per army id. Never null: the login reply's list replaces it, and a
    /// missing list counts as no armies.
    /// </summary>
    public static List<response.UserArmy> LstArmy
    {
        get;
        set => field = value ?? new List<response.UserArmy>();
    } = new();

    /// <summary>The six resource amounts; all 0 until the login reply.</summary>
    public static common.UserResource Resource = new();

    public static event ResourceChangeHandler? ResourceChangeCallBack;

    public static event OnUpdateArmy? onUpdayeArmy;

    // The change events as values panels bind to while they are enabled (Component.BindWhileEnabled).
    public static readonly ModelEvent<ResourceChangeHandler> ResourceChanged = new(h => ResourceChangeCallBack += h, h => ResourceChangeCallBack -= h);

    public static readonly ModelEvent<OnUpdateArmy> ArmyUpdated = new(h => onUpdayeArmy += h, h => onUpdayeArmy -= h);

    public static readonly ModelEvent<OnChangeArmy> ArmyChanged = new(h => onChangeArmy += h, h => onChangeArmy -= h);

    public static readonly ModelEvent<OnDataChange> EnergyChanged = new(h => onChgEnergy += h, h => onChgEnergy -= h);

    public static readonly ModelEvent<OnChangeMight> MightChanged = new(h => onChangeMight += h, h => onChangeMight -= h);

    /// <summary>The player's role, kept for the whole run.</summary>
    public static RoleInfo RoleData = new();

    /// <summary>The world map's area cache.</summary>
    public static WorldMapLine MapWorld = new();

    /// <summary>Server time minus local time, in seconds, from the time-sync reply.</summary>
    public static double ServerDeltaTime;

    public static event OnChangeArmy? onChangeArmy;

    public static event OnDataChange? onChgEnergy;

    /// <summary>The player's heroes as <see cref="GetAllUserHero"/> last handed them out.</summary>
    public static List<response.UserHero> LstHeroData = new();

    public static event OnChangeMight? onChangeMight;

    /// <summary>The account identifier sent with the login. Registered as a secret so no log line shows it.</summary>
    public static string Uuid
    {
        get;
        set
        {
            field = value ?? string.Empty;
            LogCollection.AddSecret(field);
        }
    } = string.Empty;

    /// <summary>The device identifier sent with the login. Registered as a secret so no log line shows it.</summary>
    public static string DeviceID
    {
        get;
        set
        {
            field = value ?? string.Empty;
            LogCollection.AddSecret(field);
        }
    } = string.Empty;

    /// <summary>The world terrain table and the world-point cache.</summary>
    public static LoadBigMapInfo loadBigMapInfo = new();

    /// <summary>Hero definitions are the character rows below this id; the rows above are other characters.</summary>
    public const int HeroDefinitionIdLimit = 2600;

    private const int CityPointType = 1;

    // ---- clock ----

    /// <summary>The client's estimate of the server's clock as a UTC instant: the UTC clock plus the offset.</summary>
    public static DateTime GetServerUtcNow() => AddSecondsClamped(TimeUtil.UtcNow, ServerDeltaTime);

    /// <summary>The client's estimate of the server's clock in local time, for display and for local dates.</summary>
    public static DateTime GetServerDateTime() => TimeUtil.ToLocal(GetServerUtcNow());

    private static DateTime AddSecondsClamped(DateTime utc, double seconds)
    {
        if (double.IsNaN(seconds)) return utc;
        double maxAhead = (DateTime.MaxValue - utc).TotalSeconds;
        double maxBehind = (utc - DateTime.MinValue).TotalSeconds;
        if (seconds >= maxAhead) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        if (seconds <= -maxBehind) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        return utc.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    }

    // ---- armies ----

    /// <summary>
    /// Merges one army record: every entry with its army id is replaced (raising <see cref="onChangeArmy"/>
    /// with the change of its free count), then <see cref="onUpdayeArmy"/> is raised; a new army is appended
    /// and then reported with its whole free count. The list already holds a new army when
    /// <see cref="onUpdayeArmy"/> runs, so its listeners see the state they are told about.
    /// </summary>
    public static void UpdateArmy(response.UserArmy? newArmy)
    {
        if (newArmy == null) return;
        bool matched = MergeArmy(newArmy);
        onUpdayeArmy?.Invoke();
        if (!matched) onChangeArmy?.Invoke(newArmy, newArmy.freeCount);
    }

    // Puts the record in the list; a known army raises its change here, a new one is left to the caller. True when
    // the army was known.
    private static bool MergeArmy(response.UserArmy newArmy)
    {
        var list = LstArmy;
        var positions = ArmyPositions(list, newArmy.armyId);
        if (positions == null)
        {
            list.Add(newArmy);
            s_armyIndex[newArmy.armyId] = new List<int>(1) { list.Count - 1 };
            s_indexedCount = list.Count;
            return false;
        }

        foreach (int i in positions)
        {
            long delta = newArmy.freeCount - list[i].freeCount;
            list[i] = newArmy;
            onChangeArmy?.Invoke(newArmy, delta);
        }

        return true;
    }

    // Where each army id stands in the army list, so a merge costs constant time per record instead of a walk of the
    // list (two pushes of 100,000 new ids would otherwise take 10^10 steps). Rebuilt when the list was replaced or
    // changed behind the merge's back.
    private static readonly Dictionary<int, List<int>> s_armyIndex = new();
    private static List<response.UserArmy>? s_indexedList;
    private static int s_indexedCount;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    private static List<int>? ArmyPositions(List<response.UserArmy> list, int armyId)
    {
        if (!ReferenceEquals(s_indexedList, list) || s_indexedCount != list.Count) RebuildArmyIndex(list);
        if (!s_armyIndex.TryGetValue(armyId, out var positions)) return null;
        foreach (int i in positions)
        {
            if (list[i]?.armyId == armyId) continue;
            RebuildArmyIndex(list);
            return s_armyIndex.GetValueOrDefault(armyId);
        }

        return positions;
    }

    private static void RebuildArmyIndex(List<response.UserArmy> list)
    {
        s_armyIndex.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null) continue;
            if (!s_armyIndex.TryGetValue(entry.armyId, out var positions)) s_armyIndex[entry.armyId] = positions = new List<int>(1);
            positions.Add(i);
        }

        s_indexedList = list;
        s_indexedCount = list.Count;
    }

    /// <summary>
    /// Merges every record of the list in order, each army's change reported as it is merged, and then raises
    /// <see cref="onUpdayeArmy"/> once: its listeners total the whole list (the upkeep, the hospital's rows), and a
    /// push of thousands of records must not total it thousands of times. A missing list does nothing.
    /// </summary>
    public static void UpdateArmyLst(response.UserArmyList? armyLst)
    {
        if (armyLst == null) return;
        bool any = false;
        foreach (var army in armyLst.armyList)
        {
            if (army == null) continue;
            any = true;
            if (!MergeArmy(army)) onChangeArmy?.Invoke(army, army.freeCount);
        }

        if (any) onUpdayeArmy?.Invoke();
    }

    // ---- resources, energy, might ----

    /// <summary>
    /// Replaces the resources, copies the gold into the diamonds, then raises <see cref="ResourceChangeCallBack"/>.
    /// A missing record changes nothing.
    /// </summary>
    public static void ResourceChange(common.UserResource? p_Resource)
    {
        if (p_Resource == null)
        {
            Log.Warning("ResourceChange: no resource record; the amounts stay as they were");
            return;
        }

        Resource = p_Resource;
        RoleData.Diamond = p_Resource.gold;
        ResourceChangeCallBack?.Invoke();
    }

    /// <summary>Replaces the energy record, then raises <see cref="onChgEnergy"/>. A missing record changes nothing.</summary>
    public static void UpdateEnergy(response.EnergyInfo? energy)
    {
        if (energy == null) return;
        RoleData.Energy = energy;
        onChgEnergy?.Invoke();
    }

    /// <summary>Replaces the might record, then raises <see cref="onChangeMight"/> with <see cref="MightType.All"/>.</summary>
    public static void UpdatePower(response.PowerInfo? power)
    {
        if (power == null) return;
        RoleData.Might = power;
        onChangeMight?.Invoke(MightType.All);
    }

    /// <summary>Raises <see cref="onChangeMight"/> for a change made elsewhere (a building push reports Build).</summary>
    public static void RaiseMightChanged(MightType type) => onChangeMight?.Invoke(type);

    // ---- heroes ----

    /// <summary>
    /// The player's heroes: the hero manager's own list object (not a copy), so the list follows each login.
    /// Before the first login it is an empty list.
    /// </summary>
    public static List<response.UserHero> GetAllUserHero()
    {
        var held = RoleData.HeroManager?.GetAllHero();
        if (held != null) LstHeroData = held;
        return LstHeroData;
    }

    /// <summary>A new list of the hero definitions: character rows with an id below 2600, in table order.</summary>
    public static List<CharacterClientData> GetLstHeroClientData()
    {
        var rows = TableTool.GetTableData<CharacterClientData>(TableType.CharacterClientData);
        rows.RemoveAll(r => r.id >= HeroDefinitionIdLimit);
        return rows;
    }

    // ---- world ----

    /// <summary>True when the point is a city owned by the logged-in player.</summary>
    public static bool IsOwnCity(world.PointInfo? point)
    {
        if (point == null || m_userInfo == null) return false;
        return point.ownerUid == m_userInfo.userID && point.pointType == CityPointType;
    }

    /// <summary>A copy of a live object at the top of the scene; nothing for a missing or destroyed one.</summary>
    public static SceneObject? Instantiate(SceneObject? original) =>
        original != null && original.IsAlive ? original.Clone() : null;

    // ---- tests and restarts ----

    /// <summary>Back to the state of a fresh run: no user, no armies, empty resources, a new role, no subscribers.</summary>
    public static void Reset()
    {
        m_userInfo = null;
        LstArmy = new List<response.UserArmy>();
        s_armyIndex.Clear();
        s_indexedList = null;
        s_indexedCount = 0;
        Resource = new common.UserResource();
        ResourceChangeCallBack = null;
        onUpdayeArmy = null;
        RoleData = new RoleInfo();
        MapWorld = new WorldMapLine();
        ServerDeltaTime = 0;
        onChangeArmy = null;
        onChgEnergy = null;
        LstHeroData = new List<response.UserHero>();
        onChangeMight = null;
        Uuid = string.Empty;
        DeviceID = string.Empty;
        loadBigMapInfo = new LoadBigMapInfo();
        ResetFactories();
        ResetFormulas();
    }
}
