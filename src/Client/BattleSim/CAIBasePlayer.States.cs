/*
 * Advances one battle unit per frame and carries out what its state demands. OnFrame first handles
 * time stop, death and the loss of a target, then calls the step method of the current state, and
 * finally EveryFrame for regeneration and the hit shake. State changes normally go through
 * SetAIBasePlayerState, which also picks the clip from two tables indexed by state. Both attack
 * steps share a pattern: a delay counts down, ReleaseAttack launches the skill and sets
 * m_finishAttack, and the unit returns to Idle once the clip has ended. Delays must therefore be
 * reloaded before the next attack.
 */
using System.Numerics;
using Engine;

namespace Client.BattleSim;

// The unit's per-frame state machine: targeting, walking, attacks, dashes, knock-back, flinching, the wait while a
// special skill is aimed, and lying dead.
public partial class CAIBasePlayer
{
    /// <summary>Clip per state.</summary>
    [KeptAcrossResets("a table of constant clip names")]
    public static readonly string[] animationName =
    {
        "stand", "run", "run", "attack_01", "skill_01_03", "die", "stand", "stand", "stand", "stand",
        "skill_01_01", "skill_01_02", "hit", "skill_01_01",
    };

    /// <summary>Play mode per state.</summary>
    [KeptAcrossResets("a table of constant wrap modes")]
    public static readonly ClipWrap[] animationWrap =
    {
        ClipWrap.Loop, ClipWrap.Loop, ClipWrap.Loop, ClipWrap.Once, ClipWrap.Once, ClipWrap.ClampForever, ClipWrap.Loop,
        ClipWrap.Loop, ClipWrap.Loop, ClipWrap.Loop, ClipWrap.Once, ClipWrap.Loop, ClipWrap.Once, ClipWrap.Loop,
    };

    /// <summary>
    /// At or below this value a delay counts as already used up, so a negative delay such as -1
    /// switches the release off.
    /// </summary>
    private const float ReleaseCountFloor = -0.00001f;
    private const float ReleaseThreshold = 0.00001f;
    /// <summary>
    /// Used for both the movement in StepRunFast and the factor handed to ChangeAnimation, so a
    /// change here affects the two together.
    /// </summary>
    private const float RunFastFactor = 2.2f;

    /// <summary>Changes state and clip; the state the unit is in already is not restarted.</summary>
    public void SetAIBasePlayerState(CAIState p_state)
    {
        if (p_state == m_aiState)
        {
            return;
        }

        // A hit starts the shake even if the flinch is then refused. The state itself changes only
        // from Idle, so a hit does not interrupt walking, attacking or aiming, and not when the
        // common attack is nearly ready.
        if (p_state == CAIState.CAIState_BeAttacked)
        {
            StartHitShake();
            if (m_aiState != CAIState.CAIState_Idle || CommonAttackAboutReady())
            {
                return;
            }
        }

        m_aiState = p_state;
        // Knock-back has no clip of its own here: the running animation is stopped instead of
        // being replaced from the table.
        if (p_state == CAIState.CAIState_HitBack)
        {
            m_animationManage?.StopAnim();
        }
        else
        {
            int i = (int)p_state;
            // The cast to uint turns a negative index into a huge number, so one comparison
            // rejects both ends of the range.
            if (m_animationManage != null && (uint)i < (uint)animationName.Length)
            {
                m_animationManage.ChangeAnimation(animationName[i], animationWrap[i], p_state == CAIState.CAIState_Run_Fast ? RunFastFactor : 1f);
            }
        }
    }

    /// <summary>Changes state now and lets the animation controller switch the clip at its next chance.</summary>
    public void SetAIWaitBasePlayerState(CAIState p_state, ClipWrap p_mode)
    {
        // Unlike SetAIBasePlayerState, this has no check for an unchanged state and no bounds
        // check, so the state must have an entry in animationName.
        m_aiState = p_state;
        if (m_animationManage != null)
        {
            m_animationManage.m_needChangeAnimation = true;
            m_animationManage.m_waitChangeAnimationName = animationName[(int)p_state];
            m_animationManage.m_waitWrapMode = p_mode;
        }
    }

