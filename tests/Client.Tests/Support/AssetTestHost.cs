using System.IO.Compression;
using Client.Foundation;
using Client.Foundation.AssetBundles;
using Engine;

namespace Client.Tests.Support;

/// <summary>
/// A fresh engine with temporary assets, persistent and shipped folders, the asset-loading host (optional)
/// and a log capture. Frames advance only through <see cref="Step"/>.
/// </summary>
internal sealed class AssetTestHost : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "tables-test-" + Guid.NewGuid().ToString("N"));
    public string AssetsRoot => Path.Combine(Root, "assets");
    public string Persistent => Path.Combine(Root, "persistent");
    public string Shipped => Path.Combine(Root, "shipped");
    public readonly LogCapture Log;
    public readonly AssetBundleManager? Host;

    public AssetTestHost(bool withHost = true)
    {
        ClientBoot.ResetEverything();
        Directory.CreateDirectory(AssetsRoot);
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Shipped);
        AppFolders.Override(AssetsRoot, Persistent, Shipped);
        Log = new LogCapture(); // after the reset, which drops log subscribers
        if (withHost) Host = SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineHost.Step(1f / 30f);
    }

    public void WriteAsset(string relativePath, string text)
    {
        string path = Path.Combine(AssetsRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes a zip archive with the given text entries under <paramref name="folder"/>/AssetBundle/.</summary>
    public string WriteArchive(string folder, string name, params (string Entry, string Text)[] entries)
    {
        string path = Path.Combine(folder, "AssetBundle", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var w = new StreamWriter(zip.CreateEntry(entry).Open());
            w.Write(text);
        }
        return path;
    }

    public void Dispose()
    {
        Log.Dispose();
        ClientBoot.ResetEverything();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
