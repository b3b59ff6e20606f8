/*
 * Exercises the engine-bound utilities (single scene components, the log hook, client settings and
 * the content cipher, path choice, JSON reading) against a running engine host. The abstract base
 * resets the shared statics before and after a test, gives it a temp folder and records log lines
 * with the thread they came from. Derived classes then swap in their own folders, sinks or
 * platform delegates, step the engine by hand and compare results and log lines. The order
 * matters: the base constructor runs before the derived one, so whatever a test sets up comes
 * after the reset and is undone in Dispose.
 */
using System.Security.Cryptography;
using System.Text;
using Client.Foundation.Utils;
using Client.MailStatus;
using Common_Base;
using Engine;

namespace Client.Tests.Foundation.Utils;

/// <summary>Resets the engine and every static of the foundation utilities around a test, and captures
/// the engine log. Tests deriving from it share engine state with the other engine-bound tests and run in
/// their collection.</summary>
public abstract class FoundationEngineTest : IDisposable
{
    /// <summary>
    /// Guarded by a lock on the list itself, because other threads may raise log lines while a test
    /// reads it. The thread id kept with each line is what Logged filters by.
    /// </summary>
    private readonly List<(string message, string stack, LogKind kind, int thread)> m_logged = new();
    protected readonly string TempDir;

    /// <summary>The log lines raised on the test's own thread (tests elsewhere may log meanwhile).</summary>
    protected List<(string message, string stack, LogKind kind)> Logged
    {
        get
        {
            // The reading thread counts as the test's own, so a test must read Logged on the
            // thread that did the logging.
            int me = Environment.CurrentManagedThreadId;
            // The query is lazy; ToList runs it inside the lock, so nothing walks the list after
            // the lock is released.
            lock (m_logged) return m_logged.Where(l => l.thread == me).Select(l => (l.message, l.stack, l.kind)).ToList();
        }
    }

    /// <summary>
    /// Drops the lines of other threads too, which does no harm since Logged leaves them out
    /// anyway.
    /// </summary>
    protected void ClearLog()
    {
        lock (m_logged) m_logged.Clear();
    }

    /// <summary>
    /// Resets first and subscribes last, so lines raised by the reset itself do not reach the
    /// captured list.
    /// </summary>
    protected FoundationEngineTest()
    {
        ResetAll();
        TempDir = Directory.CreateTempSubdirectory("foundation").FullName;
        Log.MessageLogged += Capture;
    }

    /// <summary>
    /// Takes the id of the thread the event is raised on, not that of the thread that built the
    /// test.
    /// </summary>
    private void Capture(string message, string stack, LogKind kind)
    {
        lock (m_logged) m_logged.Add((message, stack, kind, Environment.CurrentManagedThreadId));
    }

    private static void ResetAll()
    {
        EngineHost.Reset();
        LogCollection.ResetStatics();
        ClientSettings.Reset();
        PathUtils.Reset();
        DebugChannel.Reset();
    }

