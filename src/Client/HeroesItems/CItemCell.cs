using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;

namespace Client.HeroesItems;

/// <summary>One bag entry: the item record the server sent last for one item id. Recycled through the store's pool.</summary>
public class CItemCell
{
    /// <summary>The record as the server sent it; the count is absolute.</summary>
    public common.ItemSpec? m_itemSpec;

    public int m_id;

    /// <summary>The item's display row, looked up on first need and kept.</summary>
    public ItemClientData? m_itemClientData;

    /// <summary>The owned count; 0 while the cell holds no record.</summary>
    public int ItemCount => m_itemSpec?.itemCount ?? 0;

    /// <summary>Takes <paramref name="spec"/> as the cell's record. A cell reused for another id forgets the old id's row.</summary>
    public void Init(common.ItemSpec spec)
    {
        if (m_itemClientData != null && m_itemClientData.id != spec.itemId) m_itemClientData = null;
        m_itemSpec = spec;
        m_id = spec.itemId;
        GetItemData();
    }

    /// <summary>The item's display row; none without a record or without a row for the id.</summary>
    public ItemClientData? GetItemData()
    {
        if (m_itemSpec == null) return null;
        return m_itemClientData ??= TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, m_itemSpec.itemId);
    }
}
