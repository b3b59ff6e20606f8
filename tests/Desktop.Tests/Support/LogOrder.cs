namespace Desktop.Tests;

/// <summary>Where a window run's log says what, in the order a flow must say it.</summary>
internal static class LogOrder
{
    /// <summary>
    /// Asserts that every line stands in the log, each after the one before it, and returns where each stands; the
    /// failure names every line with its position (-1 for a missing one).
    /// </summary>
    public static int[] InOrder(string[] log, params string[] lines)
    {
        var at = lines.Select(l => Array.IndexOf(log, l)).ToArray();
        bool ordered = at[0] >= 0;
        for (int i = 1; i < at.Length; i++)
            ordered &= at[i] > at[i - 1];
        Assert.True(ordered, string.Join(", ", lines.Select((l, i) => $"{l} at {at[i]}")));
        return at;
    }
}
