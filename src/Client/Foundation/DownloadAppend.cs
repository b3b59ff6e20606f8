using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Xml;
using System.Xml.Linq;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Common_Base;
using Engine;

namespace Client.Foundation;

/// <summary>
/// Brings additional files from the CDN into the writable folder in the background, resuming partial files with
/// range requests. The CDN publishes an enciphered index "AppendIndex.xml"; a plain copy of the entries completed so
/// far is kept under the same name in the writable folder. Nothing is fetched before <see cref="StartDownLoad"/>, nor
/// while the device is off the local network. The component lives on an object of its own in the login scene and
/// removes that object with itself when its run ends.
/// <para>
/// The index is outside input, so its names are checked before anything touches a file: a name that is rooted, holds
/// "..", a backslash or a drive, is overlong, names one of the client's own files (<see cref="OwnFiles"/>) or a folder
/// on the way to one, resolves outside the writable folder, or leads through a link or is one, is refused; the check
/// runs again right before the file is written. Patch files and their folders are the owner's only, like the
/// client's own files. A body of the wrong length, or one whose CRC-32 differs from the index, is deleted and counts
/// as a failed transfer; only a run without failures stores the preference "FinishDownLoad". Names from the index are
/// cut short in the log.
/// </para>
/// </summary>
public sealed class DownloadAppend : Component
{
    public const string IndexFileName = "AppendIndex.xml";
    public const string FinishPreference = "FinishDownLoad";
    public const string CarrierName = "DownloadAppend";

    /// <summary>The network state is sampled on frames whose number is a multiple of this.</summary>
    public const int NetworkSampleFrames = 200;

    public const string EmptyIndexText = "<?xml version=\"1.0\" encoding=\"utf-8\"?><Files />";

    /// <summary>The CDN index is small; a larger answer is not an index.</summary>
    public const long MaxIndexBytes = 4 * 1024 * 1024;

    /// <summary>The longest name an entry may have, and the longest folder or file name inside it (bytes of UTF-8).</summary>
    public const int MaxNameLength = 1024, MaxSegmentBytes = 255;

    /// <summary>How much of a name from the index a log line shows.</summary>
    public const int LoggedNameLength = 96;

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    private const int NetworkLocalArea = (int)NetworkReachability.ViaLocalArea;

    private static DownloadAppend? s_instance;
    private static bool s_loginPanelShown;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>The entries of the CDN index by name.</summary>
    public readonly Dictionary<string, XElement> m_FileDict = new(StringComparer.Ordinal);

    /// <summary>The names to fetch, in index order; unset while the index has no entry.</summary>
    public List<string>? m_UpdateIdList;

    public int m_iDownlodingIndex = -1;

    /// <summary>The local index (root "Files"), written only by the transfer thread once it runs.</summary>
    public XElement? m_PersistentIndexXml;

    /// <summary>The entries of the local index by name (first occurrence).</summary>
    public readonly Dictionary<string, XElement> m_PersistentFileDict = new(StringComparer.Ordinal);

    private int m_downLoadFail;
    private Thread? m_Thread;
    private int m_startDownload;
    private int m_currentReachNetWork;

    public int bufferSize = 1024;
    private byte[] bytes = Array.Empty<byte>();

    /// <summary>The local file of the transfer in progress.</summary>
    public string? filePath;

    /// <summary>How long the transfer thread sleeps between looks at its flags (a change of a flag wakes it early).</summary>
    internal int m_pollMilliseconds = 3000;

    /// <summary>The pause before each file.</summary>
    internal int m_filePauseMilliseconds = 500;

    /// <summary>The pause after each read of a body, so the transfer never competes with the game.</summary>
    internal int m_readPauseMilliseconds = 2;

    /// <summary>A connection or a body that stays silent this long fails its transfer.</summary>
    internal TimeSpan m_silenceTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource m_stop = new();
    private readonly AutoResetEvent m_wake = new(false);
    private readonly TaskCompletionSource<bool> m_runEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HttpClient? m_http;
    private Routine? m_indexRoutine;
    private int m_removing;

