/*
 * Moves a cast skill through the battle and deals its damage, either once on arrival or repeatedly
 * over a lifetime. OnUpdate picks a step method by m_movePathType; the steps report through two
 * delegates, which Init points at MoveFinishedFunc and UpdateFinishedFunc, and both lead to
 * SetDamage. Arrival also starts the hit effect and sets m_remove, after which the static manager
 * destroys the object on its next step, clears its unit references and returns it to the pool. An
 * object taken from the pool must go through Init before it is stepped.
 */
using System.Numerics;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>A skill object: the flight plus the damage it deals on arrival or on every tick.</summary>
public class CSkillObject : CStaticGObject
{
    public CEffectGObject? m_effectObject;

    /// <summary>
    /// Kept for the life of the pooled object, so that each new cast reuses the delegate and does
    /// not allocate one.
    /// </summary>
    private StaticMoveFinishedFunc? m_arrival;
    private StaticUpdateFinishedFunc? m_tick;

    internal override void Prepare()
    {
        base.Prepare();
        m_arrival ??= MoveFinishedFunc;
        m_tick ??= UpdateFinishedFunc;
    }

    public override void Init(Vector3 p_startPosition, int p_campID, int p_playerID, SkillData p_skillData)
    {
        base.Init(p_startPosition, p_campID, p_playerID, p_skillData);
        // The ??= covers an object whose Prepare has not run; otherwise the stored delegate is
        // reused.
        m_moveFinishFunc = m_arrival ??= MoveFinishedFunc;
        m_updateFinishFunc = m_tick ??= UpdateFinishedFunc;
        m_effectObject = null;
        // Because Init clears it, a unit to follow must be assigned after Init. Without one,
        // Trace_TimeFollow follows the owner.
        m_followPlayer = null;
    }

    public override void OnUpdate()
    {
        if (!m_StartSkill)
        {
            return;
        }

        float dt = Clock.Delta;
        switch (m_movePathType)
        {
            case TraceMove.Trace_None:
                // Arrive clears m_StartSkill only through the arrival delegate, so this flag
                // separately keeps the arrival from happening twice.
                if (m_moveFinished)
                {
                    return;
                }

                FollowTarget();
                m_delayAttackTime -= dt;
                if (m_delayAttackTime <= 0f)
                {
                    Arrive();
                }

                break;
            case TraceMove.Trace_Line:
                StepLine(dt);
                break;
            case TraceMove.Trace_Parabola:
                StepArc(dt);
                break;
            case TraceMove.Trace_Time:
                FollowTarget();
                StepTime(dt);
                break;
            case TraceMove.Trace_TimeFollow:
            {
                var follow = m_followPlayer ?? m_ownerPlayer;
                // With no unit or no live node the object stays where it is, yet StepTime still
                // runs, so its ticks and its end do not depend on the unit.
                if (follow != null && m_transform is { IsAlive: true } node)
                {
                    node.Position = follow.Position;
                }

                StepTime(dt);
                break;
            }
        }
    }

    private void Arrive()
    {
        // Set before the delegate runs, so that the object already counts as finished during its
        // own damage.
        m_moveFinished = true;
        m_moveFinishFunc?.Invoke();
    }

    private void StepLine(float dt)
    {
        if (m_moveFinished || m_transform is not { IsAlive: true } node)
        {
            return;
        }

        FollowTarget();
        // Taken before the move, so overshoot shows one step later. With the target at x = 5 and
        // steps of 1, a node at 4.5 moves to 5.5; the next direction points back, its dot product
        // with initMoveDir is negative, and the object arrives.
        var d = BattleMath.Normalize(m_targetPos - node.Position);
        node.Position += d * (m_lineSpeed * dt);
        if (d != Vector3.Zero)
        {
            BattleMath.TurnTowards(node, d, 20f * dt);
        }

        // Exactly on the target (a zero direction) counts as arrived, as does having passed it.
        if (Vector3.Dot(initMoveDir, d) < 0f || initMoveDir == Vector3.Zero || d == Vector3.Zero)
        {
            Arrive();
        }
    }

