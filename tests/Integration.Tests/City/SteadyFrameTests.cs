using Client.Foundation.State;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Ui.Framework;
using Engine.Ui;
using Integration.Tests.Support;

namespace Integration.Tests.City;

/// <summary>
/// The home city's frames after a real login, once every text has been shown: the status bar counting the energy,
/// the resource block following production, the energy tip's times and the ping to the server all run, and no frame
/// allocates. A text rebuilt as a string once a second or at each production step shows in its own frames, which an
/// average over many frames would hide, so the frames are counted one by one.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class SteadyFrameTests
{
    // Past the ping's ten seconds, and long enough for production to add whole units several times.
    private const int CountedFrames = 300;

    [Fact]
    public void Steady_city_frames_with_the_status_bar_and_the_energy_tip_allocate_nothing()
    {
        using var host = new LoginHost();
        int bagPushes = 0;
        host.LogInToCity();
        CItemManage.ItemChangeCallBack += () => bagPushes++;
        host.PumpUntil(() => bagPushes > 0, "the pushes after the login");

        var bar = host.Ui.m_anchorTopLeft!.FindChild(UIManager.ViewRoleBaseInfoName)!;
        var energy = bar.FindChild("Enegry/Lab_Enegry")!.GetComponent<Label>()!;
        var food = host.Ui.m_anchorTopRight!.FindChild(UIManager.ViewResOwnInfoName + "/Res/food/Lab_Num")!.GetComponent<Label>()!;
        Assert.True(bar.ActiveInTree && food.Owner.ActiveInTree, "the status bar and the resource block are shown in the city");
        var tip = ViewEneryTips.ShowEnergy(0)!;
        int resourceChanges = 0;
        GlobalData.ResourceChangeCallBack += () => resourceChanges++;

        // Every text shown once and every buffer sized.
        for (int i = 0; i < 40; i++) host.Step();
        int changesBefore = resourceChanges;
        int pingsBefore = host.Received.Count(r => r == "CMD_PONG");

        var allocating = new List<string>();
        for (int i = 0; i < CountedFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.Empty(allocating);
        // The counted frames did the work that used to allocate: production steps, the energy count, the tip's times, a ping.
        Assert.True(resourceChanges > changesBefore, "production changed no amount during the counted frames");
        Assert.Matches(@"^\d+/\d+$", energy.Text);
        Assert.True(tip.Owner.ActiveInTree, "the energy tip stayed open");
        Assert.Contains("[00ff00]", tip.LabContent!.Text);
        host.WaitForRequest("CMD_PONG", pingsBefore + 1);
    }
}
