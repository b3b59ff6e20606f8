namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One message text.</summary>
/// <remarks>Rows of table file "message"; key column <c>id</c>.</remarks>
public sealed class MessageData
{
    public int id { get; internal set; }
    public string text { get; internal set; } = "";
}
