namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One named constant as text.</summary>
/// <remarks>Rows of table file "data_config"; key column <c>name</c>.</remarks>
public sealed class DataConfigData
{
    public string name { get; internal set; } = "";
    public string value { get; internal set; } = "";
}
