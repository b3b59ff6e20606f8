namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One kind of timed queue.</summary>
/// <remarks>Rows of table file "queue"; key column <c>id</c>.</remarks>
public sealed class QueueData
{
    public int id { get; internal set; }
    public int type { get; internal set; }
    public string name { get; internal set; } = "";
    public int speedup { get; internal set; }
    public int if_free { get; internal set; }
}
