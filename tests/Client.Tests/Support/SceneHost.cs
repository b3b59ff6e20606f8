using System.Numerics;
using Client.City;
using Client.City.Scene;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Queues;
using Client.Ui.Login;
using Engine;
using Network;
using ProtoBuf;

namespace Client.Tests.Support;

/// <summary>
/// The home city on the headless engine: the UI root with its registry (from <see cref="UiTestHost"/>), the shipped
/// tables, models, templates and scene file, English texts, and a city built under its own root object. Frames move
/// only through <see cref="Step"/>; background loads arrive in the frames after they are asked for.
/// </summary>
internal sealed class SceneHost : IDisposable
{
    public readonly UiTestHost Ui = new();
    public SceneObject? City;

    public SceneHost()
    {
        ResetCity();
        var tables = Path.Combine(RepositoryPaths.Assets, "Table");
        foreach (var file in Directory.GetFiles(tables, "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        LanguageString.languageType = LANGUAGE_TYPE.EN;
    }

    public LogCaptureView Log => new(Ui.Log);

    /// <summary>Builds the city (the shipped scene unless given one) and runs its first frames, so every look has arrived.</summary>
    public SceneObject Enter(CitySceneData? data = null, int frames = 4)
    {
        City = SceneObject.Create("Main");
        CityScene.Build(City, data ?? CitySceneData.Load());
        Run(frames);
        return City;
    }

    /// <summary>Destroys the city as a scene change does (at the end of the next frame).</summary>
    public void Leave()
    {
        if (City != null) SceneObject.Destroy(City);
        City = null;
        Step();
    }

    public void Step(float seconds = 0.1f) => Ui.Step(seconds);

    public void Run(int frames, float seconds = 0.1f) => Ui.Run(frames, seconds);

    public SceneObject Position(int id) => City!.FindChild(CityScene.BuildingsName + "/" + id)!;

    public CSLGObject Slot(int id) => Position(id).GetComponent<CSLGObject>()!;

    /// <summary>The children of a position other than its own tap collider and pad: the building's look.</summary>
    public List<string> Look(int id) =>
        Position(id).Children.Where(c => c.IsAlive && !c.IsDestroyQueued && c.Name != CSLGObject.MeshColliderName && c.Name != CSLGObject.PlacealityName)
            .Select(c => c.Name).ToList();

    /// <summary>The live head labels under the UI root's label layer.</summary>
    public List<BuildHeadPlatView> Labels()
    {
        var layer = Ui.Manager.m_buildHead;
        if (layer == null) return new List<BuildHeadPlatView>();
        return layer.Children.Where(c => c.IsAlive && !c.IsDestroyQueued).Select(c => c.GetComponent<BuildHeadPlatView>()).OfType<BuildHeadPlatView>().ToList();
    }

    public BuildHeadPlatView? Label(int id) => Labels().SingleOrDefault(l => l.Owner.Name == "BuildHead_" + id);

    public static response.UserBuilding Record(int position, int itemId, BuildingState state = BuildingState.BuildingState_Normal) =>
        new() { position = position, itemId = itemId, level = itemId > 0 ? itemId % 100 + 1 : 0, state = (int)state };

    /// <summary>The building push as the dispatcher hands it over.</summary>
    public static void Push(response.UserBuilding record)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, record);
        var body = stream.ToArray();
        CBuildingManage.Instance.OnReceiveBuildCmd(new SocketConnectEventArgs
        {
            CmdID = (int)TcpServerGameCmds.BUILDING_INFO, bytesData = body, bytesSize = body.Length, NetSocketType = (int)NetSocketTypes.SOCKT_CMD,
        });
    }

    /// <summary>The screen point (bottom-left origin) of a world point, through the city camera.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Ui.Dispose();
        ResetCity();
    }

    private static void ResetCity()
    {
        CityScene.ResetStatics();
        CBuildingManage.Reset();
        QueueListManage.Reset();
        HomeCity.Reset();
    }
}

/// <summary>The messages of a log capture, by kind.</summary>
internal readonly struct LogCaptureView(Client.Tests.Support.LogCapture capture)
{
    public IEnumerable<string> Infos => capture.Entries.Where(e => e.Kind == LogKind.Log).Select(e => e.Message);

    public IEnumerable<string> Warnings => capture.Warnings;

    public IEnumerable<string> Problems => capture.Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert).Select(e => e.Message);
}
