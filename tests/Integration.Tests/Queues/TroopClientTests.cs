/*
 * Drives the client's troop panels against an in-process LocalServer, checking training, healing
 * and sheltering from the click to the soldiers' return. The constructor logs in over a real
 * connection and copies the reply into the client's static models, which the panels and asserts
 * then read. Each test opens a panel, triggers its request and pumps frames until the reply shows
 * in the army counts or queue. Training and healing end when the test advances the server's clock,
 * sheltering when the troops are recalled. Because the models are static, they are reset both
 * before and after a test.
 */
using Client.City;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Queues.Troops;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.World;
using Engine;
using Engine.Ui;
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.Queues;

/// <summary>The barracks and the hospital against LocalServer: a batch is trained and the wounded are healed, each through its queue to its finish.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class TroopClientTests : IDisposable
{
    private const int Militia = 11;
    private readonly ClientNetHost m_host;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from its own login. The host's
    /// constructor resets the client, so tables and language are set after it, and both are in
    /// place before the login reply fills the models.
    /// </summary>
    public TroopClientTests()
    {
        CityModels.Reset();
        CItemManage.Reset();
        ProductBufferManage.Reset();
        m_host = new ClientNetHost();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Table"), "*.xml"))
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        LanguageString.languageType = LANGUAGE_TYPE.EN;

        m_host.ConnectAndLogIn();
        // ConnectAndLogIn returns only once a reply has been added, so the last entry exists and
        // is this login's.
        var login = m_host.Logins[^1].Reply!;
        ProductBufferManage.UpdateProductBuffers(login.buffList);
        GlobalData.LstArmy = login.armyList;
        GlobalData.ResourceChange(login.resource);
        CBuildingManage.Instance.LoginReceive(login);
        QueueListManage.LoginReceive(login);
        ViewMessagePanel.Show();

        // As the home city does once it has loaded: from now on finished work is pushed when due.
        int replies = 0;
        Global.SendData("push", TCPGameServerCmds.CMD_GET_PUSH_INFO, _ => replies++);
        // The callback runs only while frames are pumped. Waiting for it here means the server has
        // answered before a test moves its clock.
        m_host.PumpUntil(() => replies == 1, "the push reply");
    }

    /// <summary>
    /// The host goes first: it drops the connection and stops the server before the static models
    /// are emptied.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
        CItemManage.Reset();
        ProductBufferManage.Reset();
        TableDataManager.Reset();
        LanguageString.Reset();
    }

    /// <summary>
    /// Builds the slot a panel is opened on, carrying the building at that position, so the login's
    /// buildings must already be loaded.
    /// </summary>
    private static CSLGObject SlotOf(int position)
    {
        var slot = SceneObject.Create("Position_" + position).AddComponent<CSLGObject>();
        slot.m_building = CBuildingManage.Instance.SearchBuilding(position);
        return slot;
    }

    /// <summary>
    /// Searches the list anew on each call, so asserts see the current counts. The last entry wins
    /// if an id repeats, and a missing id throws.
    /// </summary>
    private static response.UserArmy Army(int id) => GlobalData.LstArmy.Last(a => a.armyId == id);

    /// <summary>
    /// Takes the first label of each feed row; a row without one yields an empty string, so the row
    /// count is kept.
    /// </summary>
    private List<string> Feed() =>
        ViewMessagePanel.Instance!.m_gridTr!.Children.Select(c => c.GetComponentInChildren<Label>()?.Text ?? "").ToList();

    [Fact]
    public void A_batch_trained_at_the_barracks_runs_its_queue_and_joins_the_soldiers_at_home()
    {
        long before = Army(Militia).freeCount;
        long food = GlobalData.Resource.food;
        var camp = UIManager.Instance!.PopSoliderCamp(SlotOf(5))!;
        m_host.Step();

        var tab = camp._lstFreeSolider[Militia];
        tab.Owner.GetComponent<Button>()!.Click();
        // The slider takes a position, not a count, so 10 is converted against the current
        // maximum; the next assert checks that it converts back to 10.
        camp._barTrainCount!.Value = TroopMath.ToSlider(10, camp._trainMaxNum);
        Assert.Equal(10, camp._curTrainNum);
        // 60 s less 3 % is 58.2 s, and the expected 59 is the next whole second.
        Assert.Equal("00:59", camp._labUseTime!.Text); // 10 × 6 s less the 3 % training bonus

        camp.BtnTrain!.Click();
        // No frame has run since the click, so the button is disabled by the click itself and not
        // by the reply.
        Assert.False(camp.BtnTrain.IsEnabled);
        m_host.PumpUntil(() => camp._barTrainSolider != null, "the training bar");

        Assert.True(camp.BtnTrain.IsEnabled);
        Assert.True(camp._tsSoldierOverview!.ActiveSelf);
        Assert.Equal(10, Army(Militia).training);
        Assert.Equal(food - 10 * 50, GlobalData.Resource.food);
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Army_Training)!;
        Assert.Equal((59f, Militia, 10), (queue.m_lastTime, queue.m_userQueue!.itemId, queue.m_userQueue.amount));

        // A second batch while one trains is stopped on the client.
        tab.Owner.GetComponent<Button>()!.Click();
        camp.BtnTrain.Click();
        Assert.Equal(10, Army(Militia).training);

        // One second more than the queue's 59. Pumped frames add no time, so only this step makes
        // the batch due.
        m_host.ServerTime.Advance(TimeSpan.FromSeconds(60));
        m_host.PumpUntil(() => Army(Militia).freeCount == before + 10, "the trained soldiers");
        Assert.Equal(0, Army(Militia).training);
        Assert.False(queue.IsRunning);
        // The pump stops as soon as the army count is right; one more frame runs before the feed
        // and the tab's label are read.
        m_host.Step();
        Assert.Contains(Feed(), t => t.Contains("Militia", StringComparison.Ordinal));
        Assert.Equal((before + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), tab.Lab_Num!.Text);
        Assert.Null(m_host.Box);
    }

    [Fact]
    public void The_hospital_heals_the_wounded_it_preselected_and_they_come_home_at_the_queues_end()
    {
        long militiaHome = Army(Militia).freeCount;
        var hospital = ViewHospital.ShowHosptital(SlotOf(6))!;
        m_host.Step();

        // The seed's wounded: 30 militia and 10 outriders, all affordable.
        Assert.Equal(40, hospital._treatNum);
        Assert.Equal("40", hospital._labWounded!.Text);
        Assert.Equal(2, hospital._dicSoliderSelect!.Count);
        // Copied to a list because the dictionary is empty after the reply, while the rows
        // themselves are still checked below.
        var rows = hospital._dicSoliderSelect.Values.ToList();

        hospital._btnTreatNormal!.Click();
        Assert.False(hospital._btnTreatNormal.IsEnabled);
        m_host.PumpUntil(() => hospital._barTreatSolider != null, "the healing bar");

        Assert.True(hospital._btnTreatNormal.IsEnabled);
        // Healing moves the 30 from wounded to healing; they join freeCount only when the queue
        // ends.
        Assert.Equal((0L, 30), (Army(Militia).wounded, Army(Militia).healing));
        Assert.Empty(hospital._dicSoliderSelect);
        m_host.Step();
        Assert.All(rows, r => Assert.False(r.IsAlive)); // rows of healed kinds go
        Assert.Equal("0", hospital._labWounded.Text);
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Hospital)!;

        // The duration comes from the queue itself, and the extra second carries the clock past
        // its end.
        m_host.ServerTime.Advance(TimeSpan.FromSeconds(queue.m_lastTime + 1));
        m_host.PumpUntil(() => Army(Militia).freeCount == militiaHome + 30, "the healed soldiers");
        Assert.Equal(0, Army(Militia).healing);
        Assert.False(queue.IsRunning);
        Assert.Null(m_host.Box);
    }

    [Fact]
    public void Troops_hidden_in_the_shelter_come_home_when_recalled()
    {
        long militia = Army(Militia).freeCount;
        // Sums every kind of troop, since the shelter's label is later compared with the total and
        // not with the militia alone.
        long atHome = GlobalData.LstArmy.Sum(a => a.freeCount);
        ViewHiddenArmyHole.ShowViewHiddenArmyHole();
        m_host.Step();
        var hole = m_host.Registry.GetUINode<ViewHiddenArmyHole>(UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole)!;
        // Index 1 is the second toggle, which is why the queue's level is expected to be 2.
        hole.selectToggleList[1].Value = true;
        hole.m_sureBtn!.Click();
        m_host.Step();
        var select = m_host.Registry.GetUINode<ViewSelectArmyHidden>(UIMANAGE_MUTEX.UIMANAGE_ViewSelectArmyHiddden)!;
        select.SendHiddenArmy();
        // Waits for both the queue and the hidden count, as both are read straight after.
        m_host.PumpUntil(() => QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter) != null && Army(Militia).hiding > 0, "the shelter queue");
        Assert.Equal((0L, (int)militia), (Army(Militia).freeCount, Army(Militia).hiding));
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Shelter)!;
        Assert.Equal(2, queue.m_userQueue!.level); // the second duration travels as code 2

        // The shelter's tap now shows the troops in hiding; recalling brings them home at once.
        ViewHiddenArmyHole.ShowViewHiddenArmyHole();
        m_host.Step();
        var status = m_host.Registry.GetUINode<ViewArmySheltering>(UIMANAGE_MUTEX.UIMANAGE_ViewArmySheltering)!;
        // Including the colon pins the whole number: without it, a label ending in 1240 would pass
        // for 240.
        Assert.EndsWith("：" + atHome.ToString(System.Globalization.CultureInfo.InvariantCulture), status.m_armyCountLabel!.Text, StringComparison.Ordinal);
        status.m_recallBtn!.Click();
        // The server's clock is not advanced here, so the recall alone must end the queue.
        m_host.PumpUntil(() => Army(Militia).hiding == 0, "the recalled troops");
        Assert.Equal(militia, Army(Militia).freeCount);
        Assert.False(queue.IsRunning);
        Assert.Null(m_host.Box);
    }
}
