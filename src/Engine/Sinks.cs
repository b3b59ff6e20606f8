using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// An append-only file of JSON lines in the persistent-data folder. Past <see cref="MaxBytes"/> the file moves to
/// "&lt;name&gt;.1" (replacing an older one) and a fresh file starts, so at most two files of bounded size exist.
/// Safe from any thread; a write failure goes to standard error only (the log may itself feed a sink).
/// </summary>
internal sealed class JsonLinesSink
{
    public const long MaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _fileName;

    public JsonLinesSink(string fileName) => _fileName = fileName;

    public string FilePath => Path.Combine(AppFolders.PersistentData, _fileName);

    public void Append(Action<Utf8JsonWriter> fill)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            fill(w);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                var path = FilePath;
                var info = new FileInfo(path);
                if (info.Exists && info.Length + buffer.Length > MaxBytes)
                {
                    File.Move(path, path + ".1", overwrite: true);
                }

                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }

                using var stream = new FileStream(path, options);
                buffer.Position = 0;
                buffer.CopyTo(stream);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                try
                {
                    Console.Error.WriteLine("[Warning] cannot write " + _fileName + ": " + ex.Message);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>Limits a text field so that one record cannot blow the file's bound.</summary>
    public static string Clip(string? s, int max = 16 * 1024)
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

    public static void RecordException(string name, string reason, string stack)
    {
        Sink.Append(w =>
        {
            w.WriteString("name", JsonLinesSink.Clip(name, 512));
            w.WriteString("reason", JsonLinesSink.Clip(reason));
            w.WriteString("stack", JsonLinesSink.Clip(stack));
        });
    }
}

/// <summary>Local usage-analytics sink: one JSON line per event or screen in "analytics.jsonl".</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonLinesSink Sink = new(FileName);

    public static string FilePath => Sink.FilePath;

    public static void LogEvent(string category, string action, string label = "", long value = 0)
    {
        Sink.Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("category", JsonLinesSink.Clip(category, 256));
            w.WriteString("action", JsonLinesSink.Clip(action, 256));
            w.WriteString("label", JsonLinesSink.Clip(label, 1024));
            w.WriteNumber("value", value);
        });
    }

    public static void LogScreen(string name)
    {
        Sink.Append(w =>
        {
            w.WriteString("kind", "screen");
            w.WriteString("name", JsonLinesSink.Clip(name, 256));
        });
    }
}
