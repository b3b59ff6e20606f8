using Client.Foundation.AssetBundles;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Foundation.AssetBundles;

[Collection(GameDataCollection.Name)]
public sealed class BundleTests
{
    private static string BundlePath(AssetTestHost t, string name) => Path.Combine(t.Shipped, "AssetBundle", name);

    /// <summary>Runs one archive load on the host, stepping frames until it is over.</summary>
    private static List<AssetBundleData> Load(AssetTestHost t, string path, string name)
    {
        var got = new List<AssetBundleData>();
        var routine = t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAB(path, (d, _) => got.Add(d), name));
        for (int i = 0; i < 5 && !routine.IsDone; i++) t.Step();
        return got;
    }

    [Fact]
    public void WithoutAManifestTheHostStartsQuietlyAndBundlesLoadWithoutDependencies()
    {
        using var t = new AssetTestHost();
        t.WriteArchive(t.Shipped, "ui.bundle", ("Panel.xml", "<Panel/>"));
        t.Step(2);

        Assert.Null(LoadAssetBundle.Instance.assetBundleManifest);
        Assert.Empty(t.Log.Errors); // shipping without archives is normal
        Assert.Contains(t.Log.Warnings, w => w.Contains("AssetBundle"));

        AssetBundleData? loaded = null;
        t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAsset(BundlePath(t, "ui.bundle"), (d, _) => loaded = d, "ui.bundle"));
        t.Step(4);

        Assert.Equal(new[] { "assetBundleManifest is nil" }, t.Log.Errors);
        Assert.NotNull(loaded!.m_AssetBundle);
        Assert.Equal("<Panel/>", loaded.m_AssetBundle!.LoadAsset("Panel", typeof(string)));
    }

    [Fact]
    public void TheShippedManifestIsFoundAtStartSoTheHostStartsWithoutAWord()
    {
        using var t = new AssetTestHost(withHost: false);
        AppFolders.Override(shippedFiles: Path.Combine(Client.Tests.Support.RepositoryPaths.Assets, "Shipped"));
        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        t.Step(3);

        Assert.NotNull(LoadAssetBundle.Instance.assetBundleManifest);
        Assert.Empty(LoadAssetBundle.Instance.assetBundleManifest!.GetAllAssetBundles());
        Assert.Empty(t.Log.Warnings);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void ACachedBundleCountsOneMoreAndCallsBackAtOnce()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "a.bundle", ("x.txt", "x"));
        var first = Load(t, path, "a.bundle");

        var again = new List<AssetBundleData>();
        t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAB(path, (d, _) => again.Add(d), "a.bundle"));

        Assert.Same(Assert.Single(first), Assert.Single(again));
        Assert.Equal(2, again[0].ReferenceCount);
    }

    [Fact]
    public void TheLastReleaseUnloadsAndFreesAndALaterOneDoesNothing()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "a.bundle", ("x.txt", "x"));
        var data = Assert.Single(Load(t, path, "a.bundle"));
        var archive = data.m_AssetBundle!;

        t.Host!.UnloadAssetBundle("a.bundle");
        Assert.False(archive.IsOpen);
        Assert.False(t.Host.InCache("a.bundle"));
        Assert.Null(data.m_AssetBundle);

        t.Host.UnloadAssetBundle("a.bundle");
        Assert.False(t.Host.InCache("a.bundle"));
        Assert.Single(Load(t, path, "a.bundle")); // loads afresh, from a recycled record
    }

    [Fact]
    public void AFailedLoadIsNotCachedAndKeepsItsFirstError()
    {
        using var t = new AssetTestHost();
        string path = BundlePath(t, "b.bundle");

        Assert.Empty(Load(t, path, "b.bundle")); // absent
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not an archive");
        Assert.Empty(Load(t, path, "b.bundle")); // corrupt

        Assert.Contains("no archive at", t.Host!.GetError("b.bundle"));
        Assert.False(t.Host.InCache("b.bundle"));
        Assert.Single(t.Log.Errors, e => e.Contains("cannot be read"));
        Assert.Equal("", t.Host.GetError("never.bundle"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("AssetBundle/../../outside.bundle")]
    public void APathOutsideTheArchiveFoldersIsRefused(string relativeOrRooted)
    {
        using var t = new AssetTestHost();
        string path = Path.IsPathRooted(relativeOrRooted) ? relativeOrRooted : Path.Combine(t.Shipped, relativeOrRooted);

        Assert.Empty(Load(t, path, "evil"));
        Assert.Contains("refused", t.Host!.GetError("evil"));
    }

    [Fact]
    public void WithAManifestDependenciesLoadFirstAndAreReleasedWithTheBundle()
    {
        using var t = new AssetTestHost(withHost: false);
        t.WriteArchive(t.Shipped, "AssetBundle", ("AssetBundleManifest", "# bundles\nScene/city.bundle: shared.bundle\nshared.bundle:\n"));
        t.WriteArchive(t.Shipped, "shared.bundle", ("s.txt", "shipped"));
        t.WriteArchive(t.Persistent, "shared.bundle", ("s.txt", "patched")); // a persistent copy wins
        t.WriteArchive(t.Shipped, "Scene/city.bundle", ("City.xml", "<Scene/>"));
        var host = SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        t.Step(2);
        Assert.NotNull(LoadAssetBundle.Instance.assetBundleManifest);

        HandlerParam? scene = null;
        AssetPool.Instance.Scene.LoadScene("city", p => scene = p); // no dependencies: goes straight to the archive
        var routine = host.StartRoutine(LoadAssetBundle.Instance.LoadAsset(BundlePath(t, "Scene/city.bundle"), null, "Scene/city.bundle"));
        t.Step(6);

        Assert.Equal("city", scene!.assetName);
        Assert.NotNull(scene.m_assetBundleData!.m_AssetBundle);
        Assert.Equal(new[] { "shared.bundle" }, host.GetDepends("Scene/city.bundle"));
        Assert.Equal("patched", host.GetAssetBundleData("shared.bundle")!.m_AssetBundle!.LoadAsset("s", typeof(string)));

        host.UnloadAssetBundle("Scene/city.bundle");
        Assert.False(host.InCache("shared.bundle"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void AnAssetComesOutOfALoadedBundleTypedOrUntyped()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "fx.bundle", ("ShieldEffect.xml", "<Model/>"));
        var data = Assert.Single(Load(t, path, "fx.bundle"));
        var results = new List<HandlerParam>();

        foreach (bool typed in new[] { true, false })
        {
            var p = new HandlerParam { assetName = "ShieldEffect", m_assetBundleData = data };
            t.Host!.StartRoutine(AssetPool.Instance.Effect.LoadAsyncAssetFromAB<string>(p, results.Add, typed));
        }
        Assert.Empty(results);
        t.Step(3);

        Assert.Equal("<Model/>", results[0].assetObj);
        Assert.IsType<byte[]>(results[1].assetObj);
    }
}
