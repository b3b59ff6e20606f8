namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Might weight of one hero attribute point.</summary>
/// <remarks>Rows of table file "attri_para"; key column <c>id</c>.</remarks>
public sealed class AttriParaData
{
    public int id { get; internal set; }
    public float para { get; internal set; }
}
