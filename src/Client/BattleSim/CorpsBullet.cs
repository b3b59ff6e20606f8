using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>A missile of a replay figure or hero: a parabola to where its target stood; the landing hits the target.</summary>
public sealed class CorpsBullet
{
    public const string ArrowBullet = "attack";
    public const string CatapultBullet = "che_attack";

    public SceneObject? m_bulletTrans;
    public string m_bulletRes = "";
    public string m_blastRes = "";
    public float m_blastTime;
    public float m_traceHeight = 1f;
    public float m_gravity = 10f;
    public Vector3 initMoveDir;
    public float m_maxMoveTime;
    public Vector3 m_targetPosition;
    public CSoldierAnimation? m_targetSoldier;
    public bool m_startMove;
    public bool m_remove;

    private string? m_loadingRes;
    private SceneObject? m_model;
    private string m_modelRes = "";
    private RPGGameobjectCallBack? m_loaded;

    /// <summary>While the replay loads: the bullet's object made (hidden) and its load callback bound, so a first shot makes neither.</summary>
    internal void Prepare()
    {
        if (m_bulletTrans is not { IsAlive: true })
        {
            m_bulletTrans = SceneObject.Create("bullet");
            m_bulletTrans.SetActive(false);
            m_bulletTrans.ReserveChildren(BattleSimulation.PreparedChildren);
            m_model = null;
            m_modelRes = "";
            m_loadingRes = null;
        }

        m_loaded ??= OnModelLoaded;
    }

    public void InitCorpsBullet(string p_bulletRes, string p_blastRes, Vector3 p_initPos, float p_blastTime, float p_traceHeight, float p_gravity)
    {
        // The pooled bullet keeps its object and its model between shots: a shot makes nothing new.
        if (m_bulletTrans is { IsAlive: true } kept)
        {
            kept.SetActive(true);
        }
        else
        {
            m_bulletTrans = SceneObject.Create("bullet");
            m_model = null;
            m_modelRes = "";
            m_loadingRes = null;
        }

        m_bulletTrans.Position = p_initPos;
        m_bulletTrans.Rotation = Quaternion.Identity;
        m_startMove = false;
        m_remove = false;
        m_traceHeight = p_traceHeight;
        m_gravity = p_gravity;
        m_blastTime = p_blastTime;
        m_bulletRes = p_bulletRes;
        m_blastRes = p_blastRes;
        m_targetSoldier = null;
        if (m_model is { IsAlive: true } && m_modelRes == p_bulletRes)
        {
            return;
        }

        if (m_model is { IsAlive: true } old) SceneObject.Destroy(old);
        m_model = null;
        m_modelRes = "";
        if (m_loadingRes == p_bulletRes)
        {
            return; // already on its way
        }

        if (!string.IsNullOrEmpty(p_bulletRes) && GlobalRPG.LoadResCallBack is { } load)
        {
            m_loadingRes = p_bulletRes;
            load((int)LoadRPGRes.RPGLoadRes_Effect, p_bulletRes, m_loaded ??= OnModelLoaded);
        }
    }

    // A model that arrives for an earlier shot still fits the bullet while it shoots the same kind.
    private void OnModelLoaded(SceneObject model)
    {
        string? res = m_loadingRes;
        m_loadingRes = null;
        if (m_bulletTrans is not { IsAlive: true } || m_model is { IsAlive: true } || res != m_bulletRes)
        {
            SceneObject.Destroy(model);
            return;
        }

        m_model = model;
        m_modelRes = res;
        LoadBulletFinished(model);
    }

