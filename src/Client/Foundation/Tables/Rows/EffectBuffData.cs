namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One effect (buffer) kind.</summary>
/// <remarks>Rows of table file "effect_buff"; key column <c>id</c>.</remarks>
public sealed class EffectBuffData
{
    public int id { get; internal set; }
    public int category { get; internal set; }
    public int type { get; internal set; }
    public int value_type { get; internal set; }
    public int op { get; internal set; }
    public int target { get; internal set; }
    public string paraType1 { get; internal set; } = "";
    public int para1 { get; internal set; }
    public string paraType2 { get; internal set; } = "";
    public int para2 { get; internal set; }
    public string paraType3 { get; internal set; } = "";
    public int para3 { get; internal set; }
}
