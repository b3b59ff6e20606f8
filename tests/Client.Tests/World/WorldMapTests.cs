/*
 * Runs the kingdom scene on the headless host and checks what the map draws, requests and reuses.
 * Most tests call Enter, which centres the map on the city at 256, 512, then add points through
 * AddWorldBuilding or answer recorded requests, and look objects up with GetBuilding. Head labels
 * and shields arrive some frames later, so tests that read them run frames first. The map centre,
 * block cache, label pool and game data are static and shared between tests, so the class belongs
 * to a collection whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Engine;
using Network;

namespace Client.Tests.World;

/// <summary>The kingdom scene: its camera and tiles, the point objects and their pools, trimming, taps, the head labels.</summary>
[Collection(GameDataCollection.Name)]
public sealed class WorldMapTests : IDisposable
{
    private readonly WorldHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Gives null while the object has no BuildUnit or its label has not arrived, so run a few
    /// frames after adding a point before relying on the result.
    /// </summary>
    private static BuildHeadInfoView? LabelOf(WorldBuildingType obj) => obj.GetComponent<BuildUnit>()?.buildHeadView?.buildHeadInfoView;

    [Fact]
    public void Entering_puts_the_own_city_under_the_screen_centre_and_asks_for_its_blocks()
    {
        m_host.Ui.Log.Entries.Clear();
        var map = m_host.Enter();

        Assert.Equal((256, 512), LoadBigMapInfo.GetPointXY(WorldMap.m_middleInWorldPos.X, WorldMap.m_middleInWorldPos.Z));
        // Blocks are 10 points wide and high: 256 / 10 = 25 and 512 / 10 = 51. The nine requests
        // are this block and its eight neighbours.
        Assert.Equal((25, 51), (LoadBigMapInfo.m_currentCenterCellX, LoadBigMapInfo.m_currentCenterCellY));
        Assert.Equal(9, m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO).Count);
        // Camera over (257, −256.5): tile 0 at (2, −2), the neighbours toward the centre's quadrant.
        Assert.Equal(new[] { (2, -2), (1, -1), (2, -1), (1, -2) }, map.mapsInfo.Select(m => (m.m_mapIndexX, m.m_mapIndexY)));
        // Tiles are 128 units wide, so index (2, −2) sits at 256, −256.
        Assert.Equal(new Vector3(256f, 0f, -256f), map.worldmap[0]!.LocalPosition);
        Assert.Empty(m_host.Ui.Problems);
    }

    [Fact]
    public void Opening_the_map_again_over_a_cached_block_asks_for_that_block_once_more_for_its_marches()
    {
        m_host.Enter();
        // A request names the point 4 past its block's first one, so block (25, 51), which starts
        // at 250, 510, is asked for as 254, 514. It is the block of the own city and the sole one
        // answered here.
        var centre = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO).Single(r => r.X == 254 && r.Y == 514);
        WorldHost.Answer(centre, WorldHost.Point(252, 512, WorldPointType.MONSTER));
        // The scene goes but the static block cache stays, which is the situation under test. The
        // two frames let the destruction finish before a second scene is built.
        SceneObject.Destroy(m_host.Scene!);
        m_host.Run(2);
        m_host.Link.Sent.Clear();

        m_host.Enter();
        // The other eight blocks are asked again as they never answered; the fresh centre is asked by the march side.
        var again = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO);
        Assert.Equal(9, again.Count);
        // Exactly one request may name the centre block, and it must carry the march flag; a
        // second one from the block side would fail here.
        Assert.Single(again, r => r.X == 254 && r.Y == 514 && r.MarchInfo);
    }

    [Fact]
    public void Tiles_draw_blocked_stretches_of_a_row_as_one_run_and_the_sea_beyond_the_edge()
    {
        var tile = m_host.Enter().m_groundTiles[0]!;
        var terrain = new map.MapInfo { cellNumw = 512, cellNumh = 1024 };
        // Attribute 1 is drawn as mountain and 2 as lake. Neighbours in a row are 2 apart in X, so
        // 10, 12 and 14 touch and form one run, while 20 stands alone.
        terrain.cells.AddRange(new[] { (10, 10, 1), (12, 10, 1), (14, 10, 1), (20, 10, 2) }.Select(c => new map.MapCell { posx = c.Item1, posy = c.Item2, attr = c.Item3 }));
        GlobalData.loadBigMapInfo.InitMapInfo(terrain);

        tile.ShowTerrain(0, 0); // x 0..128, z −128..0: points Y −1..255
        // Row −1 is sea along the whole tile, and odd rows 1..253 start with the sea point X −1; then the two stretches.
        Assert.Equal(1 + 127 + 2, tile.RunCount);
        // Hidden runs from earlier drawing stay among the children, so the active ones are picked
        // out first.
        var runs = tile.m_terrainRoot!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ShapeRenderer>()!).ToList();
        var mountain = runs.Single(r => r.Color == tile.MountainColor);
        // The run is centred on its middle point 12, 10: X is 12 + 1 = 13 and Z is −(10 + 1) / 2 =
        // −5.5. Three points of width 2 give the length 6, and one row is half a unit deep.
        Assert.Equal(new Vector3(13f, 0.45f, -5.5f), mountain.Owner.LocalPosition);
        Assert.Equal(new Vector3(6f, 0.9f, 0.5f), mountain.Owner.LocalScale);
        Assert.Single(runs, r => r.Color == tile.LakeColor && r.Owner.LocalScale.X == 2f);

        tile.ShowTerrain(1, -1); // inland: nothing blocked; the runs made before are hidden, not destroyed
        Assert.Equal(0, tile.RunCount);
        Assert.DoesNotContain(tile.m_terrainRoot.Children, c => c.ActiveSelf);
        // The 130 runs of the first drawing must still exist as children; the count may be higher
        // because entering the scene drew this tile too.
        Assert.True(tile.m_terrainRoot.Children.Count >= 130);
    }

    /// <summary>
    /// The rows are the first point, the last point of a 512 by 1024 map, and a point near the
    /// right end of the top row.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(511, 1023)]
    [InlineData(510, 0)]
    public void Moving_to_a_point_near_the_edge_leaves_the_camera_inside_the_pan_border(int x, int y)
    {
        var map = m_host.Enter();
        map.MoveScreenToPointXY(x, y);
        // The limit is checked on the camera itself and not on the map centre. Its height must
        // come through the move unchanged.
        var p = Camera.Main!.Owner.LocalPosition;
        Assert.InRange(p.X, WorldMap.BorderMinX, WorldMap.BorderMaxX);
        Assert.InRange(p.Z, WorldMap.BorderMinZ, WorldMap.BorderMaxZ);
        Assert.Equal(23f, p.Y, 3);
    }

    [Fact]
    public void The_same_point_keeps_its_object_a_refresh_or_a_new_kind_replaces_it_and_kind_zero_removes_it()
    {
        var map = m_host.Enter();
        var point = WorldHost.Point(260, 510, WorldPointType.RESOURCE, 101, level: 1);
        // The last argument asks for a refresh. Without it, a point that already shows the same
        // thing keeps its object.
        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 260, 510, point, false);
        var first = map.GetBuilding(260, 510)!;
        Assert.Equal("nongchang", first.modelName);
        // Point 260, 510 lies at X 260 + 1 and Z −(510 + 1) / 2.
        Assert.Equal(new Vector3(261f, 0.65f, -255.5f), first.Owner.LocalPosition);

        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 260, 510, point, false);
        Assert.Same(first, map.GetBuilding(260, 510));

        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 260, 510, point, true);
        var remade = map.GetBuilding(260, 510)!;
        Assert.Same(first, remade); // back to its pool and out again: the farm pool's only object
        Assert.True(remade.Owner.ActiveSelf);

        // The kind is still RESOURCE and no refresh is asked for; the item id alone changes the
        // model, and that is enough to replace the object.
        map.AddWorldBuilding(WorldPointType.RESOURCE, 201, 260, 510, WorldHost.Point(260, 510, WorldPointType.RESOURCE, 201), false);
        Assert.Equal("famuchang", map.GetBuilding(260, 510)!.modelName);

        map.AddWorldBuilding(WorldPointType.NONE, -1, 260, 510, null, false);
        Assert.Null(map.GetBuilding(260, 510));
        // The farm object went back to its pool when item 201 replaced it, so it must still be
        // inactive after the removal.
        Assert.False(first.Owner.ActiveSelf);
        map.AddWorldBuilding(WorldPointType.NONE, -1, 1, 1, null, false); // unknown point: nothing
    }

    /// <summary>
    /// City models depend on the level. Resource models follow the hundreds of the item id, 401
    /// giving kuangmai and 603 jinkuang, while ids without a model of their own, 0 and 999, fall
    /// back to nongchang.
    /// </summary>
    [Theory]
    [InlineData(WorldPointType.PLAYER_CITY, 0, 5, "zhucheng")]
    [InlineData(WorldPointType.PLAYER_CITY, 0, 12, "zhucheng2")]
    [InlineData(WorldPointType.PLAYER_CITY, 0, 25, "zhucheng3")]
    [InlineData(WorldPointType.NPC_CITY, 0, 20, "npccheng")]
    [InlineData(WorldPointType.ENCAMPMENT, 0, 1, "yingdi")]
    [InlineData(WorldPointType.MONSTER, 3, 1, "guaiwu")]
    [InlineData(WorldPointType.DARKNESS, 0, 1, "heian")]
    [InlineData(WorldPointType.RESOURCE, 0, 1, "nongchang")]
    [InlineData(WorldPointType.RESOURCE, 401, 1, "kuangmai")]
    [InlineData(WorldPointType.RESOURCE, 603, 1, "jinkuang")]
    [InlineData(WorldPointType.RESOURCE, 999, 1, "nongchang")]
    public void Every_kind_shows_its_own_model(WorldPointType kind, int itemId, int level, string model)
    {
        var map = m_host.Enter();
        map.AddWorldBuilding(kind, itemId, 250, 500, WorldHost.Point(250, 500, kind, itemId, level: level), false);
        var obj = map.GetBuilding(250, 500)!;
        Assert.Equal(model, obj.modelName);
        Assert.NotNull(obj.Owner.FindChild(WorldScene.ModelChildName));
    }

    [Fact]
    public void Pools_are_per_model_so_a_farm_never_comes_back_as_a_city()
    {
        var map = m_host.Enter();
        map.AddWorldBuilding(WorldPointType.MONSTER, 1, 250, 500, WorldHost.Point(250, 500, WorldPointType.MONSTER, 1), false);
        var monster = map.GetBuilding(250, 500)!;
        map.AddWorldBuilding(WorldPointType.NONE, -1, 250, 500, null, false);

        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 252, 500, WorldHost.Point(252, 500, WorldPointType.RESOURCE, 101), false);
        // The monster object lies idle in its pool at this moment, so a pool shared between models
        // could have handed it out here.
        Assert.NotSame(monster, map.GetBuilding(252, 500));
        // Item 2 differs from the item 1 the object was made for, yet both use the same model and
        // therefore the same pool.
        map.AddWorldBuilding(WorldPointType.MONSTER, 2, 254, 500, WorldHost.Point(254, 500, WorldPointType.MONSTER, 2), false);
        Assert.Same(monster, map.GetBuilding(254, 500));
    }

    /// <summary>
    /// 300 objects on the map, then the nine blocks of a centre move arrive in nine batches: every block stays drawn,
    /// and only the objects outside the new neighbourhood went back to their pools.
    /// </summary>
    [Fact]
    public void Trimming_happens_once_per_centre_move_and_keeps_every_block_of_the_new_neighbourhood()
    {
        var map = m_host.Enter();
        int placed = 0;
        // X runs from 100 to 390 in steps of 10, which is 30 objects a row, so ten rows from Y 500
        // to 518 make 300.
        for (int y = 500; placed < 300; y += 2)
            for (int x = 100; x < 400 && placed < 300; x += 10, placed++)
                map.AddWorldBuilding(WorldPointType.MONSTER, 1, x, y, WorldHost.Point(x, y, WorldPointType.MONSTER, 1), false);
        // Placing objects trims nothing by itself, although 270 of them lie outside the
        // neighbourhood of the centre.
        Assert.Equal(300, map.ObjectCount);

        m_host.Link.Sent.Clear();
        // The centre is the one the map was entered on, yet this call trims and asks for all nine
        // blocks again. The neighbourhood covers X 240 to 269 and Y 500 to 529.
        LoadBigMapInfo.ReqCenterMapInfo(256, 512, true);
        var requests = m_host.Link.Of(TCPGameServerCmds.GET_WORLD_INFO);
        Assert.Equal(9, requests.Count);
        // The old objects of blocks around the new centre (x 240, 250, 260 of ten rows) stay, the rest went back.
        Assert.Equal(30, map.ObjectCount);
        Assert.All(map.worldingBuildingDic.Values, o => Assert.True(LoadBigMapInfo.InCurrentScheme(o.pointX, o.pointY)));

        foreach (var request in requests)
        {
            // Fills three double rows of ten columns from the block's first point. The added bit
            // moves odd columns one row down, so X + Y stays even: i = 0 gives X − 4, Y − 4 and i
            // = 29 gives X + 5, Y + 1, the two points looked up below.
            var points = Enumerable.Range(0, 30).Select(i => WorldHost.Point(request.X - 4 + i % 10, request.Y - 4 + i / 10 * 2 + (i % 10 & 1), WorldPointType.DARKNESS)).ToArray();
            WorldHost.Answer(request, points);
        }

        // Checked in a second pass, after all nine answers, so that a late batch which trimmed an
        // earlier block would be noticed.
        foreach (var request in requests)
        {
            Assert.NotNull(map.GetBuilding(request.X - 4, request.Y - 4));
            Assert.NotNull(map.GetBuilding(request.X + 5, request.Y + 1));
        }
    }

    [Fact]
    public void The_own_city_is_BuildSelf_until_its_object_shows_another_point_and_a_reused_object_hides_the_old_label()
    {
        var map = m_host.Enter();
        // The owner equal to the player's uid is what makes this city the own one.
        var own = WorldHost.Point(256, 512, WorldPointType.PLAYER_CITY, owner: WorldHost.OwnUid, name: "Home", level: 3);
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 256, 512, own, false);
        m_host.Run(3); // the label arrives
        var obj = map.GetBuilding(256, 512)!;
        var unit = obj.GetComponent<BuildUnit>()!;
        Assert.Same(unit, BuildUnit.BuildSelf);
        var label = LabelOf(obj)!;
        Assert.True(label.Owner.ActiveSelf);
        Assert.True(label.m_selfCity!.ActiveSelf);

        map.AddWorldBuilding(WorldPointType.NONE, -1, 256, 512, null, false);
        Assert.Null(BuildUnit.BuildSelf);
        Assert.False(label.Owner.ActiveSelf);

        var foreign = WorldHost.Point(260, 512, WorldPointType.PLAYER_CITY, owner: 77, name: "[ff0000]Red[-]", level: 2);
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 260, 512, foreign, false);
        // Levels 3 and 2 share one city model, so the pool hands the same object back. Its label
        // is the one captured above, and it must be right at once, as no frame runs in between.
        Assert.Same(obj, map.GetBuilding(260, 512));
        Assert.Null(BuildUnit.BuildSelf);
        Assert.True(label.Owner.ActiveSelf);
        Assert.False(label.m_selfCity!.ActiveSelf);
        Assert.Equal("[ff0000]Red[-]", label.m_nameLabel!.PlainText); // shown as it is, not as a colour
        Assert.Equal(BuildHeadInfoView.OtherNameColor, label.m_nameLabel.Color);
    }

    [Fact]
    public void A_shield_that_arrives_after_the_object_was_reused_is_dropped()
    {
        var map = m_host.Enter();
        // Shield ends are whole seconds since the Unix epoch; two hours ahead keeps the shield
        // running throughout the test.
        int shieldEnd = (int)TimeUtil.UtcNow.AddHours(2).Subtract(DateTime.UnixEpoch).TotalSeconds;
        var shielded = WorldHost.Point(256, 512, WorldPointType.PLAYER_CITY, owner: 5, name: "A");
        shielded.shieldTime = shieldEnd;
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 256, 512, shielded, false);
        var obj = map.GetBuilding(256, 512)!;

        // No frame runs between adding and removing, so the shield is still on its way when the
        // object returns to the pool and is given to city B.
        map.AddWorldBuilding(WorldPointType.NONE, -1, 256, 512, null, false);
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 258, 512, WorldHost.Point(258, 512, WorldPointType.PLAYER_CITY, owner: 6, name: "B"), false);
        Assert.Same(obj, map.GetBuilding(258, 512));
        // Gives the late shield time to arrive. City B has none, so nothing may be attached to the
        // object.
        m_host.Run(3);
        Assert.Null(obj.GetComponent<BuildUnit>()!.shieldEffectTr);

        // The counter-check: a shield that is still wanted does appear within three frames, so the
        // null above is not merely a matter of waiting too briefly. City B stays on the map, so
        // this one gets another object.
        var next = WorldHost.Point(262, 512, WorldPointType.PLAYER_CITY, owner: 7, name: "C");
        next.shieldTime = shieldEnd;
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 262, 512, next, false);
        m_host.Run(3);
        var shield = map.GetBuilding(262, 512)!.GetComponent<BuildUnit>()!.shieldEffectTr;
        Assert.True(shield is { IsAlive: true, ActiveSelf: true });
    }

    /// <summary>
    /// Owner 0 means nobody gathers there and the flag stays hidden; the player's own uid and a
    /// foreign uid select different sprites.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(WorldHost.OwnUid, true, "WorldMapRes_Own")]
    [InlineData(42, true, "WorldMapRes_Enemy")]
    public void A_resource_shows_the_gathering_flag_of_who_gathers_there(long owner, bool flag, string sprite)
    {
        var map = m_host.Enter();
        // Level 0 is passed explicitly because the helper defaults to 1; the label must print it
        // as 0 and not leave it blank.
        map.AddWorldBuilding(WorldPointType.RESOURCE, 101, 250, 500, WorldHost.Point(250, 500, WorldPointType.RESOURCE, 101, owner, level: 0), false);
        m_host.Run(3);
        var label = LabelOf(map.GetBuilding(250, 500)!)!;
        Assert.Equal(flag, label.m_collectioning!.ActiveSelf);
        if (flag) Assert.Equal(sprite, label.m_flag!.SpriteName);
        Assert.Equal("0", label.m_levelLabel!.Text);
    }

    [Fact]
    public void The_label_pool_grows_by_twenty_and_takes_back_holders_of_destroyed_objects()
    {
        var target = SceneObject.Create("Point");
        // ToList takes the 21 views once; a lazy sequence would take new ones each time it was
        // walked. One more than 20 forces the second growth step, to 40. The exact counts need a
        // pool with nothing busy at the start.
        var views = Enumerable.Range(0, 21).Select(_ => BuildingHeadManage.GetNewBuildingHeadView()!).ToList();
        foreach (var view in views) view.SetBuildingInfo(target, WorldHost.Point(1, 1, WorldPointType.MONSTER));
        Assert.Equal(40, BuildingHeadManage.m_buildHeadViewManage.Capacity);
        Assert.Equal(21, BuildingHeadManage.m_buildHeadViewManage.m_currentBusyCount);
        views[0].OnDestory();
        // The busy count is read after this call, which is when the destroyed holder has to be
        // back in the pool: 21 − 1 = 20.
        BuildingHeadManage.OnFrame();
        Assert.Equal(20, BuildingHeadManage.m_buildHeadViewManage.m_currentBusyCount);
    }

    [Fact]
    public void Taps_reach_the_popup_dispatch_with_the_unit_or_the_shared_ground_point()
    {
        var map = m_host.Enter();
        map.AddWorldBuilding(WorldPointType.MONSTER, 1, 256, 512, WorldHost.Point(256, 512, WorldPointType.MONSTER, 1), false);
        var obj = map.GetBuilding(256, 512)!;
        m_host.Ui.Log.Entries.Clear();

        map.OnTap(obj.Owner.FindChild(WorldScene.TapChildName)!, obj.Owner.Position);
        // The ground point is the inverse of the placement: X 301 − 1 = 300 and Y 2 × 300.5 − 1 =
        // 600.
        map.OnTap(map.worldmap[0]!, new Vector3(301f, 0f, -300.5f));
        // Point 1, 1 has its centre at 2, −1. The tap is slightly off it, and plain truncation
        // after the inverse would give 0, so this row checks that the nearest point is chosen.
        map.OnTap(map.worldmap[0]!, new Vector3(1.9f, 0f, -0.95f));

        var taps = m_host.Ui.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("World tap", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "World tap: point 256,512 kind 4", "World tap: ground 300,600", "World tap: ground 1,1" }, taps);
        // Ground taps write into one shared point, so it holds the values of the last tap.
        Assert.Equal((1, 1, 0, 1), (WorldMap.pointInfo.x, WorldMap.pointInfo.y, WorldMap.pointInfo.pointType, WorldMap.pointInfo.gridType));
    }

    [Fact]
    public void The_teleport_reply_empties_the_old_spot_and_moves_the_view()
    {
        var map = m_host.Enter();
        var own = WorldHost.Point(256, 512, WorldPointType.PLAYER_CITY, owner: WorldHost.OwnUid, name: "Home");
        // The city is put both into the block cache and onto the map, because the reply has to
        // clear it from both.
        LoadBigMapInfo.CacheMapInfo(256, 512, own, true);
        map.AddWorldBuilding(WorldPointType.PLAYER_CITY, 0, 256, 512, own, false);
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();

        // The cast selects the Frame overload that takes a number, as the other one expects a
        // different command enum. The handler is called directly, without a connection.
        network.OnReceiveTeleportCity(WorldHost.Frame((int)TCPGameServerCmds.TELEPORT_CITY,
            new world.TeleportResp { target = new common.Position { k = 1, x = 100, y = 300 } }));

        Assert.Null(map.GetBuilding(256, 512));
        Assert.Null(LoadBigMapInfo.GetCachedPoint(256, 512));
        Assert.Equal((100, 300), (GlobalData.RoleData.X, GlobalData.RoleData.Y));
        // The view centre must follow the new city position, not just the stored role data.
        Assert.Equal((100, 300), LoadBigMapInfo.GetPointXY(WorldMap.m_middleInWorldPos.X, WorldMap.m_middleInWorldPos.Z));
    }
}