    // Whether the last answer said the local file was already whole (transfer thread only).
    private bool m_alreadyWhole;

    /// <summary>The live downloader, if any.</summary>
    public static DownloadAppend? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The path of the local index.</summary>
    public static string s_sPersistentIndexPath => PathUtils.GetPersistentPath(IndexFileName);

    // The local index and its side file are the client's own; the log hook's old file (deleted at every start) is
    // declared by the hook, made here so that it has been before the first entry is checked.
    static DownloadAppend()
    {
        OwnFiles.DeclareDataName(IndexFileName);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(LogCollection).TypeHandle);
    }

    /// <summary>True when a transfer of this run failed or an entry was refused.</summary>
    public bool m_bDownLoadFail => Volatile.Read(ref m_downLoadFail) != 0;

    /// <summary>Completes when the run ends (true) or the component is removed before that (false).</summary>
    public Task<bool> RunEnded => m_runEnded.Task;

    public static void ResetStatics()
    {
        s_instance = null;
        s_loginPanelShown = false;
    }

    /// <summary>
    /// The CDN base list of <see cref="GlobalData"/> filled from the settings. Nothing else in the client fills it.
    /// </summary>
    public static void ConfigureCdnFromSettings()
    {
        GlobalData.ClearCDNUrl();
        foreach (string b in ClientSettings.CdnBases) GlobalData.InsertNewInnerURL(b);
    }

    /// <summary>Called when the login panel shows: starts the transfers when the settings say so.</summary>
    public static void OnLoginPanelShown()
    {
        s_loginPanelShown = true;
        if (ClientSettings.StartDownLoadAtLogin) Instance?.StartDownLoad();
    }

    /// <summary>Allows the transfers to begin.</summary>
    public void StartDownLoad()
    {
        Volatile.Write(ref m_startDownload, 1);
        m_wake.Set();
    }

    protected override void OnCreated()
    {
        if (Instance == null) s_instance = this;
    }

    protected override void OnStarted()
    {
        Volatile.Write(ref m_startDownload, 0);
        m_FileDict.Clear();
        m_PersistentFileDict.Clear();
        bytes = new byte[Math.Max(1, bufferSize)];
        m_http = new HttpClient(new SocketsHttpHandler
        {
            // Only the configured bases are reached: no proxy, no redirect elsewhere, no decoding of bodies.
            UseProxy = false,
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = m_silenceTimeout,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxIndexBytes,
        };
        m_indexRoutine = StartRoutine(ReadIndexes());
        if (s_loginPanelShown && ClientSettings.StartDownLoadAtLogin) StartDownLoad();
    }

    protected override void OnUpdate()
    {
        if (Clock.FrameCount % NetworkSampleFrames == 0)
        {
            int now = (int)Platform.Reachability;
            if (Interlocked.Exchange(ref m_currentReachNetWork, now) != now) m_wake.Set();
        }

        if (m_runEnded.Task.IsCompleted) Remove();
    }

    protected override void OnDestroyed() => Stop();

    protected override void OnApplicationQuit() => Stop();

    // ---- reading the indexes (main thread) ----

    private IEnumerator ReadIndexes()
    {
        string? cdn = GlobalData.innerUpdateCdnUrl;
        Uri? indexUri = MakeUri(cdn, IndexFileName, out string why);
        if (indexUri == null)
        {
            Log.Warning("DownloadAppend: no patch index to read (" + why + ")");
            Remove();
            yield break;
        }

        var fetch = FetchIndex(indexUri);
        while (!fetch.IsCompleted) yield return null;
        if (fetch.IsFaulted || fetch.IsCanceled)
        {
            Exception? e = fetch.Exception?.GetBaseException();
            Log.Warning("DownloadAppend: the patch index " + indexUri + " could not be read (" + Shown(e?.Message ?? "cancelled") + ")");
            Remove();
            yield break;
        }

        m_PersistentIndexXml = ReadLocalIndex();
        XElement? root = Parse(GlobalData.GetServerCfgFromBytes(fetch.Result, true));
        if (root == null)
        {
            Log.Warning("DownloadAppend: the patch index " + indexUri + " is not readable XML");
            Remove();
            yield break;
        }

        ListEntries(root);
        m_Thread = new Thread(TransferThread)
        {
            Name = "DownloadAppend",
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
        m_Thread.Start();
    }

    private async Task<byte[]> FetchIndex(Uri uri)
    {
        using var response = await m_http!.GetAsync(uri, HttpCompletionOption.ResponseContentRead, m_stop.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException("HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
        return await response.Content.ReadAsByteArrayAsync(m_stop.Token).ConfigureAwait(false);
    }

    private static XElement ReadLocalIndex()
    {
        string path = s_sPersistentIndexPath;
        XElement? local = null;
        try
        {
            if (File.Exists(path)) local = Parse(GlobalData.StringFromBytes(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DownloadAppend: the local index could not be read (" + e.Message + "); starting from an empty one");
        }

        return local != null && local.Name.LocalName == "Files" ? local : Parse(EmptyIndexText)!;
    }

    /// <summary>XML text to its root element, or nothing; no document type declarations, no outside references.</summary>
    private static XElement? Parse(string text)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return XDocument.Load(reader).Root;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private void ListEntries(XElement cdnRoot)
    {
        var entries = XMLManage.GetXElementList(cdnRoot, "File");
        if (entries.Count == 0) return;

        foreach (var e in XMLManage.GetXElementList(m_PersistentIndexXml, "File"))
            m_PersistentFileDict.TryAdd(XMLManage.GetXElementAttributeStr(e, "Name"), e);

        m_UpdateIdList = new List<string>();
        bool localChanged = false;
        foreach (var entry in entries)
        {
            string name = XMLManage.GetXElementAttributeStr(entry, "Name");
            if (!TryLocalPath(name, out string local, out string why))
            {
                Log.Warning("DownloadAppend: index entry '" + Shown(name) + "' refused: " + why);
                Interlocked.Exchange(ref m_downLoadFail, 1);
                continue;
            }

            if (m_PersistentFileDict.TryGetValue(name, out var known) &&
                XMLManage.GetXElementAttributeStr(known, "CRC32") != XMLManage.GetXElementAttributeStr(entry, "CRC32"))
            {
                // A changed file is fetched anew; its old record goes, so the new one is the only one.
                TryDelete(local);
                m_PersistentFileDict.Remove(name);
                localChanged |= RemoveRecords(name);
            }

            if (m_FileDict.TryAdd(name, entry)) m_UpdateIdList.Add(name);
        }

        if (localChanged) XMLManage.SaveXElementToFile(s_sPersistentIndexPath, m_PersistentIndexXml!);
    }

    /// <summary>
    /// The file in the writable folder that an index name stands for, or false with the reason: the name must be a
    /// relative path of plain segments that stays inside the folder, is none of the client's own files there nor a
    /// folder on the way to one, and whose existing folders and file are no links.
    /// </summary>
    public static bool TryLocalPath(string name, out string path, out string why)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(name)) { why = "no name"; return false; }
        if (name.Length > MaxNameLength) { why = "it is longer than " + MaxNameLength.ToString(CultureInfo.InvariantCulture) + " characters"; return false; }
        if (name.Contains("..", StringComparison.Ordinal)) { why = "it holds \"..\""; return false; }
        if (name.Contains('\\')) { why = "it holds a backslash"; return false; }
        if (name.Contains(':')) { why = "it names a drive or a scheme"; return false; }
        if (name[0] == '/' || Path.IsPathRooted(name)) { why = "it is rooted"; return false; }
        foreach (char c in name)
        {
            if (char.IsControl(c)) { why = "it holds a control character"; return false; }
        }

        string[] segments = name.Split('/');
        foreach (string segment in segments)
        {
            if (segment.Length == 0 || segment == ".") { why = "it has an empty segment"; return false; }
            if (System.Text.Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes) { why = "a folder or file name in it is longer than " + MaxSegmentBytes.ToString(CultureInfo.InvariantCulture) + " bytes"; return false; }
        }

        string root = Path.GetFullPath(PathUtils.GetPersistentPath(string.Empty));
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length)
        {
            why = "it resolves outside the writable folder";
            return false;
        }

        if (OwnFiles.Covers(full))
        {
            why = "it names one of the client's own files";
            return false;
        }

        // The text stays inside; a link already in the folder could still lead out (or onto an own file): every
        // folder on the way that exists, and the file, must be what it says.
        string at = root;
        for (int i = 0; i < segments.Length; i++)
        {
            at = Path.Combine(at, segments[i]);
            FileSystemInfo info = new FileInfo(at);
            if (info.LinkTarget == null)
            {
                if (!info.Exists && !Directory.Exists(at)) break; // nothing further exists yet
                continue;
            }

            why = i == segments.Length - 1 ? "it is a link" : "it leads through a link";
            return false;
        }

        path = PathUtils.GetPersistentPath(name);
        why = string.Empty;
        return true;
    }

    /// <summary>Outside text for a log line: cut to <see cref="LoggedNameLength"/> characters, no control characters.</summary>
    public static string Shown(string text)
    {
        string cut = text.Length > LoggedNameLength ? text[..LoggedNameLength] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)" : text;
        return string.Create(cut.Length, cut, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }

    /// <summary>
    /// The address of <paramref name="name"/> under a CDN base, each segment escaped, or nothing with the reason. Only
    /// https bases are used, and plain http only on the loopback.
    /// </summary>
    public static Uri? MakeUri(string? cdnBase, string name, out string why)
    {
        if (string.IsNullOrEmpty(cdnBase)) { why = "no CDN base address"; return null; }
        if (!Uri.TryCreate(cdnBase, UriKind.Absolute, out var b)) { why = "malformed CDN base address '" + Shown(cdnBase) + "'"; return null; }
        bool ok = b.Scheme == Uri.UriSchemeHttps || (b.Scheme == Uri.UriSchemeHttp && ClientSettings.IsLoopbackHost(b));
        if (!ok) { why = "CDN base '" + Shown(cdnBase) + "' is neither https nor loopback http"; return null; }

        string[] segments = name.Split('/');
        for (int i = 0; i < segments.Length; i++) segments[i] = Uri.EscapeDataString(segments[i]);
        string basePath = b.GetLeftPart(UriPartial.Path);
        if (!basePath.EndsWith('/')) basePath += "/";
        if (!Uri.TryCreate(basePath + string.Join('/', segments), UriKind.Absolute, out var uri))
        {
            why = "malformed address for '" + Shown(name) + "'";
            return null;
        }

        why = string.Empty;
        return uri;
    }

    // ---- transfers (transfer thread) ----

    private void TransferThread()
    {
        var token = m_stop.Token;
        try
        {
            if (!WaitUntil(() => Volatile.Read(ref m_startDownload) != 0, token)) return;
            var list = m_UpdateIdList;
            if (list == null || list.Count == 0)
            {
                Log.Info("DownloadAppend: the patch index lists no file");
                return;
            }

            while (true)
            {
                if (!WaitUntil(OnLocalNetwork, token)) return;
                m_iDownlodingIndex++;
                if (m_iDownlodingIndex >= list.Count)
                {
                    if (m_bDownLoadFail)
                    {
                        Log.Warning("DownloadAppend: run ended with failed transfers; it goes on at the next start");
                    }
                    else
                    {
                        Preferences.SetInt(FinishPreference, 1);
                        Log.Info("DownloadAppend: all " + list.Count.ToString(CultureInfo.InvariantCulture) + " patch files are in place");
                    }

                    return;
                }

                if (token.WaitHandle.WaitOne(m_filePauseMilliseconds)) return;
                if (!WaitUntil(OnLocalNetwork, token)) return;
                string name = list[m_iDownlodingIndex];
                if (!Transfer(name, m_FileDict[name], token)) Interlocked.Exchange(ref m_downLoadFail, 1);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // Nothing may escape a thread of its own; the run ends and says why.
            Log.Error("DownloadAppend: transfer thread failed: " + e.Message);
        }
        finally
        {
            m_runEnded.TrySetResult(!token.IsCancellationRequested);
        }
    }

    private bool OnLocalNetwork() => Volatile.Read(ref m_currentReachNetWork) == NetworkLocalArea;

    /// <summary>Sleeps in steps of the poll interval until the condition holds; false when the component stops first.</summary>
    private bool WaitUntil(Func<bool> condition, CancellationToken token)
    {
        var handles = new[] { m_wake, token.WaitHandle };
        while (!condition())
        {
            if (token.IsCancellationRequested) return false;
            WaitHandle.WaitAny(handles, m_pollMilliseconds);
        }

        return !token.IsCancellationRequested;
    }

    /// <summary>One file: fetched or continued, then checked and recorded. False for a failed transfer.</summary>
    private bool Transfer(string name, XElement entry, CancellationToken token)
    {
        string shown = Shown(name);
        // Checked again: the folder may have changed since the index was read.
        if (!TryLocalPath(name, out string local, out string why))
        {
            Log.Warning("DownloadAppend: " + shown + " not fetched: " + why);
            return false;
        }

        filePath = local;
        Uri? uri = MakeUri(GlobalData.innerUpdateCdnUrl, name, out why);
        if (uri == null)
        {
            Log.Warning("DownloadAppend: " + shown + " not fetched: " + why);
            return false;
        }

        long expected = XMLManage.GetXElementAttributeLong(entry, "FileSize");
        long count;
        try
        {
            count = Fetch(uri, name, local, expected, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or
                                      OperationCanceledException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning("DownloadAppend: " + shown + " failed: " + Shown(e.Message));
            return false;
        }

        if (count < 0) return false;
        if (count != expected)
        {
            Log.Warning("DownloadAppend: " + shown + " has " + count.ToString(CultureInfo.InvariantCulture) + " bytes where the index says " +
                        expected.ToString(CultureInfo.InvariantCulture) + "; deleted");
            TryDelete(local);
            return false;
        }

        string crcText = XMLManage.GetXElementAttributeStr(entry, "CRC32");
        if (TryParseCrc(crcText, out uint crc))
        {
            uint actual = FileCrc(local);
            if (actual != crc)
            {
                Log.Warning("DownloadAppend: " + shown + " has CRC-32 " + actual.ToString("X8", CultureInfo.InvariantCulture) +
                            " where the index says " + Shown(crcText) + "; deleted");
                TryDelete(local);
                return false;
            }
        }

        RemoveRecords(name);
        m_PersistentIndexXml!.Add(new XElement(entry));
        XMLManage.SaveXElementToFile(s_sPersistentIndexPath, m_PersistentIndexXml);
        Log.Info("DownloadAppend: " + shown + (m_alreadyWhole ? " already whole, recorded (" : " fetched and recorded (") + count.ToString(CultureInfo.InvariantCulture) + " bytes)");
        return true;
    }

    /// <summary>
    /// Fetches the rest of <paramref name="local"/> and returns its length afterwards, or −1 for an answer that
    /// cannot be used. Reading stops once the file has grown past <paramref name="expected"/>.
    /// </summary>
    private long Fetch(Uri uri, string name, string local, long expected, CancellationToken token)
    {
        m_alreadyWhole = false;
        long have = File.Exists(local) ? new FileInfo(local).Length : 0;
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (have > 0) request.Headers.Range = new RangeHeaderValue(have, null);

        using var silence = CancellationTokenSource.CreateLinkedTokenSource(token);
        silence.CancelAfter(m_silenceTimeout);
        using var response = m_http!.Send(request, HttpCompletionOption.ResponseHeadersRead, silence.Token);
        m_alreadyWhole = response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable;
        if (m_alreadyWhole)
            return have; // the local file is already whole
        if (!response.IsSuccessStatusCode)
        {
            Log.Warning("DownloadAppend: " + Shown(name) + " answered HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
            return -1;
        }

        bool resume = have > 0 && response.StatusCode == HttpStatusCode.PartialContent;
        if (resume && response.Content.Headers.ContentRange?.From != have)
        {
            Log.Warning("DownloadAppend: " + Shown(name) + " answered another range than the one asked for");
            return -1;
        }

        // A whole body where a range was asked for starts the file anew rather than being spliced onto it.
        using var file = OpenOwnerOnly(name, local, resume);
        long count = file.Length;
        using var body = response.Content.ReadAsStream(silence.Token);
        while (true)
        {
            silence.CancelAfter(m_silenceTimeout);
            var read = body.ReadAsync(bytes.AsMemory(0, bytes.Length), silence.Token);
            int n = read.IsCompletedSuccessfully ? read.Result : read.AsTask().GetAwaiter().GetResult();
            if (n <= 0) break;
            file.Write(bytes, 0, n);
            count += n;
            if (count > expected) break; // over-long: the size check deletes it
            if (m_readPauseMilliseconds > 0 && token.WaitHandle.WaitOne(m_readPauseMilliseconds)) token.ThrowIfCancellationRequested();
        }

        return count;
    }

    /// <summary>
    /// Makes the missing folders of <paramref name="name"/> and opens its file for writing, all owner-only like the
    /// client's own files (folders and files left open by an older build are narrowed). The path is checked once more
    /// after the folders stand, so a link put in meanwhile is not followed.
    /// </summary>
    private static FileStream OpenOwnerOnly(string name, string local, bool append)
    {
        string root = PathUtils.GetPersistentPath(string.Empty);
        string[] segments = name.Split('/');
        string at = root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            at = Path.Combine(at, segments[i]);
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(at);
            }
            else
            {
                Directory.CreateDirectory(at, OwnerFolder);
                File.SetUnixFileMode(at, OwnerFolder);
            }
        }

        if (!TryLocalPath(name, out _, out string why)) throw new IOException("refused: " + why);
        var options = new FileStreamOptions { Mode = append ? FileMode.Append : FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        var file = new FileStream(local, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file.SafeFileHandle, OwnerFile);
        return file;
    }

    private uint FileCrc(string path)
    {
        var crc = new CRC32();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int n;
        while ((n = stream.Read(bytes, 0, bytes.Length)) > 0) crc.update(bytes, 0, n);
        return crc.getValue();
    }

    /// <summary>A CRC-32 written in hex (1 to 8 digits, "0x" allowed); any other text is compared only for equality.</summary>
    public static bool TryParseCrc(string text, out uint crc)
    {
        crc = 0;
        string t = text.Trim();
        if (t.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) t = t.Substring(2);
        return t.Length is > 0 and <= 8 && uint.TryParse(t, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out crc);
    }

    private bool RemoveRecords(string name)
    {
        bool removed = false;
        foreach (var e in XMLManage.GetXElementList(m_PersistentIndexXml, "File"))
        {
            if (XMLManage.GetXElementAttributeStr(e, "Name") != name) continue;
            e.Remove();
            removed = true;
        }

        return removed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("DownloadAppend: cannot delete " + path + ": " + e.Message);
        }
    }

    // ---- end of a run ----

    /// <summary>Stops the routine and the thread and removes the component with its carrier object (main thread).</summary>
    private void Remove()
    {
        if (Interlocked.Exchange(ref m_removing, 1) != 0) return;
        Stop();
        if (!IsAlive) return;
        if (Owner.Name == CarrierName) SceneObject.Destroy(Owner);
        else SceneObject.Destroy(this);
    }

    private void Stop()
    {
        if (m_indexRoutine != null)
        {
            StopRoutine(m_indexRoutine);
            m_indexRoutine = null;
        }

        if (!m_stop.IsCancellationRequested) m_stop.Cancel();
        m_wake.Set();
        var thread = m_Thread;
        if (thread != null && thread != Thread.CurrentThread && thread.IsAlive && !thread.Join(TimeSpan.FromSeconds(5)))
            Log.Warning("DownloadAppend: the transfer thread did not stop in time");
        m_runEnded.TrySetResult(false);
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        if (thread == null || !thread.IsAlive) m_http?.Dispose();
    }
}
