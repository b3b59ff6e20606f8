using System.Globalization;
using System.Text;
using Client.BattleSim;
using Client.City;
using Client.City.Production;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Engine;

namespace Client.Foundation.State;

/// <summary>
/// The player's derived numbers: upkeep, free soldiers, capacities, march size and slots, unlocked soldier levels,
/// training and healing speeds, resource output and might. Most are sums over the active buffs of
/// <see cref="ProductBufferManage"/>; each walks its list anew, only the might parts are cached. Also the CDN base
/// addresses handed out in turn and the configuration bytes turned into text.
/// </summary>
public static partial class GlobalData
{
    /// <summary>The building row whose <c>para1</c> names the army-capacity buff and the default capacity.</summary>
    public const int ArmyCapacityBuildingId = 100400;

    /// <summary>The buff whose value is the number of march slots.</summary>
    public const int MarchSlotBuffId = 901101;

    /// <summary>The march states counted against the slots: INIT (0) to ENCAMPING (6).</summary>
    public const int LastCountedMarchState = 6;

    private static readonly Dictionary<MightType, long> _dicMightType = new();
    private static long _mightCur;
    private static int innerUpdateIndex;
    private static List<string>? m_cdnUpdateFromUrl;

    /// <summary>The key of the enciphered configuration files, from the client's settings.</summary>
    public static string RC4_KEY_ENCRYPT => ClientSettings.Rc4Key;

    /// <summary>The cached total might.</summary>
    public static long MightCur => _mightCur;

    // ---- soldiers ----

    /// <summary>Σ free soldiers over the armies.</summary>
    public static long GetArmyFreeCount()
    {
        long sum = 0;
        foreach (var army in LstArmy)
        {
            if (army != null) sum += army.freeCount;
        }

        return sum;
    }

    /// <summary>
    /// The food the armies eat: Σ (free + hidden) × upkeep of the soldier row, less the flat reduction, times
    /// (2 − the reduction factor), rounded up in single precision. Marching, wounded, healing and training soldiers
    /// eat nothing here; an army without a soldier row eats nothing.
    /// </summary>
    public static long GetArmyConsumeProvisions()
    {
        long sum = 0;
        foreach (var army in LstArmy)
        {
            if (army == null) continue;
            var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            if (row != null) sum += (army.freeCount + army.hiding) * row.upkeep;
        }

        ProductBufferManage.GetProductBufferByID(BufferType.UPKEEP_REDUCTION, string.Empty, 0, out float percent, out long flat);
        float result = MathF.Ceiling((sum - flat) * (2f - percent));
        return ProductBufferManage.Truncate(result);
    }

