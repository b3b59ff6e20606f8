using Client.City.Panels;
using Client.Queues.Troops;
using Client.Ui.Framework;
using Engine;

namespace Client.City.Scene;

/// <summary>Opens what a tap on a city slot opens.</summary>
public delegate void ClickBuildingHandler(CSLGObject slot);

/// <summary>
/// What a tap on a building of the city opens, by the kind of its slot. Every handler opens its building's panel;
/// the panels come with the buildings' own features, and until a panel is in service its handler shows the red
/// "not in service" notice instead. Main thread only.
/// </summary>
public static class BuildingShow
{
    /// <summary>The handler of each slot kind; the begin and end markers have none.</summary>
    [KeptAcrossResets("a constant table of tap handlers")]
    public static readonly Dictionary<CObjectType, ClickBuildingHandler> clickBuildingDic = new()
    {
        [CObjectType.CObjectType_SoldiersCave] = BuildingClickSoliderCave,
        [CObjectType.CObjectType_Arena] = BuildignClickArena,
        [CObjectType.CObjectType_Battle] = BuildignClickBattle,
        [CObjectType.CObjectType_Tile] = BuildignClickTile,
        [CObjectType.CObjectType_Citadel] = BuildignClickCitadel,
        [CObjectType.CObjectType_CityWall] = BuildignClickCityWall,
        [CObjectType.CObjectType_Cellar] = BuildignClickCellar,
        [CObjectType.CObjectType_ObservationTower] = BuildignClickObservationTower,
        [CObjectType.CObjectType_Barracks] = BuildignClickBarracks,
        [CObjectType.CObjectType_Hospital] = BuildignClickHospital,
        [CObjectType.CObjectType_LumberYard] = BuildignClickLumberYard,
        [CObjectType.CObjectType_Quarry] = BuildignClickQuarry,
        [CObjectType.CObjectType_Vein] = BuildignClickVein,
        [CObjectType.CObjectType_Farm] = BuildignClickFarm,
        [CObjectType.CObjectType_Manor] = BuildignClickManor,
        [CObjectType.CObjectType_College] = BuildignClickCollege,
        [CObjectType.CObjectType_ForgingPlant] = BuildignClickForgingPlant,
        [CObjectType.CObjectType_Market] = BuildignClickMarket,
        [CObjectType.CObjectType_Embassy] = BuildignClickEmbassy,
        // The war hall opens what the prison opens.
        [CObjectType.CObjectType_WarHall] = BuildignClickPrison,
        [CObjectType.CObjectType_Prison] = BuildignClickPrison,
        [CObjectType.CObjectType_Altar] = BuildingClickAltar,
    };

    /// <summary>The handler of the tapped position's kind, with its slot; nothing without a slot or a handler.</summary>
    public static void OnClickedBuilding(SceneObject? position)
    {
        var slot = position is { IsAlive: true } ? position.GetComponent<CSLGObject>() : null;
        if (slot == null) return;
        if (!clickBuildingDic.TryGetValue(slot.ObjectType, out var handler)) return;
        handler(slot);
    }

    // ---- the handlers: each names the panel it opens ----

    /// <summary>The shelter panel (or its status while a shelter queue runs).</summary>
    public static void BuildingClickSoliderCave(CSLGObject slot) => ViewHiddenArmyHole.ShowViewHiddenArmyHole();

    /// <summary>The building information panel.</summary>
    public static void BuildignClickArena(CSLGObject slot) => BuildingInfoView.ShowBuildingInfoView(slot);

    /// <summary>The stage list.</summary>
    public static void BuildignClickBattle(CSLGObject slot) => UIManager.Instance?.PopStageSelect();

    /// <summary>The construct list of the empty plot.</summary>
    public static void BuildignClickTile(CSLGObject slot) => CreateBuildingView.ShowUpgradeView(slot);

    /// <summary>The headquarters panel.</summary>
    public static void BuildignClickCitadel(CSLGObject slot) => ViewSupremeHeadquarters.ShowViewSupremeHeadquarters(slot);

    /// <summary>The city wall panel.</summary>
    public static void BuildignClickCityWall(CSLGObject slot) => ViewCityWall.ShowViewCityWall(slot);

    /// <summary>The cellar panel.</summary>
    public static void BuildignClickCellar(CSLGObject slot) => ViewCellarBuild.ShowViewCellarBuild(slot);

    /// <summary>The building information panel.</summary>
    public static void BuildignClickObservationTower(CSLGObject slot) => BuildingInfoView.ShowBuildingInfoView(slot);

    /// <summary>The soldier camp, with the slot.</summary>
    public static void BuildignClickBarracks(CSLGObject slot) => UIManager.Instance?.PopSoliderCamp(slot);

    /// <summary>The hospital panel, with the slot.</summary>
    public static void BuildignClickHospital(CSLGObject slot) => ViewHospital.ShowHosptital(slot);

    /// <summary>The resource building panel.</summary>
    public static void BuildignClickLumberYard(CSLGObject slot) => ViewCastleResBuild.ShowViewCastleRes(slot);

    public static void BuildignClickQuarry(CSLGObject slot) => ViewCastleResBuild.ShowViewCastleRes(slot);

    public static void BuildignClickVein(CSLGObject slot) => ViewCastleResBuild.ShowViewCastleRes(slot);

    public static void BuildignClickFarm(CSLGObject slot) => ViewCastleResBuild.ShowViewCastleRes(slot);

    public static void BuildignClickManor(CSLGObject slot)
    {
        LogBuild(slot);
        ViewCastleResBuild.ShowViewCastleRes(slot);
    }

    /// <summary>The building information panel, as for every building from the college on.</summary>
    public static void BuildignClickCollege(CSLGObject slot) => LoggedInfoView(slot);

    public static void BuildignClickForgingPlant(CSLGObject slot) => LoggedInfoView(slot);

    public static void BuildignClickMarket(CSLGObject slot) => LoggedInfoView(slot);

    public static void BuildignClickEmbassy(CSLGObject slot) => LoggedInfoView(slot);

    public static void BuildignClickPrison(CSLGObject slot) => LoggedInfoView(slot);

    public static void BuildingClickAltar(CSLGObject slot) => LoggedInfoView(slot);

    // The college and every building after it log the tap, then open the information panel.
    private static void LoggedInfoView(CSLGObject slot)
    {
        LogBuild(slot);
        BuildingInfoView.ShowBuildingInfoView(slot);
    }

    private static void LogBuild(CSLGObject slot) => Log.Info("Build : " + slot.ObjectType);
}
