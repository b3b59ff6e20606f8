namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One tile of the home city; bound to no table.</summary>
public sealed class CityTile
{
    public int id { get; internal set; }
    public int type_position { get; internal set; }
    public int belong_area { get; internal set; }
    public int position_x { get; internal set; }
    public int position_y { get; internal set; }
    public string icon_position { get; internal set; } = "";
}
