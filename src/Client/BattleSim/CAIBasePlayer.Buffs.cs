/*
 * Keeps the buff side of a battle unit: the status record m_bufferState and the slots of
 * m_skillBufferList. Flag setters overwrite, while amount setters add, so several buffs sum up
 * within a frame and the record has to be reset before the next round of calls. AddBuff renews a
 * buff or gives it a slot, and SubBuff empties that slot through the index stored in the buff.
 * Freezing and stunning also drive the unit's state; the other setters only leave values in the
 * record.
 */
namespace Client.BattleSim;

// The status setters that buffs call every frame, and the buffs on the unit.
public partial class CAIBasePlayer
{
    /// <summary>
    /// The flag makes repeated calls harmless: animation and state are touched only on the first
    /// call after the flag was cleared, which InitBufferStateValue also does.
    /// </summary>
    public void SetFrozen()
    {
        if (m_bufferState.m_frozenAction)
        {
            return;
        }

        m_animationManage?.StopAnim();
        m_bufferState.m_frozenAction = true;
        SetAIBasePlayerState(CAIState.CAIState_SwimAndFrozen);
    }

    /// <summary>
    /// Does nothing unless the flag is set, so a running unit that is not frozen is not thrown back
    /// to idle.
    /// </summary>
    public void CancelFrozen()
    {
        if (!m_bufferState.m_frozenAction)
        {
            return;
        }

        m_animationManage?.StartAnim();
        m_bufferState.m_frozenAction = false;
        SetAIBasePlayerState(CAIState.CAIState_Idle);
    }

    /// <summary>
    /// Enters the same state as freezing but leaves the animation manager running, which is why
    /// CancelSwim has no animation to restart.
    /// </summary>
    public void SetSwim()
    {
        if (m_bufferState.m_swimAction)
        {
            return;
        }

        m_bufferState.m_swimAction = true;
        SetAIBasePlayerState(CAIState.CAIState_SwimAndFrozen);
    }

    public void CancelSwim()
    {
        if (!m_bufferState.m_swimAction)
        {
            return;
        }

        m_bufferState.m_swimAction = false;
        SetAIBasePlayerState(CAIState.CAIState_Idle);
    }

    /// <summary>
    /// Holds only the fact of being taunted; who taunts is kept in m_chaofengPlayer, which AddBuff
    /// sets.
    /// </summary>
    public void SetBeTaunted(bool p_taunt) => m_bufferState.m_chaofengAction = p_taunt;

    public void SetCantSkill(bool p_cantSkill) => m_bufferState.m_stopSkill = p_cantSkill;

    public void SetHunLuan(bool p_hunluan) => m_bufferState.m_hunluanState = p_hunluan;

    public void CanNotDie(bool p_cantDie) => m_bufferState.m_cantDie = p_cantDie;

    public void CantBeControlled(bool p_cantDie) => m_bufferState.m_cantBeControl = p_cantDie;

    /// <summary>
    /// Adds fractions: calls with 0.1 and 0.2 leave 0.3 until the record is reset.
    /// </summary>
    public void IntensifyHpUp(float p_addHPPercent) => m_bufferState.m_addHPUP_Percent += p_addHPPercent;

    /// <summary>
    /// Type 1 goes to the physical fields and type 0 to the magic ones; another type changes
    /// nothing. Two calls with value 10, percent 0.1 and type 1 leave 20 and 0.2.
    /// </summary>
    public void AddBeAttackedHurt(float p_hurtValue, float p_hurtPercent, int p_valueType)
    {
        var s = m_bufferState;
        if (p_valueType == 1)
        {
            s.m_addHurt_Value_1 += p_hurtValue;
            s.m_addHurt_Percent_1 += p_hurtPercent;
        }
        else if (p_valueType == 0)
        {
            s.m_addHurt_Value_0 += p_hurtValue;
            s.m_addHurt_Percent_0 += p_hurtPercent;
        }
    }

