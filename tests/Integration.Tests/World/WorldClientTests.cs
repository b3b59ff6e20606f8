/*
 * Drives the real client against a LocalServer in the same process and compares what the map,
 * popups and lists show with what the server holds. The tests enter the world through EnterWorld,
 * act by simulated clicks or client calls, and then pump frames until a condition holds, because
 * replies and pushes take effect only while the client runs. Server data is read under
 * Players.SyncRoot. Time does not pass by waiting: Advance moves the server's and the client's
 * clock together, which lets marches of hours finish at once.
 */
using Client.Foundation.State;
using Client.MailStatus;
using Client.Queues;
using Client.Ui.Scene;
using Client.World;
using Integration.Tests.Support;

namespace Integration.Tests.World;

/// <summary>The world map in the real client (login scene, UI root from its template, handler table) against LocalServer.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class WorldClientTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so a test gets its own host, and
    /// Dispose ends it even when the test fails.
    /// </summary>
    private readonly LoginHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Logs in, taps the kingdom button and pumps until the map holds more than 10 objects and the
    /// own city is known. Tests need both: they look up buildings at once and compare them with
    /// BuildSelf. The map may still be filling when this returns, so a test that needs a certain
    /// point waits for it itself.
    /// </summary>
    private WorldMap EnterWorld()
    {
        m_host.LogInToCity();
        UiNavigation("Btn_To_Kindom");
        try
        {
            m_host.PumpUntil(() => WorldMap.Instance is { ObjectCount: > 10 } && BuildUnit.BuildSelf != null, "the world around the own city");
        }
        catch (TimeoutException)
        {
            // The plain timeout would not tell which half of the condition failed, so this one
            // adds the map's state, the distinct messages received and the last 15 log entries.
            throw new TimeoutException($"map {WorldMap.Instance != null}, objects {WorldMap.Instance?.ObjectCount}, self {BuildUnit.BuildSelf != null}, state {m_host.Ui.UiState}, received {string.Join(",", m_host.Received.Distinct())}; {string.Join(" | ", m_host.Log.Entries.TakeLast(15).Select(e => e.Message))}");
        }
        return WorldMap.Instance!;
    }

    // Moves the server's clock, and the client's idea of it as a time sync would.
    private void Advance(int seconds)
    {
        m_host.ServerTime.Advance(TimeSpan.FromSeconds(seconds));
        // Without this step the client's clock would trail the server's by the skipped seconds,
        // and times the server stamps after the jump would lie in the client's future.
        GlobalData.ServerDeltaTime += seconds;
    }

    // Presses a button of the navigation bar as a tap would.
    private void UiNavigation(string button)
    {
        var bar = m_host.Ui.AnchorBottomLeft!.FindChild("ViewMapNavigation")!;
        Engine.Ui.UiInput.SimulateClick(bar.FindChild(button)!);
    }

    [Fact]
    public void The_kingdom_button_opens_the_world_around_the_own_city_with_other_cities_resources_and_monsters()
    {
        var map = EnterWorld();
        var role = GlobalData.RoleData;
        var own = map.GetBuilding(role.X, role.Y)!;
        Assert.Same(own.GetComponent<BuildUnit>(), BuildUnit.BuildSelf);
        // Every point the server holds in the nine blocks around the own city (x 240..269, y 500..529) is drawn.
        List<(int, int, int)> Expected()
        {
            // ToList runs inside the lock, so the points are fully read before the server may
            // change them again. The list is rebuilt at each check of the wait below and so
            // follows such changes.
            lock (m_host.Server!.Players.SyncRoot)
                return m_host.Server.World.Points.Where(p => p.x is >= 240 and < 270 && p.y is >= 500 and < 530)
                    .Select(p => (p.x, p.y, p.pointType)).OrderBy(p => p).ToList();
        }

        // Sorted by the same tuple as Expected, because the dictionary's order says nothing; equal
        // sequences then mean the same points with the same types and none extra.
        List<(int, int, int)> Shown() => map.worldingBuildingDic.Values.Select(o => (o.pointX, o.pointY, (int)o.buildingType)).OrderBy(p => p).ToList();
        m_host.PumpUntil(() => Shown().SequenceEqual(Expected()), "every point of the nine blocks");
        // Matching lists would also agree in a region without resources or monsters, so their
        // presence is checked separately.
        var kinds = map.worldingBuildingDic.Values.Select(o => o.buildingType).ToHashSet();
        Assert.Contains(WorldPointType.RESOURCE, kinds);
        Assert.Contains(WorldPointType.MONSTER, kinds);

        var panel = m_host.Ui.m_anchorTopRight!.FindChild("ViewScreenCenterPos");
        Assert.True(panel is { ActiveSelf: true });
        var bar = m_host.Ui.AnchorBottomLeft!.FindChild("ViewMapNavigation")!;
        // In the world the two buttons swap: the way back to the city is shown and the kingdom
        // button is hidden.
        Assert.True(bar.FindChild("Btn_To_City")!.ActiveSelf);
        Assert.False(bar.FindChild("Btn_To_Kindom")!.ActiveSelf);
        // The label is waited for separately, since the city's object can be on the map before its
        // head view has been built.
        m_host.PumpUntil(() => own.GetComponent<BuildUnit>()!.buildHeadView?.buildHeadInfoView is { IsAlive: true }, "the own city's label");
        Assert.Equal("Commander", own.GetComponent<BuildUnit>()!.buildHeadView!.buildHeadInfoView!.m_nameLabel!.Text);
    }

    [Fact]
    public void Panning_far_away_brings_that_region_from_the_server_and_back_again()
    {
        var map = EnterWorld();
        // Taken before the view moves, so that the requests made on entering the world are not
        // counted among the nine awaited below.
        int before = m_host.Received.Count(r => r == "GET_WORLD_INFO");
        map.MoveScreenToPointXY(100, 300);
        // Any object less than 20 points from the target on both axes will do; which ones stand
        // there depends on the generated world.
        m_host.PumpUntil(() => map.worldingBuildingDic.Values.Any(o => Math.Abs(o.pointX - 100) < 20 && Math.Abs(o.pointY - 300) < 20), "objects around (100, 300)");
        // The server logs each request as it answers it; wait for the nine of the new neighbourhood.
        m_host.WaitForRequest("GET_WORLD_INFO", before + 9);

        var role = GlobalData.RoleData;
        map.MoveScreenToPointXY(role.X, role.Y);
        m_host.PumpUntil(() => map.GetBuilding(role.X, role.Y) != null, "the own city again");
    }

    [Fact]
    public void A_targeted_teleport_moves_the_city_and_the_view_and_leaving_tells_the_server()
    {
        var map = EnterWorld();
        // The server's own world picks the target, as a fixed point could be taken or blocked and
        // the teleport refused.
        var (x, y) = WorldServerTests.FreeNear(m_host.Server!.World, 120, 330);
        LoadBigMapInfo.SendReqTeleport(new world.TeleportReq { target = new common.Position { k = 1, x = x, y = y } }, true);
        // The role data and the map are updated separately, and the checks below need both.
        m_host.PumpUntil(() => GlobalData.RoleData.X == x && map.GetBuilding(x, y) != null, "the city at its new point");

        // (256, 512) is where the city stood before the teleport; its old building must be gone,
        // not merely joined by a second one.
        Assert.Null(map.GetBuilding(256, 512));
        Assert.Same(map.GetBuilding(x, y)!.GetComponent<BuildUnit>(), BuildUnit.BuildSelf);
        // Turning the middle of the view back into point coordinates must give the city's new
        // point, which shows that the view moved along.
        Assert.Equal((x, y), LoadBigMapInfo.GetPointXY(WorldMap.m_middleInWorldPos.X, WorldMap.m_middleInWorldPos.Z));

        UiNavigation("Btn_To_City");
        m_host.WaitForRequest("LEAVE_WORLD");
        m_host.PumpUntil(() => WorldMap.Instance == null && m_host.Ui.UiState == EmSceneState.Castle, "the city again");
        // The pattern fails for a missing panel as well as for a hidden one, so either state
        // passes.
        Assert.False(m_host.Ui.m_anchorTopRight!.FindChild("ViewScreenCenterPos") is { ActiveSelf: true });
    }

    [Fact]
    public void A_gathering_march_from_the_resource_popup_goes_out_gathers_and_brings_its_load_home()
    {
        var map = EnterWorld();
        var server = m_host.Server!;
        world.PointInfo target;
        // Takes a resource point nobody owns within the nine blocks drawn around the city, so that
        // the client gets to show it without panning. First throws if there is none.
        lock (server.Players.SyncRoot)
            target = server.World.Points.Where(p => p.pointType == 3 && p.ownerUid == 0 && p.x is >= 240 and < 270 && p.y is >= 500 and < 530).First();
        m_host.PumpUntil(() => map.GetBuilding(target.x, target.y) != null, "the resource point");
        var unit = map.GetBuilding(target.x, target.y)!.GetComponent<BuildUnit>()!;

        m_host.Ui.DispatchSelectBuild(unit);
        // The popup can be open before its point's record has arrived; clicking earlier would act
        // on a popup without data.
        m_host.PumpUntil(() => ViewCollectionPoint.Instance is { Owner.ActiveSelf: true, m_pointInfo: not null }, "the resource popup");
        var popup = ViewCollectionPoint.Instance!;
        Assert.Equal(0, popup.showType);
        Engine.Ui.UiInput.SimulateClick(popup.Owner.FindChild("Collection/CollectionBtn")!);
        // Waiting for a filled soldier list matters because the clear button below is pressed a
        // fixed number of times, counted from a full choice.
        m_host.PumpUntil(() => ViewMarchTroops.Instance is { Owner.ActiveSelf: true, armySelectList.Count: > 0 }, "the set-up panel with its soldiers");
        var setUp = ViewMarchTroops.Instance!;
        Engine.Ui.UiInput.SimulateClick(setUp.Owner.FindChild("hero_select/Btn_AllHero")!);
        Assert.NotEmpty(setUp.m_selectHeroList);
        // Every free soldier starts chosen, more than the march size the server allows: the player empties the choice
        // (the clear/all button's second press) and takes the 1200 soldiers of one row.
        var clear = setUp.Owner.FindChild("Solider/ViewSelectArmy/ClearBtn")!;
        Engine.Ui.UiInput.SimulateClick(clear);
        Engine.Ui.UiInput.SimulateClick(clear);
        Assert.Empty(setUp.armySelectList);
        ViewSelectArmy.Instance!.SetSelect(11, 1200);
        Engine.Ui.UiInput.SimulateClick(setUp.Owner.FindChild("Solider/Btn_Go")!);

        long own = GlobalData.m_userInfo!.userID;
        // Waits for the march's record and for a drawn path, since the record alone does not show
        // that the map displays it.
        m_host.PumpUntil(() => MapManager.DicMapMarch.Values.Any(m => m.uid == own && m.state == 1) && MapManager.DicPathGuids.Count > 0, "the march drawn on the map");
        var march = MapManager.DicMapMarch.Values.Single(m => m.uid == own);
        long marchId = march.marchId;
        Assert.Contains(GlobalData.LstArmy, a => a.march > 0);

        // The march list has its row, mirrored into the city's queues as a march on its way out.
        var list = ViewMarchQue.Instance!;
        Assert.NotNull(list.GetMarchInfo(EmMarchState.MARCHING));
        Assert.True(list.m_marchQue!.ActiveSelf);
        // The march's mirror in the city's queues has the march id plus MirrorQueueIdBase as its
        // queue id.
        Assert.NotNull(QueueListManage.SearchQueueByID(ViewMarchQue.MirrorQueueIdBase + (int)marchId));

        // This is the length of the whole way out. Part of it may have passed already, so the jump
        // lands on the arrival or just after it, never before.
        Advance(march.marchArrive - march.marchStartTime);
        // Both views must agree: the march record has state 5 and the cached map point names this
        // player as its owner.
        m_host.PumpUntil(() => MapManager.DicMapMarch[marchId].state == 5 && LoadBigMapInfo.GetCachedPoint(target.x, target.y)?.ownerUid == own, "the gathering");
        Assert.False(GlobalData.IsCanMarchNewArmy()); // the only slot is in use

        // Two days on, the gathering has long ended and the way home too: the server settles both legs at once.
        long before = GlobalData.Resource.food + GlobalData.Resource.wood + GlobalData.Resource.stone + GlobalData.Resource.ore + GlobalData.Resource.silver + GlobalData.Resource.gold;
        Advance(48 * 3600);
        // The indexer throws if the march has left the dictionary, so this wait also requires that
        // the record stays until state 4 is seen.
        m_host.PumpUntil(() => MapManager.DicMapMarch[marchId].state == 4, "the march home");
        m_host.PumpUntil(() => GlobalData.LstArmy.All(a => a.march == 0), "the soldiers home");
        long after = GlobalData.Resource.food + GlobalData.Resource.wood + GlobalData.Resource.stone + GlobalData.Resource.ore + GlobalData.Resource.silver + GlobalData.Resource.gold;
        Assert.True(after > before, $"resources {before} -> {after}");
        // The march slot is checked after the row is gone, so that the check does not run while
        // the march home is still listed.
        m_host.PumpUntil(() => ViewMarchQue.Instance!.GetMarchInfo(EmMarchState.ARRIVED_HOME) == null, "the row of the march home removed");
        Assert.True(GlobalData.IsCanMarchNewArmy());
    }

    [Fact]
    public void Another_players_city_march_and_the_point_its_march_takes_reach_this_clients_world_map()
    {
        var map = EnterWorld();
        var server = m_host.Server!;
        long own = GlobalData.m_userInfo!.userID;

        // A second device logs in and looks at the world: its city is placed and pushed to this client.
        var other = Get(async () =>
        {
            var c = await Integration.Tests.Support.RawClient.ConnectAsync(server.Port);
            var login = Integration.Tests.Support.RawClient.NewLogin();
            // A device id of its own makes this login a second player; the check that the two user
            // ids differ relies on it.
            login.deviceId = "second-device";
            await c.SendMessageAsync(1, login);
            Assert.Equal(0, (await c.ExpectAsync(1)).Status);
            return c;
        });
        try
        {
            Run(() => other.SendBareStringAsync(500, "push"));
            Run(async () =>
            {
                // The same centre and size as the block 250..259, 510..519, which holds the own
                // city at (256, 512).
                await other.SendMessageAsync(141, new world.GetWorldInfoReq { k = GlobalData.RoleData.ServerLine, x = 254, y = 514, width = 5, height = 5 });
                // Pushes may arrive ahead of the answer; they are read and dropped until the frame
                // of command 141 comes.
                while ((await other.ReadFrameAsync()).CommandId != 141)
                {
                }
            });
            long otherUid;
            world.PointInfo city, target;
            lock (server.Players.SyncRoot)
            {
                // The second device logged in last, so its player is taken from index 1; the
                // NotEqual below catches a mix-up with the own player.
                otherUid = server.Players.All[1].UserId;
                city = server.World.CityOf(otherUid)!;
                // The free resource point nearest to the other city, by the sum of the x and y
                // distances, keeps the march short; the limits keep it inside the blocks this
                // client has drawn.
                target = server.World.Points.Where(p => p.pointType == 3 && p.ownerUid == 0 && p.x is >= 240 and < 270 && p.y is >= 500 and < 530)
                    .OrderBy(p => Math.Abs(p.x - city.x) + Math.Abs(p.y - city.y)).First();
            }

            Assert.NotEqual(own, otherUid);
            Advance(1);
            m_host.PumpUntil(() => map.GetBuilding(city.x, city.y) != null && LoadBigMapInfo.GetCachedPoint(city.x, city.y)?.ownerUid == otherUid, "the other player's city");

            // Its march reaches this map as a map record and is drawn; the point it gathers at shows its owner.
            var req = new world.WorldMarchReq { marchType = world.WorldMarchReq.MarchType.GATHER, x = target.x, y = target.y };
            req.army.Add(new common.ArmyInfo { armyId = 11, armyNum = 100 });
            Run(() => other.SendMessageAsync(143, req));
            Advance(1);
            m_host.PumpUntil(() => MapManager.DicMapMarch.Values.Any(m => m.uid == otherUid && m.state == 1), "the other player's march");
            // Single also checks that the other player has exactly one march here.
            var march = MapManager.DicMapMarch.Values.Single(m => m.uid == otherUid);
            m_host.PumpUntil(() => MapManager.DicPathGuids.ContainsKey(march.marchId), "the other player's march drawn");
            Assert.Null(ViewMarchQue.Instance!.GetMarchInfo(EmMarchState.MARCHING)); // not a march of this player's list

            // The full length of the way, then one second more, puts both clocks past the arrival.
            Advance(march.marchArrive - march.marchStartTime);
            Advance(1);
            m_host.PumpUntil(() => LoadBigMapInfo.GetCachedPoint(target.x, target.y)?.ownerUid == otherUid, "the point taken by the other player");
            // Gathering, the march is no longer on its way: this map lets it go.
            m_host.PumpUntil(() => !MapManager.DicMapMarch.ContainsKey(march.marchId), "the other player's march gone from the map");
        }
        finally
        {
            // Closes the second connection even when a check above throws. AsTask is needed
            // because DisposeAsync returns a ValueTask and Run takes a Task.
            Run(() => other.DisposeAsync().AsTask());
        }
    }

    // The client under test runs on this thread, frame by frame; the other device's socket work waits off it.
    private static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>
    /// Blocks this thread until the work is done and hands back its result.
    /// GetAwaiter().GetResult() rethrows the work's own exception instead of wrapping it in an
    /// AggregateException. No client frames run meanwhile, so the work must not wait for the
    /// client.
    /// </summary>
    private static T Get<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
