using System.Numerics;
using System.Xml.Linq;
using Client.Foundation.SceneFiles;
using Engine;

namespace Client.World;

/// <summary>One seed of the world map: the object copied for points of its model, and the model it carries.</summary>
public sealed record WorldSeedData(string Name, string Model, Vector3 ColliderSize);

/// <summary>
/// The kingdom scene described by data (assets/Scenes/Kindom.xml): the camera, the look of the ground tiles and of the
/// terrain's blocked points, and the seeds copied for world points. A missing file gives the defaults and no seeds (so
/// no objects); a bad value is logged with its line and the default stands in.
/// <code>
/// &lt;KindomScene&gt;
///   &lt;Camera pitch="52" fov="30" height="23" far="160" sky="#7fa7c9"/&gt;
///   &lt;Ground color="#7da05a" grid="#6f9150"/&gt;
///   &lt;Terrain mountain="#8d8170" mountainHeight="0.9" lake="#3f7fb8" lakeHeight="0.05" sea="#2c5e8c"/&gt;
///   &lt;Seeds&gt;&lt;Seed name="zhucheng" model="World/zhucheng" w="1.6" h="1.6" d="1.2"/&gt;&lt;/Seeds&gt;
/// &lt;/KindomScene&gt;
/// </code>
/// </summary>
public sealed class WorldSceneData
{
    public const string KindomScenePath = "Scenes/Kindom";

    public float Pitch = 52f;
    public float FieldOfView = 30f;
    public float Height = 23f;
    public float Far = 160f;
    public Rgba Sky = Rgba.FromBytes(0x7f, 0xa7, 0xc9);
    public Rgba GroundColor = Rgba.FromBytes(0x7d, 0xa0, 0x5a);
    public Rgba GridColor = Rgba.FromBytes(0x6f, 0x91, 0x50);
    public Rgba MountainColor = Rgba.FromBytes(0x8d, 0x81, 0x70);
    public float MountainHeight = 0.9f;
    public Rgba LakeColor = Rgba.FromBytes(0x3f, 0x7f, 0xb8);
    public float LakeHeight = 0.05f;
    public Rgba SeaColor = Rgba.FromBytes(0x2c, 0x5e, 0x8c);

    public List<WorldSeedData> Seeds { get; } = new();

    public static WorldSceneData Load(string path = KindomScenePath)
    {
        var doc = Assets.LoadXml(path);
        if (doc == null)
        {
            Log.Error("KindomScene: the scene file '" + path + "' is missing or unreadable; the world map shows no points");
            return new WorldSceneData();
        }

        return Parse(doc, path);
    }

    public static WorldSceneData Parse(XDocument doc, string source)
    {
        var data = new WorldSceneData();
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "KindomScene")
        {
            Log.Error("KindomScene: '" + source + "' is not a kingdom scene (expected <KindomScene>)");
            return data;
        }

        var r = new SceneFileReader("KindomScene", source);
        if (root.Element("Camera") is { } cam)
        {
            data.Pitch = r.Float(cam, "pitch", data.Pitch);
            data.FieldOfView = r.Float(cam, "fov", data.FieldOfView);
            data.Height = r.Float(cam, "height", data.Height);
            data.Far = r.Float(cam, "far", data.Far);
            data.Sky = r.Color(cam, "sky", data.Sky);
        }

        if (root.Element("Ground") is { } ground)
        {
            data.GroundColor = r.Color(ground, "color", data.GroundColor);
            data.GridColor = r.Color(ground, "grid", data.GridColor);
        }

        if (root.Element("Terrain") is { } terrain)
        {
            data.MountainColor = r.Color(terrain, "mountain", data.MountainColor);
            data.MountainHeight = r.Float(terrain, "mountainHeight", data.MountainHeight);
            data.LakeColor = r.Color(terrain, "lake", data.LakeColor);
            data.LakeHeight = r.Float(terrain, "lakeHeight", data.LakeHeight);
            data.SeaColor = r.Color(terrain, "sea", data.SeaColor);
        }

        var names = new HashSet<string>();
        foreach (var e in root.Element("Seeds")?.Elements("Seed") ?? [])
        {
            string name = (string?)e.Attribute("name") ?? "";
            string model = (string?)e.Attribute("model") ?? "";
            if (name.Length == 0 || model.Length == 0)
            {
                Log.Warning(r.Where(e) + "a seed needs a name and a model; skipped");
                continue;
            }

            if (!names.Add(name))
            {
                Log.Warning(r.Where(e) + "seed '" + name + "' is listed twice; the second is skipped");
                continue;
            }

            data.Seeds.Add(new WorldSeedData(name, model, new Vector3(r.Float(e, "w", 1.6f), r.Float(e, "h", 1.2f), r.Float(e, "d", 1.2f))));
        }

        return data;
    }
}
