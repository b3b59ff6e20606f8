namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Hero growth per quality; bound to no table.</summary>
public sealed class QualityData
{
    public int id { get; internal set; }
    public int character_id { get; internal set; }
    public int quality { get; internal set; }
    public float str_grow { get; internal set; }
    public float dex_grow { get; internal set; }
    public float int_grow { get; internal set; }
    public int time { get; internal set; }
    public string medal_id { get; internal set; } = "";
    public string medal_num { get; internal set; } = "";
}