    /// <summary>Dashes to a point.</summary>
    public void StartSprintState(Vector3 p_targetPosition)
    {
        m_targetMovePostion = p_targetPosition;
        // The direction is fixed here for the whole dash; StepSprint compares it with the
        // remaining way to notice that the target has been passed.
        m_moveDir = BattleMath.Normalize(p_targetPosition - Position);
        SetAIBasePlayerState(CAIState.CAIState_Sprint);
    }

    private void StartHitShake()
    {
        // The shake lasts 0.3 s and moves between two points: the position at the time of the hit
        // and one 0.15 behind it. StepHitShake does the moving.
        m_beAttakedSinMove = 0.3f;
        if (m_baseTransform is { IsAlive: true } root)
        {
            m_beBeforeAttackedPosition = root.Position;
            m_addBeAttackedArmPostion = m_beBeforeAttackedPosition - root.Forward * 0.15f;
        }
    }

    // A unit whose common attack is ready within 0.2 s does not flinch. Without a common attack, or with no
    // regeneration, only an already full slot counts as about ready, so no division by zero decides it.
    private bool CommonAttackAboutReady()
    {
        var common = m_skillData[0];
        if (common == null)
        {
            return false;
        }

        float missing = common.SkillEngryMax - m_playAttackMP[0];
        if (missing <= 0f)
        {
            return true;
        }

        // With a maximum of 100, energy 95 and a speed of 30, 5 / 30 is about 0.17 s, which counts
        // as ready; at energy 90 it is about 0.33 s and the unit flinches.
        return common.SkillEngryAddSpeed > 0f && missing / common.SkillEngryAddSpeed < 0.2f;
    }

    /// <summary>One frame step.</summary>
    public virtual void OnFrame()
    {
        var anim = m_animationManage;
        // The global stop holds every unit except one whose animation controller has
        // m_noScaleAnimation set.
        if (GlobalRPG.m_allTimeStop && (anim == null || !anim.m_noScaleAnimation))
        {
            return;
        }

        // A unit without an animation controller takes no actions, but its death still has to
        // progress, so StepDead is reached from here. Idle_Wait is left only when something
        // outside this step changes the state.
        if (anim == null || m_aiState == CAIState.CAIState_Die || m_aiState == CAIState.CAIState_Idle_Wait)
        {
            if (m_aiState == CAIState.CAIState_Die)
            {
                StepDead();
            }

            return;
        }

        if (m_aiBasePlayerEnemy == null || m_aiBasePlayerEnemy.IsDie)
        {
            float d = CAIFcatoryManage.SearchNearestEnemy(this, out m_aiBasePlayerEnemy, false, false);
            // The search returns a squared distance. The root is stored and StepIdle reads it
            // later; StepRun refreshes it while the unit walks.
            m_distanceOfEnemy = MathF.Sqrt(d);
            if (m_aiBasePlayerEnemy == null)
            {
                // Running fast needs no enemy, so it goes on; the other states apart from the
                // winning pose are given up.
                if (m_aiState == CAIState.CAIState_Run_Fast)
                {
                    StepRunFast();
                }
                else if (m_aiState != CAIState.CAIState_GameWin)
                {
                    // The winners keep their winning pose; everybody else waits.
                    SetAIBasePlayerState(CAIState.CAIState_Idle_Wait);
                }

                EveryFrame();
                return;
            }
        }

        switch (m_aiState)
        {
            case CAIState.CAIState_Idle: StepIdle(); break;
            case CAIState.CAIState_Run: StepRun(); break;
            case CAIState.CAIState_Run_Fast: StepRunFast(); break;
            case CAIState.CAIState_CommonAttack: StepCommonAttack(); break;
            case CAIState.CAIState_SpecialAttack: StepSpecialAttack(); break;
            case CAIState.CAIState_Sprint: StepSprint(); break;
            case CAIState.CAIState_HitBack: StepHitBack(); break;
            case CAIState.CAIState_WaitSpecialAttack:
                // When the opening clip ends, the unit either holds the aiming loop or, if the
                // player has already released, casts without passing through the loop.
                if (!anim.IsPlaying(null))
                {
                    if (m_waitSpecialSkillState)
                    {
                        SetAIBasePlayerState(CAIState.CAIState_WaitSpecialAttackLoop);
                    }
                    else
                    {
                        BeginSpecialAttack();
                    }
                }

                break;
            case CAIState.CAIState_WaitSpecialAttackLoop:
                // EndSpecialSkillState clears the flag on a cancel too, but then it also sets
                // Idle, so only a real cast arrives here.
                if (!m_waitSpecialSkillState)
                {
                    BeginSpecialAttack();
                }

                break;
            case CAIState.CAIState_BeAttacked:
                if (!anim.IsPlaying(null))
                {
                    SetAIBasePlayerState(CAIState.CAIState_Idle);
                }

                break;
        }

        // Comes after the step because the step may have changed the state, and EveryFrame checks
        // the state the unit has now.
        EveryFrame();
    }

