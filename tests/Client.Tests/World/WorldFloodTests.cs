using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Engine;
using Network;

namespace Client.Tests.World;

/// <summary>
/// A server that floods the world map: area replies and point pushes with too many entries, entries that cannot stand
/// on the map, thousands of marches, the same march listed again and again. The map stays bounded and draws only what
/// the camera sees.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class WorldFloodTests : IDisposable
{
    private const int Now = 1_700_000_000;
    private const long Other = 77;
    private readonly WorldHost m_host = new();
    private readonly IDisposable m_clock = TimeUtil.UseTimeSource(() => DateTime.UnixEpoch.AddSeconds(Now), TimeZoneInfo.Utc);

    public void Dispose()
    {
        m_clock.Dispose();
        m_host.Dispose();
    }

    // What the world map logged (the engine's own lines apart).
    private IEnumerable<string> Warnings => m_host.Ui.Log.Entries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Message).Where(w => w.StartsWith("world", StringComparison.Ordinal) || w.StartsWith("march", StringComparison.Ordinal));

    private LogCapture Log => m_host.Ui.Log;

    // Another player's march on its way from (sx, sy) to (ex, ey), arriving at `arrive`.
    private static world.MarchInfo March(long id, int sx, int sy, int ex, int ey, int arrive = Now + 600) => new()
    {
        marchId = id, uid = Other, state = (int)EmMarchState.MARCHING, marchStartTime = Now - 10, marchArrive = arrive,
        startPoint = new common.Position { k = 1, x = sx, y = sy },
        target = new common.Position { k = 1, x = ex, y = ey },
    };

    // A march through the own city's surroundings (the view on entering), or one far away in the map's corner.
    private static world.MarchInfo Near(long id, int arrive = Now + 600) => March(id, 250 + (int)(id % 10), 506, 262, 518 + (int)(id % 7), arrive);

    private static world.MarchInfo Far(long id) => March(id, 10, 10 + (int)(id % 50), 30, 40);

    private static world.WorldInfoResp Reply(IEnumerable<world.PointInfo> points, IEnumerable<world.MarchInfo> marches)
    {
        var reply = new world.WorldInfoResp { k = 1 };
        reply.points.AddRange(points);
        reply.march.AddRange(marches);
        return reply;
    }

    private static SocketConnectEventArgs Body(world.WorldInfoResp reply, bool compressed)
    {
        if (!compressed) return WorldHost.Frame((int)TCPGameServerCmds.GET_WORLD_INFO, reply);
        var body = DataHelper.ObjectToBytes(reply, out _)!;
        // Only a long body is compressed; the flood is.
        Assert.Equal(reply.march.Count > 100, DataHelper.ChcekUnpress(body));
        return new SocketConnectEventArgs { CmdID = (int)TCPGameServerCmds.GET_WORLD_INFO, bytesData = body, bytesSize = body.Length };
    }

    // Enters the kingdom and answers its area requests, each with the reply `answer` gives for its index.
    private void EnterAndAnswer(Func<int, world.WorldInfoResp> answer, bool compressed = false)
    {
        m_host.Enter();
        var requests = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO);
        Assert.Equal(9, requests.Count);
        for (int i = 0; i < requests.Count; i++) requests[i].OnReply!(Body(answer(i), compressed));
    }

    public static TheoryData<string, int, int, bool> PastTheBound => new()
    {
        { "points", LoadBigMapInfo.MaxPointsPerReply + 1, 0, false },
        { "marches", 1, LoadBigMapInfo.MaxMarchesPerReply + 1, false },
        { "marches, compressed", 1, LoadBigMapInfo.MaxMarchesPerReply + 1, true },
    };

    [Theory]
    [MemberData(nameof(PastTheBound))]
    public void A_reply_past_its_bound_is_refused_whole_with_one_line(string name, int points, int marches, bool compressed)
    {
        // Identical entries: the bound counts what the reply holds, not what it would come to.
        EnterAndAnswer(i => i > 0
            ? Reply(Array.Empty<world.PointInfo>(), Array.Empty<world.MarchInfo>())
            : Reply(Enumerable.Repeat(WorldHost.Point(252, 512, WorldPointType.MONSTER), points), Enumerable.Repeat(Near(5), marches)), compressed);

        Assert.Null(LoadBigMapInfo.GetCachedPoint(252, 512));
        Assert.Equal(0, LoadBigMapInfo.worldMapsInfo[51, 25]!.freshCount);
        Assert.Empty(MapManager.DicMapMarch);
        Assert.Single(Warnings, w => w.Contains("refused", StringComparison.Ordinal));
        Assert.True(Log.Entries.Count(e => e.Message.StartsWith("world", StringComparison.Ordinal)) == 1, name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_that_comes_to_more_bytes_than_a_reply_may_is_refused_before_it_is_counted(bool compressed)
    {
        // Few marches, each with a long name: within the count, far past the size.
        var heavy = Enumerable.Range(1, 600).Select(id =>
        {
            var march = Near(id);
            march.name = new string('n', 2000);
            return march;
        }).ToList();
        EnterAndAnswer(i => i > 0 ? Reply(Array.Empty<world.PointInfo>(), Array.Empty<world.MarchInfo>()) : Reply(new[] { WorldHost.Point(252, 512, WorldPointType.MONSTER) }, heavy), compressed);

        Assert.Empty(MapManager.DicMapMarch);
        Assert.Null(LoadBigMapInfo.GetCachedPoint(252, 512));
        Assert.Single(Warnings, w => w.Contains("more than " + LoadBigMapInfo.MaxReplyBytes + " bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void Points_off_the_map_or_of_no_kind_are_dropped_with_one_line_per_reply_or_push()
    {
        var bad = Enumerable.Range(0, 300).Select(i => new world.PointInfo { x = int.MinValue, y = int.MaxValue, pointType = 1 })
            .Append(WorldHost.Point(254, 514, (WorldPointType)99))
            .Append(WorldHost.Point(512, 514, WorldPointType.MONSTER));
        EnterAndAnswer(i => i == 0 ? Reply(bad.Prepend(WorldHost.Point(252, 512, WorldPointType.MONSTER)), Array.Empty<world.MarchInfo>()) : Reply(Array.Empty<world.PointInfo>(), Array.Empty<world.MarchInfo>()));

        // The good point is cached and drawn; the bad ones cost one line for the reply.
        Assert.NotNull(LoadBigMapInfo.GetCachedPoint(252, 512));
        Assert.NotNull(m_host.Map.GetBuilding(252, 512));
        Assert.Equal(1, m_host.Map.ObjectCount);
        var line = Assert.Single(Warnings);
        Assert.Contains("302 of 303 points dropped", line);

        // A push through the handler table: the same.
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        network.InitSeverMsgHandler();
        Log.Entries.Clear();
        network.m_msgHandlers[(int)TcpServerGameCmds.WORLD_INFO]!(WorldHost.Frame(TcpServerGameCmds.WORLD_INFO, Reply(bad.Append(WorldHost.Point(256, 514, WorldPointType.MONSTER)), Array.Empty<world.MarchInfo>())));
        Assert.NotNull(m_host.Map.GetBuilding(256, 514));
        Assert.Single(Warnings, w => w.Contains("302 of 303 points dropped", StringComparison.Ordinal));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Marches_listed_by_many_replies_are_one_record_each_and_only_those_in_view_are_drawn_a_few_a_frame()
    {
        // Every reply lists the same 400 marches near the city, each twice, and 150 of its own far away.
        EnterAndAnswer(i => Reply(
            new[] { WorldHost.Point(252, 512, WorldPointType.MONSTER) },
            Enumerable.Range(1, 400).Select(id => Near(id, Now + 300)).Concat(Enumerable.Range(1, 400).Select(id => Near(id)))
                .Concat(Enumerable.Range(0, 150).Select(k => Far(10_000 + 1000 * i + k)))));

        Assert.Equal(400 + 9 * 150, MapManager.DicMapMarch.Count);
        // The last listing of a march is its record.
        Assert.Equal(Now + 600, MapManager.DicMapMarch[1].marchArrive);
        Assert.Empty(Warnings);

        // Drawings start a few a frame, up to the bound, and only for marches whose way the camera sees.
        Assert.True(DrawingsInForce() <= MapManager.MaxDrawingsPerFrame);
        m_host.Run(30);
        Assert.Equal(MapManager.MaxDrawnMarches, MapManager.DicPathGuids.Count);
        Assert.All(MapManager.DicPathGuids.Keys, id => Assert.True(id <= 400));
        Assert.Equal(MapManager.MaxDrawnMarches, DrawingsInForce());

        // The camera moves to the far corner: the drawings follow it.
        m_host.Map.MoveScreenToPointXY(20, 30);
        m_host.Run(30);
        Assert.NotEmpty(MapManager.DicPathGuids);
        Assert.All(MapManager.DicPathGuids.Keys, id => Assert.True(id >= 10_000));
        Assert.Equal(MapManager.DicPathGuids.Count, DrawingsInForce());
        Assert.True(MapManager.DicPathGuids.Count <= MapManager.MaxDrawnMarches);
    }

    [Fact]
    public void A_march_arriving_at_the_end_of_time_is_drawn_like_any_other()
    {
        EnterAndAnswer(i => Reply(new[] { WorldHost.Point(252, 512, WorldPointType.MONSTER) }, i == 0 ? new[] { Near(3, int.MaxValue) } : Array.Empty<world.MarchInfo>()));
        m_host.Run(4);
        var figure = MapManager.DicPathGuids[3].ObjHero!;
        var at = figure.Position;
        m_host.Run(20);
        Assert.True(figure.IsAlive);
        Assert.True(float.IsFinite(figure.Position.X) && Vector3Near(at, figure.Position));
        Assert.Empty(m_host.Ui.Problems);
    }

    [Fact]
    public void Records_that_cannot_be_drawn_are_dropped_with_one_line_per_reply()
    {
        var late = Near(2);
        late.marchStartTime = late.marchArrive + 5;
        var off = Near(3);
        off.target = new common.Position { x = -1, y = 5 };
        var odd = Near(4);
        odd.state = 42;
        var none = Near(5);
        none.startPoint = null;
        EnterAndAnswer(i => Reply(new[] { WorldHost.Point(252, 512, WorldPointType.MONSTER) }, i == 0 ? new[] { Near(1), late, off, odd, none } : Array.Empty<world.MarchInfo>()));

        Assert.Equal(new long[] { 1 }, MapManager.DicMapMarch.Keys);
        Assert.Single(Warnings, w => w.Contains("4 of 5 march records dropped", StringComparison.Ordinal));
        Assert.Single(Warnings);
        m_host.Run(4);
        Assert.Empty(m_host.Ui.Problems);
    }

    [Fact]
    public void The_records_stay_bounded_far_marches_make_room_and_past_that_new_ones_are_refused()
    {
        m_host.Enter();
        var reply = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO)[0].OnReply!;
        int perReply = LoadBigMapInfo.MaxMarchesPerReply;
        int full = MapManager.MaxMarchRecords / perReply;
        for (int r = 0; r < full; r++) reply(Body(Reply(Array.Empty<world.PointInfo>(), Enumerable.Range(0, perReply).Select(k => Far(100_000 + r * perReply + k))), false));
        Assert.Equal(MapManager.MaxMarchRecords, MapManager.DicMapMarch.Count);
        Assert.Empty(Warnings);

        // Marches near the city push the far ones out.
        reply(Body(Reply(Array.Empty<world.PointInfo>(), Enumerable.Range(1, 10).Select(id => Near(id))), false));
        Assert.Equal(10, MapManager.DicMapMarch.Count);
        Assert.Empty(Warnings);

        // With every record near the city, a new march is refused, logged once for all the replies and pushes that follow.
        for (int r = 0; r < full; r++) reply(Body(Reply(Array.Empty<world.PointInfo>(), Enumerable.Range(0, perReply).Select(k => Near(1_000 + r * perReply + k))), false));
        Assert.Equal(MapManager.MaxMarchRecords, MapManager.DicMapMarch.Count);
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        network.InitSeverMsgHandler();
        network.m_msgHandlers[(int)TcpServerGameCmds.MARCH_INFO]!(WorldHost.Frame(TcpServerGameCmds.MARCH_INFO, Near(999_999)));
        Assert.False(MapManager.DicMapMarch.ContainsKey(999_999));
        Assert.Single(Warnings, w => w.StartsWith("march records:", StringComparison.Ordinal));

        // A known march still takes its new record.
        var back = Near(1);
        back.state = (int)EmMarchState.RETURNING;
        back.returnStartTime = Now - 5;
        back.returnArriveTime = Now + 60;
        network.m_msgHandlers[(int)TcpServerGameCmds.MARCH_INFO]!(WorldHost.Frame(TcpServerGameCmds.MARCH_INFO, back));
        Assert.Equal((int)EmMarchState.RETURNING, MapManager.DicMapMarch[1].state);
    }

    private static int DrawingsInForce() => MapManager.DrawingsInForce;

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.01f;
}
