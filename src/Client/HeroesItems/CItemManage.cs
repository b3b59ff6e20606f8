using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Engine;
using Network;

namespace Client.HeroesItems;

/// <summary>Raised after the bag changed.</summary>
public delegate void ItemChangeHandler();

/// <summary>
/// The player's items as the server reports them: for every item id the last count the server sent. The
/// client never changes a count itself; it waits for the reply or the push. Entries are never dropped (a count
/// of 0 stays an entry) except when a login replaces the whole bag. The bag order is newest first, by the time
/// an id first appeared. Main thread only.
/// </summary>
public static class CItemManage
{
    /// <summary>The random city move.</summary>
    public const int RandomTeleportItemId = 220001;

    /// <summary>The city move to a chosen world point.</summary>
    public const int TargetTeleportItemId = 220002;

    // Keys of the message feed's texts.
    private const int MessageTypeUseItem = 14;
    private const int MessageTypeBuySuccess = 18;

    public static event ItemChangeHandler? ItemChangeCallBack;

    /// <summary><see cref="ItemChangeCallBack"/> as a value panels bind to while they are enabled.</summary>
    public static readonly ModelEvent<ItemChangeHandler> ItemChanged = new(h => ItemChangeCallBack += h, h => ItemChangeCallBack -= h);

    private static readonly Dictionary<int, SSList.Element<CItemCell>> m_itemElementDic = new();

    private static SSList.SList<CItemCell> m_itemListPool = new();
    private static readonly bool s_reset = StaticReset.Join(Reset);

    // ---- store ----

    /// <summary>
    /// Replaces the whole bag by the login reply's items, so that a second login does not keep the previous
    /// account's items. Raises no change event (nothing shows the bag during a login).
    /// </summary>
    public static void ReplaceFromLogin(response.LoginResponse? reply)
    {
        if (reply == null) return;
        Clear();
        if (reply.items == null) return;
        foreach (var spec in reply.items.items) UpdateAddItem(spec);
    }

    /// <summary>The login handler's entry: see <see cref="ReplaceFromLogin"/>.</summary>
    public static void LoginReceive(response.LoginResponse? reply) => ReplaceFromLogin(reply);

    /// <summary>The single-item push: the entry is added or updated, then one change event.</summary>
    public static void OnReceiveItemSpec(byte[]? bytesData, int bytesSize)
    {
        UpdateAddItem(DataHelper.BytesToObject<common.ItemSpec>(bytesData, 0, bytesSize));
        RaiseItemChange();
    }

    /// <summary>The item-list push: each entry in order, then one change event.</summary>
    public static void OnReceiveItemListInfo(byte[]? bytesData, int bytesSize)
    {
        var list = DataHelper.BytesToObject<response.UserItems>(bytesData, 0, bytesSize);
        if (list != null)
        {
            foreach (var spec in list.items) UpdateAddItem(spec);
        }

        RaiseItemChange();
    }

    /// <summary>
    /// The reply to an item use (and to a buy-and-use speed-up): the use message, the new count, then the
    /// change event. Without a decoded record nothing is shown or stored, and the event still runs.
    /// </summary>
    public static void OnReceiveUseItemSpec(byte[]? bytesData, int bytesSize)
    {
        Log.Info("OnRecieveUseItemSpec");
        var spec = DataHelper.BytesToObject<common.ItemSpec>(bytesData, 0, bytesSize);
        if (spec != null)
        {
            UseItemMessage(spec);
            UpdateAddItem(spec);
        }

        RaiseItemChange();
    }

    /// <summary>The reply to a crystal-shop purchase: the new count, the change event, then the purchase message.</summary>
    public static void OnReceiveCrystalShop(byte[]? bytesData, int bytesSize)
    {
        var spec = DataHelper.BytesToObject<common.ItemSpec>(bytesData, 0, bytesSize);
        if (spec == null) return;

        Log.Info("购买成功");
        UpdateAddItem(spec);
        RaiseItemChange();
        BuyItemMessage(spec);
    }

