/*
 * Steps the heroes of a battle replay as pooled state machines. A hero is taken with
 * GetNewCorpHero, set up by InitCorpsHero and steered by ChangeAction and SetAttackCorps, while
 * CorpsHeroManage.OnFrameMove advances it each frame. State has two levels: the action picks the
 * branch of the hero's own OnFrameMove, and the finer m_heroState picks the clip and the phase
 * within attacking or dying. A finished hero raises m_remove, and the next walk tears it down and
 * returns it to the pool. Models arrive through a callback, so the phases also run without one.
 */
using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>The state of a replay corps hero; each has a clip.</summary>
public enum CorpHeroState
{
    /// <summary>
    /// The values index CorpsHero.Clips, so a state added or moved here needs its clip at the same
    /// place there.
    /// </summary>
    CorpHeroState_idle = 0,
    CorpHeroState_idle_win = 1,
    CorpHeroState_Run = 2,
    CorpHeroState_attack_track = 3,
    CorpHeroState_attack_idle = 4,
    CorpHeroState_attack_attack = 5,
    CorpHeroState_attack_skill = 6,
    CorpHeroState_die_fly = 7,
    CorpHeroState_die_wait = 8,
    CorpHeroState_die_ground = 9,
    /// <summary>
    /// Equals the length of Clips and is no valid index itself, so it must not be passed to
    /// ChangeAnimation.
    /// </summary>
    CorpHeroState_MAX = 10,
}

/// <summary>
/// A hero that rides with a replay corps: marches with it, fights enemy figures on its own (a common attack every
/// half second, a skill every five seconds during which its corps' figures pause) and dies when its corps is wiped
/// out. A hero without a corps stands at its side's idle place.
/// </summary>
public sealed class CorpsHero
{
    public const string Model = "Hero_NV_Gongshou";

    /// <summary>
    /// One entry per state, in enum order. The two attack entries play once because AttackStep
    /// takes the end of the clip as the end of the attack; looped, they would hold the hero in that
    /// state.
    /// </summary>
    [KeptAcrossResets("a table of constant clips")]
    public static readonly (string Name, ClipWrap Wrap)[] Clips =
    {
        ("stand", ClipWrap.Loop), ("skill_01_03", ClipWrap.Loop), ("run", ClipWrap.Loop), ("run", ClipWrap.Loop), ("stand", ClipWrap.Loop),
        ("attack_01", ClipWrap.Once), ("skill_01_03", ClipWrap.Once), ("die", ClipWrap.ClampForever), ("die", ClipWrap.ClampForever),
        ("die", ClipWrap.ClampForever),
    };

    public SceneObject? m_corpHeroTrans;
    public SceneObject? m_parentTrans;
    public int m_campID;
    public CBaseAiCorps? m_selfCorps;
    public CBaseAiCorps? m_targetCorps;
    public CSoldierAnimation? m_targetSoldier;
    public ClipPlayer? m_animation;
    public SOLDIER_ACTION m_animationAction;
    public CorpHeroState m_heroState;
    public string? m_currentAnimName;
    /// <summary>
    /// Seconds gathered and seconds needed. This timer and the skill's grow only in attack_idle, so
    /// time spent chasing or striking does not count.
    /// </summary>
    public float m_commonAttackTime, CommonAttackTime;
    public float m_skillAttackTime, SkillAttackTime;
    /// <summary>
    /// -1 while nothing is due, 0 for the common attack, 1 for the skill; attack_track reads it
    /// once the target is in reach.
    /// </summary>
    public int m_currentAttackIndex;
    public float m_attackDistance = 3.5f;
    public float m_moveSpeed = 2f;
    public Soldier_MoveType m_moveType = Soldier_MoveType.Soldier_MoveType_Syn;
    public float m_speedRotio = 1f;
    public Vector3 m_moveDir;
    public int m_currentIndex;
    public float m_attackDelay = 0.3f;
    public bool m_attackFinished;
    public Vector3 initMoveDir;
    /// <summary>
    /// Seconds of flight left in die_fly, with initMoveDir as the velocity. InitCorpsHero zeroes
    /// both, so if they are still zero at the first death step the flight ends there: 0 - 0.02 is
    /// already below zero.
    /// </summary>
    public float m_maxMoveTime;
    public float m_gravity = 10f;
    public float m_traceHeight;
    public float m_removeTime = 3f;
    public float m_moveInGroundTime = 0.6f;
    public bool m_remove;

    /// <summary>
    /// Grows at every set-up and removal, so a late model callback can tell whether this pooled
    /// object still holds the hero it was requested for.
    /// </summary>
    private int m_generation;

