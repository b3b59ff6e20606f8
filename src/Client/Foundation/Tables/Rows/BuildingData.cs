namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One level of one building type: costs, time, might and type-specific values.</summary>
/// <remarks>Rows of table file "building"; key column <c>id</c>.</remarks>
public sealed class BuildingData
{
    public int id { get; internal set; }
    public int level { get; internal set; }
    public int type { get; internal set; }
    public string pre_build { get; internal set; } = "";
    public string item { get; internal set; } = "";
    public int wood { get; internal set; }
    public int stone { get; internal set; }
    public int iron { get; internal set; }
    public int food { get; internal set; }
    public int time { get; internal set; }
    public int exp { get; internal set; }
    public int power { get; internal set; }
    public int num { get; internal set; }
    public int destroy_time { get; internal set; }
    public string para1 { get; internal set; } = "";
    public string para2 { get; internal set; } = "";
    public string para3 { get; internal set; } = "";
    public string para4 { get; internal set; } = "";
    public string para5 { get; internal set; } = "";
    public string para6 { get; internal set; } = "";
    public string para_extra { get; internal set; } = "";
    public int reward { get; internal set; }
}
