using System.Reflection;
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
public static partial class UiTemplates
{
    private static readonly Dictionary<string, XDocument?> Cache = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<Assembly> Assemblies = new();
    private static readonly Dictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), MemberInfo?> Members = new();

    private static readonly Dictionary<string, TemplateElement> Elements = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, ITemplateAttributes> AttributesByType = new();

    static UiTemplates() => Reset();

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

    /// <summary>Back to the start: no cached templates, no resolver, only the toolkit's own components and elements registered.</summary>
    public static void Reset()
    {
        Cache.Clear();
        Members.Clear();
        TypeResolver = null;
        Assemblies.Clear();
        TypesByName.Clear();
        RegisterComponentAssembly(typeof(UiTemplates).Assembly);
        Elements.Clear();
        AttributesByType.Clear();
        foreach (var element in TemplateReaders.Elements)
        {
            RegisterElement(element);
        }

        foreach (var attributes in TemplateReaders.Attributes)
        {
            RegisterAttributes(attributes);
        }
    }

    /// <summary>Adds (or replaces) an element kind; its component's attributes come from <see cref="RegisterAttributes"/>.</summary>
    public static void RegisterElement(TemplateElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.Name is "Include" or "Set" or "Component")
        {
            throw new ArgumentException("<" + element.Name + "> is part of the template format", nameof(element));
        }

        Elements[element.Name] = element;
    }

    /// <summary>Adds (or replaces) the attributes of one component type.</summary>
    public static void RegisterAttributes(ITemplateAttributes attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        AttributesByType[attributes.Target] = attributes;
    }

    /// <summary>Reads one attribute onto a component by the readers of its type and its base types; false when none has it.</summary>
    private static bool TryReadAttribute(Component comp, TemplateValue value)
    {
        for (var t = comp.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (AttributesByType.TryGetValue(t, out var attributes) && attributes.TryRead(comp, value))
            {
                return true;
            }
        }

        return false;
    }

    private static TemplateElement? ObjectElement(string name) => Elements.TryGetValue(name, out var k) && k.MakesObject ? k : null;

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

        doc = Assets.LoadSharedXml(assetPath);
        if (doc is not null)
        {
            Cache[assetPath] = doc;
        }

        return doc;
    }
}
