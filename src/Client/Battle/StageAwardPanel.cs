/*
 * Turns a reward id into a list of award cells. Init looks up the reward row and refills the two
 * public lists, and Build makes one cell per entry, resources before items. Build runs from Init
 * when the panel is already showing, otherwise from the base class when the panel is enabled, so
 * Init may be called on a hidden panel.
 */
using System.Globalization;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Engine;

namespace Client.Battle;

/// <summary>The awards of a level: its reward row's resources, then its items.</summary>
public sealed class StageAwardPanel : StageCellList
{
    public RewardClientData? m_reward;
    public List<(int Type, int Amount)> rewardResList = new();
    public List<ItemClientData> rewardItemList = new();

    /// <summary>
    /// Indexed by the resource type number that Init stores, so its order must match those numbers:
    /// type 0 is food, type 5 is gold.
    /// </summary>
    [KeptAcrossResets("a table of constant sprite names")]
    private static readonly string[] Icons = { "icon_item_liangshi", "icon_item_mutou", "icon_item_shitou", "icon_item_tiekuang", "icon_item_chaopiao", "icon_item_jinbi" };

    public void Init(int rewardId)
    {
        // An unknown id gives null; both lists then stay empty and the cells of the previous
        // reward disappear.
        m_reward = TableTool.GetTableDataRow<RewardClientData>(TableType.RewardClientData, rewardId);
        rewardResList.Clear();
        rewardItemList.Clear();
        var r = m_reward;
        if (r != null)
        {
            // The order here is the display order and differs from the type numbers: wood (1)
            // comes first and food (0) fourth. Amounts of zero or less get no cell.
            foreach (var (type, amount) in new[] { (1, r.wood), (2, r.stone), (3, r.iron), (0, r.food), (4, r.sliver), (5, r.gold) })
            {
                if (amount > 0) rewardResList.Add((type, amount));
            }

            // Ids are separated by '|' and empty pieces are dropped, so "7||9" gives 7 and 9. A
            // repeated id gives a cell for each mention.
            foreach (var part in r.item.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    && TableTool.GetTableDataRow<ItemClientData>(TableType.ItemClientData, id) is { } item)
                {
                    rewardItemList.Add(item);
                }
                else
                {
                    Log.Warning("reward " + r.id + ": item \"" + part + "\" is not an item id of the item table; skipped");
                }
            }
        }

        // A hidden panel has no cells to replace; OnEnabled builds them from the new lists once it
        // shows.
        if (Owner.ActiveInTree)
        {
            DestroyCells();
            Build();
        }
    }

    protected override void Build()
    {
        foreach (var (type, amount) in rewardResList)
        {
            AddCell("ItemParent/Res", Icons[type], amount.ToString(CultureInfo.InvariantCulture));
        }

        foreach (var item in rewardItemList)
        {
            AddCell("ItemParent/Item", item.icon, item.icon_num);
        }
    }
}
