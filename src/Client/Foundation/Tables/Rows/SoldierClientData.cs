/*
 * Holds one soldier type as plain data with no checks of its own, so a reader must cope with
 * zeros, for instance before dividing by a speed. Properties that nothing sets stay 0 or empty.
 */
namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>One soldier type: ratings, costs, times and city-battle movement.</summary>
/// <remarks>Rows of table file "soldier_client"; key column <c>id</c>.</remarks>
public sealed class SoldierClientData
{
    public int id { get; internal set; }
    public string name { get; internal set; } = "";
    public int type { get; internal set; }
    public string icon { get; internal set; } = "";
    public int attack_star { get; internal set; }
    public int defend_star { get; internal set; }
    public int health_star { get; internal set; }
    public int speed_star { get; internal set; }
    public string strong { get; internal set; } = "";
    public string weak { get; internal set; } = "";
    /// <summary>
    /// These speeds and ranges are floats and come in legion and unit versions; the int column
    /// speed further down is a separate value, so don't swap one for another.
    /// </summary>
    public float atk_speed { get; internal set; }
    public float legion_speed { get; internal set; }
    public float unit_speed { get; internal set; }
    public float legion_range { get; internal set; }
    public float unit_range { get; internal set; }
    public int bullet_on { get; internal set; }
    public int legion_num { get; internal set; }
    public int upkeep { get; internal set; }
    public int power { get; internal set; }
    public int wood { get; internal set; }
    public int stone { get; internal set; }
    public int iron { get; internal set; }
    public int food { get; internal set; }
    /// <summary>
    /// Spelled silver here but sliver in the reward rows; each name follows its own table file, so
    /// they can't be unified in code alone.
    /// </summary>
    public int silver { get; internal set; }
    /// <summary>
    /// The heal costs repeat the five resources above under a prefix, so a new resource needs a
    /// column in both groups.
    /// </summary>
    public int heal_wood { get; internal set; }
    public int heal_stone { get; internal set; }
    public int heal_iron { get; internal set; }
    public int heal_food { get; internal set; }
    public int heal_silver { get; internal set; }
    public int time_train { get; internal set; }
    public int time_heal { get; internal set; }
    public int speed { get; internal set; }
    public int load { get; internal set; }
}
