/*
 * Writes entries through the static Log while a LogFile is open, then reads the file back. Log and
 * EngineHost are shared by the whole process, so the test resets the host before and after and
 * restores the echo setting.
 */
using Client.Desktop;
using Client.MailStatus;
using Engine;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public class LogFileTests
{
    [Fact]
    public void Every_entry_is_one_line_with_its_kind_even_when_the_message_has_line_breaks()
    {
        EngineHost.Reset();
        var dir = Directory.CreateTempSubdirectory("client-log-");
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var path = Path.Combine(dir.FullName, "deep", "client.log");
            using (var file = LogFile.Open(path, out var error))
            {
                Assert.NotNull(file);
                Assert.Null(error);
                Log.Info("first");
                // A CRLF pair becomes one written-out \n, not two, so each entry stays on one
                // line.
                Log.Warning("two\r\nlines");
                Log.Error("bad\nthing");
            }
            // Logged after the file is disposed, so it must be missing from the lines read below.
            Log.Info("after closing");

            Assert.Equal(["[Log] first", "[Warning] two\\nlines", "[Error] bad\\nthing"], File.ReadAllLines(path));
            // The file is one of the client's own: nothing from outside may write it.
            Assert.True(OwnFiles.Covers(path));
            Assert.True(OwnFiles.Covers(Path.Combine(dir.FullName, "deep")));
            // A folder cannot be opened as a log: the result is null and the error names the path.
            Assert.Null(LogFile.Open(dir.FullName, out var folderError));
            Assert.Contains(dir.FullName, folderError);
        }
        finally
        {
            Log.EchoToConsole = echo;
            EngineHost.Reset();
            dir.Delete(recursive: true);
        }
    }
}
