using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;

namespace Client.BattleSim;

/// <summary>The side of a city battle.</summary>
public enum CORP_ATTACETYPE
{
    CORP_ATTACETYPE_ATTACK = 0,
    CORP_ATTACETYPE_DEFEND = 1,
    CORP_ATTACETYPE_MAX = 2,
}

/// <summary>The arm type: the <c>type</c> column of the soldier row.</summary>
public enum CORP_TYPE
{
    CORP_TYPE_INFANTRY = 1,
    CORP_TYPE_CAVALRY = 2,
    CORP_TYPE_BOWMAN = 3,
    CORP_TYPE_CATAPULT = 4,
    CORP_TYPE_RAMPART = 5,
    CORP_TYPE_MAX = 6,
}

public static class CORP_CONST
{
    public const int CORP_CONST_CORPS = 4;
    public const int CORP_CONST_HERONUM = 5;
    public const int CORP_CONST_COUNT = 9;
}

/// <summary>The attack order of one side's arm type: arm types in order of first appearance in the log.</summary>
public sealed class AttackTarget
{
    public int[] m_targets = new int[(int)CORP_TYPE.CORP_TYPE_MAX];
    public int m_maxTargetIndex = -1;

    public void AddTargetType(int p_targetTypeID)
    {
        if (m_maxTargetIndex >= m_targets.Length - 1)
        {
            return;
        }

        for (int i = 0; i <= m_maxTargetIndex; i++)
        {
            if (m_targets[i] == p_targetTypeID)
            {
                return;
            }
        }

        m_targets[++m_maxTargetIndex] = p_targetTypeID;
    }
}

/// <summary>The heroes of one side and one arm type: at most five rows, handed out in order.</summary>
public sealed class CorpsHeroInfo
{
    public CharacterClientData?[] m_characterInfo = new CharacterClientData?[CORP_CONST.CORP_CONST_HERONUM];
    public int m_currentNum;
    public int m_currentIndex;

    public void AddNewCharacterInfo(CharacterClientData row)
    {
        if (m_currentNum < m_characterInfo.Length)
        {
            m_characterInfo[m_currentNum++] = row;
        }
    }

    public CharacterClientData? PopCharacterInfo() => m_currentIndex < m_currentNum ? m_characterInfo[m_currentIndex++] : null;

    public bool HaveCorpsHero() => m_currentIndex < m_currentNum;
}

/// <summary>The heroes of one side by arm type.</summary>
public sealed class CorpsHeroType
{
    public CorpsHeroInfo?[] m_corpsHero = new CorpsHeroInfo?[(int)CORP_TYPE.CORP_TYPE_MAX];
}

/// <summary>A parsed formation: per arm type up to four slot indexes (entries 0 to 3) and how many are used (entry 4).</summary>
public sealed class AICorpsZhenxing
{
    public Dictionary<int, int[]> m_aiCorpsZhenxingDic = new();
}

/// <summary>The player of one side and the server's verdict for that side.</summary>
public sealed class BattleResult
{
    public long m_battleUserID;
    public bool m_winner;
}

/// <summary>
/// The bookkeeper of a city-battle replay: takes the server's log in, lays the troops out as corps of figures,
/// decides for every figure that would die whether it may die now (so each side ends with exactly the figures its
/// survivors call for), ends the replay when the deaths are spent and reports it three seconds later.
/// </summary>
public class CBaseAiCorpsManage
{
    public const int Sides = 2;
    public const int ArmTypes = (int)CORP_TYPE.CORP_TYPE_MAX;

    /// <summary>The formation both sides stand in.</summary>
    public const int FormationId = 200;

    /// <summary>Seconds after the end before the result is reported.</summary>
    public const float ReportDelay = 3f;

    /// <summary>Replay seconds after which a replay that has not ended is ended (no log can keep a player waiting).</summary>
    public const float Watchdog = 120f;

