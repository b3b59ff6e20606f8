/*
 * Drives the GlobalData calls that turn asset files into scene objects: panels, buildings, heroes,
 * effects and the battle's kinds, and also the placing of a child under a parent. A test writes
 * assets through the AssetTestHost, calls a loader, and for a background load steps the host
 * before it looks at what the callback received. Panels go through GlobalData.UiTemplateBuilder,
 * which the constructor points at BuildWithComponent. GlobalData and the template registry are
 * static, so state is reset before and after each test, and the shared xunit collection keeps
 * these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Foundation.State;

/// <summary>
/// The class name is part of the test: NEWUI finds the template by type name, so this type loads
/// Prefabs/UI/ProbePanel, the file the constructor writes.
/// </summary>
public sealed class ProbePanel : Component
{
}

/// <summary>
/// Has a file under Building only in the test that writes one, and none under Prefabs/UI, so asking
/// for it as a panel is the missing-template case.
/// </summary>
public sealed class ProbeBuilding : Component
{
}

[Collection(GameDataCollection.Name)]
public sealed class AssetFactoryTests : IDisposable
{
    private readonly AssetTestHost m_host;

    public AssetFactoryTests()
    {
        m_host = new AssetTestHost();
        // The reset has to come before the builder is set, because it puts the default builder
        // back and would drop BuildWithComponent.
        GlobalData.Reset();
        GlobalData.UiTemplateBuilder = BuildWithComponent;
        m_host.WriteAsset("Prefabs/UI/ProbePanel.xml", "<Panel/>");
    }

    public void Dispose()
    {
        // One test registers this assembly's components with the static template registry, so the
        // registry is cleared as well as GlobalData.
        Engine.Ui.UiTemplates.Reset();
        GlobalData.Reset();
        m_host.Dispose();
    }

    // A stand-in for the widget toolkit: the template becomes an object carrying the asked-for component.
    private static SceneObject? BuildWithComponent(string path, object asset, Type? component)
    {
        // The object is named after the path it was asked for, which lets a test read from
        // Owner.Name which template was requested.
        var obj = SceneObject.Create(path);
        if (component != null) obj.AddComponent((Component)Activator.CreateInstance(component)!);
        return obj;
    }

    [Fact]
    public void A_panel_loaded_in_the_background_arrives_through_the_callback_later()
    {
        var received = new List<Component?>();

        var returned = GlobalData.NEWUI<ProbePanel>(c => received.Add(c), isAsync: true);

        Assert.Null(returned);
        Assert.Empty(received);
        // Nothing is delivered until the host steps; the two asserts above hold because no step
        // has run yet.
        m_host.Step(5);
        var panel = Assert.IsType<ProbePanel>(Assert.Single(received));
        Assert.Equal("Prefabs/UI/ProbePanel", panel.Owner.Name);
    }

    [Fact]
    public void Panels_are_built_by_the_widget_toolkit_unless_replaced()
    {
        // Drops the constructor's builder so that the default one runs. That one reads the XML
        // itself, so the template now has to name its component, and the assembly holding
        // ProbePanel has to be registered for the name to be found.
        GlobalData.Reset();
        Engine.Ui.UiTemplates.RegisterComponentAssembly(typeof(ProbePanel).Assembly);
        m_host.WriteAsset("Prefabs/UI/ProbePanel.xml", "<Object name=\"ProbePanel\" component=\"ProbePanel\"><Label name=\"Title\"/></Object>");

        var panel = GlobalData.NEWUI<ProbePanel>(null, isAsync: false);

        Assert.NotNull(panel);
        Assert.NotNull(panel.Owner.FindChild("Title"));
        Assert.Empty(m_host.Log.Errors);
    }

    [Fact]
    public void A_panel_made_at_once_is_returned_and_handed_to_the_callback()
    {
        Component? received = null;

        // In the immediate mode the callback has already run when the call returns, so both routes
        // can be compared without a step.
        var returned = GlobalData.NEWUI<ProbePanel>(c => received = c, isAsync: false);

        Assert.NotNull(returned);
        Assert.Same(returned, received);
    }

    [Fact]
    public void A_missing_template_or_builder_gives_nothing()
    {
        var received = new List<Component?>();
        GlobalData.NEWUI<ProbeBuilding>(c => received.Add(c), isAsync: false); // no template of that name
        // An immediate load still calls back once, with null, when the template is missing;
        // background effect and hero loads stay silent instead.
        Assert.Equal(new Component?[] { null }, received);

        // An exception from the builder does not reach the caller: it becomes a null result and an
        // error line holding the path and the exception's message. Having no builder, further
        // down, gives only a warning.
        GlobalData.UiTemplateBuilder = (_, _, _) => throw new FormatException("bad attribute");
        Assert.Null(GlobalData.NEWUI<ProbePanel>(null, isAsync: false));
        Assert.Contains(m_host.Log.Errors, e => e.Contains("Prefabs/UI/ProbePanel' could not be built: bad attribute", StringComparison.Ordinal));

        GlobalData.UiTemplateBuilder = null;
        Assert.Null(GlobalData.NEWUI<ProbePanel>(null, isAsync: false));
        Assert.Contains(m_host.Log.Warnings, w => w.Contains("no template builder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_under_a_parent_has_scale_one_and_optionally_position_zero()
    {
        var parent = SceneObject.Create("parent");
        // Builds with scale 2 and position (5, 6, 7), so each value the loader overwrites shows.
        // The scale becomes 1 in both calls, while the position goes to zero only with resetPos.
        GlobalData.UiTemplateBuilder = (path, asset, type) =>
        {
            var obj = BuildWithComponent(path, asset, type)!;
            obj.LocalScale = new Vector3(2, 2, 2);
            obj.LocalPosition = new Vector3(5, 6, 7);
            return obj;
        };

        var kept = GlobalData.NEWUI<ProbePanel>(parent)!;
        var reset = GlobalData.NEWUI<ProbePanel>(parent, resetPos: true)!;

        Assert.Same(parent, kept.Owner.Parent);
        Assert.Equal((Vector3.One, new Vector3(5, 6, 7)), (kept.Owner.LocalScale, kept.Owner.LocalPosition));
        Assert.Equal((Vector3.One, Vector3.Zero), (reset.Owner.LocalScale, reset.Owner.LocalPosition));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)] // buildings are not the battle's to load
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)] // nor panels
    [InlineData(9, 0)]
    public void The_battle_loader_calls_back_for_its_four_kinds(int kind, int expectedCalls)
    {
        // An asset named m is written to all six folders, so the zero expected for kinds 2 and 5
        // comes from the loader's choice of kinds and not from an absent file.
        foreach (var folder in new[] { "Monster", "Zhenxing", "Effect", "Hero" })
            m_host.WriteAsset($"Prefabs/{folder}/m.xml", "<Model/>");
        m_host.WriteAsset("Building/m.xml", "<Model/>");
        m_host.WriteAsset("Prefabs/UI/m.xml", "<Panel/>");
        var made = new List<SceneObject>();

        GlobalData.LoadRPGResByType(kind, "m", made.Add);
        m_host.Step(5);

        Assert.Equal(expectedCalls, made.Count);
        Assert.All(made, obj => Assert.Equal("m", obj.Name));
    }

    [Fact]
    public void A_missing_effect_is_reported_and_never_called_back()
    {
        int calls = 0;

        GlobalData.NEWEFFECT("nope", _ => calls++);
        GlobalData.RPGNEWEFFECT("nope2", _ => calls++);
        GlobalData.NEWHERO("nobody", _ => calls++);
        m_host.Step(5);

        Assert.Equal(0, calls);
        // The two effect loaders differ in how loudly they report: NEWEFFECT writes a plain log
        // entry, RPGNEWEFFECT an error.
        Assert.Contains(m_host.Log.Entries, e => e.Message == "未找到特效资源: nope" && e.Kind == LogKind.Log);
        Assert.Contains("未找到特效资源: nope2", m_host.Log.Errors);
    }

    [Fact]
    public void A_building_arrives_with_its_component()
    {
        m_host.WriteAsset("Building/ProbeBuilding.xml", "<Model/>");
        Component? received = null;

        GlobalData.NEWBUILDING<ProbeBuilding>(c => received = c);
        Assert.Null(received);
        m_host.Step(5);

        Assert.IsType<ProbeBuilding>(received);
    }

    [Fact]
    public void Without_the_loading_host_a_background_load_never_calls_back()
    {
        m_host.WriteAsset("Prefabs/Hero/m.xml", "<Model/>");
        // The hero asset does exist, so the silence after five steps is due to the reset manager
        // alone.
        AssetBundleManager.Reset(); // the host is gone
        int calls = 0;

        GlobalData.NEWUI<ProbePanel>(_ => calls++, isAsync: true);
        GlobalData.NEWHERO("m", _ => calls++);
        m_host.Step(5);

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The parent already holds a at 0 and b at 1. Index 1 puts the child between them, while 7
    /// (past the end) and -1 both append it at 2. With isFirstChild the index is ignored and the
    /// place is 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(false, 7, 2)]
    [InlineData(false, -1, 2)]
    [InlineData(true, -1, 0)]
    [InlineData(true, 0, 0)]
    public void Add_child_places_the_child(bool isFirstChild, int index, int expectedPlace)
    {
        var parent = SceneObject.Create("parent");
        SceneObject.Create("a", parent);
        SceneObject.Create("b", parent);
        var child = SceneObject.Create("child");
        // Starts away from the defaults so that the return to position zero and scale one is
        // visible.
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalScale = new Vector3(4, 4, 4);

        GlobalData.AddChild(parent, child, isFirstChild, index);

        Assert.Equal(expectedPlace, child.SiblingIndex);
        Assert.Equal(3, parent.Children.Count);
        Assert.Equal((Vector3.Zero, Vector3.One), (child.LocalPosition, child.LocalScale));
    }

    [Fact]
    public void Add_child_ignores_missing_objects()
    {
        var child = SceneObject.Create("child");
        // Tries a null parent and then a null child; both calls must return without throwing.
        GlobalData.AddChild(null, child, false, -1);
        GlobalData.AddChild(child, null, false, -1);

        Assert.Null(child.Parent);
    }
}
