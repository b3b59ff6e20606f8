using System.Numerics;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.BattleSim;

/// <summary>
/// A battle unit: life, energy per skill slot (0 common attack, 1..3 skills, 4 special skill), bind points and the
/// listeners that health bars and skill buttons use. Its per-frame state machine, the aimed special skill and the
/// status setters live in the other parts of this class.
/// </summary>
public partial class CAIBasePlayer
{
    public const int SkillSlotCount = 5;
    public const int SpecialSlot = 4;
    public const int m_maxBuffCount = 10;

    public float m_playerHP;
    public float m_playerMAXHP;
    public bool m_needRemove;
    public float m_removeWait = 4f;
    public float m_removeTime = 1.5f;
    public CAIState m_aiState;
    public CAIType m_aiType;
    public SkillData?[] m_skillData = new SkillData?[SkillSlotCount];
    public float[] m_playAttackMP = new float[SkillSlotCount];
    public bool[] m_attackwaiting = new bool[SkillSlotCount];
    public int m_currentAttackIndex = -1;
    public OnSelectProcess? _OnSelectedProcess;
    public int m_aiPlayerID;
    public int m_aiPosId;
    public SceneObject? m_baseTransform;
    public SceneObject? m_baseModelObj;
    public string? m_resourceName;
    public CAnimationManage? m_animationManage;
    public int m_AIBaseCamp;
    public CAIBasePlayer? m_aiBasePlayerEnemy;
    public float m_distanceOfEnemy;
    public float m_attackDistance = 3f;
    public Vector3 m_moveDir;
    public Vector3 m_targetMovePostion;
    public float m_hitBackTime;
    public float m_moveSpeed = 2f;
    public float m_SprintSpeed = 15f;
    public float m_commonAttackDelay = 0.3f;
    public float m_specialAttackDelay = 0.3f;
    public bool m_finishAttack;
    public SceneObject? m_bodyTrans, m_headTrans, m_emitTrans, m_footTrans;
    public CAIBasePlayer? m_attackerPlayer;
    public CAIBasePlayer? m_chaofengPlayer;
    public CAIBasePlayer? m_skillBasePlayerEnemy;
    public Vector3 m_skillTargetPostion;
    public BufferStateValue m_bufferState = new();
    public AttribType m_playerAttrib = AttribType.AttribType_Dex;
    public bool m_waitSpecialSkillState;
    public OnChangeData? _onChangeHp;
    public OnChangeData? _onChangeMp;
    public float m_beAttakedSinMove;
    public Vector3 m_beBeforeAttackedPosition;
    public Vector3 m_addBeAttackedArmPostion;
    public CharacterClientData? m_clientData;
    public float MagicAttack = 1f;
    public float PhysicAttack = 1f;
    public List<CSkillBuffer?> m_skillBufferList = new(m_maxBuffCount);
    public bool haveSpecialSkillTarget;

    /// <summary>Current life; setting it tells the life listeners the new ratio.</summary>
    public float PlayerHP
    {
        get => m_playerHP;
        set
        {
            m_playerHP = value;
            _onChangeHp?.Invoke(Ratio(value, m_playerMAXHP));
        }
    }

    public bool IsDie => m_aiState == CAIState.CAIState_Die;

    /// <summary>The root's world position (zero before set-up).</summary>
    public Vector3 Position => m_baseTransform?.Position ?? Vector3.Zero;

    /// <summary>True while the unit's root node exists.</summary>
    public bool HasNode => m_baseTransform is { IsAlive: true };

    /// <summary>
    /// Set-up from the character row of <paramref name="p_aiPlayerID"/>; <paramref name="p_playerHP"/> and
    /// <paramref name="p_playerMP"/> are not used (life comes from the row, energy from the skill rows).
    /// </summary>
    public virtual void InitAIPlayer(int posId, int p_aiPlayerID, int p_playerHP, CAIType p_aiType, Vector3 p_initPosition, int p_AIBaseCamp, float p_playerMP)
    {
        m_aiPlayerID = p_aiPlayerID;
        m_aiPosId = posId;
        m_clientData = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, p_aiPlayerID);
        if (m_clientData != null)
        {
            CharacterAttrib.GetCharacterArrtib(m_clientData, 1, 1, AttribValue.AttribValue_HP, out m_playerMAXHP);
            CharacterAttrib.GetCharacterArrtib(m_clientData, 1, 1, AttribValue.AttribValue_PhysicAttack, out PhysicAttack);
            CharacterAttrib.GetCharacterArrtib(m_clientData, 1, 1, AttribValue.AttribValue_MagicAttack, out MagicAttack);
            m_playerHP = m_playerMAXHP;
            m_moveSpeed = m_clientData.rpgMoveSpeed;
            m_attackDistance = m_clientData.rpgAttackDistance;
            m_resourceName = m_clientData.model;
        }
        else
        {
            Log.Warning("battle unit: character " + p_aiPlayerID + " has no row; it fights with life 100 and no skills");
            m_resourceName = null;
            m_playerMAXHP = 100f;
            m_playerHP = 100f;
        }

