namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Growth of a hero per level at one rank step.</summary>
/// <remarks>Rows of table file "military_rank"; key column <c>id</c>.</remarks>
public sealed class MilitaryRankData
{
    public int id { get; internal set; }
    public int character_id { get; internal set; }
    public int rank { get; internal set; }
    public float str_grow { get; internal set; }
    public float dex_grow { get; internal set; }
    public float int_grow { get; internal set; }
    public int item1 { get; internal set; }
    public int item2 { get; internal set; }
    public int item3 { get; internal set; }
    public int item4 { get; internal set; }
    public int item5 { get; internal set; }
    public int item6 { get; internal set; }
    public int unlock_skill1 { get; internal set; }
    public int unlock_skill2 { get; internal set; }
    public string buff { get; internal set; } = "";
    public int time { get; internal set; }
}
