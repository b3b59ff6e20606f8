namespace Engine;

/// <summary>
/// Where the application's files live. Assets: the "assets" folder found by walking up from the executable's folder
/// (or $GAME_ASSETS_ROOT, or an override). Persistent data: per user and writable ($GAME_DATA_DIR, else
/// $XDG_DATA_HOME/&lt;app&gt; or ~/.local/share/&lt;app&gt;; the local application data folder on Windows).
/// Shipped files: read-only files that ship beside the assets ("&lt;assets&gt;/Shipped" unless overridden).
/// </summary>
public static class AppFolders
{
    public const string AssetsRootVariable = "GAME_ASSETS_ROOT";
    public const string PersistentDataVariable = "GAME_DATA_DIR";
    public const string DefaultApplicationName = "city-client";

    private static readonly object Gate = new();
    private static string? _assetsOverride;
    private static string? _persistentOverride;
    private static string? _shippedOverride;
    private static string? _persistentEnsured;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private static string? _assetsFound;
    private static string _applicationName = DefaultApplicationName;

    /// <summary>Name of the per-user data folder.</summary>
    public static string ApplicationName
    {
        get
        {
            lock (Gate)
            {
                return _applicationName;
            }
        }
        set
        {
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
            {
                throw new EngineException("application name must be a plain folder name");
            }

            lock (Gate)
            {
                _applicationName = value;
            }
        }
    }

    public static string AssetsRoot
    {
        get
        {
            lock (Gate)
            {
                if (_assetsOverride is not null)
                {
                    return _assetsOverride;
                }

                return _assetsFound ??= FindAssets();
            }
        }
    }

    public static string PersistentData
    {
        get
        {
            string path;
            lock (Gate)
            {
                path = _persistentOverride ?? DefaultPersistent(_applicationName);
                if (path == _persistentEnsured && Directory.Exists(path))
                {
                    return path;
                }
            }

            try
            {
                // Owner-only, like the files in it: it holds the device's identifiers and the player's logs.
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(path);
                }
                else
                {
                    Directory.CreateDirectory(path, OwnerOnly);
                    File.SetUnixFileMode(path, OwnerOnly); // a folder made by an older build was 0755
                }

                lock (Gate)
                {
                    _persistentEnsured = path;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("AppFolders: cannot create the data folder: " + ex.Message);
            }

            return path;
        }
    }

    public static string ShippedFiles
    {
        get
        {
            lock (Gate)
            {
                if (_shippedOverride is not null)
                {
                    return _shippedOverride;
                }
            }

            return Path.Combine(AssetsRoot, "Shipped");
        }
    }

    /// <summary>Replaces any of the folders (null keeps the current choice). Paths are made absolute.</summary>
    public static void Override(string? assetsRoot = null, string? persistentData = null, string? shippedFiles = null)
    {
        lock (Gate)
        {
            if (assetsRoot is not null)
            {
                _assetsOverride = Path.GetFullPath(assetsRoot);
            }

            if (persistentData is not null)
            {
                _persistentOverride = Path.GetFullPath(persistentData);
            }

            if (shippedFiles is not null)
            {
                _shippedOverride = Path.GetFullPath(shippedFiles);
            }
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _assetsOverride = null;
            _persistentOverride = null;
            _persistentEnsured = null;
            _shippedOverride = null;
            _assetsFound = null;
            _applicationName = DefaultApplicationName;
        }
    }

    private static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable(AssetsRootVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        // Nothing found: point at a folder beside the executable so that every load reports a clear miss.
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    private static string DefaultPersistent(string app)
    {
        var env = Environment.GetEnvironmentVariable(PersistentDataVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, app);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }

        return Path.Combine(home, ".local", "share", app);
    }
}
