using System.Text.Json;

namespace LocalServer;

/// <summary>The client's shipped assets, which this server reads its tables and settings from.</summary>
public static class ClientAssets
{
    /// <summary>$GAME_ASSETS_ROOT, else the first "assets" folder with tables above the executable; null when none.</summary>
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("GAME_ASSETS_ROOT");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Table", "building.xml"))) return candidate;
        }

        return null;
    }

    /// <summary>The key that enciphers the patch index: the client's "RC4_KEY_ENCRYPT" setting; null when it cannot be read.</summary>
    public static string? PatchIndexKey()
    {
        string? assets = Find();
        if (assets == null) return null;
        string path = Path.Combine(assets, "Config", "client_settings.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("RC4_KEY_ENCRYPT", out var key) && key.ValueKind == JsonValueKind.String
                ? key.GetString()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