    /// <summary>
    /// Unsubscribes before the reset, so its lines are not captured and the static event no longer
    /// holds this instance. A temp folder that cannot be deleted because of an IOException is left
    /// behind rather than failing the test; other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        ResetAll();
        try { Directory.Delete(TempDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected static string RepoAssets() => Client.Tests.Support.RepositoryPaths.Assets;
}

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel with each other, which
/// they need because the engine and the utilities keep static state.
/// </summary>
[Collection(Support.GameDataCollection.Name)]
public class SingletonComponentTests : FoundationEngineTest
{
    private sealed class Probe : SingletonComponent<Probe> { }

    private sealed class Absent : SingletonComponent<Absent> { }

    /// <summary>
    /// xUnit builds a new object for each test, but the instance is held in static state, so both
    /// probe types are cleared here to keep one test's component out of the next.
    /// </summary>
    public SingletonComponentTests()
    {
        Probe.ResetInstance();
        Absent.ResetInstance();
    }

    /// <summary>
    /// A scene object without the component must not count. The second read shows that the first
    /// did not create one, and the scene search confirms it independently of the property.
    /// </summary>
    [Fact]
    public void Class_without_a_live_component_gives_nothing_and_creates_none()
    {
        SceneObject.Create("other");
        Assert.Null(Absent.Instance);
        Assert.Null(Absent.Instance);
        Assert.Null(Scenes.FindFirstActive<Absent>());
    }

    [Fact]
    public void First_component_is_the_instance_and_reads_stay_out_of_the_log()
    {
        var a = SceneObject.Create("a").AddComponent<Probe>();
        var b = SceneObject.Create("b").AddComponent<Probe>();
        // One frame passes before the first read, so both components have been through a step when
        // the instance is chosen.
        EngineHost.Step(0.02f);
        Assert.Same(a, Probe.Instance);

        var traces = new List<string>();
        int me = Environment.CurrentManagedThreadId;
        // Filters by thread for the same reason as Logged: the exact count of 50 below would break
        // if another thread wrote to the channel.
        DebugChannel.Written += line => { if (Environment.CurrentManagedThreadId == me) traces.Add(line); };
        // Removes lines raised during setup, so the empty check covers just the fifty reads.
        ClearLog();
        for (int i = 0; i < 50; i++) Assert.Same(a, Probe.Instance);
        Assert.Empty(Logged);
        // Each read writes one line to the debug channel and none to the log, so 50 reads give 50
        // traces.
        Assert.Equal(50, traces.Count);
        Assert.Equal("type:Probetype1 :Probe", traces[0]);

        // Destroying any of them empties the instance; the next read finds the one still alive.
        SceneObject.Destroy(b.Owner);
        // The step lets the destruction be carried out before the instance is read again.
        EngineHost.Step(0.02f);
        Assert.Same(a, Probe.Instance);

        // With b already gone, this removes the last live component, so the read has nothing to
        // fall back on and gives null.
        SceneObject.Destroy(a.Owner);
        EngineHost.Step(0.02f);
        Assert.Null(Probe.Instance);
    }
}

[Collection(Support.GameDataCollection.Name)]
public class LogCollectionTests : FoundationEngineTest
{
    // Records made on this test's thread; other tests may log at the same time.
    private readonly List<(string name, string reason, string stack)> m_records = new();
    /// <summary>
    /// Stays 0 until StartHook sets it. No managed thread has that id, so the sink keeps nothing
    /// before then.
    /// </summary>
    private int m_thread;

    /// <summary>
    /// Replaces the sink with a recorder and points persistent data at the temp folder, where the
    /// test below plants its outLog.txt. The base constructor has already reset the statics, so
    /// these settings hold for the test.
    /// </summary>
    public LogCollectionTests()
    {
        LogCollection.Sink = (n, r, s) =>
        {
            if (Environment.CurrentManagedThreadId == m_thread) lock (m_records) m_records.Add((n, r, s));
        };
        AppFolders.Override(persistentData: TempDir);
    }

    /// <summary>
    /// Sets the thread first so the sink accepts records, then steps a frame to start the hook, and
    /// clears last so that records made during the start do not count.
    /// </summary>
    private LogCollection StartHook()
    {
        m_thread = Environment.CurrentManagedThreadId;
        var hook = SceneObject.Create("hook").AddComponent<LogCollection>();
        EngineHost.Step(0.02f);
        lock (m_records) m_records.Clear();
        return hook;
    }

    /// <summary>
    /// Records are (name, reason, stack). For errors, asserts and exceptions the first record
    /// carries the message; for the error and the exception the second is checked to carry a call
    /// stack naming this method, which is why nameof is used and a rename is harmless.
    /// </summary>
    [Fact]
    public void Warnings_are_dropped_log_lines_give_one_record_errors_asserts_and_exceptions_two_and_the_old_file_goes()
    {
        string outLog = Path.Combine(TempDir, "outLog.txt");
        // Planted before the hook starts, since it is the start that deletes it.
        File.WriteAllText(outLog, "left from an older run");
        var hook = StartHook();
        Assert.False(File.Exists(outLog));
        Assert.True(hook.Owner.IsKeptAcrossScenes);

        Log.Warning("careful");
        Assert.Empty(m_records);

        Log.Info("hello");
        Assert.Equal(new[] { ("Log", "hello", "Log") }, m_records);

        m_records.Clear();
        Log.Error("boom");
        Assert.Equal(2, m_records.Count);
        Assert.Equal(("Error", "boom", "Error"), m_records[0]);
        Assert.Equal("Error", m_records[1].name);
        Assert.Contains(nameof(Warnings_are_dropped_log_lines_give_one_record_errors_asserts_and_exceptions_two_and_the_old_file_goes), m_records[1].reason);

        m_records.Clear();
        Log.Assert("odd");
        Assert.Equal(new[] { "Assert", "Assert" }, m_records.Select(r => r.name));
        Assert.Equal("odd", m_records[0].reason);

        m_records.Clear();
        // Thrown rather than just constructed, because an exception gets its stack trace only when
        // thrown and the second record must name this method.
        try { throw new InvalidOperationException("bad state"); }
        catch (InvalidOperationException e) { Log.Exception(e); }
        Assert.Equal(2, m_records.Count);
        Assert.Equal("Exception", m_records[0].name);
        Assert.Contains("bad state", m_records[0].reason);
        Assert.Contains(nameof(Warnings_are_dropped_log_lines_give_one_record_errors_asserts_and_exceptions_two_and_the_old_file_goes), m_records[1].reason);
    }

    [Fact]
    public void A_second_hook_does_not_double_records_and_a_destroyed_hook_stops()
    {
        var first = StartHook();
        StartHook();
        Log.Info("once");
        Assert.Single(m_records);

        // Only the first hook is destroyed, yet recording ends: the second one neither doubled the
        // records nor takes over afterwards.
        SceneObject.Destroy(first.Owner);
        EngineHost.Step(0.02f);
        m_records.Clear();
        Log.Info("after");
        Assert.Empty(m_records);
    }

    [Fact]
    public void Log_lines_wait_in_the_file_buffer_until_an_error_or_the_periodic_flush_and_warnings_never_reach_it()
    {
        LogCollection.Sink = null!; // the crash-report file itself
        var hook = StartHook();
        string file = CrashReports.FilePath;
        // Gives empty text while the file does not exist, so the DoesNotContain checks hold
        // whether or not it has been created yet.
        string Text() => File.Exists(file) ? File.ReadAllText(file) : string.Empty;

        Log.Info("first line");
        Log.Warning("a warning");
        Assert.DoesNotContain("first line", Text());

        // An error goes out at once, with what waited before it.
        Log.Error("an error");
        Assert.Contains("first line", Text());
        Assert.Contains("an error", Text());

        Log.Info("second line");
        // Half the interval is too short for the periodic flush. The next step brings the sum to
        // FlushSeconds + 0.1, where the margin keeps float rounding from leaving it just short.
        EngineHost.Step(LogCollection.FlushSeconds / 2);
        Assert.DoesNotContain("second line", Text());
        EngineHost.Step(LogCollection.FlushSeconds / 2 + 0.1f);
        Assert.Contains("second line", Text());

        // The end of the hook writes out what is left.
        Log.Info("last line");
        SceneObject.Destroy(hook.Owner);
        EngineHost.Step(0.02f);
        Assert.Contains("last line", Text());
        // Checked last, after the error, the periodic flush and the end of the hook have each
        // written the buffer out, so a warning waiting in it would have shown up.
        Assert.DoesNotContain("a warning", Text());
    }

    [Fact]
    public void Registered_secrets_are_masked()
    {
        StartHook();
        ClientSettings.Override("0123456789abcdef0123456789abcdef", "fifteen-chars-k");
        // The value is thrown away; the read is there so the settings have been used once before
        // the error is logged. Both keys come out masked although only the device text goes
        // through AddSecret.
        _ = ClientSettings.ContentKey;
        LogCollection.AddSecret("device-1234-5678");
        Log.Error("key 0123456789abcdef0123456789abcdef rc4 fifteen-chars-k device device-1234-5678");
        Assert.Equal("key *** rc4 *** device ***", m_records[0].reason);
    }
}

[Collection(Support.GameDataCollection.Name)]
public class ClientSettingsTests : FoundationEngineTest
{
    [Fact]
    public void Shipped_settings_hold_keys_of_the_right_length_and_loading_logs_none()
    {
        AppFolders.Override(assetsRoot: RepoAssets());
        string content = ClientSettings.ContentKey;
        string rc4 = ClientSettings.Rc4Key;
        // Byte count and character count are both checked: when they agree, every character takes
        // one UTF-8 byte. 32 bytes is the key size of AES-256.
        Assert.Equal(32, Encoding.UTF8.GetByteCount(content));
        Assert.Equal(32, content.Length);
        Assert.Equal(15, Encoding.UTF8.GetByteCount(rc4));
        Assert.Equal(15, rc4.Length);
        Assert.DoesNotContain(Logged, l => l.kind is LogKind.Error or LogKind.Exception);
        Assert.DoesNotContain(Logged, l => l.message.Contains(content) || l.message.Contains(rc4));
    }

    /// <summary>
    /// The cases are no file at all, text that is not JSON, and valid JSON whose keys have 5 and 10
    /// characters where 32 and 15 are wanted.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"_Key\": \"short\", \"RC4_KEY_ENCRYPT\": \"also-short\"}")]
    public void Missing_or_bad_settings_log_an_error_and_leave_files_plain(string? text)
    {
        string assets = Path.Combine(TempDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        // In the null case the Config folder exists but the file does not.
        if (text != null) File.WriteAllText(Path.Combine(assets, "Config", "client_settings.json"), text);
        AppFolders.Override(assetsRoot: assets);

        string file = Path.Combine(TempDir, "asset.bin");
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        // Without usable keys the call must leave the three bytes as they are instead of throwing
        // or writing something else.
        EncryptUtil.EncryptFileContent(file);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
        Assert.Contains(Logged, l => l.kind == LogKind.Error && l.message.Contains("client settings"));
        // The message must not repeat rejected values. The second search keeps the quotes, so the
        // plain word in an ordinary sentence would not count as a leak.
        Assert.DoesNotContain(Logged, l => l.message.Contains("also-short") || l.message.Contains("\"short\""));
    }

    [Fact]
    public void Content_cipher_is_aes256_ecb_pkcs7_under_the_configured_key()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        ClientSettings.Override(key, "fifteen-chars-k");
        string file = Path.Combine(TempDir, "asset.bin");
        // 17 bytes is one more than an AES block, so PKCS7 adds 15 bytes and the result is two
        // blocks, 32 bytes. That exact length also rules out a header or an IV stored in front.
        byte[] plain = Encoding.UTF8.GetBytes("seventeen bytes!!");
        File.WriteAllBytes(file, plain);

        EncryptUtil.EncryptFileContent(file);
        // A missing file is passed over: no exception here, and no file created, as checked below.
        EncryptUtil.EncryptFileContent(Path.Combine(TempDir, "missing.bin"));

        byte[] cipher = File.ReadAllBytes(file);
        Assert.Equal(32, cipher.Length);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        Assert.Equal(plain, aes.DecryptEcb(cipher, PaddingMode.PKCS7));
        Assert.False(File.Exists(Path.Combine(TempDir, "missing.bin")));
        // The same array comes back, still enciphered, which is why the check above decrypts with
        // the platform's own AES.
        Assert.Same(cipher, EncryptUtil.DecryptFileContent(cipher));
    }
}

/// <summary>
/// These tests swap the static delegates IsAndroid, DirectoryExists and PersistentFolder to imitate
/// a platform; PathUtils.Reset in the base class puts them back.
/// </summary>
[Collection(Support.GameDataCollection.Name)]
public class PathUtilsTests : FoundationEngineTest
{
    /// <summary>
    /// On Android only a path without a scheme is changed, and one starting with a slash ends up
    /// with three slashes, not four. jar:, http: and file: paths pass through, as does everything
    /// off Android.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/app/file.xml", "file:///data/app/file.xml")]
    [InlineData(true, "jar:file:///data/app.apk!/assets/x", "jar:file:///data/app.apk!/assets/x")]
    [InlineData(true, "http://127.0.0.1/x", "http://127.0.0.1/x")]
    [InlineData(true, "file:///x", "file:///x")]
    [InlineData(false, "/data/app/file.xml", "/data/app/file.xml")]
    [InlineData(false, "C:/game/file.xml", "C:/game/file.xml")]
    public void GetWWWPath_prefixes_plain_paths_on_android_only(bool android, string path, string expected)
    {
        PathUtils.IsAndroid = () => android;
        Assert.Equal(expected, PathUtils.GetWWWPath(path));
    }

    [Theory]
    [InlineData("ui.prefab.bytes", "ui.prefab")]
    [InlineData("ui", "ui")]
    [InlineData("", "")]
    public void GetAssetName_drops_the_last_extension(string name, string expected) =>
        Assert.Equal(expected, PathUtils.GetAssetName(name));

    [Fact]
    public void Existing_persistent_folder_is_chosen_silently()
    {
        AppFolders.Override(persistentData: TempDir);
        // The expected text is joined with a forward slash by hand because Path.Combine would use
        // a backslash on Windows.
        Assert.Equal(TempDir + "/AppendIndex.xml", PathUtils.GetPersistentPath("AppendIndex.xml"));
        Assert.Equal(TempDir + "/a/b", PathUtils.GetPersistentPath("a/b"));
        Assert.DoesNotContain(Logged, l => l.kind == LogKind.Warning);
    }

    [Fact]
    public void Missing_persistent_folder_on_desktop_is_made()
    {
        // Two levels deep with neither present, so the parent has to be made as well.
        string folder = Path.Combine(TempDir, "made", "here");
        PathUtils.IsAndroid = () => false;
        PathUtils.PersistentFolder = () => folder;
        Assert.Equal(folder + "/x", PathUtils.GetPersistentPath("x"));
        Assert.True(Directory.Exists(folder));
        Assert.Contains(Logged, l => l.kind == LogKind.Warning && l.message == "get sdCard Path" + folder);
    }

    [Fact]
    public void Android_without_its_folder_takes_the_first_card_root_or_falls_back()
    {
        // Both card roots exist, but the app folder is in the set only under /storage/emulated/0/,
        // and that is the path the call must give.
        var existing = new HashSet<string> { "/mnt/sdcard/", "/storage/emulated/0/", "/storage/emulated/0/Android/data/app" };
        PathUtils.IsAndroid = () => true;
        PathUtils.DirectoryExists = existing.Contains;
        PathUtils.PersistentFolder = () => "/sdcard/Android/data/app";
        Assert.Equal("/storage/emulated/0/Android/data/app/x", PathUtils.GetPersistentPath("x"));

        // Drops what the first half set up or chose, so the delegates must be assigned again
        // before the second half.
        PathUtils.Reset();
        ClearLog();
        PathUtils.IsAndroid = () => true;
        // No folder exists at all, so the configured path is returned unchanged and the log line
        // is the only sign of trouble.
        PathUtils.DirectoryExists = _ => false;
        PathUtils.PersistentFolder = () => "/sdcard/Android/data/app";
        Assert.Equal("/sdcard/Android/data/app/x", PathUtils.GetPersistentPath("x"));
        Assert.Contains(Logged, l => l.message == "没有找到合适的写资源路径");
    }

    [Fact]
    public void WebPath_prefers_the_writable_copy_and_remembers_it()
    {
        string persistent = Path.Combine(TempDir, "p");
        string shipped = Path.Combine(TempDir, "s");
        Directory.CreateDirectory(persistent);
        AppFolders.Override(persistentData: persistent, shippedFiles: shipped);
        PathUtils.IsAndroid = () => false;

        // Files are stored under a mapped name, so the test asks for the mapping instead of
        // spelling the name out.
        string stored = EncryptUtil.GetRealFileName("AssetBundle/ui");
        // The shipped folder is never created here, so its path is given without a check that the
        // file exists. TrimStart makes the expected text have three slashes both for Unix paths
        // and for drive letters.
        Assert.Equal("file:///" + (shipped + "/" + stored).TrimStart('/'), PathUtils.WebPath("AssetBundle/ui"));

        string local = persistent + "/" + stored;
        // The stored name may contain folders, so the parent is made before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllText(local, "patched");
        Assert.Equal(local, PathUtils.WebPath("AssetBundle/ui"));
        // The remembered entry is keyed by the stored name, not by the name the caller passed in.
        Assert.True(PathUtils.PersistentPathDict.ContainsKey(stored));

        File.WriteAllText(persistent + "/plain.txt", "x");
        // This variant looks the name up as given, with no mapping.
        Assert.Equal(persistent + "/plain.txt", PathUtils.WebPathForUnEncrypt("plain.txt"));
    }
}

[Collection(Support.GameDataCollection.Name)]
public class JsonAnalysisTests : FoundationEngineTest
{
    public class Report
    {
        public int wood;
        /// <summary>
        /// Must be a long: the test value 9000000000 is beyond int.MaxValue, 2147483647.
        /// </summary>
        public long food;
        public string name = "";
        public Inner? inner;
    }

    public class Inner
    {
        public int level;
    }

    [Fact]
    public void Fields_are_filled_by_name_and_bad_text_gives_nothing_with_a_log_line()
    {
        // The extra property has no matching field and is ignored; the nested object fills the
        // Inner field.
        var r = JsonAnalysis.GetOjb<Report>("{\"wood\":12,\"food\":9000000000,\"name\":\"n\",\"inner\":{\"level\":3},\"extra\":1}")!;
        Assert.Equal((12, 9000000000L, "n", 3), (r.wood, r.food, r.name, r.inner!.level));

        // Text cut off in the middle and empty text both give null rather than an exception, so
        // callers have to check the result.
        Assert.Null(JsonAnalysis.GetOjb<Report>("{\"wood\":"));
        Assert.Null(JsonAnalysis.GetOjb<Report>(""));
        // The text comes from outside: a warning each, no error with a stack.
        Assert.Equal(2, Logged.Count(l => l.kind == LogKind.Warning && l.message.StartsWith("JsonAnalysis", StringComparison.Ordinal)));
        Assert.DoesNotContain(Logged, l => l.kind == LogKind.Error);
    }
}