    // Regeneration, the status record and the hit shake; not for a unit that has just died or found no enemy left.
    private void EveryFrame()
    {
        if (m_aiState is CAIState.CAIState_Die or CAIState.CAIState_Idle_Wait)
        {
            return;
        }

        // Regeneration can mark slot 0 as ready, which StepIdle acts on in the next frame. The
        // status record is touched only after the state step, so an attack released this frame has
        // already read it.
        AddPlayerMP();
        m_bufferState.InitBufferStateValue();
        StepHitShake();
    }

    private void StepHitShake()
    {
        if (m_beAttakedSinMove <= 0f || m_baseTransform is not { IsAlive: true } root)
        {
            return;
        }

        // The points start 0.15 apart, but walking, dashing and knock-back move only the first one
        // along, so the gap can grow during a shake.
        if (Vector3.Distance(m_beBeforeAttackedPosition, m_addBeAttackedArmPostion) > 1f)
        {
            Log.Info($"m_beBeforeAttackedPosition{m_beBeforeAttackedPosition}");
        }

        var pos = root.Position;
        // From 0.3 down to 0.2 the weight towards the rear point rises from 0 to 1, being 0.5 at
        // 0.25. From 0.2 down to 0 the weight towards the home point does the same, being 0.5 at
        // 0.1.
        root.Position = m_beAttakedSinMove > 0.2f
            ? Vector3.Lerp(pos, m_addBeAttackedArmPostion, Math.Clamp(3f - 10f * m_beAttakedSinMove, 0f, 1f))
            : Vector3.Lerp(pos, m_beBeforeAttackedPosition, Math.Clamp(1f - 5f * m_beAttakedSinMove, 0f, 1f));
        m_beAttakedSinMove -= Clock.Delta;
    }

    private void StepDead()
    {
        float dt = Clock.Delta;
        // The body lies still for m_removeWait, 4 s after a death, then sinks for 1.5 s at 0.8 per
        // second, about 1.2 units in all. The end is only flagged through m_needRemove; nothing is
        // destroyed here.
        if (m_removeWait > 0f)
        {
            m_removeWait -= dt;
            if (m_removeWait < 0f)
            {
                m_removeWait = 0f;
                m_removeTime = 1.5f;
            }
        }
        else if (m_removeTime > 0f)
        {
            m_removeTime -= dt;
            if (m_baseTransform is { IsAlive: true } root)
            {
                root.Position += new Vector3(0f, -0.8f * dt, 0f);
            }

            if (m_removeTime < 0f)
            {
                m_needRemove = true;
            }
        }
    }

    private void StepIdle()
    {
        // AddPlayerSkillMP sets this mark when the slot is full; until then the unit stays in
        // Idle, even with an enemy in reach.
        if (!m_attackwaiting[0])
        {
            return;
        }

        m_currentAttackIndex = 0;
        if (m_aiBasePlayerEnemy == null)
        {
            return;
        }

        if (m_distanceOfEnemy < m_attackDistance)
        {
            SetAIBasePlayerState(CAIState.CAIState_CommonAttack);
            // Both values must be reset for each attack: a leftover m_finishAttack would end it
            // early, and a delay already used up would never release.
            m_finishAttack = false;
            m_commonAttackDelay = m_clientData != null ? CharacterClientDataExtent.GetCharacterSkillDelay(m_clientData, 0) : 0f;
        }
        else
        {
            SetAIBasePlayerState(CAIState.CAIState_Run);
        }
    }

