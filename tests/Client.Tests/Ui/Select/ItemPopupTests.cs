/*
 * Plays through the item popups as a player would: it opens one, clicks its buttons and checks the
 * label texts, the counts handed to the callbacks and whether the popup is still active. Most of
 * the count popup tests open through Show, which records the callbacks in lists and steps a frame
 * first. The buying kind puts a second dialog, fetched from the UI registry, between confirming
 * and the callback. The use-or-buy and item row tests set up their own objects.
 */
using Client.Foundation;
using Client.Foundation.State;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Select;

/// <summary>The item count popups, the use-or-buy confirmation and the item row base, on the shipped templates and tables.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ItemPopupTests : IDisposable
{
    private const int Speed300 = 200002; // a time item of 300 s, shop price 4
    private const int Wood5000 = 210102; // 5000 wood, shop price 20

    private readonly SceneHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Opens a count popup whose callbacks append to lists, so a test can check both the value
    /// passed and how often it was called. The lists come back empty and fill as the test clicks.
    /// </summary>
    private (ViewMultipleSelectBase View, List<long> Used, List<string> Cancelled) Show(MultipleSelectType kind, int item, long min, long max)
    {
        var used = new List<long>();
        var cancelled = new List<string>();
        var view = ViewMultipleSelectBase.ShowViewMultipleSelect(item, min, max, () => cancelled.Add("cancel"), used.Add, kind)!;
        m_host.Step();
        return (view, used, cancelled);
    }

    private static string Text(SceneObject root, string path) => root.FindChild(path)!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(Speed300, 3, "15:00")]
    [InlineData(Wood5000, 2, "总计：10000")]
    public void The_use_popup_shows_what_the_count_gives(int item, int clicks, string result)
    {
        var (view, used, _) = Show(MultipleSelectType.MultipleSelectRes, item, 1, 10);
        Assert.IsType<ViewMultipleSelectRes>(view);
        Assert.Equal("Use", view.m_sureLabel!.Text);
        Assert.Equal("10", view.m_maxCountLabel!.Text);
        Assert.Equal("1", view.m_selectCountLabel!.Text); // it opens at 1

        // The popup opens at 1, so the loop clicks one time fewer than the wanted count. A count
        // of 3 takes two clicks and gives 3 x 300 s = 900 s, shown as 15:00; a count of 2 takes
        // one click and gives 2 x 5000 = 10000.
        for (int i = 1; i < clicks; i++) view.m_addCountBtn!.Click();
        Assert.Equal(result, view.m_selectResultLabel!.Text);

        view.m_sureBtn!.Click();
        Assert.Equal(new long[] { clicks }, used);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void The_buy_popup_asks_with_the_total_and_a_refusal_keeps_it_open()
    {
        GlobalData.Resource = new common.UserResource { gold = 1000 };
        var (view, used, _) = Show(MultipleSelectType.MultipleSelectCrystal, Wood5000, 1, 50);
        for (int i = 1; i < 4; i++) view.m_addCountBtn!.Click();

        var crystal = Assert.IsType<ViewMultipleSelectCrystal>(view);
        // Three clicks from 1 make a count of 4, and 4 x 20 gold is 80, set against the 1000
        // owned.
        Assert.Equal(80, crystal.m_total);
        Assert.Equal("80/1000", crystal.m_goldLabel!.Text);
        Assert.Equal("Total: 80", crystal.m_selectResultLabel!.Text);

        view.m_sureBtn!.Click();
        var sure = m_host.Ui.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        Assert.Contains("80", TsTools.FindChildCom<Label>(sure.Owner, "BG/Lab_Content")!.Text);
        Assert.Empty(used);

        TsTools.FindChildCom<Button>(sure.Owner, "BG/Type0/Btn_Cancle")!.Click();
        Assert.True(view.Owner.ActiveSelf);
        Assert.Equal("4", view.m_selectCountLabel!.Text);

        view.m_sureBtn.Click();
        // Clicks the dialog object fetched for the first question, so the test depends on the
        // second confirm showing that same instance again.
        TsTools.FindChildCom<Button>(sure.Owner, "BG/Type0/Btn_Sure")!.Click();
        Assert.Equal(new long[] { 4 }, used);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(MultipleSelectType.MultipleSelectRes)]
    [InlineData(MultipleSelectType.MultipleSelectCrystal)]
    public void A_maximum_of_nothing_disables_confirm_and_sends_nothing(MultipleSelectType kind)
    {
        var (view, used, _) = Show(kind, Speed300, 1, 0);

        Assert.False(view.m_sureBtn!.IsEnabled);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses when the maximum is 0.
        view.SureOnClick();
        Assert.Empty(used);
        Assert.Null(m_host.Ui.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption));
        Assert.True(view.Owner.ActiveSelf);
    }

    [Fact]
    public void Minus_stops_at_the_popups_minimum_and_large_maxima_stay_whole()
    {
        // Larger than an int can hold (2,147,483,647), so a count narrowed to int on its way to
        // the label or from the slider would show up here.
        long big = 5_000_000_000L;
        var (view, used, cancelled) = Show(MultipleSelectType.MultipleSelectRes, Wood5000, 3, big);

        Assert.Equal(3, view.m_selectCount); // a minimum above 1 is where it opens
        view.m_subCountBtn!.Click();
        Assert.Equal(3, view.m_selectCount);
        Assert.Equal("5000000000", view.m_maxCountLabel!.Text);

        view.m_slider!.Value = 1f;
        Assert.Equal(big, view.m_selectCount);

        view.m_cancelBtn!.Click();
        Assert.Equal(new[] { "cancel" }, cancelled);
        Assert.Empty(used);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void The_base_kind_shows_nothing()
    {
        // Both callbacks set this one flag, so a call to either of them fails the test.
        bool called = false;
        Assert.Null(ViewMultipleSelectBase.ShowViewMultipleSelect(Speed300, 1, 5, () => called = true, _ => called = true, MultipleSelectType.Base));
        Assert.Null(m_host.Ui.Registry.GetUINode<ViewMultipleSelectRes>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectRes));
        Assert.False(called);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, true, false)]
    public void The_use_or_buy_confirmation_offers_one_button_by_the_owned_count(int owned, bool use, bool buy)
    {
        var row = Global.getItemClientData(Speed300)!;
        var ran = new List<string>();
        var view = ViewUseItemOption.ShowSureOption(row, owned, 4, () => ran.Add("use"), () => ran.Add("buy"), "content", "title")!;
        m_host.Step();

        Assert.Equal(use, view.Btn_Use!.Owner.ActiveSelf);
        Assert.Equal(buy, view.Btn_BuyUse!.Owner.ActiveSelf);
        Assert.Equal("4", view.LabShopPrice!.Text);
        Assert.Equal("title", view._labTittle!.Text);
        Assert.EndsWith(owned.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(view.Owner, "BG/ViewOwnItem/Lab_Own"));

        // Shown again for another caller: the first caller's actions no longer run.
        var again = ViewUseItemOption.ShowSureOption(row, owned, 4, () => ran.Add("use2"), () => ran.Add("buy2"), "c", "t")!;
        Assert.Same(view, again);
        (use ? again.Btn_Use! : again.Btn_BuyUse!).Click();
        // Exactly one entry is expected: the second call must replace the first caller's actions,
        // not add to them.
        Assert.Equal(new[] { use ? "use2" : "buy2" }, ran);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void An_item_row_shows_the_bag_count_and_follows_it()
    {
        CItemManage.UpdateAddItem(new common.ItemSpec { itemId = Speed300, itemCount = 3 });
        var root = SceneObject.Create("Row");
        // The row is assembled by hand, and the child names must be the ones the row looks up. The
        // flag marks the children that get a Label; the other two are told apart by name.
        foreach (var (name, label) in new[] { ("IconCountLabel", true), ("OwnrCountLabel", true), ("NameLabel", true), ("DescriptLabel", true), ("IconSprite", false), ("UseBtn", false) })
        {
            var child = SceneObject.Create(name, root);
            if (label) child.AddComponent<Label>();
            else if (name == "IconSprite") child.AddComponent<Sprite>();
            else child.AddComponent<Button>();
        }

        var row = root.AddComponent<BackpackerItemBase>();
        row.Init(Speed300);
        row.Refresh();
        Assert.Equal(3, row.m_itemCount);
        Assert.Equal("Owned: 3", Text(root, "OwnrCountLabel"));
        Assert.Equal("item_speed_300", row.m_itemIcon!.SpriteName);
        Assert.Equal("5m", Text(root, "IconCountLabel"));
        Assert.NotEmpty(Text(root, "NameLabel"));

        // The count given replaces the old one and is not added to it: after 3, passing 0 leaves 0
        // owned. The label is read only after another Refresh.
        CItemManage.UpdateAddItem(new common.ItemSpec { itemId = Speed300, itemCount = 0 });
        row.Refresh();
        Assert.Equal("Owned: 0", Text(root, "OwnrCountLabel"));
    }
}
