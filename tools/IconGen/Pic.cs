using System.Globalization;
using System.Xml.Linq;

namespace IconGen;

/// <summary>One flat part of a picture, in the 0..100 square (y down), as the theme reads it.</summary>
internal sealed record Part(char Kind, string Color, float[] Points, float Width = 0f, float Radius = 0f);

/// <summary>
/// A picture under construction: ellipses, rings, convex polygons, rounded rectangles and lines in a 0..100 square.
/// Shapes that are not convex (stars, gears, bolts) are made of convex pieces here, as the theme draws only those.
/// </summary>
internal sealed class Pic
{
    public readonly List<Part> Parts = new();

    public Pic E(float cx, float cy, float rx, float ry, string c)
    {
        Parts.Add(new Part('E', c, [cx, cy, rx, ry]));
        return this;
    }

    public Pic C(float cx, float cy, float r, string c) => E(cx, cy, r, r, c);

    public Pic O(float cx, float cy, float rx, float ry, float w, string c)
    {
        Parts.Add(new Part('O', c, [cx, cy, rx, ry], w));
        return this;
    }

    public Pic Ring(float cx, float cy, float r, float w, string c) => O(cx, cy, r, r, w, c);

    public Pic P(string c, params float[] pts)
    {
        Parts.Add(new Part('P', c, pts));
        return this;
    }

    public Pic R(float x, float y, float w, float h, float r, string c)
    {
        Parts.Add(new Part('R', c, [x, y, w, h], 0f, r));
        return this;
    }

    public Pic L(string c, float w, params float[] pts)
    {
        Parts.Add(new Part('L', c, pts, w));
        return this;
    }

    /// <summary>A regular polygon (convex), first corner straight up turned by <paramref name="turn"/> degrees.</summary>
    public Pic Ngon(float cx, float cy, float r, int n, string c, float turn = 0f)
    {
        var pts = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            double a = (turn + 360.0 * i / n - 90.0) * Math.PI / 180.0;
            pts[2 * i] = cx + r * (float)Math.Cos(a);
            pts[2 * i + 1] = cy + r * (float)Math.Sin(a);
        }

        return P(c, pts);
    }

    /// <summary>A star: its inner polygon and one triangle per point.</summary>
    public Pic Star(float cx, float cy, float outer, float inner, int n, string c)
    {
        Ngon(cx, cy, inner, n, c, 180f / n);
        for (int i = 0; i < n; i++)
        {
            double a = (360.0 * i / n - 90.0) * Math.PI / 180.0;
            double l = (360.0 * (i - 0.5) / n - 90.0) * Math.PI / 180.0;
            double r = (360.0 * (i + 0.5) / n - 90.0) * Math.PI / 180.0;
            P(c, cx + outer * (float)Math.Cos(a), cy + outer * (float)Math.Sin(a),
                cx + inner * (float)Math.Cos(r), cy + inner * (float)Math.Sin(r),
                cx + inner * (float)Math.Cos(l), cy + inner * (float)Math.Sin(l));
        }

        return this;
    }

    /// <summary>A rectangle of the given size centred on a point and turned by <paramref name="degrees"/>.</summary>
    public Pic Bar(float cx, float cy, float w, float h, float degrees, string c)
    {
        double a = degrees * Math.PI / 180.0;
        float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
        var pts = new float[8];
        float[] xs = [-w / 2, w / 2, w / 2, -w / 2], ys = [-h / 2, -h / 2, h / 2, h / 2];
        for (int i = 0; i < 4; i++)
        {
            pts[2 * i] = cx + xs[i] * cos - ys[i] * sin;
            pts[2 * i + 1] = cy + xs[i] * sin + ys[i] * cos;
        }

        return P(c, pts);
    }

    /// <summary>A gear: a disc, square teeth round it and a hole of the background colour.</summary>
    public Pic Gear(float cx, float cy, float r, int teeth, string c, string hole)
    {
        for (int i = 0; i < teeth; i++)
        {
            double a = 360.0 * i / teeth;
            double rad = (a - 90.0) * Math.PI / 180.0;
            Bar(cx + (r + 4f) * (float)Math.Cos(rad), cy + (r + 4f) * (float)Math.Sin(rad), r * 0.42f, 12f, (float)a, c);
        }

        C(cx, cy, r, c);
        return C(cx, cy, r * 0.42f, hole);
    }

    /// <summary>Another picture scaled by <paramref name="scale"/> and moved so its (0,0) lands at (x, y).</summary>
    public Pic Put(Pic other, float x, float y, float scale)
    {
        foreach (var p in other.Parts)
        {
            var pts = new float[p.Points.Length];
            bool pairs = p.Kind is 'P' or 'L';
            for (int i = 0; i < pts.Length; i++)
            {
                if (!pairs && i >= 2)
                {
                    // Sizes of ellipses, rings and rectangles.
                    pts[i] = p.Points[i] * scale;
                }
                else
                {
                    pts[i] = (i % 2 == 0 ? x : y) + p.Points[i] * scale;
                }
            }

            Parts.Add(p with { Points = pts, Width = p.Width * scale, Radius = p.Radius * scale });
        }

        return this;
    }

    /// <summary>The parts as the theme's elements.</summary>
    public IEnumerable<XElement> ToXml()
    {
        foreach (var p in Parts)
        {
            var e = new XElement(p.Kind.ToString(), new XAttribute("a", string.Join(' ', p.Points.Select(Num))), new XAttribute("f", p.Color));
            if (p.Width > 0f)
            {
                e.Add(new XAttribute("w", Num(p.Width)));
            }

            if (p.Radius > 0f)
            {
                e.Add(new XAttribute("r", Num(p.Radius)));
            }

            yield return e;
        }
    }

    private static string Num(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
