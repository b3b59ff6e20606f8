using System.Numerics;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// The movement of a skill object: from the attacker's bind point to a unit or a point, along one of its paths
/// (stay, straight line, thrown arc, a fixed place for a time, on the owner for a time).
/// </summary>
public class CStaticGObject
{
    public SceneObject? m_transform;
    public int m_campID = -1;
    public float m_delayRemoveTime = 2f;
    public bool m_remove;
    public CAIBasePlayer? m_targetPlayer;
    public CAIBasePlayer? m_ownerPlayer;
    public CAIBasePlayer? m_followPlayer;
    public Vector3 caiInitOwerPos;
    public Vector3 m_startPosition;
    public Vector3 m_targetPos;
    public Vector3 m_orignTargetPos;
    public int m_playerID;
    public bool m_StartSkill;
    public SkillData? m_skillData;
    public float m_lineSpeed = 10f;
    public float m_traceHeight = 1.5f;
    public float m_gravity = 10f;
    public float m_maxMoveTime;
    public float m_skillAliveTime = 3f;
    public bool m_moveFinished = true;
    public TraceMove m_movePathType;
    public float m_delayAttackTime;
    public Vector3 initMoveDir;
    public StaticMoveFinishedFunc? m_moveFinishFunc;
    public StaticUpdateFinishedFunc? m_updateFinishFunc;
    public bool m_hunluan;
    public float m_addAttack_Value;
    public SKILL_HURT_TYPE m_addAttack_Value_Type;

    // The node is kept between flights (deactivated while the object is idle) so a flight allocates nothing.
    private SceneObject? m_node;
    private RPGGameobjectCallBack? m_loadComplete;

    /// <summary>The node of the flight, or null while idle.</summary>
    public bool HasNode => m_transform is { IsAlive: true };

    /// <summary>While a scene loads: the node made (idle and hidden) and the load callback bound, so the first flight makes neither.</summary>
    internal virtual void Prepare()
    {
        if (m_node is not { IsAlive: true })
        {
            m_node = SceneObject.Create("xxx");
            m_node.SetActive(false);
            m_node.ReserveChildren(BattleSimulation.PreparedChildren);
        }

        m_loadComplete ??= LoadSkillComplete;
    }

    public virtual void Init(Vector3 p_startPosition, int p_campID, int p_playerID, SkillData p_skillData)
    {
        m_skillData = p_skillData;
        if (m_node is not { IsAlive: true })
        {
            m_node = SceneObject.Create("xxx");
        }
        else
        {
            m_node.SetActive(true);
        }

        m_transform = m_node;
        m_transform.LocalRotation = Quaternion.Identity;
        m_remove = false;
        m_campID = p_campID;
        m_playerID = p_playerID;
        m_startPosition = p_startPosition;
        caiInitOwerPos = p_startPosition;
        m_movePathType = (TraceMove)p_skillData.BulletPath;
        m_transform.Position = p_startPosition;
        m_targetPlayer = null;
        m_ownerPlayer = null;
        m_followPlayer = null;
        m_StartSkill = false;
        m_hunluan = false;
        m_addAttack_Value = 0f;
        if (!string.IsNullOrEmpty(p_skillData.EffectShoot))
        {
            // A flight model put away by an earlier flight is taken again: a battle throws the same few all the time.
            if (CEffectGObjectManage.TakeModel(p_skillData.EffectShoot) is { } kept)
            {
                kept.SetActive(true);
                LoadSkillComplete(kept);
            }
            else if (GlobalRPG.LoadResCallBack != null)
            {
                GlobalRPG.LoadResCallBack((int)LoadRPGRes.RPGLoadRes_Effect, p_skillData.EffectShoot, m_loadComplete ??= LoadSkillComplete);
            }
        }
    }