    /// <summary>Adds or updates the entry of the record's item id; the entry keeps its place in the bag.</summary>
    public static void UpdateAddItem(common.ItemSpec? spec)
    {
        if (spec == null) return;

        if (m_itemElementDic.TryGetValue(spec.itemId, out var element))
        {
            element.baseElement.Init(spec);
            return;
        }

        var cell = GetItemCell();
        if (cell == null) return;
        cell.baseElement.Init(spec);
        m_itemElementDic[spec.itemId] = cell;
    }

    /// <summary>A free entry from the pool, put at the head of the bag (the pool grows as needed).</summary>
    public static SSList.Element<CItemCell>? GetItemCell() => m_itemListPool.Pop();

    public static CItemCell? SearchItemCell(int itemId) =>
        m_itemElementDic.TryGetValue(itemId, out var element) ? element.baseElement : null;

    /// <summary>The owned count; 0 when the bag has no such item.</summary>
    public static int GetItemCount(int itemId) => SearchItemCell(itemId)?.ItemCount ?? 0;

    /// <summary>
    /// A new list of the entries whose item row exists and whose bag tab is <paramref name="type"/>, in bag
    /// order (newest first). <paramref name="category"/> takes no part. Callers sort it themselves.
    /// </summary>
    public static List<CItemCell> GetTypeItemData(int category, int type)
    {
        var cells = new List<CItemCell>();
        var seek = m_itemListPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var row = e.baseElement.GetItemData();
            if (row != null && row.tab == type) cells.Add(e.baseElement);
        }

