/*
 * Checks the resource popup with the clock held at Now, so that elapsed gathering time is an exact
 * number. Popup shows the panel through the registry, steps the host once and fills it from a
 * point. The gathering tests set the point's fields first and then call StepGathering themselves,
 * which recomputes bar, count and time and can change the page.
 */
using Client.Foundation.Lang;
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.World;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>The resource popup's own gathering: amount gathered, bar, count left, the time left and the turn to the gather page.</summary>
[Collection(GameDataCollection.Name)]
public sealed class GatheringPopupTests : IDisposable
{
    private const int Now = 1_700_000_000;
    private readonly WorldHost m_host = new();
    /// <summary>
    /// Replaces the time source until it is disposed, so a start of Now - 100 means exactly 100
    /// seconds of gathering.
    /// </summary>
    private readonly IDisposable m_clock = TimeUtil.UseTimeSource(() => DateTime.UnixEpoch.AddSeconds(Now), TimeZoneInfo.Utc);

    public void Dispose()
    {
        m_clock.Dispose();
        m_host.Dispose();
    }

    private ViewCollectionPoint Popup(world.PointInfo point)
    {
        var view = m_host.Ui.Registry.ShowUINodes<ViewCollectionPoint>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, m_host.Ui.Center, 5f)!;
        m_host.Step();
        view.Fill(point);
        return view;
    }

    [Theory]
    [InlineData(0L, 0)]
    [InlineData(WorldHost.OwnUid, 1)]
    [InlineData(42L, 2)]
    public void The_page_follows_who_gathers_there(long owner, int page)
    {
        var view = Popup(WorldHost.Point(250, 500, WorldPointType.RESOURCE, 101, owner, name: "Other"));
        Assert.Equal(page, view.showType);
        // The point is named "Other" in all three cases, so for owner 0 the label must come from
        // the missing owner and not from the name.
        Assert.Equal(page == 0 ? LanguageString.GetLang("无") : "Other", view.Owner.FindChild("Des/TagetLabel")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_own_gathering_counts_up_to_the_load_and_then_turns_to_the_gather_page()
    {
        var point = WorldHost.Point(250, 500, WorldPointType.RESOURCE, 101, WorldHost.OwnUid);
        // 3600 an hour is 1 a second, so 100 seconds gather 100: the bar is 100 / 1000 = 0.1, the
        // count is 5000 - 100 = 4900, and the remaining 900 of the load take 15:00.
        point.gatherSpeed = 3600;
        point.armyLoad = 1000;
        point.amount = 5000;
        point.gatherStartTime = Now - 100;
        var view = Popup(point);

        view.StepGathering(point, 0.02f);
        Assert.Equal(0.1f, view.Owner.FindChild("Collectioning/CollectionSlider")!.GetComponent<ProgressBar>()!.Value, 3);
        Assert.Equal("4900", view.Owner.FindChild("Des/Count1Label")!.GetComponent<Label>()!.Text);
        Assert.EndsWith("15:00", view.Owner.FindChild("Collectioning/CollectionSlider/LastTime")!.GetComponent<Label>()!.Text); // 900 s left

        point.gatherStartTime = Now - 1000; // the load is full
        // 1000 seconds gather 1000, the whole load, although the point still holds more.
        // StepGathering itself moves the open panel from page 1 to page 0.
        view.StepGathering(point, 0.02f);
        Assert.Equal(0, view.showType);
        Assert.True(view.Owner.FindChild("Collection")!.ActiveSelf);
    }

    [Fact]
    public void A_gathering_speed_of_zero_shows_no_end_and_divides_by_nothing()
    {
        // gatherSpeed is left unset and so is zero: the 100 elapsed seconds take nothing from the
        // 5000, and the panel stays on page 1.
        var point = WorldHost.Point(250, 500, WorldPointType.RESOURCE, 101, WorldHost.OwnUid);
        point.armyLoad = 1000;
        point.amount = 5000;
        point.gatherStartTime = Now - 100;
        var view = Popup(point);
        view.StepGathering(point, 0.02f);
        Assert.Equal(1, view.showType);
        Assert.Equal("5000", view.Owner.FindChild("Des/Count1Label")!.GetComponent<Label>()!.Text);
    }
}
