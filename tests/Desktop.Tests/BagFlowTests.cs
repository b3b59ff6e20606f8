using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The bag in the real window against LocalServer (its own process): the main menu's bag button opens it, a wood
/// item is used, the crystal shop is chosen and one item is bought through the count popup and its price
/// confirmation: the bought item goes to the bag (its owned count rises), it is not used. The log shows both answers in order; the pictures show the window, the shop and the popup.
/// </summary>
[Collection(WindowCollection.Name)]
public class BagFlowTests(ITestOutputHelper output)
{
    private const string Page = "BackpackerPanel/PanelParent/BackpackerItemPanel";
    private const string Shop = "BackpackerPanel/PanelParent/BackpackerCrystaShopPanel";

    private const string Script = $"""
        {FlowScript.LogIn}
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
        expecttext {Shop}/ScrollView/Grid/0/OwnrCountLabel Owned: 3
        log bought
        quit
        """;

    [SkippableFact]
    public void A_script_opens_the_bag_uses_an_item_and_buys_one_in_the_crystal_shop()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-bag-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "bag.txt", Script, "C.UTF-8");
        LogOrder.InOrder(log, "[Log] OnRecieveUseItemSpec", "[Log] Script: used", "[Log] 购买成功", "[Log] Script: bought");

        foreach (var shot in new[] { "owned", "shop", "buy" })
        {
            var png = run.Picture(shot + ".png");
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
}
