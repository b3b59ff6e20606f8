/*
 * Runs timed buffs on battle units: a table of definitions loaded on first use, the state of one
 * running buff, and a static pool that steps the running ones. GetNewSkillBuffer takes a pooled
 * object and fills it from a definition, which the buff reads by reference and does not write.
 * OnUpdate then steps the busy buffs, and Update counts time down and applies the effect to the
 * unit. Ending takes two steps: Update only sets m_remove, and the next OnUpdate undoes the buff
 * on its unit, drops its references and returns it to the pool.
 */
using System.Globalization;
using System.Xml.Linq;
using Engine;

namespace Client.BattleSim;

/// <summary>A buff's definition.</summary>
public sealed class BufferData
{
    /// <summary>
    /// BufferDataTable.Get hands out one shared instance per id, so writing a field at run time
    /// would change each running buff of that id.
    /// </summary>
    public int BuffId;
    public int BuffType;
    public float TotalTime;
    /// <summary>
    /// Read only by the two ticking kinds, ContinueHURT and ZhiLiao. With 0 they tick on each step,
    /// because their countdown is then at or below zero at once.
    /// </summary>
    public float IntervalTime;
    public float BufferValue1;
    public float BufferValue2;
    /// <summary>
    /// Parsed as a float but cast to int in CSkillBuffer.Update, which truncates: 1 stays 1, while
    /// 0.9 becomes 0.
    /// </summary>
    public float ValueType;
    public string EffectName = string.Empty;
    public int BindPoint;
}

/// <summary>
/// The buff definitions by id, read once from "Config/BattleBuff" (rows <c>&lt;Buff BuffId=".." BuffType=".." .../&gt;</c>
/// with the fields of <see cref="BufferData"/>). A missing file gives no buffs; a row whose id or kind is not a
/// number, or whose kind is unknown, is skipped with a log line.
/// </summary>
public static class BufferDataTable
{
    public const string AssetPath = "Config/BattleBuff";

    /// <summary>
    /// Null until the first Get and again after Reset. A missing file gives an empty dictionary,
    /// not null, so later calls do not try the load again.
    /// </summary>
    private static Dictionary<int, BufferData>? s_rows;
    /// <summary>
    /// Ids already warned about, so a skill that names an undefined buff on every cast logs it once
    /// until Reset.
    /// </summary>
    private static readonly HashSet<int> s_reportedMissing = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static BufferData? Get(int buffId)
    {
        s_rows ??= Load();
        if (s_rows.TryGetValue(buffId, out var row))
        {
            return row;
        }

        if (s_reportedMissing.Add(buffId))
        {
            Log.Warning("battle buff " + buffId.ToString(CultureInfo.InvariantCulture) + " is not defined; skills naming it put no buff");
        }

        return null;
    }

    /// <summary>Forgets the definitions (tests and restarts).</summary>
    public static void Reset()
    {
        s_rows = null;
        s_reportedMissing.Clear();
    }

    /// <summary>Uses <paramref name="document"/> as the definitions (tests).</summary>
    internal static void Use(XDocument document) => s_rows = Parse(document);

    private static Dictionary<int, BufferData> Load()
    {
        var doc = Assets.LoadXml(AssetPath);
        return doc == null ? new Dictionary<int, BufferData>() : Parse(doc);
    }