    public static SSList.SList<CBaseAiCorps> m_baseAiCorpsPool = NewPool();
    public static CorpsCount?[,] m_aiCorpsDieSoldierCount = new CorpsCount?[Sides, ArmTypes];
    public static AttackTarget?[,] m_armAttackTargets = new AttackTarget?[Sides, ArmTypes];
    public static CorpsHeroType?[] m_corpsHeroTypes = new CorpsHeroType?[Sides];
    public static AICorpsZhenxing?[] m_aiZhenxing = new AICorpsZhenxing?[Sides];
    public static BattleResult?[] m_battleResult = new BattleResult?[Sides];
    public static int[] m_totalDieSoldiers = new int[Sides];
    public static int[] m_maxDieTotalSoldiers = new int[Sides];
    public static int[] m_speedUPDie = new int[Sides];
    public static int[] m_totalSoldierNum = new int[Sides];
    public static int[] m_leftSoldierNum = new int[Sides];
    public static int[] m_totalDeadSoldierNum = new int[Sides];

    // The counts handed to the end's report: the receiver may keep them, so each replay gets its own, made at its lay-out.
    private static int[] s_reportedDead = new int[Sides];
    public static int m_finishInitCorps;
    public static bool _isBattleOver;
    public static float f_battleOverTime;

    /// <summary>Replay seconds run since the lay-out (for the watchdog).</summary>
    public static float m_replayTime;

    /// <summary>The cosmetic random source of figures and heroes, seeded at every lay-out so one log gives one replay.</summary>
    public static BattleRandom m_random = new(1);

    /// <summary>A whole number in [min, max) from the replay's random source.</summary>
    public static int RandomInt(int min, int max) => min + (int)(m_random.NextUInt() % (uint)Math.Max(1, max - min));

    /// <summary>The seed of the next lay-out.</summary>
    public static uint m_seed = 1;

    private static bool s_reported;
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CBaseAiCorps> s_frameSeek = new();
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CBaseAiCorps> s_searchSeek = new();
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CBaseAiCorps> s_actionSeek = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    private static SSList.SList<CBaseAiCorps> NewPool()
    {
        var pool = new SSList.SList<CBaseAiCorps>();
        pool.InitPool(2 * ArmTypes * CORP_CONST.CORP_CONST_CORPS, true);
        return pool;
    }

    /// <summary>Adds without overflow: the counts come from the server.</summary>
    public static long SaturatingAdd(long a, long b)
    {
        long r = unchecked(a + b);
        if (((a ^ r) & (b ^ r)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return r;
    }

    private static int ToInt(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    // ---- registration ----

    /// <summary>Forgets the previous replay; the death modes keep their values.</summary>
    public static void initStart()
    {
        for (int side = 0; side < Sides; side++)
        {
            m_totalDieSoldiers[side] = 0;
            m_maxDieTotalSoldiers[side] = 0;
            m_totalSoldierNum[side] = 0;
            m_leftSoldierNum[side] = 0;
            m_totalDeadSoldierNum[side] = 0;
            m_battleResult[side] ??= new BattleResult();
            m_battleResult[side]!.m_battleUserID = 0;
            m_battleResult[side]!.m_winner = false;
            for (int arm = 0; arm < ArmTypes; arm++)
            {
                if (m_corpsHeroTypes[side]?.m_corpsHero[arm] is { } heroes)
                {
                    heroes.m_currentNum = 0;
                    heroes.m_currentIndex = 0;
                }

                m_aiCorpsDieSoldierCount[side, arm]?.InitCorpsCount();
                if (m_armAttackTargets[side, arm] is { } targets)
                {
                    targets.m_maxTargetIndex = -1;
                }
            }
        }

        m_finishInitCorps = 0;
        _isBattleOver = false;
        f_battleOverTime = 0f;
        m_replayTime = 0f;
        s_reported = false;
    }

    /// <summary>The arm type of a soldier row, or -1 when the id has no row or the row's type has no place.</summary>
    public static int ArmTypeOf(int armyId)
    {
        var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, armyId);
        return row != null && (uint)row.type < ArmTypes ? row.type : -1;
    }

    public static void RegisterAttackCorpsTypeInfo(CORP_ATTACETYPE p_attackType, int p_ArmTypeID, long p_soldierNum)
    {
        m_finishInitCorps = 1;
        int side = (int)p_attackType;
        var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, p_ArmTypeID);
        if ((uint)side >= Sides || row == null || (uint)row.type >= ArmTypes || p_soldierNum < 0)
        {
            return;
        }

        var count = m_aiCorpsDieSoldierCount[side, row.type] ??= new CorpsCount();
        count.ADDCorpsCount(p_soldierNum, row);
    }

    public static void SetBattleResult(CORP_ATTACETYPE p_roleType, long p_uid, bool p_winner)
    {
        int side = (int)p_roleType;
        if ((uint)side >= Sides) return;
        var result = m_battleResult[side] ??= new BattleResult();
        result.m_battleUserID = p_uid;
        result.m_winner = p_winner;
    }

    public static void RegisterCorpsHeroTypeInfo(CORP_ATTACETYPE p_attackType, int heroID)
    {
        int side = (int)p_attackType;
        var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, heroID);
        if ((uint)side >= Sides || row == null || (uint)row.corpsType >= ArmTypes)
        {
            return;
        }

        var type = m_corpsHeroTypes[side] ??= new CorpsHeroType();
        var info = type.m_corpsHero[row.corpsType] ??= new CorpsHeroInfo();
        info.AddNewCharacterInfo(row);
    }

