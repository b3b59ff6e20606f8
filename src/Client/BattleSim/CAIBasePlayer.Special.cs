/*
 * Handles the player's aiming of slot 4, from pressing the skill button to letting go.
 * StartSpecialSkillState stops battle time and picks a first target, UpdateSpecialSkillState may
 * then run each time the aim moves, and EndSpecialSkillState either spends the slot or cancels.
 * They share m_waitSpecialSkillState, which marks aiming in progress, m_skillBasePlayerEnemy for a
 * single target, m_skillTargetPostion for an area, and haveSpecialSkillTarget, which decides the
 * outcome of the release. A successful release only prepares the cast: the unit's frame step sees
 * the cleared flag, restarts time and later fires the skill.
 */
using System.Numerics;
using Engine;

namespace Client.BattleSim;

// The aimed special skill (slot 4): battle time stands still while the player aims; the release casts it.
public partial class CAIBasePlayer
{
    public const float BrightSelected = 1.3f;
    public const float BrightDimmed = 0.6f;
    public const float BrightNormal = 1f;

    /// <summary>Slot 4 is ready, the unit lives and the battle is undecided.</summary>
    public bool CanAimSpecialSkill =>
        m_attackwaiting[SpecialSlot] && m_playAttackMP[SpecialSlot] != -1f && m_skillData[SpecialSlot] != null && !IsDie && CAIFcatoryManage.m_winCampID < 0;

    /// <summary>Aiming begins (the skill button is pressed).</summary>
    public void StartSpecialSkillState()
    {
        if (!CanAimSpecialSkill)
        {
            return;
        }

        var skill = m_skillData[SpecialSlot]!;
        SetAIBasePlayerState(CAIState.CAIState_WaitSpecialAttack);
        m_waitSpecialSkillState = true;
        Clock.TimeScale = 0f;
        m_animationManage?.SetNoScaleAnimation(true);
        m_skillBasePlayerEnemy = null;
        m_skillTargetPostion = Vector3.Zero;
        haveSpecialSkillTarget = false;
        if (m_baseTransform != null)
        {
            GlobalRPG.startSpecialSkillState?.Invoke(m_baseTransform, skill.DamageRangeType, skill.DamageRange1);
        }

        CAIFcatoryManage.SetBrightTexture(this);

        // A living combat target is reused without a range check; the search, limited to hit
        // distance plus damage range, runs only when there is none.
        if (m_aiBasePlayerEnemy is { IsDie: false })
        {
            m_skillBasePlayerEnemy = m_aiBasePlayerEnemy;
        }
        else
        {
            CAIFcatoryManage.SearchNearestPosEnemy(Position, m_AIBaseCamp, this, out m_skillBasePlayerEnemy, skill.HitMaxDistance + skill.DamageRange1, false, false);
        }

        if (m_skillBasePlayerEnemy != null)
        {
            haveSpecialSkillTarget = true;
        }

        // Area skills aim at a point, not a unit. With no enemy found, a unit at (2,0,0) with a
        // hit distance of 6 starts at (8,0,0). The unit reference is cleared because the cast
        // prefers it over the point, while haveSpecialSkillTarget keeps its value, so a release
        // without any aim movement still works.
        if (skill.DamageRangeType != (int)AttackRange.AttackRange_Single)
        {
            m_skillTargetPostion = m_skillBasePlayerEnemy?.Position ?? Position + Vector3.UnitX * skill.HitMaxDistance;
            m_skillBasePlayerEnemy = null;
        }
    }

