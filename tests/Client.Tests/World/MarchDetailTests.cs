/*
 * Feeds made-up march records to the details panel and reads back its rows and hero heads. March
 * builds a record from hero ids and soldier counts, and Lines turns the visible rows into
 * "key=value" strings to compare. One test opens the panel directly, the other goes through the
 * march list's button and then finds the panel in UINodeManager.
 */
using Client.Foundation.Lang;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Select;
using Client.World;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>The march details: soldier lines, hero heads, and the march list's details button that opens them.</summary>
[Collection(GameDataCollection.Name)]
public sealed class MarchDetailTests : IDisposable
{
    private readonly WorldHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private static world.UserMarchInfo March(int[] heroes, params (int Id, int Num)[] armies)
    {
        var march = new world.UserMarchInfo { marchInfo = new world.MarchInfo { marchId = 5, uid = WorldHost.OwnUid, state = (int)EmMarchState.MARCHING } };
        march.hero.AddRange(heroes);
        foreach (var (id, num) in armies) march.army.Add(new common.ArmyInfo { armyId = id, armyNum = num });
        return march;
    }

    /// <summary>
    /// Hidden children and those without StatisticsGridContent are skipped, so the hero row's own
    /// node is not miscounted as a line unless it carries that component. A missing Lab_Value gives
    /// an empty value, while a missing Lab_Key fails the test.
    /// </summary>
    private static List<string> Lines(ViewMarchDetailInfo view) =>
        view.m_grid!.Owner.Children.Where(c => c.ActiveSelf && c.GetComponent<StatisticsGridContent>() != null)
            .Select(c => c.FindChild("Lab_Key")!.GetComponent<Label>()!.Text + "=" + (c.FindChild("Lab_Value")?.GetComponent<Label>()?.Text ?? "")).ToList();

    /// <summary>
    /// Each row holds hero ids, expected lines and expected heads. Two soldier types give 3 lines,
    /// because one other line precedes them; ids 0 and -1 add nothing, and real heroes add a fourth
    /// line.
    /// </summary>
    public static readonly TheoryData<int[], int, int> Cases = new()
    {
        { Array.Empty<int>(), 3, 0 },
        { new[] { 0, -1 }, 3, 0 },
        { new[] { 2000, 0, 2002 }, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Soldier_lines_in_full_and_only_real_heroes(int[] heroes, int lines, int heads)
    {
        var view = ViewMarchDetailInfo.ShowMarchDetailInfo(March(heroes, (11, 12345), (12, 7)))!;
        m_host.Step();
        var shown = Lines(view);
        Assert.Equal(lines, shown.Count);
        // Soldiers start at index 1 in the order they were added, and 12345 must appear
        // unshortened.
        Assert.Equal(LanguageString.GetLang("SBname_11") + "=12345", shown[1]);
        Assert.Equal(LanguageString.GetLang("SBname_12") + "=7", shown[2]);
        var cells = view.m_heroGrid!.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<StatisticsHeroContent>()!).ToList();
        Assert.Equal(heads, cells.Count);
        if (heads > 0)
        {
            // The 0 between the two ids leaves no gap or blank head, and the order of the record
            // is kept.
            Assert.Equal(new[] { "head_2000", "head_2002" }, cells.Select(c => c.SprPhotoIcon!.SpriteName));
            Assert.True(view.Owner.FindChild("ScrollView/Grid/StatisticsHeroLst") is { ActiveSelf: true });
        }
    }

    [Fact]
    public void The_march_lists_details_button_opens_the_panel_of_its_march()
    {
        var list = UiTemplates.Instantiate("Prefabs/UI/ViewMarchQue", m_host.Ui.Center)!.GetComponent<ViewMarchQue>()!;
        m_host.Step();
        list.AddMarchQue(March(new[] { 2000 }, (11, 30)));
        m_host.Run(3);
        // The row's name ends in the march id, which March fixes at 5; changing it there breaks
        // this path.
        UiInput.SimulateClick(list.Owner.FindChild("MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_5/Btn_Info")!);
        m_host.Step();
        var view = UINodeManager.Instance!.GetUINode<ViewMarchDetailInfo>(UIMANAGE_MUTEX.ShowMarchDetailInfo);
        Assert.NotNull(view);
        Assert.Contains(LanguageString.GetLang("SBname_11") + "=30", Lines(view!));
    }
}