    public static void AddAttackRoundList(int p_roundIndex, int p_stepIndex, CORP_ATTACETYPE p_attackType, CORP_TYPE p_attackArmType, CORP_TYPE p_targetArmType, long p_dieSoliderNum)
    {
        int side = (int)p_attackType;
        if ((uint)side >= Sides || (uint)p_targetArmType >= ArmTypes || (uint)p_attackArmType >= ArmTypes || p_dieSoliderNum < 0)
        {
            return;
        }

        m_aiCorpsDieSoldierCount[1 - side, (int)p_targetArmType]?.ADDieCount(p_dieSoliderNum);
        SetAttackAllTarget(p_attackType, p_attackArmType, p_targetArmType);
    }

    public static void SetAttackAllTarget(CORP_ATTACETYPE p_attackType, CORP_TYPE p_attackArmType, CORP_TYPE p_targetArmType)
    {
        var target = m_armAttackTargets[(int)p_attackType, (int)p_attackArmType] ??= new AttackTarget();
        target.AddTargetType((int)p_targetArmType);
    }

    /// <summary>The soldier sums per side (saturating at the 32-bit range).</summary>
    public static void CountAllCorpsDieResult()
    {
        for (int side = 0; side < Sides; side++)
        {
            long dead = 0, total = 0, left = 0;
            for (int arm = 0; arm < ArmTypes; arm++)
            {
                if (m_aiCorpsDieSoldierCount[side, arm] is not { } c) continue;
                dead = SaturatingAdd(dead, ToInt(c.m_dieSoilderNum));
                total = SaturatingAdd(total, ToInt(c.m_soliderMaxNum));
                left = SaturatingAdd(left, ToInt(c.m_soliderNum));
            }

            m_totalDeadSoldierNum[side] = ToInt(dead);
            m_totalSoldierNum[side] = ToInt(total);
            m_leftSoldierNum[side] = ToInt(left);
        }
    }

    // ---- lay-out ----

    /// <summary>
    /// Lays the troops out: per side and arm type its corps on the formation's slots with a hero riding each while
    /// heroes of that arm type last; the other heroes stand at the side's idle places, at most five per side.
    /// </summary>
    public static void InitAllCorpsTypes(SceneObject?[] slots0, SceneObject?[] slots1, int formation0, int formation1, SceneObject?[] idle0, SceneObject?[] idle1)
    {
        CorpsBulletManage.ClearAllBullets();
        CSoldierAnimationManage.ClearAllSoldierAnimation();
        ClearAllAiCorps();
        CorpsHeroManage.ClearAllCorpHeros();
        // Every run takes its objects in the same order, so one log gives one replay.
        m_baseAiCorpsPool.RestoreIdleOrder();
        CSoldierAnimationManage.m_soldierAnimationPool.RestoreIdleOrder();
        CorpsHeroManage.m_corpHerosPool.RestoreIdleOrder();
        CorpsBulletManage.m_bulletsPool.RestoreIdleOrder();
        m_random = new BattleRandom(m_seed);
        // A replay left halfway may have left a side waiting; a new replay starts with both sides free to lose figures.
        m_speedUPDie[0] = 0;
        m_speedUPDie[1] = 0;
        m_replayTime = 0f;
        s_reported = false;
        s_reportedDead = new int[Sides];
        m_aiZhenxing[0] = ParseFormation(formation0);
        m_aiZhenxing[1] = ParseFormation(formation1);
        LayOutSide(0, slots0, idle0);
        LayOutSide(1, slots1, idle1);
        CorpsBulletManage.Preload(CSoldierAnimationManage.m_soldierAnimationPool.m_currentBusyCount * CorpsBulletManage.InFlightPerFigure);
    }

