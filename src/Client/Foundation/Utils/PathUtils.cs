namespace Common_Base;

/// <summary>
/// The writable folder and the load paths of files. Files in the writable folder (downloaded patches)
/// take precedence over the shipped ones.
/// </summary>
public static class PathUtils
{
    // Roots probed on Android devices whose persistent folder is missing, in this order.
    private static readonly string[] SdCardRoots =
    {
        "/storage/sdcard0/", "/storage/sdcard1/", "/storage/emulated/0/", "/storage/extSdCard/",
        "/mnt/external_sd/", "/mnt/sdcard2", "/mnt/sdcard/external_sd/", "/mnt/sdcard-ext/", "/mnt/sdcard/",
        "/mnt/extSdCard/", "/mnt/extsd/", "/mnt/emmc/", "/mnt/extern_sd/", "/mnt/ext_sd/", "/mnt/ext_card/",
        "/mnt/_ExternalSD/", "/sdcard2/", "/sdcard/", "/sdcard/sd/", "/sdcard/external_sd/", "/mnt/sd/",
        "/mnt/", "/storage/", "/mnt/exsdcard/", "/mnt/sdcard/extStorages/SdCard/", "/ext_card/",
        "/storage/extSdCard/",
    };

    private static readonly object s_lock = new();
    private static string? s_doubleCardPath;

    /// <summary>The writable folder once chosen; empty at first.</summary>
    public static string SdCardPath { get; private set; } = string.Empty;

    /// <summary>Names known to exist in the writable folder.</summary>
    public static readonly Dictionary<string, byte> PersistentPathDict = new();

    /// <summary>Whether the build runs on Android; replaced by tests.</summary>
    internal static Func<bool> IsAndroid = OperatingSystem.IsAndroid;

    /// <summary>The directory-exists test; replaced by tests.</summary>
    internal static Func<string, bool> DirectoryExists = Directory.Exists;

    /// <summary>Where the persistent data folder comes from; replaced by tests.</summary>
    internal static Func<string> PersistentFolder = () => Engine.AppFolders.PersistentData;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    /// <summary>The application's persistent data folder, read on first use.</summary>
    public static string doubleCardPath
    {
        get
        {
            lock (s_lock) return s_doubleCardPath ??= PersistentFolder();
        }
    }

    /// <summary>Forgets the chosen folder and known files and restores the platform tests.</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            SdCardPath = string.Empty;
            s_doubleCardPath = null;
            PersistentPathDict.Clear();
            IsAndroid = OperatingSystem.IsAndroid;
            DirectoryExists = Directory.Exists;
            PersistentFolder = () => Engine.AppFolders.PersistentData;
        }
    }

    /// <summary>The writable folder + "/" + <paramref name="path"/>; the folder is chosen on the first call.</summary>
    public static string GetPersistentPath(string path)
    {
        lock (s_lock)
        {
            if (SdCardPath.Length == 0) SdCardPath = ChooseWritableFolder();
            return SdCardPath + "/" + path;
        }
    }

    private static string ChooseWritableFolder()
    {
        string persistent = doubleCardPath;
        if (DirectoryExists(persistent)) return persistent;

        string chosen;
        if (!IsAndroid())
        {
            // Desktop: there are no card folders to probe; make the persistent folder.
            TryCreate(persistent);
            chosen = persistent;
        }
        else
        {
            string? root = null;
            foreach (string candidate in SdCardRoots)
            {
                if (!DirectoryExists(candidate)) continue;
                root = candidate == "/ext_card/" ? "/ext_card/Android/data" : candidate;
                break;
            }

            if (root != null)
            {
                string folder = persistent.Replace("/sdcard/", root, StringComparison.Ordinal);
                chosen = TryCreate(folder) ? folder : persistent;
            }
            else
            {
                Engine.Log.Warning("没有找到合适的写资源路径");
                chosen = persistent;
            }
        }

        Engine.Log.Warning("get sdCard Path" + chosen);
        return chosen;
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            if (!DirectoryExists(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Warning("cannot create " + folder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>On Android a plain path gets "file://"; addresses and every path elsewhere stay unchanged.</summary>
    public static string GetWWWPath(string path)
    {
        if (path == null) return string.Empty;
        if (path.StartsWith("http://", StringComparison.Ordinal) ||
            path.StartsWith("ftp://", StringComparison.Ordinal) ||
            path.StartsWith("https://", StringComparison.Ordinal) ||
            path.StartsWith("file://", StringComparison.Ordinal) ||
            path.StartsWith("jar:file://", StringComparison.Ordinal) ||
            !IsAndroid())
            return path;
        return "file://" + path;
    }

    /// <summary>The load path of a file shipped with the application.</summary>
    public static string SteamingAssetsPath(string path)
    {
        string file = Engine.AppFolders.ShippedFiles + "/" + path;
        return IsAndroid() ? file : FileUrl(file);
    }

    public static string SteamingAssetsPath_DontUseThis(string path) => SteamingAssetsPath(path);

    /// <summary>The folder above the application's data folder, as a file address.</summary>
    public static string ProjectPath() => FileUrl(Engine.AppFolders.AssetsRoot + "/../");

    /// <summary>The load path of a hashed asset file: the writable folder's copy when there is one.</summary>
    public static string WebPath(string uri) => ResolveWebPath(EncryptUtil.GetRealFileName(uri));

    /// <summary>The same for an unhashed name.</summary>
    public static string WebPathForUnEncrypt(string uri) => ResolveWebPath(uri ?? string.Empty);

    private static string ResolveWebPath(string n)
    {
        string persistent = GetPersistentPath(n);
        lock (s_lock)
        {
            if (PersistentPathDict.ContainsKey(n)) return GetWWWPath(persistent);
            if (File.Exists(persistent))
            {
                PersistentPathDict[n] = 1;
                return GetWWWPath(persistent);
            }
        }
        return SteamingAssetsPath(n);
    }

    /// <summary>The text before the last "."; unchanged without one.</summary>
    public static string GetAssetName(string resName)
    {
        if (string.IsNullOrEmpty(resName)) return string.Empty;
        int dot = resName.LastIndexOf('.');
        return dot < 0 ? resName : resName.Substring(0, dot);
    }

    // "file:///" + an absolute path, with exactly three slashes whether the path is "/x" or "C:/x".
    private static string FileUrl(string path) => "file:///" + path.Replace('\\', '/').TrimStart('/');
}