        return cells;
    }

    // ---- actions ----

    /// <summary>
    /// Uses <c>itemCount</c> items of the record's id. The city moves go through their confirmation; the
    /// shield asks first while a shield is up; anything else is sent at once.
    /// </summary>
    public static void SendUseItem(common.ItemSpec? itemSpec, bool isImmediately)
    {
        if (itemSpec == null) return;

        int itemId = itemSpec.itemId;
        if (itemId == RandomTeleportItemId || itemId == TargetTeleportItemId)
        {
            SendUseSpecialItem(Global.getItemClientData(itemId), isImmediately, null);
            return;
        }

        int count = itemSpec.itemCount;
        IsShield(itemId, go =>
        {
            if (!go) return;
            var req = new request.BuildingReq
            {
                item1 = new common.ItemSpec { itemId = itemId, itemCount = count },
                isImmediately = isImmediately,
            };
            Global.SendData(req, TCPGameServerCmds.ITEM_USE, s_onUseItem);
        });
    }

    /// <summary>Buys <c>itemCount</c> items of the record's id for gold; the caller has limited the count to what the gold pays for.</summary>
    public static void SendCrystalShop(common.ItemSpec? itemSpec)
    {
        if (itemSpec == null) return;
        var req = new request.ItemReq
        {
            item = new common.ItemSpec { itemId = itemSpec.itemId, itemCount = itemSpec.itemCount },
        };
        Global.SendData(req, TCPGameServerCmds.ITEM_CRYSTAL_SHOP, s_onCrystalShop);
    }

    /// <summary>
    /// The city moves: after the player confirms the item's tip text, a random move, or a move to
    /// <paramref name="pos"/>, goes to the world map's teleport request. With <paramref name="buyUse"/> one
    /// item is bought at the shop price as part of the move. A targeted move without a point asks for one on the
    /// world map.
    /// </summary>
    public static void SendUseSpecialItem(ItemClientData? item, bool buyUse, common.Position? pos)
    {
        if (item == null || (item.id != RandomTeleportItemId && item.id != TargetTeleportItemId)) return;

        bool isTarget = item.id == TargetTeleportItemId;
        if (isTarget && pos == null)
        {
            // Used from the bag: the target is chosen on the world map, whose free points offer this item.
            AskTeleportTarget();
            return;
        }

        int itemId = item.id;
        // Without a panel registry no dialog shows, and no move leaves unconfirmed.
        ViewSureOption.ShowSureOption(() =>
        {
            var req = new world.TeleportReq { buyAndUse = buyUse, itemId = itemId };
            if (buyUse)
            {
                req.gold = TableTool.GetTableDataRow<ItemData>(TableType.ItemServerData, itemId)?.price_shop ?? 0;
            }

            if (isTarget)
            {
                req.target = pos;
            }
            else
            {
                req.randomTeleport = true;
            }

            // The move goes through the world map's teleport request.
            ClientFeatures.Hooks.Items.SendReqTeleport.Run?.Invoke(req, isTarget);
        }, null, LanguageString.GetLang(item.tips), LanguageString.GetLang("TS_tip_003"), string.Empty, string.Empty);
    }

    /// <summary>Text key of the notice that asks for the targeted move's point on the world map.</summary>
    public const string PickTargetKey = "DJtip_chuansong_pick";

    /// <summary>
    /// The targeted city move without a point: the bag closes, the world map opens, and a notice asks the player to
    /// tap a free point there (its popup offers the move to that point).
    /// </summary>
    public static void AskTeleportTarget()
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Info("the targeted city move needs a point on the world map");
            return;
        }

        BackpackerPanel.CloseUpgradeView();
        ui.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
        ui.AddHudText(LanguageString.GetLang(PickTargetKey));
    }

    /// <summary>
    /// The shield check: <paramref name="callback"/> gets true at once unless the item is the shield and a
    /// shield is up (0 or more seconds left); then the player decides in a confirmation.
    /// </summary>
    public static void IsShield(int itemId, Action<bool>? callback)
    {
        if (callback == null) return;
        if (!ItemClientDataExtent.IsShield(itemId))
        {
            callback(true);
            return;
        }

        var state = CUserStateManage.GetState(StateType.Shield)?.UserState;
        if (state == null || CUserStateManage.ShieldLeftTime(state.endTime) < 0)
        {
            callback(true);
            return;
        }

        // Without a panel registry no dialog shows: no decision, so the running shield is not ended unasked.
        ViewSureOption.ShowSureOption(() => callback(true), () => callback(false),
            LanguageString.String("TS_tip_010"), LanguageString.String("TS_tip_003"),
            LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }

    /// <summary>Shows the use message with the item's name in the message feed, when the feed exists.</summary>
    public static void UseItemMessage(common.ItemSpec? spec) => FeedMessage(spec, MessageTypeUseItem);

    /// <summary>Shows the purchase message with the item's name in the message feed, when the feed exists.</summary>
    public static void BuyItemMessage(common.ItemSpec? spec) => FeedMessage(spec, MessageTypeBuySuccess);

    private static void FeedMessage(common.ItemSpec? spec, int messageType)
    {
        // The feed exists while the home city shows it; a message without it has nowhere to go.
        var feed = ViewMessagePanel.Instance;
        if (spec == null || feed == null) return;

        string format = ViewMessagePanel.GetMessageType((Message_Type)messageType);
        if (format.Length == 0) return;

        string name = ItemClientDataExtent.GetName(Global.getItemClientData(spec.itemId));
        feed.ShowMessage(ItemClientDataExtent.FormatSafe(format, name));
    }

    // The reply handlers as the handler table holds them, made once.
    private static readonly OnReceiveServerMsgHandler s_onUseItem = e => OnReceiveUseItemSpec(e.bytesData, e.bytesSize);
    private static readonly OnReceiveServerMsgHandler s_onCrystalShop = e => OnReceiveCrystalShop(e.bytesData, e.bytesSize);

    private static void RaiseItemChange() => ItemChangeCallBack?.Invoke();

    private static void Clear()
    {
        m_itemListPool.ClearAllBusy();
        m_itemElementDic.Clear();
    }

    /// <summary>An empty bag without subscribers (tests and restarts).</summary>
    public static void Reset()
    {
        m_itemElementDic.Clear();
        m_itemListPool = new SSList.SList<CItemCell>();
        ItemChangeCallBack = null;
    }
}
