/*
 * Shows a resource shortfall and the items that can fill it. ShowViewGetResource stores the
 * resource and the need in statics, and OnEnabled reads them to build the list, the scroll view
 * and the amounts. The scroll view calls OnRefreshItem to bind a list entry to an ItemResGet line.
 * While the panel is enabled, bag changes refresh the bound lines and resource changes rewrite the
 * amounts, but neither rebuilds the list.
 */
using System.Globalization;
using Client.City.Panels;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The resource shortfall popup (slot 61): what the player holds of a resource against what an upgrade needs, and
/// the items that supply it: first the player's own items of that kind, then the shop's items that alone cover the
/// whole need. It follows the resources and the bag while shown; its lines are rebuilt at each showing.
/// </summary>
public sealed class ViewGetResource : PopupPanel
{
    public static ItemSpeedType M_SpeedType = ItemSpeedType.Wood;
    public static long M_NeedCount;
    /// <summary>
    /// The initializer is what matters here: it registers the action that puts both statics back to
    /// Wood and 0.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => (M_SpeedType, M_NeedCount) = (ItemSpeedType.Wood, 0));

    public SceneObject? tr;
    public Label? m_titleLabel;
    public Label? m_needCountLabel;
    public Label? m_totalLabel;
    public LoopScrollView? m_loopScrollView;
    public Grid? m_grid;
    public readonly List<ItemData> itemDataList = new();
    public readonly Dictionary<int, ItemResGet> ItemBaseDic = new();
    public readonly List<Toggle> typeToggleList = new();
    public readonly Dictionary<ItemSpeedType, string> SpeedTitleDic = new();
    public int tabType = 1;

    public static ViewGetResource? ShowViewGetResource(ItemSpeedType resType, long needCount)
    {
        // Both statics must be set before Show, since OnEnabled reads them to choose the lines and
        // the title.
        M_SpeedType = resType;
        M_NeedCount = needCount;
        return BuildingPanelShow.Show<ViewGetResource>(UIMANAGE_MUTEX.UIMANAGE_ViewGetResource, 5f, panel => panel.OnEnabled());
    }

    public static void CloseUpgradeView() => UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_ViewGetResource, 5f);

    protected override void OnCreated()
    {
        tr = Owner;
        m_titleLabel = TsTools.FindChildCom<Label>(tr, "Lab_Tittle");
        m_needCountLabel = TsTools.FindChildCom<Label>(tr, "NeedCountLabel");
        m_totalLabel = TsTools.FindChildCom<Label>(tr, "TotalLabel");
        m_loopScrollView = TsTools.FindChildCom<LoopScrollView>(tr, "ScrollView/Grid");
        m_grid = TsTools.FindChildCom<Grid>(tr, "ScrollView/Grid");
        SpeedTitleDic[ItemSpeedType.Wood] = "TYgjc_002";
        SpeedTitleDic[ItemSpeedType.Stone] = "TYgjc_003";
        SpeedTitleDic[ItemSpeedType.Iron] = "TYgjc_004";
        SpeedTitleDic[ItemSpeedType.Food] = "TYgjc_005";
        BindWhileEnabled(CItemManage.ItemChanged, ItemDataChange);
        BindWhileEnabled(GlobalData.ResourceChanged, ShowAmounts);
    }

    protected override void OnEnabled()
    {
        // The list is built before the scroll view receives its count, because OnRefreshItem
        // indexes into it.
        int count = GetData();
        if (m_loopScrollView != null)
        {
            m_loopScrollView.Init(true);
            m_loopScrollView.UpdateListItem(count);
            m_loopScrollView.SetDelegate(OnRefreshItem);
            m_loopScrollView.Refresh();
        }

        m_grid?.Reposition();
        ShowAmounts();
        if (SpeedTitleDic.TryGetValue(M_SpeedType, out var key) && m_titleLabel != null) m_titleLabel.Text = LanguageString.String(key);
    }

    private void ShowAmounts()
    {
        long held = ResourceRow.Owned(M_SpeedType);
        // The closing "[-]" ends the markup that ResourceRow.Markup puts before the number.
        if (m_totalLabel != null) m_totalLabel.Text = ResourceRow.Markup(held, M_NeedCount) + held.ToString(CultureInfo.InvariantCulture) + "[-]";
        if (m_needCountLabel != null) m_needCountLabel.Text = M_NeedCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lines: owned items of the kind (by bag order), then the shop items that cover the whole need alone.</summary>
    public int GetData()
    {
        itemDataList.Clear();
        var owned = new HashSet<int>();
        var ownedRows = new List<ItemData>();
        foreach (var cell in CItemManage.GetTypeItemData(1, 1))
        {
            var row = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, cell.m_id);
            // Entries without a table row, of another kind or with a count below 1 are skipped; a
            // skipped item may still appear as a shop item.
            if (row == null || row.type != (int)M_SpeedType || cell.ItemCount < 1) continue;
            ownedRows.Add(row);
            owned.Add(row.id);
        }

        ownedRows.Sort((a, b) => OrderBag(a.id).CompareTo(OrderBag(b.id)));
        itemDataList.AddRange(ownedRows);

        foreach (var row in TableTool.GetTableData<ItemData>(TableType.ItemServerData))
        {
            // One piece must cover the full need, not just the missing part: with a need of 5000,
            // a para2 of 1000 is left out and 5000 is kept. Owned items are excluded so that none
            // is listed twice.
            if (row.type == (int)M_SpeedType && row.price_shop >= 1 && !(row.para2 < M_NeedCount) && !owned.Contains(row.id))
            {
                itemDataList.Add(row);
            }
        }

        return itemDataList.Count;
    }

    /// <summary>
    /// An item without a client row counts as order 0, so it sorts ahead of positive orders.
    /// </summary>
    private static int OrderBag(int id) => Global.getItemClientData(id)?.order_bag ?? 0;

    public void OnRefreshItem(SceneObject go, int index)
    {
        // The line component is looked up once per cell object and then reused, also by
        // ItemDataChange.
        int key = go.GetHashCode();
        if (!ItemBaseDic.TryGetValue(key, out var view))
        {
            view = go.GetComponent<ItemResGet>();
            if (view == null) return;
            ItemBaseDic[key] = view;
        }

        // An index outside the list leaves the line on its previous item and only refreshes it.
        if (index >= 0 && index < itemDataList.Count) view.Init(itemDataList[index]?.id ?? -1);
        view.Refresh();
    }

    /// <summary>
    /// Only the bound lines are redrawn, so an item that runs out keeps its line until OnEnabled
    /// builds the list again.
    /// </summary>
    private void ItemDataChange()
    {
        foreach (var view in ItemBaseDic.Values)
        {
            if (view.IsAlive) view.Refresh();
        }
    }
}
