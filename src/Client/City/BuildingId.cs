namespace Client.City;

/// <summary>
/// The arithmetic of building ids. The digits from the hundreds up carry the building type, the last two the level
/// index: the id of type t at level index l is 100000 + 100 × t + l, and the level shown to the player is the index + 1.
/// An id of 0 or less is an empty plot.
/// </summary>
public static class BuildingId
{
    /// <summary>The highest level a building reaches; the level bars of the building panels use it.</summary>
    public const int LevelCap = 25;

    /// <summary>The level index of the level cap.</summary>
    public const int MaxLevelIndex = LevelCap - 1;

    /// <summary>The headquarters at level 1; every building id counts from it.</summary>
    public const int Citadel = 100000;

    /// <summary>The shelter slot (its type computes as 900).</summary>
    public const int SoldiersCave = 190000;

    /// <summary>The stage-battle slot (its type computes as 900).</summary>
    public const int Battle = 190001;

    /// <summary>The building type: (id div 100) − (id div 100000) × 1000, i.e. (id div 100) mod 1000 for positive ids.</summary>
    public static int TypeOf(int id) => id / 100 - id / 100000 * 1000;

    /// <summary>The level index (id mod 100); 0 for a building just constructed.</summary>
    public static int LevelIndex(int id) => id % 100;

    /// <summary>The level shown to the player: the level index + 1.</summary>
    public static int ShownLevel(int id) => id % 100 + 1;

    /// <summary>The key of the building's description row: (id div 100) × 100, one row per type.</summary>
    public static int DesId(int id) => id / 100 * 100;

    /// <summary>The id of the next level.</summary>
    public static int NextLevel(int id) => id + 1;

    /// <summary>True for an empty plot.</summary>
    public static bool IsEmptyPlot(int id) => id <= 0;

    /// <summary>The id of a type at a level index.</summary>
    public static int Make(int type, int levelIndex) => Citadel + 100 * type + levelIndex;
}
