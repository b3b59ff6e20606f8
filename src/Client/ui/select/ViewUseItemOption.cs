using System;
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>
/// The use-or-buy confirmation of one item (slot 30): the item cell with the owned count, a text, and either the use
/// button (something owned) or the buy-and-use button with the shop price. Each show replaces the buttons'
/// listeners, so an earlier caller's actions no longer run.
/// </summary>
public sealed class ViewUseItemOption : PopupPanel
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
        Rebind(Btn_Use, onUse);
        Rebind(Btn_BuyUse, onBuyUse);
        _itemData = item;
        if (_labContent != null) _labContent.Text = content ?? string.Empty;
        if (_labTittle != null) _labTittle.Text = tittle ?? string.Empty;
        if (LabShopPrice != null) LabShopPrice.Text = price.ToString(CultureInfo.InvariantCulture);
        _ownNum = ownNum;
        _viewItem?.Init(item, ownNum);
        Btn_Use?.Owner.SetActive(ownNum > 0);
        Btn_BuyUse?.Owner.SetActive(ownNum <= 0);
    }

    private void Rebind(Button? button, Action? action)
    {
        if (button == null) return;
        button.OnClick.Clear();
        button.OnClick.Add(() =>
        {
            action?.Invoke();
            Close();
        });
    }
}

/// <summary>An item cell with its picture, count, name and owned count; it fills itself when it first starts.</summary>
public sealed class ViewOwnItem : Component
{
    public Sprite? _sprBg;
    public Sprite? _sprIcon;
    public SceneObject? _tsTipPos;
    public Label? _labNum;
    public Label? _labOwnNum;
    public Label? _labName;
    public ItemClientData? GoodData;
    public int _ownNum;

    /// <summary>Where a tooltip of the cell goes; looked up on first use.</summary>
    public SceneObject? TsTipPos => _tsTipPos ??= Owner.FindChild("TipPos");

    protected override void OnCreated()
    {
        _sprBg = TsTools.FindChildCom<Sprite>(Owner, "Spr_Bg");
        _sprIcon = TsTools.FindChildCom<Sprite>(Owner, "Spr_Icon");
        _labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "Lab_Own");
        _labName = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
    }

    public void Init(ItemClientData? data, int count)
    {
        GoodData = data;
        _ownNum = count;
    }

    protected override void OnStarted()
    {
        var row = GoodData;
        if (row == null) return;
        if (_sprBg != null) _sprBg.SpriteName = row.quality.ToString(CultureInfo.InvariantCulture);
        if (_sprIcon != null) _sprIcon.SpriteName = row.icon;
        if (_labNum != null) _labNum.Text = row.icon_num;
        if (_labName != null) _labName.Text = LanguageString.GetLang(ItemClientDataExtent.GetName(row));
        if (_labOwnNum != null) _labOwnNum.Text = LanguageString.GetLang("已拥有：") + _ownNum.ToString(CultureInfo.InvariantCulture);
    }
}
