using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Models described by data: an XML file under the assets holding a tree of nodes, each placed by position, Euler
/// angles and scale, optionally drawn as a flat-coloured primitive and optionally carrying a box or sphere collider.
/// <code>
/// &lt;Model name="zhucheng" layer="Building"&gt;
///   &lt;Collider shape="box" center="0,2,0" size="5,4,5"/&gt;
///   &lt;Node name="Keep" shape="box" pos="0,1.5,0" scale="3,3,3" color="#a8a29a" outline="true"&gt;
///     &lt;Node name="Roof" shape="sphere" pos="0,0.6,0" scale="0.8,0.3,0.8" color="#e0b23a"/&gt;
///   &lt;/Node&gt;
///   &lt;Clip name="idle" length="1.5" wrap="loop"/&gt;
/// &lt;/Model&gt;
/// </code>
/// The document element <c>Model</c> is the root node itself. Node attributes: <c>name</c>, <c>pos</c> ("x,y,z"),
/// <c>euler</c> (degrees), <c>scale</c> ("x,y,z" or one number), <c>shape</c> (box, sphere, cylinder, plane, capsule;
/// none = a group), <c>color</c> ("#rrggbb" or "#rrggbbaa"), <c>outline</c>, <c>active</c>, <c>tag</c>,
/// <c>texture</c> (none or arrows: a pattern over the top face), <c>layer</c> (a number 0..31 or a layer name, resolved when the model is made; a node without one takes its parent node's).
/// A node's scale also scales its children, as with any scene object. <c>Collider</c>: <c>shape</c> (box or sphere),
/// <c>center</c>, <c>size</c> (box), <c>radius</c> (sphere). <c>Clip</c> (under the root only): <c>name</c>,
/// <c>length</c> (seconds), <c>wrap</c> (once, loop, pingpong, clampforever); its content is reserved for keys.
/// A malformed or unknown attribute is logged with the file and line and the node goes on with the default;
/// an unknown element is logged and skipped. Parsed files are kept and shared by every instance.
/// </summary>
public static class Models
{
    /// <summary>Deeper trees are cut off (logged): a broken or hostile file must not exhaust the stack.</summary>
    public const int MaxDepth = 32;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, CacheEntry> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> WarnedLayers = new(StringComparer.Ordinal);

    private static readonly HashSet<string> NodeAttributes =
        new(StringComparer.Ordinal) { "name", "pos", "euler", "scale", "shape", "color", "outline", "active", "tag", "layer", "texture" };

    private static readonly HashSet<string> ColliderAttributes = new(StringComparer.Ordinal) { "shape", "center", "size", "radius" };

    private static readonly HashSet<string> ClipAttributes = new(StringComparer.Ordinal) { "name", "length", "wrap" };

    private sealed record CacheEntry(XDocument Document, ModelDescription Description);

    /// <summary>World-space box around every shape under <paramref name="root"/>: each primitive's unit cube (a plane's square) through its object's transform.</summary>
    public static (Vector3 Min, Vector3 Max) ShapeBounds(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>())
        {
            var m = r.Owner.LocalToWorld;
            var flat = r.Shape == ShapeKind.Plane;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, flat ? 0f : (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return (min, max);
    }

    /// <summary>
    /// The parsed model at an asset path (without extension, e.g. "Building/zhucheng"), from the cache while its file
    /// is unchanged. Null and a log line when the path is refused, the file is missing, not well-formed or not a model.
    /// </summary>
    public static ModelDescription? Load(string path)
    {
        if (!Assets.TryNormalize(path, out var normalized, out var reason))
        {
            Log.Warning("Models: refused '" + path + "': " + reason);
            return null;
        }

        var file = Assets.Resolve(normalized);
        if (file is null)
        {
            Log.Warning("Models: missing model '" + normalized + "'");
            return null;
        }

        // The asset layer keeps one parse per unchanged file, so a description made from that same parse is current.
        var doc = Assets.LoadSharedXml(normalized);
        if (doc is null)
        {
            return null; // the asset layer logged why
        }

        lock (Gate)
        {
            if (Cache.TryGetValue(file, out var hit) && ReferenceEquals(hit.Document, doc))
            {
                return hit.Description;
            }
        }

        var description = Parse(doc, normalized);
        if (description is not null)
        {
            lock (Gate)
            {
                Cache[file] = new CacheEntry(doc, description);
            }
        }

        return description;
    }

    /// <summary>Makes the model at <paramref name="path"/> under <paramref name="parent"/> (null: top level). Null when it cannot be loaded.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        var description = Load(path);
        return description is null ? null : Instantiate(description, parent);
    }

