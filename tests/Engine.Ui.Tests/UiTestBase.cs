using System.Numerics;

// Every test that touches the engine's or the toolkit's static state derives from UiTestBase, whose collection runs
// its tests one at a time; pure tests (markup parsing) run beside them.

namespace Engine.Ui.Tests;

/// <summary>Fresh engine and toolkit per test, a UI root on a 1280×720 screen (one screen pixel per UI unit), and the log.</summary>
[Collection("Ui")]
public abstract class UiTestBase : IDisposable
{
    protected readonly List<(string Message, LogKind Kind)> Logged = new();

    protected UiTestBase()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = false;
        Log.MessageLogged += (m, _, k) => Logged.Add((m, k));
        Platform.SetScreenSize(1280, 720);
    }

    public void Dispose()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = true;
        GC.SuppressFinalize(this);
    }

    /// <summary>The repository's assets folder (found above the test assembly).</summary>
    protected static string RepoAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "Ui", "theme.xml")))
                {
                    return candidate;
                }
            }

            throw new DirectoryNotFoundException("assets/Ui/theme.xml not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Loads the shipped theme whatever the assets root is.</summary>
    protected static void LoadShippedTheme() =>
        UiTheme.Load(ShippedXml("Ui/theme")!, "Ui/theme", ShippedXml);

    private static System.Xml.Linq.XDocument? ShippedXml(string path)
    {
        var file = Path.Combine(RepoAssets, path.Replace('/', Path.DirectorySeparatorChar) + ".xml");
        return File.Exists(file) ? System.Xml.Linq.XDocument.Load(file, System.Xml.Linq.LoadOptions.SetLineInfo) : null;
    }

    protected IEnumerable<string> Errors => Logged.Where(l => l.Kind is LogKind.Error or LogKind.Exception).Select(l => l.Message);

    protected static UiRoot MakeRoot()
    {
        var obj = SceneObject.Create("UIRoot");
        return obj.AddComponent<UiRoot>();
    }

    /// <summary>An object under <paramref name="parent"/> at (x, y) with a widget of type T.</summary>
    protected static T Add<T>(SceneObject parent, string name, float x, float y, float w = 100f, float h = 100f, int depth = 0) where T : Widget, new()
    {
        var o = SceneObject.Create(name, parent);
        o.LocalPosition = new Vector3(x, y, 0f);
        var widget = o.AddComponent<T>();
        widget.SetSize(w, h);
        widget.Depth = depth;
        return widget;
    }

    /// <summary>A sprite with a collider the size of the sprite.</summary>
    protected static SceneObject Hittable(SceneObject parent, string name, float x, float y, float w = 100f, float h = 100f, int depth = 0)
    {
        var s = Add<Sprite>(parent, name, x, y, w, h, depth);
        s.SpriteName = "btn_blue";
        s.Owner.AddComponent<BoxCollider>();
        s.AutoResizeCollider = true;
        return s.Owner;
    }

    /// <summary>Screen pixels for a UI point on the 1280×720 test screen.</summary>
    protected static Vector2 Screen(float uiX, float uiY) => new(uiX + 640f, uiY + 360f);

    protected static void Frame(float dt = 1f / 60f) => EngineHost.Step(dt);

    protected static void Pointer(float uiX, float uiY, bool down, float dt = 1f / 60f)
    {
        Input.Feed(Screen(uiX, uiY), down);
        Frame(dt);
    }
}