    /// <summary>The aim point moved (world space).</summary>
    public void UpdateSpecialSkillState(Vector3 p_targetPosition)
    {
        if (!CanAimSpecialSkill || !m_waitSpecialSkillState)
        {
            return;
        }

        var skill = m_skillData[SpecialSlot]!;
        // A skill that covers everything has nothing to steer, so the target flag and point set at
        // the start stay in force.
        if (skill.DamageRangeType == (int)AttackRange.AttackRange_All)
        {
            return;
        }

        var own = Position;
        var offset = p_targetPosition - own;
        float length = offset.Length();
        // An aim beyond the hit distance is pulled back along its own direction. With a distance
        // of 6, an offset of (8,0,6) has length 10 and shrinks to (4.8,0,3.6).
        var aim = length > skill.HitMaxDistance && length > 0f ? own + offset * (skill.HitMaxDistance / length) : p_targetPosition;
        // Decided anew on each move, so the last aim position before the release determines
        // whether the skill is cast.
        haveSpecialSkillTarget = false;
        float reach = skill.HitMaxDistance + skill.DamageRange1;
        Vector3 selected;

        if (skill.DamageRangeType != (int)AttackRange.AttackRange_Single)
        {
            m_skillBasePlayerEnemy = null;
            m_skillTargetPostion = aim;
            var all = CAIFcatoryManage.m_AIBasePlayerList;
            // Everyone but the caster is dimmed first, and the units found are brightened
            // afterwards; in the reverse order the selection would be dimmed again.
            for (int i = 0; i < all.Count; i++)
            {
                var u = all[i];
                if (u != null && !ReferenceEquals(u, this))
                {
                    u.SetTextureColorBright(BrightDimmed);
                    u.ShowHPProcess(false);
                }
            }

            bool friend = skill.SkillArmType == (int)CATTACKARM_TYPE.CATTACKARM_TYPE_Friend;
            switch ((AttackRange)skill.DamageRangeType)
            {
                case AttackRange.AttackRange_Around:
                    CAIFcatoryManage.SearchPostionAroundEnemys(m_AIBaseCamp, aim, reach, friend, false);
                    break;
                case AttackRange.AttackRange_Sector:
                    CAIFcatoryManage.SearchPostionSectorEnemys(m_AIBaseCamp, own, aim, reach, skill.DamageRange2, friend, false);
                    break;
                case AttackRange.AttackRange_Rect:
                    CAIFcatoryManage.SearchPositionRectEnemys(m_AIBaseCamp, own, aim, reach, skill.DamageRange2, friend, false);
                    break;
                default:
                    // The selection list is shared, so an unhandled shape must empty it or the
                    // loop below would highlight units from an earlier search.
                    CAIFcatoryManage.m_selectedAIPlayers.Clear();
                    break;
            }

            var chosen = CAIFcatoryManage.m_selectedAIPlayers;
            for (int i = 0; i < chosen.Count; i++)
            {
                var u = chosen[i];
                // A unit whose root node is gone is neither highlighted nor counted as a target.
                if (u.HasNode)
                {
                    u.SetTextureColorBright(BrightSelected);
                    u.ShowHPProcess(true);
                    haveSpecialSkillTarget = true;
                }
            }

            selected = aim;
        }
        else
        {
            // The previous candidate must be dimmed before the search, which overwrites the only
            // reference to it held here.
            if (m_skillBasePlayerEnemy != null)
            {
                m_skillBasePlayerEnemy.SetTextureColorBright(BrightDimmed);
                m_skillBasePlayerEnemy.ShowHPProcess(false);
            }

            CAIFcatoryManage.SearchNearestPosEnemy(aim, m_AIBaseCamp, this, out m_skillBasePlayerEnemy, reach, false, false);
            if (m_skillBasePlayerEnemy != null)
            {
                m_skillBasePlayerEnemy.SetTextureColorBright(BrightSelected);
                m_skillBasePlayerEnemy.ShowHPProcess(true);
                haveSpecialSkillTarget = true;
                selected = m_skillBasePlayerEnemy.Position;
            }
            else
            {
                selected = aim;
            }
        }

        if (m_baseTransform != null)
        {
            GlobalRPG.updateSpecialSkillState?.Invoke(m_baseTransform, aim, selected, skill.DamageRangeType, skill.HitMaxDistance);
        }
    }

    /// <summary>
    /// The aim is released: with a target the cast follows once the aiming clip has played; without one nothing is
    /// cast and time runs again. Either way every unit gets its normal brightness back.
    /// </summary>
    public void EndSpecialSkillState()
    {
        if (!CanAimSpecialSkill || !m_waitSpecialSkillState)
        {
            return;
        }

        var skill = m_skillData[SpecialSlot]!;
        if (haveSpecialSkillTarget)
        {
            m_attackwaiting[SpecialSlot] = false;
            // The value -1 marks the slot as spent: AddPlayerSkillMP ignores negative slots, so no
            // energy builds up until ReleaseAttack sets it to 0. It also makes CanAimSpecialSkill
            // false.
            m_playAttackMP[SpecialSlot] = -1f;
            m_specialAttackDelay = m_clientData != null ? CharacterClientDataExtent.GetCharacterSkillDelay(m_clientData, SpecialSlot) : 0f;
            _onChangeMp?.Invoke(Ratio(-1f, skill.SkillEngryMax));
            m_waitSpecialSkillState = false;
            CAIFcatoryManage.RevertBrightTexture();
        }
        else
        {
            // Cancelling leaves the slot's energy and ready mark untouched, so the player can aim
            // again at once.
            m_waitSpecialSkillState = false;
            Clock.TimeScale = 1f;
            m_animationManage?.SetNoScaleAnimation(false);
            SetAIBasePlayerState(CAIState.CAIState_Idle);
            CAIFcatoryManage.RevertBrightTexture();
            GlobalRPG.endSpecialSkillState?.Invoke();
        }
    }

    /// <summary>Sets the brightness of every drawn shape under the unit's root.</summary>
    public void SetTextureColorBright(float p_Bright)
    {
        if (m_baseTransform is not { IsAlive: true } root)
        {
            return;
        }

        SetBright(root, p_Bright);
    }

    /// <summary>
    /// Walks the whole subtree by recursion; nodes without a ShapeRenderer are passed over, but
    /// their children are still visited.
    /// </summary>
    private static void SetBright(SceneObject node, float bright)
    {
        var shape = node.GetComponent<ShapeRenderer>();
        if (shape != null)
        {
            shape.Brightness = bright;
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetBright(children[i], bright);
        }
    }
}
