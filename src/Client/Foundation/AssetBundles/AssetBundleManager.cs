using Engine;
using SSList;

namespace Client.Foundation.AssetBundles;

/// <summary>
/// The host of background asset loads (every one runs as a routine on it) and the reference-counted cache
/// of asset archives. Lives on a long-lived object of the first scene.
/// </summary>
public sealed class AssetBundleManager : Component
{
    private static AssetBundleManager? s_instance;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>The host; null until the first one is created, or when it no longer exists.</summary>
    public static AssetBundleManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    private readonly SList<AssetBundleData> m_assertBundlePool = new();
    private readonly Dictionary<string, Element<AssetBundleData>> m_assetBundleDataCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> m_dependCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_errorCache = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Element<AssetBundleData>> AssetBundleDataCache => m_assetBundleDataCache;
    public IReadOnlyDictionary<string, string[]> DependCache => m_dependCache;
    public IReadOnlyDictionary<string, string> ErrorCache => m_errorCache;

    protected override void OnCreated()
    {
        if (Instance == null) s_instance = this;
        StartRoutine(LoadAssetBundle.Instance.LoadManifest());
    }

    /// <summary>A fresh record registered under <paramref name="name"/> with a count of 1.</summary>
    public AssetBundleData GetAssetBundle(string name)
    {
        if (m_assetBundleDataCache.TryGetValue(name, out var old))
        {
            // One record per name: a replaced record goes back to the pool.
            old.baseElement.m_AssetBundle?.Unload();
            old.baseElement.Init();
            m_assertBundlePool.Push(old);
        }
        var element = m_assertBundlePool.Pop()!; // the pool grows on demand
        var data = element.baseElement;
        data.Init();
        data.m_AssetBundleName = name;
        data.m_ReferenceCount = 1;
        data.m_owner = this;
        m_assetBundleDataCache[name] = element;
        return data;
    }

    public AssetBundleData? GetAssetBundleData(string name) =>
        m_assetBundleDataCache.TryGetValue(name, out var e) ? e.baseElement : null;

    public bool InCache(string name) => m_assetBundleDataCache.ContainsKey(name);

    /// <summary>Returns the record of <paramref name="name"/> to the pool and forgets it.</summary>
    public void FreeAssetBundle(string name)
    {
        if (!m_assetBundleDataCache.Remove(name, out var element)) return;
        element.baseElement.Init();
        m_assertBundlePool.Push(element);
    }

    /// <summary>Releases the archive and then each of its recorded dependencies once.</summary>
    public void UnloadAssetBundle(string name)
    {
        GetAssetBundleData(name)?.Release();
        if (!m_dependCache.TryGetValue(name, out var depends)) return;
        foreach (var d in depends) GetAssetBundleData(d)?.Release();
    }

    public string[] GetDepends(string name) =>
        m_dependCache.TryGetValue(name, out var d) ? d : Array.Empty<string>();

    /// <summary>Records the dependencies of <paramref name="name"/>; the first list recorded stays.</summary>
    public void SetDepends(string name, string[] names) => m_dependCache.TryAdd(name, names);

    public string GetError(string name) => m_errorCache.TryGetValue(name, out var e) ? e : "";

    /// <summary>Records the error of <paramref name="name"/>; the first error recorded stays.</summary>
    public void SetError(string name, string error) => m_errorCache.TryAdd(name, error);

    /// <summary>Forgets the host (tests and restarts); the loaded manifest goes with <see cref="LoadAssetBundle"/>'s own reset.</summary>
    public static void Reset() => s_instance = null;
}