    /// <summary>
    /// Overwrites what the last use left behind, so a caller's own values for m_selfCorps,
    /// m_moveType or the death flight must be set after this call.
    /// </summary>
    public void InitCorpsHero(SceneObject p_parentTran, int p_campID)
    {
        m_generation++;
        m_targetCorps = null;
        m_selfCorps = null;
        m_corpHeroTrans = SceneObject.Create("corpsHero");
        m_corpHeroTrans.Position = p_parentTran.Position;
        m_parentTrans = p_parentTran;
        m_campID = p_campID;
        m_animation = null;
        m_animationAction = SOLDIER_ACTION.SOLDIER_ACTION_Idle;
        m_heroState = CorpHeroState.CorpHeroState_idle;
        m_currentAnimName = Clips[0].Name;
        // Starts full, so a common attack is due at the first attack step, while the skill has to
        // gather its time from zero.
        m_commonAttackTime = 0.5f;
        CommonAttackTime = 0.5f;
        m_skillAttackTime = 0f;
        SkillAttackTime = 5f;
        m_attackDistance = 3.5f;
        m_moveSpeed = 2f;
        m_targetSoldier = null;
        m_currentAttackIndex = 0;
        m_moveType = Soldier_MoveType.Soldier_MoveType_Syn;
        m_attackFinished = false;
        m_gravity = 10f;
        m_attackDelay = 0.3f;
        m_speedRotio = 1f;
        m_maxMoveTime = 0f;
        initMoveDir = Vector3.Zero;
        m_remove = false;
        int generation = m_generation;
        // Stays last, because a loader may call back before Invoke returns, as
        // ReplayRunner.LoadImmediately does, and the callback needs the holder in place.
        GlobalRPG.LoadResCallBack?.Invoke((int)LoadRPGRes.RPG_Hero, Model, model =>
        {
            // A model requested at generation 3 that arrives at generation 4 belongs to a hero
            // already gone, so it is destroyed instead of being hung on the new one.
            if (generation != m_generation || m_corpHeroTrans is not { IsAlive: true })
            {
                SceneObject.Destroy(model);
                return;
            }

            LoadCorpHeroComplete(model);
        });
    }

    public void LoadCorpHeroComplete(SceneObject? model)
    {
        if (model == null || m_corpHeroTrans == null)
        {
            return;
        }

        // Parented first, so the local values below count from the holder, which is the object the
        // frame steps move.
        model.SetParent(m_corpHeroTrans);
        model.LocalScale = new Vector3(0.65f);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        m_animation = model.GetComponent<ClipPlayer>() ?? ClipPlayer.AddTo(model);
        ChangeAnimation(CorpHeroState.CorpHeroState_idle);
    }

    public void ChangeAnimation(CorpHeroState p_state)
    {
        // Set even without a model, since the frame steps branch on this state.
        m_heroState = p_state;
        var (name, wrap) = Clips[(int)p_state];
        m_currentAnimName = name;
        if (m_animation != null)
        {
            // The wrap is set at every change because states share clips: skill_01_03 loops for a
            // win but plays once as the skill.
            var state = m_animation[name];
            if (state != null) state.Wrap = wrap;
            m_animation.CrossFade(name, 0.3f);
        }
    }

    public void ChangeAction(SOLDIER_ACTION p_heroState)
    {
        // Death is final until InitCorpsHero sets the action back to idle, so a later order cannot
        // interrupt the fall.
        if (m_animationAction == SOLDIER_ACTION.SOLDIER_ACTION_Die)
        {
            return;
        }

        m_animationAction = p_heroState;
        switch (p_heroState)
        {
            case SOLDIER_ACTION.SOLDIER_ACTION_Idle: ChangeAnimation(CorpHeroState.CorpHeroState_idle); break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Run: ChangeAnimation(CorpHeroState.CorpHeroState_Run); break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Attack: ChangeAnimation(CorpHeroState.CorpHeroState_attack_idle); break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Die: ChangeAnimation(CorpHeroState.CorpHeroState_die_fly); break;
            case SOLDIER_ACTION.SOLDIER_ACTION_BattleWin: ChangeAnimation(CorpHeroState.CorpHeroState_idle_win); break;
        }
    }

    public void SetAttackCorps(CBaseAiCorps p_targetCorps)
    {
        // Only chooses the target; the hero starts fighting when ChangeAction sets the attack
        // action.
        m_targetCorps = p_targetCorps;
        m_targetSoldier = p_targetCorps.SearchEnemySoldier(m_currentIndex);
        if (m_moveType == Soldier_MoveType.Soldier_MoveType_Delay)
        {
            // Gives each trailing hero its own pace: a draw of -100 gives 0.1, 0 gives 0.3, and
            // the top of the range is about 0.5.
            m_speedRotio = CBaseAiCorpsManage.RandomInt(-100, 100) * 0.002f + 0.3f;
        }
    }

