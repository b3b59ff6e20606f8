namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One plot of the home city and its building positions.</summary>
/// <remarks>Rows of table file "city_default"; key column <c>id</c>.</remarks>
public sealed class CityDefaultData
{
    public int id { get; internal set; }
    public string building_list { get; internal set; } = "";
    public string building_default { get; internal set; } = "";
    public int belong_area { get; internal set; }
}
