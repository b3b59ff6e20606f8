using System.Globalization;
using System.Text.Json;
using Engine;

namespace Client.Ui.Login;

/// <summary>
/// The login panel's server list, read from the shipped settings file "Config/server_list": entries of the form
/// label:address:port, in the file's order. The first entry is the public server.
/// </summary>
public static class ServerList
{
    public const string AssetPath = "Config/server_list";

    /// <summary>The server the login fields start with instead of the first entry (the command line's choice), or null.</summary>
    public static (string Address, int Port)? StartServer { get; set; }
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>
    /// The entries of the settings file. A missing or broken file, or an entry without a label, an address or a port
    /// from 1 to 65535, is logged and left out; the address may not hold ':' (the entry is split there).
    /// </summary>
    public static List<string> Load()
    {
        var entries = new List<string>();
        string? text = Assets.LoadText(AssetPath);
        if (text == null)
        {
            Log.Error("server list: " + AssetPath + " is missing; the login panel has no servers");
            return entries;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("servers", out var servers) || servers.ValueKind != JsonValueKind.Array)
            {
                Log.Error("server list: " + AssetPath + " has no \"servers\" array");
                return entries;
            }

            int index = 0;
            foreach (var server in servers.EnumerateArray())
            {
                string? entry = ReadEntry(server);
                if (entry == null)
                {
                    Log.Error("server list: entry " + index.ToString(CultureInfo.InvariantCulture) + " needs a label, an address without ':' and a port from 1 to 65535; it is left out");
                }
                else
                {
                    entries.Add(entry);
                }

                index++;
            }
        }
        catch (JsonException e)
        {
            Log.Error("server list: " + AssetPath + " is not valid JSON (" + e.Message + ")");
        }

        return entries;
    }

    /// <summary>Splits an entry at ':' into exactly three parts; false otherwise.</summary>
    public static bool TrySplit(string? entry, out string label, out string address, out string port)
    {
        label = address = port = string.Empty;
        var parts = entry?.Split(':');
        if (parts is not { Length: 3 })
        {
            return false;
        }

        (label, address, port) = (parts[0], parts[1], parts[2]);
        return true;
    }

    /// <summary>"host:port" with a port from 1 to 65535.</summary>
    public static bool TryParseAddress(string? text, out string address, out int port)
    {
        address = string.Empty;
        port = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        int colon = text.LastIndexOf(':');
        if (colon <= 0)
        {
            return false;
        }

        address = text[..colon].Trim();
        return address.Length > 0 && TryParsePort(text[(colon + 1)..], out port);
    }

    /// <summary>A decimal port from 1 to 65535.</summary>
    public static bool TryParsePort(string? text, out int port) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;

    /// <summary>No start server (tests and restarts).</summary>
    public static void Reset() => StartServer = null;

    private static string? ReadEntry(JsonElement server)
    {
        if (server.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        string label = ReadString(server, "label");
        string address = ReadString(server, "address");
        bool hasPort = server.TryGetProperty("port", out var portValue) && portValue.ValueKind == JsonValueKind.Number
            && portValue.TryGetInt32(out int port) && port is >= 1 and <= 65535;
        if (label.Length == 0 || address.Length == 0 || !hasPort || label.Contains(':') || address.Contains(':'))
        {
            return null;
        }

        return label + ":" + address + ":" + portValue.GetInt32().ToString(CultureInfo.InvariantCulture);
    }

    private static string ReadString(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? (v.GetString() ?? string.Empty).Trim() : string.Empty;
}
