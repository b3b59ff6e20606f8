namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Title texts of one kind of mail.</summary>
/// <remarks>Rows of table file "mail"; key column <c>id</c>.</remarks>
public sealed class MailData
{
    public int id { get; internal set; }
    public string icon { get; internal set; } = "";
    public string main_title { get; internal set; } = "";
    public string title { get; internal set; } = "";
    public string brief { get; internal set; } = "";
}
