using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Ui.Widgets;

/// <summary>
/// Turns the few cells of a grid inside a scroll view into a list of any length. Each cell carries its data index as
/// its object name; when the list scrolls past its end cell, the cell that left the view moves to the other end,
/// takes the next index and the owner refills it. Needs a grid on its own object and a scroll view on its parent.
/// Owners call <see cref="Init"/>, <see cref="SetDelegate"/>, <see cref="UpdateListItem"/> and <see cref="Refresh"/>.
/// </summary>
public sealed class LoopScrollView : Component
{
    /// <summary>Fills a cell with the row of <paramref name="index"/>.</summary>
    public delegate void OnItemChange(SceneObject go, int index);

    /// <summary>A cell was tapped.</summary>
    public delegate void OnClickItem(SceneObject go, int index);

    public List<Widget> m_itemList = new();

    /// <summary>(cell width, cell height, 1 for a horizontal grid, 1 for a vertical grid).</summary>
    public Vector4 m_posParam;

    public SceneObject? m_cachedTransform;
    public int m_startIndex;
    public int m_MaxCount;
    public OnItemChange? m_pItemChangeCallBack;
    public OnClickItem? m_pOnClickItemCallBack;
    public ScrollView? m_scrollView;
    public bool isSetInit;

    protected override void OnCreated() => SetUp();

