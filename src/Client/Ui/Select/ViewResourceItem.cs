using Client.City.Production;
using Client.Foundation;
using Client.Queues;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Ui.Select;

/// <summary>A line of resource amounts; an entry whose amount is 0 or less hides and the grid closes the gap.</summary>
public sealed class ViewResourceItem : Component
{
    private Label? _food;
    private Label? _ore;
    private Label? _gold;
    private Label? _wood;
    private Label? _stone;
    private Grid? _grid;

    /// <summary>The picture of the silver need, which the cost line shows on the entry named gold.</summary>
    public const string SilverIcon = "icon_silver";

    private Sprite? _goldIcon;
    private string _goldIconName = string.Empty;

    protected override void OnCreated()
    {
        _food = TsTools.FindChildCom<Label>(Owner, "food/Lab_FoodNum");
        _ore = TsTools.FindChildCom<Label>(Owner, "ore/Lab_OreNum");
        _gold = TsTools.FindChildCom<Label>(Owner, "gold/Lab_GoldNum");
        _wood = TsTools.FindChildCom<Label>(Owner, "wood/Lab_WoodNum");
        _stone = TsTools.FindChildCom<Label>(Owner, "stone/Lab_StoneNum");
        _grid = Owner.GetComponent<Grid>();
        _goldIcon = TsTools.FindChildCom<Sprite>(Owner, "gold/Icon");
        _goldIconName = _goldIcon?.SpriteName ?? string.Empty;
    }

    public void InitResource(common.UserResource? p_res)
    {
        if (p_res == null)
        {
            return;
        }

        Show(p_res.gold, p_res.food, p_res.wood, p_res.stone, p_res.ore);
    }

    public void InitResource(int gold, int food, int wood, int stone, int ore) => Show(gold, food, wood, stone, ore);

    /// <summary>
    /// The cost line of a "finish at once" offer: each label shows owned/needed, red where the player is short, and
    /// the return is the diamond price of every shortfall. The first amount is silver, shown on the gold line and
    /// priced as gold. No entry hides here.
    /// </summary>
    public long InitResourceAndDiamon(long silver, long food, long wood, long stone, long ore)
    {
        // The amount on that entry is silver: its picture is the silver of the resource bar, not the template's gold.
        SetGoldIcon(SilverIcon);
        long diamonds = 0;
        diamonds += Cost(_food, ResourceRow.Owned(ResourceType.FOOD), food, ItemSpeedType.Food);
        diamonds += Cost(_ore, ResourceRow.Owned(ResourceType.ORE), ore, ItemSpeedType.Iron);
        diamonds += Cost(_gold, ResourceRow.Owned(ResourceType.SILVER), silver, ItemSpeedType.Gold);
        diamonds += Cost(_stone, ResourceRow.Owned(ResourceType.STONE), stone, ItemSpeedType.Stone);
        diamonds += Cost(_wood, ResourceRow.Owned(ResourceType.WOOD), wood, ItemSpeedType.Wood);
        return diamonds;
    }

    /// <summary>The diamond price of what <paramref name="owned"/> lacks of <paramref name="needed"/>, as the cost line prices it.</summary>
    public static long ShortfallPrice(long owned, long needed, ItemSpeedType kind) =>
        ResourceRow.IsShort(owned, needed) ? MoneyCalculate.Calculate(kind, needed - owned) : 0;

    private static long Cost(Label? label, long owned, long needed, ItemSpeedType kind)
    {
        // Shown again on every resource change while the panel is open: written as characters, no string made.
        ResourceRow.ShowOwnedOfNeeded(label, owned, needed);
        return ShortfallPrice(owned, needed, kind);
    }

    private void SetGoldIcon(string name)
    {
        if (_goldIcon != null && name.Length > 0 && _goldIcon.SpriteName != name) _goldIcon.SpriteName = name;
    }

    private void Show(long gold, long food, long wood, long stone, long ore)
    {
        SetGoldIcon(_goldIconName);
        Entry(_food, food);
        Entry(_ore, ore);
        Entry(_gold, gold);
        Entry(_wood, wood);
        Entry(_stone, stone);
        _grid?.Reposition();
    }

    private static void Entry(Label? label, long amount)
    {
        if (label == null)
        {
            return;
        }

        label.Owner.Parent?.SetActive(amount > 0);
        ResourceRow.ShowAmount(label, amount);
    }
}
