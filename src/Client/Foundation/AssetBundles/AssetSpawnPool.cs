using System.Collections;
using System.Xml.Linq;
using Engine;

namespace Client.Foundation.AssetBundles;

/// <summary>
/// One asset category: loads its assets by name from its resource folder, at once or in the background,
/// and hands each result to the request's callback.
/// </summary>
public sealed class AssetSpawnPool
{
    public readonly string assetPath;

    // What the category's files are when the requested type does not say (XML documents, images...).
    private readonly AssetKind m_defaultKind;

    public AssetSpawnPool(string assetPath, AssetKind defaultKind = AssetKind.Xml)
    {
        this.assetPath = assetPath;
        m_defaultKind = defaultKind;
    }

    public string AssetPath => assetPath;

    /// <summary>
    /// Loads asset <paramref name="assetName"/> of this category as <typeparamref name="T"/> (string: text,
    /// byte[]: bytes, <see cref="XDocument"/> or object: the category's kind, <see cref="ImageAsset"/>: image).
    /// At once the callback has run before the call returns; in the background it runs on the main thread in a
    /// later frame, and not at all when there is no asset-loading host. <paramref name="useType"/> matters only
    /// for loads out of an archive.
    /// </summary>
    public void LoadAsset<T>(string assetName, LoadCallBackHandler? CallBack, object? paramsArr, bool useType, bool isAsync)
        where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            Log.Warning("Load AssetName is null");
            return;
        }

        string path = assetPath + assetName;
        var param = new HandlerParam { assetName = assetName, paramObj = paramsArr };
        var kind = KindOf<T>();

        if (!isAsync)
        {
            param.assetObj = As<T>(Assets.Load(path, kind), path);
            CallBack?.Invoke(param);
            return;
        }

        var host = AssetBundleManager.Instance;
        if (host == null)
        {
            Log.Warning("background load of '" + path + "' dropped: no asset-loading host");
            return;
        }
        host.StartRoutine(LoadAsyncAsset<T>(Assets.LoadInBackground(path, kind), path, param, CallBack));
    }

    private static IEnumerator LoadAsyncAsset<T>(AssetRequest request, string path, HandlerParam param, LoadCallBackHandler? callBack)
        where T : class
    {
        yield return request;
        param.assetObj = As<T>(request.Asset, path);
        callBack?.Invoke(param);
    }

    /// <summary>
    /// The archive counterpart of a background load: takes the asset out of the archive held by
    /// <paramref name="param"/>, typed as <typeparamref name="T"/> when <paramref name="useType"/> is true.
    /// </summary>
    internal IEnumerator LoadAsyncAssetFromAB<T>(HandlerParam param, LoadCallBackHandler? callBack, bool useType)
        where T : class
    {
        yield return null; // the archive read finishes in a later frame
        var archive = param.m_assetBundleData?.m_AssetBundle;
        param.assetObj = archive?.LoadAsset(param.assetName, useType ? typeof(T) : null);
        yield return null;
        callBack?.Invoke(param);
    }

    /// <summary>Loads the archive holding scene <paramref name="sceneName"/> of this category; the callback gets its record.</summary>
    public void LoadScene(string sceneName, LoadCallBackHandler? CallBack)
    {
        var paths = ResourcePathManager.Instance;
        string bundleName = System.IO.Path.ChangeExtension(assetPath + sceneName, paths.abExtension);
        string path = paths.GetLoadPath(assetPath + sceneName);
        var param = new HandlerParam { assetName = sceneName, paramObj = null };
        LoadAssetBundle.Instance.LoadScene(path, sceneName, bundleName, (data, _) =>
        {
            param.m_assetBundleData = data;
            CallBack?.Invoke(param);
        });
    }

    private AssetKind KindOf<T>()
    {
        var t = typeof(T);
        if (t == typeof(string)) return AssetKind.Text;
        if (t == typeof(byte[])) return AssetKind.Bytes;
        if (t == typeof(ImageAsset)) return AssetKind.Image;
        return m_defaultKind;
    }

    private static T? As<T>(object? asset, string path) where T : class
    {
        if (asset == null || asset is T) return (T?)asset;
        Log.Warning("asset '" + path + "' is a " + asset.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }
}
