namespace Client.World;

/// <summary>
/// Which model (seed) shows a world point: player cities by level, NPC cities, camps, monsters and darkness each their
/// own, resource points by resource kind. The names are the seeds of the kingdom scene's data.
/// </summary>
public static class WorldModels
{
    public const string CitySmall = "zhucheng";
    public const string CityMedium = "zhucheng2";
    public const string CityLarge = "zhucheng3";
    public const string NpcCity = "npccheng";
    public const string Camp = "yingdi";
    public const string Monster = "guaiwu";
    public const string Darkness = "heian";

    /// <summary>City levels from which the medium and the large city show.</summary>
    public const int MediumCityLevel = 10, LargeCityLevel = 20;

    /// <summary>Resource models by resource kind (food, wood, stone, ore, silver, gold).</summary>
    [Engine.KeptAcrossResets("a table of constant model names")]
    public static readonly string[] resourceTypeName = { "nongchang", "famuchang", "caishichang", "kuangmai", "yinkuang", "jinkuang" };

    public static string ModelName(WorldPointType kind, int subType, int level) => kind switch
    {
        WorldPointType.PLAYER_CITY => level >= LargeCityLevel ? CityLarge : level >= MediumCityLevel ? CityMedium : CitySmall,
        WorldPointType.NPC_CITY => NpcCity,
        WorldPointType.ENCAMPMENT => Camp,
        WorldPointType.MONSTER => Monster,
        WorldPointType.DARKNESS => Darkness,
        WorldPointType.RESOURCE => resourceTypeName[(subType % 6 + 6) % 6],
        _ => CitySmall,
    };
}
