/*
 * Pins the wire bytes of server messages to fixed hex strings. Golden pairs each message, often
 * built by a helper below, with its expected encoding; the theory encodes the message, compares,
 * then decodes the hex and encodes it again. A separate test reads one replay step and checks it
 * member by member, which a byte round trip alone cannot show. Fields appear in tag order and
 * optional members at their default are left out, so the order of assignments in a helper does not
 * matter, but a changed value needs a changed hex string.
 */
using common;
using fight;
using response;
using world;

namespace Client.Tests.Net;

/// <summary>
/// Byte-exact encodings of what the server sends, replies and pushes alike: the client and the local server share the
/// message classes, so only fixed bytes show a tag that moved in both at once. Each vector sets every member to a value
/// of its own, so two members that swap tags change the bytes.
/// </summary>
public class ServerWireFormatTests
{
    /// <summary>
    /// Base of the second-based timestamps, encoded as 80 E2 CF AA 06. Times within a message
    /// mostly get different offsets, so that two of them changing places alters the bytes: T0 +
    /// 300, for example, is AC E4 CF AA 06.
    /// </summary>
    private const int T0 = 1700000000;

    /// <summary>
    /// Each row holds a name for the failure text, the message and its hex. A field starts with tag
    /// &lt;&lt; 3 plus the wire type: 08 is tag 1 as a varint, 0A is tag 1 with a length. From tag
    /// 16 on the key takes two bytes, so 80 01 83 69 in the login row is tag 16 with 13443. Numbers
    /// are written in groups of seven bits, lowest first, with the high bit set on all but the last
    /// byte.
    /// </summary>
    public static TheoryData<string, object, string> Golden => new()
    {
        {
            "QUEUE_INFO: every member",
            new UserQueue { qid = 7, type = 2, itemId = 11, @params = 3, level = 4, helpFlag = 1, startTime = T0, expireTime = T0 + 600, finishTime = T0 + 500, amount = 2500, lastTime = 300, pushState = 1 },
            "08 07 10 02 18 0B 20 03 28 04 30 01 38 80 E2 CF AA 06 40 D8 E6 CF AA 06 48 F4 E5 CF AA 06 50 C4 13 58 AC 02 60 01"
        },
        { "BUILDING_INFO", new UserBuilding { position = 3, level = 6, itemId = 100205, state = 2, finishTime = T0 + 150 }, "08 03 10 06 18 ED 8E 06 20 02 28 96 E3 CF AA 06" },
        {
            "ARMY_SINGLE_INFO: every member",
            new UserArmy { armyId = 11, freeCount = 1200, march = 300, wounded = 30, healing = 20, training = 500, trainFinishTime = T0 + 100, healFinishTime = T0 + 200, hiding = 40, hidingFinishTime = T0 + 3600 },
            "08 0B 10 B0 09 18 AC 02 20 1E 28 14 30 F4 03 38 E4 E2 CF AA 06 40 C8 E3 CF AA 06 48 28 50 90 FE CF AA 06"
        },
        { "ARMY_LIST_INFO", ArmyList(new UserArmy { armyId = 11, freeCount = 5 }, new UserArmy { armyId = 21, wounded = 2 }), "0A 04 08 0B 10 05 0A 04 08 15 20 02" },
        { "BUFF_SINGLE_INFO", new BuffInfo { buffId = 4001, value = 2600 }, "08 A1 1F 10 A8 14" },
        { "ITEM_SINGLE_INFO", new ItemSpec { itemId = 200001, itemCount = 9 }, "08 C1 9A 0C 10 09" },
        { "RESOURCE_INFO: tags in the order food, stone, ore, wood, silver, gold", new UserResource { food = 1, stone = 2, ore = 3, wood = 4, silver = 5, gold = 6 }, "08 01 10 02 18 03 20 04 28 05 30 06" },
        { "ITEM_LIST_INFO", Items((200001, 9), (220003, 1)), "0A 06 08 C1 9A 0C 10 09 0A 06 08 E3 B6 0D 10 01" },
        { "ENERGY_PUSH", new EnergyInfo { actionEnergy = 80, energyMax = 100, energySyncTime = T0, energyRestorePoint = 1, energyRestore = 360 }, "08 50 10 64 18 80 E2 CF AA 06 20 01 28 E8 02" },
        { "POWER_INFO", new PowerInfo { power = 13443 }, "08 83 69" },
        { "USER_STATE_SINGLE_INFO", new UserState { effectId = 900000, effectValue = 3, startTime = T0, endTime = T0 + 28800 }, "08 A0 F7 36 10 03 18 80 E2 CF AA 06 20 80 C3 D1 AA 06" },
        { "HERO_SINGLE_INFO", new UserHero { heroId = 2005, heroExp = 700, quality = 2, level = 8, state = 1, might = 1850, rank = 3 }, "08 D5 0F 10 BC 05 18 02 20 08 28 01 60 BA 0E 68 03" },
        { "CMD_LOGIN_ON reply", Login(), "08 91 4E 12 08 08 01 10 05 18 A4 8D 06 1A 04 08 07 58 3C 22 07 08 90 A1 0F 30 88 27 2A 05 08 0B 10 B0 09 32 08 0A 06 08 C1 9A 0C 10 0A 3A 04 08 01 10 07 48 02 52 04 08 50 10 64 58 80 02 60 80 04 6A 06 08 A1 1F 10 A8 14 7A 05 08 D0 0F 20 08 80 01 83 69 8A 01 0A 08 A0 F7 36 20 80 C3 D1 AA 06" },
        { "MAIL_INFO: every member", Mail(), "08 05 10 02 18 CA 01 22 06 42 61 74 74 6C 65 28 91 4E 30 92 4E 3A 08 52 65 64 20 48 61 77 6B 40 01 4A 02 72 31 50 4D 5A 02 7B 7D 60 80 E2 CF AA 06 68 01 70 03 7A 01 61 7A 01 62" },
        { "MAIL_INFO reply (the list)", MailList(), "0A 02 08 05 0A 04 08 06 40 01" },
        { "PVE_INFO reply", PveList(), "0A 05 08 E9 07 10 03 0A 03 08 EA 07 10 01 18 EA 07" },
        { "PVE_END reply", PvePanel(), "0A 05 08 E9 07 10 02 12 03 08 EA 07 1A 11 0A 06 08 C1 9A 0C 10 01 12 03 20 F4 03 18 07 20 3C" },
        { "GET_WORLD_POINT_INFO reply: every member", Point(), "08 80 A4 9C 01 10 80 02 18 80 04 20 01 28 03 30 04 38 65 40 8F B0 D0 AA 06 4A 02 54 47 52 09 43 6F 6D 6D 61 6E 64 65 72 58 91 4E 60 B0 EA 01 68 01 70 09 78 F0 2E 80 01 80 E2 CF AA 06 88 01 D0 0F 90 01 01 98 01 E0 8A D1 AA 06 A0 01 81 E2 CF AA 06" },
        { "a point's required members go out at 0", new PointInfo(), "08 00 10 00 18 00 20 00 28 00" },
        { "MARCH_INFO: every member", March(), "08 91 4E 10 2A 1A 08 08 01 10 FA 01 18 F4 03 20 D0 0F 28 AC E4 CF AA 06 30 03 38 80 E2 CF AA 06 40 84 E9 CF AA 06 4A 02 54 47 52 09 43 6F 6D 6D 61 6E 64 65 72 5A 08 08 01 10 80 02 18 80 04 60 05 68 02 70 D8 E6 CF AA 06" },
        { "USER_MARCH_INFO", UserMarch(), "0A 0C 10 2A 1A 06 10 FA 01 18 F4 03 60 01 10 D0 0F 10 D1 0F 1A 04 08 0B 10 64 20 D0 0F 28 F0 2E 30 AC E4 CF AA 06 38 03 40 65" },
        { "GET_WORLD_INFO reply and WORLD_INFO", WorldInfo(), "08 01 12 0F 08 94 CF 98 01 10 FA 01 18 F4 03 20 01 28 03 1A 0A 10 2A 1A 06 10 FA 01 18 F4 03" },
        { "MARCH_WORLD_POINT reply", MarchResp(), "0A 0C 0A 0A 10 2A 1A 06 10 FA 01 18 F4 03 10 05 18 09 20 FA 01 28 F4 03 30 01" },
        { "TELEPORT_CITY reply", new TeleportResp { target = new Position { k = 1, x = 300, y = 600 }, visa_time = 60 }, "0A 08 08 01 10 AC 02 18 D8 04 10 3C" },
        { "CMD_GET_FIGHT_ROPORT reply: every member", Report(), "0A 53 08 92 4E 12 08 08 01 10 8A 02 18 80 04 1A 08 52 65 64 20 48 61 77 6B 20 01 28 08 32 02 54 47 38 02 4A 0C 08 D0 0F 10 96 01 18 02 20 01 28 08 52 0D 0A 03 20 BC 05 12 06 08 C1 9A 0C 10 01 58 21 62 11 08 01 10 84 07 18 28 20 A0 06 28 3C 30 05 38 B0 09 12 1B 08 91 4E 42 16 08 88 27 10 A0 06 1A 0A 08 1F 10 04 18 06 20 02 28 09 20 0C 28 01 18 03 22 08 08 01 10 80 02 18 80 04 28 FB D0 95 FF BC 31 30 4D 38 D1 0F 42 0F 08 92 4E 12 04 08 0B 10 03 18 28 20 02 28 01" },
        { "CMD_GET_FIGHT_REPLAY reply: every step member", Replay(), "0A 12 08 D0 0F 08 D1 0F 12 05 08 0B 10 84 07 18 01 20 92 4E 12 0A 12 05 08 15 10 A0 06 20 91 4E 1A 0C 08 01 10 02 18 0B 20 15 28 25 30 01 1A 0A 08 02 10 02 18 15 20 0B 28 0C 20 4D 28 03" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Server_messages_encode_to_the_golden_bytes(string name, object message, string hex)
    {
        byte[] body = WireFormatTests.Encode(message);
        // Assert.True with a text of its own names the row and prints the whole actual encoding,
        // ready to compare with the expected string.
        Assert.True(WireFormatTests.Hex(body) == hex, $"{name}: got {WireFormatTests.Hex(body)}");

        // And the client reads the golden bytes back to the same message.
        object back = WireFormatTests.RuntimeDecode(message.GetType(), WireFormatTests.FromHex(hex));
        // A field the client does not declare could pass here too if it is kept as unknown data,
        // so this shows that nothing is lost, not which member received a value.
        Assert.Equal(hex, WireFormatTests.Hex(WireFormatTests.Encode(back)));
    }

    /// <summary>
    /// The values differ from one another except that step and role are both 1, and the hex maps
    /// directly: 0B is 11, 15 is 21 and 25 is 37. The last argument of the call is the length, 12
    /// bytes for six fields of two bytes.
    /// </summary>
    [Fact]
    public void A_replay_step_read_from_the_wire_has_each_value_in_its_member()
    {
        // step 1, round 2, armyId 11, targetArmyId 21, killed 37, role DEFENDER.
        var step = Network.DataHelper.BytesToObject<ReplayStep>(WireFormatTests.FromHex("08 01 10 02 18 0B 20 15 28 25 30 01"), 0, 12);

        Assert.NotNull(step);
        Assert.Equal((1, 2, 11, 21, 37L, RoleType.DEFENDER), (step.step, step.round, step.armyId, step.targetArmyId, step.killed, step.role));
    }

    /// <summary>
    /// Each army becomes one entry under tag 1 with its own length, in the order given. Counts left
    /// at zero take no bytes, so the second army of the golden row is just its id and 20 02 for the
    /// wounded.
    /// </summary>
    private static UserArmyList ArmyList(params UserArmy[] armies)
    {
        var list = new UserArmyList();
        list.armyList.AddRange(armies);
        return list;
    }

    /// <summary>
    /// Also builds the bag inside the login reply, where the same bytes appear behind that reply's
    /// own key and length, 32 08. Called without arguments it gives an empty bag.
    /// </summary>
    private static UserItems Items(params (int Id, int Count)[] items)
    {
        var bag = new UserItems();
        foreach (var (id, count) in items) bag.items.Add(new ItemSpec { itemId = id, itemCount = count });
        return bag;
    }

    /// <summary>
    /// Fills the nested messages only in part, so that the row stays readable while each one still
    /// shows its key. The queue, for example, is 1A 04 08 07 58 3C: tag 3, four bytes, the qid 7
    /// and lastTime 60.
    /// </summary>
    private static LoginResponse Login()
    {
        var login = new LoginResponse
        {
            gameUid = 10001,
            resource = new UserResource { food = 250000, gold = 5000 },
            items = Items((200001, 10)),
            kingdom = new UserKingdomInfo { originalKingdom = 1, currentKingdom = 7 },
            unreadMailAmount = 2,
            energyInfo = new EnergyInfo { actionEnergy = 80, energyMax = 100 },
            x = 256,
            y = 512,
            power = 13443,
        };
        // Lists are filled after the initializer, but the buildings still come second in the bytes
        // because they have tag 2. The kingdom, set above, follows only at tag 7.
        login.buildings.Add(new UserBuilding { position = 1, level = 5, itemId = 100004 });
        login.queues.Add(new UserQueue { qid = 7, lastTime = 60 });
        login.armyList.Add(new UserArmy { armyId = 11, freeCount = 1200 });
        login.buffList.Add(new BuffInfo { buffId = 4001, value = 2600 });
        login.userHeroList.Add(new UserHero { heroId = 2000, level = 8 });
        login.userStateList.Add(new UserState { effectId = 900000, endTime = T0 + 28800 });
        return login;
    }

    /// <summary>
    /// The two user ids differ by one, 91 4E and 92 4E, so exchanging sender and receiver would
    /// show.
    /// </summary>
    private static UserMail Mail()
    {
        var mail = new UserMail
        {
            id = 5, mailCategory = 2, mailType = 202, title = "Battle", toUser = 10001, fromUser = 10002, fromUserName = "Red Hawk",
            status = 1, rewardId = "r1", reportId = 77, content = "{}", sendTime = T0, isFavorites = 1, xmlId = 3,
        };
        // Repeated strings get a key each, 7A 01 61 7A 01 62, and their order is part of the
        // expected bytes.
        mail.paramList.Add("a");
        mail.paramList.Add("b");
        return mail;
    }

    /// <summary>
    /// The first mail has only an id and shrinks to 0A 02 08 05, because a status of 0 is not sent.
    /// The second adds 40 01 for status 1.
    /// </summary>
    private static UserMailList MailList()
    {
        var list = new UserMailList();
        list.mailList.Add(new UserMail { id = 5 });
        list.mailList.Add(new UserMail { id = 6, status = 1 });
        return list;
    }

    /// <summary>
    /// The second level has no star, so its entry is three bytes long against five for the first.
    /// The current level repeats its id, 1002, but under tag 3 of the list itself.
    /// </summary>
    private static UserPveList PveList()
    {
        var list = new UserPveList { mapId = 1, currentLevelId = 1002 };
        list.userPveList.Add(new UserPve { levelId = 1001, star = 3 });
        list.userPveList.Add(new UserPve { levelId = 1002 });
        return list;
    }

    /// <summary>
    /// The reward is 17 bytes long: eight for the item, five for the wood and two each for the
    /// contribution and exp. In RewardInfo the items have tag 1 and the resources tag 2, the other
    /// way round from UserReward in the fight report.
    /// </summary>
    private static PvePanelInfo PvePanel()
    {
        var reward = new RewardInfo { resource = new UserResource { wood = 500 }, alliance_contribution = 7, exp = 60 };
        reward.itemList.Add(new ItemSpec { itemId = 200001, itemCount = 1 });
        var info = new PvePanelInfo { currentUserPve = new UserPve { levelId = 1001, star = 2 }, reward = reward };
        info.unlockUserPve.Add(new UserPve { levelId = 1002 });
        return info;
    }

    /// <summary>
    /// The id agrees with the coordinates as x * 10000 + y, here 256 * 10000 + 512 = 2560512. The
    /// start of gathering and fireTime lie one second apart, so only their first byte differs, 80
    /// against 81.
    /// </summary>
    private static PointInfo Point() => new()
    {
        id = 2560512, x = 256, y = 512, gridType = 1, pointType = 3, level = 4, itemId = 101, deadTime = T0 + 9999, tag = "TG",
        name = "Commander", ownerUid = 10001, amount = 30000, k = 1, gridId = 9, gatherSpeed = 6000, gatherStartTime = T0,
        armyLoad = 2000, hasPrisoners = true, shieldTime = T0 + 21600, fireTime = T0 + 1,
    };

    /// <summary>
    /// The four times are T0 plus 0, 300, 600 and 900, and the two positions differ in both
    /// coordinates. A swap of start and arrival, or of target and startPoint, therefore changes the
    /// bytes.
    /// </summary>
    private static MarchInfo March() => new()
    {
        uid = 10001, marchId = 42, target = new Position { k = 1, x = 250, y = 500 }, heroId = 2000, marchArrive = T0 + 300,
        marchType = 3, marchStartTime = T0, returnArriveTime = T0 + 900, tag = "TG", name = "Commander",
        startPoint = new Position { k = 1, x = 256, y = 512 }, state = 5, marchIcon = 2, returnStartTime = T0 + 600,
    };

    /// <summary>
    /// The first hero id and armyLoad are both 2000 and so share the value bytes D0 0F; the keys 10
    /// and 20 tell them apart.
    /// </summary>
    private static UserMarchInfo UserMarch()
    {
        var march = new UserMarchInfo
        {
            marchInfo = new MarchInfo { marchId = 42, target = new Position { x = 250, y = 500 }, state = 1 },
            armyLoad = 2000, gatherSpeed = 6000, gatherStartTime = T0 + 300, targetType = 3, itemId = 101,
        };
        // The numbers are not packed into one block: each hero has its own key, 10 D0 0F 10 D1 0F.
        march.hero.Add(2000);
        march.hero.Add(2001);
        march.army.Add(new ArmyInfo { armyId = 11, armyNum = 100 });
        return march;
    }

    /// <summary>
    /// The point has 15 bytes and the march 10, each behind its own key and length. Entries of the
    /// march list are plain MarchInfo objects here, without the UserMarchInfo wrapper that the
    /// march reply uses.
    /// </summary>
    private static WorldInfoResp WorldInfo()
    {
        var info = new WorldInfoResp { k = 1 };
        info.points.Add(new PointInfo { id = 2500500, x = 250, y = 500, gridType = 1, pointType = 3 });
        info.march.Add(new MarchInfo { marchId = 42, target = new Position { x = 250, y = 500 } });
        return info;
    }

    /// <summary>
    /// The march is nested twice, so the row opens with 0A 0C 0A 0A: twelve bytes for the wrapper,
    /// of which ten are the march. The coordinates appear again in the reply itself, under tags 4
    /// and 5.
    /// </summary>
    private static WorldMarchResp MarchResp() => new()
    {
        marchInfo = new UserMarchInfo { marchInfo = new MarchInfo { marchId = 42, target = new Position { x = 250, y = 500 } } },
        energyCost = 5, teamId = 9, x = 250, y = 500, damageBoost = 1,
    };

    /// <summary>
    /// Covers the deepest nesting of the rows. The attacker carries heroes, reward and statistics
    /// and the defender only a uid and a wall, so the two sides cannot be exchanged unnoticed.
    /// </summary>
    private static FightReport Report()
    {
        var attacker = new FightMember
        {
            uid = 10002, cityPoint = new Position { k = 1, x = 266, y = 512 }, name = "Red Hawk", vip = 1, allianceId = 8, allianceTag = "TG",
            allianceRank = 2, reward = new UserReward { resource = new UserResource { wood = 700 } }, playerExp = 33,
            stat = new ArmyStat { lineup = 1, soldiers = 900, dead = 40, survived = 800, wounded = 60, saved = 5, lostPower = 1200 },
        };
        attacker.heroes.Add(new FightHeroUnit { heroId = 2000, exp = 150, heroRank = 2, isGeneral = true, level = 8 });
        // Works only after the initializer above has set the reward, since a nested message starts
        // as null. Resources have tag 1 and items tag 2 in this type.
        attacker.reward.items.Add(new ItemSpec { itemId = 200001, itemCount = 1 });
        // The wall is 22 bytes long, twelve of them for the single trap entry with its key and
        // length.
        var wall = new DefenceWall { wallHealth = 5000, damaged = 800, totalTraps = 12, destroyed = 1 };
        wall.traps.Add(new FightArmyUnit { armyId = 31, killed = 4, survived = 6, wounded = 2, enemyKilled = 9 });
        // The fightTime is T0 in milliseconds plus 123. It does not fit 32 bits and takes six
        // bytes, FB D0 95 FF BC 31, where the times in seconds take five.
        var report = new FightReport
        {
            attacker = attacker, defender = new FightMember { uid = 10001, wall = wall }, result = FightResult.VICTORY,
            position = new Position { k = 1, x = 256, y = 512 }, fightTime = 1700000000123, reportId = 77, capturedHeroId = 2001,
        };
        var unit = new UserArmyUnit { uid = 10002, enemyKilled = 40, trapDestroyed = 2, role = RoleType.DEFENDER };
        unit.army.Add(new FightArmyUnit { armyId = 11, killed = 3 });
        report.battleReport.Add(unit);
        return report;
    }

    /// <summary>
    /// The attacker has a lineup and two heroes and the defender neither, which gives lengths of 18
    /// and 10 bytes.
    /// </summary>
    private static FightReplayLog Replay()
    {
        var attacker = new ReplayMember { lineup = 1, uid = 10002 };
        attacker.heroes.Add(2000);
        attacker.heroes.Add(2001);
        attacker.armyUnit.Add(new ReplayArmy { armyId = 11, armyNum = 900 });
        var defender = new ReplayMember { uid = 10001 };
        defender.armyUnit.Add(new ReplayArmy { armyId = 21, armyNum = 800 });
        var log = new FightReplayLog { attacker = attacker, defender = defender, reportId = 77, result = FightResult.VICTORY };
        log.steps.Add(new ReplayStep { step = 1, round = 2, armyId = 11, targetArmyId = 21, killed = 37, role = RoleType.DEFENDER });
        // ATTACKER is the default role and is not sent, so this step has 10 bytes where the one
        // before has 12. It also reverses the two army ids, so that 15 and 0B change places.
        log.steps.Add(new ReplayStep { step = 2, round = 2, armyId = 21, targetArmyId = 11, killed = 12, role = RoleType.ATTACKER });
        return log;
    }
}
