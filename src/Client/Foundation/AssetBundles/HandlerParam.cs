namespace Client.Foundation.AssetBundles;

/// <summary>One asset load request and its result, handed to the request's callback.</summary>
public sealed class HandlerParam
{
    /// <summary>The name asked for, without the category's folder.</summary>
    public string assetName = "";

    /// <summary>The caller's parameter, handed back unchanged.</summary>
    public object? paramObj;

    /// <summary>The bundle record when the asset came out of a bundle.</summary>
    public AssetBundleData? m_assetBundleData;

    /// <summary>The loaded asset; null when nothing was found.</summary>
    public object? assetObj;
}

/// <summary>Receives the result of one asset load request.</summary>
public delegate void LoadCallBackHandler(HandlerParam param);

/// <summary>Receives a loaded bundle record and the bundle's path or name.</summary>
public delegate void LoadABCallBack(AssetBundleData data, string path);
