/*
 * Carries the picture names of one building as plain data, with no logic of its own. Numbers start
 * at 0 and texts as an empty string, so a property that nothing sets reads as that default and not
 * as null. The setters are internal, so other assemblies can only read a row.
 */
namespace Client.Foundation.Tables.Rows;

// Columns in file order; each name is the attribute name of the table file, exactly.

/// <summary>Building pictures per level; bound to no table.</summary>
public sealed class BuildingShapeClient
{
    public int id { get; internal set; }
    public int building { get; internal set; }
    /// <summary>
    /// Each picture is its own property and the numbering starts at 1, so code that picks one by
    /// number has to map it, for example 3 to icon_3; 0 has no property.
    /// </summary>
    public string icon_1 { get; internal set; } = "";
    public string icon_2 { get; internal set; } = "";
    public string icon_3 { get; internal set; } = "";
    public string icon_4 { get; internal set; } = "";
    public string icon_5 { get; internal set; } = "";
    public string icon_6 { get; internal set; } = "";
    public string icon_7 { get; internal set; } = "";
    public string icon_8 { get; internal set; } = "";
    public string icon_9 { get; internal set; } = "";
    public string icon_10 { get; internal set; } = "";
    public string icon_11 { get; internal set; } = "";
    public string icon_12 { get; internal set; } = "";
    public string icon_13 { get; internal set; } = "";
    public string icon_14 { get; internal set; } = "";
    public string icon_15 { get; internal set; } = "";
    public string icon_16 { get; internal set; } = "";
    public string icon_17 { get; internal set; } = "";
    public string icon_18 { get; internal set; } = "";
    public string icon_19 { get; internal set; } = "";
    public string icon_20 { get; internal set; } = "";
    public string icon_21 { get; internal set; } = "";
    public string icon_22 { get; internal set; } = "";
    public string icon_23 { get; internal set; } = "";
    public string icon_24 { get; internal set; } = "";
    /// <summary>
    /// Numbers above 25 have no property, so a caller must bound its number before mapping it.
    /// </summary>
    public string icon_25 { get; internal set; } = "";
}