    /// <summary>
    /// The flight model has arrived. One that arrives after its flight ended, or for another skill than the one now
    /// flying, or when the flight has its model already, is put away for the next flight of that model.
    /// </summary>
    public void LoadSkillComplete(SceneObject p_gameobj)
    {
        if (p_gameobj is not { IsAlive: true })
        {
            return;
        }

        var node = m_transform;
        if (node is not { IsAlive: true } || !node.ActiveSelf || m_skillData == null || BattleMath.HasLiveChild(node)
            || !string.Equals(p_gameobj.Name, m_skillData.EffectShoot, StringComparison.Ordinal))
        {
            CEffectGObjectManage.PutAwayModel(p_gameobj);
            return;
        }

        p_gameobj.SetParent(node);
        p_gameobj.LocalScale = Vector3.One;
        p_gameobj.LocalPosition = Vector3.Zero;
        p_gameobj.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Starts moving towards a unit (when it has a node) or a point.</summary>
    public void StartTraceSkill(CAIBasePlayer? p_ownerPlayer, CAIBasePlayer? p_targetGObject, Vector3 p_targetPos, TraceMove p_traceMove)
    {
        m_StartSkill = true;
        m_movePathType = p_traceMove;
        if (p_targetGObject != null)
        {
            if (p_targetGObject.HasNode)
            {
                m_targetPlayer = p_targetGObject;
                m_targetPos = m_orignTargetPos = p_targetGObject.Position;
            }
        }
        else
        {
            m_targetPos = m_orignTargetPos = p_targetPos;
        }

        m_ownerPlayer = p_ownerPlayer;
        if (p_ownerPlayer != null)
        {
            caiInitOwerPos = p_ownerPlayer.Position;
        }

        var skill = m_skillData;
        float value = skill?.BulletSpeedOrTimeAndHeight ?? 0f;
        if (!HasNode && m_movePathType is TraceMove.Trace_Line or TraceMove.Trace_Parabola)
        {
            m_movePathType = TraceMove.Trace_None;
            value = 0.6f;
        }

        switch (m_movePathType)
        {
            case TraceMove.Trace_None:
                m_delayAttackTime = value;
                break;
            case TraceMove.Trace_Line:
            {
                m_lineSpeed = value;
                var d = m_orignTargetPos - m_transform!.Position;
                d.Y = 0f;
                initMoveDir = BattleMath.Normalize(d);
                if (initMoveDir != Vector3.Zero)
                {
                    m_transform.Rotation = BattleMath.Look(initMoveDir);
                }

                break;
            }
            case TraceMove.Trace_Parabola:
                m_traceHeight = value;
                m_gravity = skill?.BulletGravity ?? 0f;
                StartArc();
                break;
            case TraceMove.Trace_Time:
            case TraceMove.Trace_TimeFollow:
                m_delayAttackTime = 0f;
                m_skillAliveTime = value;
                break;
        }

        m_moveFinished = false;
    }

    // Every throw rises to the height and lands after the same time, whatever the distance. Rows with a height or
    // gravity of 0 are refused when the skill table loads; should one get here, it falls straight onto the target.
    private void StartArc()
    {
        var v = m_orignTargetPos - m_transform!.Position;
        float d = v.Length();
        float h = m_traceHeight, g = m_gravity;
        if (!(h > 0f) || !(g > 0f))
        {
            m_movePathType = TraceMove.Trace_None;
            m_delayAttackTime = 0f;
            return;
        }

        float k = MathF.Sqrt(g * 0.5f / h);
        initMoveDir = BattleMath.Normalize(v) * (d * k * 0.5f);
        initMoveDir.Y = MathF.Sqrt(2f * g * h);
        m_maxMoveTime = 2f / k;
    }

    public virtual void OnUpdate()
    {
    }

    /// <summary>Ends the flight: its model is put away for the next flight of that model, and its node for the next flight.</summary>
    public virtual void OnDestory()
    {
        if (m_transform is { IsAlive: true } node)
        {
            var children = node.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                CEffectGObjectManage.PutAwayModel(children[i]);
            }

            node.SetActive(false);
        }

        m_transform = null;
    }

    /// <summary>Moves the node to where the target unit is now, while it has a node.</summary>
    protected void FollowTarget()
    {
        if (m_targetPlayer is { HasNode: true } t)
        {
            m_targetPos = t.Position;
        }
    }
}
