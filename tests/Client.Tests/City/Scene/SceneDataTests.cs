/*
 * Checks the city scene data, both the shipped file and small inputs that exercise the reader's
 * handling of faults. The shipped positions are compared with the city table, the models are
 * loaded, and the camera is moved through its pan range to see that enough buildings stay in view.
 * The other tests pass bad XML entries or a missing path and judge the outcome by the data and the
 * captured log together. The constructor resets the engine, points the asset folder at the
 * repository and starts the log capture before each test; Dispose drops the capture and resets the
 * engine again.
 */
using System.Xml.Linq;
using Client.City;
using Client.City.Scene;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.City.Scene;

/// <summary>The city's scene file: its positions against the city table, its models, and how bad entries are read.</summary>
[Collection(GameDataCollection.Name)]
public sealed class SceneDataTests : IDisposable
{
    private readonly LogCapture m_log;

    public SceneDataTests()
    {
        EngineHost.Reset();
        Log.EchoToConsole = false;
        AppFolders.Override(RepositoryPaths.Assets);
        m_log = new LogCapture();
    }

    public void Dispose()
    {
        m_log.Dispose();
        EngineHost.Reset();
        Log.EchoToConsole = true;
    }

    [Fact]
    public void The_shipped_city_has_exactly_the_positions_of_the_city_table_and_every_model_it_names()
    {
        var data = CitySceneData.Load();

        var table = XDocument.Load(Path.Combine(RepositoryPaths.Assets, "Table", "city_default.xml"));
        var tableIds = table.Root!.Elements().Select(e => int.Parse((string)e.Attribute("id")!, System.Globalization.CultureInfo.InvariantCulture)).Order();
        // Both id lists are sorted but not made distinct, so order is ignored while a missing,
        // extra or repeated id fails.
        Assert.Equal(tableIds, data.Positions.Select(p => p.Id).Order());

        // The pad and the slot effect are named by the client's code, not by the scene file, and
        // are checked along with the file's own models.
        foreach (var model in data.Decorations.Select(d => d.Model).Append(data.GroundModel).Append(CityScene.PadModel).Append("Building/" + CSLGObject.EffectName))
        {
            Assert.True(Models.Load(model) != null, model + " is not a model");
        }

        // Positions keep apart: a building (5 units across, scaled) never overlaps its neighbour.
        foreach (var a in data.Positions)
        {
            // Takes each pair of positions once, from the lower id to the higher.
            foreach (var b in data.Positions.Where(b => b.Id > a.Id))
            {
                // Buildings are treated as squares along the axes. Those are apart as soon as they
                // separate on one axis, hence the larger of the two distances.
                float gap = MathF.Max(MathF.Abs(a.Position.X - b.Position.X), MathF.Abs(a.Position.Z - b.Position.Z));
                // Half of a 5-unit side is 2.5, and 2.6 adds a small margin: two positions at
                // scale 1.5 need 2.6 * 3 = 7.8, where their sides alone take 7.5.
                Assert.True(gap >= 2.6f * (a.Scale + b.Scale), $"positions {a.Id} and {b.Id} are {gap} apart");
            }
        }

        // The camera: the city's start, border and zoom.
        var c = data.Camera;
        Assert.Equal((-13f, 50f, -202f, 50f, 0f), (c.Position.X, c.Position.Y, c.Position.Z, c.Euler.X, c.Euler.Y));
        Assert.Equal((30f, -37f, -162f, -210f, 30f, 50f), (c.MaxX, c.MinX, c.MaxZ, c.MinZ, c.MinHeight, c.MaxHeight));
        // Read last, so that it also covers messages logged while the models were loaded.
        Assert.Empty(m_log.Errors);
        Assert.Empty(m_log.Warnings);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void From_every_camera_point_inside_the_pan_border_the_city_fills_the_view(int width, int height)
    {
        var data = CitySceneData.Load();
        var c = data.Camera;
        Platform.SetScreenSize(width, height);
        var camera = SceneObject.Create("CityCamera").AddComponent<Camera>();
        camera.FieldOfView = c.FieldOfView;
        camera.Owner.LocalRotation = EulerAngles.ToQuaternion(c.Euler);

        // A grid over the border at the lowest, middle and highest zoom: at least three buildings well inside the view.
        var empty = new List<string>();
        for (int i = 0; i <= 6; i++)
        {
            for (int j = 0; j <= 6; j++)
            {
                foreach (float y in new[] { c.MinHeight, (c.MinHeight + c.MaxHeight) / 2f, c.MaxHeight })
                {
                    // Both ends of the border are included: i = 0 gives MinX and i = 6 gives MaxX.
                    // Seven by seven points at three heights make 147 camera positions.
                    var at = new System.Numerics.Vector3(c.MinX + (c.MaxX - c.MinX) * i / 6f, y, c.MinZ + (c.MaxZ - c.MinZ) * j / 6f);
                    camera.Owner.LocalPosition = at;
                    int seen = data.Positions.Count(p =>
                    {
                        var v = camera.WorldToViewport(p.Position);
                        // Z must be positive because a point behind the camera can still project
                        // into the 0 to 1 range.
                        return v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f;
                    });
                    // Collected instead of asserted at once, so that a failure lists every bad
                    // camera position with its count.
                    if (seen < 3) empty.Add($"{at}: {seen}");
                }
            }
        }

        Assert.Empty(empty);
    }

    [Fact]
    public void Bad_entries_are_logged_with_their_line_and_skipped_or_replaced_by_the_default()
    {
        // The expected warnings quote line numbers, so adding or moving a line in this text
        // changes them. SetLineInfo is what keeps those numbers in the parsed document.
        var doc = XDocument.Parse("""
            <CityScene>
              <Camera x="-13" y="high" z="-202"/>
              <Positions scale="1.5">
                <Position id="4" x="1" z="2"/>
                <Position id="gate" x="3" z="4"/>
                <Position id="4" x="5" z="6"/>
                <Position id="29" x="7" z="8" scale="2" kind="CObjectType_Arena"/>
                <Position id="30" kind="Castle"/>
              </Positions>
              <Decorations>
                <Decoration x="1"/>
                <Decoration model="Scenes/Props/Cart" speedZ="1.5"/>
              </Decorations>
            </CityScene>
            """, LoadOptions.SetLineInfo);

        var data = CitySceneData.Parse(doc, "test");

        // Id 4 appears once, "gate" is dropped, and 30 survives its bad kind as a Tile. Positions
        // without a scale take the 1.5 of their parent element, while 29 overrides it with 2.
        Assert.Equal(new[] { (4, 1.5f, CObjectType.CObjectType_Tile), (29, 2f, CObjectType.CObjectType_Arena), (30, 1.5f, CObjectType.CObjectType_Tile) },
            data.Positions.Select(p => (p.Id, p.Scale, p.Kind)));
        Assert.Equal(50f, data.Camera.Position.Y);
        var cart = Assert.Single(data.Decorations);
        // Only speedZ is given for the cart; the other three values are the reader's defaults.
        // Filling in an absent attribute logs nothing, as the count of five warnings below
        // confirms.
        Assert.Equal((0.1f, 1.5f, -22f, 25f), (cart.SpeedX, cart.SpeedZ, cart.InitX, cart.EndX));
        var warnings = m_log.Warnings.ToList();
        Assert.Equal(5, warnings.Count);
        Assert.StartsWith("CityScene: test:2: y=\"high\" is not a number", warnings[0]);
        Assert.StartsWith("CityScene: test:5: position id 'gate' is not a number", warnings[1]);
        Assert.StartsWith("CityScene: test:6: position 4 is listed twice", warnings[2]);
        Assert.StartsWith("CityScene: test:8: kind=\"Castle\" is not a slot kind", warnings[3]);
        Assert.StartsWith("CityScene: test:11: a decoration without a model", warnings[4]);
    }

    [Fact]
    public void A_missing_scene_file_gives_an_empty_city_and_an_error_line()
    {
        var data = CitySceneData.Load("Scenes/Nowhere");

        // The loader has to return a usable, empty result here instead of throwing.
        Assert.Empty(data.Positions);
        Assert.Contains(m_log.Errors, e => e.Contains("Scenes/Nowhere", StringComparison.Ordinal));
    }
}
