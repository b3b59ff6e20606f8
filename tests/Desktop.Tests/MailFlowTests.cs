/*
 * Plays one long script in the client against a server process, then judges the run by the
 * returned log and by one screenshot. The script itself checks label texts as it goes. The C# code
 * checks what those cannot show: the order in which report, replay and script marker were logged,
 * and whether the report's coloured columns were drawn.
 */
using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// Mail in the real window against LocalServer (its own process): the status bar's energy in the city, the mail
/// window, the battle report and its replay button, then the gathering report and the energy tip with what they read.
/// </summary>
[Collection(WindowCollection.Name)]
public class MailFlowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The label checks depend on the seed's numbers, so a change to its energy or mails has to be
    /// followed here. Times are given only in part because they run on: at 80 of 100, 20 points are
    /// missing, the next due within 6 minutes and 19 more taking 114, so the full time starts with
    /// 01:5 from 01:54 up to 01:59.
    /// </summary>
    private const string Script = $"""
        {FlowScript.LogIn}
        wait 30
        # The seed's energy: 80 of 100, one point every six minutes.
        expecttext ViewRoleBaseInfo/Enegry/Lab_Enegry 80/100
        screenshot shots/city.png
        click ViewMainOptionMenu/Btns/BtnMail
        waitfor ViewMailBase/MailScroll/Grid/1 600
        wait 10
        screenshot shots/mail.png
        # Newest first: the gathering mails as one row, then the battle.
        click ViewMailBase/MailScroll/Grid/1
        waitfor ViewMailReport/MailScroll/BG/Btn_Playback 600
        wait 10
        # The seed's battle, won by the player as the attacker: title and banner agree.
        expecttext ViewMailReport/Lab_Title Victory
        expecttext ViewMailReport/MailScroll/BG/Lab_Result Victory
        screenshot shots/report.png
        click ViewMailReport/MailScroll/BG/Btn_Playback
        wait 60
        log replay asked
        # The replay plays in its own scene; stopped and finished, the city comes back.
        waitfor CityBattleView/StopBtn 1200
        wait 30
        click CityBattleView/StopBtn
        wait 2
        click CityBattleView/ContinueAndFinish/FinishBtn
        waitfor ViewMainOptionMenu/Btns/BtnMail 1200
        wait 10
        click ViewMainOptionMenu/Btns/BtnMail
        waitfor ViewMailBase/MailScroll/Grid/0 600
        wait 10
        click ViewMailBase/MailScroll/Grid/0
        waitfor ViewResCollectionReport/Top/DelBtn 600
        wait 10
        # The seed's two gatherings, the newest first: 2,400 wood at a level-2 woodland, then 3,000 food.
        expecttext ViewResCollectionReport/Top/SubTitle Gathering report LV2Woodland
        expecttext ViewResCollectionReport/MailScroll/Grid/Item/TitleLabel LV2Woodland
        expecttext ViewResCollectionReport/MailScroll/Grid/Item/Grid/Res/CountLabel 2400
        screenshot shots/gathering.png
        click ViewResCollectionReport/Btn_Close
        click ViewMailBase/Btn_Close
        wait 10
        click ViewRoleBaseInfo/Enegry/Btn_Enegry
        waitfor ViewEneryTips/Body/LabContent 120
        wait 20
        # 80 of 100: the next point within six minutes, full nineteen steps of six minutes after it.
        expecttext ViewEneryTips/Body/LabContent Next point in: 00:0
        expecttext ViewEneryTips/Body/LabContent Full in: 01:5
        screenshot shots/energy-tip.png
        click ViewEneryTips/Btn_Close
        # On the world map the bar shows the power block in place of the energy.
        click ViewMapNavigation/Btn_To_Kindom
        waitfor ViewRoleBaseInfo/Power/Lab_Power 1200
        expecttext ViewRoleBaseInfo/Power/Lab_Power 0
        log world shown
        quit
        """;

    [SkippableFact]
    public void A_script_reads_the_battle_report_asks_for_its_replay_and_reads_the_gathering_report()
    {
        Display.Require();
        // Disposal runs in reverse order of declaration, so the server is disposed before the run.
        using var run = new ServerScriptRun("client-mail-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "mail.txt", Script);
        int report = Array.IndexOf(log, "[Log] OnReceiveReport");
        int replay = Array.FindIndex(log, l => l.StartsWith("[Log] city-battle replay ", StringComparison.Ordinal));
        int asked = Array.IndexOf(log, "[Log] Script: replay asked");
        // A missing entry gives index -1. Testing only the first for that is enough, since the
        // strict order then forces the other two above it. The marker is logged 60 frames after
        // the click on the replay button, so the replay entry has to arrive within that wait.
        Assert.True(report >= 0 && report < replay && replay < asked, $"report {report}, replay {replay}, asked {asked}");

        // The battle report: the player's blue column and the enemy's red one.
        var shot = run.Picture("report.png");
        // Every second pixel of every second row is sampled, a quarter of the picture, so 5000
        // hits stand for about 20,000 pixels.
        int blue = 0, red = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                int c = shot.Rgb(x, y);
                // The last argument is the tolerance around the column's colour, which lets
                // slightly different shades count too.
                if (Near(c, 0x285693, 24)) blue++;
                if (Near(c, 0x8e2b27, 24)) red++;
            }
        }

        Assert.True(blue > 5000 && red > 5000, $"{blue} blue and {red} red pixels: the report's columns are missing");
        // This marker is the script's last step before quit, so finding it shows that the script
        // got through the gathering report, the energy tip and the change to the world map.
        Assert.Contains("[Log] Script: world shown", log);
    }
}
