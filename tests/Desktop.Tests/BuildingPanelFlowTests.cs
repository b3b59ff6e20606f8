using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The building panels in the real window against LocalServer (its own process): a script taps a farm and sees its
/// production, taps the empty plot 19 and constructs the embassy the list offers, then taps the lumber mill and
/// upgrades it at once for diamonds. The log shows each request and the server's pushes; pictures of the panels stay.
/// </summary>
[Collection(WindowCollection.Name)]
public class BuildingPanelFlowTests(ITestOutputHelper output)
{
    // Screen points (bottom-left origin) of positions at the city camera's start, 1280 × 720: the farm 11, the empty
    // plot 19 and the lumber mill 7.
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_11 1800
        wait 30
        clickat 1190 494
        waitfor ViewCastleResBuild/ResInfo/Tab_BaseInfo/BuildInfoResItem 300
        wait 10
        screenshot shots/farm.png
        log farm shown
        click ViewCastleResBuild/Btn_Close
        wait 10
        clickat 393 578
        waitfor CreateBuildingView/ScrollBar/Grid/UpgradeBuildingItem 300
        wait 10
        screenshot shots/construct.png
        click CreateBuildingView/ScrollBar/Grid/UpgradeBuildingItem
        waitfor UpdateBuilding/Tab_BaseInfo/UpNeedResItem 300
        wait 10
        screenshot shots/upgrade-panel.png
        click UpdateBuilding/UpBtn
        waitfor BuildHead/BuildHead_19 600
        log constructed
        clickat 89 494
        waitfor ViewCastleResBuild/ResInfo/UpBtn 300
        click ViewCastleResBuild/ResInfo/UpBtn
        waitfor UpdateBuilding/ImmediatelyBtn 300
        wait 10
        click UpdateBuilding/ImmediatelyBtn
        waitfor ViewSureOption/BG/Type0/Btn_Sure 300
        click ViewSureOption/BG/Type0/Btn_Sure
        wait 60
        screenshot shots/city-after.png
        log upgraded
        quit
        """;

    [SkippableFact]
    public void A_script_sees_a_farm_constructs_on_an_empty_plot_and_upgrades_a_building_at_once()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-panels-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "panels.txt", Script,
            echo: l => l.Contains("Send", StringComparison.Ordinal) || l.StartsWith("[Log] Script", StringComparison.Ordinal));
        int farm = Array.IndexOf(log, "[Log] Script: farm shown");
        int create = Array.FindIndex(log, l => l.StartsWith("[Log] SendBuild CS_BUILDING_CREATE  19     101400", StringComparison.Ordinal));
        int constructed = Array.IndexOf(log, "[Log] Script: constructed");
        int upgrade = Array.FindIndex(log, l => l.StartsWith("[Log] SendUpBuild : buildingID:100604    positionID : 7", StringComparison.Ordinal));
        int upgraded = Array.FindIndex(log, upgrade + 1, l => l == "[Log] build :100604");
        Assert.True(farm >= 0 && farm < create && create < constructed && constructed < upgrade && upgrade < upgraded,
            $"farm {farm}, create {create}, constructed {constructed}, upgrade {upgrade}, upgraded {upgraded}");

        foreach (var shot in new[] { "farm", "construct", "upgrade-panel", "city-after" })
        {
            var png = run.Picture(shot + ".png");
            Assert.True(png.Width > 0 && png.Height > 0, shot);
        }
    }
}
