using System.Globalization;
using System.Text.Json;
using common;
using fight;
using response;

namespace LocalServer.State;

/// <summary>
/// One player's mail, battle reports and replays. Anything on the server that leaves the player a mail calls one of
/// <see cref="Add"/>, <see cref="AddBattleReport"/> or <see cref="AddCollectionReport"/> under the players' lock: the
/// mail gets its id and time, and it is pushed (10005) to the player's connection right after the command that made it,
/// or by the connection's timer within a second. A new player starts with a few mails of its own (a welcome, a tip,
/// a past battle with its replay and two past gatherings), made from the seed, so the mail window has something to
/// show before any march.
/// </summary>
public sealed class MailBox
{
    /// <summary>Mail table rows (mail.xml) of the kinds the server sends.</summary>
    public const int XmlBattleWon = 1, XmlBattleLost = 2, XmlCollection = 3, XmlSystem = 4;

    /// <summary>The category every mail of this server goes to: the one the client's mail window shows.</summary>
    public const int DefaultCategory = 2;

    public const int ResourceCollection = 201, CityBattleReport = 202;

    private readonly List<UserMail> m_unsent = new();
    private int m_lastMailId;
    private long m_lastReportId;

    public MailBox(long reportIdBase) => m_lastReportId = reportIdBase;

    /// <summary>Mails by id.</summary>
    public SortedDictionary<int, UserMail> Mails { get; } = new();

    /// <summary>Battle reports by report id.</summary>
    public Dictionary<long, FightReport> Reports { get; } = new();

    /// <summary>Replays by report id.</summary>
    public Dictionary<long, FightReplayLog> Replays { get; } = new();

    /// <summary>The report id of the player's latest battle; 0 before any.</summary>
    public long LatestReportId { get; private set; }

    /// <summary>
    /// Stores a mail: it gets the next id, the time <paramref name="now"/> unless it has one, unread, the default
    /// category unless it has one; it goes out as a push. Returns the stored mail.
    /// </summary>
    public UserMail Add(UserMail mail, long now) => Store(mail, now, push: true);

    /// <summary>
    /// Stores a battle's report and replay (report ids are given here) and the city-battle mail that points at it:
    /// a won or lost battle by the report's result as seen by <paramref name="ownerUid"/>. Returns the mail.
    /// </summary>
    public UserMail AddBattleReport(FightReport report, FightReplayLog? replay, long ownerUid, long now) =>
        StoreBattle(report, replay, ownerUid, now, push: true);

    /// <summary>Stores the mail of a finished gathering at a resource point (content as the client reads it). Returns the mail.</summary>
    public UserMail AddCollectionReport(int resourceId, int x, int y, int amount, string resourceName, long now) =>
        Store(CollectionMail(resourceId, x, y, amount, resourceName), now, push: true);

    /// <summary>The mails that have not been pushed yet, in the order they were made; taking them empties the list.</summary>
    public List<UserMail> TakeUnsent()
    {
        var list = m_unsent.ToList();
        m_unsent.Clear();
        return list;
    }

    public UserMailList ToMailList()
    {
        var list = new UserMailList();
        list.mailList.AddRange(Mails.Values);
        return list;
    }

    /// <summary>The content of a gathering mail: {"collection": {"resourceId", "x", "y", "resourceNum"}}.</summary>
    public static string CollectionContent(int resourceId, int x, int y, int amount) =>
        JsonSerializer.Serialize(new { collection = new { resourceId, x, y, resourceNum = amount } });

    /// <summary>The welcome, a tip, a battle the player won two hours ago and two gatherings, for a new player.</summary>
    internal void Seed(PlayerState player, long now)
    {
        string x = player.X.ToString(CultureInfo.InvariantCulture), y = player.Y.ToString(CultureInfo.InvariantCulture);
        Store(SystemMail("System · 系统", "Welcome to the kingdom, " + player.Name, x, y, "Tip · 提示", "Your city stands ready"), now - 86400, push: false);
        Store(SystemMail("Tip · 提示", "Gather resources on the world map", x, y, "Tip · 提示", "Marches bring back what they gather"), now - 43200, push: false);

        var (report, replay) = SampleBattle(player, now - 7200);
        StoreBattle(report, replay, player.UserId, now - 7200, push: false);
        Store(CollectionMail(103, player.X + 4, player.Y - 6, 3000, "Food · 粮食"), now - 5400, push: false);
        Store(CollectionMail(202, player.X - 5, player.Y + 3, 2400, "Wood · 木材"), now - 3600, push: false);
    }

    private UserMail Store(UserMail mail, long now, bool push)
    {
        mail.id = ++m_lastMailId;
        if (mail.sendTime == 0) mail.sendTime = PlayerState.ToInt(now);
        if (mail.mailCategory == 0) mail.mailCategory = DefaultCategory;
        mail.status = 0;
        Mails[mail.id] = mail;
        if (push) m_unsent.Add(mail);
        return mail;
    }