    private void StepRun()
    {
        var enemy = m_aiBasePlayerEnemy;
        if (enemy == null || enemy.IsDie || m_baseTransform is not { IsAlive: true } root)
        {
            SetAIBasePlayerState(CAIState.CAIState_Idle);
            return;
        }

        float dt = Clock.Delta;
        m_moveDir = BattleMath.Normalize(enemy.Position - root.Position);
        BattleMath.TurnTowards(root, m_moveDir, 5f * dt);
        root.Position += m_moveDir * (m_moveSpeed * dt);
        // The shake's home point follows the walk; otherwise a shake in progress would drag the
        // unit back to where it was hit.
        m_beBeforeAttackedPosition = root.Position;
        m_distanceOfEnemy = MathF.Sqrt(CAIFcatoryManage.PowerDistanceOfTwoPlayer(this, enemy));
        // Walking stops at 80% of the attack distance, while StepIdle attacks below 100%. With a
        // distance of 3 the unit stops under 2.4, which leaves room for the enemy to move a little
        // before it must walk again.
        if (m_distanceOfEnemy < 0.8f * m_attackDistance)
        {
            SetAIBasePlayerState(CAIState.CAIState_Idle);
        }
    }

    private void StepRunFast()
    {
        if (m_baseTransform is not { IsAlive: true } root)
        {
            return;
        }

        float dt = Clock.Delta;
        // The run heads along +X regardless of any enemy, and nothing in this step ends it.
        BattleMath.TurnTowards(root, Vector3.UnitX, 5f * dt);
        root.Position += Vector3.UnitX * (m_moveSpeed * RunFastFactor * dt);
    }

    private void StepCommonAttack()
    {
        var root = m_baseTransform;
        float dt = Clock.Delta;
        if (m_aiBasePlayerEnemy != null && root is { IsAlive: true })
        {
            m_moveDir = BattleMath.Normalize(m_aiBasePlayerEnemy.Position - root.Position);
            BattleMath.TurnTowards(root, m_moveDir, 5f * dt);
        }

        if (CountDown(ref m_commonAttackDelay, dt))
        {
            ReleaseAttack(m_currentAttackIndex, special: false);
        }

        // Waits for both the release and the end of the clip, so a clip shorter than the delay
        // cannot cut the attack off before it fires.
        if (m_finishAttack && m_animationManage != null && !m_animationManage.IsPlaying(null))
        {
            SetAIWaitBasePlayerState(CAIState.CAIState_Idle, ClipWrap.Loop);
            m_finishAttack = false;
            // The index is -1 after set-up, so it is raised to 0 before it is used for the table
            // lookup.
            m_commonAttackDelay = m_clientData != null ? CharacterClientDataExtent.GetCharacterSkillDelay(m_clientData, Math.Max(0, m_currentAttackIndex)) : 0f;
        }
    }

    private void StepSpecialAttack()
    {
        var root = m_baseTransform;
        float dt = Clock.Delta;
        if (root is { IsAlive: true })
        {
            // A chosen unit is followed as it moves; the fixed point serves area skills, for which
            // the unit reference is null.
            var aim = m_skillBasePlayerEnemy != null ? m_skillBasePlayerEnemy.Position : m_skillTargetPostion;
            m_moveDir = BattleMath.Normalize(aim - root.Position);
            BattleMath.TurnTowards(root, m_moveDir, 5f * dt);
        }

        if (CountDown(ref m_specialAttackDelay, dt))
        {
            ReleaseAttack(SpecialSlot, special: true);
        }

        if (m_finishAttack && m_animationManage != null && !m_animationManage.IsPlaying(null))
        {
            SetAIBasePlayerState(CAIState.CAIState_Idle);
            m_finishAttack = false;
            m_specialAttackDelay = m_clientData != null ? CharacterClientDataExtent.GetCharacterSkillDelay(m_clientData, SpecialSlot) : 0f;
        }
    }

