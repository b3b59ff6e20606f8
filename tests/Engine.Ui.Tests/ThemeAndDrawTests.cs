/*
 * Checks two halves of the toolkit's drawing: how theme XML becomes looks that are found by name,
 * and how a UI root decides which widgets to draw, in which order and where. A theme test loads a
 * theme first and then queries it through Lookup; load problems do not throw but land in Logged,
 * which the base class fills. The draw tests build a small scene under MakeRoot, then read the
 * collected list or the rectangles worked out from it. The base class resets engine and toolkit
 * around a test, so a new test must load or build what it needs.
 */
using System.Numerics;
using System.Xml.Linq;

namespace Engine.Ui.Tests;

public class ThemeTests : UiTestBase
{
    [Fact]
    public void The_shipped_theme_loads_cleanly_and_names_the_common_looks()
    {
        LoadShippedTheme();

        // Checked before the lookups, because looking up an unknown name writes a log line too.
        // Messages from other parts of the engine do not count.
        Assert.DoesNotContain(Logged, l => l.Message.StartsWith("UiTheme", StringComparison.Ordinal));
        foreach (var name in new[]
                 {
                     "panel_bg", "btn_gold", "btn_close", "bar_bg", "bar_green", "bar_red", "Bar_FG_1", "Bar_FG_2", "Bar_Img_1", "Bar_Img_2",
                     "icon_food", "icon_stone", "icon_ore", "icon_wood", "icon_silver", "icon_gold", "icon_diamond", "checkmark",
                 })
        {
            // The name is passed as the assert message, so a failure tells which look is missing
            // or is no picture.
            Assert.True(UiTheme.Lookup(null, name).IsPicture, name);
        }

        // Two ways to count as a picture: btn_close has the single character X as its label, while
        // icon_food is drawn from parts and has no label.
        Assert.Equal("X", UiTheme.Lookup(null, "btn_close").Label);
        Assert.NotEmpty(UiTheme.Lookup(null, "icon_food").Picture);
        Assert.Empty(UiTheme.Lookup(null, "icon_food").Label);
    }

    [Theory]
    [InlineData("item_food_3")]
    [InlineData("item_frag_2003")]
    [InlineData("head_2601")]
    [InlineData("soldier_23")]
    [InlineData("queue_icon_2")]
    [InlineData("item_blueprint")]
    [InlineData("240001")]
    [InlineData("menu_mail")]
    public void Icons_are_pictures_made_of_parts_with_no_word_in_their_place(string name)
    {
        LoadShippedTheme();
        var look = UiTheme.Lookup(null, name);
        Assert.True(look.IsPicture, name);
        Assert.NotEmpty(look.Picture);
        Assert.Empty(look.Label);
        // Points holds shares of the square, where 1 is the full side. The margin of 0.05 lets a
        // part overhang an edge slightly; a value left in hundredths, such as 50, would fail.
        Assert.All(look.Picture.SelectMany(p => p.Points), v => Assert.InRange(v, -0.05f, 1.05f));
    }

