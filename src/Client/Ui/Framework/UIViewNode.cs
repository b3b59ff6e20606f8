using SSList;

namespace Client.Ui.Framework;

/// <summary>The registry's record of one registered panel; pooled, given back when the panel is destroyed.</summary>
public sealed class UIViewNode
{
    /// <summary>The slot the panel occupies.</summary>
    public UIMANAGE_MUTEX m_uiNodeViewType;

    /// <summary>Seconds left before the hidden panel is destroyed; negative: never.</summary>
    public float m_autoClearTime;

    /// <summary>True while the panel is shown.</summary>
    public bool m_active = true;

    // The pool element that carries this record, so the registry can give it back from anywhere.
    internal Element<UIViewNode>? m_poolElement;

    public void InitViewNode(UIMANAGE_MUTEX p_type)
    {
        m_uiNodeViewType = p_type;
        m_active = true;
    }
}