    private void StepSprint()
    {
        if (m_baseTransform is not { IsAlive: true } root)
        {
            return;
        }

        float dt = Clock.Delta;
        BattleMath.TurnTowards(root, m_moveDir, 5f * dt);
        root.Position += BattleMath.Normalize(m_moveDir) * (m_SprintSpeed * dt);
        m_beBeforeAttackedPosition = root.Position;
        // Once the target is passed, the remaining way points backwards and the dot product turns
        // negative. A dash along +X to x = 5 ends at x = 5.2, so it may overshoot by part of a
        // frame's movement. A zero direction ends at once.
        if (m_moveDir == Vector3.Zero || Vector3.Dot(m_moveDir, BattleMath.Normalize(m_targetMovePostion - root.Position)) < 0f)
        {
            SetAIBasePlayerState(CAIState.CAIState_Idle);
        }
    }

    private void StepHitBack()
    {
        float dt = Clock.Delta;
        // Time runs down even without a living root, so the state still ends. At the default speed
        // of 15, the 0.8 s set by StartHitBackState push the unit about 12 units.
        m_hitBackTime -= dt;
        if (m_baseTransform is { IsAlive: true } root)
        {
            root.Position += BattleMath.Normalize(m_moveDir) * (m_SprintSpeed * dt);
            m_beBeforeAttackedPosition = root.Position;
        }

        if (m_hitBackTime < 0f)
        {
            SetAIBasePlayerState(CAIState.CAIState_Idle);
        }
    }

    // Counting runs while the delay is above -0.00001; the frame on which it falls to 0.00001 or below releases.
    private static bool CountDown(ref float delay, float dt)
    {
        // With a delay of 0.05 and steps of 0.02 the value goes 0.03, 0.01, -0.01: the third call
        // returns true, and the next stops here. A delay of 0 releases on its first call.
        if (delay <= ReleaseCountFloor)
        {
            return false;
        }

        delay -= dt;
        return delay <= ReleaseThreshold;
    }

    private void BeginSpecialAttack()
    {
        // Ends the standstill that StartSpecialSkillState began: scaled animation and normal time
        // return together with the cast, and only then are the listeners told.
        SetAIBasePlayerState(CAIState.CAIState_SpecialAttack);
        m_animationManage?.SetNoScaleAnimation(false);
        Clock.TimeScale = 1f;
        GlobalRPG.endSpecialSkillState?.Invoke();
    }