    [Fact]
    public void Picture_parts_are_read_in_shares_of_the_square_and_a_bad_part_is_reported_and_left_out()
    {
        // Five parts go in and three come out. P and Q are dropped with one log line apiece, and
        // the good parts keep their written order, which the indexes below rely on.
        UiTheme.Load(XDocument.Parse("""
            <Theme>
              <Look name="pic" shape="none" caption="MENU_mail">
                <E a="50 40 10 20" f="ff0000"/>
                <P a="0 0 100 0"/>
                <L a="0 0 100 100" w="5"/>
                <R a="10 10 80 80" r="12" f="00ff00"/>
                <Q a="1 2 3 4"/>
              </Look>
              <Look name="word" label="Food"/>
              <Look name="symbol" label="X"/>
            </Theme>
            """), "test");

        var look = UiTheme.Lookup(null, "pic");

        Assert.Equal(new[] { PictureKind.Ellipse, PictureKind.Line, PictureKind.RoundRect }, look.Picture.Select(p => p.Kind));
        // The numbers are hundredths of the square: 50 40 10 20 becomes 0.5, 0.4, 0.1, 0.2. Line
        // width and corner radius use the same scale, so 5 gives 0.05 and 12 gives 0.12.
        Assert.Equal(new[] { 0.5f, 0.4f, 0.1f, 0.2f }, look.Picture[0].Points);
        Assert.Equal(Rgba.Red, look.Picture[0].Color);
        Assert.Equal(0.05f, look.Picture[1].Width, 4);
        Assert.Equal(0.12f, look.Picture[2].Radius, 4);
        Assert.Equal(2, Logged.Count(l => l.Message.Contains("bad picture part", StringComparison.Ordinal)));
        Assert.True(look.IsPicture);
        // Without parts the label decides: the word Food makes no picture, but the lone symbol X
        // does.
        Assert.False(UiTheme.Lookup(null, "word").IsPicture);
        Assert.True(UiTheme.Lookup(null, "symbol").IsPicture);
        // HasPicture answers false for an unknown name, so callers can test for a picture without
        // being given the fallback look.
        Assert.False(UiTheme.HasPicture(null, "nothing_like_it"));

        // The caption is a text key, shown through the game's texts once it gives them.
        Assert.Equal("MENU_mail", UiTheme.CaptionOf(look));
        // The hook is set after the look was loaded and still changes its caption, so the key must
        // be translated when CaptionOf is called, not stored translated at load.
        UiTheme.CaptionText = key => key == "MENU_mail" ? "Mail" : key;
        Assert.Equal("Mail", UiTheme.CaptionOf(look));
    }

