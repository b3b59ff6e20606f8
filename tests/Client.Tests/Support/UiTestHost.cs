using Client.Foundation;
using Client.Foundation.AssetBundles;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.Support;

/// <summary>
/// A fresh engine and toolkit on the repository's assets (panel templates, theme), a temporary persistent folder,
/// the asset-loading host, and a UI root carrying <see cref="UIManager"/> and the panel registry. Frames advance
/// only through <see cref="Step"/>.
/// </summary>
internal sealed class UiTestHost : IDisposable
{
    public readonly string Persistent = Path.Combine(Path.GetTempPath(), "ui-test-" + Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log;
    public readonly UIManager Manager;
    public readonly UINodeManager Registry;

    public UiTestHost()
    {
        ResetAll();
        Directory.CreateDirectory(Persistent);
        AppFolders.Override(RepositoryPaths.Assets, Persistent, Persistent);
        Log = new LogCapture(); // after the reset, which drops log subscribers
        SceneObject.Create("AssetLoader").AddComponent<AssetBundleManager>();
        var root = SceneObject.Create("UIRoot");
        root.AddComponent<UiRoot>();
        Manager = root.AddComponent<UIManager>();
        Registry = root.GetComponent<UINodeManager>()!;
    }

    public SceneObject Center => Manager.m_anchorCenter!;

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds = 0.1f) => EngineHost.Step(seconds);

    /// <summary><paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Run(int frames, float seconds = 0.1f) => EngineHost.Run(frames, seconds);

    public IEnumerable<string> Problems => Log.Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert).Select(e => e.Message);

    public void Dispose()
    {
        Log.Dispose();
        ResetAll();
        try { Directory.Delete(Persistent, recursive: true); } catch (IOException) { }
    }

    private static void ResetAll() => ClientBoot.ResetEverything();
}
