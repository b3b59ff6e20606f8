using System.Globalization;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// A stage in the real window against LocalServer (its own process): the campaign building opens the stage map, the
/// first level's preview, one hero picked and the start confirmed; the battle is fought in the "Battle" scene with the
/// skill bar, the life bars and the stage HUD; the lone hero loses, the defeat panel shows and closing it returns to
/// the city. The pictures show the preview and the battle.
/// </summary>
[Collection(WindowCollection.Name)]
public class StageFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_28 1800
        wait 20
        click BuildHead/BuildHead_28
        waitfor ViewSelectStage/Map/Grid/LevelItem 300
        wait 10
        click ViewSelectStage/Map/Grid/LevelItem
        waitfor ViewStagePreview/Btn_Go 300
        wait 10
        expecttext ViewStagePreview/Preview/Top/StageLabel 1-1
        screenshot shots/preview.png
        click ViewStagePreview/Btn_Go
        waitfor ViewExpedHero/ViewSelectHero/ScrollView/HeroGrid/ViewHeroDataItem 300
        wait 10
        click ViewExpedHero/ViewSelectHero/ScrollView/HeroGrid/ViewHeroDataItem
        wait 5
        click ViewExpedHero/Btn_Go
        waitfor ViewSureOption/BG/Type0/Btn_Sure 300
        click ViewSureOption/BG/Type0/Btn_Sure
        waitfor ViewRpgCopyMap/BG/Lab_Process 1800
        expecttext ViewRpgCopyMap/BG/Lab_Process 1/3
        wait 150
        screenshot shots/battle.png
        log fighting
        waitfor ViewRpgBattleDefeated/BG/TitleLabel 6000
        wait 10
        log defeated
        click ViewRpgBattleDefeated/Btn_Close
        waitfor BuildHead/BuildHead_1 1800
        log back in the city
        quit
        """;

    [SkippableFact]
    public void A_script_picks_the_first_stage_fights_it_and_returns_to_the_city()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-stage-");
        using var server = LocalServerProcess.Start();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "stage.txt"), Script);
            var run = ClientProcess.RunInLocale(dir.FullName, "C.UTF-8", "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture),
                "--script", "stage.txt", "--log", "logs/client.log");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", "client.log"));
            Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            int fighting = Array.IndexOf(log, "[Log] Script: fighting");
            int defeated = Array.IndexOf(log, "[Log] Script: defeated");
            int back = Array.IndexOf(log, "[Log] Script: back in the city");
            Assert.True(fighting >= 0 && fighting < defeated && defeated < back, $"fighting {fighting}, defeated {defeated}, back {back}");

            // The battle ground is green and the life bars over the units are pure red and green.
            var battle = PngImage.Read(Path.Combine(dir.FullName, "shots", "battle.png"));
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

            Assert.True(ground > 20000, $"{ground} ground pixels: the battle scene is not drawn");
            Assert.True(red > 5, $"{red} red pixels: no monster life bar");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
