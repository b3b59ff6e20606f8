namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One area of the home city.</summary>
/// <remarks>Rows of table file "city_area"; key column <c>id</c>.</remarks>
public sealed class CityArea
{
    public int id { get; internal set; }
    public int type { get; internal set; }
    public int campaign_id { get; internal set; }
}
