/*
 * Drives the bag window and its crystal shop through real clicks and checks two ends: the rows
 * that show and the requests that leave on the loopback wire. The constructor loads the tables,
 * steps the UI host and seeds the bag and the diamonds, and each test then opens the panel and
 * picks a tab. Item changes go in as serialized server messages, so they pass through the same
 * receiver as network data. The chosen category and tab are static on BackpackerPanel and outlive
 * a window, so tests click the tab they need instead of relying on the one shown first. UI changes
 * that need a frame are followed by a step of the host before anything is asserted.
 */
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Client.Ui.Select;
using common;
using Engine.Ui;
using Network;

namespace Client.Tests.HeroesItems;

/// <summary>The bag window and the crystal shop on the sample tables, headless.</summary>
[Collection(GameDataCollection.Name)]
public sealed class BagWindowTests : IDisposable
{
    /// <summary>
    /// These numbers serve both as child indexes under the tab button parent and as the values
    /// expected in BackpackerPanel.Type. Tab 0 has no constant and appears as a literal.
    /// </summary>
    private const int TabResource = 1, TabSpeed = 2, TabSpecial = 3;

    private readonly UiTestHost m_host = new();
    private readonly LoopbackWire m_wire = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The reload
    /// matters because the price test replaces the item table in the shared LoadTableData instance.
    /// </summary>
    public BagWindowTests()
    {
        LoadTableData.Instance.LoadAllTable();
        m_host.Run(3);
        // The seed's bag, and an entry used up to 0.
        CItemManage.LoginReceive(Login((200001, 10), (200002, 5), (200004, 2), (210101, 3), (210201, 1), (210401, 5),
            (210102, 0), (220001, 1), (220003, 2), (240001, 2), (250001, 12)));
        // Buying limits depend on this amount: 1000 diamonds at 4 each allow 250 pieces.
        GlobalData.ResourceChange(new UserResource { gold = 1000 });
    }

