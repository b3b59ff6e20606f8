using System.Globalization;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// A row of the crystal shop: the item with its price. Buy opens the buy popup up to what the player's diamonds pay
/// for; an owned item can also be used from here.
/// </summary>
public sealed class BackpackerCrystaItem : BackpackerItemBase
{
    public Button? m_buyBtn;
    public Label? m_costLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_buyBtn = TsTools.FindChildCom<Button>(tr, "BuyBtn");
        m_costLabel = TsTools.FindChildCom<Label>(tr, "BuyBtn/CostLabel");
        m_buyBtn?.OnClick.Add(BuyOnClick);
    }

    public override void Refresh()
    {
        if (!isSetInit)
        {
            return;
        }

        base.Refresh();
        BackPackPropSubItem.ShowRow(this, m_itemClientData != null);
        BackpackerCrystaShopPanel.Instance?.RepositionGrid();
        var row = m_itemClientData;
        if (row == null)
        {
            return;
        }

        m_itemServerData = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, m_itemID);
        if (m_itemServerData == null)
        {
            Log.Error("m_itemServerData is null");
            return;
        }

        m_useBtn?.Owner.SetActive(row.use is 1 or 2 && m_itemCount > 0);
        if (m_buyBtn != null) m_buyBtn.IsEnabled = m_itemServerData.price_shop > 0;
        if (m_costLabel != null)
        {
            m_costLabel.Text = m_itemServerData.price_shop.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void UseItemOnClick()
    {
        var row = m_itemClientData;
        if (row == null || m_itemCount <= 0 || row.use == 0)
        {
            return;
        }

        int itemId = m_itemID;
        if (row.use == 1 || m_itemCount == 1)
        {
            CItemManage.SendUseItem(new common.ItemSpec { itemId = itemId, itemCount = 1 }, false);
            return;
        }

        if (row.use == 2)
        {
            ViewMultipleSelectBase.ShowViewMultipleSelect(itemId, 1, m_itemCount,
                () => Log.Info("BackpackerCrystaItem: several-use of " + itemId + " cancelled"),
                count => CItemManage.SendUseItem(new common.ItemSpec { itemId = itemId, itemCount = BackPackPropSubItem.ToCount(count) }, false),
                MultipleSelectType.MultipleSelectRes);
        }
    }

    /// <summary>
    /// The buy popup from 1 to the diamonds held divided by the price. A row priced 0 is listed with its button
    /// disabled: the count cannot be divided out, so nothing opens.
    /// </summary>
    public void BuyOnClick()
    {
        int price = m_itemServerData?.price_shop ?? 0;
        if (price <= 0)
        {
            Log.Warning("BackpackerCrystaItem: item " + m_itemID + " has no shop price");
            return;
        }

        int itemId = m_itemID;
        long max = GlobalData.Resource.gold / price;
        ViewMultipleSelectBase.ShowViewMultipleSelect(itemId, 1, max,
            () => Log.Info("BackpackerCrystaItem: purchase of " + itemId + " cancelled"),
            // The item the popup was opened for: the row may show another item by the time the player confirms.
            count => CItemManage.SendCrystalShop(new common.ItemSpec { itemId = itemId, itemCount = BackPackPropSubItem.ToCount(count) }),
            MultipleSelectType.MultipleSelectCrystal);
    }
}
