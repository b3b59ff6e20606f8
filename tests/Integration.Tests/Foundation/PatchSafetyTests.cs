/*
 * Serves crafted patch indexes to a PatchHost and checks which entries the downloader refuses.
 * Each test prepares the data folder first, because files, links and modes must exist before the
 * run begins, then serves the content and calls Run, which creates and starts the downloader. Most
 * checks pair a bad entry with a harmless ok.bin: finding only ok.bin in the local index shows
 * that the bad entry was dropped and the run still went on. The log and the server's request list
 * show how an entry was stopped.
 */
using Client.Foundation;
using Client.MailStatus;
using Engine;
using Integration.Tests.Support;
using LocalServer.Patch;

namespace Integration.Tests.Foundation;

/// <summary>
/// What a hostile patch index cannot do: write over the client's own files, leave the data folder through a link
/// already in it, flood the log with its names, or leave files that others may read.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public class PatchSafetyTests
{
    /// <summary>
    /// Mode 0600: the owner reads and writes, group and others get nothing.
    /// </summary>
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 0700. A folder needs the execute bit as well, or its owner could not reach the files in
    /// it.
    /// </summary>
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    // Each is a file the client writes in its data folder (or a rotated copy, a side file, a folder on the way to one).
    [Theory]
    [InlineData("analytics.jsonl")]
    [InlineData("crash-reports.jsonl")]
    [InlineData("crash-reports.jsonl.1")]
    [InlineData("Crash-Reports.JSONL")]
    [InlineData("preferences.json")]
    [InlineData("preferences.json.0f3c9a.tmp")]
    [InlineData("outLog.txt")]
    [InlineData("analytics.jsonl/inner.bin")]
    public void An_entry_naming_one_of_the_clients_own_files_is_refused_and_the_file_kept(string name)
    {
        using var host = new PatchHost();
        var content = new PatchContent().Add("ok.bin", PatchHost.Body(30));
        content.Files[name] = PatchHost.Body(40, 5);
        // The entry goes in front of ok.bin, so ok.bin is recorded only if the run continues after
        // the refusal. Its size of 40 matches the body served under that name.
        content.Index.Insert(0, new PatchEntry(name, "00000000", 40));
        var server = host.Serve(content);
        // Only the first path segment is created. For "analytics.jsonl/inner.bin" that is the file
        // analytics.jsonl, standing where the entry would need a folder.
        string own = host.PathOf(name.Split('/')[0]);
        File.WriteAllText(own, "mine\n");

        Assert.True(host.Run());

        // The first request is the one for the index. No later request may name the refused entry,
        // so the refusal has to come before the download and not after it.
        Assert.DoesNotContain(server.Requests.Skip(1), r => r.Name == name);
        // Text added behind the marker is accepted, but the beginning must survive. An overwritten
        // or truncated file fails here.
        Assert.StartsWith("mine\n", File.ReadAllText(own));
        Assert.Equal(new[] { "ok.bin" }, host.Recorded());
        // The run ended by itself, yet the finish preference is not 1, because one entry of the
        // index was not fetched.
        Assert.False(host.Finished);
        Assert.True(host.Log.Has("refused: it names one of the client's own files", LogKind.Warning), string.Join(" | ", host.Log.Entries.Select(e => e.Message)));
    }

    /// <summary>
    /// The reason differs with the position of the link: on the way to the file, or the file
    /// itself. In the last row deep points to the outside folder, so deep/er/evil.txt would land in
    /// its subfolder er, two levels below the link.
    /// </summary>
    public static TheoryData<string, string, bool, string> Links => new()
    {
        // link name in the data folder, entry, whether the link is a folder outside, the reason
        { "link", "link/evil.txt", true, "it leads through a link" },
        { "file.bin", "file.bin", false, "it is a link" },
        { "deep", "deep/er/evil.txt", true, "it leads through a link" },
    };

    [SkippableTheory]
    [MemberData(nameof(Links))]
    public void An_entry_through_a_link_in_the_data_folder_is_refused_and_nothing_outside_is_written(string link, string name, bool folder, string why)
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        using var host = new PatchHost();
        string elsewhere = Path.Combine(host.Outside, "elsewhere");
        // The subfolder er exists beforehand, so the path through the link is complete and a
        // missing folder cannot be what stops the write.
        Directory.CreateDirectory(Path.Combine(elsewhere, "er"));
        string target = Path.Combine(host.Outside, "target.bin");
        File.WriteAllText(target, "keep");
        if (folder) Directory.CreateSymbolicLink(host.PathOf(link), elsewhere);
        else File.CreateSymbolicLink(host.PathOf(link), target);
        var content = new PatchContent().Add(name, PatchHost.Body(25)).Add("ok.bin", PatchHost.Body(30));
        var server = host.Serve(content);

        Assert.True(host.Run());

        Assert.DoesNotContain(server.Requests, r => r.Name == name);
        // Counts files only, so the empty er folder made above does not disturb the check.
        Assert.Empty(Directory.GetFiles(elsewhere, "*", SearchOption.AllDirectories));
        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal(new[] { "ok.bin" }, host.Recorded());
        Assert.True(host.Log.Has("refused: " + why, LogKind.Warning));
    }

    [SkippableFact]
    public void A_link_that_points_back_inside_cannot_reach_an_own_file_either()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        using var host = new PatchHost();
        // The link leads to the data folder itself, so alias/analytics.jsonl is the client's own
        // analytics.jsonl under another name. The target lies inside the folder and the first
        // segment is harmless, so neither fact alone may let the entry through.
        Directory.CreateSymbolicLink(host.PathOf("alias"), host.Folder);
        File.WriteAllText(host.PathOf("analytics.jsonl"), "mine\n");
        host.Serve(new PatchContent().Add("alias/analytics.jsonl", PatchHost.Body(25)));

        Assert.True(host.Run());

        Assert.Equal("mine\n", File.ReadAllText(host.PathOf("analytics.jsonl")));
        Assert.Empty(host.Recorded());
    }

    [Fact]
    public void Long_names_are_cut_short_in_the_log()
    {
        using var host = new PatchHost();
        string huge = new('n', 5000);
        // Nine parts of 99 characters and eight slashes make 891 + 8 = 899.
        string deep = string.Join('/', Enumerable.Repeat(new string('d', 99), 9)); // 899 characters, allowed
        var content = new PatchContent().Add(huge, PatchHost.Body(10)).Add(deep, PatchHost.Body(10)).Add("ok.bin", PatchHost.Body(10));
        // The two names fail in different ways: the long one has no fault set and still is not
        // recorded, while this one is stopped by the 404. Both kinds of log line are thus checked
        // for length.
        content.Faults[deep] = new PatchFault { Status = 404 };
        host.Serve(content);

        Assert.True(host.Run());

        Assert.Equal(new[] { "ok.bin" }, host.Recorded());
        var lines = host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("DownloadAppend", StringComparison.Ordinal)).ToList();
        // A shortened name keeps its first LoggedNameLength characters and states the full length,
        // so the entry can still be told apart.
        Assert.Contains(lines, l => l.Contains(huge[..DownloadAppend.LoggedNameLength] + "… (5000 characters)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(deep[..DownloadAppend.LoggedNameLength] + "… (899 characters)", StringComparison.Ordinal));
        // The limit holds for the whole line, not just the name. The failure text is built for
        // passing lines too, so the slice must cope with lines shorter than 120 characters.
        Assert.All(lines, l => Assert.True(l.Length < 300, l.Length + ": " + l[..Math.Min(120, l.Length)]));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Patch_files_and_their_folders_are_the_owners_only_also_when_an_older_build_left_them_open()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        using var host = new PatchHost();
        var body = PatchHost.Body(600);
        // Covers both origins of a folder: Config/sub is made by the run, while Old is already
        // there with wider rights.
        host.Serve(new PatchContent().Add("Config/sub/a.bin", PatchHost.Body(50)).Add("Old/b.bin", body));
        // A partial file and its folder as an older build left them.
        Directory.CreateDirectory(host.PathOf("Old"));
        File.SetUnixFileMode(host.PathOf("Old"), OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The first 100 of 600 bytes are in place. The check on the whole body later fails if the
        // rest is joined at the wrong offset.
        File.WriteAllBytes(host.PathOf("Old/b.bin"), body.Take(100).ToArray());
        File.SetUnixFileMode(host.PathOf("Old/b.bin"), OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.True(host.Run());

        Assert.Equal(body, File.ReadAllBytes(host.PathOf("Old/b.bin")));
        // The path is part of the compared pair, so a failure names the file whose mode is wrong.
        foreach (string file in new[] { "Config/sub/a.bin", "Old/b.bin" })
            Assert.Equal((file, OwnerFile), (file, File.GetUnixFileMode(host.PathOf(file))));
        foreach (string dir in new[] { "Config", "Config/sub", "Old" })
            Assert.Equal((dir, OwnerFolder), (dir, File.GetUnixFileMode(host.PathOf(dir))));
        Assert.Equal(OwnerFile, File.GetUnixFileMode(host.PathOf(DownloadAppend.IndexFileName)));
    }
}
