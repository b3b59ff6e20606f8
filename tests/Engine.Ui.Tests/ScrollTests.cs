/*
 * Scrolls a clipped vertical list and checks which cells are visible, how drags are resisted, how
 * the content glides on, and where it comes to rest. MakeList builds a panel and ScrollView on one
 * object, with a grid of cells below it. Scrolling moves that object, while the clip area stays
 * where it is on screen. Positive y movement shows cells further down the list, and springs and
 * glides advance only as frames are run.
 */
using System.Numerics;

namespace Engine.Ui.Tests;

public class ScrollTests : UiTestBase
{
    /// <summary>A vertical list: clip area 200 × 300 around the origin, five 100-high cells from the top.</summary>
    private static (ScrollView View, List<Widget> Cells) MakeList(int count = 5)
    {
        var root = MakeRoot();
        var obj = SceneObject.Create("Scroll", root.Owner);
        var panel = obj.AddComponent<UiPanel>();
        panel.Clip = true;
        panel.ClipRect = new Rect(-100f, -150f, 200f, 300f);
        var view = obj.AddComponent<ScrollView>();
        view.Movement = ScrollMovement.Vertical;
        var gridObj = SceneObject.Create("Grid", obj);
        // The first cell is centred on y = 100 and 100 high, so its top edge meets the top of the
        // clip area at 150.
        gridObj.LocalPosition = new Vector3(0f, 100f, 0f);
        var cells = new List<Widget>();
        for (var i = 0; i < count; i++)
        {
            var w = Add<Sprite>(gridObj, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, 200f, 100f);
            w.SpriteName = "cell_bg";
            w.Owner.AddComponent<BoxCollider>();
            w.AutoResizeCollider = true;
            cells.Add(w);
        }

        var grid = gridObj.AddComponent<Grid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 100f;
        // Lays the cells out at once, so tests can use their positions without running a frame
        // first. Their local y values are 0, -100, -200 and so on.
        grid.Reposition();
        return (view, cells);
    }

    [Fact]
    public void The_panel_tells_which_cells_show_as_the_content_moves_and_a_cell_can_be_recycled()
    {
        var (view, cells) = MakeList();
        var panel = view.Panel;
        var clipBefore = panel.WorldClipRect;
        // The cells are centred at 100, 0, -100, -200 and -300. The fourth spans -250 to -150 and
        // only touches the lower edge, which does not count as visible.
        Assert.Equal(new[] { true, true, true, false, false }, cells.Select(panel.IsVisible));

        // The first cell now spans 170 to 270, above the edge at 150. The last spans -230 to -130
        // and shows its upper 20 units.
        view.MoveRelative(new Vector2(0f, 120f)); // scrolled down: the first cell is above the area now

        Assert.Equal(clipBefore, panel.WorldClipRect); // the area stays on screen
        Assert.Equal(new[] { false, true, true, true, true }, cells.Select(panel.IsVisible));

        // Recycling as a list of any length does it: the first cell goes one cell below the last one and takes the next index.
        var first = cells[0];
        var last = cells[^1];
        Assert.True(!panel.IsVisible(first) && panel.IsVisible(last));
        first.Owner.LocalPosition = last.Owner.LocalPosition - new Vector3(0f, 100f, 0f);
        first.Owner.Name = "5";
        Assert.Equal(new Vector3(0f, -500f, 0f), first.Owner.LocalPosition);
        // Its centre is at 100 - 500 + 120 = -280, so its top at -230 is still below the area.
        // Another 100 units brings the top to -130 and into view.
        Assert.False(panel.IsVisible(first));

        view.MoveRelative(new Vector2(0f, 100f));
        Assert.True(panel.IsVisible(first));
        Assert.False(panel.IsVisible(cells[1]));
    }

    [Fact]
    public void A_drag_past_the_edge_springs_back_on_release()
    {
        var (view, cells) = MakeList();
        var finished = 0;
        view.OnDragFinished.Add(() => finished++);
        var start = view.Owner.LocalPosition;
        Frame();

        // The list already rests at its top, so this pull runs against the limit from the start.
        // Less than the full 200 may arrive, but more than 50 must.
        UiInput.SimulateDrag(cells[1].Owner, new Vector2(0f, -200f)); // pull the top down into the area

        Assert.Equal(1, finished);
        Assert.True(view.Owner.LocalPosition.Y < start.Y - 50f); // resisted, but moved
        Assert.True(view.IsMoving);
        // Eighty frames of 0.05 give the spring four seconds to return.
        for (var i = 0; i < 80; i++)
        {
            Frame(0.05f);
        }

        Assert.Equal(start.Y, view.Owner.LocalPosition.Y, 2);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void The_content_glides_on_after_a_drag_and_stays_inside()
    {
        // Ten cells are 1000 high in an area of 300, which leaves 700 units of travel. A drag of
        // 60 therefore stays far from both ends, and the movement after it is glide and not
        // spring.
        var (view, cells) = MakeList(10);
        Frame();
        UiInput.SimulateDrag(cells[2].Owner, new Vector2(0f, 60f));
        var released = view.Owner.LocalPosition.Y;

        Frame(0.05f);
        Assert.True(view.Owner.LocalPosition.Y > released);

        for (var i = 0; i < 200; i++)
        {
            Frame(0.05f);
        }

        var b = view.ContentBounds;
        var clip = view.Panel.FinalClipRect;
        // Staying inside means the content still covers the whole area: its top is not below the
        // area's top and its bottom not above the area's bottom, within a small rounding margin.
        Assert.True(b.YMax >= clip.YMax - 0.01f && b.YMin <= clip.YMin + 0.01f);
    }

    [Fact]
    public void Drags_of_content_that_fits_can_be_ignored_and_reset_puts_the_top_at_the_top()
    {
        // Two cells are 200 high and fit the 300 of the area.
        var (view, cells) = MakeList(2);
        view.DisableDragIfFits = true;
        var start = view.Owner.LocalPosition;

        UiInput.SimulateDrag(cells[0].Owner, new Vector2(0f, 80f));
        Assert.Equal(start, view.Owner.LocalPosition);

        view.DisableDragIfFits = false;
        // Moves the content's top from 150 to 187, so that the reset has something to correct.
        view.MoveRelative(new Vector2(0f, 37f));
        view.ResetPosition();
        Assert.Equal(view.Panel.FinalClipRect.YMax, view.ContentBounds.YMax, 3);
    }
}
