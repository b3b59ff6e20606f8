using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;

namespace Engine.Ui;

/// <summary>
/// Builds widget trees from XML templates under the assets ("Prefabs/UI/MessageBox" → assets/Prefabs/UI/MessageBox.xml).
/// <para>
/// Object elements make a child object: <c>Object</c> (bare), <c>Widget</c>, <c>Label</c>, <c>Sprite</c>, <c>Texture</c>
/// (with that widget), and <c>Include template="Prefabs/UI/Common/X"</c> (another template's tree, its root's name,
/// place, scale and active flag overridable). The other elements attach a component to the enclosing object:
/// <c>Root</c>, <c>Anchor</c>, <c>Panel</c>, <c>Collider</c>, <c>Button</c>, <c>EventListener</c>, <c>ScrollView</c>,
/// <c>Grid</c>, <c>Table</c>, <c>Toggle</c>, <c>ProgressBar</c>, <c>Slider</c>, <c>Input</c>, <c>PopupList</c>,
/// <c>MoveTween</c>, <c>ScaleTween</c>, <c>FadeTween</c>, <c>DragRotate</c>, <c>Component type="ClassName"</c>, and
/// <c>Set field="m_x" path="a/b"</c> (or <c>value="…"</c>) for the object's game component. See Templates.md for every attribute.
/// </para>
/// <para>
/// A game component (attribute <c>component="ClassName"</c> or a <c>Component</c> element) is made first, its fields are set
/// (<c>set-m_field="child/path"</c>: a reference of the field's type found at that path below the component's object, or a
/// plain value), and it is attached after the whole tree exists, so its creation step sees its fields and its children.
/// The tree is built inactive and switched on at the end, so no component starts before everything is in place.
/// Mistakes (unknown elements, attributes, types, fields, unresolved paths, bad values) are logged as errors with the
/// template name and line, and the rest of the template still builds; a missing template gives null and a warning.
/// </para>
/// </summary>
public static class UiTemplates
{
    private static readonly Dictionary<string, XDocument?> Cache = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<Assembly> Assemblies = new();
    private static readonly Dictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), MemberInfo?> Members = new();

    internal static readonly HashSet<string> ObjectKinds = new(StringComparer.Ordinal) { "Object", "Widget", "Label", "Sprite", "Texture" };

    internal static readonly HashSet<string> ComponentKinds = new(StringComparer.Ordinal)
    {
        "Root", "Anchor", "Panel", "Collider", "Button", "EventListener", "ScrollView", "Grid", "Table", "Toggle", "ProgressBar", "Slider",
        "Input", "PopupList", "MoveTween", "ScaleTween", "FadeTween", "DragRotate", "Component",
    };

    static UiTemplates() => RegisterComponentAssembly(typeof(UiTemplates).Assembly);

    /// <summary>Tried before the registered assemblies to turn a class name into a component type.</summary>
    public static Func<string, Type?>? TypeResolver { get; set; }

    /// <summary>Makes the component classes of an assembly available to <c>component="ClassName"</c> (by simple or full name).</summary>
    public static void RegisterComponentAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (Assemblies.Contains(assembly))
        {
            return;
        }

        Assemblies.Add(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }

            if (t.FullName is { } full)
            {
                TypesByName[full] = t;
            }

            // A simple name shared by two classes must be written in full.
            TypesByName[t.Name] = TypesByName.TryGetValue(t.Name, out var other) && other is not null && other != t ? null : t;
        }
    }

    /// <summary>The component type for a class name, or null.</summary>
    public static Type? ResolveType(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var custom = TypeResolver?.Invoke(name);
        if (custom is not null)
        {
            return custom;
        }

        return TypesByName.TryGetValue(name.Trim(), out var t) ? t : null;
    }

    /// <summary>
    /// Builds the template at <paramref name="assetPath"/> (path under the assets, no extension) under <paramref name="parent"/>
    /// (null: at the top of the scene). Null, with a log line, when the template is missing or has no root element.
    /// </summary>
    public static SceneObject? Instantiate(string assetPath, SceneObject? parent = null)
    {
        var doc = LoadDocument(assetPath);
        if (doc?.Root is null)
        {
            Log.Warning("UiTemplates: no template '" + assetPath + "'");
            return null;
        }

        var ctx = new BuildContext(assetPath, check: false);
        SceneObject? root = null;
        try
        {
            root = ctx.BuildRoot(doc.Root, parent);
            ctx.Finish(root);
        }
        catch (Exception ex)
        {
            // A parent destroyed meanwhile, or a game component that throws while it is made: report, keep running.
            ctx.Problems.Add(assetPath + ": cannot build: " + ex.GetType().Name + ": " + ex.Message);
            if (root is { IsAlive: true })
            {
                EngineHost.DestroyImmediately(root);
            }

            root = null;
        }

        foreach (var problem in ctx.Problems)
        {
            Log.Error("UiTemplates: " + problem);
        }

        return root;
    }

    /// <summary>Builds the template and returns the component of type <typeparamref name="T"/> on its root (or below), or null.</summary>
    public static T? Instantiate<T>(string assetPath, SceneObject? parent = null) where T : class
    {
        var root = Instantiate(assetPath, parent);
        if (root is null)
        {
            return null;
        }

        var c = root.GetComponent<T>() ?? root.GetComponentInChildren<T>(includeInactive: true);
        if (c is null)
        {
            Log.Error("UiTemplates: template '" + assetPath + "' has no " + typeof(T).Name);
        }

        return c;
    }

    /// <summary>True when a template file exists for the path.</summary>
    public static bool Exists(string assetPath) => Assets.Exists(assetPath);

    /// <summary>Forgets the parsed templates (the next use reads the files again).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>Back to the start: no cached templates, no resolver, only the toolkit's own components registered.</summary>
    public static void Reset()
    {
        Cache.Clear();
        Members.Clear();
        TypeResolver = null;
        Assemblies.Clear();
        TypesByName.Clear();
        RegisterComponentAssembly(typeof(UiTemplates).Assembly);
    }

    /// <summary>Builds a template in check mode: nothing is attached or kept; every problem is returned.</summary>
    internal static List<string> CheckTemplate(string assetPath, Func<string, bool>? spriteKnown)
    {
        var doc = LoadDocument(assetPath);
        var ctx = new BuildContext(assetPath, check: true) { SpriteKnown = spriteKnown };
        if (doc?.Root is null)
        {
            ctx.Problems.Add(assetPath + ": missing or not well-formed");
            return ctx.Problems;
        }

        var root = ctx.BuildRoot(doc.Root, null);
        ctx.Finish(root);
        EngineHost.DestroyImmediately(root);
        return ctx.Problems;
    }

    private static XDocument? LoadDocument(string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath))
        {
            return null;
        }

        if (Cache.TryGetValue(assetPath, out var doc))
        {
            return doc;
        }

        doc = Assets.LoadXml(assetPath);
        if (doc is not null)
        {
            Cache[assetPath] = doc;
        }

        return doc;
    }

    // ---- building ----

    private sealed class BuildContext
    {
        private readonly List<Action> _deferred = new();
        private readonly List<(SceneObject Obj, Component Comp)> _gameComponents = new();
        private readonly Stack<string> _includes = new();
        private readonly string template;
        private readonly bool check;
        private string _current;

        public BuildContext(string template, bool check)
        {
            this.template = template;
            this.check = check;
            _current = template;
        }

        public readonly List<string> Problems = new();

        public Func<string, bool>? SpriteKnown { get; init; }

        private bool _rootActive = true;

        public SceneObject BuildRoot(XElement e, SceneObject? parent)
        {
            _includes.Push(template);
            SceneObject root;
            if (!ObjectKinds.Contains(e.Name.LocalName))
            {
                Problem(e, "the root element must be an object element (Object, Widget, Label, Sprite, Texture), not <" + e.Name.LocalName + ">");
                root = SceneObject.Create(Path.GetFileName(template), parent);
                root.SetActive(false);
                root.Layer = UiRoot.UiLayer;
            }
            else
            {
                root = BuildObject(e, parent, null, isRoot: true);
            }

            _includes.Pop();
            return root;
        }

        public void Finish(SceneObject root)
        {
            // References first (every object exists now), then the game components, then everything wakes up.
            for (var i = 0; i < _deferred.Count; i++)
            {
                try
                {
                    _deferred[i]();
                }
                catch (Exception ex)
                {
                    Problems.Add(template + ": " + ex.GetType().Name + ": " + ex.Message);
                }
            }

            if (!check)
            {
                foreach (var (obj, comp) in _gameComponents)
                {
                    try
                    {
                        obj.AddComponent(comp);
                    }
                    catch (Exception ex)
                    {
                        Problems.Add(template + ": cannot attach " + comp.GetType().Name + " to '" + obj.PathFrom() + "': " + ex.Message);
                    }
                }

                if (_rootActive)
                {
                    root.SetActive(true);
                }
            }
        }

        private SceneObject BuildObject(XElement e, SceneObject? parent, XElement? include, bool isRoot)
        {
            var kind = e.Name.LocalName;
            var name = Attr(include, "name") ?? Attr(e, "name") ?? kind;
            var obj = SceneObject.Create(name, parent);
            if (isRoot)
            {
                obj.SetActive(false);
            }

            obj.Layer = UiRoot.UiLayer;
            Component? widget = null;
            if (kind != "Object")
            {
                widget = MakeComponent(e, obj, kind switch
                {
                    "Label" => typeof(Label),
                    "Sprite" => typeof(Sprite),
                    "Texture" => typeof(TextureView),
                    _ => typeof(Widget),
                });
            }

            var gameComponents = new List<Component>();
            var active = true;
            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                var v = a.Value;
                if (include is not null && include.Attribute(an) is not null && IsPlacement(an))
                {
                    continue; // the include overrides it
                }

                if (ApplyObjectAttribute(e, obj, an, v, ref active))
                {
                    continue;
                }

                if (an == "component")
                {
                    foreach (var typeName in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        var gc = MakeGameComponent(e, typeName);
                        if (gc is not null)
                        {
                            gameComponents.Add(gc);
                            _gameComponents.Add((obj, gc));
                        }
                    }

                    continue;
                }

                if (an.StartsWith("set-", StringComparison.Ordinal))
                {
                    continue; // applied below, once the components exist
                }

                if (widget is not null && ApplyComponentAttribute(e, widget, obj, an, v))
                {
                    continue;
                }

                Problem(e, "unknown attribute '" + an + "' on <" + kind + ">");
            }

            if (include is not null)
            {
                foreach (var a in include.Attributes())
                {
                    var an = a.Name.LocalName;
                    if (an is "template" or "name")
                    {
                        continue;
                    }

                    if (!IsPlacement(an) || !ApplyObjectAttribute(include, obj, an, a.Value, ref active))
                    {
                        Problem(include, "unknown attribute '" + an + "' on <Include>");
                    }
                }
            }

            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                if (!an.StartsWith("set-", StringComparison.Ordinal))
                {
                    continue;
                }

                var field = an[4..];
                var target = gameComponents.FirstOrDefault(c => FindMember(c.GetType(), field) is not null) ?? gameComponents.FirstOrDefault();
                if (target is null)
                {
                    Problem(e, "'" + an + "' without a component to set it on (add component=\"ClassName\")");
                    continue;
                }

                DeferSet(e, target, obj, field, a.Value, SetMode.Auto);
            }

            foreach (var child in e.Elements())
            {
                var ck = child.Name.LocalName;
                if (ObjectKinds.Contains(ck))
                {
                    BuildObject(child, obj, null, isRoot: false);
                }
                else if (ck == "Include")
                {
                    BuildInclude(child, obj);
                }
                else if (ck == "Set")
                {
                    BuildSet(child, obj, gameComponents);
                }
                else if (ComponentKinds.Contains(ck))
                {
                    BuildComponent(child, obj, gameComponents);
                }
                else
                {
                    Problem(child, "unknown element <" + ck + ">");
                }
            }

            if (isRoot)
            {
                _rootActive = active;
            }
            else if (!active)
            {
                obj.SetActive(false);
            }

            return obj;
        }

        private void BuildInclude(XElement e, SceneObject parent)
        {
            var path = Attr(e, "template");
            if (string.IsNullOrWhiteSpace(path))
            {
                Problem(e, "<Include> without a template");
                return;
            }

            if (_includes.Contains(path, StringComparer.OrdinalIgnoreCase) || _includes.Count > 8)
            {
                Problem(e, "<Include> of '" + path + "' would include itself");
                return;
            }

            var doc = LoadDocument(path);
            if (doc?.Root is null)
            {
                Problem(e, "included template '" + path + "' is missing");
                return;
            }

            if (!ObjectKinds.Contains(doc.Root.Name.LocalName))
            {
                Problem(e, "included template '" + path + "' does not start with an object element");
                return;
            }

            var outer = _current;
            _includes.Push(path);
            _current = path;
            try
            {
                BuildObject(doc.Root, parent, e, isRoot: false);
            }
            finally
            {
                _current = outer;
                _includes.Pop();
            }
        }

        private void BuildSet(XElement e, SceneObject obj, List<Component> gameComponents)
        {
            var field = Attr(e, "field");
            var path = Attr(e, "path");
            var value = Attr(e, "value");
            foreach (var a in e.Attributes())
            {
                if (a.Name.LocalName is not ("field" or "path" or "value"))
                {
                    Problem(e, "unknown attribute '" + a.Name.LocalName + "' on <Set>");
                }
            }

            if (string.IsNullOrEmpty(field) || (path is null) == (value is null))
            {
                Problem(e, "<Set> needs a field and either a path or a value");
                return;
            }

            var target = gameComponents.FirstOrDefault(c => FindMember(c.GetType(), field) is not null) ?? gameComponents.FirstOrDefault();
            if (target is null)
            {
                Problem(e, "<Set field=\"" + field + "\"> without a component to set it on");
                return;
            }

            DeferSet(e, target, obj, field, path ?? value!, path is not null ? SetMode.Path : SetMode.Value);
        }

        private void BuildComponent(XElement e, SceneObject obj, List<Component> gameComponents)
        {
            var kind = e.Name.LocalName;
            Component? comp;
            if (kind == "Component")
            {
                var typeName = Attr(e, "type");
                if (string.IsNullOrEmpty(typeName))
                {
                    Problem(e, "<Component> without a type");
                    return;
                }

                comp = MakeGameComponent(e, typeName);
                if (comp is null)
                {
                    return;
                }

                gameComponents.Add(comp);
                _gameComponents.Add((obj, comp));
            }
            else
            {
                comp = MakeComponent(e, obj, BaseTypeOf(kind));
                if (comp is null)
                {
                    return;
                }
            }

            var explicitSize = false;
            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                if (an.StartsWith("set-", StringComparison.Ordinal))
                {
                    DeferSet(e, comp, obj, an[4..], a.Value, SetMode.Auto);
                    continue;
                }

                if (kind == "Component" && an == "type")
                {
                    continue;
                }

                if (kind == "Collider" && an is "w" or "h")
                {
                    explicitSize = true;
                }

                if (!ApplyComponentAttribute(e, comp, obj, an, a.Value))
                {
                    Problem(e, "unknown attribute '" + an + "' on <" + kind + ">");
                }
            }

            foreach (var child in e.Elements())
            {
                if (child.Name.LocalName == "Set" && kind == "Component")
                {
                    BuildSet(child, obj, [comp]);
                }
                else
                {
                    Problem(child, "unexpected element <" + child.Name.LocalName + "> inside <" + kind + ">");
                }
            }

            if (comp is BoxCollider box && !explicitSize)
            {
                // Without a size of its own the collider follows the object's widget.
                var w = obj.GetComponent<Widget>();
                if (w is not null)
                {
                    w.AutoResizeCollider = true;
                }
                else if (Attr(e, "auto") is null)
                {
                    box.Size = new Vector3(100f, 100f, 1f);
                }
            }
        }

        private static Type BaseTypeOf(string kind) => kind switch
        {
            "Root" => typeof(UiRoot),
            "Anchor" => typeof(UiAnchor),
            "Panel" => typeof(UiPanel),
            "Collider" => typeof(BoxCollider),
            "Button" => typeof(Button),
            "EventListener" => typeof(UiEventListener),
            "ScrollView" => typeof(ScrollView),
            "Grid" => typeof(Grid),
            "Table" => typeof(Table),
            "Toggle" => typeof(Toggle),
            "ProgressBar" => typeof(ProgressBar),
            "Slider" => typeof(Slider),
            "Input" => typeof(InputField),
            "PopupList" => typeof(PopupList),
            "MoveTween" => typeof(MoveTween),
            "ScaleTween" => typeof(ScaleTween),
            "FadeTween" => typeof(FadeTween),
            _ => typeof(DragRotate),
        };

        /// <summary>Adds the toolkit component of an element (a subclass when the element says <c>type="…"</c>).</summary>
        private Component? MakeComponent(XElement e, SceneObject obj, Type baseType)
        {
            var type = baseType;
            var typeName = Attr(e, "type");
            if (typeName is not null)
            {
                var t = ResolveType(typeName);
                if (t is null || !baseType.IsAssignableFrom(t))
                {
                    Problem(e, "type '" + typeName + "' is not a known " + baseType.Name);
                }
                else
                {
                    type = t;
                }
            }

            if (type == typeof(BoxCollider) && obj.GetComponent<BoxCollider>() is { } existing)
            {
                return existing;
            }

            try
            {
                var c = (Component)Activator.CreateInstance(type)!;
                return obj.AddComponent(c);
            }
            catch (Exception ex)
            {
                Problem(e, "cannot make " + type.Name + ": " + (ex.InnerException ?? ex).Message);
                return null;
            }
        }

        private Component? MakeGameComponent(XElement e, string typeName)
        {
            var t = ResolveType(typeName);
            if (t is null)
            {
                Problem(e, "unknown component type '" + typeName + "'");
                return null;
            }

            if (t.GetConstructor(Type.EmptyTypes) is null)
            {
                Problem(e, "component type '" + typeName + "' has no parameterless constructor");
                return null;
            }

            try
            {
                return (Component)Activator.CreateInstance(t)!;
            }
            catch (Exception ex)
            {
                Problem(e, "cannot make " + typeName + ": " + (ex.InnerException ?? ex).Message);
                return null;
            }
        }

        private static bool IsPlacement(string an) => an is "name" or "x" or "y" or "z" or "scale" or "rot" or "euler" or "active";

        private bool ApplyObjectAttribute(XElement e, SceneObject obj, string an, string v, ref bool active)
        {
            switch (an)
            {
                case "name":
                    return true;
                case "x":
                {
                    var p = obj.LocalPosition;
                    obj.LocalPosition = p with { X = Float(e, an, v, p.X) };
                    return true;
                }

                case "y":
                {
                    var p = obj.LocalPosition;
                    obj.LocalPosition = p with { Y = Float(e, an, v, p.Y) };
                    return true;
                }

                case "z":
                {
                    var p = obj.LocalPosition;
                    obj.LocalPosition = p with { Z = Float(e, an, v, p.Z) };
                    return true;
                }

                case "scale":
                {
                    var parts = v.Split(',');
                    if (parts.Length == 1)
                    {
                        var s = Float(e, an, v, 1f);
                        obj.LocalScale = new Vector3(s, s, s);
                    }
                    else
                    {
                        obj.LocalScale = Vec3(e, an, v, Vector3.One);
                    }

                    return true;
                }

                case "rot":
                    obj.LocalEuler = new Vector3(0f, 0f, Float(e, an, v, 0f));
                    return true;
                case "euler":
                    obj.LocalEuler = Vec3(e, an, v, Vector3.Zero);
                    return true;
                case "active":
                    active = Bool(e, an, v, true);
                    return true;
                case "layer":
                    obj.Layer = Int(e, an, v, UiRoot.UiLayer);
                    return true;
                case "tag":
                    obj.Tag = v;
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>Sets one attribute of a toolkit component; false when the component has no such attribute.</summary>
        private bool ApplyComponentAttribute(XElement e, Component comp, SceneObject obj, string an, string v)
        {
            if (an == "type")
            {
                return true;
            }

            if (an == "enabled")
            {
                comp.Enabled = Bool(e, an, v, true);
                return true;
            }

            switch (comp)
            {
                case Widget w when ApplyWidget(e, w, an, v):
                    return true;
                case UiPanel p:
                    return ApplyPanel(e, p, an, v);
                case BoxCollider b:
                    return ApplyCollider(e, b, obj, an, v);
                case Button b:
                    return ApplyButton(e, b, obj, an, v);
                case UiEventListener:
                    return false;
                case ScrollView s:
                    return ApplyScroll(e, s, an, v);
                case Grid g:
                    return ApplyGrid(e, g, an, v);
                case Table t:
                    return ApplyTable(e, t, an, v);
                case Toggle t:
                    return ApplyToggle(e, t, obj, an, v);
                case Slider s when an is "thumb" or "interactive":
                    if (an == "thumb")
                    {
                        DeferPath(e, obj, v, o => s.Thumb = o);
                    }
                    else
                    {
                        s.Interactive = Bool(e, an, v, true);
                    }

                    return true;
                case ProgressBar b:
                    return ApplyBar(e, b, obj, an, v);
                case InputField f:
                    return ApplyInput(e, f, obj, an, v);
                case PopupList l:
                    return ApplyPopup(e, l, obj, an, v);
                case Tween t:
                    return ApplyTween(e, t, an, v);
                case DragRotate d:
                    if (an == "target")
                    {
                        DeferPath(e, obj, v, o => d.Target = o);
                        return true;
                    }

                    if (an == "speed")
                    {
                        d.Speed = Float(e, an, v, 1f);
                        return true;
                    }

                    return false;
                case UiAnchor a:
                    switch (an)
                    {
                        case "side":
                            a.Side = Enum(e, an, v, Pivot.Center);
                            return true;
                        case "offsetX":
                            a.Offset = a.Offset with { X = Float(e, an, v, 0f) };
                            return true;
                        case "offsetY":
                            a.Offset = a.Offset with { Y = Float(e, an, v, 0f) };
                            return true;
                    }

                    return false;
                case UiRoot r:
                    switch (an)
                    {
                        case "designW":
                            r.DesignWidth = Float(e, an, v, 1280f);
                            return true;
                        case "designH":
                            r.DesignHeight = Float(e, an, v, 720f);
                            return true;
                    }

                    return false;
            }

            return false;
        }

        private bool ApplyWidget(XElement e, Widget w, string an, string v)
        {
            switch (an)
            {
                case "w":
                    w.Width = Float(e, an, v, w.Width);
                    return true;
                case "h":
                    w.Height = Float(e, an, v, w.Height);
                    return true;
                case "depth":
                    w.Depth = Int(e, an, v, 0);
                    return true;
                case "pivot":
                    w.Pivot = Enum(e, an, v, Pivot.Center);
                    return true;
                case "color":
                    w.Color = Color(e, an, v, Rgba.White);
                    return true;
                case "alpha":
                    w.Alpha = Float(e, an, v, 1f);
                    return true;
                case "hittable":
                    w.Hittable = Bool(e, an, v, false);
                    return true;
                case "autoCollider":
                    w.AutoResizeCollider = Bool(e, an, v, false);
                    return true;
                case "desaturated":
                    w.Desaturated = Bool(e, an, v, false);
                    return true;
            }

            switch (w)
            {
                case Label l:
                    switch (an)
                    {
                        case "text":
                            l.Text = v;
                            return true;
                        case "size":
                            l.FontSize = Int(e, an, v, 20);
                            return true;
                        case "markup":
                            l.SupportMarkup = Bool(e, an, v, true);
                            return true;
                        case "overflow":
                            l.Overflow = Enum(e, an, v, LabelOverflow.ShrinkContent);
                            return true;
                        case "maxLines":
                            l.MaxLines = Int(e, an, v, 0);
                            return true;
                        case "align":
                            l.Alignment = Enum(e, an, v, TextAlignment.Automatic);
                            return true;
                        case "spacingY":
                            l.SpacingY = Float(e, an, v, 0f);
                            return true;
                    }

                    break;
                case Sprite s:
                    switch (an)
                    {
                        case "sprite":
                            s.SpriteName = v;
                            if (SpriteKnown is not null && v.Length > 0 && !SpriteKnown(v))
                            {
                                Problem(e, "sprite '" + v + "' has no look in the theme");
                            }

                            return true;
                        case "atlas":
                            s.Atlas = v;
                            return true;
                        case "kind":
                            s.Kind = Enum(e, an, v, SpriteKind.Sliced);
                            return true;
                        case "fill":
                            s.FillAmount = Float(e, an, v, 1f);
                            return true;
                        case "fillDir":
                            s.FillDirection = Enum(e, an, v, FillDirection.Horizontal);
                            return true;
                        case "fillInvert":
                            s.FillInvert = Bool(e, an, v, false);
                            return true;
                        case "flip":
                            s.Flip = Bool(e, an, v, false);
                            return true;
                    }

                    break;
                case TextureView t:
                    switch (an)
                    {
                        case "path":
                            t.TexturePath = v;
                            return true;
                        case "uv":
                        {
                            var r = Floats(e, an, v, 4);
                            if (r is not null)
                            {
                                t.Uv = new Rect(r[0], r[1], r[2], r[3]);
                            }

                            return true;
                        }
                    }

                    break;
            }

            return false;
        }

        private bool ApplyPanel(XElement e, UiPanel p, string an, string v)
        {
            var r = p.ClipRect;
            switch (an)
            {
                case "depth":
                    p.Depth = Int(e, an, v, 0);
                    return true;
                case "alpha":
                    p.Alpha = Float(e, an, v, 1f);
                    return true;
                case "clip":
                    p.Clip = Bool(e, an, v, false);
                    return true;
                case "clipX":
                    p.ClipRect = Rect.FromCenter(new Vector2(Float(e, an, v, 0f), r.Center.Y), r.Size);
                    return true;
                case "clipY":
                    p.ClipRect = Rect.FromCenter(new Vector2(r.Center.X, Float(e, an, v, 0f)), r.Size);
                    return true;
                case "clipW":
                    p.ClipRect = Rect.FromCenter(r.Center, new Vector2(Float(e, an, v, r.Width), r.Height));
                    return true;
                case "clipH":
                    p.ClipRect = Rect.FromCenter(r.Center, new Vector2(r.Width, Float(e, an, v, r.Height)));
                    return true;
                case "cullWhileDragging":
                    p.CullWhileDragging = Bool(e, an, v, false);
                    return true;
            }

            return false;
        }

        private bool ApplyCollider(XElement e, BoxCollider b, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "w":
                    b.Size = b.Size with { X = Float(e, an, v, 100f), Z = 1f };
                    return true;
                case "h":
                    b.Size = b.Size with { Y = Float(e, an, v, 100f), Z = 1f };
                    return true;
                case "cx":
                    b.Center = b.Center with { X = Float(e, an, v, 0f) };
                    return true;
                case "cy":
                    b.Center = b.Center with { Y = Float(e, an, v, 0f) };
                    return true;
                case "auto":
                {
                    var w = obj.GetComponent<Widget>();
                    if (w is null)
                    {
                        Problem(e, "<Collider auto> on an object without a widget");
                    }
                    else
                    {
                        w.AutoResizeCollider = Bool(e, an, v, true);
                    }

                    return true;
                }
            }

            return false;
        }

        private bool ApplyButton(XElement e, Button b, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "interactable":
                    b.IsEnabled = Bool(e, an, v, true);
                    return true;
                case "normal":
                    b.NormalColor = Color(e, an, v, Rgba.White);
                    return true;
                case "hover":
                    b.HoverColor = Color(e, an, v, Rgba.White);
                    return true;
                case "pressed":
                    b.PressedColor = Color(e, an, v, Rgba.White);
                    return true;
                case "disabled":
                    b.DisabledColor = Color(e, an, v, Rgba.Gray);
                    return true;
                case "tint":
                    b.TintStates = Bool(e, an, v, true);
                    return true;
                case "target":
                    DeferComponent<Widget>(e, obj, v, w => b.Target = w);
                    return true;
            }

            return false;
        }

        private bool ApplyScroll(XElement e, ScrollView s, string an, string v)
        {
            switch (an)
            {
                case "movement":
                    s.Movement = Enum(e, an, v, ScrollMovement.Horizontal);
                    return true;
                case "restrict":
                    s.RestrictWithinPanel = Bool(e, an, v, true);
                    return true;
                case "disableIfFits":
                    s.DisableDragIfFits = Bool(e, an, v, false);
                    return true;
                case "momentum":
                    s.Momentum = Float(e, an, v, 35f);
                    return true;
                case "dampening":
                    s.Dampening = Float(e, an, v, 9f);
                    return true;
            }

            return false;
        }

        private bool ApplyGrid(XElement e, Grid g, string an, string v)
        {
            switch (an)
            {
                case "arrangement":
                    g.Arrangement = Enum(e, an, v, GridArrangement.Horizontal);
                    return true;
                case "cellW":
                    g.CellWidth = Float(e, an, v, 200f);
                    return true;
                case "cellH":
                    g.CellHeight = Float(e, an, v, 200f);
                    return true;
                case "perLine":
                    g.MaxPerLine = Int(e, an, v, 0);
                    return true;
                case "pivot":
                    g.Pivot = Enum(e, an, v, Pivot.TopLeft);
                    return true;
                case "animate":
                    g.Animate = Bool(e, an, v, false);
                    return true;
                case "hideInactive":
                    g.HideInactive = Bool(e, an, v, true);
                    return true;
                case "sorting":
                    g.Sorting = Bool(e, an, v, false);
                    return true;
                case "keepWithinPanel":
                    g.KeepWithinPanel = Bool(e, an, v, false);
                    return true;
            }

            return false;
        }

        private bool ApplyTable(XElement e, Table t, string an, string v)
        {
            switch (an)
            {
                case "columns":
                    t.Columns = Int(e, an, v, 0);
                    return true;
                case "padX":
                    t.Padding = t.Padding with { X = Float(e, an, v, 0f) };
                    return true;
                case "padY":
                    t.Padding = t.Padding with { Y = Float(e, an, v, 0f) };
                    return true;
                case "hideInactive":
                    t.HideInactive = Bool(e, an, v, true);
                    return true;
                case "sorting":
                    t.Sorting = Bool(e, an, v, false);
                    return true;
            }

            return false;
        }

        private bool ApplyToggle(XElement e, Toggle t, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "group":
                    t.Group = Int(e, an, v, 0);
                    return true;
                case "value":
                    t.StartsActive = Bool(e, an, v, false);
                    return true;
                case "tab":
                    t.TabType = Int(e, an, v, 0);
                    return true;
                case "checkmark":
                    DeferComponent<Widget>(e, obj, v, w => t.Checkmark = w);
                    return true;
                case "activeWhenOn":
                    DeferPath(e, obj, v, o => t.ActiveWhenOn = o);
                    return true;
            }

            return false;
        }

        private bool ApplyBar(XElement e, ProgressBar b, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "value":
                    b.SetValue(Float(e, an, v, 1f), notify: false);
                    return true;
                case "fg":
                    DeferComponent<Widget>(e, obj, v, w => b.Foreground = w);
                    return true;
                case "bg":
                    DeferComponent<Widget>(e, obj, v, w => b.Background = w);
                    return true;
                case "steps":
                    b.NumberOfSteps = Int(e, an, v, 0);
                    return true;
                case "direction":
                    b.Direction = Enum(e, an, v, BarDirection.LeftToRight);
                    return true;
            }

            return false;
        }

        private bool ApplyInput(XElement e, InputField f, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "label":
                    DeferComponent<Label>(e, obj, v, l => f.Label = l);
                    return true;
                case "limit":
                    f.CharacterLimit = Int(e, an, v, 0);
                    return true;
                case "validation":
                    f.Validation = Enum(e, an, v, InputValidation.None);
                    return true;
                case "value":
                    f.Value = v;
                    return true;
                case "default":
                    f.DefaultText = v;
                    return true;
            }

            return false;
        }

        private bool ApplyPopup(XElement e, PopupList l, SceneObject obj, string an, string v)
        {
            switch (an)
            {
                case "items":
                    l.Items.Clear();
                    l.Items.AddRange(v.Split('|'));
                    return true;
                case "value":
                    l.Value = v;
                    return true;
                case "label":
                    DeferComponent<Label>(e, obj, v, x => l.TextLabel = x);
                    return true;
                case "itemHeight":
                    l.ItemHeight = Float(e, an, v, 40f);
                    return true;
                case "size":
                    l.FontSize = Int(e, an, v, 20);
                    return true;
            }

            return false;
        }

        private bool ApplyTween(XElement e, Tween t, string an, string v)
        {
            switch (an)
            {
                case "duration":
                    t.Duration = Float(e, an, v, 1f);
                    return true;
                case "delay":
                    t.Delay = Float(e, an, v, 0f);
                    return true;
                case "style":
                    t.Style = Enum(e, an, v, TweenStyle.Once);
                    return true;
                case "ease":
                    t.Ease = Enum(e, an, v, TweenEase.Linear);
                    return true;
                case "realtime":
                    t.IgnoreTimeScale = Bool(e, an, v, true);
                    return true;
                case "group":
                    t.Group = Int(e, an, v, 0);
                    return true;
                case "play":
                    t.Enabled = Bool(e, an, v, true);
                    return true;
            }

            switch (t)
            {
                case MoveTween m:
                    switch (an)
                    {
                        case "from":
                            m.From = Vec3(e, an, v, Vector3.Zero);
                            return true;
                        case "to":
                            m.To = Vec3(e, an, v, Vector3.Zero);
                            return true;
                        case "world":
                            m.WorldSpace = Bool(e, an, v, false);
                            return true;
                    }

                    break;
                case ScaleTween s:
                    switch (an)
                    {
                        case "from":
                            s.From = Vec3(e, an, v, Vector3.One);
                            return true;
                        case "to":
                            s.To = Vec3(e, an, v, Vector3.One);
                            return true;
                    }

                    break;
                case FadeTween f:
                    switch (an)
                    {
                        case "from":
                            f.From = Float(e, an, v, 1f);
                            return true;
                        case "to":
                            f.To = Float(e, an, v, 1f);
                            return true;
                    }

                    break;
            }

            return false;
        }

        // ---- references and reflection ----

        private enum SetMode
        {
            Auto,
            Path,
            Value,
        }

        private SceneObject? Find(XElement e, SceneObject from, string path)
        {
            if (path is "." or "")
            {
                return from;
            }

            var o = from.FindChild(path);
            if (o is null)
            {
                Problem(e, "no child '" + path + "' below '" + from.Name + "'");
            }

            return o;
        }

        private void DeferPath(XElement e, SceneObject from, string path, Action<SceneObject> set)
        {
            var where = _current;
            _deferred.Add(() =>
            {
                var o = FindAt(where, e, from, path);
                if (o is not null)
                {
                    set(o);
                }
            });
        }

        private void DeferComponent<T>(XElement e, SceneObject from, string path, Action<T> set) where T : Component
        {
            var where = _current;
            _deferred.Add(() =>
            {
                var o = FindAt(where, e, from, path);
                if (o is null)
                {
                    return;
                }

                var c = o.GetComponent<T>();
                if (c is null)
                {
                    ProblemAt(where, e, "'" + path + "' has no " + typeof(T).Name);
                    return;
                }

                set(c);
            });
        }

        private SceneObject? FindAt(string where, XElement e, SceneObject from, string path)
        {
            var outer = _current;
            _current = where;
            try
            {
                return Find(e, from, path);
            }
            finally
            {
                _current = outer;
            }
        }

        private void DeferSet(XElement e, Component target, SceneObject from, string field, string raw, SetMode mode)
        {
            var member = FindMember(target.GetType(), field);
            if (member is null)
            {
                Problem(e, target.GetType().Name + " has no field or property '" + field + "'");
                return;
            }

            var where = _current;
            _deferred.Add(() =>
            {
                var outer = _current;
                _current = where;
                try
                {
                    var type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
                    var ok = TryConvert(e, type, raw, from, mode, out var value);
                    if (!ok)
                    {
                        return;
                    }

                    if (member is FieldInfo f)
                    {
                        f.SetValue(target, value);
                    }
                    else
                    {
                        ((PropertyInfo)member).SetValue(target, value);
                    }
                }
                finally
                {
                    _current = outer;
                }
            });
        }

        private bool TryConvert(XElement e, Type type, string raw, SceneObject from, SetMode mode, out object? value)
        {
            value = null;
            var isRef = type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;
            var elem = ElementType(type);
            var isRefList = elem is not null && (elem == typeof(SceneObject) || typeof(Component).IsAssignableFrom(elem) || elem.IsInterface);
            if (mode == SetMode.Value && (isRef || isRefList))
            {
                Problem(e, "field of type " + type.Name + " needs a path, not a value");
                return false;
            }

            if (isRef)
            {
                return TryResolveRef(e, type, raw.Trim(), from, out value);
            }

            if (isRefList)
            {
                var parts = raw.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                var items = new List<object?>();
                foreach (var p in parts)
                {
                    if (TryResolveRef(e, elem!, p, from, out var item))
                    {
                        items.Add(item);
                    }
                }

                if (type.IsArray)
                {
                    var arr = Array.CreateInstance(elem!, items.Count);
                    for (var i = 0; i < items.Count; i++)
                    {
                        arr.SetValue(items[i], i);
                    }

                    value = arr;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var item in items)
                    {
                        list.Add(item);
                    }

                    value = list;
                }

                return true;
            }

            if (mode == SetMode.Path)
            {
                Problem(e, "field of type " + type.Name + " takes a value, not a path");
                return false;
            }

            if (TryParseValue(type, raw, out value))
            {
                return true;
            }

            Problem(e, "'" + raw + "' is not a valid " + type.Name);
            return false;
        }

        private bool TryResolveRef(XElement e, Type type, string path, SceneObject from, out object? value)
        {
            value = null;
            var o = Find(e, from, path);
            if (o is null)
            {
                return false;
            }

            if (type == typeof(SceneObject))
            {
                value = o;
                return true;
            }

            foreach (var c in o.Components)
            {
                if (type.IsInstanceOfType(c))
                {
                    value = c;
                    return true;
                }
            }

            // A game component made by this template is attached only at the end; look among those too.
            foreach (var (obj, comp) in _gameComponents)
            {
                if (ReferenceEquals(obj, o) && type.IsInstanceOfType(comp))
                {
                    value = comp;
                    return true;
                }
            }

            Problem(e, "'" + path + "' has no " + type.Name);
            return false;
        }

        private static Type? ElementType(Type t)
        {
            if (t.IsArray)
            {
                return t.GetElementType();
            }

            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                return t.GetGenericArguments()[0];
            }

            return null;
        }

        // ---- plain values ----

        private float Float(XElement e, string an, string v, float fallback)
        {
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            {
                return f;
            }

            Problem(e, "'" + an + "' must be a number, not '" + v + "'");
            return fallback;
        }

        private int Int(XElement e, string an, string v, int fallback)
        {
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                return i;
            }

            Problem(e, "'" + an + "' must be a whole number, not '" + v + "'");
            return fallback;
        }

        private bool Bool(XElement e, string an, string v, bool fallback)
        {
            if (TryBool(v, out var b))
            {
                return b;
            }

            Problem(e, "'" + an + "' must be true or false, not '" + v + "'");
            return fallback;
        }

        private T Enum<T>(XElement e, string an, string v, T fallback) where T : struct, System.Enum
        {
            if (System.Enum.TryParse<T>(v, ignoreCase: true, out var r) && !v.Trim().All(char.IsAsciiDigit) && System.Enum.IsDefined(r))
            {
                return r;
            }

            Problem(e, "'" + an + "' must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", not '" + v + "'");
            return fallback;
        }

        private Rgba Color(XElement e, string an, string v, Rgba fallback)
        {
            if (TryColor(v, out var c))
            {
                return c;
            }

            Problem(e, "'" + an + "' must be a colour (rrggbb, rrggbbaa or @palette), not '" + v + "'");
            return fallback;
        }

        private Vector3 Vec3(XElement e, string an, string v, Vector3 fallback)
        {
            var f = Floats(e, an, v, -1);
            if (f is null)
            {
                return fallback;
            }

            return f.Length switch
            {
                2 => new Vector3(f[0], f[1], 0f),
                3 => new Vector3(f[0], f[1], f[2]),
                _ => Bad(),
            };

            Vector3 Bad()
            {
                Problem(e, "'" + an + "' must be 'x,y' or 'x,y,z', not '" + v + "'");
                return fallback;
            }
        }

        private float[]? Floats(XElement e, string an, string v, int count)
        {
            var parts = v.Split(',', StringSplitOptions.TrimEntries);
            if (count > 0 && parts.Length != count)
            {
                Problem(e, "'" + an + "' needs " + count + " numbers separated by commas, not '" + v + "'");
                return null;
            }

            var r = new float[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]))
                {
                    Problem(e, "'" + an + "' needs numbers, not '" + v + "'");
                    return null;
                }
            }

            return r;
        }

        private void Problem(XElement e, string what) => ProblemAt(_current, e, what);

        private void ProblemAt(string where, XElement e, string what)
        {
            var line = ((IXmlLineInfo)e).HasLineInfo() ? " (line " + ((IXmlLineInfo)e).LineNumber.ToString(CultureInfo.InvariantCulture) + ")" : "";
            Problems.Add(where + line + ": " + what);
        }

        private static string? Attr(XElement? e, string name) => (string?)e?.Attribute(name);
    }

    internal static MemberInfo? FindMember(Type type, string name)
    {
        if (Members.TryGetValue((type, name), out var m))
        {
            return m;
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, flags);
            if (f is not null && !f.IsInitOnly)
            {
                m = f;
                break;
            }

            var p = t.GetProperty(name, flags);
            if (p is not null && p.CanWrite && p.GetIndexParameters().Length == 0)
            {
                m = p;
                break;
            }
        }

        Members[(type, name)] = m;
        return m;
    }

    internal static bool TryBool(string v, out bool b)
    {
        switch (v.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes":
                b = true;
                return true;
            case "false" or "0" or "no":
                b = false;
                return true;
            default:
                b = false;
                return false;
        }
    }

    internal static bool TryColor(string v, out Rgba c)
    {
        v = v.Trim();
        if (v.StartsWith('@'))
        {
            var marker = new Rgba(-1f, -1f, -1f, -1f);
            c = UiTheme.PaletteColor(v[1..], marker);
            return c != marker;
        }

        return Rgba.TryParseHex(v, out c);
    }

    /// <summary>Plain values for fields: text, numbers, booleans, enumerations (by name or number), colours, vectors.</summary>
    internal static bool TryParseValue(Type type, string raw, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        if (under is not null)
        {
            type = under;
        }

        var inv = CultureInfo.InvariantCulture;
        var s = raw.Trim();
        if (type == typeof(string))
        {
            value = raw;
            return true;
        }

        if (type == typeof(bool))
        {
            var ok = TryBool(s, out var b);
            value = b;
            return ok;
        }

        if (type.IsEnum)
        {
            if (System.Enum.TryParse(type, s, ignoreCase: true, out var ev))
            {
                value = ev;
                return true;
            }

            return false;
        }

        if (type == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out var i))
        {
            value = i;
            return true;
        }

        if (type == typeof(long) && long.TryParse(s, NumberStyles.Integer, inv, out var l))
        {
            value = l;
            return true;
        }

        if (type == typeof(short) && short.TryParse(s, NumberStyles.Integer, inv, out var sh))
        {
            value = sh;
            return true;
        }

        if (type == typeof(byte) && byte.TryParse(s, NumberStyles.Integer, inv, out var by))
        {
            value = by;
            return true;
        }

        if (type == typeof(uint) && uint.TryParse(s, NumberStyles.Integer, inv, out var ui))
        {
            value = ui;
            return true;
        }

        if (type == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out var f))
        {
            value = f;
            return true;
        }

        if (type == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out var d))
        {
            value = d;
            return true;
        }

        if (type == typeof(Rgba) && TryColor(s, out var c))
        {
            value = c;
            return true;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var parts = s.Split(',', StringSplitOptions.TrimEntries);
            var n = new float[parts.Length];
            for (var k = 0; k < parts.Length; k++)
            {
                if (!float.TryParse(parts[k], NumberStyles.Float, inv, out n[k]))
                {
                    return false;
                }
            }

            if (type == typeof(Vector2) && n.Length == 2)
            {
                value = new Vector2(n[0], n[1]);
                return true;
            }

            if (type == typeof(Vector3) && n.Length is 2 or 3)
            {
                value = new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 0f);
                return true;
            }
        }

        return false;
    }
}
