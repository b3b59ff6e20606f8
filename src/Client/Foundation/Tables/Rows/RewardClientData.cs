namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Resources and items of one reward.</summary>
/// <remarks>Rows of table file "reward_client"; key column <c>id</c>.</remarks>
public sealed class RewardClientData
{
    public int id { get; internal set; }
    public int exp { get; internal set; }
    public int power { get; internal set; }
    public int wood { get; internal set; }
    public int stone { get; internal set; }
    public int iron { get; internal set; }
    public int food { get; internal set; }
    public int sliver { get; internal set; }
    public int gold { get; internal set; }
    public int alliance_contribution { get; internal set; }
    public string item { get; internal set; } = "";
    public string num { get; internal set; } = "";
}
