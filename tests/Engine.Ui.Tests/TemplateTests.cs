/*
 * Builds object trees from UI templates and checks the tree, the component fields filled from it,
 * and the problems reported for faulty templates. TemplateTests reads fixture files, with
 * DialogPanel recording what it can see at the moment of its creation. TemplateElementTests writes
 * a template into a temporary folder and reads it with an element kind registered by the test. In
 * both, the assets root and the component assembly must be set before a template is instantiated,
 * which the constructors do.
 */
using System.Numerics;

namespace Engine.Ui.Tests;

/// <summary>A panel class as the game writes them: fields set by the template, widgets found on creation.</summary>
public sealed class DialogPanel : Component
{
    public Button? m_ok;
    /// <summary>
    /// Private on purpose of the test's check: SawTitle is expected to be filled, so templates must
    /// be able to set non-public fields too.
    /// </summary>
    private Label? m_title = null;
    public int m_count;
    public string m_caption = "";
    /// <summary>
    /// Filled in the order the template gives, here the widgets on objects "0" and "1".
    /// </summary>
    public List<Widget> m_items = new();

    public bool SawOk;
    public string? SawTitle;
    public bool SawInactiveChild;
    public int Clicks;

    /// <summary>
    /// Copies what is available into the Saw fields, because a check made after Instantiate could
    /// not tell whether the values were set before or after this call. The child tree must be
    /// complete by now, including inactive children.
    /// </summary>
    protected override void OnCreated()
    {
        SawOk = m_ok is not null;
        SawTitle = m_title?.PlainText;
        SawInactiveChild = Owner.FindChild("BG/List/1") is not null;
        m_ok?.OnClick.Add(() => Clicks++);
    }
}

public class TemplateTests : UiTestBase
{
    /// <summary>
    /// Template names are resolved below the Fixtures folder beside the test binaries. Registering
    /// the assembly lets a template name DialogPanel as a component type.
    /// </summary>
    public TemplateTests()
    {
        AppFolders.Override(assetsRoot: Path.Combine(AppContext.BaseDirectory, "Fixtures"));
        UiTemplates.RegisterComponentAssembly(typeof(DialogPanel).Assembly);
    }

