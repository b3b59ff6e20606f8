/*
 * Covers marches from the request to the drawing on the map. Requests are read from the host's
 * link, and replies and pushes are fed straight into the recorded handlers. March records land in
 * the static DicMapMarch, while DicPathGuids holds the arrow and figure of those being drawn.
 * Drawing needs an entered world and some steps of the host, so most tests call Enter first and
 * run a few steps before looking. The clock stands still at Now, and Record builds its times
 * around it.
 */
using System.Numerics;
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.World;
using Engine;
using Network;

namespace Client.Tests.World;

/// <summary>The march side of the world map: sending, the march records, and the arrows and figures of marches on their way.</summary>
[Collection(GameDataCollection.Name)]
public sealed class MarchTests : IDisposable
{
    private const int Now = 1_700_000_000;
    private readonly WorldHost m_host = new();
    private readonly IDisposable m_clock = TimeUtil.UseTimeSource(() => DateTime.UnixEpoch.AddSeconds(Now), TimeZoneInfo.Utc);

    public void Dispose()
    {
        m_clock.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// By default the march is halfway: 50 of 100 seconds have passed. It covers 20 in x with y
    /// unchanged, which is where the 20 in the arrow checks comes from. The return times stay 0
    /// unless a test needs the way back.
    /// </summary>
    private static world.MarchInfo Record(long id, int state, long uid = WorldHost.OwnUid, int started = Now - 50, int arrive = Now + 50,
        int returnStart = 0, int returnArrive = 0) => new()
        {
            marchId = id, uid = uid, state = state, marchStartTime = started, marchArrive = arrive,
            returnStartTime = returnStart, returnArriveTime = returnArrive,
            startPoint = new common.Position { k = 1, x = 256, y = 512 },
            target = new common.Position { k = 1, x = 276, y = 512 },
        };

    private static List<common.ArmyInfo> Armies() => new() { new common.ArmyInfo { armyId = 11, armyNum = 10 } };

    [Fact]
    public void Dispatch_sends_gather_and_battle_and_hunter_sends_nothing()
    {
        var map = m_host.Enter();
        var manager = MapManager.Instance!;
        // DispatchTroops takes its target from a BuildUnit, so a building has to stand at 260/510
        // before anything can be sent there.
        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 260, 510, WorldHost.Point(260, 510, WorldPointType.RESOURCE, 101), false);
        var unit = map.GetBuilding(260, 510)!.GetComponent<BuildUnit>()!;

        manager.DispatchTroops(EmCropsType.Hunter, unit, Armies(), new List<int>());
        manager.DispatchTroops(EmCropsType.Collection, unit, Armies(), new List<int> { 2000 });
        manager.DispatchTroops(EmCropsType.Attack, unit, Armies(), new List<int>());
        // Hunter is a known type that sends nothing, whereas a value outside the handled types
        // must throw and not be ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.DispatchTroops((EmCropsType)7, unit, Armies(), new List<int>()));

        var sent = m_host.Link.Of(TCPGameServerCmds.MARCH_WORLD_POINT).Select(r => r.Message<world.WorldMarchReq>()).ToList();
        // Two requests remain of the four calls, in call order. The last number is the hero count:
        // 1 for the gathering, 0 for the battle.
        Assert.Equal(new[] { (world.WorldMarchReq.MarchType.GATHER, 260, 510, false, 1), (world.WorldMarchReq.MarchType.BATTLE, 260, 510, false, 0) },
            sent.Select(r => (r.marchType, r.x, r.y, r.breakShield, r.hero.Count)));
    }

    [Fact]
    public void A_battle_under_the_own_shield_asks_first_and_breaks_the_shield_on_sure()
    {
        m_host.Enter();
        // The shield began 10 seconds ago and lasts another hour, so it is active at the fixed
        // clock.
        CUserStateManage.UpdateAddState(new response.UserState { effectId = MapManager.ShieldStateId, startTime = Now - 10, endTime = Now + 3600 });
        MapManager.Instance!.MarchTroopByBattle(300, 600, Armies(), new List<int>());
        Assert.Empty(m_host.Link.Of(TCPGameServerCmds.MARCH_WORLD_POINT));

        m_host.Step();
        var dialog = m_host.Ui.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        Engine.Ui.UiInput.SimulateClick(dialog.Owner.FindChild("BG/Type0/Btn_Sure")!);
        // The battle request is held back until this click; sending it is part of the dialog's
        // confirm action.
        var req = Assert.Single(m_host.Link.Of(TCPGameServerCmds.MARCH_WORLD_POINT)).Message<world.WorldMarchReq>();
        Assert.True(req.breakShield);
    }

