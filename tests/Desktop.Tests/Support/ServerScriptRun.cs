using System.Globalization;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A script run of the real client, mostly against a LocalServer process, in a temporary folder of its own that holds
/// the script, the log and the pictures. Disposed, it names the folder in the test output and removes it unless
/// KEEP_SHOTS is set.
/// </summary>
internal sealed class ServerScriptRun : IDisposable
{
    private readonly ITestOutputHelper m_output;

    public ServerScriptRun(string folderPrefix, ITestOutputHelper output)
    {
        m_output = output;
        Folder = Directory.CreateTempSubdirectory(folderPrefix);
    }

    public DirectoryInfo Folder { get; }

    /// <summary>
    /// Runs <paramref name="script"/>, saved as <paramref name="scriptName"/>, against <paramref name="server"/> to the
    /// client's end, in <paramref name="locale"/> when given. The client must exit with 0 and log no error or
    /// exception. Returns the log's lines.
    /// </summary>
    public string[] Against(LocalServerProcess server, string scriptName, string script, string? locale = null, Func<string, bool>? echo = null) =>
        Run(scriptName, script, locale, echo, "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Runs <paramref name="script"/> like <see cref="Against"/>, with <paramref name="args"/> in front of the script's.
    /// The log's lines that <paramref name="echo"/> picks go to the test output before the checks, so a failed run
    /// still shows them.
    /// </summary>
    public string[] Run(string scriptName, string script, string? locale, Func<string, bool>? echo, params string[] args)
    {
        File.WriteAllText(Path.Combine(Folder.FullName, scriptName), script);
        var run = ClientProcess.RunInLocale(Folder.FullName, locale, [.. args, "--script", scriptName, "--log", "logs/client.log"]);
        m_output.WriteLine(run.Stderr);
        string logFile = Path.Combine(Folder.FullName, "logs", "client.log");
        if (echo != null && File.Exists(logFile))
        {
            foreach (var line in File.ReadLines(logFile).Where(echo))
                m_output.WriteLine(line);
        }

        Assert.Equal(0, run.ExitCode);

        var log = File.ReadAllLines(logFile);
        Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        return log;
    }

    /// <summary>The picture the script saved as shots/<paramref name="name"/>.</summary>
    public PngImage Picture(string name) => PngImage.Read(Shot(name));

    /// <summary>The path of shots/<paramref name="name"/>, for checks on the file itself.</summary>
    public string Shot(string name) => Path.Combine(Folder.FullName, "shots", name);

    public void Dispose()
    {
        m_output.WriteLine("pictures: " + Folder.FullName);
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") == null) Folder.Delete(recursive: true);
    }
}
