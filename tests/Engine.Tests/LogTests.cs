using System.Text.Json;
using Engine;

namespace Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void KindsKeepTheirNumbersAndAFailingSubscriberStopsNoOne()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { LogKind.Error, LogKind.Assert, LogKind.Warning, LogKind.Log, LogKind.Exception }.Select(k => (int)k));
        var seen = new List<(string, string, LogKind)>();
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
    public void LogFromManyThreadsReachesTheSubscriber()
    {
        var count = 0;
        Log.MessageLogged += (_, _, _) => Interlocked.Increment(ref count);
        Parallel.For(0, 400, i => Log.Info("m" + i));
        Assert.Equal(400, count);
    }

    [Fact]
    public void SinksWriteJsonLinesAndStayBounded()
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

        var big = new string('x', 10_000);
        for (var i = 0; i < 300; i++)
        {
            CrashReports.RecordException("n", big, big);
        }

        Assert.True(new FileInfo(CrashReports.FilePath).Length <= 1024 * 1024);
        Assert.True(File.Exists(CrashReports.FilePath + ".1"));
        Assert.True(new FileInfo(CrashReports.FilePath + ".1").Length <= 1024 * 1024);
    }
}
