namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One march skill.</summary>
/// <remarks>Rows of table file "legion_skill_client"; key column <c>id</c>.</remarks>
public sealed class LegionSkillClientData
{
    public int id { get; internal set; }
    public int buff_type { get; internal set; }
    public string buff_value { get; internal set; } = "";
    public string skill_type { get; internal set; } = "";
    public string name { get; internal set; } = "";
    public string des { get; internal set; } = "";
    public string icon { get; internal set; } = "";
}
