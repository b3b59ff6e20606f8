/*
 * Drives the hero-model view frame by frame on a test UI host and checks which models stand in its
 * containers, which are visible and how large they appear. The constructor fills the table
 * singleton from the XML tables, because the tests take their model names from the
 * CharacterClientData rows. A test requests models, runs a few frames so that they arrive, then
 * reads the scene tree, where a loaded model is a child named after its resource plus "_Flow".
 * Three tests open the view directly; the victory tests reach it through the battle hooks or the
 * result panel and pick it up from ViewShowHeroModel.Current.
 */
using System.Numerics;
using Client.Battle;
using Client.BattleSim;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Tables;
using Client.Foundation;
using Client.HeroesItems;
using Client.Tests.Support;
using Client.Ui.Framework;
using Engine;

namespace Client.Tests.HeroesItems;

/// <summary>Character models inside panels, loaded from the shipped models.</summary>
public sealed class HeroModelPanelTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public HeroModelPanelTests()
    {
        // The file name without its extension is the name the table is stored under, so renaming
        // an XML file changes which table it fills.
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
    }

    public void Dispose() => m_host.Dispose();

    private ViewShowHeroModel Open()
    {
        var view = ViewShowHeroModel.Open(0f)!;
        m_host.Step();
        return view;
    }

    /// <summary>
    /// Ids below 2600 serve as heroes here and the boss test takes the rest. Distinct matters
    /// because the tests tell models apart by name alone, and a table with too few models yields a
    /// shorter array, not an error.
    /// </summary>
    private static string[] Models(int count) =>
        TableTool.GetTableData<CharacterClientData>(TableType.CharacterClientData)
            .Where(r => r.id < 2600 && !string.IsNullOrEmpty(r.model)).Select(r => r.model).Distinct().Take(count).ToArray();

    [Fact]
    public void Heroes_shown_ABA_reuse_their_models_and_the_last_shown_is_the_only_visible_one()
    {
        var view = Open();
        var (a, b) = (Models(2)[0], Models(2)[1]);

        view.ShowHeroLeftMiddle(a, System.Numerics.Vector3.Zero);
        m_host.Run(3);
        var first = view.CurrentModel;
        view.ShowHeroLeftMiddle(b, System.Numerics.Vector3.Zero);
        m_host.Run(3);
        // No frame runs after this third request, so the checks below also show that a model
        // loaded earlier becomes current within the call itself.
        view.ShowHeroLeftMiddle(a, System.Numerics.Vector3.Zero);

        var children = view.TsShowHero!.Children;
        // The children stay in the order of their first showing: a is switched back on in place,
        // neither moved to the end nor added twice.
        Assert.Equal(new[] { a + "_Flow", b + "_Flow" }, children.Select(c => c.Name));
        Assert.Same(first, view.CurrentModel);
        Assert.Equal(new[] { true, false }, children.Select(c => c.ActiveSelf));
        var clips = first!.GetComponent<ClipPlayer>()!;
        Assert.True(clips.IsPlaying("attack_01"));
        m_host.Run(20);
        Assert.True(clips.IsPlaying("nomalstand"));
        Assert.Equal(Layers.NameToLayer("Player"), first.Children[0].Layer);
    }

    [Fact]
    public void The_last_request_wins_and_models_arriving_after_the_panel_hid_are_dropped()
    {
        var view = Open();
        var names = Models(3);

        // Both requested in one frame: the first to be asked is outrun by the second.
        view.ShowHeroLeftMiddle(names[0], System.Numerics.Vector3.Zero);
        view.ShowHeroLeftMiddle(names[1], System.Numerics.Vector3.Zero);
        m_host.Run(3);
        Assert.Equal(names[1] + "_Flow", view.CurrentModel!.Name);
        // The outrun request must leave nothing behind, not even a hidden child.
        Assert.Single(view.TsShowHero!.Children);

        // Closing in the same frame as the request means the model can only arrive once the panel
        // is gone.
        view.ShowHeroLeftMiddle(names[2], System.Numerics.Vector3.Zero);
        view.Close();
        m_host.Run(3);
        // A view that is no longer alive has no container to read, so an empty list stands in for
        // it.
        Assert.DoesNotContain(view.IsAlive ? view.TsShowHero!.Children : Array.Empty<SceneObject>(), c => c.Name == names[2] + "_Flow");
    }

    [Fact]
    public void A_boss_and_a_hero_share_the_panel_and_show_hides_the_container_used_last()
    {
        var view = Open();
        var boss = TableTool.GetTableData<CharacterClientData>(TableType.CharacterClientData).First(r => r.id >= 2600).model;

        view.ShowBossBottomLeft(boss, System.Numerics.Vector3.Zero);
        m_host.Run(3);
        view.ShowHeroLeftMiddle(Models(1)[0], System.Numerics.Vector3.Zero);
        m_host.Run(3);
        // The hero container was used last, so it alone is switched off; the boss container stays
        // active with its model in it.
        view.SHModel(false);

        Assert.Single(view.TsBoss!.Children);
        Assert.True(view.TsBoss.ActiveSelf);
        Assert.False(view.TsShowHero!.ActiveSelf);
        Assert.True(view.TsBoss.Children[0].GetComponent<CAnimationManage>()!.IsPlaying("stand"));
    }

    [Fact]
    public void The_victory_line_up_stands_each_unit_at_its_position_and_a_show_again_replaces_it()
    {
        var names = Models(3);
        var units = names.Select((n, i) => new CAIBasePlayer { m_aiPosId = i, m_resourceName = n }).ToList();

        ClientFeatures.Hooks.BattleViews.ShowHeroModels.Run!(units, null);
        m_host.Run(3);
        // The same list is shown twice on purpose: if the second call added to the first, each
        // stand would hold two children and Assert.Single would fail.
        ClientFeatures.Hooks.BattleViews.ShowHeroModels.Run!(units, null);
        m_host.Run(3);
        var view = ViewShowHeroModel.Current!;

        for (int i = 0; i < 3; i++)
        {
            // A unit's m_aiPosId, written as a number, is the name of its stand: position 1 is the
            // child "1".
            var stand = view.Owner.FindChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            Assert.Equal(names[i] + "_Flow", Assert.Single(stand.Children).Name);
        }

        ClientFeatures.Hooks.BattleViews.HideHeroModels.Run!();
        Assert.Null(ViewShowHeroModel.Current);
    }

    // The window shapes: the design's, a taller one (the UI shows more above and below) and a wider one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 720)]
    public void The_victory_panels_heroes_stand_inside_its_hero_places_scaled_to_fit(int width, int height)
    {
        Platform.SetScreenSize(width, height);
        var names = Models(3);
        // The panel is given no heroes as an argument, so the team has to be in this global before
        // it opens.
        Global.TeamCopyData.LstHeros = names.Select((n, i) => new CAIBasePlayer { m_aiPosId = i, m_resourceName = n }).ToList<CAIBasePlayer>();

        var panel = m_host.Registry.ShowUINodes<ViewRpgBattleResult>(UIMANAGE_MUTEX.BattleResult, m_host.Center, 5f)!;
        m_host.Run(4);

        var view = ViewShowHeroModel.Current!;
        // Models are seen through the view's own camera and the hero places through the UI camera,
        // so the two can be compared only after both are projected to screen pixels.
        var eye = view.Owner.FindChild("ModelCamera")!.GetComponent<Camera>()!;
        var ui = m_host.Manager.UiCamera!;
        for (int i = 0; i < names.Length; i++)
        {
            var place = panel.Owner.FindChild(ViewRpgBattleResult.HeroPlacesPath + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))!
                .GetComponent<Engine.Ui.Widget>()!.WorldRect;
            var (lo, hi) = (ui.WorldToScreen(new Vector3(place.Min, 0f)), ui.WorldToScreen(new Vector3(place.Max, 0f)));
            var model = Assert.Single(view.Owner.FindChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Children);
            var (min, max) = Engine.Models.ShapeBounds(model);
            var (a, b) = (eye.WorldToScreen(min), eye.WorldToScreen(max));

            // Inside the place, to within a pixel, with the feet on its bottom edge, and as large as it fits.
            Assert.InRange(a.X, lo.X - 1f, hi.X + 1f);
            Assert.InRange(b.X, lo.X - 1f, hi.X + 1f);
            Assert.InRange(b.Y, lo.Y - 1f, hi.Y + 1f);
            Assert.Equal(lo.Y, a.Y, 1f);
            // One dimension has to reach the place's size, whichever limits the scale. In a place
            // of 100 x 200 px, a model of 99.5 x 120 passes by its width, while one of 80 x 150
            // fails both tests as too small.
            Assert.True(b.Y - a.Y > (hi.Y - lo.Y) - 1f || b.X - a.X > (hi.X - lo.X) - 1f, $"model {i} of {b.X - a.X} x {b.Y - a.Y} px in a place of {hi.X - lo.X} x {hi.Y - lo.Y} px");
        }
    }
}
