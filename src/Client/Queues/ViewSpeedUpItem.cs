using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>
/// An item row for speed-ups laid out as a use part and a buy part: the item cell, its name, its description, the
/// owned count (green while some are owned, grey when none is), and either the use buttons or the buy button with the
/// price. No panel of the client uses it; it is kept ready with its template.
/// </summary>
public sealed class ViewSpeedUpItem : Component
{
    public const string OwnedKey = "已经拥有:";

    // Owned count label colours: something to use, or only to buy.
    public static readonly Rgba OwnedColor = Rgba.FromBytes(0x4c, 0xd1, 0x6a);
    public static readonly Rgba NoneColor = Rgba.FromBytes(0x8a, 0x8f, 0x98);

    public ViewPropItem? _viewPropItem;
    public Label? _labOwnNum;
    public Label? _labName;
    public Label? _labContent;
    public SceneObject? _tsUse;
    public Button? _btnUse;
    public Button? _btnUseNum;
    public Label? _tagUse;
    public SceneObject? _tsBuy;
    public Label? _tagBuy;
    public Button? _btnBuy;
    public Label? _labPrice;

    public ItemClientData? _itemData;
    public int _price;
    public int _ownNum;

    protected override void OnCreated()
    {
        _viewPropItem = TsTools.FindChildCom<ViewPropItem>(Owner, "ViewPropItem");
        _labOwnNum = TsTools.FindChildCom<Label>(Owner, "Lab_OwnNum");
        _labName = TsTools.FindChildCom<Label>(Owner, "Lab_Name");
        _labContent = TsTools.FindChildCom<Label>(Owner, "Lab_Content");
        _tsUse = Owner.FindChild("Use");
        _btnUse = TsTools.FindChildCom<Button>(Owner, "Use/Btn_Use");
        _btnUseNum = TsTools.FindChildCom<Button>(Owner, "Use/Btn_UseNum");
        _tagUse = TsTools.FindChildCom<Label>(Owner, "Use/Tag_Use");
        _tsBuy = Owner.FindChild("Buy");
        _tagBuy = TsTools.FindChildCom<Label>(Owner, "Buy/Tag_Buy");
        _btnBuy = TsTools.FindChildCom<Button>(Owner, "Buy/Btn_Buy");
        _labPrice = TsTools.FindChildCom<Label>(Owner, "Buy/Lab_Price");
    }

    /// <summary>The item: its name, its description id as it stands, its price, the count owned and the item cell.</summary>
    public void Init(ItemClientData? data, int price)
    {
        _itemData = data;
        _price = price;
        SetText(_labName, ItemClientDataExtent.GetName(data));
        SetText(_labContent, data?.description);
        SetText(_labPrice, price.ToString(CultureInfo.InvariantCulture));
        _ownNum = data == null ? 0 : CItemManage.GetItemCount(data.id);
        _viewPropItem?.Init(data);
        OnChangeNum(0);
    }

    /// <summary>Adds <paramref name="delta"/> to the owned count: with none left the buy part shows, else the use part.</summary>
    public void OnChangeNum(int delta)
    {
        _ownNum += delta;
        bool none = _ownNum <= 0;
        ShowBuy(none);
        if (_labOwnNum != null)
        {
            _labOwnNum.Text = LanguageString.GetLang(OwnedKey) + _ownNum.ToString(CultureInfo.InvariantCulture);
            _labOwnNum.Color = none ? NoneColor : OwnedColor;
        }
    }

    /// <summary>The buy part's caption and price.</summary>
    public void InitDesc(string text, int price)
    {
        _price = price;
        SetText(_tagBuy, text);
        SetText(_labPrice, price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The description shown.</summary>
    public string Content
    {
        get => _labContent?.Text ?? string.Empty;
        set => SetText(_labContent, value);
    }

    /// <summary>Shows the buy part and hides the use part, or the other way round.</summary>
    public void ShowBuy(bool buy)
    {
        _tsBuy?.SetActive(buy);
        _tsUse?.SetActive(!buy);
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
