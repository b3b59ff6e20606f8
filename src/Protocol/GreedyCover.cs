/// <summary>
/// The greedy choice of items that cover an amount: the largest item that fits, again and again, then one smallest
/// item for a rest no larger than it. It never takes one larger item in place of several smaller ones, so it may pay
/// more than the cheapest cover; that is the game's rule, and the client's prices and the server's charges both
/// come from here.
/// </summary>
public static class GreedyCover
{
    /// <summary>The sum of the prices of the chosen items (an item chosen twice counts twice); 0 when the choice is discarded.</summary>
    public static long Price<T>(double amount, IReadOnlyList<T> sorted, Func<T, double> amountOf, Func<T, long> priceOf)
    {
        long sum = 0;
        bool whole = Choose(amount, sorted, amountOf, (index, count) => sum += count * priceOf(sorted[index]));
        return whole ? sum : 0;
    }

    /// <summary>
    /// The greedy walk over <paramref name="sorted"/> (ascending by <paramref name="amountOf"/>): each choice goes to
    /// <paramref name="choose"/> as an index and a repeat count. False when the walk met an item of amount 0 or less,
    /// which discards the whole choice.
    /// </summary>
    public static bool Choose<T>(double amount, IReadOnlyList<T> sorted, Func<T, double> amountOf, Action<int, long> choose)
    {
        if (sorted.Count == 0) return true;
        double smallest = amountOf(sorted[0]);
        double rest = amount;
        while (rest > 0)
        {
            if (rest <= smallest)
            {
                choose(0, 1);
                return true;
            }

            int pick = 0;
            for (int i = sorted.Count - 1; i >= 0; i--)
            {
                if (amountOf(sorted[i]) <= rest)
                {
                    pick = i;
                    break;
                }
            }

            double each = amountOf(sorted[pick]);
            if (!(each > 0)) return false;

            // The same item is taken while it still fits; all but the last one or two at once, so a large amount
            // costs no more steps than a small one. The last ones go one by one, as the rule states.
            long times = Math.Max(1, (long)Math.Min(Math.Floor(rest / each) - 1, long.MaxValue / 2));
            choose(pick, times);
            rest -= times * each;
        }

        return true;
    }
}
