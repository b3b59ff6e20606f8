using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The bag window (slot 48): category toggles over one page per category, the owned items first and the crystal
/// shop second. The category and the tab outlive the window, so it opens again where the player left it. While
/// shown it refreshes its rows whenever the bag changes.
/// </summary>
public sealed class BackpackerPanel : PopupPanel
{
    /// <summary>The category that never opens: it shows the "not in service" notice.</summary>
    public const int ClosedCategory = 3;

    private const float RemoveTime = 5f;

    private static BackpackerPanel? s_instance;
    private static int m_category = 1;
    private static int m_type;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public SceneObject? tr;
    public SceneObject? m_categoryBtnPrent;
    public List<Toggle> categoryToggleList = new();
    public SceneObject? m_PanelParent;
    public List<SceneObject> m_PanelList = new();
    public List<BackpackerTypeBase> backpackerTypeBaseList = new();

    public static BackpackerPanel? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The category shown, from 1.</summary>
    public static int Category => m_category;

    /// <summary>The tab chosen, shared by every page.</summary>
    public static int Type
    {
        get => m_type;
        set => m_type = value;
    }

    internal static void ResetStatics()
    {
        s_instance = null;
        m_category = 1;
        m_type = 0;
        BackpackerItemPanel.ResetStatics();
        BackpackerCrystaShopPanel.ResetStatics();
    }

    /// <summary>Shows the window under the centre anchor (the main menu's bag button).</summary>
    public static BackpackerPanel? ShowViewBackPack() =>
        UINodeManager.Instance?.ShowUINodes<BackpackerPanel>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BackPackPanel, UIManager.Instance?.m_anchorCenter, RemoveTime);

    /// <summary>Hides the window; it is destroyed a little later.</summary>
    public static void CloseUpgradeView() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BackPackPanel, RemoveTime);

    protected override void OnCreated()
    {
        s_instance = this;
        tr = Owner;
        m_categoryBtnPrent = tr.FindChild("CategoryBtnParent");
        categoryToggleList.Clear();
        if (m_categoryBtnPrent != null)
        {
            foreach (var child in m_categoryBtnPrent.Children)
            {
                if (child.GetComponent<Toggle>() is { } toggle)
                {
                    categoryToggleList.Add(toggle);
                    toggle.OnChange.Add(OnCategoryChange);
                }
            }
        }

        m_PanelParent = tr.FindChild("PanelParent");
        m_PanelList.Clear();
        backpackerTypeBaseList.Clear();
        if (m_PanelParent != null)
        {
            foreach (var child in m_PanelParent.Children)
            {
                m_PanelList.Add(child);
                if (child.GetComponent<BackpackerTypeBase>() is { } page)
                {
                    backpackerTypeBaseList.Add(page);
                }
            }
        }

        BindWhileEnabled(CItemManage.ItemChanged, OnItemChange);
    }

    protected override void OnEnabled()
    {
        MarkCategory();
        ShowPage();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>Any category toggle changed: the first one on (from 1; none gives 1) becomes the category.</summary>
    public void OnCategoryChange()
    {
        // In a group the old toggle goes off before the new one comes on: that first notice, with no toggle on yet,
        // would read as "none on" and drop the shown category.
        if (Toggle.Current is { Value: false, Group: not 0 } && !AnyOn())
        {
            return;
        }

        int chosen = 1;
        for (int i = 0; i < categoryToggleList.Count; i++)
        {
            if (categoryToggleList[i].Value)
            {
                chosen = i + 1;
                break;
            }
        }

        if (chosen == m_category)
        {
            return;
        }

        if (chosen == ClosedCategory)
        {
            UIManager.Instance?.AddNotInService();
            // The toggle the player tapped goes back to the category that stays shown.
            MarkCategory();
            return;
        }

        m_category = chosen;
        ShowPage();
    }

    private bool AnyOn()
    {
        foreach (var toggle in categoryToggleList)
        {
            if (toggle.Value) return true;
        }

        return false;
    }

    // The bag changed: every page's rows refresh in place, shown or not.
    private void OnItemChange()
    {
        foreach (var page in backpackerTypeBaseList)
        {
            if (page.IsAlive)
            {
                page.RefreshItems();
            }
        }
    }

    private void ShowPage()
    {
        for (int i = 0; i < m_PanelList.Count; i++)
        {
            var page = m_PanelList[i];
            if (page.IsAlive)
            {
                page.SetActive(i + 1 == m_category);
            }
        }
    }

    private void MarkCategory()
    {
        int index = m_category - 1;
        if (index >= 0 && index < categoryToggleList.Count && !categoryToggleList[index].Value)
        {
            categoryToggleList[index].Set(true, notify: false);
        }
    }
}
