namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Texts and pictures of one world-map resource point.</summary>
/// <remarks>Rows of table file "res_tile_client"; key column <c>id</c>.</remarks>
public sealed class ResTileClientData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public int type { get; internal set; }
    public int res_type { get; internal set; }
    public string icon { get; internal set; } = "";
    public string description { get; internal set; } = "";
}
