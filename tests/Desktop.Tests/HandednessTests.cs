/*
 * Checks the conversion from the engine's coordinates, where z points ahead, to raylib's, whose
 * camera looks down -z, and the outline points built for round shapes. The conversion tests work
 * out a result with System.Numerics in engine space, repeat it with converted inputs, partly
 * through Raymath, and require both to agree. The outline tests have no second calculation to
 * compare with: they test the geometric conditions that the points must meet for a given eye
 * position.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Desktop.Tests;

public class HandednessTests
{
    /// <summary>
    /// The first row is the plain case: with the eye at the origin and no rotation, the point is
    /// seen at (1, 2, 5) and must come out as (1, 2, -5) in raylib's view. The others add pitch,
    /// yaw and roll.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, camera Euler angles (degrees), a world point
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 2f, 5f) },
        { new Vector3(0f, 6f, -10f), new Vector3(30f, 0f, 0f), new Vector3(-3f, 0.5f, 1f) },
        { new Vector3(4f, 3f, 2f), new Vector3(15f, 120f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(-2f, 1f, 7f), new Vector3(-20f, 250f, 35f), new Vector3(3f, -1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_keeps_its_side_height_and_depth_in_the_converted_view(Vector3 eye, Vector3 euler, Vector3 world)
    {
        var rotation = EulerAngles.ToQuaternion(euler);
        // Where the engine's camera sees the point: x right, y up, z ahead.
        var seen = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Raymath.MatrixLookAt(Handedness.ToRaylib(eye), Handedness.ToRaylib(eye + forward), Handedness.ToRaylib(up));
        var inRaylib = Raymath.Vector3Transform(Handedness.ToRaylib(world), view);

        // raylib's camera looks down -z: same x and y, depth negated. Not mirrored left to right.
        Assert.Equal(seen.X, inRaylib.X, 3);
        Assert.Equal(seen.Y, inRaylib.Y, 3);
        Assert.Equal(-seen.Z, inRaylib.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(10f, 45f, 0f, 2f)]
    [InlineData(-30f, 200f, 70f, 0.5f)]
    public void A_converted_transform_moves_converted_points_where_the_engine_moves_them(float ex, float ey, float ez, float s)
    {
        // System.Numerics multiplies row vectors, so this scales first, then rotates, then moves.
        // The scale differs per axis, so swapped axes would show; its determinant is s * 2s * 0.5
        // = s², which is 4 for s = 2.
        var world = Matrix4x4.CreateScale(s, 2f * s, 0.5f) * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(new Vector3(ex, ey, ez)))
            * Matrix4x4.CreateTranslation(1f, -2f, 3f);
        var converted = Handedness.ToRaylib(world);
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            // Moving a point and then converting it must equal converting it and then moving it
            // with the converted matrix.
            var expected = Handedness.ToRaylib(Vector3.Transform(p, world));
            AssertNear(expected, Vector3.Transform(Handedness.ToRaylib(p), converted));
            // raylib's column-vector layout gives the same point.
            AssertNear(expected, Raymath.Vector3Transform(Handedness.ToRaylib(p), Handedness.ToRaylibLayout(converted)));
        }
        // Same determinant: rotations keep their sense and triangles their winding.
        Assert.Equal(world.GetDeterminant(), converted.GetDeterminant(), 3);
    }

    [Fact]
    public void Screen_y_is_measured_from_the_other_edge()
    {
        Assert.Equal(720f, Handedness.FlipY(0f, 720f));
        Assert.Equal(0f, Handedness.FlipY(720f, 720f));
        Assert.Equal(700f, Handedness.FlipY(20f, 720f));
    }

    [Theory]
    [InlineData(0f, 0f, -3f)]
    [InlineData(2f, 1.5f, 0.4f)]
    [InlineData(0.8f, 10f, 0.2f)]
    public void Silhouettes_touch_the_shape_where_the_line_of_sight_grazes_it(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var sphere = new List<Vector3>();
        ShapeOutlines.Build(ShapeKind.Sphere, eye, sphere);
        Assert.NotEmpty(sphere);
        foreach (var p in sphere)
        {
            Assert.Equal(0.5f, p.Length(), 3);
            // The sphere has radius 0.5 about the origin, so a zero dot product means the line
            // from the eye meets the radius at a right angle. For the eye at (0, 0, -3) that puts
            // the circle at z = -0.25 / 3.
            Assert.Equal(0f, Vector3.Dot(eye - p, p), 3);
        }

        var cylinder = new List<Vector3>();
        ShapeOutlines.Build(ShapeKind.Cylinder, eye, cylinder);
        // Two rims of 32 segments and two side lines.
        Assert.Equal(2 * 32 * 2 + 2 * 2, cylinder.Count);
        // The rims take the first 2 * 32 * 2 = 128 points, which leaves the four ends of the side
        // lines.
        var side = cylinder.Skip(128).ToList();
        foreach (var p in side)
        {
            var radial = new Vector2(p.X, p.Z);
            Assert.Equal(0.5f, radial.Length(), 3);
            // Height plays no part here: the eye at (0.8, 10, 0.2) is about 0.82 from the axis,
            // outside the radius of 0.5, so side lines exist.
            Assert.Equal(0f, Vector2.Dot(new Vector2(eye.X, eye.Z) - radial, radial), 3);
        }
    }

    [Fact]
    public void An_eye_inside_a_round_shape_gets_no_silhouette()
    {
        var lines = new List<Vector3>();
        ShapeOutlines.Build(ShapeKind.Sphere, new Vector3(0.1f, 0f, 0f), lines);
        Assert.Empty(lines);
        ShapeOutlines.Build(ShapeKind.Box, new Vector3(0.1f, 0f, 0f), lines);
        // A box has 12 edges with two ends each, wherever the eye is; the list was still empty
        // before this call.
        Assert.Equal(24, lines.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
