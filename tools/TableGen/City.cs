using System.Globalization;

namespace TableGen;

/// <summary>
/// The home city's plots (positions) and areas. Position ids are the names of the slot objects of the
/// city scene; the server reports the building on each position.
/// </summary>
internal static class City
{
    public const int AreaInner = 1, AreaFields = 2, AreaFrontier = 3, AreaRiver = 4;

    /// <summary>Position id → candidate building ids (level index 0), in the order the construct list shows them.</summary>
    public static readonly SortedDictionary<int, (int[] Candidates, int Area)> Plots = BuildPlots();

    private static SortedDictionary<int, (int[], int)> BuildPlots()
    {
        int B(int type) => Buildings.Id(type, 0);
        var resource = new[] { B(Buildings.Lumber), B(Buildings.Quarry), B(Buildings.Vein), B(Buildings.Farm) };
        var plots = new SortedDictionary<int, (int[], int)>
        {
            [1] = (new[] { B(Buildings.Citadel) }, AreaInner),
            [2] = (new[] { B(Buildings.Wall) }, AreaInner),
            [3] = (new[] { B(Buildings.Cellar) }, AreaInner),
            [4] = (new[] { B(Buildings.Tower) }, AreaInner),
            [5] = (new[] { B(Buildings.Barracks) }, AreaInner),
            [6] = (new[] { B(Buildings.Hospital) }, AreaInner),
        };
        for (int p = 7; p <= 14; p++)
            plots[p] = (resource, AreaFields);
        plots[15] = (new[] { B(Buildings.Manor) }, AreaFields);
        for (int type = 11; type <= 17; type++)
            plots[type + 5] = (new[] { B(type) }, AreaInner);          // positions 16..22
        for (int p = 23; p <= 26; p++)
            plots[p] = (resource, AreaFrontier);                       // locked until the campaign is won
        plots[27] = (Array.Empty<int>(), AreaInner);                   // shelter, building 190000
        plots[28] = (Array.Empty<int>(), AreaInner);                   // campaign building, 190001
        plots[29] = (Array.Empty<int>(), AreaInner);                   // arena (slot type set by the scene)
        plots[30] = (resource, AreaRiver);
        plots[31] = (resource, AreaRiver);
        plots[32] = (new[] { B(Buildings.Barracks), B(Buildings.Hospital) }, AreaFields);
        return plots;
    }

    public static IEnumerable<Table> Build()
    {
        var areas = new Table("city_area", "id:i type:i campaign_id:i");
        areas.Add(("id", AreaInner), ("type", 0), ("campaign_id", 0));
        areas.Add(("id", AreaFields), ("type", 1), ("campaign_id", 0));
        areas.Add(("id", AreaFrontier), ("type", 1), ("campaign_id", Stages.FrontierUnlockStage));
        areas.Add(("id", AreaRiver), ("type", 2), ("campaign_id", 5));
        yield return areas;

        var plots = new Table("city_default", "id:i building_list building_default belong_area:i");
        foreach (var (position, (candidates, area)) in Plots)
        {
            string list = string.Join("|", candidates);
            string initial = position switch
            {
                1 or 2 or 5 => candidates[0].ToString(CultureInfo.InvariantCulture),
                27 => Buildings.ShelterId.ToString(CultureInfo.InvariantCulture),
                28 => Buildings.BattleId.ToString(CultureInfo.InvariantCulture),
                _ => "",
            };
            plots.Add(("id", position), ("building_list", list), ("building_default", initial), ("belong_area", area));
        }
        yield return plots;
    }
}
