using System.Collections;
using Engine;

namespace Client.Foundation.AssetBundles;

/// <summary>
/// Loads asset archives into the host's cache, each after its dependencies as the manifest lists them.
/// Archives are files under "AssetBundle/" in the persistent folder or, failing that, the shipped one;
/// an absent archive gives nothing and a log line.
/// </summary>
public sealed class LoadAssetBundle
{
    /// <summary>Name and path of the manifest archive, and the name of the manifest asset inside it.</summary>
    public const string ManifestBundleName = "AssetBundle/AssetBundle";
    public const string ManifestAssetName = "AssetBundleManifest";

    private static LoadAssetBundle? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public static LoadAssetBundle Instance => s_instance ??= new LoadAssetBundle();

    /// <summary>The list of all archives and their dependencies; null until loaded.</summary>
    public BundleManifest? assetBundleManifest;

    /// <summary>A routine that loads one archive by path into the cache, or counts one more use of a cached one.</summary>
    public IEnumerator LoadAB(string url, LoadABCallBack? loadABCallBack, string assetBundleName)
    {
        var host = AssetBundleManager.Instance;
        if (host == null)
        {
            Log.Warning("archive " + assetBundleName + " not loaded: no asset-loading host");
            yield break;
        }

        var cached = host.GetAssetBundleData(assetBundleName);
        if (cached != null)
        {
            cached.Retain();
            loadABCallBack?.Invoke(cached, url);
            yield break;
        }

        string path = ToFilePath(url);
        BundleArchive? archive = null;
        string error;
        if (!IsInsideArchiveFolders(path))
        {
            error = "archive path refused, it leaves the archive folders: " + url;
        }
        else
        {
            // A read finishes in a later frame, as a download would.
            yield return null;
            archive = BundleArchive.Open(path, out error);
        }

        if (archive == null)
        {
            // Shipping without archives is normal here, so a missing file is only a warning.
            if (File.Exists(path)) Log.Error(error);
            else Log.Warning(error);
            host.SetError(assetBundleName, error);
            yield break;
        }

        // Another load of the same archive may have finished while this one waited: one record per name.
        cached = host.GetAssetBundleData(assetBundleName);
        if (cached != null)
        {
            archive.Unload();
            cached.Retain();
            loadABCallBack?.Invoke(cached, url);
            yield break;
        }

        var data = host.GetAssetBundle(assetBundleName);
        data.m_AssetBundle = archive;
        loadABCallBack?.Invoke(data, url);
    }

    /// <summary>A routine that loads the dependencies of an archive one after another, then the archive itself.</summary>
    public IEnumerator LoadAsset(string assetPath, LoadABCallBack? loadABCallBack, string assetBundleName)
    {
        var host = AssetBundleManager.Instance;
        if (host == null)
        {
            Log.Warning("archive " + assetBundleName + " not loaded: no asset-loading host");
            yield break;
        }

        if (assetBundleManifest == null)
        {
            var manifest = LoadManifest();
            while (manifest.MoveNext()) yield return manifest.Current;
        }

        if (assetBundleManifest == null)
        {
            Log.Error("assetBundleManifest is nil");
        }
        else
        {
            string bundle = Path.ChangeExtension(assetBundleName, ResourcePathManager.Instance.abExtension);
            var depends = assetBundleManifest.GetAllDependencies(bundle);
            if (depends.Length > 0) host.SetDepends(assetBundleName, depends);
            foreach (var dep in depends)
            {
                string url = ResourcePathManager.Instance.CheckFilePath(
                    ResourcePathManager.Instance.GetPersistentDataPath, "AssetBundle/" + dep);
                var load = LoadAB(url, null, dep);
                while (load.MoveNext()) yield return load.Current;
            }
        }

        (AssetBundleManager.Instance ?? host).StartRoutine(LoadAB(assetPath, loadABCallBack, assetBundleName));
    }

    /// <summary>Starts the load of the archive holding a scene; <paramref name="sceneName"/> is not needed for it.</summary>
    public void LoadScene(string sceneAssetPath, string sceneName, string assetBundleName, LoadABCallBack? loadABCallBack)
    {
        var host = AssetBundleManager.Instance;
        if (host == null)
        {
            Log.Warning("scene archive " + assetBundleName + " not loaded: no asset-loading host");
            return;
        }
        host.StartRoutine(LoadAB(sceneAssetPath, loadABCallBack, assetBundleName));
    }

    /// <summary>A routine that loads the manifest archive and takes its manifest asset.</summary>
    public IEnumerator LoadManifest()
    {
        string url = ResourcePathManager.Instance.CheckFilePath(
            ResourcePathManager.Instance.GetPersistentDataPath, ManifestBundleName);
        var load = LoadAB(url, OnManifestLoaded, ManifestBundleName);
        while (load.MoveNext()) yield return load.Current;
    }

    private void OnManifestLoaded(AssetBundleData data, string path)
    {
        if (data.m_AssetBundle == null) return;
        if (data.m_AssetBundle.LoadAsset(ManifestAssetName, typeof(string)) is string text)
            assetBundleManifest = BundleManifest.Parse(text);
        else
            Log.Warning("archive " + path + " holds no " + ManifestAssetName);
    }

    // Paths may come as file addresses; only local files are read.
    private static string ToFilePath(string url) =>
        url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(url).LocalPath : url;

    private static bool IsInsideArchiveFolders(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            return IsUnder(full, Path.Combine(AppFolders.PersistentData, "AssetBundle"))
                || IsUnder(full, Path.Combine(AppFolders.ShippedFiles, "AssetBundle"));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool IsUnder(string full, string folder)
    {
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }
}
