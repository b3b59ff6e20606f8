using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// A hero's detail in the real window against LocalServer: the hero window's first card (the lord) opens it, the
/// skill page shows the march skills, one of them opens its tip, and closing the detail returns to the hero window.
/// </summary>
[Collection(WindowCollection.Name)]
public class HeroDetailFlowTests(ITestOutputHelper output)
{
    private const string Detail = "ViewHeroDetail/HeroDetail";

    private const string Script = $"""
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor ViewMainOptionMenu/Btns/BtnHeros 1800
        wait 20
        click ViewMainOptionMenu/Btns/BtnHeros
        waitfor ViewRpgHero/Pages/ViewHeroBag/Panel/Grid/ViewHeroBagItem 300
        wait 20
        click ViewRpgHero/Pages/ViewHeroBag/Panel/Grid/ViewHeroBagItem
        waitfor {Detail}/Detail/Btn_SkillInfo 300
        wait 10
        expecttext {Detail}/BaseInfo/Lab_Name Lord
        expecttext {Detail}/BaseInfo/Lab_Lev 8
        expecttext {Detail}/Detail/PropInfo/BasePropInfo/Prop_Strength/Lab_Name Strength
        screenshot shots/detail.png
        click {Detail}/Detail/Btn_SkillInfo
        waitfor {Detail}/Detail/SkillInfo/MarchSkillInfo/Tab_MarchSkill/MarchSkill_0 120
        wait 10
        click {Detail}/Detail/SkillInfo/MarchSkillInfo/Tab_MarchSkill/MarchSkill_0
        waitfor {Detail}/Tips/ViewShowMarchSkillTips 60
        expecttext {Detail}/Tips/ViewShowMarchSkillTips/Lab_Name Charge
        screenshot shots/tip.png
        click {Detail}/Tips/ViewShowMarchSkillTips
        click ViewHeroDetail/Btn_Close
        wait 10
        expect ViewRpgHero/Pages/ViewHeroBag
        log closed
        quit
        """;

    [SkippableFact]
    public void A_script_opens_a_hero_card_s_detail_reads_a_march_skill_tip_and_closes_it()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-hero-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "hero.txt", Script, "C.UTF-8");
        Assert.Contains("[Log] Script: closed", log);

        foreach (var shot in new[] { "detail", "tip" })
        {
            var png = run.Picture(shot + ".png");
            // The hero's model on its stand (bright pixels over the dark panel) and the panel's gold text and frames.
            int hero = 0, gold = 0;
            for (int y = 0; y < png.Height; y += 2)
            {
                for (int x = 0; x < png.Width; x += 2)
                {
                    int c = png.Rgb(x, y);
                    bool isGold = R(c) > 190 && G(c) > 150 && B(c) < 130 && R(c) > B(c) + 90;
                    if (isGold) gold++;
                    else if (x is >= 260 and < 420 && y is >= 160 and < 400 && R(c) + G(c) + B(c) > 200) hero++;
                }
            }

            Assert.True(hero > 800, $"{shot}: {hero} hero pixels on the stand; the hero model is missing");
            Assert.True(gold > 400, $"{shot}: {gold} gold pixels; the detail is not drawn");
        }
    }
}
