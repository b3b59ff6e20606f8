/*
 * Carries a unit's HP and visibility to the life bar lent to it, and hands the bar back to its
 * panel when HP reaches zero or the unit is released. BloodBarManage fills the fields before it
 * calls RegisterBloodBar.
 */
using Client.BattleSim;
using Engine.Ui;

namespace Client.Battle;

/// <summary>The link of one unit to its life bar.</summary>
public sealed class BloodBarHelper
{
    public CAIHeroPlayer? m_heroPlayer;
    public ProgressBar? bloodBar;
    public ViewBattleMonsterBlood? barManger;

    internal SSList.Element<BloodBarHelper>? m_element;

    public void RegisterBloodBar()
    {
        var unit = m_heroPlayer;
        if (unit == null)
        {
            return;
        }

        unit.releasePlayerHP = OnDestory;
        unit.RegistDataListener(f =>
        {
            // Read from the field on each call, because it turns null once the bar is handed back.
            var bar = bloodBar;
            if (bar == null || !bar.IsAlive)
            {
                return;
            }

            bar.Owner.SetActive(true);

            bar.Value = f;
            if (f <= 0f)
            {
                barManger?.PushBar(bar);
                // Cleared so that a later OnDestory does not push the same bar again.
                bloodBar = null;
                unit.RemoveDataListener();
            }
        }, _ => { }, shown =>
        {
            if (bloodBar is { IsAlive: true } bar)
            {
                bar.Owner.SetActive(shown);
            }
        });
    }

    /// <summary>The unit is gone: its bar goes back once and the link returns to its pool.</summary>
    public void OnDestory()
    {
        if (bloodBar != null)
        {
            barManger?.PushBar(bloodBar);
            m_heroPlayer?.RemoveDataListener();
        }

        // The fields are emptied before Release, since the pool may then hand this link to another
        // unit.
        bloodBar = null;
        m_heroPlayer = null;
        barManger = null;
        BloodBarManage.Release(this);
    }
}
