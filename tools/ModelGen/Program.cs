using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Engine;
using ModelGen;

// Usage: dotnet run --project tools/ModelGen [-- <repository root>]
// Writes one model per building shape of <root>/assets/Table/building_des.xml, the construction look and the empty
// plot under <root>/assets/Building/, and the battle's character and effect models under <root>/assets/Prefabs/Hero/
// and <root>/assets/Prefabs/Effect/. Each model is read back through the engine's own model reader; its tap collider
// is the box round everything above the ground. Deterministic.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
string outDir = Path.Combine(root, "assets", "Building");
Directory.CreateDirectory(outDir);

var problems = new List<string>();
Log.EchoToConsole = false;
Log.MessageLogged += (message, _, kind) =>
{
    if (kind is LogKind.Warning or LogKind.Error or LogKind.Exception)
    {
        problems.Add(message);
    }
};
Layers.Define(8, "Building");

var settings = new XmlWriterSettings
{
    Encoding = new System.Text.UTF8Encoding(false),
    Indent = true,
    IndentChars = "  ",
    OmitXmlDeclaration = true,
    NewLineChars = "\n",
};

var written = new HashSet<string>(StringComparer.Ordinal);
foreach (var (part, withCollider) in Buildings.All())
{
    var element = part.ToXml("Model");
    var probe = Models.Instantiate(Models.Parse(new XDocument(element), "Building/" + part.Name)!)
        ?? throw new InvalidOperationException(part.Name + ": not built");
    var (min, max) = Bounds(probe);
    EngineHost.DestroyImmediately(probe);
    if (withCollider)
    {
        // Rounded outwards so the box still covers every shape; nothing below the ground needs tapping.
        var lo = new Vector3(Floor(min.X), 0f, Floor(min.Z));
        var hi = new Vector3(Ceil(max.X), Ceil(max.Y), Ceil(max.Z));
        element.AddFirst(new XElement("Collider",
            new XAttribute("shape", "box"),
            new XAttribute("center", Part.Format((lo + hi) / 2f)),
            new XAttribute("size", Part.Format(hi - lo))));
    }

    var doc = new XDocument(new XComment(" Written by tools/ModelGen: change the generator, then run it again. "), element);
    string file = Path.Combine(outDir, part.Name + ".xml");
    using (var writer = XmlWriter.Create(file, settings))
    {
        doc.Save(writer);
    }

    File.AppendAllText(file, "\n");
    written.Add(part.Name);
    Console.WriteLine($"{part.Name,-16} {max.X - min.X:0.00} x {max.Z - min.Z:0.00}, {max.Y:0.00} high -> {file}");
}

// Battle models: characters (with their clips) and effects (with the clip that ends an effect shown by its animation).
foreach (var (part, folder) in Characters.All(root))
{
    var element = part.ToXml("Model");
    element.Add(folder == "Hero" ? Characters.ClipElements(part.Name) : new[] { new XElement("Clip", new XAttribute("name", "fx"), new XAttribute("length", "0.6"), new XAttribute("wrap", "once")) });
    var probe = Models.Instantiate(Models.Parse(new XDocument(element), "Prefabs/" + folder + "/" + part.Name)!)
        ?? throw new InvalidOperationException(part.Name + ": not built");
    EngineHost.DestroyImmediately(probe);
    string dir = Path.Combine(root, "assets", "Prefabs", folder);
    Directory.CreateDirectory(dir);
    var doc = new XDocument(new XComment(" Written by tools/ModelGen: change the generator, then run it again. "), element);
    string file = Path.Combine(dir, part.Name + ".xml");
    using (var writer = XmlWriter.Create(file, settings))
    {
        doc.Save(writer);
    }

    File.AppendAllText(file, "\n");
}

// Every building shape the description table names must have its model.
string table = Path.Combine(root, "assets", "Table", "building_des.xml");
if (File.Exists(table))
{
    foreach (var row in XDocument.Load(table).Root!.Elements("row"))
    {
        var shape = (string?)row.Attribute("shape") ?? string.Empty;
        if (shape.Length > 0 && !written.Contains(shape))
        {
            problems.Add("building description " + (string?)row.Attribute("id") + " names shape '" + shape + "', which has no model");
        }
    }
}
else
{
    problems.Add("no building description table at " + table);
}

foreach (var p in problems)
{
    Console.Error.WriteLine(p);
}

return problems.Count == 0 ? 0 : 1;

static float Floor(float v) => MathF.Floor(v * 100f) / 100f;

static float Ceil(float v) => MathF.Ceiling(v * 100f) / 100f;

static (Vector3 Min, Vector3 Max) Bounds(SceneObject obj) => Models.ShapeBounds(obj);

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Client.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("run inside the repository or pass its root as the first argument");
}
