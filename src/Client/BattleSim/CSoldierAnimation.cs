/*
 * Animates the single soldiers of a replay and lets them fight each other. Callers take a figure
 * from the pool, then run InitSoldierAnimation, SetTransform and SetAttackCorps before
 * ChangeAction, because each relies on what the earlier ones set. OnFrame acts on
 * m_animationAction: running follows a parent node, attacking cycles through waiting, tracking and
 * striking, and dying passes through flight, rest and sinking. Strikes reach BeAttacked, which
 * asks CBaseAiCorpsManage whether a death is allowed. The static manager steps the pool, and
 * removes a figure on the step after it sets m_remove.
 */
using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// One soldier figure of a replay corps: follows its formation point while the corps runs, picks an enemy figure,
/// runs to it and strikes it (or shoots from afar), and dies only as the bookkeeping allows: thrown up, lying for
/// three seconds, sinking for 0.6 seconds, then removed by <see cref="CSoldierAnimationManage"/>.
/// </summary>
public sealed class CSoldierAnimation
{
    /// <summary>
    /// An ordinary strike takes 1, so in the mode where hit points decide, the 18th strike is the
    /// first that can kill.
    /// </summary>
    public const int StartHp = 18;

    /// <summary>The clips by index, with their wrap modes.</summary>
    [KeptAcrossResets("a table of constant clips")]
    public static readonly (string Name, ClipWrap Wrap)[] Clips =
    {
        ("stand", ClipWrap.Loop), ("run", ClipWrap.Loop), ("run", ClipWrap.Loop), ("attack_01", ClipWrap.Once),
        ("die_02", ClipWrap.ClampForever), ("shengli", ClipWrap.Loop), ("fail", ClipWrap.Loop), ("stand", ClipWrap.Loop),
    };

    public SceneObject? m_soldierTrans;
    public SceneObject? m_parentTrans;
    public ClipPlayer? m_animation;
    public string? m_currentAnimationName;
    public ClipState? m_animationState;
    /// <summary>
    /// Set once the death clip has started. It blocks ChangeAction and ChangeAnimation, so a later
    /// corps order can neither revive the figure nor replace that clip.
    /// </summary>
    public bool m_closeAnimation;
    public SOLDIER_ACTION m_animationAction;
    public Soldier_AttackType m_attackType;
    public Soldier_MoveType m_moveType = Soldier_MoveType.Soldier_MoveType_Delay;
    public Soldier_DieType m_dieType;
    public int m_currentIndex;
    public int m_campID;
    public int m_corpType;
    public CBaseAiCorps? m_selfCorps;
    public CBaseAiCorps? m_targetCorps;
    public CSoldierAnimation? m_targetSoldier;
    /// <summary>
    /// Also decides the style of fighting: above 3 the figure moves in step with its formation
    /// point and shoots bullets; otherwise it trails behind and strikes directly.
    /// </summary>
    public float m_attackDistance = 2f;
    public float m_moveSpeed;
    public float m_speedRotio = 1f;
    public int m_tempHPCount = 1;
    public float m_attackInterval;
    public float m_attackDelay = 0.3f;
    public bool m_attackFinished;
    public bool m_bulletState = true;
    public Vector3 m_moveDir;
    public Vector3 initMoveDir;
    public float m_traceHeight;
    public float m_gravity = 10f;
    public float m_maxMoveTime;
    public float m_removeTime = 5f;
    public float m_moveInGroundTime = 0.6f;
    public bool m_remove;

    public bool IsDead => m_animationAction == SOLDIER_ACTION.SOLDIER_ACTION_Die;

    public void InitSoldierAnimation(int index, float p_attackDistance, float p_moveSpeed, int p_campID, int p_corpType)
    {
        m_attackDistance = p_attackDistance;
        m_moveSpeed = p_moveSpeed;
        m_currentIndex = index;
        m_campID = p_campID;
        m_corpType = p_corpType;
        m_soldierTrans = null;
        m_parentTrans = null;
        // Until SetTransform supplies a ClipPlayer, ChangeAction returns without doing anything.
        m_animation = null;
        m_animationState = null;
        m_currentAnimationName = null;
        m_selfCorps = null;
        m_targetCorps = null;
        m_targetSoldier = null;
        m_remove = false;
        m_closeAnimation = false;
        m_tempHPCount = StartHp;
        // A pooled figure starts alive and standing, whatever its last replay left.
        m_animationAction = SOLDIER_ACTION.SOLDIER_ACTION_Idle;
        m_attackType = Soldier_AttackType.Soldier_AttackType_Idle;
        m_dieType = Soldier_DieType.Soldier_DieType_Fly;
        // The death timers and m_attackDelay are not reset here, because each is set on entering
        // the phase that uses it.
        m_attackInterval = 0f;
    }

