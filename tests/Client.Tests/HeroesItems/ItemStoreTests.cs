/*
 * Tests the item store CItemManage from both sides: login replies, pushes and server answers go
 * in, and the requests it sends are read back from a loopback wire. The constructor stores small
 * tables whose rows the expected names, prices and messages are traced from. Using an item either
 * sends a request at once or first raises a confirmation dialog, which Dialog reads and Answer
 * clicks; answers to a use or a purchase also write to the message feed, if ShowFeed has opened
 * it. The bag, the tables and the UI registry are reached through statics, so a test works on
 * state shared with the code it calls.
 */
using Client.Foundation;
using Client.Foundation.Lang;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using common;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Tests.HeroesItems;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the store, the
/// language and the tables are static.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ItemStoreTests : StateFixture
{
    // The UI root with its panel registry first (it resets the client), then the connection to a loopback peer.
    private readonly UiTestHost m_ui = new();
    /// <summary>
    /// C# runs field initializers in the order written and before the base class constructor, so
    /// moving this line above the UI host would change which of the two is set up first.
    /// </summary>
    private readonly LoopbackWire m_wire = new();
    private int m_changes;

    public ItemStoreTests()
    {
        // Counts the store's change events, which lets the tests tell one event per message from
        // one per item.
        CItemManage.ItemChangeCallBack += () => m_changes++;
        // A reply's message is resolved in steps: row 14 (use) or 18 (purchase) names a text row,
        // and that text's {0} takes the item's display name. For item 1 the name is itself a
        // format filled with text_para1, 60.
        Store("message", "<row id=\"14\" text=\"msg_use\"/>", "<row id=\"18\" text=\"msg_buy\"/>");
        // The tab column is what GetTypeItemData filters by. The three 22000x rows each take a
        // different path on use: a random move, a targeted move and the shield.
        Store("item_client",
            "<row id=\"1\" name=\"item_1\" tab=\"2\" text_para1=\"60\"/>",
            "<row id=\"2\" name=\"item_2\" tab=\"2\"/>",
            "<row id=\"3\" name=\"item_3\" tab=\"5\"/>",
            "<row id=\"220001\" name=\"move\" tips=\"tip_random\" tab=\"1\"/>",
            "<row id=\"220002\" name=\"move_to\" tips=\"tip_target\" tab=\"1\"/>",
            "<row id=\"220003\" name=\"shield\" tab=\"1\"/>");
        Store("item", "<row id=\"220001\" price_shop=\"500\"/>");
        Store("text",
            "<row id=\"item_1\" CN=\"加速{0}分钟\" EN=\"Speed-up {0} min\"/>",
            "<row id=\"tip_random\" CN=\"随机迁城?\" EN=\"Move at random?\"/>",
            "<row id=\"TS_tip_003\" CN=\"提示\" EN=\"Note\"/>",
            "<row id=\"TS_tip_010\" CN=\"护盾将失效\" EN=\"The shield will end\"/>",
            "<row id=\"Button_000\" CN=\"确定\" EN=\"OK\"/>",
            "<row id=\"JZui_006\" CN=\"取消\" EN=\"Cancel\"/>",
            "<row id=\"msg_use\" CN=\"used {0}\" EN=\"used {0}\"/>",
            "<row id=\"msg_buy\" CN=\"bought {0}\" EN=\"bought {0}\"/>");
    }

    public override void Dispose()
    {
        m_wire.Dispose();
        base.Dispose();
        m_ui.Dispose();
    }

    /// <summary>The confirmation dialog while it shows: its content, title and captions.</summary>
    private static (string Content, string Title, string Sure, string Cancel)? Dialog()
    {
        // Null stands for no UI root, no dialog, a destroyed one or a hidden one, so a null result
        // means that the player is not being asked. A label that is missing reads as an empty text
        // instead of failing.
        var view = UINodeManager.Instance?.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption);
        if (view is not { IsAlive: true } || !view.Owner.ActiveSelf) return null;
        string Text(string path) => TsTools.FindChildCom<Label>(view.Owner, path)?.Text ?? "";
        return (Text("BG/Lab_Content"), Text("BG/Lab_Tittle"), Text("BG/Type0/Btn_Sure/Lab_Sure"), Text("BG/Type0/Btn_Cancle/Lab_Cancle"));
    }

    /// <summary>
    /// Clicks the button as a player would; the dialog must be up, since nothing here checks for
    /// it.
    /// </summary>
    private static void Answer(bool sure)
    {
        var view = UINodeManager.Instance!.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        UiInput.SimulateClick(view.Owner.FindChild(sure ? "BG/Type0/Btn_Sure" : "BG/Type0/Btn_Cancle")!);
    }

    /// <summary>The message feed as the home city shows it.</summary>
    private ViewMessagePanel ShowFeed()
    {
        var feed = ViewMessagePanel.Show()!;
        m_ui.Step();
        return feed;
    }

    /// <summary>The feed's lines that show, after the frames that bring new lines in.</summary>
    private List<string> Feed(ViewMessagePanel feed)
    {
        m_ui.Run(2);
        return feed.Owner.GetComponentsInChildren<MessageItem>(includeInactive: false).Select(m => m.m_messageLabel!.Text).ToList();
    }

    /// <summary>
    /// Keeps the teleport requests alone, in the order they were sent, so a test with two moves
    /// finds the second at index 1.
    /// </summary>
    private List<world.TeleportReq> Teleports() =>
        m_wire.Of(TCPGameServerCmds.TELEPORT_CITY).Select(s => s.Message<world.TeleportReq>()).ToList();

    private static ItemSpec Spec(int id, int count) => new() { itemId = id, itemCount = count };

    /// <summary>
    /// Without arguments this gives a reply with an empty item list, which differs from a
    /// LoginResponse whose items were never set.
    /// </summary>
    private static response.LoginResponse Login(params ItemSpec[] items)
    {
        var reply = new response.LoginResponse { items = new response.UserItems() };
        reply.items.items.AddRange(items);
        return reply;
    }

    [Fact]
    public void New_ids_come_first_and_keep_their_place_when_their_count_changes()
    {
        CItemManage.LoginReceive(Login(Spec(1, 5), Spec(2, 1)));
        Assert.Equal(0, m_changes); // the login reply raises nothing

        // One list mixes a new id, a count falling to 0 and a changed count. A count replaces the
        // old one: item 2 goes from 1 to 4, not to 5. Items 1 and 2 keep the order 2, 1 that the
        // login gave them by putting each new id in front.
        var list = new response.UserItems { items = { Spec(3, 9), Spec(1, 0), Spec(2, 4) } };
        CItemManage.OnReceiveItemListInfo(Body(list), Body(list).Length);

        Assert.Equal(1, m_changes); // one event for the whole list
        Assert.Equal(new[] { 2, 1 }, CItemManage.GetTypeItemData(0, 2).Select(c => c.m_id));
        Assert.Equal(new[] { 3 }, CItemManage.GetTypeItemData(0, 5).Select(c => c.m_id));

        // A count of 0 stays an entry.
        Assert.Equal(0, CItemManage.GetItemCount(1));
        Assert.NotNull(CItemManage.SearchItemCell(1));
        Assert.Equal(4, CItemManage.GetItemCount(2));
    }

    [Fact]
    public void Pushes_and_their_empty_bodies()
    {
        var body = Body(Spec(1, 3));
        CItemManage.OnReceiveItemSpec(body, body.Length);
        CItemManage.OnReceiveItemSpec(Array.Empty<byte>(), 0);
        CItemManage.OnReceiveItemListInfo(null, 0);

        Assert.Equal(3, CItemManage.GetItemCount(1));
        // One filled push and two empty ones make three events: an empty body stores nothing but
        // still raises the change event.
        Assert.Equal(3, m_changes);
        Assert.Null(CItemManage.SearchItemCell(99));
        Assert.Equal(0, CItemManage.GetItemCount(99));
    }

    [Fact]
    public void Items_without_a_row_are_counted_but_never_listed()
    {
        CItemManage.UpdateAddItem(Spec(777, 2));

        Assert.Equal(2, CItemManage.GetItemCount(777));
        Assert.Null(CItemManage.SearchItemCell(777)!.GetItemData());
        // Tab 0 is the one to ask for, since a missing row read as a default tab would make the
        // item turn up there.
        Assert.Empty(CItemManage.GetTypeItemData(0, 0));
    }

    [Fact]
    public void A_second_login_replaces_the_bag()
    {
        // Enough entries to use up the pool's first block, the row-carrying one last, so that the second
        // login reuses its cell for another id.
        var first = Enumerable.Range(1000, 19).Select(id => Spec(id, 1)).Append(Spec(1, 5)).ToArray();
        CItemManage.LoginReceive(Login(first));
        // Looking the row up before the second login matters: if a cell holds on to the row it
        // found, its reuse for id 3 must still lead to item_3.
        Assert.Equal("item_1", CItemManage.SearchItemCell(1)!.GetItemData()!.name);

        CItemManage.LoginReceive(Login(Spec(3, 7)));

        Assert.Null(CItemManage.SearchItemCell(1));
        Assert.Equal(0, CItemManage.GetItemCount(1000));
        Assert.Equal(7, CItemManage.GetItemCount(3));
        Assert.Empty(CItemManage.GetTypeItemData(0, 2));
        Assert.Equal("item_3", CItemManage.SearchItemCell(3)!.GetItemData()!.name); // not the previous id's row
        Assert.Equal(new[] { 3 }, CItemManage.GetTypeItemData(0, 5).Select(c => c.m_id));

        CItemManage.LoginReceive(new response.LoginResponse()); // a login without items empties the bag
        Assert.Null(CItemManage.SearchItemCell(3));
    }

    [Fact]
    public void Using_an_item_sends_its_id_and_count_and_the_reply_updates_the_bag()
    {
        var feed = ShowFeed();
        var spec = Spec(1, 2);

        CItemManage.SendUseItem(spec, false);

        var sent = Assert.Single(m_wire.Sent);
        var req = sent.Message<request.BuildingReq>();
        // The spec travels in item1, and the second argument of SendUseItem arrives as
        // isImmediately.
        Assert.Equal((TCPGameServerCmds.ITEM_USE, 1, 2, false), (sent.Cmd, req.item1!.itemId, req.item1.itemCount, req.isImmediately));
        Assert.Equal(0, CItemManage.GetItemCount(1)); // the client waits for the server's count

        m_wire.Reply(TCPGameServerCmds.ITEM_USE, Spec(1, 8));
        Assert.Equal(8, CItemManage.GetItemCount(1));
        Assert.Equal(new[] { "used 加速60分钟" }, Feed(feed));
        Assert.Equal(1, m_changes);

        m_wire.Reply((int)TCPGameServerCmds.ITEM_USE, Array.Empty<byte>()); // nothing decoded: nothing shown or stored, the event still runs
        Assert.Single(Feed(feed));
        Assert.Equal(2, m_changes);
    }

    [Fact]
    public void A_purchase_reply_shows_its_message_after_the_bag_changed()
    {
        var feed = ShowFeed();
        // Set before the reply comes in, so the message is built from the EN column: "Speed-up {0}
        // min" with 60 gives "Speed-up 60 min", which then fills "bought {0}".
        LanguageString.languageType = LANGUAGE_TYPE.EN;

        CItemManage.SendCrystalShop(Spec(1, 3));
        var sent = Assert.Single(m_wire.Sent);
        Assert.Equal(TCPGameServerCmds.ITEM_CRYSTAL_SHOP, sent.Cmd);
        Assert.Equal(3, sent.Message<request.ItemReq>().item!.itemCount);

        m_wire.Reply(TCPGameServerCmds.ITEM_CRYSTAL_SHOP, Spec(1, 13));
        Assert.Equal(13, CItemManage.GetItemCount(1));
        Assert.Equal(new[] { "bought Speed-up 60 min" }, Feed(feed));
        Assert.Equal(1, m_changes);

        m_wire.Reply((int)TCPGameServerCmds.ITEM_CRYSTAL_SHOP, Array.Empty<byte>()); // an empty reply does nothing at all
        Assert.Equal(1, m_changes);
    }

    [Fact]
    public void Without_the_message_feed_the_bag_still_changes()
    {
        var body = Body(Spec(2, 1));

        // ShowFeed is not called here, so the handler has nowhere to write its message; it must
        // still store the count and leave no problem on the host.
        CItemManage.OnReceiveUseItemSpec(body, body.Length);
        m_ui.Run(2);

        Assert.Equal(1, CItemManage.GetItemCount(2));
        Assert.Null(ViewMessagePanel.Instance);
        Assert.Empty(m_ui.Problems);
    }

    [Theory]
    [InlineData(false, 0, true)]    // no shield state
    [InlineData(true, -10, true)]  // the shield has ended
    [InlineData(true, 0, false)]   // ends right now: still up, so the player is asked
    [InlineData(true, 600, false)]
    public void The_shield_item_asks_while_a_shield_is_up(bool hasState, int secondsLeft, bool sentAtOnce)
    {
        if (hasState)
        {
            CUserStateManage.UpdateAddState(new response.UserState
            {
                effectId = (int)StateType.Shield,
                endTime = (int)Seconds(Now) + secondsLeft,
            });
        }

        CItemManage.SendUseItem(Spec(220003, 1), false);

        if (sentAtOnce)
        {
            Assert.Single(m_wire.Sent);
            Assert.Null(Dialog());
            return;
        }

        // The four texts come from the rows TS_tip_010, TS_tip_003, Button_000 and JZui_006 in
        // their CN column.
        Assert.Equal(("护盾将失效", "提示", "确定", "取消"), Dialog());
        Assert.Empty(m_wire.Sent);
        Answer(sure: false);
        Assert.Null(Dialog());
        Assert.Empty(m_wire.Sent);
        // The refusal has to leave no trace: the second attempt asks again, and the single request
        // at the end belongs to the accepted one alone.
        CItemManage.SendUseItem(Spec(220003, 1), false);
        Answer(sure: true);
        Assert.Equal(TCPGameServerCmds.ITEM_USE, Assert.Single(m_wire.Sent).Cmd);
    }

    [Fact]
    public void Without_a_dialog_the_running_shield_is_not_ended_unasked()
    {
        // No UI root, so no dialog to ask in.
        SceneObject.Destroy(m_ui.Manager.Owner);
        m_ui.Step();
        // Confirms the precondition. With a registry still there, a dialog could open and wait
        // unanswered, and the empty wire below would pass for the wrong reason.
        Assert.Null(UINodeManager.Instance);
        CUserStateManage.UpdateAddState(new response.UserState { effectId = 900000, endTime = (int)Seconds(Now) + 60 });

        CItemManage.SendUseItem(Spec(220003, 1), false);

        Assert.Empty(m_wire.Sent);
    }

    [Fact]
    public void The_random_move_asks_with_the_items_tip_and_sends_a_random_teleport()
    {
        CItemManage.SendUseItem(Spec(220001, 1), false);

        // Empty captions take the dialog's own.
        Assert.Equal(("随机迁城?", "提示", "确定", "取消"), Dialog());
        Assert.Empty(m_wire.Sent);
        Answer(sure: true);

        var req = Assert.Single(Teleports());
        // An item used from the bag is already paid for, so buyAndUse is false and gold is 0.
        Assert.Equal((true, false, 0, 220001, false), (req.randomTeleport, req.buyAndUse, req.gold, req.itemId, req.breakShield));
        Assert.Single(m_wire.Sent); // the move goes through the world map's request, not the item request
    }

    [Fact]
    public void Buying_and_using_a_move_pays_the_shop_price_and_a_targeted_move_carries_its_point()
    {
        // The true asks to buy and use in one go, so the request carries the price_shop of item
        // row 220001, 500, as gold. The null point goes with a random move.
        CItemManage.SendUseSpecialItem(Global.getItemClientData(220001), true, null);
        Answer(sure: true);
        var random = Assert.Single(Teleports());
        Assert.Equal((true, 500), (random.buyAndUse, random.gold));

        var point = new Position { k = 1, x = 20, y = 40 };
        CItemManage.SendUseSpecialItem(Global.getItemClientData(220002), false, point);
        Answer(sure: true);
        // The wire still holds the random move, so the targeted one is the second entry.
        var targeted = Teleports()[1];
        Assert.False(targeted.randomTeleport);
        Assert.Equal((1, 20, 40), (targeted.target!.k, targeted.target.x, targeted.target.y));
    }

    [Fact]
    public void A_targeted_move_from_the_bag_sends_nothing_until_it_has_a_point()
    {
        // The bag path has no point to pass on, so this move stops before the dialog: the player
        // is not asked about a move that cannot be sent.
        CItemManage.SendUseItem(Spec(220002, 1), false);
        CItemManage.SendUseSpecialItem(Global.getItemClientData(1), false, null); // not a move item

        Assert.Null(Dialog());
        Assert.Empty(m_wire.Sent);
    }

    /// <summary>
    /// The three cases are a text filled with the parameter, a name without a text row, which is
    /// shown itself, and a text that string formatting rejects.
    /// </summary>
    [Theory]
    [InlineData("item_1", "60", "加速60分钟")]
    [InlineData("no_text", "x", "no_text")]
    [InlineData("broken", "x", "坏{1")] // not a valid format: shown as it stands
    public void Display_names(string name, string para, string expected)
    {
        Store("text", "<row id=\"item_1\" CN=\"加速{0}分钟\" EN=\"\"/>", "<row id=\"broken\" CN=\"坏{1\" EN=\"\"/>");
        Store("item_client", $"<row id=\"9\" name=\"{name}\" text_para1=\"{para}\"/>");

        Assert.Equal(expected, ItemClientDataExtent.GetName(Global.getItemClientData(9)));
        // A null row gives an empty name, so callers may pass on the result of a failed lookup.
        Assert.Equal("", ItemClientDataExtent.GetName(null));
    }
}