    public void Dispose()
    {
        m_wire.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Builds the login reply from id and count pairs, keeping their order. Entries with count 0
    /// are passed on as they are, which lets a test cover an item that is known but used up.
    /// </summary>
    private static response.LoginResponse Login(params (int Id, int Count)[] items)
    {
        var reply = new response.LoginResponse { items = new response.UserItems() };
        reply.items.items.AddRange(items.Select(i => new ItemSpec { itemId = i.Id, itemCount = i.Count }));
        return reply;
    }

    /// <summary>
    /// Opens the panel and runs one step, so that callers find its pages and rows ready to click.
    /// </summary>
    private BackpackerPanel Open()
    {
        var panel = BackpackerPanel.ShowViewBackPack()!;
        m_host.Step();
        return panel;
    }

    /// <summary>
    /// Categories count from 1 and the page list from 0: category 1 is the owned page at index 0,
    /// category 2 the shop at index 1.
    /// </summary>
    private static BackpackerTypeBase Page(BackpackerPanel panel, int category) => panel.backpackerTypeBaseList[category - 1];

    /// <summary>The item ids of the page's rows that show, top to bottom.</summary>
    private static int[] Shown(BackpackerTypeBase page) =>
        page.m_loopScrollView!.GetItemList<BackpackerItemBase>().Where(v => v.Owner.ActiveSelf).Select(v => v.m_itemID).ToArray();

    /// <summary>
    /// Clicks the button component itself, so the page's own handler changes the tab. The tab
    /// number must match the order of the children under the button parent.
    /// </summary>
    private static void ClickTab(BackpackerTypeBase page, int tab) => page.m_typeBtnParent!.Children[tab].GetComponent<Button>()!.Click();

    /// <summary>
    /// Delivers an item change as the server would. The count is the new total and not a
    /// difference: pushing 7 for an item seeded with 5 leaves 7, and pushing 0 uses it up.
    /// </summary>
    private static void Push(int itemId, int count)
    {
        var body = Body(new ItemSpec { itemId = itemId, itemCount = count });
        CItemManage.OnReceiveItemSpec(body, body.Length);
    }

    /// <summary>
    /// Serializes to the protobuf bytes that the item receiver expects, without any header in
    /// front.
    /// </summary>
    private static byte[] Body<T>(T message)
    {
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>
    /// Each case pairs a tab with the ids from the seeded bag that belong on it. Together the four
    /// cases cover every seeded item with a count above 0.
    /// </summary>
    [Theory]
    [InlineData(TabResource, new[] { 210101, 210201, 210401 })] // by bag order; 210102 is used up
    [InlineData(TabSpeed, new[] { 200001, 200002, 200004 })]
    [InlineData(TabSpecial, new[] { 220001, 220003 })]
    [InlineData(0, new[] { 240001, 250001 })]
    public void The_owned_page_lists_the_tab_s_owned_items_by_bag_order(int tab, int[] ids)
    {
        var page = Page(Open(), 1);

        ClickTab(page, tab);

        Assert.Equal(tab, BackpackerPanel.Type);
        Assert.Equal(ids, Shown(page));
        // Exactly one of the four selection marks may be active, the one at the index of the
        // clicked tab.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == tab), page.typeSelectList.Select(m => m.ActiveSelf));
        Assert.Empty(m_host.Problems);
    }

    [Fact]
    public void A_bag_change_refreshes_rows_in_place_and_new_items_wait_for_the_next_showing()
    {
        var page = Page(Open(), 1);
        ClickTab(page, TabResource);

        Push(210101, 0); // used up: its row hides
        Push(210301, 4); // gained while shown: listed only once the tab is shown again
        Push(210401, 7);

        // 210301 is already owned here but has no row yet, because a push only updates rows that
        // exist. The list is built again when the tab is next shown, which the second half checks
        // by leaving and returning.
        Assert.Equal(new[] { 210201, 210401 }, Shown(page));
        var food = page.m_loopScrollView!.GetItemList<BackpackerItemBase>().Single(v => v.m_itemID == 210401);
        Assert.Equal(7, food.m_itemCount);
        Assert.EndsWith("7", food.m_ownrCountLabel!.Text);

        ClickTab(page, TabSpeed);
        ClickTab(page, TabResource);
        Assert.Equal(new[] { 210201, 210301, 210401 }, Shown(page));
    }

    [Fact]
    public void Use_buttons_follow_the_items_use_column_and_count_and_a_use_sends_one()
    {
        var page = Page(Open(), 1);
        ClickTab(page, TabResource);
        // Hidden rows stay in the scroll list, so they are filtered out first. Without that, a
        // recycled row could add a stale or duplicate id and break the dictionary.
        var rows = page.m_loopScrollView!.GetItemList<BackPackPropSubItem>().Where(v => v.Owner.ActiveSelf).ToDictionary(v => v.m_itemID);

        // Resource items may be used several at once: with one copy only the single use shows.
        Assert.True(rows[210101].m_useBtn!.Owner.ActiveSelf);
        Assert.True(rows[210101].m_multipleUseBtn!.Owner.ActiveSelf);
        // Only one copy of 210201 is in the bag, against three of 210101, so its button for
        // several at once stays hidden.
        Assert.True(rows[210201].m_useBtn!.Owner.ActiveSelf);
        Assert.False(rows[210201].m_multipleUseBtn!.Owner.ActiveSelf);

        rows[210101].m_useBtn!.Click();
        // Single also proves that one click sends one request and that nothing went out while the
        // window was opening.
        var sent = Assert.Single(m_wire.Sent);
        Assert.Equal(TCPGameServerCmds.ITEM_USE, sent.Cmd);
        var req = sent.Message<request.BuildingReq>();
        Assert.Equal((210101, 1, false), (req.item1!.itemId, req.item1.itemCount, req.isImmediately));

        // Speed-ups are used from a queue's speed-up panel: neither button shows.
        ClickTab(page, TabSpeed);
        foreach (var row in page.m_loopScrollView.GetItemList<BackPackPropSubItem>().Where(v => v.Owner.ActiveSelf))
        {
            Assert.False(row.m_useBtn!.Owner.ActiveSelf);
            Assert.False(row.m_multipleUseBtn!.Owner.ActiveSelf);
        }
    }

    /// <summary>
    /// The upper limit comes from the seeded count of 3 for 210101. The popup starts at 1, so one
    /// click on the add button gives the 2 that the request must carry.
    /// </summary>
    [Fact]
    public void Using_several_opens_the_count_popup_up_to_the_owned_count_and_sends_the_chosen_count()
    {
        var page = Page(Open(), 1);
        ClickTab(page, TabResource);
        var wood = page.m_loopScrollView!.GetItemList<BackPackPropSubItem>().Single(v => v.m_itemID == 210101);

        wood.m_multipleUseBtn!.Click();
        m_host.Step();

        var popup = m_host.Registry.GetUINode<ViewMultipleSelectRes>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectRes)!;
        Assert.Equal((1L, 3L), (popup.m_selectCount, popup.m_maxCount));
        popup.m_addCountBtn!.Click();
        popup.m_sureBtn!.Click();

        var req = Assert.Single(m_wire.Sent).Message<request.BuildingReq>();
        Assert.Equal((210101, 2), (req.item1!.itemId, req.item1.itemCount));
    }

    [Theory]
    [InlineData(1, false)] // one copy: used at once
    [InlineData(3, true)] // three: the count popup, up to 3
    public void A_shop_row_of_an_owned_item_uses_one_at_once_or_asks_how_many(int owned, bool asks)
    {
        // Replaces the seeded count of 3 before the window opens, so the rows are built with the
        // count under test.
        Push(210101, owned);
        var panel = Open();
        // The shop has no tab of its own chosen yet; it takes over the one picked on the owned
        // page. Picking it here is what puts 210101 among the shop's rows.
        ClickTab(Page(panel, 1), TabResource);
        // Setting the toggle's value switches the category. Index 1 is category 2, the shop, and
        // its rows are looked up after the next step.
        panel.categoryToggleList[1].Value = true;
        m_host.Step();
        var row = Page(panel, 2).m_loopScrollView!.GetItemList<BackpackerCrystaItem>().Single(v => v.m_itemID == 210101);

        row.m_useBtn!.Click();
        m_host.Step();

        var popup = m_host.Registry.GetUINode<ViewMultipleSelectRes>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectRes);
        // The pattern treats a popup that was never created and one that exists but is hidden
        // alike: both count as not asking.
        Assert.Equal(asks, popup is { Owner.ActiveSelf: true });
        if (asks)
        {
            Assert.Equal(3L, popup!.m_maxCount);
            // While the popup waits for a count, nothing may have been sent.
            Assert.Empty(m_wire.Sent);
            return;
        }

        var req = Assert.Single(m_wire.Sent).Message<request.BuildingReq>();
        Assert.Equal((210101, 1), (req.item1!.itemId, req.item1.itemCount));
    }

