/*
 * Checks the shared table that maps a slot's kind to its click handler, and the route a tap takes
 * through it. The first test compares handler names kind by kind, the second swaps one entry for a
 * recorder and taps four targets, and the third runs the real handlers and reads the notices on
 * screen. The table outlives a single test, so the test that changes it puts the old handler back.
 * Each test case gets its own UI host, which is disposed afterwards.
 */
using Client.City;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Engine;

namespace Client.Tests.City.Scene;

/// <summary>The click table: which handler each slot kind has, how a tap reaches it, and what the handlers do until their panels exist.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SceneClickTests : IDisposable
{
    private readonly UiTestHost m_ui = new();

    public void Dispose() => m_ui.Dispose();

    // The whole kind enumeration, 18 included: the markers and the unused value have no handler.
    [Theory]
    [InlineData(CObjectType.CObjectType_Begin, null)]
    [InlineData(CObjectType.CObjectType_SoldiersCave, "BuildingClickSoliderCave")]
    [InlineData(CObjectType.CObjectType_Arena, "BuildignClickArena")]
    [InlineData(CObjectType.CObjectType_Battle, "BuildignClickBattle")]
    [InlineData(CObjectType.CObjectType_Tile, "BuildignClickTile")]
    [InlineData(CObjectType.CObjectType_Citadel, "BuildignClickCitadel")]
    [InlineData(CObjectType.CObjectType_CityWall, "BuildignClickCityWall")]
    [InlineData(CObjectType.CObjectType_Cellar, "BuildignClickCellar")]
    [InlineData(CObjectType.CObjectType_ObservationTower, "BuildignClickObservationTower")]
    [InlineData(CObjectType.CObjectType_Barracks, "BuildignClickBarracks")]
    [InlineData(CObjectType.CObjectType_Hospital, "BuildignClickHospital")]
    [InlineData(CObjectType.CObjectType_LumberYard, "BuildignClickLumberYard")]
    [InlineData(CObjectType.CObjectType_Quarry, "BuildignClickQuarry")]
    [InlineData(CObjectType.CObjectType_Vein, "BuildignClickVein")]
    [InlineData(CObjectType.CObjectType_Farm, "BuildignClickFarm")]
    [InlineData(CObjectType.CObjectType_Manor, "BuildignClickManor")]
    [InlineData(CObjectType.CObjectType_College, "BuildignClickCollege")]
    [InlineData(CObjectType.CObjectType_ForgingPlant, "BuildignClickForgingPlant")]
    [InlineData(CObjectType.CObjectType_Market, "BuildignClickMarket")]
    [InlineData(CObjectType.CObjectType_Embassy, "BuildignClickEmbassy")]
    [InlineData(CObjectType.CObjectType_WarHall, "BuildignClickPrison")]
    [InlineData(CObjectType.CObjectType_Prison, "BuildignClickPrison")]
    [InlineData(CObjectType.CObjectType_Altar, "BuildingClickAltar")]
    [InlineData((CObjectType)18, null)]
    [InlineData(CObjectType.CObjectType_Max, null)]
    public void Each_kind_has_its_handler(CObjectType kind, string? handler)
    {
        bool has = BuildingShow.clickBuildingDic.TryGetValue(kind, out var h);
        // Compares the name of the method behind the delegate, so a lambda in the table would fail
        // here even if it did the same work. A kind without an entry must come with a null name.
        Assert.Equal(handler, has ? h!.Method.Name : null);
        // The rows above hold 22 named kinds, WarHall and Prison sharing one handler, and three
        // nulls. The count catches an entry added for a kind outside that list.
        Assert.Equal(22, BuildingShow.clickBuildingDic.Count);
    }

    [Fact]
    public void A_tap_goes_to_the_handler_of_the_slot_kind_and_nowhere_without_a_slot_or_a_handler()
    {
        var calls = new List<CSLGObject>();
        // Kept because the table is shared: without the restore in the finally block, later tests
        // would call the recorder instead of the market's handler.
        var saved = BuildingShow.clickBuildingDic[CObjectType.CObjectType_Market];
        try
        {
            BuildingShow.clickBuildingDic[CObjectType.CObjectType_Market] = calls.Add;
            var market = SceneObject.Create("18").AddComponent<CSLGObject>();
            market.ObjectType = CObjectType.CObjectType_Market;
            var marker = SceneObject.Create("3").AddComponent<CSLGObject>();
            marker.ObjectType = CObjectType.CObjectType_Max;

            BuildingShow.OnClickedBuilding(market.Owner);
            BuildingShow.OnClickedBuilding(marker.Owner);
            BuildingShow.OnClickedBuilding(SceneObject.Create("Tree"));
            BuildingShow.OnClickedBuilding(null);

            // Exactly one call, carrying the market's own component: the marker has no handler,
            // the tree has no CSLGObject, and null must be ignored without throwing.
            Assert.Equal(new[] { market }, calls);
        }
        finally
        {
            BuildingShow.clickBuildingDic[CObjectType.CObjectType_Market] = saved;
        }
    }

    // Every kind of the table now opens its panel: no tap on a city building shows the red notice any more.
    [Fact]
    public void No_tap_on_a_city_building_shows_the_red_notice()
    {
        // Supplies the text that the last assertion looks for; the language must be English for
        // the LS_003 row to give that string.
        LoadTableData.Instance.GetTableData("text", Xml.Rows("<row id=\"LS_003\" CN=\"该功能暂未开放，敬请期待！\" EN=\"This feature is coming soon!\"/>"));
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        foreach (var kind in BuildingShow.clickBuildingDic.Keys)
        {
            var slot = SceneObject.Create(((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<CSLGObject>();
            slot.ObjectType = kind;
            BuildingShow.OnClickedBuilding(slot.Owner);
        }

        m_ui.Run(2);
        // A child without a HudText gives null in the list, which cannot equal the notice.
        var texts = m_ui.Manager.m_hudTextPanel!.Children.Select(c => c.GetComponent<HudText>()?.LabText?.Text).ToList();
        Assert.DoesNotContain("[ff0000]This feature is coming soon![-]", texts);
    }
}
