using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The city-battle replay in the real window against LocalServer (its own process): the navigation bar's world button
/// asks for the latest battle (the new player's seeded victory: 1,500 against 900, losing 120 against 840), the
/// replay plays with both sides' corps and bars, stands still while paused, goes on and ends with the log's numbers
/// in the HUD and the result, and closing the result opens the kingdom.
/// </summary>
[Collection(WindowCollection.Name)]
public class CityBattleFlowTests(ITestOutputHelper output)
{
    private const string Script = $"""
        {FlowScript.LogIn}
        wait 30
        click ViewMapNavigation/Btn_To_World
        waitfor CityBattleView/StopBtn 1200
        expecttext CityBattleView/Top/AttackName Our troops
        wait 90
        screenshot shots/replay.png
        click CityBattleView/StopBtn
        wait 30
        screenshot shots/paused.png
        wait 30
        screenshot shots/paused-later.png
        click CityBattleView/ContinueAndFinish/ContinueBtn
        log replay goes on
        waitfor ViewCityBattleResult/Btn_Close 12000
        wait 20
        expecttext CityBattleView/Top/AttackPower 1380
        expecttext CityBattleView/Top/DefendPower 60
        expecttext ViewCityBattleResult/Lab_LeftLoseNum 120
        expecttext ViewCityBattleResult/Lab_RightLoseNum 840
        expecttext ViewCityBattleResult/Lab_Desc Victory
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

        // Paused, the battlefield stands still: two pictures half a second apart are the same, while the replay
        // before the pause had moved.
        var paused = run.Picture("paused.png");
        var later = run.Picture("paused-later.png");
        Assert.Equal(0, Differing(paused, later));
        Assert.True(Differing(shot, paused) > 1000, "the replay did not move before the pause");

        // The player attacked: the attacker's bar (left of the VS) is the own blue, the defender's the other red.
        var (blueLeft, redLeft) = BarPixels(paused, 300, 640);
        var (blueRight, redRight) = BarPixels(paused, 640, 980);
        Assert.True(blueLeft > 200 && redLeft < 20, $"attacker's bar: {blueLeft} blue, {redLeft} red pixels");
        Assert.True(redRight > 200 && blueRight < 20, $"defender's bar: {blueRight} blue, {redRight} red pixels");
    }

    // Pixels that differ over the battlefield, between the top bar and the HUD at the bottom.
    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int y = 180; y < 600; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (a.Rgb(x, y) != b.Rgb(x, y)) n++;
            }
        }

        return n;
    }

    // The bars' fill colours in the HUD's bottom band between two columns: "bar_blue" and "bar_red", each apart from
    // the side's deeper background colour behind it.
    private static (int Blue, int Red) BarPixels(PngImage p, int fromX, int toX)
    {
        int blue = 0, red = 0;
        for (int y = p.Height - 140; y < p.Height; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                int c = p.Rgb(x, y);
                if (Pixels.B(c) > 180 && Pixels.G(c) > 100 && Pixels.R(c) < 130) blue++;
                if (Pixels.R(c) > 180 && Pixels.G(c) < 130 && Pixels.B(c) is >= 60 and < 120) red++;
            }
        }

        return (blue, red);
    }
}