    /// <summary>Collects the children as cells named 0, 1, …; with <paramref name="clickItem"/> a tap on a cell reports its index.</summary>
    public void Init(bool clickItem)
    {
        SetUp();
        m_itemList.Clear();
        var kids = Owner.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var cell = kids[i];
            if (!cell.IsAlive || cell.IsDestroyQueued)
            {
                continue;
            }

            var widget = cell.GetComponent<Widget>() ?? cell.AddComponent<Widget>();
            cell.Name = m_itemList.Count.ToString(CultureInfo.InvariantCulture);
            m_itemList.Add(widget);
            if (!clickItem)
            {
                continue;
            }

            if (cell.GetComponent<BoxCollider>() == null)
            {
                cell.AddComponent<BoxCollider>();
                widget.AutoResizeCollider = true;
            }

            var listener = cell.GetComponent<UiEventListener>() ?? cell.AddComponent<UiEventListener>();
            listener.onClick = OnClickListItem;
        }
    }

    /// <summary>Sets the row count and names the cells 0, 1, … again; cells beyond the count hide.</summary>
    public void UpdateListItem(int count)
    {
        m_startIndex = 0;
        m_MaxCount = count;
        for (var i = 0; i < m_itemList.Count; i++)
        {
            var w = m_itemList[i];
            if (!w.IsAlive)
            {
                continue;
            }

            w.Owner.Name = i.ToString(CultureInfo.InvariantCulture);
            w.MarkChanged();
            w.Owner.SetActive(i < count);
        }
    }

    /// <summary>Asks the owner to fill every cell with the row of its current index.</summary>
    public void Refresh()
    {
        for (var i = 0; i < m_itemList.Count; i++)
        {
            var w = m_itemList[i];
            if (w.IsAlive && TryIndex(w.Owner, out var index))
            {
                OnItemChangeMsg(w.Owner, index);
            }
        }
    }

    /// <summary>Sets the fill callback, and the tap callback when one is given.</summary>
    public void SetDelegate(OnItemChange? onItemChange, OnClickItem? onClickItem = null)
    {
        m_pItemChangeCallBack = onItemChange;
        if (onClickItem != null)
        {
            m_pOnClickItemCallBack = onClickItem;
        }
    }

    public List<Widget> GetItemList() => m_itemList;

    /// <summary>A new list with each cell's own <typeparamref name="T"/>.</summary>
    public List<T> GetItemList<T>() where T : class
    {
        var list = new List<T>(m_itemList.Count);
        foreach (var w in m_itemList)
        {
            if (w.IsAlive && w.Owner.GetComponent<T>() is { } c)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>A new list with the first <typeparamref name="T"/> found in each cell or below it.</summary>
    public List<T> GetItemListInChildren<T>() where T : class
    {
        var list = new List<T>(m_itemList.Count);
        foreach (var w in m_itemList)
        {
            if (w.IsAlive && w.Owner.GetComponentInChildren<T>(includeInactive: true) is { } c)
            {
                list.Add(c);
            }
        }

        return list;
    }

    public void OnItemChangeMsg(SceneObject go, int index) => m_pItemChangeCallBack?.Invoke(go, index);

    private void OnClickListItem(SceneObject go)
    {
        if (m_pOnClickItemCallBack != null && TryIndex(go, out var index))
        {
            m_pOnClickItemCallBack(go, index);
        }
    }

    // Only the first call acts: the list's transform, the parent's scroll view and the grid's layout.
    private void SetUp()
    {
        if (isSetInit)
        {
            return;
        }

        m_cachedTransform = Owner;
        m_scrollView = Owner.Parent?.GetComponent<ScrollView>();
        if (m_scrollView != null)
        {
            m_scrollView.Panel.CullWhileDragging = true;
        }
        else
        {
            Log.Warning("LoopScrollView '" + Owner.Name + "': no scroll view on the parent");
        }

        var grid = Owner.GetComponent<Grid>();
        if (grid != null)
        {
            m_posParam = new Vector4(
                grid.CellWidth,
                grid.CellHeight,
                grid.Arrangement == GridArrangement.Horizontal ? 1f : 0f,
                grid.Arrangement == GridArrangement.Vertical ? 1f : 0f);
        }
        else
        {
            Log.Warning("LoopScrollView '" + Owner.Name + "': no grid on its object");
        }

        isSetInit = true;
    }

    // After every frame's updates: the cell that left the view at one end moves to the other end.
    protected override void OnLateUpdate()
    {
        var scroll = m_scrollView;
        if (scroll is not { IsAlive: true })
        {
            return;
        }

        if (m_itemList.Count < 2)
        {
            scroll.RestrictWithinPanel = true;
            return;
        }

        var panel = scroll.Panel;
        var first = m_itemList[0];
        var last = m_itemList[^1];
        bool firstVisible = first.IsAlive && panel.IsVisible(first);
        bool lastVisible = last.IsAlive && panel.IsVisible(last);
        if (firstVisible == lastVisible)
        {
            return;
        }

        Widget moved, destination;
        int destinationIndex;
        float sign;
        if (firstVisible)
        {
            moved = last;
            destination = first;
            destinationIndex = 0;
            sign = 1f;
        }
        else
        {
            moved = first;
            destination = last;
            destinationIndex = m_itemList.Count - 1;
            sign = -1f;
        }

        if (!TryIndex(moved.Owner, out var d) || !TryIndex(destination.Owner, out var e) || e <= m_startIndex || e >= m_MaxCount - 1)
        {
            scroll.RestrictWithinPanel = true;
            return;
        }

        var at = destination.Owner.LocalPosition;
        if (m_posParam.W > 0f)
        {
            at.Y += sign * m_posParam.Y;
        }
        else if (m_posParam.Z > 0f)
        {
            at.X -= sign * m_posParam.X;
        }

        moved.Owner.LocalPosition = at;
        m_itemList.Remove(moved);
        m_itemList.Insert(destinationIndex, moved);
        int index = e < d ? e - 1 : e + 1;
        moved.Owner.Name = index.ToString(CultureInfo.InvariantCulture);
        OnItemChangeMsg(moved.Owner, index);
        scroll.RestrictWithinPanel = index >= m_MaxCount - 1;
    }

    private static bool TryIndex(SceneObject cell, out int index)
    {
        if (int.TryParse(cell.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
        {
            return true;
        }

        Log.Error("LoopScrollView: cell name '" + cell.Name + "' is not an index");
        return false;
    }
}
