using Client.Tests.Ui;
using Engine;
using Network;
using ProtoBuf;

namespace Client.Tests.World;

/// <summary>One request the world code handed to the connection, with the values it had when it was sent.</summary>
internal sealed record WorldRequest(TCPGameServerCmds Cmd, object Message, int K, int X, int Y, int Width, int Height, bool MarchInfo, OnReceiveServerMsgHandler? OnReply);

/// <summary>
/// Stands in for the connection: records every request, copying the area request's fields as they are at the send,
/// since one request object serves every block.
/// </summary>
internal sealed class WorldLink : IGameLink
{
    public readonly List<WorldRequest> Sent = new();

    public void Send<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? onReply, Action? onRefused) where T : class
    {
        var area = message as world.GetWorldInfoReq;
        Sent.Add(new WorldRequest(cmd, message, area?.k ?? 0, area?.x ?? 0, area?.y ?? 0, area?.width ?? 0, area?.height ?? 0, area?.marchInfo ?? false, onReply));
    }

    public List<WorldRequest> Of(TCPGameServerCmds cmd) => Sent.Where(s => s.Cmd == cmd).ToList();
}

/// <summary>
/// The world map on the headless engine: the UI root and registry, the shipped tables, terrain, models and templates,
/// English texts, a player (uid 10001, kingdom 1, city at 256, 512) and the connection replaced by a recorder.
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
        GameLink.Override = Link;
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
        Ui.Dispose();
    }
}
