/*
 * Checks the rules that stand between patch data and the disk: which server bases are accepted,
 * how a download address is made, which file names may become local paths and which checksum texts
 * are read as numbers. ClientSettings judges the bases that come from the settings, and
 * DownloadAppend judges the rest. The path tests point the writable folder at a temporary one
 * through AppFolders, and OwnFiles adds to the refused names. Both are static, so state is reset
 * around each case.
 */
using Client.Foundation;
using Client.Foundation.Utils;
using Engine;

namespace Client.Tests.Foundation;

public class CdnAndPatchNameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, inline rows included, so this reset and the one
    /// in Dispose enclose each of them.
    /// </summary>
    public CdnAndPatchNameTests() => ClientBoot.ResetEverything();

    public void Dispose() => ClientBoot.ResetEverything();

    /// <summary>
    /// Accepted bases come back with a closing slash and without the scheme's default port, so port
    /// 80 disappears from the [::1] row. Any 127.x.x.x address counts as loopback. A query, user
    /// info, another scheme or no scheme at all gives null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9934", "http://127.0.0.1:9934/")]
    [InlineData("https://localhost/cdn/", "https://localhost/cdn/")]
    [InlineData("http://127.8.0.2/p", "http://127.8.0.2/p/")]
    [InlineData("http://[::1]:80/", "http://[::1]/")]
    [InlineData("http://10.0.0.1/", null)]
    [InlineData("https://cdn.example.com/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("file:///tmp/", null)]
    [InlineData("http://127.0.0.1/?x=1", null)]
    [InlineData("http://user@127.0.0.1/", null)]
    [InlineData("127.0.0.1:9934", null)]
    [InlineData("", null)]
    public void Cdn_bases_from_the_settings_are_loopback_only(string text, string? expected) =>
        Assert.Equal(expected, ClientSettings.NormaliseCdnBase(text));

    [Theory]
    [InlineData("https://cdn.example.com/", true)] // https is taken where a base reaches the downloader
    [InlineData("http://127.0.0.1:1/", true)]
    [InlineData("http://cdn.example.com/", false)]
    [InlineData("not an address", false)]
    [InlineData(null, false)]
    public void Only_https_or_loopback_http_bases_make_addresses(string? cdnBase, bool made)
    {
        // The name is escaped segment by segment: the space becomes %20 and # becomes %23, while
        // slashes stay. A bare # would start a fragment and cut the name off at "a b".
        var uri = DownloadAppend.MakeUri(cdnBase, "Dir/a b#c.txt", out string why);
        Assert.Equal(made, uri != null);
        if (made) Assert.EndsWith("/Dir/a%20b%23c.txt", uri!.AbsoluteUri);
        else Assert.NotEmpty(why);
    }

    /// <summary>
    /// Two dots are refused even inside a segment, as in a..b, and so are empty segments, single
    /// dots, control characters and the .tmp ending. The PREFERENCES row shows that own files are
    /// matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("a/b.txt", true)]
    [InlineData("Config/x.json", true)]
    [InlineData("a..b", false)]
    [InlineData("a//b", false)]
    [InlineData("./a", false)]
    [InlineData("a/\u0001", false)]
    [InlineData("appendindex.xml.tmp", false)]
    [InlineData("analytics.jsonl", false)] // the client's own files, their rotated copies and side files
    [InlineData("crash-reports.jsonl.1", false)]
    [InlineData("crash-reports.1.jsonl", false)]
    [InlineData("PREFERENCES.json", false)]
    [InlineData("outLog.txt", false)]
    [InlineData("analytics.jsonl/x.bin", false)] // a folder where an own file goes
    [InlineData("Config/analytics.jsonl", true)] // the same name elsewhere is no own file
    public void Patch_names_must_stay_plain_and_inside_the_writable_folder(string name, bool allowed)
    {
        // A fresh GUID keeps the folder apart from those of other cases and runs.
        string folder = Path.Combine(Path.GetTempPath(), "patch-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            AppFolders.Override(persistentData: folder);
            Assert.Equal(allowed, DownloadAppend.TryLocalPath(name, out string path, out _));
            // The slash matters: without it a sibling folder whose name merely begins with the
            // same text would pass.
            if (allowed) Assert.StartsWith(folder + "/", path);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_file_the_client_writes_at_run_time_is_refused_and_so_is_a_folder_on_its_way()
    {
        string folder = Path.Combine(Path.GetTempPath(), "patch-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            AppFolders.Override(persistentData: folder);
            OwnFiles.DeclarePath(Path.Combine(folder, "logs", "run.log")); // as the desktop's log file declares itself

            Assert.False(DownloadAppend.TryLocalPath("logs/run.log", out _, out string why));
            Assert.Equal("it names one of the client's own files", why);
            Assert.False(DownloadAppend.TryLocalPath("logs/run.log.tmp", out _, out _));
            // A patch file called logs would take the place of the folder that the log file needs,
            // so a parent of an own file is refused too.
            Assert.False(DownloadAppend.TryLocalPath("logs", out _, out _));
            // Only the declared file and its way are closed. Other names in the same folder stay
            // open to patches.
            Assert.True(DownloadAppend.TryLocalPath("logs/other.bin", out _, out _));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void A_name_is_at_most_1024_characters_in_segments_of_at_most_255_bytes(int length, bool allowed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "patch-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            AppFolders.Override(persistentData: folder);
            // Segments of 100 characters.
            string name = string.Concat(Enumerable.Range(0, length).Select(i => i % 101 == 100 ? '/' : 'a'));
            // Every 101st character is a slash, and neither length ends on one (1023 % 101 is 13,
            // 1024 % 101 is 14). The segments are valid in both cases, so the total length alone
            // decides.
            Assert.Equal(allowed, DownloadAppend.TryLocalPath(name, out _, out _));

            // 256 characters are far below the total limit, so this refusal can only come from the
            // segment limit.
            Assert.False(DownloadAppend.TryLocalPath(new string('e', 256), out _, out string why));
            Assert.Contains("255 bytes", why);
            Assert.True(DownloadAppend.TryLocalPath(new string('e', 255), out _, out _));
            // Each of these characters takes three bytes, so 86 of them make 258 and exceed the
            // limit although the character count is small.
            Assert.False(DownloadAppend.TryLocalPath(new string('一', 86), out _, out _)); // 258 bytes of UTF-8
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("CBF43926", 0xCBF43926u)]
    [InlineData("0xcbf43926", 0xCBF43926u)]
    [InlineData("7", 7u)]
    public void Crc_texts_in_hex_are_checked(string text, uint value)
    {
        // The digits may be in either case, may follow 0x and need not fill eight places: "7" is
        // simply 7.
        Assert.True(DownloadAppend.TryParseCrc(text, out uint crc));
        Assert.Equal(value, crc);
    }

    /// <summary>
    /// Nine hex digits such as 123456789 need more than 32 bits. A sign, a non-hex letter or an
    /// empty text fails as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("123456789")]
    [InlineData("v2")]
    [InlineData("-1")]
    public void Other_crc_texts_are_only_compared(string text) => Assert.False(DownloadAppend.TryParseCrc(text, out _));
}
