/// <summary>
/// The arithmetic of training and healing that the panels show and the local server charges: one place, so both
/// agree to the second.
/// </summary>
public static class TroopMath
{
    /// <summary>
    /// Seconds for <paramref name="count"/> soldiers of <paramref name="secondsEach"/> with a speed bonus (0.25 for
    /// 25 %): the total over one plus the bonus, rounded up to whole seconds.
    /// </summary>
    public static long Seconds(long count, long secondsEach, float speedBonus)
    {
        double total = (double)count * secondsEach;
        if (total <= 0) return 0;
        float divisor = speedBonus + 1f;
        if (!(divisor > 0)) return (long)Math.Ceiling(total);
        return (long)Math.Ceiling(total / divisor);
    }

    /// <summary>
    /// The largest count that <paramref name="owned"/> pays for at <paramref name="costEach"/> per soldier, per
    /// resource: owned ÷ cost where the cost is positive; where it is not, the owned amount itself when
    /// <paramref name="freeBounds"/> (the hospital's rule), else no bound at all. The smallest bound, truncated,
    /// never below 0.
    /// </summary>
    public static long Affordable(ReadOnlySpan<long> owned, ReadOnlySpan<long> costEach, long cap = long.MaxValue, bool freeBounds = true)
    {
        double bound = cap;
        for (int i = 0; i < owned.Length && i < costEach.Length; i++)
        {
            if (costEach[i] <= 0 && !freeBounds) continue;
            double b = costEach[i] > 0 ? (double)owned[i] / costEach[i] : owned[i];
            if (b < bound) bound = b;
        }

        return bound <= 0 ? 0 : (long)Math.Min(bound, long.MaxValue);
    }

    /// <summary>
    /// The count a slider position stands for, out of <paramref name="max"/>: rounded up (<paramref name="roundUp"/>)
    /// or down, except that a position within a hair of a whole count is that count, so count → slider → count gives
    /// the same count back. Within 0..max.
    /// </summary>
    public static long FromSlider(float value, long max, bool roundUp)
    {
        if (max <= 0 || !(value > 0)) return 0;
        double x = (double)value * max;
        double whole = Math.Round(x);
        double count = Math.Abs(x - whole) <= 1e-6 * Math.Max(1, x) ? whole : roundUp ? Math.Ceiling(x) : Math.Floor(x);
        return (long)Math.Clamp(count, 0, max);
    }

    /// <summary>The slider position of a count out of <paramref name="max"/>; 0 without a maximum.</summary>
    public static float ToSlider(long count, long max) => max > 0 ? (float)Math.Clamp((double)count / max, 0, 1) : 0f;
}
