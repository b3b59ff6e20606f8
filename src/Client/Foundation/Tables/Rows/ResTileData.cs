namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Level and yields of one world-map resource point.</summary>
/// <remarks>Rows of table file "res_tile"; key column <c>id</c>.</remarks>
public sealed class ResTileData
{
    public int id { get; internal set; }
    public int type { get; internal set; }
    public int level { get; internal set; }
    public int res_type { get; internal set; }
    public int capacity { get; internal set; }
    public int life_time { get; internal set; }
    public int death_time { get; internal set; }
    public int gather_speed { get; internal set; }
    public int material_rate { get; internal set; }
    public string material { get; internal set; } = "";
}