    private void StepArc(float dt)
    {
        if (m_moveFinished || m_transform is not { IsAlive: true } node)
        {
            return;
        }

        FollowTarget();
        // How far the target point moved since the last step. Adding its X and Z to the flight
        // keeps the landing point on a walking target; its change in height is ignored.
        var moved = m_targetPos - m_orignTargetPos;
        m_orignTargetPos = m_targetPos;
        initMoveDir.Y -= dt * m_gravity;
        m_maxMoveTime -= dt;
        var step = initMoveDir * dt + new Vector3(moved.X, 0f, moved.Z);
        node.Position += step;
        // With dt 0 the step holds only the target's shift, and the object would turn to the
        // target's walking direction instead of its flight path.
        if (dt != 0f && step != Vector3.Zero)
        {
            node.Rotation = BattleMath.Look(step);
        }

        // The arc ends by time alone, not by distance, so m_maxMoveTime must match the launch
        // speed and gravity.
        if (m_maxMoveTime <= 0f)
        {
            Arrive();
        }
    }

    private void StepTime(float dt)
    {
        if (m_moveFinished)
        {
            return;
        }

        // Two clocks run here, one for ticks and one for the lifetime. With a delay and
        // DamageInterval of 0.5, a lifetime of 1 and steps of 0.25, the tick falls on step 3 and
        // the end on step 5. As Arrive deals damage too, the skill strikes twice.
        m_delayAttackTime -= dt;
        if (m_delayAttackTime < 0f)
        {
            m_delayAttackTime = m_skillData?.DamageInterval ?? 0f;
            m_updateFinishFunc?.Invoke();
        }

        m_skillAliveTime -= dt;
        if (m_skillAliveTime < 0f)
        {
            Arrive();
        }
    }

    /// <summary>Deals the skill's damage now: to the target unit, or to every unit the area selects.</summary>
    public void SetDamage()
    {
        var skill = m_skillData;
        if (skill == null)
        {
            return;
        }

        if (skill.DamageRangeType == (int)AttackRange.AttackRange_Single)
        {
            // A target without a node is skipped, and no other unit is hit in its place.
            if (m_targetPlayer is { HasNode: true } target)
            {
                Hit(target, skill);
            }

            return;
        }

        FollowTarget();
        bool friend = skill.SkillArmType == (int)CATTACKARM_TYPE.CATTACKARM_TYPE_Friend;
        // Falls back to the target point when the object has no node, so the area searches still
        // have a position.
        var here = m_transform?.Position ?? m_targetPos;
        switch ((AttackRange)skill.DamageRangeType)
        {
            case AttackRange.AttackRange_Around:
                CAIFcatoryManage.SearchPostionAroundEnemys(m_campID, m_targetPos, skill.DamageRange1, friend, m_hunluan);
                break;
            case AttackRange.AttackRange_Sector:
            {
                // The apex lies on the line from caiInitOwerPos to the object, at most about
                // HitMaxDistance away. With a limit of 5, an object 8 away gives an apex at 4.9,
                // while one 4 away keeps 4.
                float reach = Vector3.Distance(here, caiInitOwerPos);
                if (reach > skill.HitMaxDistance)
                {
                    reach = skill.HitMaxDistance - 0.1f;
                }

                var apex = caiInitOwerPos + BattleMath.Normalize(here - caiInitOwerPos) * reach;
                CAIFcatoryManage.SearchPostionSectorEnemys(m_campID, apex, m_targetPos, skill.DamageRange1, skill.DamageRange2, friend, m_hunluan);
                break;
            }
            case AttackRange.AttackRange_Rect:
                CAIFcatoryManage.SearchPositionRectEnemys(m_campID, here, m_targetPos, skill.DamageRange1, skill.DamageRange2, friend, m_hunluan);
                break;
            case AttackRange.AttackRange_All:
                CAIFcatoryManage.SearchPostionAroundEnemys(m_campID, here, -1f, friend, m_hunluan);
                break;
            // Leaves before the selection is read, since m_selectedAIPlayers would still hold the
            // result of an earlier search.
            default:
                return;
        }

        // Hits can kill, and a death can run searches of its own: the selection is copied before the damage loop.
        var chosen = s_hitList;
        chosen.Clear();
        chosen.AddRange(CAIFcatoryManage.m_selectedAIPlayers);
        for (int i = 0; i < chosen.Count; i++)
        {
            // Checked at each unit's turn and not when it was selected, because an earlier hit in
            // this loop may have cost it its node.
            if (chosen[i].HasNode)
            {
                Hit(chosen[i], skill);
            }
        }

        chosen.Clear();
    }