    [Fact]
    public void An_included_file_adds_its_looks_with_the_theme_palette_and_a_missing_one_is_reported()
    {
        var icons = XDocument.Parse("<Icons><Look name='coin' shape='none'><E a='50 50 40 40' f='@gold'/></Look></Icons>");
        UiTheme.Load(XDocument.Parse("""
            <Theme>
              <Include path="Ui/icons"/>
              <Include path="Ui/nowhere"/>
              <Palette><Color name="gold" value="ffcc00"/></Palette>
            </Theme>
            """), "test", path => path == "Ui/icons" ? icons : null);

        Assert.Equal(Rgba.FromBytes(0xff, 0xcc, 0x00), UiTheme.Lookup(null, "coin").Picture[0].Color);
        Assert.Single(Logged, l => l.Message.Contains("cannot include 'Ui/nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_name_gets_the_neutral_look_with_a_short_label_and_one_log_line()
    {
        UiTheme.Load(XDocument.Parse("<Theme><Look name='a' fill='ff0000'/><Fallback fill='808080'/></Theme>"), "test");

        // The name is asked for three times, twice here and once through the sprite. The same look
        // object must come back, so the warning is logged once and not on every draw.
        var first = UiTheme.Lookup(null, "Btn_Mystery");
        UiTheme.Lookup(null, "Btn_Mystery");
        var sprite = SceneObject.Create("S").AddComponent<Sprite>();
        sprite.SpriteName = "Btn_Mystery";

        Assert.True(first.IsFallback);
        // The label is cut from the name: Btn_Mystery loses its prefix and keeps four letters,
        // Myst.
        Assert.Equal("Myst", first.Label);
        Assert.Equal(Rgba.FromBytes(0x80, 0x80, 0x80), first.Fill);
        Assert.Same(first, sprite.Look);
        Assert.Single(Logged, l => l.Message.Contains("Btn_Mystery"));
        Assert.Equal(Rgba.Red, UiTheme.Lookup(null, "a").Fill);
        // An empty name means nothing to draw: its look has no shape.
        Assert.Equal(SpriteShape.None, UiTheme.Lookup(null, "").Shape);
    }
}

public class DrawListTests : UiTestBase
{
    [Fact]
    public void Widgets_are_listed_by_panel_depth_then_widget_depth_then_tree_order()
    {
        // Front is created before Back, so tree order alone would give the wrong result and the
        // panel depths 5 and 1 have to decide.
        var root = MakeRoot();
        var front = SceneObject.Create("Front", root.Owner);
        front.AddComponent<UiPanel>().Depth = 5;
        var back = SceneObject.Create("Back", root.Owner);
        back.AddComponent<UiPanel>().Depth = 1;
        Add<Sprite>(front, "F-low", 0f, 0f, depth: 0).SpriteName = "a";
        Add<Sprite>(front, "F-high", 0f, 0f, depth: 3).SpriteName = "a";
        // Depth 9 in the back panel still comes before depth 0 in the front one, since widget
        // depth counts within its panel. B-1 and B-2 tie, which leaves tree order to settle them.
        Add<Sprite>(back, "B-1", 0f, 0f, depth: 9).SpriteName = "a";
        Add<Sprite>(back, "B-2", 0f, 0f, depth: 9).SpriteName = "a";
        Add<Label>(root.Owner, "RootLabel", 0f, 0f, depth: 1).Text = "hi";

        // Four widgets that must not be listed: one with zero alpha, one whose object is inactive,
        // a plain Widget, and a sprite without a name.
        var hidden = Add<Sprite>(root.Owner, "Hidden", 0f, 0f);
        hidden.SpriteName = "a";
        hidden.Alpha = 0f;
        var off = Add<Sprite>(root.Owner, "Off", 0f, 0f);
        off.SpriteName = "a";
        off.Owner.SetActive(false);
        Add<Widget>(root.Owner, "Plain", 0f, 0f);
        Add<Sprite>(root.Owner, "NoName", 0f, 0f);

        var list = new List<Widget>();
        root.CollectDrawList(list);

        Assert.Equal(new[] { "RootLabel", "B-1", "B-2", "F-low", "F-high" }, list.Select(w => w.Owner.Name));
    }

    [Fact]
    public void Widgets_wholly_outside_a_clip_area_are_left_out_and_alpha_multiplies_down()
    {
        var root = MakeRoot();
        var clip = SceneObject.Create("Clip", root.Owner);
        var p = clip.AddComponent<UiPanel>();
        p.Clip = true;
        // The area runs from -100 to 100 on both axes. Outside sits at x = 400 and is 100 wide, so
        // it misses the area wherever its pivot lies.
        p.ClipRect = new Rect(-100f, -100f, 200f, 200f);
        p.Alpha = 0.5f;
        var parent = Add<Sprite>(clip, "Parent", 0f, 0f);
        parent.SpriteName = "a";
        parent.Alpha = 0.5f;
        var inside = Add<Sprite>(parent.Owner, "Inside", 50f, 0f);
        inside.SpriteName = "a";
        Add<Sprite>(clip, "Outside", 400f, 0f).SpriteName = "a";

        var list = new List<Widget>();
        root.CollectDrawList(list);

        Assert.Equal(new[] { "Parent", "Inside" }, list.Select(w => w.Owner.Name));
        // Panel 0.5 times parent sprite 0.5 times the widget's own 1 gives 0.25.
        Assert.Equal(0.25f, inside.FinalAlpha, 3);
        // The clip is found from a widget two levels below the panel that sets it, so it does not
        // have to be the direct parent.
        Assert.True(inside.TryGetClip(out var r));
        Assert.Equal(new Rect(-100f, -100f, 200f, 200f), r);
    }

    [Fact]
    public void A_widget_rect_follows_pivot_position_and_parent_scale()
    {
        var root = MakeRoot();
        var parent = SceneObject.Create("Scaled", root.Owner);
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var w = Add<Sprite>(parent, "W", 10f, 10f, 50f, 20f);
        w.Pivot = Pivot.TopLeft;

        // Y points up and a Rect starts at its lowest corner. With the pivot at the top left, the
        // widget hangs below its origin, from y = -20 to 0.
        Assert.Equal(new Rect(0f, -20f, 50f, 20f), w.LocalRect);
        // The parent's scale of 2 applies to offset and size alike: x is 100 + 10 × 2 = 120, the
        // top is 10 × 2 = 20, the size is 100 by 40, and so the lower edge is 20 - 40 = -20.
        Assert.Equal(new Rect(120f, -20f, 100f, 40f), w.WorldRect);
    }
}
