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
        Log.LineLogged += OnLogged;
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

    private char[] _line = new char[256];

    private static string Label(LogKind kind) => kind switch
    {
        LogKind.Error => "Error",
        LogKind.Assert => "Assert",
        LogKind.Warning => "Warning",
        LogKind.Exception => "Exception",
        _ => "Log",
    };

    // "[Kind] message" with every line break ("\r\n", "\r" or "\n") as "\n", built in a buffer kept for the next line,
    // so a line logged mid-play makes no string.
    private ReadOnlySpan<char> FormatInto(ReadOnlySpan<char> message, LogKind kind)
    {
        string label = Label(kind);
        int most = label.Length + 3 + message.Length * 2;
        if (_line.Length < most)
            _line = new char[Math.Max(most, _line.Length * 2)];
        int n = 0;
        _line[n++] = '[';
        label.CopyTo(_line.AsSpan(n));
        n += label.Length;
        _line[n++] = ']';
        _line[n++] = ' ';
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c is '\r' or '\n')
            {
                if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
                    i++;
                _line[n++] = '\\';
                _line[n++] = 'n';
            }
            else
            {
                _line[n++] = c;
            }
        }

        return _line.AsSpan(0, n);
    }

    private void OnLogged(ReadOnlySpan<char> message, string stackText, LogKind kind)
    {
        // Socket threads log too; lines must not interleave.
        lock (_gate)
        {
            if (_closed)
                return;
            try
            {
                _writer.WriteLine(FormatInto(message, kind));
            }
            catch (IOException)
            {
                // A full disk must not take the game down; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLogged;
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            _writer.Dispose();
        }
    }
}