    /// <summary>
    /// The army capacity: the value of the buff that the capacity row names, or the row's default while that buff is
    /// not active. Without the row, or with a row that holds no two numbers, there is no capacity (0).
    /// </summary>
    public static long GetArmyContainerCount()
    {
        var row = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, ArmyCapacityBuildingId);
        var parts = row?.para1.Split('|');
        if (parts == null || parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int buffId)
            || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long capacity))
        {
            Log.Error("GetArmyContainerCount: building " + ArmyCapacityBuildingId + " names no capacity buff and default");
            return 0;
        }

        var buff = ProductBufferManage.GetProductBufferByID(buffId);
        return buff != null ? buff.bufferInfo.value : capacity;
    }

    /// <summary>The flat march size (its percent part is not applied).</summary>
    public static long GetMarchMaxSize()
    {
        ProductBufferManage.GetProductBufferByID(BufferType.MARCH_SIZE, string.Empty, 0, out _, out long flat);
        return flat;
    }

    /// <summary>The number of unlock buffs of the soldier kind with a value above 0.</summary>
    public static int GetMaxUnLockArmyLevel(int armyType)
    {
        var list = ProductBufferManage.SearchByCategoryAndParam1(BufferType.UNLOCK, ProductBufferManage.ArmyTypeParam, armyType);
        if (list == null) return 0;
        int count = 0;
        foreach (var info in list)
        {
            if (info.bufferInfo.value > 0) count++;
        }

        return count;
    }

    /// <summary>The training capacity of all soldiers.</summary>
    public static float GetArmyTrainCapacity() =>
        GetBuffCount(ProductBufferManage.SearchByCategoryAndParam1(BufferType.TRAIN_CAPACITY, ProductBufferManage.ArmyTypeParam, (int)ArmyType.ALL_ARMY));

    /// <summary>
    /// The capacity of a buff list: the flat values times one plus the per-ten-thousand values as fractions; buffs of
    /// other value types are skipped. 0 for an empty or missing list.
    /// </summary>
    public static float GetBuffCount(List<ProductBuffInfo>? lst)
    {
        if (lst == null || lst.Count == 0) return 0f;
        float flat = 0f, percent = 1f;
        foreach (var info in lst)
        {
            var row = info?.effectBuffData;
            if (row == null) continue;
            if (row.value_type == 1) flat += info!.bufferInfo.value;
            else if (row.value_type == 10000) percent += info!.bufferInfo.value / 10000f;
        }

        return percent * flat;
    }

    /// <summary>The training speed bonus as a fraction (0.25 for 25 %).</summary>
    public static float GetTrainTimeSpeed() =>
        ProductBufferManage.GetBufferPercent(BufferType.TRAIN_SPEED, ProductBufferManage.ArmyTypeParam, (int)ArmyType.ALL_ARMY);

    /// <summary>The healing speed bonus as a fraction.</summary>
    public static float GetTreatTimeSpeed() => ProductBufferManage.GetBufferPercent(BufferType.HEAL_SPEED, string.Empty, 0);

    /// <summary>The hourly output of a resource with its bonuses, truncated.</summary>
    public static long GetResOutPut(ResourceType resType) =>
        ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, ProductBufferManage.ResourceParam, (int)resType, out _, out _);

    // ---- might ----

    /// <summary>Σ soldier power × free soldiers.</summary>
    public static long GetArmyMight()
    {
        long sum = 0;
        foreach (var army in LstArmy)
        {
            if (army == null) continue;
            var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            if (row != null) sum += row.power * army.freeCount;
        }

        return sum;
    }

    /// <summary>Σ level × power over the city's standing buildings; one under construction or being removed counts nothing.</summary>
    public static long GetBuildMight()
    {
        long sum = 0;
        foreach (var building in CBuildingManage.Instance.GetAllBuilding())
        {
            var record = building.m_userBuilding;
            if (record == null) continue;
            if (record.state != (int)BuildingState.BuildingState_Normal && record.state != (int)BuildingState.BuildingState_Upgrade) continue;
            var row = building.buildingData;
            if (row != null) sum += unchecked(record.level * row.power);
        }

        return sum;
    }

    public static long GetHeroMight() => 0;

    /// <summary>
    /// The might of one hero: Σ over the battle attributes (HP to magic penetration) of the positive values times the
    /// attribute's weight, times the rank's and the level's factors, truncated. A missing weight or factor row counts
    /// as no might from it.
    /// </summary>
    public static long GetHeroMightById(int heroId, int level, int rank)
    {
        float sum = 0f;
        for (int a = (int)AttribValue.AttribValue_HP; a <= (int)AttribValue.AttribValue_MagicPThrough; a++)
        {
            CharacterAttrib.GetCharacterArrtib(heroId, level, rank, (AttribValue)a, out float v);
            if (!(v > 0f)) continue;
            var weight = TableTool.GetTableDataRow<AttriParaData>(TableType.AttriParaData, a);
            if (weight != null) sum += v * weight.para;
        }

        var rankRow = TableTool.GetTableDataRow<RankParaData>(TableType.RankParaData, rank);
        var levelRow = TableTool.GetTableDataRow<LevelParaData>(TableType.LevelParaData, level);
        sum *= rankRow?.para ?? 0f;
        sum *= levelRow?.para ?? 0f;
        return ProductBufferManage.Truncate(sum);
    }

    /// <summary>Fills the might cache anew (armies, buildings, no heroes) and returns the total.</summary>
    public static long InitKindomMight()
    {
        long army = GetArmyMight();
        long build = GetBuildMight();
        _dicMightType[MightType.Army] = army;
        _dicMightType[MightType.Build] = build;
        _dicMightType[MightType.Hero] = 0;
        _mightCur = army + build;
        return _mightCur;
    }

    public static long ComputeMightByType(MightType type) => type switch
    {
        MightType.Army => GetArmyMight(),
        MightType.Build => GetBuildMight(),
        _ => 0,
    };

    /// <summary>Recomputes one part of the might cache and returns the total.</summary>
    public static long UpdateMightByType(MightType type)
    {
        long n = ComputeMightByType(type);
        if (_dicMightType.TryGetValue(type, out long old)) _mightCur -= old;
        _dicMightType[type] = n;
        _mightCur += n;
        return _mightCur;
    }

    // ---- marches ----

    /// <summary>
    /// Whether another march may leave: the slots of the march-slot buff, less one for every march state (INIT to
    /// ENCAMPING) that some march of the march list is in; states are counted, not marches. Without the slot buff
    /// the player has no slot.
    /// </summary>
    public static bool IsCanMarchNewArmy()
    {
        long slots = ProductBufferManage.GetProductBufferByID(MarchSlotBuffId)?.bufferInfo.value ?? 0;
        for (int state = 0; state <= LastCountedMarchState; state++)
        {
            if (ClientFeatures.Hooks.Screens.MarchListHasState.Run?.Invoke(state) == true) slots--;
        }

        return slots > 0;
    }

    // ---- CDN addresses ----

    /// <summary>The next CDN base address in turn (the second of the list comes first); nothing without addresses.</summary>
    public static string? innerUpdateCdnUrl
    {
        get
        {
            // The patch downloader's transfer thread takes addresses too.
            lock (s_cdnLock)
            {
                var list = m_cdnUpdateFromUrl;
                if (list == null || list.Count == 0) return null;
                innerUpdateIndex = (innerUpdateIndex + 1) % list.Count;
                return list[innerUpdateIndex];
            }
        }
    }

    private static readonly object s_cdnLock = new();

    public static void InsertNewInnerURL(string strURL)
    {
        lock (s_cdnLock) (m_cdnUpdateFromUrl ??= new List<string>()).Add(strURL);
    }

    /// <summary>Empties the addresses; the turn index stays where it was.</summary>
    public static void ClearCDNUrl()
    {
        lock (s_cdnLock) m_cdnUpdateFromUrl?.Clear();
    }

    // ---- configuration bytes ----

    /// <summary>The bytes as UTF-8 text, every leading byte of 128 or more (a byte-order mark) skipped.</summary>
    public static string StringFromBytes(byte[]? bytes)
    {
        if (bytes == null) return string.Empty;
        int start = 0;
        while (start < bytes.Length && bytes[start] >= 128) start++;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The text of configuration bytes; enciphered ones are deciphered in place first (the caller's array changes).</summary>
    public static string GetServerCfgFromBytes(byte[]? bytes, bool isEncryped)
    {
        if (bytes == null) return string.Empty;
        if (isEncryped) Common_Base.RC4Helper.RC4(bytes, RC4_KEY_ENCRYPT);
        return StringFromBytes(bytes);
    }

    private static void ResetFormulas()
    {
        _dicMightType.Clear();
        _mightCur = 0;
        lock (s_cdnLock)
        {
            innerUpdateIndex = 0;
            m_cdnUpdateFromUrl = null;
        }
    }
}
