using System.Numerics;
using Client.Foundation.State;
using Engine;
using SSList;

namespace Client.Ui.Framework;

/// <summary>
/// The panel registry: at most one panel per slot of <see cref="UIMANAGE_MUTEX"/>. A show reuses the slot's live
/// panel or makes it from the template named like its class; closing hides it and starts its remove time, after
/// which the per-frame pass destroys it (a negative time keeps it for good). Lives on the UI root; main thread only.
/// </summary>
public sealed class UINodeManager : Component
{
    private static UINodeManager? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    // Countdowns end on the pass whose remaining time is within rounding of zero, so 0.5 s of 0.1 s frames is 5 frames.
    private const float TimeEpsilon = 1e-4f;

    private readonly PopupPanel?[] m_uiMutexNodes = new PopupPanel?[(int)UIMANAGE_MUTEX.UIMANAGE_MUTEX_MAX];
    private readonly SList<UIViewNode> m_viewNodePool = new();
    private PopupPanel? m_lastOpendUIView;

    /// <summary>The first registry created; a later one does not replace it.</summary>
    public static UINodeManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The panel shown last.</summary>
    public PopupPanel? LastOpenedUIView
    {
        get => m_lastOpendUIView;
        set => m_lastOpendUIView = value;
    }

    /// <summary>Records of every registered panel (tests and diagnostics).</summary>
    public int RegisteredCount => m_viewNodePool.m_currentBusyCount;