    /// <summary>
    /// The limit is the whole number of pieces the diamonds cover: 1000 / 4 = 250, and 3 / 4 = 0.
    /// The zero case goes through the same clicks as the other, to show that none of them gets past
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData(1000, 200002, 250L)] // 4 diamonds each
    [InlineData(3, 200002, 0L)] // not even one: nothing can be confirmed
    public void Buying_offers_what_the_diamonds_pay_for_and_sends_after_the_price_confirmation(long gold, int itemId, long max)
    {
        GlobalData.ResourceChange(new UserResource { gold = gold });
        var panel = Open();
        ClickTab(Page(panel, 1), TabSpeed);
        panel.categoryToggleList[1].Value = true;
        m_host.Step();
        var row = Page(panel, 2).m_loopScrollView!.GetItemList<BackpackerCrystaItem>().Single(v => v.m_itemID == itemId);

        row.m_buyBtn!.Click();
        m_host.Step();
        var popup = m_host.Registry.GetUINode<ViewMultipleSelectCrystal>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectCrystal)!;
        Assert.Equal(max, popup.m_maxCount);
        Assert.Equal("icon_diamond", popup.m_resIcon!.SpriteName); // beside the total price, not the time icon
        // From the starting count of 1, one click gives 2, the count used in the price and the
        // request below. With a limit of 0 the same two clicks must lead nowhere.
        popup.m_addCountBtn!.Click();
        popup.m_sureBtn!.Click();
        m_host.Step();
        var sure = m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption);
        if (max == 0)
        {
            // The price question may be absent or hidden, but it must not be showing.
            Assert.True(sure is not { Owner.ActiveSelf: true });
            Assert.Empty(m_wire.Sent);
            return;
        }

        // A purchase finishes nothing: the price question says only what is spent.
        string content = TsTools.FindChildCom<Label>(sure!.Owner, "BG/Lab_Content")!.Text;
        // Two pieces at 4 diamonds make a total of 8, which the question has to name.
        Assert.Contains((2 * 4).ToString(System.Globalization.CultureInfo.InvariantCulture), content, StringComparison.Ordinal);
        Assert.DoesNotContain("finish", content, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("完成", content, StringComparison.Ordinal);
        // Only this confirmation sends the purchase, so the single request checked afterwards
        // belongs to it and not to the popup's button.
        UiInput.SimulateClick(sure.Owner.FindChild("BG/Type0/Btn_Sure")!);
        m_host.Step();

        var sent = Assert.Single(m_wire.Sent);
        Assert.Equal(TCPGameServerCmds.ITEM_CRYSTAL_SHOP, sent.Cmd);
        var req = sent.Message<request.ItemReq>();
        Assert.Equal((itemId, 2), (req.item!.itemId, req.item.itemCount));
    }

    [Theory]
    [InlineData(0, true)] // listed at 0, but the buy popup would divide by it: the button refuses
    [InlineData(-1, false)] // not sold
    public void A_row_priced_0_is_listed_and_refuses_the_purchase_and_a_row_priced_below_0_is_not_listed(int price, bool listed)
    {
        var items = File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "Table", "item.xml"));
        // Rewrites the price of row 200002 alone and loads the result as the item table, before
        // the window opens and reads it. The braces in "${1}" keep the group number apart from the
        // price digits: with price 0, a plain "$1" would run together into "$10" and name group
        // 10.
        LoadTableData.Instance.GetTableData("item", System.Text.RegularExpressions.Regex.Replace(items,
            "(<row id=\"200002\"[^>]*price_shop=\")[^\"]*", "${1}" + price.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var panel = Open();
        ClickTab(Page(panel, 1), TabSpeed);
        panel.categoryToggleList[1].Value = true;
        m_host.Step();
        var shop = (BackpackerCrystaShopPanel)Page(panel, 2);

        // Checks the shop's data and its visible rows separately, since a row may be in the data
        // without having a view in the scroll list.
        Assert.Equal(listed, shop.itemDataList.Any(r => r.id == 200002));
        Assert.Equal(listed, Shown(shop).Contains(200002));
        if (!listed) return;
        var row = shop.m_loopScrollView!.GetItemList<BackpackerCrystaItem>().Single(v => v.m_itemID == 200002);
        Assert.Equal("0", row.m_costLabel!.Text);
        Assert.False(row.m_buyBtn!.IsEnabled);
        // Calls the handler directly, because a disabled button would hide whether the handler
        // itself refuses. It must neither open the popup nor send anything.
        row.BuyOnClick();
        m_host.Step();
        Assert.True(m_host.Registry.GetUINode<ViewMultipleSelectCrystal>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectCrystal) is not { Owner.ActiveSelf: true });
        Assert.Empty(m_wire.Sent);
    }

    /// <summary>
    /// Row views are reused for other items, so a popup that read the item from its row at
    /// confirmation time would buy the wrong one. The test opens the popup for 200003, changes the
    /// tab under it and then confirms.
    /// </summary>
    [Fact]
    public void A_purchase_confirmed_after_the_row_moved_to_another_item_buys_the_item_it_was_opened_for()
    {
        var panel = Open();
        ClickTab(Page(panel, 1), TabSpeed);
        panel.categoryToggleList[1].Value = true;
        m_host.Step();
        var shop = Page(panel, 2);
        var row = shop.m_loopScrollView!.GetItemList<BackpackerCrystaItem>().Single(v => v.m_itemID == 200003);
        row.m_buyBtn!.Click();
        m_host.Step();

        ClickTab(shop, TabResource); // the same row now shows a resource item
        // Guards the setup: if the row still showed 200003, the rest of the test would prove
        // nothing.
        Assert.NotEqual(200003, row.m_itemID);
        m_host.Registry.GetUINode<ViewMultipleSelectCrystal>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectCrystal)!.m_sureBtn!.Click();
        m_host.Step();
        UiInput.SimulateClick(m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!.Owner.FindChild("BG/Type0/Btn_Sure")!);

        var req = Assert.Single(m_wire.Sent).Message<request.ItemReq>();
        // The count is 1 because the add button was not clicked. 200003 is not in the seeded bag,
        // so buying does not depend on owning a copy.
        Assert.Equal((200003, 1), (req.item!.itemId, req.item.itemCount));
    }

    [Fact]
    public void The_shop_lists_priced_goods_of_the_tab_chosen_on_the_owned_page_and_follows_the_diamonds()
    {
        var panel = Open();
        ClickTab(Page(panel, 1), TabSpeed);

        panel.categoryToggleList[1].Value = true;
        m_host.Step();

        var shop = (BackpackerCrystaShopPanel)Page(panel, 2);
        Assert.Equal(2, BackpackerPanel.Category);
        // Switching the category hides the owned page and keeps it in the list, so it can still be
        // reached by its category number.
        Assert.False(Page(panel, 1).Owner.ActiveSelf);
        Assert.True(shop.Owner.ActiveSelf);
        // Every speed-up with a price, in table order; 200008 is not sold.
        Assert.Equal(Enumerable.Range(200001, 7), shop.itemDataList.Select(r => r.id));
        Assert.Equal(Enumerable.Range(200001, 6), Shown(shop)); // six rows recycle through the list
        var first = shop.m_loopScrollView!.GetItemList<BackpackerCrystaItem>().First(v => v.m_itemID == 200001);
        Assert.Equal("1", first.m_costLabel!.Text);
        Assert.False(first.m_useBtn!.Owner.ActiveSelf); // speed-ups are not used from here either
        Assert.Equal("1000", shop.m_goldLabel!.Text);

        // The label is read straight after the change with no step in between, so the shop has to
        // update it during the call.
        GlobalData.ResourceChange(new UserResource { gold = 640 });
        Assert.Equal("640", shop.m_goldLabel.Text);
    }

    /// <summary>
    /// Follows one window through a refused category, from the owned page and then from the shop,
    /// and afterwards through closing and reopening. A refusal has to put the toggle back as well
    /// as leave the page alone, or the highlighted category and the visible page would disagree.
    /// </summary>
    [Fact]
    public void Categories_the_closed_one_keeps_the_page_and_both_survive_the_window()
    {
        var panel = Open();
        ClickTab(Page(panel, 1), TabResource);

        panel.categoryToggleList[2].Value = true; // the gifts category never opens
        m_host.Step();

        Assert.Equal(1, BackpackerPanel.Category);
        Assert.True(Page(panel, 1).Owner.ActiveSelf);
        Assert.True(panel.categoryToggleList[0].Value);
        // Single shows that the refused click raised one notice and not several. It is checked
        // before the second attempt below.
        var notice = Assert.Single(m_host.Manager.m_hudTextPanel!.Children);
        Assert.Equal("[ff0000]" + LanguageString.GetLang("LS_003") + "[-]", notice.GetComponent<HudText>()!.LabText!.Text);

        panel.categoryToggleList[1].Value = true;
        panel.categoryToggleList[2].Value = true; // from the shop too: the shop stays
        m_host.Step();
        Assert.Equal(2, BackpackerPanel.Category);
        Assert.True(Page(panel, 2).Owner.ActiveSelf);
        Assert.False(Page(panel, 1).Owner.ActiveSelf);
        Assert.True(panel.categoryToggleList[1].Value);
        panel.Close();
        m_host.Run(60); // hidden 5 s, then destroyed
        // The old window must be gone first. Otherwise reopening could return the same object, and
        // the test would not show that the choice outlives it.
        Assert.False(panel.IsAlive);

        var again = Open();
        Assert.NotSame(panel, again);
        // Both values were set through the first window, and the new one starts from them: the
        // shop category with the resource tab.
        Assert.Equal((2, TabResource), (BackpackerPanel.Category, BackpackerPanel.Type));
        Assert.True(Page(again, 2).Owner.ActiveSelf);
        Assert.True(again.categoryToggleList[1].Value);
    }

    [Fact]
    public void The_targeted_move_from_the_bag_closes_it_and_asks_for_a_point_on_the_world_map()
    {
        var page = Page(Open(), 1);
        ClickTab(page, TabSpecial);
        // The seed has no 220002. It arrives while the special tab is showing and gets no row
        // there, so the test leaves the tab and returns to have it listed.
        Push(220002, 1);
        ClickTab(page, TabResource);
        ClickTab(page, TabSpecial);
        var move = page.m_loopScrollView!.GetItemList<BackPackPropSubItem>().Single(v => v.m_itemID == 220002);

        move.m_useBtn!.Click();
        m_host.Step();

        // Nothing is sent yet, because the move still needs a target. The click closes the bag,
        // changes the scene and shows the hint that asks for a point.
        Assert.Empty(m_wire.Sent);
        Assert.False(page.Owner.ActiveInTree);
        Assert.Equal(EmSceneState.Kindom, m_host.Manager.currentSceneState);
        var notice = Assert.Single(m_host.Manager.m_hudTextPanel!.Children);
        Assert.Equal(LanguageString.GetLang(CItemManage.PickTargetKey), notice.GetComponent<HudText>()!.LabText!.Text);
    }

    /// <summary>
    /// Starts from the menu prefab and not from the panel's own opening method, so it covers the
    /// link between the button and the window. The registry slot and the static instance must both
    /// refer to the same panel.
    /// </summary>
    [Fact]
    public void The_main_menu_s_bag_button_opens_the_window_in_its_slot()
    {
        var menu = UiTemplates.Instantiate("Prefabs/UI/ViewMainOptionMenu", m_host.Center)!;
        m_host.Step();

        UiInput.SimulateClick(menu.FindChild("Btns/BtnBag")!);
        m_host.Step();

        var panel = m_host.Registry.GetUINode<BackpackerPanel>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BackPackPanel);
        Assert.NotNull(panel);
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Same(BackpackerPanel.Instance, panel);
        Assert.Empty(m_host.Problems);
    }
}
