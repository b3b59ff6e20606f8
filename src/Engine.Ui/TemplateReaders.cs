/*
 * Holds the tables that tie template markup to toolkit components: which element names exist, what
 * each one adds, and how each attribute's text ends up in a property. An element name selects a
 * TemplateElement, which says whether a child object is made and which component goes on it.
 * Attributes then go through TryRead on the sets that fit the component's type, and the matching
 * reader takes a typed reading from its TemplateValue and assigns it. AfterAttributes must run
 * last, because SizeCollider decides from the whole element which size the collider gets. A
 * reading that fails logs a problem and yields a fallback, so one bad attribute does not stop the
 * build.
 */
using System.Collections;
using System.Numerics;
using System.Xml.Linq;

namespace Engine.Ui;

/// <summary>
/// The attributes a template may set on one component type, each with its reader. A component takes the attributes of
/// its own type and of every base type that has a set, so a subclass named by <c>type="…"</c> reads like its base.
/// </summary>
public sealed class TemplateAttributes<T> : ITemplateAttributes, IEnumerable<string> where T : Component
{
    /// <summary>
    /// Names match by exact case: "cellw" does not find "cellW", and TryRead then gives false.
    /// </summary>
    private readonly Dictionary<string, Action<T, TemplateValue>> _readers = new(StringComparer.Ordinal);

    /// <summary>
    /// Exposes T without the type parameter, so sets for different components can share one
    /// ITemplateAttributes array and still be matched to a type.
    /// </summary>
    public Type Target => typeof(T);

    /// <summary>
    /// The name and the two parameters are what let a set be written as { "name", reader } rows in
    /// a collection initializer. A name given twice in one set throws ArgumentException; for the
    /// built-in table that would happen while TemplateReaders initialises its static fields. The
    /// same name may appear in sets of different types, as "depth" does for Widget and UiPanel.
    /// </summary>
    public void Add(string name, Action<T, TemplateValue> read) => _readers.Add(name, read);

    /// <summary>
    /// The result tells whether the name is known here, not whether the text was valid. Label
    /// size="big" finds its reader, logs a problem, sets FontSize to 20 and still gives true. An
    /// unknown name gives false without touching the target or logging, which leaves the caller
    /// free to try the set of another type.
    /// </summary>
    public bool TryRead(Component target, TemplateValue value)
    {
        if (!_readers.TryGetValue(value.Name, out var read))
        {
            return false;
        }

        // The target must be a T or a subclass of it, or this cast throws InvalidCastException.
        // The cast comes after the lookup, so a wrong target goes unnoticed while the name is
        // unknown.
        read((T)target, value);
        return true;
    }

    /// <summary>
    /// Yields the attribute names, not the readers. Collection initializer syntax also requires the
    /// class to be enumerable.
    /// </summary>
    public IEnumerator<string> GetEnumerator() => _readers.Keys.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The attribute readers of one component type (see <see cref="TemplateAttributes{T}"/>).</summary>
public interface ITemplateAttributes
{
    /// <summary>
    /// The type a component must be, or derive from, before it may be passed to TryRead.
    /// </summary>
    Type Target { get; }

    /// <summary>Reads the attribute onto <paramref name="target"/>; false when this type has no such attribute.</summary>
    bool TryRead(Component target, TemplateValue value);
}

/// <summary>
/// One element kind of the templates: its name, the toolkit component it adds (none for <c>Object</c>), and whether it
/// makes a child object (object elements) or attaches to the enclosing one (component elements).
/// </summary>
public sealed class TemplateElement
{
    /// <summary>
    /// Private so that instances come from the factory methods, which keep one rule: a null
    /// component goes only with makesObject true. An attaching element therefore has a component
    /// type in every case.
    /// </summary>
    private TemplateElement(string name, Type? component, bool makesObject)
    {
        Name = name;
        Component = component;
        MakesObject = makesObject;
    }

    public string Name { get; }

    /// <summary>
    /// Null only for an element made by BareObject, so check it before creating a component from
    /// it.
    /// </summary>
    public Type? Component { get; }

    public bool MakesObject { get; }

    /// <summary>Gives a component of the element's own type that the object already has, to be read into instead of a new one.</summary>
    internal Func<SceneObject, Component?>? Existing { get; private init; }

