using Client.Foundation;
using Client.Foundation.Tables.Rows;

namespace Client.Queues;

/// <summary>
/// The diamond price of an amount of time or of a resource: the shop prices of the items that would cover it, chosen
/// by <see cref="CalculateSum"/>. Every "finish at once" price of the client comes from here, and the local server
/// prices with the same rule, so what a panel shows is what the server charges.
/// </summary>
public sealed class MoneyCalculate
{
    public static readonly MoneyCalculate Instance;

    static MoneyCalculate() => Instance = new MoneyCalculate();

    private MoneyCalculate()
    {
    }

    /// <summary>Diamonds for <paramref name="amount"/> seconds or units of <paramref name="kind"/>; 0 for nothing to pay or nothing to buy.</summary>
    public static long Calculate(ItemSpeedType kind, float amount)
    {
        if (!(amount > 0)) return 0;
        // Sold items of the kind, smallest amount first: a total order that refines the whole-unit comparison of amounts.
        var items = Global.getShopItemDataByType(kind);
        return CalculateSum.Price(amount, items, static row => row.para2, static row => row.price_shop);
    }
}

/// <summary>
/// The greedy choice of items that cover an amount: the largest item that fits, again and again, then one smallest
/// item for a rest no larger than it. It never takes one larger item in place of several smaller ones, so it may pay
/// more than the cheapest cover; that is the game's rule and the server's too.
/// </summary>
public sealed class CalculateSum
{
    public static readonly CalculateSum Instance;

    static CalculateSum() => Instance = new CalculateSum();

    private CalculateSum()
    {
    }

    /// <summary>The chosen indices of <paramref name="sorted"/> (ascending by amount) for <paramref name="amount"/>; an index may repeat.</summary>
    public List<int> ResultList(float amount, List<ItemData> sorted)
    {
        var result = new List<int>();
        Calculate(amount, sorted, result);
        return result;
    }

    /// <summary>Appends the chosen indices to <paramref name="result"/>; a choice that meets an item of amount 0 or less appends nothing.</summary>
    public void Calculate(float amount, List<ItemData> sorted, List<int> result)
    {
        if (sorted == null || result == null) return;
        int start = result.Count;
        bool whole = Choose(amount, sorted, static row => row.para2, (index, count) =>
        {
            for (long i = 0; i < count; i++) result.Add(index);
        });
        if (!whole) result.RemoveRange(start, result.Count - start);
    }

    /// <summary>The sum of the prices of the chosen items (an item chosen twice counts twice); 0 when the choice is discarded.</summary>
    public static long Price<T>(double amount, IReadOnlyList<T> sorted, Func<T, double> amountOf, Func<T, long> priceOf) =>
        GreedyCover.Price(amount, sorted, amountOf, priceOf);

    /// <summary>The greedy walk of <see cref="GreedyCover.Choose"/>.</summary>
    public static bool Choose<T>(double amount, IReadOnlyList<T> sorted, Func<T, double> amountOf, Action<int, long> choose) =>
        GreedyCover.Choose(amount, sorted, amountOf, choose);
}