    public void OnFrameMove()
    {
        var root = m_corpHeroTrans;
        if (root == null)
        {
            m_remove = true;
            return;
        }

        float dt = Clock.Delta;
        // Idle and BattleWin have no case, as their looping clips need no movement.
        switch (m_animationAction)
        {
            case SOLDIER_ACTION.SOLDIER_ACTION_Run:
                if (m_parentTrans is not { IsAlive: true } parent) break;
                if (m_moveType == Soldier_MoveType.Soldier_MoveType_Syn)
                {
                    root.Position = parent.Position;
                    root.Rotation = parent.Rotation;
                }
                else if (m_moveType == Soldier_MoveType.Soldier_MoveType_Delay)
                {
                    // Closes a share of the remaining gap each frame: 0.02 s at ratio 0.3 gives
                    // 0.03. The clamp keeps a long frame from overshooting the parent.
                    root.Position = Vector3.Lerp(root.Position, parent.Position, Math.Clamp(dt * m_speedRotio * 5f, 0f, 1f));
                    BattleMath.TurnTowards(root, parent.Position - root.Position, 3f * dt);
                }

                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Die:
                DieStep(root, dt);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Attack:
                AttackStep(root, dt);
                break;
        }
    }

    private void DieStep(SceneObject root, float dt)
    {
        switch (m_heroState)
        {
            case CorpHeroState.CorpHeroState_die_fly:
                initMoveDir.Y -= m_gravity * dt;
                m_maxMoveTime -= dt;
                root.Position += initMoveDir * dt;
                // Time or height ends the flight, whichever comes first.
                if (m_maxMoveTime <= 0f || root.Position.Y < 0.35f)
                {
                    ChangeAnimation(CorpHeroState.CorpHeroState_die_wait);
                    m_removeTime = 3f;
                }

                break;
            case CorpHeroState.CorpHeroState_die_wait:
                m_removeTime -= dt;
                if (m_removeTime < 0f)
                {
                    ChangeAnimation(CorpHeroState.CorpHeroState_die_ground);
                    m_moveInGroundTime = 0.6f;
                }

                break;
            case CorpHeroState.CorpHeroState_die_ground:
                m_moveInGroundTime -= dt;
                // Sinks one unit a second, so about 0.6 units before the hero is given up for
                // removal.
                root.Position -= new Vector3(0f, dt, 0f);
                if (m_moveInGroundTime < 0f) m_remove = true;
                break;
        }
    }

    private void AttackStep(SceneObject root, float dt)
    {
        switch (m_heroState)
        {
            case CorpHeroState.CorpHeroState_attack_idle:
                m_commonAttackTime += dt;
                m_skillAttackTime += dt;
                m_currentAttackIndex = -1;
                // The skill is tested first and wins when both are due. With half a second of
                // waiting per common attack, about ten of them pass before the skill's five
                // seconds are exceeded.
                if (m_skillAttackTime > SkillAttackTime) m_currentAttackIndex = 1;
                else if (m_commonAttackTime >= CommonAttackTime) m_currentAttackIndex = 0;
                else return;
                // A living target is kept. If the search finds none, attack_track falls back to
                // attack_idle with the timers still full, so the search soon runs again.
                if (m_targetSoldier is not { IsDead: false })
                {
                    m_targetSoldier = m_targetCorps?.SearchEnemySoldier(m_currentIndex);
                }

                ChangeAnimation(CorpHeroState.CorpHeroState_attack_track);
                break;
            case CorpHeroState.CorpHeroState_attack_track:
                if (m_targetSoldier is not { IsDead: false, m_soldierTrans: { IsAlive: true } target })
                {
                    ChangeAnimation(CorpHeroState.CorpHeroState_attack_idle);
                    return;
                }

                var d = target.Position - root.Position;
                // Measured in three dimensions, so a height difference counts towards the reach.
                if (d.Length() > m_attackDistance)
                {
                    m_moveDir = BattleMath.Normalize(d);
                    root.Position += m_moveDir * m_moveSpeed * dt;
                    BattleMath.TurnTowards(root, m_moveDir, 3f * dt);
                }
                else
                {
                    m_attackFinished = false;
                    m_attackDelay = 0.3f;
                    if (m_currentAttackIndex == 1)
                    {
                        ChangeAnimation(CorpHeroState.CorpHeroState_attack_skill);
                        // Pauses the corps' figures for the length of the skill; the end of the
                        // clip below lets them go on.
                        m_selfCorps?.SetAllSoliderActionIdle(true);
                    }
                    else
                    {
                        ChangeAnimation(CorpHeroState.CorpHeroState_attack_attack);
                    }
                }

                break;
            case CorpHeroState.CorpHeroState_attack_attack:
            case CorpHeroState.CorpHeroState_attack_skill:
                // Read before ChangeAnimation overwrites m_heroState, or the end of a skill would
                // be handled as a common attack.
                bool skill = m_heroState == CorpHeroState.CorpHeroState_attack_skill;
                if (m_animation == null || !m_animation.IsPlaying(m_currentAnimName!))
                {
                    ChangeAnimation(CorpHeroState.CorpHeroState_attack_idle);
                    // Lands the hit now if the clip ended before the 0.3 s delay ran out, or if
                    // there is no clip player at all.
                    if (!m_attackFinished) AttackHurt();
                    if (skill)
                    {
                        m_selfCorps?.SetAllSoliderActionIdle(false);
                        m_skillAttackTime = 0f;
                    }
                    else
                    {
                        m_commonAttackTime = 0f;
                    }
                }

                if (m_targetSoldier?.m_soldierTrans is { IsAlive: true } aim)
                {
                    BattleMath.TurnTowards(root, aim.Position - root.Position, 3f * dt);
                }

                m_attackDelay -= dt;
                // The usual moment of the hit, 0.3 s into the clip; m_attackFinished keeps it to
                // one hit per attack.
                if (m_attackDelay <= 0f && !m_attackFinished)
                {
                    AttackHurt();
                }

                break;
        }
    }