    public void AddAttackUp(float p_attackValue, float p_attackPercent, int p_valueType)
    {
        var s = m_bufferState;
        if (p_valueType == 1)
        {
            s.m_addAttack_Value_1 += p_attackValue;
            s.m_addAttack_Percent_1 += p_attackPercent;
        }
        else if (p_valueType == 0)
        {
            s.m_addAttack_Value_0 += p_attackValue;
            s.m_addAttack_Percent_0 += p_attackPercent;
        }
    }

    public void AddAttackCrit(float p_critPercent, int p_valueType)
    {
        if (p_valueType == 1)
        {
            m_bufferState.m_attackCrit_Percent_1 += p_critPercent;
        }
        else if (p_valueType == 0)
        {
            m_bufferState.m_attackCrit_Percent_0 += p_critPercent;
        }
    }

    /// <summary>Life steal, value and percent.</summary>
    public void AddAttackCrit(float p_xixueValue, float p_xixuePercent, int p_valueType)
    {
        // The argument count alone separates this from the crit overload: AddAttackCrit(5f, 0.1f,
        // 1) adds to the m_xixue fields and leaves crit untouched.
        var s = m_bufferState;
        if (p_valueType == 1)
        {
            s.m_xixue_Value_1 += p_xixueValue;
            s.m_xixue_Percent_1 += p_xixuePercent;
        }
        else if (p_valueType == 0)
        {
            s.m_xixue_Value_0 += p_xixueValue;
            s.m_xixue_Percent_0 += p_xixuePercent;
        }
    }

    public void FanTanHurt(float p_percent1, float p_percent2, int p_valueType)
    {
        var s = m_bufferState;
        // Unlike in the other typed setters, every type except 0 lands in the physical fields.
        if (p_valueType == 0)
        {
            s.m_fantanHurt_Percent1_0 += p_percent1;
            s.m_fantanHurt_Percent2_0 += p_percent2;
        }
        else
        {
            s.m_fantanHurt_Percent1_1 += p_percent1;
            s.m_fantanHurt_Percent2_1 += p_percent2;
        }
    }

    public void AddDefence(float p_defenceValue, float p_defencePencent, int p_valueType)
    {
        var s = m_bufferState;
        if (p_valueType == 1)
        {
            s.m_addDefend_Value_1 += p_defenceValue;
            s.m_addDefend_Precent_1 += p_defencePencent;
        }
        else if (p_valueType == 0)
        {
            s.m_addDefend_Value_0 += p_defenceValue;
            s.m_addDefend_Precent_0 += p_defencePencent;
        }
    }

    /// <summary>
    /// The shield is the one value InitBufferStateValue carries over, so it can be read across
    /// frames.
    /// </summary>
    public float GetHudunValue() => m_bufferState.m_hudunValue;