    private static Dictionary<int, BufferData> Parse(XDocument doc)
    {
        var rows = new Dictionary<int, BufferData>();
        foreach (var e in doc.Root?.Elements("Buff") ?? Enumerable.Empty<XElement>())
        {
            var row = new BufferData
            {
                BuffId = Int(e, "BuffId"),
                BuffType = Int(e, "BuffType"),
                TotalTime = Float(e, "TotalTime"),
                IntervalTime = Float(e, "IntervalTime"),
                BufferValue1 = Float(e, "BufferValue1"),
                BufferValue2 = Float(e, "BufferValue2"),
                ValueType = Float(e, "ValueType"),
                EffectName = (string?)e.Attribute("EffectName") ?? string.Empty,
                BindPoint = Int(e, "BindPoint"),
            };
            // Int gives 0 for an absent or unreadable attribute, so those rows end here along with
            // real zeros and negatives. The upper bound treats ZhiLiao as the highest kind: a kind
            // numbered above it is refused unless this bound moves too.
            if (row.BuffId <= 0 || row.BuffType <= 0 || row.BuffType > (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_ZhiLiao)
            {
                Log.Warning(AssetPath + ": buff row " + e + " has no valid id or kind; skipped");
                continue;
            }

            if (!rows.TryAdd(row.BuffId, row))
            {
                Log.Warning(AssetPath + ": buff " + row.BuffId.ToString(CultureInfo.InvariantCulture) + " is listed twice; the first row is kept");
            }
        }

        return rows;
    }

    /// <summary>
    /// TryParse fails on null, on "1.5" and on an overflow such as 3000000000. Each gives 0, which
    /// Parse refuses for the id and the kind but accepts for BindPoint.
    /// </summary>
    private static int Int(XElement e, string name) =>
        int.TryParse((string?)e.Attribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. NaN and infinities become 0,
    /// because a NaN time would never compare below zero and its buff would not run out.
    /// </summary>
    private static float Float(XElement e, string name) =>
        float.TryParse((string?)e.Attribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
}

/// <summary>A buff on a unit.</summary>
public sealed class CSkillBuffer
{
    public CAIBasePlayer? m_baseObject;
    /// <summary>
    /// Set by Update to ask for the end. The buff stays in the busy list and attached to its unit
    /// until the manager's next step.
    /// </summary>
    public bool m_remove;
    public BufferData? m_bufferInfo;
    public float m_totalTime;
    public float m_IntervalTime;
    public int m_posInBufferIndex;
    public CAIBasePlayer? m_ownerPlayer;

    /// <summary>
    /// Sets every field, since a pooled buff still carries values from its last use; a field added
    /// to the class needs its reset here.
    /// </summary>
    public void InitSkillBuffer(BufferData p_bufferInfo, CAIBasePlayer? p_targetObject, CAIBasePlayer? p_owerPlayer)
    {
        m_bufferInfo = p_bufferInfo;
        m_baseObject = p_targetObject;
        m_ownerPlayer = p_owerPlayer;
        m_remove = false;
        m_IntervalTime = p_bufferInfo.IntervalTime;
        m_totalTime = p_bufferInfo.TotalTime;
        m_posInBufferIndex = 0;
    }

    /// <summary>One frame of the buff; a buff of a dead unit ends.</summary>
    public void Update()
    {
        var unit = m_baseObject;
        var info = m_bufferInfo;
        // Also catches a buff whose unit died after the previous step, before any effect is
        // applied to it.
        if (m_remove || unit == null || info == null || unit.IsDie)
        {
            m_remove = true;
            return;
        }

        float dt = Clock.Delta;
        m_totalTime -= dt;
        // Strictly below zero, so the step that lands exactly on 0 still applies the effect. With
        // TotalTime 3, IntervalTime 1 and steps of 0.25, ticks fall on steps 4, 8 and 12, and step
        // 13 ends the buff.
        if (m_totalTime < 0f)
        {
            m_remove = true;
            return;
        }

        // The accumulating kinds use the record's value kind (0 magic, 1 physical), like the damage and healing ones.
        int kind = (int)info.ValueType;
        switch ((SKILL_BUFFER_TYPE)info.BuffType)
        {
            // From here on, the state kinds are applied anew on each step while the buff runs, not
            // once at its start.
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_FROZEN: unit.SetFrozen(); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_SWIM: unit.SetSwim(); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_ChaoFeng:
                // The state holds only while the unit's m_chaofengPlayer lives. Once that player
                // is dead or gone, the reference is dropped and the buff ends before its time is
                // up.
                if (unit.m_chaofengPlayer is { IsDie: false })
                {
                    unit.m_bufferState.m_chaofengAction = true;
                }
                else
                {
                    unit.m_chaofengPlayer = null;
                    m_remove = true;
                }

                break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_ContinueHURT:
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_ZhiLiao:
                // The countdown starts at a full IntervalTime, so the first tick comes one
                // interval after the buff was put on.
                m_IntervalTime -= dt;
                if (m_IntervalTime <= 0f)
                {
                    if (info.BuffType == (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_ContinueHURT)
                    {
                        // The null skill marks damage that comes from no skill hit, while
                        // m_ownerPlayer still names the unit behind the buff.
                        unit.BeAttacked(info.BufferValue1, null, (SKILL_HURT_TYPE)kind, m_ownerPlayer, false);
                    }
                    else
                    {
                        // Healing over time heals: as a healing change, so it adds life.
                        unit.GetHurt(info.BufferValue1, SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP);
                    }

                    // Restarts from the full interval without carrying over the overshoot, so a
                    // long frame gives one tick, not several.
                    m_IntervalTime = info.IntervalTime;
                }

                break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_STOPSKILL: unit.m_bufferState.m_stopSkill = true; break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_HUNLUAN: unit.m_bufferState.m_hunluanState = true; break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_AddHPUP: unit.IntensifyHpUp(info.BufferValue1); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_CANTDIE: unit.m_bufferState.m_cantDie = true; break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_UNControl: unit.m_bufferState.m_cantBeControl = true; break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_Hudun:
                // Applies nothing itself: it only watches the unit's remaining value and ends the
                // buff early once that is used up.
                if (unit.GetHudunValue() <= 0f)
                {
                    m_remove = true;
                }

                break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_AddHurt: unit.AddBeAttackedHurt(info.BufferValue1, info.BufferValue2, kind); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_AddATTACK: unit.AddAttackUp(info.BufferValue1, info.BufferValue2, kind); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_ADDCRIT: unit.AddAttackCrit(info.BufferValue1, kind); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_FANTAN: unit.FanTanHurt(info.BufferValue1, info.BufferValue2, kind); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_AddFangYu: unit.AddDefence(info.BufferValue1, info.BufferValue2, kind); break;
            case SKILL_BUFFER_TYPE.SKILL_BUFFER_XiXue: unit.AddAttackCrit(info.BufferValue1, info.BufferValue2, kind); break;
        }
    }

    /// <summary>Undoes the buff on its unit.</summary>
    public void OnRemove() => m_baseObject?.SubBuff(this);
}

/// <summary>The live buffs; the battle scene steps them first in every frame.</summary>
public static class CSkillBufferManage
{
    public static SSList.SList<CSkillBuffer> m_skillBuffPool = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static void InitSkillBufferManage() => m_skillBuffPool.InitPool(80, true);

    /// <summary>
    /// The only place that joins a pooled object to a unit; both unit references must be dropped
    /// again when the buff is returned.
    /// </summary>
    public static CSkillBuffer GetNewSkillBuffer(BufferData p_BufferData, CAIBasePlayer? p_targetObject, CAIBasePlayer? p_owerObject)
    {
        var element = m_skillBuffPool.Pop()!;
        element.baseElement.InitSkillBuffer(p_BufferData, p_targetObject, p_owerObject);
        return element.baseElement;
    }

    public static void OnUpdate()
    {
        // While time is stopped, buffs neither age nor get removed, so one already marked waits
        // until time runs again.
        if (GlobalRPG.m_allTimeStop)
        {
            return;
        }

        var seek = m_skillBuffPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var buff = e.baseElement;
            if (buff.m_remove)
            {
                // OnRemove reaches the unit through m_baseObject, so it has to run before that
                // reference is cleared. m_bufferInfo may stay, since it points to a shared
                // definition and holds no unit.
                buff.OnRemove();
                buff.m_baseObject = null;
                buff.m_ownerPlayer = null;
                // Returns the element in the middle of the walk, so the cursor must cope with its
                // current element leaving the busy list.
                m_skillBuffPool.Push(e);
            }
            else
            {
                buff.Update();
            }
        }
    }

    public static void ClearAllBufferInfo()
    {
        // Each buff is undone on its unit first, because ClearAllBusy empties the list in one go
        // and does not know about units. This runs even while time is stopped.
        var seek = m_skillBuffPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            e.baseElement.OnRemove();
            e.baseElement.m_baseObject = null;
            e.baseElement.m_ownerPlayer = null;
        }

        m_skillBuffPool.ClearAllBusy();
    }

    /// <summary>A fresh, empty pool (tests and restarts).</summary>
    public static void Reset() => m_skillBuffPool = new SSList.SList<CSkillBuffer>();
}