    /// <summary>"slot|arm,slot|arm,…" into up to four slots per arm type; broken entries are skipped with a log line.</summary>
    public static AICorpsZhenxing ParseFormation(int formationId)
    {
        var parsed = new AICorpsZhenxing();
        var row = TableTool.GetTableDataRow<FormationClient>(TableType.FormationClient, formationId);
        if (row == null)
        {
            Log.Warning("replay: formation " + formationId + " has no row");
            return parsed;
        }

        foreach (var entry in row.position_info.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('|');
            if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int slot)
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int arm) || slot < 0)
            {
                Log.Warning("replay: formation " + formationId + " entry '" + entry + "' is not slot|arm");
                continue;
            }

            if (!parsed.m_aiCorpsZhenxingDic.TryGetValue(arm, out var list))
            {
                parsed.m_aiCorpsZhenxingDic[arm] = list = new int[CORP_CONST.CORP_CONST_CORPS + 1];
            }

            if (list[CORP_CONST.CORP_CONST_CORPS] < CORP_CONST.CORP_CONST_CORPS)
            {
                list[list[CORP_CONST.CORP_CONST_CORPS]++] = slot;
            }
        }

        return parsed;
    }

    private static void LayOutSide(int side, SceneObject?[] slots, SceneObject?[] idle)
    {
        int idleUsed = 0;
        var heroTypes = m_corpsHeroTypes[side];
        for (int arm = 0; arm < ArmTypes; arm++)
        {
            var heroes = heroTypes?.m_corpsHero[arm];
            if (m_aiCorpsDieSoldierCount[side, arm] is { m_soliderMaxNum: > 0, m_soliderInfo: { } row } count)
            {
                count.GetCorpsNumCount(out int k, out int f);
                m_aiZhenxing[side]!.m_aiCorpsZhenxingDic.TryGetValue(arm, out var formationSlots);
                for (int i = 0; i < k; i++)
                {
                    var slot = SlotAt(slots, formationSlots, i);
                    if (slot == null)
                    {
                        Log.Warning("replay: side " + side + " has no formation slot for corps " + i + " of arm type " + arm);
                        continue;
                    }

                    var corps = GetNewCorpsBullet();
                    corps.InitAICorps(count.m_armyTypeID, side, slot.Position, f, row, count.m_maxZhenxingNum);
                    if (m_armAttackTargets[side, count.m_armyType] is { } order)
                    {
                        corps.SetTargetCorpTypeIDS(order.m_targets, order.m_maxTargetIndex);
                    }

                    corps.StartAIAttack();
                    if (heroes != null && heroes.PopCharacterInfo() != null)
                    {
                        var hero = CorpsHeroManage.GetNewCorpHero();
                        hero.InitCorpsHero(corps.m_transform!, side);
                        hero.m_selfCorps = corps;
                        corps.m_corpsHero = hero;
                    }
                }
            }

            while (heroes != null && idleUsed <= 4 && heroes.HaveCorpsHero() && idleUsed < idle.Length)
            {
                heroes.PopCharacterInfo();
                var place = idle[idleUsed];
                idleUsed++;
                if (place == null) continue;
                var hero = CorpsHeroManage.GetNewCorpHero();
                hero.InitCorpsHero(place, side);
                hero.m_selfCorps = null;
                hero.ChangeAnimation(CorpHeroState.CorpHeroState_idle_win);
            }
        }
    }

    private static SceneObject? SlotAt(SceneObject?[] slots, int[]? formationSlots, int i)
    {
        if (formationSlots == null || i >= formationSlots[CORP_CONST.CORP_CONST_CORPS]) return null;
        int index = formationSlots[i];
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    /// <summary>The death budgets; with nothing to die on either side the replay is over at once.</summary>
    public static void CountTotalSoldierCount()
    {
        for (int side = 0; side < Sides; side++)
        {
            long budget = 0;
            for (int arm = 0; arm < ArmTypes; arm++)
            {
                if (m_aiCorpsDieSoldierCount[side, arm] is { } c)
                {
                    budget += c.CountCorpsResult();
                }
            }

            m_totalDieSoldiers[side] = ToInt(budget);
            m_maxDieTotalSoldiers[side] = m_totalDieSoldiers[side];
        }

        if (m_totalDieSoldiers[0] == 0 && m_totalDieSoldiers[1] == 0)
        {
            BattleOver();
        }
    }

    public static void ClearAllAiCorps()
    {
        var seek = s_actionSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            e.baseElement.OnRemove();
        }

        m_baseAiCorpsPool.ClearAllBusy();
    }

    public static CBaseAiCorps GetNewCorpsBullet() => m_baseAiCorpsPool.Pop()!.baseElement;

    private static void Walk(SSList.ListSeek<CBaseAiCorps> seek) =>
        seek.Reset(m_baseAiCorpsPool.m_elementBusyHead, m_baseAiCorpsPool.m_currentBusyCount);

    // ---- during the replay ----

    public static void OnFrame()
    {
        if (GlobalRPG.m_allTimeStop)
        {
            return;
        }

        float dt = Clock.Delta;
        var seek = s_frameSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            e.baseElement.OnFrame();
        }

        if (!_isBattleOver && m_finishInitCorps != 0 && m_baseAiCorpsPool.m_currentBusyCount > 0)
        {
            m_replayTime += dt;
            if (m_replayTime >= Watchdog)
            {
                Log.Warning("replay: not over after " + Watchdog + " s; ended");
                KillAllDie();
                BattleOver();
            }
        }

        if (_isBattleOver && f_battleOverTime > 0f)
        {
            f_battleOverTime -= dt;
            if (f_battleOverTime < 0f && !s_reported)
            {
                s_reported = true;
                m_totalDeadSoldierNum.CopyTo(s_reportedDead, 0);
                GlobalRPG.cityBattleFinished?.Invoke((int)GetSelfRoleType(), s_reportedDead);
            }
        }
    }

    /// <summary>True once the end has been reported.</summary>
    public static bool Reported => s_reported;

    public static bool GetWhetherDie(int p_attackType, int p_attackArmType, bool check)
    {
        if ((uint)p_attackType >= Sides || (uint)p_attackArmType >= ArmTypes || m_aiCorpsDieSoldierCount[p_attackType, p_attackArmType] is not { } c)
        {
            return false;
        }

        if (c.m_totalSoliderCount > c.m_currentSoliderCount)
        {
            c.m_totalSoliderCount--;
        }
        else if (c.m_currentSoliderCount != 0)
        {
            m_speedUPDie[0] = 0;
            m_speedUPDie[1] = 0;
            return false;
        }

        if (!check)
        {
            return true;
        }

        int side = p_attackType;
        m_totalDieSoldiers[side]--;
        m_totalSoldierNum[side] = Math.Max(0, m_totalSoldierNum[side] - (int)c.m_singleSoliderCounts);
        if (m_totalDieSoldiers[side] <= 0)
        {
            KillAllDie();
        }
        else
        {
            SetDeathModes();
        }

        if (!_isBattleOver && m_totalDieSoldiers[side] <= 0)
        {
            BattleOver();
            m_totalSoldierNum[0] = m_leftSoldierNum[0];
            m_totalSoldierNum[1] = m_leftSoldierNum[1];
        }

        return true;
    }

    // The side behind in spending its budget loses a figure at every hit; a side close to its end waits.
    private static void SetDeathModes()
    {
        int b0 = m_totalDieSoldiers[0], b1 = m_totalDieSoldiers[1];
        if (b0 <= 2 && b1 >= 3)
        {
            m_speedUPDie[0] = 1;
            m_speedUPDie[1] = 0;
        }
        else if (b0 >= 3 && b1 <= 2)
        {
            m_speedUPDie[1] = 1;
            m_speedUPDie[0] = 0;
        }
        else
        {
            float r0 = b0 / (float)m_maxDieTotalSoldiers[0], r1 = b1 / (float)m_maxDieTotalSoldiers[1];
            if (r0 + 0.05f > r1)
            {
                m_speedUPDie[0] = 2;
                m_speedUPDie[1] = 0;
            }
            else if (r0 - 0.05f < r1)
            {
                m_speedUPDie[1] = 2;
                m_speedUPDie[0] = 0;
            }
            else
            {
                m_speedUPDie[0] = 0;
                m_speedUPDie[1] = 0;
            }
        }
    }

    public static int CanDie(int p_campID) => (uint)p_campID < Sides ? m_speedUPDie[p_campID] : 0;

    public static void KillAllDie()
    {
        m_speedUPDie[0] = 0;
        m_speedUPDie[1] = 0;
        CSoldierAnimationManage.SubHPAllCampsByHits();
        m_totalDieSoldiers[0] = 0;
        m_totalDieSoldiers[1] = 0;
        m_totalSoldierNum[0] = m_leftSoldierNum[0];
        m_totalSoldierNum[1] = m_leftSoldierNum[1];
    }

    public static void BattleOver()
    {
        _isBattleOver = true;
        f_battleOverTime = ReportDelay;
        var seek = s_actionSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            e.baseElement.SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_BattleWin);
        }
    }

    public static CBaseAiCorps? SearchSpecialIDTargetAICorps(CBaseAiCorps p_selfAICorps, int p_targetCordID) => Nearest(p_selfAICorps, p_targetCordID);

    public static CBaseAiCorps? TempSearchNearestTargetAICorps(CBaseAiCorps p_selfAICorps) => Nearest(p_selfAICorps, -1);

    private static CBaseAiCorps? Nearest(CBaseAiCorps self, int armType)
    {
        CBaseAiCorps? best = null;
        float bestD = float.MaxValue;
        var origin = self.m_transform?.Position ?? Vector3.Zero;
        var seek = s_searchSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            var c = e.baseElement;
            if (c.m_campID == self.m_campID || c.m_soldierAction == SOLDIER_ACTION.SOLDIER_ACTION_CROPS_Die || (armType >= 0 && c.m_corpType != armType) || c.m_transform == null)
            {
                continue;
            }

            float d = Vector3.Distance(origin, c.m_transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }

        return best;
    }

    public static CORP_ATTACETYPE GetSelfRoleType()
    {
        var user = GlobalRPG.m_userInfo;
        if (user == null)
        {
            Log.Info("没有登录信息，默认为攻击者");
            return CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK;
        }

        return user.userID == (m_battleResult[0]?.m_battleUserID ?? 0) ? CORP_ATTACETYPE.CORP_ATTACETYPE_ATTACK : CORP_ATTACETYPE.CORP_ATTACETYPE_DEFEND;
    }

    /// <summary>Set while a city-battle replay request is on its way: no second request is sent before the log arrives.</summary>
    public static bool m_waitPlayerLoading;

    /// <summary>A march figure reached the end of its way: the replay's bookkeeping starts over.</summary>
    public static void OnMarchArrived()
    {
        // A replay that is on its way or playing keeps its log.
        if (m_waitPlayerLoading || m_baseAiCorpsPool.m_currentBusyCount > 0 || UIManager.Instance?.currentSceneState == EmSceneState.CityBattle)
        {
            return;
        }

        initStart();
    }

    /// <summary>Everything of the replay back to a fresh run (tests and restarts).</summary>
    public static void Reset()
    {
        CorpsBulletManage.ClearAllBullets();
        CSoldierAnimationManage.ClearAllSoldierAnimation();
        ClearAllAiCorps();
        CorpsHeroManage.ClearAllCorpHeros();
        m_aiCorpsDieSoldierCount = new CorpsCount?[Sides, ArmTypes];
        m_armAttackTargets = new AttackTarget?[Sides, ArmTypes];
        m_corpsHeroTypes = new CorpsHeroType?[Sides];
        m_aiZhenxing = new AICorpsZhenxing?[Sides];
        m_battleResult = new BattleResult?[Sides];
        m_speedUPDie = new int[Sides];
        m_seed = 1;
        m_waitPlayerLoading = false;
        initStart();
        m_battleResult = new BattleResult?[Sides]; // a fresh run has none until its first lay-out
        s_reportedDead = new int[Sides];
        m_random = new BattleRandom(1);
    }
}
