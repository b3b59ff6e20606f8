using Engine;

namespace Client.Foundation.AssetBundles;

/// <summary>Where asset archives are looked for: a copy in the persistent folder wins over the shipped one.</summary>
public sealed class ResourcePathManager
{
    private static ResourcePathManager? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public static ResourcePathManager Instance => s_instance ??= new ResourcePathManager();

    /// <summary>File extension of archive files, without the dot.</summary>
    public readonly string abExtension = "bundle";

    /// <summary>The persistent-data folder, as a plain file path.</summary>
    public string GetPersistentDataPath => AppFolders.PersistentData;

    /// <summary><paramref name="persistentDataPath"/>/<paramref name="filePath"/> when that file exists, else the shipped-files path of it.</summary>
    public string CheckFilePath(string persistentDataPath, string filePath)
    {
        if (persistentDataPath.Length > 0)
        {
            string candidate = Path.Combine(persistentDataPath, filePath);
            if (File.Exists(candidate)) return candidate;
        }
        return GetStreamingAssetsPath(filePath);
    }

    /// <summary>The path of <paramref name="filePath"/> in the shipped-files folder.</summary>
    public string GetStreamingAssetsPath(string filePath) => Path.Combine(AppFolders.ShippedFiles, filePath);

    /// <summary>The file of archive <paramref name="assetBundleName"/>: its name under "AssetBundle", with the archive extension.</summary>
    public string GetLoadPath(string assetBundleName)
    {
        // The extension is set before the existence check, so the check looks for the file that is then read.
        string relative = Path.ChangeExtension(Path.Combine("AssetBundle", assetBundleName), abExtension);
        return CheckFilePath(GetPersistentDataPath, relative);
    }

    /// <summary>True for a bundle name that stays inside the archive folder (no rooted path, no "..").</summary>
    internal static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\0')) return false;
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}
