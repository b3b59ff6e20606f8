using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The city-battle replay in the real window against LocalServer (its own process): the navigation bar's world button
/// asks for the latest battle, the replay plays with both sides' corps, pauses, goes on and ends in its result, and
/// closing the result opens the kingdom; a picture of the replay and of the result.
/// </summary>
[Collection(WindowCollection.Name)]
public class CityBattleFlowTests(ITestOutputHelper output)
{
    private const string Script = $"""
        {FlowScript.LogIn}
        wait 30
        click ViewMapNavigation/Btn_To_World
        waitfor CityBattleView/StopBtn 1200
        wait 90
        screenshot shots/replay.png
        click CityBattleView/StopBtn
        wait 30
        screenshot shots/paused.png
        click CityBattleView/ContinueAndFinish/ContinueBtn
        log replay goes on
        waitfor ViewCityBattleResult/Btn_Close 12000
        wait 20
        screenshot shots/result.png
        click ViewCityBattleResult/Btn_Close
        waitfor ViewScreenCenterPos 1800
        log kingdom shown
        quit
        """;

    [SkippableFact]
    public void A_script_opens_the_latest_replay_from_the_navigation_bar_pauses_it_and_sees_its_result()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-replay-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "replay.txt", Script);
        int replay = Array.FindIndex(log, l => l.StartsWith("[Log] city-battle replay ", StringComparison.Ordinal));
        int goesOn = Array.IndexOf(log, "[Log] Script: replay goes on");
        Assert.True(replay >= 0 && replay < goesOn, $"replay {replay}, goes on {goesOn}");
        Assert.Contains("[Log] Script: kingdom shown", log);

        // The replay: the player's blue figures and the other side's red ones on the ground.
        var shot = run.Picture("replay.png");
        int blue = 0, red = 0;
        for (int y = 100; y < shot.Height - 100; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                int c = shot.Rgb(x, y);
                int r = c >> 16 & 0xff, g = c >> 8 & 0xff, b = c & 0xff;
                if (b > 150 && b > r + 50 && b > g + 30) blue++;
                if (r > 150 && r > b + 50 && r > g + 50) red++;
            }
        }

        Assert.True(blue > 300 && red > 300, $"{blue} blue and {red} red pixels: the corps are missing");
        Assert.True(File.Exists(run.Shot("result.png")));
    }
}
