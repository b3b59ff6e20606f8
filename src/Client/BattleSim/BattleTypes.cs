namespace Client.BattleSim;

/// <summary>Kind of battle unit; every unit is created as a hero.</summary>
public enum CAIType
{
    CAIType_Hero = 0,
    CAIType_Monster = 1,
}

/// <summary>Kind of a life change; only healing (3) adds life.</summary>
public enum SKILL_HURT_TYPE
{
    SKILL_HURT_TYPE_Mofa = 0,
    SKILL_HURT_TYPE_Wuli = 1,
    SKILL_HURT_TYPE_Crit = 2,
    SKILL_HURT_TYPE_ADDHP = 3,
    SKILL_HURT_TYPE_TRUE = 4,
    SKILL_HURT_TYPE_XIXUE = 5,
    SKILL_HURT_TYPE_FuHuo = 6,
    SKILL_HURT_TYPE_JingHua = 7,
    SKILL_HURT_TYPE_AddNuQi = 8,
    SKILL_HURT_TYPE_SKILL = 9,
}

public enum BIND_POINT_TYPE
{
    BIND_POINT_TYPE_Head = 0,
    BIND_POINT_TYPE_Weapon = 1,
    BIND_POINT_TYPE_Body = 2,
    BIND_POINT_TYPE_Foot = 3,
}

/// <summary>What a skill does to positions: nothing, a dash of the attacker, a knock-back of the victim.</summary>
public enum SKILL_MOVE_EFFECT
{
    SKILL_MOVE_EFFECT_NONE = 0,
    SKILL_MOVE_EFFECT_SPRIT = 1,
    SKILL_MOVE_EFFECT_HITBACK = 2,
}

/// <summary>Whom a skill is for.</summary>
public enum CATTACKARM_TYPE
{
    CATTACKARM_TYPE_Enemy = 0,
    CATTACKARM_TYPE_Friend = 1,
    CATTACKARM_TYPE_Self = 2,
}

/// <summary>States of a battle unit; each has its clip and play mode.</summary>
public enum CAIState
{
    CAIState_Idle = 0,
    CAIState_Run = 1,
    CAIState_Run_Fast = 2,
    CAIState_CommonAttack = 3,
    CAIState_SpecialAttack = 4,
    CAIState_Die = 5,
    CAIState_Idle_Wait = 6,
    CAIState_SwimAndFrozen = 7,
    CAIState_Sprint = 8,
    CAIState_HitBack = 9,
    CAIState_WaitSpecialAttack = 10,
    CAIState_WaitSpecialAttackLoop = 11,
    CAIState_BeAttacked = 12,
    CAIState_GameWin = 13,
    CAIState_MAX = 14,
}

/// <summary>When a death-triggered skill fires.</summary>
public enum SKILL_CAUSE_CONDITION
{
    SKILL_CAUSE_CONDITION_Common = 0,
    SKILL_CAUSE_CONDITION_SelfDie = 1,
    SKILL_CAUSE_CONDITION_AnyoneDie = 2,
    SKILL_CAUSE_CONDITION_EnemyDie = 3,
    SKILL_CAUSE_CONDITION_FriendDie = 4,
}

/// <summary>Path of a skill object (skill column BulletPath).</summary>
public enum TraceMove
{
    Trace_None = 0,
    Trace_Line = 1,
    Trace_Parabola = 2,
    Trace_Time = 3,
    Trace_TimeFollow = 4,
    Trace_Wait = 5,
}

/// <summary>Area of a skill's damage (skill column DamageRangeType).</summary>
public enum AttackRange
{
    AttackRange_Single = 0,
    AttackRange_Around = 1,
    AttackRange_Sector = 2,
    AttackRange_Rect = 3,
    AttackRange_All = 4,
}

