/*
 * Links one hero and the skill-bar item at its m_aiPosId in both directions. The listeners given
 * to the hero push HP and MP into the item's bars, and the handlers given to InitHead turn presses
 * on the item into skill calls on the hero. The battle UI is opened first when the skill bar does
 * not exist yet.
 */
using System.Globalization;
using Client.BattleSim;
using Client.Ui.Framework;
using Engine;

namespace Client.Battle;

/// <summary>Binds a hero unit of the player's side to its skill button.</summary>
public static class BattleSkillHelp
{
    public static void RegisterBattleSkill(CAIHeroPlayer hero)
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        if (ui.VoBattleSill == null)
        {
            ui.ShowBattleScene();
        }

        var bar = ui.VoBattleSill;
        var heros = bar?.Heros;
        // The uint cast turns a negative position into a huge one, so -1 and Heros.Count both fail
        // this single test and leave the hero unbound.
        if (heros == null || (uint)hero.m_aiPosId >= (uint)heros.Count)
        {
            return;
        }

        var item = heros[hero.m_aiPosId];
        hero.RegistDataListener(f =>
        {
            if (item.BarHp != null)
            {
                item.BarHp.Value = f;
            }

            if (f <= 0f)
            {
                hero.RemoveDataListener();
            }
        }, f =>
        {
            float v = Math.Clamp(f, 0f, 1f);
            if (item.BarMp != null)
            {
                item.BarMp.Value = v;
            }

            if (v >= 1f)
            {
                item.PlayMpMaxAnim();
            }
        }, null);
        item.InitHead(hero.m_aiPlayerID, pressed =>
        {
            if (pressed)
            {
                hero.StartSpecialSkillState();
            }
            else
            {
                // Taken before EndSpecialSkillState, so the test below knows whether the hero was
                // aiming at the moment of release; the special slot is read after the call.
                bool aiming = hero.m_waitSpecialSkillState;
                hero.EndSpecialSkillState();
                if (aiming && hero.m_playAttackMP[CAIBasePlayer.SpecialSlot] == -1f)
                {
                    Log.Info("battle: hero " + hero.m_aiPlayerID.ToString(CultureInfo.InvariantCulture) + " casts its special skill");
                }
            }
        }, hero.DoSkill, hero.UpdateSpecialSkillState);
    }
}