    [Fact]
    public void A_template_builds_the_named_tree_and_the_panel_component_sees_its_fields_on_creation()
    {
        var root = MakeRoot();
        var dialog = UiTemplates.Instantiate("Prefabs/UI/TestDialog", root.AnchorCenter);

        Assert.NotNull(dialog);
        Assert.Same(root.AnchorCenter, dialog.Parent);
        var panel = dialog.GetComponent<DialogPanel>()!;
        Assert.True(panel.SawOk);
        Assert.Equal("Title", panel.SawTitle);
        Assert.True(panel.SawInactiveChild);
        Assert.Equal(3, panel.m_count);
        Assert.Equal("Hello", panel.m_caption);
        Assert.Equal(new[] { "0", "1" }, panel.m_items.Select(w => w.Owner.Name));
        // The field holds the very button in the tree, not a second one of the same kind.
        Assert.Same(dialog.FindChild("BG/Btn_OK")!.GetComponent<Button>(), panel.m_ok);

        var title = dialog.FindChild("BG/Lab_Title")!.GetComponent<Label>()!;
        Assert.Equal(28, title.FontSize);
        Assert.Equal(new Vector3(0f, 160f, 0f), title.Owner.LocalPosition);
        Assert.Equal(10, dialog.GetComponent<UiPanel>()!.Depth);
        Assert.False(dialog.FindChild("BG/List/1")!.ActiveSelf);
        Assert.Equal(UiRoot.UiLayer, title.Owner.Layer);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_built_tree_works_includes_placed_grid_laid_out_button_clickable()
    {
        var root = MakeRoot();
        var dialog = UiTemplates.Instantiate("Prefabs/UI/TestDialog", root.AnchorCenter)!;
        // The grid does its first layout in this frame, which the cell position checked below
        // depends on.
        Frame();

        var badge = dialog.FindChild("BG/Badge")!;
        // The position belongs to the place where the badge is included.
        Assert.Equal(new Vector3(280f, 180f, 0f), badge.LocalPosition);
        Assert.Equal("9", badge.FindChild("Count")!.GetComponent<Label>()!.Text);
        Assert.True(badge.GetComponent<FadeTween>()!.Enabled);

        // The inactive cell is left out of the layout.
        Assert.Equal(new Vector3(0f, -60f, 0f), dialog.FindChild("BG/List/2")!.LocalPosition);

        // The button's collider follows its sprite: a tap at its place clicks it.
        Pointer(0f, -150f, down: true);
        // Press and release at the same point make a click, which reaches the handler DialogPanel
        // added in OnCreated.
        Pointer(0f, -150f, down: false);
        Assert.Equal(1, dialog.GetComponent<DialogPanel>()!.Clicks);
    }

    [Fact]
    public void Mistakes_are_logged_with_the_template_name_and_the_rest_still_builds()
    {
        var obj = UiTemplates.Instantiate("Prefabs/UI/TestBroken");

        Assert.NotNull(obj);
        Assert.NotNull(obj.FindChild("A"));
        // One Instantiate call collects all of these messages, so a mistake does not stop the
        // reading of the elements after it. Each message names the template, and a line number is
        // given as well.
        var errors = Errors.ToList();
        Assert.All(errors, e => Assert.Contains("Prefabs/UI/TestBroken", e));
        Assert.Contains(errors, e => e.Contains("unknown attribute 'colr'"));
        Assert.Contains(errors, e => e.Contains("'w' must be a number"));
        Assert.Contains(errors, e => e.Contains("unknown element <Blink>"));
        Assert.Contains(errors, e => e.Contains("Diagonal"));
        Assert.Contains(errors, e => e.Contains("no child 'Nope/Btn'"));
        Assert.Contains(errors, e => e.Contains("no field or property 'm_nothing'"));
        Assert.Contains(errors, e => e.Contains("NoSuchPiece"));
        Assert.Contains(errors, e => e.Contains("unknown component type 'NoSuchPanel'"));
        Assert.Contains(errors, e => e.Contains("(line 3)"));
    }

    [Fact]
    public void A_missing_template_gives_null_and_a_log_line()
    {
        Assert.Null(UiTemplates.Instantiate("Prefabs/UI/NotThere"));
        // Looks through the whole log and not just the errors, so the level of the message is left
        // open.
        Assert.Contains(Logged, l => l.Message.Contains("NotThere"));
        Assert.Null(UiTemplates.Instantiate("../outside"));
    }

    [Fact]
    public void The_check_reports_every_problem_and_keeps_nothing()
    {
        LoadShippedTheme();
        var before = SceneObject.Create("Marker").Root;
        var problems = UiCheck.CheckAll();

        Assert.NotEmpty(problems);
        // TestBroken is the only template with problems; one more faulty fixture would make this
        // fail.
        Assert.All(problems, p => Assert.StartsWith("Prefabs/UI/TestBroken", p));
        Assert.Empty(UiCheck.Check("Prefabs/UI/TestDialog", checkSprites: true));
        // The check leaves no object behind in the scene, and it returns its findings instead of
        // logging them as errors.
        Assert.Null(Scenes.Find("TestBroken"));
        Assert.Empty(Errors);
        Assert.NotNull(before);
    }
}

/// <summary>A widget kind from outside the toolkit, read by its own small reader.</summary>
public class Gauge : Component
{
    public float Level;
    public string Caption = "";
}

/// <summary>
/// Reads the attributes registered for Gauge as well as its own "rows".
/// </summary>
public sealed class TallGauge : Gauge
{
    public int Rows;
}

public sealed class TemplateElementTests : UiTestBase, IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so tests that run side by side
    /// do not delete each other's files.
    /// </summary>
    private readonly string m_assets = Path.Combine(Path.GetTempPath(), "ui-elements-" + Guid.NewGuid().ToString("N"));

