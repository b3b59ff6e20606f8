/*
 * Checks the XML helpers on plain in-memory elements and on real files, with no game data or UI.
 * Attribute readers and element lookups run against small literals, and the expected values show
 * which fallback each reader gives for a missing element, a missing attribute or bad text. The
 * save and round-trip tests each work in a temporary directory of their own and delete it in a
 * finally block, so a failed assertion leaves nothing behind.
 */
using System.Numerics;
using System.Text;
using System.Xml.Linq;
using Client.Foundation.Utils;

namespace Client.Tests.Foundation.Utils;

public class XmlManageTests
{
    /// <summary>
    /// Each attribute holds one input shape: trailing letters, leading space, negative, empty,
    /// fraction, exponent with spaces, and a number too large for an int. The tests only read this
    /// element, so they can share it.
    /// </summary>
    private static readonly XElement Row = XElement.Parse(
        "<Row a='12x' b=' 7' c='-3' e='' f='2.5' g=' 1e3 ' v='1,2.5,-3' w='1,2' x='1,two,3' big='99999999999' />");

    [Theory]
    [InlineData("a", -1)]
    [InlineData("b", 7)]
    [InlineData("c", -3)]
    [InlineData("e", -1)]
    [InlineData("f", -1)]
    [InlineData("missing", -1)]
    [InlineData("big", -1)]
    public void Int_attributes(string name, int expected) =>
        Assert.Equal(expected, XMLManage.GetXElementAttributeInt(Row, name));

    [Fact]
    public void Other_number_attributes_use_the_invariant_culture()
    {
        // German swaps the roles of point and comma, so a reader using the current culture would
        // turn "2.5" into 25. The scope lasts until the method ends and covers every assertion
        // below.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(99999999999L, XMLManage.GetXElementAttributeLong(Row, "big"));
        Assert.Equal(2.5, XMLManage.GetXElementAttributeDouble(Row, "f"));
        Assert.Equal(1000f, XMLManage.GetXElementAttributeFloat(Row, "g"));
        Assert.Equal(-1, XMLManage.GetXElementAttributeDouble(Row, "a"));
        Assert.Equal(-1, XMLManage.GetXElementAttributeFloat(null, "f"));
        Assert.Equal(new Vector3(1, 2.5f, -3), XMLManage.GetXElementAttributeVector3(Row, "v"));
        // Two components are too few and give zero, just as a missing attribute does, whereas
        // three components with one that is not a number throw.
        Assert.Equal(Vector3.Zero, XMLManage.GetXElementAttributeVector3(Row, "w"));
        Assert.Equal(Vector3.Zero, XMLManage.GetXElementAttributeVector3(Row, "missing"));
        Assert.Throws<FormatException>(() => XMLManage.GetXElementAttributeVector3(Row, "x"));
    }

    [Fact]
    public void Element_lookups()
    {
        var root = XElement.Parse("<Root><Files><File Name='a'/><File Name='b'><File Name='c'/></File></Files></Root>");
        // The search includes the starting element itself, so asking for the root's own name
        // returns the root.
        Assert.Same(root, XMLManage.GetXElement(root, "Root"));
        Assert.Equal("a", XMLManage.GetXElementAttributeStr(XMLManage.GetXElement(root, "File"), "Name"));
        Assert.Null(XMLManage.GetXElement(root, "None"));
        Assert.Null(XMLManage.GetXElement(null, "Root"));
        // Matches come in document order and from any depth: "c" is nested inside "b" and still
        // follows it.
        Assert.Equal(new[] { "a", "b", "c" },
            XMLManage.GetXElementList(root, "File").Select(e => e.Attribute("Name")!.Value));
        // The wildcard counts Files and the three File elements but not the root, which makes 4.
        Assert.Equal(4, XMLManage.GetXElementList(root, "*").Count);
        Assert.Empty(XMLManage.GetXElementList(null, "File"));
        Assert.Null(XMLManage.GetAttribute(root, "Name"));
        Assert.Equal("", XMLManage.GetXElementAttributeStr(null, "Name"));
    }

    [Fact]
    public void Saved_file_has_a_byte_order_mark_no_declaration_and_replaces_the_old_one()
    {
        string dir = Directory.CreateTempSubdirectory("xmlsave").FullName;
        try
        {
            string path = Path.Combine(dir, "AppendIndex.xml");
            // The old text is longer than the new XML, so a save that failed to truncate would
            // leave a tail behind and the parse below would fail.
            File.WriteAllText(path, "old contents that are longer than the new ones, much longer, really");
            XMLManage.SaveXElementToFile(path, XElement.Parse("<Files><File Name='汉字' /></Files>"));

            byte[] bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
            string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
            Assert.StartsWith("<Files>", text);
            Assert.Contains(Environment.NewLine + "  <File", text);
            Assert.Equal("汉字", XElement.Parse(text).Element("File")!.Attribute("Name")!.Value);
            // One file in the directory proves that saving leaves no temporary or backup file next
            // to the target.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class XmlSerializerTests
{
    public class Settings
    {
        public int Volume;
        public string Name = "";
    }

    [Fact]
    public void Round_trip_under_a_root_name_and_missing_inputs()
    {
        string dir = Directory.CreateTempSubdirectory("xmlser").FullName;
        try
        {
            string path = Path.Combine(dir, "s.xml");
            Client.Foundation.Utils.XmlSerializer.SaveToXml(path, new Settings { Volume = 7, Name = "n" }, null, "Options");
            Assert.StartsWith("Options", XDocument.Load(path).Root!.Name.LocalName);
            var back = (Settings)Client.Foundation.Utils.XmlSerializer.LoadFromXml(path, typeof(Settings), "Options")!;
            Assert.Equal((7, "n"), (back.Volume, back.Name));

            // This save reuses the path, so reading back 3 also shows that the earlier file with
            // Volume 7 was replaced. Without a root name on either side, the two calls still agree
            // on the default root.
            Client.Foundation.Utils.XmlSerializer.SaveToXml(path, new Settings { Volume = 3 });
            Assert.Equal(3, ((Settings)Client.Foundation.Utils.XmlSerializer.LoadFromXml(path, typeof(Settings))!).Volume);

            Assert.Null(Client.Foundation.Utils.XmlSerializer.LoadFromXml(Path.Combine(dir, "none.xml"), typeof(Settings)));
            // An empty path and a null object are both ignored without an exception, and the null
            // object creates no file.
            Client.Foundation.Utils.XmlSerializer.SaveToXml("", new Settings());
            Client.Foundation.Utils.XmlSerializer.SaveToXml(Path.Combine(dir, "null.xml"), null);
            Assert.False(File.Exists(Path.Combine(dir, "null.xml")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