    public void SetTransform(SceneObject p_parentTran, SceneObject p_soilderTran)
    {
        m_animation = p_soilderTran.GetComponent<ClipPlayer>();
        m_soldierTrans = p_soilderTran;
        m_parentTrans = p_parentTran;
        // Places the figure straight on its formation point, so it does not glide in from wherever
        // its node was created.
        p_soilderTran.Position = p_parentTran.Position;
    }

    public void SetAttackCorps(CBaseAiCorps p_targetCorps, CBaseAiCorps p_selfCorps)
    {
        m_targetCorps = p_targetCorps;
        m_selfCorps = p_selfCorps;
        // Uses m_currentIndex, so InitSoldierAnimation must have run first.
        m_targetSoldier = p_targetCorps.SearchEnemySoldier(m_currentIndex);
        // Gives each figure its own pace between 0.1 and 0.5, so a corps does not trail its
        // formation points in lockstep.
        m_speedRotio = CBaseAiCorpsManage.RandomInt(-100, 100) * 0.002f + 0.3f;
    }

    public void ChangeAction(SOLDIER_ACTION p_action)
    {
        // Death cannot be ordered here: only BeAttacked may start it, since that path asks for
        // permission and lowers the count of the corps.
        if (m_animation == null || m_closeAnimation || p_action == SOLDIER_ACTION.SOLDIER_ACTION_Die)
        {
            return;
        }

        m_animationAction = p_action;
        switch (p_action)
        {
            case SOLDIER_ACTION.SOLDIER_ACTION_Run:
                bool syn = m_attackDistance > 3f;
                m_moveType = syn ? Soldier_MoveType.Soldier_MoveType_Syn : Soldier_MoveType.Soldier_MoveType_Delay;
                ChangeAnimation(syn ? 1 : 2);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Attack:
                // An attack order begins in the waiting state with the stand clip; AttackStep then
                // finds a target and starts the run.
                m_attackType = Soldier_AttackType.Soldier_AttackType_Idle;
                ChangeAnimation(0);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Idle:
                ChangeAnimation(0);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_BattleWin:
                ChangeAnimation(5);
                break;
        }
    }

    public void SetAttackWaitState(bool p_waitState)
    {
        if (m_animationAction == SOLDIER_ACTION.SOLDIER_ACTION_Run)
        {
            // FollowPoint has no case for the idle move type, so a waiting figure stays where it
            // is while its formation point moves on.
            m_moveType = p_waitState ? Soldier_MoveType.Soldier_MoveType_Idle : Soldier_MoveType.Soldier_MoveType_Delay;
            ChangeAnimation((int)m_attackType);
        }
        else if (m_animationAction == SOLDIER_ACTION.SOLDIER_ACTION_Attack)
        {
            // AttackStep has no case for the wait type, so the fight pauses completely. Release
            // returns to idle, so an interrupted strike starts over with a new approach.
            m_attackType = p_waitState ? Soldier_AttackType.Soldier_AttackType_Wait : Soldier_AttackType.Soldier_AttackType_Idle;
            // The number of the attack type serves as the clip index, so renumbering that enum
            // changes which clip plays.
            ChangeAnimation((int)m_attackType);
        }
    }

    public void ChangeAnimation(int p_actionIndex)
    {
        // The unsigned cast folds both bounds into one test: -1 becomes 4294967295 and is refused
        // like any index past the end.
        if (m_closeAnimation || (uint)p_actionIndex >= (uint)Clips.Length)
        {
            return;
        }

        var (name, wrap) = Clips[p_actionIndex];
        m_currentAnimationName = name;
        if (m_animation == null)
        {
            return;
        }

        try
        {
            // A clip the model cannot play is logged and the figure carries on, so one bad model
            // does not stop the frame for the others.
            m_animation.CrossFade(name, 0.3f);
            m_animationState = m_animation[name];
            if (m_animationState != null) m_animationState.Wrap = wrap;
        }
        catch (EngineException ex)
        {
            Log.Error(ex.Message);
        }
    }

