using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// A page of the bag window: a row of tab buttons over a recycled list of item rows. Showing the page, or choosing
/// another tab, rebuilds the list from the page's data; in between, the window refreshes the rows in place.
/// </summary>
public abstract class BackpackerTypeBase : PopupPanel
{
    public SceneObject? tr;
    public SceneObject? m_typeBtnParent;

    /// <summary>The "Checkmark" of each tab button, in tab order.</summary>
    public List<SceneObject> typeSelectList = new();

    public LoopScrollView? m_loopScrollView;
    public Grid? m_grid;

    /// <summary>The owned entries of the current tab.</summary>
    public List<CItemCell> itemCellList = new();

    /// <summary>Every row view the list has filled, by its object's instance id.</summary>
    public Dictionary<int, BackpackerItemBase> ItemBaseDic = new();

    protected override void OnCreated()
    {
        tr = Owner;
        m_typeBtnParent = tr.FindChild("TypeBtnParent");
        m_loopScrollView = TsTools.FindChildCom<LoopScrollView>(tr, "ScrollView/Grid");
        m_grid = TsTools.FindChildCom<Grid>(tr, "ScrollView/Grid");
        typeSelectList.Clear();
        if (m_typeBtnParent == null)
        {
            return;
        }

        var buttons = m_typeBtnParent.Children;
        for (int i = 0; i < buttons.Count; i++)
        {
            var child = buttons[i];
            int tab = i;
            child.GetComponent<Button>()?.OnClick.Add(() => OnTypeClick(tab));
            var mark = child.FindChild("Checkmark");
            if (mark != null)
            {
                typeSelectList.Add(mark);
            }
        }
    }

    /// <summary>The page shown: its tab marked, its list rebuilt.</summary>
    protected override void OnEnabled()
    {
        MarkType(BackpackerPanel.Type);
        RebuildList();
    }

    /// <summary>Fills the page's data for the current tab; the number of list rows.</summary>
    public abstract int GetData();

    /// <summary>Fills the recycled row <paramref name="go"/> with entry <paramref name="index"/>; the base remembers the row's view.</summary>
    public virtual void OnRefreshItem(SceneObject go, int index)
    {
        if (!ItemBaseDic.ContainsKey(go.InstanceId) && go.GetComponent<BackpackerItemBase>() is { } view)
        {
            ItemBaseDic[go.InstanceId] = view;
        }
    }

    /// <summary>The view of a row filled before, or null.</summary>
    protected BackpackerItemBase? ViewOf(SceneObject go) => ItemBaseDic.TryGetValue(go.InstanceId, out var view) ? view : null;

    /// <summary>Every row view refreshes in place (the bag changed).</summary>
    public void RefreshItems()
    {
        foreach (var view in ItemBaseDic.Values)
        {
            if (view.IsAlive)
            {
                view.Refresh();
            }
        }
    }

    /// <summary>Lays the grid out again at once.</summary>
    public void RepositionGrid() => m_grid?.Reposition();

    /// <summary>A tab button: the tab is marked, and a new tab rebuilds the list.</summary>
    public void OnTypeClick(int tab)
    {
        MarkType(tab);
        if (tab == BackpackerPanel.Type)
        {
            return;
        }

        BackpackerPanel.Type = tab;
        RebuildList();
    }

    private void MarkType(int tab)
    {
        for (int i = 0; i < typeSelectList.Count; i++)
        {
            if (typeSelectList[i].IsAlive)
            {
                typeSelectList[i].SetActive(i == tab);
            }
        }
    }

    private void RebuildList()
    {
        int count = GetData();
        var list = m_loopScrollView;
        if (list == null)
        {
            return;
        }

        // Rows are not tapped as a whole: a row-wide collider would sit over its own buttons.
        list.Init(false);
        list.UpdateListItem(count);
        list.SetDelegate(OnRefreshItem);
        list.Refresh();
        RepositionGrid();
    }
}
