/*
 * Tests rays against box and sphere shapes attached to scene objects and reports where they hit.
 * RayCasts walks the world's component list, skips colliders that are disabled or off the layer
 * mask, and asks each remaining one to intersect the ray. A collider answers with a world-space
 * distance and normal, from which the cast builds a RayHit. Because a Ray built by its constructor
 * has a unit direction, the distance along it is also the world distance, so hits on different
 * shapes compare directly. A ray that starts inside a shape hits it at distance 0.
 */
using System.Numerics;

namespace Engine;

/// <summary>A half line: origin and unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var l = direction.Length();
        // Scales to unit length, so (0, 0, 10) becomes (0, 0, 1); a direction too short to
        // normalize becomes +z instead of dividing by almost zero.
        Direction = l > 1e-12f ? direction / l : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => "Ray(" + Origin + " -> " + Direction + ")";
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Needs a hit from a successful cast: a failed one leaves the default value, whose Collider is
    /// null.
    /// </summary>
    public SceneObject Owner => Collider.Owner;
}

/// <summary>A shape that rays can hit, in its object's space (scaled, rotated and moved with it).</summary>
public abstract class Collider : Component
{
    /// <summary>Distance along the ray to the first hit, or false.</summary>
    internal abstract bool Intersect(in Ray ray, out float distance, out Vector3 normal);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var toWorld = Owner.LocalToWorld;
        // A transform flattened to zero on some axis has no inverse, so such a box is never hit.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        // Slab test in the box's own space, where it is axis-aligned.
        var o = Vector3.Transform(ray.Origin, toLocal) - Center;
        // Left unnormalized on purpose: t then means the same along the local and the world ray,
        // whatever the scale.
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var h = Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var axisMin = -1;
        var signMin = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = MathF.Abs(axis == 0 ? h.X : axis == 1 ? h.Y : h.Z);
            // A ray parallel to this pair of faces never crosses them, so it misses if it starts
            // outside them; otherwise this axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            // Entry and exit along this axis. For a unit box at the origin and a ray from z = -5
            // towards +z, t1 = 4.5 and t2 = 5.5, so the entry face is -z and the sign stays -1. A
            // ray going the other way swaps the two and enters through the + face.
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axisMin = axis;
                signMin = s;
            }

            tMax = Math.Min(tMax, t2);
            // The ray is inside the box only while it is between all three pairs of faces, so the
            // latest entry must not come after the earliest exit.
            if (tMin > tMax)
            {
                return false;
            }
        }

        // The whole box lies behind the origin.
        if (tMax < 0f)
        {
            return false;
        }

        // Starting inside the box counts as a hit at the origin.
        var t = tMin >= 0f ? tMin : 0f;
        var localHit = o + d * t + Center;
        var worldHit = Vector3.Transform(localHit, toWorld);
        distance = Vector3.Distance(ray.Origin, worldHit);
        // No face was entered from outside, so the normal points back along the ray.
        if (axisMin < 0 || tMin < 0f)
        {
            normal = -ray.Direction;
        }
        else
        {
            var n = axisMin == 0 ? new Vector3(signMin, 0, 0) : axisMin == 1 ? new Vector3(0, signMin, 0) : new Vector3(0, 0, signMin);
            // Normals go through the inverse transpose so that scaled boxes keep correct normals.
            var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal));
            normal = wn.LengthSquared() > 0f ? Vector3.Normalize(wn) : -ray.Direction;
        }

        return true;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Radius in the object's space; the largest axis of its world scale applies.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = Owner.TransformPoint(Center);
        var s = Vector3.Abs(Owner.LossyScale);
        // A sphere stays a sphere under uneven scale: radius 0.5 with scale (1, 3, 2) gives 1.5.
        var r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var cc = oc.LengthSquared() - r * r;
        // The origin is outside and the ray does not approach the centre, so there is no hit
        // ahead.
        if (cc > 0f && b > 0f)
        {
            return false;
        }

        // Solves t² + 2bt + cc = 0, whose leading factor is 1 because the direction is a unit
        // vector. With the centre 5 ahead and radius 0.5, b = -5, cc = 24.75 and disc = 0.25, so t
        // = 5 - 0.5 = 4.5.
        var disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            t = 0f; // origin inside
        }

        distance = t;
        var p = ray.GetPoint(t);
        var n = p - c;
        // A ray starting at the centre has no outward direction there, so it gets the reversed ray
        // direction.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction;
        return true;
    }
}

/// <summary>Ray casts against active, enabled colliders.</summary>
public static class RayCasts
{
    public const int AllLayers = -1;

    /// <summary>
    /// Holds one CastAll's hits so they can be sorted apart from what the caller's list already
    /// contains.
    /// </summary>
    private static readonly List<RayHit> Scratch = new();

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>.</summary>
    public static bool Cast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        var all = World.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Collider c || !c.EnabledState || (layerMask & (1 << c.Owner.Layer)) == 0)
            {
                continue;
            }

            // The strict comparison keeps the earlier component when two hits are equally far.
            if (c.Intersect(ray, out var d, out var n) && d <= maxDistance && d < best)
            {
                best = d;
                hit = new RayHit(c, ray.GetPoint(d), n, d);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit, nearest first, added to <paramref name="results"/>; returns how many.</summary>
    public static int CastAll(Ray ray, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        Scratch.Clear();
        var all = World.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Collider c || !c.EnabledState || (layerMask & (1 << c.Owner.Layer)) == 0)
            {
                continue;
            }

            if (c.Intersect(ray, out var d, out var n) && d <= maxDistance)
            {
                Scratch.Add(new RayHit(c, ray.GetPoint(d), n, d));
            }
        }

        Scratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Appends without clearing: earlier entries stay in front, and neither the sorting nor the
        // returned count includes them.
        results.AddRange(Scratch);
        var count = Scratch.Count;
        // Emptied so the static list does not keep hit colliders reachable.
        Scratch.Clear();
        return count;
    }

    public static RayHit[] CastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RayHit>();
        CastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>Casts from the main camera through a screen point.</summary>
    public static bool CastFromScreen(Vector2 screen, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            hit = default;
            return false;
        }

        // The camera's ray starts on its near plane, so maxDistance and the hit distance count
        // from there, not from the camera's position.
        return Cast(cam.ScreenToRay(screen), out hit, maxDistance, layerMask);
    }
}
