using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace LocalServer.Patch;

/// <summary>One line of the patch index: a file's name relative to the CDN base, its CRC-32 text and its size.</summary>
public sealed record PatchEntry(string Name, string Crc32, long FileSize);

/// <summary>How the patch server mistreats one file, for tests.</summary>
public sealed record PatchFault
{
    /// <summary>Announce the whole length, send this many body bytes, then drop the connection.</summary>
    public int? DropAfter { get; init; }

    /// <summary>Send the body in chunks, without a content length.</summary>
    public bool Chunked { get; init; }

    /// <summary>Answer a range request with the whole body (200), as a server without range support does.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Answer every request for the file with this status and no body.</summary>
    public int? Status { get; init; }
}

/// <summary>
/// What the patch server serves: the index it publishes (enciphered, as the client expects it) and the bodies by
/// name. The index may say what it likes about the bodies, so tests can serve a lying or hostile one.
/// </summary>
public sealed class PatchContent
{
    public const string IndexName = "AppendIndex.xml";

    public List<PatchEntry> Index { get; } = new();

    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Faults by file name.</summary>
    public Dictionary<string, PatchFault> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>Served as the index body in place of the enciphered index, when set.</summary>
    public byte[]? RawIndex { get; set; }

    /// <summary>Adds a file and its true index line.</summary>
    public PatchContent Add(string name, byte[] body)
    {
        Files[name] = body;
        Index.Add(new PatchEntry(name, Crc32Of(body).ToString("X8", CultureInfo.InvariantCulture), body.LongLength));
        return this;
    }

    /// <summary>Every file below <paramref name="folder"/>, in ordinal order of their names ("/" between segments).</summary>
    public static PatchContent FromFolder(string folder)
    {
        var content = new PatchContent();
        string root = Path.GetFullPath(folder);
        var names = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(n => n != IndexName)
            .OrderBy(n => n, StringComparer.Ordinal);
        foreach (string name in names) content.Add(name, File.ReadAllBytes(Path.Combine(root, name)));
        return content;
    }

    /// <summary>The index as plain UTF-8 text with a byte-order mark.</summary>
    public byte[] IndexXml()
    {
        var root = new XElement("Files", Index.Select(e => new XElement("File",
            new XAttribute("Name", e.Name),
            new XAttribute("CRC32", e.Crc32),
            new XAttribute("FileSize", e.FileSize.ToString(CultureInfo.InvariantCulture)))));
        string text = new XDeclaration("1.0", "utf-8", null) + "\n" + root;
        return Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
    }

    /// <summary>The index body as served: <see cref="RawIndex"/>, or the index enciphered with RC4 under <paramref name="key"/>.</summary>
    public byte[] IndexBody(string key)
    {
        if (RawIndex != null) return RawIndex;
        byte[] bytes = IndexXml();
        Common_Base.RC4Helper.RC4(bytes, key);
        return bytes;
    }

    public static uint Crc32Of(byte[] body)
    {
        var crc = new Common_Base.CRC32();
        crc.update(body);
        return crc.getValue();
    }
}
