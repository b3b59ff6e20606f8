using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace ModelGen;

/// <summary>One node of a model being written: placement, an optional primitive, children.</summary>
internal sealed class Part
{
    private readonly List<Part> _children = new();

    public Part(string name) => Name = name;

    public string Name { get; }

    public string? Shape { get; init; }

    public Vector3 Pos { get; init; }

    public Vector3 Euler { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    public string? Color { get; init; }

    public bool Outline { get; init; }

    public string? Layer { get; init; }

    public IReadOnlyList<Part> Children => _children;

    public Part Add(Part child)
    {
        if (_children.Any(c => c.Name == child.Name))
        {
            throw new InvalidOperationException($"'{Name}' already has a child '{child.Name}': child paths must be unique");
        }

        _children.Add(child);
        return child;
    }

    // ---- primitives, sized in the parent's units ----

    /// <summary>A box centred at <paramref name="c"/> of size <paramref name="s"/>.</summary>
    public Part Box(string name, Vector3 c, Vector3 s, string color, Vector3 euler = default, bool outline = false) =>
        Add(new Part(name) { Shape = "box", Pos = c, Scale = s, Color = color, Euler = euler, Outline = outline });

    /// <summary>A box standing on height <paramref name="y0"/>: centre (x, z), size w × h × d.</summary>
    public Part Block(string name, float x, float y0, float z, float w, float h, float d, string color, bool outline = true, float yaw = 0f) =>
        Box(name, new Vector3(x, y0 + h / 2f, z), new Vector3(w, h, d), color, new Vector3(0, yaw, 0), outline);

    /// <summary>An upright cylinder standing on <paramref name="y0"/>.</summary>
    public Part Post(string name, float x, float y0, float z, float diameter, float height, string color, bool outline = false) =>
        Add(new Part(name) { Shape = "cylinder", Pos = new Vector3(x, y0 + height / 2f, z), Scale = new Vector3(diameter, height, diameter), Color = color, Outline = outline });

    /// <summary>A cylinder lying along x (a log, an axle).</summary>
    public Part LogX(string name, Vector3 c, float diameter, float length, string color) =>
        Add(new Part(name) { Shape = "cylinder", Pos = c, Scale = new Vector3(diameter, length, diameter), Euler = new Vector3(0, 0, 90), Color = color });

    /// <summary>A flat disc facing the viewer (axis along z): a wheel, a saw blade.</summary>
    public Part DiscZ(string name, Vector3 c, float diameter, float thickness, string color) =>
        Add(new Part(name) { Shape = "cylinder", Pos = c, Scale = new Vector3(diameter, thickness, diameter), Euler = new Vector3(90, 0, 0), Color = color });

    public Part Ball(string name, Vector3 c, Vector3 size, string color, bool outline = false) =>
        Add(new Part(name) { Shape = "sphere", Pos = c, Scale = size, Color = color, Outline = outline });

    public Part Ball(string name, Vector3 c, float diameter, string color) => Ball(name, c, new Vector3(diameter), color);

    /// <summary>A flat patch of ground just above y = 0 (so it does not flicker with the terrain).</summary>
    public Part Patch(string name, float x, float z, float w, float d, string color, float y = 0.01f) =>
        Add(new Part(name) { Shape = "plane", Pos = new Vector3(x, y, z), Scale = new Vector3(w, 1f, d), Color = color });

    public Part Group(string name, Vector3 pos, float yaw = 0f) => Add(new Part(name) { Pos = pos, Euler = new Vector3(0, yaw, 0) });

    /// <summary>
    /// A gable roof (a triangular prism) with its ridge along x, eaves at the height of <paramref name="at"/>, spanning
    /// <paramref name="depth"/> along z at slope <paramref name="pitch"/> degrees: a square beam turned 45° on its edge,
    /// flattened by a parent group; its lower half hides inside the walls.
    /// </summary>
    public Part Gable(string name, Vector3 at, float length, float depth, float pitch, string color, float yaw = 0f)
    {
        var squash = MathF.Tan(pitch * MathF.PI / 180f);
        var g = Add(new Part(name) { Pos = at, Euler = new Vector3(0, yaw, 0), Scale = new Vector3(1f, squash, 1f) });
        var side = depth / MathF.Sqrt(2f);
        g.Add(new Part("Ridge") { Shape = "box", Euler = new Vector3(45, 0, 0), Scale = new Vector3(length, side, side), Color = color, Outline = true });
        return g;
    }

    // ---- writing ----

    public XElement ToXml(string elementName = "Node")
    {
        var e = new XElement(elementName, new XAttribute("name", Name));
        if (Layer is not null)
        {
            e.Add(new XAttribute("layer", Layer));
        }

        if (Shape is not null)
        {
            e.Add(new XAttribute("shape", Shape));
        }

        if (Pos != Vector3.Zero)
        {
            e.Add(new XAttribute("pos", Format(Pos)));
        }

        if (Euler != Vector3.Zero)
        {
            e.Add(new XAttribute("euler", Format(Euler)));
        }

        if (Scale != Vector3.One)
        {
            e.Add(new XAttribute("scale", Scale.X == Scale.Y && Scale.Y == Scale.Z ? Format(Scale.X) : Format(Scale)));
        }

        if (Color is not null)
        {
            e.Add(new XAttribute("color", Color));
        }

        if (Outline)
        {
            e.Add(new XAttribute("outline", "true"));
        }

        foreach (var c in _children)
        {
            e.Add(c.ToXml());
        }

        return e;
    }

    public static string Format(float v)
    {
        var r = MathF.Round(v, 4);
        return (r == 0f ? 0f : r).ToString("0.####", CultureInfo.InvariantCulture);
    }

    public static string Format(Vector3 v) => Format(v.X) + "," + Format(v.Y) + "," + Format(v.Z);
}
