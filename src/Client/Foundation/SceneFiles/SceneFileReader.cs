using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine;

namespace Client.Foundation.SceneFiles;

/// <summary>
/// Typed attribute reads of a scene file that log a bad value with the scene, the file and the line, and fall back to
/// the default, so a typo in a scene file never stops the scene from loading.
/// </summary>
public readonly struct SceneFileReader(string scene, string source)
{
    public string Where(XElement e)
    {
        int line = ((IXmlLineInfo)e).HasLineInfo() ? ((IXmlLineInfo)e).LineNumber : 0;
        return scene + ": " + source + (line > 0 ? ":" + line.ToString(CultureInfo.InvariantCulture) : "") + ": ";
    }

    public float Float(XElement e, string name, float fallback)
    {
        var a = e.Attribute(name);
        if (a == null) return fallback;
        if (float.TryParse(a.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        Log.Warning(Where(e) + name + "=\"" + a.Value + "\" is not a number; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used");
        return fallback;
    }

    public Rgba Color(XElement e, string name, Rgba fallback)
    {
        var a = e.Attribute(name);
        if (a == null) return fallback;
        if (Rgba.TryParseHex(a.Value.Trim(), out var c)) return c;
        Log.Warning(Where(e) + name + "=\"" + a.Value + "\" is not a colour");
        return fallback;
    }

    public T Enum<T>(XElement e, string name, T fallback, string what) where T : struct, System.Enum
    {
        var a = e.Attribute(name);
        if (a == null) return fallback;
        if (System.Enum.TryParse(a.Value, ignoreCase: false, out T kind) && System.Enum.IsDefined(kind)) return kind;
        Log.Warning(Where(e) + name + "=\"" + a.Value + "\" is not " + what);
        return fallback;
    }
}
