namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One stage of the stage battles.</summary>
/// <remarks>Rows of table file "level_client"; key column <c>id</c>.</remarks>
public sealed class LevelClientData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public int map_id { get; internal set; }
    public int lv_id { get; internal set; }
    public int boss_id { get; internal set; }
    public string enemy_id { get; internal set; } = "";
    public int energy { get; internal set; }
    public int show_boss { get; internal set; }
    public string drop_items { get; internal set; } = "";
    public string description { get; internal set; } = "";
    public string copy_map_config { get; internal set; } = "";
}