    /// <summary>
    /// Makes an object tree from a parsed model: one object per node, a <see cref="ShapeRenderer"/> where a node has a shape,
    /// colliders where it has one, and a <see cref="ModelInstance"/> on the root. Creation callbacks run once the whole tree exists.
    /// </summary>
    public static SceneObject? Instantiate(ModelDescription description, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(description);
        if (parent is not null && !parent.IsAlive)
        {
            Log.Warning("Models: '" + description.Path + "' not made: its parent was destroyed");
            return null;
        }

        World.BeginBatch();
        try
        {
            var root = Build(description, description.Root, parent, Layers.Default);
            var instance = root.AddComponent<ModelInstance>();
            instance.ModelPath = description.Path;
            instance.Description = description;
            return root;
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>
    /// Parses a model document; <paramref name="sourceName"/> names it in log lines and, through its last segment, names
    /// a root without a <c>name</c>. Null (logged) when the document element is not <c>Model</c>.
    /// </summary>
    public static ModelDescription? Parse(XDocument document, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(document);
        sourceName ??= string.Empty;
        var rootElement = document.Root;
        if (rootElement is null || rootElement.Name.LocalName != "Model")
        {
            Log.Warning("Models: '" + sourceName + "' is not a model file (document element <" + (rootElement?.Name.LocalName ?? "none") + ">, expected <Model>)");
            return null;
        }

        var slash = sourceName.LastIndexOf('/');
        var defaultName = slash >= 0 ? sourceName[(slash + 1)..] : sourceName;
        var clips = new List<ModelClip>();
        var root = ParseNode(rootElement, sourceName, defaultName, 0, clips);
        return new ModelDescription(sourceName, root, clips);
    }

    /// <summary>Forgets parsed files and the layer names already warned about (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            WarnedLayers.Clear();
        }
    }

    // ---- parsing ----

