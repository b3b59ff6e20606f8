using System.Text;
using Engine;

namespace Client.Desktop;

/// <summary>
/// Copies every engine log entry into a file as one line, "[Kind] message", written through at once so a test (or a
/// person) can read it while the client runs and after a crash. Line breaks inside a message become "\n".
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private bool _closed;

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        Log.MessageLogged += OnLogged;
    }

    /// <summary>Opens (replacing) the file; null with <paramref name="error"/> when it cannot be written.</summary>
    public static LogFile? Open(string path, out string? error)
    {
        error = null;
        try
        {
            OwnFiles.DeclarePath(path);
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot write the log file {path}: {e.Message}";
            return null;
        }
    }

    public static string Format(string message, LogKind kind)
    {
        string label = kind switch
        {
            LogKind.Error => "Error",
            LogKind.Assert => "Assert",
            LogKind.Warning => "Warning",
            LogKind.Exception => "Exception",
            _ => "Log",
        };
        string oneLine = message.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\\n", StringComparison.Ordinal);
        return "[" + label + "] " + oneLine;
    }

    private void OnLogged(string message, string stackText, LogKind kind)
    {
        // Socket threads log too; lines must not interleave.
        lock (_gate)
        {
            if (_closed)
                return;
            try
            {
                _writer.WriteLine(Format(message, kind));
            }
            catch (IOException)
            {
                // A full disk must not take the game down; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            _writer.Dispose();
        }
    }
}
