/*
 * Runs the client's patch downloader against a local patch server and checks the files on disk,
 * the local AppendIndex.xml, the requests received and the Finished flag. PatchContent holds the
 * served files with their index entries, and its Faults make the server misbehave. A test prepares
 * the content and any local files, calls Run on the PatchHost and then inspects the outcome. Run
 * gives true even when single files fail and false when the patch index cannot be used, while
 * Finished stays false as long as an entry was refused or failed.
 */
using System.Text;
using Client.MailStatus;
using Engine;
using Integration.Tests.Support;
using LocalServer.Patch;

namespace Integration.Tests.Foundation;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the
/// reachability override is static and would reach other tests.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public class DownloadAppendTests
{
    [Fact]
    public void Fresh_run_fetches_every_file_records_them_in_order_and_finishes()
    {
        using var host = new PatchHost();
        var a = PatchHost.Body(2500, 1);
        var b = PatchHost.Body(10, 2);
        var server = host.Serve(new PatchContent().Add("Config/a.bin", a).Add("b.txt", b));

        Assert.True(host.Run());

        Assert.Equal(a, File.ReadAllBytes(host.PathOf("Config/a.bin")));
        Assert.Equal(b, File.ReadAllBytes(host.PathOf("b.txt")));
        Assert.Equal(new[] { "Config/a.bin", "b.txt" }, host.Recorded());
        Assert.True(host.Finished);
        // The index comes first, then the files in index order. A null RangeFrom means the whole
        // file was asked for, as nothing was on disk.
        Assert.Equal(new[] { new PatchRequest("AppendIndex.xml", null), new PatchRequest("Config/a.bin", null), new PatchRequest("b.txt", null) },
            server.Requests);
        // The local index is plain XML with a byte-order mark.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(host.PathOf("AppendIndex.xml")).Take(3));
    }

    [Theory]
    [InlineData(300, 300, false)] // a partial file is continued from its length
    [InlineData(1000, 1000, false)] // a whole file gets 416 and is recorded without a body
    [InlineData(300, 300, true)] // a server that ignores the range sends it all: the file starts anew, never spliced
    public void Local_file_is_continued_with_a_range_request(int have, long askedFrom, bool ignoreRange)
    {
        using var host = new PatchHost();
        var body = PatchHost.Body(1000);
        var content = new PatchContent().Add("f.bin", body);
        if (ignoreRange) content.Faults["f.bin"] = new PatchFault { IgnoreRange = true };
        var server = host.Serve(content);
        // The local file holds the first bytes of the right body. With 300 of 1000 the request
        // starts at 300 and 700 bytes are missing; with 1000 it starts at the end and nothing is
        // left to send.
        File.WriteAllBytes(host.PathOf("f.bin"), body.Take(have).ToArray());

        Assert.True(host.Run());

        // Appending the full answer to the partial file would give 300 + 1000 = 1300 bytes, which
        // this comparison would catch.
        Assert.Equal(body, File.ReadAllBytes(host.PathOf("f.bin")));
        Assert.Equal(new[] { "f.bin" }, host.Recorded());
        Assert.True(host.Finished);
        // The range is asked for even when the server ignores it, so the decision to start anew
        // rests on the answer.
        Assert.Equal(askedFrom, server.Requests.Single(r => r.Name == "f.bin").RangeFrom);
    }

    [Fact]
    public void Duplicate_name_is_fetched_and_recorded_once()
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("d.bin", PatchHost.Body(50));
        // Lists the same entry a second time in the index while the served file stays single.
        content.Index.Add(content.Index[0]);
        var server = host.Serve(content);

        Assert.True(host.Run());

        Assert.Single(server.Requests, r => r.Name == "d.bin");
        Assert.Equal(new[] { "d.bin" }, host.Recorded());
        Assert.True(host.Finished);
    }

    /// <summary>
    /// Each row alters the index entry and leaves the body alone: for 1000 served bytes the entry
    /// promises 1001, 999 or another CRC.
    /// </summary>
    public static TheoryData<string, Func<PatchEntry, PatchEntry>> Lies => new()
    {
        { "short body", e => e with { FileSize = e.FileSize + 1 } },
        { "over-long body", e => e with { FileSize = e.FileSize - 1 } },
        { "CRC mismatch", e => e with { Crc32 = "DEADBEEF" } },
    };

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_file_that_does_not_match_its_entry_is_deleted_and_the_run_is_not_finished(string what, Func<PatchEntry, PatchEntry> lie)
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("bad.bin", PatchHost.Body(1000)).Add("good.bin", PatchHost.Body(20, 3));
        // The bad entry comes first, so the record of good.bin shows that the run goes on after a
        // failed file.
        content.Index[0] = lie(content.Index[0]);
        host.Serve(content);

        Assert.True(host.Run());

        Assert.False(File.Exists(host.PathOf("bad.bin")), what);
        Assert.Equal(new[] { "good.bin" }, host.Recorded());
        Assert.False(host.Finished, what);
    }

    [Fact]
    public void A_CRC_text_that_is_not_hex_is_only_compared_for_equality()
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("v.bin", PatchHost.Body(64));
        // This text cannot be a checksum of the body, so the download must be accepted and
        // recorded without a CRC match.
        content.Index[0] = content.Index[0] with { Crc32 = "version-7" };
        host.Serve(content);

        Assert.True(host.Run());

        Assert.Equal(new[] { "v.bin" }, host.Recorded());
        Assert.True(host.Finished);
    }

    /// <summary>
    /// The names climb out of the folder, start at a root or a drive, contain a backslash, hit the
    /// downloader's own index or are empty.
    /// </summary>
    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("/etc/escape.bin")]
    [InlineData("a\\b.bin")]
    [InlineData("C:escape.bin")]
    [InlineData("sub/../../escape.bin")]
    [InlineData("AppendIndex.xml")]
    [InlineData("preferences.json")]
    [InlineData("")]
    public void Hostile_names_are_refused_and_touch_nothing(string name)
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("ok.bin", PatchHost.Body(30));
        // The server really offers a file under the refused name, so the test cannot pass just
        // because a request would have failed.
        content.Files[name] = PatchHost.Body(30, 9);
        // Placed ahead of ok.bin to show that a refused entry does not stop the ones after it.
        content.Index.Insert(0, new PatchEntry(name, "00000000", 30));
        var server = host.Serve(content);
        // A file outside the folder that a careless downloader would delete or overwrite.
        File.WriteAllText(Path.Combine(host.Outside, "escape.bin"), "keep");

        Assert.True(host.Run());

        // Without the skip, the AppendIndex.xml case would match the request for the index itself.
        Assert.DoesNotContain(server.Requests.Skip(1), r => r.Name == name); // the first is the CDN index
        Assert.Equal("keep", File.ReadAllText(Path.Combine(host.Outside, "escape.bin")));
        Assert.Equal(new[] { "ok.bin" }, host.Recorded());
        Assert.False(host.Finished);
        Assert.True(host.Log.Has("refused", LogKind.Warning));
    }

    [Fact]
    public void A_drop_mid_file_keeps_the_partial_file_unrecorded_and_the_next_start_resumes_it()
    {
        using var host = new PatchHost();
        var body = PatchHost.Body(3000);
        var content = new PatchContent().Add("big.bin", body);
        // The connection breaks after 1200 of the 3000 bytes.
        content.Faults["big.bin"] = new PatchFault { DropAfter = 1200 };
        var server = host.Serve(content);

        Assert.True(host.Run());
        Assert.Equal(1200, new FileInfo(host.PathOf("big.bin")).Length);
        Assert.Empty(host.Recorded());
        Assert.False(host.Finished);

        content.Faults.Clear();
        // A new downloader on the same folder stands for the next start. The file has no record,
        // so its length of 1200 alone tells where to resume.
        Assert.True(host.Run(host.Create()));
        Assert.Equal(body, File.ReadAllBytes(host.PathOf("big.bin")));
        Assert.Equal(new[] { "big.bin" }, host.Recorded());
        Assert.True(host.Finished);
        Assert.Equal(1200, server.Requests[^1].RangeFrom);
    }

    [Fact]
    public void A_chunked_answer_without_a_length_is_read_to_its_end()
    {
        using var host = new PatchHost();
        var body = PatchHost.Body(2000);
        var content = new PatchContent().Add("c.bin", body);
        // A chunked answer carries no Content-Length, so the reader has to go by the end of the
        // stream.
        content.Faults["c.bin"] = new PatchFault { Chunked = true };
        host.Serve(content);

        Assert.True(host.Run());

        Assert.Equal(body, File.ReadAllBytes(host.PathOf("c.bin")));
        Assert.True(host.Finished);
    }

    [Fact]
    public void Round_robin_over_two_bases_with_one_down_fails_only_the_files_sent_to_the_dead_one()
    {
        using var host = new PatchHost();
        // Added before Serve, so the dead base is the first of the two; this order decides which
        // files fail.
        host.AddDeadBase();
        // The index and every second file come from the second base, the others from the first.
        var server = host.Serve(new PatchContent().Add("1.bin", PatchHost.Body(10, 1)).Add("2.bin", PatchHost.Body(10, 2))
            .Add("3.bin", PatchHost.Body(10, 3)));

        Assert.True(host.Run());

        // The turns go index to the second base, 1.bin to the first, 2.bin to the second and 3.bin
        // to the first. The live server sees just two requests, so a failed file is not tried
        // again at the other base.
        Assert.Equal(new[] { "AppendIndex.xml", "2.bin" }, server.Requests.Select(r => r.Name));
        Assert.Equal(new[] { "2.bin" }, host.Recorded());
        Assert.False(File.Exists(host.PathOf("1.bin")));
        Assert.False(host.Finished);
    }

    [Fact]
    public void Nothing_is_fetched_before_the_start_nor_off_the_local_network()
    {
        using var host = new PatchHost();
        var server = host.Serve(new PatchContent().Add("n.bin", PatchHost.Body(10)));
        Platform.OverrideReachability(NetworkReachability.NotReachable);
        try
        {
            var d = host.Create(start: false);
            // The index is read even while the network counts as unreachable; the start and the
            // network hold back only the files.
            host.RunUntil(() => d.m_UpdateIdList != null, "the patch index to be read");
            host.Frames(450); // the network is sampled twice in these frames
            d.StartDownLoad();
            host.Frames(450);
            Assert.Equal(new[] { "AppendIndex.xml" }, server.Requests.Select(r => r.Name));
            // Without a usable network a started run waits instead of ending.
            Assert.False(d.RunEnded.IsCompleted);

            // A carrier connection is not enough either: the index remains the single request
            // after another 450 frames.
            Platform.OverrideReachability(NetworkReachability.ViaCarrier);
            host.Frames(450);
            Assert.Single(server.Requests);

            // Null lifts the override, and the same downloader then completes the run it was
            // holding.
            Platform.OverrideReachability(null);
            Assert.True(host.Run(d));
            Assert.Equal(new[] { "n.bin" }, host.Recorded());
        }
        finally
        {
            // Repeated here because a failed assertion above would otherwise leave the override in
            // force for later tests.
            Platform.OverrideReachability(null);
        }
    }

    /// <summary>
    /// Each action spoils the index and leaves x.bin servable, so a request for x.bin would show
    /// that the downloader went on regardless.
    /// </summary>
    public static TheoryData<string, Action<PatchContent>> BadIndexes => new()
    {
        { "not enciphered XML", c => c.RawIndex = Encoding.UTF8.GetBytes("<Files><File Name=\"x\"/></Files>") },
        { "missing", c => c.Faults["AppendIndex.xml"] = new PatchFault { Status = 404 } },
        { "server error", c => c.Faults["AppendIndex.xml"] = new PatchFault { Status = 500 } },
    };

    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void A_bad_index_removes_the_downloader_and_touches_nothing(string what, Action<PatchContent> spoil)
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("x.bin", PatchHost.Body(10));
        spoil(content);
        var server = host.Serve(content);
        // A partial local file that a working index would cause to be continued; its three bytes
        // must survive.
        File.WriteAllBytes(host.PathOf("x.bin"), new byte[] { 1, 2, 3 });

        Assert.False(host.Run(), what);

        // The index is asked for once, without a retry, and no file request follows.
        Assert.Single(server.Requests);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(host.PathOf("x.bin")));
        Assert.False(File.Exists(host.PathOf("AppendIndex.xml")));
        Assert.False(host.Finished);
    }

    [Fact]
    public void A_changed_file_is_fetched_anew_once_and_its_record_replaced()
    {
        using var host = new PatchHost();
        var v2 = PatchHost.Body(400, 2);
        var content = new PatchContent().Add("m.bin", v2);
        var server = host.Serve(content);
        // The first version is whole on disk and recorded with its own CRC.
        File.WriteAllBytes(host.PathOf("m.bin"), PatchHost.Body(400, 1));
        // Old and new version are both 400 bytes long, so only the recorded CRC, 11111111, tells
        // that the file on disk is out of date.
        File.WriteAllText(host.PathOf("AppendIndex.xml"),
            "<Files><File Name=\"m.bin\" CRC32=\"11111111\" FileSize=\"400\" /><File Name=\"other\" CRC32=\"1\" FileSize=\"1\" /></Files>");

        Assert.True(host.Run());
        Assert.Equal(v2, File.ReadAllBytes(host.PathOf("m.bin")));
        // No range may be asked for: continuing from byte 400 would bring a 416 and leave the old
        // bytes in place.
        Assert.Null(server.Requests.Single(r => r.Name == "m.bin").RangeFrom);
        // The old record of m.bin is gone and the new one stands at the end, while "other" is kept
        // although the server's index does not list it.
        Assert.Equal(new[] { "other", "m.bin" }, host.Recorded());

        // The next start finds the new record and keeps the file: a 416, not a new download.
        Assert.True(host.Run(host.Create()));
        Assert.Equal(v2, File.ReadAllBytes(host.PathOf("m.bin")));
        // The recorded CRC now equals the one in the index, so the file is kept and the request
        // starts at its full length.
        Assert.Equal(400, server.Requests[^1].RangeFrom);
        Assert.Equal(new[] { "other", "m.bin" }, host.Recorded());
    }

    [Fact]
    public void An_unreadable_local_index_is_replaced_by_an_empty_one()
    {
        using var host = new PatchHost();
        host.Serve(new PatchContent().Add("u.bin", PatchHost.Body(10)));
        // XML cut off in the middle of a tag, which no parser accepts.
        File.WriteAllText(host.PathOf("AppendIndex.xml"), "<Files><File");

        Assert.True(host.Run());

        // The damaged record does not stop the run: u.bin is fetched and becomes the only entry of
        // the new local index.
        Assert.Equal(new[] { "u.bin" }, host.Recorded());
    }
}
