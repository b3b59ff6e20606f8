using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;

namespace Client.City.Panels;

/// <summary>
/// The rows a panel asks for in the background during one showing. Each showing starts a new generation; a row that
/// arrives for an earlier generation, or while its panel is gone or hidden, is destroyed on arrival, so a panel shown
/// twice never collects the rows of both showings.
/// </summary>
public sealed class RowLoads
{
    private int m_generation;

    /// <summary>The generation of the showing in progress.</summary>
    public int Generation => m_generation;

    /// <summary>Starts a new showing: every row still on its way is dropped when it arrives.</summary>
    public void Begin() => m_generation++;

    /// <summary>
    /// Asks for <paramref name="count"/> rows of <typeparamref name="T"/>; each row that arrives in time goes to
    /// <paramref name="arrived"/> with its place in the order of arrival (0, 1, …).
    /// </summary>
    public void Load<T>(Component panel, int count, Action<T, int> arrived) where T : Component
    {
        int generation = m_generation;
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            GlobalData.NEWUI<T>(component =>
            {
                if (component is not T row) return;
                if (generation != m_generation || !panel.IsAlive || !panel.Owner.ActiveInTree)
                {
                    SceneObject.Destroy(row.Owner);
                    return;
                }

                arrived(row, next++);
            }, true);
        }
    }
}

/// <summary>Shows of the building panels, which take their data from statics and refill whenever they become visible.</summary>
public static class BuildingPanelShow
{
    /// <summary>
    /// Shows the slot's panel under the centre anchor. A panel already on screen does not become visible again, so
    /// it is refilled here for the data just stored; otherwise becoming visible refills it.
    /// </summary>
    public static T? Show<T>(UIMANAGE_MUTEX slot, float removeTime, Action<T> refill) where T : PopupPanel
    {
        var registry = UINodeManager.Instance;
        if (registry == null) return null;
        bool onScreen = registry.GetUINode<T>(slot) is { Owner.ActiveInTree: true };
        var panel = registry.ShowUINodes<T>(slot, UIManager.Instance?.m_anchorCenter, removeTime);
        if (panel != null && onScreen) refill(panel);
        return panel;
    }
}
