using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>One line of the shortfall popup: an item, what the player owns of it, and use, use-several and buy.</summary>
public sealed class ItemResGet : BackpackerItemBase
{
    public Button? m_multipleUseBtn;
    public Button? m_buyBtn;
    public Label? m_costLabel;

    public ItemResGet() => m_itemID = -1;

    protected override void OnCreated() => SetUp();

    // The popup refreshes its lines itself as it fills them.
    protected override void OnEnabled()
    {
    }

    // The popup fills its lines as it is shown, which may come before a line's own creation step: the first of the
    // two finds the widgets.
    private void SetUp()
    {
        if (isSetInit) return;
        base.OnCreated();
        m_multipleUseBtn = TsTools.FindChildCom<Button>(tr, "MultipleUseBtn");
        m_buyBtn = TsTools.FindChildCom<Button>(tr, "BuyBtn");
        m_costLabel = TsTools.FindChildCom<Label>(tr, "BuyBtn/CostLabel");
        m_multipleUseBtn?.OnClick.Add(MultipleUseOnClick);
        m_buyBtn?.OnClick.Add(BuyOnClick);
    }

    public override void Refresh()
    {
        SetUp();
        ReadBag();
        var row = m_itemClientData;
        if (row == null) return;

        ShowItem(row);
        SetText(m_ownrCountLabel, "已拥有：" + m_itemCount.ToString(CultureInfo.InvariantCulture));
        m_useBtn?.Owner.SetActive(m_itemCount > 0);
        m_multipleUseBtn?.Owner.SetActive(m_itemCount > 1);
        m_buyBtn?.Owner.SetActive(m_itemCount <= 0);
        SetText(m_costLabel, (m_itemServerData?.price_shop ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(m_descriptLabel, ItemClientDataExtent.FormatSafe(LanguageString.String(row.description), row.text_para1));
    }

    public override void UseItemOnClick() => UseOnClick();

    public void UseOnClick() => Use(m_itemID, 1);

    public void MultipleUseOnClick()
    {
        int itemId = m_itemID;
        ViewMultipleSelectBase.ShowViewMultipleSelect(itemId, 0, m_itemCount,
            () => Log.Info("ItemResGet: several-use of " + itemId + " cancelled"),
            count => Use(itemId, count),
            MultipleSelectType.MultipleSelectRes);
    }

    public void BuyOnClick()
    {
        int price = m_itemServerData?.price_shop ?? 0;
        if (price <= 0) return;
        int itemId = m_itemID;
        ViewMultipleSelectBase.ShowViewMultipleSelect(itemId, 0, GlobalData.Resource.gold / price,
            () => Log.Info("ItemResGet: purchase of " + itemId + " cancelled"),
            count =>
            {
                // A count of 0 buys nothing: nothing is sent.
                if (count <= 0 || m_itemClientData == null) return;
                CItemManage.SendCrystalShop(new common.ItemSpec { itemId = itemId, itemCount = BackPackPropSubItem.ToCount(count) });
            },
            MultipleSelectType.MultipleSelectCrystal);
    }

    // A use of 0 items would only be refused by the server: nothing is sent.
    private static void Use(int itemId, long count)
    {
        if (count <= 0) return;
        CItemManage.SendUseItem(new common.ItemSpec { itemId = itemId, itemCount = BackPackPropSubItem.ToCount(count) }, false);
    }
}
