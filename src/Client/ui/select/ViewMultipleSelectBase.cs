using System;

/// <summary>The kinds of item count popup.</summary>
public enum MultipleSelectType
{
    Base = 0,
    MultipleSelectRes = 1,
    MultipleSelectCrystal = 2,
}

/// <summary>Stand-in of the item count popup until the popup itself lands: the bag's calls go here.</summary>
public abstract class ViewMultipleSelectBase : MultipleSelectBase
{
    /// <summary>Test seam of the stand-in: what the last show asked for.</summary>
    public static Action<int, long, long, Action?, Action<long>?, MultipleSelectType>? Shown;

    public static ViewMultipleSelectBase? ShowViewMultipleSelect(int itemId, long minCount, long maxCount, Action? cancel, Action<long>? sure, MultipleSelectType type)
    {
        Shown?.Invoke(itemId, minCount, maxCount, cancel, sure, type);
        return null;
    }
}
