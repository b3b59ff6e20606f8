namespace Client.Foundation.AssetBundles;

/// <summary>One cached asset archive with its reference count.</summary>
public sealed class AssetBundleData
{
    public BundleArchive? m_AssetBundle;
    public string m_AssetBundleName = "";
    public int m_ReferenceCount;

    // The cache that handed this record out; its release frees the record there.
    internal AssetBundleManager? m_owner;

    public int ReferenceCount => m_ReferenceCount;

    public void Retain() => m_ReferenceCount++;

    /// <summary>Drops one reference; the last one unloads the archive and returns the record to the pool.</summary>
    public void Release()
    {
        m_ReferenceCount--;
        if (m_ReferenceCount <= 0) ReleaseAB();
    }

    /// <summary>Unloads the archive (assets taken from it stay valid) and frees the record.</summary>
    public void ReleaseAB()
    {
        if (m_AssetBundle == null) return;
        m_AssetBundle.Unload();
        m_AssetBundle = null;
        var owner = m_owner;
        string name = m_AssetBundleName;
        owner?.FreeAssetBundle(name);
    }

    public void Init()
    {
        m_ReferenceCount = 0;
        m_AssetBundle = null;
        m_AssetBundleName = "";
        m_owner = null;
    }
}
