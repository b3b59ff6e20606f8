using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A march in the real window: a script logs in against LocalServer (its own process), enters the world, jumps with the
/// keypad to the stone deposit at X 266, Y 514 of the shipped world, taps it, sends a gathering march with a hero chosen
/// on its card and the hundred soldiers of the first row (all free soldiers together are more than the march size the
/// server allows, so the choice is emptied and one row's count typed on the keypad), and takes pictures of the popup, the hero cards, the set-up panel, the march
/// on its way (the path strip, the running figure and the row of the march list), its details, and the gathering
/// march called home from the list.
/// </summary>
[Collection(WindowCollection.Name)]
public class MarchFlowTests(ITestOutputHelper output)
{
    private static readonly string Script = $"""
        {FlowScript.EnterWorld}
        wait 30
        {FlowScript.JumpTo(266, 514)}
        wait 60
        clickat 640 360
        waitfor ViewCollectionPoint/Collection/CollectionBtn 600
        wait 5
        screenshot shots/popup.png
        click ViewCollectionPoint/Collection/CollectionBtn
        waitfor ViewMarchTroops/Solider/Btn_Go 600
        wait 10
        click ViewMarchTroops/hero_select/Btn_SelectHero
        waitfor ViewMarchTroops/hero/select/ScrollView/Grid/ViewMarchHeroItem_0 300
        wait 5
        click ViewMarchTroops/hero/select/ScrollView/Grid/ViewMarchHeroItem_0/Spr_Head
        waitfor ViewMarchTroops/hero/tips/Btn_Close 120
        wait 5
        screenshot shots/skills.png
        click ViewMarchTroops/hero/select/ScrollView/Grid/ViewMarchHeroItem_1/Lab_Name
        wait 30
        screenshot shots/heroes.png
        click ViewMarchTroops/hero/select/Btn_Sure
        wait 10
        click ViewMarchTroops/Solider/ViewSelectArmy/ClearBtn
        wait 2
        click ViewMarchTroops/Solider/ViewSelectArmy/ClearBtn
        wait 2
        {FlowScript.TypeOnKeypad("ViewMarchTroops/Solider/ViewSelectArmy/ScrollView/Grid/0/MultipleSelect/InputBG", 100)}
        screenshot shots/setup.png
        click ViewMarchTroops/Solider/Btn_Go
        waitfor ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_1 600
        wait 90
        screenshot shots/march.png
        log march on its way
        click ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_1/Btn_Info
        waitfor ViewMarchDetailInfo/Btn_Close 300
        wait 10
        screenshot shots/details.png
        click ViewMarchDetailInfo/Btn_Close
        wait 10
        waitfor ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_1/Btn_BackHome 9000
        wait 10
        screenshot shots/gathering.png
        click ViewMarchQue/MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_1/Btn_BackHome
        wait 60
        screenshot shots/recalled.png
        log march recalled
        quit
        """;

    [SkippableFact]
    public void A_script_taps_a_resource_point_sends_a_gathering_march_and_sees_it_on_the_map_and_in_the_list()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-march-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "march.txt", Script);

        Assert.Contains("[Log] World tap: point 266,514 kind 3", log);
        Assert.Contains("[Log] Script: march on its way", log);
        Assert.Contains("[Log] Script: march recalled", log);

        // The march strip is the theme's light gold, drawn on the grass between the city and the deposit.
        var march = run.Picture("march.png");
        int strip = 0, arrows = 0;
        for (int y = 200; y < 520; y += 2)
        {
            for (int x = 300; x < 980; x += 2)
            {
                int c = march.Rgb(x, y);
                if (Pixels.R(c) > 200 && Pixels.G(c) > 170 && Pixels.B(c) > 90 && Pixels.B(c) < 160) strip++;
                // The strip's arrows: its gold darkened, with the strip's gold beside them along the row.
                if (Pixels.R(c) is > 60 and < 150 && Pixels.R(c) > Pixels.G(c) && Pixels.G(c) > Pixels.B(c) + 10
                    && (Gold(march.Rgb(x - 4, y)) || Gold(march.Rgb(x + 4, y)))) arrows++;
            }
        }

        static bool Gold(int c) => Pixels.R(c) > 200 && Pixels.G(c) > 170 && Pixels.B(c) > 90 && Pixels.B(c) < 160;

        Assert.True(strip > 40, $"{strip} strip pixels: the march's path is not drawn");
        Assert.True(arrows > 25, $"{arrows} arrow pixels: the strip's arrows are not drawn");
    }
}
