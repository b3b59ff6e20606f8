using Engine;

namespace Client.HeroesItems;

/// <summary>The bag's page of owned items: the entries of the current tab, by their bag order column.</summary>
public sealed class BackpackerItemPanel : BackpackerTypeBase
{
    private static BackpackerItemPanel? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public static BackpackerItemPanel? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    internal static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public override int GetData() => FillOwned(this);

    /// <summary>The owned entries of the current tab into <paramref name="page"/>'s list, by ascending bag order; rows without a table row last.</summary>
    internal static int FillOwned(BackpackerTypeBase page)
    {
        var cells = CItemManage.GetTypeItemData(BackpackerPanel.Category, BackpackerPanel.Type);
        cells.Sort(CompareBagOrder);
        page.itemCellList = cells;
        return cells.Count;
    }

    public override void OnRefreshItem(SceneObject go, int index)
    {
        base.OnRefreshItem(go, index);
        var view = ViewOf(go);
        if (view == null)
        {
            return;
        }

        var cell = index >= 0 && index < itemCellList.Count ? itemCellList[index] : null;
        view.Init(cell?.m_id ?? -1);
        view.Refresh();
    }

    private static int CompareBagOrder(CItemCell a, CItemCell b)
    {
        var ra = a.GetItemData();
        var rb = b.GetItemData();
        if (ra == null || rb == null)
        {
            return (ra == null).CompareTo(rb == null);
        }

        return ra.order_bag.CompareTo(rb.order_bag);
    }
}