    /// <summary>
    /// Puts buff <paramref name="p_buffID"/> (0 or below: none) on the unit. A buff of a kind the unit carries already
    /// is renewed instead of stacked; a unit carrying <see cref="m_maxBuffCount"/> buffs takes no more; a dead unit
    /// takes none.
    /// </summary>
    public void AddBuff(int p_buffID, CAIBasePlayer? p_owerPlayer)
    {
        if (p_buffID <= 0 || IsDie)
        {
            return;
        }

        var info = BufferDataTable.Get(p_buffID);
        if (info == null)
        {
            return;
        }

        // Looked up by kind, not by id, so two different buff ids of one kind share a single slot.
        var same = SerchSkillBufferType((SKILL_BUFFER_TYPE)info.BuffType);
        if (same != null)
        {
            // Only duration and owner are replaced; the buff keeps its slot and its data row, and
            // no second effect is started.
            same.m_totalTime = info.TotalTime;
            same.m_ownerPlayer = p_owerPlayer;
            if (info.BuffType == (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_ChaoFeng)
            {
                // The latest taunter takes over as the one the unit is bound to.
                m_chaofengPlayer = p_owerPlayer;
            }

            return;
        }

        // Slots emptied by SubBuff are reused first: in a list of A, null, C the new buff gets
        // index 1, and A and C keep theirs.
        int index = m_skillBufferList.IndexOf(null);
        if (index < 0)
        {
            // The list grows only when it has no gap, so its length stays within the limit.
            if (m_skillBufferList.Count >= m_maxBuffCount)
            {
                return;
            }

            index = m_skillBufferList.Count;
            m_skillBufferList.Add(null);
        }

        var buff = CSkillBufferManage.GetNewSkillBuffer(info, this, p_owerPlayer);
        // SubBuff finds the slot by this index, so it must match the position in the list.
        buff.m_posInBufferIndex = index;
        m_skillBufferList[index] = buff;
        if (info.BuffType == (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_ChaoFeng)
        {
            m_chaofengPlayer = p_owerPlayer;
        }

        if (!string.IsNullOrEmpty(info.EffectName) && info.TotalTime > 0f)
        {
            var effect = CEffectGObjectManage.AddNewEffect();
            var bind = GetBindTransform((BIND_POINT_TYPE)info.BindPoint);
            // Without a bind point the effect starts at the unit's own position.
            effect.InitEffect(info.EffectName, bind?.Position ?? Position, null, bind, false);
            effect.SetTimeStart(info.TotalTime, 0f);
        }
    }

    /// <summary>
    /// Undoes a buff. Frozen and stunned units recover when their effect ends: the status record is rebuilt every
    /// frame, so the state itself is what tells whether the unit still stands frozen or stunned.
    /// </summary>
    public void SubBuff(CSkillBuffer p_skillBuffer)
    {
        // A buff without a data row counts as kind 0, so just its slot is freed.
        int kind = p_skillBuffer.m_bufferInfo?.BuffType ?? 0;
        int index = p_skillBuffer.m_posInBufferIndex;
        // The cast turns a negative index into a huge one, so a single comparison covers both
        // bounds. The reference check keeps a stale index from clearing a slot that now holds
        // another buff.
        if ((uint)index < (uint)m_skillBufferList.Count && ReferenceEquals(m_skillBufferList[index], p_skillBuffer))
        {
            // Emptied rather than removed, because removal would shift the later buffs away from
            // their stored indexes.
            m_skillBufferList[index] = null;
        }

        if (kind is (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_SWIM or (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_FROZEN)
        {
            if (kind == (int)SKILL_BUFFER_TYPE.SKILL_BUFFER_FROZEN)
            {
                m_animationManage?.StartAnim();
            }

            m_bufferState.m_swimAction = m_bufferState.m_frozenAction = false;
            // The ending buff has already left its slot, so this finds only others. If a freeze
            // ends while a stun still runs, the unit stays in SwimAndFrozen.
            bool stillHeld = SerchSkillBufferType(SKILL_BUFFER_TYPE.SKILL_BUFFER_SWIM) != null || SerchSkillBufferType(SKILL_BUFFER_TYPE.SKILL_BUFFER_FROZEN) != null;
            // The state check keeps a unit that has since moved on, for instance to Die, from
            // being set to idle.
            if (!stillHeld && m_aiState == CAIState.CAIState_SwimAndFrozen)
            {
                SetAIBasePlayerState(CAIState.CAIState_Idle);
            }
        }
    }

    /// <summary>
    /// Skips empty slots and returns the first match, or null. AddBuff renews a kind already
    /// present, so it never places a second buff of that kind.
    /// </summary>
    public CSkillBuffer? SerchSkillBufferType(SKILL_BUFFER_TYPE p_bufferType)
    {
        for (int i = 0; i < m_skillBufferList.Count; i++)
        {
            var b = m_skillBufferList[i];
            if (b?.m_bufferInfo != null && b.m_bufferInfo.BuffType == (int)p_bufferType)
            {
                return b;
            }
        }

        return null;
    }
}