    public TemplateElementTests()
    {
        Directory.CreateDirectory(Path.Combine(m_assets, "Prefabs", "UI"));
        AppFolders.Override(assetsRoot: m_assets);
        UiTemplates.RegisterComponentAssembly(typeof(Gauge).Assembly);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface arrives here. The inner
    /// Dispose() is the inherited method, not a recursion, and it runs before the folder is
    /// deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(m_assets, recursive: true);
    }

    [Fact]
    public void An_element_kind_registered_from_outside_reads_its_attributes_and_a_subclass_adds_its_own()
    {
        UiTemplates.RegisterElement(TemplateElement.Attach<Gauge>("Gauge"));
        // Attributes are registered per component type, apart from the element itself. The
        // argument of Float and Int is the fallback value.
        UiTemplates.RegisterAttributes(new TemplateAttributes<Gauge> { { "level", (g, v) => g.Level = v.Float(0f) }, { "caption", (g, v) => g.Caption = v.Text } });
        UiTemplates.RegisterAttributes(new TemplateAttributes<TallGauge> { { "rows", (g, v) => g.Rows = v.Int(1) } });
        Write("Gauges", """
            <Widget name="G">
              <Gauge level="0.25" caption="Food" enabled="false"/>
              <Object name="Tall"><Gauge type="TallGauge" level="2" rows="3"/></Object>
              <Object name="Bad"><Gauge level="lots" rows="3"/></Object>
            </Widget>
            """);

        var problems = UiCheck.Check("Prefabs/UI/Gauges");
        var root = UiTemplates.Instantiate("Prefabs/UI/Gauges")!;

        var g = root.GetComponent<Gauge>()!;
        // No reader for "enabled" is registered here; the attribute is understood for components
        // in general.
        Assert.Equal((0.25f, "Food", false), (g.Level, g.Caption, g.Enabled));
        var tall = Assert.IsType<TallGauge>(root.FindChild("Tall")!.GetComponent<Gauge>());
        Assert.Equal((2f, 3), (tall.Level, tall.Rows));
        // "rows" is unknown here because this element creates a plain Gauge; only type="TallGauge"
        // brings in the subclass's attributes. Problems come in the order of the attributes.
        Assert.Equal(
            ["Prefabs/UI/Gauges (line 4): 'level' must be a number, not 'lots'", "Prefabs/UI/Gauges (line 4): unknown attribute 'rows' on <Gauge>"],
            problems);

        // Resetting the toolkit drops the registered element kinds. The assets root is set again
        // afterwards, so the problem found is the unknown element and not a missing file.
        UiToolkit.Reset();
        AppFolders.Override(assetsRoot: m_assets);
        Assert.Contains(UiCheck.Check("Prefabs/UI/Gauges"), p => p.Contains("unknown element <Gauge>"));
    }

    /// <summary>
    /// These names have a fixed meaning in the template format, so registering one throws at once
    /// and not when a template is read.
    /// </summary>
    [Theory]
    [InlineData("Include")]
    [InlineData("Set")]
    [InlineData("Component")]
    public void The_format_s_own_elements_cannot_be_replaced(string name) =>
        Assert.Throws<ArgumentException>(() => UiTemplates.RegisterElement(TemplateElement.Attach<Gauge>(name)));

    /// <summary>
    /// The path matches what Instantiate and Check look up: "Prefabs/UI/Gauges" is the file
    /// Gauges.xml in that folder. An existing file is overwritten.
    /// </summary>
    private void Write(string name, string xml) => File.WriteAllText(Path.Combine(m_assets, "Prefabs", "UI", name + ".xml"), xml);
}
