/*
 * Drives LoadBigMapInfo's block cache through its static methods and checks both what it sends and
 * what it keeps. ReqCenterMapInfo sends area requests, which the host's link records in `Sent`; a
 * test then plays the server by calling a request's OnReply, or delivers a push through
 * OnReceiveWorldInfo. A block's freshness decides whether the next request for it is sent at all.
 * The cache and MapManager's marches are static, so each test works with its own WorldHost, and
 * the shared collection keeps these classes from running in parallel.
 */
using Client.Foundation.State;
using Client.Foundation;
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Network;

namespace Client.Tests.World;

/// <summary>The world-point cache: block arithmetic, the requests around a centre, replies, pushes, teleport and leaving.</summary>
[Collection(GameDataCollection.Name)]
public sealed class WorldCacheTests : IDisposable
{
    private readonly WorldHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 0, 0, false)]
    [InlineData(1, 1, 0, 0, 0, true)]
    [InlineData(9, 9, 0, 0, 24, true)]
    [InlineData(10, 0, 1, 0, 0, false)]
    [InlineData(256, 512, 25, 51, 8, false)]
    [InlineData(510, 1020, 51, 102, 0, false)]
    [InlineData(511, 1023, 51, 102, 5, true)]
    public void A_point_goes_to_its_block_and_slot(int x, int y, int column, int row, int slot, bool odd)
    {
        // Blocks are 10 × 10 points, and each holds 25 even and 25 odd lattice points in separate
        // slot sets. For (256, 512): block 25, 51, remainders 6 and 2, slot (2 / 2) × 5 + 6 / 2 =
        // 8. For (9, 9): slot 4 × 5 + 4 = 24, odd.
        Assert.Equal((column, row, slot, odd), LoadBigMapInfo.BlockOf(x, y));
    }

    /// <summary>Centre, then the neighbours column by column; the widened requests take in the partial last column and row.</summary>
    [Theory]
    [InlineData(0, 0, "4,4,5,5|4,14,5,5|14,4,5,5|14,14,5,5")]
    [InlineData(505, 30, "504,34,5,5|494,24,5,5|494,34,5,5|494,44,5,5|504,24,6,5|504,44,6,5")]
    [InlineData(511, 1023, "514,1024,5,5|504,1014,6,7")]
    [InlineData(256, 512, "254,514,5,5|244,504,5,5|244,514,5,5|244,524,5,5|254,504,5,5|254,524,5,5|264,504,5,5|264,514,5,5|264,524,5,5")]
    public void A_centre_asks_for_its_block_and_the_neighbours_on_the_map(int x, int y, string expected)
    {
        // A request is aimed at block × 10 + 4, so (256, 512) in block 25, 51 gives 254, 514. In
        // the partial corner block of (511, 1023) only one neighbour is left, because its widened
        // 6 × 7 request already takes in the two blocks beside the corner.
        LoadBigMapInfo.ReqCenterMapInfo(x, y, false);

        var sent = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO);
        // Joined in sending order, so the test also fixes that the centre goes out first; other
        // tests rely on this when they take Sent[0] as the centre's request.
        Assert.Equal(expected, string.Join("|", sent.Select(r => $"{r.X},{r.Y},{r.Width},{r.Height}")));
        Assert.All(sent, r => Assert.True(r.MarchInfo && r.K == 1 && r.OnReply != null));
    }

    [Fact]
    public void A_fresh_block_is_shown_again_without_a_request_and_refresh_drops_it()
    {
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        var centre = m_host.Link.Sent[0];
        // This answer with a point in it is what makes the centre block fresh; its eight
        // neighbours stay unanswered and may be asked for again.
        WorldHost.Answer(centre, WorldHost.Point(252, 512, WorldPointType.MONSTER));
        m_host.Link.Sent.Clear();

        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        Assert.DoesNotContain(m_host.Link.Sent, r => r.X == 254 && r.Y == 514);
        Assert.NotNull(LoadBigMapInfo.GetCachedPoint(252, 512));

        // The last argument forces a refresh: the centre is requested although fresh, and its
        // cached points go at once, before any answer arrives.
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, true);
        Assert.Contains(m_host.Link.Sent, r => r.X == 254 && r.Y == 514);
        Assert.Null(LoadBigMapInfo.GetCachedPoint(252, 512)); // the centre's points are dropped with its block
    }

    [Fact]
    public void A_stale_neighbour_keeps_its_points_until_its_answer_and_an_empty_answer_leaves_it_stale()
    {
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        var neighbour = m_host.Link.Sent.Single(r => r.X == 244 && r.Y == 504);
        WorldHost.Answer(neighbour, WorldHost.Point(240, 500, WorldPointType.RESOURCE, 101));
        // Takes away the blocks' freshness but not their points, so the neighbour is requested
        // again while (240, 500) can still be shown.
        LoadBigMapInfo.ClearAllMapsInfo();
        // Emptied so that the `Single` lookup below finds the new request and not the one already
        // answered.
        m_host.Link.Sent.Clear();

        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        Assert.Contains(m_host.Link.Sent, r => r.X == 244 && r.Y == 504);
        Assert.NotNull(LoadBigMapInfo.GetCachedPoint(240, 500));

        // An answer without points does not count as fresh, so the next call must ask for the same
        // block again.
        WorldHost.Answer(m_host.Link.Sent.Single(r => r.X == 244 && r.Y == 504));
        m_host.Link.Sent.Clear();
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        Assert.Contains(m_host.Link.Sent, r => r.X == 244 && r.Y == 504);
    }

    [Fact]
    public void Replies_and_pushes_are_drawn_only_around_the_centre_and_pushes_never_make_a_block_fresh()
    {
        var map = m_host.Enter();
        // Entering the map sends area requests of its own; they are cleared so that Sent[0] is the
        // centre request made next.
        m_host.Link.Sent.Clear();
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        var request = m_host.Link.Sent[0];

        // A late reply for a block two away from the centre is cached, not drawn.
        WorldHost.Answer(request, WorldHost.Point(276, 512, WorldPointType.MONSTER));
        // The reply came for block 25, but a point is filed by its own coordinates: x = 276
        // belongs to column 27. Drawing reaches only one block from the centre.
        Assert.NotNull(LoadBigMapInfo.GetCachedPoint(276, 512));
        Assert.Null(map.GetBuilding(276, 512));

        var push = new world.WorldInfoResp();
        push.points.Add(WorldHost.Point(300, 700, WorldPointType.PLAYER_CITY, owner: WorldHost.OwnUid, name: "Home"));
        push.points.Add(WorldHost.Point(302, 700, WorldPointType.PLAYER_CITY, owner: 5, name: "Far"));
        push.points.Add(WorldHost.Point(258, 514, WorldPointType.MONSTER));
        LoadBigMapInfo.OnReceiveWorldInfo(WorldHost.Frame(TcpServerGameCmds.WORLD_INFO, push));

        // Three cases in one push: (300, 700) and (302, 700) share a distant block, and only the
        // one with the own uid is drawn; (258, 514) lies in the centre block and is drawn whoever
        // owns it.
        Assert.NotNull(map.GetBuilding(300, 700)); // the own city, wherever it is
        Assert.Null(map.GetBuilding(302, 700));
        Assert.NotNull(LoadBigMapInfo.GetCachedPoint(302, 700));
        Assert.NotNull(map.GetBuilding(258, 514));
        // Indexed row first, then column: y = 700 gives 70, x = 300 gives 30. The block now holds
        // points, yet its count stays 0, because a push covers single points and the rest must
        // still be requested.
        Assert.Equal(0, LoadBigMapInfo.worldMapsInfo[70, 30]!.freshCount);
    }

    [Fact]
    public void An_area_reply_keeps_other_players_marches_with_its_block_for_the_map_and_the_march_side_asks_afresh()
    {
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        var centre = m_host.Link.Sent[0];
        // Falls back to 0 without user info; own + 77 below is therefore a different player in
        // either case.
        long own = GlobalData.m_userInfo?.userID ?? 0;
        var reply = new world.WorldInfoResp { k = 1 };
        reply.points.Add(WorldHost.Point(252, 512, WorldPointType.MONSTER));
        var from = new common.Position { k = 1, x = 250, y = 510 };
        var to = new common.Position { k = 1, x = 262, y = 514 };
        // The two marches differ only in id and uid, so ownership alone explains why 41 is stored
        // and 42 is not.
        reply.march.Add(new world.MarchInfo { marchId = 41, uid = own + 77, state = 1, marchStartTime = 1, marchArrive = int.MaxValue, startPoint = from, target = to });
        reply.march.Add(new world.MarchInfo { marchId = 42, uid = own, state = 1, marchStartTime = 1, marchArrive = int.MaxValue, startPoint = from, target = to });
        centre.OnReply!(WorldHost.Frame((int)centre.Cmd, reply));

        // One cache: the global area cache is the block store the world map reads.
        var block = GlobalData.MapWorld.worldMapsInfo[51, 25]!;
        // Checks for the same object, not equal content: a change made through one path must be
        // visible through the other.
        Assert.Same(block, LoadBigMapInfo.worldMapsInfo[51, 25]);
        Assert.True(MapManager.DicMapMarch.ContainsKey(41));
        Assert.False(MapManager.DicMapMarch.ContainsKey(42)); // the own march comes by the own pushes

        // The march side's refresh asks for the block although it is fresh; a point off the map asks nothing.
        m_host.Link.Sent.Clear();
        // Unlike ReqCenterMapInfo, this asks for the one block holding the point and none of its
        // neighbours, hence a single expected request. The two calls after it have x below 0 and
        // above 511.
        MapManager.LoadCache(252, 512);
        MapManager.LoadCache(-1, 5);
        MapManager.LoadCache(600, 5);
        var sent = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO);
        Assert.Equal("254,514,5,5", string.Join("|", sent.Select(r => $"{r.X},{r.Y},{r.Width},{r.Height}")));
        Assert.True(sent[0].MarchInfo);
    }

    [Fact]
    public void Undecodable_replies_and_pushes_change_nothing()
    {
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, false);
        // The same broken body goes through both entrances, the reply handler and the push
        // handler. Neither may throw, and the block must stay unfresh so that it is requested
        // again later.
        var junk = new SocketConnectEventArgs { CmdID = 141, bytesData = new byte[] { 0xff, 0xff, 0xff }, bytesSize = 3 };
        m_host.Link.Sent[0].OnReply!(junk);
        LoadBigMapInfo.OnReceiveWorldInfo(junk);
        Assert.Equal(0, LoadBigMapInfo.worldMapsInfo[51, 25]!.freshCount);
    }

    [Theory]
    [InlineData(true, 512, 0, false)]
    [InlineData(true, -1, 0, false)]
    [InlineData(true, 511, 1023, true)]
    [InlineData(false, 9999, 9999, true)]
    public void A_targeted_teleport_off_the_map_is_refused_here_and_a_random_one_always_goes(bool isTarget, int x, int y, bool sent)
    {
        // randomTeleport is left unset here; the assertion below shows that SendReqTeleport's
        // isTarget argument decides it in the message sent. A random teleport ignores the target,
        // so even (9999, 9999) goes out.
        var req = new world.TeleportReq { target = new common.Position { k = 1, x = x, y = y } };
        LoadBigMapInfo.SendReqTeleport(req, isTarget);

        var teleports = m_host.Link.Of(TCPGameServerCmds.TELEPORT_CITY);
        Assert.Equal(sent ? 1 : 0, teleports.Count);
        if (sent)
        {
            Assert.Equal(!isTarget, teleports[0].Message<world.TeleportReq>().randomTeleport);
            Assert.Equal(nameof(PlayerNetwork.OnReceiveTeleportCity), teleports[0].OnReply?.Method.Name); // the table's own handler answers it
        }
    }

    [Fact]
    public void Leaving_sends_the_own_position()
    {
        // Takes no arguments: kingdom 1 and position (256, 512) come from the client's own state.
        // No reply handler is attached, so nothing waits for an answer.
        LoadBigMapInfo.LevelWorldMap();
        var leave = Assert.Single(m_host.Link.Of(TCPGameServerCmds.LEAVE_WORLD));
        Assert.Equal((1, 256, 512, null), (leave.K, leave.X, leave.Y, leave.OnReply));
    }

    [Fact]
    public void The_push_handler_and_the_head_label_step_are_wired_into_the_client()
    {
        var network = SceneObjectFor<PlayerNetwork>();
        // Fills the handler table, which is indexed by command number; the lookup below depends on
        // it having run.
        network.InitSeverMsgHandler();
        Assert.Equal(LoadBigMapInfo.OnReceiveWorldInfo, network.m_msgHandlers[(int)TcpServerGameCmds.WORLD_INFO]);

        // The driver's frame returns the holders of destroyed objects to the pool.
        var holder = BuildingHeadManage.GetNewBuildingHeadView()!;
        // The pool is static, so an exact count of 1 also requires that nothing else holds a head
        // label at this moment.
        Assert.Equal(1, BuildingHeadManage.m_buildHeadViewManage.m_currentBusyCount);
        holder.OnDestory();
        Game.Frame();
        Assert.Equal(0, BuildingHeadManage.m_buildHeadViewManage.m_currentBusyCount);
    }

    private static T SceneObjectFor<T>() where T : Engine.Component, new() => Engine.SceneObject.Create(typeof(T).Name).AddComponent<T>();
}
