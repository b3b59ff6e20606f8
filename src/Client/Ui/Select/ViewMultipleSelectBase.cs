using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>The kinds of item count popup.</summary>
public enum MultipleSelectType
{
    Base = 0,
    MultipleSelectRes = 1,
    MultipleSelectCrystal = 2,
}

/// <summary>
/// The item count popup: the item, the highest count, a count selector and a confirm button that hands the chosen
/// count to its caller. The count stays between the popup's minimum and maximum; a maximum below 1 (nothing owned,
/// nothing affordable) leaves confirm disabled, so nothing is sent.
/// </summary>
public abstract class ViewMultipleSelectBase : MultipleSelectBase
{
    public ItemClientData? m_itemClientData;
    public ItemData? m_itemData;
    public Sprite? m_itemIcon;
    public Sprite? m_iconBorder;
    public Label? m_iconNumberLabel;
    public Label? m_itemNameLabel;
    public Label? m_maxCountLabel;
    public Label? m_selectResultLabel;
    public Sprite? m_resIcon;
    public Button? m_cancelBtn;
    public Button? m_sureBtn;
    public Label? m_sureLabel;

    public Action? CancelCallBack;
    public Action<long>? SureCallBack;

    /// <summary>The confirm button's caption; empty gives the default confirm text.</summary>
    public string m_sure = string.Empty;

    public readonly string empty = string.Empty;

    /// <summary>Shows the popup of <paramref name="type"/> for an item; the kind <see cref="MultipleSelectType.Base"/> shows nothing.</summary>
    public static ViewMultipleSelectBase? ShowViewMultipleSelect(int itemId, long minCount, long maxCount, Action? cancel, Action<long>? sure, MultipleSelectType type)
    {
        var registry = UINodeManager.Instance;
        var anchor = UIManager.Instance?.m_anchorCenter;
        ViewMultipleSelectBase? view;
        string caption;
        switch (type)
        {
            case MultipleSelectType.MultipleSelectCrystal:
                caption = LanguageString.String("BB_ui_001");
                view = registry?.ShowUINodes<ViewMultipleSelectCrystal>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectCrystal, anchor, 5f);
                break;
            case MultipleSelectType.MultipleSelectRes:
                caption = LanguageString.String("BB_ui_002");
                view = registry?.ShowUINodes<ViewMultipleSelectRes>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectRes, anchor, 5f);
                break;
            default:
                return null;
        }

        if (view == null)
        {
            Log.Warning("ShowViewMultipleSelect: the count popup could not be shown");
            return null;
        }

        // Opens at 1, or at the minimum when that is higher: a count below the minimum could not be confirmed.
        view.Init(itemId, Math.Max(1, minCount), minCount, maxCount, cancel, sure, caption);
        return view;
    }

    public void Init(int itemId, long defaultSelect, long minCount, long maxCount, Action? cancel, Action<long>? sure, string? sureCaption)
    {
        m_itemClientData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);
        m_itemData = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, itemId);
        m_selectCount = defaultSelect;
        m_minCount = minCount;
        m_maxCount = maxCount;
        CancelCallBack = cancel;
        SureCallBack = sure;
        m_sure = sureCaption ?? string.Empty;
        RefreshUI();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var t = Owner;
        m_itemIcon = TsTools.FindChildCom<Sprite>(t, "Item/IconSprite");
        m_iconBorder = TsTools.FindChildCom<Sprite>(t, "Item/BorderSprite");
        m_iconNumberLabel = TsTools.FindChildCom<Label>(t, "Item/IconCountLabel");
        m_itemNameLabel = TsTools.FindChildCom<Label>(t, "Item/NameLabel");
        m_maxCountLabel = TsTools.FindChildCom<Label>(t, "MaxCountLabel");
        m_selectResultLabel = TsTools.FindChildCom<Label>(t, "ReslultLabel");
        m_resIcon = TsTools.FindChildCom<Sprite>(t, "ResIcon");
        m_cancelBtn = TsTools.FindChildCom<Button>(t, "Btn_Close");
        m_sureBtn = TsTools.FindChildCom<Button>(t, "SureBtn");
        m_sureLabel = TsTools.FindChildCom<Label>(t, "SureBtn/Label");
        m_cancelBtn?.OnClick.Add(CancelOnClick);
        m_sureBtn?.OnClick.Add(SureOnClick);
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        if (!isInit) return;
        if (m_itemClientData == null || m_itemData == null)
        {
            Log.Error("m_itemClientData || m_itemData is null");
            return;
        }

        SetLabel(m_sureLabel, m_sure.Length > 0 ? m_sure : LanguageString.String("Button_000"));
        if (m_itemIcon != null) m_itemIcon.SpriteName = m_itemClientData.icon;
        SetLabel(m_iconNumberLabel, m_itemClientData.icon_num);
        SetLabel(m_itemNameLabel, ItemClientDataExtent.GetName(m_itemClientData));
        SetLabel(m_maxCountLabel, m_maxCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Every count change also decides whether the count may be confirmed.</summary>
    public override void ResultChange()
    {
        base.ResultChange();
        if (m_sureBtn != null) m_sureBtn.IsEnabled = CanConfirm;
    }

    /// <summary>Minus stops at the popup's minimum (and never below 1).</summary>
    public override void SubOnClick()
    {
        if (m_selectCount > Math.Max(1, m_minCount)) m_selectCount--;
        AddSubChange();
    }

    /// <summary>True when the count lies within 1..maximum and the popup's bounds.</summary>
    public bool CanConfirm => m_selectCount >= 1 && m_selectCount >= m_minCount && m_selectCount <= m_maxCount;

    public void CancelOnClick()
    {
        CancelCallBack?.Invoke();
        Close();
    }

    public virtual void SureOnClick()
    {
        if (!CanConfirm)
        {
            Log.Info("SureOnClick: count " + m_selectCount.ToString(CultureInfo.InvariantCulture) + " is outside 1.." + m_maxCount.ToString(CultureInfo.InvariantCulture) + "; nothing sent");
            return;
        }

        SureCallBack?.Invoke(m_selectCount);
        Close();
    }

    protected static void SetLabel(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
