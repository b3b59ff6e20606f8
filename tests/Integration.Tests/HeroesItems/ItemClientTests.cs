/*
 * Sends item uses and purchases from the client's item code to a LocalServer and checks the
 * client's models after the answers arrive. The constructor loads the tables, logs in and hands
 * the login reply to the static models. Each test then notes a starting value, sends a request and
 * pumps frames until the expected value shows. An action may bring several messages, so the waits
 * aim at a late one or name every value they need. The static models are reset before and after
 * each test, since they would otherwise carry over.
 */
using Client.City;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Integration.Tests.Support;

namespace Integration.Tests.HeroesItems;

/// <summary>The client's item actions against LocalServer: the request goes out, the reply and the pushes come back through the network object's own handler table.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class ItemClientTests : IDisposable
{
    private readonly ClientNetHost m_host;
    /// <summary>
    /// Counts calls of ItemChangeCallBack. xUnit makes a new instance of the class for each test,
    /// so it starts at zero.
    /// </summary>
    private int m_changes;

    public ItemClientTests()
    {
        CityModels.Reset();
        m_host = new ClientNetHost();
        LoadTableData.Instance.LoadAllTable();
        // Loading may still be going on when LoadAllTable returns, so frames are pumped until the
        // counter reaches TableCount. Only then does the login start.
        m_host.PumpUntil(() => TableDataManager.Instance.loadCount >= TableDefine.TableCount, "the tables");
        m_host.ConnectAndLogIn();
        // The reply of the latest login is passed by hand to the resource, energy, item, building
        // and queue models. The tests take their starting values from these.
        var login = m_host.Logins[^1].Reply!;
        GlobalData.ResourceChange(login.resource);
        GlobalData.UpdateEnergy(login.energyInfo);
        CItemManage.LoginReceive(login);
        CBuildingManage.Instance.LoginReceive(login);
        QueueListManage.LoginReceive(login);
        // Subscribed after the login reply was handed over, so changes made by the login itself
        // are not counted.
        CItemManage.ItemChangeCallBack += () => m_changes++;
    }

    public void Dispose()
    {
        m_host.Dispose();
        CityModels.Reset();
    }

    [Fact]
    public void A_resource_item_comes_back_as_the_count_left_and_the_new_resources()
    {
        long wood = GlobalData.Resource.wood;
        int owned = CItemManage.GetItemCount(210101);

        CItemManage.SendUseItem(new common.ItemSpec { itemId = 210101, itemCount = 2 }, false);
        // Two items of 1000 wood each. The server answers with the count left before it pushes the
        // resources, so once the wood has changed the count can be checked too.
        m_host.PumpUntil(() => GlobalData.Resource.wood == wood + 2000, "the resource push");

        Assert.Equal(owned - 2, CItemManage.GetItemCount(210101));
        // Using two copies in one request raises the change callback once, not once per copy.
        Assert.Equal(1, m_changes);
        Assert.Null(m_host.Box);
    }

    [Fact]
    public void The_shield_comes_back_as_the_shield_state()
    {
        CItemManage.SendUseItem(new common.ItemSpec { itemId = 220003, itemCount = 1 }, false);
        m_host.PumpUntil(() => CUserStateManage.GetState(StateType.Shield) != null, "the state push");

        var shield = CUserStateManage.GetState(StateType.Shield)!.UserState!;
        // 28800 seconds are eight hours.
        Assert.Equal(28800, shield.endTime - shield.startTime);
        Assert.Equal(1, CItemManage.GetItemCount(220003));
    }

    [Fact]
    public void A_second_shield_asks_first_and_goes_out_once_confirmed()
    {
        CItemManage.SendUseItem(new common.ItemSpec { itemId = 220003, itemCount = 1 }, false);
        m_host.PumpUntil(() => CUserStateManage.GetState(StateType.Shield) != null, "the first shield");
        // Kept for two purposes: its end is moved one hour ahead of the real clock below, and the
        // last wait compares references to see that the second push brought another UserState
        // object.
        var first = CUserStateManage.GetState(StateType.Shield)!.UserState!;
        // The shield runs (in the client's clock too): the second use asks through the UI root's own confirmation.
        first.endTime = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600;

        CItemManage.SendUseItem(new common.ItemSpec { itemId = 220003, itemCount = 1 }, false);
        m_host.Step();
        var sure = m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption);
        Assert.True(sure is { Owner.ActiveSelf: true });
        Assert.Equal(2 - 1, CItemManage.GetItemCount(220003)); // nothing sent yet

        Engine.Ui.UiInput.SimulateClick(sure!.Owner.FindChild("BG/Type0/Btn_Sure")!);
        // The item push and the state push are two messages: wait for both.
        m_host.PumpUntil(() => CItemManage.GetItemCount(220003) == 0 && !ReferenceEquals(first, CUserStateManage.GetState(StateType.Shield)?.UserState),
            "the second shield");
        Assert.NotNull(CUserStateManage.GetState(StateType.Shield)!.UserState);
    }

    [Fact]
    public void The_random_move_from_the_bag_moves_the_city_once_confirmed()
    {
        var role = GlobalData.RoleData;
        var login = m_host.Logins[^1].Reply!;
        (role.X, role.Y) = (login.x, login.y);

        // The server refuses this item as a plain use, so the client has to send a teleport
        // request instead once the player confirms.
        CItemManage.SendUseItem(new common.ItemSpec { itemId = 220001, itemCount = 1 }, false);
        m_host.Step();
        var sure = m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        Engine.Ui.UiInput.SimulateClick(sure.Owner.FindChild("BG/Type0/Btn_Sure")!);
        m_host.PumpUntil(() => CItemManage.GetItemCount(220001) == 0 && (role.X, role.Y) != (login.x, login.y), "the teleport reply and the item push");

        Assert.Null(m_host.Box);
    }

    [Fact]
    public void An_energy_draught_comes_back_as_the_energy_push()
    {
        int before = GlobalData.RoleData.Energy!.actionEnergy;

        CItemManage.SendUseItem(new common.ItemSpec { itemId = 270001, itemCount = 1 }, false);
        // One draught gives 10 energy.
        m_host.PumpUntil(() => GlobalData.RoleData.Energy!.actionEnergy == before + 10, "the energy push");

        Assert.Equal(2, CItemManage.GetItemCount(270001));
    }

    [Fact]
    public void A_speed_up_shortens_the_running_upgrade()
    {
        var hq = CBuildingManage.Instance.SearchBuilding(1)!;
        // The upgrade asks for the building id one above the present one, at the same position.
        CBuildingManage.Instance.SendBuildUp(new response.UserBuilding { position = 1, itemId = hq.m_buildID + 1 }, false, 0);
        m_host.PumpUntil(() => QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding) != null, "the queue push");
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)!;
        // Read before the item is used, because the push changes what the queue holds. The wait
        // then looks for exactly 60 seconds less.
        int finish = queue.m_userQueue!.finishTime;

        CItemManage.SendUseItem(new common.ItemSpec { itemId = 200001, itemCount = 1 }, false);
        m_host.PumpUntil(() => queue.m_userQueue!.finishTime == finish - 60, "the shortened queue");

        Assert.Equal(9, CItemManage.GetItemCount(200001));
        // The building keeps a finish time of its own, which has to move by the same 60 seconds as
        // the queue's.
        Assert.Equal(finish - 60, hq.m_userBuilding!.finishTime);
    }

    [Fact]
    public void A_purchase_comes_back_as_the_new_count_and_the_diamonds_left()
    {
        long diamonds = GlobalData.Resource.gold;

        CItemManage.SendCrystalShop(new common.ItemSpec { itemId = 210102, itemCount = 3 });
        // Three items at 20 diamonds each cost 60. The resource message carries the diamonds in
        // its gold field.
        m_host.PumpUntil(() => GlobalData.Resource.gold == diamonds - 60, "the resource push");

        Assert.Equal(3, CItemManage.GetItemCount(210102));
        // The balance is also held in the role data, and both places must agree.
        Assert.Equal(diamonds - 60, GlobalData.RoleData.Diamond);
        Assert.Equal(1, m_changes);
    }

    [Fact]
    public void Use_and_purchase_messages_reach_the_feed_through_the_ui_root_s_own_hooks()
    {
        // The feed is opened before anything is sent, so that it is there when the notices arrive.
        var feed = ViewMessagePanel.Show()!;
        m_host.Step();

        CItemManage.SendUseItem(new common.ItemSpec { itemId = 210101, itemCount = 1 }, false);
        CItemManage.SendCrystalShop(new common.ItemSpec { itemId = 210102, itemCount = 1 });
        // Each reply adds one notice. The use is sent first, so its text is expected at index 0
        // and the purchase at index 1.
        m_host.PumpUntil(() => feed.m_gridTr!.Children.Count(c => c.ActiveSelf) == 2, "two notices");

        string name = ItemClientDataExtent.GetName(Global.getItemClientData(210101));
        string bought = ItemClientDataExtent.GetName(Global.getItemClientData(210102));
        var texts = feed.m_gridTr!.Children.Select(c => c.GetComponent<MessageItem>()!.m_messageLabel!.Text).ToList();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ViewMessagePanel.GetMessageType(Message_Type.UseItem), name), texts[0]);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ViewMessagePanel.GetMessageType(Message_Type.BuySuccess), bought), texts[1]);
    }
}
