using System.Globalization;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables.Rows;
using Engine;
using Network;

namespace Client.City.Production;

/// <summary>The kinds of buff (the <c>type</c> column of the buff table) that the client reads.</summary>
public enum BufferType
{
    MARCH_SIZE = 4,
    RESOURCE_OUTPUT = 15,
    RESOURCE_CAPACITY = 16,
    RESOURCE_PROTECTED = 17,
    TRAIN_SPEED = 21,
    TRAIN_CAPACITY = 22,
    UPKEEP_REDUCTION = 26,
    HOSPITAL_CAPACITY = 28,
    HEAL_SPEED = 29,
    UNLOCK = 47,
    ACTION_ENERGY_RECOVERY = 59,
}

/// <summary>The player's resources, as the "Resource" parameter of a buff names them.</summary>
public enum ResourceType
{
    FOOD = 0,
    WOOD = 1,
    STONE = 2,
    ORE = 3,
    SILVER = 4,
    GOLD = 5,
    MAX = 6,
}

/// <summary>The soldier kinds, as the "ArmyType" parameter of a buff names them.</summary>
public enum ArmyType
{
    ALL_ARMY = 0,
    INFANTRY = 1,
    CAVALRY = 2,
    RANGED = 3,
    SIEGE = 4,
    ANTI_INFANTRY = 5,
    ANTI_CAVALRY = 6,
    ANTI_RANGED = 7,
    WALL = 8,
    DEFENSE = 9,
}

/// <summary>Raised after a buff push was stored.</summary>
public delegate void OnBuffChange(common.BuffInfo buff);

/// <summary>One buff the server granted: its message (kept and updated in place) and its table row, if any.</summary>
public sealed class ProductBuffInfo
{
    public common.BuffInfo bufferInfo;
    public EffectBuffData? effectBuffData;

    public ProductBuffInfo(common.BuffInfo info, EffectBuffData? row)
    {
        bufferInfo = info;
        effectBuffData = row;
    }
}

/// <summary>
/// Every buff the server has told the client about, for the whole run, indexed by buff id, by kind and by kind with
/// its parameter; the totals the formulas and panels read; and the production ticker. Buffs are never removed: a
/// buff the server sets to 0 stays with value 0. Main thread only.
/// </summary>
public static class ProductBufferManage
{
    /// <summary>The parameter kind of the buffs that name a resource.</summary>
    public const string ResourceParam = "Resource";

    /// <summary>The parameter kind of the buffs that name a soldier kind.</summary>
    public const string ArmyTypeParam = "ArmyType";

    public static readonly Dictionary<int, ProductBuffInfo> m_productBuffDic = new();
    public static readonly Dictionary<int, List<ProductBuffInfo>> m_conditionTypeDic = new();
    /// <summary>
    /// Buffs by kind and parameter. Keyed by the three parts rather than by their text joined without separators, so
    /// that kind 1 with parameter 50 and kind 15 with parameter 0 stay apart and a lookup builds no text.
    /// </summary>
    public static readonly Dictionary<(int Type, string ParaType, int Param), List<ProductBuffInfo>> m_conditionTypeParam1 = new();

    /// <summary>The production ticker.</summary>
    public static ResourceProduct resourceProduct = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static event OnBuffChange? onBuffChange;

    /// <summary><see cref="onBuffChange"/> as a value panels bind to while they are enabled.</summary>
    public static readonly ModelEvent<OnBuffChange> BuffChanged = new(h => onBuffChange += h, h => onBuffChange -= h);

    /// <summary>
    /// Adds a buff or updates a known one. A known id keeps its stored message (its value is replaced) and its index
    /// entries; a new id is indexed when the buff table has its row. Production buffs reach the ticker either way.
    /// </summary>
    public static void UpdateProductBuffer(common.BuffInfo? buff)
    {
        if (buff == null) return;

        if (m_productBuffDic.TryGetValue(buff.buffId, out var known))
        {
            known.bufferInfo.buffId = buff.buffId;
            known.bufferInfo.value = buff.value;
            if (IsProduction(known.effectBuffData)) resourceProduct.UpdateResBuffer(known);
            return;
        }

        var row = Global.getEffectBuffData(buff.buffId);
        var info = new ProductBuffInfo(buff, row);
        if (row != null)
        {
            Append(m_conditionTypeDic, row.type, info);
            Append(m_conditionTypeParam1, (row.type, row.paraType1 ?? string.Empty, row.para1), info);
            if (IsProduction(row)) resourceProduct.UpdateResBuffer(info);
        }

        m_productBuffDic[buff.buffId] = info;
    }

