using System.Globalization;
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
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_1 1800
        waitfor ViewMapNavigation/Btn_To_Kindom 600
        click ViewMapNavigation/Btn_To_Kindom
        waitfor ViewScreenCenterPos/Coor/CoordinateLabel 1200
        wait 60
        expecttext ViewScreenCenterPos/Coor/CoordinateLabel X:256  Y:512
        screenshot shots/world.png
        drag 900 300 500 300 20
        wait 60
        screenshot shots/dragged.png
        click ViewScreenCenterPos/Coor/SearchBtn
        wait 5
        click ViewScreenCenterPos/InputCoordinate/Coor/X/InputBG
        waitfor ViewCalculator/BG/NumberParent/Key_3 300
        click ViewCalculator/BG/ClearBtn
        click ViewCalculator/BG/NumberParent/Key_3
        click ViewCalculator/BG/NumberParent/Key_0
        click ViewCalculator/BG/NumberParent/Key_0
        click ViewCalculator/BG/AckBtn
        wait 5
        click ViewScreenCenterPos/InputCoordinate/TransferBtn
        wait 90
        expecttext ViewScreenCenterPos/Coor/CoordinateLabel X:300  Y:512
        screenshot shots/jumped.png
        log jumped
        click ViewMapNavigation/Btn_To_City
        waitfor BuildHead/BuildHead_1 1800
        log back in the city
        quit
        """;

    [Fact]
    public void A_script_enters_the_world_pans_jumps_with_the_keypad_and_returns_to_the_city()
    {
        if (Display.Missing(output))
            return;
        var dir = Directory.CreateTempSubdirectory("client-world-");
        using var server = LocalServerProcess.Start();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "world.txt"), Script);
            var run = ClientProcess.Run(dir.FullName, "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture),
                "--script", "world.txt", "--log", "logs/client.log");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", "client.log"));
            Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            int jumped = Array.IndexOf(log, "[Log] Script: jumped");
            int back = Array.IndexOf(log, "[Log] Script: back in the city");
            Assert.True(jumped >= 0 && back > jumped, $"jumped {jumped}, back {back}");

            var world = PngImage.Read(Path.Combine(dir.FullName, "shots", "world.png"));
            var jumpedShot = PngImage.Read(Path.Combine(dir.FullName, "shots", "jumped.png"));
            CheckWorld(world);
            CheckWorld(jumpedShot);
            Assert.True(Changed(world, PngImage.Read(Path.Combine(dir.FullName, "shots", "dragged.png"))) > 0.05, "the drag did not move the view");
            Assert.True(Changed(world, jumpedShot) > 0.05, "the jump did not move the view");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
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
