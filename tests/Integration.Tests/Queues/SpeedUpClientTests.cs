/*
 * Plays the speed-up panel against a LocalServer whose player is seeded with one running upgrade,
 * 1500 s from its end. The constructor clears the static models, starts the host with that seed,
 * loads the game tables, logs in and passes the login reply to the resource, building, queue and
 * item models. The tests then click the panel's buttons and pump the host until the server's
 * pushes have changed those models. Dispose clears the static state again, so nothing leaks into
 * the next test.
 */
using System.Globalization;
using Client.City;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine.Ui;
using Integration.Tests.Support;
using LocalServer.State;

namespace Integration.Tests.Queues;

/// <summary>The speed-up panel against LocalServer: items and diamonds shorten an upgrade, and the price shown is the price charged.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class SpeedUpClientTests : IDisposable
{
    private const int Qid = 50;
    private const int Position = 3;
    private const int UpgradeTo = 100204;
    private const int FiveMinutes = 200002;

    private readonly ClientNetHost m_host;

    public SpeedUpClientTests()
    {
        CityModels.Reset();
        CItemManage.Reset();
        // The seed has to be complete before the host is created, because the host starts its
        // server from it.
        var seed = PlayerSeed.Load(PlayerSeed.DefaultPath);
        // An upgrade of the building at position 3 with 25 minutes left.
        seed.Queues.Add(new SeedQueue { Qid = Qid, Type = 1, ItemId = UpgradeTo, DurationSeconds = 3600, SecondsLeft = 1500, Position = Position });
        m_host = new ClientNetHost(seed: seed);
        // Each table is registered under its file name without the extension.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Table"), "*.xml"))
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        LanguageString.languageType = LANGUAGE_TYPE.EN;

        m_host.ConnectAndLogIn();
        // The host only keeps the reply, so the test hands it to each model itself; the panel
        // reads the queue, the building and the item counts from there.
        var login = m_host.Logins[^1].Reply!;
        GlobalData.ResourceChange(login.resource);
        CBuildingManage.Instance.LoginReceive(login);
        QueueListManage.LoginReceive(login);
        CItemManage.LoginReceive(login);
    }

    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
        CItemManage.Reset();
        TableDataManager.Reset();
        LanguageString.Reset();
    }

    /// <summary>
    /// Looked up by id at each use, so it follows the current list. The entry must still be found
    /// after the upgrade ends, since the test then asks it whether it is running.
    /// </summary>
    private QueueItem Queue => QueueListManage.SearchQueueByID(Qid)!;

    [Fact]
    public void An_item_and_then_diamonds_finish_the_upgrade_and_the_server_charges_the_price_shown()
    {
        var building = CBuildingManage.Instance.SearchBuilding(Position)!;
        Assert.Equal((int)BuildingState.BuildingState_Upgrade, building.GetBuildingState());

        var panel = ViewSpeedUp.ShowSpeedUp(Queue.m_userQueue)!;
        // Offered: every time item up to the first that covers 1500 s (3600 s), owned ones first.
        m_host.PumpUntil(() => panel.copyItemList.Count == 4 && panel.bar != null, "the item rows and the bar");
        var rows = panel.copyItemList.Select(o => o.GetComponent<SpeedUpByItem>()!).ToList();
        // 200003 comes last because it is the one the player does not own, although it is a
        // smaller item than 200004.
        Assert.Equal(new[] { 200001, 200002, 200004, 200003 }, rows.Select(r => r.m_itemID));
        Assert.True(panel.m_speedUpByDiamon!.Owner.ActiveSelf);

        var five = rows.Single(r => r.m_itemID == FiveMinutes);
        five.m_useBtn!.Click();
        // Waits for both effects, as the bag and the queue are updated separately. Five minutes
        // are 300 s, so 1500 becomes 1200.
        m_host.PumpUntil(() => CItemManage.GetItemCount(FiveMinutes) == 4 && Queue.m_lastTime <= 1200, "the item push and the shortened queue");
        Assert.Equal(1200f, Queue.m_lastTime);
        Assert.Equal("Owned: 4", five.m_ownrCountLabel!.Text); // the row follows the bag

        // One tick: the diamond row prices the 899 s outside the free window.
        QueueListManage.OnFrame(1f);
        var cost = panel.m_speedUpByDiamon.m_costLabel!.Text;
        Assert.Equal(MoneyCalculate.Calculate(ItemSpeedType.Time, 899).ToString(CultureInfo.InvariantCulture), cost);
        // Read just before the purchase, so the difference below is the price of the diamonds
        // alone.
        long goldBefore = GlobalData.Resource.gold;

        panel.m_speedUpByDiamon.m_immediatelyBtn!.Click();
        Assert.False(panel.m_speedUpByDiamon.m_immediatelyBtn.IsEnabled); // held until the answer
        m_host.PumpUntil(() => building.m_buildID == UpgradeTo, "the finished building");

        // The server worked out its charge by itself, so an equal amount shows that both sides
        // agree on the price.
        Assert.Equal(goldBefore - long.Parse(cost, CultureInfo.InvariantCulture), GlobalData.Resource.gold);
        Assert.Equal((int)BuildingState.BuildingState_Normal, building.GetBuildingState());
        Assert.False(Queue.IsRunning);
        Assert.False(panel.IsAlive && panel.Owner.ActiveSelf); // the bar's end closed the panel
        Assert.Null(m_host.Box);
    }

    [Fact]
    public void Buying_and_using_an_item_charges_its_shop_price_and_a_refused_price_gives_the_button_back()
    {
        var panel = ViewSpeedUp.ShowSpeedUp(Queue.m_userQueue)!;
        m_host.PumpUntil(() => panel.copyItemList.Count == 4, "the item rows");
        // An item the player does not own shows the buy-and-use button with its price in place of
        // the plain use button.
        var notOwned = panel.copyItemList.Select(o => o.GetComponent<SpeedUpByItem>()!).Single(r => r.m_itemID == 200003);
        Assert.True(notOwned.m_buyUseBtn!.Owner.ActiveSelf);
        Assert.False(notOwned.m_useBtn!.Owner.ActiveSelf);
        Assert.Equal("10", notOwned.m_costLabel!.Text);
        long goldBefore = GlobalData.Resource.gold;

        notOwned.m_buyUseBtn.Click();
        // The first click only opens a confirmation; the purchase is sent when its sure button is
        // clicked.
        var sure = m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        TsTools.FindChildCom<Button>(sure.Owner, "BG/Type0/Btn_Sure")!.Click();
        // From 1500 s to 600 s or less, so the bought item has taken at least 900 s off.
        m_host.PumpUntil(() => Queue.m_lastTime <= 600, "the shortened queue");
        Assert.Equal(goldBefore - 10, GlobalData.Resource.gold);
        Assert.Equal(0, CItemManage.GetItemCount(200003)); // bought and used: the bag keeps its count

        // An offer far below the price is refused; the button is released and nothing changes.
        var diamond = panel.m_speedUpByDiamon!;
        // Makes the panel offer the price of a single second while about 600 are left, so the
        // server has to refuse it.
        diamond.leftTime = 1;
        diamond.ImmediatelyOnClick();
        m_host.PumpUntil(() => m_host.Box != null, "the refusal");
        Assert.True(diamond.m_immediatelyBtn!.IsEnabled);
        // Only the 10 for the item bought before are gone; the refused offer costs nothing and
        // leaves the queue running.
        Assert.Equal(goldBefore - 10, GlobalData.Resource.gold);
        Assert.True(Queue.IsRunning);
    }
}
