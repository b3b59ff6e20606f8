/*
 * Feeds argument arrays straight to ClientOptions.TryParse and checks the returned options or
 * error, with no window or process involved. The cases are an empty command line, many options
 * together, one bad value at a time and a name with no value after it. The working directory is
 * passed in as a string, so the expected absolute paths do not depend on where the tests run.
 */
using Client.Desktop;
using Engine.RaylibBackend;

namespace Desktop.Tests;

public class ClientOptionsTests
{
    private const string Cwd = "/tmp/work";

    [Fact]
    public void Defaults_point_at_the_local_server_and_run_unbounded()
    {
        Assert.True(ClientOptions.TryParse([], Cwd, out var o, out _));
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.AssetsRoot);
        Assert.Null(o.ScriptPath);
        Assert.Null(o.LogPath);
        Assert.Equal("127.0.0.1", o.ServerHost);
        Assert.Equal(9933, o.ServerPort);
        Assert.Null(o.StatsPath);
        Assert.Equal((60, Multisampling.Auto), (o.TargetFps, o.Multisampling));
    }

    [Fact]
    public void Reads_every_option_and_makes_paths_absolute()
    {
        // Mixes the two spellings, "--name value" and "--name=value", so both must parse within
        // one command line. "../data" is taken from /tmp/work and its ".." is folded away, which
        // gives /tmp/data.
        Assert.True(ClientOptions.TryParse(
            ["--frames", "12", "--screenshot", "out/shot.png", "--server=127.0.0.1:4000", "--assets", "../data", "--script", "s/click.txt", "--log=logs/c.log",
             "--stats", "out/frames.tsv", "--fps", "0", "--msaa=off", "--cdn", "http://127.0.0.1:4001/patch"],
            Cwd, out var o, out _));
        Assert.Equal("/tmp/work/out/frames.tsv", o.StatsPath);
        Assert.Equal((0, Multisampling.Off), (o.TargetFps, o.Multisampling));
        Assert.Equal("/tmp/work/s/click.txt", o.ScriptPath);
        Assert.Equal("/tmp/work/logs/c.log", o.LogPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal("/tmp/work/out/shot.png", o.ScreenshotPath);
        Assert.Equal(("127.0.0.1", 4000), (o.ServerHost, o.ServerPort));
        Assert.Equal("/tmp/data", o.AssetsRoot);
        // The address goes in without a final slash and must come out with one.
        Assert.Equal("http://127.0.0.1:4001/patch/", o.CdnBase);
    }

    /// <summary>
    /// The ports 0 and 70000 lie just outside and well outside the valid 1 to 65535. For --fps, -1
    /// is refused although the test above accepts 0.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1.5")]
    [InlineData("--server", "127.0.0.1")]
    [InlineData("--server", "127.0.0.1:0")]
    [InlineData("--server", "127.0.0.1:70000")]
    [InlineData("--server", ":9933")]
    [InlineData("--server", "127.0.0.1:")]
    [InlineData("--screenshot", "")]
    [InlineData("--script", "")]
    [InlineData("--log", "")]
    [InlineData("--cdn", "http://192.168.1.5/")]
    [InlineData("--cdn", "ftp://127.0.0.1/")]
    [InlineData("--stats", "")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps", "fast")]
    [InlineData("--msaa", "yes")]
    [InlineData("--msaa", "1")]
    [InlineData("--bogus", "1")]
    public void Rejects_bad_values_with_a_message(string name, string value)
    {
        Assert.False(ClientOptions.TryParse([name, value], Cwd, out _, out var error));
        // Only a non-blank message is required, so its wording can change freely.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_option_without_its_value_is_an_error()
    {
        Assert.False(ClientOptions.TryParse(["--frames"], Cwd, out _, out var error));
        Assert.Contains("--frames", error);
    }
}
