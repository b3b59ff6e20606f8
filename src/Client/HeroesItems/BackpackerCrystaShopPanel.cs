using System.Globalization;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The crystal shop page: the items of the current tab that have a price, in table order, and the player's
/// diamonds, which the label follows while the page is shown.
/// </summary>
public sealed class BackpackerCrystaShopPanel : BackpackerTypeBase
{
    private static BackpackerCrystaShopPanel? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public Label? m_goldLabel;

    /// <summary>The goods of the current tab.</summary>
    public List<ItemData> itemDataList = new();

    public static BackpackerCrystaShopPanel? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    internal static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
        m_goldLabel = TsTools.FindChildCom<Label>(tr, "Top/GoldLabel");
        BindWhileEnabled(GlobalData.ResourceChanged, ShowGold);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowGold();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// The goods of the current tab: every item row with a price of 0 or more (below 0: not sold) whose display row
    /// sits on this tab. A row priced 0 is listed, but its buy button refuses: the buy popup divides by the price.
    /// </summary>
    public override int GetData()
    {
        BackpackerItemPanel.FillOwned(this);
        itemDataList.Clear();
        int type = BackpackerPanel.Type;
        foreach (var row in TableTool.GetTableData<ItemData>(TableType.ItemServerData))
        {
            if (row.price_shop >= 0 && Global.getItemClientData(row.id) is { } client && client.tab == type)
            {
                itemDataList.Add(row);
            }
        }

        return itemDataList.Count;
    }

    public override void OnRefreshItem(SceneObject go, int index)
    {
        base.OnRefreshItem(go, index);
        var view = ViewOf(go);
        if (view == null)
        {
            return;
        }

        view.Init(index >= 0 && index < itemDataList.Count ? itemDataList[index].id : -1);
        view.Refresh();
    }

    private void ShowGold()
    {
        if (m_goldLabel != null)
        {
            m_goldLabel.Text = GlobalData.Resource.gold.ToString(CultureInfo.InvariantCulture);
        }
    }
}
