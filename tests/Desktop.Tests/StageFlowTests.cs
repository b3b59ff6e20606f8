using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// A stage in the real window against LocalServer (its own process): the campaign building opens the stage map, the
/// first level's preview, the first two heroes picked and the start confirmed; the battle is fought in the "Battle"
/// scene with the skill bar, the life bars and the stage HUD, moving on with the next button after each won sector and
/// casting the first hero's special skill once its energy is full; the victory panel shows and closing it returns to
/// the city. The pictures show the battle (the ground under the last sector, the ready ring) and the victory panel with
/// the heroes standing in it.
/// A lost stage is played headless (Integration.Tests, StageClientTests).
/// </summary>
[Collection(WindowCollection.Name)]
public class StageFlowTests(ITestOutputHelper output)
{
    // The first hero picked stands on the first stand, with its level under it.
    private const string Script = $"""
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_28 1800
        wait 20
        {FlowScript.PickStageOneOneHeroes}
        expecttext ViewExpedHero/ViewSelectHero/Stands/Stand0/Select/Rank/Lab_Lev Lv1
        click ViewExpedHero/Btn_Go
        waitfor ViewSureOption/BG/Type0/Btn_Sure 300
        click ViewSureOption/BG/Type0/Btn_Sure
        waitfor ViewRpgCopyMap/BG/Lab_Process 1800
        expecttext ViewRpgCopyMap/BG/Lab_Process 1/3
        log fighting
        waitfor ViewRpgCopyMap/Btn_Next 1200
        click ViewRpgCopyMap/Btn_Next
        waitgone ViewRpgCopyMap/Btn_Next 300
        waitfor ViewRpgCopyMap/Btn_Next 1200
        click ViewRpgCopyMap/Btn_Next
        waitgone ViewRpgCopyMap/Btn_Next 300
        waitfor ViewBattleSkill/Hero0/Btn_Skill/Spr_Ready 1200
        expecttext ViewRpgCopyMap/BG/Lab_Process 3/3
        screenshot shots/battle.png
        click ViewBattleSkill/Hero0
        waitfor ViewRpgBattleResult/BG/Title 1800
        wait 30
        log victory
        screenshot shots/result.png
        click ViewRpgBattleResult/Btn_Close
        waitfor BuildHead/BuildHead_1 1800
        log back in the city
        quit
        """;

    [SkippableFact]
    public void A_script_wins_the_first_stage_with_two_heroes_and_a_special_skill_and_returns_to_the_city()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-stage-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "stage.txt", Script, "C.UTF-8");
        LogOrder.InOrder(log, "[Log] Script: fighting", "[Log] battle: hero 2000 casts its special skill", "[Log] Script: victory", "[Log] Script: back in the city");
        Assert.Single(log, l => l.Contains("casts its special skill", StringComparison.Ordinal));

        // The ground is green under the last sector too, the damage numbers and the monsters' life bars are pure
        // red, and the first hero's button (at x 340) wears its pale gold ring while the second's (at 490) does not.
        var battle = run.Picture("battle.png");
        int ground = 0, red = 0;
        for (int y = 0; y < battle.Height; y += 2)
        {
            for (int x = 0; x < battle.Width; x += 2)
            {
                int c = battle.Rgb(x, y);
                if (G(c) > R(c) + 20 && G(c) > B(c) + 30) ground++;
                if (R(c) > 200 && G(c) < 60 && B(c) < 60) red++;
            }
        }

        Assert.True(ground > 100000, $"{ground} ground pixels: the battle ground does not reach the last sector");
        Assert.True(red > 5, $"{red} red pixels: no damage number or monster life bar");
        int ready = Ring(battle, 340), other = Ring(battle, 490);
        Assert.True(ready > 1000 && other * 10 < ready, $"ring pixels {ready} on the first button, {other} on the second");

        // The victory panel: its gold-edged frame in the middle of the screen and the gold title ribbon.
        var result = run.Picture("result.png");
        int ribbon = 0;
        for (int y = 150; y < 190; y++)
        {
            for (int x = 460; x < 820; x++)
            {
                if (Near(result.Rgb(x, y), 0x9c7a30, 40)) ribbon++;
            }
        }

        Assert.True(ribbon > 4000, $"{ribbon} ribbon pixels: no victory panel");

        // The heroes stand inside the panel's frame (262..1018 x 132..588): the lord's purple robe shows there
        // and nowhere else, not down over the skill bar.
        int robeIn = 0, robeOut = 0;
        for (int y = 0; y < result.Height; y += 2)
        {
            for (int x = 0; x < result.Width; x += 2)
            {
                int c = result.Rgb(x, y);
                if (R(c) <= 90 || B(c) <= 110 || G(c) >= 70) continue;
                if (x is > 262 and < 1018 && y is > 132 and < 588) robeIn++;
                else robeOut++;
            }
        }

        Assert.True(robeIn > 200 && robeOut == 0, $"robe pixels {robeIn} inside the victory panel, {robeOut} outside");
    }

    // Pale gold pixels around a skill button centred at x (its centre 610 pixels from the top).
    private static int Ring(PngImage shot, int centreX)
    {
        int n = 0;
        for (int y = 530; y < 690; y++)
        {
            for (int x = centreX - 80; x < centreX + 80; x++)
            {
                if (Near(shot.Rgb(x, y), 0xf0cf7e, 24)) n++;
            }
        }

        return n;
    }
}
