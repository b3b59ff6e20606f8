using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Client.Foundation.SceneFiles;
using Engine;

namespace Client.City.Scene;

/// <summary>One building position of the city: its id (the object's name), where it stands, and the kind the scene gives it.</summary>
public sealed record CityPositionData(int Id, Vector3 Position, float Rotation, float Scale, CObjectType Kind);

/// <summary>A moving decoration: its model, where it starts, and its speeds and bounds (world units, per second for the speeds).</summary>
public sealed record CityDecorationData(string Model, Vector3 Position, float Rotation, float Scale,
    float SpeedX, float SpeedZ, float InitX, float InitZ, float EndX, float EndZ);

/// <summary>
/// The city camera: where it starts, how it looks, the heights the zoom keeps to and the rectangle its pans keep to.
/// The defaults are the city's own values, used when the scene file leaves them out.
/// </summary>
public sealed class CityCameraData
{
    public Vector3 Position = new(-13f, 50f, -202f);
    public Vector3 Euler = new(50f, 0f, 0f);
    public float FieldOfView = 40f;
    public float Far = 400f;
    public float MinHeight = 30f;
    public float MaxHeight = 50f;
    public float MaxX = 30f;
    public float MinX = -37f;
    public float MaxZ = -162f;
    public float MinZ = -210f;

    /// <summary>Fractions of the screen: touches count inside (x, y, width, height) × the screen size.</summary>
    public Vector4 TouchRect = new(0.05f, 0.05f, 0.95f, 0.95f);

    public Rgba Sky = Rgba.FromBytes(0x8f, 0xb8, 0xd8);
}

/// <summary>
/// The home city described by data (assets/Scenes/Main.xml): the camera, the ground model, the building positions
/// and the decorations. A missing file gives an empty city with the default camera; a bad value is logged with its
/// line and the default stands in; a position whose id is not a number, or repeats one, is logged and skipped.
/// <code>
/// &lt;CityScene&gt;
///   &lt;Camera x="-13" y="50" z="-202" pitch="50" fov="40" minHeight="30" maxHeight="50"/&gt;
///   &lt;Border maxX="30" minX="-37" maxZ="-162" minZ="-210"/&gt;
///   &lt;Ground model="Scenes/MainGround"/&gt;
///   &lt;Positions scale="1.3"&gt;&lt;Position id="1" x="-13" z="-156" rot="0" scale="1.6" kind="CObjectType_Citadel"/&gt;&lt;/Positions&gt;
///   &lt;Decorations&gt;&lt;Decoration model="Scenes/Props/Cart" x="-11" y="0" z="-226" speedZ="1.2" initZ="-226" endZ="-188"/&gt;&lt;/Decorations&gt;
/// &lt;/CityScene&gt;
/// </code>
/// </summary>
public sealed class CitySceneData
{
    public const string MainScenePath = "Scenes/Main";

    public CityCameraData Camera { get; } = new();

    /// <summary>The model of the ground, roads, walls and trees; empty for none.</summary>
    public string GroundModel { get; private set; } = string.Empty;

    public List<CityPositionData> Positions { get; } = new();

    public List<CityDecorationData> Decorations { get; } = new();

    /// <summary>The scene file at <paramref name="path"/> (asset path without extension).</summary>
    public static CitySceneData Load(string path = MainScenePath)
    {
        var doc = Assets.LoadXml(path);
        if (doc == null)
        {
            Log.Error("CityScene: the scene file '" + path + "' is missing or unreadable; the city has no buildings");
            return new CitySceneData();
        }

        return Parse(doc, path);
    }

    /// <summary>Reads a scene document; <paramref name="source"/> names it in log lines.</summary>
    public static CitySceneData Parse(XDocument doc, string source)
    {
        var data = new CitySceneData();
        var root = doc.Root;
        if (root == null || root.Name.LocalName != "CityScene")
        {
            Log.Error("CityScene: '" + source + "' is not a city scene (expected <CityScene>)");
            return data;
        }

        var reader = new SceneFileReader("CityScene", source);
        if (root.Element("Camera") is { } cam)
        {
            var c = data.Camera;
            c.Position = new Vector3(reader.Float(cam, "x", c.Position.X), reader.Float(cam, "y", c.Position.Y), reader.Float(cam, "z", c.Position.Z));
            c.Euler = new Vector3(reader.Float(cam, "pitch", c.Euler.X), reader.Float(cam, "yaw", c.Euler.Y), 0f);
            c.FieldOfView = reader.Float(cam, "fov", c.FieldOfView);
            c.Far = reader.Float(cam, "far", c.Far);
            c.MinHeight = reader.Float(cam, "minHeight", c.MinHeight);
            c.MaxHeight = reader.Float(cam, "maxHeight", c.MaxHeight);
            c.Sky = reader.Color(cam, "sky", c.Sky);
        }

        if (root.Element("Border") is { } border)
        {
            var c = data.Camera;
            c.MaxX = reader.Float(border, "maxX", c.MaxX);
            c.MinX = reader.Float(border, "minX", c.MinX);
            c.MaxZ = reader.Float(border, "maxZ", c.MaxZ);
            c.MinZ = reader.Float(border, "minZ", c.MinZ);
        }

        data.GroundModel = (string?)root.Element("Ground")?.Attribute("model") ?? string.Empty;

        var ids = new HashSet<int>();
        if (root.Element("Positions") is { } positions)
        {
            float scale = reader.Float(positions, "scale", 1f);
            foreach (var e in positions.Elements("Position"))
            {
                string idText = (string?)e.Attribute("id") ?? string.Empty;
                if (!int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                {
                    Log.Warning(reader.Where(e) + "position id '" + idText + "' is not a number; the position is skipped");
                    continue;
                }

                if (!ids.Add(id))
                {
                    Log.Warning(reader.Where(e) + "position " + id.ToString(CultureInfo.InvariantCulture) + " is listed twice; the second is skipped");
                    continue;
                }

                data.Positions.Add(new CityPositionData(
                    id,
                    new Vector3(reader.Float(e, "x", 0f), reader.Float(e, "y", 0f), reader.Float(e, "z", 0f)),
                    reader.Float(e, "rot", 0f),
                    reader.Float(e, "scale", scale),
                    reader.Enum(e, "kind", CObjectType.CObjectType_Tile, "a slot kind")));
            }
        }

        if (root.Element("Decorations") is { } decorations)
        {
            foreach (var e in decorations.Elements("Decoration"))
            {
                string model = (string?)e.Attribute("model") ?? string.Empty;
                if (model.Length == 0)
                {
                    Log.Warning(reader.Where(e) + "a decoration without a model is skipped");
                    continue;
                }

                data.Decorations.Add(new CityDecorationData(
                    model,
                    new Vector3(reader.Float(e, "x", 0f), reader.Float(e, "y", 0f), reader.Float(e, "z", 0f)),
                    reader.Float(e, "rot", 0f),
                    reader.Float(e, "scale", 1f),
                    reader.Float(e, "speedX", SceneAssistantMove.DefaultSpeedX),
                    reader.Float(e, "speedZ", SceneAssistantMove.DefaultSpeedZ),
                    reader.Float(e, "initX", SceneAssistantMove.DefaultInitX),
                    reader.Float(e, "initZ", SceneAssistantMove.DefaultInitZ),
                    reader.Float(e, "endX", SceneAssistantMove.DefaultEndX),
                    reader.Float(e, "endZ", SceneAssistantMove.DefaultEndZ)));
            }
        }

        return data;
    }
}
