using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.HeroesItems;

/// <summary>
/// The base of an item row: the item's icon, its owned count, name and description, and a use button. The bag's rows,
/// the speed-up panel's item rows and the lines of the resource shortfall popup derive from it. A row is filled from the bag and the item tables each time it
/// is shown.
/// </summary>
public class BackpackerItemBase : Component
{
    public SceneObject? tr;
    public int m_itemID;
    public CItemCell? m_CitemCell;
    public ItemClientData? m_itemClientData;
    public ItemData? m_itemServerData;
    public Sprite? m_BorderSprite;
    public Sprite? m_itemIcon;
    public Label? m_iconCountLabel;
    public Label? m_ownrCountLabel;
    public Label? m_nameLable;
    public Label? m_descriptLabel;
    public Button? m_useBtn;

    /// <summary>The owned count when the row was last read from the bag.</summary>
    public int m_itemCount;

    /// <summary>True once the row's children have been found.</summary>
    public bool isSetInit;

    /// <summary>Creation step: finds the children and binds the use button.</summary>
    protected override void OnCreated()
    {
        tr = Owner;
        m_BorderSprite = TsTools.FindChildCom<Sprite>(tr, "BorderSprite");
        m_itemIcon = TsTools.FindChildCom<Sprite>(tr, "IconSprite");
        m_iconCountLabel = TsTools.FindChildCom<Label>(tr, "IconCountLabel");
        m_ownrCountLabel = TsTools.FindChildCom<Label>(tr, "OwnrCountLabel");
        m_nameLable = TsTools.FindChildCom<Label>(tr, "NameLabel");
        m_descriptLabel = TsTools.FindChildCom<Label>(tr, "DescriptLabel");
        m_useBtn = TsTools.FindChildCom<Button>(tr, "UseBtn");
        m_useBtn?.OnClick.Add(UseItemOnClick);
        isSetInit = true;
    }

    /// <summary>Shown step: the row is read again.</summary>
    protected override void OnEnabled() => Refresh();

    /// <summary>Binds the row to an item: its bag cell, owned count and both table rows.</summary>
    public void Init(int itemId)
    {
        m_itemID = itemId;
        ReadBag();
        m_itemClientData = TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, itemId);
        m_itemServerData = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, itemId);
    }

    /// <summary>Re-reads the owned count and fills the labels from the item's row.</summary>
    public virtual void Refresh()
    {
        if (!isSetInit) return;
        ReadBag();
        var row = m_itemClientData;
        if (row == null) return;

        ShowItem(row);
        SetText(m_ownrCountLabel, LanguageString.GetLang("BB_ui_000") + m_itemCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(m_descriptLabel, ItemClientDataExtent.FormatSafe(LanguageString.GetLang(row.description), row.text_para1));
    }

    public virtual void UseItemOnClick() => Log.Info("UseItemOnClick");

    protected static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }

    /// <summary>The owned count again, from the item's bag cell.</summary>
    protected void ReadBag()
    {
        m_CitemCell = CItemManage.SearchItemCell(m_itemID);
        m_itemCount = m_CitemCell?.ItemCount ?? 0;
    }

    /// <summary>The icon, the number on it and the name of <paramref name="row"/>.</summary>
    protected void ShowItem(ItemClientData row)
    {
        if (m_itemIcon != null) m_itemIcon.SpriteName = row.icon;
        SetText(m_iconCountLabel, row.icon_num);
        SetText(m_nameLable, ItemClientDataExtent.GetName(row));
    }
}
