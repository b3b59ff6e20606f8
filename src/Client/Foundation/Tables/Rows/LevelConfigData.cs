namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One named integer setting of the stages.</summary>
/// <remarks>Rows of table file "level_config"; key column <c>id</c>.</remarks>
public sealed class LevelConfigData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public int value { get; internal set; }
}
