using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// An append-only file of JSON lines in the persistent-data folder. Past <see cref="MaxBytes"/> the file moves to
/// "&lt;name&gt;.1" (replacing an older one) and a fresh file starts, so at most two files of bounded size exist.
/// The file stays open and buffered between lines (reopened when the folder changes); a line asked to be flushed,
/// <see cref="Flush"/> and the end of the process write the buffer out. Safe from any thread; a write failure goes
/// to standard error only (the log may itself feed a sink).
/// </summary>
internal sealed class JsonLinesSink
{
    /// <summary>A file's bound: a few megabytes hold days of a client's lines; two files at most exist.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly List<JsonLinesSink> OpenSinks = new();

    private readonly object _gate = new();
    private readonly string _fileName;
    private readonly MemoryStream _line = new();
    private Utf8JsonWriter? _writer;
    private FileStream? _stream;
    private string? _openPath;

    public JsonLinesSink(string fileName)
    {
        _fileName = fileName;
        // The stem: the file and its rotated copies all begin with it.
        OwnFiles.DeclareDataName(Path.GetFileNameWithoutExtension(fileName));
        lock (OpenSinks)
        {
            if (OpenSinks.Count == 0)
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
            }

            OpenSinks.Add(this);
        }
    }

    private string? _folder;
    private string _path = string.Empty;

    // Joined again only when the folder changes, so a line recorded mid-play makes no path.
    public string FilePath
    {
        get
        {
            string folder = AppFolders.PersistentData;
            lock (_gate)
            {
                if (!ReferenceEquals(folder, _folder))
                {
                    _path = Path.Combine(folder, _fileName);
                    _folder = folder;
                }

                return _path;
            }
        }
    }

    /// <summary>Writes every sink's buffer out (the end of the process does it too).</summary>
    public static void FlushAll()
    {
        JsonLinesSink[] sinks;
        lock (OpenSinks)
        {
            sinks = OpenSinks.ToArray();
        }

        foreach (var sink in sinks)
        {
            sink.Flush();
        }
    }

    public void Append(Action<Utf8JsonWriter> fill, bool flush)
    {
        lock (_gate)
        {
            var w = Begin();
            fill(w);
            End(w, flush);
        }
    }

    /// <summary>
    /// One record of three text fields, written from the characters as they are: a line recorded in the middle of
    /// play makes no string. The first field is clipped at <paramref name="max1"/> characters, the others at the usual length, as <see cref="Clip"/> clips.
    /// </summary>
    public void Append(JsonEncodedText name1, ReadOnlySpan<char> value1, int max1, JsonEncodedText name2, ReadOnlySpan<char> value2,
        JsonEncodedText name3, ReadOnlySpan<char> value3, bool flush)
    {
        lock (_gate)
        {
            var w = Begin();
            WriteClipped(w, name1, value1, max1);
            WriteClipped(w, name2, value2, ClipLength);
            WriteClipped(w, name3, value3, ClipLength);
            End(w, flush);
        }
    }

    private static void WriteClipped(Utf8JsonWriter w, JsonEncodedText name, ReadOnlySpan<char> value, int max)
    {
        if (value.Length <= max)
        {
            w.WriteString(name, value);
        }
        else
        {
            w.WriteString(name, Clip(value.ToString(), max));
        }
    }

    // The writer is kept and reset for every line, and the time written from the stack.
    private Utf8JsonWriter Begin()
    {
        _line.SetLength(0);
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_line);
        }
        else
        {
            _writer.Reset(_line);
        }

        _writer.WriteStartObject();
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int written, "O", CultureInfo.InvariantCulture);
        _writer.WriteString(TimeName, time[..written]);
        return _writer;
    }

    private void End(Utf8JsonWriter w, bool flush)
    {
        w.WriteEndObject();
        w.Flush();
        _line.WriteByte((byte)'\n');
        try
        {
            var stream = OpenFor(_line.Length);
            stream.Write(_line.GetBuffer(), 0, (int)_line.Length);
            if (flush)
            {
                stream.Flush();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseLocked();
            Report(ex);
        }
    }

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");

    /// <summary>A text field's bound in characters.</summary>
    public const int ClipLength = 16 * 1024;

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _stream?.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseLocked();
                Report(ex);
            }
        }
    }

    // The open file for a line of `length` bytes: opened on first use or when the folder moved, rolled over when full.
    private FileStream OpenFor(long length)
    {
        var path = FilePath;
        if (_stream != null && _openPath != path)
        {
            CloseLocked();
        }

        if (_stream != null && _stream.Length + length > MaxBytes)
        {
            CloseLocked();
            File.Move(path, path + ".1", overwrite: true);
        }

        if (_stream == null)
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + length > MaxBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var options = new FileStreamOptions
            {
                Mode = FileMode.Append,
                Access = FileAccess.Write,
                Share = FileShare.ReadWrite | FileShare.Delete,
                BufferSize = 16 * 1024,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            _stream = new FileStream(path, options);
            _openPath = path;
        }

        return _stream;
    }

    private void CloseLocked()
    {
        var stream = _stream;
        _stream = null;
        _openPath = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(ex);
        }
    }

    private void Report(Exception ex)
    {
        try
        {
            Console.Error.WriteLine("[Warning] cannot write " + _fileName + ": " + ex.Message);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Limits a text field so that one record cannot blow the file's bound.</summary>
    public static string Clip(string? s, int max = ClipLength)
    {
        if (string.IsNullOrEmpty(s))
        {
            return string.Empty;
        }

        return s.Length <= max ? s : s[..max] + "…";
    }
}

/// <summary>Local crash-report sink: one JSON line per exception in "crash-reports.jsonl".</summary>
public static class CrashReports
{
    public const string FileName = "crash-reports.jsonl";

    private static readonly JsonLinesSink Sink = new(FileName);

    public static string FilePath => Sink.FilePath;

    /// <summary>One record; <paramref name="flush"/> false leaves it in the buffer until a later flush (plain log lines).</summary>
    public static void RecordException(string name, string reason, string stack, bool flush = true)
    {
        Sink.Append(
            w =>
            {
                w.WriteString("name", JsonLinesSink.Clip(name, 512));
                w.WriteString("reason", JsonLinesSink.Clip(reason));
                w.WriteString("stack", JsonLinesSink.Clip(stack));
            },
            flush);
    }

    private static readonly JsonEncodedText NameField = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText ReasonField = JsonEncodedText.Encode("reason");
    private static readonly JsonEncodedText StackField = JsonEncodedText.Encode("stack");

    /// <summary>The same record from the characters as they are (no string made for a line logged mid-play).</summary>
    public static void RecordException(string name, ReadOnlySpan<char> reason, ReadOnlySpan<char> stack, bool flush = true) =>
        Sink.Append(NameField, name, 512, ReasonField, reason, StackField, stack, flush);

    /// <summary>Writes buffered records out.</summary>
    public static void Flush() => Sink.Flush();
}

/// <summary>Local usage-analytics sink: one JSON line per event or screen in "analytics.jsonl".</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonLinesSink Sink = new(FileName);

    public static string FilePath => Sink.FilePath;

    // Events are rare (a scene change, a start): each is flushed, the file stays open all the same.
    public static void LogEvent(string category, string action, string label = "", long value = 0)
    {
        Sink.Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("category", JsonLinesSink.Clip(category, 256));
            w.WriteString("action", JsonLinesSink.Clip(action, 256));
            w.WriteString("label", JsonLinesSink.Clip(label, 1024));
            w.WriteNumber("value", value);
        }, flush: true);
    }

    public static void LogScreen(string name)
    {
        Sink.Append(
            w =>
            {
                w.WriteString("kind", "screen");
                w.WriteString("name", JsonLinesSink.Clip(name, 256));
            },
            flush: true);
    }
}
