using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;

namespace Client.Foundation.Utils;

/// <summary>Typed reads of XML elements and attributes: −1, the empty text or nothing when missing.</summary>
public static class XMLManage
{
    /// <summary>The first element named <paramref name="rootName"/> among the element itself and its descendants.</summary>
    public static XElement? GetXElement(XElement? xElement, string rootName)
    {
        if (xElement == null || string.IsNullOrEmpty(rootName)) return null;
        return xElement.DescendantsAndSelf(rootName).FirstOrDefault();
    }

    /// <summary>A new list of the elements named <paramref name="rootName"/> below the element ("*": all).</summary>
    public static List<XElement> GetXElementList(XElement? xElement, string rootName)
    {
        if (xElement == null || string.IsNullOrEmpty(rootName)) return new List<XElement>();
        return rootName == "*" ? xElement.Descendants().ToList() : xElement.Descendants(rootName).ToList();
    }

    public static XAttribute? GetAttribute(XElement? XElement, string attribute)
    {
        if (XElement == null || string.IsNullOrEmpty(attribute)) return null;
        return XElement.Attribute(attribute);
    }

    public static string GetXElementAttributeStr(XElement? xelement, string attributeName) =>
        GetAttribute(xelement, attributeName)?.Value ?? string.Empty;

    public static int GetXElementAttributeInt(XElement? xelement, string attributeName) =>
        int.TryParse(GetXElementAttributeStr(xelement, attributeName), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out int v) ? v : -1;

    public static long GetXElementAttributeLong(XElement? xelement, string attributeName) =>
        long.TryParse(GetXElementAttributeStr(xelement, attributeName), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out long v) ? v : -1;

    public static double GetXElementAttributeDouble(XElement? xelement, string attributeName) =>
        double.TryParse(GetXElementAttributeStr(xelement, attributeName), NumberStyles.Float,
            CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : -1;

    public static float GetXElementAttributeFloat(XElement? xelement, string attributeName) =>
        float.TryParse(GetXElementAttributeStr(xelement, attributeName), NumberStyles.Float,
            CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : -1;

    /// <summary>"x,y,z" as a vector; zero when missing or short. A part that is not a number throws
    /// <see cref="FormatException"/> to the caller.</summary>
    public static Vector3 GetXElementAttributeVector3(XElement? xelement, string attributeName)
    {
        string[] parts = GetXElementAttributeStr(xelement, attributeName).Split(',');
        if (parts.Length < 3) return Vector3.Zero;
        return new Vector3(
            float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the element indented, without a declaration, in UTF-8 with a byte-order mark,
    /// replacing the file. The text goes to a side file first, so a failed write keeps the old file whole.</summary>
    public static void SaveXElementToFile(string path, XElement root)
    {
        if (string.IsNullOrEmpty(path) || root == null) return;
        string temp = path + ".tmp";
        try
        {
            var settings = new XmlWriterSettings
            {
                Indent = true,
                OmitXmlDeclaration = true,
                Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            };
            // Owner-only, like every file the client keeps in its folder.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = XmlWriter.Create(stream, settings))
            {
                root.Save(writer);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("SaveXElementToFile " + path + ": " + e.Message);
        }
    }
}

/// <summary>Objects to and from XML files with the platform's object serializer.</summary>
public static class XmlSerializer
{
    /// <summary>Writes <paramref name="sourceObj"/>; nothing for an empty path or a missing object.
    /// A failure of the serializer reaches the caller.</summary>
    public static void SaveToXml(string filePath, object? sourceObj, Type? type = null, string? xmlRootName = null)
    {
        if (string.IsNullOrEmpty(filePath) || sourceObj == null) return;
        type ??= sourceObj.GetType();
        var serializer = string.IsNullOrEmpty(xmlRootName)
            ? new System.Xml.Serialization.XmlSerializer(type)
            : new System.Xml.Serialization.XmlSerializer(type, new System.Xml.Serialization.XmlRootAttribute(xmlRootName));
        // Serialise in memory first, so a serializer failure leaves the old file as it was.
        using var buffer = new MemoryStream();
        using (var writer = new StreamWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
            serializer.Serialize(writer, sourceObj);
        File.WriteAllBytes(filePath, buffer.ToArray());
    }

    /// <summary>Reads one object of <paramref name="type"/> (under the root name used to save it, when one
    /// was given); nothing when the file does not exist.</summary>
    public static object? LoadFromXml(string filePath, Type type, string? xmlRootName = null)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return null;
        var serializer = string.IsNullOrEmpty(xmlRootName)
            ? new System.Xml.Serialization.XmlSerializer(type)
            : new System.Xml.Serialization.XmlSerializer(type, new System.Xml.Serialization.XmlRootAttribute(xmlRootName));
        // No document type: a file's entities never expand or reach out.
        using var reader = System.Xml.XmlReader.Create(filePath,
            new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null });
        return serializer.Deserialize(reader);
    }
}

/// <summary>JSON texts to objects, filling public fields and properties by name.</summary>
public static class JsonAnalysis
{
    [Engine.KeptAcrossResets("serializer options, fixed when made")]
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>A new <typeparamref name="T"/> from the JSON text; nothing (and a log line) when the text is
    /// missing or does not fit. The text comes from outside, so the line is a warning, without a stack.</summary>
    public static T? GetOjb<T>(string? jsonString) where T : class
    {
        var value = TryGetOjb<T>(jsonString, out string error);
        if (value == null) Engine.Log.Warning("JsonAnalysis: " + error);
        return value;
    }

    /// <summary><see cref="GetOjb{T}"/> without the log line: the caller says what the text was for.</summary>
    public static T? TryGetOjb<T>(string? jsonString, out string error) where T : class
    {
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(jsonString))
        {
            error = "empty text for " + typeof(T).Name;
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(jsonString, Options);
            if (value == null) error = "null for " + typeof(T).Name;
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            error = "cannot read " + typeof(T).Name + ": " + e.Message;
            return null;
        }
    }
}
