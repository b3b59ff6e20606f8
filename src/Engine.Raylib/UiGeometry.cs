using System.Numerics;
using Engine.Ui;

namespace Engine.RaylibBackend;

/// <summary>Keeps the points p with Dot(Normal, p) &lt;= Offset.</summary>
internal readonly record struct HalfPlane(Vector2 Normal, float Offset)
{
    public float Distance(Vector2 p) => Vector2.Dot(Normal, p) - Offset;

    /// <summary>The side of the line through <paramref name="at"/> that lies left of <paramref name="direction"/> as seen on screen (y down).</summary>
    public static HalfPlane ClockwiseOf(Vector2 at, Vector2 direction)
    {
        // cross(direction, p - at) >= 0  <=>  p lies at an angle in [angle(direction), angle(direction) + 180°] (y down: clockwise).
        var n = new Vector2(direction.Y, -direction.X);
        return new HalfPlane(n, Vector2.Dot(n, at));
    }
}

/// <summary>
/// The flat shapes of the widget theme as convex outlines in pixels (y down), and the cuts that fills and highlights make
/// in them. Everything is convex, so a fan from the first point fills it and a half-plane cut keeps it convex.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Share of the inner height that the theme's highlight band covers, from the top.</summary>
    public const float HighlightShare = 0.46f;

    /// <summary>Points per quarter circle of a rounded corner: enough for a smooth arc, few for small radii.</summary>
    public static int CornerSegments(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radius / 2.5f), 3, 12);

    /// <summary>Points around a whole ellipse.</summary>
    public static int EllipseSegments(float rx, float ry) => Math.Clamp((int)MathF.Ceiling((rx + ry) * 0.6f), 20, 96);

    /// <summary>
    /// The outline of a rounded rectangle inset by <paramref name="inset"/> (radius shrinks with it), clockwise on screen
    /// from the top-left corner. The number of points depends only on <paramref name="segments"/>, so an outline and its
    /// inset pair up point by point.
    /// </summary>
    public static void RoundedRect(float x0, float y0, float x1, float y1, float radius, float inset, int segments, List<Vector2> into)
    {
        into.Clear();
        x0 += inset;
        y0 += inset;
        x1 -= inset;
        y1 -= inset;
        if (x1 < x0)
        {
            x0 = x1 = (x0 + x1) * 0.5f;
        }

        if (y1 < y0)
        {
            y0 = y1 = (y0 + y1) * 0.5f;
        }

        float r = Math.Clamp(radius - inset, 0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        // Corner centres and the angle each arc starts at (y down: 180° is left, 270° is up).
        Corner(x0 + r, y0 + r, r, 180f, segments, into);
        Corner(x1 - r, y0 + r, r, 270f, segments, into);
        Corner(x1 - r, y1 - r, r, 0f, segments, into);
        Corner(x0 + r, y1 - r, r, 90f, segments, into);
    }

    private static void Corner(float cx, float cy, float r, float startDegrees, int segments, List<Vector2> into)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + 90f * (segments == 0 ? 0.5f : i / (float)segments)) * MathF.PI / 180f;
            into.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
            if (segments == 0)
            {
                break;
            }
        }
    }

    /// <summary>The ellipse inscribed in the rectangle, inset by <paramref name="inset"/>, clockwise on screen.</summary>
    public static void Ellipse(float x0, float y0, float x1, float y1, float inset, int segments, List<Vector2> into)
    {
        into.Clear();
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float rx = MathF.Max(0f, (x1 - x0) * 0.5f - inset), ry = MathF.Max(0f, (y1 - y0) * 0.5f - inset);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * 2f * i / segments;
            into.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
    }

    /// <summary>Cuts a convex polygon by a half-plane (in place through a scratch list).</summary>
    public static void Clip(List<Vector2> poly, HalfPlane plane, List<Vector2> scratch)
    {
        scratch.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = plane.Distance(a), db = plane.Distance(b);
            if (da <= 0f)
            {
                scratch.Add(a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                scratch.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }

        poly.Clear();
        poly.AddRange(scratch);
    }

    public static void Clip(List<Vector2> poly, ReadOnlySpan<HalfPlane> planes, List<Vector2> scratch)
    {
        for (int i = 0; i < planes.Length && poly.Count > 0; i++)
        {
            Clip(poly, planes[i], scratch);
        }
    }

    /// <summary>
    /// The cuts that show <paramref name="amount"/> of a filled sprite over the rectangle, as groups of half-planes: each
    /// group is one convex piece (a radial fill of more than half a turn needs two). Empty when nothing is cut;
    /// no group at all when nothing shows.
    /// Horizontal fills grow from the left (from the right when inverted or flipped), vertical ones from the bottom
    /// (from the top when inverted); radial fills turn clockwise (anticlockwise when inverted): the whole turn from the
    /// top around the centre, the half turn from the left around the bottom middle, the quarter turn from the top around
    /// the bottom-left corner.
    /// </summary>
    /// <para>
    /// The half-planes of every group go one after another into <paramref name="cuts"/>, and where each group ends into
    /// <paramref name="ends"/> (both cleared first), so a frame of fills allocates nothing.
    /// </para>
    public static void FillCuts(float x0, float y0, float x1, float y1, FillDirection direction, float amount, bool invert, bool flip,
        List<HalfPlane> cuts, List<int> ends)
    {
        cuts.Clear();
        ends.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount >= 1f)
        {
            ends.Add(0);
            return;
        }

        if (amount <= 0f)
        {
            return;
        }

        float w = x1 - x0, h = y1 - y0;
        switch (direction)
        {
            case FillDirection.Horizontal:
                cuts.Add(invert != flip
                    ? new HalfPlane(new Vector2(-1f, 0f), -(x1 - w * amount))
                    : new HalfPlane(new Vector2(1f, 0f), x0 + w * amount));
                ends.Add(1);
                return;
            case FillDirection.Vertical:
                cuts.Add(invert
                    ? new HalfPlane(new Vector2(0f, 1f), y0 + h * amount)
                    : new HalfPlane(new Vector2(0f, -1f), -(y1 - h * amount)));
                ends.Add(1);
                return;
        }

        Vector2 centre;
        float start, turn;
        switch (direction)
        {
            case FillDirection.Radial90:
                centre = new Vector2(x0, y1);
                start = 270f;
                turn = 90f;
                break;
            case FillDirection.Radial180:
                centre = new Vector2((x0 + x1) * 0.5f, y1);
                start = 180f;
                turn = 180f;
                break;
            default:
                centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
                start = 270f;
                turn = 360f;
                break;
        }

        float sweep = turn * amount;
        if (flip)
        {
            // Mirrored: the centre and the start swap sides and the turn runs the other way.
            centre.X = x0 + x1 - centre.X;
            start = 180f - start;
            invert = !invert;
        }

        float from = invert ? start - sweep : start;
        while (sweep > 0.01f)
        {
            float piece = MathF.Min(sweep, 180f);
            Wedge(centre, from, piece, cuts);
            ends.Add(cuts.Count);
            from += piece;
            sweep -= piece;
        }
    }

    /// <summary>The half-planes of group <paramref name="group"/> written by <see cref="FillCuts"/>.</summary>
    public static ReadOnlySpan<HalfPlane> Group(List<HalfPlane> cuts, List<int> ends, int group)
    {
        int start = group == 0 ? 0 : ends[group - 1];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cuts)[start..ends[group]];
    }

    /// <summary>The wedge from <paramref name="fromDegrees"/> turning clockwise (y down) by at most half a turn.</summary>
    private static void Wedge(Vector2 centre, float fromDegrees, float sweepDegrees, List<HalfPlane> into)
    {
        var d0 = Direction(fromDegrees);
        var d1 = Direction(fromDegrees + sweepDegrees);
        into.Add(HalfPlane.ClockwiseOf(centre, d0));
        if (sweepDegrees >= 179.99f)
        {
            return;
        }

        // The second edge keeps the side anticlockwise of d1: the mirror of "clockwise of".
        var n = new Vector2(-d1.Y, d1.X);
        into.Add(new HalfPlane(n, Vector2.Dot(n, centre)));
    }

    private static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Area of a polygon (absolute), for tests and for skipping slivers.</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }

        return MathF.Abs(a) * 0.5f;
    }
}
