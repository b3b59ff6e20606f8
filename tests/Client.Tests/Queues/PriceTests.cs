using System.Globalization;
using Client.Foundation.State;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Foundation;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine.Ui;

namespace Client.Tests.Queues;

[Collection(GameDataCollection.Name)]
public sealed class PriceTests
{
    // Time items of 60 s (1 diamond), 300 s (4) and 3600 s (30), smallest first.
    private static List<ItemData> Items(params (float Amount, int Price)[] items) =>
        items.Select((t, i) => new ItemData { id = i + 1, type = 0, para2 = t.Amount, price_shop = t.Price }).ToList();

    private static readonly List<ItemData> Three = Items((60, 1), (300, 4), (3600, 30));

    [Theory]
    [InlineData(4000, new[] { 2, 1, 0, 0 }, 36)]
    [InlineData(61, new[] { 0, 0 }, 2)]
    [InlineData(30, new[] { 0 }, 1)]
    [InlineData(60, new[] { 0 }, 1)]
    [InlineData(300, new[] { 1 }, 4)]
    [InlineData(301, new[] { 1, 0 }, 5)]
    [InlineData(3600, new[] { 2 }, 30)]
    [InlineData(3601, new[] { 2, 0 }, 31)]
    // The rule overpays here: one 3600 s item would cost 30.
    [InlineData(3599, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 }, 49)]
    [InlineData(0, new int[0], 0)]
    [InlineData(-5, new int[0], 0)]
    public void The_greedy_rule_takes_the_largest_that_fits_then_one_smallest(float amount, int[] chosen, long price)
    {
        Assert.Equal(chosen, CalculateSum.Instance.ResultList(amount, Three));
        Assert.Equal(price, CalculateSum.Price(amount, Three, i => i.para2, i => i.price_shop));
    }

    [Fact]
    public void Nothing_to_buy_or_an_item_of_no_amount_prices_nothing()
    {
        Assert.Empty(CalculateSum.Instance.ResultList(500, new List<ItemData>()));

        // An amount-0 item is met once the rest outgrows the smallest: the whole choice is discarded, also what
        // an earlier call had appended stays.
        var broken = Items((0, 1), (300, 4));
        var result = new List<int> { 7 };
        CalculateSum.Instance.Calculate(200, broken, result);
        Assert.Equal(new[] { 7 }, result);
        Assert.Equal(0, CalculateSum.Price(200, broken, i => i.para2, i => i.price_shop));
    }

    [Fact]
    public void A_huge_amount_is_priced_without_walking_item_by_item()
    {
        // Fifty million items of 60 s: the same price as one by one, in a handful of steps.
        long steps = 0;
        CalculateSum.Choose(3_000_000_000d, Three, i => i.para2, (_, _) => steps++);
        Assert.True(steps < 10, steps.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(3_000_000_000L / 3600 * 30 + 4 * 4, CalculateSum.Price(3_000_000_000d, Three, i => i.para2, i => i.price_shop));
    }

    [Theory]
    // Shipped time items: 60/1, 300/4, 900/10, 3600/30, 10800/80, 28800/200, 86400/550 (7200 is not sold).
    [InlineData(ItemSpeedType.Time, 0, 0)]
    [InlineData(ItemSpeedType.Time, 7200, 60)]
    [InlineData(ItemSpeedType.Time, 1000, 12)]
    [InlineData(ItemSpeedType.Wood, 1000, 5)]
    [InlineData(ItemSpeedType.Wood, 1001, 10)]
    [InlineData(ItemSpeedType.Stone, 6000, 30)]
    [InlineData(ItemSpeedType.Iron, 400, 6)]
    [InlineData(ItemSpeedType.Food, 100000, 260)]
    [InlineData(ItemSpeedType.Silver, 2500, 38)]
    [InlineData(ItemSpeedType.Gold, 21000, 170)]
    public void The_shops_items_price_every_kind(ItemSpeedType kind, float amount, long price)
    {
        using var host = new SceneHost();
        Assert.Equal(price, MoneyCalculate.Calculate(kind, amount));
    }

    [Theory]
    // owned food 500, ore 500, silver 500, stone 500, wood 500
    [InlineData(0, 0, 1500, 0, 0, new[] { false, false, false, false, true }, 5)] // only wood is short: 1000 wood
    [InlineData(500, 500, 500, 500, 500, new[] { false, false, false, false, false }, 0)] // exactly enough
    [InlineData(1500, 1500, 0, 0, 0, new[] { true, false, true, false, false }, 4 + 10)] // food at 1000, silver as gold 1000
    [InlineData(0, 0, 0, 900, 2500, new[] { false, true, false, true, false }, 4 * 6 + 6)] // ore 2000 as four of 500, not one of 2500
    public void The_cost_line_colours_shortfalls_red_and_prices_them(long silver, long food, long wood, long stone, long ore, bool[] red, long diamonds)
    {
        using var host = new SceneHost();
        GlobalData.Resource = new common.UserResource { food = 500, ore = 500, silver = 500, stone = 500, wood = 500, gold = 99 };
        var line = ClientUi.MakeFromTemplate<ViewResourceItem>("Prefabs/UI/Common/ViewResourceItem")!;

        Assert.Equal(diamonds, line.InitResourceAndDiamon(silver, food, wood, stone, ore));

        var labels = new[] { "food/Lab_FoodNum", "ore/Lab_OreNum", "gold/Lab_GoldNum", "stone/Lab_StoneNum", "wood/Lab_WoodNum" }
            .Select(p => line.Owner.FindChild(p)!.GetComponent<Label>()!).ToArray();
        Assert.Equal(red, labels.Select(l => l.Color == Engine.Rgba.Red).ToArray());
        Assert.Equal("500/" + StringUtils.FormatResNum(wood), labels[4].Text);
        Assert.All(labels, l => Assert.True(l.Owner.Parent!.ActiveSelf)); // no entry hides, whatever its amount
    }
}
