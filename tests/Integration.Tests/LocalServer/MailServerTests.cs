/*
 * Tests the mail box and the energy rules directly on a PlayerState, with no server or socket.
 * Each test builds its own player from the default seed and passes in the times it needs, so
 * results do not depend on the real clock. New mails are stored and queued in one step, and
 * TakeUnsent hands the queue over once.
 */
using System.Text.Json;
using LocalServer.Commands.Mail;
using LocalServer.State;

namespace Integration.Tests.LocalServerTests;

/// <summary>The server's mail box and energy, without a connection.</summary>
public class MailServerTests
{
    private const long Now = 1_700_000_000;

    /// <summary>
    /// A new state for each call, so mails added or energy changed in one test cannot show up in
    /// another.
    /// </summary>
    private static PlayerState NewPlayer() => new(PlayerSeed.Load(PlayerSeed.DefaultPath), Now);

    [Fact]
    public void A_new_player_has_its_seeded_mails_and_a_battle_with_its_replay_and_nothing_to_push()
    {
        var mail = NewPlayer().Mail;

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, mail.Mails.Keys);
        var battle = mail.Mails.Values.Single(m => m.mailType == MailBox.CityBattleReport);
        // A battle mail holds only the report id, which is the key to both the report and its
        // replay.
        Assert.True(mail.Reports.ContainsKey(battle.reportId) && mail.Replays.ContainsKey(battle.reportId));
        Assert.Equal(battle.reportId, mail.LatestReportId);
        Assert.All(mail.Mails.Values, m => Assert.Equal((MailBox.DefaultCategory, 0), (m.mailCategory, m.status)));
        // Seeded mails are stored without being queued, so a new player has nothing to be pushed.
        Assert.Empty(mail.TakeUnsent());
    }

    [Fact]
    public void One_call_stores_a_mail_with_its_id_and_time_and_pushes_it_once()
    {
        var mail = NewPlayer().Mail;
        var gathered = mail.AddCollectionReport(103, 12, 40, 3000, "Food", Now + 10);
        // The attacker's uid equals the 1 passed as third argument and the result is VICTORY,
        // which makes this a won battle. The null leaves Replays without an entry for the report.
        var battle = mail.AddBattleReport(new fight.FightReport { attacker = new fight.FightMember { uid = 1 }, result = fight.FightResult.VICTORY }, null, 1, Now + 20);

        // Ids go on from the five seeded mails.
        Assert.Equal((6, 7), (gathered.id, battle.id));
        Assert.Equal((int)(Now + 10), gathered.sendTime);
        Assert.Equal(MailBox.XmlBattleWon, battle.xmlId);
        Assert.False(mail.Replays.ContainsKey(battle.reportId));
        using var content = JsonDocument.Parse(gathered.content);
        Assert.Equal(3000, content.RootElement.GetProperty("collection").GetProperty("resourceNum").GetInt32());
        Assert.Equal(new[] { 6, 7 }, mail.TakeUnsent().Select(m => m.id));
        Assert.Empty(mail.TakeUnsent());
    }

    /// <summary>
    /// In the first row 1000 s hold three whole steps of 300, so energy rises from 10 to 13 and the
    /// sync time moves to 900, keeping the remaining 100 s for the next step. In the second, 333
    /// steps are capped at the maximum and the sync time becomes now. Full energy or a restore time
    /// of 0 gains nothing but also moves the sync time to now. A sync time ahead of now changes
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, int, long, int, int> Energies => new()
    {
        // action, max, restore, point, sync, now → action, sync afterwards
        { 10, 100, 300, 1, 0, 1000, 13, 900 },
        { 10, 100, 300, 1, 0, 100000, 100, 100000 },
        { 100, 100, 300, 1, 0, 5000, 100, 5000 },
        { 10, 100, 0, 1, 0, 5000, 10, 5000 },
        { 10, 100, 300, 1, 2000, 1000, 10, 2000 },
    };

    [Theory]
    [MemberData(nameof(Energies))]
    public void Energy_restores_in_whole_steps_of_server_time(int action, int max, int restore, int point, int sync, long now, int expected, int syncAfter)
    {
        var player = NewPlayer();
        var e = player.Energy;
        (e.actionEnergy, e.energyMax, e.energyRestore, e.energyRestorePoint, e.energySyncTime) = (action, max, restore, point, sync);

        EnergyWork.Settle(player, now);

        Assert.Equal((expected, syncAfter), (e.actionEnergy, e.energySyncTime));
    }
}
