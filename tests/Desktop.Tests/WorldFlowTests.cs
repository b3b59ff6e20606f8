using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The world map in the real window: a script logs in against LocalServer (its own process), presses the kingdom
/// button, takes a picture of the world around the own city with its labels, drags, types X 300 on the keypad of the
/// coordinate search and jumps there, and goes back to the city. The centre label follows each move.
/// </summary>
[Collection(WindowCollection.Name)]
public class WorldFlowTests(ITestOutputHelper output)
{
    private static readonly string Script = $"""
        {FlowScript.EnterWorld}
        wait 60
        expecttext ViewScreenCenterPos/Coor/CoordinateLabel X:256  Y:512
        screenshot shots/world.png
        drag 900 300 500 300 20
        wait 60
        screenshot shots/dragged.png
        {FlowScript.JumpTo(300)}
        wait 90
        expecttext ViewScreenCenterPos/Coor/CoordinateLabel X:300  Y:512
        screenshot shots/jumped.png
        log jumped
        click ViewMapNavigation/Btn_To_City
        waitfor BuildHead/BuildHead_1 1800
        log back in the city
        quit
        """;

    [SkippableFact]
    public void A_script_enters_the_world_pans_jumps_with_the_keypad_and_returns_to_the_city()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-world-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "world.txt", Script);

        LogOrder.InOrder(log, "[Log] Script: jumped", "[Log] Script: back in the city");

        var world = run.Picture("world.png");
        var jumpedShot = run.Picture("jumped.png");
        CheckWorld(world);
        CheckWorld(jumpedShot);
        Assert.True(Changed(world, run.Picture("dragged.png")) > 0.05, "the drag did not move the view");
        Assert.True(Changed(world, jumpedShot) > 0.05, "the jump did not move the view");
    }

    private static double Changed(PngImage a, PngImage b)
    {
        int changed = 0, total = 0;
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                total++;
                if (a.Rgb(x, y) != b.Rgb(x, y)) changed++;
            }
        }

        return (double)changed / total;
    }

    /// <summary>The world, not a blank ground: the grass, many colours of the objects, the gold level badges of their labels.</summary>
    private static void CheckWorld(PngImage png)
    {
        var colours = new HashSet<int>();
        int grass = 0, gold = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                int c = png.Rgb(x, y);
                colours.Add(c);
                if (G(c) > R(c) + 20 && G(c) > B(c) + 40) grass++;
                if (R(c) > 190 && G(c) > 150 && G(c) < 225 && B(c) < 130 && R(c) > B(c) + 90) gold++;
            }
        }

        Assert.True(colours.Count > 300, $"only {colours.Count} colours: the world looks blank");
        Assert.True(grass > 50000, $"{grass} grass pixels: no ground");
        Assert.True(gold > 100, $"{gold} gold pixels: the labels' level badges are missing");
    }
}
