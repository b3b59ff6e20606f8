using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Engine;

public enum AssetKind
{
    Text,
    Bytes,
    Xml,
    Image,
    Layout,
    Model,
}

/// <summary>An image file found in the assets; the backend decodes it.</summary>
public sealed record ImageAsset(string Path, string FilePath, byte[] Data);

/// <summary>A background asset load: finishes in a later frame, never during the call that asked for it.</summary>
public sealed class AssetRequest : AsyncOperation
{
    internal AssetRequest(string path, AssetKind kind)
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }

    public AssetKind Kind { get; }

    /// <summary>The loaded asset (string, byte[], a shared read-only XDocument or <see cref="ImageAsset"/> by kind), or null when missing.</summary>
    public object? Asset { get; private set; }

    internal override void Tick()
    {
        Asset = Assets.Load(Path, Kind);
        if (Asset is null)
        {
            Error = "asset '" + Path + "' could not be loaded";
        }

        Complete();
    }
}

/// <summary>
/// Resources under <see cref="AppFolders.AssetsRoot"/>, addressed by path without extension ("Table/Building").
/// A path resolves to the first existing file "path.ext" among <see cref="KnownExtensions"/> (matching letter case
/// exactly first, then ignoring it). Rooted paths and paths that climb out of the assets are refused. A missing
/// or broken asset gives null and a log line, never an exception.
/// </summary>
public static class Assets
{
    /// <summary>Extensions tried in order.</summary>
    public static readonly IReadOnlyList<string> KnownExtensions =
        [".xml", ".txt", ".bytes", ".json", ".csv", ".png", ".jpg", ".model", ".layout"];

    /// <summary>The full file path for an asset path, or null (no log line): for backends and probes.</summary>
    public static string? Resolve(string path)
    {
        if (!TryNormalize(path, out var rel, out _))
        {
            return null;
        }

        var root = AppFolders.AssetsRoot;
        var basePath = System.IO.Path.Combine(root, rel.Replace('/', System.IO.Path.DirectorySeparatorChar));
        if (File.Exists(basePath))
        {
            return basePath;
        }

        foreach (var ext in KnownExtensions)
        {
            var p = basePath + ext;
            if (File.Exists(p))
            {
                return p;
            }
        }

        return ResolveIgnoringCase(root, rel);
    }

    public static bool Exists(string path) => Resolve(path) is not null;

