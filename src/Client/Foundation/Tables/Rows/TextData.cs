namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One localised text in both languages.</summary>
/// <remarks>Rows of table file "text"; key column <c>id</c>.</remarks>
public sealed class TextData
{
    public string id { get; internal set; } = "";
    public string CN { get; internal set; } = "";
    public string EN { get; internal set; } = "";
}
