using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.World;
using Engine;
using Network;
using ProtoBuf;

namespace Client.Tests.Support;

/// <summary>
/// One request the world code sent, with the area request's fields as they went out, and the handler the table held
/// for its id once it was sent (the request's own reply handler, or the table's fixed one).
/// </summary>
internal sealed record WorldRequest(TCPGameServerCmds Cmd, SentRequest Sent, int K, int X, int Y, int Width, int Height, bool MarchInfo, OnReceiveServerMsgHandler? OnReply)
{
    public T Message<T>() where T : class => Sent.Message<T>();
}

/// <summary>The client's connection to a loopback peer, with each request the world code sent read back as a <see cref="WorldRequest"/>.</summary>
internal sealed class WorldLink : IDisposable
{
    private readonly List<WorldRequest> m_sent = new();

    public LoopbackWire Wire { get; } = new();

    /// <summary>Every request sent since the link was made or this list was cleared.</summary>
    public List<WorldRequest> Sent
    {
        get
        {
            var fresh = Wire.Sent;
            foreach (var sent in fresh)
            {
                var area = sent.Cmd is TCPGameServerCmds.GET_WORLD_INFO or TCPGameServerCmds.LEAVE_WORLD or TCPGameServerCmds.GET_WORLD_POINT_INFO
                    ? sent.Message<world.GetWorldInfoReq>()
                    : null;
                m_sent.Add(new WorldRequest(sent.Cmd, sent, area?.k ?? 0, area?.x ?? 0, area?.y ?? 0, area?.width ?? 0, area?.height ?? 0, area?.marchInfo ?? false, Wire.Handler(sent.Cmd)));
            }

            fresh.Clear();
            return m_sent;
        }
    }

    public List<WorldRequest> Of(TCPGameServerCmds cmd) => Sent.Where(s => s.Cmd == cmd).ToList();

    public void Dispose() => Wire.Dispose();
}

/// <summary>
/// The world map on the headless engine: the UI root and registry, the shipped tables, terrain, models and templates,
/// English texts, a player (uid 10001, kingdom 1, city at 256, 512) and the client's connection to a loopback peer.
/// <see cref="Enter"/> builds the kingdom scene from its shipped data.
/// </summary>
internal sealed class WorldHost : IDisposable
{
    public const long OwnUid = 10001;

    public readonly UiTestHost Ui = new();
    public readonly WorldLink Link = new();
    public SceneObject? Scene;

    public WorldHost(int ownX = 256, int ownY = 512)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        LanguageString.languageType = LANGUAGE_TYPE.EN;
        GlobalData.loadBigMapInfo.LoadTerrainAsset();
        GlobalData.m_userInfo = new UserInfo { userID = OwnUid };
        GlobalData.RoleData.ServerLine = 1;
        GlobalData.RoleData.X = ownX;
        GlobalData.RoleData.Y = ownY;
        Platform.SetScreenSize(1280, 720);
    }

    public WorldMap Map => WorldMap.Instance ?? throw new InvalidOperationException("no world map");

    /// <summary>Builds the kingdom scene and runs its first frames.</summary>
    public WorldMap Enter(int frames = 2)
    {
        Scene = SceneObject.Create(GameScenes.KindomSceneName);
        WorldScene.Build(Scene);
        Ui.Run(frames);
        return Map;
    }

    public void Step(float seconds = 0.1f) => Ui.Step(seconds);

    public void Run(int frames) => Ui.Run(frames);

    /// <summary>A frame event carrying <paramref name="message"/> as the dispatch hands it to a handler.</summary>
    public static SocketConnectEventArgs Frame<T>(TcpServerGameCmds cmd, T message) => Frame((int)cmd, message);

    public static SocketConnectEventArgs Frame<T>(int cmd, T message)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        var body = stream.ToArray();
        return new SocketConnectEventArgs { CmdID = cmd, bytesData = body, bytesSize = body.Length, NetSocketType = (int)NetSocketTypes.SOCKT_CMD };
    }

    public static world.PointInfo Point(int x, int y, WorldPointType kind, int itemId = 0, long owner = 0, string name = "", int level = 1) =>
        new() { x = x, y = y, k = 1, pointType = (int)kind, itemId = itemId, ownerUid = owner, name = name, level = level, gridType = 1 };

    /// <summary>The reply to a block request, as the recorded handler receives it.</summary>
    public static void Answer(WorldRequest request, params world.PointInfo[] points)
    {
        var reply = new world.WorldInfoResp { k = 1 };
        reply.points.AddRange(points);
        request.OnReply!(Frame((int)request.Cmd, reply));
    }

    public void Dispose()
    {
        Link.Dispose();
        Ui.Dispose();
    }
}
