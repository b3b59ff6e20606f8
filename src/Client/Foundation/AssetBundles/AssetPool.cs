/*
 * Offers one shared set of loaders: a caller picks a category from Instance and calls LoadAsset on
 * it with a name relative to that category's folder.
 */
using Engine;

namespace Client.Foundation.AssetBundles;

/// <summary>The eleven asset categories, each loading from its own resource folder.</summary>
public sealed class AssetPool
{
    private static AssetPool? s_instance;
    /// <summary>
    /// Held only for its initializer, which joins the reset that drops the instance; the next read
    /// of Instance then builds new pools.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public static AssetPool Instance => s_instance ??= new AssetPool();

    /// <summary>
    /// The folder needs its trailing slash, since names are appended directly. The kind applies
    /// only when the requested type is not string, byte[] or ImageAsset.
    /// </summary>
    public AssetSpawnPool Npc { get; } = new("AllPrefab/Model/", AssetKind.Model);
    public AssetSpawnPool Scene { get; } = new("Scene/", AssetKind.Xml);
    public AssetSpawnPool Build { get; } = new("Building/", AssetKind.Model);
    public AssetSpawnPool TableData { get; } = new("Table/", AssetKind.Text);
    public AssetSpawnPool Image { get; } = new("Image/", AssetKind.Image);
    public AssetSpawnPool UI { get; } = new("Prefabs/UI/", AssetKind.Layout);
    /// <summary>
    /// Lies inside UI's folder: "x" here and "Common/x" in UI both give "Prefabs/UI/Common/x".
    /// </summary>
    public AssetSpawnPool UICommon { get; } = new("Prefabs/UI/Common/", AssetKind.Layout);
    public AssetSpawnPool Hero { get; } = new("Prefabs/Hero/", AssetKind.Model);
    public AssetSpawnPool Effect { get; } = new("Prefabs/Effect/", AssetKind.Model);
    public AssetSpawnPool Formation { get; } = new("Prefabs/Zhenxing/", AssetKind.Model);
    public AssetSpawnPool Monster { get; } = new("Prefabs/Monster/", AssetKind.Model);
}