    public void OnFrame()
    {
        float dt = Clock.Delta;
        switch (m_animationAction)
        {
            case SOLDIER_ACTION.SOLDIER_ACTION_Run:
                FollowPoint(dt);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Attack:
                AttackStep(dt);
                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Die:
                DieStep(dt);
                break;
        }
    }

    private void FollowPoint(float dt)
    {
        if (m_soldierTrans == null || m_parentTrans == null) return;
        switch (m_moveType)
        {
            case Soldier_MoveType.Soldier_MoveType_Syn:
                m_soldierTrans.Position = m_parentTrans.Position;
                m_soldierTrans.Rotation = m_parentTrans.Rotation;
                break;
            case Soldier_MoveType.Soldier_MoveType_Delay:
                // Closes a share of the remaining gap on each step. At dt 0.02 and a pace of 0.3
                // that is 0.02 * 0.3 * 5 = 3 percent. The clamp keeps a long frame from
                // overshooting the point.
                m_soldierTrans.Position = Vector3.Lerp(m_soldierTrans.Position, m_parentTrans.Position, Math.Clamp(dt * m_speedRotio * 5f, 0f, 1f));
                var q = m_parentTrans.Rotation;
                var cur = m_soldierTrans.Rotation;
                // q and -q describe the same rotation; taking the one nearer to cur makes the
                // blend turn the short way.
                if (Quaternion.Dot(cur, q) < 0f) q = -q;
                m_soldierTrans.Rotation = Quaternion.Normalize(Quaternion.Lerp(cur, q, Math.Clamp(3f * dt, 0f, 1f)));
                break;
        }
    }

    private void AttackStep(float dt)
    {
        switch (m_attackType)
        {
            case Soldier_AttackType.Soldier_AttackType_Idle:
                // Pause between strikes. From 0.3 with steps of 0.125 it goes to 0.175, 0.05 and
                // -0.075, and the fourth step looks for a target.
                if (m_attackInterval >= 0f)
                {
                    m_attackInterval -= dt;
                    return;
                }

                if (m_targetSoldier is { IsDead: false })
                {
                    m_attackType = Soldier_AttackType.Soldier_AttackType_Track;
                    ChangeAnimation(1);
                }
                else if (m_targetCorps?.SearchEnemySoldier(m_currentIndex) is { } found)
                {
                    // Reached when the old target is dead or missing; the search starts from this
                    // figure's own index. If nothing is found, the figure stays idle and asks
                    // again on the next step.
                    m_targetSoldier = found;
                    m_attackType = Soldier_AttackType.Soldier_AttackType_Track;
                }

                break;
            case Soldier_AttackType.Soldier_AttackType_Track:
                // The target can die or lose its node during the approach. The pause is already
                // below zero at this point, so the next step picks a new target without waiting.
                if (m_targetSoldier is not { IsDead: false, m_soldierTrans: { IsAlive: true } target } || m_soldierTrans == null)
                {
                    m_attackType = Soldier_AttackType.Soldier_AttackType_Idle;
                    ChangeAnimation(0);
                    return;
                }

                var d = target.Position - m_soldierTrans.Position;
                if (d.Length() <= m_attackDistance)
                {
                    m_attackType = Soldier_AttackType.Soldier_AttackType_Attack;
                    // Opens a new strike: the flag and the delay are reset together, so that
                    // AttackHurt runs once for this round.
                    m_attackFinished = false;
                    m_attackDelay = 0.3f;
                    ChangeAnimation(3);
                }
                else
                {
                    m_moveDir = BattleMath.Normalize(d);
                    m_soldierTrans.Position += m_moveDir * m_moveSpeed * dt;
                    BattleMath.TurnTowards(m_soldierTrans, m_moveDir, 3f * dt);
                }

                break;
            case Soldier_AttackType.Soldier_AttackType_Attack:
                if (m_animation == null || !m_animation.IsPlaying(Clips[3].Name))
                {
                    m_attackType = Soldier_AttackType.Soldier_AttackType_Idle;
                    ChangeAnimation(0);
                    // If the clip ends before the delay has run out, the strike lands now.
                    // AttackHurt sets m_attackFinished, so the delay check further down does not
                    // strike again in the same step.
                    if (!m_attackFinished) AttackHurt();
                    m_attackInterval = 0.3f;
                }

                if (m_targetSoldier?.m_soldierTrans is { IsAlive: true } aim && m_soldierTrans != null)
                {
                    BattleMath.TurnTowards(m_soldierTrans, BattleMath.Normalize(aim.Position - m_soldierTrans.Position), 3f * dt);
                }

                m_attackDelay -= dt;
                // The usual moment of the strike, about 0.3 seconds into the clip. With steps of
                // 0.125 that is the third step.
                if (m_attackDelay < 0f && !m_attackFinished)
                {
                    AttackHurt();
                }

                break;
        }
    }