    public void LoadBulletFinished(SceneObject? model)
    {
        if (model == null || m_bulletTrans == null) return;
        model.SetParent(m_bulletTrans);
        model.LocalRotation = Quaternion.Identity;
        model.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Launches: it rises by the height above its start and comes down at the start's height over the target's
    /// ground point. A target straight above or at the start (no ground distance) lands at once.
    /// </summary>
    public void StartBullet(Vector3 targetPos, CSoldierAnimation? p_targetSoldier)
    {
        m_startMove = true;
        m_targetPosition = targetPos;
        m_targetSoldier = p_targetSoldier;
        var start = m_bulletTrans?.Position ?? Vector3.Zero;
        var d = targetPos - start;
        float h = m_traceHeight > 0f ? m_traceHeight : 1f;
        float s = MathF.Sqrt(m_gravity / (2f * h));
        var ground = new Vector3(d.X, 0f, d.Z);
        if (ground.LengthSquared() < 1e-12f || !float.IsFinite(s) || s <= 0f)
        {
            initMoveDir = Vector3.Zero;
            m_maxMoveTime = 0f;
            return;
        }

        initMoveDir = BattleMath.Normalize(d) * d.Length() * s / 2f;
        initMoveDir.Y = MathF.Sqrt(2f * m_gravity * h);
        m_maxMoveTime = 2f / s;
    }

    public void OnFrameMove()
    {
        if (!m_startMove) return;
        if (m_bulletTrans is not { IsAlive: true } root)
        {
            m_startMove = false;
            m_remove = true;
            return;
        }

        float dt = Clock.Delta;
        initMoveDir.Y -= m_gravity * dt;
        m_maxMoveTime -= dt;
        root.Position += initMoveDir * dt;
        if (dt != 0f) BattleMath.TurnTowards(root, initMoveDir, 1f);
        if (m_maxMoveTime < 0f || root.Position.Y <= 0.2f)
        {
            m_startMove = false;
            m_remove = true;
            m_targetSoldier?.BeAttacked(1, true);
            if (!string.IsNullOrEmpty(m_blastRes))
            {
                var effect = CEffectGObjectManage.AddNewEffect();
                effect.InitEffect(m_blastRes, root.Position, null, null, false);
                if (m_blastTime > 0f) effect.SetTimeStart(m_blastTime, 0f);
                else effect.SetAnimationStart(EFFECT_MODE.EFFECT_Aimation);
            }
        }
    }

    /// <summary>Back to the pool: hidden, its object and model kept for the next shot.</summary>
    public void OnRemove()
    {
        if (m_bulletTrans is { IsAlive: true } root) root.SetActive(false);
        m_targetSoldier = null;
        m_startMove = false;
    }
}

/// <summary>The pool of replay bullets; both battle scenes step it.</summary>
public static class CorpsBulletManage
{
    public static SSList.SList<CorpsBullet> m_bulletsPool = new();
    [KeptAcrossResets("a walk's cursor, set afresh by every walk")]
    private static readonly SSList.ListSeek<CorpsBullet> s_seek = new();
    private static readonly bool s_reset = StaticReset.Join(() => m_bulletsPool = new SSList.SList<CorpsBullet>());

    public static CorpsBullet GetNewBullet() => m_bulletsPool.Pop()!.baseElement;

    /// <summary>Bullets one figure has in the air at once, at most (a flight is longer than the time between shots).</summary>
    public const int InFlightPerFigure = 2;

    /// <summary>At the lay-out: the pool grown to <paramref name="count"/> bullets, each with its object, so shots allocate nothing.</summary>
    public static void Preload(int count) => m_bulletsPool.Reserve(count, static b => b.Prepare());

    public static void OnFrameMove()
    {
        if (GlobalRPG.m_allTimeStop) return;
        s_seek.Reset(m_bulletsPool.m_elementBusyHead, m_bulletsPool.m_currentBusyCount);
        while (s_seek.GetNextElement() is { } e)
        {
            if (e.baseElement.m_remove)
            {
                e.baseElement.OnRemove();
                m_bulletsPool.Push(e);
            }
            else
            {
                e.baseElement.OnFrameMove();
            }
        }
    }

    public static void ClearAllBullets()
    {
        s_seek.Reset(m_bulletsPool.m_elementBusyHead, m_bulletsPool.m_currentBusyCount);
        while (s_seek.GetNextElement() is { } e)
        {
            e.baseElement.OnRemove();
        }

        m_bulletsPool.ClearAllBusy();
    }
}
