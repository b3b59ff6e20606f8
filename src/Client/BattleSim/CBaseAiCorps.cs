/*
 * Runs one corps of a city-battle replay, from loading its models to marching, fighting and
 * falling. InitAICorps resets the pooled object and asks for the formation model; that callback
 * collects the standing points and asks for the soldier model, whose callback puts a figure on
 * each point. OnFrame does nothing until StartAIAttack was called, the figures are loaded and the
 * start wait has run out; then it steps between idle, run and attack. RemoveShowSoldierNum counts
 * losses down to a wipe-out, which SetAllSoliderAction cannot undo but InitAICorps does.
 */
using System.Numerics;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>The action of a replay corps, of its figures and of its hero.</summary>
public enum SOLDIER_ACTION
{
    SOLDIER_ACTION_Idle = 0,
    SOLDIER_ACTION_Run = 1,
    SOLDIER_ACTION_Attack = 3,
    SOLDIER_ACTION_Die = 4,
    SOLDIER_ACTION_BattleWin = 5,
    SOLDIER_ACTION_BattleFail = 6,
    SOLDIER_ACTION_Max = 8,
    /// <summary>
    /// End state of a whole corps, set by WipeOut. OnFrame has no case for it, and target searches
    /// pass over a corps that is in it.
    /// </summary>
    SOLDIER_ACTION_CROPS_Die = 100,
}

public enum Soldier_AttackType
{
    Soldier_AttackType_Idle = 0,
    Soldier_AttackType_Track = 1,
    Soldier_AttackType_Attack = 3,
    Soldier_AttackType_Wait = 7,
}

public enum Soldier_MoveType
{
    Soldier_MoveType_Idle = 0,
    Soldier_MoveType_Syn = 1,
    Soldier_MoveType_Delay = 2,
}

public enum Soldier_DieType
{
    Soldier_DieType_Fly = 0,
    Soldier_DieType_Wait = 1,
    Soldier_DieType_Ground = 2,
}

/// <summary>
/// A block of up to nine soldier figures on the points of a formation model: marches at an enemy corps chosen by the
/// log's attack order, and lets its figures fight when it is close enough. Pooled by <see cref="CBaseAiCorpsManage"/>.
/// </summary>
public sealed class CBaseAiCorps
{
    public const string FormationModel = "Corpzhenxing";
    public const float StartWait = 0.8f;

    public SceneObject? m_transform;
    public int m_campID;
    public int m_corpID;
    public int m_corpType;
    public SoldierClientData? m_soldierInfo;
    public float m_corpsAttackDistance = 2f;
    public float m_soldierAttackDistance = 5f;
    public float m_corpsMoveSpeed = 1f;
    public float m_soldierMoveSpeed = 1f;
    /// <summary>
    /// Bound of the loops over the figures. Deaths leave it alone, so a dead figure keeps its
    /// index; a formation model with too few points lowers it.
    /// </summary>
    public int m_baseShowAICorpsNum;
    /// <summary>
    /// Figures still standing: starts equal to m_baseShowAICorpsNum and is counted down by
    /// RemoveShowSoldierNum.
    /// </summary>
    public int m_currentShowAICorpsNum;
    public int m_corpMaxNum;
    public CSoldierAnimation?[] m_soldierAnimations = new CSoldierAnimation?[CORP_CONST.CORP_CONST_COUNT];
    public SceneObject?[]? m_zhenxingPointTrans;
    public CorpsHero? m_corpsHero;
    public SOLDIER_ACTION m_soldierAction;
    public CBaseAiCorps? m_targetAICorps;
    public Vector3 m_moveDir;
    /// <summary>
    /// Arm types to attack, in order. An array from an earlier use may still be here after
    /// InitAICorps, but a last index of -1 keeps it from being read.
    /// </summary>
    public int[]? m_targetCorpTypeID;
    public int m_currentTargetIndex;
    public int m_maxTargetIndex = -1;
    /// <summary>
    /// Seconds until the next search for the nearest enemy; zero at the start, so the first search
    /// does not wait.
    /// </summary>
    public float m_searchInvaterl;
    public bool m_canAttack;
    public float waitAttackTime = StartWait;
    public bool m_loadfinished;
    public Rgba colorRed = new(0.9647059f, 0.40392157f, 0.5019608f, 1f);
    public Rgba colorBlue = new(0.40392157f, 0.5019608f, 0.9647059f, 1f);

    // Loads of an earlier use of this pooled corps must not land in its next use.
    private int m_generation;

    public bool IsWipedOut => m_soldierAction == SOLDIER_ACTION.SOLDIER_ACTION_CROPS_Die;

