/*
 * Checks the object tree: path lookup, cloning, component search, world transforms, parenting and
 * active state. Most tests build a small tree with SceneObject.Create and assert at once, without
 * running a frame. Counter exists for the clone test; its fields cover a plain value, references
 * inside and outside the cloned subtree, and a list that its clone hook copies. Vectors are
 * compared with a small tolerance through AssertNear.
 */
using System.Numerics;

namespace Engine.Tests;

public class SceneObjectTests : EngineTest
{
    private sealed class Counter : Component
    {
        public int Value;
        public SceneObject? Target;
        public Counter? Peer;
        public SceneObject? Outside;
        public List<int> Items = new();
        /// <summary>
        /// Stays -1 if OnCreated never ran, becomes -2 if it ran without a peer, and otherwise
        /// holds the peer's Value at that moment.
        /// </summary>
        public int CreatedWithPeerAlready = -1;

        protected override void OnCreated() => CreatedWithPeerAlready = Peer is { Value: var v } ? v : -2;

        /// <summary>
        /// Replaces the list with a new one holding the same items, so later additions to either
        /// side stay apart.
        /// </summary>
        protected override void OnCloned(Component source) => Items = new List<int>(((Counter)source).Items);
    }

    private sealed class Marker : Component
    {
    }

    [Theory]
    [InlineData("BG/Type0/Btn_Sure", "Btn_Sure")]
    [InlineData("BG", "BG")]
    [InlineData("BG/Type0", "Type0")]
    [InlineData("BG//Type0/", "Type0")]
    [InlineData("BG/Type1/Btn_Sure", null)]
    [InlineData("Btn_Sure", null)]
    [InlineData("", null)]
    public void Find_child_by_path(string path, string? expected)
    {
        var panel = SceneObject.Create("Panel");
        var bg = SceneObject.Create("BG", panel);
        var type0 = SceneObject.Create("Type0", bg);
        SceneObject.Create("Btn_Sure", type0).SetActive(false); // inactive objects are found too
        // The path is followed step by step from the panel's direct children. Empty segments are
        // skipped, so "BG//Type0/" finds Type0, but "Btn_Sure" alone gives null because deeper
        // levels are not searched, and an empty path does not return the panel itself.
        Assert.Equal(expected, panel.FindChild(path)?.Name);
    }

    [Fact]
    public void Clone_copies_the_subtree_with_components_and_remaps_inner_references()
    {
        var outside = SceneObject.Create("Outside");
        var root = SceneObject.Create("Root");
        root.LocalPosition = new Vector3(1, 2, 3);
        root.Layer = 8;
        root.Tag = "Unit";
        var child = SceneObject.Create("Child", root);
        child.SetActive(false);
        var a = root.AddComponent<Counter>();
        var b = child.AddComponent<Counter>();
        a.Value = 5;
        a.Target = child;
        a.Peer = b;
        a.Outside = outside;
        a.Items.Add(1);
        b.Value = 9;

        var copy = root.Clone();
        var ca = copy.GetComponent<Counter>()!;
        var cchild = copy.FindChild("Child")!;
        Assert.NotSame(root, copy);
        // The copy keeps the plain name, with no suffix added.
        Assert.Equal(("Root", 8, "Unit", new Vector3(1, 2, 3)), (copy.Name, copy.Layer, copy.Tag, copy.LocalPosition));
        Assert.False(cchild.ActiveSelf);
        Assert.Equal(5, ca.Value);
        Assert.Same(cchild, ca.Target); // points into the copy
        Assert.Same(cchild.GetComponent<Counter>(), ca.Peer);
        Assert.Same(outside, ca.Outside); // outside the subtree: shared
        // The 9 is the Value of the copied peer: OnCreated on the root's copy ran when the child's
        // copy was already there with its fields filled.
        Assert.Equal(9, ca.CreatedWithPeerAlready); // created after every copy existed
        ca.Items.Add(2);
        Assert.Single(a.Items); // deep-copied by the clone hook
        // No frame has run since the clone, and cloning alone does not start a component.
        Assert.False(cchild.GetComponent<Counter>()!.HasStarted);
    }

    [Fact]
    public void First_active_component_skips_inactive_and_disabled()
    {
        // Created before the live object, so a search that merely took the first match would
        // return the wrong marker.
        var off = SceneObject.Create("Off");
        off.AddComponent<Marker>();
        off.SetActive(false);
        var disabled = SceneObject.Create("Disabled").AddComponent<Marker>();
        disabled.Enabled = false;
        var live = SceneObject.Create("Live").AddComponent<Marker>();
        Assert.Same(live, Scenes.FindFirstActive<Marker>());
        live.Owner.SetActive(false);
        Assert.Null(Scenes.FindFirstActive<Marker>());
        // The default search leaves out inactive objects, including the very object it is called
        // on.
        Assert.Null(off.GetComponentInChildren<Marker>());
        Assert.Same(off.GetComponent<Marker>(), off.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void World_transform_follows_the_parent()
    {
        var parent = SceneObject.Create("P");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEuler = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("C", parent);
        // Scale comes first, then rotation, then offset: (0,0,1) becomes (0,0,2), turns to
        // (2,0,0), and adding (10,0,0) gives (12,0,0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Left-handed, y up: turning 90 degrees about y takes forward (+z) to right (+x).
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, parent.Forward);

        // Setting the world position works backwards: minus the parent's position leaves (0,4,0),
        // the turn about y does not change it, and dividing by the scale 2 gives (0,2,0).
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);

        // With keepWorld the local values are rewritten to hold the object in place, so the
        // parent's scale of 2 moves into the child's own.
        child.SetParent(null, keepWorld: true);
        AssertNear(new Vector3(10, 4, 0), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
    }

    // Euler angles in degrees apply z, then x, then y; reading back gives equivalent angles in [0, 360).
    [Theory]
    [InlineData(50f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 45f)]
    [InlineData(90f, 30f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.FromQuaternion(q);
        var q2 = EulerAngles.ToQuaternion(back);
        // Rotations are compared instead of angles because different angles can mean the same
        // turn, as with x at 90 degrees. The absolute value is needed because q and -q are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
        // Quaternion.Concatenate applies its first argument first, so the nesting gives z, then x,
        // then y. The factor turns degrees into radians.
        var expected = Quaternion.Concatenate(Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f));
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
    }

    [Fact]
    public void Set_parent_refuses_a_cycle()
    {
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B", a);
        a.SetParent(b);
        // The refused call leaves the old parent, here none, and reports through the log instead
        // of throwing.
        Assert.Null(a.Parent);
        Assert.True(LoggedLike("own subtree", LogKind.Error));
    }

    [Fact]
    public void Active_in_tree_follows_ancestors()
    {
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B", a);
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInTree);
        // Off the inactive parent, only the object's own flag counts, and that was never cleared.
        b.SetParent(null);
        Assert.True(b.ActiveInTree);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
