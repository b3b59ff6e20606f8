/*
 * Turns a shape kind and an eye position into line segments appended to the caller's list, two
 * consecutive points per segment. Build picks the helpers for each kind. Box edges, plane borders
 * and rims are the same from anywhere, while sphere silhouettes and side lines are worked out from
 * the eye and so must be rebuilt when it moves. The helpers share no state and only append, so
 * clearing the list between builds is up to the caller.
 */
using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The lines that make a flat-shaded shape read clearly: a box's edges, a plane's border, and for round shapes their
/// rims plus the silhouette seen from the eye. Computed in the shape's unit space (engine convention), where the
/// silhouette of a scaled sphere or cylinder is still the silhouette of the unit one, since tangency survives affine maps.
/// </summary>
public static class ShapeOutlines
{
    private const int CircleSegments = 32;

    /// <summary>Adds line segments (pairs of points, unit space) for the shape seen from <paramref name="eye"/> (unit space).</summary>
    public static void Build(ShapeKind kind, Vector3 eye, List<Vector3> segments)
    {
        // A kind with no case here adds nothing.
        switch (kind)
        {
            case ShapeKind.Box:
                Box(segments);
                break;
            case ShapeKind.Plane:
                Rectangle(segments);
                break;
            case ShapeKind.Sphere:
                SphereSilhouette(segments, Vector3.Zero, 0.5f, eye);
                break;
            case ShapeKind.Cylinder:
                Ring(segments, 0.5f, 0.5f);
                Ring(segments, -0.5f, 0.5f);
                SideLines(segments, 0.5f, -0.5f, 0.5f, eye);
                break;
            // Half-spheres of radius 0.25 centred at y = 0.25 and -0.25 cap the straight part, so
            // the capsule spans y from -0.5 to 0.5.
            case ShapeKind.Capsule:
                Ring(segments, 0.25f, 0.25f);
                Ring(segments, -0.25f, 0.25f);
                SideLines(segments, 0.25f, -0.25f, 0.25f, eye);
                SphereSilhouette(segments, new Vector3(0f, 0.25f, 0f), 0.25f, eye, upperHalfOnly: true);
                SphereSilhouette(segments, new Vector3(0f, -0.25f, 0f), 0.25f, eye, upperHalfOnly: false, lowerHalfOnly: true);
                break;
        }
    }

    private static void Box(List<Vector3> s)
    {
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            // a and b take the signs of the two fixed coordinates: four edges along each of three
            // axes, 12 segments in all.
            for (int a = -1; a <= 1; a += 2)
            {
                for (int b = -1; b <= 1; b += 2)
                {
                    Vector3 p, q;
                    switch (axis)
                    {
                        case 0: p = new(-h, a * h, b * h); q = new(h, a * h, b * h); break;
                        case 1: p = new(a * h, -h, b * h); q = new(a * h, h, b * h); break;
                        default: p = new(a * h, b * h, -h); q = new(a * h, b * h, h); break;
                    }
                    s.Add(p);
                    s.Add(q);
                }
            }
        }
    }

    private static void Rectangle(List<Vector3> s)
    {
        Vector3[] c = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];
        for (int i = 0; i < 4; i++)
        {
            s.Add(c[i]);
            // The modulo joins the last corner back to the first.
            s.Add(c[(i + 1) % 4]);
        }
    }

    private static void Ring(List<Vector3> s, float y, float r)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            float a0 = i * MathF.Tau / CircleSegments, a1 = (i + 1) * MathF.Tau / CircleSegments;
            s.Add(new Vector3(r * MathF.Cos(a0), y, r * MathF.Sin(a0)));
            s.Add(new Vector3(r * MathF.Cos(a1), y, r * MathF.Sin(a1)));
        }
    }

    /// <summary>
    /// The silhouette is the circle where lines from the eye touch the sphere. Right triangles put
    /// its plane r²/d from the centre towards the eye, with radius rho. For r = 0.5 and d = 1 that
    /// is 0.25 out and rho about 0.433.
    /// </summary>
    private static void SphereSilhouette(List<Vector3> s, Vector3 centre, float r, Vector3 eye,
        bool upperHalfOnly = false, bool lowerHalfOnly = false)
    {
        var toEye = eye - centre;
        float d = toEye.Length();
        // From inside or on the sphere no tangent circle exists; leaving here also avoids dividing
        // by zero and a negative square root.
        if (d <= r * 1.0001f)
            return;
        var axis = toEye / d;
        var c = centre + axis * (r * r / d);
        float rho = r * MathF.Sqrt(1f - r * r / (d * d));
        // The helper vector must not be parallel to axis, or the cross product would be zero and
        // normalize to NaN.
        var a = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(axis, a);
        for (int i = 0; i < CircleSegments; i++)
        {
            float t0 = i * MathF.Tau / CircleSegments, t1 = (i + 1) * MathF.Tau / CircleSegments;
            var p = c + rho * (MathF.Cos(t0) * a + MathF.Sin(t0) * b);
            var q = c + rho * (MathF.Cos(t1) * a + MathF.Sin(t1) * b);
            // A segment crossing the centre's height is dropped whole, not clipped, so the arc can
            // end just short of the ring.
            if (upperHalfOnly && (p.Y < centre.Y || q.Y < centre.Y))
                continue;
            if (lowerHalfOnly && (p.Y > centre.Y || q.Y > centre.Y))
                continue;
            s.Add(p);
            s.Add(q);
        }
    }

    /// <summary>The two vertical lines where a cylinder's side turns away from the eye.</summary>
    private static void SideLines(List<Vector3> s, float r, float y0, float y1, Vector3 eye)
    {
        // Height is ignored because tangency to an upright side depends only on x and z; flat.Y
        // holds z.
        var flat = new Vector2(eye.X, eye.Z);
        float d = flat.Length();
        if (d <= r * 1.0001f)
            return;
        float towards = MathF.Atan2(flat.Y, flat.X);
        // The tangent points lie acos(r/d) either side of the eye's direction: 60 degrees for r =
        // 0.5, d = 1, nearing 90 far away.
        float spread = MathF.Acos(r / d);
        foreach (float angle in (ReadOnlySpan<float>)[towards - spread, towards + spread])
        {
            float x = r * MathF.Cos(angle), z = r * MathF.Sin(angle);
            s.Add(new Vector3(x, y0, z));
            s.Add(new Vector3(x, y1, z));
        }
    }
}