    /// <summary>Every buff of a login reply, in list order.</summary>
    public static void UpdateProductBuffers(IEnumerable<common.BuffInfo>? buffs)
    {
        if (buffs == null) return;
        foreach (var buff in buffs) UpdateProductBuffer(buff);
    }

    /// <summary>The buff push: stored, then announced with the decoded message. An undecodable body changes nothing.</summary>
    public static void OnReceiveBuff(SocketConnectEventArgs? e)
    {
        Log.Info("OnReceiveBuff");
        if (e == null) return;
        var buff = DataHelper.BytesToObject<common.BuffInfo>(e.bytesData, 0, e.bytesSize);
        if (buff == null) return;
        UpdateProductBuffer(buff);
        onBuffChange?.Invoke(buff);
    }

    /// <summary>Starts the production ticker; the end of the login handling calls it.</summary>
    public static void RefreshResource() => resourceProduct.StartResBuffCal();

    /// <summary>The per-frame step of the driver: one production step.</summary>
    public static void Update() => resourceProduct.Update(Clock.Delta);

    public static ProductBuffInfo? GetProductBufferByID(int buffId) =>
        m_productBuffDic.TryGetValue(buffId, out var info) ? info : null;

    /// <summary>The buffs of a kind in order of arrival, or null when there is none. The list is the index's own: do not change it.</summary>
    public static List<ProductBuffInfo>? SearchByCategory(BufferType type) =>
        m_conditionTypeDic.TryGetValue((int)type, out var list) ? list : null;

    /// <summary>The buffs of a kind and parameter in order of arrival, or null. The list is the index's own: do not change it.</summary>
    public static List<ProductBuffInfo>? SearchByCategoryAndParam1(BufferType type, string paraType, int param) =>
        m_conditionTypeParam1.TryGetValue(((int)type, paraType ?? string.Empty, param), out var list) ? list : null;

    /// <summary>
    /// The total of one kind and parameter: the flat values summed (64-bit) times one plus every other buff's value
    /// over its value type, truncated. <paramref name="percent"/> is that factor, <paramref name="productValue"/> the
    /// flat sum. A buff whose row is gone is skipped; so is one whose value type is 0, which would divide by nothing.
    /// </summary>
    public static long GetProductBufferByID(BufferType type, string paraType, int param, out float percent, out long productValue)
    {
        percent = 1f;
        productValue = 0;
        var list = SearchByCategoryAndParam1(type, paraType, param);
        if (list == null) return 0;

        foreach (var info in list)
        {
            var stored = info.effectBuffData;
            if (stored == null || Global.getEffectBuffData(info.bufferInfo.buffId) == null) continue;
            if (stored.value_type == 1) productValue += info.bufferInfo.value;
            else if (stored.value_type != 0) percent += (float)info.bufferInfo.value / stored.value_type;
        }

        return Truncate(percent * productValue);
    }

    /// <summary>The same total with the flat values summed in single precision (capacities).</summary>
    public static long GetProductBufferByID(BufferType type, string paraType, int param)
    {
        var list = SearchByCategoryAndParam1(type, paraType, param);
        if (list == null) return 0;

        float percent = 1f, flat = 0f;
        foreach (var info in list)
        {
            var stored = info.effectBuffData;
            if (stored == null || Global.getEffectBuffData(info.bufferInfo.buffId) == null) continue;
            if (stored.value_type == 1) flat += info.bufferInfo.value;
            else if (stored.value_type != 0) percent += (float)info.bufferInfo.value / stored.value_type;
        }

        return Truncate(percent * flat);
    }

    /// <summary>The per-ten-thousand share of one kind and parameter: Σ value ÷ 10000 over those buffs (0 without any).</summary>
    public static float GetBufferPercent(BufferType type, string paraType, int param)
    {
        var list = SearchByCategoryAndParam1(type, paraType, param);
        if (list == null) return 0f;

        float sum = 0f;
        foreach (var info in list)
        {
            if (info.effectBuffData is { value_type: 10000 } row) sum += (float)info.bufferInfo.value / row.value_type;
        }

        return sum;
    }

    /// <summary>Every buff forgotten, the ticker stopped, no subscribers (tests and restarts).</summary>
    public static void Reset()
    {
        m_productBuffDic.Clear();
        m_conditionTypeDic.Clear();
        m_conditionTypeParam1.Clear();
        resourceProduct = new ResourceProduct();
        onBuffChange = null;
    }