    /// <summary>Runs once every attribute of the element is read (the element, its component, the object).</summary>
    internal Action<XElement, Component, SceneObject>? AfterAttributes { get; private init; }

    /// <summary>An element that makes a child object carrying a <typeparamref name="T"/>.</summary>
    public static TemplateElement Object<T>(string name) where T : Widget => new(name, typeof(T), makesObject: true);

    /// <summary>An element that attaches a <typeparamref name="T"/> to the enclosing object.</summary>
    public static TemplateElement Attach<T>(string name) where T : Component => new(name, typeof(T), makesObject: false);

    /// <summary>
    /// The only factory that leaves Component null. The public Object method requires a Widget
    /// type, so a plain object needs this separate way in.
    /// </summary>
    internal static TemplateElement BareObject(string name) => new(name, null, makesObject: true);

    /// <summary>
    /// Lets the follow-up step be written against T while the element stores it against Component.
    /// The wrapper casts back, so the component handed to AfterAttributes must be a T; a subclass
    /// chosen with the type attribute also passes.
    /// </summary>
    internal static TemplateElement Attach<T>(string name, bool reuse, Action<XElement, T, SceneObject> after) where T : Component =>
        new(name, typeof(T), makesObject: false)
        {
            // With reuse false this stays null, as it does for elements from the other factories.
            // With reuse true the lookup itself may still give null, when the object has no such
            // component yet.
            Existing = reuse ? o => o.GetComponent<T>() : null,
            AfterAttributes = (e, c, o) => after(e, (T)c, o),
        };
}

/// <summary>
/// The toolkit's own element kinds and, per component, the attributes a template may set (Templates.md lists them).
/// Game code adds its own with <see cref="UiTemplates.RegisterElement"/> and <see cref="UiTemplates.RegisterAttributes"/>.
/// </summary>
internal static class TemplateReaders
{
    /// <summary>
    /// The markup name and the component class can differ: "Texture" adds a TextureView, "Collider"
    /// a BoxCollider and "Input" an InputField. The Object rows make a child, the Attach rows add
    /// to the enclosing object. Collider alone reuses a component already present and has a step
    /// after its attributes.
    /// </summary>
    public static readonly TemplateElement[] Elements =
    [
        TemplateElement.BareObject("Object"),
        TemplateElement.Object<Widget>("Widget"),
        TemplateElement.Object<Label>("Label"),
        TemplateElement.Object<Sprite>("Sprite"),
        TemplateElement.Object<TextureView>("Texture"),
        TemplateElement.Attach<UiRoot>("Root"),
        TemplateElement.Attach<UiAnchor>("Anchor"),
        TemplateElement.Attach<UiPanel>("Panel"),
        TemplateElement.Attach<BoxCollider>("Collider", reuse: true, after: SizeCollider),
        TemplateElement.Attach<Button>("Button"),
        TemplateElement.Attach<UiEventListener>("EventListener"),
        TemplateElement.Attach<ScrollView>("ScrollView"),
        TemplateElement.Attach<Grid>("Grid"),
        TemplateElement.Attach<Table>("Table"),
        TemplateElement.Attach<Toggle>("Toggle"),
        TemplateElement.Attach<ProgressBar>("ProgressBar"),
        TemplateElement.Attach<Slider>("Slider"),
        TemplateElement.Attach<InputField>("Input"),
        TemplateElement.Attach<PopupList>("PopupList"),
        TemplateElement.Attach<MoveTween>("MoveTween"),
        TemplateElement.Attach<ScaleTween>("ScaleTween"),
        TemplateElement.Attach<FadeTween>("FadeTween"),
        TemplateElement.Attach<DragRotate>("DragRotate"),
    ];