    private void ReleaseAttack(int slot, bool special)
    {
        // Also catches the index -1 that a unit holds before its first attack is chosen.
        if ((uint)slot >= SkillSlotCount)
        {
            return;
        }

        var skill = m_skillData[slot];
        if (skill == null)
        {
            // A slot without a skill releases nothing; the attack still ends so the unit goes on.
            m_finishAttack = true;
            m_attackwaiting[slot] = false;
            return;
        }

        var enemy = special ? m_skillBasePlayerEnemy : m_aiBasePlayerEnemy;
        var bindPos = BindPosition(skill.BindPosition);
        if (!string.IsNullOrEmpty(skill.EffectBeforeShoot))
        {
            var before = CEffectGObjectManage.AddNewEffect();
            before.InitEffect(skill.EffectBeforeShoot, bindPos, null, null, false);
            before.SetTimeStart(0.3f, 0f);
            if (enemy != null)
            {
                var q = BattleMath.Look(enemy.Position - Position);
                before.SetQuaternion(q.X, q.Y, q.Z, q.W);
            }
        }

        float gain = m_clientData != null ? CharacterClientDataExtent.GetCharacterAddEngry(m_clientData, slot) : 0f;
        if (special)
        {
            m_finishAttack = true;
            m_attackwaiting[SpecialSlot] = false;
            // The slot goes from -1 to 0 before the gain is added, because AddPlayerSkillMP
            // refuses a negative slot. With a gain of 20 the next charge starts at 20.
            m_playAttackMP[SpecialSlot] = 0f;
            AddPlayerSkillMP(gain, SpecialSlot);
            _onChangeMp?.Invoke(Ratio(m_playAttackMP[SpecialSlot], skill.SkillEngryMax));
        }
        else
        {
            // A common attack feeds the special slot, not its own; the gain is lost while that
            // slot is still marked as spent.
            AddPlayerSkillMP(gain, SpecialSlot);
        }

        var obj = CSkilldObjectManage.AddNewSkillObject();
        obj.Init(bindPos, m_AIBaseCamp, m_aiPlayerID, skill);
        if (!special && slot == 0)
        {
            // The flat bonus is added before the percentage applies: attack 100 with a bonus of 20
            // and 0.1 gives 120 * 1.1 = 132. Only slot 0 gets this.
            obj.m_addAttack_Value = (PhysicAttack + m_bufferState.m_addAttack_Value_1) * (m_bufferState.m_addAttack_Percent_1 + 1f);
            obj.m_addAttack_Value_Type = SKILL_HURT_TYPE.SKILL_HURT_TYPE_Wuli;
            obj.m_hunluan = false;
        }

        CAIBasePlayer? target;
        Vector3 point;
        // Skills not meant for enemies start from the caster as target; for aimed area skills the
        // target stays null and the stored point is used.
        if (skill.SkillArmType != (int)CATTACKARM_TYPE.CATTACKARM_TYPE_Enemy)
        {
            target = this;
            point = Position;
        }
        else if (!special)
        {
            target = m_aiBasePlayerEnemy;
            point = target?.Position ?? Position;
        }
        else
        {
            target = m_skillBasePlayerEnemy;
            point = target?.Position ?? m_skillTargetPostion;
        }

        obj.StartTraceSkill(this, target, point, (TraceMove)skill.BulletPath);

        if (skill.MoveEffect == (int)SKILL_MOVE_EFFECT.SKILL_MOVE_EFFECT_SPRIT)
        {
            var dash = special ? (m_skillBasePlayerEnemy?.Position ?? m_skillTargetPostion) : (m_aiBasePlayerEnemy?.Position ?? point);
            // This replaces the attack state with the dash, so the unit returns to Idle through
            // StepSprint and not through the attack step.
            StartSprintState(dash);
        }

        if (!special)
        {
            // The common slot is emptied only after the launch; AddPlayerMP then refills it, and
            // that sets the pace of the attacks. The special slot was already settled above.
            m_finishAttack = true;
            m_attackwaiting[slot] = false;
            m_playAttackMP[slot] = 0f;
        }
    }

    /// <summary>Fires a death-triggered revive skill of slot <paramref name="p_skillIndex"/>, when its energy is full.</summary>
    public void CauseTheConditionSkill(int p_skillIndex)
    {
        if ((uint)p_skillIndex >= SkillSlotCount)
        {
            return;
        }

        var skill = m_skillData[p_skillIndex];
        // The energy test also turns away a slot marked as spent with -1.
        if (skill == null || m_playAttackMP[p_skillIndex] < skill.SkillEngryMax || skill.DamageType != (int)SKILL_HURT_TYPE.SKILL_HURT_TYPE_FuHuo)
        {
            return;
        }

        var lastDead = CAIFcatoryManage.m_aiLastDiePlayer;
        // Die stores the unit in m_aiLastDiePlayer before it triggers these skills, so a dead unit
        // can recognise its own death here and bring itself back.
        if (IsDie && ReferenceEquals(lastDead, this))
        {
            if (skill.SkillArmType == (int)CATTACKARM_TYPE.CATTACKARM_TYPE_Self)
            {
                Revive();
                m_playAttackMP[p_skillIndex] = 0f;
            }

            return;
        }

        if (skill.SkillArmType != (int)CATTACKARM_TYPE.CATTACKARM_TYPE_Friend || lastDead == null || ReferenceEquals(lastDead, this))
        {
            return;
        }

        lastDead.Revive();
        m_playAttackMP[p_skillIndex] = 0f;
        // The value -1 lies below ReleaseCountFloor, so CountDown stays false and
        // StepSpecialAttack launches no skill object for the revive.
        m_specialAttackDelay = -1f;
        SetAIBasePlayerState(CAIState.CAIState_SpecialAttack);
        // The cast is the revive itself: nothing is left to release, so the unit goes back to Idle once its clip
        // has played (otherwise it would wait for a release that never comes).
        m_finishAttack = true;
    }
}