    internal static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        ClientUi.Register();
        if (Instance == null)
        {
            s_instance = this;
        }
    }

    /// <summary>
    /// Shows the panel of <paramref name="p_type"/> as <typeparamref name="T"/>: the live one again (moved under
    /// <paramref name="p_parent"/> when given), or a new one from its template (at the top of the scene without a
    /// parent). Its position becomes 0, its scale 1, and closing it hides the slot for <paramref name="p_removeTime"/>
    /// seconds. Null when the template is missing.
    /// </summary>
    public T? ShowUINodes<T>(UIMANAGE_MUTEX p_type, SceneObject? p_parent, float p_removeTime) where T : PopupPanel
    {
        int slot = (int)p_type;
        if (slot < 0 || slot >= m_uiMutexNodes.Length || p_type == UIMANAGE_MUTEX.UIMANAGE_MUTEX_MAX)
        {
            Log.Error("UINodeManager: no slot " + slot);
            return null;
        }

        Analytics.LogScreen(p_type.ToString());

        var panel = LivePanel(slot);
        if (panel != null && panel is not T)
        {
            // Two panel classes share this slot: the one asked for replaces the other.
            ReleaseSlot(p_type);
            panel = null;
        }

        if (panel != null)
        {
            panel.Owner.SetActive(true);
            m_lastOpendUIView = panel;
            if (panel.viewNodeInfo != null)
            {
                panel.viewNodeInfo.m_active = true;
            }

            if (p_parent != null && p_parent.IsAlive)
            {
                panel.Owner.SetParent(p_parent);
            }
        }
        else
        {
            m_uiMutexNodes[slot] = null;
            panel = MakePanel<T>();
            if (panel == null)
            {
                return null;
            }

            m_uiMutexNodes[slot] = panel;
            m_lastOpendUIView = panel;
            var element = m_viewNodePool.Pop()!; // the pool grows when empty
            var node = element.baseElement;
            node.m_poolElement = element;
            node.InitViewNode(p_type);
            panel.viewNodeInfo = node;
            if (p_parent != null && p_parent.IsAlive)
            {
                panel.Owner.SetParent(p_parent);
            }
        }

        var obj = panel.Owner;
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        panel.onClose = () => HideUINode(p_type, p_removeTime);
        return (T)panel;
    }

    /// <summary>Hides the slot's panel and starts its countdown of <paramref name="p_time"/> seconds (negative: kept). An empty slot is left alone.</summary>
    public void HideUINode(UIMANAGE_MUTEX p_type, float p_time)
    {
        var panel = LivePanel((int)p_type);
        if (panel == null)
        {
            return;
        }

        var node = panel.viewNodeInfo;
        if (node != null)
        {
            node.m_active = false;
            node.m_autoClearTime = p_time;
        }

        panel.Owner.SetActive(false);
    }

    /// <summary>Destroys the slot's panel now and empties the slot; its record is not touched.</summary>
    public void RemoveUINodes(UIMANAGE_MUTEX p_type)
    {
        int slot = (int)p_type;
        if (slot < 0 || slot >= m_uiMutexNodes.Length)
        {
            return;
        }

        var panel = m_uiMutexNodes[slot];
        m_uiMutexNodes[slot] = null;
        if (panel == null || !panel.IsAlive || !panel.Owner.IsAlive)
        {
            return;
        }

        // Out of sight at once; the engine frees the object at the end of the frame.
        panel.Owner.SetActive(false);
        SceneObject.Destroy(panel.Owner);
    }

    /// <summary>The live panel of the slot as <typeparamref name="T"/>, or null.</summary>
    public T? GetUINode<T>(UIMANAGE_MUTEX p_type) where T : PopupPanel => LivePanel((int)p_type) as T;

    protected override void OnUpdate()
    {
        float delta = Clock.Delta;
        var seek = m_viewNodePool.GetGlobalBusyListSeek();
        for (var element = seek.GetNextElement(); element != null; element = seek.GetNextElement())
        {
            var node = element.baseElement;
            var type = node.m_uiNodeViewType;
            var panel = LivePanel((int)type);
            if (panel == null || !ReferenceEquals(panel.viewNodeInfo, node))
            {
                // Its panel was destroyed by other code (shown or hidden) or no longer holds this record: the record
                // goes back, and a slot that holds another panel is left alone.
                if (panel == null)
                {
                    RemoveUINodes(type);
                }

                GiveBack(node);
                continue;
            }

            if (node.m_active || node.m_autoClearTime < 0f)
            {
                continue;
            }

            node.m_autoClearTime -= delta;
            if (node.m_autoClearTime <= TimeEpsilon)
            {
                RemoveUINodes(type);
                panel.viewNodeInfo = null;
                GiveBack(node);
            }
        }
    }

    protected override void OnDestroyed()
    {
        var seek = m_viewNodePool.GetGlobalBusyListSeek();
        for (var element = seek.GetNextElement(); element != null; element = seek.GetNextElement())
        {
            RemoveUINodes(element.baseElement.m_uiNodeViewType);
            element.baseElement.m_poolElement = null;
        }

        m_viewNodePool.ClearAllBusy();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    // A destroyed panel (or one whose destruction is queued) counts as empty.
    private PopupPanel? LivePanel(int slot)
    {
        if (slot < 0 || slot >= m_uiMutexNodes.Length)
        {
            return null;
        }

        var panel = m_uiMutexNodes[slot];
        return panel is { IsAlive: true } && panel.Owner.IsAlive && !panel.Owner.IsDestroyQueued ? panel : null;
    }

    // Destroys the slot's live panel and gives its record back (a show of the slot's other panel class).
    private void ReleaseSlot(UIMANAGE_MUTEX p_type)
    {
        var panel = LivePanel((int)p_type);
        var node = panel?.viewNodeInfo;
        RemoveUINodes(p_type);
        if (panel != null)
        {
            panel.viewNodeInfo = null;
        }

        if (node != null)
        {
            GiveBack(node);
        }
    }

    private void GiveBack(UIViewNode node)
    {
        var element = node.m_poolElement;
        node.m_poolElement = null;
        m_viewNodePool.Push(element);
    }

    // Panels come from the template named like their class in the panel folder ("Prefabs/UI/").
    private static T? MakePanel<T>() where T : PopupPanel
    {
        ClientUi.Register();
        return GlobalData.NEWUI<T>((LoadComponentHandler?)null, false);
    }
}
