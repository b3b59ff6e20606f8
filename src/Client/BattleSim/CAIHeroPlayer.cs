using System.Numerics;
using Engine;

namespace Client.BattleSim;

/// <summary>The battle unit the registry makes: a pooled unit that loads its hero model.</summary>
public class CAIHeroPlayer : CAIBasePlayer
{
    [KeptAcrossResets("a table of constant model names")]
    private static readonly string[] DefaultModels = { "Hero_Nan_Zhanshi", "XiongMao_A1_001", "Hero_ShanMu_A1_001", "Hero_NV_Gongshou", "Hero_Nan_Fashi" };

    public SSList.Element<CAIHeroPlayer>? m_poolResult;
    public ReleasePlayerHP? releasePlayerHP;

    // Counts set-ups, so that a model still loading for an earlier life of this pooled unit is not taken.
    private int m_generation;

    public void SetPoolResult(SSList.Element<CAIHeroPlayer>? p_poolResult) => m_poolResult = p_poolResult;

    public override void InitAIPlayer(int posId, int p_aiPlayerID, int p_playerHP, CAIType p_aiType, Vector3 p_initPosition, int p_AIBaseCamp, float p_playerMP)
    {
        base.InitAIPlayer(posId, p_aiPlayerID, p_playerHP, CAIType.CAIType_Hero, p_initPosition, p_AIBaseCamp, p_playerMP);
        m_baseModelObj = null;
        m_animationManage = null;
        if (p_AIBaseCamp == CAIFcatoryManage.m_friendsCamp)
        {
            GlobalRPG.setBattleSkill?.Invoke(this);
        }

        PlayerHP = m_playerMAXHP;
        if (string.IsNullOrEmpty(m_resourceName))
        {
            int k = p_aiPlayerID % DefaultModels.Length;
            m_resourceName = k >= 0 ? DefaultModels[k] : null;
        }

        int generation = ++m_generation;
        var root = m_baseTransform;
        if (GlobalRPG.LoadResCallBack != null && !string.IsNullOrEmpty(m_resourceName))
        {
            GlobalRPG.LoadResCallBack((int)LoadRPGRes.RPG_Hero, m_resourceName, model =>
            {
                if (generation == m_generation && ReferenceEquals(root, m_baseTransform) && root is { IsAlive: true })
                {
                    LoadAIHeroComplete(model);
                }
                else if (model is { IsAlive: true })
                {
                    // The unit was destroyed or set up again meanwhile: the late model belongs to nobody.
                    SceneObject.Destroy(model);
                }
            });
        }
    }

    /// <summary>The hero model has arrived: it goes under the root and the unit takes its clips and bind points.</summary>
    public void LoadAIHeroComplete(SceneObject? p_gameobj)
    {
        if (p_gameobj == null || m_baseTransform is not { IsAlive: true } root)
        {
            return;
        }

        p_gameobj.SetParent(root);
        p_gameobj.LocalScale = Vector3.One;
        p_gameobj.LocalPosition = Vector3.Zero;
        p_gameobj.LocalRotation = Quaternion.Identity;
        m_baseModelObj = p_gameobj;
        var anim = p_gameobj.GetComponent<CAnimationManage>();
        if (anim == null)
        {
            Log.Warning("battle unit " + m_aiPlayerID + ": model '" + m_resourceName + "' has no animation controller; the unit stands still");
            return;
        }

        m_animationManage = anim;
        anim.m_characterData = m_clientData;
        anim.BindAnimation();
        m_bodyTrans = anim.bodyTrans;
        m_headTrans = anim.headTrans;
        m_emitTrans = anim.emitTrans;
        m_footTrans = anim.footTrans;
        SetAIBasePlayerState(CAIState.CAIState_Idle);
        if (anim.m_currentAnimationName == null)
        {
            // Already Idle from the set-up, so the state request above played nothing: start the idle clip.
            anim.ChangeAnimation(animationName[0], animationWrap[0], 1f);
        }

        GlobalRPG.initBattleBlood?.Invoke(this);
    }

    /// <summary>A tap on the skill button: aim and release at once, at the unit's own choice of target.</summary>
    public void DoSkill()
    {
        StartSpecialSkillState();
        EndSpecialSkillState();
    }

    public override void OnFrame() => base.OnFrame();

    public override void OnDestory()
    {
        releasePlayerHP?.Invoke();
        releasePlayerHP = null;
        m_generation++;
        base.OnDestory();
    }
}
