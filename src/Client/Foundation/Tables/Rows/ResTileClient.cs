namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Resource point pictures; bound to no table.</summary>
public sealed class ResTileClient
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public int type { get; internal set; }
    public string icon { get; internal set; } = "";
    public string icon_material { get; internal set; } = "";
}
