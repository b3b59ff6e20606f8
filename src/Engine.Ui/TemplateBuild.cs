/*
 * Turns a parsed XML template into a tree of scene objects and components, collecting problems as
 * text instead of stopping at the first one. BuildRoot walks the elements and creates the objects,
 * while BuildObject and BuildInclude call each other for nested elements and included templates.
 * Whatever needs the whole tree, such as paths to other objects and member sets, is queued during
 * the walk, and game components are created but not yet attached. Finish must follow BuildRoot on
 * the same context: it runs the queue, attaches the game components and activates the root. The
 * name of the template being read is shared state, switched for includes and for queued work so
 * that messages name the right template.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;

namespace Engine.Ui;

/// <summary>
/// Building one template: the tree walk, includes, member sets and game components. Each element kind reads its own
/// attributes (<see cref="TemplateReaders"/>); this file knows only the format's frame.
/// </summary>
public static partial class UiTemplates
{
    /// <summary>
    /// Holds the state of one build. The lists are not cleared by Finish, so a context serves one
    /// BuildRoot and one Finish.
    /// </summary>
    internal sealed class BuildContext
    {
        /// <summary>
        /// Filled through Defer and run by Finish in the order queued, so of two sets on the same
        /// member the later one wins.
        /// </summary>
        private readonly List<Action> _deferred = new();
        /// <summary>
        /// Game components of the whole tree with the object each belongs to. Until Finish attaches
        /// them they are found through this list, which is why TryResolveRef searches it too.
        /// </summary>
        private readonly List<(SceneObject Obj, Component Comp)> _gameComponents = new();
        /// <summary>
        /// Paths of the templates open at this moment, the outermost at the bottom. BuildInclude
        /// checks it for cycles and depth.
        /// </summary>
        private readonly Stack<string> _includes = new();
        private readonly string _template;
        /// <summary>
        /// When set, Finish stops after resolving the references, so problems are reported but no
        /// game component is attached and the root is not activated.
        /// </summary>
        private readonly bool _check;
        /// <summary>
        /// Template named in problem messages. Code that changes it must put the old value back, as
        /// BuildInclude and Defer do.
        /// </summary>
        private string _current;
        /// <summary>
        /// The active flag the root asked for. BuildObject stores it here because the root has to
        /// stay inactive until Finish.
        /// </summary>
        private bool _rootActive = true;

        public BuildContext(string template, bool check)
        {
            _template = template;
            _check = check;
            _current = template;
        }

        public readonly List<string> Problems = new();

        public Func<string, bool>? SpriteKnown { get; init; }

        /// <summary>
        /// Returns an inactive root in either case. Finish decides whether it becomes active.
        /// </summary>
        public SceneObject BuildRoot(XElement e, SceneObject? parent)
        {
            // The outermost template goes on the stack as well, so an include further down that
            // names it again is caught as a cycle.
            _includes.Push(_template);
            SceneObject root;
            if (ObjectElement(e.Name.LocalName) is { } kind)
            {
                root = BuildObject(e, kind, parent, null, isRoot: true);
            }
            else
            {
                Problem(e, "the root element must be an object element (Object, Widget, Label, Sprite, Texture), not <" + e.Name.LocalName + ">");
                // A wrong root element still gives the caller an object to pass to Finish. It is
                // named after the last path segment, so "menus/main" gives "main".
                root = SceneObject.Create(Path.GetFileName(_template), parent);
                root.SetActive(false);
                root.Layer = UiRoot.UiLayer;
            }

            _includes.Pop();
            return root;
        }

        public void Finish(SceneObject root)
        {
            // References first (every object exists now), then the game components, then everything wakes up.
            for (var i = 0; i < _deferred.Count; i++)
            {
                // Each action has its own catch, so one that throws is recorded and the remaining
                // ones still run.
                try
                {
                    _deferred[i]();
                }
                catch (Exception ex)
                {
                    Problems.Add(_template + ": " + ex.GetType().Name + ": " + ex.Message);
                }
            }

            // The queue has run by now, so unresolved paths and unreadable member values are
            // already in Problems.
            if (_check)
            {
                return;
            }

            // Attaching comes after the queue so that a component already holds its template
            // values when it joins its object. The order is that of creation in the walk.
            foreach (var (obj, comp) in _gameComponents)
            {
                try
                {
                    obj.AddComponent(comp);
                }
                catch (Exception ex)
                {
                    Problems.Add(_template + ": cannot attach " + comp.GetType().Name + " to '" + obj.PathFrom() + "': " + ex.Message);
                }
            }

            if (_rootActive)
            {
                root.SetActive(true);
            }
        }

        /// <summary>
        /// The order matters: the object and its own component first, then the element's
        /// attributes, the include's attributes, the member sets and last the children. The include
        /// argument is the &lt;Include&gt; element when this is the root of an included template,
        /// otherwise null.
        /// </summary>
        private SceneObject BuildObject(XElement e, TemplateElement kind, SceneObject? parent, XElement? include, bool isRoot)
        {
            // The include's name wins over the element's own, and the element kind is the last
            // resort: a <Sprite> without a name becomes an object named after its kind.
            var obj = SceneObject.Create(Attr(include, "name") ?? Attr(e, "name") ?? kind.Name, parent);
            if (isRoot)
            {
                // Done before any component is added, so the tree below stays inactive while it is
                // half built.
                obj.SetActive(false);
            }

            // Set before the attributes are read, so that a layer attribute can replace it.
            obj.Layer = UiRoot.UiLayer;
            // Null for a kind without a component and when making it failed. Attributes that are
            // not general object attributes are then reported as unknown.
            var widget = kind.Component is null ? null : MakeComponent(e, obj, kind);
            // Game components of this object alone, the candidates for its member sets, whereas
            // _gameComponents spans the whole tree.
            var gameComponents = new List<Component>();
            // Collected rather than applied at once, because the root keeps it for Finish and
            // other objects use it after their children are built.
            var active = true;
            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                // With x="5" here and x="10" on the include, the 5 is skipped and the next loop
                // applies 10.
                if (include is not null && include.Attribute(an) is not null && IsPlacement(an))
                {
                    continue; // the include overrides it
                }

                if (ApplyObjectAttribute(e, obj, an, a.Value, ref active) || an.StartsWith("set-", StringComparison.Ordinal))
                {
                    continue; // set- is applied below, once the components exist
                }

                if (an == "component")
                {
                    // Several types may be listed: "A, B" makes two components in that order, and
                    // empty entries are dropped.
                    foreach (var typeName in a.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        AddGameComponent(e, obj, typeName, gameComponents);
                    }
                }
                else if (widget is null || !TryReadAttribute(widget, new TemplateValue(this, e, obj, an, a.Value)))
                {
                    Problem(e, "unknown attribute '" + an + "' on <" + kind.Name + ">");
                }
            }

            foreach (var a in include?.Attributes() ?? [])
            {
                var an = a.Name.LocalName;
                // The call inside the condition is what applies a placement attribute. The
                // template and name attributes were used earlier, and others, such as layer or
                // tag, are reported.
                if (an is not ("template" or "name") && (!IsPlacement(an) || !ApplyObjectAttribute(include!, obj, an, a.Value, ref active)))
                {
                    Problem(include!, "unknown attribute '" + an + "' on <Include>");
                }
            }

            // A second pass, because attributes may come in either order: set-speed="3" written
            // before component="Mover" still finds its target. The slice removes the four
            // characters of "set-", leaving "speed".
            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                if (an.StartsWith("set-", StringComparison.Ordinal))
                {
                    SetOnGameComponent(e, obj, gameComponents, an[4..], a.Value, SetMode.Auto,
                        "'" + an + "' without a component to set it on (add component=\"ClassName\")");
                }
            }

            // Children are handled in document order. A <Set> therefore sees the components from
            // the component attribute and from <Component> elements before it, not those after it.
            foreach (var child in e.Elements())
            {
                var ck = child.Name.LocalName;
                if (ck == "Include")
                {
                    BuildInclude(child, obj);
                }
                else if (ck == "Set")
                {
                    BuildSet(child, obj, gameComponents);
                }
                else if (ck == "Component")
                {
                    BuildGameComponent(child, obj, gameComponents);
                }
                else if (!Elements.TryGetValue(ck, out var childKind))
                {
                    Problem(child, "unknown element <" + ck + ">");
                }
                else if (childKind.MakesObject)
                {
                    BuildObject(child, childKind, obj, null, isRoot: false);
                }
                else
                {
                    BuildComponent(child, childKind, obj);
                }
            }

            if (isRoot)
            {
                _rootActive = active;
            }
            else if (!active)
            {
                // Switched off on its own, so it stays off when Finish activates the root.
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

            // Paths are compared without regard to case. The outermost template counts too, so
            // eight nested includes fit and the ninth is refused. Including one template twice
            // side by side is allowed, since each is popped when done.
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

            if (ObjectElement(doc.Root.Name.LocalName) is not { } kind)
            {
                Problem(e, "included template '" + path + "' does not start with an object element");
                return;
            }

            // From here on problems belong to the included template. The finally block restores
            // the name and the stack even when building throws, so later siblings report
            // correctly.
            var outer = _current;
            _includes.Push(path);
            _current = path;
            try
            {
                // Passing the <Include> element along lets its name and placement override those
                // of the included root.
                BuildObject(doc.Root, kind, parent, e, isRoot: false);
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

            // The comparison is true when both are given or both are missing. An empty value=""
            // counts as given, because only a missing attribute is null.
            if (string.IsNullOrEmpty(field) || (path is null) == (value is null))
            {
                Problem(e, "<Set> needs a field and either a path or a value");
                return;
            }

            SetOnGameComponent(e, obj, gameComponents, field, path ?? value!, path is not null ? SetMode.Path : SetMode.Value,
                "<Set field=\"" + field + "\"> without a component to set it on");
        }

        /// <summary>A member set goes to the first game component that has the member (or the first one, to report it).</summary>
        private void SetOnGameComponent(XElement e, SceneObject obj, List<Component> gameComponents, string field, string raw, SetMode mode, string noTarget)
        {
            var target = gameComponents.FirstOrDefault(c => FindMember(c.GetType(), field) is not null) ?? gameComponents.FirstOrDefault();
            if (target is null)
            {
                Problem(e, noTarget);
                return;
            }

            DeferSet(e, target, obj, field, raw, mode);
        }

        private void BuildGameComponent(XElement e, SceneObject obj, List<Component> gameComponents)
        {
            var typeName = Attr(e, "type");
            if (string.IsNullOrEmpty(typeName))
            {
                Problem(e, "<Component> without a type");
                return;
            }

            if (AddGameComponent(e, obj, typeName, gameComponents) is not { } comp)
            {
                return;
            }

            // Read before the child elements, so a nested <Set> is queued after a set- attribute
            // for the same member and wins.
            ReadComponentAttributes(e, comp, obj, "Component", skip: "type");
            foreach (var child in e.Elements())
            {
                if (child.Name.LocalName == "Set")
                {
                    // The list holds just this component, so the set cannot land on another
                    // component of the object that has a member of the same name.
                    BuildSet(child, obj, [comp]);
                }
                else
                {
                    Problem(child, "unexpected element <" + child.Name.LocalName + "> inside <Component>");
                }
            }
        }

        private void BuildComponent(XElement e, TemplateElement kind, SceneObject obj)
        {
            if (MakeComponent(e, obj, kind) is not { } comp)
            {
                return;
            }

            ReadComponentAttributes(e, comp, obj, kind.Name, skip: null);
            foreach (var child in e.Elements())
            {
                Problem(child, "unexpected element <" + child.Name.LocalName + "> inside <" + kind.Name + ">");
            }

            // Runs after the attributes are read, but values that were deferred are not in place
            // until Finish.
            kind.AfterAttributes?.Invoke(e, comp, obj);
        }

        /// <summary>
        /// Here set- goes straight to the given component, unlike on an object element, where a
        /// game component is searched for. The skip argument names an attribute the caller has
        /// already used.
        /// </summary>
        private void ReadComponentAttributes(XElement e, Component comp, SceneObject obj, string kindName, string? skip)
        {
            foreach (var a in e.Attributes())
            {
                var an = a.Name.LocalName;
                if (an.StartsWith("set-", StringComparison.Ordinal))
                {
                    DeferSet(e, comp, obj, an[4..], a.Value, SetMode.Auto);
                }
                else if (an != skip && !TryReadAttribute(comp, new TemplateValue(this, e, obj, an, a.Value)))
                {
                    Problem(e, "unknown attribute '" + an + "' on <" + kindName + ">");
                }
            }
        }

        /// <summary>Adds the toolkit component of an element (a subclass when the element says <c>type="…"</c>).</summary>
        private Component? MakeComponent(XElement e, SceneObject obj, TemplateElement kind)
        {
            var baseType = kind.Component!;
            var type = baseType;
            var typeName = Attr(e, "type");
            if (typeName is not null)
            {
                var t = ResolveType(typeName);
                if (t is null || !baseType.IsAssignableFrom(t))
                {
                    // A wrong type is reported and the base type is used instead, so the object
                    // still gets a component.
                    Problem(e, "type '" + typeName + "' is not a known " + baseType.Name);
                }
                else
                {
                    type = t;
                }
            }

            // A component already on the object is reused only when no subclass was asked for,
            // since the existing one might not be of that type.
            if (type == baseType && kind.Existing?.Invoke(obj) is { } existing)
            {
                return existing;
            }

            try
            {
                return obj.AddComponent((Component)Activator.CreateInstance(type)!);
            }
            catch (Exception ex)
            {
                // An exception from the constructor arrives wrapped by reflection, so the inner
                // one carries the real cause.
                Problem(e, "cannot make " + type.Name + ": " + (ex.InnerException ?? ex).Message);
                return null;
            }
        }

        /// <summary>Makes a game component, to be attached once the whole tree exists.</summary>
        private Component? AddGameComponent(XElement e, SceneObject obj, string typeName, List<Component> gameComponents)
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
                var comp = (Component)Activator.CreateInstance(t)!;
                // Registered twice: the local list makes it a target for member sets, the shared
                // one lets references find it and Finish attach it.
                gameComponents.Add(comp);
                _gameComponents.Add((obj, comp));
                return comp;
            }
            catch (Exception ex)
            {
                Problem(e, "cannot make " + typeName + ": " + (ex.InnerException ?? ex).Message);
                return null;
            }
        }

        /// <summary>
        /// What an &lt;Include&gt; may override on the included root. BuildObject uses this both to
        /// skip the root's own value and to accept the include's.
        /// </summary>
        private static bool IsPlacement(string an) => an is "name" or "x" or "y" or "z" or "scale" or "rot" or "euler" or "active";

        /// <summary>The attributes every object element takes: its name, place, scale, rotation, active flag, layer and tag.</summary>
        private bool ApplyObjectAttribute(XElement e, SceneObject obj, string an, string text, ref bool active)
        {
            var v = new TemplateValue(this, e, obj, an, text);
            var p = obj.LocalPosition;
            switch (an)
            {
                case "name":
                    // Already used when the object was created. The case only keeps it from being
                    // reported as unknown.
                    break;
                case "x":
                    obj.LocalPosition = p with { X = v.Float(p.X) };
                    break;
                case "y":
                    obj.LocalPosition = p with { Y = v.Float(p.Y) };
                    break;
                case "z":
                    obj.LocalPosition = p with { Z = v.Float(p.Z) };
                    break;
                case "scale":
                    // One number scales the three axes alike, so "2" gives (2, 2, 2), while
                    // "1,2,1" is read per axis.
                    obj.LocalScale = text.Contains(',') ? v.Vector(Vector3.One) : new Vector3(v.Float(1f));
                    break;
                case "rot":
                    // Shorthand for a turn about Z. It replaces the whole rotation, so with euler
                    // on the same element the later attribute wins.
                    obj.LocalEuler = new Vector3(0f, 0f, v.Float(0f));
                    break;
                case "euler":
                    obj.LocalEuler = v.Vector(Vector3.Zero);
                    break;
                case "active":
                    active = v.Bool(true);
                    break;
                case "layer":
                    obj.Layer = v.Int(UiRoot.UiLayer);
                    break;
                case "tag":
                    obj.Tag = text;
                    break;
                default:
                    // Tells the caller to try the object's own component or to report the
                    // attribute.
                    return false;
            }

            return true;
        }

        // ---- references and member sets ----

        private enum SetMode
        {
            /// <summary>
            /// Used by set- attributes: the member's type decides whether the text is a path or a
            /// value.
            /// </summary>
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

        /// <summary>Runs <paramref name="action"/> once the whole tree exists, reporting problems against the template being read now.</summary>
        private void Defer(Action action)
        {
            // Captured now, because by the time Finish runs the action _current has gone back to
            // the outer template.
            var where = _current;
            _deferred.Add(() =>
            {
                var outer = _current;
                _current = where;
                try
                {
                    action();
                }
                finally
                {
                    _current = outer;
                }
            });
        }

        /// <summary>
        /// The callback runs during Finish, and only if the path leads to an object. Otherwise the
        /// problem is recorded and the target keeps what it had.
        /// </summary>
        internal void DeferPath(XElement e, SceneObject from, string path, Action<SceneObject> set) => Defer(() =>
        {
            if (Find(e, from, path) is { } o)
            {
                set(o);
            }
        });

        internal void DeferComponent<T>(XElement e, SceneObject from, string path, Action<T> set) where T : Component => Defer(() =>
        {
            if (Find(e, from, path) is not { } o)
            {
                return;
            }

            if (o.GetComponent<T>() is { } c)
            {
                set(c);
            }
            else
            {
                Problem(e, "'" + path + "' has no " + typeof(T).Name);
            }
        });

        /// <summary>
        /// The member is looked up at once, so a wrong name is reported during the walk. Conversion
        /// waits, since a path may point to an object not built yet.
        /// </summary>
        private void DeferSet(XElement e, Component target, SceneObject from, string field, string raw, SetMode mode)
        {
            var member = FindMember(target.GetType(), field);
            if (member is null)
            {
                Problem(e, target.GetType().Name + " has no field or property '" + field + "'");
                return;
            }

            Defer(() =>
            {
                var type = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
                if (!TryConvert(e, type, raw, from, mode, out var value))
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
            });
        }

        /// <summary>
        /// Returns false after reporting a problem, and the member is then left untouched.
        /// </summary>
        private bool TryConvert(XElement e, Type type, string raw, SceneObject from, SetMode mode, out object? value)
        {
            value = null;
            var elem = ElementType(type);
            var isRef = IsReference(type);
            var isRefList = elem is not null && IsReference(elem);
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
                var items = new List<object?>();
                // "a | b" gives two paths. One that does not resolve is reported and left out, so
                // the list may be shorter than the text suggests, and the set still goes ahead.
                foreach (var p in raw.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    if (TryResolveRef(e, elem!, p, from, out var item))
                    {
                        items.Add(item);
                    }
                }

                // An array needs its final length up front and is filled by index, because Add
                // throws on it. A List starts empty and grows.
                IList list = type.IsArray ? Array.CreateInstance(elem!, items.Count) : (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < items.Count; i++)
                {
                    if (type.IsArray)
                    {
                        list[i] = items[i];
                    }
                    else
                    {
                        list.Add(items[i]);
                    }
                }

                value = list;
                return true;
            }

            if (mode == SetMode.Path)
            {
                Problem(e, "field of type " + type.Name + " takes a value, not a path");
                return false;
            }

            if (TemplateValue.TryParseValue(type, raw, out value))
            {
                return true;
            }

            Problem(e, "'" + raw + "' is not a valid " + type.Name);
            return false;
        }

        /// <summary>
        /// An interface counts as a reference because a component may implement it.
        /// </summary>
        private static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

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

            // Attached components come first. When nothing matches in the second search, the
            // default tuple has a null Comp, which leads to the problem below.
            value = o.Components.FirstOrDefault(type.IsInstanceOfType)
                // A game component made by this template is attached only at the end; look among those too.
                ?? _gameComponents.FirstOrDefault(g => ReferenceEquals(g.Obj, o) && type.IsInstanceOfType(g.Comp)).Comp;
            if (value is not null)
            {
                return true;
            }

            Problem(e, "'" + path + "' has no " + type.Name);
            return false;
        }

        /// <summary>
        /// An array or exactly List&lt;T&gt; gives its element type, so Sprite[] and
        /// List&lt;Sprite&gt; both give Sprite. Other types give null and are treated as single
        /// values.
        /// </summary>
        private static Type? ElementType(Type t) =>
            t.IsArray ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
            : null;

        internal void Problem(XElement e, string what) => Problems.Add(_current + TemplateValue.LineOf(e) + ": " + what);

        /// <summary>
        /// A missing element and a missing attribute both give null, which lets callers chain
        /// fallbacks with ??.
        /// </summary>
        private static string? Attr(XElement? e, string name) => (string?)e?.Attribute(name);
    }

    /// <summary>
    /// Finds a writable field or property by exact name, private ones included, and remembers the
    /// answer per type and name.
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string name)
    {
        if (Members.TryGetValue((type, name), out var m))
        {
            return m;
        }

        // Reflection on a derived type does not return private members of its bases, so each level
        // is searched by itself. The most derived match wins.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, flags);
            // A readonly field is passed over, and the search goes on with a property of that name
            // and then the base types.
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

        // A miss is stored as null too, so asking again for an unknown name does not repeat the
        // search.
        Members[(type, name)] = m;
        return m;
    }

}
