/*
 * Checks how Assets turns a path without an extension into text, bytes, XML or a background
 * request, and which folders AppFolders reports. The tests write files below AssetsDir or Temp,
 * which the EngineTest base supplies, and load them back by relative path. A refused, missing or
 * malformed asset gives null and a warning, and the failure tests assert both. XML comes out in
 * two forms: one shared parse that throws when changed, and a private copy that accepts changes.
 */
namespace Engine.Tests;

public class AssetTests : EngineTest
{
    /// <summary>
    /// The cases differ in form: absolute, climbing, backslashed, with a drive letter or with a
    /// leading dot. "Table/../../secret" goes down one folder and up two, so it ends one level
    /// above the root although it starts inside it.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret")]
    [InlineData("Table/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("C:\\Windows\\win")]
    [InlineData("./Table/a")]
    [InlineData("")]
    public void Refused_paths_give_nothing_and_a_log_line(string path)
    {
        File.WriteAllText(Path.Combine(Temp, "secret.txt"), "no");
        Assert.Null(Assets.LoadText(path));
        Assert.Null(Assets.Resolve(path));
        // A null alone would also come from a file that does not exist; the word "refused" shows
        // that the path itself was turned down.
        Assert.True(LoggedLike("refused", LogKind.Warning));
    }

    [Fact]
    public void Resolves_the_first_known_extension_and_ignores_case_as_a_fallback()
    {
        // Two files share the name "building", so the result depends on the order in which
        // extensions are tried: .xml must win over .txt.
        WriteAsset("Table/building.xml", "<Root><Row id=\"1\"/></Root>");
        WriteAsset("Table/building.txt", "text");
        WriteAsset("Config/AssetsBigMap.bytes", "\u0001\u0002");
        Assert.EndsWith("building.xml", Assets.Resolve("Table/building"));
        // Both the folder and the file name differ in case from what was written, so on a
        // case-sensitive file system only the fallback can find it.
        Assert.Equal("1", Assets.LoadXml("table/Building")!.Root!.Element("Row")!.Attribute("id")!.Value);
        Assert.Equal(new byte[] { 1, 2 }, Assets.LoadBytes("Config/AssetsBigMap"));
    }

    [Fact]
    public void Missing_or_broken_assets_give_nothing_and_a_log_line()
    {
        // Row is still open when the Root end tag arrives, which makes the parser fail.
        WriteAsset("Table/broken.xml", "<Root><Row></Root>");
        Assert.Null(Assets.LoadText("Table/none"));
        Assert.True(LoggedLike("missing 'Table/none'", LogKind.Warning));
        Assert.Null(Assets.LoadXml("Table/broken"));
        Assert.True(LoggedLike("not well-formed", LogKind.Warning));
    }

    [Fact]
    public void An_xml_file_is_parsed_once_while_unchanged_and_its_shared_parse_cannot_be_changed()
    {
        WriteAsset("Prefabs/Model/a.xml", "<Model>\n  <Node name=\"n\"/>\n</Model>");
        var shared = Assets.LoadSharedXml("Prefabs/Model/a")!;
        Assert.Same(shared, Assets.LoadSharedXml("Prefabs/Model/a"));
        // The general loader must hand out the very same instance for a model, not a second parse.
        Assert.Same(shared, Assets.Load("Prefabs/Model/a", AssetKind.Model));
        Assert.Throws<InvalidOperationException>(() => shared.Root!.Add(new System.Xml.Linq.XElement("Node")));
        Assert.Throws<InvalidOperationException>(() => shared.Root!.Element("Node")!.SetAttributeValue("name", "x"));
        Assert.Equal("n", (string?)shared.Root!.Element("Node")!.Attribute("name"));

        // A caller that changes its document gets a copy of its own, line numbers kept; the shared parse stays.
        var copy = Assets.LoadXml("Prefabs/Model/a")!;
        Assert.NotSame(shared, copy);
        var node = copy.Root!.Element("Node")!;
        Assert.Equal(2, ((System.Xml.IXmlLineInfo)node).LineNumber);
        node.SetAttributeValue("name", "changed");
        Assert.Equal("n", (string?)Assets.LoadSharedXml("Prefabs/Model/a")!.Root!.Element("Node")!.Attribute("name"));

        // A rewritten file is parsed again.
        WriteAsset("Prefabs/Model/a.xml", "<Model><Node name=\"second\"/></Model>");
        // Two quick writes can get the same timestamp; moving the time a minute ahead makes the
        // rewrite differ from the first write for certain.
        File.SetLastWriteTimeUtc(Path.Combine(AssetsDir, "Prefabs/Model/a.xml"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("second", (string?)Assets.LoadSharedXml("Prefabs/Model/a")!.Root!.Element("Node")!.Attribute("name"));
    }

    [Fact]
    public void Text_drops_the_byte_order_mark()
    {
        // EF BB BF is the UTF-8 byte order mark, so five bytes on disk must come back as two
        // characters.
        File.WriteAllBytes(Path.Combine(AssetsDir, "t.txt"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        Assert.Equal("hi", Assets.LoadText("t"));
    }

    [Fact]
    public void Background_loads_complete_in_a_later_frame_only()
    {
        WriteAsset("Prefabs/UI/Panel.xml", "<Panel/>");
        var req = Assets.LoadInBackground("Prefabs/UI/Panel", AssetKind.Layout);
        // A refused path still yields a request object; its failure is read from Error once a
        // frame has run, not caught as an exception.
        var missing = Assets.LoadInBackground("../escape", AssetKind.Text);
        Assert.False(req.IsDone);
        Assert.Null(req.Asset);
        Frame();
        Assert.True(req.IsDone);
        Assert.Equal("Panel", ((System.Xml.Linq.XDocument)req.Asset!).Root!.Name.LocalName);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void Assets_root_comes_from_the_override_and_folders_exist()
    {
        Assert.Equal(AssetsDir, AppFolders.AssetsRoot);
        Assert.Equal(DataDir, AppFolders.PersistentData);
        Assert.Equal(Path.Combine(AssetsDir, "Shipped"), AppFolders.ShippedFiles);
        AppFolders.Override(shippedFiles: Temp);
        Assert.Equal(Temp, AppFolders.ShippedFiles);
    }

    [Fact]
    public void The_data_folder_is_owner_only_whether_it_is_new_or_was_left_open_by_an_older_build()
    {
        if (OperatingSystem.IsWindows())
            return; // the modes below are Unix ones; Windows folders take their owner's access anyway

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        string fresh = Path.Combine(Temp, "fresh", "data");
        AppFolders.Override(persistentData: fresh);
        // Neither folder exists beforehand. GetUnixFileMode throws for a missing path, so the
        // folder must have been created by the time PersistentData has been read.
        Assert.Equal(fresh, AppFolders.PersistentData);
        Assert.Equal(ownerOnly, File.GetUnixFileMode(fresh));

        string old = Path.Combine(Temp, "old");
        Directory.CreateDirectory(old);
        // Set explicitly because the mode of a new directory depends on the process umask. The
        // folder starts as 755 and must end as 700.
        File.SetUnixFileMode(old, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        AppFolders.Override(persistentData: old);
        Assert.Equal(old, AppFolders.PersistentData);
        Assert.Equal(ownerOnly, File.GetUnixFileMode(old));
    }
}
