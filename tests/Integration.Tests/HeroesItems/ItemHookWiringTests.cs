using Client.Foundation;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Integration.Tests.Support;

namespace Integration.Tests.HeroesItems;

/// <summary>The item actions' dialog and message feed in the running client.</summary>
[Collection(Support.ClientNetworkCollection.Name)]
public sealed class ItemHookWiringTests
{
    [Fact]
    public void A_shield_over_the_running_shield_asks_in_the_real_dialog_and_use_and_buy_messages_reach_the_feed()
    {
        using var host = new LoginHost();
        host.LogInToCity(); // the seeded player has a shield up for six more hours

        var answers = new List<bool>();
        CItemManage.IsShield(ItemClientDataExtent.ShieldItemId, answers.Add);
        var dialog = UINodeManager.Instance!.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption);
        Assert.NotNull(dialog);
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Empty(answers);
        UiInput.SimulateClick(dialog.Owner.FindChild("BG/Type0/Btn_Cancle")!);
        Assert.Equal(new[] { false }, answers);

        // The home city shows the feed; the item messages land in it with the item's name.
        var feed = ViewMessagePanel.Show()!;
        host.Step();
        CItemManage.UseItemMessage(new common.ItemSpec { itemId = ItemClientDataExtent.ShieldItemId, itemCount = 1 });
        CItemManage.BuyItemMessage(new common.ItemSpec { itemId = 200001, itemCount = 1 });
        host.Step();
        host.Step();

        var shown = feed.Owner.GetComponentsInChildren<MessageItem>(includeInactive: false).Select(m => m.m_messageLabel!.Text).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(ItemClientDataExtent.GetName(Global.getItemClientData(ItemClientDataExtent.ShieldItemId)), shown[0], StringComparison.Ordinal);
        Assert.Contains(ItemClientDataExtent.GetName(Global.getItemClientData(200001)), shown[1], StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
    }
}
