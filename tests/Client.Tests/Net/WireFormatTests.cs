/*
 * Pins the protobuf encoding of the message classes byte by byte, and the way received bytes read
 * back into them. The Golden table feeds one theory that encodes each message, compares the hex,
 * then decodes and encodes again. The facts after it cover what a table of encodings can't show:
 * unknown fields, defaults of absent members, interleaved lists and resource arithmetic. Encoding
 * goes through Encode and the serializer's non-generic entry point, while the facts decode through
 * DataHelper.BytesToObject. TopLevelTags parses the wire by itself, so its answer doesn't depend
 * on the serializer.
 */
using Network;
using ProtoBuf;

namespace Client.Tests.Net;

/// <summary>Byte-exact encodings that the server relies on.</summary>
public class WireFormatTests
{
    /// <summary>
    /// Each row holds a case name, the message and its bytes in hex. A key byte is the tag shifted
    /// left by 3 plus the wire type, so "08 01 10 0A 18 14" reads as tag 1 = 1, tag 2 = 10, tag 3 =
    /// 20. A nested message has wire type 2 and a length: "22 03 08 E9 07" is tag 4 with three
    /// bytes, in which tag 1 is 1001. Negative numbers are sign-extended to 64 bits, hence ten
    /// bytes for -1 even in an int32.
    /// </summary>
    public static TheoryData<string, object, string> Golden => new()
    {
        { "position 1,10,20", new common.Position { k = 1, x = 10, y = 20 }, "08 01 10 0A 18 14" },
        { "int32 -1 takes ten bytes", new common.ItemSpec { itemId = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        { "int64 -1 takes ten bytes", new request.LongIdReq { id = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        {
            "BUILDING_UPGRADE slot 3, building 1001, price 0",
            new request.BuildingReq { position = 3, costRes = new common.UserResource(), item1 = new common.ItemSpec { itemId = 1001 } },
            "08 03 1A 00 22 03 08 E9 07"
        },
        {
            "BUILDING_REMOVE: costRes present, no item1",
            new request.BuildingReq { position = 3, isImmediately = true, costRes = new common.UserResource { gold = 5 } },
            "08 03 10 01 1A 02 30 05"
        },
        {
            "gold speed-up: item2 present with id 0, no isImmediately",
            new request.BuildingReq { item1 = new common.ItemSpec { itemId = 9 }, item2 = new common.ItemSpec(), costRes = new common.UserResource { gold = 1 } },
            "1A 02 30 01 22 02 08 09 2A 00"
        },
        { "PVE_START stage 101, map 1, heroes 7 and 8", PveStart(7, 8), "08 65 18 01 20 07 20 08" },
        { "repeated int32 is never packed", PveStart(7, 7, 7), "08 65 18 01 20 07 20 07 20 07" },
        { "PVE_END carries no tag 4", new request.PveReq { levelId = 101, mapId = 1, star = 3 }, "08 65 10 03 18 01" },
        { "\"push\" as a bare string", "push", "0A 04 70 75 73 68" },
        { "\"push\" as StringParam", new request.StringParam { param = "push" }, "0A 04 70 75 73 68" },
        { "MAIL_INFO request", new request.SendMailReq(), "" },
        { "all-default response", new response.LoginResponse(), "" },
        { "all-default march request (enum at GATHER)", new world.WorldMarchReq(), "" },
        { "costRes present but empty", new request.ArmyListReq { costRes = new common.UserResource() }, "1A 00" },
        { "hide request, first duration", new request.ArmyListReq { code = 1 }, "20 01" },
        { "required members always written", new world.GetWorldInfoReq(), "10 00 18 00" },
        { "required message member absent is not written", new world.MarchInfo(), "10 00" },
        { "enum value written as varint", new world.WorldMarchReq { marchType = world.WorldMarchReq.MarchType.BATTLE, breakShield = true }, "30 02 58 01" },
        {
            "bare list of messages is repeated field 1",
            new List<world.UserMarchInfo> { new() { armyLoad = 1 }, new() },
            "0A 02 20 01 0A 00"
        },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Encodes_to_the_golden_bytes(string name, object message, string hex)
    {
        byte[] body = Encode(message);
        Assert.True(Hex(body) == hex, $"{name}: got {Hex(body)}");

        // And the same bytes decode to an equal message.
        object back = RuntimeDecode(message.GetType(), body);
        // Equality is judged on the bytes of a second encoding, so the message classes need no
        // Equals, and bare strings and lists pass through the same check.
        Assert.Equal(hex, Hex(Encode(back)));
    }

    [Fact]
    public void Login_request_never_carries_uid_or_platform_account()
    {
        var login = new request.LoginReq
        {
            appVersion = "1.0.0.0",
            deviceId = "dev",
            uuid = "acc",
            deviceInfo = "noInfo",
            lang = "EN",
            packageName = "package1.0",
            pf = "win32",
        };

        var tags = TopLevelTags(Encode(login));

        // The expected list is exact and in wire order: seven members are set and seven tags come
        // out. A member that began to be written at its default would add a tag and fail here.
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7, 9 }, tags);
    }

    [Fact]
    public void Unknown_fields_survive_a_round_trip_and_follow_the_declared_ones()
    {
        // k = 1, then undeclared tag 111 (varint 5) and tag 112 (text "ab"), then y = 2.
        byte[] wire = FromHex("08 01 F8 06 05 82 07 02 61 62 18 02");

        // The two-byte keys are varints: F8 06 is 0x78 + (6 << 7) = 888, which is tag 111 with
        // wire type 0, and 82 07 is 898, tag 112 with wire type 2.
        var position = DataHelper.BytesToObject<common.Position>(wire, 0, wire.Length);

        Assert.NotNull(position);
        Assert.Equal((1, 0, 2), (position.k, position.x, position.y));
        Assert.NotNull(position.GetExtensionObject(false));
        // The undeclared fields stood between k and y on arrival; on writing, the declared members
        // come first and the kept bytes follow unchanged.
        Assert.Equal("08 01 18 02 F8 06 05 82 07 02 61 62", Hex(Encode(position)));
    }

    [Fact]
    public void Extension_store_is_created_only_when_asked_for()
    {
        var item = new common.ItemSpec();

        Assert.Null(item.GetExtensionObject(false));
        IExtension created = item.GetExtensionObject(true);
        Assert.NotNull(created);
        Assert.Same(created, item.GetExtensionObject(false));
        // An extension store that exists but holds nothing must not add a byte.
        Assert.Equal("", Hex(Encode(item)));
    }

    [Fact]
    public void Absent_members_read_as_their_defaults()
    {
        // Only gameUid is on the wire.
        byte[] wire = FromHex("08 2A");

        // 08 is tag 1 as a varint and 2A is 42. Everything else is absent: message members then
        // read as null, but lists read as empty, so callers may loop over them without a null
        // check.
        var login = DataHelper.BytesToObject<response.LoginResponse>(wire, 0, wire.Length);

        Assert.NotNull(login);
        Assert.Equal(42, login.gameUid);
        Assert.Null(login.kingdom);
        Assert.Null(login.items);
        Assert.Null(login.resource);
        Assert.Null(login.energyInfo);
        Assert.Empty(login.buildings);
        Assert.Empty(login.userHeroList);

        var mail = DataHelper.BytesToObject<response.UserMail>(FromHex("08 07"), 0, 2);
        Assert.NotNull(mail);
        Assert.Equal("", mail.title);
        Assert.Equal("", mail.content);
        Assert.Empty(mail.paramList);
    }

    [Fact]
    public void Report_without_result_reads_draw_and_replay_roles_read_as_enumerators()
    {
        // Key 30 is tag 6 as a varint in both messages: the report's id 7 and the step's role 1.
        var report = DataHelper.BytesToObject<fight.FightReport>(FromHex("30 07"), 0, 2);
        var step = DataHelper.BytesToObject<fight.ReplayStep>(FromHex("30 01"), 0, 2);

        Assert.NotNull(report);
        Assert.Equal(fight.FightResult.DRAW, report.result);
        Assert.Equal(7, report.reportId);
        Assert.NotNull(step);
        Assert.Equal(fight.RoleType.DEFENDER, step.role);
    }

    [Fact]
    public void Repeated_fields_append_in_wire_order_even_when_interleaved()
    {
        // heroIds 7, then levelId, then heroIds 8 and 9.
        byte[] wire = FromHex("20 07 08 65 20 08 20 09");

        // Key 20 is tag 4, one key per hero, and 08 65 is levelId 101. The level in between must
        // neither restart the list nor end it.
        var pve = DataHelper.BytesToObject<request.PveReq>(wire, 0, wire.Length);

        Assert.NotNull(pve);
        Assert.Equal(101, pve.levelId);
        Assert.Equal(new[] { 7, 8, 9 }, pve.heroIds);
    }

    [Fact]
    public void Resource_arithmetic_wraps_and_does_not_clamp()
    {
        // One more than long.MaxValue has to wrap to long.MinValue, so Add must not run in a
        // checked context.
        var stock = new common.UserResource { food = long.MaxValue, gold = 3 };

        stock.Add(new common.UserResource { food = 1, wood = 2 });
        Assert.Equal(long.MinValue, stock.food);
        Assert.Equal(2, stock.wood);

        stock.Sub(new common.UserResource { gold = 5 });
        Assert.Equal(-2, stock.gold);

        Assert.Throws<NullReferenceException>(() => stock.Add(null!));
        // The failed Add leaves gold at the -2 that Sub produced from 3 - 5.
        Assert.Equal(-2, stock.gold);
    }

    internal static request.PveReq PveStart(params int[] heroes)
    {
        var pve = new request.PveReq { levelId = 101, mapId = 1 };
        pve.heroIds = new List<int>(heroes);
        return pve;
    }

    internal static byte[] Encode(object message)
    {
        using var stream = new MemoryStream();
        // The non-generic call picks the contract from the runtime type, which lets one helper
        // take messages, strings and lists alike.
        Serializer.NonGeneric.Serialize(stream, message);
        return stream.ToArray();
    }

    internal static object RuntimeDecode(Type type, byte[] body)
    {
        using var stream = new MemoryStream(body);
        return Serializer.NonGeneric.Deserialize(type, stream);
    }

    /// <summary>
    /// The seed "" marks the first pair, which gets no space before it; an empty array therefore
    /// gives "", matching the rows with no bytes.
    /// </summary>
    internal static string Hex(byte[] bytes) => Convert.ToHexString(bytes).Chunk(2).Select(c => new string(c)).Aggregate("", (a, b) => a.Length == 0 ? b : a + " " + b);

    internal static byte[] FromHex(string hex) => hex.Length == 0 ? Array.Empty<byte>() : Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>The tags of the top-level fields, read with a minimal wire parser.</summary>
    internal static List<int> TopLevelTags(byte[] body)
    {
        var tags = new List<int>();
        int at = 0;
        while (at < body.Length)
        {
            // The key splits into tag and wire type: 0x22 is 34, so tag 4 and type 2.
            ulong key = ReadVarint(body, ref at);
            tags.Add((int)(key >> 3));
            switch ((int)(key & 7))
            {
                case 0:
                    ReadVarint(body, ref at);
                    break;
                case 2:
                    // The payload is jumped over unread, which keeps tags of nested messages out
                    // of the result.
                    int length = (int)ReadVarint(body, ref at);
                    at += length;
                    break;
                default:
                    throw new InvalidDataException("unexpected wire type " + (key & 7));
            }
        }

        return tags;
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, and a byte below 0x80 ends the number: E9 07 is
    /// 0x69 + (7 &lt;&lt; 7) = 1001. The position is left just after the last byte read.
    /// </summary>
    private static ulong ReadVarint(byte[] body, ref int at)
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = body[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }
}
