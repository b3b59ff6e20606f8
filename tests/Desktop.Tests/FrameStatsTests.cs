using Client.Desktop;
using Client.MailStatus;
using Engine.RaylibBackend;
using Xunit.Abstractions;

namespace Desktop.Tests;

public class FrameStatsTests
{
    private static FrameSample Sample(double frameMs, long bytes = 0, int gc0 = 0) => new(1, 2, 3, frameMs, 10, 2, bytes, gc0, 0, 0);

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 100 }, 10, 19)]
    public void Median_and_95th_percentile_are_nearest_rank(double[] frameMs, double median, double p95)
    {
        var stats = new FrameStats(capacity: 2);
        foreach (var ms in frameMs)
            stats.Add(Sample(ms));

        Assert.Equal((median, p95), (stats.Median(s => s.FrameMs), stats.Percentile95(s => s.FrameMs)));
    }

    [Fact]
    public void A_restart_leaves_the_warm_up_out_and_the_table_keeps_counting_frames()
    {
        var stats = new FrameStats();
        stats.Add(Sample(90, bytes: 5000, gc0: 1));
        stats.Add(Sample(80, bytes: 4000));
        stats.Restart();
        stats.Add(Sample(10));
        stats.Add(Sample(12, gc0: 1));

        var writer = new StringWriter();
        stats.Write(writer);
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.StartsWith("frame\tstep_ms", lines[0]);
        Assert.StartsWith("3\t1.000\t2.000\t3.000\t10.000\t10\t2\t0\t0", lines[1]);
        Assert.StartsWith("4\t", lines[2]);
        Assert.Equal("# summary of 2 frames (from frame 3): median / 95th percentile", lines[3]);
        Assert.Contains("frame_ms\t10.000\t12.000", lines);
        Assert.Contains("bytes\t0\t0", lines);
        Assert.Contains("collections\t1\t0\t0", lines);
    }

    [Fact]
    public void Nothing_recorded_gives_an_empty_summary_not_an_error()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Median(s => s.Bytes));
        Assert.Contains("# summary of 0 frames", stats.Summary());
    }

}

[Collection(WindowCollection.Name)]
public class FrameStatsWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_executable_writes_one_line_per_frame_and_the_summary_at_exit()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-stats-");
        try
        {
            // Long enough for the still shapes to merge and the view's kept picture to be copied.
            const int Frames = ShapeBatcher.StableFrames + 12;
            var run = ClientProcess.Run(dir.FullName, "--scene", TestScene.Name, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--fps", "0", "--stats", "s/frames.tsv", "--server", "127.0.0.1:9933");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var lines = File.ReadAllLines(Path.Combine(dir.FullName, "s", "frames.tsv"));
            var rows = lines.Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
            Assert.Equal(Frames, rows.Count);
            Assert.All(rows, r => Assert.Equal(14, r.Length));
            // The test scene draws its shapes: the 3D view made mesh draw calls in every frame (the box turns).
            Assert.All(rows, r => Assert.True(int.Parse(r[5], System.Globalization.CultureInfo.InvariantCulture) > 0, string.Join(' ', r)));
            // Drawn at first; once the rest has merged, copied from the kept picture while the box goes on turning.
            Assert.Equal("0", rows[0][11]);
            Assert.All(rows.TakeLast(5), r => Assert.Equal("1", r[11]));
            Assert.Contains(lines, l => l.StartsWith("still_view_reused\t", StringComparison.Ordinal));
            // The scene's UI holds still: after its first frames it is laid over from its kept picture.
            Assert.All(rows.TakeLast(5), r => Assert.Equal("1", r[12]));
            Assert.Contains(lines, l => l.StartsWith("ui_reused\t", StringComparison.Ordinal));
            // With the view at rest, each frame starts from the last one and draws anew only around the turning box.
            Assert.All(rows.TakeLast(5), r => Assert.Equal("1", r[13]));
            Assert.Contains(lines, l => l.StartsWith("patched\t", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith($"# summary of {Frames} frames", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("mesh_draws\t", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
