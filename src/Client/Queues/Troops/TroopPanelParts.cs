using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Queues.Troops;

/// <summary>What the barracks and the hospital show alike: the running queue's bar and an order's price.</summary>
internal static class TroopPanelParts
{
    /// <summary>
    /// Places the bar of <paramref name="queue"/> under <paramref name="under"/> (the panel itself without one), unless
    /// <paramref name="current"/> already shows that queue. A bar that arrives once the panel is gone is destroyed, and
    /// one that replaces another bar destroys the old one; <paramref name="keep"/> takes the new bar.
    /// </summary>
    public static void ShowQueueBar<TBar>(Component panel, QueueItem queue, PROCESS_TYPE_UI kind, SceneObject? under, Func<TBar?> current, Action<TBar> keep)
        where TBar : ProgressBase
    {
        if (current() is { IsAlive: true } shown && shown.DataUserQueue?.qid == queue.m_qID) return;
        queue.CreateProcess(kind, component =>
        {
            if (component is not TBar bar) return;
            if (!panel.IsAlive)
            {
                SceneObject.Destroy(bar.Owner);
                return;
            }

            if (current() is { IsAlive: true } old && old != bar) SceneObject.Destroy(old.Owner);
            keep(bar);
            GlobalData.AddChild(under ?? panel.Owner, bar.Owner, false, -1);
        });
    }

    /// <summary>
    /// Shows an order's cost line (owned against needed), its time and its price at once: the diamonds of every
    /// resource shortfall plus those of the time. Gives that price; <paramref name="enough"/> tells whether the
    /// resources cover the order as a queue.
    /// </summary>
    public static long ShowOrderCost(ViewResourceItem? line, long silver, long food, long wood, long stone, long ore, long seconds, Label? price, Label? time, out bool enough)
    {
        long shortfall = line?.InitResourceAndDiamon(silver, food, wood, stone, ore) ?? 0;
        enough = shortfall <= 0;
        long diamonds = shortfall + MoneyCalculate.Calculate(ItemSpeedType.Time, seconds);
        if (price != null) price.Text = StringUtils.FormatDiamon(diamonds);
        if (time != null) time.Text = TimeTransition.GetTime(seconds);
        return diamonds;
    }
}