    [Fact]
    public void The_march_reply_goes_to_the_map_and_a_reply_that_does_not_decode_shows_the_failure()
    {
        m_host.Enter();
        MapManager.SendWorldMarchReq(new world.WorldMarchReq());
        // The reply handler is taken from the last recorded request and called by hand, in place
        // of a server answer.
        var handler = m_host.Link.Sent[^1].OnReply!;
        handler(WorldHost.Frame((int)TCPGameServerCmds.MARCH_WORLD_POINT, new world.WorldMarchResp { marchInfo = new world.UserMarchInfo { marchInfo = Record(9, 1) } }));
        Assert.True(MapManager.DicMapMarch.ContainsKey(9));

        // The decoding failure must stay inside the handler and surface as a message on the HUD,
        // which gets two steps to appear.
        handler(new SocketConnectEventArgs { CmdID = 143, bytesData = new byte[] { 0xff, 0xff }, bytesSize = 2 });
        m_host.Run(2);
        Assert.Contains(m_host.Ui.Manager.m_hudTextPanel!.GetComponentsInChildren<HudText>(true), h => h.LabText?.Text == "出征失败");
    }

    /// <summary>The records kept: state changes replace, others' finished marches go, finished ones wait for the leave.</summary>
    [Theory]
    [InlineData(1, WorldHost.OwnUid, true, true)]
    [InlineData(5, WorldHost.OwnUid, true, false)] // gathering: kept, not drawn
    [InlineData(1, 77L, true, true)]
    [InlineData(4, 77L, false, false)] // another player's march back home: dropped
    [InlineData(2, 77L, false, false)]
    public void Records_are_kept_drawn_or_dropped_by_owner_and_state(int state, long uid, bool kept, bool drawn)
    {
        m_host.Enter();
        // The march is first recorded in state 1, so the second call tests an update of a known
        // march and not a first arrival. Another player's march in state 4 therefore has to be
        // removed again, not just left out.
        MapManager.UpdateMapMarchInfo(Record(1, 1, uid));
        MapManager.UpdateMapMarchInfo(Record(1, state, uid));
        m_host.Run(4);
        Assert.Equal(kept, MapManager.DicMapMarch.ContainsKey(1));
        Assert.Equal(drawn, MapManager.DicPathGuids.ContainsKey(1));
    }

    [Fact]
    public void A_record_without_time_left_is_never_drawn_and_leaves_at_the_next_leave_of_the_world()
    {
        m_host.Enter();
        MapManager.UpdateMapMarchInfo(Record(3, 1, started: Now - 100, arrive: Now - 1));
        // Arrival lies one second in the past. The record is not deleted at once: its id waits in
        // _lstNeedRemove until ResetMapShowMarch clears it out.
        Assert.Equal(new long[] { 3 }, MapManager._lstNeedRemove);
        MapManager.ResetMapShowMarch();
        Assert.False(MapManager.DicMapMarch.ContainsKey(3));
    }

