using System.Globalization;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// A script run of the real client against a LocalServer process, in a temporary folder of its own that holds the
/// script, the log and the pictures. Disposed, it names the folder in the test output and removes it unless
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
    /// client's end. The client must exit with 0 and log no error or exception. Returns the log's lines.
    /// </summary>
    public string[] Against(LocalServerProcess server, string scriptName, string script)
    {
        File.WriteAllText(Path.Combine(Folder.FullName, scriptName), script);
        var run = ClientProcess.Run(Folder.FullName, "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture),
            "--script", scriptName, "--log", "logs/client.log");
        m_output.WriteLine(run.Stderr);
        Assert.Equal(0, run.ExitCode);

        var log = File.ReadAllLines(Path.Combine(Folder.FullName, "logs", "client.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        return log;
    }

    /// <summary>The picture the script saved as shots/<paramref name="name"/>.</summary>
    public PngImage Picture(string name) => PngImage.Read(Path.Combine(Folder.FullName, "shots", name));

    public void Dispose()
    {
        m_output.WriteLine("pictures: " + Folder.FullName);
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") == null) Folder.Delete(recursive: true);
    }
}
