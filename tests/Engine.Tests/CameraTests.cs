/*
 * Checks a camera's conversions between world, screen and viewport points, and ray casts against
 * box and sphere colliders. MakeCamera builds a tilted camera and Box a collider on a given layer,
 * so each test can lay out its own small scene. Expected hit distances follow from the geometry:
 * an unscaled box reaches half a unit from its centre. The tap test joins both halves by
 * projecting a world point and casting back from the resulting screen point.
 */
using System.Numerics;

namespace Engine.Tests;

public class CameraTests : EngineTest
{
    private static Camera MakeCamera(Projection projection)
    {
        var o = SceneObject.Create("Cam");
        o.LocalPosition = new Vector3(-13, 50, -202);
        o.LocalEuler = new Vector3(50, 0, 0);
        var cam = o.AddComponent<Camera>();
        cam.Projection = projection;
        return cam;
    }

    private static SceneObject Box(string name, Vector3 at, int layer)
    {
        var o = SceneObject.Create(name);
        o.Position = at;
        o.Layer = layer;
        o.AddComponent<BoxCollider>();
        return o;
    }

    [Theory]
    [InlineData(Projection.Perspective, 1280, 720)]
    [InlineData(Projection.Orthographic, 1280, 720)]
    [InlineData(Projection.Perspective, 540, 960)]
    public void World_to_screen_round_trip(Projection projection, int w, int h)
    {
        Platform.SetScreenSize(w, h);
        var cam = MakeCamera(projection);
        // The point lies 48 below and 32 ahead of the camera, which is pitched 50 degrees down, so
        // its depth along the view is about 57.
        var world = new Vector3(-10, 2, -170);
        var screen = cam.WorldToScreen(world);
        // Z is the depth in front of the camera, and ScreenToWorld needs it to find the point
        // again.
        Assert.True(screen.Z > 0f);
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-2f, $"{back}");

        // A ray through the projected point passes through the world point.
        var ray = cam.ScreenToRay(new Vector2(screen.X, screen.Y));
        // The dot product is the distance along the ray to the spot nearest the point, given a
        // direction of unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-2f);

        // The view centre sits in the middle of the screen, origin bottom-left.
        var centre = cam.WorldToViewport(cam.Owner.Position + cam.Owner.Forward * 20f);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        Assert.Equal(20f, centre.Z, 3);
    }

    [Fact]
    public void Point_above_the_view_centre_is_higher_on_screen()
    {
        // This camera keeps the default position and rotation: at the origin, looking along +Z,
        // with both points at depth 10.
        var cam = SceneObject.Create("Cam").AddComponent<Camera>();
        var up = cam.WorldToScreen(new Vector3(0, 1, 10));
        var right = cam.WorldToScreen(new Vector3(1, 0, 10));
        Assert.True(up.Y > Platform.ScreenHeight / 2f);
        Assert.True(right.X > Platform.ScreenWidth / 2f);
    }

    [Fact]
    public void Ray_cast_honours_layer_masks_nearest_first()
    {
        Layers.Define(8, "Building");
        Layers.Define(9, "Map");
        var near = Box("Near", new Vector3(0, 0, 5), 9);
        var far = Box("Far", new Vector3(0, 0, 10), 8);
        var ball = SceneObject.Create("Ball");
        ball.Position = new Vector3(0, 0, 20);
        ball.Layer = 8;
        ball.AddComponent<SphereCollider>().Radius = 2f;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(RayCasts.Cast(ray, out var hit));
        Assert.Same(near, hit.Owner);
        // The near box is centred at 5 and its front face is half a unit closer: 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        // The mask leaves out layer 9, so the ray passes through the near box.
        Assert.True(RayCasts.Cast(ray, out hit, 100f, Layers.GetMask("Building")));
        Assert.Same(far, hit.Owner);

        var all = new List<RayHit>();
        Assert.Equal(3, RayCasts.CastAll(ray, all));
        Assert.Equal(new[] { "Near", "Far", "Ball" }, all.Select(h => h.Owner.Name));
        // Sphere centre at 20 minus radius 2.
        Assert.Equal(18f, all[2].Distance, 4);

        // The limit of 4 ends short of the first face at 4.5.
        Assert.False(RayCasts.Cast(ray, out _, 4f));
        far.SetActive(false);
        Assert.True(RayCasts.Cast(ray, out hit, 100f, Layers.GetMask("Building")));
        Assert.Same(ball, hit.Owner);
    }

    [Fact]
    public void Rotated_and_scaled_box_is_hit_on_its_true_face()
    {
        var box = Box("B", new Vector3(0, 0, 10), 0);
        box.LocalScale = new Vector3(4, 1, 1);
        box.LocalEuler = new Vector3(0, 90, 0); // now 4 deep along z
        Assert.True(RayCasts.Cast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // The scaled length of 4 now lies along the ray, so the face is at 10 - 2 = 8; unrotated
        // it would be at 9.5.
        Assert.Equal(8f, hit.Distance, 3);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        // At x = 1 the unrotated box, reaching 2 to each side, would be hit; the rotated one
        // reaches only 0.5.
        Assert.False(RayCasts.Cast(new Ray(new Vector3(1f, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Tap_through_the_main_camera_hits_the_building()
    {
        var cam = MakeCamera(Projection.Perspective);
        // CastFromScreen is given no camera, so the tag is what lets it find this one.
        cam.Owner.Tag = "MainCamera";
        // The plot is 50 below and 42 ahead of the camera, close to the 50 degree view direction
        // and about 65 away, within the reach of 100.
        var target = Box("Plot", new Vector3(-13, 0, -160), 8);
        var screen = cam.WorldToScreen(target.Position);
        Assert.True(RayCasts.CastFromScreen(new Vector2(screen.X, screen.Y), out var hit, 100f, 1 << 8));
        Assert.Same(target, hit.Owner);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
