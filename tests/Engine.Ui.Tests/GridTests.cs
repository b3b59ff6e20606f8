/*
 * Lays out a handful of scene objects through a Grid or Table and compares the local positions
 * they end up with. Most tests get their grid and cells from MakeGrid, then either call Reposition
 * directly or set RepositionNow and run a frame. Positions are relative to the grid's own object,
 * with y growing upwards, so later rows have lower y values. RowHeightGrid stands in for a
 * subclass that swaps the placing step but keeps the base's scheduling.
 */
using System.Numerics;

namespace Engine.Ui.Tests;

public class GridTests : UiTestBase
{
    /// <summary>
    /// The cells are created before the Grid is added, and setup runs last, so it can override the
    /// 100 × 50 cell size. No layout is requested here: the caller repositions or runs a frame.
    /// Cells are named by index, "0", "1" and so on.
    /// </summary>
    private static (Grid Grid, List<SceneObject> Cells) MakeGrid(int count, Action<Grid> setup)
    {
        var root = MakeRoot();
        var obj = SceneObject.Create("Grid", root.Owner);
        var cells = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            cells.Add(SceneObject.Create(i.ToString(System.Globalization.CultureInfo.InvariantCulture), obj));
        }

        var g = obj.AddComponent<Grid>();
        g.CellWidth = 100f;
        g.CellHeight = 50f;
        setup(g);
        return (g, cells);
    }

    /// <summary>
    /// Adding 0f turns a negative zero into a positive one, which would otherwise print as "-0" and
    /// fail the string comparison.
    /// </summary>
    private static string Positions(IEnumerable<SceneObject> cells) =>
        string.Join(" ", cells.Select(c => FormattableString.Invariant($"({c.LocalPosition.X + 0f:0},{c.LocalPosition.Y + 0f:0})")));

    /// <summary>
    /// The pivot shifts the finished block. Five cells in one centred row span 400 between first
    /// and last, so the row starts at -200. With two per line and BottomRight, the block reaches
    /// 100 right and 100 down, so each place moves by (-100, 100) and the first cell lands on
    /// (-100, 100). A MaxPerLine of 0 means a single unbroken line.
    /// </summary>
    [Theory]
    [InlineData(GridArrangement.Horizontal, 2, Pivot.TopLeft, "(0,0) (100,0) (0,-50) (100,-50) (0,-100)")]
    [InlineData(GridArrangement.Vertical, 2, Pivot.TopLeft, "(0,0) (0,-50) (100,0) (100,-50) (200,0)")]
    [InlineData(GridArrangement.Horizontal, 0, Pivot.Center, "(-200,0) (-100,0) (0,0) (100,0) (200,0)")]
    [InlineData(GridArrangement.Horizontal, 2, Pivot.BottomRight, "(-100,100) (0,100) (-100,50) (0,50) (-100,0)")]
    [InlineData(GridArrangement.Vertical, 0, Pivot.BottomLeft, "(0,200) (0,150) (0,100) (0,50) (0,0)")]
    public void Children_go_to_their_cells(GridArrangement arrangement, int perLine, Pivot pivot, string expected)
    {
        var (g, cells) = MakeGrid(5, g =>
        {
            g.Arrangement = arrangement;
            g.MaxPerLine = perLine;
            g.Pivot = pivot;
        });

        g.Reposition();

        Assert.Equal(expected, Positions(cells));
    }

    /// <summary>
    /// In units of cells the inputs are (1.49, 0.52), (1.5, 0.5) and (2.5, 1.5). Halves go to the
    /// even neighbour, so 1.5 and 2.5 both become 2 while 0.5 becomes 0.
    /// </summary>
    [Fact]
    public void Cell_snap_rounds_each_place_to_the_nearest_cell_and_halves_to_the_even_one()
    {
        var (g, cells) = MakeGrid(3, g => g.Arrangement = GridArrangement.CellSnap);
        cells[0].LocalPosition = new Vector3(149f, 26f, 3f);
        cells[1].LocalPosition = new Vector3(150f, 25f, 0f);
        cells[2].LocalPosition = new Vector3(250f, 75f, 0f);

        g.Reposition();

        Assert.Equal("(100,50) (200,0) (200,100)", Positions(cells));
        Assert.Equal(3f, cells[0].LocalPosition.Z); // depth is kept
    }

    [Fact]
    public void Inactive_children_are_left_out_and_sorting_orders_the_rest()
    {
        // The default sorting puts "2" before "10", which a plain character-by-character
        // comparison would not do.
        var (g, cells) = MakeGrid(4, g => g.Sorting = true);
        cells[0].Name = "10";
        cells[1].Name = "2";
        cells[2].SetActive(false);
        cells[3].Name = "1";

        Assert.Equal(new[] { "1", "2", "10" }, g.GetChildList().Select(c => c.Name));

        // A custom Sorter takes over from the default order. This one is a reversed ordinal
        // comparison, giving "2", "10", "1", so the cell named "1" comes third and sits at x =
        // 200. The inactive cell takes up no place.
        g.Sorter = (a, b) => string.CompareOrdinal(b.Name, a.Name);
        g.Reposition();
        Assert.Equal(new[] { "2", "10", "1" }, g.GetChildList().Select(c => c.Name));
        Assert.Equal(new Vector3(200f, 0f, 0f), cells[3].LocalPosition);
    }

    [Fact]
    public void A_pending_reposition_runs_in_the_next_update_and_clears_the_flag()
    {
        var (g, cells) = MakeGrid(2, _ => { });
        var reposition = 0;
        g.OnReposition.Add(() => reposition++);
        Frame(); // the start lays out once
        // No layout would choose (7, 7), so finding the cell still there after the flag is set
        // shows that setting it moves nothing until the next frame.
        cells[1].LocalPosition = new Vector3(7f, 7f, 0f);

        g.RepositionNow = true;
        Assert.Equal(new Vector3(7f, 7f, 0f), cells[1].LocalPosition);
        Frame();

        Assert.Equal(new Vector3(100f, 0f, 0f), cells[1].LocalPosition);
        Assert.False(g.RepositionNow);
        // One call comes from the start and one from the pending request.
        Assert.Equal(2, reposition);
    }

    [Fact]
    public void Smooth_layouts_glide_on_real_time_even_when_the_game_is_paused()
    {
        var (g, cells) = MakeGrid(2, g => g.Animate = true);
        Frame(); // the first layout places at once
        Assert.Equal(new Vector3(100f, 0f, 0f), cells[1].LocalPosition);

        Clock.TimeScale = 0f;
        // With cell 0 inactive, cell 1 becomes the first in line and its target changes from x =
        // 100 to 0.
        cells[0].SetActive(false);
        g.Reposition();
        Assert.Equal(new Vector3(100f, 0f, 0f), cells[1].LocalPosition); // not there yet

        Frame(0.05f);
        var x = cells[1].LocalPosition.X;
        Assert.InRange(x, 1f, 99f);
        // Sixty frames of 0.05 add up to three seconds, enough for the spring to settle. The
        // checks after it ask for exactly zero and a disabled SpringMove, so the glide must land
        // on its target and switch itself off.
        for (var i = 0; i < 60; i++)
        {
            Frame(0.05f);
        }

        Assert.Equal(Vector3.Zero, cells[1].LocalPosition);
        Assert.False(cells[1].GetComponent<SpringMove>()!.Enabled);
    }

    /// <summary>A grid whose rows may be taller than the cell, laid out by its own step through the base's hooks.</summary>
    private sealed class RowHeightGrid : Grid
    {
        /// <summary>
        /// Keyed by the child's position in the laid-out list; a row without an entry uses
        /// CellHeight.
        /// </summary>
        public readonly Dictionary<int, float> Heights = new();

        /// <summary>
        /// Each height is added before its child is placed, so a child sits at the bottom of its
        /// row. Heights of 100, 250 and 100 give y = -100, -350 and -450. The child's own z is
        /// kept.
        /// </summary>
        protected override void ResetPosition(List<SceneObject> children)
        {
            // The base step is not called, so this override has to clear the pending request
            // itself.
            RepositionNow = false;
            var sum = 0f;
            for (var i = 0; i < children.Count; i++)
            {
                sum += Heights.TryGetValue(i, out var h) ? h : CellHeight;
                PlaceChild(children[i], new Vector3(0f, -sum, children[i].LocalPosition.Z));
            }
        }
    }

    [Fact]
    public void A_subclass_replaces_the_layout_step()
    {
        var root = MakeRoot();
        var obj = SceneObject.Create("Grid", root.Owner);
        var cells = Enumerable.Range(0, 3).Select(i => SceneObject.Create("c" + i, obj)).ToList();
        var g = obj.AddComponent<RowHeightGrid>();
        g.Arrangement = GridArrangement.Vertical;
        g.CellHeight = 100f;
        g.Heights[1] = 250f;
        g.RepositionNow = true;

        Frame();

        Assert.Equal(new[] { -100f, -350f, -450f }, cells.Select(c => c.LocalPosition.Y));
        Assert.False(g.RepositionNow);
    }

    [Fact]
    public void A_table_sizes_columns_and_rows_by_their_largest_child()
    {
        var root = MakeRoot();
        var obj = SceneObject.Create("Table", root.Owner);
        var a = Add<Sprite>(obj, "a", 0f, 0f, 100f, 40f);
        var b = Add<Sprite>(obj, "b", 0f, 0f, 60f, 80f);
        var c = Add<Sprite>(obj, "c", 0f, 0f, 50f, 20f);
        var t = obj.AddComponent<Table>();
        // Column 0 is 100 wide (the larger of a and c) and row 0 is 80 high (from b). Padding of 5
        // on both sides makes them 110 and 90, so column 1 content starts at 115 and row 1 content
        // at -95.
        t.Columns = 2;
        t.Padding = new Vector2(5f, 5f);

        t.Reposition();

        // Centre-pivot widgets: top-left corners at (5,-5), (115,-5) and (5,-95).
        Assert.Equal(new Vector3(55f, -25f, 0f), a.Owner.LocalPosition);
        // The left edge at 115 plus half of 60 gives 145; the top at -5 minus half of 80 gives
        // -45.
        Assert.Equal(new Vector3(145f, -45f, 0f), b.Owner.LocalPosition);
        Assert.Equal(new Vector3(30f, -105f, 0f), c.Owner.LocalPosition);
    }
}
