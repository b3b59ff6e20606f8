/*
 * Opens the empty-point popup on a WorldHost and follows a city move through its dialogs, reading
 * the outcome from UINodeManager and from the requests recorded on the host's link. Two
 * confirmations stand between the transfer button and the request, so the link is checked for
 * silence before the last click. The march table and the item store are static, so the constructor
 * and Dispose both clear them to keep tests apart.
 */
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Client.World;
using Engine.Ui;
using Network;

namespace Client.Tests.World;

/// <summary>The empty-point popup's move of the city: the use-or-buy confirmation with the point taken when the popup opened.</summary>
[Collection(GameDataCollection.Name)]
public sealed class EmptyPointTeleportTests : IDisposable
{
    private readonly WorldHost m_host = new();

    public EmptyPointTeleportTests()
    {
        MapManager.DicMapMarch.Clear();
        CItemManage.ReplaceFromLogin(null);
    }

    public void Dispose()
    {
        CItemManage.ReplaceFromLogin(null);
        MapManager.DicMapMarch.Clear();
        m_host.Dispose();
    }

    private static ViewUseItemOption? Confirmation() =>
        UINodeManager.Instance?.GetUINode<ViewUseItemOption>(UIMANAGE_MUTEX.ViewUseItemOption);

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_move_asks_use_or_buy_and_sends_the_point_of_the_opened_popup(int owned, bool use)
    {
        // With owned 0 the item store stays as the constructor reset it, which leads to the buy
        // button; with 2 the login data leads to the use button.
        if (owned > 0)
        {
            var login = new response.LoginResponse { items = new response.UserItems() };
            login.items.items.Add(new common.ItemSpec { itemId = ViewEmptySpace.TargetTeleportItem, itemCount = owned });
            CItemManage.ReplaceFromLogin(login);
        }

        var point = WorldHost.Point(250, 500, WorldPointType.NONE);
        var popup = ViewEmptySpace.ShowViewEmptySpace(point)!;
        m_host.Step();
        // The shared ground record is reused by a later tap before the player confirms.
        point.x = 10;
        point.y = 20;
        UiInput.SimulateClick(popup.Owner.FindChild("Type/TransferBtn")!);
        m_host.Step();

        var confirm = Confirmation();
        Assert.NotNull(confirm);
        Assert.Equal(use, confirm!.Btn_Use!.Owner.ActiveSelf);
        Assert.Equal(!use, confirm.Btn_BuyUse!.Owner.ActiveSelf);
        // The record now reads 10/20, so this text and the request below hold 250/500 only if the
        // popup kept its own coordinates.
        Assert.Contains("X:250 Y:500", confirm._labContent!.Text);
        Assert.Empty(m_host.Link.Of(TCPGameServerCmds.TELEPORT_CITY));

        (use ? confirm.Btn_Use! : confirm.Btn_BuyUse!).Click();
        // The item's own confirmation comes next.
        var sure = UINodeManager.Instance!.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        Assert.Empty(m_host.Link.Of(TCPGameServerCmds.TELEPORT_CITY));
        UiInput.SimulateClick(sure.Owner.FindChild("BG/Type0/Btn_Sure")!);
        var req = Assert.Single(m_host.Link.Of(TCPGameServerCmds.TELEPORT_CITY)).Message<world.TeleportReq>();
        Assert.False(req.randomTeleport);
        Assert.Equal((1, 250, 500), (req.target!.k, req.target.x, req.target.y));
        Assert.Equal(!use, req.buyAndUse);
        // Two owned items cost 0 gold. With none owned, buyAndUse is set and the request carries
        // 500 gold, a price unrelated to the y of 500.
        Assert.Equal(use ? 0 : 500, req.gold);
    }

    [Fact]
    public void A_march_on_its_way_blocks_the_move_before_any_confirmation()
    {
        // The march has to be the player's own and be in the table before Transfer runs, because
        // the check happens there.
        MapManager.DicMapMarch[7] = new world.MarchInfo { marchId = 7, uid = WorldHost.OwnUid, state = (int)EmMarchState.MARCHING };
        var popup = ViewEmptySpace.ShowViewEmptySpace(WorldHost.Point(250, 500, WorldPointType.NONE))!;
        m_host.Step();
        popup.Transfer();
        Assert.Null(Confirmation());
        Assert.Empty(m_host.Link.Of(TCPGameServerCmds.TELEPORT_CITY));
    }
}
