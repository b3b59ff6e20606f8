/*
 * Tests the XML model loader in two halves. The first class writes small model files into the
 * temporary asset folder, loads or instantiates them, and checks the resulting scene objects
 * together with the warnings logged for bad input. The second points the engine at the
 * repository's real assets and checks the shipped building models for size, position, tap collider
 * and distinct looks. Parsed models and layer names are static state, so constructors reset the
 * model cache, and layers are defined before a model that names them is instantiated.
 */
using System.Numerics;
using System.Xml.Linq;

namespace Engine.Tests;

public class ModelTests : EngineTest
{
    /// <summary>
    /// One model that uses the main features together: named, numbered and inherited layers,
    /// uniform and per-axis scale, colour with alpha, an inactive node, an empty group and two
    /// clips.
    /// </summary>
    private const string Keep = """
        <Model name="Keep" layer="Building">
          <Collider shape="box" center="0,2,0" size="5,4,5"/>
          <Node name="Body" shape="box" pos="0,1.5,0" scale="3" color="#806040" outline="true">
            <Node name="Roof" shape="sphere" pos="0,0.6,0" euler="0,45,0" scale="0.8,0.3,0.8" color="#e0b23a80"/>
          </Node>
          <Node name="Towers" layer="3">
            <Node name="T1" shape="cylinder" pos="2,2,2" scale="1,4,1" tag="tower" texture="arrows">
              <Collider shape="sphere" center="0,0.5,0" radius="0.75"/>
            </Node>
            <Node name="Hidden" shape="capsule" active="false"/>
          </Node>
          <Node name="Group"/>
          <Clip name="idle" length="1.5" wrap="loop"/>
          <Clip name="hit" wrap="once"/>
        </Model>
        """;

    /// <summary>
    /// Runs after the base constructor and empties the parsed-model cache, so a file of the same
    /// name from an earlier test can't be returned.
    /// </summary>
    public ModelTests() => Models.Reset();

    private int Warnings() => Logged.Count(l => l.Kind == LogKind.Warning);

    [Fact]
    public void Instantiate_builds_the_node_tree_with_shapes_colliders_layers_and_clips()
    {
        // Must come before instantiation, or "Building" would not resolve and the root would fall
        // back to the default layer with a warning.
        Layers.Define(8, "Building");
        WriteAsset("Building/keep.xml", Keep);
        var parent = SceneObject.Create("Slot");

        var root = Models.Instantiate("Building/keep", parent);

        Assert.NotNull(root);
        Assert.Same(parent, root.Parent);
        Assert.Equal("Keep", root.Name);
        Assert.Equal(8, root.Layer);
        var box = Assert.IsType<BoxCollider>(root.GetComponent<BoxCollider>());
        Assert.Equal(new Vector3(0, 2, 0), box.Center);
        Assert.Equal(new Vector3(5, 4, 5), box.Size);
        // The root element has a collider but no shape, so it gets no renderer.
        Assert.Null(root.GetComponent<ShapeRenderer>());

        var body = root.FindChild("Body")!;
        Assert.Equal(new Vector3(0, 1.5f, 0), body.LocalPosition);
        // A single number in scale applies to all three axes.
        Assert.Equal(new Vector3(3, 3, 3), body.LocalScale);
        var bodyShape = body.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ShapeKind.Box, bodyShape.Shape);
        Assert.Equal("806040", bodyShape.Color.ToHex());
        Assert.True(bodyShape.Outline);
        // Body names no layer of its own and takes the root's.
        Assert.Equal(8, body.Layer);

        var roof = root.FindChild("Body/Roof")!;
        Assert.Equal(new Vector3(0, 45, 0), roof.LocalEuler);
        Assert.Equal(ShapeKind.Sphere, roof.GetComponent<ShapeRenderer>()!.Shape);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(0.5f, roof.GetComponent<ShapeRenderer>()!.Color.A, 2);
        // Child placement composes with the scaled parent, as for any object.
        Assert.Equal(1.5f + 0.6f * 3f, roof.Position.Y, 4);

