namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Might factor of a hero rank.</summary>
/// <remarks>Rows of table file "rank_para"; key column <c>id</c>.</remarks>
public sealed class RankParaData
{
    public int id { get; internal set; }
    public float para { get; internal set; }
}