    [Fact]
    public void A_record_that_came_in_the_city_is_drawn_on_entering_with_the_figure_where_the_march_is()
    {
        MapManager.UpdateMapMarchInfo(Record(4, 1)); // halfway: 50 of 100 s
        // The world has not been entered yet, so the record is stored but nothing is drawn for it.
        Assert.Empty(MapManager.DicPathGuids);

        m_host.Enter(4);
        var guid = MapManager.DicPathGuids[4];
        var (sx, sz) = LoadBigMapInfo.GetMapXY(256, 512);
        var (ex, ez) = LoadBigMapInfo.GetMapXY(276, 512);
        var arrow = guid.ObjArrow!;
        // The arrow is centred between start and end and covers the whole way; the march's
        // progress is shown by the figure alone.
        Assert.Equal(new Vector3((sx + ex) / 2, 0.5f, (sz + ez) / 2), arrow.Position);
        Assert.Equal(20f, arrow.LocalScale.X, 3);
        // The size is the distance, 276 - 256 = 20, and the sign gives the direction: negative
        // toward a greater x, positive toward a smaller one.
        Assert.Equal(-20f, arrow.GetComponent<PathArrow>()!._tiling, 3); // the end lies at a greater x
        // The strip draws its arrows 20 times along the way, scrolled by the arrow's running offset.
        var strip = arrow.FindChild(PathArrow.StripNode)!.GetComponent<ShapeRenderer>()!;
        Assert.Equal(ShapeTexture.Arrows, strip.Texture);
        Assert.Equal(new Vector2(-20f, 1f), strip.TextureScale);
        float before = strip.TextureOffset.X;
        m_host.Ui.Run(2, 0.1f);
        Assert.Equal(arrow.GetComponent<PathArrow>()!._offset, strip.TextureOffset);
        Assert.True(strip.TextureOffset.X > before);
        // The march is halfway, so the figure starts near the middle too; the margin of 0.5 allows
        // for the steps already run.
        Assert.InRange(guid.ObjHero!.Position.X, (sx + ex) / 2 - 0.5f, (sx + ex) / 2 + 0.5f);

        // The figure arrives in the 50 s left and removes itself and its arrow.
        m_host.Ui.Run(520, 0.1f);
        // 520 steps of 0.1 seconds make 52 seconds, just past the 50 that were left. The clock is
        // fixed, so the figure must advance by step time.
        Assert.False(guid.ObjHero.IsAlive);
        Assert.False(arrow.IsAlive);
    }

    [Fact]
    public void A_newer_record_replaces_the_drawing_so_a_march_never_shows_twice()
    {
        m_host.Enter();
        MapManager.UpdateMapMarchInfo(Record(6, 1));
        m_host.Run(4);
        var first = MapManager.DicPathGuids[6];

        // State 3 is the way back, which takes its progress from the return times: 10 of 100
        // seconds are over.
        MapManager.UpdateMapMarchInfo(Record(6, 3, returnStart: Now - 10, returnArrive: Now + 90));
        m_host.Run(4);
        // The old figure has to be destroyed and not just forgotten, otherwise it would walk on
        // beside the new one.
        Assert.False(first.ObjHero!.IsAlive);
        var second = MapManager.DicPathGuids[6];
        Assert.NotSame(first, second);
        Assert.Equal(20f, second.ObjArrow!.GetComponent<PathArrow>()!._tiling, 3); // back home: toward a smaller x
    }

    [Fact]
    public void The_push_of_a_march_reaches_the_map_through_the_handler_table()
    {
        m_host.Enter();
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        // The handler table has to be filled before the lookups below, which index it by command
        // number.
        network.InitSeverMsgHandler();
        network.m_msgHandlers[(int)TcpServerGameCmds.MARCH_INFO]!(WorldHost.Frame(TcpServerGameCmds.MARCH_INFO, Record(8, 1, uid: 77)));
        network.m_msgHandlers[(int)TcpServerGameCmds.MARCH_INFO]!(WorldHost.Frame(TcpServerGameCmds.MARCH_INFO, Record(10, 1)));
        Assert.True(MapManager.DicMapMarch.ContainsKey(8));
        Assert.False(MapManager.DicMapMarch.ContainsKey(10)); // the own march comes by the own pushes
    }

    /// <summary>
    /// State 1 shows the target 276/512 with 50 seconds to arrival, state 3 the start 256/512 with
    /// 90 seconds to the return, and state 5 has neither a place nor a countdown.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 276, 512, 50)]
    [InlineData(3, 6, 256, 512, 90)]
    [InlineData(5, 0, 0, 0, 0)]
    public void A_march_becomes_a_city_queue_with_the_seconds_left_and_an_id_apart_from_real_queues(int state, int type, int x, int y, int left)
    {
        var march = new world.UserMarchInfo { marchInfo = Record(12, state, returnStart: Now - 10, returnArrive: Now + 90) };
        var q = ViewMarchQue.ConverUserMarchToUserQue(march, QuePushState.NEWQUEUE);
        // The queue has no fields of its own for a place, so level carries x and amount carries y.
        // Adding the base to march id 12 keeps the id clear of real queues, and the final 1 is the
        // NEWQUEUE passed in.
        Assert.Equal((ViewMarchQue.MirrorQueueIdBase + 12, type, x, y, left, 1), (q.qid, q.type, q.level, q.amount, q.lastTime, q.pushState));
    }
}
