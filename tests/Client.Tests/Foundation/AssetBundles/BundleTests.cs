/*
 * Takes bundle loading through its whole life: finding a manifest, loading an archive, caching and
 * counting it, releasing it and drawing assets from it. The tests create an AssetTestHost, put
 * files in its Shipped or Persistent folder, start a load as a routine and step frames until the
 * callback has delivered its record. LoadAssetBundle and AssetPool are shared singletons, and
 * AssetBundleManager holds the cache, reference counts and first errors that the assertions read.
 * Archives and folder overrides have to be in place before the manager's first frames, because the
 * manifest is looked up then.
 */
using Client.Foundation.AssetBundles;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Foundation.AssetBundles;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// singletons are shared with other test classes.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class BundleTests
{
    /// <summary>
    /// Only builds a path and creates nothing, so it also serves for bundles that are meant to be
    /// absent.
    /// </summary>
    private static string BundlePath(AssetTestHost t, string name) => Path.Combine(t.Shipped, "AssetBundle", name);

    /// <summary>Runs one archive load on the host, stepping frames until it is over.</summary>
    private static List<AssetBundleData> Load(AssetTestHost t, string path, string name)
    {
        // A list tells no callback, one callback and repeated callbacks apart, which a single
        // variable could not.
        var got = new List<AssetBundleData>();
        var routine = t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAB(path, (d, _) => got.Add(d), name));
        // At most five frames are stepped, so a routine that hangs ends in a failed assertion and
        // not in an endless test. A load that is done at once steps none.
        for (int i = 0; i < 5 && !routine.IsDone; i++) t.Step();
        return got;
    }

    [Fact]
    public void Without_a_manifest_the_host_starts_quietly_and_bundles_load_without_dependencies()
    {
        using var t = new AssetTestHost();
        t.WriteArchive(t.Shipped, "ui.bundle", ("Panel.xml", "<Panel/>"));
        t.Step(2);

        Assert.Null(LoadAssetBundle.Instance.assetBundleManifest);
        Assert.Empty(t.Log.Errors); // shipping without archives is normal
        Assert.Contains(t.Log.Warnings, w => w.Contains("AssetBundle"));

        AssetBundleData? loaded = null;
        // LoadAsset consults the manifest for dependencies, while LoadAB, used by the helper
        // above, takes just the one archive.
        t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAsset(BundlePath(t, "ui.bundle"), (d, _) => loaded = d, "ui.bundle"));
        t.Step(4);

        // Exactly one error is expected: the missing manifest is reported, yet the load carries on
        // and still delivers the bundle.
        Assert.Equal(new[] { "assetBundleManifest is nil" }, t.Log.Errors);
        Assert.NotNull(loaded!.m_AssetBundle);
        // The asset is asked for without its extension, and the string type makes it come back as
        // text.
        Assert.Equal("<Panel/>", loaded.m_AssetBundle!.LoadAsset("Panel", typeof(string)));
    }

    [Fact]
    public void The_shipped_manifest_is_found_at_start_so_the_host_starts_without_a_word()
    {
        // The host is left out here so that the folder override can be set before the manager
        // starts and looks for its manifest.
        using var t = new AssetTestHost(withHost: false);
        AppFolders.Override(shippedFiles: Path.Combine(Client.Tests.Support.RepositoryPaths.Assets, "Shipped"));
        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        t.Step(3);

        Assert.NotNull(LoadAssetBundle.Instance.assetBundleManifest);
        // A manifest that lists no bundles is still a manifest, so this is a different state from
        // the null one in the test above.
        Assert.Empty(LoadAssetBundle.Instance.assetBundleManifest!.GetAllAssetBundles());
        Assert.Empty(t.Log.Warnings);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_cached_bundle_counts_one_more_and_calls_back_at_once()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "a.bundle", ("x.txt", "x"));
        var first = Load(t, path, "a.bundle");

        var again = new List<AssetBundleData>();
        // No frame is stepped after this line, so the callback must already have run inside
        // StartRoutine.
        t.Host!.StartRoutine(LoadAssetBundle.Instance.LoadAB(path, (d, _) => again.Add(d), "a.bundle"));

        Assert.Same(Assert.Single(first), Assert.Single(again));
        // The first load counted 1 and the cached one adds 1. Both callers hold the same record,
        // so each owes a release.
        Assert.Equal(2, again[0].ReferenceCount);
    }

    [Fact]
    public void The_last_release_unloads_and_frees_and_a_later_one_does_nothing()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "a.bundle", ("x.txt", "x"));
        var data = Assert.Single(Load(t, path, "a.bundle"));
        // Kept in a variable because the release clears the record's own reference, after which
        // the archive could not be checked.
        var archive = data.m_AssetBundle!;

        // The count goes from 1 to 0 here, which closes the archive and drops the cache entry.
        t.Host!.UnloadAssetBundle("a.bundle");
        Assert.False(archive.IsOpen);
        Assert.False(t.Host.InCache("a.bundle"));
        Assert.Null(data.m_AssetBundle);

        t.Host.UnloadAssetBundle("a.bundle");
        Assert.False(t.Host.InCache("a.bundle"));
        Assert.Single(Load(t, path, "a.bundle")); // loads afresh, from a recycled record
    }

    [Fact]
    public void A_failed_load_is_not_cached_and_keeps_its_first_error()
    {
        using var t = new AssetTestHost();
        string path = BundlePath(t, "b.bundle");

        Assert.Empty(Load(t, path, "b.bundle")); // absent
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not an archive");
        // The file now exists but holds no archive, so the same name fails a second time for
        // another reason.
        Assert.Empty(Load(t, path, "b.bundle")); // corrupt

        // The text is still that of the absent file: the later failure reaches the log but does
        // not replace the stored error.
        Assert.Contains("no archive at", t.Host!.GetError("b.bundle"));
        Assert.False(t.Host.InCache("b.bundle"));
        Assert.Single(t.Log.Errors, e => e.Contains("cannot be read"));
        // A name that was never loaded gives an empty text, not null.
        Assert.Equal("", t.Host.GetError("never.bundle"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("AssetBundle/../../outside.bundle")]
    public void A_path_outside_the_archive_folders_is_refused(string relativeOrRooted)
    {
        using var t = new AssetTestHost();
        // The relative case climbs two levels: from AssetBundle to Shipped, then to the folder
        // above it, where outside.bundle would lie.
        string path = Path.IsPathRooted(relativeOrRooted) ? relativeOrRooted : Path.Combine(t.Shipped, relativeOrRooted);

        Assert.Empty(Load(t, path, "evil"));
        // The file outside is never created, so an empty result alone would also fit a missing
        // archive. The stored text shows that the path itself was turned down.
        Assert.Contains("refused", t.Host!.GetError("evil"));
    }

    [Fact]
    public void With_a_manifest_dependencies_load_first_and_are_released_with_the_bundle()
    {
        using var t = new AssetTestHost(withHost: false);
        // The manifest is an entry in an archive named like the folder. Each line gives a bundle,
        // a colon and its dependencies: city needs shared, and shared needs nothing.
        t.WriteArchive(t.Shipped, "AssetBundle", ("AssetBundleManifest", "# bundles\nScene/city.bundle: shared.bundle\nshared.bundle:\n"));
        t.WriteArchive(t.Shipped, "shared.bundle", ("s.txt", "shipped"));
        t.WriteArchive(t.Persistent, "shared.bundle", ("s.txt", "patched")); // a persistent copy wins
        t.WriteArchive(t.Shipped, "Scene/city.bundle", ("City.xml", "<Scene/>"));
        var host = SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        t.Step(2);
        Assert.NotNull(LoadAssetBundle.Instance.assetBundleManifest);

        HandlerParam? scene = null;
        AssetPool.Instance.Scene.LoadScene("city", p => scene = p); // no dependencies: goes straight to the archive
        // The callback may be null. The bundle is then loaded and cached, and the host is asked
        // for the results.
        var routine = host.StartRoutine(LoadAssetBundle.Instance.LoadAsset(BundlePath(t, "Scene/city.bundle"), null, "Scene/city.bundle"));
        t.Step(6);

        Assert.Equal("city", scene!.assetName);
        Assert.NotNull(scene.m_assetBundleData!.m_AssetBundle);
        Assert.Equal(new[] { "shared.bundle" }, host.GetDepends("Scene/city.bundle"));
        Assert.Equal("patched", host.GetAssetBundleData("shared.bundle")!.m_AssetBundle!.LoadAsset("s", typeof(string)));

        // Nothing releases shared.bundle by name. It leaves the cache because the scene bundle
        // that held it is released.
        host.UnloadAssetBundle("Scene/city.bundle");
        Assert.False(host.InCache("shared.bundle"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void An_asset_comes_out_of_a_loaded_bundle_typed_or_untyped()
    {
        using var t = new AssetTestHost();
        string path = t.WriteArchive(t.Shipped, "fx.bundle", ("ShieldEffect.xml", "<Model/>"));
        var data = Assert.Single(Load(t, path, "fx.bundle"));
        var results = new List<HandlerParam>();

        foreach (bool typed in new[] { true, false })
        {
            // The record is already loaded, so the routine only has to read the asset from the
            // open archive.
            var p = new HandlerParam { assetName = "ShieldEffect", m_assetBundleData = data };
            t.Host!.StartRoutine(AssetPool.Instance.Effect.LoadAsyncAssetFromAB<string>(p, results.Add, typed));
        }
        // Unlike a cached bundle, an asset is not delivered while its routine is being started,
        // only in a later frame.
        Assert.Empty(results);
        t.Step(3);

        // Results arrive in starting order: the typed request gives text, the untyped one the raw
        // bytes.
        Assert.Equal("<Model/>", results[0].assetObj);
        Assert.IsType<byte[]>(results[1].assetObj);
    }
}