        CAIFcatoryManage.RegisterFriends(p_AIBaseCamp);

        for (int k = 0; k < SkillSlotCount; k++)
        {
            m_attackwaiting[k] = false;
            int skillId = m_clientData != null ? CharacterClientDataExtent.GetCharacterSkillID(m_clientData, k) : 0;
            var skill = skillId > 0 ? TableTool.GetTableDataRow<SkillData>(TableType.SkillData, skillId) : null;
            m_skillData[k] = skill;
            m_playAttackMP[k] = skill != null ? skill.SkillEngryInit : -1f;
            if (skill != null && skill.SkillType > 0)
            {
                CAIFcatoryManage.RegisterDieConditionSkill(this, k, skill.SkillType);
            }
        }

        m_needRemove = false;
        m_aiState = CAIState.CAIState_Idle;
        m_aiType = p_aiType;
        m_skillBufferList.Clear();
        m_currentAttackIndex = -1;
        m_finishAttack = false;
        m_waitSpecialSkillState = false;
        haveSpecialSkillTarget = false;
        m_hitBackTime = 0f;
        m_moveDir = Vector3.Zero;

        m_baseTransform = CreateRoot();
        m_baseTransform.Position = p_initPosition;
        m_beBeforeAttackedPosition = p_initPosition;

