namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One battle formation and its slots.</summary>
/// <remarks>Rows of table file "formation_client"; key column <c>id</c>.</remarks>
public sealed class FormationClient
{
    public int id { get; internal set; }
    public string position_info { get; internal set; } = "";
}