    private void DieStep(float dt)
    {
        if (m_soldierTrans is not { IsAlive: true } body)
        {
            // Without a body there is nothing to show, so the remaining death phases are skipped.
            m_remove = true;
            return;
        }

        switch (m_dieType)
        {
            case Soldier_DieType.Soldier_DieType_Fly:
                initMoveDir.Y -= m_gravity * dt;
                m_maxMoveTime -= dt;
                body.Position += initMoveDir * dt;
                if (dt != 0f) BattleMath.TurnTowards(body, initMoveDir, 1f);
                // Whichever comes first ends the flight: the time computed by StartFly, or the
                // body being lower than 0.2.
                if (m_maxMoveTime <= 0f || body.Position.Y < 0.2f)
                {
                    m_dieType = Soldier_DieType.Soldier_DieType_Wait;
                    m_removeTime = 3f;
                }

                break;
            case Soldier_DieType.Soldier_DieType_Wait:
                m_removeTime -= dt;
                if (m_removeTime < 0f)
                {
                    m_dieType = Soldier_DieType.Soldier_DieType_Ground;
                    m_moveInGroundTime = 0.6f;
                }

                break;
            case Soldier_DieType.Soldier_DieType_Ground:
                m_moveInGroundTime -= dt;
                // Sinks one unit per second, so the body goes down by about 0.6 before it is
                // removed.
                body.Position -= new Vector3(0f, dt, 0f);
                if (m_moveInGroundTime < 0f) m_remove = true;
                break;
        }
    }

    public void BeAttacked(int hit, bool check)
    {
        if (IsDead)
        {
            return;
        }

        // Hit points fall even when death is then refused, so they can go below zero, and each
        // later hit asks again.
        m_tempHPCount -= hit;
        int mode = CBaseAiCorpsManage.CanDie(m_campID);
        // Mode 1 lets no figure of the side die, mode 0 leaves it to the hit points, and any other
        // value skips the hit point test. GetWhetherDie still has the last word.
        if (mode == 1 || (mode == 0 && m_tempHPCount > 0))
        {
            return;
        }

        // IsDead is read again after the call, so a death brought about within it is not taken off
        // the corps a second time.
        if (!CBaseAiCorpsManage.GetWhetherDie(m_campID, m_corpType, check) || IsDead)
        {
            return;
        }

        m_animationAction = SOLDIER_ACTION.SOLDIER_ACTION_Die;
        m_dieType = Soldier_DieType.Soldier_DieType_Fly;
        // The death clip has to start before m_closeAnimation is set, since that flag would block
        // it.
        ChangeAnimation(4);
        m_closeAnimation = true;
        m_selfCorps?.RemoveShowSoldierNum(1);
        StartFly();
    }

    public void AttackHurt()
    {
        if (m_targetSoldier is { } target)
        {
            // A shooter deals no damage here: the bullet is handed the target. If the target's
            // node is gone, the hit is dealt directly, and BeAttacked ignores it for a dead
            // figure.
            if (target.m_soldierTrans is { IsAlive: true } aim && m_attackDistance > 3f && m_soldierTrans != null)
            {
                var bullet = CorpsBulletManage.GetNewBullet();
                bullet.InitCorpsBullet(m_corpType == (int)CORP_TYPE.CORP_TYPE_CATAPULT ? CorpsBullet.CatapultBullet : CorpsBullet.ArrowBullet, "",
                    m_soldierTrans.Position, 1f, 1f, 13f);
                bullet.StartBullet(aim.Position, target);
            }
            else
            {
                target.BeAttacked(1, true);
            }
        }

        // Set even without a target, so that the round still ends.
        m_attackFinished = true;
    }

