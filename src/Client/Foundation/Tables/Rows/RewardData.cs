namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Server-side reward with chances; bound to no table.</summary>
public sealed class RewardData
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
    public int type { get; internal set; }
    public string item { get; internal set; } = "";
    public string num { get; internal set; } = "";
    public string rate { get; internal set; } = "";
}