        var tower = root.FindChild("Towers/T1")!;
        Assert.Equal(3, tower.Layer); // numbered layer of its group, inherited
        Assert.Equal("tower", tower.Tag);
        Assert.Equal(ShapeTexture.Arrows, tower.GetComponent<ShapeRenderer>()!.Texture);
        Assert.Equal(ShapeTexture.None, bodyShape.Texture);
        Assert.Equal(0.75f, tower.GetComponent<SphereCollider>()!.Radius);
        Assert.False(root.FindChild("Towers/Hidden")!.ActiveSelf);
        // A node with neither shape nor collider stays a bare object that just groups or positions
        // its children.
        Assert.Empty(root.FindChild("Group")!.Components);

        var instance = root.GetComponent<ModelInstance>()!;
        Assert.Equal("Building/keep", instance.ModelPath);
        // Clips keep the order they have in the file.
        Assert.Equal(new[] { "idle", "hit" }, instance.Clips.Select(c => c.Name));
        // The comparison is by value, so name, length and wrap are checked together.
        Assert.Equal(new ModelClip("idle", 1.5f, ClipWrap.Loop), instance.FindClip("idle"));
        Assert.Equal(ClipWrap.Once, instance.FindClip("hit")!.Wrap);
        Assert.Null(instance.FindClip("run"));
        Assert.Equal(0, Warnings());
    }

    [Fact]
    public void Instances_are_drawn_and_hit_like_hand_made_objects()
    {
        Layers.Define(8, "Building");
        WriteAsset("Building/keep.xml", Keep);
        var root = Models.Instantiate("Building/keep")!;
        root.LocalPosition = new Vector3(10, 0, 20);
        root.LocalEuler = new Vector3(0, 90, 0);

        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes);
        // The three are Body, Roof and T1.
        Assert.Equal(3, shapes.Count); // the inactive capsule is not collected

        // The root's box, moved with the root, is what a tap on layer "Building" meets.
        var ray = new Ray(new Vector3(10, 10, 20), -Vector3.UnitY);
        // The mask leaves out T1's sphere, which is on layer 3. The ray starts above the moved
        // root and points straight down.
        Assert.True(RayCasts.Cast(ray, out var hit, 100f, Layers.GetMask("Building")));
        Assert.Same(root, hit.Owner);
        // The box is centred at height 2 and is 4 high, so its top lies at 2 + 4 / 2 = 4.
        Assert.Equal(4f, hit.Point.Y, 3);

        // A copy is a full model again.
        var copy = root.Clone();
        Assert.NotNull(copy.FindChild("Body/Roof")!.GetComponent<ShapeRenderer>());
        // The copy shares the parsed description by reference instead of parsing or duplicating
        // it.
        Assert.Same(root.GetComponent<ModelInstance>()!.Description, copy.GetComponent<ModelInstance>()!.Description);
    }

    [Fact]
    public void A_root_without_a_name_takes_the_file_name_and_defaults_apply()
    {
        // The file gives neither a root name nor a layer, and the node has nothing but a shape, so
        // the values below are the loader's defaults.
        WriteAsset("Building/famuchang.xml", "<Model><Node shape=\"plane\"/></Model>");

        var root = Models.Instantiate("Building/famuchang")!;

        Assert.Equal("famuchang", root.Name);
        Assert.Equal(Layers.Default, root.Layer);
        var node = Assert.Single(root.Children);
        Assert.Equal("Node", node.Name);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(Rgba.White, node.GetComponent<ShapeRenderer>()!.Color);
        Assert.Empty(root.GetComponent<ModelInstance>()!.Clips);
    }

    [Theory]
    [InlineData("Building/none", "missing model 'Building/none'")]
    [InlineData("../outside", "refused '../outside'")]
    [InlineData("Building/broken", "not well-formed")]
    [InlineData("Building/panel", "is not a model file")]
    public void A_model_that_cannot_be_had_gives_nothing_and_a_log_line(string path, string logged)
    {
        // Both files are written for all the cases; the path under test decides which is met. The
        // first is broken XML, the second valid XML with the wrong root element.
        WriteAsset("Building/broken.xml", "<Model><Node></Model>");
        WriteAsset("Building/panel.xml", "<Panel/>");

        Assert.Null(Models.Load(path));
        Assert.Null(Models.Instantiate(path));
        // On failure the captured log is printed, which shows what was said instead.
        Assert.True(LoggedLike(logged, LogKind.Warning), string.Join("\n", Logged));
    }

    [Theory]
    [InlineData("pos=\"1,2\"", "bad pos '1,2'")]
    [InlineData("pos=\"1;2;3\"", "bad pos")]
    [InlineData("euler=\"a,b,c\"", "bad euler")]
    [InlineData("scale=\"NaN\"", "bad scale")]
    [InlineData("scale=\"1e39,1,1\"", "bad scale")]
    [InlineData("shape=\"cone\"", "bad shape 'cone'")]
    [InlineData("shape=\"2\"", "bad shape '2'")]
    [InlineData("color=\"red\"", "bad color 'red'")]
    [InlineData("outline=\"yes\"", "bad outline")]
    [InlineData("active=\"maybe\"", "bad active")]
    [InlineData("layer=\"40\"", "bad layer '40'")]
    [InlineData("texture=\"stripes\"", "bad texture 'stripes'")]
    [InlineData("texture=\"1\"", "bad texture '1'")]
    [InlineData("colour=\"#ffffff\"", "unknown attribute 'colour'")]
    public void A_malformed_attribute_is_logged_with_its_line_and_the_node_goes_on(string attribute, string logged)
    {
        // XML forbids the same attribute twice on an element, so the default shape is dropped when
        // the case brings its own. The colour below follows the same rule, while "colour" does not
        // start with "color" and so keeps the default.
        var shape = attribute.StartsWith("shape", StringComparison.Ordinal) ? "" : "shape=\"box\" ";
        var colour = attribute.StartsWith("color", StringComparison.Ordinal) ? "" : "color=\"#112233\" ";
        WriteAsset("Building/m.xml", "<Model>\n  <Node name=\"Part\" " + shape + colour + attribute + ">\n    <Node name=\"Inner\"/>\n  </Node>\n</Model>");

        var root = Models.Instantiate("Building/m")!;

        Assert.True(LoggedLike(logged, LogKind.Warning), string.Join("\n", Logged));
        Assert.True(LoggedLike("'Building/m' line 2", LogKind.Warning));
        var part = root.FindChild("Part")!;
        // The child is still built, so a bad attribute costs neither the node nor what is beneath
        // it.
        Assert.NotNull(root.FindChild("Part/Inner"));
        Assert.True(part.ActiveSelf);
        var renderer = part.GetComponent<ShapeRenderer>();
        if (shape.Length == 0)
        {
            Assert.Null(renderer); // an unknown shape draws nothing rather than a guess
        }
        else
        {
            Assert.Equal(ShapeKind.Box, renderer!.Shape);
            Assert.False(renderer.Outline);
            // A colour that can't be read falls back to white; in the other cases the valid colour
            // next to the bad attribute is kept.
            Assert.Equal(colour.Length == 0 ? "ffffff" : "112233", renderer.Color.ToHex());
        }

        // A bad vector is dropped whole, not taken in part: "1,2" leaves the position at zero. A
        // scale of 1e39 is above the largest float, about 3.4e38, and leaves the scale at one.
        Assert.Equal(Vector3.Zero, part.LocalPosition);
        Assert.Equal(Vector3.One, part.LocalScale);
    }

    [Fact]
    public void Unknown_elements_bad_colliders_and_clips_are_logged_and_skipped()
    {
        // Several mistakes in one file show that the loader goes on after each. A clip is accepted
        // under the root, while the one inside node N counts as an unknown element.
        WriteAsset("Building/m.xml", """
            <Model>
              <Mesh file="x.obj"/>
              <Collider shape="cone" size="-1,2,2"/>
              <Collider shape="sphere"/>
              <Node name="N"><Clip name="deep"/></Node>
              <Clip length="2"/>
              <Clip name="walk" length="fast" wrap="sideways" speed="2"/>
            </Model>
            """);

        var root = Models.Instantiate("Building/m")!;

        Assert.True(LoggedLike("unknown element <Mesh> skipped"));
        Assert.True(LoggedLike("bad shape 'cone' on <Collider>"));
        Assert.True(LoggedLike("bad size '-1,2,2'"));
        Assert.True(LoggedLike("one collider"));
        // Comes from the clip named "deep", which is nested in a node.
        Assert.True(LoggedLike("unknown element <Clip>"));
        Assert.True(LoggedLike("without a name"));
        Assert.True(LoggedLike("bad length 'fast'"));
        Assert.True(LoggedLike("bad wrap 'sideways'"));
        Assert.True(LoggedLike("unknown attribute 'speed' on <Clip>"));
        // Unlike a node's unknown shape, which draws nothing, an unknown collider shape still
        // gives a box, here with the default size because its own was refused. The second collider
        // is then turned away.
        var box = root.GetComponent<BoxCollider>()!;
        Assert.Equal(Vector3.One, box.Size);
        Assert.Null(root.GetComponent<SphereCollider>());
        // The nameless clip is skipped, but "walk" survives its bad values: "fast" becomes length
        // 0 and "sideways" becomes the default wrap.
        Assert.Equal(new ModelClip("walk", 0f, ClipWrap.Default), Assert.Single(root.GetComponent<ModelInstance>()!.Clips));
    }

    [Fact]
    public void Nodes_nested_too_deeply_are_cut_off()
    {
        // Builds 200 nodes nested inside one another, deeper than the loader goes.
        var text = string.Concat(Enumerable.Repeat("<Node name=\"n\">", 200)) + string.Concat(Enumerable.Repeat("</Node>", 200));
        var description = Models.Parse(XDocument.Parse("<Model>" + text + "</Model>"), "deep")!;

        // The root counts as the first level, so MaxDepth includes it. With one node per level,
        // the number of nodes equals the depth reached.
        Assert.Equal(Models.MaxDepth, description.Root.DescendantsAndSelf().Count());
        Assert.True(LoggedLike("nested deeper"));
    }

    [Fact]
    public void Parsed_files_are_shared_until_the_file_changes()
    {
        WriteAsset("Building/m.xml", "<Model><Node name=\"A\"/></Model>");
        var first = Models.Load("Building/m");
        // The path is looked up without regard to case, and the same instance comes back.
        Assert.Same(first, Models.Load("building/M"));

        WriteAsset("Building/m.xml", "<Model><Node name=\"A\"/><Node name=\"B\"/></Model>");
        // No reset is needed here: Load itself notices that the file has changed and parses it
        // again.
        var changed = Models.Load("Building/m")!;
        Assert.NotSame(first, changed);
        Assert.Equal(2, changed.Root.Children.Count);

        // After a reset even an unchanged file is parsed anew.
        Models.Reset();
        Assert.NotSame(changed, Models.Load("Building/m"));
    }

    [Fact]
    public void A_layer_named_before_the_game_defines_it_warns_once_and_resolves_later()
    {
        WriteAsset("Building/m.xml", "<Model layer=\"Map\"><Node name=\"A\"/></Model>");

        var early = Models.Instantiate("Building/m")!;
        Models.Instantiate("Building/m");
        Assert.Equal(Layers.Default, early.Layer);
        // Two instantiations log the missing layer once, so a model placed many times does not
        // flood the log.
        Assert.Equal(1, Logged.Count(l => l.Message.Contains("layer 'Map'", StringComparison.Ordinal)));

        Layers.Define(9, "Map");
        // The file has not changed and the cache is not reset, yet the layer now resolves: it is
        // looked up when an instance is made, not fixed at parsing. Objects made earlier are not
        // revisited by this test.
        var late = Models.Instantiate("Building/m")!;
        Assert.Equal(9, late.Layer);
        Assert.Equal(9, late.FindChild("A")!.Layer);
    }

    [Fact]
    public void A_model_under_a_destroyed_parent_is_not_made()
    {
        WriteAsset("Building/m.xml", "<Model><Node name=\"A\"/></Model>");
        var gone = SceneObject.Create("Gone");
        // Destroyed at once instead of at the end of a frame, so the parent is already dead when
        // the model is asked for.
        EngineHost.DestroyImmediately(gone);

        Assert.Null(Models.Instantiate("Building/m", gone));
        Assert.True(LoggedLike("parent was destroyed"));
    }
}
/// <summary>The building models shipped under assets/Building, checked as data.</summary>
public class ShippedModelTests : EngineTest
{
    /// <summary>
    /// Static because the theory data below reads it without a test instance. If the folder can't
    /// be found, the exception comes out of the type's initialization.
    /// </summary>
    private static readonly string RepoAssets = FindAssets();