    /// <summary>
    /// The argument of a reading is the fallback for malformed text, not a default for a missing
    /// attribute: a missing attribute runs no reader and leaves the property alone. Widget w and h
    /// fall back to the current size. Readers that set one part of a value copy the rest, so
    /// offsetX and offsetY work in either order; likewise clipW="300" on a clip centred at 50,0
    /// keeps that centre and the height. Readers using Component or Path assign only once the whole
    /// tree exists, so they may point at objects declared later.
    /// </summary>
    public static readonly ITemplateAttributes[] Attributes =
    [
        // Every component element.
        new TemplateAttributes<Component>
        {
            { "enabled", (c, v) => c.Enabled = v.Bool(true) },
            { "type", (_, _) => { } }, // read when the component is made
        },
        new TemplateAttributes<Widget>
        {
            { "w", (w, v) => w.Width = v.Float(w.Width) },
            { "h", (w, v) => w.Height = v.Float(w.Height) },
            { "depth", (w, v) => w.Depth = v.Int(0) },
            { "pivot", (w, v) => w.Pivot = v.Enum(Pivot.Center) },
            { "color", (w, v) => w.Color = v.Color(Rgba.White) },
            { "alpha", (w, v) => w.Alpha = v.Float(1f) },
            { "hittable", (w, v) => w.Hittable = v.Bool(false) },
            { "autoCollider", (w, v) => w.AutoResizeCollider = v.Bool(false) },
            { "desaturated", (w, v) => w.Desaturated = v.Bool(false) },
        },
        new TemplateAttributes<Label>
        {
            { "text", (l, v) => l.Text = v.Text },
            { "size", (l, v) => l.FontSize = v.Int(20) },
            { "markup", (l, v) => l.SupportMarkup = v.Bool(true) },
            { "overflow", (l, v) => l.Overflow = v.Enum(LabelOverflow.ShrinkContent) },
            { "maxLines", (l, v) => l.MaxLines = v.Int(0) },
            { "align", (l, v) => l.Alignment = v.Enum(TextAlignment.Automatic) },
            { "spacingY", (l, v) => l.SpacingY = v.Float(0f) },
        },
        new TemplateAttributes<Sprite>
        {
            {
                "sprite", (s, v) =>
                {
                    // The name is stored before the check and kept even if the check fails;
                    // CheckSprite only reports.
                    s.SpriteName = v.Text;
                    v.CheckSprite();
                }
            },
            { "atlas", (s, v) => s.Atlas = v.Text },
            { "kind", (s, v) => s.Kind = v.Enum(SpriteKind.Sliced) },
            { "fill", (s, v) => s.FillAmount = v.Float(1f) },
            { "fillDir", (s, v) => s.FillDirection = v.Enum(FillDirection.Horizontal) },
            { "fillInvert", (s, v) => s.FillInvert = v.Bool(false) },
            { "flip", (s, v) => s.Flip = v.Bool(false) },
        },
        new TemplateAttributes<TextureView>
        {
            { "path", (t, v) => t.TexturePath = v.Text },
            {
                "uv", (t, v) =>
                {
                    // Floats gives null, after logging, unless there are exactly four parts that
                    // all parse. Uv then keeps its previous value instead of being partly set:
                    // "0,0,1" changes nothing, while "0,0,0.5,1" becomes Rect(0, 0, 0.5, 1).
                    if (v.Floats(4) is { } r)
                    {
                        t.Uv = new Rect(r[0], r[1], r[2], r[3]);
                    }
                }
            },
        },
        new TemplateAttributes<UiRoot>
        {
            { "designW", (r, v) => r.DesignWidth = v.Float(1280f) },
            { "designH", (r, v) => r.DesignHeight = v.Float(720f) },
        },
        new TemplateAttributes<UiAnchor>
        {
            { "side", (a, v) => a.Side = v.Enum(Pivot.Center) },
            { "offsetX", (a, v) => a.Offset = a.Offset with { X = v.Float(0f) } },
            { "offsetY", (a, v) => a.Offset = a.Offset with { Y = v.Float(0f) } },
        },
        new TemplateAttributes<UiPanel>
        {
            { "depth", (p, v) => p.Depth = v.Int(0) },
            { "alpha", (p, v) => p.Alpha = v.Float(1f) },
            { "clip", (p, v) => p.Clip = v.Bool(false) },
            { "clipX", (p, v) => p.ClipRect = Rect.FromCenter(new Vector2(v.Float(0f), p.ClipRect.Center.Y), p.ClipRect.Size) },
            { "clipY", (p, v) => p.ClipRect = Rect.FromCenter(new Vector2(p.ClipRect.Center.X, v.Float(0f)), p.ClipRect.Size) },
            { "clipW", (p, v) => p.ClipRect = Rect.FromCenter(p.ClipRect.Center, new Vector2(v.Float(p.ClipRect.Width), p.ClipRect.Height)) },
            { "clipH", (p, v) => p.ClipRect = Rect.FromCenter(p.ClipRect.Center, new Vector2(p.ClipRect.Width, v.Float(p.ClipRect.Height))) },
            { "cullWhileDragging", (p, v) => p.CullWhileDragging = v.Bool(false) },
        },
        new TemplateAttributes<BoxCollider>
        {
            { "w", (b, v) => b.Size = b.Size with { X = v.Float(100f), Z = 1f } },
            { "h", (b, v) => b.Size = b.Size with { Y = v.Float(100f), Z = 1f } },
            { "cx", (b, v) => b.Center = b.Center with { X = v.Float(0f) } },
            { "cy", (b, v) => b.Center = b.Center with { Y = v.Float(0f) } },
            {
                "auto", (_, v) =>
                {
                    // The collider argument is ignored because the setting lives on the widget of
                    // the same object. That widget must already be there when this attribute is
                    // read, since the lookup is immediate and not deferred like Path.
                    if (v.Owner.GetComponent<Widget>() is { } w)
                    {
                        // Malformed text such as auto="maybe" logs a problem and counts as true.
                        w.AutoResizeCollider = v.Bool(true);
                    }
                    else
                    {
                        // Logs and carries on; the collider itself is left unchanged.
                        v.Problem("<Collider auto> on an object without a widget");
                    }
                }
            },
        },
        new TemplateAttributes<Button>
        {
            { "interactable", (b, v) => b.IsEnabled = v.Bool(true) },
            { "normal", (b, v) => b.NormalColor = v.Color(Rgba.White) },
            { "hover", (b, v) => b.HoverColor = v.Color(Rgba.White) },
            { "pressed", (b, v) => b.PressedColor = v.Color(Rgba.White) },
            { "disabled", (b, v) => b.DisabledColor = v.Color(Rgba.Gray) },
            { "tint", (b, v) => b.TintStates = v.Bool(true) },
            { "target", (b, v) => v.Component<Widget>(w => b.Target = w) },
        },
        new TemplateAttributes<ScrollView>
        {
            { "movement", (s, v) => s.Movement = v.Enum(ScrollMovement.Horizontal) },
            { "restrict", (s, v) => s.RestrictWithinPanel = v.Bool(true) },
            { "disableIfFits", (s, v) => s.DisableDragIfFits = v.Bool(false) },
            { "momentum", (s, v) => s.Momentum = v.Float(35f) },
            { "dampening", (s, v) => s.Dampening = v.Float(9f) },
        },
        new TemplateAttributes<Grid>
        {
            { "arrangement", (g, v) => g.Arrangement = v.Enum(GridArrangement.Horizontal) },
            { "cellW", (g, v) => g.CellWidth = v.Float(200f) },
            { "cellH", (g, v) => g.CellHeight = v.Float(200f) },
            { "perLine", (g, v) => g.MaxPerLine = v.Int(0) },
            { "pivot", (g, v) => g.Pivot = v.Enum(Pivot.TopLeft) },
            { "animate", (g, v) => g.Animate = v.Bool(false) },
            { "hideInactive", (g, v) => g.HideInactive = v.Bool(true) },
            { "sorting", (g, v) => g.Sorting = v.Bool(false) },
            { "keepWithinPanel", (g, v) => g.KeepWithinPanel = v.Bool(false) },
        },
        new TemplateAttributes<Table>
        {
            { "columns", (t, v) => t.Columns = v.Int(0) },
            { "padX", (t, v) => t.Padding = t.Padding with { X = v.Float(0f) } },
            { "padY", (t, v) => t.Padding = t.Padding with { Y = v.Float(0f) } },
            { "hideInactive", (t, v) => t.HideInactive = v.Bool(true) },
            { "sorting", (t, v) => t.Sorting = v.Bool(false) },
        },
        new TemplateAttributes<Toggle>
        {
            { "group", (t, v) => t.Group = v.Int(0) },
            { "value", (t, v) => t.StartsActive = v.Bool(false) },
            { "tab", (t, v) => t.TabType = v.Int(0) },
            { "checkmark", (t, v) => v.Component<Widget>(w => t.Checkmark = w) },
            { "activeWhenOn", (t, v) => v.Path(o => t.ActiveWhenOn = o) },
        },
        new TemplateAttributes<ProgressBar>
        {
            { "value", (b, v) => b.SetValue(v.Float(1f), notify: false) },
            { "fg", (b, v) => v.Component<Widget>(w => b.Foreground = w) },
            { "bg", (b, v) => v.Component<Widget>(w => b.Background = w) },
            { "steps", (b, v) => b.NumberOfSteps = v.Int(0) },
            { "direction", (b, v) => b.Direction = v.Enum(BarDirection.LeftToRight) },
        },
        new TemplateAttributes<Slider>
        {
            { "thumb", (s, v) => v.Path(o => s.Thumb = o) },
            { "interactive", (s, v) => s.Interactive = v.Bool(true) },
        },
        new TemplateAttributes<InputField>
        {
            { "label", (f, v) => v.Component<Label>(l => f.Label = l) },
            { "limit", (f, v) => f.CharacterLimit = v.Int(0) },
            { "validation", (f, v) => f.Validation = v.Enum(InputValidation.None) },
            { "value", (f, v) => f.Value = v.Text },
            { "default", (f, v) => f.DefaultText = v.Text },
        },
        new TemplateAttributes<PopupList>
        {
            {
                "items", (l, v) =>
                {
                    // Clearing first makes the attribute replace the list rather than add to what
                    // the component already holds.
                    l.Items.Clear();
                    // Parts are neither trimmed nor dropped when empty: "Low| High" gives "Low"
                    // and " High" with its space, "a||b" gives three items, and empty text gives
                    // one empty item.
                    l.Items.AddRange(v.Text.Split('|'));
                }
            },
            { "value", (l, v) => l.Value = v.Text },
            { "label", (l, v) => v.Component<Label>(x => l.TextLabel = x) },
            { "itemHeight", (l, v) => l.ItemHeight = v.Float(40f) },
            { "size", (l, v) => l.FontSize = v.Int(20) },
        },
        new TemplateAttributes<Tween>
        {
            { "duration", (t, v) => t.Duration = v.Float(1f) },
            { "delay", (t, v) => t.Delay = v.Float(0f) },
            { "style", (t, v) => t.Style = v.Enum(TweenStyle.Once) },
            { "ease", (t, v) => t.Ease = v.Enum(TweenEase.Linear) },
            { "realtime", (t, v) => t.IgnoreTimeScale = v.Bool(true) },
            { "group", (t, v) => t.Group = v.Int(0) },
            { "play", (t, v) => t.Enabled = v.Bool(true) },
        },
        new TemplateAttributes<MoveTween>
        {
            { "from", (m, v) => m.From = v.Vector(Vector3.Zero) },
            { "to", (m, v) => m.To = v.Vector(Vector3.Zero) },
            { "world", (m, v) => m.WorldSpace = v.Bool(false) },
        },
        new TemplateAttributes<ScaleTween>
        {
            { "from", (s, v) => s.From = v.Vector(Vector3.One) },
            { "to", (s, v) => s.To = v.Vector(Vector3.One) },
        },
        new TemplateAttributes<FadeTween>
        {
            { "from", (f, v) => f.From = v.Float(1f) },
            { "to", (f, v) => f.To = v.Float(1f) },
        },
        new TemplateAttributes<DragRotate>
        {
            { "target", (d, v) => v.Path(o => d.Target = o) },
            { "speed", (d, v) => d.Speed = v.Float(1f) },
        },
    ];

    /// <summary>A collider without a size of its own follows the object's widget (or, lacking one, is 100 square).</summary>
    private static void SizeCollider(XElement e, BoxCollider box, SceneObject obj)
    {
        // One of the two is enough to count as an explicit size. Presence is tested, not validity:
        // w="wide" has already logged a problem and set X to 100, and still ends here. The
        // dimension that was not given keeps the value the component had.
        if (e.Attribute("w") is not null || e.Attribute("h") is not null)
        {
            return;
        }

        // Looks for any widget on the object, so a collider inside a Label or Sprite element takes
        // this branch too.
        if (obj.GetComponent<Widget>() is { } w)
        {
            w.AutoResizeCollider = true;
        }
        else if (e.Attribute("auto") is null)
        {
            // Reached only without a widget and without w, h or auto. The depth of 1 matches what
            // the w and h readers set. As Collider reuses an existing component, this also
            // overwrites a size that component had before.
            box.Size = new Vector3(100f, 100f, 1f);
        }
    }
}
