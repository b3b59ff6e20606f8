/*
 * Fights one player's attack on another's city against an in-process server, first between two raw
 * connections, then with the real client as the defender. Both tests follow one path: the march is
 * sent, the server's clock is moved by its travel time, the returning march is read, and the
 * replay is fetched before the report, because the replay log carries the report's id. The first
 * test then plays that log through the client's own code, while the second watches the client's
 * troop counts. Client state is static and shared by the whole process, so it is reset before each
 * use and after each test.
 */
using System.Text;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.MailStatus;
using Engine;
using fight;
using Integration.Tests.Support;
using LocalServer.Commands.World;
using world;

namespace Integration.Tests.World;

/// <summary>
/// An attack march on another player's city, fought on LocalServer: both players get the report and its replay, and
/// the replay log the client asks for plays headless to its end with the report's losses.
/// </summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class CityAttackTests : IDisposable
{
    private const int Send = 143, MarchPush = 10019, Report = 200, Replay = 201;

    /// <summary>
    /// xUnit calls this after each test. The client keeps its tables, network and global data in
    /// statics, which would otherwise leak into the next test.
    /// </summary>
    public void Dispose() => ClientBoot.ResetEverything();

    /// <summary>
    /// Waits until the server has a timer pending before moving the clock, so that the march is
    /// already scheduled when its time passes.
    /// </summary>
    private static async Task AdvanceAsync(TestServer server, long seconds)
    {
        await server.Time.WaitForPendingTimerAsync();
        server.Time.Advance(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>
    /// Reads up to 40 frames and drops those of other commands. A dropped frame is gone, so callers
    /// must ask for frames in the order the server sends them.
    /// </summary>
    private static async Task<ServerFrameRead> NextAsync(RawClient client, int command)
    {
        for (int i = 0; i < 40; i++)
        {
            var frame = await client.ReadFrameAsync();
            if (frame.CommandId == command) return frame;
        }

        throw new InvalidOperationException("no frame " + command);
    }

    [Fact]
    public async Task An_attack_on_another_city_leaves_both_players_a_report_whose_replay_plays_to_the_reported_losses()
    {
        await using var server = TestServer.Run();
        // The defender logs in before the attacker, and the order matters: below, All[0] is taken
        // as the defender and All[1] as the attacker.
        await using var defender = await server.LoggedInAsync("defender-device");
        await using var attacker = await server.LoggedInAsync("attacker-device");
        await attacker.SendBareStringAsync(500, "push");
        await attacker.ExpectAsync(500);
        var players = server.Server.Players;
        long defenderUid, attackerUid;
        PointInfo target;
        // The server works on its player and world data while the test runs, so both are read
        // under its lock.
        lock (players.SyncRoot)
        {
            defenderUid = players.All[0].UserId;
            attackerUid = players.All[1].UserId;
            target = server.Server.World.CityOf(defenderUid)!;
        }

        var req = new WorldMarchReq { marchType = WorldMarchReq.MarchType.BATTLE, x = target.x, y = target.y };
        req.army.Add(new common.ArmyInfo { armyId = 11, armyNum = 600 });
        req.hero.Add(2000);
        await attacker.SendMessageAsync(Send, req);
        var sent = (await NextAsync(attacker, Send)).Decode<WorldMarchResp>().marchInfo!;
        Assert.Equal(MarchWork.TypeBattle, sent.marchInfo!.marchType);
        await AdvanceAsync(server, sent.marchInfo.marchArrive - sent.marchInfo.marchStartTime);
        var back = (await NextAsync(attacker, MarchPush)).Decode<UserMarchInfo>();
        Assert.Equal(MarchWork.StateReturning, back.marchInfo!.state);

        // The replay is asked for with the client's own fixed text instead of an id. The answer
        // names the report it belongs to, which the next request needs.
        await attacker.SendAsync(Replay, Encoding.UTF8.GetBytes(Global.ReplayText));
        var log = (await NextAsync(attacker, Replay)).Decode<FightReplayLog>();
        await attacker.SendMessageAsync(Report, new request.LongIdReq { id = log.reportId });
        var report = (await NextAsync(attacker, Report)).Decode<FightReport>();
        Assert.Equal((attackerUid, defenderUid), (log.attacker!.uid, log.defender!.uid));
        Assert.Equal(600, log.attacker.armyUnit.Single().armyNum);
        Assert.NotEmpty(log.steps);
        lock (players.SyncRoot)
        {
            // The defender's copy is looked up in the server's mail data, since this connection
            // never asked for pushes. It is matched by its number of steps.
            var own = players.All.Single(p => p.UserId == defenderUid).Mail;
            Assert.Contains(own.Replays.Values, r => r.steps.Count == log.steps.Count);
        }

        // The client's own reading of the log, played headless.
        ClientBoot.ResetEverything();
        // The player reads its units from the client's tables, so these must be loaded again after
        // the reset and before the log is played.
        Log.EchoToConsole = false;
        AppFolders.Override(assetsRoot: RepoPaths.Assets);
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }

        var outcome = ReplayRunner.Play(log, 20000);
        // Index 0 is the attacker and 1 the defender. The replay counts everyone who falls, so 30
        // dead and 50 wounded in the report must appear as 80 here.
        Assert.Equal((int)(report.attacker!.stat!.dead + report.attacker.stat.wounded), outcome.Dead[0]);
        Assert.Equal((int)(report.defender!.stat!.dead + report.defender.stat.wounded), outcome.Dead[1]);
        Assert.Equal(outcome.Expected, outcome.Standing);
    }

    [Fact]
    public async Task The_defenders_client_sees_its_troops_drop_by_the_reported_losses_as_soon_as_the_battle_is_fought()
    {
        // The defender is the real client, through its own handler table; the attacker a second connection.
        ClientBoot.ResetEverything();
        using var host = new ClientNetHost();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Assets, "Table"), "*.xml"))
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        host.ConnectAndLogIn();
        // The troop counts watched below start from the army list in the latest login reply.
        GlobalData.LstArmy = host.Logins[^1].Reply!.armyList;
        // As the home city does once it has loaded: from now on the server pushes on its own.
        int pushReplies = 0;
        Global.SendData("push", Network.TCPGameServerCmds.CMD_GET_PUSH_INFO, _ => pushReplies++);
        host.PumpUntil(() => pushReplies == 1, "the push reply");
        long before = GlobalData.LstArmy.Sum(a => a.freeCount);
        Assert.True(before > 0);

        await using var attacker = await RawClient.ConnectAsync(host.Port);
        // This server belongs to the host, so the attacker logs in by hand, with a device id of
        // its own to become a second player.
        var login = RawClient.NewLogin();
        login.deviceId = "attacker-device";
        await attacker.SendMessageAsync(1, login);
        Assert.Equal(0, (await attacker.ExpectAsync(1)).Status);
        await attacker.SendBareStringAsync(500, "push");
        await attacker.ExpectAsync(500);
        var server = host.Server!;
        PointInfo target;
        // The client logged in first, which makes it All[0] and its city the target.
        lock (server.Players.SyncRoot) target = server.World.CityOf(server.Players.All[0].UserId)!;

        var req = new WorldMarchReq { marchType = WorldMarchReq.MarchType.BATTLE, x = target.x, y = target.y };
        req.army.Add(new common.ArmyInfo { armyId = 11, armyNum = 600 });
        await attacker.SendMessageAsync(Send, req);
        var sent = (await NextAsync(attacker, Send)).Decode<WorldMarchResp>().marchInfo!;
        await host.ServerTime.WaitForPendingTimerAsync();
        host.ServerTime.Advance(TimeSpan.FromSeconds(sent.marchInfo!.marchArrive - sent.marchInfo.marchStartTime));
        Assert.Equal(MarchWork.StateReturning, (await NextAsync(attacker, MarchPush)).Decode<UserMarchInfo>().marchInfo!.state);

        await attacker.SendAsync(Replay, Encoding.UTF8.GetBytes(Global.ReplayText));
        var log = (await NextAsync(attacker, Replay)).Decode<FightReplayLog>();
        await attacker.SendMessageAsync(Report, new request.LongIdReq { id = log.reportId });
        var lost = (await NextAsync(attacker, Report)).Decode<FightReport>().defender!.stat!;
        // With no losses the wait below would be satisfied at once and prove nothing.
        Assert.True(lost.dead + lost.wounded > 0, "the defender lost nobody: nothing to see");

        // The defender's own connection takes the pushes on its timer; the clock moves on until it has.
        host.PumpUntil(() =>
        {
            // The condition itself moves the clock, one second for each time it is checked, so the
            // server's timers keep firing while the client is pumped.
            host.ServerTime.Advance(TimeSpan.FromSeconds(1));
            // Dead and wounded both leave the free troops: from 1200, with 20 dead and 30 wounded,
            // 1150 remain.
            return GlobalData.LstArmy.Sum(a => a.freeCount) == before - (lost.dead + lost.wounded);
        }, "the defender's troops after its losses");
        lock (server.Players.SyncRoot)
        {
            // The total could match with losses booked on the wrong soldiers, so each kind is
            // compared too. Last takes the final entry for an id and throws if there is none.
            foreach (var army in server.Players.All[0].Armies.Values)
                Assert.Equal(army.freeCount, GlobalData.LstArmy.Last(a => a.armyId == army.armyId).freeCount);
        }
    }
}
