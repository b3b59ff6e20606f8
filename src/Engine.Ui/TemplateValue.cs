using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;

namespace Engine.Ui;

/// <summary>
/// One attribute of a template element as a reader sees it: its name, its text, and typed readings of it. A reading
/// that fails logs a problem with the template name and line and gives the fallback, so the rest still builds.
/// </summary>
public sealed class TemplateValue
{
    private readonly UiTemplates.BuildContext _build;
    private readonly XElement _element;

    internal TemplateValue(UiTemplates.BuildContext build, XElement element, SceneObject owner, string name, string text)
    {
        _build = build;
        _element = element;
        Owner = owner;
        Name = name;
        Text = text;
    }

    /// <summary>The attribute's name.</summary>
    public string Name { get; }

    /// <summary>The attribute's text as written.</summary>
    public string Text { get; }

    /// <summary>The object the element builds or attaches to; paths start here.</summary>
    public SceneObject Owner { get; }

    /// <summary>True when the same element also has the attribute <paramref name="name"/>.</summary>
    public bool ElementHas(string name) => _element.Attribute(name) is not null;

    public float Float(float fallback)
    {
        if (float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            return f;
        }

        Problem("'" + Name + "' must be a number, not '" + Text + "'");
        return fallback;
    }

    public int Int(int fallback)
    {
        if (int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }

        Problem("'" + Name + "' must be a whole number, not '" + Text + "'");
        return fallback;
    }

    public bool Bool(bool fallback)
    {
        if (TryBool(Text, out var b))
        {
            return b;
        }

        Problem("'" + Name + "' must be true or false, not '" + Text + "'");
        return fallback;
    }

    /// <summary>An enumeration member by name (any case); numbers are refused so a typo cannot pick a member.</summary>
    public T Enum<T>(T fallback) where T : struct, System.Enum
    {
        if (System.Enum.TryParse<T>(Text, ignoreCase: true, out var r) && !Text.Trim().All(char.IsAsciiDigit) && System.Enum.IsDefined(r))
        {
            return r;
        }

        Problem("'" + Name + "' must be one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", not '" + Text + "'");
        return fallback;
    }

    public Rgba Color(Rgba fallback)
    {
        if (TryColor(Text, out var c))
        {
            return c;
        }

        Problem("'" + Name + "' must be a colour (rrggbb, rrggbbaa or @palette), not '" + Text + "'");
        return fallback;
    }

    /// <summary>"x,y" (z = 0) or "x,y,z".</summary>
    public Vector3 Vector(Vector3 fallback)
    {
        var f = Floats(-1);
        if (f is null)
        {
            return fallback;
        }

        switch (f.Length)
        {
            case 2:
                return new Vector3(f[0], f[1], 0f);
            case 3:
                return new Vector3(f[0], f[1], f[2]);
            default:
                Problem("'" + Name + "' must be 'x,y' or 'x,y,z', not '" + Text + "'");
                return fallback;
        }
    }

    /// <summary>Numbers separated by commas; exactly <paramref name="count"/> of them unless it is negative.</summary>
    public float[]? Floats(int count)
    {
        var parts = Text.Split(',', StringSplitOptions.TrimEntries);
        if (count > 0 && parts.Length != count)
        {
            Problem("'" + Name + "' needs " + count + " numbers separated by commas, not '" + Text + "'");
            return null;
        }

        var r = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]))
            {
                Problem("'" + Name + "' needs numbers, not '" + Text + "'");
                return null;
            }
        }

        return r;
    }

    /// <summary>The object at the attribute's path below <see cref="Owner"/>, handed over once the whole tree exists.</summary>
    public void Path(Action<SceneObject> set) => _build.DeferPath(_element, Owner, Text, set);

    /// <summary>The <typeparamref name="T"/> on the object at the attribute's path, handed over once the whole tree exists.</summary>
    public void Component<T>(Action<T> set) where T : Component => _build.DeferComponent(_element, Owner, Text, set);

    /// <summary>In a check run that knows the theme, reports a sprite name the theme has no picture for.</summary>
    public void CheckSprite()
    {
        if (_build.SpriteKnown is { } known && Text.Length > 0 && !known(Text))
        {
            Problem("sprite '" + Text + "' has no picture in the theme");
        }
    }

    /// <summary>Logs a problem at this element's template and line.</summary>
    public void Problem(string what) => _build.Problem(_element, what);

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
        type = Nullable.GetUnderlyingType(type) ?? type;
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
            return System.Enum.TryParse(type, s, ignoreCase: true, out value);
        }

        if (type == typeof(Rgba))
        {
            var ok = TryColor(s, out var c);
            value = ok ? c : null;
            return ok;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            return TryParseVector(type, s, out value);
        }

        if (Array.IndexOf(Numbers, type) < 0)
        {
            return false;
        }

        // Whole-number types refuse fractions and exponents, as int.Parse with NumberStyles.Integer does.
        var style = type == typeof(float) || type == typeof(double) ? NumberStyles.Float : NumberStyles.Integer;
        try
        {
            value = type == typeof(float) ? float.Parse(s, style, inv)
                : type == typeof(double) ? double.Parse(s, style, inv)
                : Convert.ChangeType(long.Parse(s, style, inv), type, inv);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }

    private static readonly Type[] Numbers = [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint), typeof(float), typeof(double)];

    private static bool TryParseVector(Type type, string s, out object? value)
    {
        value = null;
        var parts = s.Split(',', StringSplitOptions.TrimEntries);
        var n = new float[parts.Length];
        for (var k = 0; k < parts.Length; k++)
        {
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k]))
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

        return false;
    }

    internal static string LineOf(XElement e) =>
        ((IXmlLineInfo)e).HasLineInfo() ? " (line " + ((IXmlLineInfo)e).LineNumber.ToString(CultureInfo.InvariantCulture) + ")" : "";
}
