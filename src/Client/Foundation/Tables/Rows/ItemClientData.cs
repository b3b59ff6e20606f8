namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Texts, icon and bag placement of one item.</summary>
/// <remarks>Rows of table file "item_client"; key column <c>id</c>.</remarks>
public sealed class ItemClientData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public string description { get; internal set; } = "";
    public string tips { get; internal set; } = "";
    public string icon { get; internal set; } = "";
    public int lv_sale { get; internal set; }
    public int tab { get; internal set; }
    public int use { get; internal set; }
    public int order_bag { get; internal set; }
    public int quality { get; internal set; }
    public string icon_num { get; internal set; } = "";
    public string text_para1 { get; internal set; } = "";
    public string text_para2 { get; internal set; } = "";
}
