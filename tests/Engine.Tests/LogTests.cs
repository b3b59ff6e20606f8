/*
 * Covers the log and the two file sinks fed beside it, analytics and crash reports. Log lines go
 * out to string subscribers and to span subscribers, and the tests check that both see the same
 * text and that the span path allocates nothing. The sink tests read the JSON lines back from disk
 * to check content, buffering, rollover and a change of data folder. Unflushed crash records sit
 * in memory, so a test must flush or write a flushed record before reading the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void Kinds_keep_their_numbers_and_a_failing_subscriber_stops_no_one()
    {
        // The numeric values are pinned, so reordering the enum or inserting a member in its
        // middle breaks this test.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { LogKind.Error, LogKind.Assert, LogKind.Warning, LogKind.Log, LogKind.Exception }.Select(k => (int)k));
        var seen = new List<(string, string, LogKind)>();
        // Subscribed ahead of the recording handler, so its exception would cut off that handler
        // if the log did not contain it.
        Log.MessageLogged += (_, _, _) => throw new InvalidOperationException("bad subscriber");
        Log.MessageLogged += (m, s, k) => seen.Add((m, s, k));
        Log.Error("e");
        Log.Exception(new EngineException("boom"));
        Log.Info("i");
        Assert.Equal(3, seen.Count);
        Assert.NotEmpty(seen[0].Item2); // errors carry a stack text
        Assert.Equal(("Engine.EngineException: boom", LogKind.Exception), (seen[1].Item1, seen[1].Item3));
    }

    [Fact]
    public void Log_from_many_threads_reaches_the_subscriber()
    {
        var count = 0;
        // Handlers can run on several threads at once, so a plain increment could lose counts.
        Log.MessageLogged += (_, _, _) => Interlocked.Increment(ref count);
        Parallel.For(0, 400, i => Log.Info("m" + i));
        Assert.Equal(400, count);
    }

    [Fact]
    public void A_line_built_in_a_buffer_reads_as_concatenation_and_costs_span_subscribers_nothing()
    {
        // Removes the string handler the base class installed, leaving just the handlers added
        // here.
        Log.ResetSubscribers();
        var v = new Vector3(7.956915f, 0f, -4.5f);
        var strings = new List<string>();
        var spans = new List<string>();
        LogHandler onString = (m, _, _) => strings.Add(m);
        Log.MessageLogged += onString;
        Log.LineLogged += (m, _, _) => spans.Add(m.ToString());
        string wide = new('x', 700);
        Log.Info($"m_beBeforeAttackedPosition{v}");
        // Mixes a long string, a struct, a float, an enum and a null; the null must add no text,
        // just as in concatenation.
        Log.Info($"{wide}{v}/{12.5f}/{LogKind.Warning}/{(string?)null}");
        string[] expected = { "m_beBeforeAttackedPosition" + v, wide + v + "/" + 12.5f + "/" + LogKind.Warning + "/" };
        Assert.Equal(expected, strings);
        Assert.Equal(expected, spans);

        // With no subscriber that takes strings, a line and its crash-report record make nothing.
        Log.ResetSubscribers();
        // Allocated outside the handler, so copying the line costs nothing during the measured
        // call.
        var copy = new char[256];
        int copied = 0;
        Log.LineLogged += (m, _, _) =>
        {
            m.CopyTo(copy);
            copied = m.Length;
            // The record is left unflushed, which keeps file writing out of the measured call.
            CrashReports.RecordException("Log", m, "Log", flush: false);
        };
        // A first, unmeasured call takes the one-time costs such as JIT compilation and opening
        // the sink. It also writes a record, which is why two identical reasons are expected
        // below.
        Log.Info($"m_beBeforeAttackedPosition{v}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Log.Info($"m_beBeforeAttackedPosition{v}");
        // The counter covers this thread alone, so allocations by other threads don't disturb the
        // result.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(expected[0], new string(copy, 0, copied));
        // Both records are still buffered; without the flush the file would lack them.
        CrashReports.Flush();
        var reasons = File.ReadAllLines(CrashReports.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("reason").GetString());
        Assert.Equal(new[] { expected[0], expected[0] }, reasons);
    }

    [Fact]
    public void Sinks_write_json_lines_and_stay_bounded()
    {
        Analytics.LogEvent("OpenApp", "StartGame");
        Analytics.LogScreen("MessageBox");
        CrashReports.RecordException("异常", "reason", "at X");
        var lines = File.ReadAllLines(Analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("StartGame", doc.RootElement.GetProperty("action").GetString());
        }

        using (var doc = JsonDocument.Parse(File.ReadAllLines(CrashReports.FilePath)[0]))
        {
            Assert.Equal("异常", doc.RootElement.GetProperty("name").GetString());
        }

        // Far past the bound: the file rolls over several times, and only the one previous file is kept.
        var big = new string('x', 10_000);
        // A record carries 20,000 payload characters, so this count writes more than three times
        // the limit whatever MaxBytes is.
        int records = (int)(3 * JsonLinesSink.MaxBytes / 20_000) + 10;
        for (var i = 0; i < records; i++)
        {
            CrashReports.RecordException("n" + i, big, big);
        }

        // Rollover moves the full file to this name and replaces the one that was there.
        string previous = CrashReports.FilePath + ".1";
        Assert.True(new FileInfo(CrashReports.FilePath).Length <= JsonLinesSink.MaxBytes);
        Assert.True(File.Exists(previous));
        Assert.True(new FileInfo(previous).Length <= JsonLinesSink.MaxBytes);
        Assert.Equal(new[] { CrashReports.FileName, CrashReports.FileName + ".1" },
            Directory.GetFiles(Path.GetDirectoryName(CrashReports.FilePath)!).Select(Path.GetFileName).Where(n => n!.StartsWith(CrashReports.FileName, StringComparison.Ordinal)).Order());
        // Record names are "n" plus the loop index; cutting off the first character gives back the
        // index, as in "n42" to 42.
        int First(string path) => int.Parse(JsonDocument.Parse(File.ReadLines(path).First()).RootElement.GetProperty("name").GetString()![1..], CultureInfo.InvariantCulture);
        int Last(string path) => int.Parse(JsonDocument.Parse(File.ReadLines(path).Last()).RootElement.GetProperty("name").GetString()![1..], CultureInfo.InvariantCulture);
        // The previous file holds the records just before the current ones; the oldest are gone.
        Assert.Equal(Last(previous) + 1, First(CrashReports.FilePath));
        // The newest record must be in the current file, so the rollover loses nothing at the end.
        Assert.Equal(records - 1, Last(CrashReports.FilePath));
        Assert.True(First(previous) > 0);
    }

    [Fact]
    public void The_crash_sink_keeps_its_file_open_buffers_unflushed_records_and_follows_a_moved_folder()
    {
        CrashReports.RecordException("Warning", "first", "Warning", flush: false);
        CrashReports.RecordException("Warning", "second", "Warning", flush: false);
        // The file may not exist yet, or may exist without the buffered records; both are
        // acceptable.
        Assert.False(File.Exists(CrashReports.FilePath) && File.ReadAllText(CrashReports.FilePath).Contains("second", StringComparison.Ordinal));

        // An error goes out at once, and takes the buffered lines with it, in order.
        CrashReports.RecordException("Error", "third", "at Y");
        var names = File.ReadAllLines(CrashReports.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("reason").GetString());
        Assert.Equal(new[] { "first", "second", "third" }, names);

        CrashReports.RecordException("Warning", "fourth", "Warning", flush: false);
        CrashReports.Flush();
        Assert.Equal(4, File.ReadAllLines(CrashReports.FilePath).Length);
        if (!OperatingSystem.IsWindows())
        {
            // The owner alone may read and write the crash file; Windows has no such mode to ask
            // for.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CrashReports.FilePath));
        }

        // A new data folder gets its own file; the old one keeps what it had.
        string old = CrashReports.FilePath;
        // A second folder outside the test's own, so this test has to delete it itself.
        string other = Path.Combine(Path.GetTempPath(), "sink-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(other);
        try
        {
            // FilePath is read again after the override and now points into the new folder, which
            // is why the old path was saved first.
            AppFolders.Override(persistentData: other);
            CrashReports.RecordException("Error", "fifth", "at Z");
            Assert.Single(File.ReadAllLines(CrashReports.FilePath));
            Assert.Equal(4, File.ReadAllLines(old).Length);
        }
        finally
        {
            // Nothing may remain buffered for this folder when it is deleted.
            CrashReports.Flush();
            Directory.Delete(other, recursive: true);
        }
    }
}