    /// <summary>The soldier model of a troop type id: 10-19 infantry, 20-29 cavalry, 30-39 archers, 40-49 catapults; none otherwise.</summary>
    public static string? SoldierModel(int troopId) => troopId switch
    {
        >= 10 and <= 19 => "bubing_01",
        >= 20 and <= 29 => "qibing_01",
        >= 30 and <= 39 => "gongbing_01",
        >= 40 and <= 49 => "chebing_01",
        _ => null,
    };

    public void InitAICorps(int p_corpID, int p_campID, Vector3 p_initPosition, int p_baseShowCorpsNum, SoldierClientData p_soldierInfo, int p_corpMaxNum)
    {
        // Raised before any load is requested, so a callback pending from the earlier use holds an
        // older number and is turned away.
        m_generation++;
        m_corpsHero = null;
        m_corpMaxNum = Math.Clamp(p_corpMaxNum, 0, CORP_CONST.CORP_CONST_COUNT);
        Array.Clear(m_soldierAnimations);
        m_zhenxingPointTrans = null;
        m_transform = SceneObject.Create("Corp");
        m_transform.Position = p_initPosition;
        m_soldierInfo = p_soldierInfo;
        m_corpID = p_corpID;
        m_campID = p_campID;
        m_corpType = p_soldierInfo.type;
        m_corpsAttackDistance = p_soldierInfo.legion_range;
        m_soldierAttackDistance = p_soldierInfo.unit_range;
        m_corpsMoveSpeed = p_soldierInfo.legion_speed;
        m_soldierMoveSpeed = p_soldierInfo.unit_speed;
        m_baseShowAICorpsNum = m_currentShowAICorpsNum = Math.Clamp(p_baseShowCorpsNum, 0, m_corpMaxNum);
        // Written straight to the field, because SetAllSoliderAction would refuse to leave the
        // wiped-out state of the previous use.
        m_soldierAction = SOLDIER_ACTION.SOLDIER_ACTION_Idle;
        m_targetAICorps = null;
        m_loadfinished = false;
        m_canAttack = false;
        m_searchInvaterl = 0f;
        waitAttackTime = StartWait;
        // Side 0 is turned by -90 degrees and the other side by +90, so the two sides face
        // opposite ways.
        m_transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, p_campID == 0 ? -90f : 90f, 0f));
        if (m_baseShowAICorpsNum > 0)
        {
            int generation = m_generation;
            GlobalRPG.LoadResCallBack?.Invoke((int)LoadRPGRes.RPG_ZhenXing, FormationModel, model =>
            {
                // A late model belongs to nobody once the corps was removed or reused, so it is
                // destroyed here instead of staying in the scene.
                if (generation != m_generation || m_transform is not { IsAlive: true })
                {
                    SceneObject.Destroy(model);
                    return;
                }

                LoadZhenxingFinished(model);
            });
        }

        m_currentTargetIndex = 0;
        m_maxTargetIndex = -1;
    }

    /// <summary>
    /// Call it after InitAICorps, which puts the last index back to -1. The array is kept, not
    /// copied, and the index is capped by its length: six entries allow 5 at most.
    /// </summary>
    public void SetTargetCorpTypeIDS(int[] p_targetIDs, int p_maxTargetIndex)
    {
        m_targetCorpTypeID = p_targetIDs;
        m_maxTargetIndex = Math.Min(p_maxTargetIndex, p_targetIDs.Length - 1);
    }

    /// <summary>
    /// Opens the gate in OnFrame. The wait runs down only once the figures are loaded, so a slow
    /// load does not use it up.
    /// </summary>
    public void StartAIAttack()
    {
        m_canAttack = true;
        waitAttackTime = StartWait;
    }

    public void LoadZhenxingFinished(SceneObject formation)
    {
        formation.SetParent(m_transform);
        formation.LocalPosition = Vector3.Zero;
        formation.LocalRotation = Quaternion.Identity;
        var points = new List<SceneObject>(CORP_CONST.CORP_CONST_COUNT);
        CollectPoints(formation, points, m_baseShowAICorpsNum);
        if (points.Count < m_baseShowAICorpsNum)
        {
            Log.Warning("replay: formation model has " + points.Count + " points for " + m_baseShowAICorpsNum + " figures");
            // Both counts drop together: with 6 points for 9 figures, six are made and the sixth
            // loss wipes the corps out. Left at 9, the figure loop would read past the point
            // array.
            m_baseShowAICorpsNum = m_currentShowAICorpsNum = points.Count;
        }

        m_zhenxingPointTrans = points.ToArray();
        // The model goes by the troop id in m_corpID, not by the arm type. Without a model
        // m_loadfinished stays false and OnFrame leaves the corps standing.
        if (SoldierModel(m_corpID) is not { } name)
        {
            return;
        }

        int generation = m_generation;
        GlobalRPG.LoadResCallBack?.Invoke((int)LoadRPGRes.RPG_Monster, name, model =>
        {
            if (generation != m_generation || m_transform is not { IsAlive: true })
            {
                SceneObject.Destroy(model);
                return;
            }

            LoadSoldierFinished(model);
        });
    }

    /// <summary>
    /// Walks depth first, a node before its own children, and stops at max points. An inactive node
    /// is skipped with everything below it; the resulting order decides which figure index stands
    /// where.
    /// </summary>
    private static void CollectPoints(SceneObject node, List<SceneObject> points, int max)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count && points.Count < max; i++)
        {
            if (!children[i].ActiveSelf) continue;
            points.Add(children[i]);
            CollectPoints(children[i], points, max);
        }
    }

    public void LoadSoldierFinished(SceneObject model)
    {
        // Blue marks the side GetSelfRoleType gives for the local player, red the other; with no
        // user information the attacker counts as the player's side.
        var tint = m_campID == (int)CBaseAiCorpsManage.GetSelfRoleType() ? colorBlue : colorRed;
        Tint(model, tint);
        model.Rotation = m_transform!.Rotation;
        var player = ClipPlayer.AddTo(model);
        player.UpdateMode = ClipUpdate.Fixed;
        for (int k = 0; k < m_baseShowAICorpsNum; k++)
        {
            var figure = m_soldierAnimations[k];
            if (k == 0 || figure == null)
            {
                figure = CSoldierAnimationManage.GetNewSildierAnimation();
                m_soldierAnimations[k] = figure;
            }

            figure.InitSoldierAnimation(k, m_soldierAttackDistance, m_soldierMoveSpeed, m_campID, m_corpType);
            // The loaded model itself becomes figure 0 and the others are clones of it, so a corps
            // of n figures needs one load.
            var copy = k == 0 ? model : model.Clone();
            figure.SetTransform(m_zhenxingPointTrans![k]!, copy);
            // The figure reports its deaths to its corps from the start, not only once the corps picked a target.
            figure.m_selfCorps = this;
        }

        SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Idle);
        m_loadfinished = true;
    }

    /// <summary>The side's colour on the shapes of the model's "soldier" part.</summary>
    public static void Tint(SceneObject model, Rgba color)
    {
        var soldier = model.FindChild("soldier");
        if (soldier == null) return;
        foreach (var shape in soldier.GetComponentsInChildren<ShapeRenderer>())
        {
            shape.Color = color;
        }
    }

    public void OnFrame()
    {
        if (!m_canAttack || !m_loadfinished)
        {
            return;
        }

        float dt = Clock.Delta;
        if (waitAttackTime > 0f)
        {
            waitAttackTime -= dt;
            // The frame that brings the wait to zero or below still ends here; the corps acts from
            // the next one.
            return;
        }

        switch (m_soldierAction)
        {
            case SOLDIER_ACTION.SOLDIER_ACTION_Idle:
                // The attack order comes first. Once it is used up, or if there is none, the
                // nearest enemy of any arm type is sought about once a second.
                if (m_currentTargetIndex > m_maxTargetIndex || m_targetCorpTypeID == null)
                {
                    m_searchInvaterl -= dt;
                    if (m_searchInvaterl < 0f)
                    {
                        SetTargetCorps(CBaseAiCorpsManage.TempSearchNearestTargetAICorps(this));
                        m_searchInvaterl = 1f;
                    }
                }
                else
                {
                    var target = CBaseAiCorpsManage.SearchSpecialIDTargetAICorps(this, m_targetCorpTypeID[m_currentTargetIndex]);
                    if (target != null) SetTargetCorps(target);
                    else m_currentTargetIndex++;
                }

                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Run:
                if (m_targetAICorps is { IsWipedOut: false, m_transform: { } t })
                {
                    var root = m_transform!;
                    m_moveDir = BattleMath.Normalize(t.Position - root.Position);
                    BattleMath.TurnTowards(root, m_moveDir, 3f * dt);
                    root.Position += m_moveDir * m_corpsMoveSpeed * dt;
                    // Measured between the two corps roots after this frame's step, not between
                    // figures.
                    if (Vector3.Distance(root.Position, t.Position) < m_corpsAttackDistance)
                    {
                        SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Attack);
                    }
                }
                else
                {
                    m_targetAICorps = null;
                    SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Idle);
                }

                break;
            case SOLDIER_ACTION.SOLDIER_ACTION_Attack:
                // Also true for a null target. The corps root stands still during the attack;
                // going idle starts a new search in the next frame.
                if (m_targetAICorps is not { IsWipedOut: false })
                {
                    SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Idle);
                }

                break;
        }
    }

    /// <summary>
    /// A null target is stored and the action stays as it is, so an idle corps simply searches
    /// again later. Otherwise figures and hero are set running before they are told whom to attack.
    /// </summary>
    public void SetTargetCorps(CBaseAiCorps? p_baseAICorps)
    {
        m_targetAICorps = p_baseAICorps;
        if (p_baseAICorps?.m_transform == null || m_transform == null)
        {
            return;
        }

        m_moveDir = BattleMath.Normalize(p_baseAICorps.m_transform.Position - m_transform.Position);
        SetAllSoliderAction(SOLDIER_ACTION.SOLDIER_ACTION_Run);
        for (int k = 0; k < m_baseShowAICorpsNum; k++)
        {
            m_soldierAnimations[k]?.SetAttackCorps(p_baseAICorps, this);
        }

        m_corpsHero?.SetAttackCorps(p_baseAICorps);
    }

    /// <summary>
    /// Passes the action on to figures and hero. A wiped-out corps ignores it, so the BattleWin
    /// that BattleOver sends to the busy corps does not revive a fallen one.
    /// </summary>
    public void SetAllSoliderAction(SOLDIER_ACTION p_action)
    {
        if (IsWipedOut)
        {
            return;
        }

        m_soldierAction = p_action;
        for (int k = 0; k < m_baseShowAICorpsNum; k++)
        {
            m_soldierAnimations[k]?.ChangeAction(p_action);
        }

        m_corpsHero?.ChangeAction(p_action);
    }

    public void SetAllSoliderActionIdle(bool p_action)
    {
        for (int k = 0; k < m_baseShowAICorpsNum; k++)
        {
            m_soldierAnimations[k]?.SetAttackWaitState(p_action);
        }
    }

    /// <summary>A living figure for an attacker of index <paramref name="p_currentIndex"/>: first the one across the row of three.</summary>
    public CSoldierAnimation? SearchEnemySoldier(int p_currentIndex)
    {
        if (IsWipedOut || !m_loadfinished)
        {
            return null;
        }

        int n = m_baseShowAICorpsNum;
        if (n <= 0)
        {
            return null;
        }

        int i = p_currentIndex;
        // Mirrors the column within a row of three: 0 and 2 swap, 1 stays. Attacker 3 gives 5;
        // with nine figures the search tries 5, 6, 7, 8, 0 and so on, while with five figures 5
        // wraps to 0.
        int s = (i % 3) switch { 2 => i - 2, 0 => i + 2, _ => i };
        for (int j = 0; j < n; j++)
        {
            var f = m_soldierAnimations[((s + j) % n + n) % n];
            if (f != null && f.m_animationAction != SOLDIER_ACTION.SOLDIER_ACTION_Die)
            {
                return f;
            }
        }

        // The search has a side effect: when no figure is alive the corps is wiped out here, even
        // if m_currentShowAICorpsNum has not reached zero.
        WipeOut();
        return null;
    }

    public void RemoveShowSoldierNum(int p_soldierShowNum)
    {
        m_currentShowAICorpsNum -= p_soldierShowNum;
        if (m_currentShowAICorpsNum <= 0)
        {
            m_currentShowAICorpsNum = 0;
            WipeOut();
            m_canAttack = false;
        }
    }

    /// <summary>
    /// Sets the field directly and takes the hero down too. The check on the hero's action keeps a
    /// second call from starting its death clip again.
    /// </summary>
    private void WipeOut()
    {
        m_soldierAction = SOLDIER_ACTION.SOLDIER_ACTION_CROPS_Die;
        if (m_corpsHero is { } hero && hero.m_animationAction != SOLDIER_ACTION.SOLDIER_ACTION_Die)
        {
            hero.m_animationAction = SOLDIER_ACTION.SOLDIER_ACTION_Die;
            hero.ChangeAnimation(CorpHeroState.CorpHeroState_die_fly);
        }
    }

    /// <summary>
    /// Raises the generation so that loads still under way destroy their models on arrival. Figures
    /// are only flagged with m_remove and let go; the corps does not return itself to the pool,
    /// which ClearAllAiCorps does after calling this.
    /// </summary>
    public void OnRemove()
    {
        m_generation++;
        for (int k = 0; k < m_corpMaxNum; k++)
        {
            if (m_soldierAnimations[k] is { } f)
            {
                f.m_remove = true;
                m_soldierAnimations[k] = null;
            }
        }

        if (m_transform is { IsAlive: true } root)
        {
            SceneObject.Destroy(root);
        }

        m_transform = null;
        m_corpsHero = null;
        m_targetAICorps = null;
    }
}