    /// <summary>
    /// One list shared by all skill objects to avoid an allocation per hit; it holds units only
    /// while SetDamage runs.
    /// </summary>
    private static readonly List<CAIBasePlayer> s_hitList = new();
    private static readonly bool s_reset = StaticReset.Join(() => s_hitList.Clear());

    private void Hit(CAIBasePlayer target, SkillData skill)
    {
        // The added attack is a separate hit with its own damage type and no skill, dealt first.
        // An added value of 5 with Damage 20 gives two calls, 5 and then 20; an added value of 0
        // gives only the second.
        if (m_addAttack_Value != 0f)
        {
            target.BeAttacked(m_addAttack_Value, null, m_addAttack_Value_Type, m_ownerPlayer, false);
        }

        target.BeAttacked(skill.Damage, skill, (SKILL_HURT_TYPE)skill.DamageType, m_ownerPlayer, false);
    }

    public void UpdateFinishedFunc() => SetDamage();

    /// <summary>Arrival: damage, then the hit effect at the target point.</summary>
    public void MoveFinishedFunc()
    {
        m_StartSkill = false;
        // Only marks the object. The manager recycles it on a later step, so it is still valid
        // when handed to the effect below.
        m_remove = true;
        SetDamage();
        var skill = m_skillData;
        if (skill == null || string.IsNullOrEmpty(skill.EffectHit))
        {
            return;
        }

        var effect = CEffectGObjectManage.AddNewEffect();
        SceneObject? follow = null;
        // Tested after the damage, which may have removed the target. The effect then appears at
        // the last m_targetPos and follows no target.
        if (m_targetPlayer is { HasNode: true } target)
        {
            m_targetPos = target.BindPosition(skill.BeAttackPosition);
            if (skill.IsFollow == 1 && m_movePathType != TraceMove.Trace_Time)
            {
                follow = target.GetBindTransform((BIND_POINT_TYPE)skill.BeAttackPosition);
            }
        }

        // A Trace_Time skill keeps the effect on its own node, so here the effect follows the
        // skill object and not the target.
        if (skill.IsFollow == 1 && m_movePathType == TraceMove.Trace_Time)
        {
            follow = m_transform;
        }

        effect.InitEffect(skill.EffectHit, m_targetPos, this, follow, false);
        if (skill.EffectHitTime > 0f)
        {
            effect.SetTimeStart(skill.EffectHitTime, 0f);
        }
        else
        {
            effect.SetAnimationStart(EFFECT_MODE.EFFECT_Aimation);
        }
    }
}

/// <summary>The live skill objects, stepped every battle frame after the units.</summary>
public static class CSkilldObjectManage
{
    public static SSList.SList<CSkillObject> m_skillObjListPool = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    public static void InitSkillObjectManage() => m_skillObjListPool.InitPool(20, true);

    /// <summary>
    /// Nothing is initialised here, so the caller must run Init before the next OnUpdate.
    /// </summary>
    public static CSkillObject AddNewSkillObject() => m_skillObjListPool.Pop()!.baseElement;

    public static void OnUpdate()
    {
        if (GlobalRPG.m_allTimeStop)
        {
            return;
        }

        var seek = m_skillObjListPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var obj = e.baseElement;
            if (obj.m_remove)
            {
                // OnDestory comes first, while the object still has its units; Forget then clears
                // them before the element goes back to the pool.
                obj.OnDestory();
                Forget(obj);
                m_skillObjListPool.Push(e);
            }
            else
            {
                obj.OnUpdate();
            }
        }
    }

    public static void ClearAllSkillObject()
    {
        // Destroys objects still in flight without arrival, so they deal no damage and start no
        // hit effect.
        var seek = m_skillObjListPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            e.baseElement.OnDestory();
            Forget(e.baseElement);
        }

        m_skillObjListPool.ClearAllBusy();
    }

    /// <summary>The number of live skill objects.</summary>
    public static int Count => m_skillObjListPool.m_currentBusyCount;

    /// <summary>A fresh, empty pool (tests and restarts).</summary>
    public static void Reset() => m_skillObjListPool = new SSList.SList<CSkillObject>();

    // An idle object holds no units, so removed units are not kept alive by the pool.
    private static void Forget(CSkillObject obj)
    {
        obj.m_targetPlayer = null;
        obj.m_ownerPlayer = null;
        obj.m_followPlayer = null;
    }
}
