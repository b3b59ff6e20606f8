/*
 * Runs layout widgets frame by frame on a UI test host: a loop list that reuses five cells, a grid
 * with per-row heights, a plate that follows a scene object, and the quest panel's tabs. A test
 * changes something, steps the host so that the widgets react, and then reads names, positions and
 * visibility. The nested LoopList builds the scroll view for the loop tests and records each index
 * change that the list reports. Reading before the step would see the state of the previous frame.
 */
using System.Numerics;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Widgets;

[Collection(GameDataCollection.Name)]
public sealed class LayoutWidgetTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>A scroll view whose clip area shows two 100-unit cells, holding a grid of five cells of a loop list.</summary>
    private sealed class LoopList
    {
        public readonly ScrollView Scroll;
        public readonly LoopScrollView Loop;
        /// <summary>
        /// Change reports in order of arrival; a test clears them after the first fill so that only
        /// later moves are counted.
        /// </summary>
        public readonly List<(string Cell, int Index)> Changes = new();
        /// <summary>
        /// Kept in creation order, so Cells[0] stays the same object while the loop list renames
        /// and moves it. Names gives the list's current order instead.
        /// </summary>
        public readonly SceneObject[] Cells = new SceneObject[5];

        public LoopList(int rows, GridArrangement arrangement = GridArrangement.Vertical)
        {
            var view = SceneObject.Create("Scroll");
            Scroll = view.AddComponent<ScrollView>();
            bool vertical = arrangement == GridArrangement.Vertical;
            Scroll.Movement = vertical ? ScrollMovement.Vertical : ScrollMovement.Horizontal;
            // The vertical area spans y from -150 to 50. Cells are centred on their position, so
            // cell 0 at y = 0 (50 to -50) and cell 1 at -100 fill it exactly.
            Scroll.Panel.ClipRect = vertical ? new Rect(-60f, -150f, 120f, 200f) : new Rect(-50f, -60f, 200f, 120f);
            var gridObj = SceneObject.Create("Grid", view);
            for (int i = 0; i < Cells.Length; i++)
            {
                // The shared name is only a start value: the loop list renames each cell to its
                // index, which the tests read back.
                Cells[i] = SceneObject.Create("cell", gridObj);
                Cells[i].AddComponent<Widget>().SetSize(100f, 100f);
            }

            var grid = gridObj.AddComponent<Grid>();
            grid.Arrangement = arrangement;
            grid.CellWidth = 100f;
            grid.CellHeight = 100f;
            Loop = gridObj.AddComponent<LoopScrollView>();
            Loop.Init(clickItem: true);
            // Set before the rows are filled, otherwise the first five reports would be missed.
            // UpdateListItem and Refresh together must report each cell once.
            Loop.SetDelegate((go, index) => Changes.Add((go.Name, index)));
            Loop.UpdateListItem(rows);
            Loop.Refresh();
        }

        public string[] Names => Loop.GetItemList().Select(w => w.Owner.Name).ToArray();
    }

    [Fact]
    public void A_vertical_loop_list_moves_the_cell_that_left_the_view_to_the_other_end()
    {
        var list = new LoopList(20);
        Assert.Equal(new[] { ("0", 0), ("1", 1), ("2", 2), ("3", 3), ("4", 4) }, list.Changes);
        m_host.Step(); // the grid lays the cells out at y = 0, -100, ..., -400
        list.Changes.Clear();

        // Cell 0 is now centred at 220, above the top edge of 50. Cell 4 moves from -400 to -180
        // and reaches up to -130, just inside the bottom edge of -150.
        list.Scroll.MoveRelative(new Vector2(0f, 220f)); // cell 0 leaves the top, cell 4 shows at the bottom
        m_host.Step();

        var cell0 = list.Cells[0];
        Assert.Equal("5", cell0.Name);
        Assert.Equal(list.Cells[4].LocalPosition.Y - 100f, cell0.LocalPosition.Y);
        Assert.Equal(new[] { ("5", 5) }, list.Changes);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, list.Names);
        Assert.False(list.Scroll.RestrictWithinPanel); // mid-list, the content edges are not the list's edges
        m_host.Step();
        Assert.Single(list.Changes); // both ends out of view now: nothing moves

        list.Scroll.MoveRelative(new Vector2(0f, -220f)); // back: cell 1 shows at the top, cell 5 is out of view
        m_host.Step();

        Assert.Equal("0", cell0.Name);
        // Cell 1 lies at -100, so the reused cell goes from -500 back to 0, its place at the
        // start.
        Assert.Equal(list.Cells[1].LocalPosition.Y + 100f, cell0.LocalPosition.Y);
        Assert.Equal(("0", 0), list.Changes[^1]);
        Assert.Equal(new[] { "0", "1", "2", "3", "4" }, list.Names);
        m_host.Step();
        Assert.True(list.Scroll.RestrictWithinPanel); // back at the start the list stops at its edge again
        Assert.Equal("0", cell0.Name);
    }

    [Fact]
    public void A_horizontal_loop_list_appends_to_the_right_and_stops_at_its_last_row()
    {
        // Six rows on five cells leave room for one move only, so the list reaches its last row at
        // once. Cell 0 goes from x = 0 to 400 + 100 = 500.
        var list = new LoopList(6, GridArrangement.Horizontal);
        m_host.Step();

        list.Scroll.MoveRelative(new Vector2(-220f, 0f));
        m_host.Step();

        Assert.Equal("5", list.Cells[0].Name);
        Assert.Equal(list.Cells[4].LocalPosition.X + 100f, list.Cells[0].LocalPosition.X);
        Assert.True(list.Scroll.RestrictWithinPanel); // index 5 is the last of 6 rows
    }

    [Fact]
    public void Fewer_rows_than_cells_hide_the_rest_and_taps_report_the_index()
    {
        var list = new LoopList(20);
        var taps = new List<int>();
        // Passing null for the change action means the refill below has to work without one.
        list.Loop.SetDelegate(null, (_, index) => taps.Add(index));

        list.Loop.UpdateListItem(3);

        Assert.Equal(new[] { true, true, true, false, false }, list.Cells.Select(c => c.ActiveSelf).ToArray());
        UiInput.SimulateClick(list.Cells[2]);
        Assert.Equal(new[] { 2 }, taps);
        Assert.Equal(3, list.Loop.GetItemList<Widget>().Count(w => w.Owner.ActiveSelf));
    }

    [Fact]
    public void A_vertical_grid_extend_gives_rows_their_own_heights()
    {
        var obj = SceneObject.Create("Grid");
        var children = Enumerable.Range(0, 3).Select(i => SceneObject.Create("row" + i, obj)).ToArray();
        var grid = obj.AddComponent<UIGridExtend>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 100f;
        // A row sits at minus the sum of the heights down to and including its own: 100, then 100
        // + 250 = 350, then 350 + 100 = 450.
        grid.SetSpecialIndexHeight(1, 250f);
        // Only requests a layout; the next frame carries it out and resets the flag. Reposition,
        // used further down, takes effect without a frame.
        grid.RepositionNow = true;

        m_host.Step();

        Assert.Equal(new[] { -100f, -350f, -450f }, children.Select(c => c.LocalPosition.Y).ToArray());
        Assert.False(grid.RepositionNow);

        grid.ClearSpecialCellHeight();
        grid.Reposition();
        Assert.Equal(new[] { -100f, -200f, -300f }, children.Select(c => c.LocalPosition.Y).ToArray());
    }

    [Fact]
    public void A_follower_stays_over_its_target_and_hides_when_the_target_is_destroyed()
    {
        var eye = SceneObject.Create("Main Camera");
        eye.Tag = "MainCamera";
        eye.AddComponent<Camera>();
        var target = SceneObject.Create("Building");
        target.Position = new Vector3(0f, 0f, 20f); // straight ahead: the screen's centre
        var follower = SceneObject.Create("HeadPlate", m_host.Center);
        var follow = follower.AddComponent<UIFollowTarget>();
        // The target projects to the screen's centre, which is (0, 0) in UI space, so the offset
        // alone gives the expected y of 50.
        follow.SetOffset(0f, 50f, 0f);
        follow.SetTarget(target);

        m_host.Step();
        Assert.True(follower.ActiveSelf);
        Assert.Equal(0f, follower.Position.X, 3);
        Assert.Equal(50f, follower.Position.Y, 3);

        SceneObject.Destroy(target);
        m_host.Step();
        m_host.Step();
        Assert.False(follower.ActiveSelf);
    }

    [Fact]
    public void The_quest_panel_makes_each_page_once_when_its_tab_turns_on()
    {
        var quest = m_host.Registry.ShowUINodes<ViewQuest>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewQuest, m_host.Center, 5f)!;
        var pages = quest.Owner.FindChild("Draggable/Panels")!;
        Assert.Empty(pages.Children);

        m_host.Step(); // the tabs start: the first one is on
        var turf = Assert.Single(pages.Children);
        Assert.NotNull(turf.GetComponent<ViewQuestTurf>());

        // The second tab adds its page beside the first, which is hidden but kept. Going back must
        // therefore find the same object, with the count still at 2.
        UiInput.SimulateClick(quest.Owner.FindChild("Draggable/Tabs/Tab_Admin")!);
        Assert.Equal(2, pages.Children.Count);
        Assert.False(turf.ActiveSelf);
        Assert.NotNull(pages.Children[1].GetComponent<ViewQuestAdmin>());
        Assert.Equal(Vector3.One, pages.Children[1].LocalScale);

        UiInput.SimulateClick(quest.Owner.FindChild("Draggable/Tabs/Tab_Turf")!);
        Assert.Equal(2, pages.Children.Count);
        Assert.True(turf.ActiveSelf);
        Assert.False(pages.Children[1].ActiveSelf);
        // Building the pages must also leave no entry in the host's problem list.
        Assert.Empty(m_host.Problems);
    }
}
