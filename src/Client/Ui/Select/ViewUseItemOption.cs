using System.Globalization;
using Client.Foundation.Tables.Rows;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>
/// The use-or-buy confirmation of one item (slot 30): the item cell with the owned count, a text, and either the use
/// button (something owned) or the buy-and-use button with the shop price. Each show replaces the buttons'
/// listeners, so an earlier caller's actions no longer run.
/// </summary>
public sealed class ViewUseItemOption : ConfirmPopup
{
    public Label? _labContent;
    public Label? _labTittle;
    public ItemClientData? _itemData;

    // Placed in the layout.
    public ViewOwnItem? _viewItem;
    public Button? Btn_Use;
    public Button? Btn_BuyUse;
    public Label? LabShopPrice;

    public int _ownNum;

    protected override void OnCreated()
    {
        _labContent = TsTools.FindChildCom<Label>(Owner, "Lab_Content");
        _labTittle = TsTools.FindChildCom<Label>(Owner, "Lab_Tittle");
    }

    public static ViewUseItemOption? ShowSureOption(ItemClientData? item, int ownNum, int price, Action? onUse, Action? onBuyUse, string? content, string? tittle)
    {
        var view = ShowCentred<ViewUseItemOption>(UIMANAGE_MUTEX.ViewUseItemOption, 5f);
        view?.Init(item, ownNum, price, onUse, onBuyUse, content, tittle);
        return view;
    }

    public void Init(ItemClientData? item, int ownNum, int price, Action? onUse, Action? onBuyUse, string? content, string? tittle)
    {
        Bind(Btn_Use, onUse, dismissFirst: false);
        Bind(Btn_BuyUse, onBuyUse, dismissFirst: false);
        _itemData = item;
        SetText(_labContent, content);
        SetText(_labTittle, tittle);
        SetText(LabShopPrice, price.ToString(CultureInfo.InvariantCulture));
        _ownNum = ownNum;
        _viewItem?.Init(item, ownNum);
        Btn_Use?.Owner.SetActive(ownNum > 0);
        Btn_BuyUse?.Owner.SetActive(ownNum <= 0);
    }
}