    private static string FindAssets()
    {
        // Tests run from a build output folder, so the search climbs towards the drive root until
        // it meets the folder holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    public ShippedModelTests()
    {
        Models.Reset();
        // Replaces the temporary asset folder the base constructor had just set.
        AppFolders.Override(assetsRoot: RepoAssets);
        // The shipped models name this layer; the number 8 is checked again on the roots below.
        Layers.Define(8, "Building");
    }

    public static TheoryData<string> ModelNames()
    {
        var names = new TheoryData<string>();
        foreach (var shape in BuildingShapes())
        {
            names.Add(shape);
        }

        names.Add("Building");   // the construction look
        names.Add("Placeality"); // the empty plot
        return names;
    }

    /// <summary>
    /// Takes the shapes from the game's own table, so a building type added there is tested without
    /// a change here. Rows with a missing or empty shape are left out, and a shape used by several
    /// rows counts once.
    /// </summary>
    private static IEnumerable<string> BuildingShapes() =>
        XDocument.Load(Path.Combine(RepoAssets, "Table", "building_des.xml")).Root!.Elements("row")
            .Select(r => (string?)r.Attribute("shape") ?? string.Empty)
            .Where(s => s.Length > 0)
            .Distinct();

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Every_model_loads_cleanly_stands_on_the_ground_and_fits_its_plot(string name)
    {
        var root = Models.Instantiate("Building/" + name);

        Assert.NotNull(root);
        Assert.Equal(name, root.Name);
        // No log line of any kind is allowed, so a warning about a misspelt attribute fails the
        // model.
        Assert.Empty(Logged);
        var (min, max) = Bounds(root);
        // On the ground: something touches y = 0; mounds and tents may sink their lower half in, nothing floats.
        Assert.InRange(min.Y, -1.6f, 0.02f);
        Assert.InRange(max.Y, 0.1f, 7f);
        // The longer and shorter sides are compared rather than X and Z, so a model may lie along
        // either axis.
        var wide = MathF.Max(max.X - min.X, max.Z - min.Z);
        var narrow = MathF.Min(max.X - min.X, max.Z - min.Z);
        Assert.InRange(wide, 3f, 5.6f);
        Assert.True(narrow >= 1f, $"{narrow}");

        var box = root.GetComponent<BoxCollider>();
        if (name == "Building")
        {
            Assert.Null(box); // an overlay: taps go to the building under it
            return;
        }

        // The tap collider sits on the model's root, so a hit's parent is the plot, and covers every shape.
        Assert.NotNull(box);
        Assert.Equal(8, root.Layer);
        // Lowest and highest corners of the collider, half its size to either side of the centre.
        var lo = box.Center - box.Size / 2f;
        var hi = box.Center + box.Size / 2f;
        Assert.Equal(0f, lo.Y, 2); // nothing below the ground needs tapping
        // The part of the model below ground is cut off first, since the collider starts at height
        // 0 and need not reach it.
        var above = min with { Y = 0f };
        // Minimum equal to lo means lo is no greater on any axis, and likewise for hi, with 0.01
        // of slack. A shape edge at -2.505 passes against a collider edge at -2.5, because -2.495
        // is still inside; one at -2.52 fails.
        Assert.True(Vector3.Min(lo, above + new Vector3(0.01f)) == lo && Vector3.Max(hi, max - new Vector3(0.01f)) == hi, $"{lo}..{hi} vs {above}..{max}");
    }

    [Fact]
    public void Every_building_type_has_its_own_look()
    {
        // A look is the shape, colour and scale of the drawn nodes joined into one string.
        // Positions and rotations are left out, so two models that differ in those alone count as
        // the same.
        var looks = BuildingShapes()
            .Select(s => Models.Load("Building/" + s)!)
            .Select(d => string.Join(";", d.Root.DescendantsAndSelf().Where(n => n.Shape is not null).Select(n => n.Shape + n.Color.ToHex() + n.Scale)))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject root) => Models.ShapeBounds(root);
}
