// Every test that touches the engine's static state derives from EngineTest, whose collection runs its tests one at a
// time; only test classes outside it run beside them.

namespace Engine.Tests;

/// <summary>Fresh engine per test, with its own asset and data folders, and every log line captured.</summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    protected readonly string Temp;
    protected readonly string AssetsDir;
    protected readonly string DataDir;
    /// <summary>
    /// Guarded by its own lock, because log lines may arrive from several threads at once.
    /// </summary>
    protected readonly List<(string Message, LogKind Kind)> Logged = new();

    protected EngineTest()
    {
        // The engine is static, so whatever an earlier test left behind has to go before this one
        // sets anything up.
        EngineHost.Reset();
        Log.EchoToConsole = false;
        // A fresh GUID keeps runs from sharing files. Both folders exist before the engine is
        // pointed at them.
        Temp = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        AssetsDir = Path.Combine(Temp, "assets");
        DataDir = Path.Combine(Temp, "data");
        Directory.CreateDirectory(AssetsDir);
        Directory.CreateDirectory(DataDir);
        AppFolders.Override(assetsRoot: AssetsDir, persistentData: DataDir);
        Log.MessageLogged += (m, _, k) =>
        {
            lock (Logged)
            {
                Logged.Add((m, k));
            }
        };
    }

    public void Dispose()
    {
        // Leaves no scene, clock or subscriber state for the next test.
        EngineHost.Reset();
        Log.EchoToConsole = true;
        try
        {
            // A folder that can't be deleted because of an IOException stays in the temp directory
            // instead of failing a test that passed.
            Directory.Delete(Temp, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    protected void WriteAsset(string relative, string text)
    {
        var p = Path.Combine(AssetsDir, relative);
        // The relative path may name subfolders, such as "Building/m.xml", which WriteAllText
        // would not create.
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    protected static void Frame(float dt = 0.016f) => EngineHost.Step(dt);

    /// <summary>
    /// Matches an ordinal, case-sensitive part of a message; a null kind accepts any kind.
    /// </summary>
    protected bool LoggedLike(string part, LogKind? kind = null)
    {
        lock (Logged)
        {
            return Logged.Exists(l => l.Message.Contains(part, StringComparison.Ordinal) && (kind is null || l.Kind == kind));
        }
    }
}

/// <summary>Writes every life-cycle call as "name:Event" into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// May stay null, in which case nothing is noted. Set it before adding the component, or the
    /// Created call goes unrecorded.
    /// </summary>
    public List<string>? Journal;
    public string Label = "?";
    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? WhenUpdated;

    private void Note(string what) => Journal?.Add(Label + ":" + what);

    protected override void OnCreated()
    {
        Note("Created");
        // Runs after the note, so whatever the hook triggers appears later in the journal than the
        // event itself.
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Note("Enabled");

    protected override void OnStarted() => Note("Started");

    protected override void OnUpdate()
    {
        Note("Update");
        WhenUpdated?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("Late");

    protected override void OnFixedUpdate() => Note("Fixed");

    protected override void OnDisabled() => Note("Disabled");

    protected override void OnDestroyed() => Note("Destroyed");

    protected override void OnApplicationQuit() => Note("Quit");
}
