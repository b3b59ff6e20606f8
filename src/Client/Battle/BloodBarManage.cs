/*
 * Pairs a unit with a pooled link and a bar from the monster-blood panel; the link then registers
 * its own listeners and comes back through Release.
 */
using Client.BattleSim;
using Client.Ui.Framework;

namespace Client.Battle;

/// <summary>Hands out the links of units to their life bars.</summary>
public static class BloodBarManage
{
    public static SSList.SList<BloodBarHelper> bloodBarHelperList = new();
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    public static void InitNewBloodBar(CAIHeroPlayer unit)
    {
        var panel = UIManager.Instance?.VoMonsterBlood;
        if (panel == null)
        {
            return;
        }

        var element = bloodBarHelperList.Pop()!;
        var link = element.baseElement;
        // The link remembers its list element so that Release can push that element back.
        link.m_element = element;
        link.bloodBar = panel.PopBar(unit.HeadTransform(), unit.m_aiPlayerID < 2600);
        link.barManger = panel;
        link.m_heroPlayer = unit;
        // Called last: RegisterBloodBar does nothing while m_heroPlayer is null.
        link.RegisterBloodBar();
    }

    internal static void Release(BloodBarHelper link)
    {
        var element = link.m_element;
        link.m_element = null;
        bloodBarHelperList.Push(element);
    }

    public static void Reset() => bloodBarHelperList = new SSList.SList<BloodBarHelper>();
}
