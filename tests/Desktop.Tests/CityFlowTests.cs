using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The home city in the real window: a script logs in against LocalServer (its own process), waits for the castle's
/// label, takes a picture of the city, drags the camera, takes another and taps the castle through its label. The log
/// shows the tap reaching the castle's slot; the pictures show buildings, labels and the camera's move.
/// </summary>
[Collection(WindowCollection.Name)]
public class CityFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        # The castle's label comes once "Main" is up and its looks have loaded.
        waitfor BuildHead/BuildHead_1 1800
        wait 30
        screenshot shots/city.png
        log city shown
        drag 900 300 500 300 20
        wait 60
        screenshot shots/dragged.png
        # Labels take no taps: this one reaches the castle behind it.
        click BuildHead/BuildHead_1
        waitfor ViewSupremeHeadquarters 120
        log tapped
        quit
        """;

    [SkippableFact]
    public void A_script_logs_in_sees_the_city_with_its_labels_drags_the_camera_and_taps_the_castle()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-city-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "city.txt", Script);
        // The tap opens the headquarters panel (the script waits for it).
        LogOrder.InOrder(log, "[Log] Script: city shown", "[Log] City tap: 1 (CObjectType_Citadel)", "[Log] Script: tapped");
        // The drag moved the camera and was no tap: the castle's is the only one.
        Assert.Single(log, l => l.StartsWith("[Log] City tap: ", StringComparison.Ordinal));

        var city = run.Picture("city.png");
        var dragged = run.Picture("dragged.png");
        CheckCity(city);
        int changed = 0, total = 0;
        for (int y = 0; y < city.Height; y += 4)
        {
            for (int x = 0; x < city.Width; x += 4)
            {
                total++;
                if (city.Rgb(x, y) != dragged.Rgb(x, y)) changed++;
            }
        }

        Assert.True(changed > total / 5, $"only {changed} of {total} sampled pixels changed after the drag");
    }

    /// <summary>A city, not a blank ground: many colours, the dark plates of the labels and their gold level badges.</summary>
    private static void CheckCity(PngImage png)
    {
        var colours = new HashSet<int>();
        int plate = 0, gold = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                int c = png.Rgb(x, y);
                colours.Add(c);
                // The plates: the theme's dark ink, a little lifted by the ground behind it.
                if (R(c) < 50 && G(c) < 60 && B(c) > R(c) + 15 && B(c) < 110) plate++;
                // The badges' gold rim and their gold digits.
                if (R(c) > 190 && G(c) > 150 && G(c) < 225 && B(c) < 130 && R(c) > B(c) + 90) gold++;
            }
        }

        Assert.True(colours.Count > 400, $"only {colours.Count} colours: the city looks blank");
        Assert.True(plate > 2500, $"{plate} plate pixels: the buildings' labels are missing");
        Assert.True(gold > 150, $"{gold} gold pixels: the level badges are missing");
    }
}
