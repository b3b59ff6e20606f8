using System.IO.Compression;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Client.Foundation.AssetBundles;

/// <summary>
/// An asset archive: a zip file whose entries are assets addressed by name (with or without extension).
/// Opened from the persistent or shipped folder; nothing downloads archives here.
/// </summary>
public sealed class BundleArchive : IDisposable
{
    // An entry larger than this is refused rather than inflated into memory.
    internal const long MaxEntryBytes = 64L * 1024 * 1024;

    private ZipArchive? m_zip;
    private readonly Dictionary<string, ZipArchiveEntry> m_entries = new(StringComparer.Ordinal);

    public string Path { get; }

    public bool IsOpen => m_zip != null;

    private BundleArchive(string path, ZipArchive zip)
    {
        Path = path;
        m_zip = zip;
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue;
            string name = e.FullName.Replace('\\', '/');
            m_entries.TryAdd(name, e);
            string bare = StripExtension(name);
            if (bare != name) m_entries.TryAdd(bare, e);
        }
    }

    /// <summary>Opens the archive at <paramref name="path"/>; null with the reason in <paramref name="error"/> when it is absent or not an archive.</summary>
    public static BundleArchive? Open(string path, out string error)
    {
        error = "";
        if (!File.Exists(path))
        {
            error = "no archive at " + path;
            return null;
        }
        FileStream? stream = null;
        try
        {
            stream = File.OpenRead(path);
            var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            return new BundleArchive(path, zip);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            error = "archive " + path + " cannot be read: " + e.Message;
            return null;
        }
    }

    public IEnumerable<string> AssetNames => m_entries.Keys;

    /// <summary>True when the archive holds an asset of that name.</summary>
    public bool Contains(string name) => m_zip != null && m_entries.ContainsKey(name);

    /// <summary>
    /// The asset <paramref name="name"/> as <paramref name="type"/> (text, bytes or an XML document; untyped:
    /// bytes); null when the archive is closed, has no such asset or the entry cannot be read.
    /// </summary>
    public object? LoadAsset(string name, Type? type)
    {
        if (m_zip == null || !m_entries.TryGetValue(name, out var entry)) return null;
        if (entry.Length > MaxEntryBytes) return null;
        try
        {
            byte[] bytes;
            using (var s = entry.Open())
            using (var ms = new MemoryStream((int)entry.Length))
            {
                s.CopyTo(ms);
                bytes = ms.ToArray();
            }
            if (type == typeof(string)) return DecodeText(bytes);
            if (type == typeof(XDocument))
            {
                var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
                using var reader = XmlReader.Create(new StringReader(DecodeText(bytes)), settings);
                return XDocument.Load(reader);
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or XmlException)
        {
            return null;
        }
    }

    /// <summary>Closes the archive; assets already taken from it stay valid.</summary>
    public void Unload()
    {
        m_zip?.Dispose();
        m_zip = null;
        m_entries.Clear();
    }

    public void Dispose() => Unload();

    private static string DecodeText(byte[] bytes) => new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    private static string StripExtension(string name)
    {
        int slash = name.LastIndexOf('/');
        int dot = name.LastIndexOf('.');
        return dot > slash + 1 ? name.Substring(0, dot) : name;
    }
}

/// <summary>
/// The list of bundles and their dependencies, the asset "AssetBundleManifest" of the manifest archive.
/// Text, one bundle per line: <c>name: dependency, dependency</c>; blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class BundleManifest
{
    private readonly Dictionary<string, string[]> m_depends = new(StringComparer.Ordinal);

    public IEnumerable<string> GetAllAssetBundles() => m_depends.Keys;

    /// <summary>Every bundle that <paramref name="bundleName"/> depends on, in manifest order; empty when none or unknown.</summary>
    public string[] GetAllDependencies(string bundleName) =>
        m_depends.TryGetValue(bundleName, out var deps) ? (string[])deps.Clone() : Array.Empty<string>();

    public static BundleManifest Parse(string text)
    {
        var manifest = new BundleManifest();
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int colon = line.IndexOf(':');
            string name = (colon < 0 ? line : line.Substring(0, colon)).Trim();
            if (name.Length == 0) continue;
            var deps = colon < 0
                ? Array.Empty<string>()
                : line.Substring(colon + 1).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            manifest.m_depends.TryAdd(name, deps);
        }
        return manifest;
    }
}