/// <summary>Kinds of buffs.</summary>
public enum SKILL_BUFFER_TYPE
{
    SKILL_BUFFER_NONE = 0,
    SKILL_BUFFER_FROZEN = 1,
    SKILL_BUFFER_SWIM = 2,
    SKILL_BUFFER_ChaoFeng = 3,
    SKILL_BUFFER_AddHurt = 4,
    SKILL_BUFFER_ContinueHURT = 5,
    SKILL_BUFFER_STOPSKILL = 6,
    SKILL_BUFFER_HUNLUAN = 7,
    SKILL_BUFFER_AddHPUP = 8,
    SKILL_BUFFER_AddATTACK = 9,
    SKILL_BUFFER_ADDCRIT = 10,
    SKILL_BUFFER_CANTDIE = 11,
    SKILL_BUFFER_FANTAN = 12,
    SKILL_BUFFER_UNControl = 13,
    SKILL_BUFFER_AddFangYu = 14,
    SKILL_BUFFER_XiXue = 15,
    SKILL_BUFFER_Hudun = 16,
    SKILL_BUFFER_ZhiLiao = 17,
}

/// <summary>How an effect ends.</summary>
public enum EFFECT_MODE
{
    EFFECT_None = 0,
    EFFECT_Aimation = 1,
    EFFECT_Time = 2,
}

public delegate void OnChangeData(float percent);
public delegate void OnSelectProcess(bool p_show);
public delegate void ReleasePlayerHP();
public delegate void EffectTimeOver();
public delegate void StaticMoveFinishedFunc();
public delegate void StaticUpdateFinishedFunc();

/// <summary>
/// What buffs and status setters put on a unit for the current frame; suffix _0 is magic, _1 physical; percents are
/// fractions.
/// </summary>
public sealed class BufferStateValue
{
    public bool m_frozenAction;
    public bool m_swimAction;
    public bool m_chaofengAction;
    public float m_addHurt_Percent_0, m_addHurt_Value_0, m_addHurt_Percent_1, m_addHurt_Value_1;
    public bool m_stopSkill;
    public bool m_hunluanState;
    public float m_addHPUP_Percent;
    public float m_addAttack_Percent_0, m_addAttack_Value_0, m_addAttack_Percent_1, m_addAttack_Value_1;
    public float m_attackCrit_Percent_0, m_attackCrit_Percent_1;
    public bool m_cantDie;
    public float m_fantanHurt_Percent1_0, m_fantanHurt_Percent2_0, m_fantanHurt_Percent1_1, m_fantanHurt_Percent2_1;
    public bool m_cantBeControl;
    public float m_addDefend_Precent_0, m_addDefend_Value_0, m_addDefend_Precent_1, m_addDefend_Value_1;
    public float m_xixue_Percent_0, m_xixue_Value_0, m_xixue_Percent_1, m_xixue_Value_1;
    public float m_hudunValue;

    /// <summary>Everything back to false or 0 except the shield, which lasts until it is used up.</summary>
    public void InitBufferStateValue()
    {
        float shield = m_hudunValue;
        this.m_frozenAction = this.m_swimAction = this.m_chaofengAction = this.m_stopSkill = this.m_hunluanState = false;
        this.m_cantDie = this.m_cantBeControl = false;
        m_addHurt_Percent_0 = m_addHurt_Value_0 = m_addHurt_Percent_1 = m_addHurt_Value_1 = 0f;
        m_addHPUP_Percent = 0f;
        m_addAttack_Percent_0 = m_addAttack_Value_0 = m_addAttack_Percent_1 = m_addAttack_Value_1 = 0f;
        m_attackCrit_Percent_0 = m_attackCrit_Percent_1 = 0f;
        m_fantanHurt_Percent1_0 = m_fantanHurt_Percent2_0 = m_fantanHurt_Percent1_1 = m_fantanHurt_Percent2_1 = 0f;
        m_addDefend_Precent_0 = m_addDefend_Value_0 = m_addDefend_Precent_1 = m_addDefend_Value_1 = 0f;
        m_xixue_Percent_0 = m_xixue_Value_0 = m_xixue_Percent_1 = m_xixue_Value_1 = 0f;
        m_hudunValue = shield;
    }
}
