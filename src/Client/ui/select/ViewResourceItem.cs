/*
 * Finds five amount labels and a grid once on creation; both InitResource overloads then pass
 * through Show, so a call made before OnCreated changes nothing.
 */
using Engine;
using Engine.Ui;

/// <summary>A line of resource amounts; an entry whose amount is 0 or less hides and the grid closes the gap.</summary>
public sealed class ViewResourceItem : Component
{
    private Label? _food;
    private Label? _ore;
    private Label? _gold;
    private Label? _wood;
    private Label? _stone;
    private Grid? _grid;

    protected override void OnCreated()
    {
        _food = TsTools.FindChildCom<Label>(Owner, "food/Lab_FoodNum");
        _ore = TsTools.FindChildCom<Label>(Owner, "ore/Lab_OreNum");
        _gold = TsTools.FindChildCom<Label>(Owner, "gold/Lab_GoldNum");
        _wood = TsTools.FindChildCom<Label>(Owner, "wood/Lab_WoodNum");
        _stone = TsTools.FindChildCom<Label>(Owner, "stone/Lab_StoneNum");
        _grid = Owner.GetComponent<Grid>();
    }

    public void InitResource(common.UserResource? p_res)
    {
        // A null record keeps the previous amounts on display instead of clearing them.
        if (p_res == null)
        {
            return;
        }

        Show(p_res.gold, p_res.food, p_res.wood, p_res.stone, p_res.ore);
    }

    public void InitResource(int gold, int food, int wood, int stone, int ore) => Show(gold, food, wood, stone, ore);

    /// <summary>
    /// The parameters share one type, so swapped arguments compile and show amounts under the wrong
    /// resource.
    /// </summary>
    private void Show(long gold, long food, long wood, long stone, long ore)
    {
        Entry(_food, food);
        Entry(_ore, ore);
        Entry(_gold, gold);
        Entry(_wood, wood);
        Entry(_stone, stone);
        // Runs last, once each entry's visibility is settled, because the layout depends on it.
        _grid?.Reposition();
    }

    private static void Entry(Label? label, long amount)
    {
        if (label == null)
        {
            return;
        }

        // Switches the label's parent, such as "food", so the whole entry goes: 0 hides it, 1
        // shows it.
        label.Owner.Parent?.SetActive(amount > 0);
        label.Text = StringUtils.FormatResNum(amount);
    }
}