    private UserMail StoreBattle(FightReport report, FightReplayLog? replay, long ownerUid, long now, bool push)
    {
        long id = ++m_lastReportId;
        report.reportId = id;
        if (report.fightTime == 0) report.fightTime = now * 1000;
        Reports[id] = report;
        if (replay != null)
        {
            replay.reportId = id;
            Replays[id] = replay;
        }

        LatestReportId = id;
        bool attacker = report.attacker?.uid == ownerUid;
        bool won = attacker ? report.result >= FightResult.VICTORY : report.result is FightResult.DEFEAT or FightResult.MASSIVE_DEFEAT;
        var point = report.defender?.cityPoint ?? report.position;
        var mail = new UserMail { mailType = CityBattleReport, xmlId = won ? XmlBattleWon : XmlBattleLost, reportId = id };
        mail.paramList.Add(report.attacker?.name ?? "-");
        mail.paramList.Add(report.defender?.name ?? "-");
        mail.paramList.Add("K:" + (point?.k ?? 0).ToString(CultureInfo.InvariantCulture));
        mail.paramList.Add((point?.x ?? 0).ToString(CultureInfo.InvariantCulture));
        mail.paramList.Add((point?.y ?? 0).ToString(CultureInfo.InvariantCulture));
        return Store(mail, now, push);
    }

    private static UserMail SystemMail(string title, string line, string x, string y, string briefTitle, string brief)
    {
        var mail = new UserMail { xmlId = XmlSystem };
        mail.paramList.AddRange(new[] { title, line, x, y, briefTitle, brief });
        return mail;
    }

    private static UserMail CollectionMail(int resourceId, int x, int y, int amount, string resourceName)
    {
        var mail = new UserMail { mailType = ResourceCollection, xmlId = XmlCollection, content = CollectionContent(resourceId, x, y, amount) };
        mail.paramList.Add(resourceName);
        mail.paramList.Add(amount.ToString(CultureInfo.InvariantCulture));
        return mail;
    }

    // The player's army against a bandit camp with a wall and traps: a victory, with a short replay of three rounds.
    private static (FightReport, FightReplayLog) SampleBattle(PlayerState player, long when)
    {
        var home = new Position { k = player.Kingdom, x = player.X, y = player.Y };
        var camp = new Position { k = player.Kingdom, x = Math.Clamp(player.X + 6, 0, 511), y = Math.Clamp(player.Y + 8, 0, 1023) };
        var attacker = new FightMember
        {
            uid = player.UserId, name = player.Name, cityPoint = home, vip = 1,
            reward = new UserReward { resource = new UserResource { food = 5000, stone = 1200, wood = 3000, ore = 0, silver = 800 } },
            stat = new ArmyStat { soldiers = 1500, dead = 60, wounded = 140, survived = 1300 },
        };
        foreach (var hero in player.Heroes.Values.Take(2)) attacker.heroes.Add(new FightHeroUnit { heroId = hero.heroId, exp = 350, level = hero.level });
        var wall = new DefenceWall { wallHealth = 1000, damaged = 250, totalTraps = 40 };
        wall.traps.Add(new FightArmyUnit { armyId = 51, killed = 3, survived = 10, wounded = 1 });
        wall.traps.Add(new FightArmyUnit { armyId = 52, killed = 4, survived = 20, wounded = 2 });
        var defender = new FightMember
        {
            uid = 0, name = "Bandit camp · 山贼营地", cityPoint = camp, vip = 0, wall = wall,
            stat = new ArmyStat { soldiers = 900, dead = 420, wounded = 180, survived = 300 },
        };
        var report = new FightReport { attacker = attacker, defender = defender, result = FightResult.VICTORY, position = camp, fightTime = when * 1000 };

        var replay = new FightReplayLog { result = FightResult.VICTORY };
        replay.attacker = new ReplayMember { uid = player.UserId, lineup = 1 };
        foreach (var hero in attacker.heroes) replay.attacker.heroes.Add(hero.heroId);
        replay.attacker.armyUnit.Add(new ReplayArmy { armyId = 11, armyNum = 900 });
        replay.attacker.armyUnit.Add(new ReplayArmy { armyId = 21, armyNum = 600 });
        replay.defender = new ReplayMember { uid = 0, lineup = 1 };
        replay.defender.armyUnit.Add(new ReplayArmy { armyId = 12, armyNum = 500 });
        replay.defender.armyUnit.Add(new ReplayArmy { armyId = 31, armyNum = 400 });
        int step = 0;
        for (int round = 1; round <= 3; round++)
        {
            replay.steps.Add(new ReplayStep { round = round, step = ++step, role = RoleType.ATTACKER, armyId = 11, targetArmyId = 12, killed = 80 * round });
            replay.steps.Add(new ReplayStep { round = round, step = ++step, role = RoleType.DEFENDER, armyId = 31, targetArmyId = 21, killed = 20 * round });
            replay.steps.Add(new ReplayStep { round = round, step = ++step, role = RoleType.ATTACKER, armyId = 21, targetArmyId = 31, killed = 60 * round });
        }

        return (report, replay);
    }
}