    private static ModelNode ParseNode(XElement e, string source, string defaultName, int depth, List<ModelClip> clips)
    {
        var node = new ModelNode((string?)e.Attribute("name") ?? defaultName);
        foreach (var a in e.Attributes())
        {
            if (a.IsNamespaceDeclaration)
            {
                continue;
            }

            var name = a.Name.LocalName;
            if (!NodeAttributes.Contains(name))
            {
                Warn(source, a, "unknown attribute '" + name + "' on <" + e.Name.LocalName + ">");
                continue;
            }

            var v = a.Value;
            switch (name)
            {
                case "pos":
                    if (TryVector(v, false, out var p))
                    {
                        node.Position = p;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "euler":
                    if (TryVector(v, false, out var r))
                    {
                        node.Euler = r;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "scale":
                    if (TryVector(v, true, out var s))
                    {
                        node.Scale = s;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "shape":
                    if (string.Equals(v.Trim(), "none", StringComparison.OrdinalIgnoreCase))
                    {
                        node.Shape = null;
                    }
                    else if (TryShape(v, out var kind))
                    {
                        node.Shape = kind;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "color":
                    if (Rgba.TryParseHex(v.Trim(), out var c))
                    {
                        node.Color = c;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "texture":
                    if (Enum.TryParse<ShapeTexture>(v.Trim(), ignoreCase: true, out var texture) && Enum.IsDefined(texture) && !char.IsDigit(v.Trim().FirstOrDefault()))
                    {
                        node.Texture = texture;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "outline":
                    if (TryBool(v, out var o))
                    {
                        node.Outline = o;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "active":
                    if (TryBool(v, out var act))
                    {
                        node.Active = act;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "tag":
                    node.Tag = v;
                    break;
                case "layer":
                    ParseLayer(node, source, a);
                    break;
            }
        }

        foreach (var child in e.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "Node":
                    if (depth + 1 >= MaxDepth)
                    {
                        Warn(source, child, "nodes nested deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture) + " are skipped");
                        continue;
                    }

                    node.ChildList.Add(ParseNode(child, source, "Node", depth + 1, clips));
                    break;
                case "Collider":
                    if (node.Collider is not null)
                    {
                        Warn(source, child, "a node holds one collider; this one is skipped");
                        continue;
                    }

                    node.Collider = ParseCollider(child, source);
                    break;
                case "Clip" when depth == 0:
                    var clip = ParseClip(child, source);
                    if (clip is not null)
                    {
                        clips.Add(clip);
                    }

                    break;
                default:
                    Warn(source, child, "unknown element <" + child.Name.LocalName + "> skipped");
                    break;
            }
        }

        return node;
    }

    private static void ParseLayer(ModelNode node, string source, XAttribute a)
    {
        var v = a.Value.Trim();
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            if (n is >= 0 and <= 31)
            {
                node.Layer = n;
            }
            else
            {
                Bad(source, a);
            }
        }
        else if (v.Length > 0)
        {
            node.LayerName = v;
        }
        else
        {
            Bad(source, a);
        }
    }

    private static ModelCollider ParseCollider(XElement e, string source)
    {
        var shape = ModelColliderShape.Box;
        var center = Vector3.Zero;
        var size = Vector3.One;
        var radius = 0.5f;
        foreach (var a in e.Attributes())
        {
            var name = a.Name.LocalName;
            if (!ColliderAttributes.Contains(name))
            {
                Warn(source, a, "unknown attribute '" + name + "' on <Collider>");
                continue;
            }

            var v = a.Value.Trim();
            switch (name)
            {
                case "shape":
                    if (string.Equals(v, "box", StringComparison.OrdinalIgnoreCase))
                    {
                        shape = ModelColliderShape.Box;
                    }
                    else if (string.Equals(v, "sphere", StringComparison.OrdinalIgnoreCase))
                    {
                        shape = ModelColliderShape.Sphere;
                    }
                    else
                    {
                        Bad(source, a);
                    }

                    break;
                case "center":
                    if (!TryVector(v, false, out center))
                    {
                        center = Vector3.Zero;
                        Bad(source, a);
                    }

                    break;
                case "size":
                    if (!TryVector(v, true, out size) || size.X < 0f || size.Y < 0f || size.Z < 0f)
                    {
                        size = Vector3.One;
                        Bad(source, a);
                    }

                    break;
                case "radius":
                    if (!TryFloat(v, out radius) || radius < 0f)
                    {
                        radius = 0.5f;
                        Bad(source, a);
                    }

                    break;
            }
        }

        return new ModelCollider(shape, center, size, radius);
    }

    private static ModelClip? ParseClip(XElement e, string source)
    {
        string? name = null;
        var length = 0f;
        var wrap = ClipWrap.Default;
        foreach (var a in e.Attributes())
        {
            var attr = a.Name.LocalName;
            if (!ClipAttributes.Contains(attr))
            {
                Warn(source, a, "unknown attribute '" + attr + "' on <Clip>");
                continue;
            }

            var v = a.Value.Trim();
            switch (attr)
            {
                case "name":
                    name = v;
                    break;
                case "length":
                    if (!TryFloat(v, out length) || length < 0f)
                    {
                        length = 0f;
                        Bad(source, a);
                    }

                    break;
                case "wrap":
                    if (!TryWrap(v, out wrap))
                    {
                        wrap = ClipWrap.Default;
                        Bad(source, a);
                    }

                    break;
            }
        }

        if (string.IsNullOrEmpty(name))
        {
            Warn(source, e, "a <Clip> without a name is skipped");
            return null;
        }

        return new ModelClip(name, length, wrap);
    }

    private static bool TryShape(string text, out ShapeKind kind)
    {
        kind = ShapeKind.Box;
        var t = text.Trim();
        // Names only: Enum.TryParse would also take "7".
        foreach (var k in Enum.GetValues<ShapeKind>())
        {
            if (string.Equals(t, k.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                kind = k;
                return true;
            }
        }

        return false;
    }

    private static bool TryWrap(string text, out ClipWrap wrap)
    {
        wrap = ClipWrap.Default;
        foreach (var w in Enum.GetValues<ClipWrap>())
        {
            if (string.Equals(text, w.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                wrap = w;
                return true;
            }
        }

        return false;
    }

    private static bool TryBool(string text, out bool value)
    {
        var t = text.Trim();
        if (t == "1" || string.Equals(t, "true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        value = false;
        return t == "0" || string.Equals(t, "false", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>"x,y,z"; with <paramref name="allowUniform"/> also one number for all three.</summary>
    private static bool TryVector(string text, bool allowUniform, out Vector3 value)
    {
        value = default;
        var parts = text.Split(',');
        if (parts.Length == 1 && allowUniform && TryFloat(parts[0].Trim(), out var u))
        {
            value = new Vector3(u);
            return true;
        }

        if (parts.Length != 3 ||
            !TryFloat(parts[0].Trim(), out var x) || !TryFloat(parts[1].Trim(), out var y) || !TryFloat(parts[2].Trim(), out var z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }

    private static void Bad(string source, XAttribute a) =>
        Warn(source, a, "bad " + a.Name.LocalName + " '" + a.Value + "' on <" + (a.Parent?.Name.LocalName ?? "?") + "> ignored");

    private static void Warn(string source, XObject at, string what)
    {
        var line = at is IXmlLineInfo li && li.HasLineInfo() ? " line " + li.LineNumber.ToString(CultureInfo.InvariantCulture) : string.Empty;
        Log.Warning("Models: '" + source + "'" + line + ": " + what);
    }

    // ---- building ----

    private static SceneObject Build(ModelDescription description, ModelNode node, SceneObject? parent, int inheritedLayer)
    {
        var obj = SceneObject.Create(node.Name, parent);
        obj.LocalPosition = node.Position;
        obj.LocalEuler = node.Euler;
        obj.LocalScale = node.Scale;
        obj.Tag = node.Tag;
        var layer = ResolveLayer(description, node, inheritedLayer);
        obj.Layer = layer;
        if (!node.Active)
        {
            obj.SetActive(false);
        }

        if (node.Shape is { } shape)
        {
            var r = obj.AddComponent<ShapeRenderer>();
            r.Shape = shape;
            r.Color = node.Color;
            r.Outline = node.Outline;
            r.Texture = node.Texture;
        }

        if (node.Collider is { } col)
        {
            if (col.Shape == ModelColliderShape.Sphere)
            {
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Center = col.Center;
                sphere.Radius = col.Radius;
            }
            else
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Center = col.Center;
                box.Size = col.Size;
            }
        }

        foreach (var child in node.ChildList)
        {
            Build(description, child, obj, layer);
        }

        return obj;
    }

    private static int ResolveLayer(ModelDescription description, ModelNode node, int inherited)
    {
        if (node.Layer >= 0)
        {
            return node.Layer;
        }

        if (node.LayerName is null)
        {
            return inherited;
        }

        var n = Layers.NameToLayer(node.LayerName);
        if (n >= 0)
        {
            return n;
        }

        bool first;
        lock (Gate)
        {
            first = WarnedLayers.Add(description.Path + "|" + node.LayerName);
        }

        if (first)
        {
            Log.Warning("Models: '" + description.Path + "' names layer '" + node.LayerName + "', which is not defined; its nodes keep their parent's layer");
        }

        return inherited;
    }
}
