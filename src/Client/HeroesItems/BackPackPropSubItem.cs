using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// A row of the owned-items page: shown only while the player owns the item; use one, or (for items that allow it
/// and with more than one owned) choose how many in the count popup.
/// </summary>
public sealed class BackPackPropSubItem : BackpackerItemBase
{
    public Button? m_multipleUseBtn;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_multipleUseBtn = TsTools.FindChildCom<Button>(tr, "MultipleUseBtn");
        m_multipleUseBtn?.OnClick.Add(MultipleUseOnClick);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (!isSetInit)
        {
            return;
        }

        // A used-up item leaves the list in place; the list is rebuilt only when its page or tab is shown again.
        ShowRow(this, m_itemCount > 0);
        BackpackerItemPanel.Instance?.RepositionGrid();
        var row = m_itemClientData;
        if (row == null || m_itemCount <= 0)
        {
            return;
        }

        m_useBtn?.Owner.SetActive(row.use is 1 or 2);
        m_multipleUseBtn?.Owner.SetActive(row.use == 2 && (m_CitemCell?.ItemCount ?? 0) > 1);
    }

    public override void UseItemOnClick() =>
        CItemManage.SendUseItem(new common.ItemSpec { itemId = m_itemID, itemCount = 1 }, false);

    /// <summary>Several at once: the count popup from 1 to the stored count.</summary>
    public void MultipleUseOnClick()
    {
        int itemId = m_itemID;
        long max = m_CitemCell?.ItemCount ?? 0;
        ViewMultipleSelectBase.ShowViewMultipleSelect(itemId, 1, max,
            () => Log.Info("BackPackPropSubItem: several-use of " + itemId + " cancelled"),
            count => CItemManage.SendUseItem(new common.ItemSpec { itemId = itemId, itemCount = ToCount(count) }, false),
            MultipleSelectType.MultipleSelectRes);
    }

    /// <summary>Shows or hides a row's object.</summary>
    internal static void ShowRow(BackpackerItemBase row, bool show)
    {
        row.Owner.SetActive(show);
    }

    /// <summary>A popup count as the request's 32-bit count (the popup never goes past what is owned).</summary>
    internal static int ToCount(long count) => (int)System.Math.Clamp(count, 0, int.MaxValue);
}
