using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using IconGen;

// Usage: dotnet run --project tools/IconGen [-- <repository root>]
// Writes <root>/assets/Ui/icons.xml: one picture for every sprite name that the sample tables name (hero heads, soldier,
// item, skill, building and resource icons, item ids as the hero bag names them) and for the pictures the panels
// name (menu buttons, resources, reward cells, marks). The theme includes the file. Deterministic.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
var tables = new Tables(Path.Combine(root, "assets", "Table"));
var catalogue = new Catalogue(tables);
catalogue.AddAll();

var doc = new XDocument(
    new XComment(" Written by tools/IconGen: change the generator, then run it again. "),
    new XElement("Icons", catalogue.Looks));
string file = Path.Combine(root, "assets", "Ui", "icons.xml");
var settings = new XmlWriterSettings
{
    Encoding = new System.Text.UTF8Encoding(false),
    Indent = true,
    IndentChars = "  ",
    OmitXmlDeclaration = false,
    NewLineChars = "\n",
};
using (var writer = XmlWriter.Create(file, settings))
{
    doc.Save(writer);
}

Console.WriteLine($"IconGen: {catalogue.Looks.Count} pictures, {catalogue.Looks.Sum(l => l.Elements().Count())} parts in {file}");
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("no Client.slnx above the current directory; name the repository root");
}

/// <summary>The rows of the sample tables the pictures are made from.</summary>
internal sealed class Tables(string folder)
{
    public IEnumerable<XElement> Rows(string table) =>
        XDocument.Load(Path.Combine(folder, table + ".xml")).Root?.Elements("row") ?? [];

    public static int Int(XElement row, string column) =>
        int.TryParse((string?)row.Attribute(column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static string Str(XElement row, string column) => (string?)row.Attribute(column) ?? string.Empty;
}
