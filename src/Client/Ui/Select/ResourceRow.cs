using System.Globalization;
using Client.City.Production;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>
/// What every resource row shows: the amount the player owns of one resource, against a need where there is one, red
/// while short. The upgrade panel's needed rows and prerequisite items, the cost line of an order, the shortfall
/// popup, the resource cells and the headquarters' resource blocks read and write through it, so they agree.
/// </summary>
public static class ResourceRow
{
    /// <summary>Colour mark-up of a met need and of a short one.</summary>
    public const string MetMarkup = "[FFFFFFFF]";
    public const string ShortMarkup = "[FF0000FF]";

    /// <summary>The amount owned of food, wood, stone, ore or silver; 0 for any other kind and before the resources exist.</summary>
    public static long Owned(ResourceType kind)
    {
        var r = GlobalData.Resource;
        if (r == null) return 0;
        return kind switch
        {
            ResourceType.FOOD => r.food,
            ResourceType.WOOD => r.wood,
            ResourceType.STONE => r.stone,
            ResourceType.ORE => r.ore,
            ResourceType.SILVER => r.silver,
            _ => 0,
        };
    }

    /// <summary>The amount owned of the four resources that resource items give (wood, stone, ore, food); 0 for any other kind.</summary>
    public static long Owned(ItemSpeedType kind) => kind switch
    {
        ItemSpeedType.Wood => Owned(ResourceType.WOOD),
        ItemSpeedType.Stone => Owned(ResourceType.STONE),
        ItemSpeedType.Iron => Owned(ResourceType.ORE),
        ItemSpeedType.Food => Owned(ResourceType.FOOD),
        _ => 0,
    };

    public static bool IsShort(long owned, long needed) => owned < needed;

    /// <summary>Red while short, white otherwise.</summary>
    public static Rgba Colour(long owned, long needed) => IsShort(owned, needed) ? Rgba.Red : Rgba.White;

    /// <summary>The same colours as mark-up, opening a text that closes with "[-]".</summary>
    public static string Markup(long owned, long needed) => IsShort(owned, needed) ? ShortMarkup : MetMarkup;

    /// <summary>"owned/needed" in whole numbers.</summary>
    public static string OwnedOfNeeded(long owned, long needed) =>
        owned.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the army eats of a resource, as its rows show it: red, with a minus.</summary>
    public static string Upkeep(string figure) => ShortMarkup + "-" + figure + "[-]";

    /// <summary>An amount as a short number (<see cref="StringUtils.FormatResNum(long)"/>), written as characters: no string is made.</summary>
    public static void ShowAmount(Label? label, long amount)
    {
        if (label == null) return;
        Span<char> chars = stackalloc char[StringUtils.MaxChars];
        label.SetText(chars[..StringUtils.FormatResNum(amount, chars)]);
    }

    /// <summary>"owned/needed" as short numbers, red while short and white otherwise; written as characters, no string made.</summary>
    public static void ShowOwnedOfNeeded(Label? label, long owned, long needed)
    {
        if (label == null) return;
        label.Color = Colour(owned, needed);
        Span<char> chars = stackalloc char[2 * StringUtils.MaxChars + 1];
        int at = StringUtils.FormatResNum(owned, chars);
        chars[at++] = '/';
        label.SetText(chars[..(at + StringUtils.FormatResNum(needed, chars[at..]))]);
    }
}
