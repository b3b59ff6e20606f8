using System.Globalization;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The bag in the real window against LocalServer (its own process): the main menu's bag button opens it, a wood
/// item is used, the crystal shop is chosen and one item is bought through the count popup and its price
/// confirmation. The log shows both answers in order; the pictures show the window, the shop and the popup.
/// </summary>
[Collection(WindowCollection.Name)]
public class BagFlowTests(ITestOutputHelper output)
{
    private const string Page = "BackpackerPanel/PanelParent/BackpackerItemPanel";
    private const string Shop = "BackpackerPanel/PanelParent/BackpackerCrystaShopPanel";

    private const string Script = $"""
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_1 1800
        waitfor ViewMainOptionMenu/Btns/BtnBag 600
        wait 20
        click ViewMainOptionMenu/Btns/BtnBag
        waitfor {Page}/ScrollView/Grid/0 300
        click {Page}/TypeBtnParent/Tab_Resource
        wait 10
        expecttext {Page}/ScrollView/Grid/0/OwnrCountLabel Owned: 3
        screenshot shots/owned.png
        click {Page}/ScrollView/Grid/0/UseBtn
        wait 30
        expecttext {Page}/ScrollView/Grid/0/OwnrCountLabel Owned: 2
        log used
        click BackpackerPanel/CategoryBtnParent/Category_Shop
        waitfor {Shop}/ScrollView/Grid/0 300
        wait 10
        screenshot shots/shop.png
        click {Shop}/ScrollView/Grid/0/BuyBtn
        waitfor ViewMultipleSelectCrystal/SureBtn 300
        wait 10
        screenshot shots/buy.png
        click ViewMultipleSelectCrystal/SureBtn
        waitfor ViewSureOption/BG/Type0/Btn_Sure 300
        click ViewSureOption/BG/Type0/Btn_Sure
        wait 30
        expecttext {Shop}/Top/GoldLabel 4995
        log bought
        quit
        """;

    [SkippableFact]
    public void A_script_opens_the_bag_uses_an_item_and_buys_one_in_the_crystal_shop()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-bag-");
        using var server = LocalServerProcess.Start();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "bag.txt"), Script);
            var run = ClientProcess.RunInLocale(dir.FullName, "C.UTF-8", "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture),
                "--script", "bag.txt", "--log", "logs/client.log");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", "client.log"));
            Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            int use = Array.IndexOf(log, "[Log] OnRecieveUseItemSpec");
            int used = Array.IndexOf(log, "[Log] Script: used");
            int bought = Array.IndexOf(log, "[Log] 购买成功");
            int end = Array.IndexOf(log, "[Log] Script: bought");
            Assert.True(use >= 0 && use < used && used < bought && bought < end, $"use {use}, used {used}, bought {bought}, end {end}");

            foreach (var shot in new[] { "owned", "shop", "buy" })
            {
                var png = PngImage.Read(Path.Combine(dir.FullName, "shots", shot + ".png"));
                // The window's gold frame and the rows' gold-framed icons.
                int gold = 0;
                for (int y = 0; y < png.Height; y += 2)
                {
                    for (int x = 0; x < png.Width; x += 2)
                    {
                        int c = png.Rgb(x, y);
                        if (R(c) > 190 && G(c) > 150 && B(c) < 130 && R(c) > B(c) + 90) gold++;
                    }
                }

                Assert.True(gold > 400, $"{shot}: {gold} gold pixels; the bag is not drawn");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