    public static string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes is null ? null : DecodeText(bytes);
    }

    public static byte[]? LoadBytes(string path)
    {
        var file = Locate(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Assets: cannot read '" + path + "': " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// A document of its own for the caller (free to change it), copied from the file's parse kept by
    /// <see cref="LoadSharedXml"/>, line numbers included: the file is parsed once while it is unchanged.
    /// </summary>
    public static XDocument? LoadXml(string path)
    {
        var shared = LoadSharedXml(path);
        if (shared is null)
        {
            return null;
        }

        using var reader = shared.CreateReader();
        return XDocument.Load(reader, LoadOptions.SetLineInfo);
    }

    /// <summary>
    /// The file's parse, kept and shared by every caller while the file is unchanged (same write time and length),
    /// so a template or model asked for again in the middle of play is never read or parsed again. It is read-only:
    /// a change to it throws (<see cref="LoadXml"/> gives a copy to change).
    /// </summary>
    public static XDocument? LoadSharedXml(string path)
    {
        var file = Locate(path);
        if (file is null)
        {
            return null;
        }

        DateTime stamp;
        long length;
        try
        {
            var info = new FileInfo(file);
            stamp = info.LastWriteTimeUtc;
            length = info.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Assets: cannot read '" + path + "': " + ex.Message);
            return null;
        }

        lock (XmlGate)
        {
            if (XmlCache.TryGetValue(file, out var hit) && hit.Stamp == stamp && hit.Length == length)
            {
                return hit.Document;
            }
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Assets: cannot read '" + path + "': " + ex.Message);
            return null;
        }

        XDocument doc;
        try
        {
            doc = XDocument.Parse(DecodeText(bytes), LoadOptions.SetLineInfo);
        }
        catch (XmlException ex)
        {
            Log.Warning("Assets: '" + path + "' is not well-formed XML: " + ex.Message);
            return null;
        }

        doc.Changing += RefuseChange;
        lock (XmlGate)
        {
            XmlCache[file] = new XmlEntry(stamp, length, doc);
        }

        return doc;
    }

    private static readonly object XmlGate = new();
    private static readonly Dictionary<string, XmlEntry> XmlCache = new(StringComparer.Ordinal);

    private sealed record XmlEntry(DateTime Stamp, long Length, XDocument Document);

    private static void RefuseChange(object? sender, XObjectChangeEventArgs e) =>
        throw new InvalidOperationException("a shared asset document is read-only: change a copy from Assets.LoadXml");

    public static ImageAsset? LoadImage(string path)
    {
        var file = Locate(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return new ImageAsset(path, file, File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Assets: cannot read image '" + path + "': " + ex.Message);
            return null;
        }
    }

    /// <summary>Loads by kind now: layouts and models are XML documents, the shared read-only parse of <see cref="LoadSharedXml"/>.</summary>
    public static object? Load(string path, AssetKind kind) => kind switch
    {
        AssetKind.Text => LoadText(path),
        AssetKind.Bytes => LoadBytes(path),
        AssetKind.Xml or AssetKind.Layout or AssetKind.Model => LoadSharedXml(path),
        AssetKind.Image => LoadImage(path),
        _ => null,
    };

    /// <summary>Starts a load that completes in a later frame (a refused or missing path completes with a null asset).</summary>
    public static AssetRequest LoadInBackground(string path, AssetKind kind) => new(path ?? string.Empty, kind);

    /// <summary>Text from bytes: UTF-8, a byte-order mark dropped.</summary>
    public static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Checks an asset path: relative, no "." or ".." segment, no drive or NUL; backslashes count as separators.
    /// </summary>
    public static bool TryNormalize(string? path, out string normalized, out string? reason)
    {
        normalized = string.Empty;
        reason = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "empty path";
            return false;
        }

        if (path.Contains('\0'))
        {
            reason = "NUL in path";
            return false;
        }

        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(path) || (p.Length > 1 && p[1] == ':'))
        {
            reason = "rooted path";
            return false;
        }

        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            if (part is "." or ".." || part.Contains(':'))
            {
                reason = "path leaves the assets folder";
                return false;
            }
        }

        if (parts.Length == 0)
        {
            reason = "empty path";
            return false;
        }

        normalized = string.Join('/', parts);
        return true;
    }

    private static string? Locate(string path)
    {
        if (!TryNormalize(path, out _, out var reason))
        {
            Log.Warning("Assets: refused '" + path + "': " + reason);
            return null;
        }

        var file = Resolve(path);
        if (file is null)
        {
            Log.Warning("Assets: missing '" + path + "'");
        }

        return file;
    }

    private static string? ResolveIgnoringCase(string root, string rel)
    {
        var parts = rel.Split('/');
        var dir = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var next = MatchEntry(dir, parts[i], directories: true);
            if (next is null)
            {
                return null;
            }

            dir = next;
        }

        var last = parts[^1];
        string[] files;
        try
        {
            if (!Directory.Exists(dir))
            {
                return null;
            }

            files = Directory.GetFiles(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (var f in files)
        {
            if (string.Equals(System.IO.Path.GetFileName(f), last, StringComparison.OrdinalIgnoreCase))
            {
                return f;
            }
        }

        foreach (var ext in KnownExtensions)
        {
            foreach (var f in files)
            {
                if (string.Equals(System.IO.Path.GetFileName(f), last + ext, StringComparison.OrdinalIgnoreCase))
                {
                    return f;
                }
            }
        }

        return null;
    }

    private static string? MatchEntry(string dir, string name, bool directories)
    {
        try
        {
            if (!Directory.Exists(dir))
            {
                return null;
            }

            var exact = System.IO.Path.Combine(dir, name);
            if (directories && Directory.Exists(exact))
            {
                return exact;
            }

            foreach (var d in Directory.GetDirectories(dir))
            {
                if (string.Equals(System.IO.Path.GetFileName(d), name, StringComparison.OrdinalIgnoreCase))
                {
                    return d;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}