    /// <summary>Thrown up by one unit, landing at a random offset of up to 0.75 units.</summary>
    public void StartFly()
    {
        const float h = 1f, g = 13f;
        // The offset reaches 1500 * 0.0005 = 0.75 to each side in X and in Z.
        var v = new Vector3(CBaseAiCorpsManage.RandomInt(-1500, 1500) * 0.0005f, 0f, CBaseAiCorpsManage.RandomInt(-1500, 1500) * 0.0005f);
        float s = MathF.Sqrt(g / (2f * h));
        // Speed times flight time gives back the offset: s is about 2.55, so 0.75 becomes 0.956
        // per second, and over 2 / s = 0.784 seconds that is 0.75 again. Y is set afterwards
        // because this assignment overwrites the whole vector.
        initMoveDir = v * s / 2f;
        initMoveDir.Y = MathF.Sqrt(2f * g * h);
        m_gravity = g;
        m_traceHeight = h;
        // With no sideways offset the flight has no x to divide by: it takes the same time as every other.
        m_maxMoveTime = 2f / s;
    }

    public void OnRemove()
    {
        // The figure owns its body node and destroys it. m_parentTrans is only followed, so it is
        // left alone.
        if (m_soldierTrans is { IsAlive: true } body)
        {
            SceneObject.Destroy(body);
        }

        m_soldierTrans = null;
        m_animation = null;
        m_targetSoldier = null;
        m_targetCorps = null;
        m_selfCorps = null;
    }
}

/// <summary>The pool of replay figures and their per-frame step.</summary>
public static class CSoldierAnimationManage
{
    public static SSList.SList<CSoldierAnimation> m_soldierAnimationPool = NewPool();

    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CSoldierAnimation> s_frameSeek = new();
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CSoldierAnimation> s_hitSeek = new();
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CSoldierAnimation> s_clearSeek = new();
    private static readonly bool s_reset = StaticReset.Join(() => m_soldierAnimationPool = NewPool());

    private static SSList.SList<CSoldierAnimation> NewPool()
    {
        var pool = new SSList.SList<CSoldierAnimation>();
        // Sized from the corps constants, so the pool grows along with them.
        pool.InitPool(2 * CBaseAiCorpsManage.ArmTypes * CORP_CONST.CORP_CONST_CORPS * CORP_CONST.CORP_CONST_COUNT, true);
        return pool;
    }

    /// <summary>
    /// The figure still has the state of its last replay until InitSoldierAnimation runs.
    /// </summary>
    public static CSoldierAnimation GetNewSildierAnimation() => m_soldierAnimationPool.Pop()!.baseElement;

    /// <summary>
    /// Rewinds the cursor to the current busy list. The pool is read afresh because a reset
    /// replaces it. Walks that can run inside one another need separate cursors, or the inner one
    /// would move the outer one.
    /// </summary>
    private static void Walk(SSList.ListSeek<CSoldierAnimation> seek) =>
        seek.Reset(m_soldierAnimationPool.m_elementBusyHead, m_soldierAnimationPool.m_currentBusyCount);

    public static void OnFrame()
    {
        if (GlobalRPG.m_allTimeStop)
        {
            return;
        }

        var seek = s_frameSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            var f = e.baseElement;
            if (f.m_remove)
            {
                // The body is destroyed before the element is returned, so no pooled figure keeps
                // a node in the scene.
                f.OnRemove();
                m_soldierAnimationPool.Push(e);
            }
            else
            {
                f.OnFrame();
            }
        }
    }

    public static void ClearAllSoldierAnimation()
    {
        // Shares its cursor with CountAlive, so neither may be called during the other's walk.
        var seek = s_clearSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            e.baseElement.OnRemove();
        }

        m_soldierAnimationPool.ClearAllBusy();
    }

    /// <summary>Every living figure hit by its remaining hit points, uncounted (the end of a replay); its own cursor, so a frame walk goes on.</summary>
    public static void SubHPAllCampsByHits()
    {
        var seek = s_hitSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            var f = e.baseElement;
            if (!f.IsDead && !f.m_remove)
            {
                // Subtracting the remaining points always leaves exactly 0, from 7 as well as from
                // -2, which passes the hit point test of mode 0. Mode 1 or GetWhetherDie can still
                // keep the figure alive.
                f.BeAttacked(f.m_tempHPCount, false);
            }
        }
    }

    /// <summary>Figures alive in the replay, per side (tests and the runner).</summary>
    public static void CountAlive(int[] perSide)
    {
        Array.Clear(perSide);
        var seek = s_clearSeek;
        Walk(seek);
        while (seek.GetNextElement() is { } e)
        {
            var f = e.baseElement;
            // Bodies that are flying, lying or sinking are still in the pool but no longer count.
            // A camp outside the array, such as -1 or 2 with two entries, is skipped.
            if (!f.IsDead && (uint)f.m_campID < (uint)perSide.Length) perSide[f.m_campID]++;
        }
    }
}
