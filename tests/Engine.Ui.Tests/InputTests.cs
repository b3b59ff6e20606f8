/*
 * Drives the UI with pointer and touch samples and checks which objects receive events, in which
 * order, and what UiInput reports meanwhile. A typical test builds a root with hittable objects,
 * attaches a recording listener, runs one frame and then feeds samples in UI coordinates, whose
 * origin is the screen centre. Touch samples are fed by hand and need a Frame after each feed to
 * be processed. UiInput is static, so its state describes the whole UI and not one object.
 */
using System.Numerics;

namespace Engine.Ui.Tests;

/// <summary>Pointer events from Engine.Input through the root's frame, with a hand-driven clock.</summary>
public class InputTests : UiTestBase
{
    /// <summary>
    /// The returned list keeps growing as events arrive, so one list shows the order across the
    /// different callbacks. Drag distances are not recorded; a test that needs them assigns its own
    /// onDrag.
    /// </summary>
    private static List<string> Record(SceneObject obj)
    {
        var log = new List<string>();
        var l = UiEventListener.Get(obj);
        l.onPress = (_, down) => log.Add(down ? "press" : "release");
        l.onClick = _ => log.Add("click");
        l.onDrag = (_, d) => log.Add("drag");
        return log;
    }

    [Fact]
    public void A_tap_gives_press_release_click_in_that_order()
    {
        var root = MakeRoot();
        var btn = Hittable(root.Owner, "Btn", 0f, 0f);
        var log = Record(btn);
        var clicks = 0;
        // The Button sits beside the listener on the same object, and one tap has to reach both.
        btn.AddComponent<Button>().OnClick.Add(() => clicks++);
        Frame();

        Pointer(10f, 10f, down: true);
        Pointer(10f, 10f, down: false);

        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_gives_press_drags_release_and_no_click_and_is_reported_while_it_runs()
    {
        var root = MakeRoot();
        var btn = Hittable(root.Owner, "Btn", 0f, 0f, 300f, 300f);
        var log = Record(btn);
        var deltas = new List<Vector2>();
        // This assignment replaces the handler set by Record, so it adds "drag" to the log itself
        // and each drag event is still logged once.
        UiEventListener.Get(btn).onDrag = (_, d) =>
        {
            log.Add("drag");
            deltas.Add(d);
        };
        Frame();

        Pointer(0f, 0f, down: true);
        Assert.False(UiInput.IsDragging);
        Pointer(3f, 0f, down: true);   // inside the threshold: nothing yet
        Assert.False(UiInput.IsDragging);
        Pointer(20f, 0f, down: true);  // beyond it: the whole way so far
        Assert.True(UiInput.IsDragging);
        Pointer(30f, 5f, down: true);
        Pointer(30f, 5f, down: false);

        Assert.Equal(new[] { "press", "drag", "drag", "release" }, log);
        // The 3 units moved inside the threshold are not lost: the first delta is the full 20 from
        // the press point. The second is only the step from (20, 0) to (30, 5). Releasing at the
        // same point adds no further drag.
        Assert.Equal(new[] { new Vector2(20f, 0f), new Vector2(10f, 5f) }, deltas);
        Assert.False(UiInput.IsDragging);
    }

    [Fact]
    public void A_drag_that_began_outside_the_ui_is_not_a_widget_drag()
    {
        var root = MakeRoot();
        Hittable(root.Owner, "Btn", 300f, 0f);
        Frame();

        // The press lands on empty space, 600 units from the button's centre. The following move
        // of 100 would count as a drag had it begun on a widget, since 20 is enough in the test
        // above.
        Pointer(-300f, 0f, down: true);
        Pointer(-200f, 0f, down: true);

        Assert.True(UiInput.IsPressing);
        Assert.False(UiInput.IsDragging);
        Assert.False(UiInput.IsPointerOverUi);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_above_a_hittable_object()
    {
        var root = MakeRoot();
        // The object covers 75 to 125 on both axes, so (110, 110) is inside it.
        Hittable(root.Owner, "Btn", 100f, 100f, 50f, 50f);
        var plain = Add<Sprite>(root.Owner, "Picture", -100f, -100f);
        plain.SpriteName = "panel_bg"; // drawn but takes no events
        Frame();

        Pointer(110f, 110f, down: false);
        Assert.True(UiInput.IsPointerOverUi);
        Assert.Equal("Btn", UiInput.Hovered?.Name);

        Pointer(-100f, -100f, down: false);
        Assert.False(UiInput.IsPointerOverUi);

        // Only the Hittable flag changes; the same sprite at the same pointer position now counts
        // as UI.
        plain.Hittable = true;
        Pointer(-100f, -100f, down: false);
        Assert.True(UiInput.IsPointerOverUi);
    }

    [Fact]
    public void The_topmost_object_wins_by_panel_depth_then_widget_depth_then_tree_order()
    {
        var root = MakeRoot();
        var low = SceneObject.Create("Low", root.Owner);
        low.AddComponent<UiPanel>().Depth = 1;
        var high = SceneObject.Create("High", root.Owner);
        high.AddComponent<UiPanel>().Depth = 2;
        // Panel depth is compared first, so InLowDeep loses despite its widget depth of 50. InHigh
        // and InHighLater tie on both depths, and the later sibling wins.
        Hittable(high, "InHigh", 0f, 0f, depth: 0);
        Hittable(low, "InLowDeep", 0f, 0f, depth: 50);
        Hittable(high, "InHighLater", 0f, 0f, depth: 0);
        Frame();

        Assert.Equal("InHighLater", root.HitTest(Vector2.Zero)?.Name);

        // An inactive panel object takes its children out of hit testing, which lets the lower
        // panel through.
        high.SetActive(false);
        Assert.Equal("InLowDeep", root.HitTest(Vector2.Zero)?.Name);
    }

    [Fact]
    public void Objects_outside_their_panels_clip_area_are_not_hit()
    {
        var root = MakeRoot();
        var clip = SceneObject.Create("Clip", root.Owner);
        var p = clip.AddComponent<UiPanel>();
        p.Clip = true;
        p.ClipRect = new Rect(-50f, -50f, 100f, 100f);
        // The cell spans x from 10 to 110 but the clip area ends at 50. A hit at 40 lies in both,
        // while 90 lies in the cell only.
        Hittable(clip, "Cell", 60f, 0f, 100f, 40f);

        Assert.Equal("Cell", root.HitTest(new Vector2(40f, 0f))?.Name);
        Assert.Null(root.HitTest(new Vector2(90f, 0f)));
    }

    [Fact]
    public void A_disabled_button_is_greyed_and_gets_no_events()
    {
        var root = MakeRoot();
        var obj = Hittable(root.Owner, "Btn", 0f, 0f);
        var log = Record(obj);
        var button = obj.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        Frame();

        button.IsEnabled = false;
        Pointer(0f, 0f, down: true);
        Pointer(0f, 0f, down: false);
        // A simulated click respects the disabled state just as the real pointer does, so neither
        // the listener nor the button hears of it.
        UiInput.SimulateClick(obj);

        Assert.Empty(log);
        Assert.Equal(0, clicks);
        Assert.False(UiInput.IsPointerOverUi);
        // Setting IsEnabled on the button also switches the grey look of the widget on the same
        // object, and enabling it again restores the colour.
        Assert.True(obj.GetComponent<Widget>()!.Desaturated);

        button.IsEnabled = true;
        UiInput.SimulateClick(obj);
        Assert.Equal(1, clicks);
        Assert.False(obj.GetComponent<Widget>()!.Desaturated);
    }

    [Fact]
    public void A_press_released_over_another_object_is_no_click()
    {
        var root = MakeRoot();
        var a = Hittable(root.Owner, "A", -100f, 0f, 50f, 50f);
        Hittable(root.Owner, "B", 100f, 0f, 50f, 50f);
        var log = Record(a);
        // The pointer travels 200 units, which would normally turn the press into a drag. With the
        // threshold at 1000, the missing click can only come from releasing over B. The release
        // event still goes to A, where the press began.
        UiInput.DragThreshold = 1000f; // not a drag either
        Frame();

        Pointer(-100f, 0f, down: true);
        Pointer(100f, 0f, down: false);

        Assert.Equal(new[] { "press", "release" }, log);
    }

    [Fact]
    public void Touches_drive_the_ui_like_the_mouse()
    {
        var root = MakeRoot();
        var log = Record(Hittable(root.Owner, "Btn", 0f, 0f));
        Frame();

        Input.FeedTouches([new TouchPoint(1, Screen(0f, 0f))]);
        Frame();
        // An empty list means no finger is down any more, so the press ends where the touch last
        // was.
        Input.FeedTouches([]);
        Frame();
        Assert.Equal(new[] { "press", "release", "click" }, log);

        // The finger that pressed ends the press, even when another finger stays down.
        log.Clear();
        Input.FeedTouches([new TouchPoint(5, Screen(0f, 0f))]);
        Frame();
        Input.FeedTouches([new TouchPoint(5, Screen(0f, 0f)), new TouchPoint(6, Screen(400f, 300f))]);
        Frame();
        // Finger 5 is gone from the list while finger 6 remains. The press belongs to finger 5, so
        // it ends with a click, and finger 6 does not take it over.
        Input.FeedTouches([new TouchPoint(6, Screen(400f, 300f))]);
        Frame();
        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.False(UiInput.IsPressing);
    }

    [Fact]
    public void Screen_and_ui_space_convert_both_ways_and_anchors_keep_to_the_edges()
    {
        Platform.SetScreenSize(2560, 1440);
        var root = MakeRoot();
        Frame();

        // At 2560 × 1440 the scale is 2, so the UI space is 1280 × 720 with its origin in the
        // centre. Screen point (0, 0) is its lower left corner, (-640, -360).
        Assert.Equal(2f, root.Scale);
        Assert.Equal(new Vector2(-640f, -360f), root.ScreenToUi(Vector2.Zero));
        Assert.Equal(new Vector2(1280f, 720f), root.UiToScreen(Vector2.Zero));
        Assert.Equal(new Vector3(-640f, 360f, 0f), root.AnchorTopLeft.Position);

        // A taller screen shows more above and below the design area.
        Platform.SetScreenSize(1000, 1000);
        Frame();
        // On a square screen the width is the limit: 1280 units must fit in 1000 pixels. The
        // visible height is then also 1280 units, which puts the top and bottom anchors at 640 and
        // -640.
        Assert.Equal(1280f / 1000f, 1f / root.Scale, 3);
        Assert.Equal(640f, root.AnchorTopRight.Position.X, 2);
        Assert.Equal(640f, root.AnchorTopRight.Position.Y, 2);
        Assert.Equal(-640f, root.AnchorBottomCenter.Position.Y, 2);
        Assert.Equal(0f, root.AnchorBottomCenter.Position.X, 2);
    }

    [Fact]
    public void Dragging_a_drag_rotate_control_turns_its_target_about_y()
    {
        var root = MakeRoot();
        var pad = Hittable(root.Owner, "Pad", 0f, 0f, 400f, 400f);
        // The model is created without a parent, so the target need not be part of the UI tree.
        var model = SceneObject.Create("Model");
        var rotate = pad.AddComponent<DragRotate>();
        rotate.Target = model;
        Frame();

        Pointer(0f, 0f, down: true);
        Pointer(-60f, 0f, down: true);
        Pointer(-180f, 0f, down: false);

        // Leftward movement gives a positive turn: the pointer ends 180 units to the left and the
        // model at 90 degrees.
        Assert.Equal(90f, model.LocalEuler.Y, 2);
        // The pad reaches from -200 to 200, so the pointer at -180 is still above it after the
        // release.
        Assert.True(UiInput.IsPointerOverUi);
    }
}