        m_AIBaseCamp = p_AIBaseCamp;
        ClearLinks();
        _onChangeHp = null;
        _onChangeMp = null;
        _OnSelectedProcess = null;
        m_beAttakedSinMove = 0f;
    }

    // The unit's root. A pooled unit set up again gets a fresh one, so nothing of its former life hangs under it.
    private static SceneObject CreateRoot() => SceneObject.Create("BaseAI");

    /// <summary>The unit moves on to the next sector of the stage.</summary>
    public void ResetNewSector(Vector3 p_initPosition)
    {
        if (m_baseTransform is { IsAlive: true } root)
        {
            root.Position = p_initPosition;
        }

        m_beBeforeAttackedPosition = p_initPosition;
        m_beAttakedSinMove = 0f;
        m_aiState = CAIState.CAIState_Idle;
        ClearLinks();
        var common = m_skillData[0];
        if (common != null)
        {
            m_playAttackMP[0] = common.SkillEngryMax;
        }

        if (m_playAttackMP[SpecialSlot] < 0f)
        {
            m_playAttackMP[SpecialSlot] = 0f;
        }
    }

    // Target, bind points and the units it knew: forgotten at set-up, sector change and destruction.
    private void ClearLinks()
    {
        m_bufferState.InitBufferStateValue();
        m_aiBasePlayerEnemy = null;
        m_bodyTrans = m_headTrans = m_emitTrans = m_footTrans = null;
        m_attackerPlayer = null;
        m_chaofengPlayer = null;
        m_skillBasePlayerEnemy = null;
        m_removeWait = 4f;
        m_removeTime = 1.5f;
    }

    // ---- bind points ----

    public SceneObject? GetBindTransform(BIND_POINT_TYPE p_bindType) => p_bindType switch
    {
        BIND_POINT_TYPE.BIND_POINT_TYPE_Head => HeadTransform(),
        BIND_POINT_TYPE.BIND_POINT_TYPE_Weapon => EmitTransform(),
        BIND_POINT_TYPE.BIND_POINT_TYPE_Body => BodyTransform(),
        BIND_POINT_TYPE.BIND_POINT_TYPE_Foot => FootTranform(),
        _ => m_baseTransform,
    };

    /// <summary>World position of a bind point (the root's position when there is none).</summary>
    public Vector3 BindPosition(int p_bindType) => GetBindTransform((BIND_POINT_TYPE)p_bindType)?.Position ?? Position;

    public SceneObject? HeadTransform() => Bind(ref m_headTrans, "node/head");

    public SceneObject? EmitTransform() => Bind(ref m_emitTrans, "node/emit");

    public SceneObject? BodyTransform() => Bind(ref m_bodyTrans, "node/body");

    public SceneObject? FootTranform() => Bind(ref m_footTrans, "node/foot");

    private SceneObject? Bind(ref SceneObject? cache, string path)
    {
        if (cache is { IsAlive: true })
        {
            return cache;
        }

        if (m_baseModelObj is not { IsAlive: true } model)
        {
            return m_baseTransform;
        }

        cache = model.FindChild(path) ?? m_baseTransform;
        return cache;
    }

    // ---- life ----

    /// <summary>Changes life: healing (kind 3) adds up to the maximum, every other kind takes away and may kill.</summary>
    public void GetHurt(float p_hurt, SKILL_HURT_TYPE p_valueType)
    {
        if (p_valueType == SKILL_HURT_TYPE.SKILL_HURT_TYPE_ADDHP)
        {
            PlayerHP = m_playerHP + p_hurt;
            if (m_playerHP > m_playerMAXHP)
            {
                PlayerHP = m_playerMAXHP;
            }
        }
        else
        {
            PlayerHP = m_playerHP - p_hurt;
            SetAIBasePlayerState(CAIState.CAIState_BeAttacked);
        }

        if (m_playerHP <= 0f)
        {
            if (m_bufferState.m_cantDie)
            {
                PlayerHP = 1f;
            }
            else
            {
                PlayerHP = 0f;
                if (!IsDie)
                {
                    Die();
                }
            }
        }

        if (p_hurt != 0f)
        {
            GlobalRPG.rpgHurtMessage?.Invoke(p_valueType, p_hurt, HeadTransform()?.Position ?? Position);
        }
    }

    private void Die()
    {
        m_removeWait = 4f;
        m_removeTime = 1.5f;
        SetAIBasePlayerState(CAIState.CAIState_Die);
        if (m_animationManage != null)
        {
            m_animationManage.m_closeAnimation = true;
        }

        CAIFcatoryManage.m_aiLastDiePlayer = this;
        CAIFcatoryManage.GetDieConditionSkill(this);

        // A death-triggered skill may have revived the unit at once: then it never counted as dead.
        if (!IsDie)
        {
            return;
        }

        if (CAIFcatoryManage.RemoveFriends(m_AIBaseCamp) != -1)
        {
            GlobalRPG.rpgBattleFinish?.Invoke();
        }
    }

    /// <summary>
    /// Back to full life and Idle, out of the die pose. Revives happen inside the death's own trigger walk, before the
    /// death is counted, so a revived unit is never counted dead.
    /// </summary>
    internal void Revive()
    {
        if (m_animationManage != null)
        {
            m_animationManage.m_closeAnimation = false;
        }

        m_removeWait = 4f;
        m_removeTime = 1.5f;
        m_needRemove = false;
        PlayerHP = m_playerMAXHP;
        SetAIBasePlayerState(CAIState.CAIState_Idle);
    }

    /// <summary>The unit is hit by <paramref name="p_attackerPlayer"/>; <paramref name="p_skillData"/> may be null. A dead unit still shows the number.</summary>
    public void BeAttacked(float p_hurt, SkillData? p_skillData, SKILL_HURT_TYPE p_hurtType, CAIBasePlayer? p_attackerPlayer, bool p_crit)
    {
        m_attackerPlayer = p_attackerPlayer;
        if (p_skillData != null)
        {
            AddBuff(p_skillData.BuffID1, p_attackerPlayer);
            AddBuff(p_skillData.BuffID2, p_attackerPlayer);
            AddBuff(p_skillData.BuffID3, p_attackerPlayer);
            AddBuff(p_skillData.BuffID4, p_attackerPlayer);
            if (p_skillData.MoveEffect == (int)SKILL_MOVE_EFFECT.SKILL_MOVE_EFFECT_HITBACK)
            {
                StartHitBackState();
            }

            if (!string.IsNullOrEmpty(p_skillData.EffectHit))
            {
                var effect = CEffectGObjectManage.AddNewEffect();
                effect.InitEffect(p_skillData.EffectHit, BindPosition(p_skillData.BeAttackPosition), null, null, false);
                if (p_skillData.EffectHitTime > 0f)
                {
                    effect.SetTimeStart(p_skillData.EffectHitTime, 0f);
                }
                else
                {
                    effect.SetAnimationStart(EFFECT_MODE.EFFECT_Aimation);
                }
            }
        }

        if (m_clientData != null)
        {
            AddPlayerSkillMP(CharacterClientDataExtent.GetCharacterAddEngry(m_clientData, 5), SpecialSlot);
        }

        bool wasDead = IsDie;
        if (p_hurt != 0f)
        {
            GetHurt(p_hurt, p_hurtType);
        }

        if (!wasDead && IsDie && p_attackerPlayer != null && !p_attackerPlayer.IsDie)
        {
            p_attackerPlayer.AddKillEnemyMP();
        }
    }

    /// <summary>Knocked back from the last attacker for 0.8 s.</summary>
    public void StartHitBackState()
    {
        if (m_attackerPlayer == null)
        {
            return;
        }

        m_moveDir = BattleMath.Normalize(Position - m_attackerPlayer.Position);
        SetAIBasePlayerState(CAIState.CAIState_HitBack);
        m_hitBackTime = 0.8f;
    }

    // ---- energy ----

    /// <summary>Adds energy to a slot up to its maximum; a full slot of an ordinary skill becomes ready.</summary>
    public void AddPlayerSkillMP(float skillMP, int indexOfSkill)
    {
        if ((uint)indexOfSkill >= SkillSlotCount)
        {
            return;
        }

        var skill = m_skillData[indexOfSkill];
        if (skill == null || m_playAttackMP[indexOfSkill] < 0f)
        {
            return;
        }

        float energy = m_playAttackMP[indexOfSkill] + skillMP;
        if (energy >= skill.SkillEngryMax)
        {
            energy = skill.SkillEngryMax;
            if (skill.SkillType == 0)
            {
                m_attackwaiting[indexOfSkill] = true;
            }
        }

        m_playAttackMP[indexOfSkill] = energy;
        if (indexOfSkill == SpecialSlot)
        {
            _onChangeMp?.Invoke(Ratio(energy, skill.SkillEngryMax));
        }
    }

    public void AddKillEnemyMP()
    {
        if (m_clientData != null)
        {
            AddPlayerSkillMP(CharacterClientDataExtent.GetCharacterAddEngry(m_clientData, 6), SpecialSlot);
        }
    }

    /// <summary>Every slot regenerates by its own speed, once per frame step.</summary>
    public void AddPlayerMP()
    {
        float dt = Clock.Delta;
        for (int k = 0; k < SkillSlotCount; k++)
        {
            var skill = m_skillData[k];
            if (skill != null)
            {
                AddPlayerSkillMP(skill.SkillEngryAddSpeed * dt, k);
            }
        }
    }

    /// <summary>Slot 4's energy over its maximum, as the skill button shows it.</summary>
    public float SpecialEnergyRatio => m_skillData[SpecialSlot] is { } s ? Ratio(m_playAttackMP[SpecialSlot], s.SkillEngryMax) : 0f;

    // A maximum of 0 (a broken row) would give NaN to every listener.
    private static float Ratio(float value, float max) => max > 0f ? value / max : value > 0f ? 1f : 0f;

    // ---- listeners ----

    public void RegistDataListener(OnChangeData? onChgHp, OnChangeData? onChgMp, OnSelectProcess? selectProcess)
    {
        _onChangeHp += onChgHp;
        _onChangeMp += onChgMp;
        _OnSelectedProcess = selectProcess;
    }

    public void RemoveDataListener()
    {
        _onChangeHp = null;
        _onChangeMp = null;
    }

    public void ShowHPProcess(bool p_show)
    {
        if (_OnSelectedProcess == null)
        {
            return;
        }

        _onChangeHp?.Invoke(Ratio(m_playerHP, m_playerMAXHP));
        _OnSelectedProcess(p_show);
    }

    // ---- destruction ----

    public virtual void OnDestory()
    {
        if (m_baseTransform is { IsAlive: true } root)
        {
            SceneObject.Destroy(root);
        }

        m_baseTransform = null;
        m_baseModelObj = null;
        m_animationManage = null;
        ClearLinks();
        _onChangeHp = null;
        _onChangeMp = null;
        _OnSelectedProcess = null;
    }
}
