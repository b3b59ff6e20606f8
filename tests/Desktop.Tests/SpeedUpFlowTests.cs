using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A queue bar and the speed-up panel in the real window: the server starts with an upgrade under way; a script logs
/// in, sees its bar count down at the top left, opens the speed-up panel from it, uses one one-minute item and sees
/// the bag count, both bars and the wait for the free finish follow the server's answer, each a minute less.
/// </summary>
[Collection(WindowCollection.Name)]
public class SpeedUpFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor ProcessParent/ProgressCityItem 1800
        wait 30
        expecttext ProcessParent/ProgressCityItem/Time_Label 25:
        screenshot shots/bar.png
        click ProcessParent/ProgressCityItem/SpeedUp_Btn
        waitfor ViewSpeedUp/Scroll/Grid/SpeedUpByItem 300
        wait 70
        screenshot shots/speedup.png
        expecttext ViewSpeedUp/Scroll/Grid/SpeedUpByItem/OwnrCountLabel 10
        expecttext ViewSpeedUp/Pos_Process/ViewProgressSpeedUp/Time_Label 25:
        expecttext ViewSpeedUp/Scroll/Grid/SpeedUpByFree/DescriptLabel Free to finish in 20:
        click ViewSpeedUp/Scroll/Grid/SpeedUpByItem/UseBtn
        wait 70
        expecttext ViewSpeedUp/Scroll/Grid/SpeedUpByItem/OwnrCountLabel 9
        expecttext ProcessParent/ProgressCityItem/Time_Label 24:
        expecttext ViewSpeedUp/Pos_Process/ViewProgressSpeedUp/Time_Label 24:
        expecttext ViewSpeedUp/Scroll/Grid/SpeedUpByFree/DescriptLabel Free to finish in 19:
        screenshot shots/used.png
        log used
        quit
        """;

    [SkippableFact]
    public void A_script_sees_the_queue_bar_count_down_opens_the_speed_up_panel_and_uses_an_item()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-speedup-", output);
        // The shipped player, with the watchtower under upgrade for 25:55 more.
        string seed = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "LocalServer", "seed", "player.json"));
        seed = seed.Replace("\"queues\": []", "\"queues\": [ { \"qid\": 7, \"type\": 1, \"itemId\": 100204, \"position\": 3, \"durationSeconds\": 3600, \"secondsLeft\": 1555 } ]", StringComparison.Ordinal);
        Assert.Contains("\"qid\": 7", seed, StringComparison.Ordinal);
        string seedFile = Path.Combine(run.Folder.FullName, "seed.json");
        File.WriteAllText(seedFile, seed);
        using var server = LocalServerProcess.Start("--seed", seedFile);

        var log = run.Against(server, "speedup.txt", Script);
        Assert.Contains("[Log] 加速道具使用成功", log);
        Assert.Contains("[Log] Script: used", log);
        Assert.Contains(server.Lines, l => l.Contains("QUEUE_SPEEDUP", StringComparison.Ordinal));
    }
}
