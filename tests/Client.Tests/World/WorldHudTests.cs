/*
 * Checks the map navigation bar and the centre-position panel against fixed numbers, with the
 * player's city at 308, 600. Tests open the panel through Panel, set the static map centre through
 * CentreOn or the panel's own input boxes, then read labels and active flags. The coordinate
 * search builds the kingdom scene first because it moves the map; the others run without it. The
 * centre and the game data are static, so the class joins a collection, whose tests xUnit does not
 * run in parallel with one another.
 */
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Client.Ui.Select;
using Client.World;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>The map navigation bar and the centre-position panel with its coordinate input.</summary>
[Collection(GameDataCollection.Name)]
public sealed class WorldHudTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a case gets its own host. The expected 8.0KM,
    /// the 308 in the X box and the 600 in the keypad all follow from this position.
    /// </summary>
    private readonly WorldHost m_host = new(ownX: 308, ownY: 600);

    public void Dispose() => m_host.Dispose();

    private static void CentreOn(int x, int y)
    {
        // World X is x + 1 and Z is −(y + 1) / 2, so point 300, 600 becomes 301, −300.5.
        var (sx, sz) = LoadBigMapInfo.GetMapXY(x, y);
        WorldMap.m_middleInWorldPos = new System.Numerics.Vector3(sx, 0f, sz);
    }

    private ViewScreenCenterPos Panel()
    {
        // Call this before CentreOn or before saving the centre, so that the panel's first frame
        // is over when the tested state is set.
        var panel = ViewScreenCenterPos.ShowViewSceneCenterPos()!;
        m_host.Step();
        return panel;
    }

    [Theory]
    [InlineData(EmSceneState.Castle, true, false, true)]
    [InlineData(EmSceneState.Kindom, false, true, true)]
    [InlineData(EmSceneState.Battle, false, true, true)]
    [InlineData(EmSceneState.CityBattle, false, false, false)]
    public void The_navigation_bar_shows_the_buttons_of_the_scene(EmSceneState state, bool toKindom, bool toCity, bool background)
    {
        var bar = UiTemplates.Instantiate("Prefabs/UI/ViewMapNavigation")!.GetComponent<ViewMapNavigation>()!;
        // The template starts with this button hidden, so its true value for Kindom and Battle has
        // to come from ChangeNavTog.
        Assert.False(bar.m_btnToCity!.ActiveSelf);
        bar.ChangeNavTog(state);
        Assert.Equal((toKindom, toCity, background, true), (bar.m_btnToKindom!.ActiveSelf, bar.m_btnToCity.ActiveSelf, bar.m_imgBg!.ActiveSelf, bar.m_btnToWorld!.ActiveSelf));
    }

    /// <summary>
    /// A city left of the centre gives 0 and one to the right 180. Z falls as Y grows, so a city at
    /// Y 610 lies below the centre and gives 90, one at 590 lies above it and gives −90.
    /// </summary>
    [Theory]
    [InlineData(310, 600, 180f)]
    [InlineData(300, 610, 90f)]
    [InlineData(300, 590, -90f)]
    [InlineData(290, 600, 0f)]
    public void The_arrow_points_at_the_own_city(int ownX, int ownY, float angle)
    {
        Assert.Equal(angle, ViewScreenCenterPos.ArrowAngle(300, 600, ownX, ownY), 3);
    }

    [Theory]
    [InlineData(301, 595, false)] // 7 < 8 and 5 < 7
    [InlineData(300, 600, true)] // 8 away along X
    [InlineData(309, 593, true)] // 7 away along Y
    public void The_arrow_group_shows_once_the_centre_has_left_the_own_city(int centreX, int centreY, bool shown)
    {
        var panel = Panel();
        CentreOn(centreX, centreY);
        panel.Step(0.2f);
        Assert.Equal(shown, panel.m_towerArrow!.ActiveSelf);
    }

    [Fact]
    public void The_centre_label_is_rewritten_at_most_once_a_second_and_the_distance_reads_in_km()
    {
        var panel = Panel();
        CentreOn(300, 600);
        // With both timers at zero even a step of 0.02 seconds rewrites the two labels, which
        // gives the one-second wait below a known start.
        panel.coorTime = 0f;
        panel.distanceTime = 0f;
        panel.Step(0.02f);
        Assert.Equal("X:300  Y:600", panel.m_coordinateLabel!.Text);
        Assert.Equal("8.0KM", panel.m_distanceLabel!.Text);

        CentreOn(302, 600);
        // After this half second the label still shows the old centre; the second half completes
        // the full second and 302 appears.
        panel.Step(0.5f);
        Assert.Equal("X:300  Y:600", panel.m_coordinateLabel.Text);
        panel.Step(0.5f);
        Assert.Equal("X:302  Y:600", panel.m_coordinateLabel.Text);
        Assert.Equal("1,234.5KM", ViewScreenCenterPos.DistanceText(1234.5f));
    }

    /// <summary>
    /// 999.96 is the row where rounding to one decimal adds a digit and a separator, giving
    /// 1,000.0KM.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.04f)]
    [InlineData(8f)]
    [InlineData(999.96f)]
    [InlineData(1000f)]
    [InlineData(123456.7f)]
    [InlineData(1234567.8f)]
    [InlineData(-1234.5f)]
    public void The_distance_text_groups_its_thousands_as_the_number_format_does(float distance)
    {
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:N1}KM", distance), ViewScreenCenterPos.DistanceText(distance));
    }

    [Theory]
    [InlineData(1, 511, 500, false)]
    [InlineData(1, 500, 1011, false)]
    [InlineData(2, 500, 500, false)]
    [InlineData(1, 400, 900, true)]
    public void The_coordinate_search_moves_only_inside_the_own_kingdom_and_the_bounds(int k, int x, int y, bool moves)
    {
        m_host.Enter();
        var panel = Panel();
        // Saved after the panel's first step, so that a difference later can be put down to the
        // transfer click.
        var before = WorldMap.m_middleInWorldPos;
        UiInput.SimulateClick(panel.Owner.FindChild("Coor/SearchBtn")!);
        Assert.True(panel.m_inputCoordinate!.ActiveSelf);
        Assert.Equal("308", panel.coorLabelList[1]!.Text); // filled with the own position

        panel.SetInput(0, k);
        panel.SetInput(1, x);
        panel.SetInput(2, y);
        UiInput.SimulateClick(panel.Owner.FindChild("InputCoordinate/TransferBtn")!);

        // A refused search shows the tip and leaves the input open; an accepted one closes it
        // without a tip.
        Assert.Equal(!moves, panel.m_outRangeTips!.ActiveSelf);
        Assert.Equal(!moves, panel.m_inputCoordinate.ActiveSelf);
        if (moves) Assert.Equal((x, y), LoadBigMapInfo.GetPointXY(WorldMap.m_middleInWorldPos.X, WorldMap.m_middleInWorldPos.Z));
        else Assert.Equal(before, WorldMap.m_middleInWorldPos);
    }

    [Fact]
    public void An_input_box_opens_the_keypad_and_the_chosen_number_goes_into_that_box()
    {
        var panel = Panel();
        UiInput.SimulateClick(panel.Owner.FindChild("Coor/SearchBtn")!);
        UiInput.SimulateClick(panel.Owner.FindChild("InputCoordinate/Coor/Y/InputBG")!);
        m_host.Step();

        var keypad = m_host.Ui.Registry.GetUINode<ViewCalculator>(UIMANAGE_MUTEX.UIMANAGE_ViewCalculator)!;
        // The keypad opens with the number already in the clicked box, here the city's Y.
        Assert.Equal(600, keypad.m_result);
        Assert.Equal(int.MaxValue, keypad.m_maxCount);
        keypad.AckCallBack!(777);
        Assert.Equal(("1", "308", "777"), (panel.coorLabelList[0]!.Text, panel.coorLabelList[1]!.Text, panel.coorLabelList[2]!.Text));
    }
}
