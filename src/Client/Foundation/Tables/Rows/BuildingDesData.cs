namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Names, model, icon and panel descriptions of one building type.</summary>
/// <remarks>Rows of table file "building_des"; key column <c>id</c>.</remarks>
public sealed class BuildingDesData
{
    public int id { get; internal set; }
    public string shape { get; internal set; } = "";
    public string name { get; internal set; } = "";
    public string icon { get; internal set; } = "";
    public string building { get; internal set; } = "";
    public string des_new { get; internal set; } = "";
    public string des_data { get; internal set; } = "";
    public string des_fuction { get; internal set; } = "";
    public string des_upgrade_effect { get; internal set; } = "";
    public string des_more { get; internal set; } = "";
    public string des_more_data { get; internal set; } = "";
    public string des_extra_reward { get; internal set; } = "";
    public string des_static { get; internal set; } = "";
}