    public void AttackHurt()
    {
        if (m_targetSoldier is { } target)
        {
            // With both bodies present a bullet carries the hit to the target; otherwise the
            // target is struck directly.
            if (target.m_soldierTrans is { IsAlive: true } aim && m_corpHeroTrans != null)
            {
                var bullet = CorpsBulletManage.GetNewBullet();
                bullet.InitCorpsBullet(CorpsBullet.CatapultBullet, "", m_corpHeroTrans.Position, 1f, 1f, 13f);
                bullet.StartBullet(aim.Position, target);
            }
            else
            {
                target.BeAttacked(1, true);
            }
        }

        // Set even without a target, so the attack is not tried again on the following frames.
        m_attackFinished = true;
    }

    public void Remove()
    {
        // Makes a model still loading count as stale, so its callback destroys it.
        m_generation++;
        if (m_corpHeroTrans is { IsAlive: true } root)
        {
            SceneObject.Destroy(root);
        }

        m_corpHeroTrans = null;
        m_animation = null;
        m_selfCorps = null;
        m_targetCorps = null;
        m_targetSoldier = null;
    }
}

/// <summary>The pool of replay heroes and their per-frame step (run last in the replay's frame).</summary>
public static class CorpsHeroManage
{
    public static SSList.SList<CorpsHero> m_corpHerosPool = new();
    /// <summary>
    /// Both walks share this cursor, so a hero's step must not start another walk, such as
    /// ClearAllCorpHeros.
    /// </summary>
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CorpsHero> s_seek = new();
    private static readonly bool s_reset = StaticReset.Join(() => m_corpHerosPool = new SSList.SList<CorpsHero>());

    /// <summary>
    /// InitCorpsHero must follow before the next walk, because a recycled hero may still have
    /// m_remove set and would go straight back to the pool.
    /// </summary>
    public static CorpsHero GetNewCorpHero() => m_corpHerosPool.Pop()!.baseElement;

    public static void OnFrameMove()
    {
        if (GlobalRPG.m_allTimeStop) return;
        s_seek.Reset(m_corpHerosPool.m_elementBusyHead, m_corpHerosPool.m_currentBusyCount);
        while (s_seek.GetNextElement() is { } e)
        {
            if (e.baseElement.m_remove)
            {
                // Torn down before the push, so a pooled hero holds no scene object, corps or
                // target.
                e.baseElement.Remove();
                m_corpHerosPool.Push(e);
            }
            else
            {
                e.baseElement.OnFrameMove();
            }
        }
    }

    public static void ClearAllCorpHeros()
    {
        s_seek.Reset(m_corpHerosPool.m_elementBusyHead, m_corpHerosPool.m_currentBusyCount);
        while (s_seek.GetNextElement() is { } e)
        {
            e.baseElement.Remove();
        }

        // Comes after the walk, which needs the busy list to reach the heroes whose scene objects
        // must be destroyed.
        m_corpHerosPool.ClearAllBusy();
    }
}