    /// <summary>Toward zero, and within the 64-bit range rather than wrapping (a float beyond it has no integer value).</summary>
    internal static long Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 9.2233715E18f) return long.MaxValue;
        if (value <= -9.2233715E18f) return long.MinValue;
        return (long)value;
    }

    private static bool IsProduction(EffectBuffData? row) =>
        row != null && (row.type == (int)BufferType.RESOURCE_OUTPUT || row.type == (int)BufferType.ACTION_ENERGY_RECOVERY);

    private static void Append<TKey>(Dictionary<TKey, List<ProductBuffInfo>> index, TKey key, ProductBuffInfo info) where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<ProductBuffInfo>();
            index[key] = list;
        }

        list.Add(info);
    }
}

/// <summary>One production slot: its rate (units per second) and what it produced but has not added yet.</summary>
public sealed class ResInfo
{
    public float m_addFloatValue;
    public float speed;
    public float orignSpeed;
    public float percent;
    public float percentPercent;
}

/// <summary>
/// The client's production between the server's resource pushes: five resource slots and the energy slot, each with
/// its rate from the latest production buff; about twice a second the whole units produced are added to the
/// player's resources, the fractions carried. Nothing caps the amounts: the server's resource push replaces them.
/// </summary>
public sealed class ResourceProduct
{
    /// <summary>Seconds of production gathered before a step adds anything (a step needs more than this).</summary>
    public const float StepSeconds = 0.5f;

    /// <summary>The energy slot; it fills like the others but adds to no resource.</summary>
    public const int EnergySlot = 5;

    public readonly ResInfo?[] m_resInfos = new ResInfo?[6];
    public bool m_startUpdate;
    public float m_updateTime;

    /// <summary>
    /// Takes a production buff's rate into its slot: the flat value is per hour, a percent or per-ten-thousand value
    /// is a bonus. Each value type replaces that slot's earlier value of the same type. A buff naming a slot
    /// outside the six changes nothing.
    /// </summary>
    public void UpdateResBuffer(ProductBuffInfo? info)
    {
        var row = info?.effectBuffData;
        var buff = info?.bufferInfo;
        if (row == null || buff == null) return;

        int slot = row.type == (int)BufferType.ACTION_ENERGY_RECOVERY ? EnergySlot : row.para1;
        if (slot < 0 || slot >= m_resInfos.Length)
        {
            Log.Warning("production buff " + buff.buffId.ToString(CultureInfo.InvariantCulture) + " names no resource slot; ignored");
            return;
        }

        var res = m_resInfos[slot] ??= new ResInfo();
        switch (row.value_type)
        {
            case 1: res.orignSpeed = buff.value / 3600f; break;
            case 100: res.percent = buff.value * 0.01f; break;
            case 10000: res.percentPercent = buff.value * 0.0001f; break;
        }

        res.speed = res.orignSpeed * (res.percent + 1f + res.percentPercent);
    }

    public void StartResBuffCal() => m_startUpdate = true;

    /// <summary>One frame of production (the frame's duration in seconds), once the login has started the ticker.</summary>
    public void Update(float deltaTime)
    {
        if (!m_startUpdate) return;
        m_updateTime += deltaTime;
        if (!(m_updateTime > StepSeconds)) return;

        for (int slot = 0; slot < m_resInfos.Length; slot++)
        {
            var res = m_resInfos[slot];
            if (res == null || !(res.speed > 0f)) continue;
            res.m_addFloatValue += m_updateTime * res.speed;
            if (res.m_addFloatValue < 1f) continue;

            int n = res.m_addFloatValue >= int.MaxValue ? int.MaxValue : (int)res.m_addFloatValue;
            if (slot != EnergySlot) AddTo(slot, n);
            res.m_addFloatValue -= n;
        }

        m_updateTime = 0f;
    }

    private static void AddTo(int slot, int n)
    {
        var resource = GlobalData.Resource;
        switch ((ResourceType)slot)
        {
            case ResourceType.FOOD: resource.food += n; break;
            case ResourceType.WOOD: resource.wood += n; break;
            case ResourceType.STONE: resource.stone += n; break;
            case ResourceType.ORE: resource.ore += n; break;
            case ResourceType.SILVER: resource.silver += n; break;
        }

        GlobalData.ResourceChange(resource);
    }
}
