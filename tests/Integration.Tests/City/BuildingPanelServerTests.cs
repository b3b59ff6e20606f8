using Client.City;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Integration.Tests.Support;

namespace Integration.Tests.City;

/// <summary>
/// The building panels against LocalServer after a real login: construct on an empty plot, upgrade at once for the
/// diamonds the panel prices, and dismantle, each ending in the server's pushes and the client's buildings and buffs.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class BuildingPanelServerTests : IDisposable
{
    private LoginHost m_host = null!;

    public void Dispose() => m_host.Dispose();

    private void LogIn(Action<LocalServer.State.PlayerState>? seed = null)
    {
        m_host = new LoginHost(seed: seed);
        m_host.LogInToCity();
    }

    private static CBuilding At(int position) => CBuildingManage.Instance.SearchBuilding(position)!;

    private static CSLGObject Slot(int position)
    {
        var slot = SceneObject.Create(position.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<CSLGObject>();
        slot.Building = At(position);
        slot.ObjectType = (CObjectType)BuildingId.TypeOf(At(position).m_buildID);
        return slot;
    }

    private void Confirm()
    {
        var dialog = UINodeManager.Instance!.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        UiInput.SimulateClick(dialog.Owner.FindChild("BG/Type0/Btn_Sure")!);
    }

    [Fact]
    public void A_farm_constructed_on_an_empty_plot_stands_under_work_then_finishes_and_raises_the_food_output()
    {
        LogIn();
        long output = GlobalData.GetResOutPut(ResourceType.FOOD);
        UpdateBuilding.ShowUpdateBuilding(new BuildTempData { m_posID = 13, m_buildID = 100900, m_cObjectType = CObjectType.CObjectType_Farm, isEmptyBuild = true }, null, null, false)!
            .UpBuildOnClick();
        m_host.PumpUntil(() => At(13).m_buildID == 100900, "the construction push");
        Assert.Equal((int)BuildingState.BuildingState_Building, At(13).GetBuildingState());
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)!;

        // The farm takes 10 s, inside the free window: the free finish ends it.
        QueueListManage.SendQueFreeSpeedUp(queue.m_qID, null);
        m_host.PumpUntil(() => At(13).GetBuildingState() == (int)BuildingState.BuildingState_Normal, "the finished farm");

        m_host.PumpUntil(() => GlobalData.GetResOutPut(ResourceType.FOOD) == output + 400, "the output buff of the new farm");
        Assert.Equal(1, At(13).m_userBuilding!.level);
        Assert.Null(m_host.Ui.Owner.GetComponentInChildren<MessageBox>());
    }

    [Fact]
    public void An_upgrade_at_once_pays_the_panels_price_and_the_new_level_brings_its_buffs()
    {
        // Without wood, the headquarters' level 6 is priced for the 1250 wood it needs (its time is inside the free window).
        LogIn(state => state.Resource.wood = 0);
        long gold = GlobalData.Resource.gold;
        var panel = UpdateBuilding.ShowUpdateBuilding(new BuildTempData { m_posID = 1, m_buildID = 100005, m_cObjectType = CObjectType.CObjectType_Citadel }, null, null, false)!;
        long price = UpdateBuilding.CalculateGold();
        Assert.True(price > 1, "the missing wood has a price");
        panel.ImmediatelyOnClick();
        Confirm();

        m_host.PumpUntil(() => At(1).m_buildID == 100005, "the upgraded headquarters");
        Assert.Equal((int)BuildingState.BuildingState_Normal, At(1).GetBuildingState());
        m_host.PumpUntil(() => ProductBufferManage.GetProductBufferByID(GlobalData.MarchSlotBuffId)?.bufferInfo.value == 2, "the second march slot");
        Assert.Equal(3000 + 1800, GlobalData.GetMarchMaxSize()); // the level-6 headquarters and the account's own 1800
        // The server charged what the panel showed: its price and the client's agree.
        Assert.Equal(gold - price, GlobalData.Resource.gold);
        Assert.Null(m_host.Ui.Owner.GetComponentInChildren<MessageBox>());
    }

    [Fact]
    public void A_dismantled_lumber_mill_leaves_an_empty_plot_and_takes_its_output_with_it()
    {
        LogIn();
        long output = GlobalData.GetResOutPut(ResourceType.WOOD);
        BuildingDismantle.ShowBuildDismantle(Slot(12))!.FreeRemoveOnClick();
        Confirm();
        m_host.PumpUntil(() => At(12).GetBuildingState() == (int)BuildingState.BuildingState_Delete, "the dismantling push");

        // Dismantling level 2 takes 7 s of server time; the server's timer pushes the end.
        m_host.ServerTime.Advance(TimeSpan.FromSeconds(7));
        m_host.PumpUntil(() => At(12).m_buildID == 0, "the empty plot");

        // Level 2 of the lumber mill made 350 wood an hour.
        m_host.PumpUntil(() => GlobalData.GetResOutPut(ResourceType.WOOD) < output, "the lower wood output");
        Assert.Equal(output - 350, GlobalData.GetResOutPut(ResourceType.WOOD));
    }
}
