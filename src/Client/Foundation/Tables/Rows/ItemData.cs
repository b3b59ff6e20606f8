namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Type, amount and price of one item.</summary>
/// <remarks>Rows of table file "item"; key column <c>id</c>.</remarks>
public sealed class ItemData
{
    public int id { get; internal set; }
    public int category { get; internal set; }
    public int type { get; internal set; }
    public int para1 { get; internal set; }
    public float para2 { get; internal set; }
    public int para3 { get; internal set; }
    public int price_shop { get; internal set; }
    public int price_alliance { get; internal set; }
    public int precondition { get; internal set; }
    public int overlying { get; internal set; }
}
