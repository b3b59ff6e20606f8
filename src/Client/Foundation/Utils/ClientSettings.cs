using System.Net;
using System.Text;
using System.Text.Json;

namespace Client.Foundation.Utils;

/// <summary>
/// The client's built-in keys, read once from the shipped settings file "Config/client_settings".
/// The values are never logged; they are registered with the log hook so a line that happens to carry
/// one is masked before it is recorded.
/// </summary>
public static class ClientSettings
{
    public const string AssetPath = "Config/client_settings";
    public const int ContentKeyLength = 32;
    public const int Rc4KeyLength = 15;

    private sealed record Values(string ContentKey, string Rc4Key, IReadOnlyList<string> CdnBases, bool StartDownLoadAtLogin);

    private static readonly object s_lock = new();
    private static Values? s_values;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    /// <summary>The key of the asset content cipher (32 ASCII characters).</summary>
    public static string ContentKey => Get().ContentKey;

    /// <summary>The RC4 key of the enciphered configuration files and the patch index (15 ASCII characters).</summary>
    public static string Rc4Key => Get().Rc4Key;

    /// <summary>
    /// The CDN base addresses of the patch downloader ("CdnBases"), each ending in "/". Only loopback hosts are
    /// taken: this client reaches no other machine.
    /// </summary>
    public static IReadOnlyList<string> CdnBases => Get().CdnBases;

    /// <summary>Whether the patch downloader may start once the login panel shows ("StartDownLoadAtLogin").</summary>
    public static bool StartDownLoadAtLogin => Get().StartDownLoadAtLogin;

    /// <summary>Uses these keys instead of the settings file (tests, tools); no CDN bases.</summary>
    public static void Override(string contentKey, string rc4Key)
    {
        lock (s_lock) s_values = Register(new Values(contentKey ?? string.Empty, rc4Key ?? string.Empty, Array.Empty<string>(), false));
    }

    /// <summary>Keeps the keys and replaces the patch settings; bases go through the same loopback check as the file's.</summary>
    public static void OverridePatch(IEnumerable<string> cdnBases, bool startDownLoadAtLogin)
    {
        var current = Get();
        var bases = ReadBases(cdnBases);
        lock (s_lock) s_values = current with { CdnBases = bases, StartDownLoadAtLogin = startDownLoadAtLogin };
    }

    /// <summary>
    /// A CDN base as the downloader takes it: an absolute http or https address of a loopback host, ending in "/";
    /// nothing for any other text.
    /// </summary>
    public static string? NormaliseCdnBase(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (!IsLoopbackHost(uri)) return null;
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return null;
        string s = uri.GetLeftPart(UriPartial.Path);
        return s.EndsWith('/') ? s : s + "/";
    }

    /// <summary>127.0.0.0/8, [::1] or "localhost".</summary>
    public static bool IsLoopbackHost(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>Forgets the keys; the next read loads the settings file again.</summary>
    public static void Reset()
    {
        lock (s_lock) s_values = null;
    }

    private static Values Get()
    {
        lock (s_lock) return s_values ??= Register(Load());
    }

    private static Values Register(Values v)
    {
        LogCollection.AddSecret(v.ContentKey);
        LogCollection.AddSecret(v.Rc4Key);
        return v;
    }

    private static Values Load()
    {
        string? text = Engine.Assets.LoadText(AssetPath);
        if (text == null)
        {
            Engine.Log.Error("client settings: " + AssetPath + " is missing; the ciphers have no keys");
            return new Values(string.Empty, string.Empty, Array.Empty<string>(), false);
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            string content = ReadString(doc.RootElement, "_Key");
            string rc4 = ReadString(doc.RootElement, "RC4_KEY_ENCRYPT");
            if (!IsAscii(content, ContentKeyLength))
                Engine.Log.Error("client settings: _Key must be " + ContentKeyLength + " ASCII characters");
            if (!IsAscii(rc4, Rc4KeyLength))
                Engine.Log.Error("client settings: RC4_KEY_ENCRYPT must be " + Rc4KeyLength + " ASCII characters");
            var bases = new List<string>();
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("CdnBases", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in list.EnumerateArray())
                    bases.Add(item.ValueKind == JsonValueKind.String ? item.GetString() ?? string.Empty : item.ToString());
            }

            bool start = doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("StartDownLoadAtLogin", out var flag) && flag.ValueKind == JsonValueKind.True;
            return new Values(content, rc4, ReadBases(bases), start);
        }
        catch (JsonException e)
        {
            // The parser's message names the position, never the file's values.
            Engine.Log.Error("client settings: " + AssetPath + " is not valid JSON (" + e.Message + ")");
            return new Values(string.Empty, string.Empty, Array.Empty<string>(), false);
        }
    }

    private static List<string> ReadBases(IEnumerable<string> texts)
    {
        var bases = new List<string>();
        foreach (string text in texts ?? Array.Empty<string>())
        {
            string? b = NormaliseCdnBase(text);
            if (b == null) Engine.Log.Warning("client settings: CDN base '" + text + "' refused: only http or https on a loopback host");
            else bases.Add(b);
        }

        return bases;
    }

    private static string ReadString(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString() ?? string.Empty
            : string.Empty;

    private static bool IsAscii(string s, int length) =>
        s.Length == length && Encoding.UTF8.GetByteCount(s) == length;
}
