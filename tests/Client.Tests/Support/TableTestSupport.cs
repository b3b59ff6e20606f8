using Engine;

namespace Client.Tests.Support;

/// <summary>Tests that share the table store, the language, the asset host or the engine's frame loop
/// (<c>EngineHost.Reset</c> included): they never run in parallel with each other.</summary>
[CollectionDefinition(Name)]
public sealed class GameDataCollection
{
    public const string Name = "GameData";
}

/// <summary>Collects the log messages raised on the creating thread while it lives (tests of other
/// collections may log meanwhile on theirs).</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(string Message, LogKind Kind)> Entries = new();
    private readonly int m_thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.MessageLogged += OnLog;

    private void OnLog(string message, string stack, LogKind kind)
    {
        if (Environment.CurrentManagedThreadId != m_thread) return;
        lock (Entries) Entries.Add((message, kind));
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message);

    public void Dispose() => Log.MessageLogged -= OnLog;
}

internal static class Xml
{
    /// <summary>A table file around the given rows.</summary>
    public static string Rows(params string[] rows) => "<Root>\n" + string.Join("\n", rows.Select(r => "  " + r)) + "\n</Root>";
}
